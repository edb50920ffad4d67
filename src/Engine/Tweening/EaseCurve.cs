namespace Engine.Tweening;

/// <summary>One key of an <see cref="EaseCurve"/>: a value at a time with the slopes arriving and leaving.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A keyframed curve (cubic Hermite between keys) used as a designer-made ease. A tween maps its progress 0..1 onto
/// the span from the first key's time to the last key's, so a curve keyed on 0..1 reads as written.
/// Before the first key and after the last the curve holds the end values.
/// </summary>
public sealed class EaseCurve
{
    private CurveKey[] _keys;

    /// <summary>Makes a curve from keys in any order (they are sorted by time).</summary>
    public EaseCurve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The keys, sorted by time.</summary>
    public ReadOnlySpan<CurveKey> Keys => _keys;

    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    public float EndTime => _keys.Length == 0 ? 1f : _keys[^1].Time;

    /// <summary>A straight line from (0, <paramref name="from"/>) to (1, <paramref name="to"/>).</summary>
    public static EaseCurve Linear(float from = 0f, float to = 1f)
    {
        var slope = to - from;
        return new EaseCurve(new CurveKey(0f, from, slope, slope), new CurveKey(1f, to, slope, slope));
    }

    /// <summary>An S-shaped curve with flat ends from (0, <paramref name="from"/>) to (1, <paramref name="to"/>).</summary>
    public static EaseCurve EaseInOut(float from = 0f, float to = 1f) =>
        new(new CurveKey(0f, from), new CurveKey(1f, to));

    /// <summary>
    /// A curve through the given points with slopes taken from the neighbouring points (flat at both ends), for
    /// curves written in code without hand-set tangents.
    /// </summary>
    public static EaseCurve Smooth(params (float Time, float Value)[] points)
    {
        var sorted = ((float Time, float Value)[])points.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        var keys = new CurveKey[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            var slope = 0f;
            if (i > 0 && i < sorted.Length - 1)
            {
                var span = sorted[i + 1].Time - sorted[i - 1].Time;
                slope = span > 0f ? (sorted[i + 1].Value - sorted[i - 1].Value) / span : 0f;
            }

            keys[i] = new CurveKey(sorted[i].Time, sorted[i].Value, slope, slope);
        }

        return new EaseCurve(keys);
    }

    /// <summary>Adds a key, keeping the keys sorted.</summary>
    public void AddKey(CurveKey key)
    {
        var keys = new CurveKey[_keys.Length + 1];
        var at = 0;
        while (at < _keys.Length && _keys[at].Time <= key.Time)
        {
            at++;
        }

        Array.Copy(_keys, 0, keys, 0, at);
        keys[at] = key;
        Array.Copy(_keys, at, keys, at + 1, _keys.Length - at);
        _keys = keys;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // Binary search for the segment [lo, lo + 1] holding the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }

    /// <summary>Evaluates the curve at a progress 0..1 mapped onto its key span.</summary>
    public float EvaluateProgress(float progress) => Evaluate(StartTime + ((EndTime - StartTime) * progress));
}
