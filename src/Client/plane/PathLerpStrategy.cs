using System.Collections;
using System.Numerics;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;

namespace Client.Plane;

/// <summary>The shared base of the correction strategies: the endpoints of the last drawn correction.</summary>
public abstract class MoveCorrectStrategyBase : Component, IMoveCorrectStrategy
{
    /// <summary>Where the last correction aimed.</summary>
    public Vector3 CorrectPositionEnd { get; protected set; }

    /// <summary>Where the mover stood when the last correction started.</summary>
    public Vector3 CorrectPositionStart { get; protected set; }

    /// <summary>The reported position of the last correction.</summary>
    public Vector3 DataPositon { get; protected set; }

    /// <summary>Whether a correction was drawn.</summary>
    protected bool Draw { get; private set; }

    /// <inheritdoc />
    public abstract void CorrectMove(IMovable move, MoveData data);

    /// <inheritdoc />
    public virtual void StopCorrect()
    {
    }

    /// <summary>Records the endpoints of a correction.</summary>
    protected void StartDraw(IMovable move, MoveData data, Vector3 targetCorrectPosition)
    {
        CorrectPositionStart = move.Position;
        CorrectPositionEnd = targetCorrectPosition;
        DataPositon = data.position.ToVector3();
        Draw = true;
    }

    /// <summary>The reported speed of a speed state: normal for 1, slow otherwise.</summary>
    protected static float SpeedOf(int speedState, InitPlaneData init) => speedState == 1 ? init.normal_speed : init.slow_speed;

    /// <summary>
    /// Where the reported plane would be after finishing its turn from <c>direction</c> to
    /// <c>target_direction</c> at <paramref name="perStepTurn"/> degrees a fixed step, one step per point.
    /// </summary>
    public static Vector3 SimulateTurn(MoveData data, InitPlaneData init, float perStepTurn, float delta)
    {
        var point = data.position.ToVector3() with { Z = 0f };
        var direction = data.direction.ToVector3();
        var target = data.target_direction.ToVector3();
        if (data.direction is null || data.target_direction is null || data.direction.EqualTo(target) || perStepTurn <= 0f)
        {
            return point;
        }

        var heading = Degrees(direction);
        var goal = Degrees(target);
        var steps = (int)MathF.Floor(AngleBetween(direction, target) / perStepTurn);
        var v = SpeedOf(data.speed_state, init);
        for (var i = 0; i < steps; i++)
        {
            var diff = Wrap(goal - heading);
            heading += Math.Clamp(diff, -perStepTurn, perStepTurn);
            var radians = heading * (MathF.PI / 180f);
            point += new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f) * (v * delta);
        }

        return point;
    }

    /// <summary>The unsigned angle between two vectors in degrees (0 when either is zero).</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * (180f / MathF.PI);
    }

    private static float Degrees(Vector3 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    private static float Wrap(float degrees)
    {
        while (degrees > 180f)
        {
            degrees -= 360f;
        }

        while (degrees < -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }
}

/// <summary>
/// The correction strategy of the plane templates: a remote plane near the camera is drawn along a
/// cubic Bézier curve from where it stands, leaving along its heading, to a point ahead of where the
/// reported plane will be once it has finished its turn, arriving along the reported wanted heading.
/// The own plane's records only hand their wanted heading and speed to the motor.
/// </summary>
public sealed class PathLerpStrategy : MoveCorrectStrategyBase
{
    /// <summary>The fastest turn of a correction, degrees a second.</summary>
    public const float MaxTurnRate = 820f;

    /// <summary>The share of the correction time by which the curve leaves and arrives straight.</summary>
    public const float Lead = 0.33f;

    // The curve's four points, sized up front: a plane's first correction in view makes nothing.
    private readonly List<Vector3> _remotePositions = new(4);
    private MoveData? _data;
    private InitPlaneData? _initPlaneData;
    private string? _myId;
    private IFrameCounter? _frameCounter;
    private IMapBoarder? _mapBoarder;
    private Plane? _following;
    private PlaneMove? _motor;
    private Vector3 _p1;
    private Vector3 _p2;
    private Vector3 _p3;
    private Vector3 _p4;
    private float _total;
    private float _timer;

    /// <summary>The plane on the same object (a template reference).</summary>
    public Plane? Plane { get; set; }

    /// <summary>The control points of the last curve.</summary>
    public IReadOnlyList<Vector3> RemotePositions => _remotePositions;

    /// <summary>Whether a path correction is running.</summary>
    /// <remarks>The fixed step has nothing to do without one, and the pass then passes the strategy by.</remarks>
    public bool IsCorrecting
    {
        get => _isCorrecting;
        private set
        {
            _isCorrecting = value;
            FixedUpdateIdle = !value;
        }
    }

    private bool _isCorrecting;

    public PathLerpStrategy() => FixedUpdateIdle = true;

    [Inject]
    public void Construct([Inject(Optional = true)] BattlePlayerData? playerData = null,
        [Inject(Optional = true)] IFrameCounter? frameCounter = null, [Inject(Optional = true)] IMapBoarder? mapBoarder = null)
    {
        _myId = playerData?.id;
        _frameCounter = frameCounter;
        _mapBoarder = mapBoarder;
    }

    /// <inheritdoc />
    /// <remarks>
    /// The correction runs as a state the strategy's fixed step advances rather than as a routine, so a
    /// report (twenty a second for every plane in view) makes no garbage.
    /// </remarks>
    public override void CorrectMove(IMovable move, MoveData data)
    {
        var plane = Plane ??= GetComponent<Plane>();
        _data = data;
        _initPlaneData = plane?.GetPlaneConfigData();
        StopCorrect();
        Begin(move, plane);
    }

    /// <inheritdoc />
    public override void StopCorrect()
    {
        if (Plane?.PlaneMove is { } motor)
        {
            motor.IsLerp = false;
        }

        IsCorrecting = false;
    }

    protected override void FixedUpdate()
    {
        if (!IsCorrecting)
        {
            return;
        }

        if (_timer >= _total)
        {
            StopCorrect();
            return;
        }

        Place();
    }

    private void Begin(IMovable move, Plane? plane)
    {
        var data = _data;
        var init = _initPlaneData;
        if (data?.target_direction is null || data.direction is null || plane is null || init is null
            || data.target_direction.EqualTo(Vector3.Zero) || data.direction.EqualTo(Vector3.Zero))
        {
            return;
        }

        var v = SpeedOf(data.speed_state, init);
        var t = Vector3.Normalize(data.target_direction.ToVector3() with { Z = 0f });
        if (_myId is not null && string.Equals(_myId, plane.PlaneId, StringComparison.Ordinal))
        {
            move.Direction = t;
            move.Speed = v;
            return;
        }

        var delta = Time.FixedDeltaTime;
        var turnSpeed = MathF.Max(1e-3f, init.turn_speed);
        var turnTime = AngleBetween(t, data.direction.ToVector3()) / turnSpeed;
        var offHeading = AngleBetween(plane.PlaneTowards, t);
        var rate = turnTime > 0f ? Math.Clamp(offHeading / turnTime, turnSpeed, MaxTurnRate) : MaxTurnRate;
        var forecast = data.speed_state == 1 ? 0.4f : 0.8f;
        var lead = turnTime > forecast ? 0f : forecast - turnTime;
        var aim = SimulateTurn(data, init, turnSpeed * delta, delta) + (t * (v * lead));

        var motor = plane.PlaneMove;
        if (motor is not null)
        {
            motor.TurnSpeed = rate;
        }

        move.Direction = t;
        move.Speed = v;
        _total = turnTime + lead;
        var l = Lead * _total;
        _p1 = plane.Position with { Z = 0f };
        var towards = plane.PlaneTowards;
        _p2 = _p1 + ((towards.LengthSquared() > 1e-12f ? Vector3.Normalize(towards) : t) * (l * v));
        _p3 = aim - (t * (v * l));
        _p4 = aim;
        _remotePositions.Clear();
        _remotePositions.Add(_p1);
        _remotePositions.Add(_p2);
        _remotePositions.Add(_p3);
        _remotePositions.Add(_p4);
        StartDraw(move, data, aim);

        _timer = delta;
        _following = plane;
        _motor = motor;
        if (motor is not null)
        {
            motor.IsLerp = true;
        }

        IsCorrecting = true;
        Place();
    }

    // One placement along the curve; the next waits for the next fixed step.
    private void Place()
    {
        var plane = _following;
        var motor = _motor;
        if (plane is null || motor is null || motor.GetState() != MoveMotorState.Running || plane.HasBeenDestroyed)
        {
            StopCorrect();
            return;
        }

        var s = _total <= 0f ? 1f : Math.Clamp(_timer / _total, 0f, 1f);
        var u = 1f - s;
        var b = (u * u * u * _p1) + (3f * u * u * s * _p2) + (3f * u * s * s * _p3) + (s * s * s * _p4);
        var width = _mapBoarder?.Width ?? float.MaxValue;
        var height = _mapBoarder?.Height ?? float.MaxValue;
        plane.Transform.Position = new Vector3(
            Clamp(b.X, PlaneMove.BorderMargin, width - PlaneMove.BorderMargin),
            Clamp(b.Y, PlaneMove.BorderMargin, height - PlaneMove.BorderMargin),
            0f);
        _timer += Time.FixedDeltaTime;
    }

    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}

/// <summary>
/// A correction strategy that aims the plane straight at a point ahead of the report, with the speed
/// that reaches it after a number of battle frames.
/// </summary>
public sealed class SimpleLerpStrategy : MoveCorrectStrategyBase
{
    private IMovable? _currentMove;
    private MoveData? _currentMoveData;
    private IFrameCounter? _frameCounter;
    private bool _isCorrecting;
    private float _timeCorrect;
    private float _timer;
    private float _slowMoveSpeed;
    private float _normalMoveSpeed;

    /// <summary>The plane on the same object (a template reference).</summary>
    public Plane? Plane { get; set; }

    /// <summary>Whether a correction is under way.</summary>
    public bool IsCorrecting => _isCorrecting;

    [Inject]
    public void Construct(IFrameCounter frameCounter) => _frameCounter = frameCounter;

    /// <inheritdoc />
    public override void CorrectMove(IMovable move, MoveData data)
    {
        if (move is null || data is null)
        {
            return;
        }

        if ((Plane ??= GetComponent<Plane>())?.GetPlaneConfigData() is { } init)
        {
            _slowMoveSpeed = init.slow_speed;
            _normalMoveSpeed = init.normal_speed;
        }

        var v = data.speed_state == 1 ? _normalMoveSpeed : _slowMoveSpeed;
        var d = (_frameCounter?.FrameTime.FrameCount ?? data.frame) - data.frame;
        if (d <= 0)
        {
            move.Direction = data.target_direction.ToVector3();
            move.Speed = v;
            return;
        }

        var f = Math.Max(d, 12L);
        var interval = _frameCounter?.Interval ?? 0.05f;
        if (float.IsInfinity(interval))
        {
            interval = 0.05f;
        }

        var aim = data.position.ToVector3() + (data.target_direction.ToVector3() * ((d + f) * interval * v));
        var toAim = aim - move.Position;
        move.Direction = toAim.LengthSquared() > 1e-12f ? Vector3.Normalize(toAim) : move.Direction;
        move.Speed = toAim.Length() / (f * interval);
        _timeCorrect = f * interval;
        _timer = Time.FixedDeltaTime;
        _currentMove = move;
        _currentMoveData = data;
        _isCorrecting = true;
        StartDraw(move, data, aim);
    }

    protected override void FixedUpdate()
    {
        if (!_isCorrecting)
        {
            return;
        }

        if (_timeCorrect > _timer)
        {
            _timer += Time.FixedDeltaTime;
            return;
        }

        _isCorrecting = false;
        if (_currentMove is { } move && _currentMoveData is { } data)
        {
            if (data.direction is { } reported && !reported.EqualTo(Vector3.Zero))
            {
                move.Direction = data.direction.ToVector3();
            }

            move.Speed = data.speed_state == 1 ? _normalMoveSpeed : _slowMoveSpeed;
        }
    }
}

/// <summary>A correction strategy that only steers the heading toward a point ahead of the report.</summary>
public sealed class TargetPointStrategy : MoveCorrectStrategyBase
{
    private RoutineHandle? _move;

    /// <summary>The plane on the same object (a template reference).</summary>
    public Plane? Plane { get; set; }

    /// <summary>Seconds looked ahead at slow speed.</summary>
    public float ForecastTimeSlowSpeed { get; set; } = 0.6f;

    /// <summary>Seconds looked ahead at normal speed.</summary>
    public float ForecastTimeNormalSpeed { get; set; } = 0.3f;

    /// <inheritdoc />
    public override void CorrectMove(IMovable move, MoveData data)
    {
        if (_move is not null)
        {
            StopRoutine(_move);
        }

        _move = StartRoutine(Steer(Plane ??= GetComponent<Plane>(), data));
    }

    private IEnumerator Steer(Plane? plane, MoveData data)
    {
        if (plane?.PlaneMove is not { } motor || data?.target_direction is null || data.direction is null
            || data.target_direction.EqualTo(Vector3.Zero) || data.direction.EqualTo(Vector3.Zero))
        {
            yield break;
        }

        var init = plane.GetPlaneConfigData();
        var delta = Time.FixedDeltaTime;
        var v = SpeedOf(data.speed_state, init);
        var ahead = data.speed_state == 1 ? ForecastTimeNormalSpeed : ForecastTimeSlowSpeed;
        var aim = SimulateTurn(data, init, init.turn_speed * delta, delta) + (data.target_direction.ToVector3() * (v * ahead));
        motor.Speed = v;
        while (true)
        {
            var toAim = aim - plane.Position;
            var u = toAim.LengthSquared() > 1e-12f ? Vector3.Normalize(toAim) : plane.PlaneTowards;
            if (motor.GetState() == MoveMotorState.Pausing)
            {
                motor.Direction = data.target_direction.ToVector3();
                yield break;
            }

            if (AngleBetween(u, plane.PlaneTowards) > 2f)
            {
                motor.Direction = u;
                yield return Wait.FixedStep;
                continue;
            }

            yield return Wait.FixedStep;
            yield return null;
            yield break;
        }
    }
}
