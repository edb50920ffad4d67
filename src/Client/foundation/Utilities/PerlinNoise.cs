namespace Tolvo.Base;

/// <summary>
/// Smooth two-dimensional gradient (Perlin) noise with values from 0 to 1, 0.5 at whole-number
/// points. The same coordinates always give the same value.
/// </summary>
public static class PerlinNoise
{
    private static readonly int[] Permutation = MakePermutation();

    /// <summary>The noise at (<paramref name="x"/>, <paramref name="y"/>), from 0 to 1.</summary>
    public static float Noise(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var xi = (int)fx & 255;
        var yi = (int)fy & 255;
        var dx = x - fx;
        var dy = y - fy;
        var u = Fade(dx);
        var v = Fade(dy);

        var p = Permutation;
        var a = p[xi] + yi;
        var b = p[xi + 1] + yi;
        var n00 = Gradient(p[a], dx, dy);
        var n10 = Gradient(p[b], dx - 1f, dy);
        var n01 = Gradient(p[a + 1], dx, dy - 1f);
        var n11 = Gradient(p[b + 1], dx - 1f, dy - 1f);
        var n = Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
        return Math.Clamp((n + 1f) * 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Gradient(int hash, float x, float y) =>
        (hash & 7) switch
        {
            0 => x + y,
            1 => -x + y,
            2 => x - y,
            3 => -x - y,
            4 => x,
            5 => -x,
            6 => y,
            _ => -y,
        };

    // A fixed shuffle (its own small generator, not the process's random source) keeps the noise the same on every run.
    private static int[] MakePermutation()
    {
        var values = new int[256];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = i;
        }

        var state = 0x2545F491u;
        for (var i = values.Length - 1; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var j = (int)(state % (uint)(i + 1));
            (values[i], values[j]) = (values[j], values[i]);
        }

        var doubled = new int[(values.Length * 2) + 2];
        for (var i = 0; i < doubled.Length; i++)
        {
            doubled[i] = values[i & 255];
        }

        return doubled;
    }
}
