/*
 * Follows props, drones, arrivals and departures, reloads, chat, skills and game ends from an
 * incoming record to the state of the battle scene. Tests that store a record in the warehouse add
 * the matching executor first; tests that send a message through BattleSceneRig.Receive add none
 * and rely on what the scene already runs. Either way the rig must be stepped before anything is
 * checked, since records and messages are handled on later frames. Scene, warehouse and clock are
 * static members of the rig, entered by the constructor and given up in Dispose.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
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
/// Props, drones, presence, reloads, chat and game ends in the battle scene, fed by records stored in
/// the warehouse (with the executor a test adds) or by messages through the battle queue as the server
/// sends them.
/// </summary>
public sealed class ExecutorPropAndPresenceTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    // No experience packages: a plane flying through one would change the experience these tests read.
    private readonly BattleSceneRig _rig = new(edit: field => field.total_experience = 0);

    /// <summary>
    /// Runs before each test body, which reaches for the static scene and warehouse straight away.
    /// </summary>
    public ExecutorPropAndPresenceTests() => _rig.Enter();

    public void Dispose() => _rig.Dispose();

    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    private static T Add<T>()
        where T : Engine.Component, new() => BattleSceneRig.Scene.InstantiateComponentOnNewObject<T>();

    /// <summary>
    /// Names the plane and the prop but carries no state data, so a change of level after it comes
    /// from the experience held in the warehouse.
    /// </summary>
    private static PickupPropBroadcast Pickup(string plane, string prop) => new() { plane_data = new PlaneData { id = plane }, prop_id = prop };

    [Fact]
    public void A_pick_up_broadcast_through_the_battle_queue_removes_the_prop_and_levels_the_plane_up_once()
    {
        // The sandbox's level 1 needs 5 experience.
        Warehouse.SetPlaneExperience(Me, 5);
        // The 5 experience seeded above are just enough for one level, so the plane must end at
        // level 2 with 0 left; levelling twice would show in the pair checked below.
        BattleSceneRig.Receive(NetDataType.PICKUP_PROP_BROADCAST, Pickup(Me, "prop-1"));
        _rig.Step(6);

        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-1"));
        Assert.Equal((2, 0), (Warehouse.GetStateData(Me)!.level, Warehouse.GetStateData(Me)!.experience));
    }

    /// <summary>
    /// The own pick-up comes back twice, as the server's answer and as its broadcast to everyone, in
    /// either order: the package goes once and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_own_pick_up_answered_and_broadcast_removes_the_package_once_and_logs_nothing(bool answerFirst)
    {
        var answer = new PickupPropResult { res = new MsgResult { res_code = NetMessageResultCode.OK }, prop_id = "prop-1", plane_data = new PlaneData { id = Me } };
        var broadcast = Pickup(Me, "prop-1");
        // Type and payload are chosen by the same flag and must stay paired; the next line sends
        // the other pair. Both messages are queued before the first step.
        BattleSceneRig.Receive(answerFirst ? NetDataType.PICKUP_PROP_RESULT : NetDataType.PICKUP_PROP_BROADCAST, answerFirst ? answer : broadcast);
        BattleSceneRig.Receive(answerFirst ? NetDataType.PICKUP_PROP_BROADCAST : NetDataType.PICKUP_PROP_RESULT, answerFirst ? broadcast : answer);
        _rig.Step(8);

        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-1"));
        // The text says that the prop was not found, which handling the second message could cause
        // once the package is gone. The whole log is printed if the check fails.
        Assert.False(_rig.World.Logs.Contains("未找到Prop"), _rig.World.Logs.ToString());
        Assert.False(_rig.World.Logs.Contains("Despawn", LogSeverity.Warning));
    }

    [Fact]
    public void A_pick_up_of_a_prop_already_gone_still_levels_up_and_at_the_last_level_nothing_changes()
    {
        Add<PickupPropBroadcastExecutor>();
        // p2 has just the 9 experience that level 2 asks for and ends at level 3 with 0. p3 is at
        // level 10, the last one, and keeps its 40 unspent.
        Warehouse.SetPlaneExperience("p2", 9);
        Warehouse.SetPlaneLevel("p2", 2);
        Warehouse.SetPlaneExperience("p3", 40);
        Warehouse.SetPlaneLevel("p3", 10);
        // No prop is called "gone", so this shows that levelling does not depend on finding the
        // package.
        Warehouse.ReceivePickupPropBroadcast(Pickup("p2", "gone"), BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceivePickupPropBroadcast(Pickup("p3", "gone"), BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        Assert.Equal((3, 0), (Warehouse.GetStateData("p2")!.level, Warehouse.GetStateData("p2")!.experience));
        Assert.Equal((10, 40), (Warehouse.GetStateData("p3")!.level, Warehouse.GetStateData("p3")!.experience));
    }

    [Fact]
    public void A_pick_up_by_a_plane_outside_the_camera_removes_the_prop_and_is_logged()
    {
        Add<PickupPropBroadcastExecutor>();
        BattleSceneRig.Planes.GetById("p1")!.SetPosition(new Vector3(9000, 9000, 0));
        // Lets the scene run a frame with the plane far outside the view before the pick-up is
        // stored.
        _rig.Step();
        Warehouse.ReceivePickupPropBroadcast(Pickup("p1", "prop-2"), BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-2"));
        // The text says that the plane was not found. It is matched just as the executor writes
        // it, odd spelling included.
        Assert.True(_rig.World.Logs.Contains("未找到飞机 PickPropBoradcastExecutor: "));
    }

    [Fact]
    public void A_destroyed_drone_leaves_both_registries_and_the_warehouse_once_even_when_destroyed_twice()
    {
        // Fetched before the messages, because the registry no longer returns the drone afterwards
        // and its object is still checked below.
        var drone = (PropPlane)BattleSceneRig.Planes.GetById("drone-1")!;

        BattleSceneRig.Receive(NetDataType.TARGET_DRONE_DESTROY_BROADCAST, new TargetDroneDestroyBroadcast { taget_drone_id = "drone-1" });
        // The same destruction again, queued before a step has run, so the second one meets a
        // drone that has just been removed.
        BattleSceneRig.Receive(NetDataType.TARGET_DRONE_DESTROY_BROADCAST, new TargetDroneDestroyBroadcast { taget_drone_id = "drone-1" });
        _rig.Step(6);

        Assert.Null(BattleSceneRig.Planes.GetById("drone-1"));
        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("drone-1"));
        Assert.Null(Warehouse.GetPropPlaneInfo("drone-1"));
        Assert.False(drone.GameObject.ActiveSelf);
        // Returning the drone a second time must leave no despawn warning.
        Assert.False(_rig.World.Logs.Contains("Despawn", LogSeverity.Warning));
    }

    [Fact]
    public void A_game_end_shows_the_battle_over_board_and_reports_the_battle_once()
    {
        // The analytics are static and outlive a single test, so events left by earlier tests
        // would spoil the counts below.
        Analytics.ResetForTests();
        Warehouse.PlayerDieTimes = 2;

        BattleSceneRig.Receive(NetDataType.GAME_END, new GameEnd { box_count = 3 });
        _rig.Step(4);

        Assert.Equal(3, BattleSceneRig.Scene.Resolve<BattleOverBoard>().Shown?.box_count);
        var events = Analytics.Service.Events();
        // Looks for one event whose value is the 2 deaths set above, so both a missing report and
        // a doubled one fail.
        Assert.Equal(1, events.Count(e => e.Name == "dieTimesInBattle" && e.Value == 2));
        Assert.Equal(1, events.Count(e => e.Name == "battleTime"));
    }

    /// <summary>
    /// A remote plane takes the last of 30 packages one frame after they were announced, while their
    /// spawns (behind a drone's, or not) still wait on the prop queue: the pick-up waits behind them
    /// and takes the package once it stands.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pick_up_of_a_package_whose_spawn_is_still_queued_takes_it_once_it_stands(bool droneAhead)
    {
        var props = BattleSceneRig.Scene.Resolve<IPropManager>();
        if (droneAhead)
        {
            // Sent ahead of the packages, so that in this row the drone's spawn stands before
            // theirs in the queue.
            var drones = BattleSceneRig.DroneCreated("drone-9");
            BattleSceneRig.Receive(NetDataType.CREATE_TARGET_DRONE_BROADCAST, drones);
        }

        var created = new PropCreateBroadcast();
        for (var i = 0; i < 30; i++)
        {
            // The packages stand in a row at y 700, 20 units apart, from x 1100 for the first to
            // 1680 for pack-29.
            created.prop_data.Add(new PropData { prop_id = "pack-" + i, prop_type = NetDataType.Prop_Blood, position = new MyVector { x = 1100 + (i * 20), y = 700 } });
        }

        BattleSceneRig.Receive(NetDataType.PROP_CREATE_BROADCAST, created);
        _rig.Step();
        // Secures the premise: after one frame the last package must not stand yet, or the pick-up
        // below would not have to wait.
        Assert.Null(props.GetById("pack-29"));
        BattleSceneRig.Receive(NetDataType.PICKUP_PROP_BROADCAST, Pickup("p2", "pack-29"));

        // 300 frames are ample for the queue to work through the spawns and for the waiting
        // pick-up to take its turn.
        _rig.Step(300);

        Assert.Null(props.GetById("pack-29"));
        // A missing pack-29 could also mean that it was never spawned; pack-28 standing shows that
        // the queue got as far as its neighbour.
        Assert.NotNull(props.GetById("pack-28"));
        Assert.False(_rig.World.Logs.Contains("Despawn", LogSeverity.Warning));
    }

    /// <summary>
    /// The record is the same in both rows: hp 3, level 4, experience 2. In a normal battle only
    /// the hp is taken and p2 stays at level 1 with 0 experience.
    /// </summary>
    [Theory]
    [InlineData("normal", 3, 1, 0)]
    [InlineData("survival", 3, 4, 2)]
    public void A_pick_up_result_sets_the_hp_and_in_survival_battles_also_level_and_experience(string mode, int hp, int level, int experience)
    {
        // Set before the record is stored, so the mode is in force when the executor applies the
        // result.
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
    public void A_granted_own_pick_up_through_the_battle_queue_takes_the_new_state_in_and_removes_the_package()
    {
        // Unlike the plain broadcasts, this answer carries full state data, and the four values
        // are expected in the warehouse just as they were sent.
        var answer = new PickupPropResult
        {
            res = new MsgResult { res_code = NetMessageResultCode.OK },
            prop_id = "prop-1",
            plane_data = new PlaneData { id = Me, state_data = new StateData { hp = 77, level = 3, experience = 4, shield_hp = 20 } },
        };

        BattleSceneRig.Receive(NetDataType.PICKUP_PROP_RESULT, answer);
        _rig.Step(4);

        var state = Warehouse.GetStateData(Me)!;
        Assert.Equal((77, 3, 4, 20), (state.hp, state.level, state.experience, state.shield_hp));
        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-1"));
    }

    [Fact]
    public void A_refused_own_pick_up_changes_nothing()
    {
        // The value before the message is the yardstick. The refused answer carries an hp of 1,
        // which would show at once if it were taken in.
        var hp = Warehouse.GetStateData(Me)!.hp;
        BattleSceneRig.Receive(NetDataType.PICKUP_PROP_RESULT, new PickupPropResult
        {
            res = new MsgResult { res_code = NetMessageResultCode.FAILED },
            prop_id = "prop-1",
            plane_data = new PlaneData { id = Me, state_data = new StateData { hp = 1 } },
        });
        _rig.Step(4);

        Assert.Equal(hp, Warehouse.GetStateData(Me)!.hp);
        // The package must still be there, since a refused pick-up has not used it up.
        Assert.NotNull(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-1"));
    }

    [Fact]
    public void New_props_and_planes_of_stored_records_spawn_and_a_drone_hit_stores_its_hp()
    {
        Add<PropCreateBroadcastExecutor>();
        Add<PlaneOnlineBroadcastExecutor>();
        Add<PropPlaneDamageBroadcastExecutor>();
        var props = new PropCreateBroadcast();
        props.prop_data.Add(new PropData { prop_id = "prop-9", prop_type = NetDataType.Prop_Blood, position = new MyVector { x = 1200, y = 1200 } });
        Warehouse.ReceivePropCreateBroadcast(props, BattleSceneRig.Clock.FrameTime);
        // The newcomer borrows the plane type of p1, so it is a type this battle already uses.
        Warehouse.ReceivePlaneOnline(new PlaneOnline { player_data = BattleSandboxScene.Player("p9", BattleSceneRig.Warehouse.GetBattlePlayerData("p1")!.plane_type!, new Vector3(1400, 1100, 0), Vector3.UnitY, "red") }, BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceivePropPlaneDamageBroadcast(new DamageTargetDroneBroadcast { taget_drone_id = "drone-1", current_hp = 12 }, BattleSceneRig.Clock.FrameTime);

        // Prop and plane may come to stand on different frames, so the wait ends when both do. The
        // drone's hp needs no wait of its own and is read afterwards.
        Assert.True(_rig.StepUntil(() => BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-9") is not null
            && BattleSceneRig.Planes.GetById("p9") is { HasBeenDestroyed: false }));
        Assert.Equal(12, Warehouse.GetPropPlaneInfo("drone-1")!.Hp);
    }

    [Fact]
    public void A_stored_drone_destruction_waits_for_a_drone_whose_spawn_is_in_flight_and_drops_its_energy_in_view()
    {
        Add<PropPlaneDestroyBroadcastExecutor>();
        var drones = BattleSceneRig.DroneCreated("drone-2");
        BattleSceneRig.Receive(NetDataType.CREATE_TARGET_DRONE_BROADCAST, drones);
        // One step gets the drone's creation under way; the destruction is then stored while the
        // drone may not stand yet.
        _rig.Step();
        Warehouse.ReceivePropPlaneDestroyBroadcast(new TargetDroneDestroyBroadcast { taget_drone_id = "drone-2" }, BattleSceneRig.Clock.FrameTime);

        // 90 frames leave time for the spawn to finish and for the destruction held back until
        // then to be applied.
        _rig.Step(90);

        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("drone-2"));
        // Checked besides the registry, because a drone spawned after its destruction was dropped
        // would leave its record here.
        Assert.Null(Warehouse.GetPropPlaneInfo("drone-2"));
    }

    [Fact]
    public void A_plane_leaving_is_removed_and_the_killer_id_cleared_even_when_it_is_no_longer_registered()
    {
        Add<PlaneOfflineBroadcastExecutor>();
        // Names a killer for whom no plane is registered, so clearing the id cannot depend on
        // finding that plane.
        Warehouse.EnemyKillMeId = "gone";
        Warehouse.ReceivePlaneOffline(new PlaneOffline { id = "gone" }, BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceivePlaneOffline(new PlaneOffline { id = "p2" }, BattleSceneRig.Clock.FrameTime);
        // Held from before the steps, since the plane's flag is read after it has left the battle.
        var p2 = BattleSceneRig.Planes.GetById("p2")!;
        _rig.Step(4);

        // Cleared because the plane that left is the one remembered as the killer; p2 leaving has
        // no part in it.
        Assert.Equal(string.Empty, Warehouse.EnemyKillMeId);
        Assert.Null(Warehouse.GetBattlePlayerData("p2"));
        Assert.True(p2.HasBeenDestroyed);
    }

    [Fact]
    public void A_reload_of_a_plane_in_view_shows_one_ring_and_one_outside_the_camera_none()
    {
        Add<ReloadMagazineBroadcastExecutor>();
        // p1 is moved far out of view while p2 stays where it was, so the same batch covers both
        // cases.
        BattleSceneRig.Planes.GetById("p1")!.SetPosition(new Vector3(9000, 9000, 0));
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
        // "3" can be read as a number and becomes expression 3; "smile" in the same batch cannot
        // and must not keep the other from being shown.
        Warehouse.RecieveChatMsg(new BattleMsgBroadcast { player_id = "p2", msg_content = "3" }, BattleSceneRig.Clock.FrameTime);
        Warehouse.RecieveChatMsg(new BattleMsgBroadcast { player_id = "p3", msg_content = "smile" }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        Assert.True(_rig.World.Logs.Contains("smile____", LogSeverity.Error));
        var bubbles = new List<PlaneChater>();
        GameObject.FindObjectsOfType(bubbles);
        // Only active bubbles count, so an idle one in the scene does not disturb the check that
        // exactly one is shown.
        var bubble = Assert.Single(bubbles, b => b.GameObject.ActiveSelf);
        Assert.Equal(("p2", 3), (bubble.Plane!.PlaneId, bubble.Expression));
    }

    [Fact]
    public void Two_game_ends_in_one_batch_show_the_board_once_for_the_newer_and_report_the_battle_once()
    {
        Add<GameEndExecutor>();
        Analytics.ResetForTests();
        Warehouse.PlayerDieTimes = 2;
        // The differing box counts tell the two ends apart: the board must show 2, the one stored
        // last.
        Warehouse.ReceiveGameEnd(new GameEnd { box_count = 1 }, BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceiveGameEnd(new GameEnd { box_count = 2 }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(3);

        Assert.Equal(2, BattleSceneRig.Scene.Resolve<BattleOverBoard>().Shown?.box_count);
        // The text announces the end screen. A single entry shows that the older record was passed
        // over, not shown first and then replaced.
        Assert.Equal(1, _rig.World.Logs.Count("显示结束界面"));
        var events = Analytics.Service.Events();
        Assert.Equal(1, events.Count(e => e.Name == "dieTimesInBattle" && e.Value == 2));
        Assert.Equal(1, events.Count(e => e.Name == "battleTime"));
    }

    [Fact]
    public void A_stored_skill_use_is_released_once_on_its_plane_and_one_of_an_unregistered_plane_is_skipped()
    {
        Add<SkillBroadcastExecutor>();
        // A stub is registered under its own id, so that the use arriving at a plane can be
        // observed without running a real skill.
        var user = new SkillUser { PlaneId = "stub-1" };
        BattleSceneRig.Planes.Add(user);
        var use = new SkillInfo { Type = "s_fire" };
        Warehouse.ReceiveSkillBroadcast(new SkillBroadcast { UserId = "stub-1", SkillInfo = use }, BattleSceneRig.Clock.FrameTime);
        // Nobody is registered under this id; the record must be passed over without a failure in
        // the log.
        Warehouse.ReceiveSkillBroadcast(new SkillBroadcast { UserId = "nobody", SkillInfo = new SkillInfo() }, BattleSceneRig.Clock.FrameTime);

        _rig.Step(4);

        // Single shows that the skill is released once although four frames run, and Same that the
        // plane receives the very object that was stored.
        Assert.Same(use, Assert.Single(user.Used));
        Assert.False(_rig.World.Logs.Contains("failed to apply"));
    }

    [Fact]
    public void A_reload_of_a_registered_object_that_is_no_battle_plane_shows_no_ring()
    {
        Add<ReloadMagazineBroadcastExecutor>();
        // Marked as in camera, so being out of view cannot be the reason why no ring appears; what
        // remains is that the object is no battle plane.
        BattleSceneRig.Planes.Add(new SkillUser { PlaneId = "stub-2", IsInCamera = true });
        Warehouse.ReceiveReloadMagazineBroadcast(new ReplaceCartridgeBroadcast { player_id = "stub-2" }, BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        Assert.Null(BattleSceneRig.Scene.Resolve<Client.Battle.IManager<ReloadMagazineShower>>().GetById("stub-2"));
    }

    /// <summary>A stand-in plane that only notes the skill uses it is given.</summary>
    private sealed class SkillUser : StubPlane, IPlaneSKillHelper
    {
        public List<SkillInfo> Used { get; } = [];

        /// <summary>
        /// Implemented explicitly, so a use is noted only when the caller goes through the skill
        /// interface.
        /// </summary>
        void IPlaneSKillHelper.UseSkill(SkillInfo skill) => Used.Add(skill);
    }
}
