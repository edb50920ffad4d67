/*
 * Checks two cases in which a message about a player must not damage the own battle record. The
 * first runs the offline task for a player who has data but no plane; the second passes a relive
 * result for a foreign plane to its dispatcher. Both read the outcome from the warehouse.
 */
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Data.Dispatcher;
using static Client.Tests.DataRecords;

namespace Client.Tests;

public sealed class BattleLeaveAndReliveTests : IDisposable
{
    private const string Me = SpawnRig.MyId;

    private readonly DispatcherRig _rig = new(runTasks: true);

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("gone", true)]
    [InlineData(Me, false)]
    public void A_player_leaving_while_down_leaves_the_rank_board_but_the_own_record_stays(string id, bool removed)
    {
        _rig.Warehouse.ReceiveBattlePlayerData(SpawnRig.PlayerAt(id, 0f, 0f));
        // Makes sure that the player has a record but no plane, the state of someone who is down.
        Assert.Null(_rig.Spawn.Planes.GetById(id));

        var offline = _rig.Scene.Resolve<PlaneOfflineTask>();
        offline.BindData(id);
        offline.Execute();

        Assert.Equal(removed, _rig.Warehouse.GetBattlePlayerData(id) is null);
    }

    [Fact]
    public void A_relive_result_of_another_plane_is_ignored_with_a_warning()
    {
        var mine = SpawnRig.PlayerAt(Me, 0f, 0f);
        _rig.Warehouse.ReceiveBattlePlayerData(mine);
        var ownData = mine.plane_date;

        _rig.Dispatcher<ReliveResultDispatcher>().OnMessage(new ReLiveResult { plane = PlaneOf("stranger") });

        Assert.Same(ownData, _rig.Warehouse.GetBattlePlayerData(Me)!.plane_date);
        // Ignoring means three things here: the own plane data stays the same instance, no
        // follow-up is queued, and no relive result is stored.
        Assert.Equal(0, _rig.QueuedTotal());
        Assert.Null(_rig.Warehouse.GetReliveResult(Client.Foundation.FrameTime.InitFrameTime));
        Assert.True(_rig.Spawn.World.Logs.Contains("复活结果不是自己的飞机", LogSeverity.Warning));
    }
}
