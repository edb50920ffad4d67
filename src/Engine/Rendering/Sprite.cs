using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned rectangle of floats (x, y is the minimum corner).</summary>
public struct RectF : IEquatable<RectF>
{
    /// <summary>Minimum x.</summary>
    public float X;

    /// <summary>Minimum y.</summary>
    public float Y;

    /// <summary>Width.</summary>
    public float Width;

    /// <summary>Height.</summary>
    public float Height;

    /// <summary>Makes a rectangle.</summary>
    public RectF(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Maximum x.</summary>
    public readonly float XMax => X + Width;

    /// <summary>Maximum y.</summary>
    public readonly float YMax => Y + Height;

    /// <summary>Centre point.</summary>
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether the point lies inside (edges included).</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The rectangle from two corners.</summary>
    public static RectF FromMinMax(float minX, float minY, float maxX, float maxY) => new(minX, minY, maxX - minX, maxY - minY);

    /// <inheritdoc />
    public readonly bool Equals(RectF other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is RectF r && Equals(r);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(RectF a, RectF b) => a.Equals(b);

    public static bool operator !=(RectF a, RectF b) => !a.Equals(b);

    /// <inheritdoc />
    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width}, {Height})");
}

/// <summary>
/// A region of a texture drawn as one picture. <see cref="Rect"/> is in texture pixels with the
/// texture's top-left origin; <see cref="Pivot"/> is normalised with (0, 0) the bottom-left and
/// (1, 1) the top-right of the region (world y points up); <see cref="PixelsPerUnit"/> converts
/// pixels to world units (1 by default: one texture pixel is one world unit).
/// </summary>
public sealed class Sprite
{
    /// <summary>Makes a sprite over a region of a texture.</summary>
    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 1f, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (pixelsPerUnit <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        }

        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>The texture drawn from.</summary>
    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels (top-left origin).</summary>
    public RectF Rect { get; }

    /// <summary>Normalised pivot, (0.5, 0.5) is the centre; (0, 0) the bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>A name (the resource path or what the sprite shows).</summary>
    public string Name { get; set; }

    /// <summary>
    /// Nine-slice borders in pixels (left, bottom, right, top); zero for none. UI images use them
    /// for sliced drawing.
    /// </summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The region as texture coordinates (u0, v0 top-left; u1, v1 bottom-right).</summary>
    public RectF Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>A sprite over the whole texture, pivot at the centre.</summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 1f, string? name = null) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    /// <summary>A sprite over a region of a texture.</summary>
    public static Sprite Create(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 1f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    /// <inheritdoc />
    public override string ToString() => "Sprite " + Name;
}
