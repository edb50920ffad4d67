/*
 * Builds the fixed records that the benchmarks encode and decode. Values come from constants and
 * an index, never from a clock or random source, so separate processes measure the same data.
 * Plane is the shared building block: Damage, UseSkill and Player embed its result, and Battle
 * assembles thirty players around a filled map. Each call builds new objects, so callers share no
 * record.
 */
using com.qor.game.pbo.cmd;
using Qor.Session;

namespace Protocol.Bench;

/// <summary>The records of a busy battle frame, with values of realistic size.</summary>
public static class Samples
{
    private static readonly GameCmdSerializer s_serializer = new();

    /// <summary>
    /// The index varies the values so that planes differ. Plane(7) has id "10007", hp 843,
    /// kill_count 1, total_kill_count 0, level 8, experience 259 and score 4507, without
    /// protection_cover.
    /// </summary>
    public static PlaneData Plane(int n)
    {
        var plane = new PlaneData
        {
            id = (10000 + n).ToString(System.Globalization.CultureInfo.InvariantCulture),
            state_data = new StateData
            {
                hp = 850 - n, kill_count = n % 3, total_kill_count = n % 7, level = 1 + (n % 12), experience = 37 * n, score = 4500 + n,
                protection_cover = n % 5 == 0, fire_level = 2, reload_level = 1, cooling_level = 3, magazine_level = 1, shield_hp = 20, speed_level = 2,
            },
        };
        plane.move_data.Add(new MoveData
        {
            frame = 123456 + n,
            delta_time = 0.0166f,
            position = new MyVector { x = 1234.5f + n, y = 2345.25f - n, z = 0 },
            direction = new MyVector { x = 0.7071f, y = -0.7071f, z = 0 },
            speed_state = 1,
            target_direction = new MyVector { x = 0.6f, y = -0.8f, z = 0 },
            check_code = 987654,
        });
        return plane;
    }

    public static DamageBroadcast Damage()
    {
        var damage = new DamageBroadcast { frame = 123460, attack_plane_data = Plane(1), damaged_plane_data = Plane(2), damaged = 35 };
        damage.weaponid.Add("1000142");
        return damage;
    }

    public static UseSkillBroadcast UseSkill()
    {
        // The skill's own record is serialized first and carried in content as bytes, so encoding
        // the broadcast copies a finished payload rather than walking a nested message.
        var use = new UseSkillBroadcast
        {
            plane_id = "10003",
            planedata = Plane(3),
            frame = 123461,
            delta_time = 0.008f,
            skill_code = "s_punch_fire",
            content = s_serializer.Serialize(new PunchFireSkillData { fire_type = 0, punch_direction = -1 }),
        };
        use.weapon_id.Add("1000357");
        use.weapon_id.Add("1000358");
        return use;
    }

    /// <summary>A battlefield with 30 players (the own one and 29 others) and 300 props.</summary>
    public static BattleField Battle()
    {
        var map = new Map { map_name = "map_01", max_x = 5000, max_y = 5000, background_name = "bg_space_01" };
        string[] types = ["p_blood", "p_skill_point", "p_fire", "p_reload", "p_cooling", "p_magazine", "p_shield", "p_speed"];
        for (int i = 0; i < 300; i++)
        {
            // The remainder keeps props inside the 5000 by 5000 map: prop 136 has x = 5032 % 5000
            // = 32 and y = 12376 % 5000 = 2376. Types repeat every eight props.
            map.prop_data.Add(new PropData { prop_id = "prop" + i, position = new MyVector { x = (i * 37) % 5000, y = (i * 91) % 5000, z = 0 }, prop_type = types[i % types.Length] });
        }

        for (int i = 0; i < 20; i++)
        {
            map.stone_data.Add(new StoneData { stone_name = "Stone" + (i % 4), position = new MyVector { x = i * 240, y = i * 200, z = 0 } });
            // Clouds run down the opposite diagonal, from (0, 5000) to (4750, 250) at i = 19.
            map.cloud_position.Add(new MyVector { x = i * 250, y = 5000 - (i * 250), z = 0 });
        }

        var battle = new BattleField
        {
            frame = 123400, interval_time = 50, upload_plane_data_interval_time = 100, battle_mode = "normal", map = map,
            my_data = Player(0), total_experience = 200, left_time = 240000, relive_time = 8000, check_code = 987654,
        };
        // Starts at 1 because index 0 is already my_data; the others get ids 10001 to 10029.
        for (int i = 1; i < 30; i++)
        {
            battle.other_data.Add(Player(i));
        }

        return battle;
    }

    /// <summary>
    /// The id uses the same formula as Plane, so a player and its embedded plane carry equal ids;
    /// change both together.
    /// </summary>
    private static BattlePlayerData Player(int n) => new()
    {
        id = (10000 + n).ToString(System.Globalization.CultureInfo.InvariantCulture),
        nickname = "玩家" + n,
        plane_type = "p_missile",
        skin_id = "p_missile_skin0",
        plane_date = Plane(n),
        robot = n % 4 == 0,
        team_id = "",
    };
}
