using System.Numerics;
using Client.Battle;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Qor.ObjectPool;

namespace Client.Plane;

/// <summary>
/// A prop lying on the battle map: bound from its record, registered by id, switched on and off by
/// its registry, destroyed by the server-driven executors and tasks. A touch is only reported: the
/// server decides the pick-up and its broadcast destroys the package.
/// </summary>
public class BasePropPackage : Component, IPropPackage, ITriggerHandler2D
{
    private IPool? _pool;
    private IBattleEventDataHandler? _eventDataHandler;
    private bool _destroyed;

    // What the picker is shown, filled anew at each pick-up; the picker reads it during the call only.
    private readonly PropData _picked = new() { position = new MyVector() };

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

    /// <summary>The battle event handler that touches are reported to.</summary>
    protected IBattleEventDataHandler? EventDataHandler => _eventDataHandler;

    [Inject]
    public void Construct(IPool pool, [Inject(Optional = true)] IBattleEventDataHandler? eventDataHandler = null)
    {
        _pool = pool;
        _eventDataHandler = eventDataHandler;
    }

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

    /// <summary>
    /// The shared pick-up step: the picker shows its pick-up at once when it is in the camera, and
    /// the handler decides what is reported. The package stays until the server's broadcast.
    /// </summary>
    public void OnPlanePick(IPlane? pickPlane)
    {
        if (pickPlane is null)
        {
            return;
        }

        if (pickPlane.IsInCamera)
        {
            var position = Position;
            _picked.position!.x = position.X;
            _picked.position.y = position.Y;
            _picked.position.z = position.Z;
            _picked.prop_id = Id;
            _picked.prop_type = PropType;
            pickPlane.PickupProp(_picked);
        }

        _eventDataHandler?.PickupProp(Id, PropType, pickPlane);
    }

    /// <inheritdoc />
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other is not null)
        {
            OnTouch(other);
        }
    }

    /// <inheritdoc />
    public void OnTriggerExit2D(Collider2D other)
    {
        if (other is not null)
        {
            OnLeave(other);
        }
    }

    /// <summary>What the package does when another collider leaves it; most do nothing.</summary>
    protected virtual void OnLeave(Collider2D other)
    {
    }

    /// <summary>What the package does when another collider enters it; plain map objects do nothing.</summary>
    protected virtual void OnTouch(Collider2D other)
    {
    }
}
