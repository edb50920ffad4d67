using Client.Battle;
using Client.Data;
using com.qor.game.pbo.cmd;
using Qor.Game.MessageExecutors;
using Qor.ObjectPool;

namespace Qor.Data.Dispatcher;

/// <summary>
/// Someone took a prop: the package leaves the map, the picker shows the pick-up, and outside
/// survival battles the picker may rise a level.
/// </summary>
/// <remarks>
/// On the prop queue, behind the spawns of the props: a package whose spawn is still in flight when
/// its pick-up arrives is taken once it stands, instead of being missed and left on the map.
/// </remarks>
public sealed class PickupPropBroadcastTask : IPlaneTask
{
    private readonly IPlaneManager _planeManager;
    private readonly IPropManager _propManager;
    private readonly IWarehouse _warehouse;
    private readonly IResourcesManager _resourcesManager;
    private readonly IPool _pool;
    private PickupPropBroadcast? _record;
    private bool _levelsUp;
    private LevelUpEffectTimer _timer = new();

    public PickupPropBroadcastTask(IPlaneManager planeManager, IPropManager propManager, IWarehouse warehouse,
        IResourcesManager resourcesManager, IPool pool)
    {
        _planeManager = planeManager ?? throw new ArgumentNullException(nameof(planeManager));
        _propManager = propManager ?? throw new ArgumentNullException(nameof(propManager));
        _warehouse = warehouse ?? throw new ArgumentNullException(nameof(warehouse));
        _resourcesManager = resourcesManager ?? throw new ArgumentNullException(nameof(resourcesManager));
        _pool = pool ?? throw new ArgumentNullException(nameof(pool));
    }

    /// <summary>
    /// Sets the broadcast, whether the picker may level up (not in survival battles), and the battle's
    /// level-up effect timer, shared by every pick-up so that at most one effect shows a second.
    /// </summary>
    public void BindData(PickupPropBroadcast? record, bool levelsUp, LevelUpEffectTimer timer)
    {
        _record = record;
        _levelsUp = levelsUp;
        _timer = timer ?? throw new ArgumentNullException(nameof(timer));
    }

    public void Execute()
    {
        if (_record is not null)
        {
            PickupPropBroadcastExecutor.Pickup(_record, _planeManager, _propManager, _levelsUp ? _warehouse : null,
                _resourcesManager, _pool, _timer);
        }
    }

    public bool IsDone() => true;
}
