using Client.Data;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using EngineCamera = Engine.Rendering.Camera;

namespace Client.Battle;

/// <summary>
/// Widens or narrows the battle camera's view with the own plane's speed state, and to the boost
/// size while a skill boosts.
/// </summary>
public sealed class CameraViewFitter : Component
{
    private IWarehouse? _warehouse;
    private string? _myId;
    private float? _boostSize;

    /// <summary>The camera it sizes (when none is set, the one on this object).</summary>
    public EngineCamera? Camera { get; set; }

    /// <summary>How fast the size follows its target (factor per second; 0 never changes it).</summary>
    public float TweenSpeed { get; set; }

    public float RushSpeedCameraFieldOfView { get; set; } = 450f;

    public float NormalCameraFieldOfView { get; set; } = 375f;

    public float LowSpeedCameraFieldOfView { get; set; } = 350f;

    /// <summary>Whether a skill boosts the view.</summary>
    public bool Boosting { get; private set; }

    /// <summary>The size used while boosting.</summary>
    public float BoostSize => _boostSize ?? RushSpeedCameraFieldOfView;

    [Inject]
    public void Construct(IWarehouse warehouse, PlaneData planeData)
    {
        _warehouse = warehouse;
        _myId = planeData?.id;
    }

    public void BoostStart() => Boosting = true;

    public void BoostEnd() => Boosting = false;

    /// <summary>Boosts to <paramref name="view"/>.</summary>
    public void ChangeViewTo(float view)
    {
        Boosting = true;
        _boostSize = view;
    }

    protected override void Awake() => Camera ??= GetComponent<EngineCamera>();

    protected override void Update()
    {
        if (Camera is not { } camera || _warehouse is null || _myId is null || _warehouse.GetMoveData(_myId) is not { } move)
        {
            return;
        }

        var size = camera.OrthographicSize;
        float target;
        if (Boosting)
        {
            target = BoostSize;
        }
        else if (move.speed_state == 1)
        {
            target = NormalCameraFieldOfView;
        }
        else if (move.speed_state == 0)
        {
            target = LowSpeedCameraFieldOfView;
        }
        else
        {
            target = size;
        }

        var t = Math.Clamp(Time.DeltaTime * TweenSpeed, 0f, 1f);
        camera.OrthographicSize = size + (target - size) * t;
    }
}
