using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// Presses an on-screen control from the keyboard (the table of <see cref="InputMapping"/>), since one
/// mouse cannot steer and press at once. A skill button takes the key press as its own press and does
/// its own checks; any other button is clicked only while it is interactable and shown.
/// </summary>
public sealed class KeyShortcut : Component
{
    /// <summary>The name of the button in the input table.</summary>
    public string ButtonName { get; set; } = string.Empty;

    /// <summary>The skill button pressed, when the control is one.</summary>
    public ISkillButton? SkillButton { get; set; }

    /// <summary>The button clicked, when the control is a plain one.</summary>
    public Button? Button { get; set; }

    protected override void Update()
    {
        if (ButtonName.Length == 0 || !Input.GetButtonDown(ButtonName))
        {
            return;
        }

        if (SkillButton is not null)
        {
            SkillButton.ButtonReleaseSkill();
        }
        else if (Button is not null && Button.IsInteractable())
        {
            Button.OnClick.Invoke();
        }
    }
}
