using Client.Foundation;

namespace Client.Data;

/// <summary>The reading side of a broadcast list.</summary>
/// <remarks>
/// Two ways to read. <see cref="GetBroadcast(FrameTime)"/> hands out the records stamped later
/// than the caller's last time; it stops at the first record that is not later, so records stored
/// after the battle clock was set back, or with the same stamp as the caller's last time, can be
/// missed. <see cref="GetBroadcast(BroadcastCursor, List{DataWrapper{T}})"/> hands out every record
/// stored since the cursor's last read, exactly once, whatever the stamps; readers that must not
/// miss a record (executors, watchers) read that way.
/// </remarks>
public interface IBroadcastReader<T>
{
    /// <summary>
    /// The records stamped later than <paramref name="since"/>, newest first, walking back from the
    /// newest and stopping at the first that is not later; none (not an empty list) when the
    /// newest is not later. A new list of the stored wrappers.
    /// </summary>
    List<DataWrapper<T>>? GetBroadcast(FrameTime since);

    /// <summary>
    /// Adds to <paramref name="into"/> every record stored since this cursor's last read, newest
    /// first, and moves the cursor past them. Returns how many were added. Allocates nothing
    /// beyond the growth of <paramref name="into"/>.
    /// </summary>
    int GetBroadcast(BroadcastCursor cursor, List<DataWrapper<T>> into);
}
