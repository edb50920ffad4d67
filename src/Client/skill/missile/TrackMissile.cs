using System.Numerics;
using Client.Battle;
using Client.Plane;
using Engine;
using Engine.Audio;
using Engine.DI;
using Engine.Rendering;
using Qor.ObjectPool;

namespace Client.Skill;

/// <summary>
/// A homing missile: it leaves its launch point sideways, steers for a limited time toward a
/// target plane or a point with a limited force under a speed limit, then flies straight on, and
/// ends in one blast with a sound. Steering works per fixed step: its speeds and forces are units
/// per step, not per second.
/// </summary>
public class TrackMissile : BaseBullet, ITrackMissile
{
    private const float NoTargetDistance = 200f;
    private const float LostTargetReach = 0.5f;

    private IPool? _pool;
    private GameAudioController? _audioController;
    private Vector3 _templateDirection;
    private bool _templateKept;
    private Vector3 _lastMovePosition;
    private Vector3 _targetPos;
    private IPlane? _targetPlane;
    private float _trackTime;
    private float _maxForce;
    private float _blastTimer;
    private bool _ended;

    /// <summary>The launch side.</summary>
    public enum DirectionType
    {
        RightShoot = 0,
        LeftShoot = 1,
    }

    /// <summary>The launch side of this flight.</summary>
    public DirectionType CurShootType { get; set; } = DirectionType.RightShoot;

    /// <summary>The velocity in units per fixed step; on the template, the start velocity of a left launch.</summary>
    public Vector3 CurDirection { get; set; } = new(-35f, 7f, 0f);

    /// <summary>The start velocity of this flight, turned to the launch rotation.</summary>
    public Vector3 CorrectStartDirection { get; private set; }

    /// <summary>True while steering.</summary>
    public bool IsTrack { get; private set; } = true;

    /// <summary>True from the blast until the missile is reused.</summary>
    public bool IsDestroy { get; private set; }

    public int DamageValue { get; private set; }

    public float MissileSurvivalTime { get; private set; }

    public float NotTrackMissileSpeed { get; private set; }

    public float MaxSpeed { get; private set; }

    /// <summary>Steering force per step with a target plane (a template value).</summary>
    public float MaxForce { get; set; } = 1.2f;

    /// <summary>Steering force per step without one (a template value).</summary>
    public float NoTagetForce { get; set; } = 2f;

    /// <summary>Tracking seconds with a target plane (a template value).</summary>
    public float TrackTime { get; set; } = 2f;

    /// <summary>Tracking seconds without one (a template value).</summary>
    public float NoTargetTrackTime { get; set; } = 0.6f;

    /// <summary>Seconds between the blast and the end of the missile.</summary>
    public float MissileBoomDestoryStayTime { get; set; } = 0.5f;

    /// <summary>The blast effect (a template value).</summary>
    public GameObject? MissileBlastEffect { get; set; }

    /// <summary>A pooled sound player for the blast (a template value).</summary>
    public GameObject? DestroyAudioTemplate { get; set; }

    public AudioClip? MissileDestroyAudio { get; set; }

    /// <summary>The sprite and the trigger switched off during the blast (template values).</summary>
    public Renderer? Sprite { get; set; }

    public Collider2D? Trigger { get; set; }

    /// <summary>Seconds of flight since the launch, counted in fixed steps.</summary>
    public float CurSurvivalTime { get; private set; }

    [Inject]
    public void Construct(IPool pool, GameAudioController? audioController = null)
    {
        _pool = pool;
        _audioController = audioController;
    }

    public DirectionType ShootType
    {
        set => CurShootType = value;
    }

    public void SetInitData(int damageValue, float missileSurvivalTime, float notTrackMissileSpeed, float maxSpeed)
    {
        DamageValue = damageValue;
        MissileSurvivalTime = missileSurvivalTime;
        NotTrackMissileSpeed = notTrackMissileSpeed;
        MaxSpeed = maxSpeed;
    }

    /// <summary>
    /// Starts a flight. The start velocity is worked out afresh on every launch from the
    /// template's velocity, this launch's side and rotation, so a reused missile leaves from the
    /// side it is launched from. The sideways offset comes from the missile's id, so every client
    /// launches the missile of one use along the same path.
    /// </summary>
    public void SetArgs(IPlane? targetPlane, Vector3 targetPlanePos, IPlane shootPlane, bool autoTrack)
    {
        KeepTemplateDirection();
        _targetPlane = targetPlane;
        _targetPos = targetPlanePos;
        var start = _templateDirection + new Vector3(SideOffset(Id), 0f, 0f);
        start = CurShootType == DirectionType.RightShoot ? new Vector3(-start.X, start.Y, 0f) : new Vector3(start.X, start.Y, 0f);
        CurDirection = Turn(start, Transform.RotationZ);
        CorrectStartDirection = CurDirection;
        if (targetPlane is not null && autoTrack)
        {
            _trackTime = TrackTime;
            _maxForce = MaxForce;
        }
        else
        {
            _trackTime = NoTargetTrackTime;
            _maxForce = NoTagetForce;
            _targetPos = (shootPlane?.Position ?? Transform.Position) + Transform.Up * NoTargetDistance;
        }

        CurSurvivalTime = 0f;
        IsTrack = true;
        _lastMovePosition = Vector3.Zero;
    }

    /// <summary>The sideways offset r of a launch, a whole number in −30 .. 29 drawn from the missile's id.</summary>
    public static int SideOffset(string? id)
    {
        // FNV-1a over the id's characters: the same id gives the same offset on every client.
        var hash = 2166136261u;
        if (id is not null)
        {
            for (var i = 0; i < id.Length; i++)
            {
                hash = (hash ^ id[i]) * 16777619u;
            }
        }

        return (int)(hash % 60u) - 30;
    }

    /// <summary>Starts the blast unless one is under way; the missile ends when the blast has stood its time.</summary>
    public override void BulletDestroy()
    {
        if (IsDestroy)
        {
            return;
        }

        MissileDestroy();
    }

    protected override void Awake()
    {
        base.Awake();
        KeepTemplateDirection();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        IsTrack = true;
        CurSurvivalTime = 0f;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsDestroy = false;
        _ended = false;
        _blastTimer = 0f;
        _targetPlane = null;
        SetShown(true);
    }

    protected override void Update()
    {
        StepLife();
        if (!IsDestroy || _ended)
        {
            return;
        }

        // A frame-counted wait rather than a routine: a blast then makes no garbage.
        if (_blastTimer >= MissileBoomDestoryStayTime)
        {
            _ended = true;
            base.BulletDestroy();
            return;
        }

        _blastTimer += Time.DeltaTime;
    }

    protected override void FixedUpdate()
    {
        if (IsDestroy)
        {
            return;
        }

        CurSurvivalTime += Time.FixedDeltaTime;
        if (CurSurvivalTime >= _trackTime)
        {
            IsTrack = false;
        }

        if (!IsTrack)
        {
            Transform.Position += Transform.Up * NotTrackMissileSpeed;
            return;
        }

        var position = Transform.Position;
        if (_lastMovePosition == Vector3.Zero)
        {
            _lastMovePosition = position;
        }

        var wanted = _targetPlane is not null ? GetRequireDirection(position) : _targetPos - position;
        if (IsDestroy)
        {
            return;
        }

        var direction = CurDirection + ClampLength(wanted - CurDirection, _maxForce);
        CurDirection = ClampLength(direction, MaxSpeed);
        position += CurDirection;
        Transform.Position = position;
        var moved = position - _lastMovePosition;
        if (moved.X != 0f || moved.Y != 0f)
        {
            Transform.RotationZ = SkillMath.AngleOfUp(moved);
        }

        _lastMovePosition = position;
    }

    private Vector3 GetRequireDirection(Vector3 position)
    {
        if (_targetPlane is { HasBeenDestroyed: false } plane)
        {
            _targetPos = plane.Position;
            return _targetPos - position;
        }

        var wanted = _targetPos - position;
        if (new Vector2(wanted.X, wanted.Y).Length() <= LostTargetReach && !IsDestroy)
        {
            MissileDestroy();
        }

        return wanted;
    }

    private void MissileDestroy()
    {
        IsDestroy = true;
        _blastTimer = 0f;
        SetShown(false);
        var position = Transform.Position;
        if (DestroyAudioTemplate is not null && _pool?.Spawn(DestroyAudioTemplate, position) is { } player &&
            player.GetComponent<AudioSource>() is { } source && (_audioController?.IsAudioOpen ?? true))
        {
            source.Clip = MissileDestroyAudio;
            source.Play();
        }

        if (MissileBlastEffect is not null)
        {
            _pool?.Spawn(MissileBlastEffect, position, Rotation);
        }
    }

    private void SetShown(bool shown)
    {
        if (Sprite is not null)
        {
            Sprite.Enabled = shown;
        }

        if (Trigger is not null)
        {
            Trigger.Enabled = shown;
        }

        // The children (the smoke) go dark with the blast and come back for the next flight.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetActive(shown);
        }
    }

    private void KeepTemplateDirection()
    {
        if (!_templateKept)
        {
            _templateKept = true;
            _templateDirection = CurDirection;
        }
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        var length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }

    private static Vector3 Turn(Vector3 v, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector3((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos), 0f);
    }
}
