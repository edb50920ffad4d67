using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// An image cut to the ellipse inside its rectangle (a circle in a square): round avatars. Only hits inside the
/// ellipse count.
/// </summary>
public sealed class CircleImage : Image
{
    private int _segments = 48;

    /// <summary>Number of edge segments of the outline (8 to 256).</summary>
    public int Segments
    {
        get => _segments;
        set => _segments = Math.Clamp(value, 8, 256);
    }

    /// <inheritdoc />
    public override bool IsRaycastLocationValid(Vector2 local)
    {
        var r = RectTransform.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return false;
        }

        var c = r.Center;
        var dx = (local.X - c.X) / (r.Width * 0.5f);
        var dy = (local.Y - c.Y) / (r.Height * 0.5f);
        return (dx * dx) + (dy * dy) <= 1f;
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var r = DrawingRect();
        var uv = Sprite?.Uv ?? new RectF(0f, 0f, 1f, 1f);
        var color = Color;
        var centre = At(r, 0.5f, 0.5f, uv, color);
        var previous = At(r, 1f, 0.5f, uv, color);
        var step = MathF.PI * 2f / _segments;
        for (var i = 1; i <= _segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * step);
            var next = At(r, (cos + 1f) * 0.5f, (sin + 1f) * 0.5f, uv, color);
            mesh.AddTriangle(centre, previous, next);
            previous = next;
        }
    }
}
