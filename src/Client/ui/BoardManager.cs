using Engine;

namespace Client.UI;

/// <summary>The board stack. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public sealed class BoardManager : Component
{
}
