using System.Buffers;
using System.Buffers.Binary;

namespace Client.Net;

/// <summary>What <see cref="FrameReader.Next"/> found.</summary>
public enum FrameStatus
{
    /// <summary>A whole frame; its body is valid until the next call.</summary>
    Frame,

    /// <summary>The stream ended, between frames or inside one.</summary>
    EndOfStream,

    /// <summary>The header announced a negative length or one above the cap; nothing was read for it.</summary>
    BadLength,
}

/// <summary>
/// Cuts a byte stream into frames: a 4-byte big-endian signed length N, then N body bytes. Reads go
/// into one receive buffer, so several small frames cost one read and a frame split over many reads
/// is put together in place. A length is checked against the cap before anything is allocated for
/// it; a body larger than the receive buffer (but within the cap) is read into a pooled array.
/// Not thread-safe: one reader per stream.
/// </summary>
public sealed class FrameReader : IDisposable
{
    /// <summary>The default cap on a frame body: 1 MiB.</summary>
    public const int DefaultMaxFrameLength = 1 << 20;

    private const int HeaderSize = 4;
    private const int ReceiveBufferSize = 64 * 1024;

    private readonly Stream _stream;
    private readonly int _maxFrameLength;
    private readonly byte[] _buffer;
    private byte[]? _rented;
    private int _start;
    private int _end;

    public FrameReader(Stream stream, int maxFrameLength = DefaultMaxFrameLength, int receiveBufferSize = ReceiveBufferSize)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrameLength);
        ArgumentOutOfRangeException.ThrowIfLessThan(receiveBufferSize, HeaderSize);
        _stream = stream;
        _maxFrameLength = maxFrameLength;
        _buffer = new byte[receiveBufferSize];
    }

    /// <summary>The length the last <see cref="FrameStatus.BadLength"/> header announced.</summary>
    public int AnnouncedLength { get; private set; }

    /// <summary>
    /// Reads the next frame, blocking until it is whole. Failures of the stream reach the caller.
    /// </summary>
    public FrameStatus Next(out ReadOnlyMemory<byte> body)
    {
        body = default;
        ReturnRented();
        if (!Fill(HeaderSize))
        {
            return FrameStatus.EndOfStream;
        }

        int length = BinaryPrimitives.ReadInt32BigEndian(_buffer.AsSpan(_start, HeaderSize));
        if (length < 0 || length > _maxFrameLength)
        {
            AnnouncedLength = length;
            return FrameStatus.BadLength;
        }

        _start += HeaderSize;
        if (length <= _buffer.Length)
        {
            if (!Fill(length))
            {
                return FrameStatus.EndOfStream;
            }

            body = new ReadOnlyMemory<byte>(_buffer, _start, length);
            _start += length;
            return FrameStatus.Frame;
        }

        return ReadLarge(length, out body);
    }

    public void Dispose() => ReturnRented();

    private FrameStatus ReadLarge(int length, out ReadOnlyMemory<byte> body)
    {
        body = default;
        var large = ArrayPool<byte>.Shared.Rent(length);
        _rented = large;
        int have = _end - _start;
        Buffer.BlockCopy(_buffer, _start, large, 0, have);
        _start = _end = 0;
        while (have < length)
        {
            int read = _stream.Read(large, have, length - have);
            if (read <= 0)
            {
                return FrameStatus.EndOfStream;
            }

            have += read;
        }

        body = new ReadOnlyMemory<byte>(large, 0, length);
        return FrameStatus.Frame;
    }

    // Makes at least count bytes (count <= buffer size) wait in the buffer; false at the end of the stream.
    private bool Fill(int count)
    {
        if (_end - _start >= count)
        {
            return true;
        }

        if (_start == _end)
        {
            _start = _end = 0;
        }
        else if (_buffer.Length - _start < count)
        {
            int have = _end - _start;
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, have);
            _start = 0;
            _end = have;
        }

        while (_end - _start < count)
        {
            int read = _stream.Read(_buffer, _end, _buffer.Length - _end);
            if (read <= 0)
            {
                return false;
            }

            _end += read;
        }

        return true;
    }

    private void ReturnRented()
    {
        if (_rented is { } rented)
        {
            _rented = null;
            ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
