namespace Qor.Session;

/// <summary>
/// A record that keeps the fields its serializer does not recognise, so that writing the record
/// again passes them on.
/// </summary>
public interface IExtensible
{
    /// <summary>The record's extension object; made when <paramref name="createIfMissing"/> is true and there is none yet.</summary>
    ExtensionData? GetExtensionObject(bool createIfMissing);
}

/// <summary>
/// The unrecognised fields of one record, each with its key, as raw bytes in the order they were
/// read. They are written back, unchanged and in that order, after the record's known fields.
/// </summary>
public sealed class ExtensionData
{
    private byte[] _data = [];
    private int _length;

    /// <summary>The kept fields, key and value each, in the order read.</summary>
    public ReadOnlySpan<byte> Fields => _data.AsSpan(0, _length);

    /// <summary>Byte count of the kept fields.</summary>
    public int Length => _length;

    /// <summary>Appends one or more complete fields (key and value); the bytes are not checked.</summary>
    public void Append(ReadOnlySpan<byte> rawFields)
    {
        if (_data.Length - _length < rawFields.Length)
        {
            long needed = (long)_length + rawFields.Length;
            if (needed > Array.MaxLength)
            {
                throw new InvalidOperationException("The kept unknown fields do not fit in one buffer.");
            }

            var grown = new byte[Math.Max(needed, Math.Min(_data.Length * 2L, Array.MaxLength))];
            _data.AsSpan(0, _length).CopyTo(grown);
            _data = grown;
        }

        rawFields.CopyTo(_data.AsSpan(_length));
        _length += rawFields.Length;
    }

    /// <summary>Forgets every kept field.</summary>
    public void Clear() => _length = 0;

    internal static ExtensionData? Get(ref ExtensionData? slot, bool createIfMissing)
    {
        if (slot is null && createIfMissing)
        {
            slot = new ExtensionData();
        }

        return slot;
    }
}
