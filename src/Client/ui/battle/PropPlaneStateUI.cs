using Client.Battle;
using Client.Data;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>
/// The hp panel of a target drone. Stand-in with the life the battle spawner relies on: it stays
/// where its bind put it while the warehouse holds the drone's info, and returns itself to the pool
/// and calls its destroy listener once the warehouse has forgotten the drone. The plane state panel
/// work replaces it with the hp cells.
/// </summary>
public class PropPlaneStateUI : Component, IIdentity
{
    private IWarehouse? _warehouse;
    private IPool? _pool;
    private Action? _onDestroy;

    public string? Id { get; private set; }

    [Inject]
    public void Construct([Inject(Optional = true)] IWarehouse? warehouse, [Inject(Optional = true)] IPool? pool)
    {
        _warehouse = warehouse;
        _pool = pool;
    }

    public void BindData(TargetDroneData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Id = data.target_drone_id;
        Transform.Position = data.target_drone_position.ToVector3() + PlaneStateUI.Offset;
    }

    /// <summary>Sets the one destroy listener (a second call replaces the first).</summary>
    public void AddDestroyListener(Action onDestroy) => _onDestroy = onDestroy;

    protected override void LateUpdate()
    {
        if (_warehouse is null || string.IsNullOrEmpty(Id) || _warehouse.GetPropPlaneInfo(Id) is not null)
        {
            return;
        }

        if (_pool is not null)
        {
            _pool.Despawn(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }

        _onDestroy?.Invoke();
    }
}
