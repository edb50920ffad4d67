using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Data;

/// <summary>The record of one owned plane type: battles, kills and achievement counts.</summary>
public sealed class PlaneAchievementInfo
{
    public PlaneAchievementInfo(MyPlaneInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var achievements = info.achievement;
        for (var i = 0; i < achievements.Count; i++)
        {
            var achievement = achievements[i];
            if (achievement is not null)
            {
                GainAchievementData(new AchievementData(achievement));
            }
        }

        TotalPlay = info.use_count;
        OwnSkin = info.plane_skin.Count;
        TotalHit = info.kill_count;
        AverageHit = Average(TotalHit, TotalPlay);
        MostHit = info.max_kill_count;
        SurvivorInSurvivalMode = info.survival_win_count;
    }

    /// <summary>Battles played.</summary>
    public int TotalPlay { get; set; }

    /// <summary>Skins owned.</summary>
    public int OwnSkin { get; set; }

    /// <summary>Kills in all battles.</summary>
    public int TotalHit { get; set; }

    /// <summary>Kills per battle, whole kills (0 before the first battle).</summary>
    public int AverageHit { get; set; }

    /// <summary>Most kills in one battle.</summary>
    public int MostHit { get; set; }

    /// <summary>Survival battles won.</summary>
    public int SurvivorInSurvivalMode { get; set; }

    public int Mvp { get; set; }

    public int TribleKill { get; set; }

    public int UltraKill { get; set; }

    public int PentaKill { get; set; }

    public int CollectMaster { get; set; }

    public int Terminator { get; set; }

    public int Rampage { get; set; }

    public int DoubleKill { get; set; }

    /// <summary>Adds the feat's count to its counter; a name outside the table (or none) counts nowhere.</summary>
    public void GainAchievementData(AchievementData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        switch (data.Name)
        {
            case NetDataType.ACHM_MVP:
                Mvp += data.Count;
                break;
            case NetDataType.ACHM_TripleKill:
                TribleKill += data.Count;
                break;
            case NetDataType.ACHM_UltraKill:
                UltraKill += data.Count;
                break;
            case NetDataType.ACHM_PentaKill:
                PentaKill += data.Count;
                break;
            case NetDataType.ACHM_Terminator:
                Terminator += data.Count;
                break;
            case NetDataType.ACHM_Rampage:
                Rampage += data.Count;
                break;
            case NetDataType.ACHM_CollectMaster:
                CollectMaster += data.Count;
                break;
            case NetDataType.ACHM_DoubleKill:
                DoubleKill += data.Count;
                break;
        }
    }

    /// <summary>Counts one finished battle with that many kills.</summary>
    public void GainKillHonor(int killCount)
    {
        TotalHit += killCount;
        TotalPlay += 1;
        if (killCount > MostHit)
        {
            MostHit = killCount;
        }

        AverageHit = Average(TotalHit, TotalPlay);
    }

    // A negative play count from the server must not divide by zero after one more battle.
    private static int Average(int kills, int plays) => plays > 0 ? kills / plays : 0;
}
