/*
 * Checks the easing functions and keyframed curves as plain calculations, with no host or tween
 * running. Easing.Evaluate maps a progress value to an eased one for a named ease, and EaseCurve
 * does the same from its keys. Expected values come from the formulas, compared exactly at the
 * ends and to five decimals between them.
 */
using Engine.Tweening;

namespace Engine.Tests;

public class TweenEaseTests
{
    /// <summary>
    /// Lists the eases from the enum itself, so a newly added member is covered by the end checks
    /// without editing this test.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Ends_are_exact(Ease ease)
    {
        // Compared without tolerance: a tween landing on its end relies on exactly 0 and 1.
        // Progress outside 0 to 1 is clamped, for the overshooting eases too.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// InOutQuad at 0.25, for example, is 2 * 0.25 * 0.25 = 0.125. The Back eases leave the 0 to 1
    /// range on purpose, and InBack mirrors OutBack: 1 - 1.0876975 = -0.0876975.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    public void Midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Out_back_overshoot_is_adjustable()
    {
        var gentle = Easing.Evaluate(Ease.OutBack, 0.7f, 0.5f);
        var strong = Easing.Evaluate(Ease.OutBack, 0.7f, 3f);
        Assert.True(strong > gentle);
        Assert.True(strong > 1f);
        // With no overshoot the formula reduces to OutCubic: 1 - 0.3 * 0.3 * 0.3 = 0.973 at 0.7.
        Assert.Equal(Easing.Evaluate(Ease.OutCubic, 0.7f), Easing.Evaluate(Ease.OutBack, 0.7f, 0f), 5);
    }

    /// <summary>
    /// The curve follows 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. Past the last key its
    /// value is held.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Ease_in_out_curve_has_flat_ends(float time, float expected) =>
        Assert.Equal(expected, EaseCurve.EaseInOut().Evaluate(time), 5);

    [Fact]
    public void Curves_are_keyframed_and_map_progress_onto_their_span()
    {
        var linear = EaseCurve.Linear();
        Assert.Equal(0.3f, linear.Evaluate(0.3f), 5);

        // Keys given out of order; a hump up to 1.2 at 0.8 and back to 1.
        var curve = EaseCurve.Smooth((1f, 1f), (0f, 0f), (0.8f, 1.2f));
        Assert.Equal(1.2f, curve.Evaluate(0.8f), 5);
        Assert.True(curve.Evaluate(0.9f) > 1f);

        // The keys span 0 to 2, so progress 0.5 is read at time 1. Both tangents equal the slope
        // between the keys, which makes the curve a straight line through 0.5 there.
        var stretched = new EaseCurve(new CurveKey(0f, 0f, 0.5f, 0.5f), new CurveKey(2f, 1f, 0.5f, 0.5f));
        Assert.Equal(0.5f, stretched.EvaluateProgress(0.5f), 5);

        // A key added later is placed by its time, between the existing ones at 0 and 0.8.
        curve.AddKey(new CurveKey(0.4f, 0.1f));
        Assert.Equal(0.1f, curve.Evaluate(0.4f), 5);
        Assert.Equal(4, curve.Keys.Length);
    }
}
