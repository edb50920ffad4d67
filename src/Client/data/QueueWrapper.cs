namespace Client.Data;

/// <summary>
/// The battle message queue: a plain first-in first-out queue between the network client's fixed
/// step and the dispatcher manager's update. Both ends run on the main thread, so there is no lock.
/// A missing item is not taken, and an empty queue hands out none.
/// </summary>
public sealed class QueueWrapper<T>
    where T : class
{
    private readonly Queue<T> _queue = new();

    /// <summary>The number of queued items.</summary>
    public int Count => _queue.Count;

    /// <summary>Appends <paramref name="o"/>; none is ignored.</summary>
    public void Enqueue(T? o)
    {
        if (o is null)
        {
            return;
        }

        _queue.Enqueue(o);
    }

    /// <summary>Removes and returns the oldest item, or none when the queue is empty.</summary>
    public T? Dequeue() => _queue.TryDequeue(out var item) ? item : null;

    /// <summary>Drops every queued item.</summary>
    public void Clear() => _queue.Clear();
}
