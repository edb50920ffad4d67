namespace Client.Data;

/// <summary>
/// Sorting that keeps the earlier order of items that compare equal, so a comparison may report
/// equality (the framework's sort is unstable and needs a consistent comparison anyway).
/// </summary>
internal static class StableSort
{
    /// <summary>Insertion sort in place: no allocation, and near-sorted lists (a ranking re-sorted every half second) cost one pass.</summary>
    public static void Sort<T>(List<T> list, Comparison<T> comparison)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && comparison(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
