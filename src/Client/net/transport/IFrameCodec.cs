using Qor.Session;

namespace Client.Net;

/// <summary>
/// The allocation-lean side of a message codec that the socket's threads use when the bound codec
/// offers it: decoding straight from the receive buffer and encoding into a writer the thread keeps,
/// so that neither a body array per received frame nor an envelope array per sent message is made.
/// </summary>
public interface IFrameCodec
{
    /// <summary>The message of one frame body (valid only during the call), or none.</summary>
    /// <exception cref="ProtocolDecodeException">The body or its record breaks the format.</exception>
    ProtoMessage? Decode(ReadOnlySpan<byte> body);

    /// <summary>Appends the frame body of <paramref name="message"/> to <paramref name="writer"/>.</summary>
    void Encode(ProtoMessage message, ProtoWriter writer);
}
