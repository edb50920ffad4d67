/*
 * Plays destructions into a running battle scene and checks which achievements the own plane
 * gains. Each test gets its own rig that has entered the battle; Kill hands the warehouse a
 * destroy broadcast stamped with the current battle time, and stepping the rig or its world lets
 * the scene work on it. Gained then reads the result from the achievement warehouse and Sent from
 * the outgoing messages. The number and length of the steps are part of each case, because combos
 * and MVP counts depend on time.
 */
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The in-battle achievements of the own plane, gained from the destructions the server reports.</summary>
public sealed class BattleAchievementTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    private readonly BattleSceneRig _rig = new();

    public BattleAchievementTests()
    {
        _rig.Enter();
        // Takes out whatever entering the battle has sent, so that Sent shows what the test itself
        // causes.
        BattleSceneRig.TakeSent();
    }

    public void Dispose() => _rig.Dispose();

    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    private static void Kill(string victim, string killer = Me, string weapon = "")
    {
        var record = new DestroyBroadcast { destoryed_plane = new PlaneData { id = victim }, attack_plane = new PlaneData { id = killer } };
        if (weapon.Length > 0)
        {
            record.weapon_id.Add(weapon);
        }

        Warehouse.ReceiveDestroyBroadcast(record, BattleSceneRig.Clock.FrameTime);
    }

    /// <summary>
    /// GetAchievements lists the newest first, so the names are reversed into the order of gaining;
    /// null, meaning none, becomes an empty list.
    /// </summary>
    private static List<string> Gained() =>
        BattleSceneRig.Scene.Resolve<IAchievementWarehouse>().GetAchievements(FrameTime.InitFrameTime)?.Select(w => w.Data.Name!).Reverse().ToList() ?? [];

    private List<string> Sent() => BattleSceneRig.TakeSent<FinishAchievement>(NetDataType.FINISH_ACHIEVEMENT).Select(a => a.achievement_type!).ToList();

    [Fact]
    public void Three_quick_kills_gain_combo_3_and_send_it_and_a_kill_eleven_seconds_later_starts_over()
    {
        // The kills fall at 0, 6, 12 and 23 seconds. Gaps of 6 seconds keep the row going, so p3
        // completes it; the 11 second gap ends it, so p0 is a first kill and not a fourth.
        foreach (var (victim, wait) in new[] { ("p1", 6f), ("p2", 6f), ("p3", 11f), ("p0", 1f) })
        {
            Kill(victim);
            _rig.World.Step((int)(wait * 10), 0.1f);
        }

        Assert.Equal([NetDataType.ACHM_TripleKill], Gained());
        Assert.Equal([NetDataType.ACHM_TripleKill], Sent());
    }

    [Fact]
    public void Five_kills_in_a_row_gain_the_three_combos_and_a_sixth_or_another_players_kill_gains_nothing()
    {
        for (var i = 0; i < 6; i++)
        {
            Kill("v" + i);
            Kill("w" + i, killer: "p1");
            _rig.Step(2);
        }

        Assert.Equal([NetDataType.ACHM_TripleKill, NetDataType.ACHM_UltraKill, NetDataType.ACHM_PentaKill], Gained());
        Assert.Equal(3, Sent().Count);
    }

    [Fact]
    public void Two_kills_by_the_projectiles_of_one_skill_use_gain_kill_two_once()
    {
        Warehouse.ReceiveSkillBroadcast(new SkillBroadcast { UserId = Me, SkillInfo = new SkillInfo { Type = "s_missile_fire", WeaponIdList = ["m1", "m2", "m3"] } }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);
        Kill("p1", weapon: "m1");
        _rig.Step(2);
        Kill("p3", weapon: "m3");
        _rig.Step(2);
        Kill("p0");
        _rig.Step(2);

        // The three quick kills can also gain a combo, so this name alone is counted instead of
        // comparing the whole list.
        Assert.Equal(1, Gained().Count(n => n == NetDataType.ACHM_DoubleKill));
        Warehouse.ReceiveSkillBroadcast(new SkillBroadcast { UserId = Me, SkillInfo = new SkillInfo { Type = "s_missile_fire", WeaponIdList = ["m4"] } }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);
        Kill("p2", weapon: "m4");
        _rig.Step(2);
        Assert.Equal(1, Gained().Count(n => n == NetDataType.ACHM_DoubleKill));
    }

    [Fact]
    public void A_kill_of_a_plane_in_its_ultimate_gains_break_master_and_after_it_nothing()
    {
        var ultimate = BattleSceneRig.Scene.Resolve<IPlaneUltimateSkillStateManager>();
        ultimate.AddPlane("p1");
        Kill("p1");
        // This step has to come before RemovePlane, so that the kill is handled while p1 still
        // counts as in its ultimate.
        _rig.Step(2);
        ultimate.RemovePlane("p1");
        Kill("p1");
        _rig.Step(2);

        Assert.Equal(1, Gained().Count(n => n == NetDataType.ACHM_Terminator));
    }

    [Fact]
    public void Thirty_one_mvp_checks_in_a_row_gain_open_fire_once_and_a_break_starts_the_count_over()
    {
        Warehouse.SetPlaneScore(Me, 500);
        Warehouse.MvpId = Me;
        _rig.World.Step(300, 0.1f);
        // The ranking names the MVP from the scores.
        Warehouse.SetPlaneScore("p1", 900);
        Warehouse.MvpId = "p1";
        _rig.World.Step(15, 0.1f);
        Warehouse.SetPlaneScore("p1", 0);
        Warehouse.MvpId = Me;
        // With the first 30 seconds this makes 60 as MVP, so an empty result proves that p1's 1.5
        // seconds reset the count.
        _rig.World.Step(300, 0.1f);
        Assert.Empty(Gained());

        _rig.World.Step(30, 0.1f);
        Assert.Equal([NetDataType.ACHM_Rampage], Gained());
        _rig.World.Step(400, 0.1f);
        Assert.Single(Gained());
    }
}
