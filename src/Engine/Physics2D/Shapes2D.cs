using System.Numerics;

namespace Engine;

/// <summary>Axis-aligned world rectangle: the broad phase works on these.</summary>
internal struct Aabb
{
    public Vector2 Min;
    public Vector2 Max;

    public Aabb(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>Touching rectangles overlap, matching the narrow tests.</summary>
    public readonly bool Overlaps(in Aabb other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X && Min.Y <= other.Max.Y && other.Min.Y <= Max.Y;

    public readonly Aabb Translated(Vector2 delta) => new(Min + delta, Max + delta);

    public readonly Aabb Union(in Aabb other) => new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    /// <summary>A box with no inside: it overlaps nothing, and a grid puts it in no cell.</summary>
    public static Aabb Empty => new(new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
}

internal enum ShapeKind : byte
{
    Circle,
    Box,
}

/// <summary>
/// A collider's shape in world space for one pass. A box keeps its unit axes and half extents
/// so that rotated boxes need no trigonometry in the pair tests.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector2 Center;
    public float Radius;
    public Vector2 AxisX;
    public Vector2 AxisY;
    public Vector2 HalfExtents;

    public static WorldShape Circle(Vector2 center, float radius) => new()
    {
        Kind = ShapeKind.Circle,
        Center = center,
        Radius = MathF.Abs(radius),
        AxisX = Vector2.UnitX,
        AxisY = Vector2.UnitY,
    };

    public static WorldShape Box(Vector2 center, Vector2 halfExtents, Vector2 axisX, Vector2 axisY) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        HalfExtents = Vector2.Abs(halfExtents),
        AxisX = axisX,
        AxisY = axisY,
    };

    /// <summary>A box rotated by <paramref name="angleDegrees"/> counter-clockwise about its centre.</summary>
    public static WorldShape Box(Vector2 center, Vector2 size, float angleDegrees)
    {
        var radians = angleDegrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return Box(center, size * 0.5f, new Vector2(cos, sin), new Vector2(-sin, cos));
    }

    public readonly Aabb Bounds
    {
        get
        {
            Vector2 extent;
            if (Kind == ShapeKind.Circle)
            {
                extent = new Vector2(Radius, Radius);
            }
            else
            {
                extent = new Vector2(
                    MathF.Abs(AxisX.X) * HalfExtents.X + MathF.Abs(AxisY.X) * HalfExtents.Y,
                    MathF.Abs(AxisX.Y) * HalfExtents.X + MathF.Abs(AxisY.Y) * HalfExtents.Y);
            }

            return new Aabb(Center - extent, Center + extent);
        }
    }

    /// <summary>The smallest distance from the centre to the outline: moves longer than this may tunnel.</summary>
    public readonly float InnerSize => Kind == ShapeKind.Circle ? Radius : MathF.Min(HalfExtents.X, HalfExtents.Y);

    public readonly WorldShape Translated(Vector2 delta)
    {
        var copy = this;
        copy.Center += delta;
        return copy;
    }

    /// <summary>Radius of the shape's shadow on a unit axis.</summary>
    public readonly float ProjectedRadius(Vector2 axis) => Kind == ShapeKind.Circle
        ? Radius
        : HalfExtents.X * MathF.Abs(Vector2.Dot(AxisX, axis)) + HalfExtents.Y * MathF.Abs(Vector2.Dot(AxisY, axis));

    public readonly Vector2 ToLocal(Vector2 world)
    {
        var d = world - Center;
        return new Vector2(Vector2.Dot(d, AxisX), Vector2.Dot(d, AxisY));
    }
}

/// <summary>
/// Exact overlap tests between circles and rotated boxes, static and swept. Every test counts
/// touching outlines as overlapping.
/// </summary>
internal static class Shapes2D
{
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Circle)
        {
            return b.Kind == ShapeKind.Circle ? CircleCircle(a, b) : CircleBox(a.Center, a.Radius, b);
        }

        return b.Kind == ShapeKind.Circle ? CircleBox(b.Center, b.Radius, a) : BoxBox(a, b, Vector2.Zero);
    }

    /// <summary>
    /// Whether <paramref name="a"/>, moving by <paramref name="motion"/> and ending where it stands,
    /// touches <paramref name="b"/> anywhere along the way. Motion is relative: the caller passes
    /// the difference of both bodies' moves. Rotation is taken as constant over the step.
    /// </summary>
    public static bool SweptOverlap(in WorldShape a, Vector2 motion, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Circle)
        {
            if (b.Kind == ShapeKind.Circle)
            {
                var reach = a.Radius + b.Radius;
                return PointSegmentDistanceSquared(b.Center, a.Center - motion, a.Center) <= reach * reach;
            }

            return SegmentBoxWithin(a.Center - motion, a.Center, b, a.Radius);
        }

        if (b.Kind == ShapeKind.Circle)
        {
            // Seen from the box, the circle moves the other way.
            return SegmentBoxWithin(b.Center + motion, b.Center, a, b.Radius);
        }

        return BoxBox(a, b, motion);
    }

    private static bool CircleCircle(in WorldShape a, in WorldShape b)
    {
        var reach = a.Radius + b.Radius;
        return Vector2.DistanceSquared(a.Center, b.Center) <= reach * reach;
    }

    private static bool CircleBox(Vector2 center, float radius, in WorldShape box)
    {
        var local = box.ToLocal(center);
        return PointBoxDistanceSquared(local, box.HalfExtents) <= radius * radius;
    }

    /// <summary>
    /// Separating axes: both boxes' axes, plus the normal of the motion when <paramref name="a"/>
    /// sweeps (a box swept along a segment is a hexagon whose extra edges lie along the motion).
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, Vector2 motion)
    {
        var delta = b.Center - a.Center;
        if (Separated(a, b, delta, motion, a.AxisX) || Separated(a, b, delta, motion, a.AxisY) ||
            Separated(a, b, delta, motion, b.AxisX) || Separated(a, b, delta, motion, b.AxisY))
        {
            return false;
        }

        var lengthSquared = motion.LengthSquared();
        if (lengthSquared > 0f)
        {
            var normal = new Vector2(-motion.Y, motion.X) / MathF.Sqrt(lengthSquared);
            if (Separated(a, b, delta, motion, normal))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Separated(in WorldShape a, in WorldShape b, Vector2 delta, Vector2 motion, Vector2 axis)
    {
        // a's shadow spans its start (centre - motion) to its end (centre), widened by its radius.
        var along = Vector2.Dot(delta, axis);
        var back = -Vector2.Dot(motion, axis);
        var low = MathF.Min(0f, back) - a.ProjectedRadius(axis);
        var high = MathF.Max(0f, back) + a.ProjectedRadius(axis);
        var rb = b.ProjectedRadius(axis);
        return along - rb > high || along + rb < low;
    }

    /// <summary>Whether the segment comes within <paramref name="radius"/> of the box.</summary>
    private static bool SegmentBoxWithin(Vector2 start, Vector2 end, in WorldShape box, float radius)
    {
        var p0 = box.ToLocal(start);
        var p1 = box.ToLocal(end);
        var h = box.HalfExtents;
        if (SegmentHitsBox(p0, p1 - p0, h, out _))
        {
            return true;
        }

        // Disjoint convex shapes are closest at a vertex of one of them.
        var limit = radius * radius;
        if (PointBoxDistanceSquared(p0, h) <= limit || PointBoxDistanceSquared(p1, h) <= limit)
        {
            return true;
        }

        return PointSegmentDistanceSquared(new Vector2(h.X, h.Y), p0, p1) <= limit ||
               PointSegmentDistanceSquared(new Vector2(-h.X, h.Y), p0, p1) <= limit ||
               PointSegmentDistanceSquared(new Vector2(h.X, -h.Y), p0, p1) <= limit ||
               PointSegmentDistanceSquared(new Vector2(-h.X, -h.Y), p0, p1) <= limit;
    }

    /// <summary>
    /// Slab test of the segment origin + t·direction, t in [0, 1], against the box [-h, h].
    /// <paramref name="entry"/> is the first t inside (0 when the origin is inside).
    /// </summary>
    public static bool SegmentHitsBox(Vector2 origin, Vector2 direction, Vector2 h, out float entry)
    {
        var tMin = 0f;
        var tMax = 1f;
        entry = 0f;
        if (!Slab(origin.X, direction.X, h.X, ref tMin, ref tMax) || !Slab(origin.Y, direction.Y, h.Y, ref tMin, ref tMax))
        {
            return false;
        }

        entry = tMin;
        return true;
    }

    private static bool Slab(float origin, float direction, float half, ref float tMin, ref float tMax)
    {
        if (direction == 0f)
        {
            return origin >= -half && origin <= half;
        }

        var inverse = 1f / direction;
        var t0 = (-half - origin) * inverse;
        var t1 = (half - origin) * inverse;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        tMin = MathF.Max(tMin, t0);
        tMax = MathF.Min(tMax, t1);
        return tMin <= tMax;
    }

    /// <summary>
    /// First t in [0, 1] where origin + t·direction is inside the circle (0 when it starts inside).
    /// </summary>
    public static bool SegmentHitsCircle(Vector2 origin, Vector2 direction, Vector2 center, float radius, out float entry)
    {
        entry = 0f;
        var m = origin - center;
        var c = m.LengthSquared() - radius * radius;
        if (c <= 0f)
        {
            return true;
        }

        var a = direction.LengthSquared();
        if (a == 0f)
        {
            return false;
        }

        var b = Vector2.Dot(m, direction);
        if (b > 0f)
        {
            return false;
        }

        var discriminant = b * b - a * c;
        if (discriminant < 0f)
        {
            return false;
        }

        var t = (-b - MathF.Sqrt(discriminant)) / a;
        if (t > 1f)
        {
            return false;
        }

        entry = MathF.Max(0f, t);
        return true;
    }

    private static float PointBoxDistanceSquared(Vector2 local, Vector2 h)
    {
        var dx = MathF.Max(MathF.Abs(local.X) - h.X, 0f);
        var dy = MathF.Max(MathF.Abs(local.Y) - h.Y, 0f);
        return dx * dx + dy * dy;
    }

    private static float PointSegmentDistanceSquared(Vector2 point, Vector2 start, Vector2 end)
    {
        var segment = end - start;
        var lengthSquared = segment.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(point - start, segment) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(point, start + segment * t);
    }

    /// <summary>Entry fraction of the segment into the shape, for ray casts.</summary>
    public static bool SegmentHits(in WorldShape shape, Vector2 origin, Vector2 direction, out float entry)
    {
        if (shape.Kind == ShapeKind.Circle)
        {
            return SegmentHitsCircle(origin, direction, shape.Center, shape.Radius, out entry);
        }

        var localOrigin = shape.ToLocal(origin);
        var localDirection = new Vector2(Vector2.Dot(direction, shape.AxisX), Vector2.Dot(direction, shape.AxisY));
        return SegmentHitsBox(localOrigin, localDirection, shape.HalfExtents, out entry);
    }
}
