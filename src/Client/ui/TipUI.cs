using Engine;

namespace Client.UI;

/// <summary>The tip dialog. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public sealed class TipUI : Component, ITipUI
{
}
