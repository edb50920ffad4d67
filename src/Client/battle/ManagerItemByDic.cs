using Client.Foundation;

namespace Client.Battle;

/// <summary>
/// A plain registry by id. A second item under a known id is refused with a warning (the first
/// stays); an item without id is refused too. Main thread only.
/// </summary>
public sealed class ManagerItemByDic<T> : IManager<T>
    where T : class, IIdentity
{
    private const string LogTag = "ManagerItemByDic";

    private readonly Dictionary<string, T> _items = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public void Add(T item)
    {
        if (item is null)
        {
            return;
        }

        var id = item.Id;
        if (string.IsNullOrEmpty(id))
        {
            MyLog.Warn(LogTag, "Id为空");
            return;
        }

        if (!_items.TryAdd(id, item))
        {
            MyLog.Warn(LogTag, string.Format("已存在Id为{0}的itemm", id));
        }
    }

    /// <inheritdoc />
    public void Remove(string itemId)
    {
        if (itemId is null || !_items.Remove(itemId))
        {
            MyLog.Warn(LogTag, string.Format("不存在Id为{0}的item", itemId));
        }
    }

    /// <inheritdoc />
    public int Count() => _items.Count;

    /// <inheritdoc />
    public T? GetById(string itemId) => itemId is not null && _items.TryGetValue(itemId, out var item) ? item : null;

    /// <inheritdoc />
    public void Clear() => _items.Clear();
}
