using Client.Battle;
using Client.Data;
using Qor.ObjectPool;

namespace Qor.Data.Dispatcher;

/// <summary>A player left the battle: its plane goes with the leaving effect, its record with it.</summary>
public sealed class PlaneOfflineTask : IPlaneTask
{
    private const string _leaveBattleEffectPath = "Plane/Effect/LeaveBattleEffect";

    private readonly IPlaneManager _planeManager;
    private readonly IWarehouse _warehouse;
    private readonly IPool _pool;
    private readonly IResourcesManager _resourcesManager;
    private string? _id;

    public PlaneOfflineTask(IPlaneManager planeManager, IWarehouse warehouse, IPool pool, IResourcesManager resourcesManager)
    {
        _planeManager = planeManager ?? throw new ArgumentNullException(nameof(planeManager));
        _warehouse = warehouse ?? throw new ArgumentNullException(nameof(warehouse));
        _pool = pool ?? throw new ArgumentNullException(nameof(pool));
        _resourcesManager = resourcesManager ?? throw new ArgumentNullException(nameof(resourcesManager));
    }

    /// <summary>The resource path of the leaving effect.</summary>
    public static string LeaveBattleEffectPath => _leaveBattleEffectPath;

    /// <summary>Sets the id of the plane that left.</summary>
    public void BindData(string? id) => _id = id;

    public void Execute()
    {
        var plane = _planeManager.GetById(_id ?? string.Empty);
        if (plane is not null)
        {
            var template = _resourcesManager.Load(_leaveBattleEffectPath);
            if (template is not null)
            {
                _pool.Spawn(template, plane.Position);
            }

            _warehouse.RemoveBattlePlayerData(plane.PlaneId);
            plane.Destroy(true);
        }
        else if (_id is not null && !string.Equals(_id, _warehouse.MyPlaneId, StringComparison.Ordinal))
        {
            // A player who leaves while down has no plane to take away, but must not stay on the rank board.
            _warehouse.RemoveBattlePlayerData(_id);
        }

        // The own plane must not go on naming a killer who is gone.
        if (_id is not null && string.Equals(_id, _warehouse.EnemyKillMeId, StringComparison.Ordinal))
        {
            _warehouse.EnemyKillMeId = string.Empty;
        }
    }

    public bool IsDone() => true;
}
