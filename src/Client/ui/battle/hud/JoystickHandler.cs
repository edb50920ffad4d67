using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.UI;

/// <summary>
/// Turns the joystick into the own plane's wanted heading and speed: it writes them into the plane's
/// move record (the own plane flies by that record) and sends the plane data, after a change of
/// direction at most every <see cref="SendInterval"/> seconds and in any case once per upload interval.
/// Touching the joystick sets normal speed, releasing it slow speed; the heading stays after release.
/// </summary>
public class JoystickHandler : Component
{
    /// <summary>Least seconds between sends after a change of direction.</summary>
    public const float SendInterval = 0.1f;

    private const int NormalSpeed = 1;
    private const int SlowSpeed = 0;
    private const float SameDirection = 1e-10f;

    private readonly float _sendInterval = SendInterval;
    private IPostDataToServer _postDataToServer = null!;
    private IPlaneManager _planeManager = null!;
    private IFrameCounter _frameCounter = null!;
    private IWarehouse _warehouse = null!;
    private Vector3 _lastDirection;
    private float _lastSendTime;
    private IPlane? _targetPlane;
    private string _planeId = string.Empty;
    private Vector3 _lastSendDirection;
    private float _sendDataTimer;

    /// <summary>The joystick read each fixed step.</summary>
    public JoyStick? Joystick { get; set; }

    /// <summary>
    /// Puts the joystick, its keyboard source and a handler under <paramref name="parent"/>; the handler is
    /// injected from <paramref name="container"/> when the battle's own plane data is bound there.
    /// </summary>
    public static JoyStick Attach(Transform parent, DiContainer container)
    {
        var stick = JoyStick.Build(parent, new Vector2(20f, 10f));
        stick.GameObject.AddComponent<JoyStickKeyboard>().Joystick = stick;
        if (container.HasBinding<PlaneData>())
        {
            container.AddComponent<JoystickHandler>(stick.GameObject).Joystick = stick;
        }

        return stick;
    }

    [Inject]
    public void Construct([Inject(Optional = true)] IWarehouse? warehouse, [Inject(Optional = true)] PlaneData? planeData,
        [Inject(Optional = true)] IPostDataToServer? postDataToServer, [Inject(Optional = true)] IPlaneManager? planeManager,
        [Inject(Optional = true)] IFrameCounter? frameCounter)
    {
        // Outside a battle (no own plane, no clock) the handler stays idle rather than failing the board.
        _warehouse = warehouse!;
        _planeId = planeData?.id ?? string.Empty;
        _postDataToServer = postDataToServer!;
        _planeManager = planeManager!;
        _frameCounter = frameCounter!;
    }

    protected override void Start() => StartRoutine(SubscribeNextFrame());

    protected override void FixedUpdate()
    {
        if (_warehouse is null || _planeManager is null || _frameCounter is null || _postDataToServer is null)
        {
            return;
        }

        if (_targetPlane is null || _targetPlane.HasBeenDestroyed)
        {
            _targetPlane = _planeManager.GetById(_planeId);
        }

        var plane = _targetPlane;
        if (plane is null || plane.HasBeenDestroyed || PlaneState.GetPlaneBeControlled(plane))
        {
            _lastDirection = Vector3.Zero;
            return;
        }

        var stick = Joystick;
        if (stick is not null && stick.HasInput)
        {
            var direction = stick.Direction;
            if (!Same(direction, _lastDirection) && direction != Vector3.Zero)
            {
                _lastDirection = direction;
                // These only stamp the stored move; the report each returns goes out below, every interval.
                _warehouse.ReportPlaneMoveSpeedState(_planeId, NormalSpeed, plane.Position, _frameCounter.FrameTime);
                _warehouse.ReportPlaneMoveDirection(_planeId, plane.PlaneTowards, _lastDirection, plane.Position, _frameCounter.FrameTime);
            }
        }

        _sendDataTimer += Time.FixedDeltaTime;
        if (_sendDataTimer > _sendInterval && !Same(_lastDirection, _lastSendDirection))
        {
            _lastSendDirection = _lastDirection;
            var data = _warehouse.ReportPlaneMoveDirection(_planeId, plane.PlaneTowards, _lastDirection, plane.Position, _frameCounter.FrameTime);
            if (data is not null && plane.IsInControl)
            {
                _postDataToServer.PostPlaneData(data);
                _lastSendTime = Time.GameTime;
                _sendDataTimer = 0f;
            }
        }

        var now = Time.GameTime;
        if (now - _lastSendTime > _warehouse.UploadPlaneDataIntervalTime)
        {
            var data = _warehouse.ReportPlaneMoveDirection(_planeId, plane.PlaneTowards, _lastDirection, plane.Position, _frameCounter.FrameTime);
            if (data is not null)
            {
                _postDataToServer.PostPlaneData(data);
                _lastSendTime = now;
            }
        }
    }

    private IEnumerator SubscribeNextFrame()
    {
        yield return null;
        if (Joystick is { } stick)
        {
            stick.OnPointerDownEvent += OnJoystickDown;
            stick.OnPointerUpEvent += OnJoystickUp;
        }
    }

    private void OnJoystickDown() => SendSpeedState(NormalSpeed);

    private void OnJoystickUp() => SendSpeedState(SlowSpeed);

    private void SendSpeedState(int speedState)
    {
        if (_warehouse is null || _planeManager is null || _frameCounter is null || _postDataToServer is null
            || _planeManager.GetById(_planeId) is not { HasBeenDestroyed: false } plane
            || PlaneState.GetPlaneBeControlled(plane))
        {
            return;
        }

        var data = _warehouse.ReportPlaneMoveSpeedState(_planeId, speedState, plane.Position, _frameCounter.FrameTime);
        if (data is not null)
        {
            _postDataToServer.PostPlaneData(data);
        }
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SameDirection;
}
