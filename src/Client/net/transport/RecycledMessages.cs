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
    private readonly Action<T, T> _copy;

    /// <param name="type">The request code of every message.</param>
    /// <param name="copy">Copies every field the server reads from the first record into the second.</param>
    public RecycledMessages(int type, Action<T, T> copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        Type = type;
        _copy = copy;
    }

    /// <summary>The request code of every message.</summary>
    public int Type { get; }

    /// <summary>A message carrying a copy of <paramref name="data"/>, made by the copy given at construction.</summary>
    public ProtoMessage TakeCopyOf(T data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var message = Take(out var record);
        _copy(data, record);
        return message;
    }

    // A returned message with its record as it was sent (the copy sets every field), or a new one.
    private ProtoMessage Take(out T record)
    {
        var message = TakeFree();
        if (message?.Content is T reused)
        {
            record = reused;
        }
        else
        {
            record = new T();
            message = new ProtoMessage(Type, record, typeof(T));
        }

        message.LendFrom(this);
        return message;
    }
}
