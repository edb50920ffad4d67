namespace Client.Net;

/// <summary>Makes socket clients (only the component test scenes ask for one).</summary>
public interface ISocketFactory
{
    /// <summary>A new, unconnected socket client.</summary>
    ISocketClient CreateSocket();
}
