using com.qor.game.pbo.cmd;

namespace Client.UI;

/// <summary>A lobby board. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public sealed class SelectPlaneBoardTeamMode : BoardUI
{
    public const string Path = "UI/SelectPlaneBoardTeamMode";

    /// <summary>The team room last shown.</summary>
    public TeamInfo? Team { get; private set; }

    public void Show(TeamInfo team)
    {
        Team = team;
        ShowUI();
    }
}
