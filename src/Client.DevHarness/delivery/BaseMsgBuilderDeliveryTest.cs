/*
 * Builds fake server records and wraps them in the ProtoMessage envelope that the client's read
 * queue takes. Methods that return a ProtoMessage fill a record and pass it to Wrap with its
 * NetDataType code; the others make the parts that go inside, such as plane, move, map and init
 * data. Records with a frame field are stamped from the injected frame counter unless the caller
 * supplies a FrameTime. ConnectServerTest plays the version, gate login and game login results in
 * that order to fake a connection, and the tests add battle messages afterwards.
 */
using System.Globalization;
using System.Numerics;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Extension;
using Qor.OfficialPB.NetData;
using Test.DeliveryTest.MsgBuilder;

namespace Test.DeliveryTest.Util;

/// <summary>
/// Makes the server messages the delivery tests hand to the client, wrapped as the codec would deliver
/// them. It never queues anything; every call makes new records and a new envelope.
/// </summary>
public sealed class BaseMsgBuilderDeliveryTest
{
    /// <summary>
    /// The address of the fake gate login result and the test host of the fake connection: the loopback
    /// address, so a client that does dial it reaches nothing beyond this machine.
    /// </summary>
    public const string PlaceholderHost = "127.0.0.1";

    /// <summary>
    /// Shared by the gate login result and by SwitchToLocalIp, which sets it as the test port, so
    /// both name the same endpoint. No listener is needed on it, because the connect delegate is
    /// replaced there by a task that never completes.
    /// </summary>
    public const int PlaceholderPort = 100;

    /// <summary>
    /// Goes out as both the player id and the nickname of the login result, so a test that must
    /// refer to the logged-in player can use this constant as the id.
    /// </summary>
    public const string TestPlayer = "交付测试";

    private readonly IFrameCounter _frameCounter;

    public BaseMsgBuilderDeliveryTest(IFrameCounter frameCounter)
    {
        _frameCounter = frameCounter;
    }

    /// <summary>
    /// Read afresh on each call, so messages built on different frames get different stamps.
    /// </summary>
    public long GetFrameCount() => _frameCounter.FrameTime.FrameCount;

    /// <summary>
    /// Takes no FrameTime, so the stamp is the counter's current frame. A null plane gives a
    /// message with an empty plane list rather than a list holding null.
    /// </summary>
    public ProtoMessage CreateFrameData(PlaneData? planeData)
    {
        var record = new FrameData { frame = GetFrameCount() };
        if (planeData is not null)
        {
            record.plane_data.Add(planeData);
        }

        return Wrap(NetDataType.FRAME_DATA, record);
    }

    /// <summary>
    /// The attacker comes first and the damaged plane second; swapping them still compiles, as both
    /// have the same type. Null planes are passed on as null.
    /// </summary>
    public ProtoMessage CreateDamageBroadcast(PlaneData? attackPlaneData, PlaneData? damagePlaneData, int damageHp, FrameTime? frameTime = null) =>
        Wrap(NetDataType.DAMAGE_BROADCAST, new DamageBroadcast
        {
            frame = Stamp(frameTime),
            attack_plane_data = attackPlaneData,
            damaged_plane_data = damagePlaneData,
            damaged = damageHp,
        });

    public ProtoMessage CreateReliveResult(PlaneData? planeData, FrameTime? frameTime = null) =>
        Wrap(NetDataType.RELIVE_RESULT, new ReLiveResult { frame = Stamp(frameTime), res = Success(), plane = planeData });

    /// <summary>The leave result; the record has no place for the rank rows, which go nowhere.</summary>
    public ProtoMessage CreateLeaveBattleResult(List<RankPlayer>? rankPlayers) =>
        Wrap(NetDataType.LEAVE_BATTLE_RESULT, new LeaveBattleResult { res = Success() });

    public ProtoMessage CreateDestroyBroadcast(PlaneData? destroyPlaneData, PlaneData? attackPlane, int continuousKillCount, FrameTime? frameTime = null)
    {
        var record = new DestroyBroadcast
        {
            frame = Stamp(frameTime),
            destoryed_plane = destroyPlaneData,
            attack_plane = attackPlane,
            continuous_kill_count = continuousKillCount,
        };
        // A new random id for each message, so a test cannot compare it with a weapon known
        // beforehand.
        record.weapon_id.Add(Guid.NewGuid().ToString("D"));
        return Wrap(NetDataType.DESTROY_BROADCAST, record);
    }

    /// <summary>
    /// The version result of the fake connection. It carries <see cref="CreateInitData"/>: without init
    /// data the warehouse knows no plane or skill, and the planes of the battle tests would spawn bare.
    /// </summary>
    public ProtoMessage CreateClientVersionResultData() =>
        Wrap(NetDataType.CLIENT_VERSION_RESULT, new ClientVersionResult
        {
            res = Success(),
            release_config = new ReleaseConfig { wx_share_control = true, ad_video_control = true },
            init_data = CreateInitData(),
        });

    /// <summary>
    /// Queued after the version result and before the game login result. The client takes the
    /// address to connect to from this record, which is why it must carry the placeholder host and
    /// port.
    /// </summary>
    public ProtoMessage CreateLoginProtalResult() =>
        Wrap(NetDataType.LOGIN_PORTAL_SERVER_RESULT, new LoginPortalResult
        {
            msg = Success(),
            ip = PlaceholderHost,
            port = PlaceholderPort,
            token = "FakeGrant",
        });

    /// <summary>
    /// Queued last, after the socket status has been set to connected for the second time. The
    /// player starts with 1000 coins.
    /// </summary>
    public ProtoMessage CreatLoginResult() =>
        Wrap(NetDataType.LOGIN_RESULT, new LoginResult { player_id = TestPlayer, nickname = TestPlayer, res = Success(), coin = 1000 });

    public ProtoMessage CreateBuyGood(string? goodId, int butCount) =>
        Wrap(NetDataType.BUY_GOODS, new BuyGoods { goods_id = goodId, buy_count = butCount });

    /// <summary>
    /// The result code is the caller's, unlike the results built with Success, so a refused
    /// purchase can be made as well as an accepted one.
    /// </summary>
    public ProtoMessage CreateBuyGoodResult(int coinLeft, int result) =>
        Wrap(NetDataType.BUY_GOOD_RESULT, new BuyGoodResult { coin_left = coinLeft, res = CreateMsgResult(result) });

    public ProtoMessage CreateOnLineMsg(BattlePlayerData? planeData, FrameTime? frameTime = null) =>
        Wrap(NetDataType.PLANE_ONLINE, new PlaneOnline { frame = Stamp(frameTime), player_data = planeData });

    public ProtoMessage CreateOffLineMsg(string? id, FrameTime? frameTime = null) =>
        Wrap(NetDataType.PLANE_OFFLINE, new PlaneOffline { frame = Stamp(frameTime), id = id });

    /// <summary>
    /// Carries one prop at most; null leaves the list empty.
    /// </summary>
    public ProtoMessage CreatePropCreateBroadcast(PropData? propData, FrameTime? frameTime = null)
    {
        var record = new PropCreateBroadcast { frame = Stamp(frameTime) };
        if (propData is not null)
        {
            record.prop_data.Add(propData);
        }

        return Wrap(NetDataType.PROP_CREATE_BROADCAST, record);
    }

    public StateData CreateStateData(int experience, int hp, int killCount, int level, int score, int totalKillCount) => new()
    {
        experience = experience,
        hp = hp,
        kill_count = killCount,
        level = level,
        score = score,
        total_kill_count = totalKillCount,
    };

    /// <summary>
    /// NextSingle is below 1, so x and y fall in 0 to just under 2500, half of the 5000 that
    /// CreateMap sets as the maximum on each axis.
    /// </summary>
    public MoveData CreateRandomMoveData() => new()
    {
        position = new MyVector { x = Random.Shared.NextSingle() * 2500f, y = Random.Shared.NextSingle() * 2500f, z = 0 },
        delta_time = 10,
        direction = new MyVector(),
        frame = GetFrameCount(),
        speed_state = 0,
        target_direction = new MyVector(),
    };

    /// <summary>
    /// The one direction fills both the current and the target direction, so the record describes a
    /// plane with no turn pending.
    /// </summary>
    public MoveData CreateMoveData(Vector3 position, Vector3 direction, int speedState, FrameTime? frameTime = null) => new()
    {
        direction = direction.ToMyVector(),
        target_direction = direction.ToMyVector(),
        position = position.ToMyVector(),
        frame = Stamp(frameTime),
        speed_state = speedState,
    };

    /// <summary>
    /// The same id is written to the player and to its plane, so the two can be matched. A null
    /// move record leaves the move list empty.
    /// </summary>
    public BattlePlayerData CreateBattlePlayerPlaneData(string? nickName, string? id, string? planeType, StateData? statedata, MoveData? movedata)
    {
        var plane = new PlaneData { id = id, state_data = statedata };
        if (movedata is not null)
        {
            plane.move_data.Add(movedata);
        }

        // The three known plane types get their first skin, so "p_ninja" gives "p_ninja_skin0";
        // another type or null gets an empty skin id.
        return new BattlePlayerData
        {
            nickname = nickName,
            id = id,
            plane_type = planeType,
            skin_id = planeType is "p_punch" or "p_missile" or "p_ninja" ? planeType + "_skin0" : string.Empty,
            plane_date = plane,
        };
    }

    public MsgResult CreateMsgResult(int code) => new() { res_code = code };

    /// <summary>
    /// A null list leaves that part of the map empty. The elements are added to the map's own
    /// lists, so the caller's lists can change later without altering the map.
    /// </summary>
    public Map CreateMap(List<StoneData>? stoneDataList, List<PropData>? propdataList, List<TargetDroneData>? targetDroneDataList, List<MyVector>? cloudPos)
    {
        var map = new Map { map_name = "AsteroidBelt", background_name = "AsteroidBelt", max_x = 5000, max_y = 5000 };
        if (stoneDataList is not null)
        {
            map.stone_data.AddRange(stoneDataList);
        }

        if (propdataList is not null)
        {
            map.prop_data.AddRange(propdataList);
        }

        if (targetDroneDataList is not null)
        {
            map.target_drone_data.AddRange(targetDroneDataList);
        }

        if (cloudPos is not null)
        {
            map.cloud_position.AddRange(cloudPos);
        }

        return map;
    }

    /// <summary>Twenty levels, 0 to 19, each 10 experience long.</summary>
    public InitGeneralData CreateGeneralData()
    {
        var general = new InitGeneralData();
        for (var i = 0; i < 20; i++)
        {
            // The total is the experience at which the level begins: 0 for level 0, 70 for level
            // 7, 190 for level 19.
            general.plane_level_config.Add(new PlaneLevelConfig { level = i, level_up_experience = 10, total_experience = 10 * i });
        }

        return general;
    }

    /// <summary>The init tables of the three plane types the tests fly, missile first.</summary>
    public InitData CreateInitData()
    {
        var init = new InitData { init_general_data = CreateGeneralData() };
        init.init_prop_data.Add(CreateInitPropData("p_blood", 10));
        init.init_prop_data.Add(CreateInitPropData("p_experience_point", 10));
        init.init_prop_data.Add(CreateInitPropData("p_skill_point", 10));
        PlaneConfigData[] planes = [new MissilePlaneConfigData(), new NinjaPlaneConfigData(), new PunchPlaneConfigData()];
        foreach (var plane in planes)
        {
            // Each plane type adds one plane row, its skins and three skills, so the finished
            // tables hold three planes and nine skills.
            init.init_plane_data.Add(plane.GetInitPlaneData());
            init.init_plane_skin_data.AddRange(plane.GetInitPlaneSkinData());
            init.init_skill_data.Add(plane.GetSkillFire());
            init.init_skill_data.Add(plane.GetSkillSprint());
            init.init_skill_data.Add(plane.GetSkillStunt());
        }

        return init;
    }

    public InitPropData CreateInitPropData(string? propType, int increaseValue) => new() { prop_type = propType, increase_value = increaseValue };

    /// <summary>
    /// The id is a random number from 0 to 999999 written as text, with no check for repeats;
    /// CreateProp takes a chosen id for tests that must refer to the prop later.
    /// </summary>
    public PropData CreatePropData(string? propType, MyVector? vector) => new()
    {
        position = vector,
        prop_id = Random.Shared.Next(0, 1000000).ToString(CultureInfo.InvariantCulture),
        prop_type = propType,
    };

    public PropData CreateProp(MyVector? pos, string? propId, string? propType) => new() { position = pos, prop_id = propId, prop_type = propType };

    /// <summary>
    /// The extra init data is stored as given, so the caller must pass bytes that are already
    /// encoded.
    /// </summary>
    public InitSkillData CreateSkillData(float skillCd, string? desc, string? skillName, string? skillCode, byte[]? otherInitData) => new()
    {
        skill_cd = skillCd,
        skill_desc = desc,
        skill_name = skillName,
        skill_code = skillCode,
        other_init_data = otherInitData,
    };

    /// <summary>A rank row; the record has no score or reward, so those two are not carried.</summary>
    public RankPlayer CreateRankPlayer(int rank, string? playerId, string? nickName, int killCount, int score, int reward) => new()
    {
        rank = rank,
        player_id = playerId,
        nickname = nickName,
        kill_count = killCount,
    };

    /// <summary>
    /// Appends to the caller's list without clearing it. Ids run from "0" to "49" on each call, so
    /// filling the same list twice repeats them. Positions are whole numbers from 0 to 4999, inside
    /// the map that CreateMap describes.
    /// </summary>
    public void CreateTargetDroneData(List<TargetDroneData> dataList)
    {
        ArgumentNullException.ThrowIfNull(dataList);
        for (var i = 0; i < 50; i++)
        {
            dataList.Add(new TargetDroneData
            {
                target_drone_id = i.ToString(CultureInfo.InvariantCulture),
                target_drone_hp = 100,
                target_drone_position = new Vector3(Random.Shared.Next(0, 5000), Random.Shared.Next(0, 5000), 0).ToMyVector(),
                target_drone_type = "target_drone_1",
            });
        }
    }

    private static MsgResult Success() => new() { res_code = NetMessageResultCode.OK };

    /// <summary>
    /// Only a null FrameTime falls back to the current frame; a supplied count of 0 is kept.
    /// </summary>
    private long Stamp(FrameTime? frameTime) => frameTime?.FrameCount ?? GetFrameCount();

    /// <summary>
    /// The envelope records the compile-time type of the argument, so pass the record as its
    /// concrete type: a variable typed as object would be labelled object. Nothing here checks that
    /// the code and the record belong together.
    /// </summary>
    private static ProtoMessage Wrap<T>(int code, T record)
        where T : class => new(code, record, typeof(T));
}
