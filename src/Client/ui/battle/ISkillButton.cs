using Client.Skill;
using Engine;

namespace Client.UI;

/// <summary>
/// A skill's button on the play board. Stand-in with the members the skills and the battle
/// spawner use; the battle HUD work replaces it.
/// </summary>
public interface ISkillButton
{
    /// <summary>The button's transform (the skill puts the button back under itself on reset).</summary>
    Transform Transform { get; }

    /// <summary>Shows or hides the button.</summary>
    void SetActive(bool active);

    /// <summary>Moves the button under <paramref name="parent"/>.</summary>
    void SetParent(Transform parent);

    /// <summary>Binds the button to the skill whose state it shows and whose use it builds.</summary>
    void Bind(IPlaneSkill skill);
}
