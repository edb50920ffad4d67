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
/// A battle flies thousands of these, and a fixed update and an update of each would visit every
/// projectile in every step and frame. So the straight flight is the engine's
/// (<see cref="Physics2D.StartFlight"/>), moved in one loop over the flights, and the life is
/// counted in one loop over the projectiles' clocks (<see cref="ProjectileLives"/>). Both take part
/// where the component's fixed updates and updates would run (enabled, started) and count while
/// the projectile is valid. A variant with a fixed update of its own flies itself; one with an
/// update of its own counts its life there (<see cref="StepLife"/>).
/// </remarks>
public class BaseBullet : Component, IBullet, IOnHitStone, IOnHitPlane
{
    private Action? _onDestory;

    // The firing skill's return (unregister under the id of the shot, hand back to the pool), kept
    // on the projectile while it is the first of the destroy listeners: an end then visits no
    // listener objects of its own. A return that is not the first, or a second one, is a listener.
    private bool _returnFirst;
    private string? _returnId;
    private IManager<IBullet>? _returnRegistry;
    private IPool? _returnPool;
    private Action? _returnListener;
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
    private ProjectileLives? _lives;
    private int _lifeClock = -1; // its clock's handle in the clocks' loop, none while it takes no part
    private int _kind;

    // Per type: which of the loops it leaves its steps to (see the remarks).
    private static readonly ConcurrentDictionary<Type, int> Kinds = new();
    private const int Known = 1;
    private const int FliesStraight = 2;
    private const int LifeInLoop = 4;

    /// <summary>The view parts coloured by side (a template value).</summary>
    public BulletViewSelectorBase[] SpriteSelector { get; set; } = [];

    /// <summary>The effect spawned where the projectile hits; none spawns nothing (a template value).</summary>
    public GameObject? HitEffectTemplate { get; set; }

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
            if (_lifeClock >= 0)
            {
                _lives!.At(_lifeClock).Valid = value;
            }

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
        RestartLife();
    }

    public virtual void RebindUser(string newId, string userId, Action onDestroy)
    {
        Id = newId;
        _shooterId = userId;
        Valid = true;
        RestartLife();
        _returnFirst = false;
        _onDestory = onDestroy;
    }

    public void ResetMove(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.RotationZ = SkillMath.DegreesOf(rotation);
    }

    public void AddDestoryListener(Action action) => _onDestory += action;

    /// <summary>
    /// Adds the return of <see cref="BulletTracking.Track"/> as the next destroy listener: it takes
    /// the projectile's id of now out of <paramref name="registry"/> and hands the object back to
    /// <paramref name="pool"/>.
    /// </summary>
    internal void AddReturnListener(IManager<IBullet>? registry, IPool? pool)
    {
        _returnId = Id;
        _returnRegistry = registry;
        _returnPool = pool;
        if (_onDestory is null && !_returnFirst)
        {
            _returnFirst = true;
            return;
        }

        _onDestory += _returnListener ??= Return;
    }

    /// <summary>
    /// Ends the projectile: no more hits or life steps, and the destroy listeners run once, in the
    /// order added. The object stays where it is; handing it back is the listeners' work.
    /// </summary>
    public virtual void BulletDestroy()
    {
        Valid = false;
        var returns = _returnFirst;
        var listeners = _onDestory;

        // Cleared first: a listener that ends the projectile again must not run the chain twice.
        _returnFirst = false;
        _onDestory = null;
        if (returns)
        {
            Return();
        }

        listeners?.Invoke();
    }

    private void Return()
    {
        if (_returnId is not null)
        {
            _returnRegistry?.Remove(_returnId);
        }

        var instance = GameObject;
        if (_returnPool is not null && Engine.GameObject.Alive(instance))
        {
            _returnPool.Despawn(instance);
        }
    }

    protected override void Start()
    {
        base.Start();
        _started = true;
        JoinLoops();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _enabled = true;
        JoinLoops();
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

        if (_lifeClock >= 0)
        {
            // The clock goes on from here if it comes back without a new flight.
            _lifeTimer = _lives!.Leave(_lifeClock);
            _lifeClock = -1;
        }
    }

    /// <summary>Joins the flight and the clocks where the fixed updates and updates would run (see the remarks).</summary>
    private void JoinLoops()
    {
        if (!_started || !_enabled)
        {
            return;
        }

        if (_kind == 0)
        {
            _kind = Kinds.GetOrAdd(GetType(), KindOf);
        }

        if (!_inFlight && (_kind & FliesStraight) != 0)
        {
            _inFlight = true;
            Physics2D.StartFlight(Transform, _speed, _valid);
        }

        if (_lifeClock < 0 && (_kind & LifeInLoop) != 0)
        {
            _lives ??= ProjectileLives.Of(EngineRuntime.Current);
            _lifeClock = _lives.Join(this, _lifeTimer, _lifeTime, _valid);
        }
    }

    private static int KindOf(Type type) =>
        Known | (Declares(type, nameof(FixedUpdate)) ? 0 : FliesStraight) | (Declares(type, nameof(Update)) ? 0 : LifeInLoop);

    private static bool Declares(Type type, string callback) =>
        type.GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    private void RestartLife()
    {
        _lifeTimer = 0f;
        if (_lifeClock >= 0)
        {
            ref var life = ref _lives!.At(_lifeClock);
            life.Timer = 0f;
            life.LifeTime = _lifeTime;
        }
    }

    /// <summary>
    /// The life step of one frame, for the variants with an update of their own (the others' is
    /// counted by <see cref="ProjectileLives"/>): while valid, the frame's time adds to the life
    /// timer, and once it exceeds the life time the timer starts again and the life ends.
    /// </summary>
    protected void StepLife()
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

    /// <summary>The clocks' loop found the life over (its timer already started again).</summary>
    internal void EndLife() => OnLifeTimeEnd();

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
