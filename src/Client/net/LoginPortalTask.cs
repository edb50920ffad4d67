namespace Client.Net;

/// <summary>The gate login request task. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class LoginPortalTask
{
}
