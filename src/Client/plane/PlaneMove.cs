using System.Numerics;
using Engine;
using Engine.DI;

namespace Client.Plane;

/// <summary>
/// The motor of a battle plane. Each fixed step it flies the plane along its nose at its speed
/// times the plane's speed factor, keeps its centre 40 units inside the map, then turns it
/// toward the wanted heading by at most the turn rate times the step. It knows nothing of input
/// or the server.
/// </summary>
public class PlaneMove : Component, IMovable, IMoveMotor
{
    /// <summary>How far inside each map edge the plane's centre stays.</summary>
    public const float BorderMargin = 40f;

    private float _minAngleValue;
    private float _rotatePerFrame;
    private float _turnSpeed;
    private IMapBoarder? _mapBoarder;
    private bool _canRun = true;
    private MoveMotorState _motorState = MoveMotorState.Running;
    private bool _canRotate = true;

    // The plane's state and speed factor as it last told them (see Plane.Follow), while it is _followed:
    // at a battle's hundreds of planes, reading them from the plane was a trip to memory every fixed step.
    private Plane? _followed;
    private int _planeState;
    private float _speedFactor = 1f;

    /// <summary>The plane on the same object (a template reference): its control bit and speed factor are read.</summary>
    public Plane? Plane { get; set; }

    /// <inheritdoc />
    public virtual Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <inheritdoc />
    public virtual Vector3 Direction { get; set; }

    /// <inheritdoc />
    public virtual float Speed { get; set; }

    /// <summary>Turn rate in degrees per second; the per-step limit and its cosine are derived once here.</summary>
    public float TurnSpeed
    {
        get => _turnSpeed;
        set
        {
            _turnSpeed = value;
            _rotatePerFrame = value * Time.FixedDeltaTime;
            _minAngleValue = MathF.Cos(_rotatePerFrame * MathF.PI / 180f);
        }
    }

    /// <summary>The largest turn of one fixed step, in degrees.</summary>
    public float RotatePerFrame => _rotatePerFrame;

    /// <summary>True while a correction path places the plane: the motor then only turns.</summary>
    public bool IsLerp { get; set; }

    /// <summary>Whether turning is on.</summary>
    public bool CanRotate
    {
        get => _canRotate;
        set => _canRotate = value;
    }

    [Inject]
    public void Construct(IMapBoarder mapBoarder) => _mapBoarder = mapBoarder;

    /// <inheritdoc />
    public virtual void PauseMove()
    {
        _motorState = MoveMotorState.Pausing;
        _canRun = false;
    }

    /// <inheritdoc />
    public virtual void ResumeMove()
    {
        _motorState = MoveMotorState.Running;
        _canRun = true;
    }

    /// <inheritdoc />
    public virtual void PauseRotate() => _canRotate = false;

    /// <inheritdoc />
    public virtual void ResumeRotate() => _canRotate = true;

    /// <inheritdoc />
    public virtual MoveMotorState GetState() => _motorState;

    protected override void OnEnable()
    {
        IsLerp = false;
        _canRun = true;
        _canRotate = true;
    }

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    /// <summary>One fixed step of <paramref name="delta"/> seconds.</summary>
    internal void Step(float delta)
    {
        var plane = Plane ??= GetComponent<Plane>();
        if (!ReferenceEquals(plane, _followed))
        {
            Refollow(plane);
        }

        if ((_planeState & PlaneState.Control) != 0)
        {
            return;
        }

        var direction = Direction;
        if (direction.LengthSquared() < 1e-10f)
        {
            return;
        }

        var transform = Transform;
        var up = transform.Up;
        if (_canRun && !IsLerp)
        {
            var factor = _speedFactor;
            var p = transform.Position + up * (Speed * factor * delta);
            var width = _mapBoarder?.Width ?? 0f;
            var height = _mapBoarder?.Height ?? 0f;
            transform.Position = new Vector3(
                Clamp(p.X, BorderMargin, width - BorderMargin),
                Clamp(p.Y, BorderMargin, height - BorderMargin),
                0f);
        }

        if (!_canRotate)
        {
            return;
        }

        var c = Vector3.Dot(up, direction);
        if (c < _minAngleValue)
        {
            var cross = up.X * direction.Y - up.Y * direction.X;
            transform.RotationZ += cross > 0f ? _rotatePerFrame : -_rotatePerFrame;
        }
        else
        {
            transform.Up = direction;
        }
    }

    /// <summary>The plane's state and speed factor, as it tells them.</summary>
    internal void Take(int state, float speedFactor)
    {
        _planeState = state;
        _speedFactor = speedFactor;
    }

    /// <summary>The plane no longer tells this motor: the next step asks it again.</summary>
    internal void LetGo(Plane plane)
    {
        if (ReferenceEquals(_followed, plane))
        {
            _followed = null;
        }
    }

    // A missing plane counts as neither controlled nor faster.
    private void Refollow(Plane? plane)
    {
        _followed?.Unfollow(this);
        _followed = plane;
        if (plane is null)
        {
            Take(0, 1f);
        }
        else
        {
            plane.Follow(this);
        }
    }

    // Lower bound first and no failure when the bounds cross (an empty map before its size is known).
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
}
