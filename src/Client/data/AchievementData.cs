using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>One feat: its name and how many times it was gained.</summary>
public sealed class AchievementData
{
    /// <summary>From the server's record of a plane type's achievements.</summary>
    public AchievementData(Achievement achievement)
    {
        ArgumentNullException.ThrowIfNull(achievement);
        Name = achievement.achievement_type;
        Count = achievement.achievement_count;
    }

    /// <summary>A feat gained once.</summary>
    public AchievementData(string? name)
    {
        Name = name;
        Count = 1;
    }

    public string? Name { get; set; }

    public int Count { get; set; }
}
