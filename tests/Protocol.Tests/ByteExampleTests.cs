/*
 * Pins the protobuf encoding of the game's records, byte for byte. A table maps each case name to
 * a function that builds a record and to its expected bytes, written as hex. The theory receives
 * just the name, looks the entry up, builds the record and picks the serializer that handles its
 * type. It then compares the encoded bytes with the table, decodes the table's bytes and encodes
 * the result once more. Small helpers build the records that need nested values or filled lists.
 */
using com.qor.game.pbo.cmd;
using Protocol.Tests.Support;
using Qor.Session;
using Envelope = Qor.Session.Packet;

namespace Protocol.Tests;

/// <summary>
/// The wire bytes the servers expect for given records: each record encodes to exactly these bytes,
/// and the bytes read back into a record that encodes to them again.
/// </summary>
public class ByteExampleTests
{
    /// <summary>
    /// Three 32-bit floats in little-endian order, each after its tag: 0D is field 1, 15 field 2
    /// and 1D field 3. 00 00 80 3F is 1 and 00 00 00 40 is 2. That makes 15 bytes, which is why a
    /// nested vector is always preceded by the length 0F in the table.
    /// </summary>
    private const string Vector120 = "0D 00 00 80 3F 15 00 00 00 40 1D 00 00 00 00";
    /// <summary>
    /// Zero coordinates are still written, so a vector at the origin takes the same 15 bytes as one
    /// elsewhere.
    /// </summary>
    private const string Vector000 = "0D 00 00 00 00 15 00 00 00 00 1D 00 00 00 00";
    /// <summary>
    /// A result with code 10000 and no text: tag 08 is field 1 as a varint, and 90 4E reads as 16 +
    /// 78 x 128 = 10000. Nested as field 1 of another record it becomes 0A 03 followed by these
    /// three bytes.
    /// </summary>
    private const string Ok = "08 90 4E";

    /// <summary>
    /// There is one model per family of types: this one handles the game records, the other the
    /// session's Packet, named Envelope here because the records' namespace has a Packet too.
    /// </summary>
    private static readonly GameCmdSerializer s_records = new();
    private static readonly PacketSerializer s_envelopes = new();

    /// <summary>
    /// Most cases pin when a zero, false, empty or null value is written. This differs per field
    /// and cannot be guessed from the type: StateData writes its zeros, while OpenBox with open_all
    /// false encodes to nothing; an empty nick_name gives 12 00, while an empty err_msg is left
    /// out. Text in single quotes stands for its ASCII bytes, with the length before it still in
    /// hex. The functions run when a case is tested, so each run gets a fresh record. Names must be
    /// unique, since the indexer silently replaces an earlier entry.
    /// </summary>
    private static readonly Dictionary<string, (Func<object> Build, string Bytes)> s_cases = new()
    {
        ["heartbeat request envelope"] = (() => new Envelope { type = 50000 }, "08 D0 86 03"),
        ["heartbeat answer envelope"] = (() => new Envelope { type = 50001 }, "08 D1 86 03"),
        ["envelope of a record without fields"] = (() => new Envelope { type = 20261, content = s_records.Serialize(new OpenBox()) }, "08 A5 9E 01 12 00"),
        ["envelope with content"] = (() => new Envelope { type = 10001, content = [0x0A, 0x03, 0x08, 0x90, 0x4E] }, "08 91 4E 12 05 0A 03 08 90 4E"),
        ["record copy of the envelope"] = (() => new com.qor.game.pbo.cmd.Packet { type = 50000 }, "08 D0 86 03"),
        ["vector 1, 2, 0"] = (() => Vec(1, 2, 0), Vector120),
        ["vector at the origin writes all three"] = (() => Vec(0, 0, 0), Vector000),
        ["result 10001 with text"] = (() => new MsgResult { res_code = 10001, err_msg = "no" }, "08 91 4E 12 02 6E 6F"),
        ["result 10001 with empty text"] = (() => new MsgResult { res_code = 10001, err_msg = "" }, "08 91 4E"),
        ["result 10000 without text"] = (() => new MsgResult { res_code = 10000 }, Ok),
        ["prop"] = (() => new PropData { prop_id = "p1", position = Vec(1, 2, 0), prop_type = "p_blood" }, $"0A 02 70 31 12 0F {Vector120} 1A 07 70 5F 62 6C 6F 6F 64"),
        ["state at level 0 omits 4 to 6 only"] = (() => new StateData(), "08 00 10 00 18 00 38 00 40 00 48 00 50 00 58 00 60 00 68 00"),
        ["move without target or check code"] = (() => new MoveData { position = Vec(0, 0, 0), direction = Vec(0, 0, 0), speed_state = 1 }, $"08 00 15 00 00 00 00 1A 0F {Vector000} 22 0F {Vector000} 28 01"),
        ["plane data with one move and no skills"] = (() => PlaneWithMove(), $"0A 01 70 1A 2B 08 05 15 00 00 00 00 1A 0F {Vector000} 22 0F {Vector000} 28 00"),
        ["player outside a team battle"] = (() => new BattlePlayerData { id = "a", nickname = "b", plane_type = "p_missile" }, "0A 01 61 12 01 62 1A 09 'p_missile'"),
        ["login with empty token"] = (() => new Login { account_id = "a", token = "" }, "0A 01 61"),
        ["guest gate login"] = (() => new LoginPortal { device_code = "d", account_type = 0, sale_channel = "" }, "0A 01 64 20 00 2A 00"),
        ["gate login with account type -1"] = (() => new LoginPortal { account_type = -1 }, "20 FF FF FF FF FF FF FF FF FF 01"),
        ["version check without configuration"] = (() => new ClientVersion(), "08 00 10 00"),
        ["release config all off"] = (() => new ReleaseConfig(), ""),
        ["version result with empty release config"] = (() => new ClientVersionResult { release_config = new ReleaseConfig() }, "1A 00"),
        ["version result forcing an update"] = (() => new ClientVersionResult { res = new MsgResult { res_code = 10000 }, force_update = true }, $"0A 03 {Ok} 38 01"),
        ["version result without forced update"] = (() => new ClientVersionResult { res = new MsgResult { res_code = 10000 } }, $"0A 03 {Ok}"),
        ["login result without waiting time or number id"] = (() => new LoginResult { res = new MsgResult { res_code = 10000 } }, $"0A 03 {Ok}"),
        ["owned plane with zero battles"] = (() => new MyPlaneInfo { plane_type = "p_missile", equip_plane_skin = "s" }, "0A 09 'p_missile' 1A 01 73 28 00 30 00 38 00 40 00"),
        ["plane configuration of zeros"] = (() => new InitPlaneData(), "10 00 18 00 3D 00 00 00 00 45 00 00 00 00 4D 00 00 00 00 55 00 00 00 00 5D 00 00 00 00 78 00 95 01 00 00 00 00 9D 01 00 00 00 00 A5 01 00 00 00 00 A8 01 00 B0 01 00 BD 01 00 00 00 00 C0 01 00 C8 01 00"),
        ["skin that is not the default"] = (() => new InitPlaneSkinData(), "28 00 38 00 40 00"),
        ["skill configuration without init data"] = (() => new InitSkillData(), "15 00 00 00 00 28 00 3D 00 00 00 00"),
        ["skill configuration with empty init data"] = (() => new InitSkillData { other_init_data = [] }, "15 00 00 00 00 28 00 32 00 3D 00 00 00 00"),
        ["share config with empty app id"] = (() => new WxShareConfig { app_id = "" }, "0A 00"),
        ["share config without app id"] = (() => new WxShareConfig(), ""),
        ["open one box"] = (() => new OpenBox { open_all = false }, ""),
        ["open all boxes"] = (() => new OpenBox { open_all = true }, "08 01"),
        ["box result without gains"] = (() => new OpenBoxResult { res = new MsgResult { res_code = 10000 } }, $"0A 03 {Ok}"),
        ["buy zero goods"] = (() => new BuyGoods { goods_id = "g", buy_count = 0 }, "0A 01 67 10 00"),
        ["purchase result with no coins left"] = (() => new BuyGoodResult { res = new MsgResult { res_code = 10000 } }, $"0A 03 {Ok} 10 00"),
        ["balance of zero"] = (() => new GetBalanceResult(), "10 00"),
        ["video without reward"] = (() => new WatchVideoResult(), "08 00 10 00 18 00"),
        ["share without reward"] = (() => new WxShareResult(), "08 00 10 00 18 00"),
        ["achievement at a frame above 2^31"] = (() => new FinishAchievement { frame = (1L << 31) + 5, achievement_type = "combo_3" }, "08 85 80 80 80 08 12 07 'combo_3'"),
        ["room without number"] = (() => new TeamInfo { teamType = 1, team_id = "" }, "08 01 28 00 30 00"),
        ["room with two other players"] = (() => RoomWithTwo(), "08 02 12 06 '123456' 22 07 0A 01 61 12 00 20 00 22 07 0A 01 62 12 00 20 01 28 E8 07 30 00"),
        ["player not ready"] = (() => new TeamPlayer { player_id = "a", nick_name = "b", plane_type = "" }, "0A 01 61 12 01 62 20 00"),
        ["leaving a room without kick"] = (() => new LeaveTeamResult { res = new MsgResult { res_code = 10000 } }, $"0A 03 {Ok}"),
        ["player left without kick"] = (() => new LeaveTeamBroadcast { player_id = "a" }, "0A 01 61"),
        ["team battle start without battlefield"] = (() => new TeamBattleStart(), ""),
        ["player joined a room"] = (() => new EnterTeamBroadcast { team_player = new TeamPlayer { player_id = "a" } }, "12 05 0A 01 61 20 00"),
        ["battlefield with the required numbers"] = (() => MinimalBattle(), "08 01 10 32 18 64 70 00"),
        ["battlefield with relive time"] = (() => With(MinimalBattle(), b => b.relive_time = 8000f), "08 01 10 32 18 64 6D 00 00 FA 45 70 00"),
        ["battlefield whose timed battle began"] = (() => With(MinimalBattle(), b => b.time_start = true), "08 01 10 32 18 64 58 01 70 00"),
        ["survival battle entry"] = (() => new EnterBattle { plane_type = "p_escape", trial_play = false, battle_mode = "survival" }, "12 08 'p_escape' 22 08 'survival'"),
        ["map with empty lists"] = (() => new Map { map_name = "m", background_name = "b" }, "0A 01 6D 10 00 18 00 22 01 62"),
        ["damage of 0 with empty target"] = (() => new Damage { target_id = "" }, "08 00 32 00 38 00"),
        ["damage with one weapon"] = (() => With(new Damage { frame = 3, target_id = "t", damaged = 22 }, d => d.weapon_id.Add("w1")), "08 03 2A 02 'w1' 32 01 74 38 16"),
        ["destruction without killer"] = (() => new DestroyBroadcast { destoryed_plane = new PlaneData { id = "a" } }, "08 00 12 03 0A 01 61 40 00"),
        ["drone hit by the own plane"] = (() => new DamageTargetDrone { taget_drone_id = "t", robot_id = "" }, "08 00 1A 01 74 20 00"),
        ["drone hit by a robot"] = (() => new DamageTargetDrone { taget_drone_id = "t", robot_id = "r" }, "08 00 1A 01 74 20 00 2A 01 72"),
        ["drone result without id or hp"] = (() => new DamageTargetDroneResult { res = new MsgResult { res_code = 10000 } }, $"08 00 12 03 {Ok}"),
        ["pick-up by the own plane"] = (() => new PickupProp { prop_id = "p", prop_type = "p_blood" }, "08 00 12 01 70 1A 07 'p_blood'"),
        ["pick-up by a robot"] = (() => new PickupProp { prop_id = "p", prop_type = "p_blood", robot_id = "r" }, "08 00 12 01 70 1A 07 'p_blood' 2A 01 72"),
        ["pick-up result without prop id"] = (() => new PickupPropResult { res = new MsgResult { res_code = 10000 }, prop_id = "" }, $"0A 03 {Ok}"),
        ["quick chat phrase 3"] = (() => new BattleSendMsg { frame = 0, msg_type = 1, msg_content = "3" }, "08 00 10 01 1A 01 33"),
        ["missile fire without content"] = (() => new UseSkill { skill_code = "s_missile_fire", content = [] }, "0A 0E 's_missile_fire' 12 00 20 00 2D 00 00 00 00"),
        ["left fist shot"] = (() => new PunchFireSkillData { fire_type = 1, punch_direction = 0 }, "08 01"),
        ["right fist shot"] = (() => new PunchFireSkillData { fire_type = 1, punch_direction = 1 }, "08 01 10 01"),
        ["ordinary punch fire"] = (() => new PunchFireSkillData { fire_type = 0, punch_direction = -1 }, "08 00 10 FF FF FF FF FF FF FF FF FF 01"),
        ["snipe sprint back to normal"] = (() => new SnipeSprintSkillData { start = false }, "20 00"),
        ["cyclone fire with a destroyed wing"] = (() => new CycloneFireSkillData { arm_hp = 0 }, "10 00"),
        ["hook throw"] = (() => new HookSprintSkillData(), ""),
        ["cyclone ultimate of zero length"] = (() => new InitCycloneStuntData(), "0D 00 00 00 00"),
        ["hook ultimate of zero interval"] = (() => new InitHookStuntData(), "0D 00 00 00 00"),
        ["unmanned plane touched by the own plane"] = (() => new PickupUnmannedPlane { plane_id = "u", robot_id = "" }, "0A 01 75"),
        ["boarding broadcast with empty plane id"] = (() => new PickupUnmannedPlaneBroadcast { plane_id = "" }, "12 00"),
        ["boarding result with empty plane id"] = (() => new PickupUnmannedPlaneResult { res = new MsgResult { res_code = 10000 }, plane_id = "" }, $"0A 03 {Ok}"),
        ["no unmanned planes placed"] = (() => new UnmannedPlaneCreateBroadcast(), ""),
        ["correction without own plane"] = (() => new CorrectPosition { frame = 0, new_check_code = 7 }, "08 00 20 07"),
        ["game end of zeros"] = (() => new GameEnd(), "08 00 10 00 18 00"),
        ["rank row without icon"] = (() => new RankPlayer { rank = 1, icon = "" }, "08 01 20 00 28 00 30 00 38 00"),
        ["rank row with icon"] = (() => new RankPlayer { rank = 1, icon = "i" }, "08 01 20 00 28 00 30 00 38 00 42 01 69"),
        ["frame data with one plane"] = (() => With(new FrameData(), f => f.plane_data.Add(new PlaneData { id = "a" })), "08 00 32 03 0A 01 61"),
    };

    /// <summary>
    /// Passes names instead of the entries because xUnit cannot serialize a delegate; with plain
    /// strings each case can be listed and run under its own name.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Encodes_to_the_expected_bytes_and_back(string name)
    {
        // A record without any written field has an empty text here, so its expected array has
        // length zero and the steps below still apply.
        var (build, text) = s_cases[name];
        object record = build();
        byte[] expected = Hex.Bytes(text);
        // The choice goes by the runtime type. The com.qor.game.pbo.cmd copy of Packet is not an
        // Envelope, so it takes the records' serializer and must still give the same four bytes,
        // 08 D0 86 03, for type 50000.
        ProtoModel model = record is Envelope ? s_envelopes : s_records;

        byte[] written = model.Serialize(record);
        // Both sides pass through Hex.Text, so quoted text and spacing in the table do not matter
        // and a mismatch shows as readable hex.
        Assert.Equal(Hex.Text(expected), Hex.Text(written));

        // Decodes the table's bytes, not those just written, so reading is checked against the
        // fixed example. The type comes from the instance because the variable is declared as
        // object.
        object read = model.Deserialize(record.GetType(), expected);
        // The comparison is on bytes, not on fields, because a decoded record may differ from the
        // built one where a value is not sent: an empty err_msg, for instance, leaves no trace to
        // read back.
        Assert.Equal(Hex.Text(expected), Hex.Text(model.Serialize(read)));
    }

    private static MyVector Vec(float x, float y, float z) => new() { x = x, y = y, z = z };

    /// <summary>
    /// Lets a table entry adjust a record, or add to one of its lists, within a single expression.
    /// The change acts on the instance passed in and that same instance is returned, so T has to be
    /// a class: with a struct the action would alter only a copy.
    /// </summary>
    private static T With<T>(T record, Action<T> change)
    {
        change(record);
        return record;
    }

    /// <summary>
    /// The move encodes to 2B, that is 43 bytes: 2 for the frame, 5 for a float left at zero, 17
    /// for each of the two vectors with tag and length, and 2 for speed_state, whose zero is
    /// written.
    /// </summary>
    private static PlaneData PlaneWithMove()
    {
        var plane = new PlaneData { id = "p" };
        plane.move_data.Add(new MoveData { frame = 5, position = Vec(0, 0, 0), direction = Vec(0, 0, 0), speed_state = 0 });
        return plane;
    }

    /// <summary>
    /// Covers repeated nested records: each player gets its own tag 22 and length 07, in the order
    /// added. They differ in the id and in the last byte, 20 00 for not ready and 20 01 for ready.
    /// The countdown of 1000 is E8 07, since 104 + 7 x 128 = 1000.
    /// </summary>
    private static TeamInfo RoomWithTwo()
    {
        var room = new TeamInfo { teamType = 2, team_id = "123456", init_countdown = 1000 };
        room.other.Add(new TeamPlayer { player_id = "a", nick_name = "" });
        room.other.Add(new TeamPlayer { player_id = "b", nick_name = "", ready = true });
        return room;
    }

    /// <summary>
    /// Gives 08 01 10 32 18 64 70 00, where the check code of 0 is still written as 70 00. Each
    /// call makes a new instance, so a change made through With stays within its case. Added fields
    /// land in field order, not at the end: a relive_time of 8000 puts 6D 00 00 FA 45 before the
    /// check code.
    /// </summary>
    private static BattleField MinimalBattle() => new() { frame = 1, interval_time = 50, upload_plane_data_interval_time = 100, check_code = 0 };
}
