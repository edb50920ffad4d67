using Client.Skill;
using com.qor.game.pbo.cmd;

namespace Client.Plane;

/// <summary>Builds the records a skill use carries. Every call returns new records the caller owns.</summary>
public interface IDataAssembler
{
    /// <summary>A punch fire content with <c>punch_direction</c> = <paramref name="fistType"/> and <c>fire_type</c> = <paramref name="fireType"/>.</summary>
    PunchFireSkillData AssemblePunchFireSkillData(int fistType, int fireType);

    /// <summary>A snipe homing content, or none when the shooter is not registered.</summary>
    SnipeSprintSkillData? AssembleSnipeHomingOnSkillData(string shooterId, bool isHomingOn);

    /// <summary>A use of <paramref name="skillCode"/> stamped now, with a fresh snapshot of the plane's data (none for an unregistered plane).</summary>
    SkillInfo AssembleUseSkillWithoutConent(string planeId, string skillCode);

    /// <summary>A cyclone fire content with <c>arm_hp</c> = <paramref name="wingHp"/>.</summary>
    CycloneFireSkillData AssembleCycloneFireSkillData(string shooterId, int wingHp);

    /// <summary><paramref name="count"/> new weapon ids: the own plane id followed by a program-wide counter.</summary>
    List<string> GeneralNewWeaponIdList(int count);
}
