namespace Client.UI;

/// <summary>The replay board after a battle. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public sealed class ReplayBoard : BoardUI
{
    public const string Path = "UI/ReplayBoard";

    /// <summary>True when the player chose to play again (here or on the survival battle-over board).</summary>
    public static bool BackToSelectPlaneBoard { get; set; }
}
