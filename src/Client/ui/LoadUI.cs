using Engine;

namespace Client.UI;

/// <summary>The loading board. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public sealed class LoadUI : Component
{
}
