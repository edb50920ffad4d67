using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Extension.Tool.Qor;
using Qor.Data;
using Qor.Data.Dispatcher;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Qor.Game.MessageExecutors;

/// <summary>Spawns the props of stored prop-create broadcasts.</summary>
public class PropCreateBroadcastExecutor : ServerBroadcastExecutor<PropCreateBroadcast>
{
    private IBattleSpawnSpawner _battleSpawner = null!;

    [Inject]
    public void Constructor(IBattleSpawnSpawner spawner) => _battleSpawner = spawner;

    protected override void Apply(PropCreateBroadcast record)
    {
        var props = record.prop_data;
        for (var i = 0; i < props.Count; i++)
        {
            if (props[i] is { } data)
            {
                _battleSpawner.SpawnProp(data);
            }
        }
    }
}

/// <summary>When the last level-up effect of a battle was shown, so that at most one shows a second.</summary>
public sealed class LevelUpEffectTimer
{
    /// <summary>The engine time of the last level-up effect; 0 before the first.</summary>
    public float LastShowTime { get; set; }
}

/// <summary>
/// Applies stored pick-up broadcasts: the prop leaves the map, the picking plane shows its
/// pick-up when it is in view, and a plane whose experience reached its mark rises one level
/// (at most one level-up effect a second, whichever plane).
/// </summary>
/// <remarks>
/// The battle scenes carry no pick-up executor: the pick-up task applies the broadcast through
/// <see cref="Pickup"/> on the prop queue, behind the spawns of the props it may take.
/// </remarks>
public class PickupPropBroadcastExecutor : ServerBroadcastExecutor<PickupPropBroadcast>
{
    /// <summary>The rising effect of a level-up.</summary>
    public const string LevelUpEffectPath = "Plane/Effect/LevelUpEffect";

    private const string MissingPlaneTag = "未找到飞机 PickPropBoradcastExecutor: ";
    private const float _minInterval = 1f;
    private const string _path = LevelUpEffectPath;

    private readonly LevelUpEffectTimer _lastShowTime = new();
    private IPlaneManager _planeManager = null!;
    private IPropManager _propManager = null!;
    private IWarehouse _warehouse = null!;
    private IResourcesManager? _resourcesManager;
    private IPool? _pool;

    [Inject]
    public void Constructor(IPlaneManager planeManager, IPropManager propManager, IWarehouse warehouse,
        IResourcesManager resourcesManager, IPool pool)
    {
        _planeManager = planeManager;
        _propManager = propManager;
        _warehouse = warehouse;
        _resourcesManager = resourcesManager;
        _pool = pool;
    }

    protected override void Apply(PickupPropBroadcast record) =>
        Pickup(record, _planeManager, _propManager, _warehouse, _resourcesManager, _pool, _lastShowTime);

    /// <summary>
    /// One pick-up broadcast applied: the prop taken (when it is registered) and, with a
    /// <paramref name="warehouse"/> to read (none in survival battles, whose planes do not level up on
    /// pick-ups), the level-up with its effect.
    /// </summary>
    public static void Pickup(PickupPropBroadcast record, IPlaneManager planeManager, IPropManager propManager,
        IWarehouse? warehouse, IResourcesManager? resourcesManager, IPool? pool, LevelUpEffectTimer timer)
    {
        var planeId = record.plane_data?.id;
        var plane = planeId is null ? null : planeManager.GetById(planeId);
        if (record.prop_id is { } propId && propManager.GetById(propId) is { } prop)
        {
            var data = new PropData { prop_id = prop.Id, prop_type = prop.PropType, position = prop.Position.ToMyVector() };
            prop.Destroy();
            if (plane is not null && plane.IsInCamera)
            {
                plane.PickupProp(data);
            }
            else
            {
                MyLog.Error(MissingPlaneTag, planeId ?? string.Empty);
            }
        }

        if (warehouse is null || planeId is null || !LevelUp(warehouse, planeId) || plane is null
            || Time.GameTime - _minInterval <= timer.LastShowTime)
        {
            return;
        }

        timer.LastShowTime = Time.GameTime;
        if (pool?.Spawn(resourcesManager?.Load(_path), plane.Position) is { } effect)
        {
            effect.GetComponent<FollowPlane>()?.SetTarget(plane);
        }
    }

    // One level up when the experience reached the level's mark and a next level exists.
    private static bool LevelUp(IWarehouse warehouse, string planeId)
    {
        if (warehouse.GetBattlePlayerData(planeId) is not { } player || warehouse.GetStateData(planeId) is not { } state)
        {
            return false;
        }

        var type = player.plane_type ?? string.Empty;
        var row = warehouse.GetPlaneLevelData(type, state.level)?.PlaneLevelConfig;
        if (row is null || state.experience < row.MaxExp || warehouse.GetPlaneLevelData(type, state.level + 1) is null)
        {
            return false;
        }

        warehouse.SetPlaneLevel(planeId, Math.Clamp(state.level + 1, 0, GameConfig.MaxLevel));
        warehouse.SetPlaneExperience(planeId, 0);
        return true;
    }
}

/// <summary>
/// Applies the server's answers to the own pick-ups: the hp, and in survival battles the level and
/// the experience too. The result code is not read.
/// </summary>
public class PickupPropResultExecutor : ServerBroadcastExecutor<PickupPropResult>
{
    private IWarehouse _warehouse = null!;
    private bool _survivalMode;

    [Inject]
    public void Construct(IWarehouse warehouse, BattleField field)
    {
        _warehouse = warehouse;
        _survivalMode = string.Equals(field?.battle_mode, Qor.OfficialPB.NetData.NetDataType.GameMode_Survival, StringComparison.Ordinal);
    }

    protected override void Apply(PickupPropResult record)
    {
        if (record.plane_data is not { id: { } id, state_data: { } state })
        {
            return;
        }

        _warehouse.SetPlaneHp(id, state.hp);
        if (_survivalMode)
        {
            _warehouse.SetPlaneLevel(id, state.level);
            _warehouse.SetPlaneExperience(id, state.experience);
        }
    }
}

/// <summary>Stores the hp of hit target drones.</summary>
public class PropPlaneDamageBroadcastExecutor : ServerBroadcastExecutor<DamageTargetDroneBroadcast>
{
    protected override void Apply(DamageTargetDroneBroadcast record) => Warehouse.SetPropPlaneHp(record.taget_drone_id, record.current_hp);
}

/// <summary>Destroys target drones; one destroyed in view drops its experience.</summary>
/// <remarks>
/// The destruction goes on the prop queue as the drone-destroy task, behind the drone's own spawn:
/// a drone destroyed while its spawn is in flight would otherwise be missed and stay on the map.
/// </remarks>
public class PropPlaneDestroyBroadcastExecutor : ServerBroadcastExecutor<TargetDroneDestroyBroadcast>
{
    private IPropManager _propManager = null!;
    private PlaneDestroyEnergySpawner? _energySpawner;
    private IGameCamera _gameCamera = null!;
    private PlaneTaskQueue? _queue;

    [Inject]
    public void Construct(IPropManager propManager, IGameCamera gameCamera, PlaneDestroyEnergySpawner energySpawner)
    {
        _propManager = propManager;
        _gameCamera = gameCamera;
        _energySpawner = energySpawner;
    }

    /// <summary>The queues the destructions go on.</summary>
    [Inject]
    public void InjectQueue(PlaneTaskQueue queue) => _queue = queue;

    protected override void Apply(TargetDroneDestroyBroadcast record) => QueueDestroy(record, _propManager, _energySpawner, _gameCamera, true);

    /// <summary>Queues the drone-destroy task of <paramref name="record"/> on the prop queue.</summary>
    protected void QueueDestroy(TargetDroneDestroyBroadcast record, IPropManager propManager, PlaneDestroyEnergySpawner? energySpawner,
        IGameCamera gameCamera, bool dropsExperience)
    {
        if (record.taget_drone_id is not { } id || _queue is null || energySpawner is null)
        {
            return;
        }

        var task = new DestroyPropPlaneTask(propManager, energySpawner, gameCamera, Warehouse);
        task.BindData(id, dropsExperience);
        _queue.Add(ProcessorName.Prop, task);
    }
}
