using Engine;

namespace Client.Plane;

/// <summary>
/// The cyclone plane's animator: the wings spin while firing ("Fire") and faster in the craze
/// rotation ("SupAtk"), glow red as they overheat ("Overheated") and go dark when destroyed
/// ("Destrayed").
/// </summary>
public class CyclonePlaneAnimator : PlaneAnimator
{
    private const float FireSpin = 1440f;
    private const float CrazySpin = 2160f;

    /// <summary>The "Fire" flag.</summary>
    public bool FireRotate { get; private set; }

    /// <summary>The "SupAtk" flag.</summary>
    public bool CrazyRotate { get; private set; }

    /// <summary>The "Destrayed" flag.</summary>
    public bool WingDestroyed { get; private set; }

    /// <summary>The "Overheated" value, 0 cool to 1 burnt out.</summary>
    public float Overheated { get; private set; }

    public void PlayFireRotate(bool rotate) => FireRotate = rotate;

    public void PlayCrazyRotate(bool rotate) => CrazyRotate = rotate;

    public void SetWingDestroyedState(bool destroyed) => WingDestroyed = destroyed;

    public void SetWingProperty(float overheated) => Overheated = overheated;

    protected override void Update()
    {
        base.Update();
        if (SkinRenderer is not { } body)
        {
            return;
        }

        var spin = CrazyRotate ? CrazySpin : FireRotate && !WingDestroyed ? FireSpin : 0f;
        body.Transform.LocalRotationZ = spin == 0f ? 0f : Transform.NormalizeDegrees(body.Transform.LocalRotationZ + spin * Time.DeltaTime);
        var heat = Math.Clamp(Overheated, 0f, 1f);
        body.Color = WingDestroyed ? new Color(0.45f, 0.45f, 0.5f) : new Color(1f, 1f - 0.6f * heat, 1f - 0.7f * heat);
    }
}
