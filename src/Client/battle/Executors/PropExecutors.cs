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

/// <summary>
/// Applies stored pick-up broadcasts: the prop leaves the map, the picking plane shows its
/// pick-up when it is in view, and a plane whose experience reached its mark rises one level
/// (at most one level-up effect a second, whichever plane).
/// </summary>
public class PickupPropBroadcastExecutor : ServerBroadcastExecutor<PickupPropBroadcast>
{
    /// <summary>The rising effect of a level-up.</summary>
    public const string LevelUpEffectPath = "Plane/Effect/LevelUpEffect";

    private const string MissingPlaneTag = "未找到飞机 PickPropBoradcastExecutor: ";
    private const float _minInterval = 1f;

    private IPlaneManager _planeManager = null!;
    private IPropManager _propManager = null!;
    private IWarehouse _warehouse = null!;
    private IResourcesManager? _resourcesManager;
    private IPool? _pool;
    private float _lastShowTime;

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

    protected override void Apply(PickupPropBroadcast record)
    {
        var planeId = record.plane_data?.id;
        var plane = planeId is null ? null : _planeManager.GetById(planeId);
        if (record.prop_id is { } propId && _propManager.GetById(propId) is { } prop)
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

        if (planeId is null || _warehouse.GetBattlePlayerData(planeId) is not { } player || _warehouse.GetStateData(planeId) is not { } state)
        {
            return;
        }

        var type = player.plane_type ?? string.Empty;
        var row = _warehouse.GetPlaneLevelData(type, state.level)?.PlaneLevelConfig;
        if (row is null || state.experience < row.MaxExp || _warehouse.GetPlaneLevelData(type, state.level + 1) is null)
        {
            return;
        }

        _warehouse.SetPlaneLevel(planeId, Math.Clamp(state.level + 1, 0, GameConfig.MaxLevel));
        _warehouse.SetPlaneExperience(planeId, 0);
        if (plane is null || Time.GameTime - _minInterval <= _lastShowTime)
        {
            return;
        }

        _lastShowTime = Time.GameTime;
        if (_pool?.Spawn(_resourcesManager?.Load(LevelUpEffectPath), plane.Position) is { } effect)
        {
            effect.GetComponent<FollowPlane>()?.SetTarget(plane);
        }
    }
}

/// <summary>Applies the server's answers to the own pick-ups: hp, and in survival battles level and experience.</summary>
public class PickupPropResultExecutor : ServerBroadcastExecutor<PickupPropResult>
{
    private IWarehouse _warehouse = null!;
    private bool _survivalMode;

    [Inject]
    public void Construct(IWarehouse warehouse, BattleField field)
    {
        _warehouse = warehouse;
        _survivalMode = string.Equals(field?.battle_mode, "survival", StringComparison.Ordinal);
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
public class PropPlaneDestroyBroadcastExecutor : ServerBroadcastExecutor<TargetDroneDestroyBroadcast>
{
    private IPropManager _propManager = null!;
    private IGameCamera _gameCamera = null!;
    private PlaneDestroyEnergySpawner? _energySpawner;

    [Inject]
    public void Construct(IPropManager propManager, IGameCamera gameCamera, PlaneDestroyEnergySpawner energySpawner)
    {
        _propManager = propManager;
        _gameCamera = gameCamera;
        _energySpawner = energySpawner;
    }

    protected override void Apply(TargetDroneDestroyBroadcast record)
    {
        if (record.taget_drone_id is not { } id)
        {
            return;
        }

        _propManager.GetById(id)?.Destroy();
        if (Warehouse.GetPropPlaneInfo(id) is not { } info)
        {
            return;
        }

        if (!_gameCamera.IsOutOfCamera(info.Position))
        {
            _energySpawner?.Spawn(info.Position, info.DropExperience);
        }

        Warehouse.RemovePropPlaneInfo(info.Id);
    }
}
