using Engine;

namespace Client.UI;

/// <summary>The lobby background board. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public sealed class BackgroundUI : Component
{
}
