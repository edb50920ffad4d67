namespace Tolvo.Base.Collections;

/// <summary>
/// Tells, for each new list, which items are new, kept or gone since the list of the previous
/// call. Items compare with their type's own equality; duplicates pair off one by one.
/// </summary>
/// <remarks>
/// The list handed to <see cref="Compare"/> is kept as the previous list, so callers hand over a
/// new list each time and leave it alone afterwards.
/// </remarks>
public class CompareList<T>
{
    private List<T>? _preList;

    /// <summary>Items of the previous list that are in the new one too, in the previous list's order.</summary>
    public List<T> NeedUpdate = [];

    /// <summary>Items of the new list that were not in the previous one, in the new list's order.</summary>
    public List<T> NeedAdd = [];

    /// <summary>Items of the previous list that are not in the new one, in the previous list's order.</summary>
    public List<T> NeedDelete = [];

    /// <summary>Compares <paramref name="list"/> with the previous one (through <see cref="Compare"/>, so overrides see it).</summary>
    public virtual void Update(List<T> list) => Compare(list);

    /// <summary>Fills the three result lists anew and remembers <paramref name="list"/> as the previous list.</summary>
    public virtual void Compare(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        NeedAdd = [];
        NeedUpdate = [];
        NeedDelete = [];
        var remaining = new List<T>(list);
        if (_preList is null)
        {
            _preList = remaining;
            NeedAdd = remaining;
            return;
        }

        var previous = _preList;
        for (var i = 0; i < previous.Count; i++)
        {
            var item = previous[i];

            // List.Remove takes the first equal item, which pairs duplicates off one by one.
            if (remaining.Remove(item))
            {
                NeedUpdate.Add(item);
            }
            else
            {
                NeedDelete.Add(item);
            }
        }

        NeedAdd.AddRange(remaining);
        _preList = list;
    }

    /// <summary>Forgets the previous list; the result lists keep their contents until the next comparison.</summary>
    public virtual void Clear() => _preList = null;
}
