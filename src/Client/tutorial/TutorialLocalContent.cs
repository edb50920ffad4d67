/*
 * Builds the login and version results as message objects, serializes both into a LocalResultData
 * and can write that as JSON. Export calls Build, which calls LoginResult and VersionResult; the
 * latter fills its tables through the Plane and Skill helpers. The tables refer to each other only
 * by strings (plane types, skin ids, skill codes), so a renamed id has to change wherever it is
 * spelled out or derived. Nothing is cached: each call builds new objects.
 */
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;
using Qor.Session;
using Qor.Tutorial.LocalData;

namespace Client.Tutorial;

/// <summary>
/// The content of the shipped <see cref="LocalResultData"/>: the results a gate and a game server
/// would give a new player, with the tables the offline battles read (the missile, punch and ninja
/// planes with their nine skills, thirty level rows, the package values). Running the client with
/// <c>--export-local-data</c> writes the asset from here; a test keeps the shipped file equal to it.
/// </summary>
public static class TutorialLocalContent
{
    /// <summary>The plane types the offline battles fly.</summary>
    public static readonly string[] PlaneTypes = ["p_missile", "p_punch", "p_ninja"];

    /// <summary>The asset built from the content below.</summary>
    public static LocalResultData Build()
    {
        var serializer = new GameCmdSerializer();
        return new LocalResultData
        {
            LoginResult = serializer.Serialize(LoginResult()),
            ClientResult = serializer.Serialize(VersionResult()),
        };
    }

    /// <summary>Writes the asset file under <paramref name="contentFolder"/>; returns the path written.</summary>
    public static string Export(string contentFolder)
    {
        var path = Path.Combine(contentFolder, LocalResultData.FileName);
        // Creates the folder first, because WriteAllText fails on a missing directory; an existing
        // folder is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Replaces any earlier file. The line end is a literal "\n" rather than the platform's
        // own, so it does not vary with the machine that exports.
        File.WriteAllText(path, Build().ToJson() + "\n");
        return path;
    }

    /// <summary>
    /// A successful login for an account that owns one plane, p_missile, and has no coins.
    /// </summary>
    public static LoginResult LoginResult()
    {
        var result = new LoginResult
        {
            res = new MsgResult { res_code = NetMessageResultCode.OK },
            player_id = "tutorial_player",
            nickname = "无言的翠花",
            coin = 0,
        };
        var missile = new MyPlaneInfo { plane_type = "p_missile", equip_plane_skin = "p_missile_skin0" };
        // The equipped skin is also listed as owned, since setting equip_plane_skin does not fill
        // plane_skin. The id has to match the one the skin table derives: "p_missile" + "_skin0".
        missile.plane_skin.Add("p_missile_skin0");
        result.my_plane_info.Add(missile);
        return result;
    }

    public static ClientVersionResult VersionResult()
    {
        var init = new InitData { init_general_data = new InitGeneralData() };
        // Sum of the experience of all levels before the current row, so it is raised only after
        // the row is added. Level 1 needs 20 with a total of 0, level 2 needs 30 with a total of
        // 20, level 3 needs 40 with a total of 50, and level 30 needs 310 with a total of 4640.
        var total = 0;
        for (var level = 1; level <= 30; level++)
        {
            var up = 20 + (10 * (level - 1));
            init.init_general_data.plane_level_config.Add(new PlaneLevelConfig { level = level, level_up_experience = up, total_experience = total });
            total += up;
        }

        init.init_prop_data.Add(new InitPropData { prop_type = NetDataType.Prop_Blood, increase_value = 30 });
        init.init_prop_data.Add(new InitPropData { prop_type = NetDataType.Prop_Sheild, increase_value = 20 });
        // Spelled out here, unlike the other three types, which come from NetDataType constants.
        init.init_prop_data.Add(new InitPropData { prop_type = "p_experience_point", increase_value = 1 });
        init.init_prop_data.Add(new InitPropData { prop_type = NetDataType.Prop_SkillPointPackage, increase_value = 20 });

        // After the names come hit points, turn speed, normal speed, bullet count and fill time. A
        // type added here also belongs in PlaneTypes, from which the skin rows below are made.
        init.init_plane_data.Add(Plane("p_missile", "导弹机", 110, 210f, 340f, 12, 1.6f));
        init.init_plane_data.Add(Plane("p_punch", "拳头机", 130, 190f, 320f, 6, 2.0f));
        init.init_plane_data.Add(Plane("p_ninja", "忍者机", 100, 230f, 360f, 9, 1.8f));
        // Gives each listed type one default skin, used as both id and name; a plane absent from
        // PlaneTypes would get no skin row.
        for (var i = 0; i < PlaneTypes.Length; i++)
        {
            var type = PlaneTypes[i];
            init.init_plane_skin_data.Add(new InitPlaneSkinData
            {
                skin_id = type + "_skin0",
                skin_name = type + "_skin0",
                plane_type = type,
                goods_id = "0",
                default_skin = true,
            });
        }

        var serializer = new GameCmdSerializer();
        // The numbers after the name are cooldown and attack. Skill takes its record as a plain
        // object, so the compiler does not check that a code is paired with the record type meant
        // for it.
        init.init_skill_data.Add(Skill(serializer, "s_missile_fire", "导弹机开火", 0.3f, 12, new InitMissileFireData
        {
            bullet_count = 4, bullet_interval_time = 0.06f, bullet_survive_time = 0.6f, bullet_speed = 1200f,
        }));
        init.init_skill_data.Add(Skill(serializer, "s_missile_sprint", "导弹机冲刺", 5f, 0, new InitMissileSprintData
        {
            sprint_speed = 680f, view_radius = 1.5f, view_angle = 1.5f, sprint_continue_time = 2f, turn_speed = 260f,
        }));
        init.init_skill_data.Add(Skill(serializer, "s_missile_stunt", "导弹机大招", 1f, 20, new InitMissileStuntData
        {
            missile_count = 12, missile_interval_time = 0.1f, missile_survive_time = 2f, tracing_speed = 20f, not_tracing_speed = 10f,
        }));
        init.init_skill_data.Add(Skill(serializer, "s_punch_fire", "拳头机开火", 0.4f, 14, new InitPunchFireData
        {
            bullet_count = 6, bullet_interval_time = 0.2f, bullet_survive_time = 0.5f, bullet_speed = 800f,
        }));
        init.init_skill_data.Add(Skill(serializer, "s_punch_sprint", "拳头机冲刺", 5f, 0, new InitPunchSprintData
        {
            retreat_speed = 800f, retreat_continue_time = 0.2f,
        }));
        init.init_skill_data.Add(Skill(serializer, "s_punch_stunt", "拳头机大招", 1f, 30, new InitPunchStuntData
        {
            stunt_continue_time = 12f, punch_attack_speed = 2000f, punch_back_speed = 500f, punch_attack_cd = 0.3f,
            punch_sprint_cd = 1f, punch_shoot_range = 400f, punch_turn_speed = 10f, punch_relive_time = 3f,
            punch_survive_time = 3f, plane_speed = 400f, plane_turn_speed = 650f, punch_sprint_speed = 900f,
        }));
        init.init_skill_data.Add(Skill(serializer, "s_ninja_fire", "忍者开火", 0.35f, 10, new InitNinjaFireData
        {
            bullet_count = 3, bullet_interval_time = 0.05f, bullet_survive_time = 0.6f, bullet_speed = 1200f,
        }));
        // The only sprint with an attack value; the missile and punch sprints pass 0.
        init.init_skill_data.Add(Skill(serializer, "s_ninja_sprint", "忍者冲刺", 4f, 25, new InitNinjaSprintData
        {
            continue_time = 0.1f, plane_speed = 4200f, attack_judge_height = 60f, attack_judge_width = 115f,
        }));
        init.init_skill_data.Add(Skill(serializer, "s_ninja_stunt", "忍者大招", 1f, 0, new InitNinjaStuntData
        {
            continue_time = 8f, kill_extended_time = 2f,
        }));

        return new ClientVersionResult
        {
            res = new MsgResult { res_code = NetMessageResultCode.OK },
            release_config = new ReleaseConfig(),
            init_data = init,
        };
    }

    /// <summary>
    /// Builds one plane row from the values that differ by plane; growth rates, view and initial
    /// attack are the same for every plane. The slow speed is half the normal one, so 340 gives
    /// 170.
    /// </summary>
    private static InitPlaneData Plane(string type, string name, int hp, float turn, float speed, int bullets, float fill)
    {
        var plane = new InitPlaneData
        {
            plane_type = type,
            plane_name = name,
            init_hp = hp,
            hp_grow = 10,
            turn_speed = turn,
            normal_speed = speed,
            slow_speed = speed * 0.5f,
            injured_energy_grow = 0.3f,
            damage_energy_grow = 0.5f,
            time_energy_grow = 1f,
            bullet_count = bullets,
            fill_time = fill,
            view_radius = 600f,
            view_angle = 60f,
            init_attack = 10,
        };
        // Derives the codes from the type: "p_missile" becomes "s_missile_fire", which must equal
        // a skill_code in the skill table. Replace changes every "p_" it finds, so a new type
        // should contain it only as its prefix.
        plane.skill_code.Add(type.Replace("p_", "s_", StringComparison.Ordinal) + "_fire");
        plane.skill_code.Add(type.Replace("p_", "s_", StringComparison.Ordinal) + "_sprint");
        plane.skill_code.Add(type.Replace("p_", "s_", StringComparison.Ordinal) + "_stunt");
        return plane;
    }

    /// <summary>
    /// Wraps the fields common to all skills around a skill-specific record, which is serialized
    /// separately into other_init_data. The name doubles as the description, and the attack factor
    /// is 1 throughout.
    /// </summary>
    private static InitSkillData Skill(GameCmdSerializer serializer, string code, string name, float cd, int attack, object record) => new()
    {
        skill_code = code,
        skill_name = name,
        skill_desc = name,
        skill_cd = cd,
        init_attack = attack,
        attack_factor = 1f,
        other_init_data = serializer.Serialize(record),
    };
}
