namespace Client.Net;

/// <summary>The version check request task. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class ClientVersionCheckTask
{
}
