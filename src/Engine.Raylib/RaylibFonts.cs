using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Glyph atlases of the bundled font for the window. Atlases exist per pixel-size bucket and hold
/// the codepoints drawn so far: a text with a codepoint not yet in its atlas has the atlas rebuilt
/// with it, at most once per frame for each bucket (later misses in the same frame wait for the
/// next one). Glyphs are placed at <see cref="FontFace"/> advances, so window text is exactly as
/// wide as headless measuring says.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    // Rasterised heights (Raylib's font size: ascender to descender) of the atlases.
    private static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 128];

    private readonly FontFace _face;
    private readonly Atlas[] _atlases;
    private readonly float _pixelHeightPerEm;
    private int _frame;

    /// <summary>Makes the atlases for a font face (no atlas is built until text is drawn).</summary>
    public RaylibFonts(FontFace face)
    {
        _face = face;
        _pixelHeightPerEm = (face.Ascender - face.Descender) / (float)face.UnitsPerEm;
        _atlases = new Atlas[Buckets.Length];
        for (var i = 0; i < Buckets.Length; i++)
        {
            _atlases[i] = new Atlas(Buckets[i]);
        }
    }

    /// <summary>The font measured and drawn.</summary>
    public FontFace Face => _face;

    /// <summary>Number of atlas rebuilds so far (diagnostics).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Called once per frame before drawing: builds what last frame could not.</summary>
    public void BeginFrame()
    {
        _frame++;
        for (var i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i].Pending.Count > 0)
            {
                Rebuild(_atlases[i]);
            }
        }
    }

    /// <summary>Adds codepoints to an atlas ahead of drawing (for example every text of a board).</summary>
    public void Require(ReadOnlySpan<char> text, float fontSize)
    {
        var atlas = _atlases[BucketFor(fontSize)];
        Collect(atlas, text);
        if (atlas.Pending.Count > 0 && atlas.BuiltFrame != _frame)
        {
            Rebuild(atlas);
        }
    }

    /// <summary>
    /// Draws one line through <paramref name="emit"/> (one textured quad per glyph, in canvas pixels).
    /// Characters missing from the font are drawn as a hollow box.
    /// </summary>
    internal void DrawLine(ReadOnlySpan<char> text, Vector2 position, float fontSize, float spacing, Color color, IGlyphSink emit)
    {
        if (fontSize <= 0f || text.IsEmpty)
        {
            return;
        }

        var atlas = _atlases[BucketFor(fontSize)];
        Collect(atlas, text);
        if (atlas.Pending.Count > 0 && atlas.BuiltFrame != _frame)
        {
            Rebuild(atlas);
        }

        var drawScale = fontSize * _pixelHeightPerEm / atlas.Size;
        var x = position.X;
        var first = true;
        var i = 0;
        while (i < text.Length)
        {
            var codepoint = FontFace.NextCodepoint(text, ref i);
            if (FontFace.IsInvisibleControl(codepoint))
            {
                continue;
            }

            if (!first)
            {
                x += spacing;
            }

            first = false;
            var advance = _face.GetAdvance(codepoint, fontSize);
            if (!IsBlank(codepoint))
            {
                if (!_face.HasGlyph(codepoint))
                {
                    emit.Box(new Vector2(x + advance * 0.1f, position.Y + _face.Ascent(fontSize) * 0.15f), new Vector2(advance * 0.8f, _face.Ascent(fontSize) * 0.85f), color);
                }
                else if (atlas.Glyphs.TryGetValue(codepoint, out var g))
                {
                    unsafe
                    {
                        var font = atlas.Font;
                        var rec = font.Recs[g];
                        var info = font.Glyphs[g];
                        float pad = font.GlyphPadding;
                        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                        var topLeft = new Vector2(x + (info.OffsetX - pad) * drawScale, position.Y + (info.OffsetY - pad) * drawScale);
                        var size = new Vector2(source.Width, source.Height) * drawScale;
                        emit.Glyph(font.Texture, source, topLeft, size, color);
                    }
                }
            }

            x += advance;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        for (var i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i].Loaded)
            {
                Raylib.UnloadFont(_atlases[i].Font);
                _atlases[i].Loaded = false;
            }
        }
    }

    private int BucketFor(float fontSize)
    {
        var height = fontSize * _pixelHeightPerEm;
        for (var i = 0; i < Buckets.Length; i++)
        {
            if (Buckets[i] >= height)
            {
                return i;
            }
        }

        return Buckets.Length - 1;
    }

    private void Collect(Atlas atlas, ReadOnlySpan<char> text)
    {
        var i = 0;
        while (i < text.Length)
        {
            var codepoint = FontFace.NextCodepoint(text, ref i);
            if (!FontFace.IsInvisibleControl(codepoint) && !IsBlank(codepoint) && !atlas.Glyphs.ContainsKey(codepoint)
                && _face.HasGlyph(codepoint))
            {
                atlas.Pending.Add(codepoint);
            }
        }
    }

    private void Rebuild(Atlas atlas)
    {
        var codepoints = new int[atlas.Glyphs.Count + atlas.Pending.Count];
        var n = 0;
        foreach (var codepoint in atlas.Glyphs.Keys)
        {
            codepoints[n++] = codepoint;
        }

        foreach (var codepoint in atlas.Pending)
        {
            codepoints[n++] = codepoint;
        }

        atlas.Pending.Clear();
        var font = Raylib.LoadFontFromMemory(".ttf", _face.DataArray, atlas.Size, codepoints, codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            Log.Warning("Font: atlas of " + atlas.Size + " px could not be built; text stays as it was");
            return;
        }

        if (atlas.Loaded)
        {
            Raylib.UnloadFont(atlas.Font);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas.Font = font;
        atlas.Loaded = true;
        atlas.BuiltFrame = _frame;
        atlas.Glyphs.Clear();
        unsafe
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                atlas.Glyphs[font.Glyphs[i].Value] = i;
            }
        }

        RebuildCount++;
    }

    // Spaces take room but draw nothing (and have no outline to rasterise).
    private static bool IsBlank(int codepoint) =>
        codepoint == ' ' || codepoint == '\t' || codepoint == 0x3000 || codepoint == 0x00A0;

    private sealed class Atlas
    {
        public Atlas(int size) => Size = size;

        public int Size { get; }

        public Font Font;

        public bool Loaded;

        public int BuiltFrame = -1;

        public Dictionary<int, int> Glyphs { get; } = new();

        public HashSet<int> Pending { get; } = new();
    }
}

/// <summary>Receives the glyph quads of a text line.</summary>
internal interface IGlyphSink
{
    /// <summary>A glyph: a region of an atlas texture drawn at a canvas rectangle.</summary>
    void Glyph(Raylib_cs.Texture2D atlas, Rectangle source, Vector2 topLeft, Vector2 size, Color color);

    /// <summary>A missing character's box.</summary>
    void Box(Vector2 topLeft, Vector2 size, Color color);
}
