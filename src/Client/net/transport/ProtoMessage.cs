namespace Client.Net;

/// <summary>
/// One message in memory: the message code, the protocol record it carries (none for heartbeats,
/// requests without a record and received codes without a record type) and the record's type, by
/// which received messages find their listeners. Two messages are the same only when they are the
/// same object.
/// </summary>
public sealed class ProtoMessage
{
    private RecycledMessages? _recycler;

    /// <summary>An empty message: code 0, no record, no model.</summary>
    public ProtoMessage()
    {
    }

    public ProtoMessage(int type, object? content, System.Type? model)
    {
        Type = type;
        Content = content;
        Model = model;
    }

    /// <summary>The message code.</summary>
    public int Type { get; set; }

    /// <summary>The record, or none.</summary>
    public object? Content { get; set; }

    /// <summary>
    /// The record's type, or none. On received messages it is the listeners' key; on outgoing ones it
    /// is informational only (encoding reads <see cref="Content"/>).
    /// </summary>
    public System.Type? Model { get; set; }

    /// <summary>
    /// Says that whoever took this message off the write side is done with it: written, or dropped.
    /// A message the sender lent out goes back to it, record and all, to carry a later request; any
    /// other message is left as it is. Only the first call counts.
    /// </summary>
    public void Sent() => Interlocked.Exchange(ref _recycler, null)?.Return(this);

    internal void LendFrom(RecycledMessages recycler) => _recycler = recycler;
}
