namespace Client.Net;

/// <summary>Handles a lost connection (made as soon as the container is filled). Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class NetworkExceptionHandler
{
}
