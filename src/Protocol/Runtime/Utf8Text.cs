using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Qor.Session;

/// <summary>Turns the UTF-8 bytes of a string field into a string.</summary>
internal static class Utf8Text
{
    /// <summary>
    /// The string of <paramref name="length"/> bytes at <paramref name="start"/>; invalid sequences
    /// become U+FFFD. Kept out of line so that the read methods that call it stay small.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string Decode(ref byte start, int length)
    {
        var bytes = MemoryMarshal.CreateReadOnlySpan(ref start, length);

        // Most of the protocol's strings are ids and names in ASCII, where every byte is its own
        // character: widening them skips the UTF-8 decoder's counting pass and its second pass.
        return Ascii.IsValid(bytes) ? Encoding.Latin1.GetString(bytes) : Encoding.UTF8.GetString(bytes);
    }
}
