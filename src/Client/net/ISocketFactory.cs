namespace Client.Net;

/// <summary>Makes socket clients (component test scenes only). Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public interface ISocketFactory
{
}
