using com.qor.game.pbo.cmd;
using Qor.Session;

namespace Client.BuiltIn;

/// <summary>
/// The tuning table the built-in server answers the version check with (and the battle sandbox
/// flies by): the plane types' hit points, attack and growth, and one init record per skill code with
/// the skill's own record encoded in <c>other_init_data</c>, in the shape the version result carries
/// them. A plane family adds its rows here; a skill's damage is worked out from them by
/// <c>SkillBase.SkillAttack</c>.
/// </summary>
public static class BuiltInTuning
{
    private static readonly GameCmdSerializer Serializer = new();

    /// <summary>The plane types, in the order the lobby and the battle sandbox list them.</summary>
    public static readonly string[] PlaneTypes = ["p_missile", "p_ninja", "p_punch", "p_snipe", "p_hook", "p_cyclone"];

    /// <summary>The init data of the plane types: planes, skills and levels, as a version result carries them.</summary>
    public static ClientVersionResult Version()
    {
        var init = new InitData();
        var types = PlaneTypes;
        for (var i = 0; i < types.Length; i++)
        {
            var plane = new InitPlaneData
            {
                plane_type = types[i],
                init_hp = 100,
                hp_grow = 20,
                init_attack = 10,
                turn_speed = 200f,
                slow_speed = 160f,
                normal_speed = 320f,
                bullet_count = 10,
                fill_time = 2f,
                view_angle = 60f,
                view_radius = 600f,
                damage_energy_grow = 0.5f,
                time_energy_grow = 10f,
            };
            plane.skill_code.AddRange(BuiltInTuning.CodesOf(types[i]));
            init.init_plane_data.Add(plane);
        }

        init.init_skill_data.AddRange(BuiltInTuning.Rows());

        // Ten levels, each a little longer than the last, so a battle's packages level planes up.
        var general = new InitGeneralData();
        var total = 0;
        for (var level = 1; level <= 10; level++)
        {
            var step = 3 + (2 * level);
            general.plane_level_config.Add(new com.qor.game.pbo.cmd.PlaneLevelConfig { level = level, level_up_experience = step, total_experience = total });
            total += step;
        }

        init.init_general_data = general;
        return new ClientVersionResult { init_data = init };
    }

    /// <summary>The fire, sprint and ultimate codes of a plane type, in slot order.</summary>
    public static string[] CodesOf(string planeType)
    {
        var family = planeType.StartsWith("p_", StringComparison.Ordinal) ? planeType[2..] : planeType;
        return ["s_" + family + "_fire", "s_" + family + "_sprint", "s_" + family + "_stunt"];
    }

    /// <summary>Every skill row the version result carries.</summary>
    public static IEnumerable<InitSkillData> Rows()
    {
        yield return Row("s_missile_fire", 0.25f, 6, 0.2f, new InitMissileFireData
        {
            bullet_count = 10, bullet_interval_time = 1.6f, bullet_survive_time = 1f, bullet_speed = 1200f,
        });
        yield return Row("s_missile_sprint", 6f, 0, 0f, new InitMissileSprintData
        {
            sprint_speed = 900f, view_radius = 1.5f, view_angle = 1.5f, sprint_continue_time = 1.5f, turn_speed = 300f,
        });
        yield return Row("s_missile_stunt", 1f, 12, 0.5f, new InitMissileStuntData
        {
            missile_count = 15, missile_interval_time = 0.1f, missile_survive_time = 2f, tracing_speed = 20f, not_tracing_speed = 10f,
        });
        yield return Row("s_punch_fire", 0.4f, 8, 0.3f, new InitPunchFireData
        {
            bullet_count = 2, bullet_interval_time = 0.06f, bullet_survive_time = 1f, bullet_speed = 1200f,
        });
        yield return Row("s_punch_sprint", 5f, 0, 0f, new InitPunchSprintData { retreat_speed = 800f, retreat_continue_time = 0.35f });
        yield return Row("s_punch_stunt", 1f, 20, 0.5f, new InitPunchStuntData
        {
            stunt_continue_time = 10f, punch_attack_speed = 2000f, punch_back_speed = 500f, punch_attack_cd = 0.3f,
            punch_sprint_cd = 1f, punch_shoot_range = 400f, punch_turn_speed = 10f, punch_relive_time = 3f,
            punch_survive_time = 3f, plane_speed = 260f, plane_turn_speed = 260f, punch_sprint_speed = 1200f,
        });
        yield return Row("s_ninja_fire", 0.3f, 5, 0.2f, new InitNinjaFireData
        {
            bullet_count = 3, bullet_interval_time = 0.05f, bullet_survive_time = 2f, bullet_speed = 1000f,
        });
        yield return Row("s_ninja_sprint", 2f, 15, 0.3f, new InitNinjaSprintData
        {
            continue_time = 0.1f, plane_speed = 4200f, attack_judge_height = 60f, attack_judge_width = 115f,
        });
        yield return Row("s_ninja_stunt", 1f, 10, 0.3f, new InitNinjaStuntData { continue_time = 10f, kill_extended_time = 5f });
        yield return Row("s_hook_fire", 0.6f, 4, 0.1f, new InitHookFireData
        {
            bulletCount = 10, bulletLifeTime = 0.25f, bulletSpeed = 1200f, bulletAngle = 45f, backSpeed = 100f, backTime = 0.21f,
        });
        yield return Row("s_hook_sprint", 1f, 0, 0f, new InitHookSprintData { hookSpeed = 1200f, hookFlyTime = 0.4f, hookBackTime = 0.3f });
        yield return Row("s_hook_stunt", 1f, 0, 0f, new InitHookStuntData { bulletInterval = 0.2f });
        yield return Row("s_snipe_fire", 1.5f, 30, 0.6f, new InitSnipeFireData
        {
            trail_life_time = 10f, range_of_fire = 2000f, plane_back_speed = 500f, plane_back_time = 0.2f,
        });
        yield return Row("s_snipe_sprint", 1f, 0, 0f, new InitSnipeSprintData { view_camera = 700f, max_continue_time = 10f });
        yield return Row("s_snipe_stunt", 1f, 0, 0f, new InitSnipeStuntData { duration = 20f, width = 400f, height = 400f });
        yield return Row("s_cyclone_fire", 0.8f, 10, 0.3f, new InitCycloneFireData
        {
            duration = 0.5f, wingRebornTime = 5f, wingRecoveryHpPerSecond = 5, wingHpFactor = 1f,
        });
        yield return Row("s_cyclone_sprint", 4f, 0, 0f, new InitCycloneSprintData { continue_time = 2f, plane_speed = 650f });
        yield return Row("s_cyclone_stunt", 1f, 15, 0.4f, new InitCycloneStuntData { continue_time = 6f });
    }

    private static InitSkillData Row(string code, float cd, int attack, float factor, object record) => new()
    {
        skill_code = code,
        skill_cd = cd,
        init_attack = attack,
        attack_factor = factor,
        skill_name = code,
        other_init_data = Serializer.Serialize(record),
    };
}
