/*
 * Checks that FontFace.FromBytes accepts the bundled font and turns down spoilt copies of it with
 * an InvalidDataException whose message names the fault. One theory hands over prefixes of the
 * font, the other a copy altered by Damage, which finds the bytes to patch through RecordOf and
 * TableOf. The offsets follow the OpenType layout: big-endian numbers, a 12-byte header and
 * 16-byte directory records.
 */
using System.Buffers.Binary;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>
/// A font file is checked before anything reads it, and before its bytes reach the window's
/// rasteriser, which trusts every offset in them: a file cut short at any length, overwritten or not
/// a font at all is refused with what is wrong with it, and nothing else is thrown.
/// </summary>
public sealed class RenderingFontFileTests
{
    /// <summary>
    /// Shared by the tests here, so damage is done to a clone and a cut to a copied slice; these
    /// bytes must stay unchanged.
    /// </summary>
    private static readonly byte[] Good = File.ReadAllBytes(FontFace.FindDefaultFontPath()!);

    [Fact]
    public void The_bundled_font_is_taken()
    {
        var face = FontFace.FromBytes(Good);

        Assert.True(face.HasGlyph('中'));
    }

    public static TheoryData<int> Cuts()
    {
        // The header, the table directory, inside the small tables and all along the outlines.
        var cuts = new TheoryData<int> { 0, 1, 11, 12, 27, 100, 331, 340, 400, 600, 200_000, 205_400, 403_600 };
        for (var step = 1; step < 16; step++)
        {
            cuts.Add((int)(Good.Length * (step / 16.0)));
        }

        cuts.Add(Good.Length - 3);
        return cuts;
    }

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_font_cut_short_anywhere_is_refused_for_what_it_is(int length)
    {
        // Assert.Throws wants this exact type, so an index or range error escaping from the parser
        // fails the test.
        var failure = Assert.Throws<InvalidDataException>(() => FontFace.FromBytes(Good.AsSpan(0, length).ToArray()));

        Assert.True(failure.Message.StartsWith("it is cut short", StringComparison.Ordinal)
            || failure.Message.StartsWith("it is too short to be a font", StringComparison.Ordinal), failure.Message);
    }

    [Theory]
    [InlineData("random", "it is not a TrueType or OpenType font")]
    [InlineData("zeros", "it is not a TrueType or OpenType font")]
    [InlineData("collection", "it is a font collection, not a single font")]
    [InlineData("random directory", "it is cut short: its")]
    [InlineData("no tables", "it holds no tables")]
    [InlineData("random loca", "it is damaged: glyph ")]
    [InlineData("no cmap", "it lacks the cmap table every font has")]
    [InlineData("too many metrics", "it is damaged: its hmtx table is shorter than its hhea table says")]
    [InlineData("too many glyphs", "it is damaged: its loca table is shorter than its glyph count says")]
    [InlineData("character map outside", "it is damaged: a character map lies outside its cmap table")]
    public void An_overwritten_font_is_refused_for_what_it_is(string damage, string problem)
    {
        var bytes = Damage(damage);

        var failure = Assert.Throws<InvalidDataException>(() => FontFace.FromBytes(bytes));

        Assert.StartsWith(problem, failure.Message, StringComparison.Ordinal);
    }

    private static byte[] Damage(string damage)
    {
        var bytes = (byte[])Good.Clone();
        // A fixed seed gives the same damage on each run, keeping a failure repeatable.
        var random = new Random(56);
        switch (damage)
        {
            case "random":
                random.NextBytes(bytes);
                break;
            case "zeros":
                Array.Clear(bytes);
                break;
            case "collection":
                "ttcf"u8.CopyTo(bytes);
                break;
            case "random directory":
                // Overwrites the room of 20 directory records but spares the header, so the file
                // still passes as a font and fails on its table entries.
                random.NextBytes(bytes.AsSpan(12, 16 * 20));
                break;
            case "no tables":
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), 0);
                break;
            case "random loca":
                var (loca, locaLength) = TableOf(bytes, "loca");
                // Hits 64 bytes from the middle of the table, leaving the directory intact so that
                // the check gets as far as glyph offsets.
                random.NextBytes(bytes.AsSpan(loca + locaLength / 2, 64));
                break;
            case "no cmap":
                var record = RecordOf(bytes, "cmap");
                "cmaq"u8.CopyTo(bytes.AsSpan(record));
                break;
            case "too many metrics":
                // 65535 metrics of four bytes each would need 262,140 bytes of hmtx.
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(TableOf(bytes, "hhea").Offset + 34), 0xFFFF);
                break;
            case "too many glyphs":
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(TableOf(bytes, "maxp").Offset + 4), 0xFFFF);
                break;
            case "character map outside":
                // Replaces the offset of the first character map. The value is still positive as a
                // signed int, but adding 16 or more to it overflows one.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(TableOf(bytes, "cmap").Offset + 8), 0x7FFFFFF0);
                break;
        }

        return bytes;
    }

    /// <summary>
    /// Gives the position of the table's directory record, not of the table: record 2 sits at 12 +
    /// 16 * 2 = 44. A missing tag throws, so a case cannot go on with an undamaged font.
    /// </summary>
    private static int RecordOf(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            if (font.AsSpan(record, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
            {
                return record;
            }
        }

        throw new InvalidOperationException("the bundled font has no " + tag + " table");
    }

    private static (int Offset, int Length) TableOf(byte[] font, string tag)
    {
        var record = RecordOf(font, tag);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
    }
}
