using Engine;

namespace Client.UI;

/// <summary>
/// The board shown after the own plane was shot down, with its kill counts and the automatic
/// relive count-down. Stand-in that keeps what it was shown with; the battle board work replaces it.
/// </summary>
public class ReliveBoard : Component
{
    /// <summary>The resource path of the board.</summary>
    public const string Path = "UI/ReliveBoard";

    /// <summary>How often the board was shown.</summary>
    public int ShowCount { get; private set; }

    public int CurrentKill { get; private set; }

    public int TotalKill { get; private set; }

    public int ReliveTimeSeconds { get; private set; }

    /// <summary>The seconds until the automatic relive.</summary>
    public float AutoReliveTime { get; private set; }

    /// <summary>Shows the board with the two kill counts and starts the automatic relive count-down.</summary>
    public void ShowUI(int currentKill, int totaolKill, int reliveTimeSeconds, float autoReliveTime)
    {
        ShowCount++;
        CurrentKill = currentKill;
        TotalKill = totaolKill;
        ReliveTimeSeconds = reliveTimeSeconds;
        AutoReliveTime = autoReliveTime;
        GameObject.SetActive(true);
    }
}
