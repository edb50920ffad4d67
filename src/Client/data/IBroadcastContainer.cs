using Client.Foundation;

namespace Client.Data;

/// <summary>
/// A time-stamped list of one kind of battle broadcast, stored once and read by several readers at
/// their own pace (see <see cref="IBroadcastReader{T}"/> for the two ways to read).
/// </summary>
public interface IBroadcastContainer<T> : IBroadcastReader<T>
{
    /// <summary>Stores the record with the stamp of its arrival; every call stores one more wrapper.</summary>
    void OnReceiveBroadcast(T record, FrameTime time);

    /// <summary>Forgets every stored record. Serials go on from where they were.</summary>
    void Clear();
}
