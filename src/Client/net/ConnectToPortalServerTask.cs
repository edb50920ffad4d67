namespace Client.Net;

/// <summary>The gate-server connect task. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class ConnectToPortalServerTask
{
}
