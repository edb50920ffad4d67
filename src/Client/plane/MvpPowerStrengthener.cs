using System.Numerics;
using Client.Battle;
using Client.Data;
using Engine;
using Engine.DI;
using Engine.Tweening;
using Tolvo.Base;

namespace Client.Plane;

/// <summary>Once a second keeps the MVP plane strengthened while it is alive with a score above 100.</summary>
public sealed class MvpPowerStrengthener : FixedTimeUpdateComponent
{
    private IWarehouse? _warehouse;
    private IPlaneManager? _planeManager;

    [Inject]
    public void Inject(IWarehouse warehouse, IPlaneManager planeManager)
    {
        _warehouse = warehouse;
        _planeManager = planeManager;
        UpdateTime = 1f;
    }

    protected override void UpdateExecute()
    {
        if (_warehouse?.MvpId is not { Length: > 0 } id || _planeManager?.GetById(id) is not { } plane)
        {
            return;
        }

        if (_warehouse.GetStateData(id) is not { } state || plane.HasBeenDestroyed || state.score <= 100)
        {
            return;
        }

        (plane as Plane)?.SetAsMvp();
    }
}

/// <summary>Flies a destruction effect off the screen: up and to the right over two seconds, turning.</summary>
public sealed class PlaneDestroyShakeOff : Component
{
    /// <summary>The easing of the flight (a template value).</summary>
    public Ease PlaneDestroyCurve { get; set; } = Ease.InCubic;

    protected override void Start()
    {
        var from = Transform.Position;
        var to = from + new Vector3(500f, 500f, 0f);
        var startAngle = Transform.RotationZ;
        var turn = 185f - startAngle;
        while (turn > 180f)
        {
            turn -= 360f;
        }

        while (turn < -180f)
        {
            turn += 360f;
        }

        var transform = Transform;
        var progress = 0f;
        Tween.To(() => progress, t =>
        {
            progress = t;
            transform.Position = Vector3.Lerp(from, to, t);
            transform.RotationZ = startAngle + (turn * t);
        }, 1f, 2f).SetEase(PlaneDestroyCurve);
    }
}
