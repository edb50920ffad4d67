using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> at its object's transform, tinted by <see cref="Color"/> and its
/// material's values (see <see cref="MaterialProperties"/>), optionally mirrored.
/// </summary>
public class SpriteRenderer : Renderer, Tweening.IAlphaTarget
{
    /// <summary>The picture; nothing is drawn while null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied into the picture (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The opacity in <see cref="Color"/> (alpha tweens fade it).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Mirrors the picture left to right (around its pivot).</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom (around its pivot).</summary>
    public bool FlipY { get; set; }

    /// <summary>When set, the picture is stretched to this size in world units instead of its own.</summary>
    public Vector2? Size { get; set; }

    /// <summary>The size drawn in world units before the transform's scale.</summary>
    public Vector2 DrawnSize => Size ?? Sprite?.Size ?? Vector2.Zero;

    /// <summary>The four corners in world units (top-left, top-right, bottom-right, bottom-left of the picture).</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var sprite = Sprite;
        if (sprite is null || corners.Length < 4)
        {
            return;
        }

        LocalCorners(sprite, out var x0, out var y0, out var x1, out var y1);
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(x0, y1), m);
        corners[1] = Vector2.Transform(new Vector2(x1, y1), m);
        corners[2] = Vector2.Transform(new Vector2(x1, y0), m);
        corners[3] = Vector2.Transform(new Vector2(x0, y0), m);
    }

    /// <inheritdoc />
    internal override void Draw(in RenderView view, RenderWorld world, IRenderBackend backend)
    {
        var sprite = Sprite;
        if (sprite is null || sprite.Texture.IsDestroyed)
        {
            return;
        }

        var color = Color;
        ResolveMaterial(ref color, out var effects);
        var blend = Blend;
        ApplyReplacement(view, ref color, ref effects, ref blend);
        if (color.A <= 0f)
        {
            return;
        }

        LocalCorners(sprite, out var x0, out var y0, out var x1, out var y1);
        var m = Transform.LocalToWorld;
        var p0 = view.ToCanvas(Vector2.Transform(new Vector2(x0, y1), m));
        var p1 = view.ToCanvas(Vector2.Transform(new Vector2(x1, y1), m));
        var p2 = view.ToCanvas(Vector2.Transform(new Vector2(x1, y0), m));
        var p3 = view.ToCanvas(Vector2.Transform(new Vector2(x0, y0), m));
        var minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        var maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        var minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        var maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        if (!view.Overlaps(minX, minY, maxX, maxY))
        {
            return;
        }

        var uv = sprite.Uv;
        var uv0 = new Vector2(uv.X, uv.Y);
        var uv1 = new Vector2(uv.XMax, uv.YMax);
        if (FlipX)
        {
            (uv0.X, uv1.X) = (uv1.X, uv0.X);
        }

        if (FlipY)
        {
            (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        }

        MaskToCanvas(ref effects, view);
        var quad = new SpriteQuad
        {
            Texture = sprite.Texture,
            P0 = p0,
            P1 = p1,
            P2 = p2,
            P3 = p3,
            Uv0 = uv0,
            Uv1 = uv1,
            Color = color,
            Blend = blend,
            Effects = effects,
        };
        backend.DrawQuad(quad);
    }

    /// <summary>
    /// The picture's own opacity (the sprite's pixel, 0 to 1) where it is drawn over a world point, 0
    /// outside it: what a player sees of this sprite there, before the renderer's tint. Areas that
    /// should match their drawing (a cloud that hides what is inside it) ask this.
    /// </summary>
    public float AlphaAt(Vector2 worldPoint)
    {
        var sprite = Sprite;
        if (sprite is null || sprite.Texture.IsDestroyed)
        {
            return 0f;
        }

        LocalCorners(sprite, out var x0, out var y0, out var x1, out var y1);
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, 0f));
        if (x1 == x0 || y1 == y0)
        {
            return 0f;
        }

        // The drawn quad runs from (x0, y1) at the region's top-left to (x1, y0) at its bottom-right;
        // the flips swapped both the corners and the texture coordinates, so undo them alike.
        var u = (local.X - x0) / (x1 - x0);
        var v = (y1 - local.Y) / (y1 - y0);
        if (u < 0f || u >= 1f || v < 0f || v >= 1f)
        {
            return 0f;
        }

        if (FlipX)
        {
            u = 1f - u;
        }

        if (FlipY)
        {
            v = 1f - v;
        }

        var rect = sprite.Rect;
        return sprite.Texture.GetPixel((int)(rect.X + u * rect.Width), (int)(rect.Y + v * rect.Height)).A;
    }

    private void LocalCorners(Sprite sprite, out float x0, out float y0, out float x1, out float y1)
    {
        var size = Size ?? sprite.Size;
        var pivot = sprite.Pivot;
        x0 = -pivot.X * size.X;
        x1 = x0 + size.X;
        y0 = -pivot.Y * size.Y;
        y1 = y0 + size.Y;
        if (FlipX)
        {
            // Mirror around the pivot: the picture's left edge goes to the right.
            (x0, x1) = (-x1, -x0);
        }

        if (FlipY)
        {
            (y0, y1) = (-y1, -y0);
        }
    }
}
