using Engine;
using Engine.UI;

namespace Extension.Tool;

/// <summary>
/// A bar that trails another: each frame it closes the gap by twice the frame's time, and snaps to
/// the target once within 0.05 (lost health shown behind the health bar, say).
/// </summary>
public sealed class BarSlowFollow : Component
{
    /// <summary>How close counts as there.</summary>
    public const float SnapDistance = 0.05f;

    /// <summary>The trailing bar (a designer value).</summary>
    public Slider? mySlider;

    /// <summary>The bar followed (a designer value).</summary>
    public Slider? targetSlider;

    protected override void Update()
    {
        if (mySlider is null || targetSlider is null)
        {
            return;
        }

        var mine = mySlider.Value;
        var target = targetSlider.Value;
        if (MathF.Abs(mine - target) > SnapDistance)
        {
            var t = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
            mySlider.Value = mine + ((target - mine) * t);
        }
        else
        {
            mySlider.Value = target;
        }
    }
}
