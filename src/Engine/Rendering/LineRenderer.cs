/*
 * Draws a line through stored points as a textured strip of triangles. The renderer keeps the
 * points in a growable array of which only the first `_count` entries are live. On each draw it
 * converts them to canvas space, interpolates width and colour by point index, and feeds them to a
 * strip builder. The builder merges near-duplicate points, then widens the rest along their
 * normals and submits everything in one backend call. Its order of use is fixed: construct with
 * enough capacity, add every point, then submit.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a polyline through <see cref="GetPosition"/> points, its width and colour running from
/// the start values at the first point to the end values at the last.
/// </summary>
public class LineRenderer : Renderer
{
    /// <summary>
    /// May be longer than `_count`; slots past the count can hold old points and must not be read.
    /// </summary>
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>Width at the first point in world units.</summary>
    public float StartWidth { get; set; } = 1f;

    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 1f;

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Whether the points are world positions (true) or local to the object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Whether the last point joins back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Optional texture stretched along the line (white when null).</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Number of points.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            // A negative count becomes 0, which leaves nothing to draw.
            value = Math.Max(0, value);
            if (value > _positions.Length)
            {
                // At least doubles the array, so adding points one by one rarely reallocates: from
                // length 2, a count of 3 gives 4 and a count of 7 gives 7.
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            }

            // Shrinking leaves old values in the array, so slots that come back into use are
            // zeroed here; going from 4 points to 2 and back gives two zero points.
            for (var i = _count; i < value; i++)
            {
                _positions[i] = Vector3.Zero;
            }

            _count = value;
        }
    }

    /// <summary>Sets point <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends. It tests the live count, not the array length.
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        _positions[index] = position;
    }

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return _positions[index];
    }

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Sets the count first, because that grows the array to hold the copy.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <inheritdoc />
    internal override void Draw(in RenderView view, RenderWorld world, IRenderBackend backend)
    {
        if (_count < 2)
        {
            return;
        }

        var tint = Color.White;
        ResolveMaterial(ref tint, out _);
        var blend = Blend;
        var effects = SpriteEffects.None;
        var replaced = ApplyReplacement(view, ref tint, ref effects, ref blend);
        var m = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
        var builder = new StripBuilder(world, _count + (Loop ? 1 : 0));
        // A loop visits the first point again at the end: 3 points give indices 0, 1, 2, 0 with t
        // = 0, 1/3, 2/3, 1. The closing point therefore has the end width and colour.
        var total = _count + (Loop ? 1 : 0);
        for (var i = 0; i < total; i++)
        {
            var p = _positions[i % _count];
            var worldPoint = UseWorldSpace ? new Vector2(p.X, p.Y) : Vector2.Transform(new Vector2(p.X, p.Y), m);
            var t = total > 1 ? i / (float)(total - 1) : 0f;
            var width = (StartWidth + (EndWidth - StartWidth) * t) * view.Scale;
            // Under a camera replacement the tint alone is used and the start-to-end gradient is
            // dropped.
            var color = replaced ? tint : Color.LerpUnclamped(StartColor, EndColor, t) * tint;
            builder.Add(view.ToCanvas(worldPoint), width, color);
        }

        builder.Submit(backend, Texture ?? Texture2D.White, blend);
    }
}

/// <summary>Turns a polyline with per-point widths and colours into triangles in canvas space.</summary>
internal ref struct StripBuilder
{
    private readonly RenderWorld _world;
    private readonly Span<Vector2> _points;
    private readonly Span<float> _widths;
    private readonly Span<Color> _colors;
    private int _count;

    public StripBuilder(RenderWorld world, int capacity)
    {
        _world = world;
        // The capacity must cover every later Add, which does not grow these buffers.
        world.EnsureStripCapacity(capacity, out var points, out var widths, out var colors);
        _points = points;
        _widths = widths;
        _colors = colors;
        _count = 0;
    }

    public void Add(Vector2 point, float width, Color color)
    {
        // Points closer than a tenth of a pixel add nothing but unstable normals.
        if (_count > 0 && Vector2.DistanceSquared(_points[_count - 1], point) < 0.01f)
        {
            // The kept point stays in place but takes the newer width and colour, so a merged last
            // point still ends the line with its end values.
            _widths[_count - 1] = width;
            _colors[_count - 1] = color;
            return;
        }

        _points[_count] = point;
        _widths[_count] = width;
        _colors[_count] = color;
        _count++;
    }

    public void Submit(IRenderBackend backend, Texture2D texture, BlendMode blend)
    {
        // Merging can leave a single point even when the renderer passed several.
        if (_count < 2)
        {
            return;
        }

        var segments = _count - 1;
        // Two triangles per segment: 3 kept points make 2 segments and 12 vertices.
        var vertices = _world.Scratch(segments * 6);
        var v = 0;
        var leftPrev = Vector2.Zero;
        var rightPrev = Vector2.Zero;
        for (var i = 0; i < _count; i++)
        {
            var normal = Normal(i);
            var half = _widths[i] * 0.5f;
            var left = _points[i] + normal * half;
            var right = _points[i] - normal * half;
            if (i > 0)
            {
                // The texture is spread by segment count, not by length, so short and long
                // segments get equal shares.
                var u0 = (i - 1) / (float)segments;
                var u1 = i / (float)segments;
                var c0 = _colors[i - 1];
                var c1 = _colors[i];
                vertices[v++] = new MeshVertex(leftPrev, new Vector2(u0, 0f), c0);
                vertices[v++] = new MeshVertex(rightPrev, new Vector2(u0, 1f), c0);
                vertices[v++] = new MeshVertex(right, new Vector2(u1, 1f), c1);
                vertices[v++] = new MeshVertex(leftPrev, new Vector2(u0, 0f), c0);
                vertices[v++] = new MeshVertex(right, new Vector2(u1, 1f), c1);
                vertices[v++] = new MeshVertex(left, new Vector2(u1, 0f), c1);
            }

            // The next segment starts from this same edge, which keeps the joints closed.
            leftPrev = left;
            rightPrev = right;
        }

        backend.DrawTriangles(texture, vertices.AsSpan(0, v), blend);
    }

    /// <summary>
    /// Needs at least two points, which Submit checks. Inner results may be longer than 1 because
    /// they include the miter.
    /// </summary>
    private readonly Vector2 Normal(int i)
    {
        Vector2 tangent;
        if (i == 0)
        {
            tangent = _points[1] - _points[0];
        }
        else if (i == _count - 1)
        {
            tangent = _points[i] - _points[i - 1];
        }
        else
        {
            var a = SafeNormalize(_points[i] - _points[i - 1]);
            var b = SafeNormalize(_points[i + 1] - _points[i]);
            tangent = a + b;
            // When the line doubles back the two directions cancel out, so the incoming one is
            // used.
            if (tangent.LengthSquared() < 1e-6f)
            {
                tangent = a;
            }

            // For a right-angle turn the dot product below is about 0.707, which scales the normal
            // by about 1.41; the 0.35 floor caps the scale near 2.86.
            var n = SafeNormalize(new Vector2(-tangent.Y, tangent.X));
            var segmentNormal = new Vector2(-a.Y, a.X);

            // Miter, limited so that sharp turns do not spike.
            var scale = 1f / MathF.Max(Vector2.Dot(n, segmentNormal), 0.35f);
            return n * scale;
        }

        tangent = SafeNormalize(tangent);
        return new Vector2(-tangent.Y, tangent.X);
    }

    /// <summary>
    /// Near-zero vectors give (1, 0), avoiding a division by zero that would spread NaN into the
    /// vertices.
    /// </summary>
    private static Vector2 SafeNormalize(Vector2 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : new Vector2(1f, 0f);
    }
}
