using Engine;

namespace Client.Net;

/// <summary>The gate-address discovery (on the application context's template). Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class PIPLogic : Component, IPIPLogic
{
}
