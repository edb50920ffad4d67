using System.Numerics;

namespace Client.DevHarness.Scenes.Scratch;

/// <summary>
/// Frame-delta stepping for the scratch loops. A paused or first frame reports a delta of 0,
/// which would keep a "while t &lt; 1, t += delta" loop spinning forever, so every step is at
/// least <see cref="MinStep"/>.
/// </summary>
public static class ScratchStep
{
    /// <summary>The smallest step a delta-driven scratch loop advances by.</summary>
    public const float MinStep = 0.001f;

    /// <summary>The delta to advance by: the frame's delta, or <see cref="MinStep"/> when it is smaller (0, negative, NaN).</summary>
    public static float Of(float delta) => delta >= MinStep ? delta : MinStep;
}

/// <summary>The Catmull-Rom curve probe: a point between the two middle control points.</summary>
public sealed partial class CatmullRom : Engine.Component
{
    /// <summary>The curve point at <paramref name="i"/> (0 at <paramref name="p1"/>, 1 at <paramref name="p2"/>).</summary>
    public static Vector3 CatmullRomCalculate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i)
    {
        // Grouped step by step so single-precision results stay the same wherever it is evaluated.
        var a = 2f * p1;
        var b = (p2 - p0) * i;
        var c = a + b;
        var d = (2f * p0) - (5f * p1) + (4f * p2) - p3;
        c += d * i * i;
        var e = -p0 + (3f * p1) - (3f * p2) + p3;
        c += e * i * i * i;
        return 0.5f * c;
    }

    /// <summary>
    /// Fills <paramref name="segments"/> with the line pieces of the guide drawing: pairs of curve
    /// points at t and t + step, t from 0 while below 1, stepped by the frame's delta.
    /// </summary>
    public static void Segments(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float delta, List<(Vector3 From, Vector3 To)> segments)
    {
        segments.Clear();
        var step = ScratchStep.Of(delta);
        for (var t = 0f; t < 1f; t += step)
        {
            segments.Add((CatmullRomCalculate(p0, p1, p2, p3, t), CatmullRomCalculate(p0, p1, p2, p3, t + step)));
        }
    }
}

/// <summary>The cubic curve probe: a Bézier curve of four control points in the x-y plane.</summary>
public sealed partial class CubicSpline : Engine.Component
{
    /// <summary>The curve point at <paramref name="dt"/> (0 at pos1, 1 at pos4); z is always 0.</summary>
    public static Vector3 Calculate(Vector3 pos1, Vector3 pos2, Vector3 pos3, Vector3 pos4, float dt) =>
        new(Axis(pos1.X, pos2.X, pos3.X, pos4.X, dt), Axis(pos1.Y, pos2.Y, pos3.Y, pos4.Y, dt), 0f);

    private static float Axis(float p1, float p2, float p3, float p4, float dt) =>
        p1 + ((((3f * p2) - (3f * p1)) * dt) + ((((3f * p1) + ((3f * p3) - (6f * p2))) * dt * dt)
            + (((3f * p2) + (p4 - (3f * p3)) - p1) * dt * dt * dt)));

    /// <summary>The solid-sphere drawing's points: dt = 0, 0.01, ... while below 1, summed in single precision.</summary>
    public static void SpherePoints(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, List<Vector3> points)
    {
        points.Clear();
        for (var dt = 0f; dt < 1f; dt += 0.01f)
        {
            points.Add(Calculate(p1, p2, p3, p4, dt));
        }
    }

    /// <summary>The wire-sphere drawing's points: dt = i / 100 for i = 0..99.</summary>
    public static void WirePoints(Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, List<Vector3> points)
    {
        points.Clear();
        for (var i = 0; i < 100; i++)
        {
            points.Add(Calculate(p1, p2, p3, p4, i / 100f));
        }
    }
}

/// <summary>The turning-flight preview: a plane turning at a fixed rate toward a target direction, then flying straight.</summary>
public static class TurningPath
{
    private const float Step = 0.02f;

    /// <summary>
    /// Flies from <paramref name="startPoint"/> for <paramref name="time"/> seconds in 0.02 s steps,
    /// appending every point to <paramref name="positions"/>, and returns the end point. The
    /// directions are used as given (not normalised).
    /// </summary>
    public static Vector3 CalculateTargetPoint(Vector3 startPoint, Vector3 currentDirection, Vector3 targetDirection,
        float angleSpeed, float time, float moveSpeed, List<Vector3> positions)
    {
        var s = CrossZ(currentDirection, targetDirection);
        if (s == 0f)
        {
            s = -1f;
        }

        var theta = angleSpeed * Step * (s < 0f ? MathF.PI / 180f : -MathF.PI / 180f);
        var cos = MathF.Cos(theta);
        var sin = MathF.Sin(theta);
        var point = startPoint;
        var f = 0f;
        var direction = currentDirection;
        while (s * CrossZ(direction, targetDirection) >= 0f)
        {
            direction = new Vector3((direction.X * cos) + (direction.Y * sin), (-direction.X * sin) + (direction.Y * cos), direction.Z);
            point += direction * Step * moveSpeed;
            positions.Add(point);
            f += Step;
            if (f > time)
            {
                return point;
            }
        }

        while (f < time)
        {
            point += targetDirection * Step * moveSpeed;
            positions.Add(point);
            f += Step;
        }

        return point;
    }

    private static float CrossZ(Vector3 a, Vector3 b) => (a.X * b.Y) - (a.Y * b.X);
}
