using System.Numerics;
using Client.Battle;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Plane;

/// <summary>
/// Keeps the own plane out of stones: on contact the plane leaves the player's control for a few
/// frames, slows down and turns a little each frame until its nose runs along the stone's edge,
/// reporting its position and heading each of those frames. Remote planes follow their own clients.
/// The turn is a state the component's late update advances once a frame (not a routine), so a
/// contact, which starts the turn anew at every fixed step, makes no garbage.
/// </summary>
public sealed class PlaneHitStone : Component, ITriggerHandler2D
{
    private const float MinShowParticleInterval = 0.1f;

    private PlaneMove? _move;
    private Plane? _plane;
    private PlaneStateBase? _planeState;
    private bool _turning;
    private int _turnSteps;
    private int _turnDone;
    private float _turnPerStep;
    private int _turnFrame;
    private float _lastShowParticleTime = float.NegativeInfinity;
    private IBattleEventDataHandler? _battleEventHandler;
    private IPool? _pool;
    private string? _playerPlaneId;

    public PlaneHitStone() => LateUpdateIdle = true;

    // While the plane is not turning off a stone the late pass goes by: its late step would do nothing.
    private bool Turning
    {
        get => _turning;
        set
        {
            _turning = value;
            LateUpdateIdle = !value;
        }
    }

    /// <summary>The spark effect at the contact (a template value).</summary>
    public GameObject? HitEffect { get; set; }

    /// <summary>Where between plane and stone the effect sits.</summary>
    public float LerpFactor { get; set; } = 0.5f;

    /// <summary>How far along the nose the effect is shifted.</summary>
    public float YDelta { get; set; } = 0.5f;

    /// <summary>Frames of the stone turn.</summary>
    public float CorrectFrame { get; set; } = 8f;

    /// <summary>True while the stone turn runs.</summary>
    public bool IsHitStone { get; private set; }

    [Inject]
    public void Construct([Inject(Optional = true)] IBattleEventDataHandler? eventDataHandler = null,
        [Inject(Optional = true)] IPool? pool = null, [Inject(Optional = true)] PlaneData? data = null)
    {
        _battleEventHandler = eventDataHandler;
        _pool = pool;
        _playerPlaneId = data?.id;
        Physics2D.TriggerListenersChanged();
    }

    public void OnTriggerEnter2D(Collider2D other) => Contact(other);

    public void OnTriggerStay2D(Collider2D other) => Contact(other);

    /// <summary>
    /// Only the own plane turns along stones, so only its stays can act: the others' (mostly their
    /// own projectiles still inside them) are not delivered. The plane's id asks again when it changes.
    /// </summary>
    public bool HearsTriggerStays
    {
        get
        {
            FindParts();
            return IsOwnPlane;
        }
    }

    private bool IsOwnPlane =>
        _plane is not null && _playerPlaneId is not null && string.Equals(_plane.PlaneId, _playerPlaneId, StringComparison.Ordinal);

    public void OnTriggerExit2D(Collider2D other)
    {
        if (IsHitStone && other?.GetComponent<Stone>() is not null)
        {
            Turning = false;
            Finish();
        }
    }

    protected override void Awake() => FindParts();

    protected override void OnEnable() => IsHitStone = false;

    protected override void OnDisable()
    {
        Turning = false;
        _move?.ResumeRotate();
    }

    // The turn's later steps, one a frame after the frame it started in; then the plane is let go.
    protected override void LateUpdate()
    {
        if (!_turning || Time.FrameCount <= _turnFrame)
        {
            return;
        }

        _turnFrame = Time.FrameCount;
        if (_turnDone < _turnSteps)
        {
            TurnStep();
            return;
        }

        Turning = false;
        Finish();
    }

    private void FindParts()
    {
        _move ??= GetComponent<PlaneMove>();
        _plane ??= GetComponent<Plane>();
        _planeState ??= GetComponent<PlaneStateBase>();
    }

    private void Contact(Collider2D other)
    {
        // Every plane hears its contacts at every fixed step; only the own plane turns, so the others
        // stop before looking at what they touch.
        FindParts();
        if (!IsOwnPlane)
        {
            return;
        }

        if (other?.GetComponent<Stone>() is not { } stone)
        {
            return;
        }

        BeginTurn(stone);
    }

    // The first frame of the turn, at once (a running turn starts over): the spark, the plane out of
    // control and slowed, and the first step of the turn with its report.
    private void BeginTurn(Stone stone)
    {
        var plane = _plane!;
        var up = Transform.Up;
        if (Time.GameTime - _lastShowParticleTime > MinShowParticleInterval && HitEffect is not null && _pool is not null)
        {
            _lastShowParticleTime = Time.GameTime;
            var at = Vector3.Lerp(plane.Position, stone.Position, LerpFactor) + (Normalised(up) * YDelta);
            if (_pool.Spawn(HitEffect, at) is { } effect)
            {
                effect.Transform.RotationZ = Transform.RotationZ;
            }
        }

        IsHitStone = true;
        plane.SetIsInControl(false);
        _move?.PauseRotate();
        if (_move is not null)
        {
            _move.Speed = plane.GetPlaneConfigData().slow_speed;
        }

        if (_planeState is { } state)
        {
            state.PausePlaneTrail();
            state.ShowPlaneTrailState(0);
        }

        // Along the stone's edge, on the side the plane was already heading: the part of the heading
        // perpendicular to the line to the stone. Head-on (no such part) it keeps its heading.
        var d = (stone.Position - plane.Position) with { Z = 0f };
        var along = up - (d.LengthSquared() > 1e-12f ? Vector3.Dot(up, d) / d.LengthSquared() * d : Vector3.Zero);
        var start = Transform.RotationZ;
        var total = 0f;
        if (along.LengthSquared() > 1e-10f)
        {
            var goal = (MathF.Atan2(along.Y, along.X) * (180f / MathF.PI)) - 90f;
            total = goal - start;
            while (total > 180f)
            {
                total -= 360f;
            }

            while (total < -180f)
            {
                total += 360f;
            }
        }

        _turnSteps = Math.Max(1, (int)CorrectFrame);
        _turnPerStep = total / _turnSteps;
        _turnDone = 0;
        _turnFrame = Time.FrameCount;
        Turning = true;
        TurnStep();
    }

    private void TurnStep()
    {
        _turnDone++;
        Transform.RotationZ += _turnPerStep;
        if (_plane is { } plane)
        {
            _battleEventHandler?.OnPlaneHitStone(plane.PlaneId, plane.Position, Transform.Up);
        }
    }

    private void Finish()
    {
        IsHitStone = false;
        _plane?.SetIsInControl(true);
        _move?.ResumeRotate();
        if (_planeState is { } state)
        {
            state.ResumePlaneTrail();
        }
    }

    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
}
