using System.Globalization;
using Client.BuiltIn;
using Client.DevHarness.Scenes;
using Client.UI;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The replay board after a built-in battle: each row reads the level its plane ended the battle at,
/// and its bar how far that plane was on the way to the next level.
/// </summary>
public sealed class UiReplayLevelTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;

    private readonly BattleSceneRig _rig = new();

    public UiReplayLevelTests()
    {
        _rig.Enter();
        _rig.Step(70);
    }

    public void Dispose() => _rig.Dispose();

    private static ReplayBoard Replay => BattleSceneRig.Scene.Resolve<ReplayBoard>();

    // The battle the built-in server hosts, to its end, with the player at the level and experience its client reported last.
    private static GameEnd Battle(string mode, int level, int experience)
    {
        var sent = new List<object?>();
        var battle = new BuiltInBattle((_, record) => sent.Add(record), Me, "me", "p_missile", mode, TimeSpan.FromSeconds(100));
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = Me });
        battle.Receive(NetDataType.PLANE_DATA, new PlaneData
        {
            id = Me,
            state_data = new StateData { level = level, experience = experience },
            move_data = { new MoveData { position = new MyVector { x = 1500, y = 1000 } } },
        });
        for (var t = 0f; t < 101f; t += 0.1f)
        {
            battle.Advance(0.1f);
        }

        return sent.OfType<GameEnd>().Single();
    }

    // How far a plane at that level with that experience is on the way to the next one, by the client's level rows.
    private static float Progress(int level, int experience) =>
        (float)experience / BattleSceneRig.Warehouse.GetPlaneLevelData("p_missile", level)!.PlaneLevelConfig!.MaxExp;

    [Theory]
    [InlineData("normal", 9, 3)]
    [InlineData("normal", 1, 0)]
    [InlineData("team", 4, 8)]
    public void Each_row_reads_the_level_its_plane_ended_at_and_its_bar_the_way_to_the_next(string mode, int level, int experience)
    {
        var end = Battle(mode, level, experience);
        BattleSceneRig.Warehouse.ReceiveGameEnd(end, BattleSceneRig.Clock.FrameTime);
        Replay.ShowUI();
        _rig.Step(3);

        var own = Replay.MyRank!;
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), own.LevelLabel!.Content);
        Assert.Equal(Progress(level, experience), own.ExpSlider!.Value, 3);

        var rows = Replay.RankbBoard!.Items;
        Assert.Equal(end.rank_player.Count, Replay.RankbBoard.TotalItem);
        for (var i = 0; i < end.rank_player.Count; i++)
        {
            var ranked = end.rank_player[i];
            Assert.Equal(ranked.level.ToString(CultureInfo.InvariantCulture), rows[i].LevelLabel!.Content);
            Assert.Equal(Progress(ranked.level, ranked.experience), rows[i].ExpSlider!.Value, 3);
        }

        // The scripted planes that shot others down rose; none is at the first level's end, full and yet not risen.
        Assert.Contains(end.rank_player, r => r.player_id != Me && r.level > 1);
        Assert.All(rows.Take(end.rank_player.Count), r => Assert.InRange(r.ExpSlider!.Value, 0f, 0.999f));
    }
}
