using System.Numerics;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Qor.ObjectPool;

namespace Client.Plane;

/// <summary>
/// A prop lying on the battle map: bound from its record, registered by id, destroyed by the
/// server-driven executors and tasks. Stand-in with the members the battle spawner and the
/// registries use (bind, id, type, position, active switch, destroy actions); the prop-package work
/// replaces it with the package kinds and their touch reactions.
/// </summary>
public class BasePropPackage : Component, IPropPackage
{
    private IPool? _pool;
    private bool _destroyed;

    /// <summary>Run once by <see cref="Destroy"/>, then cleared; the spawner adds the registry removal here.</summary>
    public List<Action> DestroyActions { get; } = [];

    public virtual string? Id { get; protected set; }

    public virtual string? PropType { get; protected set; }

    public virtual Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public virtual bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    /// <summary>Moves the package to the record's position and takes its id and type.</summary>
    public void BindData(PropData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Position = data.position.ToVector3();
        Id = data.prop_id;
        PropType = data.prop_type;
        _destroyed = false;
    }

    /// <summary>
    /// Runs the destroy actions once and hands the object back to the pool. A second call (a drone
    /// can be reached by two roads) does nothing, so the pool never gets the object twice.
    /// </summary>
    public virtual void Destroy()
    {
        if (_destroyed)
        {
            return;
        }

        _destroyed = true;
        if (DestroyActions.Count > 0)
        {
            var actions = DestroyActions.ToArray();
            DestroyActions.Clear();
            foreach (var action in actions)
            {
                action();
            }
        }

        if (_pool is not null)
        {
            _pool.Despawn(GameObject);
        }
        else
        {
            GameObject.Destroy(GameObject);
        }
    }
}
