using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace Qor.Session;

/// <summary>
/// Writes the proto2 wire format into a growable buffer that it owns and reuses. A nested record is
/// written in place behind a one-byte length slot that is widened afterwards when the body turns out
/// longer than 127 bytes, so no size pass over the record is needed. Not thread-safe: one writer per
/// thread or per call.
/// </summary>
public sealed class ProtoWriter
{
    private byte[] _buffer;
    private int _position;

    public ProtoWriter(int initialCapacity = 256)
    {
        _buffer = new byte[Math.Max(initialCapacity, 16)];
    }

    /// <summary>Bytes written since the last <see cref="Clear"/>.</summary>
    public int Length => _position;

    /// <summary>Size of the buffer behind the writer.</summary>
    public int Capacity => _buffer.Length;

    /// <summary>The bytes written so far; valid until the next write or <see cref="Clear"/>.</summary>
    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _position);

    /// <summary>The bytes written so far; valid until the next write or <see cref="Clear"/>.</summary>
    public ReadOnlyMemory<byte> WrittenMemory => _buffer.AsMemory(0, _position);

    /// <summary>Starts over, keeping the buffer.</summary>
    public void Clear() => _position = 0;

    /// <summary>A copy of the bytes written so far.</summary>
    public byte[] ToArray() => WrittenSpan.ToArray();

    /// <summary>Writes a field key that is encoded in one byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteTag(byte tag)
    {
        if (_position >= _buffer.Length)
        {
            Grow(1);
        }

        _buffer[_position++] = tag;
    }

    /// <summary>Writes a field key that is encoded in two bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteTag(byte tag0, byte tag1)
    {
        Ensure(2);
        _buffer[_position] = tag0;
        _buffer[_position + 1] = tag1;
        _position += 2;
    }

    /// <summary>An int32 value: a negative one takes ten bytes, sign-extended as the format asks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteInt32(int value)
    {
        if ((uint)value < 0x80u)
        {
            WriteTag((byte)value);
        }
        else if (value < 0)
        {
            WriteVarint64((ulong)(long)value);
        }
        else
        {
            WriteVarint32((uint)value);
        }
    }

    public void WriteInt64(long value)
    {
        if ((ulong)value < 0x80ul)
        {
            WriteTag((byte)value);
        }
        else
        {
            WriteVarint64((ulong)value);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteBool(bool value) => WriteTag(value ? (byte)1 : (byte)0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteFloat(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_position, 4), value);
        _position += 4;
    }

    /// <summary>A length-prefixed UTF-8 string.</summary>
    public void WriteString(string value)
    {
        // A UTF-16 unit never takes more than three UTF-8 bytes, so a short string's length fits in
        // the one byte reserved before it and the byte count need not be computed first.
        if (value.Length <= 42)
        {
            Ensure(1 + (value.Length * 3));
            int count = Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_position + 1));
            _buffer[_position] = (byte)count;
            _position += 1 + count;
            return;
        }

        int length = Encoding.UTF8.GetByteCount(value);
        WriteVarint32((uint)length);
        Ensure(length);
        Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_position, length));
        _position += length;
    }

    /// <summary>Length-prefixed bytes.</summary>
    public void WriteBytes(ReadOnlySpan<byte> value)
    {
        WriteVarint32((uint)value.Length);
        WriteRaw(value);
    }

    /// <summary>Bytes as they stand, without a length prefix.</summary>
    public void WriteRaw(ReadOnlySpan<byte> value)
    {
        Ensure(value.Length);
        value.CopyTo(_buffer.AsSpan(_position));
        _position += value.Length;
    }

    /// <summary>Reserves the length slot of a nested record; pass the result to <see cref="EndNested"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int BeginNested()
    {
        if (_position >= _buffer.Length)
        {
            Grow(1);
        }

        return _position++;
    }

    /// <summary>Fills the length slot reserved by <see cref="BeginNested"/> with the body's length.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void EndNested(int mark)
    {
        int length = _position - mark - 1;
        if (length < 0x80)
        {
            _buffer[mark] = (byte)length;
            return;
        }

        WidenLengthSlot(mark, length);
    }

    private void WidenLengthSlot(int mark, int length)
    {
        int size = VarintSize((uint)length);
        Ensure(size - 1);
        Buffer.BlockCopy(_buffer, mark + 1, _buffer, mark + size, length);
        uint value = (uint)length;
        int at = mark;
        while (value >= 0x80)
        {
            _buffer[at++] = (byte)(value | 0x80);
            value >>= 7;
        }

        _buffer[at] = (byte)value;
        _position += size - 1;
    }

    public void WriteVarint32(uint value) => WriteVarint64(value);

    public void WriteVarint64(ulong value)
    {
        Ensure(10);
        var buffer = _buffer;
        int position = _position;
        while (value >= 0x80)
        {
            buffer[position++] = (byte)(value | 0x80);
            value >>= 7;
        }

        buffer[position++] = (byte)value;
        _position = position;
    }

    private static int VarintSize(uint value)
    {
        int size = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            size++;
        }

        return size;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Ensure(int count)
    {
        if (_buffer.Length - _position < count)
        {
            Grow(count);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow(int count)
    {
        long wanted = Math.Max((long)_buffer.Length * 2, (long)_position + count);
        if (wanted > Array.MaxLength)
        {
            if ((long)_position + count > Array.MaxLength)
            {
                throw new InvalidOperationException("The encoded record does not fit in one buffer.");
            }

            wanted = Array.MaxLength;
        }

        var grown = new byte[wanted];
        _buffer.AsSpan(0, _position).CopyTo(grown);
        _buffer = grown;
    }
}
