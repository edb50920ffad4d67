using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a painted shape is filled with: one colour, a linear or a radial gradient.</summary>
public readonly struct Paint
{
    private readonly int _kind; // 0 solid, 1 linear, 2 radial
    private readonly Color _a;
    private readonly Color _b;
    private readonly Vector2 _p0;
    private readonly Vector2 _p1;
    private readonly float _radius;

    private Paint(int kind, Color a, Color b, Vector2 p0, Vector2 p1, float radius)
    {
        _kind = kind;
        _a = a;
        _b = b;
        _p0 = p0;
        _p1 = p1;
        _radius = radius;
    }

    /// <summary>One colour.</summary>
    public static Paint Solid(Color color) => new(0, color, color, default, default, 0f);

    /// <summary>
    /// A gradient from <paramref name="from"/> (colour <paramref name="a"/>) to <paramref name="to"/>
    /// (colour <paramref name="b"/>) in texture pixels, clamped beyond the ends.
    /// </summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) => new(1, a, b, from, to, 0f);

    /// <summary>A gradient from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) =>
        new(2, inner, outer, center, default, MathF.Max(radius, 1e-4f));

    /// <summary>A vertical gradient over the rows <paramref name="top"/>..<paramref name="bottom"/>.</summary>
    public static Paint Vertical(float top, float bottom, Color topColor, Color bottomColor) =>
        Linear(new Vector2(0f, top), new Vector2(0f, bottom), topColor, bottomColor);

    /// <summary>A horizontal gradient over the columns <paramref name="left"/>..<paramref name="right"/>.</summary>
    public static Paint Horizontal(float left, float right, Color leftColor, Color rightColor) =>
        Linear(new Vector2(left, 0f), new Vector2(right, 0f), leftColor, rightColor);

    /// <summary>One colour.</summary>
    public static implicit operator Paint(Color color) => Solid(color);

    /// <summary>The colour at a pixel centre.</summary>
    public Color At(float x, float y)
    {
        switch (_kind)
        {
            case 1:
            {
                var axis = _p1 - _p0;
                var lengthSquared = axis.LengthSquared();
                var t = lengthSquared <= 1e-8f ? 0f : Vector2.Dot(new Vector2(x, y) - _p0, axis) / lengthSquared;
                return Color.Lerp(_a, _b, t);
            }

            case 2:
            {
                var t = Vector2.Distance(new Vector2(x, y), _p0) / _radius;
                return Color.Lerp(_a, _b, t);
            }

            default:
                return _a;
        }
    }
}
