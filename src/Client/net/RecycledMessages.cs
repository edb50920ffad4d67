namespace Client.Net;

/// <summary>
/// Messages of one request code and record type, for requests the battle sends many times a second
/// (hits, moves): a message taken here comes back once the writer has written it
/// (<see cref="ProtoMessage.Sent"/>), so its record is never changed while it waits on the write side
/// or is being encoded, and a warm battle makes no new ones. Taking runs on the main thread and
/// returning on the writer thread.
/// </summary>
public class RecycledMessages
{
    // Enough for the requests of a few frames' worth of hits waiting on the write side; more is garbage.
    private const int MaxKept = 256;

    private readonly Stack<ProtoMessage> _free = new();

    /// <summary>How many messages wait to be taken again.</summary>
    public int FreeCount
    {
        get
        {
            lock (_free)
            {
                return _free.Count;
            }
        }
    }

    /// <summary>A message returned earlier, or none.</summary>
    protected ProtoMessage? TakeFree()
    {
        lock (_free)
        {
            return _free.TryPop(out var message) ? message : null;
        }
    }

    internal void Return(ProtoMessage message)
    {
        lock (_free)
        {
            if (_free.Count < MaxKept)
            {
                _free.Push(message);
            }
        }
    }
}

/// <summary>Recycled messages carrying a <typeparamref name="T"/> record under one code.</summary>
public sealed class RecycledMessages<T> : RecycledMessages
    where T : class, new()
{
    private readonly int _type;

    public RecycledMessages(int type)
    {
        _type = type;
    }

    /// <summary>
    /// A message to fill and send, with its record: a returned one as it was sent (the caller sets
    /// every field it sends, and clears the lists it fills) or a new one.
    /// </summary>
    public ProtoMessage Take(out T record)
    {
        var message = TakeFree();
        if (message?.Content is T reused)
        {
            record = reused;
        }
        else
        {
            record = new T();
            message = new ProtoMessage(_type, record, typeof(T));
        }

        message.LendFrom(this);
        return message;
    }
}
