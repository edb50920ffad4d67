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

    public void Execute() => TakeAway(_planeManager, _warehouse, _pool, _resourcesManager.Load(_leaveBattleEffectPath), _id);

    /// <summary>
    /// The player <paramref name="id"/> leaves: its plane goes with the leaving effect
    /// (<paramref name="effect"/>, none to show none), its record with it, and the own plane stops
    /// naming it as its killer.
    /// </summary>
    public static void TakeAway(IPlaneManager planeManager, IWarehouse warehouse, IPool pool, Engine.GameObject? effect, string? id)
    {
        var plane = planeManager.GetById(id ?? string.Empty);
        if (plane is not null)
        {
            if (effect is not null)
            {
                pool.Spawn(effect, plane.Position);
            }

            warehouse.RemoveBattlePlayerData(plane.PlaneId);
            plane.Destroy(true);
        }
        else if (id is not null && !string.Equals(id, warehouse.MyPlaneId, StringComparison.Ordinal))
        {
            // A player who leaves while down has no plane to take away, but must not stay on the rank board.
            warehouse.RemoveBattlePlayerData(id);
        }

        // The own plane must not go on naming a killer who is gone, registered or not.
        if (id is not null && string.Equals(id, warehouse.EnemyKillMeId, StringComparison.Ordinal))
        {
            warehouse.EnemyKillMeId = string.Empty;
        }
    }

    public bool IsDone() => true;
}
