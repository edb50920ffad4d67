using Client.Foundation;

namespace Client.Data;

/// <summary>The list behind each kind of stored battle broadcast: records in order of arrival.</summary>
/// <remarks>
/// A list made with a retention keeps at least the newest <see cref="Retain"/> records instead of
/// the whole battle: when it holds twice that many, the older half goes in one step (so storing
/// stays constant time on average), and their wrappers carry the next records. It suits kinds that
/// arrive hundreds of times a second and whose readers all poll from the start of the battle, each
/// fixed step: they are never that far behind, so they are handed what a list of the whole battle
/// would hand them, and the list no longer grows for the whole battle. A wrapper is reused only
/// once a reader would have had to hold it across that many newer records.
/// </remarks>
public class BroadcastContainerBase<T> : IBroadcastContainer<T>
{
    private readonly DataWrapper<T>[]? _spare;
    private int _spareCount;
    private long _lastSerial;

    /// <summary>A list that keeps every record until it is cleared.</summary>
    public BroadcastContainerBase()
    {
        BroadcastList = new List<DataWrapper<T>>();
    }

    /// <summary>A list that keeps at least the newest <paramref name="retain"/> records (0: every record).</summary>
    public BroadcastContainerBase(int retain)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(retain);
        Retain = retain;
        BroadcastList = new List<DataWrapper<T>>(retain * 2);
        _spare = retain > 0 ? new DataWrapper<T>[retain] : null;
    }

    /// <summary>How many of the newest records are kept at least; 0 when every record is kept.</summary>
    public int Retain { get; }

    /// <summary>The stored wrappers, oldest first; serials rise along the list.</summary>
    public List<DataWrapper<T>> BroadcastList { get; }

    /// <summary>The serial the next stored record gets is one more than this.</summary>
    public long LastSerial => _lastSerial;

    public virtual void OnReceiveBroadcast(T record, FrameTime time)
    {
        var list = BroadcastList;
        if (_spare is not null && list.Count >= Retain * 2)
        {
            var dropped = list.Count - Retain;
            for (var i = 0; i < dropped; i++)
            {
                if (_spareCount < _spare.Length)
                {
                    list[i].Release();
                    _spare[_spareCount++] = list[i];
                }
            }

            list.RemoveRange(0, dropped);
        }

        if (_spareCount > 0)
        {
            var wrapper = _spare![--_spareCount];
            _spare[_spareCount] = null!;
            wrapper.Reuse(record, time, ++_lastSerial);
            list.Add(wrapper);
            return;
        }

        list.Add(new DataWrapper<T>(record, time, ++_lastSerial));
    }

    public List<DataWrapper<T>>? GetBroadcast(FrameTime since)
    {
        List<DataWrapper<T>>? result = null;
        var list = BroadcastList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var wrapper = list[i];
            if (!(wrapper.Time > since))
            {
                break;
            }

            (result ??= new List<DataWrapper<T>>()).Add(wrapper);
        }

        return result;
    }

    public int GetBroadcast(BroadcastCursor cursor, List<DataWrapper<T>> into)
    {
        ArgumentNullException.ThrowIfNull(cursor);
        ArgumentNullException.ThrowIfNull(into);
        var list = BroadcastList;
        var seen = cursor.Serial;
        var added = 0;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var wrapper = list[i];
            if (wrapper.Serial <= seen)
            {
                break;
            }

            into.Add(wrapper);
            added++;
        }

        // Past everything stored so far, also when a clear emptied the list since the last read.
        cursor.Serial = _lastSerial;
        return added;
    }

    public void Clear() => BroadcastList.Clear();
}
