namespace Qor.Session;

/// <summary>
/// The serializer of the envelope <see cref="Packet"/>. Field 1 (<c>type</c>) is always written,
/// <c>content</c> whenever it is not null (an empty record as length 0), and the three fields the
/// client never sets only when they differ from their defaults. Reading joins repeated
/// <c>content</c> fields and keeps unknown fields.
/// </summary>
public sealed partial class PacketSerializer
{
    /// <summary>The envelope's bytes.</summary>
    public byte[] Serialize(Packet packet) => base.Serialize(packet);

    /// <summary>Reads envelope bytes, into <paramref name="into"/> when given.</summary>
    /// <exception cref="ProtocolDecodeException">The bytes break the format.</exception>
    public Packet Deserialize(ReadOnlySpan<byte> data, Packet? into = null) => Deserialize<Packet>(data, into);
}
