using Engine;

namespace Client.UI;

/// <summary>
/// The battle's play board. Minimal stand-in: it shows itself and offers the parent of the skill
/// buttons; the user interface subsystem replaces it.
/// </summary>
public class PlayBoard : Component, IPlayBoard
{
    /// <summary>The board's resource path.</summary>
    public const string Path = "UI/PlayBoard";

    private Transform? _skillButtonParent;

    /// <summary>How often the board was shown.</summary>
    public int ShowCount { get; private set; }

    public Transform? SkillButtonParent
    {
        get
        {
            if (_skillButtonParent is null)
            {
                var parent = new GameObject("SkillButtonParent");
                parent.Transform.SetParent(Transform, false);
                _skillButtonParent = parent.Transform;
            }

            return _skillButtonParent;
        }
    }

    public void Show()
    {
        ShowCount++;
        GameObject.SetActive(true);
    }

    public void ShowDanger()
    {
    }
}
