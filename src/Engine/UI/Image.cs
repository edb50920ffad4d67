using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part of the sprite shows, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left or the right edge (<see cref="Image.FillOrigin"/> 0 or 1).</summary>
    Horizontal,

    /// <summary>From the bottom or the top edge (<see cref="Image.FillOrigin"/> 0 or 1).</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the bottom, right, top or left (<see cref="Image.FillOrigin"/> 0..3).</summary>
    Radial360,
}

/// <summary>Origins of a <see cref="FillMethod.Horizontal"/> fill.</summary>
public static class FillOriginHorizontal
{
    /// <summary>Grows rightward from the left edge.</summary>
    public const int Left = 0;

    /// <summary>Grows leftward from the right edge.</summary>
    public const int Right = 1;
}

/// <summary>Origins of a <see cref="FillMethod.Vertical"/> fill.</summary>
public static class FillOriginVertical
{
    /// <summary>Grows upward from the bottom edge.</summary>
    public const int Bottom = 0;

    /// <summary>Grows downward from the top edge.</summary>
    public const int Top = 1;
}

/// <summary>Origins of a <see cref="FillMethod.Radial360"/> fill: where the sweep starts.</summary>
public static class FillOrigin360
{
    /// <summary>Straight down from the centre.</summary>
    public const int Bottom = 0;

    /// <summary>Straight right.</summary>
    public const int Right = 1;

    /// <summary>Straight up.</summary>
    public const int Top = 2;

    /// <summary>Straight left.</summary>
    public const int Left = 3;
}

/// <summary>
/// A sprite (or a plain colour without one) drawn in the rectangle, simple, nine-sliced or partly filled
/// (cool-down bars and rings). Its preferred layout size is the sprite's size.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    /// <summary>The sprite drawn; null draws the colour alone.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                SetLayoutDirty();
            }
        }
    }

    /// <summary>How the rectangle is covered.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts (see <see cref="FillOriginHorizontal"/>, <see cref="FillOriginVertical"/>, <see cref="FillOrigin360"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much of a filled image shows, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? _fillAmount : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether a radial fill sweeps clockwise (the default) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Whether a simple or filled image keeps the sprite's shape inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales the nine-slice border (2 halves it).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <inheritdoc />
    public override Texture2D? MainTexture => _sprite?.Texture;

    /// <summary>The sprite's size in canvas units (zero without a sprite).</summary>
    public Vector2 NativeSize => _sprite is null ? Vector2.Zero : _sprite.Size;

    /// <inheritdoc />
    public virtual float MinWidth => 0f;

    /// <inheritdoc />
    public virtual float PreferredWidth => NativeSize.X;

    /// <inheritdoc />
    public virtual float FlexibleWidth => -1f;

    /// <inheritdoc />
    public virtual float MinHeight => 0f;

    /// <inheritdoc />
    public virtual float PreferredHeight => NativeSize.Y;

    /// <inheritdoc />
    public virtual float FlexibleHeight => -1f;

    /// <inheritdoc />
    public virtual int LayoutPriority => 0;

    /// <summary>Makes the rectangle the sprite's size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null)
        {
            return;
        }

        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = NativeSize;
    }

    /// <inheritdoc />
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc />
    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var uv = _sprite?.Uv ?? new RectF(0f, 0f, 1f, 1f);
        var color = Color;
        switch (Type)
        {
            case ImageType.Sliced when _sprite is { Border: var border } && border != Vector4.Zero:
                AddSliced(mesh, RectTransform.Rect, uv, border, color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, DrawingRect(), uv, color);
                break;
            default:
                AddArea(mesh, DrawingRect(), 0f, 0f, 1f, 1f, uv, color);
                break;
        }
    }

    /// <summary>The part of the rectangle the sprite covers (smaller than the rectangle when keeping the aspect).</summary>
    protected RectF DrawingRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || _sprite is null || _sprite.Rect.Width <= 0f || _sprite.Rect.Height <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }

        var spriteRatio = _sprite.Rect.Width / _sprite.Rect.Height;
        var rectRatio = r.Width / r.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            var height = r.Width / spriteRatio;
            return new RectF(r.X, r.Y + ((r.Height - height) * pivot.Y), r.Width, height);
        }

        var width = r.Height * spriteRatio;
        return new RectF(r.X + ((r.Width - width) * pivot.X), r.Y, width, r.Height);
    }

    /// <summary>The vertex at fractions (<paramref name="fx"/>, <paramref name="fy"/>) of <paramref name="r"/> (fy from the bottom).</summary>
    protected static MeshVertex At(RectF r, float fx, float fy, RectF uv, Color color) =>
        new(
            new Vector2(r.X + (r.Width * fx), r.Y + (r.Height * fy)),
            new Vector2(uv.X + (uv.Width * fx), uv.Y + (uv.Height * (1f - fy))),
            color);

    private static void AddArea(UiMesh mesh, RectF r, float fx0, float fy0, float fx1, float fy1, RectF uv, Color color)
    {
        if (fx1 <= fx0 || fy1 <= fy0)
        {
            return;
        }

        var bl = At(r, fx0, fy0, uv, color);
        var tl = At(r, fx0, fy1, uv, color);
        var tr = At(r, fx1, fy1, uv, color);
        var br = At(r, fx1, fy0, uv, color);
        mesh.AddTriangle(bl, tl, tr);
        mesh.AddTriangle(tr, br, bl);
    }

    private void AddSliced(UiMesh mesh, RectF r, RectF uv, Vector4 borderPixels, Color color)
    {
        var sprite = _sprite!;
        var unitsPerPixel = PixelsPerUnitMultiplier > 0f ? 1f / (sprite.PixelsPerUnit * PixelsPerUnitMultiplier) : 0f;
        var left = borderPixels.X * unitsPerPixel;
        var bottom = borderPixels.Y * unitsPerPixel;
        var right = borderPixels.Z * unitsPerPixel;
        var top = borderPixels.W * unitsPerPixel;

        // A rectangle smaller than its borders squeezes them rather than turning the middle inside out.
        if (left + right > r.Width && left + right > 0f)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        var w = sprite.Rect.Width;
        var h = sprite.Rect.Height;
        Span<float> us = [0f, w > 0f ? borderPixels.X / w : 0f, w > 0f ? 1f - (borderPixels.Z / w) : 1f, 1f];
        Span<float> vs = [0f, h > 0f ? borderPixels.Y / h : 0f, h > 0f ? 1f - (borderPixels.W / h) : 1f, 1f];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !FillCenter)
                {
                    continue;
                }

                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y])
                {
                    continue;
                }

                var min = new Vector2(xs[x], ys[y]);
                var max = new Vector2(xs[x + 1], ys[y + 1]);
                var uvMin = new Vector2(uv.X + (uv.Width * us[x]), uv.Y + (uv.Height * (1f - vs[y])));
                var uvMax = new Vector2(uv.X + (uv.Width * us[x + 1]), uv.Y + (uv.Height * (1f - vs[y + 1])));
                mesh.AddQuad(min, max, uvMin, uvMax, color);
            }
        }
    }

    private void AddFilled(UiMesh mesh, RectF r, RectF uv, Color color)
    {
        var amount = _fillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == FillOriginHorizontal.Right)
                {
                    AddArea(mesh, r, 1f - amount, 0f, 1f, 1f, uv, color);
                }
                else
                {
                    AddArea(mesh, r, 0f, 0f, amount, 1f, uv, color);
                }

                break;
            case FillMethod.Vertical:
                if (FillOrigin == FillOriginVertical.Top)
                {
                    AddArea(mesh, r, 0f, 1f - amount, 1f, 1f, uv, color);
                }
                else
                {
                    AddArea(mesh, r, 0f, 0f, 1f, amount, uv, color);
                }

                break;
            default:
                AddRadial(mesh, r, uv, color, amount);
                break;
        }
    }

    private void AddRadial(UiMesh mesh, RectF r, RectF uv, Color color, float amount)
    {
        if (amount >= 1f)
        {
            AddArea(mesh, r, 0f, 0f, 1f, 1f, uv, color);
            return;
        }

        // Angles live on the square the rectangle is stretched from, so a quarter fill is a quarter of any rectangle.
        var start = FillOrigin switch
        {
            FillOrigin360.Right => 0f,
            FillOrigin360.Top => 90f,
            FillOrigin360.Left => 180f,
            _ => 270f,
        };
        var sweep = 360f * amount;
        var end = FillClockwise ? start - sweep : start + sweep;
        var centre = At(r, 0.5f, 0.5f, uv, color);
        var previous = SquarePoint(r, start, uv, color);
        if (FillClockwise)
        {
            var corner = 45f + (90f * MathF.Floor((start - 45f) / 90f));
            if (corner >= start)
            {
                corner -= 90f;
            }

            for (; corner > end; corner -= 90f)
            {
                var next = SquarePoint(r, corner, uv, color);
                mesh.AddTriangle(centre, previous, next);
                previous = next;
            }
        }
        else
        {
            var corner = 45f + (90f * MathF.Ceiling((start - 45f) / 90f));
            if (corner <= start)
            {
                corner += 90f;
            }

            for (; corner < end; corner += 90f)
            {
                var next = SquarePoint(r, corner, uv, color);
                mesh.AddTriangle(centre, previous, next);
                previous = next;
            }
        }

        mesh.AddTriangle(centre, previous, SquarePoint(r, end, uv, color));
    }

    // The point where the ray from the centre at `degrees` leaves the rectangle (angles measured on the unit square).
    private static MeshVertex SquarePoint(RectF r, float degrees, RectF uv, Color color)
    {
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var k = MathF.Max(MathF.Abs(cos), MathF.Abs(sin));
        var nx = cos / k;
        var ny = sin / k;
        return At(r, (nx + 1f) * 0.5f, (ny + 1f) * 0.5f, uv, color);
    }
}
