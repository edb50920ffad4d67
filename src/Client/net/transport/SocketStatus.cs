namespace Client.Net;

/// <summary>The state of the socket client's connection.</summary>
public enum SocketStatus
{
    Disconnected = 0,
    Connecting = 1,
    Connected = 2,
}
