namespace Client.UI;

/// <summary>A lobby board. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public sealed class SelectPlaneBoard : BoardUI
{
    public const string Path = "UI/SelectPlaneBoard";

    /// <summary>The waiting time of the pending survival match last resumed (seconds), or null.</summary>
    public float? ReconnectSeconds { get; private set; }

    public void Show() => ShowUI();

    /// <summary>Resumes a pending survival match that has been waiting for <paramref name="seconds"/>.</summary>
    public void Reconnect(float seconds) => ReconnectSeconds = seconds;
}
