/*
 * Converts between bytes and readable test text. Bytes scans from left to right, skipping white
 * space, copying quoted runs as UTF-8 and reading the rest as hex pairs, so "08 'ab' 01" gives 08
 * 61 62 01.
 */
using System.Globalization;
using System.Text;

namespace Protocol.Tests.Support;

/// <summary>Byte strings written as hex pairs, with 'quoted' runs standing for their UTF-8 bytes.</summary>
public static class Hex
{
    public static byte[] Bytes(string text)
    {
        var bytes = new List<byte>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c == '\'')
            {
                // Quotes cannot be escaped within a run, and a run left open throws.
                int end = text.IndexOf('\'', i + 1);
                bytes.AddRange(Encoding.UTF8.GetBytes(text[(i + 1)..end]));
                i = end + 1;
            }
            else
            {
                bytes.Add(byte.Parse(text.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                i += 2;
            }
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// Upper case without separators, so expected literals must be written that way, as in "7001".
    /// </summary>
    public static string Text(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);
}
