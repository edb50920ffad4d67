using Engine;

namespace Client.UI;

/// <summary>A board that can be shown.</summary>
public interface IUI
{
    /// <summary>Shows the board.</summary>
    void Show();
}

/// <summary>The battle play board as planes, skills and battle code see it.</summary>
public interface IPlayBoard : IUI
{
    /// <summary>The holder of the own plane's skill buttons.</summary>
    Transform? SkillButtonParent { get; }

    /// <summary>Shows the danger sign (the own plane was hit).</summary>
    void ShowDanger();
}
