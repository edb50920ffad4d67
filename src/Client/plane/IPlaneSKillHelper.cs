using Client.Skill;

namespace Client.Plane;

/// <summary>A plane's skills by skill code.</summary>
public interface IPlaneSKillHelper
{
    /// <summary>The number of skills the plane has.</summary>
    int SkillAmount { get; }

    /// <summary>Releases the skill named by <see cref="SkillInfo.Type"/>; a code the plane lacks does nothing.</summary>
    void UseSkill(SkillInfo skill);

    /// <summary>The skill of that code, or none.</summary>
    IPlaneSkill? GetSkill(string skillName);
}
