using Client.Foundation;
using com.qor.game.pbo.cmd;
using Qor.Session;

namespace Client.Skill;

/// <summary>
/// One use of a skill, passed unchanged from the dispatcher or executor to the plane's skill and
/// kept whole in the warehouse's skill-use list.
/// </summary>
public sealed class SkillInfo
{
    /// <summary>The skill code.</summary>
    public string? Type { get; set; }

    /// <summary>The stamp of the use (the user's own stamp for a received use).</summary>
    public FrameTime? FrameTime { get; set; }

    /// <summary>The user's plane data at the use.</summary>
    public PlaneData? PlaneData { get; set; }

    /// <summary>The ids of the projectiles the use makes; may be none.</summary>
    public List<string>? WeaponIdList { get; set; }

    /// <summary>The skill's content record, or none.</summary>
    public IExtensible? Content { get; set; }
}
