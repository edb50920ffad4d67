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
