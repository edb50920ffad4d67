/*
 * Fills battle records, queues them as incoming messages and triggers skill uses, along three
 * separate routes. The Create methods only fill a record and send nothing. The Post methods wrap
 * their data in a broadcast or result and pass it through Post to the queue. The Realse methods
 * bypass the queue: Release finds the plane, has the assembler start a skill info, lets a callback
 * add weapon ids or content, and calls UseSkill. Construct has to run before the last two routes,
 * as it supplies the queue, assembler, warehouse and plane manager they share.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Qor.OfficialPB.NetData;

namespace Client.Tutorial;

/// <summary>
/// The server's sending side in the offline battles: builds the records a server would send and puts
/// them on the read side of the message queue, and releases the AI planes' skills on the planes
/// themselves (no server relays their uses).
/// </summary>
public interface ITutorialPostData
{
    /// <summary>
    /// Fills a record without sending it; the player comes online for the client once the result
    /// goes through PostOnLineMsg.
    /// </summary>
    BattlePlayerData CreateBattlePlayerData(string nickName, string id, string? planeType, StateData? statedata, MoveData? movedata);

    PropData CreatePropData(string propType);

    MoveData CreateMoveData(Vector3 pos);

    PlaneData CreatePlaneData(string id, MoveData moveData, SkillData skillData, StateData stateData);

    StateData CreateStateData(int experience, int hp, int killCount, int level, int score, int totalKillCount);

    TargetDroneData CreateTargetDrone(string id, int hp, Vector3 pos, string type);

    void PostReliveResult(PlaneData planeData);

    void PostOnLineMsg(BattlePlayerData playerData);

    void PostPlaneDestroyData(StateData? destroyPlaneSd, PlaneData? destroyPlanePd, StateData? attackPlaneSd,
        PlaneData? attackPlanePd, int continuousKillCount);

    void PostCreateTargetDrone(long frameTime, TargetDroneData targetDroneData);

    void PostTargetDroneDestroyBroadcast(long frame, string id);

    void PostPropCreateBroadcast(int count, string propType);

    void PostPropCreateSingleBroadcast(string propType, Vector3 pos);

    /// <summary>
    /// Takes effect during the call, with no queued message; an id the plane manager does not know
    /// is ignored.
    /// </summary>
    void RealseNinjaSprintSkill(string planeId);

    void RealseNinjaFireSkill(string planeId);

    void RealseNinjaStuntSkill(string planeId);

    /// <summary>
    /// Both types go unchanged to the assembler, which turns them into the skill's content.
    /// </summary>
    void RealsePunchFireSkill(string planeId, int fistType, int fireType);

    void RealsePunchSprintSkill(string planeId);

    void RealsePunchStuntSkill(string planeId);

    void RealseMissileFireSkill(string planeId);

    void RealseMissileStuntSkill(string planeId);

    void RealseMissileSprintSkill(string planeId);

    void RealseSnipeFireSkill(string planeId);

    void RealseSnipeSprintSkill(string planeId, bool isHomingOn);

    void RealseSnipStuntSkill(string planeId);
}

/// <inheritdoc />
public sealed class TutorialPostData : ITutorialPostData
{
    private const string LogTag = "Tutorial";

    /// <summary>
    /// Keys match by exact case, so "p_ninja" gives "p_ninja_skin0" while "P_Ninja" finds nothing
    /// and the player record gets an empty skin id.
    /// </summary>
    private static readonly Dictionary<string, string> Skins = new()
    {
        ["p_punch"] = "p_punch_skin0",
        ["p_missile"] = "p_missile_skin0",
        ["p_ninja"] = "p_ninja_skin0",
        ["p_snipe"] = "p_snipe_skin0",
        ["p_hook"] = "p_hook_skin0",
        ["p_cyclone"] = "p_cyclone_skin0",
    };

    /// <summary>
    /// These four stay null until Construct runs. Before that Post throws on the missing queue,
    /// while Release finds no plane and returns quietly.
    /// </summary>
    private IDataAssembler? _assembler;
    private IWarehouse? _warehouse;
    private MessageQueue<ProtoMessage>? _messageQueue;
    private IPlaneManager? _planeManager;
    /// <summary>
    /// Ids given out by CreatePropData during this object's life. Props made inside the two prop
    /// broadcasts take a NewId instead and are not entered here.
    /// </summary>
    private readonly HashSet<string> _propIds = new();

    /// <summary>
    /// Called by the container to hand over the collaborators; it only stores them, so nothing is
    /// posted or looked up at this point.
    /// </summary>
    [Inject]
    public void Construct(IDataAssembler planeSkillAssembler, IWarehouse warehouse, MessageQueue<ProtoMessage> messageQueue,
        IPlaneManager planeManager)
    {
        _assembler = planeSkillAssembler;
        _warehouse = warehouse;
        _messageQueue = messageQueue;
        _planeManager = planeManager;
    }

    /// <summary>The default skin of a selectable plane type; none for any other type.</summary>
    public static string? SkinOf(string? planeType) => planeType is not null && Skins.TryGetValue(planeType, out var skin) ? skin : null;

    /// <summary>
    /// The id goes into both the player and its plane, so the two records refer to the same
    /// aircraft. Each call draws a new team id, which puts every player made here on a team of its
    /// own, and marks the player as a robot. A null or unlisted plane type is allowed and leads to
    /// an empty skin id.
    /// </summary>
    public BattlePlayerData CreateBattlePlayerData(string nickName, string id, string? planeType, StateData? statedata, MoveData? movedata)
    {
        var plane = new PlaneData { id = id, state_data = statedata };

        // Kept as given, an empty move included: the records mirror what the server would send.
        plane.move_data.Add(movedata!);
        return new BattlePlayerData
        {
            nickname = nickName,
            id = id,
            plane_type = planeType,
            robot = true,
            team_id = NewId(),
            skin_id = SkinOf(planeType) ?? string.Empty,
            plane_date = plane,
        };
    }

    public PropData CreatePropData(string propType)
    {
        // Ids are drawn from a million numbers; a redraw keeps two props of one battle apart.
        string id;
        do
        {
            // The upper bound is exclusive, so ids run from "0" to "999999" without leading zeros.
            // Add returns false for an id already in the set, and that sends the loop round again.
            id = TutorialRandom.Range(0, 1000000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        while (!_propIds.Add(id));

        // Both coordinates are whole numbers from 0 to 2499, a smaller area than the 200 to 4999
        // used by PostPropCreateBroadcast.
        return new PropData
        {
            position = new MyVector { x = TutorialRandom.Range(0, 2500), y = TutorialRandom.Range(0, 2500), z = 0 },
            prop_id = id,
            prop_type = propType,
        };
    }

    /// <summary>
    /// Only the position varies. The two direction vectors are new objects on every call, so
    /// changing one record's direction leaves the others alone.
    /// </summary>
    public MoveData CreateMoveData(Vector3 pos) => new()
    {
        position = pos.ToMyVector(),
        delta_time = 10,
        direction = new MyVector(),
        frame = 100,
        speed_state = 0,
        target_direction = new MyVector(),
    };

    /// <summary>
    /// The plane record holds lists of moves and skills; this puts exactly one of each in them.
    /// </summary>
    public PlaneData CreatePlaneData(string id, MoveData moveData, SkillData skillData, StateData stateData)
    {
        var plane = new PlaneData { id = id, state_data = stateData };
        plane.move_data.Add(moveData);
        plane.skill_data.Add(skillData);
        return plane;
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
    /// The initial hit points come from PropPlane.InitHp and the current ones from the caller, so a
    /// drone can enter the battle already damaged.
    /// </summary>
    public TargetDroneData CreateTargetDrone(string id, int hp, Vector3 pos, string type) => new()
    {
        target_drone_init_hp = PropPlane.InitHp,
        target_drone_hp = hp,
        target_drone_id = id,
        target_drone_position = pos.ToMyVector(),
        drop_exp = 100,
        target_drone_type = type,
    };

    /// <summary>
    /// The result code is always OK, so a relive posted here is reported as granted.
    /// </summary>
    public void PostReliveResult(PlaneData planeData) =>
        Post(NetDataType.RELIVE_RESULT, new ReLiveResult { res = Ok(), plane = planeData });

    public void PostOnLineMsg(BattlePlayerData playerData) =>
        Post(NetDataType.PLANE_ONLINE, new PlaneOnline { frame = 1, player_data = playerData });

    public void PostPlaneDestroyData(StateData? destroyPlaneSd, PlaneData? destroyPlanePd, StateData? attackPlaneSd,
        PlaneData? attackPlanePd, int continuousKillCount) =>
        Post(NetDataType.DESTROY_BROADCAST, new DestroyBroadcast
        {
            destoryed_plane = destroyPlanePd,
            attack_plane = attackPlanePd,
            continuous_kill_count = continuousKillCount,
        });

    public void PostCreateTargetDrone(long frameTime, TargetDroneData targetDroneData)
    {
        // The broadcast carries a list, but each call sends one drone, so several drones mean
        // several messages.
        var record = new CreateTargetDroneBroadcast { frame = frameTime };
        record.target_drone_data.Add(targetDroneData);
        Post(NetDataType.CREATE_TARGET_DRONE_BROADCAST, record);
    }

    // Every caller passes the same frame, so the stamp is the game time in whole seconds.
    public void PostTargetDroneDestroyBroadcast(long frame, string id) =>
        Post(NetDataType.TARGET_DRONE_DESTROY_BROADCAST,
            new TargetDroneDestroyBroadcast { frame = (long)Time.GameTime, taget_drone_id = id });

    /// <summary>
    /// All the props travel in one message and share a type, each with its own id and random place.
    /// A count of zero or less skips the loop and still posts a record, with an empty list.
    /// </summary>
    public void PostPropCreateBroadcast(int count, string propType)
    {
        var record = new PropCreateBroadcast();
        for (var i = 0; i < count; i++)
        {
            record.prop_data.Add(new PropData
            {
                prop_type = propType,
                prop_id = NewId(),
                position = new MyVector { x = TutorialRandom.Range(200, 5000), y = TutorialRandom.Range(200, 5000), z = 0 },
            });
        }

        Post(NetDataType.PROP_CREATE_BROADCAST, record);
    }

    /// <summary>
    /// Sends the same kind of message as PostPropCreateBroadcast, with one prop at the place the
    /// caller chose.
    /// </summary>
    public void PostPropCreateSingleBroadcast(string propType, Vector3 pos)
    {
        var record = new PropCreateBroadcast();
        record.prop_data.Add(new PropData { prop_type = propType, prop_id = NewId(), position = pos.ToMyVector() });
        Post(NetDataType.PROP_CREATE_BROADCAST, record);
    }

    /// <summary>
    /// One weapon id is made directly, so this release does not depend on the skill's init data.
    /// </summary>
    public void RealseNinjaSprintSkill(string planeId) => Release(planeId, "s_ninja_sprint", info => info.WeaponIdList = [NewId()]);

    /// <summary>
    /// Asks for as many weapon ids as the init data has bullets: a bullet_count of 3 requests 3
    /// ids. The lambda runs only after Release has found the plane, so an unknown id costs no
    /// decoding.
    /// </summary>
    public void RealseNinjaFireSkill(string planeId) =>
        Release(planeId, "s_ninja_fire", info => info.WeaponIdList = Ids(Init<InitNinjaFireData>("s_ninja_fire")?.bullet_count));

    public void RealseNinjaStuntSkill(string planeId) => Release(planeId, "s_ninja_stunt", null);

    /// <summary>
    /// Needs both parts: weapon ids counted from the init data and content built from the two
    /// types.
    /// </summary>
    public void RealsePunchFireSkill(string planeId, int fistType, int fireType) => Release(planeId, "s_punch_fire", info =>
    {
        info.WeaponIdList = Ids(Init<InitPunchFireData>("s_punch_fire")?.bullet_count);
        info.Content = _assembler!.AssemblePunchFireSkillData(fistType, fireType);
    });

    public void RealsePunchSprintSkill(string planeId) => Release(planeId, "s_punch_sprint", null);

    public void RealsePunchStuntSkill(string planeId) => Release(planeId, "s_punch_stunt", null);

    public void RealseMissileFireSkill(string planeId) =>
        Release(planeId, "s_missile_fire", info => info.WeaponIdList = Ids(Init<InitMissileFireData>("s_missile_fire")?.bullet_count));

    public void RealseMissileStuntSkill(string planeId) =>
        Release(planeId, "s_missile_stunt", info => info.WeaponIdList = Ids(Init<InitMissileStuntData>("s_missile_stunt")?.missile_count));

    public void RealseMissileSprintSkill(string planeId) => Release(planeId, "s_missile_sprint", null);

    /// <summary>
    /// The count is fixed at 1, so missing init data neither empties the list nor logs a warning.
    /// </summary>
    public void RealseSnipeFireSkill(string planeId) => Release(planeId, "s_snipe_fire", info => info.WeaponIdList = Ids(1));

    /// <summary>
    /// Sends the homing state as content and leaves the weapon ids as the assembler set them.
    /// </summary>
    public void RealseSnipeSprintSkill(string planeId, bool isHomingOn) =>
        Release(planeId, "s_snipe_sprint", info => info.Content = _assembler!.AssembleSnipeHomingOnSkillData(planeId, isHomingOn));

    public void RealseSnipStuntSkill(string planeId) => Release(planeId, "s_snipe_stunt", null);

    /// <summary>A new globally unique identifier in its 36-character text form.</summary>
    public static string NewId() => Guid.NewGuid().ToString();

    private static MsgResult Ok() => new() { res_code = NetMessageResultCode.OK };

    /// <summary>
    /// The parameter is a plain object, so GetType supplies the record's actual class for the
    /// message. The code and the record must belong together, and the compiler does not check that.
    /// </summary>
    private void Post(int code, object record) =>
        _messageQueue!.EnqueueReadMessage(new ProtoMessage(code, record, record.GetType()));

    /// <summary>
    /// Shared path of the skill releases. A null callback means the assembler's info is used as it
    /// comes.
    /// </summary>
    private void Release(string planeId, string skillCode, Action<SkillInfo>? complete)
    {
        var plane = _planeManager?.GetById(planeId);
        if (plane is null)
        {
            return;
        }

        var info = _assembler!.AssembleUseSkillWithoutConent(planeId, skillCode);
        // Has to come before UseSkill, or the plane would act on an info still lacking its weapon
        // ids or content.
        complete?.Invoke(info);
        plane.UseSkill(info);
    }

    /// <summary>
    /// Null and zero both ask for an empty list, but only null, meaning no init data was found,
    /// logs the warning.
    /// </summary>
    private List<string> Ids(int? count)
    {
        if (count is null)
        {
            // The login brings the skills' init data; without it the release goes out with no weapons.
            MyLog.Warn(LogTag, "no init data for an AI skill release");
        }

        return _assembler!.GeneralNewWeaponIdList(count ?? 0);
    }

    /// <summary>
    /// Gives null when the decoded data is not a T. Callers read the count with ?., so that null
    /// reaches Ids as a missing count instead of throwing.
    /// </summary>
    private T? Init<T>(string skillCode)
        where T : class =>
        SkillDataMessageCodec.DecodeInitSkillData(_warehouse!.GetInitSkillData(skillCode)?.other_init_data, skillCode) as T;
}
