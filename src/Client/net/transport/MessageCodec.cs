using System.Globalization;
using Client.Foundation;
using Qor.Session;

namespace Client.Net;

/// <summary>
/// Decodes a frame body (the envelope, then the record its code names) into a
/// <see cref="ProtoMessage"/> and encodes one back. Decoding runs on the socket's reader thread and
/// encoding on its writer thread, at the same time: the codec keeps no state between calls.
/// </summary>
public sealed class MessageCodec : IMessageCodec<byte[], ProtoMessage>, IFrameCodec
{
    private const string LogTag = "MessageCodec";

    // The envelope's two fields the client sets (type as varint 1, content as bytes 2), written the
    // way PacketSerializer writes them; the other three stay at their defaults and are never written.
    private const byte TypeKey = 0x08;
    private const byte ContentKey = 0x12;

    private readonly GameCmdSerializer _records = new();
    private readonly PacketSerializer _packets = new();

    public ProtoMessage? Decode(byte[]? source) => source is null ? null : Decode(source.AsSpan());

    public ProtoMessage? Decode(ReadOnlySpan<byte> body)
    {
        var packet = _packets.Deserialize(body);
        var message = new ProtoMessage { Type = packet.type };
        if (packet.content is not { } content)
        {
            return message;
        }

        var model = NetMessageTable.ServerRecordType(packet.type);
        if (model is not null)
        {
            message.Content = ReadRecord(model, packet.type, content);
            message.Model = model;
        }
        else if (!NetMessageTable.IsHeartbeat(packet.type))
        {
            MyLog.Error(LogTag, "##Unknown Message##Code:" + packet.type.ToString(CultureInfo.InvariantCulture));
        }

        return message;
    }

    public byte[]? Encode(ProtoMessage? message)
    {
        if (message is null)
        {
            return null;
        }

        var writer = new ProtoWriter();
        Encode(message, writer);
        return writer.ToArray();
    }

    public void Encode(ProtoMessage message, ProtoWriter writer)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteTag(TypeKey);
        writer.WriteInt32(message.Type);
        if (message.Content is { } record)
        {
            writer.WriteTag(ContentKey);
            int mark = writer.BeginNested();
            _records.Serialize(record, writer);
            writer.EndNested(mark);
        }
    }

    private object ReadRecord(Type model, int code, byte[] content)
    {
        try
        {
            return _records.Deserialize(model, content);
        }
        catch (ProtocolDecodeException e)
        {
            // Named, so the reader's log line tells which message could not be read.
            throw new ProtocolDecodeException(
                "record " + model.Name + " of code " + code.ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
        }
    }
}
