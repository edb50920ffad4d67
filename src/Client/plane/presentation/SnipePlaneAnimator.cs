using System.Numerics;
using Engine;

namespace Client.Plane;

/// <summary>
/// The snipe plane's animator: the fire kick ("Fire"), the stand-fire pose of the homing-on state
/// ("StandFire") and the short recoil of the body when it fires standing.
/// </summary>
public class SnipePlaneAnimator : PlaneAnimator
{
    private const float RecoilDepth = -15f;
    private const float RecoilTime = 0.2f;

    private float _recoilTimer = -1f;

    /// <summary>How often the "Fire" trigger was pulled.</summary>
    public int FireCount { get; private set; }

    /// <summary>The "StandFire" flag.</summary>
    public bool StandFire { get; private set; }

    public void TriggerFire() => FireCount++;

    public void SetPlaneHomingOnState(bool homingOn) => StandFire = homingOn;

    /// <summary>Moves the body 15 units back over 0.2 s, then puts it home again.</summary>
    public void PlayHomingOnFireAnimation() => _recoilTimer = 0f;

    protected override void Update()
    {
        base.Update();
        if (_recoilTimer < 0f || SkinRenderer is not { } body)
        {
            return;
        }

        _recoilTimer += Time.DeltaTime;
        var k = Math.Min(1f, _recoilTimer / RecoilTime);
        body.Transform.LocalPosition = new Vector3(0f, k >= 1f ? 0f : RecoilDepth * k, 0f);
        if (k >= 1f)
        {
            _recoilTimer = -1f;
        }
    }
}
