namespace Qor.Session;

/// <summary>
/// The serializer of all 130 protocol records of <c>com.qor.game.pbo.cmd</c>. Records encode by the
/// proto2 rules: fields in ascending number; required numbers and booleans always, optional ones only
/// when not 0 (booleans only when true); required strings when not null, optional ones when neither
/// null nor ""; bytes and nested records when not null, an empty nested record as length 0; one field
/// per list element; then the kept unknown fields. Reading lets the last scalar win, joins repeated
/// bytes, merges a repeated nested record into the one held, appends list elements, and keeps
/// unknown fields in order. Every user makes an instance of its own; instances hold no state.
/// </summary>
public sealed partial class GameCmdSerializer
{
    /// <summary>
    /// Reads the content of a message that came from a server as the record of its message code; null
    /// for a code that carries no record from the servers (the heartbeats and unknown codes among them).
    /// </summary>
    /// <exception cref="ProtocolDecodeException">The bytes break the format.</exception>
    public object? DeserializeByCode(int code, ReadOnlySpan<byte> content)
    {
        var type = NetMessageTable.ServerRecordType(code);
        return type is null ? null : Deserialize(type, content);
    }
}
