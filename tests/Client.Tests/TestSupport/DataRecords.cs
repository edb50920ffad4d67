/*
 * Builds protocol records with fixed defaults, so a test names only the values it cares about. The
 * builders nest: a state goes into a plane, a plane into a player, players into a field and a
 * field into a login result.
 */
using com.qor.game.pbo.cmd;

namespace Client.Tests;

/// <summary>Small builders of the protocol records the warehouse tests feed in.</summary>
internal static class DataRecords
{
    public static StateData State(int score = 0, int hp = 100) => new() { score = score, hp = hp };

    public static MoveData Move(long frame, float x = 0f) => new() { frame = frame, position = new MyVector { x = x } };

    /// <summary>
    /// Moves keep the order given and are not sorted by frame; a null state leaves the plane
    /// without state data.
    /// </summary>
    public static PlaneData PlaneOf(string id, StateData? state = null, params MoveData[] moves)
    {
        var data = new PlaneData { id = id, state_data = state };
        data.move_data.AddRange(moves);
        return data;
    }

    /// <summary>
    /// A null score leaves the player with no plane record at all, while a score of 0 still creates
    /// one, with 100 hp and no moves.
    /// </summary>
    public static BattlePlayerData Player(string id, string planeType = "p_missile", string skin = "", string team = "",
        int? score = null) =>
        new()
        {
            id = id,
            plane_type = planeType,
            skin_id = skin,
            team_id = team,
            plane_date = score is null ? null : PlaneOf(id, State(score.Value)),
        };

    public static TargetDroneData Drone(string id, int hp = 50) =>
        new() { target_drone_id = id, target_drone_hp = hp, target_drone_init_hp = 80, target_drone_type = "target_drone_1", drop_exp = 7 };

    /// <summary>
    /// The own player goes only into my_data and is not added to other_data; a null one leaves
    /// my_data unset.
    /// </summary>
    public static BattleField Field(BattlePlayerData? me = null, long uploadMs = 2000, float reliveMs = 8000, int checkCode = 0,
        params BattlePlayerData[] others)
    {
        var field = new BattleField
        {
            frame = 100,
            interval_time = 50,
            upload_plane_data_interval_time = uploadMs,
            relive_time = reliveMs,
            check_code = checkCode,
            my_data = me,
            map = new Map(),
        };
        field.other_data.AddRange(others);
        return field;
    }

    public static InitPlaneData PlaneRow(string type, int showOrder = 0, int hp = 100, int grow = 20) =>
        new() { plane_type = type, show_order = showOrder, init_hp = hp, hp_grow = grow };

    /// <summary>
    /// The goods id is derived from the skin id, so "s1" gives "g_s1".
    /// </summary>
    public static InitPlaneSkinData SkinRow(string type, string id, int showOrder = 0, bool isDefault = false) =>
        new() { plane_type = type, skin_id = id, show_order = showOrder, default_skin = isDefault, coin_price = 300, skin_name = id, goods_id = "g_" + id };

    /// <summary>
    /// The equipped skin is not added to the owned list, so a test that needs it owned must also
    /// pass it in skins.
    /// </summary>
    public static MyPlaneInfo Owned(string type, string? equipped = null, params string[] skins)
    {
        var info = new MyPlaneInfo { plane_type = type, equip_plane_skin = equipped };
        info.plane_skin.AddRange(skins);
        return info;
    }

    public static ClientVersionResult Version(InitData? initData) => new() { init_data = initData };

    public static LoginResult Login(string playerId = "me", BattleField? battle = null, params MyPlaneInfo[] planes)
    {
        var result = new LoginResult { player_id = playerId, battle = battle };
        result.my_plane_info.AddRange(planes);
        return result;
    }

    /// <summary>
    /// Keeps the list's order, duplicates and null ids, so a test can compare the exact sequence.
    /// </summary>
    public static List<string?> Ids(List<BattlePlayerData> players)
    {
        var ids = new List<string?>();
        foreach (var p in players)
        {
            ids.Add(p.id);
        }

        return ids;
    }
}
