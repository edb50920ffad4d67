namespace Pazur;

/// <summary>Developer helpers on arrays.</summary>
public static class ArrayExtension
{
    /// <summary>
    /// Mixes the order of <paramref name="array"/> in place: as many swaps as it has elements, each
    /// between two indices drawn uniformly (the same index may come twice).
    /// </summary>
    public static void Unset<T>(this T[] array, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(array);
        random ??= Random.Shared;
        for (var i = 0; i < array.Length; i++)
        {
            var first = random.Next(0, array.Length);
            var second = random.Next(0, array.Length);
            (array[first], array[second]) = (array[second], array[first]);
        }
    }
}
