/*
 * Builds protocol records in memory from fixed values and random draws, for scenes that need
 * battle data without a server. The small builders produce one player, prop or move entry each;
 * the battle field builder combines them, and the login result wraps such a field. Records are
 * made anew on each call, so a caller may change one without affecting the next. Ids and prop
 * positions come from the shared random source, so two runs differ.
 */
using System.Globalization;
using System.Numerics;
using com.qor.game.pbo.cmd;
using Extension;

namespace Client.DevHarness.Delivery;

/// <summary>Protocol records for the component scenes: a plane of "mine", other players, props, a battle field.</summary>
public static class TestDataUtil
{
    /// <summary>
    /// Read at each call, so a new value affects only records built afterwards, including the ids
    /// of other players, which start with it.
    /// </summary>
    public static string MinePlaneId = "1000000";

    public static BattlePlayerData GetMyPlaneData() => new()
    {
        id = MinePlaneId,
        nickname = "myTestPlane",
        plane_type = "p_missile",
        skin_id = "p_missile_skin0",
        plane_date = NewPlaneData(MinePlaneId, new StateData { hp = 100, kill_count = 0, score = 0, experience = 0, level = 1 }),
    };

    public static InitPlaneData GetInitPlaneData() => new()
    {
        plane_type = "p_missile",
        bullet_count = 100,
        init_hp = 100,
        time_energy_grow = 1.0f,
        damage_energy_grow = 2.0f,
        injured_energy_grow = 3.0f,
        slow_speed = 150.0f,
        normal_speed = 300.0f,
    };

    public static BattlePlayerData GetOneOtherPlayerData()
    {
        // The draw is -1000000 to -1 and is joined as text, not added: "1000000" and -52 give
        // "1000000-52". The minus sign keeps the result different from the own id, but two others
        // can still draw the same one.
        var planeId = MinePlaneId + Random.Shared.Next(-1000000, 0).ToString(CultureInfo.InvariantCulture);
        return new BattlePlayerData
        {
            plane_type = "p_missile",
            skin_id = "p_missile_skin0",
            nickname = "test:" + planeId,
            plane_date = NewPlaneData(planeId, new StateData { hp = 50, kill_count = 0, score = 15, level = 1 }),
        };
    }

    public static PropData GetOneMissileData() => NewProp("p_skill_point");

    public static PropData GetOneBloodData() => NewProp("p_blood");

    /// <summary>
    /// Each count drives its own loop, so zero or a negative number adds nothing of that kind.
    /// </summary>
    public static BattleField ConstructTestBattleField(int missleSpawnCount, int bloodSpawnCount, int enemySpawnCount, int propPlaneCount)
    {
        var field = new BattleField { map = new Map() };
        for (var i = 0; i < missleSpawnCount; i++)
        {
            field.map.prop_data.Add(Scatter(GetOneMissileData()));
        }

        for (var i = 0; i < bloodSpawnCount; i++)
        {
            field.map.prop_data.Add(Scatter(GetOneBloodData()));
        }

        for (var i = 0; i < enemySpawnCount; i++)
        {
            var enemy = GetOneOtherPlayerData();
            // Indexing entry 0 relies on NewPlaneData having added a move entry. All enemies share
            // this one start point.
            enemy.plane_date!.move_data[0].position = new Vector3(0, 300, 0).ToMyVector();
            enemy.plane_date.state_data!.hp = 50;
            enemy.plane_type = "p_missile";
            field.other_data.Add(enemy);
        }

        for (var i = 0; i < propPlaneCount; i++)
        {
            // Drones line up along Y, 100 apart from the origin: ten of them stand at 0 to 900.
            field.map.target_drone_data.Add(new TargetDroneData
            {
                target_drone_id = "prop_plane_" + Random.Shared.NextSingle().ToString("G7", CultureInfo.InvariantCulture),
                target_drone_type = "propPlaneTest",
                target_drone_position = new Vector3(0, 100 * i, 0).ToMyVector(),
            });
        }

        field.my_data = GetMyPlaneData();
        field.map.background_name = "AsteroidBelt";
        field.frame = 1;
        field.interval_time = 100;
        return field;
    }

    public static LoginResult ConstructLoginResult() => new()
    {
        battle = ConstructTestBattleField(1, 1, 1, 10),
        nickname = "testName",
        player_id = "testPlayerId",
    };

    /// <summary>A kill of a fresh "other" plane by a fresh "mine"; the arguments are not read.</summary>
    public static DestroyBroadcast ConstructDestroyBroadcast(string? killer, string? victim) => new()
    {
        attack_plane = GetMyPlaneData().plane_date,
        destoryed_plane = GetOneOtherPlayerData().plane_date,
        continuous_kill_count = 10,
    };

    /// <summary>
    /// Both planes carry only an id; their state and move data are left unfilled.
    /// </summary>
    public static DamageBroadcast ConstructDamageBroadcast(string? shooter, string? victim, int damaged) => new()
    {
        attack_plane_data = new PlaneData { id = shooter },
        damaged_plane_data = new PlaneData { id = victim },
        damaged = damaged,
    };

    private static PlaneData NewPlaneData(string id, StateData state)
    {
        var plane = new PlaneData { id = id, state_data = state };
        plane.move_data.Add(new MoveData { position = Vector3.Zero.ToMyVector(), direction = Vector3.Zero.ToMyVector(), frame = 0 });
        return plane;
    }

    private static PropData NewProp(string type) => new()
    {
        prop_type = type,
        prop_id = Random.Shared.Next(100000, 200000).ToString(CultureInfo.InvariantCulture),
        position = Vector3.Zero.ToMyVector(),
    };

    /// <summary>
    /// Changes the given prop and returns that same instance. The offset is added to the current
    /// position, so repeated calls accumulate. Because the axes use different draws, props fill a
    /// square rather than a disc: X 0.9 and Y 0.9 give (900, 900), about 1273 away.
    /// </summary>
    internal static PropData Scatter(PropData prop)
    {
        // Two separate draws, one per axis.
        var position = prop.position.ToVector3();
        position.X += 1000 * InsideUnitCircle().X;
        position.Y += 1000 * InsideUnitCircle().Y;
        prop.position = position.ToMyVector();
        return prop;
    }

    /// <summary>
    /// Rejection sampling keeps points evenly spread over the disc: (0.9, 0.9) has squared length
    /// 1.62 and is redrawn, (0.6, 0.6) has 0.72 and is returned.
    /// </summary>
    private static Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2((Random.Shared.NextSingle() * 2) - 1, (Random.Shared.NextSingle() * 2) - 1);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
