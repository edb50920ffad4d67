/*
 * Drives a loaded survival scene with server records and checks what each leaves behind in the
 * scene and the warehouse. xUnit builds the class anew for every test case, so each gets its own
 * rig, loaded in the constructor and released in Dispose. Records enter by two roads:
 * BattleSceneRig.Receive with a message type, or a Receive method of the warehouse stamped with
 * the current frame time. Neither road shows a result until the rig has been stepped, so each test
 * hands in its records, steps some frames and only then asserts.
 */
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Plane;
using Client.Sdk;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The survival scene's own executors, fed through the battle queue as the server sends the records:
/// each record is applied once, by its executor, after its dispatcher stored it.
/// </summary>
public sealed class SurvivalExecutorTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;

    private readonly BattleSceneRig _rig = new(edit: f =>
    {
        f.battle_mode = NetDataType.GameMode_Survival;
        f.total_experience = 0;
    }, scene: SceneName.GameMdoeTime);

    public SurvivalExecutorTests()
    {
        Assert.True(_rig.StepUntil(() => LoadUI.ProgressComplete));
        _rig.Step(3);
    }

    public void Dispose() => _rig.Dispose();

    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    private static int Energy()
    {
        // Counts the energy packages found in the scene right now. The tests compare this count
        // before and after a record, so packages that already lie on the map do not matter.
        var found = new List<ExperiencePackage>();
        GameObject.FindObjectsOfType(found);
        return found.Count;
    }

    private static T Board<T>()
        where T : notnull => BattleSceneRig.Scene.Resolve<T>();

    [Fact]
    public void The_own_destruction_is_applied_once_without_relive_board_killer_mark_or_energy()
    {
        // Held from before the record, so the destroyed flag is read off this very plane even if
        // the manager stops listing it.
        var own = (Client.Plane.Plane)BattleSceneRig.Planes.GetById(Me)!;
        Warehouse.EnemyKillMeId = string.Empty;
        var energyBefore = Energy();

        // The record names an attacker and an experience drop of 200, so the missing killer mark
        // and the unchanged energy count cannot come from a record that carried neither.
        BattleSceneRig.Receive(NetDataType.DESTROY_BROADCAST, new DestroyBroadcast { destoryed_plane = new PlaneData { id = Me }, attack_plane = new PlaneData { id = "p1" }, drop_exp = 200 });
        _rig.Step(120);

        Assert.True(own.HasBeenDestroyed);
        Assert.Equal(1, Warehouse.PlayerDieTimes);
        Assert.Equal(string.Empty, Warehouse.EnemyKillMeId);
        Assert.False(Board<ReliveBoard>().GameObject.ActiveSelf);
        Assert.Equal(energyBefore, Energy());
    }

    [Fact]
    public void A_destroyed_drone_goes_with_its_info_and_drops_nothing()
    {
        // Without this precondition the null check on the info below would also pass for a drone
        // that was never there.
        Assert.NotNull(Warehouse.GetPropPlaneInfo("drone-1"));
        var energyBefore = Energy();

        BattleSceneRig.Receive(NetDataType.TARGET_DRONE_DESTROY_BROADCAST, new TargetDroneDestroyBroadcast { taget_drone_id = "drone-1" });
        _rig.Step(4);

        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("drone-1"));
        Assert.Null(Warehouse.GetPropPlaneInfo("drone-1"));
        Assert.Equal(energyBefore, Energy());
    }

    [Fact]
    public void A_drone_destroyed_while_its_spawn_is_in_flight_goes_once_it_stands()
    {
        var drones = BattleSceneRig.Scene.Resolve<IPropManager>();
        var created = BattleSceneRig.DroneCreated("drone-2");
        var energyBefore = Energy();

        BattleSceneRig.Receive(NetDataType.CREATE_TARGET_DRONE_BROADCAST, created);
        // One step lets the creation be taken up while its spawn is still under way. The 60 steps
        // after the destruction give the spawn time to finish, so a drone that outlived its own
        // destruction would be found by then.
        _rig.Step();
        BattleSceneRig.Receive(NetDataType.TARGET_DRONE_DESTROY_BROADCAST, new TargetDroneDestroyBroadcast { taget_drone_id = "drone-2" });
        _rig.Step(60);

        Assert.Null(drones.GetById("drone-2"));
        Assert.Null(Warehouse.GetPropPlaneInfo("drone-2"));
        Assert.Equal(energyBefore, Energy());
    }

    [Theory]
    [InlineData(Me, true)]
    [InlineData("p2", false)]
    public void Poison_warns_only_for_the_own_plane(string damaged, bool warned)
    {
        var board = (PlayBoardTimeMode)Board<IPlayBoard>();
        // Hidden beforehand so that an active warning can only come from the record.
        board.DangerObj?.SetActive(false);

        BattleSceneRig.Receive(NetDataType.POISON_DAMAGE_BROADCAST, new PoisonDamageBroadcast { damaged_plane_data = new PlaneData { id = damaged, state_data = new StateData { hp = 50 } } });
        _rig.Step(3);

        Assert.Equal(warned, board.DangerObj!.ActiveSelf);
        // The health of 50 is stored for either plane; only the warning depends on whose plane was
        // hit.
        Assert.Equal(50, Warehouse.GetStateData(damaged)!.hp);
    }

    [Fact]
    public void The_game_end_shows_the_spectator_board_reports_the_battle_once_and_a_granted_leave_shows_the_result()
    {
        // A leave granted before any game end finds nothing to show.
        BattleSceneRig.Receive(NetDataType.LEAVE_BATTLE_RESULT, new LeaveBattleResult { res = new MsgResult { res_code = NetMessageResultCode.OK } });
        _rig.Step(3);
        Assert.False(Board<BattleOverBoardTimeMode>().GameObject.ActiveSelf);

        // Clears events recorded earlier, so the counts of one below cover this game end alone.
        // The die count set next is the value the dieTimesInBattle event must carry.
        Analytics.ResetForTests();
        Warehouse.PlayerDieTimes = 1;
        // Two records of one batch: the board and the figures once.
        Warehouse.ReceiveGameEnd(new GameEnd { rank = 1, kill_count = 3, player_count = 5 }, BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceiveGameEnd(new GameEnd { rank = 1, kill_count = 3, player_count = 5 }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(4);

        Assert.True(Board<GameEndBoardTimeMode>().GameObject.ActiveSelf);
        var events = Analytics.Service.Events();
        Assert.Equal(1, events.Count(e => e.Name == "battleTime"));
        Assert.Equal(1, events.Count(e => e.Name == "dieTimesInBattle" && e.Value == 1));

        // The game end is known by now, so only the failed result code keeps the board hidden
        // here.
        BattleSceneRig.Receive(NetDataType.LEAVE_BATTLE_RESULT, new LeaveBattleResult { res = new MsgResult { res_code = NetMessageResultCode.FAILED } });
        _rig.Step(3);
        Assert.False(Board<BattleOverBoardTimeMode>().GameObject.ActiveSelf);

        BattleSceneRig.Receive(NetDataType.LEAVE_BATTLE_RESULT, new LeaveBattleResult { res = new MsgResult { res_code = NetMessageResultCode.OK } });
        _rig.Step(3);
        var result = Board<BattleOverBoardTimeMode>();
        Assert.True(result.GameObject.ActiveSelf);
        // The leave result carries nothing but a code, so the 3 kills and the winner tip for rank
        // 1 must come from the game end received earlier.
        Assert.Equal("3", result.TotalKillLabel!.Content);
        Assert.Equal(BattleOverBoardTimeMode.WinnerTip, result.TipText!.Content);
    }

    [Fact]
    public void A_drone_destruction_the_survival_drone_executor_polls_while_the_spawn_is_in_flight_goes_once_it_stands_and_drops_nothing()
    {
        // The executor is put into the scene by hand, and the destruction below goes straight to
        // the warehouse instead of through Receive, so that it is there to be polled.
        BattleSceneRig.Scene.InstantiateComponentOnNewObject<Qor.Game.MessageExecutors.TimeMode.PropPlaneDestroyBroadcastExecutorTimeMode>();
        var created = BattleSceneRig.DroneCreated("drone-3");
        var energyBefore = Energy();

        BattleSceneRig.Receive(NetDataType.CREATE_TARGET_DRONE_BROADCAST, created);
        _rig.Step();
        Warehouse.ReceivePropPlaneDestroyBroadcast(new TargetDroneDestroyBroadcast { taget_drone_id = "drone-3" }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(60);

        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("drone-3"));
        Assert.Null(Warehouse.GetPropPlaneInfo("drone-3"));
        Assert.Equal(energyBefore, Energy());
    }

    [Fact]
    public void A_survival_pick_up_takes_the_package_and_levels_nobody_up_on_either_road()
    {
        BattleSceneRig.Scene.InstantiateComponentOnNewObject<Qor.Game.MessageExecutors.TimeMode.PickupPropBroadcastExecutorTimeMode>();
        var props = BattleSceneRig.Scene.Resolve<IPropManager>();
        // Both planes start from 40 experience, so any gain from the pick-up would show in the
        // final pairs of level and experience.
        Warehouse.SetPlaneExperience("p1", 40);
        Warehouse.SetPlaneExperience("p2", 40);
        // p1 takes the warehouse road, which the executor added above polls, and p2 takes the
        // Receive road.
        Warehouse.ReceivePickupPropBroadcast(new PickupPropBroadcast { plane_data = new PlaneData { id = "p1" }, prop_id = "prop-1" }, BattleSceneRig.Clock.FrameTime);
        BattleSceneRig.Receive(NetDataType.PICKUP_PROP_BROADCAST, new PickupPropBroadcast { plane_data = new PlaneData { id = "p2" }, prop_id = "prop-2" });
        _rig.Step(6);

        // The vanished packages prove that both records were applied; otherwise unchanged levels
        // could just mean that nothing happened.
        Assert.Null(props.GetById("prop-1"));
        Assert.Null(props.GetById("prop-2"));
        Assert.Equal((1, 40), (Warehouse.GetStateData("p1")!.level, Warehouse.GetStateData("p1")!.experience));
        Assert.Equal((1, 40), (Warehouse.GetStateData("p2")!.level, Warehouse.GetStateData("p2")!.experience));
    }
}
