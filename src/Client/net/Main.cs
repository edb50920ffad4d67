using Engine;

namespace Client.Net;

/// <summary>
/// The main scene's component (login sequence and lobby entry). Minimal stand-in so that start-up
/// runs; the server connection subsystem replaces it.
/// </summary>
public sealed class Main : Component
{
}
