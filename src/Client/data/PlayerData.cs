using Engine.Rendering;

namespace Client.Data;

/// <summary>The player's lobby profile; one instance for the whole run. Plain values, no logic.</summary>
public sealed class PlayerData
{
    /// <summary>"normal", "team", "survival", "trainning" or "tutorial".</summary>
    public string? GameMode { get; set; }

    public string? NickName { get; set; }

    /// <summary>Address of the player's icon, from the game login result.</summary>
    public string? IconUrl { get; set; }

    /// <summary>The icon once loaded.</summary>
    public Texture2D? Icon { get; set; }

    /// <summary>The player's number id as shown.</summary>
    public string? NumberId { get; set; }

    public int BoxCount { get; set; }

    public int Coin { get; set; }
}
