using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>
/// How a plane's numbers grow with its level and what one hit of a skill takes, worked out from the
/// rows of the init data. The client's planes, its warehouse and the built-in server all count with
/// these, so a bar that the client draws full is the hit points the server gives.
/// </summary>
public static class PlaneGrowth
{
    /// <summary><paramref name="initial"/> + <paramref name="growth"/> × <paramref name="steps"/>, wrapping as the wire's 32-bit numbers do.</summary>
    public static int Grown(int initial, int growth, int steps) => unchecked(initial + (growth * steps));

    /// <summary>The maximum hit points of a plane of <paramref name="plane"/>'s type at <paramref name="level"/>: init hp + hp growth × (level − 1).</summary>
    public static int MaxHp(InitPlaneData plane, int level) => Grown(plane.init_hp, plane.hp_grow, level - 1);

    /// <summary>The attack of a plane of <paramref name="plane"/>'s type at <paramref name="level"/>: init attack + attack growth × (level − 1).</summary>
    public static int Attack(InitPlaneData plane, int level) => Grown(plane.init_attack, plane.attack_grow, level - 1);

    /// <summary>
    /// The damage of one hit of a skill: round((the skill's init attack + round(its attack factor × the
    /// plane's attack)) × the plane's attack factor), both in single precision with an exact half going
    /// to the even integer.
    /// </summary>
    public static int SkillAttack(int skillInitAttack, float skillAttackFactor, int planeAttack, float planeAttackFactor)
    {
        var scaled = (float)(skillAttackFactor * planeAttack);
        var a = (int)MathF.Round(scaled, MidpointRounding.ToEven);
        var total = (float)((skillInitAttack + a) * planeAttackFactor);
        return (int)MathF.Round(total, MidpointRounding.ToEven);
    }

    /// <summary>The damage of one hit of the skill of <paramref name="skill"/>'s row, from a plane with that attack and attack factor.</summary>
    public static int SkillAttack(InitSkillData skill, int planeAttack, float planeAttackFactor) =>
        SkillAttack(skill.init_attack, skill.attack_factor, planeAttack, planeAttackFactor);
}
