namespace Client.Data;

/// <summary>
/// A reader's place in one broadcast list: the arrival serial of the newest record it has been
/// handed. Every reader keeps its own; a new cursor (serial 0) stands before every record.
/// </summary>
public sealed class BroadcastCursor
{
    /// <summary>The serial of the newest record handed out so far; 0 before the first.</summary>
    public long Serial { get; internal set; }

    /// <summary>Starts over: the next read hands out every record the list still holds.</summary>
    public void Reset() => Serial = 0;
}
