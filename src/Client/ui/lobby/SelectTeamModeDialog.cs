using Engine;

namespace Client.UI;

/// <summary>A lobby board. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public sealed class SelectTeamModeDialog : Component
{
}
