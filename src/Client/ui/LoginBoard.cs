namespace Client.UI;

/// <summary>A lobby board. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public sealed class LoginBoard : BoardUI
{
    public const string Path = "UI/LoginBoard";

    /// <summary>Shows the board, where the player chooses guest, WeChat or QQ.</summary>
    public void Show() => ShowUI();
}
