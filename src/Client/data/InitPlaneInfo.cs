using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>A plane type of the catalogue and whether the player owns it.</summary>
public sealed class InitPlaneInfo
{
    public InitPlaneInfo(InitPlaneData data, bool unlocked)
    {
        Data = data;
        Unlocked = unlocked;
    }

    /// <summary>The catalogue's row.</summary>
    public InitPlaneData Data { get; set; }

    /// <summary>The player owns the plane type.</summary>
    public bool Unlocked { get; set; }
}
