using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qor.Session;

/// <summary>
/// Reads the proto2 wire format from a span. Every length is checked against the bytes that are
/// left before anything is allocated for it, so a record never costs more memory than its input
/// can justify; truncated data, a length past the end, a malformed key or varint and nesting deeper
/// than <see cref="MaxDepth"/> fail with <see cref="ProtocolDecodeException"/>.
/// </summary>
/// <remarks>
/// A nested record is read by the same reader between <see cref="BeginNested"/> and
/// <see cref="EndNested"/>, which narrow and restore the end of the readable bytes. Every read
/// checks its bytes against that end and never moves past it, so
/// <c>0 &lt;= position &lt;= end &lt;= data length</c> holds throughout and the hot paths index the
/// data without further range checks. Failures are raised by helpers that are never inlined, which
/// keeps the generated read methods small.
/// </remarks>
public ref struct ProtoReader
{
    /// <summary>The deepest nesting of records and groups that is read.</summary>
    public const int MaxDepth = 64;

    private const int WireVarint = 0;
    private const int WireFixed64 = 1;
    private const int WireLengthDelimited = 2;
    private const int WireStartGroup = 3;
    private const int WireEndGroup = 4;
    private const int WireFixed32 = 5;

    private readonly ReadOnlySpan<byte> _data;
    private int _position;
    private int _end;
    private int _depth;
    private int _tagStart;

    public ProtoReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
        _end = data.Length;
        _depth = 0;
        _tagStart = 0;
    }

    /// <summary>Bytes consumed so far, counted from the start of the data.</summary>
    public readonly int Position => _position;

    /// <summary>True once every byte of the record being read has been consumed.</summary>
    public readonly bool IsAtEnd => _position >= _end;

    /// <summary>Reads the next field key; false at the end of the record being read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadTag(out uint tag)
    {
        int position = _position;
        _tagStart = position;
        if (position >= _end)
        {
            tag = 0;
            return false;
        }

        uint first = At(position);
        if (first < 0x80 && first >= 8)
        {
            _position = position + 1;
            tag = first;
            return true;
        }

        tag = ReadTagSlow();
        return true;
    }

    /// <summary>
    /// Consumes the next key when it is the one-byte key <paramref name="tag"/> (below 0x80);
    /// otherwise leaves the position as it is. Lets a run of list elements be read without a
    /// dispatch per element.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadTagIf(byte tag)
    {
        int position = _position;
        if (position < _end && At(position) == tag)
        {
            _tagStart = position;
            _position = position + 1;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Consumes the next key when it is the two-byte key <paramref name="tag0"/>, <paramref name="tag1"/>;
    /// otherwise leaves the position as it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadTagIf(byte tag0, byte tag1)
    {
        int position = _position;
        if (_end - position >= 2 && At(position) == tag0 && At(position + 1) == tag1)
        {
            _tagStart = position;
            _position = position + 2;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The number of whole length-delimited fields under the key just read that follow one another
    /// from here: the current one and each next one with the same key bytes. A new list gets that
    /// much room, so a run of elements costs one array and no copying; since every counted field
    /// lies whole within the record's bytes, the room never exceeds what the input justifies.
    /// Reads nothing.
    /// </summary>
    public readonly int CountRun()
    {
        int keyLength = _position - _tagStart;
        int position = _position;
        int count = 0;
        while (TrySkipLength(ref position))
        {
            count++;
            if (_end - position <= keyLength || !IsKeyAt(position, keyLength))
            {
                break;
            }

            position += keyLength;
        }

        return count;
    }

    private readonly bool IsKeyAt(int position, int keyLength)
    {
        for (int i = 0; i < keyLength; i++)
        {
            if (At(position + i) != At(_tagStart + i))
            {
                return false;
            }
        }

        return true;
    }

    private readonly bool TrySkipLength(ref int position)
    {
        ulong length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (position >= _end || shift >= 35)
            {
                return false;
            }

            uint b = At(position++);
            length |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                break;
            }
        }

        if (length > (ulong)(_end - position))
        {
            return false;
        }

        position += (int)length;
        return true;
    }

    private uint ReadTagSlow()
    {
        ulong value = ReadVarintSlow();
        if (value > uint.MaxValue || (value >> 3) == 0)
        {
            ThrowInvalidKey(value);
        }

        return (uint)value;
    }

    /// <summary>An int32 value (a varint; a negative value arrives sign-extended in ten bytes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadInt32()
    {
        int position = _position;
        if (position < _end)
        {
            uint first = At(position);
            if (first < 0x80)
            {
                _position = position + 1;
                return (int)first;
            }
        }

        return (int)ReadVarintSlow();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long ReadInt64()
    {
        int position = _position;
        if (position < _end)
        {
            uint first = At(position);
            if (first < 0x80)
            {
                _position = position + 1;
                return first;
            }
        }

        return (long)ReadVarintSlow();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadBool()
    {
        int position = _position;
        if (position < _end)
        {
            uint first = At(position);
            if (first < 0x80)
            {
                _position = position + 1;
                return first != 0;
            }
        }

        return ReadVarintSlow() != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ReadFloat()
    {
        int position = _position;
        if (_end - position < 4)
        {
            ThrowTruncated("a fixed32 value");
        }

        _position = position + 4;
        uint bits = Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref MemoryMarshal.GetReference(_data), position));
        return BitConverter.UInt32BitsToSingle(BitConverter.IsLittleEndian ? bits : BinaryPrimitives.ReverseEndianness(bits));
    }

    /// <summary>A length-prefixed UTF-8 string; invalid sequences become U+FFFD.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public string ReadString()
    {
        int length = ReadLength();
        int position = _position;
        _position = position + length;
        return length == 0 ? string.Empty : Utf8Text.Decode(ref Unsafe.Add(ref MemoryMarshal.GetReference(_data), position), length);
    }

    /// <summary>The bytes of a length-delimited value, without copying them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<byte> ReadLengthDelimited()
    {
        int length = ReadLength();
        int position = _position;
        _position = position + length;
        return MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref MemoryMarshal.GetReference(_data), position), length);
    }

    /// <summary>
    /// Reads the length of a nested record and narrows this reader to its body; read the record with
    /// this reader, then hand the returned value to <see cref="EndNested"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int BeginNested()
    {
        if (_depth >= MaxDepth)
        {
            ThrowTooDeep();
        }

        int length = ReadLength();
        int outerEnd = _end;
        _end = _position + length;
        _depth++;
        return outerEnd;
    }

    /// <summary>Widens the reader again after a nested record that has been read to its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void EndNested(int outerEnd)
    {
        _end = outerEnd;
        _depth--;
    }

    /// <summary>
    /// Skips the field whose key <paramref name="tag"/> was just read and keeps it, key and value,
    /// in <paramref name="extension"/>.
    /// </summary>
    public void KeepUnknown(uint tag, ref ExtensionData? extension)
    {
        SkipValue(tag, _depth);
        extension ??= new ExtensionData();
        extension.Append(_data[_tagStart.._position]);
    }

    /// <summary>The error for a known field number that arrived with another wire type.</summary>
    public static ProtocolDecodeException WrongWireType(uint tag, string record) =>
        new($"{record}: field {tag >> 3} arrived with wire type {tag & 7}, which is not its own");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly uint At(int position) => Unsafe.Add(ref MemoryMarshal.GetReference(_data), position);

    private void SkipValue(uint tag, int depth)
    {
        switch ((int)(tag & 7))
        {
            case WireVarint:
                ReadVarintSlow();
                break;
            case WireFixed64:
                Skip(8);
                break;
            case WireLengthDelimited:
                Skip(ReadLength());
                break;
            case WireFixed32:
                Skip(4);
                break;
            case WireStartGroup:
                SkipGroup(tag >> 3, depth + 1);
                break;
            case WireEndGroup:
                throw Fail($"end of group {tag >> 3} without its start");
            default:
                throw Fail($"field {tag >> 3} has the invalid wire type {tag & 7}");
        }
    }

    private void SkipGroup(uint fieldNumber, int depth)
    {
        if (depth > MaxDepth)
        {
            throw Fail($"groups nested deeper than {MaxDepth}");
        }

        while (true)
        {
            if (_position >= _end)
            {
                throw Fail($"data ends inside group {fieldNumber}");
            }

            uint tag = ReadTagSlow();
            if ((tag & 7) == WireEndGroup)
            {
                if ((tag >> 3) != fieldNumber)
                {
                    throw Fail($"group {fieldNumber} closed as group {tag >> 3}");
                }

                return;
            }

            SkipValue(tag, depth);
        }
    }

    private void Skip(int count)
    {
        if (_end - _position < count)
        {
            ThrowTruncated("a field");
        }

        _position += count;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ReadLength()
    {
        int position = _position;
        if (position < _end)
        {
            uint first = At(position);
            if (first < 0x80 && first < (uint)(_end - position))
            {
                _position = position + 1;
                return (int)first;
            }
        }

        return ReadLengthSlow();
    }

    private int ReadLengthSlow()
    {
        ulong length = ReadVarintSlow();
        if (length > (ulong)(_end - _position))
        {
            ThrowLengthPastEnd(length);
        }

        return (int)length;
    }

    private ulong ReadVarintSlow()
    {
        int position = _position;
        if (_end - position >= 10)
        {
            // Ten bytes are there, so the bytes can be taken without checking the end each time.
            ref byte start = ref Unsafe.Add(ref MemoryMarshal.GetReference(_data), position);
            ulong result = 0;
            for (int i = 0; i < 10; i++)
            {
                uint b = Unsafe.Add(ref start, i);
                result |= (ulong)(b & 0x7F) << (7 * i);
                if (b < 0x80)
                {
                    _position = position + i + 1;
                    return result;
                }
            }

            _position = position + 10;
            throw Fail("a varint longer than ten bytes");
        }

        return ReadVarintNearEnd();
    }

    private ulong ReadVarintNearEnd()
    {
        ulong result = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (_position >= _end)
            {
                ThrowTruncated("a varint");
            }

            uint b = At(_position++);
            result |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return result;
            }
        }

        throw Fail("a varint longer than ten bytes");
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void ThrowTruncated(string what) => throw Fail($"data ends inside {what}");

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void ThrowLengthPastEnd(ulong length) =>
        throw Fail($"a length of {length} runs past the end of the data ({_end - _position} bytes left)");

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void ThrowInvalidKey(ulong value) => throw Fail($"invalid field key {value}");

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void ThrowTooDeep() => throw Fail($"records nested deeper than {MaxDepth}");

    private readonly ProtocolDecodeException Fail(string what) => new($"{what} (at byte {_position} of {_data.Length})");
}
