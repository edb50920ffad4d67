namespace Engine.Tweening;

/// <summary>How a z rotation tween reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shorter way round (at most 180 degrees); the end angle is reached modulo 360.</summary>
    Shortest,

    /// <summary>
    /// From the current angle to the end angle exactly as written, so an end of -360 from 0 is one full clockwise
    /// turn.
    /// </summary>
    Beyond360,
}

/// <summary>A tween of an angle in degrees about the z axis.</summary>
public sealed class RotationTweener : Tweener<float>
{
    internal RotationTweener(Func<float> getter, Action<float> setter, float end, float duration, RotateMode mode)
        : base(FloatMath.Instance, getter, setter, end, duration)
    {
        Mode = mode;
    }

    public RotateMode Mode { get; }

    /// <summary>The signed difference from <paramref name="from"/> to <paramref name="to"/> in -180..180 degrees.</summary>
    public static float DeltaAngle(float from, float to)
    {
        var delta = (to - from) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta <= -180f)
        {
            delta += 360f;
        }

        return delta;
    }

    private protected override void AdjustEnds(ref float start, ref float end)
    {
        if (Mode == RotateMode.Shortest)
        {
            end = start + DeltaAngle(start, end);
        }
    }
}
