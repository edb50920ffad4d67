using Client.UI;

namespace Client.Skill;

/// <summary>
/// One skill of a battle plane as its button and the plane's use-skill task see it.
/// </summary>
public interface IPlaneSkill
{
    /// <summary>The cool-down in seconds (scaled by the user plane's cool-down factor when read).</summary>
    float CDTime { get; set; }

    /// <summary>How long one run lasts, in seconds.</summary>
    float Duration { get; set; }

    /// <summary>A stored cost value; the framework itself never reads it.</summary>
    int SkillCostEnergy { get; set; }

    /// <summary>Starts one use; acts alike for the own plane's use and for a replayed broadcast.</summary>
    void Release(SkillInfo info);

    /// <summary>The state the button shows and tests before a use.</summary>
    SkillState GetState();

    /// <summary>A new use record built by the user's own client, or none when the skill refuses the use.</summary>
    SkillInfo? GetSkillData();

    /// <summary>The skill's own button.</summary>
    ISkillButton? GetSkillButton();

    /// <summary>The skill code.</summary>
    string? SkillName { get; }
}
