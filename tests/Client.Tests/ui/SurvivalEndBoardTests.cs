/*
 * Checks the end of a survival battle: the text for the time survived, the leave button's resend
 * wait, the minimap's countdown and shrinking zone, and the splitting of a number into tens, fives
 * and ones. The board and minimap tests run on a DispatcherRig, where time passes only through
 * Step(count, seconds), so their expected values follow from adding up the steps. The text and
 * splitting tests are plain calls with no rig time involved.
 */
using Client.UI;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

public sealed class SurvivalEndBoardTests : IDisposable
{
    private readonly DispatcherRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Frames since the start times 0.05 s, with the fraction dropped: (3808 - 100) * 0.05 = 185.4
    /// s gives 03:05. Minutes run past 59 without an hour part, and an arrival before the start
    /// frame reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3808L, "03:05")]
    [InlineData(120200L, "100:05")]
    [InlineData(100L, "00:00")]
    [InlineData(40L, "00:00")]
    public void The_time_survived_reads_minutes_and_seconds_from_the_start_frame(long arrivalFrame, string shown) =>
        Assert.Equal(shown, BattleOverBoardTimeMode.SurvivedText(arrivalFrame, 100L, 0.05f));

    [Fact]
    public void The_leave_button_sends_once_and_after_five_seconds_without_an_answer_can_send_again()
    {
        _rig.Warehouse.IsInBattle = true;
        var board = new GameObject("GameEndBoardTimeMode").AddComponent<GameEndBoardTimeMode>();
        board.Inject(_rig.Spawn.Planes, _rig.Scene.Resolve<Client.Net.IPostDataToServer>(), _rig.Spawn.Follow, _rig.Network);

        board.SendLeaveBattle();
        board.SendLeaveBattle();
        // Sixteen steps of 0.25 s make 4 s, still inside the wait, so the third press is swallowed
        // as the second was. The eight steps further down bring it to 6 s, past the limit of five.
        _rig.Step(16, 0.25f);
        board.SendLeaveBattle();
        Assert.Equal(1, Leaves());

        _rig.Step(8, 0.25f);
        Assert.False(board.Waiting);
        board.SendLeaveBattle();
        Assert.Equal(2, Leaves());
    }

    [Fact]
    public void The_minimap_counts_down_to_the_spread_with_the_ten_to_one_warning_then_follows_the_shrink()
    {
        // The template is registered before the binding that names its path is resolved.
        SurvivalEndTemplates.Register();
        _rig.Scene.Bind<MiniMapRefresher>().FromTemplate(SurvivalEndTemplates.MiniMapPath).AsSingle();
        var refresher = _rig.Scene.Resolve<MiniMapRefresher>();
        refresher.GameObject.SetActive(true);
        var data = new com.qor.game.pbo.cmd.SurvivalData
        {
            current_safe_center = new com.qor.game.pbo.cmd.MyVector { x = 2500f, y = 2000f },
            current_safe_radius = 2000f,
            final_safe_center = new com.qor.game.pbo.cmd.MyVector { x = 2000f, y = 1500f },
            final_safe_radius = 500f,
            survival_left_time = 12000,
        };
        _rig.Warehouse.RecievePoisonDiffusionBroadcast(new com.qor.game.pbo.cmd.PoisonDiffusionBroadcast { survival_data = data }, new Client.Foundation.FrameTime(200, 0f));
        _rig.Step(2, 0.05f);
        var map = refresher.Map!;
        Assert.Equal(200f / 5000f, map.PosFactor, 5);
        // The danger area's side is its diameter scaled to the map: 2 * 2000 * 0.04 = 160.
        Assert.Equal(new System.Numerics.Vector2(160f, 160f), map.DangerAreaRect!.SizeDelta);
        Assert.False(refresher.PoisonFogSpreadTip!.ActiveSelf);

        // With the 0.1 s stepped above, 2.35 s have passed of the 12000 ms announced; the 9.65 s
        // left are shown rounded up as 10.
        _rig.Step(9, 0.25f);
        Assert.True(refresher.PoisonFogSpreadTip.ActiveSelf);
        Assert.Equal("10", refresher.LeftTimeTip!.Content);
        _rig.Step(40, 0.25f);
        // 12.35 s have been stepped and the tip still reads 1, so the count ends slightly after
        // the announced time; the next 2 s leave room for it to disappear.
        Assert.Equal("1", refresher.LeftTimeTip.Content);
        _rig.Step(8, 0.25f);
        Assert.False(refresher.PoisonFogSpreadTip.ActiveSelf);

        // The same data object is reused: no time left before the spread and 2000 ms of shrinking.
        // The 5 s stepped next outlast that, so the danger area must have reached the safe area's
        // size.
        data.survival_left_time = 0;
        data.poison_left_time = 2000;
        _rig.Warehouse.RecievePoisonDiffusionBroadcast(new com.qor.game.pbo.cmd.PoisonDiffusionBroadcast { survival_data = data }, new Client.Foundation.FrameTime(300, 0f));
        _rig.Step(20, 0.25f);
        Assert.Equal(map.SafeAreaRect!.SizeDelta, map.DangerAreaRect.SizeDelta);
    }

    [Fact]
    public void A_later_announcement_replaces_the_count_running_and_the_same_one_read_again_leaves_it()
    {
        SurvivalEndTemplates.Register();
        _rig.Scene.Bind<MiniMapRefresher>().FromTemplate(SurvivalEndTemplates.MiniMapPath).AsSingle();
        var refresher = _rig.Scene.Resolve<MiniMapRefresher>();
        refresher.GameObject.SetActive(true);
        static com.qor.game.pbo.cmd.PoisonDiffusionBroadcast Announce(long left) => new()
        {
            survival_data = new com.qor.game.pbo.cmd.SurvivalData
            {
                current_safe_center = new com.qor.game.pbo.cmd.MyVector { x = 2500f, y = 2500f },
                current_safe_radius = 2500f,
                final_safe_center = new com.qor.game.pbo.cmd.MyVector { x = 2500f, y = 2500f },
                final_safe_radius = 1000f,
                survival_left_time = left,
            },
        };

        // The first says 12 s, the second a second later 20 s: the warning follows the second alone.
        refresher.OnMsg([Announce(12000)]);
        _rig.Step(4, 0.25f);
        var second = Announce(20000);
        refresher.OnMsg([second]);
        // 2.5 s after the first announcement its count would stand at 9.5 s and show the warning;
        // a hidden tip proves that count was dropped.
        _rig.Step(6, 0.25f);
        Assert.False(refresher.PoisonFogSpreadTip!.ActiveSelf);

        // Read again (as a poll that sees it twice would), it does not start the count anew.
        _rig.Step(26, 0.25f);
        // 8 s into the second count the same instance arrives again. After 3.5 s more, 20 - 11.5 =
        // 8.5 s are left, shown as 9; a restarted count would have 16.5 s left and no tip.
        refresher.OnMsg([second]);
        _rig.Step(14, 0.25f);
        Assert.True(refresher.PoisonFogSpreadTip.ActiveSelf);
        Assert.Equal("9", refresher.LeftTimeTip!.Content);
    }

    /// <summary>
    /// Counts over the whole test, so the expected numbers add up rather than start again after
    /// each press.
    /// </summary>
    private int Leaves() => _rig.Network.Messages.Count(m => m.Type == NetDataType.LEAVE_BATTLE);
}

public sealed class TimeSpliterTests
{
    /// <summary>
    /// Larger units are taken first: 27 is two tens, one five and two ones. A negative total gives
    /// zeros instead of negative counts.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(16, 1, 1, 1)]
    [InlineData(27, 2, 1, 2)]
    [InlineData(-3, 0, 0, 0)]
    public void A_total_splits_into_tens_fives_and_ones(int total, int tens, int fives, int ones) =>
        Assert.Equal([tens, fives, ones], new Qor.GameMode.TimeMode.TimeSpliter().Splite(total));
}
