namespace Client.Battle;

/// <summary>A battle registry of items keyed by string id. Main thread only.</summary>
public interface IManager<T>
{
    /// <summary>Registers an item under its id (a none item is ignored).</summary>
    void Add(T item);

    /// <summary>Removes the entry of that id.</summary>
    void Remove(string itemId);

    /// <summary>The number of entries.</summary>
    int Count();

    /// <summary>The item of that id, or none.</summary>
    T? GetById(string itemId);

    /// <summary>Forgets every entry (the items themselves are left as they are).</summary>
    void Clear();
}

/// <summary>A registry that also hands out all its items.</summary>
public interface IManagerEnumeratable<T> : IManager<T>
{
    /// <summary>The items in insertion order, read lazily; items added during the walk are included.</summary>
    IEnumerable<T> GetAllItems();
}
