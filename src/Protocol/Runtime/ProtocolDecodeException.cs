namespace Qor.Session;

/// <summary>
/// Bytes that break the record format: data that ends inside a field, a length past the end of the
/// data, a known field number with another wire type, a malformed varint or key, or nesting deeper
/// than <see cref="ProtoReader.MaxDepth"/>. No record is returned for such input.
/// </summary>
public sealed class ProtocolDecodeException : Exception
{
    public ProtocolDecodeException(string message)
        : base(message)
    {
    }
}
