using Engine;

namespace Client.Net;

/// <summary>The main-thread network client (a component on the object "NetworkClient"). Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class NetworkClient : Component, INetworkClient
{
}
