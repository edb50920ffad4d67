using Client.Foundation;
using com.qor.game.pbo.cmd;

namespace Client.Skill;

/// <summary>
/// One use of a skill: built by the user's own client when its button is pressed, or decoded
/// from the server's use-skill broadcast, and handed unchanged to the plane's skill. Every client
/// replays the same record, so the projectiles of one use carry the same weapon ids everywhere.
/// </summary>
public sealed class SkillInfo
{
    /// <summary>The skill code, such as "s_missile_fire"; the plane looks its skill up by it.</summary>
    public string? Type { get; set; }

    /// <summary>The battle clock stamp of the use.</summary>
    public FrameTime? FrameTime { get; set; }

    /// <summary>The user plane's state and latest move at the use.</summary>
    public PlaneData? PlaneData { get; set; }

    /// <summary>The ids of the projectiles the use creates; empty on construction.</summary>
    public List<string> WeaponIdList { get; set; } = [];

    /// <summary>The per-skill content record, or none for skills without content.</summary>
    public object? Content { get; set; }
}
