namespace Client.UI;

/// <summary>The visibility a board reports.</summary>
public enum BoardState
{
    /// <summary>Shown.</summary>
    Active = 0,

    /// <summary>Hidden.</summary>
    Hide = 1,
}
