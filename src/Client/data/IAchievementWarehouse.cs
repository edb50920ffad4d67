using Client.Foundation;

namespace Client.Data;

/// <summary>The achievements earned in this battle, each stamped with the battle clock when it was recorded.</summary>
public interface IAchievementWarehouse
{
    /// <summary>Records an achievement at <paramref name="time"/>.</summary>
    void RecieveAchievement(AchievementData data, FrameTime time);

    /// <summary>The achievements stamped later than <paramref name="time"/>, newest first; none when there are none.</summary>
    List<DataWrapper<AchievementData>>? GetAchievements(FrameTime time);
}
