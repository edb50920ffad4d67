namespace Client.Net;

/// <summary>The TCP client. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class SocketClient : ISocketClient
{
}
