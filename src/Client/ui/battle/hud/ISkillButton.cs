using Client.Skill;
using Engine;

namespace Client.UI;

/// <summary>A skill's button on the play board: the press, its state and where it sits.</summary>
public interface ISkillButton
{
    /// <summary>The button's transform (the skill puts the button back under itself on reset).</summary>
    Transform Transform { get; }

    /// <summary>The press: asks the bound skill for a use and sends it.</summary>
    void ButtonReleaseSkill()
    {
    }

    /// <summary>True while the button takes presses (interactable and its object shown).</summary>
    bool IsButtonActive() => false;

    /// <summary>Moves the button under <paramref name="parent"/>.</summary>
    void SetParent(Transform parent);

    /// <summary>Binds the button to the skill whose state it shows and whose use it builds.</summary>
    void Bind(IPlaneSkill skill);

    /// <summary>Shows or hides the button.</summary>
    void SetActive(bool active);
}
