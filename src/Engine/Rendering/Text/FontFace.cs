using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// A TrueType font read just far enough to measure text: the character map (formats 4 and 12),
/// horizontal advances and the vertical metrics. Font sizes are em sizes in pixels (a size of 24
/// makes the em square 24 pixels tall). The window backend places every glyph at the advances
/// this class reports, so a layout made headless is the layout the window shows.
/// </summary>
public sealed class FontFace
{
    /// <summary>Path of the bundled CJK font, relative to the application folder.</summary>
    public const string DefaultFontRelativePath = "assets/fonts/wqy-microhei.ttf";

    private static readonly object DefaultGate = new();
    private static FontFace? _default;

    private readonly byte[] _data;
    private readonly int _hmtxOffset;
    private readonly int _numberOfHMetrics;
    private readonly int _cmapOffset;
    private readonly int _cmapFormat;
    private readonly int[] _bmpAdvanceCache;
    private readonly int[] _bmpGlyphCache;

    private FontFace(byte[] data, string? sourcePath)
    {
        _data = data;
        SourcePath = sourcePath;
        Validate(data);

        var tableCount = ReadU16(4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + 16 * i;
            var tag = ReadU32(record);
            var offset = checked((int)ReadU32(record + 8));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x6D617870: maxp = offset; break; // maxp
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
        {
            throw new InvalidDataException("font lacks one of the head, hhea, hmtx, cmap, maxp tables");
        }

        UnitsPerEm = ReadU16(head + 18);
        if (UnitsPerEm == 0)
        {
            throw new InvalidDataException("font has zero units per em");
        }

        Ascender = ReadS16(hhea + 4);
        Descender = ReadS16(hhea + 6);
        LineGap = ReadS16(hhea + 8);
        _numberOfHMetrics = ReadU16(hhea + 34);
        GlyphCount = ReadU16(maxp + 4);
        _hmtxOffset = hmtx;
        if (_numberOfHMetrics == 0)
        {
            throw new InvalidDataException("font has no horizontal metrics");
        }

        (_cmapOffset, _cmapFormat) = PickCharacterMap(cmap);
        _bmpAdvanceCache = new int[65536];
        _bmpGlyphCache = new int[65536];
        Array.Fill(_bmpAdvanceCache, -1);
        Array.Fill(_bmpGlyphCache, -1);
    }

    /// <summary>Where the font was loaded from, when it came from a file.</summary>
    public string? SourcePath { get; }

    /// <summary>Design units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Ascender in design units (hhea), positive above the baseline.</summary>
    public int Ascender { get; }

    /// <summary>Descender in design units (hhea), negative below the baseline.</summary>
    public int Descender { get; }

    /// <summary>Extra gap between lines in design units (hhea).</summary>
    public int LineGap { get; }

    /// <summary>Number of glyphs in the font.</summary>
    public int GlyphCount { get; }

    /// <summary>The font file's bytes (the window backend rasterises glyphs from them).</summary>
    public ReadOnlySpan<byte> Data => _data;

    internal byte[] DataArray => _data;

    /// <summary>
    /// The bundled CJK font, found next to the application (assets/fonts) or, for test runs, in
    /// the nearest parent folder that holds it. Throws when it cannot be found.
    /// </summary>
    public static FontFace Default
    {
        get
        {
            if (_default is not null)
            {
                return _default;
            }

            lock (DefaultGate)
            {
                if (_default is null)
                {
                    var path = FindDefaultFontPath()
                        ?? throw new FileNotFoundException("bundled font not found", DefaultFontRelativePath);
                    _default = Load(path);
                }

                return _default;
            }
        }
    }

    /// <summary>Looks for the bundled font beside the application, then in its parent folders.</summary>
    public static string? FindDefaultFontPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null)
        {
            var candidate = Path.Combine(dir.FullName, DefaultFontRelativePath);
            if (File.Exists(candidate))
            {
                return candidate;
            }

            dir = dir.Parent;
        }

        return null;
    }

    /// <summary>Reads a .ttf file.</summary>
    /// <exception cref="InvalidDataException">The file is not a font, or is cut short or damaged; the message says how.</exception>
    public static FontFace Load(string path) => new(File.ReadAllBytes(path), path);

    /// <summary>
    /// Reads the bundled font from <paramref name="path"/> and makes it <see cref="Default"/> (the game's
    /// start-up checks it there before anything draws).
    /// </summary>
    public static FontFace LoadDefault(string path)
    {
        var face = Load(path);
        lock (DefaultGate)
        {
            _default = face;
        }

        return face;
    }

    /// <summary>Reads a font from bytes (the array is kept, not copied).</summary>
    public static FontFace FromBytes(byte[] data) => new(data, null);

    /// <summary>Scale from design units to pixels at an em size.</summary>
    public float Scale(float fontSize) => fontSize / UnitsPerEm;

    /// <summary>Distance from the top of a line box to the baseline, in pixels.</summary>
    public float Ascent(float fontSize) => Ascender * Scale(fontSize);

    /// <summary>Height of one line box (ascent + descent + line gap), in pixels.</summary>
    public float LineHeight(float fontSize) => (Ascender - Descender + LineGap) * Scale(fontSize);

    /// <summary>The glyph index for a codepoint; 0 (the missing-glyph box) when the font lacks it.</summary>
    public int GetGlyphIndex(int codepoint)
    {
        if ((uint)codepoint < 65536u)
        {
            var cached = _bmpGlyphCache[codepoint];
            if (cached >= 0)
            {
                return cached;
            }

            var glyph = LookupGlyph(codepoint);
            _bmpGlyphCache[codepoint] = glyph;
            return glyph;
        }

        return LookupGlyph(codepoint);
    }

    /// <summary>Whether the font has a glyph of its own for a codepoint.</summary>
    public bool HasGlyph(int codepoint) => GetGlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a codepoint in design units (the missing glyph's for absent ones).</summary>
    public int GetAdvanceUnits(int codepoint)
    {
        if ((uint)codepoint < 65536u)
        {
            var cached = _bmpAdvanceCache[codepoint];
            if (cached >= 0)
            {
                return cached;
            }

            var advance = ReadAdvance(GetGlyphIndex(codepoint));
            _bmpAdvanceCache[codepoint] = advance;
            return advance;
        }

        return ReadAdvance(GetGlyphIndex(codepoint));
    }

    /// <summary>Advance of a codepoint in pixels at an em size. A tab advances like four spaces.</summary>
    public float GetAdvance(int codepoint, float fontSize)
    {
        if (codepoint == '\t')
        {
            return 4 * GetAdvanceUnits(' ') * Scale(fontSize);
        }

        return GetAdvanceUnits(codepoint) * Scale(fontSize);
    }

    /// <summary>
    /// Width of one line of text in pixels: the sum of advances plus <paramref name="spacing"/>
    /// between characters (not after the last). Line breaks are not interpreted here: use
    /// <see cref="TextLayout"/> for several lines.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, float spacing = 0f)
    {
        var units = 0L;
        var count = 0;
        var i = 0;
        while (i < text.Length)
        {
            var codepoint = NextCodepoint(text, ref i);
            if (IsInvisibleControl(codepoint))
            {
                continue;
            }

            units += codepoint == '\t' ? 4L * GetAdvanceUnits(' ') : GetAdvanceUnits(codepoint);
            count++;
        }

        if (count == 0)
        {
            return 0f;
        }

        return units * Scale(fontSize) + spacing * (count - 1);
    }

    /// <summary>Reads the codepoint at <paramref name="index"/> and moves past it (surrogate pairs joined).</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            var codepoint = char.ConvertToUtf32(c, text[index + 1]);
            index += 2;
            return codepoint;
        }

        index++;
        return c;
    }

    /// <summary>Control characters that take no room and draw nothing (line breaks are handled by layout).</summary>
    public static bool IsInvisibleControl(int codepoint) =>
        codepoint != '\t' && (codepoint < 0x20 || codepoint == 0x7F || codepoint == 0x200B || codepoint == 0xFEFF);

    /// <summary>Every distinct visible codepoint of a text, added to <paramref name="into"/>.</summary>
    public static void CollectCodepoints(ReadOnlySpan<char> text, ISet<int> into)
    {
        var i = 0;
        while (i < text.Length)
        {
            var codepoint = NextCodepoint(text, ref i);
            if (!IsInvisibleControl(codepoint) && codepoint != '\t')
            {
                into.Add(codepoint);
            }
        }
    }

    // Checked before anything reads the font, and before its bytes reach the window's rasteriser,
    // which trusts every offset in them: a file cut short, overwritten or not a font at all is refused
    // here, saying what is wrong with it, instead of being read past its end.
    private static void Validate(byte[] data)
    {
        if (data.Length < 12)
        {
            throw new InvalidDataException("it is too short to be a font (" + data.Length.ToString(CultureInfo.InvariantCulture) + " bytes)");
        }

        var version = U32(data, 0);
        if (version == 0x74746366)
        {
            throw new InvalidDataException("it is a font collection, not a single font");
        }

        // TrueType outlines (1.0, or 'true'), or OpenType with CFF outlines ('OTTO').
        if (version != 0x00010000 && version != 0x74727565 && version != 0x4F54544F)
        {
            throw new InvalidDataException("it is not a TrueType or OpenType font");
        }

        var tableCount = U16(data, 4);
        if (tableCount == 0)
        {
            throw new InvalidDataException("it holds no tables");
        }

        if (12L + 16L * tableCount > data.Length)
        {
            throw new InvalidDataException("it is cut short: its table directory runs past the end of the file");
        }

        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + 16 * i;
            var tag = U32(data, record);
            var offset = U32(data, record + 8);
            var length = U32(data, record + 12);
            if ((long)offset + length > data.Length)
            {
                throw new InvalidDataException("it is cut short: its " + TagName(tag) + " table runs past the end of the file");
            }

            tables[tag] = ((int)offset, (int)length);
        }

        var head = Table(tables, 0x68656164, 54);
        var hhea = Table(tables, 0x68686561, 36);
        var maxp = Table(tables, 0x6D617870, 6);
        var hmtx = Table(tables, 0x686D7478, 0);
        var cmap = Table(tables, 0x636D6170, 4);
        var glyphs = U16(data, maxp.Offset + 4);
        var metrics = U16(data, hhea.Offset + 34);
        if (4L * metrics > hmtx.Length)
        {
            throw new InvalidDataException("it is damaged: its hmtx table is shorter than its hhea table says");
        }

        if (version != 0x4F54544F)
        {
            var loca = Table(tables, 0x6C6F6361, 0);
            var glyf = Table(tables, 0x676C7966, 0);
            var longOffsets = U16(data, head.Offset + 50) != 0;
            var entry = longOffsets ? 4 : 2;
            if ((glyphs + 1L) * entry > loca.Length)
            {
                throw new InvalidDataException("it is damaged: its loca table is shorter than its glyph count says");
            }

            // Every glyph must lie within the outlines, in order.
            long previous = 0;
            for (var g = 0; g <= glyphs; g++)
            {
                var at = loca.Offset + g * entry;
                long start = longOffsets ? U32(data, at) : 2L * U16(data, at);
                if (start < previous || start > glyf.Length)
                {
                    throw new InvalidDataException("it is damaged: glyph " + g.ToString(CultureInfo.InvariantCulture) + " lies outside its glyf table");
                }

                previous = start;
            }
        }
        else
        {
            Table(tables, 0x43464620, 0);
        }

        ValidateCharacterMaps(data, cmap);
    }

    private static void ValidateCharacterMaps(byte[] data, (int Offset, int Length) cmap)
    {
        var count = U16(data, cmap.Offset + 2);
        if (4L + 8L * count > cmap.Length)
        {
            throw new InvalidDataException("it is damaged: its cmap table is shorter than its encodings");
        }

        for (var i = 0; i < count; i++)
        {
            var offset = (long)U32(data, cmap.Offset + 8 + 8 * i);
            if (offset + 8 > cmap.Length)
            {
                throw new InvalidDataException("it is damaged: a character map lies outside its cmap table");
            }

            var at = cmap.Offset + (int)offset;
            var format = U16(data, at);
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(data, at + 2),
                8 or 10 or 12 or 13 => U32(data, at + 4),
                14 => U32(data, at + 2),
                _ => 0,
            };

            // The parts this reader walks lie within the map's declared length.
            long needed = format switch
            {
                4 => 16L + 4L * U16(data, at + 6),
                12 or 13 => 16L + 12L * U32(data, at + 12),
                _ => 0,
            };
            if (offset + length > cmap.Length || needed > length)
            {
                throw new InvalidDataException("it is damaged: a character map of format " + format.ToString(CultureInfo.InvariantCulture)
                    + " runs past its cmap table");
            }
        }
    }

    private static (int Offset, int Length) Table(Dictionary<uint, (int Offset, int Length)> tables, uint tag, int minimum)
    {
        if (!tables.TryGetValue(tag, out var table))
        {
            throw new InvalidDataException("it lacks the " + TagName(tag) + " table every font has");
        }

        if (table.Length < minimum)
        {
            throw new InvalidDataException("it is damaged: its " + TagName(tag) + " table is too short");
        }

        return table;
    }

    private static string TagName(uint tag)
    {
        Span<char> name = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var c = (char)((tag >> (24 - 8 * i)) & 0xFF);
            name[i] = c is >= ' ' and <= '~' ? c : '?';
        }

        return new string(name).TrimEnd();
    }

    private static int U16(byte[] data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset, 2));

    private static uint U32(byte[] data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset, 4));

    private int ReadAdvance(int glyph)
    {
        var metric = glyph < _numberOfHMetrics ? glyph : _numberOfHMetrics - 1;
        var offset = _hmtxOffset + 4 * metric;
        return offset + 2 <= _data.Length ? ReadU16(offset) : 0;
    }

    private (int Offset, int Format) PickCharacterMap(int cmap)
    {
        var count = ReadU16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = int.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = ReadU16(record);
            var encoding = ReadU16(record + 2);
            var offset = cmap + checked((int)ReadU32(record + 4));
            if (offset + 2 > _data.Length)
            {
                continue;
            }

            var format = ReadU16(offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12))
            {
                continue;
            }

            // Full-repertoire tables (format 12) first, so characters beyond the BMP are found.
            var rank = format == 12 ? 0 : 1;
            if (rank < bestRank)
            {
                best = offset;
                bestFormat = format;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("font has no Unicode character map of format 4 or 12");
        }

        return (best, bestFormat);
    }

    private int LookupGlyph(int codepoint)
    {
        if (codepoint < 0)
        {
            return 0;
        }

        return _cmapFormat == 12 ? LookupFormat12(codepoint) : LookupFormat4(codepoint);
    }

    private int LookupFormat12(int codepoint)
    {
        var groups = (int)ReadU32(_cmapOffset + 12);
        var first = _cmapOffset + 16;
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var group = first + 12 * mid;
            var start = ReadU32(group);
            var end = ReadU32(group + 4);
            if ((uint)codepoint < start)
            {
                hi = mid - 1;
            }
            else if ((uint)codepoint > end)
            {
                lo = mid + 1;
            }
            else
            {
                var glyph = ReadU32(group + 8) + ((uint)codepoint - start);
                return glyph < (uint)GlyphCount ? (int)glyph : 0;
            }
        }

        return 0;
    }

    private int LookupFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }

        var segCountX2 = ReadU16(_cmapOffset + 6);
        var endCodes = _cmapOffset + 14;
        var startCodes = endCodes + segCountX2 + 2;
        var deltas = startCodes + segCountX2;
        var rangeOffsets = deltas + segCountX2;
        int lo = 0, hi = segCountX2 / 2 - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var end = ReadU16(endCodes + 2 * mid);
            var start = ReadU16(startCodes + 2 * mid);
            if (codepoint > end)
            {
                lo = mid + 1;
            }
            else if (codepoint < start)
            {
                hi = mid - 1;
            }
            else
            {
                var delta = ReadS16(deltas + 2 * mid);
                var rangeOffsetAt = rangeOffsets + 2 * mid;
                var rangeOffset = ReadU16(rangeOffsetAt);
                if (rangeOffset == 0)
                {
                    return (codepoint + delta) & 0xFFFF;
                }

                var glyphAt = rangeOffsetAt + rangeOffset + 2 * (codepoint - start);
                if (glyphAt + 2 > _data.Length)
                {
                    return 0;
                }

                var glyph = ReadU16(glyphAt);
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
        }

        return 0;
    }

    private int ReadU16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(offset, 2));

    private int ReadS16(int offset) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(offset, 2));

    private uint ReadU32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(offset, 4));

    /// <inheritdoc />
    public override string ToString() =>
        new StringBuilder("FontFace(").Append(SourcePath ?? "memory").Append(", ").Append(UnitsPerEm).Append(" upem)").ToString();
}
