using System.Collections;
using System.Numerics;
using Client.Data;
using Client.Plane;
using Client.Skill;
using Engine;
using Engine.Audio;
using Engine.DI;
using Qor.ObjectPool;

namespace Qor.Game.Skill.HookPlaneSkill;

using PlaneEntity = Client.Plane.Plane;

/// <summary>
/// The grappling hook of the hook plane's sprint: it flies straight out joined to its plane by two
/// lines and flies home when it caught nothing. A plane it touches (of any team) or a fixed point
/// (a stone, a target drone) is only reported to its skill: the pull or the flight to the point
/// starts when the skill's catch order comes back (<see cref="ExecuteHookPlane"/>,
/// <see cref="ExecuteHitStaticObj"/>), so that every client pulls the plane the hooking client caught.
/// Whatever ends the hook, the planes it holds leave outside control.
/// </summary>
public class Hook : Component, IOnHitPlane, IOnHitStone
{
    private const float DroneStopDistance = 100f;
    private const float StoneStopBeyond = 92f;
    private const float LifeReserve = 0.2f;

    private static readonly Vector3 LeftLineOffset = new(-23f, 20f, 0f);
    private static readonly Vector3 RightLineOffset = new(23f, 20f, 0f);
    private static readonly Vector3 PullPoint = new(0f, 100f, 0f);

    private Action<IPlane>? _onHookPlane;
    private Action<Vector3>? _onHookStaticObj;
    private Action? _onDespawn;
    private float _lifeTimer;
    private float _lifeTime;
    private IPool? _pool;
    private IWarehouse? _warehouse;
    private IMapBoarder? _mapBoarder;
    private bool _valid;
    private float _backTime = 0.2f;
    private float _flyoutTime = 0.2f;
    private float _hitIdleTime = 0.2f;
    private PlaneEntity? _plane;
    private Collider2D? _collider;
    private GameObject? _hookedEffect;
    private float _speed = 1200f;
    private bool _moveAway;
    private float _moveTimer;
    private IPlane? _targetPlane;
    private bool _flyingToPoint;

    /// <summary>The parts that take the ally or the enemy look (a template value).</summary>
    public BulletViewSelectorBase[] SpriteSelector { get; set; } = [];

    /// <summary>The hook's sound player (a template value).</summary>
    public PlayAudio? Audio { get; set; }

    /// <summary>The catch sound (a template value).</summary>
    public AudioClip? AudioClip { get; set; }

    /// <summary>The effect spawned where the hook catches something (a template value).</summary>
    public GameObject? HitEffect { get; set; }

    /// <summary>The mark shown on a caught plane while it is pulled (a template value).</summary>
    public GameObject? HookedTemplate { get; set; }

    /// <summary>The two lines to the plane (template values).</summary>
    public HookLineRenderer? LeftHook { get; set; }

    public HookLineRenderer? RightHook { get; set; }

    /// <summary>The longest life of this throw: out, back and both pauses of a pull, plus a reserve.</summary>
    public float LifeTime => _lifeTime;

    /// <summary>The hook is still flying out.</summary>
    public bool MovingAway => _moveAway;

    /// <summary>The hook can still catch a plane in this throw.</summary>
    public bool CanCatchPlane => _valid;

    /// <summary>The plane being pulled, or none.</summary>
    public IPlane? TargetPlane => _targetPlane;

    [Inject]
    public void Inject(IPool pool, IWarehouse? warehouse = null, IMapBoarder? mapBoarder = null)
    {
        _pool = pool;
        _warehouse = warehouse;
        _mapBoarder = mapBoarder;
    }

    /// <summary>The timings of one throw.</summary>
    public void BindData(float flyTime, float backTime, float speed)
    {
        _speed = speed;
        _backTime = backTime;
        _flyoutTime = flyTime;
        _lifeTime = flyTime + backTime + 2f * _hitIdleTime + LifeReserve;
        _lifeTimer = 0f;
        _valid = true;
    }

    /// <summary>Binds the hooking plane and the skill's three handlers and starts the outward flight.</summary>
    public void BindUser(PlaneEntity plane, Action<IPlane>? onHookPlane, Action<Vector3>? onHookStaticObj, Action? onDespawn)
    {
        ArgumentNullException.ThrowIfNull(plane);
        _plane = plane;
        _moveAway = true;
        _moveTimer = 0f;
        _flyingToPoint = false;
        _targetPlane = null;
        if (_collider is not null)
        {
            _collider.Enabled = true;
        }

        _onHookPlane = onHookPlane;
        _onHookStaticObj = onHookStaticObj;
        _onDespawn = onDespawn;
        LeftHook?.BindUser(plane.Transform, LeftLineOffset);
        RightHook?.BindUser(plane.Transform, RightLineOffset);
        var myTeam = _warehouse?.MyTeamId;
        if (!string.IsNullOrEmpty(myTeam) && !string.IsNullOrEmpty(plane.TeamId))
        {
            var ally = string.Equals(myTeam, plane.TeamId, StringComparison.Ordinal);
            for (var i = 0; i < SpriteSelector.Length; i++)
            {
                SpriteSelector[i]?.BindData(ally);
            }
        }
    }

    /// <summary>
    /// A plane or drone touched the hook. The first plane contact of a throw uses the catch up,
    /// even when it is the hook's own plane. Allies are caught as readily as enemies.
    /// </summary>
    public void OnHitPlane(IPlane damagedPlane, bool headHit)
    {
        if (!_valid)
        {
            return;
        }

        _valid = false;
        if (damagedPlane is null || (_plane is not null && string.Equals(damagedPlane.PlaneId, _plane.PlaneId, StringComparison.Ordinal)))
        {
            return;
        }

        SetColliderEnabled(false);
        _moveAway = false;
        var position = Transform.Position;
        if (damagedPlane.IsPropPlane)
        {
            var drone = damagedPlane.Position;
            _onHookStaticObj?.Invoke(drone + Direction(drone, position) * DroneStopDistance);
        }
        else
        {
            _onHookPlane?.Invoke(damagedPlane);
        }

        damagedPlane.ShowDamagedAnimation(Direction(damagedPlane.Position, position), false, true);
        SpawnHitEffect(position, SkillMath.RotationOf(Transform.RotationZ));
        Audio?.Play(AudioClip);
    }

    /// <summary>A stone touched the hook: the catch becomes the point beyond the stone along the flight.</summary>
    public void OnHitStone(Stone stone)
    {
        ArgumentNullException.ThrowIfNull(stone);
        var point = Transform.TransformPoint(new Vector3(0f, 2f * stone.ColliderRadius + StoneStopBeyond, 0f));
        _onHookStaticObj?.Invoke(point);
        _moveAway = false;
        SetColliderEnabled(false);
        SpawnHitEffect(Transform.Position, SkillMath.RotationOf(Transform.RotationZ));
        Audio?.Play(AudioClip);
    }

    /// <summary>The catch order for a plane came back: pull it to the hooking plane's nose.</summary>
    public void ExecuteHookPlane(IPlane plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        _targetPlane = plane;
        StartRoutine(DragBack(plane));
    }

    /// <summary>The catch order for a fixed point came back: the hooking plane flies there.</summary>
    public void ExecuteHitStaticObj(Vector3 point) => StartRoutine(FlyToPoint(point));

    /// <summary>
    /// Ends the hook once: the skill's end handler returns it to the pool, and every plane the hook
    /// holds (a pulled plane, the hooking plane flying to a point) leaves outside control.
    /// </summary>
    public void Despawn()
    {
        if (_onDespawn is { } onDespawn)
        {
            _onDespawn = null;
            _onHookPlane = null;
            _onHookStaticObj = null;
            if (_targetPlane is { } pulled)
            {
                _targetPlane = null;
                PlaneState.SetPlaneBeControlled(pulled, false);
            }

            if (_flyingToPoint && _plane is { } hooking)
            {
                // The flight's own end never comes once the hook is pooled: release the plane here.
                _flyingToPoint = false;
                PlaneState.SetPlaneBeControlled(hooking, false);
            }

            onDespawn();
        }

        ReturnMark();
    }

    public void SpawnHitEffect(Vector3 position, Quaternion rotation)
    {
        if (HitEffect is not null)
        {
            _pool?.Spawn(HitEffect, position, rotation);
        }
    }

    protected override void Awake() => _collider = GetComponent<Collider2D>();

    protected override void FixedUpdate()
    {
        var step = Time.FixedDeltaTime;
        if (_moveAway && _moveTimer < _flyoutTime)
        {
            _moveTimer += step;
            if (_moveTimer > _flyoutTime)
            {
                SetColliderEnabled(false);
                StartRoutine(FlyBack());
                _moveAway = false;
                return;
            }

            Transform.Position += Transform.Up * (_speed * step);
        }

        _lifeTimer += step;
        if (_lifeTimer > _lifeTime)
        {
            Despawn();
        }
    }

    private IEnumerator FlyBack()
    {
        var start = Transform.Position;
        var t = 0f;
        while (t <= _backTime)
        {
            if (_plane is { HasBeenDestroyed: false } plane && _backTime > 0f)
            {
                Transform.Position = Vector3.Lerp(start, plane.Position, t / _backTime);
            }

            t += Time.FixedDeltaTime;
            yield return Wait.FixedStep;
        }

        Despawn();
    }

    private IEnumerator DragBack(IPlane plane)
    {
        ReturnMark();
        if (HookedTemplate is not null)
        {
            _hookedEffect = _pool?.Spawn(HookedTemplate, plane.Position);
        }

        var origin = plane.Position;
        PlaneState.SetPlaneBeControlled(plane, true);
        yield return new WaitSeconds(_hitIdleTime);

        _moveAway = false;
        var start = Transform.Position;
        var t = 0f;

        // A pull of no length moves nothing (a blend by 0 / 0 would put both planes nowhere).
        while (t <= _backTime && _backTime > 0f)
        {
            var k = t / _backTime;
            var pullPoint = _plane is null ? Transform.Position : SkillMath.ClampToMap(_plane.Transform.TransformPoint(PullPoint), _mapBoarder);
            Transform.Position = Vector3.Lerp(start, pullPoint, k);
            if (!plane.HasBeenDestroyed)
            {
                var at = Vector3.Lerp(origin, pullPoint, k);
                plane.SetPosition(at);
                if (_hookedEffect is { } mark)
                {
                    mark.Transform.Position = at;
                }
            }

            t += Time.FixedDeltaTime;
            yield return Wait.FixedStep;
        }

        yield return new WaitSeconds(_hitIdleTime);
        if (!plane.HasBeenDestroyed)
        {
            PlaneState.SetPlaneBeControlled(plane, false);
            _targetPlane = null;
        }

        Despawn();
    }

    private IEnumerator FlyToPoint(Vector3 point)
    {
        if (_plane is not { } plane)
        {
            yield break;
        }

        // The point beyond a stone, or one sent by another client, may lie outside the map.
        var target = SkillMath.ClampToMap(point, _mapBoarder);
        _flyingToPoint = true;
        PlaneState.SetPlaneBeControlled(plane, true);
        var t = 0f;
        while (t <= _backTime && _backTime > 0f)
        {
            plane.SetPosition(Vector3.Lerp(plane.Position, target, t / _backTime));
            t += Time.FixedDeltaTime;
            yield return Wait.FixedStep;
        }

        _flyingToPoint = false;
        PlaneState.SetPlaneBeControlled(plane, false);
        Despawn();
    }

    private void ReturnMark()
    {
        if (_hookedEffect is { } mark)
        {
            _hookedEffect = null;
            if (mark.ActiveSelf)
            {
                _pool?.Despawn(mark);
            }
        }
    }

    private void SetColliderEnabled(bool enabled)
    {
        if (_collider is not null)
        {
            _collider.Enabled = enabled;
        }
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var offset = to - from;
        return offset == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(offset);
    }
}
