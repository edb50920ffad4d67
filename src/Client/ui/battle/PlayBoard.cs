using Engine;
using Engine.DI;
using Engine.UI;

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

    /// <summary>The joystick that steers the own plane.</summary>
    public JoyStick? JoyStickRaycastTarget { get; private set; }

    [Inject]
    public void Construct(DiContainer container)
    {
        var canvasObject = new GameObject("PlayBoardCanvas", isUi: true);
        canvasObject.Transform.SetParent(Transform, false);
        canvasObject.AddComponent<Canvas>().SortingOrder = 5;
        JoyStickRaycastTarget = JoystickHandler.Attach(canvasObject.Transform, container);
    }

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
