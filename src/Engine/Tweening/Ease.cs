/*
 * Turns a tween's linear progress into eased progress with stateless arithmetic, so calls may come
 * in any order. The enum picks the curve, and one switch in the evaluator holds the formulas,
 * after both ends have been handled ahead of it. In the In/Out/InOut families, In starts slowly,
 * Out is its mirror image, and InOut joins a half-size copy of each at t = 0.5. A new curve needs
 * both an enum member and a case, or it runs as linear.
 */
namespace Engine.Tweening;

/// <summary>Built-in easing functions. <see cref="OutQuad"/> is the default of every value tween.</summary>
public enum Ease
{
    /// <summary>
    /// Being first, this is the value of default(Ease). The numbers are implicit, so inserting a
    /// member shifts the later ones.
    /// </summary>
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InSine,
    OutSine,
    InOutSine,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
}

/// <summary>Evaluates <see cref="Ease"/> curves: progress 0..1 in, eased progress out (back eases overshoot).</summary>
public static class Easing
{
    /// <summary>The usual overshoot of the back eases (about 10 % beyond the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Eased value of <paramref name="t"/>. Values at or outside the ends give exactly 0 and 1, so a finished tween
    /// lands on its end value bit for bit.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // With the ends gone, t lies strictly between 0 and 1 below, which keeps the circular
        // eases' square roots off negative numbers.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                // Both halves meet at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives 1 - 0.25 / 2 =
                // 0.875. In the higher powers the factors 4, 8 and 16 make the first half reach
                // 0.5 too.
                return t < 0.5f ? 2f * t * t : 1f - (Pow(2f - (2f * t), 2) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (Pow(2f - (2f * t), 3) / 2f);
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(2f - (2f * t), 4) / 2f);
            case Ease.InQuint:
                return Pow(t, 5);
            case Ease.OutQuint:
                return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(2f - (2f * t), 5) / 2f);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(1f - ((t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                    : (MathF.Sqrt(1f - Pow(2f - (2f * t), 2)) + 1f) / 2f;
            case Ease.InBack:
                // Dips below 0 first: at t = 0.5 the default overshoot gives about -0.088. An
                // overshoot of 0 leaves plain t cubed.
                return ((overshoot + 1f) * t * t * t) - (overshoot * t * t);
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + ((overshoot + 1f) * u * u * u) + (overshoot * u * u);
            }

            case Ease.InOutBack:
            {
                // Whatever s is, it cancels at t = 0.5, so both halves give 0.5 there.
                var s = overshoot * 1.525f;
                return t < 0.5f
                    ? Pow(2f * t, 2) * (((s + 1f) * 2f * t) - s) / 2f
                    : ((Pow((2f * t) - 2f, 2) * (((s + 1f) * ((t * 2f) - 2f)) + s)) + 2f) / 2f;
            }

            default:
                return t;
        }
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }
}
