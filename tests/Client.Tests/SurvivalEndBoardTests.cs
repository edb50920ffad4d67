/*
 * Checks two parts of the survival end board: the survived time worked out from frame numbers, and
 * the leave button's guard against repeated requests. The button test steps simulated time through
 * the rig and counts messages on its recording network client.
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
    /// At 0.05 s a frame from start frame 100, frame 3808 gives 3708 * 0.05 = 185.4 s, shown as
    /// 03:05. Minutes don't roll into hours, and an arrival before the start reads 00:00.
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
        _rig.Step(16, 0.25f);
        board.SendLeaveBattle();
        Assert.Equal(1, Leaves());

        // The earlier 16 steps make 4 s, still inside the wait; these 8 bring it to 6 s, past the
        // limit.
        _rig.Step(8, 0.25f);
        Assert.False(board.Waiting);
        board.SendLeaveBattle();
        Assert.Equal(2, Leaves());
    }

    private int Leaves() => _rig.Network.Messages.Count(m => m.Type == NetDataType.LEAVE_BATTLE);
}
