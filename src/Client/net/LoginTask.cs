namespace Client.Net;

/// <summary>The game-server login request task. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class LoginTask
{
}
