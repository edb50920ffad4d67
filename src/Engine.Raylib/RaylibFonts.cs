using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Glyph atlases of the bundled font for the window. Atlases exist per pixel-size bucket and hold
/// the codepoints drawn so far. A codepoint not yet in its atlas is rasterised on its own, in the
/// same frame, and placed by our <see cref="GlyphPacker"/> on pages that grow and multiply as
/// needed: no glyph is ever re-rasterised or dropped because an atlas guessed its size too small,
/// whatever the number and order of characters. Glyphs are placed at <see cref="FontFace"/>
/// advances, so window text is exactly as wide as headless measuring says.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    // Rasterised heights (Raylib's font size: ascender to descender) of the atlases.
    private static readonly int[] Buckets = [16, 24, 32, 48, 64, 96, 128];

    private readonly FontFace _face;
    private readonly Atlas[] _atlases;
    private readonly float _pixelHeightPerEm;
    private readonly List<int> _batch = new();
    private byte[] _scratch = [];

    /// <summary>Makes the atlases for a font face (no glyph is rasterised until text is drawn).</summary>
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

    /// <summary>Number of times new glyphs were rasterised into an atlas (diagnostics).</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Glyphs held by all atlases (diagnostics).</summary>
    public int GlyphCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _atlases.Length; i++)
            {
                n += _atlases[i].Glyphs.Count;
            }

            return n;
        }
    }

    /// <summary>Atlas pages sent to the GPU (made or partly updated) since <see cref="BeginFrame"/>.</summary>
    public int AtlasUploads { get; private set; }

    /// <summary>Called once per frame before drawing.</summary>
    public void BeginFrame() => AtlasUploads = 0;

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
        Ensure(atlas, text);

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
                else if (atlas.Glyphs.TryGetValue(codepoint, out var g) && g.Slot.Width > 0)
                {
                    // One transparent pixel of the padding on each side keeps filtered edges soft.
                    var slot = g.Slot;
                    var source = new Rectangle(slot.X - 1, slot.Y - 1, slot.Width + 2, slot.Height + 2);
                    var topLeft = new Vector2(x + (g.OffsetX - 1) * drawScale, position.Y + (g.OffsetY - 1) * drawScale);
                    var size = new Vector2(source.Width, source.Height) * drawScale;
                    emit.Glyph(atlas.Pages[slot.Page].Texture, source, topLeft, size, color);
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
            var pages = _atlases[i].Pages;
            for (var p = 0; p < pages.Count; p++)
            {
                if (pages[p].Texture.Id != 0)
                {
                    Raylib.UnloadTexture(pages[p].Texture);
                }
            }

            pages.Clear();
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

    private void Ensure(Atlas atlas, ReadOnlySpan<char> text)
    {
        _batch.Clear();
        var i = 0;
        while (i < text.Length)
        {
            var codepoint = FontFace.NextCodepoint(text, ref i);
            if (!FontFace.IsInvisibleControl(codepoint) && !IsBlank(codepoint) && !atlas.Glyphs.ContainsKey(codepoint)
                && !_batch.Contains(codepoint) && _face.HasGlyph(codepoint))
            {
                _batch.Add(codepoint);
            }
        }

        if (_batch.Count > 0)
        {
            AddGlyphs(atlas);
        }
    }

    private unsafe void AddGlyphs(Atlas atlas)
    {
        var codepoints = _batch.ToArray();
        GlyphInfo* infos;
        fixed (byte* data = _face.DataArray)
        fixed (int* cps = codepoints)
        {
            infos = Raylib.LoadFontData(data, _face.DataArray.Length, atlas.Size, cps, codepoints.Length, FontType.Default);
        }

        if (infos == null)
        {
            // Remember them as empty so a broken rasteriser is reported once, not every frame.
            Log.Warning("Font: glyphs of " + atlas.Size + " px could not be rasterised; they are drawn blank");
            for (var i = 0; i < codepoints.Length; i++)
            {
                atlas.Glyphs[codepoints[i]] = default;
            }

            return;
        }

        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var info = infos[i];
                var image = info.Image;
                var width = image.Data == null ? 0 : image.Width;
                var height = image.Data == null ? 0 : image.Height;
                if (!atlas.Packer.TryPlace(width, height, out var slot))
                {
                    Log.Warning("Font: glyph U+" + codepoints[i].ToString("X4", System.Globalization.CultureInfo.InvariantCulture)
                        + " of " + atlas.Size + " px is larger than an atlas page; it is drawn blank");
                    atlas.Glyphs[codepoints[i]] = default;
                    continue;
                }

                var page = PageFor(atlas, slot.Page);
                if (width > 0 && height > 0)
                {
                    var source = (byte*)image.Data;
                    for (var row = 0; row < height; row++)
                    {
                        var at = ((slot.Y + row) * page.Width + slot.X) * 2;
                        for (var col = 0; col < width; col++)
                        {
                            page.Pixels[at + 2 * col] = 255;
                            page.Pixels[at + 2 * col + 1] = source[row * width + col];
                        }
                    }

                    page.MarkDirty(slot.X, slot.Y, width, height);
                }

                atlas.Glyphs[codepoints[i]] = new Glyph(slot, info.OffsetX, info.OffsetY);
            }
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }

        for (var p = 0; p < atlas.Pages.Count; p++)
        {
            Upload(atlas.Pages[p]);
        }

        RebuildCount++;
    }

    // Brings the page's pixel buffer to the packer's current size (pages only grow right and down).
    private static Page PageFor(Atlas atlas, int index)
    {
        while (atlas.Pages.Count <= index)
        {
            atlas.Pages.Add(new Page());
        }

        var page = atlas.Pages[index];
        var width = atlas.Packer.PageWidth(index);
        var height = atlas.Packer.PageHeight(index);
        if (page.Width != width || page.Height != height)
        {
            var pixels = new byte[width * height * 2];
            for (var row = 0; row < page.Height; row++)
            {
                Buffer.BlockCopy(page.Pixels, row * page.Width * 2, pixels, row * width * 2, page.Width * 2);
            }

            page.Pixels = pixels;
            page.Width = width;
            page.Height = height;
            page.Resized = true;
        }

        return page;
    }

    private unsafe void Upload(Page page)
    {
        if (page.Resized || page.Texture.Id == 0)
        {
            AtlasUploads++;
            if (page.Texture.Id != 0)
            {
                Raylib.UnloadTexture(page.Texture);
            }

            fixed (byte* pixels = page.Pixels)
            {
                var image = new Image
                {
                    Data = pixels,
                    Width = page.Width,
                    Height = page.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedGrayAlpha,
                };
                page.Texture = Raylib.LoadTextureFromImage(image);
            }

            Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
            page.Resized = false;
            page.ClearDirty();
            return;
        }

        if (!page.HasDirty)
        {
            return;
        }

        // Only the rows and columns new glyphs touched go to the GPU.
        AtlasUploads++;
        var w = page.DirtyRight - page.DirtyLeft;
        var h = page.DirtyBottom - page.DirtyTop;
        var needed = w * h * 2;
        if (_scratch.Length < needed)
        {
            _scratch = new byte[needed];
        }

        for (var row = 0; row < h; row++)
        {
            Buffer.BlockCopy(page.Pixels, ((page.DirtyTop + row) * page.Width + page.DirtyLeft) * 2, _scratch, row * w * 2, w * 2);
        }

        fixed (byte* data = _scratch)
        {
            Raylib.UpdateTextureRec(page.Texture, new Rectangle(page.DirtyLeft, page.DirtyTop, w, h), data);
        }

        page.ClearDirty();
    }

    // Spaces take room but draw nothing (and have no outline to rasterise).
    private static bool IsBlank(int codepoint) =>
        codepoint == ' ' || codepoint == '\t' || codepoint == 0x3000 || codepoint == 0x00A0;

    private readonly record struct Glyph(GlyphSlot Slot, int OffsetX, int OffsetY);

    private sealed class Page
    {
        public byte[] Pixels = [];

        public int Width;

        public int Height;

        public bool Resized;

        public Raylib_cs.Texture2D Texture;

        public int DirtyLeft = int.MaxValue;

        public int DirtyTop = int.MaxValue;

        public int DirtyRight;

        public int DirtyBottom;

        public bool HasDirty => DirtyRight > DirtyLeft;

        public void MarkDirty(int x, int y, int w, int h)
        {
            DirtyLeft = Math.Min(DirtyLeft, x);
            DirtyTop = Math.Min(DirtyTop, y);
            DirtyRight = Math.Max(DirtyRight, x + w);
            DirtyBottom = Math.Max(DirtyBottom, y + h);
        }

        public void ClearDirty()
        {
            DirtyLeft = DirtyTop = int.MaxValue;
            DirtyRight = DirtyBottom = 0;
        }
    }

    private sealed class Atlas
    {
        public Atlas(int size)
        {
            Size = size;

            // Start small for the little sizes, so a few digits do not cost a large page.
            Packer = new GlyphPacker(initialSize: size <= 32 ? 256 : 512, maxPageSize: 2048, padding: 2);
        }

        public int Size { get; }

        public GlyphPacker Packer { get; }

        public List<Page> Pages { get; } = new();

        public Dictionary<int, Glyph> Glyphs { get; } = new();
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
