namespace Client.Net;

/// <summary>The main-thread network client. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public interface INetworkClient : IServerListenerManager
{
}
