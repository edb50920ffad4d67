using System.Numerics;
using Client.Data;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension.Tool.Qor;
using Qor.Data;
using Qor.ObjectPool;

namespace Client.Battle;

/// <summary>
/// Tells a survival player in the escape plane how a parked plane is taken: while one stands near,
/// the pick-up tip over the own plane says that flying into it boards it, every
/// <see cref="RepeatSeconds"/>, from the start of the fight (not over the waiting board) and no more
/// once the player flies a plane of its own.
/// </summary>
public sealed class UnmannedPlaneBoardingHint : Component
{
    /// <summary>What the tip says.</summary>
    public const string Hint = "撞上无人战机即可驾驶";

    /// <summary>How near a parked plane must stand for the tip to show.</summary>
    public const float Reach = 600f;

    /// <summary>Seconds between two tips while a parked plane stays near.</summary>
    public const float RepeatSeconds = 1.6f;

    private const string EscapePlane = "p_escape";

    private IWarehouse? _warehouse;
    private IPlaneManager? _planes;
    private IManagerEnumeratable<IUnmannedPlane>? _unmanned;
    private IResourcesManager? _resources;
    private IPool? _pool;
    private BattleField? _field;
    private double _nextTip;

    /// <summary>Tips shown so far.</summary>
    public int Shown { get; private set; }

    [Inject]
    public void Inject(IWarehouse warehouse, IPlaneManager planes, IManagerEnumeratable<IUnmannedPlane> unmanned, IResourcesManager resources, IPool pool,
        [Inject(Optional = true)] BattleField? field)
    {
        _field = field;
        _warehouse = warehouse;
        _planes = planes;
        _unmanned = unmanned;
        _resources = resources;
        _pool = pool;
    }

    protected override void Update()
    {
        if (_warehouse is null || _field is { time_start: false } || !Time.GameTimeReached(_nextTip) || _warehouse.MyPlaneId is not { Length: > 0 } myId
            || _warehouse.GetBattlePlayerData(myId)?.plane_type != EscapePlane
            || _planes?.GetById(myId) is not { HasBeenDestroyed: false } me || !ParkedNear(me.Position))
        {
            return;
        }

        _nextTip = Time.GameTimeAsDouble + RepeatSeconds;
        if (_resources?.Load(BattleEventHandler.PickupTipPath) is not { } template || _pool?.Spawn(template, me.Position) is not { } tip)
        {
            return;
        }

        Shown++;
        tip.GetComponentInChildren<PickupTipText>(true)?.Show(Hint);
        tip.GetComponent<FollowPlane>()?.SetTarget(me);
    }

    private bool ParkedNear(Vector3 at)
    {
        if (_unmanned is null)
        {
            return false;
        }

        foreach (var parked in _unmanned.GetAllItems())
        {
            if (!string.IsNullOrEmpty(parked.Id) && Vector3.DistanceSquared(parked.Position, at) < Reach * Reach)
            {
                return true;
            }
        }

        return false;
    }
}
