/*
 * Checks what pick-ups, drone losses, departures, reloads, chat texts and game ends do to the
 * battle scene. Records take one of two roads: Warehouse methods store them directly, while
 * BattleSceneRig.Receive sends them as typed messages through the battle queue. Either way the
 * effect is read after the rig has stepped some frames. The constructor enters a new scene for
 * each test case and Dispose ends it, so tests can move planes and change levels freely. Where a
 * test adds an executor, it does so before storing the records.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Net;
using Client.Plane;
using Client.Sdk;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Game.MessageExecutors;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The prop, drone, presence, reload, chat and game-end executors in the battle scene, fed by
/// records stored in the warehouse or by messages through the battle queue as the server sends them.
/// </summary>
public sealed class ExecutorPropAndPresenceTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    // No experience packages: a plane flying through one would change the experience these tests read.
    private readonly BattleSceneRig _rig = new(edit: field => field.total_experience = 0);

    public ExecutorPropAndPresenceTests() => _rig.Enter();

    public void Dispose() => _rig.Dispose();

    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    private static T Add<T>()
        where T : Engine.Component, new() => BattleSceneRig.Scene.InstantiateComponentOnNewObject<T>();

    /// <summary>
    /// The smallest record the pick-up tests need: who picked up and which prop.
    /// </summary>
    private static PickupPropBroadcast Pickup(string plane, string prop) => new() { plane_data = new PlaneData { id = plane }, prop_id = prop };

    [Fact]
    public void A_pick_up_broadcast_through_the_battle_queue_removes_the_prop_and_levels_the_plane_up_once()
    {
        // The sandbox's level 1 needs 5 experience.
        Warehouse.SetPlaneExperience(Me, 5);
        // No executor is added here, so the scene as entered must already handle pick-ups. The 5
        // experience is spent on a single level, which gives level 2 with 0 left.
        BattleSceneRig.Receive(NetDataType.PICKUP_PROP_BROADCAST, Pickup(Me, "prop-1"));
        _rig.Step(6);

        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-1"));
        Assert.Equal((2, 0), (Warehouse.GetStateData(Me)!.level, Warehouse.GetStateData(Me)!.experience));
    }

    [Fact]
    public void A_pick_up_of_a_prop_already_gone_still_levels_up_and_at_the_last_level_nothing_changes()
    {
        // p2 has 9 experience at level 2 and moves to level 3 with 0 left; p3 stands at level 10,
        // the last one, and keeps its 40.
        Warehouse.SetPlaneExperience("p2", 9);
        Warehouse.SetPlaneLevel("p2", 2);
        Warehouse.SetPlaneExperience("p3", 40);
        Warehouse.SetPlaneLevel("p3", 10);
        Warehouse.ReceivePickupPropBroadcast(Pickup("p2", "gone"), BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceivePickupPropBroadcast(Pickup("p3", "gone"), BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        Assert.Equal((3, 0), (Warehouse.GetStateData("p2")!.level, Warehouse.GetStateData("p2")!.experience));
        Assert.Equal((10, 40), (Warehouse.GetStateData("p3")!.level, Warehouse.GetStateData("p3")!.experience));
    }

    [Fact]
    public void A_pick_up_by_a_plane_outside_the_camera_removes_the_prop_and_is_logged()
    {
        BattleSceneRig.Planes.GetById("p1")!.SetPosition(new Vector3(9000, 9000, 0));
        // One frame with the plane far away, so the scene can take note of the new position before
        // the record arrives.
        _rig.Step();
        Warehouse.ReceivePickupPropBroadcast(Pickup("p1", "prop-2"), BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        // The prop must disappear even though its plane is not found; the log line below covers
        // the plane's half.
        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-2"));
        Assert.True(_rig.World.Logs.Contains("未找到飞机 PickPropBoradcastExecutor: "));
    }

    /// <summary>
    /// Both cases send hp 3, level 4 and experience 2. A normal battle takes over the hp and keeps
    /// level 1 and experience 0; a survival battle takes all three.
    /// </summary>
    [Theory]
    [InlineData("normal", 3, 1, 0)]
    [InlineData("survival", 3, 4, 2)]
    public void A_pick_up_result_sets_the_hp_and_in_survival_battles_also_level_and_experience(string mode, int hp, int level, int experience)
    {
        // The mode is set before the record is stored, since it decides which values are taken
        // over.
        BattleSceneRig.Scene.Resolve<BattleField>().battle_mode = mode;
        Add<PickupPropResultExecutor>();
        Warehouse.ReceivePickupPropResult(new PickupPropResult
        {
            plane_data = new PlaneData { id = "p2", state_data = new StateData { hp = 3, level = 4, experience = 2 } },
        }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        var state = Warehouse.GetStateData("p2")!;
        Assert.Equal((hp, level, experience), (state.hp, state.level, state.experience));
    }

    [Fact]
    public void A_destroyed_drone_leaves_both_registries_and_the_warehouse_once_even_when_both_roads_reach_it()
    {
        Add<PropPlaneDestroyBroadcastExecutor>();
        // Fetched up front, because the registry no longer returns the drone after its removal,
        // and the object's inactive state is checked at the end.
        var drone = (PropPlane)BattleSceneRig.Planes.GetById("drone-1")!;

        BattleSceneRig.Receive(NetDataType.TARGET_DRONE_DESTROY_BROADCAST, new TargetDroneDestroyBroadcast { taget_drone_id = "drone-1" });
        // The same drone is reported a second time, now directly. Whichever report comes second
        // finds it already removed and must not cause a Despawn warning.
        Warehouse.ReceivePropPlaneDestroyBroadcast(new TargetDroneDestroyBroadcast { taget_drone_id = "drone-1" }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(6);

        Assert.Null(BattleSceneRig.Planes.GetById("drone-1"));
        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("drone-1"));
        Assert.Null(Warehouse.GetPropPlaneInfo("drone-1"));
        Assert.False(drone.GameObject.ActiveSelf);
        Assert.False(_rig.World.Logs.Contains("Despawn", LogSeverity.Warning));
    }

    [Fact]
    public void A_plane_leaving_is_removed_and_the_killer_id_cleared_even_when_it_is_no_longer_registered()
    {
        Add<PlaneOfflineBroadcastExecutor>();
        // "gone" names no registered plane, yet its departure must still clear the killer id that
        // refers to it.
        Warehouse.EnemyKillMeId = "gone";
        Warehouse.ReceivePlaneOffline(new PlaneOffline { id = "gone" }, BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceivePlaneOffline(new PlaneOffline { id = "p2" }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(4);

        Assert.Equal(string.Empty, Warehouse.EnemyKillMeId);
        Assert.Null(Warehouse.GetBattlePlayerData("p2"));
        // A plane that has left the registry and one that is still there but destroyed both pass.
        Assert.True(BattleSceneRig.Planes.GetById("p2")?.HasBeenDestroyed ?? true);
    }

    [Fact]
    public void A_reload_of_a_plane_in_view_shows_one_ring_and_one_outside_the_camera_none()
    {
        Add<ReloadMagazineBroadcastExecutor>();
        BattleSceneRig.Planes.GetById("p1")!.SetPosition(new Vector3(9000, 9000, 0));
        // Lets the scene see p1 outside the camera before its reload is stored; p2 stays in view
        // for comparison.
        _rig.Step();
        Warehouse.ReceiveReloadMagazineBroadcast(new ReplaceCartridgeBroadcast { player_id = "p2" }, BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceiveReloadMagazineBroadcast(new ReplaceCartridgeBroadcast { player_id = "p1" }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        var rings = BattleSceneRig.Scene.Resolve<Client.Battle.IManager<ReloadMagazineShower>>();
        Assert.NotNull(rings.GetById("p2"));
        Assert.Null(rings.GetById("p1"));
    }

    [Fact]
    public void A_chat_text_that_is_no_number_is_logged_and_the_rest_of_its_batch_is_shown()
    {
        Add<ChatMsgBroadcastExecutor>();
        Warehouse.RecieveChatMsg(new BattleMsgBroadcast { player_id = "p2", msg_content = "3" }, BattleSceneRig.Clock.FrameTime);
        // "smile" cannot be read as an expression number, unlike the "3" from p2.
        Warehouse.RecieveChatMsg(new BattleMsgBroadcast { player_id = "p3", msg_content = "smile" }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        Assert.True(_rig.World.Logs.Contains("smile____", LogSeverity.Error));
        var bubbles = new List<PlaneChater>();
        GameObject.FindObjectsOfType(bubbles);
        // Exactly one bubble: p2's text is shown as expression 3, and p3's text leaves none
        // behind.
        var bubble = Assert.Single(bubbles);
        Assert.Equal(("p2", 3), (bubble.Plane!.PlaneId, bubble.Expression));
    }

    [Fact]
    public void Two_game_ends_in_one_batch_report_the_battle_once_and_leave_the_board_to_the_game_end_task()
    {
        // The analytics service is reached statically, so events recorded earlier are dropped
        // before counting.
        Analytics.ResetForTests();
        Warehouse.PlayerDieTimes = 2;
        // The box counts 1, 2 and 3 differ so that the last check can tell which game end reached
        // the board.
        Warehouse.ReceiveGameEnd(new GameEnd { box_count = 1 }, BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceiveGameEnd(new GameEnd { box_count = 2 }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(3);

        var events = Analytics.Service.Events();
        // Two stored game ends yield one event of each name, and the value 2 is the PlayerDieTimes
        // set above.
        Assert.Equal(1, events.Count(e => e.Name == "dieTimesInBattle" && e.Value == 2));
        Assert.Equal(1, events.Count(e => e.Name == "battleTime"));
        Assert.Null(BattleSceneRig.Scene.Resolve<BattleOverBoard>().Shown);

        // A game end through the queue does open the board, in contrast to the two stored
        // directly.
        BattleSceneRig.Receive(NetDataType.GAME_END, new GameEnd { box_count = 3 });
        _rig.Step(4);
        Assert.Equal(3, BattleSceneRig.Scene.Resolve<BattleOverBoard>().Shown?.box_count);
    }
}
