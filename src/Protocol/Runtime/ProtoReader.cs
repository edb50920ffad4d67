using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Qor.Session;

/// <summary>
/// Reads the proto2 wire format from a span. Every length is checked against the bytes that are
/// left before anything is allocated for it, so a record never costs more memory than its input
/// can justify; truncated data, a length past the end, a malformed key or varint and nesting deeper
/// than <see cref="MaxDepth"/> fail with <see cref="ProtocolDecodeException"/>.
/// </summary>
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
    private readonly int _depth;
    private int _position;
    private int _tagStart;

    public ProtoReader(ReadOnlySpan<byte> data)
        : this(data, 0)
    {
    }

    private ProtoReader(ReadOnlySpan<byte> data, int depth)
    {
        _data = data;
        _depth = depth;
        _position = 0;
        _tagStart = 0;
    }

    /// <summary>Bytes consumed so far.</summary>
    public readonly int Position => _position;

    /// <summary>True once every byte has been read.</summary>
    public readonly bool IsAtEnd => _position >= _data.Length;

    /// <summary>Reads the next field key; false at the end of the data.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadTag(out uint tag)
    {
        _tagStart = _position;
        if (_position >= _data.Length)
        {
            tag = 0;
            return false;
        }

        uint first = _data[_position];
        if (first < 0x80 && first >= 8)
        {
            _position++;
            tag = first;
            return true;
        }

        tag = ReadTagSlow();
        return true;
    }

    private uint ReadTagSlow()
    {
        ulong value = ReadVarintCore();
        if (value > uint.MaxValue || (value >> 3) == 0)
        {
            throw Fail($"invalid field key {value}");
        }

        return (uint)value;
    }

    /// <summary>An int32 value (a varint; a negative value arrives sign-extended in ten bytes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadInt32()
    {
        if (_position < _data.Length && _data[_position] < 0x80)
        {
            return _data[_position++];
        }

        return (int)ReadVarintCore();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long ReadInt64()
    {
        if (_position < _data.Length && _data[_position] < 0x80)
        {
            return _data[_position++];
        }

        return (long)ReadVarintCore();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool ReadBool()
    {
        if (_position < _data.Length && _data[_position] < 0x80)
        {
            return _data[_position++] != 0;
        }

        return ReadVarintCore() != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ReadFloat()
    {
        if (_data.Length - _position < 4)
        {
            throw Fail("data ends inside a fixed32 value");
        }

        float value = BinaryPrimitives.ReadSingleLittleEndian(_data.Slice(_position, 4));
        _position += 4;
        return value;
    }

    /// <summary>A length-prefixed UTF-8 string; invalid sequences become U+FFFD.</summary>
    public string ReadString()
    {
        var bytes = ReadLengthDelimited();
        return bytes.IsEmpty ? string.Empty : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The bytes of a length-delimited value, without copying them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<byte> ReadLengthDelimited()
    {
        int length = ReadLength();
        var bytes = _data.Slice(_position, length);
        _position += length;
        return bytes;
    }

    /// <summary>A reader over the body of a nested record; this reader moves past it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ProtoReader ReadNested()
    {
        if (_depth >= MaxDepth)
        {
            throw Fail($"records nested deeper than {MaxDepth}");
        }

        int length = ReadLength();
        var body = _data.Slice(_position, length);
        _position += length;
        return new ProtoReader(body, _depth + 1);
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

    private void SkipValue(uint tag, int depth)
    {
        switch ((int)(tag & 7))
        {
            case WireVarint:
                ReadVarintCore();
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
            if (_position >= _data.Length)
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
        if (_data.Length - _position < count)
        {
            throw Fail("data ends inside a field");
        }

        _position += count;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ReadLength()
    {
        ulong length;
        if (_position < _data.Length && _data[_position] < 0x80)
        {
            length = _data[_position++];
        }
        else
        {
            length = ReadVarintCore();
        }

        if (length > (ulong)(_data.Length - _position))
        {
            throw Fail($"a length of {length} runs past the end of the data ({_data.Length - _position} bytes left)");
        }

        return (int)length;
    }

    private ulong ReadVarintCore()
    {
        ulong result = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (_position >= _data.Length)
            {
                throw Fail("data ends inside a varint");
            }

            byte b = _data[_position++];
            result |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return result;
            }
        }

        throw Fail("a varint longer than ten bytes");
    }

    private readonly ProtocolDecodeException Fail(string what) => new($"{what} (at byte {_position} of {_data.Length})");
}

/// <summary>
/// Joins the occurrences of one bytes field within one read: the first one is kept as it is, and
/// only a repeated occurrence starts a growing buffer, so many pieces cost linear time.
/// </summary>
public struct BytesJoin
{
    private byte[]? _seed;
    private byte[]? _buffer;
    private int _length;

    /// <summary>True once a piece has been added.</summary>
    public bool Started { get; private set; }

    /// <summary>
    /// Adds one occurrence. <paramref name="held"/> is the value the record already holds; only the
    /// first call of a read takes it, as the start of the joined value.
    /// </summary>
    public void Add(byte[]? held, ReadOnlySpan<byte> piece)
    {
        if (!Started)
        {
            Started = true;
            if (held is null || held.Length == 0)
            {
                _seed = piece.ToArray();
                return;
            }

            _seed = held;
        }

        long total = (long)(_buffer is null ? _seed!.Length : _length) + piece.Length;
        if (total > Array.MaxLength)
        {
            throw new ProtocolDecodeException("joined bytes field too long for one array");
        }

        if (_buffer is null)
        {
            _buffer = new byte[Math.Max(16, Math.Min(total * 2, Array.MaxLength))];
            _seed!.CopyTo(_buffer, 0);
            _length = _seed.Length;
        }
        else if (_buffer.Length < total)
        {
            var grown = new byte[Math.Max(total, Math.Min((long)_buffer.Length * 2, Array.MaxLength))];
            _buffer.AsSpan(0, _length).CopyTo(grown);
            _buffer = grown;
        }

        piece.CopyTo(_buffer.AsSpan(_length));
        _length += piece.Length;
    }

    /// <summary>The joined value.</summary>
    public readonly byte[] ToArray() => _buffer is null ? _seed! : _buffer.AsSpan(0, _length).ToArray();
}
