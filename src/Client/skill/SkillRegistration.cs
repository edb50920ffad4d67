using Client.UI;
using Engine;

namespace Client.Skill;

/// <summary>
/// Which skill each skill code spawns: the plane builds its skills from "Plane/Skills/" + code,
/// and this table registers those templates. One row per code; a plane family adds its rows. Each
/// row names the skill's component type and the builder that dresses the object (looks, child
/// parts, references); every template also gets the skill's button.
/// </summary>
public static class SkillRegistration
{
    /// <summary>The resource path prefix of skill templates.</summary>
    public const string PathPrefix = "Plane/Skills/";

    /// <summary>Skill code, skill component type and the builder of the rest of the template.</summary>
    public static readonly List<(string Code, Type Skill, Action<GameObject, SkillBase> Dress)> Rows =
    [
        ("s_missile_fire", typeof(MissileFireSkill), MissileSkillArt.DressFire),
        ("s_missile_sprint", typeof(MissileBoostSkill), MissileSkillArt.DressSprint),
        ("s_missile_stunt", typeof(MissileShootMissileSkill), MissileSkillArt.DressStunt),
        ("s_escape_fire", typeof(MissileFireSkill), MissileSkillArt.DressFire),
        ("s_escape_sprint", typeof(MissileBoostSkill), MissileSkillArt.DressSprint),
        ("s_punch_fire", typeof(FistFireSkill), FistSkillArt.DressFire),
        ("s_punch_sprint", typeof(FistBoostSkill), FistSkillArt.DressSprint),
        ("s_punch_stunt", typeof(FistSkill), FistSkillArt.DressStunt),
        ("s_ninja_fire", typeof(NinjaFireSkill), NinjaSkillArt.DressFire),
        ("s_ninja_sprint", typeof(NinjaBoostSkill), NinjaSkillArt.DressSprint),
        ("s_ninja_stunt", typeof(NinjaShadowSkill), NinjaSkillArt.DressStunt),
        ("s_hook_fire", typeof(Qor.Game.Skill.HookPlaneSkill.HookFireSkill), Qor.Game.Skill.HookPlaneSkill.HookSkillArt.DressFire),
        ("s_hook_sprint", typeof(Qor.Game.Skill.HookPlaneSkill.HookSkill), Qor.Game.Skill.HookPlaneSkill.HookSkillArt.DressSprint),
        ("s_hook_stunt", typeof(Qor.Game.Skill.HookPlaneSkill.HookStrafeSkill), Qor.Game.Skill.HookPlaneSkill.HookSkillArt.DressStunt),
        ("s_snipe_fire", typeof(Snipe.SnipeFireSkill), Snipe.SnipeSkillArt.DressFire),
        ("s_snipe_sprint", typeof(Snipe.SnipeHomingOnSkill), Snipe.SnipeSkillArt.DressSprint),
        ("s_snipe_stunt", typeof(Snipe.SnipeDisguiseSkill), Snipe.SnipeSkillArt.DressStunt),
        ("s_cyclone_fire", typeof(Cyclone.CycloneFireSkill), Cyclone.CycloneSkillArt.DressFire),
        ("s_cyclone_sprint", typeof(Cyclone.CycloneBoostSkill), Cyclone.CycloneSkillArt.DressSprint),
        ("s_cyclone_stunt", typeof(Cyclone.CycloneCrazyRotateSkill), Cyclone.CycloneSkillArt.DressStunt),
    ];

    /// <summary>
    /// Puts the skill's button on its template. The battle HUD sets its own; until then each skill
    /// carries a <see cref="SkillButtonHolder"/>, which shows nothing.
    /// </summary>
    public static Action<GameObject, SkillBase> ButtonBuilder { get; set; } = SkillButtonHolder.Attach;

    /// <summary>Registers one template per row with the current runtime's resources.</summary>
    public static void RegisterAll()
    {
        for (var i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            Resources.RegisterTemplate(PathPrefix + row.Code, root => Build(root, row.Skill, row.Dress));
        }
    }

    /// <summary>The row of a skill code, or none.</summary>
    public static (string Code, Type Skill, Action<GameObject, SkillBase> Dress)? Find(string code)
    {
        for (var i = 0; i < Rows.Count; i++)
        {
            if (string.Equals(Rows[i].Code, code, StringComparison.Ordinal))
            {
                return Rows[i];
            }
        }

        return null;
    }

    /// <summary>Builds one skill template: the component, its dressing, then its button.</summary>
    public static void Build(GameObject root, Type skillType, Action<GameObject, SkillBase> dress)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(dress);
        var skill = (SkillBase)root.AddComponent(skillType);
        dress(root, skill);
        ButtonBuilder(root, skill);
    }
}

/// <summary>
/// A stand-in skill button: it draws nothing and builds no use. It only gives each skill the one
/// button every skill template carries, so the skill object goes back to the pool with it when its
/// plane goes away. The battle HUD's buttons take its place.
/// </summary>
public sealed class SkillButtonHolder : Component, ISkillButton
{
    /// <summary>The skill bound to it; none until bound.</summary>
    public IPlaneSkill? Skill { get; private set; }

    /// <summary>Hangs a holder under <paramref name="root"/> and gives it to the skill.</summary>
    public static void Attach(GameObject root, SkillBase skill)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(skill);
        var button = new GameObject("SkillButton");
        button.Transform.SetParent(root.Transform, false);
        skill.SkillButtonIns = button.AddComponent<SkillButtonHolder>();
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void SetParent(Transform parent) => Transform.SetParent(parent, false);

    public void Bind(IPlaneSkill skill) => Skill = skill;
}
