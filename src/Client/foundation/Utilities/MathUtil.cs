using System.Numerics;
using Engine;

namespace Tolvo.Base;

/// <summary>Point-to-line distances in single precision.</summary>
public sealed class MathUtil : Component
{
    /// <summary>
    /// The distance of <paramref name="point"/> from the straight line through the origin along
    /// <paramref name="direction"/>. A direction with an x of 0.0001 or less (after normalising)
    /// counts as vertical; a zero direction too.
    /// </summary>
    public static float PointToDirectionDistance(Vector2 direction, Vector2 point)
    {
        var length = direction.Length();
        var normal = length > 0f ? direction / length : Vector2.Zero;
        if (MathF.Abs(normal.X) > 0.0001f)
        {
            var k = normal.Y / normal.X;
            return MathF.Abs((k * point.X) - point.Y) / MathF.Sqrt((k * k) + 1f);
        }

        return MathF.Abs(point.X);
    }

    /// <summary>
    /// The distance of <paramref name="point"/> from the infinite line through the two line points;
    /// two equal line points give the distance from that point.
    /// </summary>
    public static float DisPoint2Line(Vector3 point, Vector3 linePoint1, Vector3 linePoint2)
    {
        var v = point - linePoint1;
        var d = linePoint2 - linePoint1;
        var dd = Vector3.Dot(d, d);
        var p = dd > 0f ? d * (Vector3.Dot(v, d) / dd) : Vector3.Zero;

        // Rounding can leave a hair below zero for a point on the line.
        return MathF.Sqrt(MathF.Max(0f, v.LengthSquared() - p.LengthSquared()));
    }
}
