using Engine;

namespace Client.Net;

/// <summary>The heartbeat watchdog. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class NetworkWatcher : Component, INetworkWatcher
{
}
