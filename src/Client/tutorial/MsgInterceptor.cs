using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Qor.OfficialPB.NetData;

namespace Client.Tutorial;

/// <summary>One kind of request the local server answers.</summary>
public interface IHandlerInterceptor
{
    void InterceptMsg(ProtoMessage msg);
}

/// <summary>
/// The local server of the offline battles. With the socket closed nothing else takes the client's
/// requests off the write side of the message queue; each frame this drains it, hands damage, robot
/// damage, relive and pick-up requests to their interceptors and drops the rest. The interceptors
/// answer on the read side, where the network client routes the answers like received messages.
/// </summary>
public sealed class MsgInterceptor : Component
{
    private const string LogTag = "Tutorial";

    private readonly Dictionary<int, IHandlerInterceptor> _interceptorDic = new();
    private MessageQueue<ProtoMessage>? _messageQueue;
    private DiContainer? _container;

    [Inject]
    public void Construct(MessageQueue<ProtoMessage> messageQueue, DiContainer container)
    {
        _messageQueue = messageQueue;
        _container = container;
    }

    protected override void Start()
    {
        Register<RobotDamageIntercept>(NetDataType.ROBOT_DAMAGE);
        Register<DamageIntercept>(NetDataType.DAMAGE);
        Register<ReliveMsgIntercept>(NetDataType.RELIVE);
        Register<PickPropIntercept>(NetDataType.PICKUP_PROP);
        Register<DestroyMsgIntercept>(NetDataType.DESTROY_BROADCAST);
    }

    protected override void Update() => Drain();

    /// <summary>Answers every request queued so far, in queue order.</summary>
    public void Drain()
    {
        if (_messageQueue is null)
        {
            return;
        }

        while (_messageQueue.DequeueWriteMessage() is { } msg)
        {
            if (!_interceptorDic.TryGetValue(msg.Type, out var interceptor))
            {
                continue;
            }

            try
            {
                interceptor.InterceptMsg(msg);
            }
            catch (Exception e)
            {
                // One bad request must not cost the frame's others their answers.
                MyLog.Error(LogTag, "request " + msg.Type + " not answered: " + e.Message);
            }
        }
    }

    private void Register<T>(int code)
        where T : Component, IHandlerInterceptor
    {
        var interceptor = _container!.InstantiateComponentOnNewObject<T>(typeof(T).Name);
        interceptor.Transform.SetParent(Transform, false);
        _container.BindInstance(interceptor);
        _interceptorDic[code] = interceptor;
    }
}

/// <summary>What the damage interceptors share: the hit on the warehouse's state and its broadcast.</summary>
public abstract class DamageInterceptBase : Component
{
    protected const string LogTag = "Tutorial";

    protected MessageQueue<ProtoMessage>? MessageQueue { get; set; }

    protected IWarehouse? Warehouse { get; set; }

    protected ITutorialPostData? PostData { get; set; }

    protected IDamageManager? DamageManager { get; set; }

    protected IPlaneTutorialAssist? PlaneAssist { get; set; }

    protected string MyPlaneId => PlaneAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;

    [Inject]
    public void Construct(MessageQueue<ProtoMessage> messageQueue, IWarehouse warehouse, ITutorialPostData postData,
        IDamageManager damageManager, [Inject(Optional = true)] IPlaneTutorialAssist? planeAssist)
    {
        MessageQueue = messageQueue;
        Warehouse = warehouse;
        PostData = postData;
        DamageManager = damageManager;
        PlaneAssist = planeAssist;
    }

    /// <summary>
    /// Shield first, then hull, on the warehouse's own state object, and the broadcast that the
    /// battle code applies. False (and nothing sent) when the warehouse does not know the plane.
    /// </summary>
    protected bool ApplyDamage(string attackerId, string damagedId, int damage)
    {
        var state = Warehouse!.GetStateData(damagedId);
        if (state is null)
        {
            MyLog.Warn(LogTag, "damage for an unknown plane skipped");
            return false;
        }

        if (state.shield_hp >= damage)
        {
            state.shield_hp -= damage;
        }
        else
        {
            // Stored hp stops at 0: nothing reads it lower, and a repair would start from below zero.
            state.hp = Math.Max(0, state.hp - (damage - state.shield_hp));
            state.shield_hp = 0;
        }

        var broadcast = new DamageBroadcast
        {
            frame = 1,
            damaged = damage,
            attack_plane_data = Record(attackerId),
            damaged_plane_data = Record(damagedId),
        };
        MessageQueue!.EnqueueReadMessage(new ProtoMessage(NetDataType.DAMAGE_BROADCAST, broadcast, typeof(DamageBroadcast)));
        return true;
    }

    private PlaneData? Record(string id) =>
        PostData!.CreateBattlePlayerData(id, id, null, Warehouse!.GetStateData(id), new MoveData()).plane_date;
}

/// <summary>A robot's hit: applied in the training, and in the tutorial only when it is not on the own plane.</summary>
public sealed class RobotDamageIntercept : DamageInterceptBase, IHandlerInterceptor
{
    private PlayerData? _playerData;

    [Inject]
    public void InjectMode(PlayerData playerData) => _playerData = playerData;

    public void InterceptMsg(ProtoMessage msg)
    {
        if (msg.Content is not RobotDamage hit)
        {
            return;
        }

        var damaged = hit.damaged_plane_id ?? string.Empty;
        var training = _playerData?.GameMode == NetDataType.GameMode_Training;
        if (!training && damaged == MyPlaneId)
        {
            return;
        }

        var attacker = hit.attack_robot_id ?? string.Empty;
        if (ApplyDamage(attacker, damaged, hit.damaged))
        {
            DamageManager!.AddDamageInfo(attacker, damaged);
        }
    }
}

/// <summary>The own plane's hit on another plane.</summary>
public sealed class DamageIntercept : DamageInterceptBase, IHandlerInterceptor
{
    public void InterceptMsg(ProtoMessage msg)
    {
        if (msg.Content is not Damage hit)
        {
            return;
        }

        var target = hit.target_id ?? string.Empty;
        if (Warehouse!.GetStateData(target) is null)
        {
            MyLog.Warn(LogTag, "damage for an unknown plane skipped");
            return;
        }

        DamageManager!.AddDamageInfo(MyPlaneId, target);
        ApplyDamage(MyPlaneId, target, hit.damaged);
    }
}

/// <summary>Revives the own plane in the middle of the map with full hp; the shield stays.</summary>
public sealed class ReliveMsgIntercept : Component, IHandlerInterceptor
{
    private IFrameCounter? _frameCounter;
    private IWarehouse? _warehouse;
    private MessageQueue<ProtoMessage>? _messageQueue;
    private IDamageManager? _damageManager;
    private IPlaneTutorialAssist? _planeAssist;

    [Inject]
    public void Construct(IFrameCounter frameCounter, IWarehouse warehouse, MessageQueue<ProtoMessage> messageQueue,
        IDamageManager damageManager, [Inject(Optional = true)] IPlaneTutorialAssist? planeAssist)
    {
        _frameCounter = frameCounter;
        _warehouse = warehouse;
        _messageQueue = messageQueue;
        _damageManager = damageManager;
        _planeAssist = planeAssist;
    }

    public void InterceptMsg(ProtoMessage msg) => Relive();

    /// <summary>Revives the own plane in the middle of the map with 100 hp, as a relive request is answered.</summary>
    public void Relive()
    {
        var me = _planeAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;
        var state = _warehouse!.GetStateData(me);
        var player = _warehouse.GetBattlePlayerData(me);
        if (state is null || player?.plane_date is null)
        {
            MyLog.Warn("Tutorial", "relive of an unknown own plane skipped");
            return;
        }

        var tally = _damageManager!;
        tally.ResetCurHitInfo(me);
        state.kill_count = tally.GetCurDestroyCount(me);
        state.total_kill_count = tally.GetTotalDestroyCount(me);
        state.hp = 100;

        var frame = _frameCounter!.FrameTime.FrameCount;
        var moves = player.plane_date.move_data;
        moves.Clear();
        moves.Add(new MoveData
        {
            position = new Vector3(2500, 2500, 0).ToMyVector(),
            delta_time = 50,
            direction = new Vector3(1, 1, 1).ToMyVector(),
            frame = frame,
            speed_state = 0,
            target_direction = new MyVector(),
        });

        var result = new ReLiveResult { frame = frame, res = new MsgResult { res_code = NetMessageResultCode.OK }, plane = player.plane_date };
        _messageQueue!.EnqueueReadMessage(new ProtoMessage(NetDataType.RELIVE_RESULT, result, typeof(ReLiveResult)));
    }
}

/// <summary>Pick-ups: repair and shield applied and answered; every pick-up counted by prop type.</summary>
public sealed class PickPropIntercept : Component, IHandlerInterceptor
{
    private readonly Dictionary<string, List<PickupProp>> _pickProp = new();

    // A package is picked once: two planes touching it in the same frame both ask, and only the first gets it.
    private readonly HashSet<string> _pickedIds = new();
    private IWarehouse? _warehouse;
    private MessageQueue<ProtoMessage>? _messageQueue;
    private IFrameCounter? _frameCounter;

    [Inject]
    public void Construct(IWarehouse warehouse, MessageQueue<ProtoMessage> messageQueue, IFrameCounter frameCounter)
    {
        _warehouse = warehouse;
        _messageQueue = messageQueue;
        _frameCounter = frameCounter;
    }

    /// <summary>The packages of that prop type picked up since the battle began.</summary>
    public int GetPickCount(string type) => _pickProp.TryGetValue(type, out var list) ? list.Count : 0;

    public void InterceptMsg(ProtoMessage msg)
    {
        if (msg.Content is not PickupProp pick)
        {
            return;
        }

        if (!string.IsNullOrEmpty(pick.prop_id) && !_pickedIds.Add(pick.prop_id))
        {
            MyLog.Info("Tutorial", "a package already picked up is asked for again");
            return;
        }

        var type = pick.prop_type ?? string.Empty;
        if (!_pickProp.TryGetValue(type, out var list))
        {
            _pickProp[type] = list = new List<PickupProp>();
        }

        list.Add(pick);
        if (type != NetDataType.Prop_Blood && type != NetDataType.Prop_Sheild)
        {
            return;
        }

        var robot = !string.IsNullOrEmpty(pick.robot_id);
        var picker = robot ? pick.robot_id! : pick.plane_data?.id ?? string.Empty;
        var state = _warehouse!.GetStateData(picker);
        var player = _warehouse.GetBattlePlayerData(picker);
        if (state is null || player is null)
        {
            MyLog.Warn("Tutorial", "pick-up by an unknown plane skipped");
            return;
        }

        var frame = _frameCounter!.FrameTime.FrameCount;
        if (robot && player.plane_date?.move_data is { Count: > 0 } moves && moves[0] is { } first)
        {
            first.frame = frame;
        }

        if (type == NetDataType.Prop_Blood)
        {
            var max = _warehouse.GetPlaneLevelData(player.plane_type ?? string.Empty, state.level)?.MaxHp ?? state.hp;
            state.hp = Math.Clamp(state.hp + GameConfig.HpIncreaseValue, 0, Math.Max(0, max));
        }
        else
        {
            state.shield_hp += GameConfig.ShieldIncreaseValue;
        }

        var planeData = player.plane_date;
        if (robot)
        {
            var broadcast = new PickupPropBroadcast { fram = frame + 10, plane_data = planeData, prop_id = pick.prop_id };
            _messageQueue!.EnqueueReadMessage(new ProtoMessage(NetDataType.PICKUP_PROP_BROADCAST, broadcast, typeof(PickupPropBroadcast)));
        }
        else
        {
            var result = new PickupPropResult { plane_data = planeData, prop_id = pick.prop_id ?? string.Empty, res = new MsgResult { res_code = NetMessageResultCode.OK } };
            _messageQueue!.EnqueueReadMessage(new ProtoMessage(NetDataType.PICKUP_PROP_RESULT, result, typeof(PickupPropResult)));
        }
    }
}

/// <summary>Bookkeeping of a destroy broadcast found on the write side; it is never answered.</summary>
public sealed class DestroyMsgIntercept : Component, IHandlerInterceptor
{
    private IDamageManager? _damageManager;
    private IPlaneTutorialAssist? _planeAssist;

    [Inject]
    public void Constryct(IDamageManager damageManager, [Inject(Optional = true)] IPlaneTutorialAssist? planeAssist)
    {
        _damageManager = damageManager;
        _planeAssist = planeAssist;
    }

    public void InterceptMsg(ProtoMessage msg)
    {
        if (msg.Content is not DestroyBroadcast destroy)
        {
            return;
        }

        var me = _planeAssist?.GetMyPlaneId() ?? TutorialAssist.PlaneId;
        var dead = destroy.destoryed_plane?.id ?? string.Empty;
        if (dead == me)
        {
            _damageManager!.ResetCurHitInfo(me);
        }
        else
        {
            _damageManager!.AddDestroyInfo(destroy.attack_plane?.id ?? string.Empty, dead);
        }
    }
}
