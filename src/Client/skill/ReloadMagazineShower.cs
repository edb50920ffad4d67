using Client.Battle;
using Client.Data;
using Client.Plane;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.ObjectPool;

namespace Client.Skill;

/// <summary>
/// A ring that follows a plane and empties over a time (the magazine reload, the pick-up wait),
/// drawn only while the plane is in the camera's view and seen only where the plane can be seen
/// (always over the own plane). It goes back to the pool when the time is over, when its plane is
/// gone, or when a user despawns it; its bound action runs at most once.
/// </summary>
public abstract class PlaneRingShowerBase<TPlane> : Component
    where TPlane : class, IPlane
{
    private readonly List<Renderer> _canvas = [];
    private float _timer;
    private TPlane? _targetPlane;
    private Action? _onDespawn;
    private IPool? _pool;
    private IWarehouse? _warehouse;

    /// <summary>The ring that empties.</summary>
    public RingFill? FillImage { get; set; }

    /// <summary>The visible part, hidden where the plane cannot be seen.</summary>
    public GameObject? Graphic { get; set; }

    protected TPlane? TargetPlane => _targetPlane;

    protected float Timer => _timer;

    /// <summary>The seconds the ring takes to empty.</summary>
    protected abstract float TotalTime { get; }

    [Inject]
    public void Construct(IPool pool, IWarehouse warehouse)
    {
        _pool = pool;
        _warehouse = warehouse;
    }

    /// <summary>Runs the bound action once, then hands the ring back when it is still shown.</summary>
    public void Despawn()
    {
        var action = _onDespawn;
        _onDespawn = null;
        action?.Invoke();
        if (GameObject.ActiveSelf && _pool is not null)
        {
            _pool.Despawn(GameObject);
        }
    }

    // Looked up once shown: the ring's drawing parts are built after this component.
    protected override void OnEnable()
    {
        if (_canvas.Count == 0)
        {
            GetComponentsInChildren(_canvas, includeInactive: true);
        }
    }

    protected void Bind(TPlane targetPlane, Action? onDespawn)
    {
        _targetPlane = targetPlane;
        Transform.Position = targetPlane.Position;
        if (FillImage is not null)
        {
            FillImage.FillAmount = 1f;
        }

        _onDespawn = onDespawn;
        _timer = 0f;
    }

    protected override void Update()
    {
        var plane = _targetPlane;
        if (plane is null || plane.HasBeenDestroyed || (plane is Component c && !c.IsAlive))
        {
            Despawn();
            return;
        }

        Transform.Position = plane.Position;
        _timer += Time.DeltaTime;
        var total = TotalTime;
        if (_timer >= total)
        {
            Despawn();
            return;
        }

        var inView = plane.IsInCamera;
        for (var i = 0; i < _canvas.Count; i++)
        {
            _canvas[i].Enabled = inView;
        }

        if (!inView)
        {
            return;
        }

        if (FillImage is not null)
        {
            FillImage.FillAmount = 1f - (_timer / total);
        }

        Graphic?.SetActive(plane.CanBeSeen || string.Equals(plane.PlaneId, _warehouse?.MyPlaneId, StringComparison.Ordinal));
    }
}

/// <summary>The magazine-reload ring over a plane, kept in a registry by the plane's id.</summary>
public sealed class ReloadMagazineShower : PlaneRingShowerBase<IPlane>, IIdentity
{
    /// <summary>The id of the plane the ring is over.</summary>
    public string? Id { get; set; }

    /// <summary>Whether the reload is still under way.</summary>
    public bool IsReloading => TargetPlane is { } plane && Timer < plane.ReloadMagazineTime;

    protected override float TotalTime => TargetPlane?.ReloadMagazineTime ?? 0f;

    /// <summary>Puts a full ring over <paramref name="targetPlane"/>; <paramref name="onDeSpawn"/> runs when it goes.</summary>
    public void BindData(IPlane targetPlane, Action? onDeSpawn)
    {
        ArgumentNullException.ThrowIfNull(targetPlane);
        Bind(targetPlane, onDeSpawn);
        Id = targetPlane.PlaneId;
    }
}

/// <summary>The ring of the wait before an unmanned plane can be picked up.</summary>
public sealed class PickupUnmannedPlaneCdShower : PlaneRingShowerBase<Client.Plane.Plane>
{
    private float _timeTotal;

    public string? Id { get; set; }

    protected override float TotalTime => _timeTotal;

    /// <summary>Puts a full ring over <paramref name="targetPlane"/> that empties in <paramref name="cd"/> seconds.</summary>
    public void BindData(Client.Plane.Plane targetPlane, float cd, Action? onDeSpawn)
    {
        ArgumentNullException.ThrowIfNull(targetPlane);
        _timeTotal = cd;
        Bind(targetPlane, onDeSpawn);
        Id = targetPlane.PlaneId;
    }
}
