using Client.Skill;

namespace Client.Data;

/// <summary>A skill use as the warehouse keeps it: who used it and the use itself.</summary>
public sealed class SkillBroadcast
{
    /// <summary>The plane id of the user.</summary>
    public string? UserId { get; set; }

    public SkillInfo? SkillInfo { get; set; }
}
