using com.qor.game.pbo.cmd;
using Engine;

namespace Client.UI;

/// <summary>
/// The battle-over board of melee and team battles. Stand-in that keeps the record it was shown
/// with; the battle board work replaces it.
/// </summary>
public class BattleOverBoard : Component
{
    /// <summary>The resource path of the board.</summary>
    public const string Path = "UI/BattleOverBoard";

    /// <summary>The record last shown, or none.</summary>
    public GameEnd? Shown { get; private set; }

    /// <summary>How often the board was shown.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Shows the board filled from <paramref name="data"/>.</summary>
    public void Show(GameEnd data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Shown = data;
        ShowCount++;
        GameObject.SetActive(true);
    }
}
