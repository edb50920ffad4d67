using Engine;

namespace Client.UI;

/// <summary>
/// The battle play board. Stand-in with the members the battle spawner uses; the battle HUD work
/// replaces it.
/// </summary>
public interface IPlayBoard
{
    /// <summary>Shows the board.</summary>
    void Show();

    /// <summary>Shows the danger warning.</summary>
    void ShowDanger();

    /// <summary>The parent of the own plane's skill buttons.</summary>
    Transform? SkillButtonParent { get; }
}
