using Engine;

namespace Client.Net;

/// <summary>Registers the main scene's standing listeners on the network client. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class ServerListenerRegister : Component
{
}
