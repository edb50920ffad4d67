/*
 * Builds the init records for three plane types from fixed values, for use as test data. The
 * abstract base assembles the plane, skin and skill records, and each derived class supplies the
 * values that differ and the skill data of its own kind. A caller can work through the base's
 * GetSkill methods, which lead to the derived Create methods, or call a concrete class's public
 * builders directly. Skill codes and skin ids are derived from the plane code, which keeps the
 * records of one plane consistent with each other.
 */
using Client.DevHarness.Delivery;
using Client.Net;
using com.qor.game.pbo.cmd;

namespace Test.DeliveryTest.MsgBuilder;

/// <summary>
/// The fixed plane, skin and skill init records of one plane type the delivery tests fly. Every call
/// builds new records; the skill records carry their per-skill record encoded by the shared tool.
/// </summary>
public abstract class PlaneConfigData
{
    /// <summary>
    /// Fetched when the config object is created, and used to encode the own data of each skill.
    /// </summary>
    private readonly UtilTool _utilTool = UtilTool.GetInstance();

    /// <summary>The plane code ("p_missile", ...).</summary>
    protected abstract string PlaneType { get; }

    /// <summary>The plane's name as the lobby shows it.</summary>
    protected abstract string PlaneName { get; }

    /// <summary>The text every skill of the plane carries as its description.</summary>
    protected abstract string SkillDescription { get; }

    protected abstract int CoinPrice { get; }

    protected abstract float FillTime { get; }

    protected abstract int SkinShowOrder { get; }

    public InitPlaneData GetInitPlaneData()
    {
        // The numbers written out here are the same for all the planes. Only the type, name, coin
        // price and fill time come from the derived class, so a change to any other value affects
        // every plane in the tests.
        var plane = new InitPlaneData
        {
            plane_type = PlaneType,
            init_hp = 100,
            hp_grow = 1,
            turn_speed = 450,
            normal_speed = 200,
            slow_speed = 200,
            injured_energy_grow = 200,
            damage_energy_grow = 1000,
            time_energy_grow = 1000,
            plane_name = PlaneName,
            coin_price = CoinPrice,
            bullet_count = 10,
            fill_time = FillTime,
            view_radius = 50,
            view_angle = 300,
        };
        // These codes come from the same helper that names the skill records, so each entry
        // matches one of them. The kinds must stay equal to those the derived classes pass to
        // Skill, or the plane would refer to a skill that has no record.
        plane.skill_code.Add(SkillCode("fire"));
        plane.skill_code.Add(SkillCode("sprint"));
        plane.skill_code.Add(SkillCode("stunt"));
        return plane;
    }

    /// <summary>The default skin, then a second one; both free.</summary>
    public List<InitPlaneSkinData> GetInitPlaneSkinData() => [Skin(0, true), Skin(1, false)];

    /// <summary>
    /// The three getters give access to the skills through the base type, without knowing which
    /// plane it is. Each call goes to the derived class and returns a newly built record.
    /// </summary>
    public InitSkillData GetSkillFire() => CreateFire();

    public InitSkillData GetSkillSprint() => CreateSprint();

    public InitSkillData GetSkillStunt() => CreateStunt();

    protected abstract InitSkillData CreateFire();

    protected abstract InitSkillData CreateSprint();

    protected abstract InitSkillData CreateStunt();

    /// <summary>A skill init record with cool-down 1 and <paramref name="record"/> as its encoded own data.</summary>
    protected InitSkillData Skill(string kind, string skillName, object record) => new()
    {
        skill_cd = 1,
        skill_code = SkillCode(kind),
        skill_desc = SkillDescription,
        skill_name = skillName,
        other_init_data = _utilTool.Encode(new ProtoMessage(0, record, record.GetType())),
    };

    /// <summary>
    /// Cuts the first two characters off the plane code and puts "s_" in their place: "p_missile"
    /// with "fire" becomes "s_missile_fire". The plane code needs at least two characters,
    /// otherwise the range throws.
    /// </summary>
    private string SkillCode(string kind) => "s_" + PlaneType[2..] + "_" + kind;

    private InitPlaneSkinData Skin(int index, bool isDefault)
    {
        // The plane code and the index form the id, which also serves as the name. For the ninja
        // this gives "p_ninja_skin0" and "p_ninja_skin1", so ids stay distinct across planes.
        var id = PlaneType + "_skin" + index;
        // Both skins of a plane share the show order, goods id and price; only the id, the name
        // and the default flag tell them apart.
        return new InitPlaneSkinData
        {
            skin_id = id,
            skin_name = id,
            plane_type = PlaneType,
            show_order = SkinShowOrder,
            goods_id = "1",
            coin_price = 0,
            default_skin = isDefault,
        };
    }
}

/// <summary>
/// Supplies the missile plane's values. Its skins are the only ones here with show order 1, as the
/// other two planes use 0.
/// </summary>
public sealed class MissilePlaneConfigData : PlaneConfigData
{
    protected override string PlaneType => "p_missile";

    protected override string PlaneName => "导弹机";

    protected override string SkillDescription => "导弹机技能";

    protected override int CoinPrice => 100;

    protected override float FillTime => 1;

    protected override int SkinShowOrder => 1;

    /// <summary>
    /// The own data is passed to Skill as a plain object and encoded by its runtime type, so a
    /// record type specific to this plane needs no change in the base class.
    /// </summary>
    public InitSkillData CreateInitMissileFireData() => Skill("fire", "导弹机开火技能", new InitMissileFireData
    {
        bullet_count = 12, bullet_interval_time = 0.06f, bullet_survive_time = 0.45f, bullet_speed = 1200, auto_shoot = false,
    });

    public InitSkillData CreateInitMissileSprintData() => Skill("sprint", "导弹机冲刺技能", new InitMissileSprintData
    {
        sprint_speed = 675, view_radius = 1.5f, view_angle = 1.5f, sprint_continue_time = 2,
    });

    public InitSkillData CreateInitMissileStuntData() => Skill("stunt", "导弹机大招技能", new InitMissileStuntData
    {
        missile_count = 20, missile_interval_time = 0.1f, missile_survive_time = 2, tracing_speed = 20, not_tracing_speed = 10, auto_trace = false,
    });

    /// <summary>
    /// Forwards to the public builder, so a caller holding the base type and one holding this class
    /// get records with the same values.
    /// </summary>
    protected override InitSkillData CreateFire() => CreateInitMissileFireData();

    protected override InitSkillData CreateSprint() => CreateInitMissileSprintData();

    protected override InitSkillData CreateStunt() => CreateInitMissileStuntData();
}

/// <summary>
/// Supplies the ninja plane's values. The sprint record also sets the height and width for judging
/// an attack, which the other planes' sprint records do not have.
/// </summary>
public sealed class NinjaPlaneConfigData : PlaneConfigData
{
    protected override string PlaneType => "p_ninja";

    protected override string PlaneName => "忍者机";

    protected override string SkillDescription => "忍者机技能";

    protected override int CoinPrice => 100;

    protected override float FillTime => 1;

    protected override int SkinShowOrder => 0;

    public InitSkillData CreateInitNinjaFireData() => Skill("fire", "忍者开火技能", new InitNinjaFireData
    {
        bullet_count = 3, bullet_interval_time = 0.05f, bullet_survive_time = 0.6f, bullet_speed = 1200, auto_shoot = false,
    });

    public InitSkillData CreateInitNinjaSprintData() => Skill("sprint", "忍者冲刺技能", new InitNinjaSprintData
    {
        continue_time = 0.1f, plane_speed = 4200, attack_judge_height = 60, attack_judge_width = 115,
    });

    /// <summary>
    /// The ninja's stunt is described by its duration alone, so the record has a single value.
    /// </summary>
    public InitSkillData CreateInitNinjaStuntData() => Skill("stunt", "忍者大招技能", new InitNinjaStuntData { continue_time = 8 });

    protected override InitSkillData CreateFire() => CreateInitNinjaFireData();

    protected override InitSkillData CreateSprint() => CreateInitNinjaSprintData();

    protected override InitSkillData CreateStunt() => CreateInitNinjaStuntData();
}

/// <summary>
/// Supplies the punch plane's values. It costs 1000 coins where the other two cost 100.
/// </summary>
public sealed class PunchPlaneConfigData : PlaneConfigData
{
    protected override string PlaneType => "p_punch";

    protected override string PlaneName => "拳头机";

    protected override string SkillDescription => "拳头机技能";

    protected override int CoinPrice => 1000;

    // The punch plane reloads by its fists, not by a magazine timer.
    protected override float FillTime => 0;

    protected override int SkinShowOrder => 0;

    public InitSkillData CreateInitPunchFireData() => Skill("fire", "拳头机开火技能", new InitPunchFireData
    {
        bullet_count = 6, bullet_interval_time = 0.2f, bullet_survive_time = 0.5f, bullet_speed = 800, auto_shoot = false,
    });

    /// <summary>
    /// This sprint is described as a retreat, with a speed and a duration. At 800 for 0.2 s, and if
    /// the speed is per second, that comes to a distance of 160.
    /// </summary>
    public InitSkillData CreateInitPunchSprintData() => Skill("sprint", "拳头机冲刺技能", new InitPunchSprintData
    {
        retreat_speed = 800, retreat_continue_time = 0.2f,
    });

    public InitSkillData CreateInitPunchStuntData()
    {
        // The record is kept in a variable because two more fields are set on it before it is
        // returned.
        var skill = Skill("stunt", "拳头机大招技能", new InitPunchStuntData
        {
            stunt_continue_time = 15, punch_attack_speed = 2000, punch_back_speed = 500, punch_attack_cd = 0.1f, punch_sprint_cd = 1,
            punch_shoot_range = 400, punch_turn_speed = 10, punch_relive_time = 3, punch_survive_time = 3, plane_speed = 400, plane_turn_speed = 650,
        });
        // The attack values belong to the skill record itself and not to the encoded stunt data,
        // so they can be set after Skill has done the encoding. The other skills built here leave
        // both fields unset.
        skill.init_attack = 30;
        skill.attack_factor = 1;
        return skill;
    }

    protected override InitSkillData CreateFire() => CreateInitPunchFireData();

    protected override InitSkillData CreateSprint() => CreateInitPunchSprintData();

    protected override InitSkillData CreateStunt() => CreateInitPunchStuntData();
}
