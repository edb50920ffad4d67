/*
 * Turns raw RGB pixels into a complete JPEG file held in memory. Encode scales the quantisation
 * tables, builds the Huffman codes, has Header write the tables the decoder needs, then walks the
 * picture in 8x8 blocks. Block transforms, quantises and entropy-codes one component of such a
 * square through BitWriter, which shares the output stream with the header code. The tables
 * written to the header and those used for coding must be the same, or decoders will misread the
 * data. Each call keeps its working state in locals, and the static tables are only read.
 */
namespace Client.Sdk;

/// <summary>
/// A small baseline JPEG encoder (8-bit YCbCr, no subsampling, the standard tables scaled by the
/// quality) for the screenshot share, so that the share needs no image library.
/// </summary>
public static class JpegEncoder
{
    /// <summary>
    /// Maps a position in the coded order to its row-by-row index in the 8x8 block, low frequencies
    /// first, so that the zeros of high frequencies gather at the end. Position 2, for example, is
    /// index 8: row 1, column 0.
    /// </summary>
    private static readonly byte[] ZigZag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21, 28,
        35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61, 54, 47, 55, 62, 63,
    ];

    /// <summary>
    /// Divisors in row-by-row order, not zigzag; Quant and Block both reorder through ZigZag.
    /// Quality 50 gives scale 100 and leaves them unchanged.
    /// </summary>
    private static readonly byte[] LumaTable =
    [
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    ];

    private static readonly byte[] ChromaTable =
    [
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    ];

    /// <summary>
    /// Entry n counts the codes that are n + 1 bits long. The counts must add up to the length of
    /// the matching values array, here 12, because Codes takes that many values.
    /// </summary>
    private static readonly byte[] DcLumaBits = [0, 1, 5, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0];
    private static readonly byte[] DcChromaBits = [0, 3, 1, 1, 1, 1, 1, 1, 1, 1, 1, 0, 0, 0, 0, 0];
    private static readonly byte[] DcValues = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
    private static readonly byte[] AcLumaBits = [0, 2, 1, 3, 3, 2, 4, 3, 5, 5, 4, 4, 0, 0, 1, 0x7d];
    private static readonly byte[] AcChromaBits = [0, 2, 1, 2, 4, 4, 3, 4, 7, 5, 4, 4, 0, 1, 2, 0x77];

    /// <summary>
    /// Symbols ordered by code length, 162 in all. The high four bits count the zeros before a
    /// coefficient and the low four bits give its bit size, so 0x21 means two zeros, then a 1-bit
    /// value. Reordering them changes the codes.
    /// </summary>
    private static readonly byte[] AcLumaValues =
    [
        0x01, 0x02, 0x03, 0x00, 0x04, 0x11, 0x05, 0x12, 0x21, 0x31, 0x41, 0x06, 0x13, 0x51, 0x61, 0x07, 0x22, 0x71, 0x14, 0x32, 0x81, 0x91, 0xa1, 0x08,
        0x23, 0x42, 0xb1, 0xc1, 0x15, 0x52, 0xd1, 0xf0, 0x24, 0x33, 0x62, 0x72, 0x82, 0x09, 0x0a, 0x16, 0x17, 0x18, 0x19, 0x1a, 0x25, 0x26, 0x27, 0x28,
        0x29, 0x2a, 0x34, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58, 0x59,
        0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x83, 0x84, 0x85, 0x86, 0x87, 0x88, 0x89,
        0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4, 0xb5, 0xb6,
        0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda, 0xe1, 0xe2,
        0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf1, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    ];

    private static readonly byte[] AcChromaValues =
    [
        0x00, 0x01, 0x02, 0x03, 0x11, 0x04, 0x05, 0x21, 0x31, 0x06, 0x12, 0x41, 0x51, 0x07, 0x61, 0x71, 0x13, 0x22, 0x32, 0x81, 0x08, 0x14, 0x42, 0x91,
        0xa1, 0xb1, 0xc1, 0x09, 0x23, 0x33, 0x52, 0xf0, 0x15, 0x62, 0x72, 0xd1, 0x0a, 0x16, 0x24, 0x34, 0xe1, 0x25, 0xf1, 0x17, 0x18, 0x19, 0x1a, 0x26,
        0x27, 0x28, 0x29, 0x2a, 0x35, 0x36, 0x37, 0x38, 0x39, 0x3a, 0x43, 0x44, 0x45, 0x46, 0x47, 0x48, 0x49, 0x4a, 0x53, 0x54, 0x55, 0x56, 0x57, 0x58,
        0x59, 0x5a, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6a, 0x73, 0x74, 0x75, 0x76, 0x77, 0x78, 0x79, 0x7a, 0x82, 0x83, 0x84, 0x85, 0x86, 0x87,
        0x88, 0x89, 0x8a, 0x92, 0x93, 0x94, 0x95, 0x96, 0x97, 0x98, 0x99, 0x9a, 0xa2, 0xa3, 0xa4, 0xa5, 0xa6, 0xa7, 0xa8, 0xa9, 0xaa, 0xb2, 0xb3, 0xb4,
        0xb5, 0xb6, 0xb7, 0xb8, 0xb9, 0xba, 0xc2, 0xc3, 0xc4, 0xc5, 0xc6, 0xc7, 0xc8, 0xc9, 0xca, 0xd2, 0xd3, 0xd4, 0xd5, 0xd6, 0xd7, 0xd8, 0xd9, 0xda,
        0xe2, 0xe3, 0xe4, 0xe5, 0xe6, 0xe7, 0xe8, 0xe9, 0xea, 0xf2, 0xf3, 0xf4, 0xf5, 0xf6, 0xf7, 0xf8, 0xf9, 0xfa,
    ];

    /// <summary>Encodes RGB pixels (rows top first, 3 bytes each, or 4 with an ignored alpha) at <paramref name="quality"/> 1..100.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int bytesPerPixel, int quality)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        // A longer buffer is accepted and its tail ignored; a shorter one would fail midway
        // through the blocks.
        if (bytesPerPixel is not (3 or 4) || pixels.Length < width * height * bytesPerPixel)
        {
            throw new ArgumentException("the pixels do not match the size", nameof(pixels));
        }

        // An out-of-range quality is pulled in rather than rejected, which also keeps the division
        // below away from zero.
        quality = Math.Clamp(quality, 1, 100);
        // A larger scale means coarser steps: quality 25 gives 200, 75 gives 50, and 100 gives 0,
        // which Scaled turns into divisors of 1.
        var scale = quality < 50 ? 5000 / quality : 200 - (quality * 2);
        var luma = Scaled(LumaTable, scale);
        var chroma = Scaled(ChromaTable, scale);
        var dcLuma = Codes(DcLumaBits, DcValues);
        var acLuma = Codes(AcLumaBits, AcLumaValues);
        var dcChroma = Codes(DcChromaBits, DcValues);
        var acChroma = Codes(AcChromaBits, AcChromaValues);

        using var output = new MemoryStream();
        var w = new BitWriter(output);
        // The header must be in the stream before the first Block call, since the writer sends its
        // bytes straight to the same stream.
        Header(output, width, height, luma, chroma);
        Span<float> y = stackalloc float[64];
        Span<float> cb = stackalloc float[64];
        Span<float> cr = stackalloc float[64];
        Span<float> scratch = stackalloc float[64];
        // Each component keeps its own previous DC value, starting at 0, because only the
        // difference from the preceding block is coded.
        int dcY = 0, dcCb = 0, dcCr = 0;
        for (var by = 0; by < height; by += 8)
        {
            for (var bx = 0; bx < width; bx += 8)
            {
                for (var i = 0; i < 64; i++)
                {
                    // Blocks that overhang the right or bottom edge repeat the last column or row.
                    // With width 10, column 13 reads column 9.
                    var px = Math.Min(bx + (i & 7), width - 1);
                    var py = Math.Min(by + (i >> 3), height - 1);
                    var at = ((py * width) + px) * bytesPerPixel;
                    float r = pixels[at], g = pixels[at + 1], b = pixels[at + 2];
                    // Subtracting 128 centres luma around zero for the transform. The chroma
                    // formulas are already centred, so they carry no offset.
                    y[i] = (0.299f * r) + (0.587f * g) + (0.114f * b) - 128f;
                    cb[i] = (-0.168736f * r) - (0.331264f * g) + (0.5f * b);
                    cr[i] = (0.5f * r) - (0.418688f * g) - (0.081312f * b);
                }

                // The order Y, Cb, Cr must match the component order announced in the scan header.
                dcY = Block(w, y, scratch, luma, dcY, dcLuma, acLuma);
                dcCb = Block(w, cb, scratch, chroma, dcCb, dcChroma, acChroma);
                dcCr = Block(w, cr, scratch, chroma, dcCr, dcChroma, acChroma);
            }
        }

        // Pending bits must go out before the end marker. The marker bypasses the writer, which
        // would put a zero after its 0xFF.
        w.Flush();
        output.WriteByte(0xFF);
        output.WriteByte(0xD9);
        return output.ToArray();
    }

    private static int[] Scaled(byte[] table, int scale)
    {
        var result = new int[64];
        for (var i = 0; i < 64; i++)
        {
            // Adding 50 rounds to nearest: 11 at scale 50 gives 600 / 100 = 6. The lower bound
            // prevents division by zero in Block, and the upper one lets Quant store a single
            // byte.
            result[i] = Math.Clamp(((table[i] * scale) + 50) / 100, 1, 255);
        }

        return result;
    }

    /// <summary>
    /// Builds canonical Huffman codes, indexed by symbol: codes count upwards within a length and
    /// gain a zero bit when the length grows. For DcLumaBits, value 0 gets 00, values 1 to 5 get
    /// 010 to 110, and value 6 gets 1110. Symbols not listed keep length 0.
    /// </summary>
    private static (ushort Code, byte Length)[] Codes(byte[] bits, byte[] values)
    {
        var table = new (ushort, byte)[256];
        var code = 0;
        var k = 0;
        for (var length = 1; length <= 16; length++)
        {
            for (var i = 0; i < bits[length - 1]; i++)
            {
                table[values[k++]] = ((ushort)code, (byte)length);
                code++;
            }

            code <<= 1;
        }

        return table;
    }

    private static void Header(Stream o, int width, int height, int[] luma, int[] chroma)
    {
        o.Write([0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        Quant(o, 0, luma);
        Quant(o, 1, chroma);
        // Baseline frame: 8-bit samples, height before width, high byte first. Each component has
        // 1x1 sampling (0x11); Y uses quantisation table 0, the other two table 1.
        o.Write([0xFF, 0xC0, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x11, 0, 2, 0x11, 1, 3, 0x11, 1]);
        // In the id, the high four bits select DC (0) or AC (1) and the low four bits the table
        // number, which the scan header below refers to.
        Huffman(o, 0x00, DcLumaBits, DcValues);
        Huffman(o, 0x10, AcLumaBits, AcLumaValues);
        Huffman(o, 0x01, DcChromaBits, DcValues);
        Huffman(o, 0x11, AcChromaBits, AcChromaValues);
        o.Write([0xFF, 0xDA, 0, 12, 3, 1, 0x00, 2, 0x11, 3, 0x11, 0, 63, 0]);
    }

    private static void Quant(Stream o, byte id, int[] table)
    {
        // The segment length 67 counts itself (2), the id (1) and 64 one-byte entries, but not the
        // marker.
        o.Write([0xFF, 0xDB, 0, 67, id]);
        for (var i = 0; i < 64; i++)
        {
            o.WriteByte((byte)table[ZigZag[i]]);
        }
    }

    private static void Huffman(Stream o, byte id, byte[] bits, byte[] values)
    {
        var length = 2 + 1 + 16 + values.Length;
        o.Write([0xFF, 0xC4, (byte)(length >> 8), (byte)length, id]);
        o.Write(bits);
        o.Write(values);
    }

    /// <summary>
    /// Codes one 8x8 block and returns its quantised DC, which the caller must pass back as
    /// previousDc for the same component's next block.
    /// </summary>
    private static int Block(BitWriter w, Span<float> block, Span<float> scratch, int[] quant, int previousDc,
        (ushort Code, byte Length)[] dc, (ushort Code, byte Length)[] ac)
    {
        Dct(block, scratch);
        Span<int> q = stackalloc int[64];
        for (var i = 0; i < 64; i++)
        {
            var at = ZigZag[i];
            // From here on q is in zigzag order, while scratch and quant stay in row order.
            q[i] = (int)MathF.Round(scratch[at] / quant[at]);
        }

        var diff = q[0] - previousDc;
        // A black first luma block at quality 50 has DC -1024 / 16 = -64, so the difference is -64
        // and its size 7.
        var size = Magnitude(diff);
        w.Write(dc[size].Code, dc[size].Length);
        w.WriteValue(diff, size);
        var run = 0;
        for (var i = 1; i < 64; i++)
        {
            if (q[i] == 0)
            {
                run++;
                continue;
            }

            // A symbol holds at most 15 zeros, so 0xF0 stands for 16 of them. With 20 zeros before
            // a 3, one 0xF0 is written, then symbol 0x42. Doing this only on a nonzero value keeps
            // trailing zeros out.
            while (run > 15)
            {
                w.Write(ac[0xF0].Code, ac[0xF0].Length);
                run -= 16;
            }

            var s = Magnitude(q[i]);
            var symbol = (run << 4) | s;
            w.Write(ac[symbol].Code, ac[symbol].Length);
            w.WriteValue(q[i], s);
            run = 0;
        }

        // Symbol 0 ends the block early and covers all remaining zeros. It is left out when the
        // last coefficient is nonzero, as the block is then already full.
        if (run > 0)
        {
            w.Write(ac[0].Code, ac[0].Length);
        }

        return q[0];
    }

    // A direct 2D DCT-II; the screenshots are small enough that the plain form is fast enough.
    private static void Dct(ReadOnlySpan<float> input, Span<float> output)
    {
        for (var v = 0; v < 8; v++)
        {
            for (var u = 0; u < 8; u++)
            {
                var sum = 0f;
                for (var y = 0; y < 8; y++)
                {
                    // Cos is indexed by sample first and frequency second, so y picks the row and
                    // v the column.
                    var cy = Cos[(y * 8) + v];
                    for (var x = 0; x < 8; x++)
                    {
                        sum += input[(y * 8) + x] * Cos[(x * 8) + u] * cy;
                    }
                }

                // The 1/√2 factor for zero frequency normalises the transform: a flat block of
                // value a yields a DC of 8a.
                var cu = u == 0 ? 0.70710678f : 1f;
                var cv = v == 0 ? 0.70710678f : 1f;
                output[(v * 8) + u] = 0.25f * cu * cv * sum;
            }
        }
    }

    private static readonly float[] Cos = MakeCos();

    private static float[] MakeCos()
    {
        var table = new float[64];
        for (var x = 0; x < 8; x++)
        {
            for (var u = 0; u < 8; u++)
            {
                table[(x * 8) + u] = MathF.Cos(((2 * x) + 1) * u * MathF.PI / 16f);
            }
        }

        return table;
    }

    /// <summary>
    /// Counts the bits needed for the absolute value: 0 gives 0, 5 gives 3, -64 gives 7.
    /// </summary>
    private static int Magnitude(int value)
    {
        value = Math.Abs(value);
        var size = 0;
        while (value > 0)
        {
            size++;
            value >>= 1;
        }

        return size;
    }

    private sealed class BitWriter(Stream output)
    {
        /// <summary>
        /// Holds the bits of the unfinished byte; between calls _count is 0 to 7.
        /// </summary>
        private int _buffer;
        private int _count;

        /// <summary>
        /// Sends the lowest length bits of code, highest first; length 0 writes nothing.
        /// </summary>
        public void Write(int code, int length)
        {
            for (var i = length - 1; i >= 0; i--)
            {
                _buffer = (_buffer << 1) | ((code >> i) & 1);
                if (++_count == 8)
                {
                    Emit();
                }
            }
        }

        public void WriteValue(int value, int size)
        {
            if (size == 0)
            {
                return;
            }

            // Negative values are shifted so that their top bit is 0, which tells the decoder the
            // sign: at size 2, -3 becomes 00, -2 becomes 01 and 3 stays 11.
            Write(value < 0 ? value + (1 << size) - 1 : value, size);
        }

        public void Flush()
        {
            // Fills the last byte with 1 bits; Emit resets the count, which ends the loop. Nothing
            // is written when the data already ends on a byte boundary.
            while (_count != 0)
            {
                Write(1, 1);
            }
        }

        private void Emit()
        {
            var b = (byte)_buffer;
            output.WriteByte(b);
            // In coded data a 0xFF must be followed by a zero byte, or a decoder would take it for
            // the start of a marker.
            if (b == 0xFF)
            {
                output.WriteByte(0);
            }

            _buffer = 0;
            _count = 0;
        }
    }
}
