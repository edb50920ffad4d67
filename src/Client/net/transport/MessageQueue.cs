namespace Client.Net;

/// <summary>
/// The hand-over between the socket's threads and the main thread: a read side (received messages,
/// filled by the reader thread) and a write side (messages to send, emptied by the writer thread),
/// each behind its own lock so that the two never wait for each other. An item already waiting on a
/// side is not queued there again. Every operation may be called from any thread.
/// </summary>
public sealed class MessageQueue<T>
{
    private readonly Queue<T> _read = new();
    private readonly Queue<T> _write = new();

    public int ReadMessageCount
    {
        get
        {
            lock (_read)
            {
                return _read.Count;
            }
        }
    }

    public int WriteMessageCount
    {
        get
        {
            lock (_write)
            {
                return _write.Count;
            }
        }
    }

    /// <summary>The oldest received item, or the empty value when there is none.</summary>
    public T? DequeueReadMessage() => Dequeue(_read);

    /// <summary>Appends a received item unless the read side already holds it.</summary>
    public void EnqueueReadMessage(T msg) => Enqueue(_read, msg);

    public void ClearReadMessage() => Clear(_read);

    /// <summary>The oldest item to send, or the empty value when there is none.</summary>
    public T? DequeueWriteMessage() => Dequeue(_write);

    /// <summary>Appends an item to send unless the write side already holds it.</summary>
    public void EnqueueWriteMessage(T msg) => Enqueue(_write, msg);

    public void ClearWriteMessage() => Clear(_write);

    private static T? Dequeue(Queue<T> side)
    {
        lock (side)
        {
            return side.TryDequeue(out var item) ? item : default;
        }
    }

    private static void Enqueue(Queue<T> side, T msg)
    {
        lock (side)
        {
            // A linear scan: the sides stay short, since the socket threads and the fixed step drain them.
            if (!side.Contains(msg))
            {
                side.Enqueue(msg);
            }
        }
    }

    private static void Clear(Queue<T> side)
    {
        lock (side)
        {
            side.Clear();
        }
    }
}
