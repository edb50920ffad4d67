namespace Qor.Session;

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
