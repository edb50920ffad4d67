using System.Numerics;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using EngineCamera = Engine.Rendering.Camera;

namespace Client.Battle;

/// <summary>
/// The battle camera on its camera object. Each late frame it moves the map background against
/// its own movement, then glides (while a glide runs) or follows its tracked plane, shaking for
/// a moment after <see cref="ShowDamaged"/>.
/// </summary>
public sealed class GameCamera : Component, IGameCamera
{
    /// <summary>Farther than this from the camera (in x and y) counts as out of camera.</summary>
    public const float DistanceOutOfCamera = 1200f;

    // Made with the camera, so the first shake of a battle makes nothing.
    private readonly Random _shake = new();
    private EngineCamera? _camera;
    private IMapBoarder? _mapBoarder;
    private IPlaneManager? _planeManager;
    private string? _trackId;
    private IPlane? _trackPlane;
    private int _index;
    private bool _shaking;
    private float _shakeTimer;
    private bool _gliding;
    private Vector3 _glideStart;
    private Vector3 _glideTarget;
    private float _glideDuration;
    private float _glideTimer;

    /// <summary>Background offset at the map's left edge.</summary>
    public float LeftInterval { get; set; } = 410f;

    /// <summary>Background offset at the map's right edge.</summary>
    public float RightInterval { get; set; } = -400f;

    /// <summary>Background offset at the map's top edge.</summary>
    public float UpInterval { get; set; } = -230f;

    /// <summary>Background offset at the map's bottom edge.</summary>
    public float DownInterval { get; set; } = 222f;

    /// <summary>Seconds one shake lasts.</summary>
    public float ShakeTime { get; set; } = 0.2f;

    /// <summary>Read by nothing.</summary>
    public float CameraToBgDistance { get; set; } = 200f;

    /// <summary>The background object (when none is set, the camera object's first child).</summary>
    public Transform? Bg { get; set; }

    /// <summary>Whether a shake runs.</summary>
    public bool IsShaking => _shaking;

    /// <summary>Whether a glide runs.</summary>
    public bool IsGliding => _gliding;

    /// <inheritdoc />
    public float OrthographicSize => _camera is { } camera && Alive(camera) ? camera.OrthographicSize : 5000f;

    [Inject]
    public void Constructer(IMapBoarder mapBoarder, IPlaneManager planeManager, [Inject(Optional = true)] PlaneData? planeData)
    {
        if (planeData is null)
        {
            return;
        }

        _mapBoarder = mapBoarder;
        _planeManager = planeManager;
        if (planeData.move_data is { Count: > 0 } moves && moves[0]?.position is { } position)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(position.x, position.y, p.Z);
        }
    }

    /// <inheritdoc />
    public void ShowDamaged() => _shaking = true;

    /// <inheritdoc />
    public bool IsOutOfCamera(Vector3 position)
    {
        var c = Transform.Position;
        var dx = position.X - c.X;
        var dy = position.Y - c.Y;
        return dx * dx + dy * dy > DistanceOutOfCamera * DistanceOutOfCamera;
    }

    /// <inheritdoc />
    public string? GetTrackTargetId() => _trackId;

    /// <inheritdoc />
    public void SetTrackTarget(string? targetPlaneId)
    {
        _trackId = targetPlaneId;
        var planes = _planeManager?.GetAllPlanes();
        if (planes is null)
        {
            return;
        }

        var k = 0;
        for (var i = 0; i < planes.Count; i++)
        {
            if (planes[i].IsPropPlane)
            {
                continue;
            }

            if (planes[i].PlaneId == targetPlaneId)
            {
                _index = k;
                return;
            }

            k++;
        }
    }

    /// <inheritdoc />
    public void SwitchTargetNext() => SwitchBy(1);

    /// <inheritdoc />
    public void SwitchTargetPrevious() => SwitchBy(-1);

    /// <inheritdoc />
    public void MoveToPosition(Vector3 position, float time)
    {
        _glideStart = Transform.Position;
        _glideTarget = new Vector3(position.X, position.Y, _glideStart.Z);
        _glideDuration = time;
        _glideTimer = 0f;
        _gliding = true;
    }

    protected override void Awake() => _camera = GetComponent<EngineCamera>();

    protected override void LateUpdate()
    {
        MoveBackground();
        if (Bg is null && Transform.ChildCount > 0)
        {
            Bg = Transform.GetChild(0);
        }

        if (_gliding)
        {
            if (_glideTimer < _glideDuration)
            {
                Transform.Position = Vector3.Lerp(_glideStart, _glideTarget, _glideTimer / _glideDuration);
                _glideTimer += Time.DeltaTime;
            }
            else
            {
                _gliding = false;
            }

            return;
        }

        if (_trackId is null)
        {
            return;
        }

        if (_trackPlane is null || _trackPlane.HasBeenDestroyed || _trackPlane.PlaneId != _trackId)
        {
            _trackPlane = _planeManager?.GetById(_trackId);
            _shaking = false;
            _shakeTimer = 0f;
        }

        if (_trackPlane is not { HasBeenDestroyed: false } plane)
        {
            return;
        }

        var target = plane.Position;
        var position = new Vector3(target.X, target.Y, Transform.Position.Z);
        if (_shaking)
        {
            _shakeTimer += Time.DeltaTime;
            if (_shakeTimer > ShakeTime)
            {
                _shaking = false;
                _shakeTimer = 0f;
            }

            var d = _shake.Next(0, 10);
            var (u, v) = InsideUnitSphere();
            position += new Vector3(d * u, d * v, 0f);
        }

        Transform.Position = position;
    }

    private void MoveBackground()
    {
        if (Bg is null || _mapBoarder is null)
        {
            return;
        }

        var width = _mapBoarder.Width;
        var height = _mapBoarder.Height;

        // Without a map size the offsets would divide by zero; the background then stays put.
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        var p = Transform.Position;
        Bg.LocalPosition = new Vector3(
            LeftInterval + p.X * (RightInterval - LeftInterval) / width,
            DownInterval + p.Y * (UpInterval - DownInterval) / height,
            0f);
    }

    private void SwitchBy(int step)
    {
        var planes = _planeManager?.GetAllPlanes();
        if (planes is null)
        {
            return;
        }

        var count = 0;
        for (var i = 0; i < planes.Count; i++)
        {
            if (!planes[i].IsPropPlane)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        _index += step;
        if (_index >= count)
        {
            _index = 0;
        }
        else if (_index < 0)
        {
            _index = count - 1;
        }

        var k = 0;
        for (var i = 0; i < planes.Count; i++)
        {
            if (planes[i].IsPropPlane)
            {
                continue;
            }

            if (k++ == _index)
            {
                _trackId = planes[i].PlaneId;
                return;
            }
        }
    }

    private (float U, float V) InsideUnitSphere()
    {
        while (true)
        {
            var x = (float)(_shake.NextDouble() * 2.0 - 1.0);
            var y = (float)(_shake.NextDouble() * 2.0 - 1.0);
            var z = (float)(_shake.NextDouble() * 2.0 - 1.0);
            if (x * x + y * y + z * z <= 1f)
            {
                return (x, y);
            }
        }
    }
}
