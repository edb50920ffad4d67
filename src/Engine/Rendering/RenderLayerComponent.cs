using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A component that draws as a render layer while it is enabled on an active object (UI canvases,
/// overlays): it joins its runtime's <see cref="RenderWorld"/> on enable and leaves on disable.
/// Subclasses overriding <c>OnEnable</c> or <c>OnDisable</c> must call the base.
/// </summary>
public abstract class RenderLayerComponent : Component, IRenderLayer
{
    /// <inheritdoc />
    public abstract int Order { get; }

    /// <inheritdoc />
    public abstract void Render(IRenderBackend backend);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RenderWorld.Of(GameObject._runtime).AddLayer(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        RenderWorld.Of(GameObject._runtime).RemoveLayer(this);
        base.OnDisable();
    }
}

/// <summary>Shorthands over <see cref="IRenderBackend"/> for rectangles, pictures and blocks of text.</summary>
public static class RenderBackendExtensions
{
    [ThreadStatic]
    private static List<TextLine>? _lines;

    /// <summary>Fills an axis-aligned canvas rectangle with a colour.</summary>
    public static void FillRect(this IRenderBackend backend, RectF rect, Color color, BlendMode blend = BlendMode.Alpha) =>
        backend.DrawImage(Texture2D.White, rect, new RectF(0f, 0f, 1f, 1f), color, blend);

    /// <summary>Draws a texture region (<paramref name="uv"/>, 0..1 top-left origin) into an axis-aligned canvas rectangle.</summary>
    public static void DrawImage(this IRenderBackend backend, Texture2D texture, RectF rect, RectF uv, Color color, BlendMode blend = BlendMode.Alpha)
    {
        backend.DrawQuad(new SpriteQuad
        {
            Texture = texture,
            P0 = new Vector2(rect.X, rect.Y),
            P1 = new Vector2(rect.XMax, rect.Y),
            P2 = new Vector2(rect.XMax, rect.YMax),
            P3 = new Vector2(rect.X, rect.YMax),
            Uv0 = new Vector2(uv.X, uv.Y),
            Uv1 = new Vector2(uv.XMax, uv.YMax),
            Color = color,
            Blend = blend,
            Effects = SpriteEffects.None,
        });
    }

    /// <summary>
    /// Draws text from <paramref name="topLeft"/>, broken into lines by <see cref="TextLayout.Wrap"/>
    /// (no wrapping when <paramref name="wrapWidth"/> is 0), each line <paramref name="lineSpacing"/>
    /// times the font's line height below the last. Returns the block's height.
    /// </summary>
    public static float DrawTextBlock(this IRenderBackend backend, ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color, float spacing = 0f, float wrapWidth = 0f, float lineSpacing = 1f)
    {
        var font = FontFace.Default;
        var lines = _lines ??= new List<TextLine>(8);
        TextLayout.Wrap(font, text, fontSize, spacing, wrapWidth, lines);
        var step = font.LineHeight(fontSize) * lineSpacing;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            backend.DrawText(text.Slice(line.Start, line.Length), new Vector2(topLeft.X, topLeft.Y + i * step), fontSize, spacing, color);
        }

        return lines.Count * step;
    }
}
