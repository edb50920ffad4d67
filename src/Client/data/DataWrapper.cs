using Client.Foundation;

namespace Client.Data;

/// <summary>
/// One stored broadcast: the record, the battle-clock stamp it was received at and its arrival
/// serial within its list.
/// </summary>
/// <remarks>
/// The stamp can go back (a position correction sets the battle clock back) and two records can
/// share a stamp, so the stamp alone cannot tell a reader which records it has not seen yet. The
/// serial can: it rises by one with every record a list stores and never repeats for that list,
/// not even after the list is cleared.
/// </remarks>
public sealed class DataWrapper<T> : IComparable<DataWrapper<T>>
{
    public DataWrapper(T data, FrameTime time, long serial)
    {
        Data = data;
        Time = time;
        Serial = serial;
    }

    /// <summary>The stored record itself (not a copy).</summary>
    public T Data { get; private set; }

    /// <summary>The stamp the caller passed when storing (a copy of the caller's value).</summary>
    public FrameTime Time { get; private set; }

    /// <summary>The arrival serial: 1 for the first record a list ever stored, then one more each time.</summary>
    public long Serial { get; private set; }

    /// <summary>Carries another record: a bounded list uses its dropped wrappers again.</summary>
    internal void Reuse(T data, FrameTime time, long serial)
    {
        Data = data;
        Time = time;
        Serial = serial;
    }

    /// <summary>Lets go of the record while the wrapper waits to be used again.</summary>
    internal void Release()
    {
        Data = default!;
        Time = FrameTime.InitFrameTime;
    }

    /// <summary>Orders by stamp as <see cref="FrameTime.CompareTo(FrameTime)"/> does: the later stamp first.</summary>
    public int CompareTo(DataWrapper<T>? other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Time.CompareTo(other.Time);
    }
}
