using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>Fallback data for holders not yet bound to real data.</summary>
public static class DefaultData
{
    /// <summary>One shared record: "p_missile", 100 hp, 10 bullets, everything else at its default.</summary>
    public static InitPlaneData InitPlaneData { get; } = new()
    {
        plane_type = "p_missile",
        init_hp = 100,
        bullet_count = 10,
    };
}
