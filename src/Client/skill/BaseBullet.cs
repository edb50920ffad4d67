using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Client.Battle;
using Client.Data;
using Client.Plane;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Skill;

/// <summary>
/// The base of every projectile: flies straight along its up axis at a constant speed, ends itself
/// when its life is over, and tests its hits on planes and stones, reporting the ones that count
/// to the battle event handler. The firing skill registers it by id and adds the one destroy
/// listener that unregisters it and hands it back to the pool; whatever ends the projectile runs
/// that listener exactly once.
/// </summary>
/// <remarks>
/// The straight flight is the engine's (<see cref="Physics2D.StartFlight"/>): a battle flies
/// thousands of these, and one loop over their flights moves them in each fixed step where a fixed
/// update of each would visit every projectile. The flight takes part while the component would
/// run its fixed updates (enabled, started) and moves while the projectile is valid. A variant
/// with a fixed update of its own flies itself and has no such flight.
/// </remarks>
public class BaseBullet : Component, IBullet, IOnHitStone, IOnHitPlane
{
    private Action? _onDestory;
    private string? _shooterId;
    private int _damage;
    private float _lifeTime;
    private float _speed;
    private float _lifeTimer;
    private IBattleEventDataHandler? _eventHandler;
    private IWarehouse? _warehouse;
    private float _upRotation = float.NaN;
    private Vector3 _up;
    private bool _valid;
    private bool _started;
    private bool _enabled;
    private bool _inFlight;
    private int _fliesStraight;

    // Per type: whether it leaves the fixed-step flight to the engine (it declares no fixed update).
    private static readonly ConcurrentDictionary<Type, bool> StraightTypes = new();

    /// <summary>The view parts coloured by side (a template value).</summary>
    public BulletViewSelectorBase[] SpriteSelector { get; set; } = [];

    /// <summary>The effect spawned where the projectile hits; none spawns nothing (a template value).</summary>
    public GameObject? HitEffectTemplate { get; set; }

    /// <summary>The return listener of <see cref="BulletTracking.Track"/>, kept from flight to flight.</summary>
    internal BulletTracking.Return? Tracker { get; set; }

    /// <summary>The weapon id of this projectile.</summary>
    public string? Id { get; set; }

    /// <summary>The shooter's team id; empty means no team test.</summary>
    public string? TeamId { get; set; }

    public string? ShooterId => _shooterId;

    public int Damage => _damage;

    public float LifeTime => _lifeTime;

    public float Speed => _speed;

    /// <summary>True from binding until the projectile is ended.</summary>
    public bool Valid
    {
        get => _valid;
        protected set
        {
            _valid = value;
            if (_inFlight)
            {
                Physics2D.StartFlight(Transform, _speed, value);
            }
        }
    }

    /// <summary>A hit that counts ends the projectile.</summary>
    public virtual bool DestroyAfterDamage => true;

    protected IPool? Pool { get; private set; }

    protected IBattleEventDataHandler? EventHandler => _eventHandler;

    /// <summary>The world rotation of the projectile, for effects spawned where it stands.</summary>
    protected Quaternion Rotation => SkillMath.RotationOf(Transform.RotationZ);

    [Inject]
    public void Construct(IBattleEventDataHandler? eventDataHandler = null, IPool? pool = null, IWarehouse? warehouse = null)
    {
        _eventHandler = eventDataHandler;
        Pool = pool;
        _warehouse = warehouse;
    }

    /// <summary>Binds a projectile taken from the pool for one flight.</summary>
    public void BindData(string? id, float speed, string? shooterId, string? teamId, float lifeTime, int damage)
    {
        Id = id;
        _lifeTime = lifeTime;
        _speed = speed;
        _shooterId = shooterId;
        _damage = damage;
        TeamId = teamId;
        var myTeam = _warehouse?.MyTeamId;
        var selectors = SpriteSelector;
        if (!string.IsNullOrEmpty(myTeam) && !string.IsNullOrEmpty(TeamId))
        {
            var ally = string.Equals(myTeam, TeamId, StringComparison.Ordinal);
            for (var i = 0; i < selectors.Length; i++)
            {
                selectors[i]?.BindData(ally);
            }
        }

        // The player's own shots stand out from everybody else's, in a melee as in a team battle.
        var own = shooterId is { Length: > 0 } && string.Equals(shooterId, _warehouse?.MyPlaneId, StringComparison.Ordinal);
        for (var i = 0; i < selectors.Length; i++)
        {
            selectors[i]?.BindOwn(own);
        }

        Valid = true;
        _lifeTimer = 0f;
    }

    public virtual void RebindUser(string newId, string userId, Action onDestroy)
    {
        Id = newId;
        _shooterId = userId;
        Valid = true;
        _lifeTimer = 0f;
        _onDestory = onDestroy;
    }

    public void ResetMove(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.RotationZ = SkillMath.DegreesOf(rotation);
    }

    public void AddDestoryListener(Action action) => _onDestory += action;

    /// <summary>
    /// Ends the projectile: no more hits or life steps, and the destroy listeners run once, in the
    /// order added. The object stays where it is; handing it back is the listeners' work.
    /// </summary>
    public virtual void BulletDestroy()
    {
        Valid = false;
        var listeners = _onDestory;

        // Cleared first: a listener that ends the projectile again must not run the chain twice.
        _onDestory = null;
        listeners?.Invoke();
    }

    protected override void Start()
    {
        base.Start();
        _started = true;
        JoinFlight();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _enabled = true;
        JoinFlight();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _enabled = false;
        if (_inFlight)
        {
            _inFlight = false;
            Physics2D.StopFlight(Transform);
        }
    }

    /// <summary>Joins the engine's flight where the fixed updates would run (see the remarks).</summary>
    private void JoinFlight()
    {
        if (_inFlight || !_started || !_enabled || !FliesStraight())
        {
            return;
        }

        _inFlight = true;
        Physics2D.StartFlight(Transform, _speed, _valid);
    }

    private bool FliesStraight()
    {
        if (_fliesStraight == 0)
        {
            _fliesStraight = StraightTypes.GetOrAdd(GetType(), DeclaresNoFixedUpdate) ? 1 : 2;
        }

        return _fliesStraight == 1;
    }

    private static bool DeclaresNoFixedUpdate(Type type) =>
        type.GetMethod(nameof(FixedUpdate), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType == typeof(Component);

    protected override void Update()
    {
        if (!Valid)
        {
            return;
        }

        _lifeTimer += Time.DeltaTime;
        if (_lifeTimer > _lifeTime)
        {
            _lifeTimer = 0f;
            OnLifeTimeEnd();
        }
    }

    protected virtual void OnLifeTimeEnd() => BulletDestroy();

    /// <summary>
    /// Moves the projectile along its up axis by one fixed step at <paramref name="speed"/>: the
    /// fixed-step flight of the variants that fly themselves, the same move as the engine's flight.
    /// </summary>
    protected void MoveForward(float speed)
    {
        // Most projectiles never turn: the axis is worked out again only when the rotation changed
        // (read as it is stored: bringing it into [0, 360) costs a division per projectile and step).
        var transform = Transform;
        var rotation = transform.RawRotationZ;
        if (rotation != _upRotation)
        {
            _upRotation = rotation;
            _up = transform.Up;
        }

        transform.Position += _up * (speed * Time.FixedDeltaTime);
    }

    public virtual void OnHitStone(Stone stone)
    {
        if (!Valid)
        {
            return;
        }

        SpawnHitEffect();
        BulletDestroy();
    }

    public virtual void OnHitPlane(IPlane damagedPlane, bool headHit)
    {
        if (!string.IsNullOrEmpty(TeamId) && string.Equals(TeamId, damagedPlane.TeamId, StringComparison.Ordinal))
        {
            return;
        }

        if (!Valid)
        {
            return;
        }

        if (string.Equals(damagedPlane.PlaneId, _shooterId, StringComparison.Ordinal) || damagedPlane.ImmuneBulletDamage)
        {
            return;
        }

        _eventHandler?.ReceiveDamageData(_shooterId, damagedPlane.PlaneId, _damage, Id,
            Transform.Position - damagedPlane.Position, headHit);
        if (DestroyAfterDamage)
        {
            BulletDestroy();
        }

        SpawnHitEffect();
    }

    private void SpawnHitEffect()
    {
        if (HitEffectTemplate is not null)
        {
            Pool?.Spawn(HitEffectTemplate, Transform.Position, Rotation);
        }
    }
}
