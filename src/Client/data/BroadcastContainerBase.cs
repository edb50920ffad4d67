using Client.Foundation;

namespace Client.Data;

/// <summary>The list behind each kind of stored battle broadcast: records in order of arrival.</summary>
public class BroadcastContainerBase<T> : IBroadcastContainer<T>
{
    private long _lastSerial;

    /// <summary>The stored wrappers, oldest first; serials rise along the list.</summary>
    public List<DataWrapper<T>> BroadcastList { get; } = new();

    /// <summary>The serial the next stored record gets is one more than this.</summary>
    public long LastSerial => _lastSerial;

    public virtual void OnReceiveBroadcast(T record, FrameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        BroadcastList.Add(new DataWrapper<T>(record, time, ++_lastSerial));
    }

    public List<DataWrapper<T>>? GetBroadcast(FrameTime since)
    {
        ArgumentNullException.ThrowIfNull(since);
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
