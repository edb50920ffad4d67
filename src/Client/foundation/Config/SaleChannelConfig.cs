namespace Client.Foundation;

/// <summary>The ordered list of sale channel names.</summary>
public sealed class SaleChannelConfig
{
    public List<string>? SaleChannelList;

    /// <summary>A copy of the list; null when it is missing or empty.</summary>
    public string[]? Values() =>
        SaleChannelList is { Count: > 0 } list ? list.ToArray() : null;

    /// <summary>The first position of <paramref name="saleChannel"/> (exact match), else -1.</summary>
    public int IndexOf(string saleChannel) =>
        SaleChannelList is { Count: > 0 } list ? list.IndexOf(saleChannel) : -1;

    /// <summary>The entry at <paramref name="index"/>; null when out of range or no list.</summary>
    public string? SaleChannelOf(int index) =>
        index >= 0 && SaleChannelList is { } list && index < list.Count ? list[index] : null;
}
