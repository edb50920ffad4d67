namespace Client.Net;

/// <summary>Adds and removes listeners by record type. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public interface IServerListenerManager
{
}
