/*
 * Drives single battle dispatchers with hand-made records and checks what they leave in the
 * warehouse, the task queues, the clock and the scene. A test normally takes a dispatcher from the
 * rig, calls OnMessage and reads the results back, with tasks left waiting in their queues so they
 * can be inspected or executed by hand. Where timing or real execution matters, a test builds a
 * second instance of this class with running tasks and advances it with Step. GameConfig is static
 * state shared between tests, so it is reset both when an instance is built and when it is
 * disposed.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Data.Dispatcher;
using static Client.Tests.DataRecords;
using static Client.Tests.DispatcherTableTests;

namespace Client.Tests;

public sealed class DispatcherBehaviourTests : IDisposable
{
    private const string Me = SpawnRig.MyId;
    private const string Other = "p2";

    private readonly DispatcherRig _rig;

    /// <summary>
    /// xUnit builds a new instance per test case through this public constructor, so the cases do
    /// not share a rig. Tasks stay queued here, which is what lets the tests count them.
    /// </summary>
    public DispatcherBehaviourTests() : this(runTasks: false)
    {
    }

    /// <summary>
    /// Private, so xUnit still sees a single public constructor; tests that need tasks to run call
    /// it themselves and own the result through a using declaration.
    /// </summary>
    private DispatcherBehaviourTests(bool runTasks)
    {
        // The defaults come back before the rig is built, so a value set by an earlier test, such
        // as ReliveTime, cannot reach the new one.
        GameConfig.RestoreDefaults();
        _rig = new DispatcherRig(runTasks);
    }

    public void Dispose()
    {
        _rig.Dispose();
        GameConfig.RestoreDefaults();
    }

    /// <summary>
    /// The gain is damaged times the growth factor, and the sum is held between 0 and 100: 98 + 10
    /// * 0.5 = 103 becomes 100, 20 + 5 stays 25, and 5 - 20 * 0.5 = -5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(98f, 10, 0.5f, 100f)]
    [InlineData(20f, 10, 0.5f, 25f)]
    [InlineData(5f, -20, 0.5f, 0f)]
    public void A_hit_on_the_own_plane_charges_its_ultimate_clamped_to_the_maximum(float before, int damaged, float grow, float after)
    {
        _rig.Warehouse.ReceiveBattlePlayerData(SpawnRig.PlayerAt(Me, 0f, 0f));
        // The factor is written into the init data held by the warehouse, so the player record has
        // to be received first and the change must precede OnMessage.
        _rig.Warehouse.GetInitPlaneData("p_missile")!.injured_energy_grow = grow;
        _rig.Warehouse.SetPlaneSkillPoint(Me, before);
        var record = new DamageBroadcast { damaged_plane_data = PlaneOf(Me, State(hp: 40)), damaged = damaged };

        _rig.Dispatcher<DamageBroadcastDispatcher>().OnMessage(record);

        Assert.Equal(after, _rig.Warehouse.GetPlaneSkillPoint(Me), 3);
        Assert.Equal(40, _rig.Warehouse.GetStateData(Me)!.hp);
        // The record names no weapon, so there is no bullet to destroy and the bullet queue stays
        // empty.
        Assert.Empty(_rig.Queued(ProcessorName.Bullet));
    }

    [Fact]
    public void A_hit_on_another_plane_leaves_the_own_skill_points_alone()
    {
        _rig.Warehouse.ReceiveBattlePlayerData(SpawnRig.PlayerAt(Me, 0f, 0f));
        _rig.Warehouse.GetInitPlaneData("p_missile")!.injured_energy_grow = 0.5f;
        // With factor 0.5 and damage 10, a wrongly charged own plane would show 35 instead of 30.
        _rig.Warehouse.SetPlaneSkillPoint(Me, 30f);

        _rig.Dispatcher<DamageBroadcastDispatcher>().OnMessage(new DamageBroadcast { damaged_plane_data = PlaneOf(Other, State()), damaged = 10 });

        Assert.Equal(30f, _rig.Warehouse.GetPlaneSkillPoint(Me));
    }

    /// <summary>
    /// The two arrays are the expected task names on the own queue and on the UI queue. The own
    /// plane gets a delayed board on the UI queue, a killer adds a second delay behind the destroy
    /// task, and another plane's loss touches neither queue even though a killer is given.
    /// </summary>
    [Theory]
    [InlineData(Me, false, new[] { "DestroyPlaneTask" }, new[] { "DelayTask" })]
    [InlineData(Me, true, new[] { "DestroyPlaneTask", "DelayTask" }, new[] { "DelayTask" })]
    [InlineData(Other, true, new string[0], new string[0])]
    public void A_destroy_of_the_own_plane_adds_the_relive_board_and_with_a_killer_the_camera_turn(
        string destroyed, bool withAttacker, string[] ownQueue, string[] uiQueue)
    {
        var record = new DestroyBroadcast { destoryed_plane = PlaneOf(destroyed), attack_plane = withAttacker ? PlaneOf("killer") : null };

        _rig.Dispatcher<DestroyBroadcastDispatcher>().OnMessage(record);

        Assert.Equal(ownQueue, Names(_rig.Queued(Me)));
        Assert.Equal(uiQueue, Names(_rig.Queued(ProcessorName.UI)));
        // Holds in all three cases: the destroy task goes to the queue named after the destroyed
        // plane, whoever owns it.
        Assert.Single(_rig.Queued(destroyed), t => t is DestroyPlaneTask);
    }

    [Fact]
    public void The_relive_board_opens_1_5_s_after_its_task_starts_and_the_camera_turns_to_the_killer_1_75_s_after_its_own()
    {
        // Only this second instance runs tasks; the outer one is left idle.
        using var run = new DispatcherBehaviourTests(runTasks: true);
        var rig = run._rig;
        GameConfig.ReliveTime = 8f;
        var board = rig.Scene.Resolve<ReliveBoard>();
        var state = new StateData { kill_count = 2, total_kill_count = 5 };
        var record = new DestroyBroadcast { destoryed_plane = PlaneOf(Me, state), attack_plane = PlaneOf("killer") };

        rig.Dispatcher<DestroyBroadcastDispatcher>().OnMessage(record);
        rig.Step(); // the delay of the board starts; the destroy task starts on the own queue
        // Steps of 1.45, 0.1, 0.15 and 0.1 s bring the delays to 1.45, 1.55, 1.70 and 1.80 s, so
        // each threshold, 1.5 for the board and 1.75 for the camera, is bracketed by a check just
        // before it and one just after.
        rig.Step(1, 1.45f);
        Assert.False(board.GameObject.ActiveSelf);
        Assert.Empty(rig.Spawn.Follow.Tracked);

        rig.Step(1, 0.1f);
        Assert.True(board.GameObject.ActiveSelf);
        // The labels come from the destroyed plane's own state in the record: kill_count 2 and
        // total_kill_count 5.
        Assert.Equal(("2台", "5台"), (board.CurrentKillLabel!.Content, board.TotalKillLabel!.Content));
        // The board opens 1.5 s into the relive time of 8 s, so its countdown starts with 8 - 1.5
        // = 6.5 s left.
        Assert.Equal(6.5f, board.AutoReliveTime, 4);
        Assert.Empty(rig.Spawn.Follow.Tracked);

        // The camera's delay started right behind the destroy task, in the board's frame.
        rig.Step(1, 0.15f);
        Assert.Empty(rig.Spawn.Follow.Tracked);
        rig.Step(1, 0.1f);
        Assert.Equal(["killer"], rig.Spawn.Follow.Tracked);
    }

    /// <summary>
    /// The own part is either missing or present without moves. The other planes do carry moves,
    /// which shows that theirs do not count for the clock.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_correction_without_own_moves_leaves_the_clock_alone_and_still_queues_and_stores(bool withMe)
    {
        var record = new CorrectPosition { me = withMe ? PlaneOf(Me) : null };
        record.other.Add(PlaneOf(Other, null, Move(9)));
        record.other.Add(PlaneOf("p3", null, Move(9)));

        _rig.Dispatcher<CorrectPositionDispatcher>().OnMessage(record);

        Assert.Empty(_rig.Clock.Corrected);
        Assert.Single(_rig.Queued(Other));
        Assert.Single(_rig.Queued("p3"));
        // The own queue gets a correction task as soon as the own plane is listed, even though it
        // has no move to offer.
        Assert.Equal(withMe ? 1 : 0, _rig.Queued(Me).Count);
        Assert.Single(_rig.Warehouse.GetCorrectPosition(FrameTime.InitFrameTime)!);
    }

    [Fact]
    public void A_correction_sets_the_clock_to_the_own_first_move_and_stores_with_the_corrected_stamp()
    {
        // Two moves with different frames tell first from last: the clock must take 321, not 400.
        var record = new CorrectPosition { me = PlaneOf(Me, null, Move(321), Move(400)) };

        _rig.Dispatcher<CorrectPositionDispatcher>().OnMessage(record);

        Assert.Equal([321L], _rig.Clock.Corrected);
        // The stored stamp is already 321, so the clock has to be corrected before the record is
        // stored; the other order would keep the old stamp.
        Assert.Equal(new FrameTime(321, 0f), _rig.Warehouse.GetCorrectPosition(FrameTime.InitFrameTime)![0].Time);
    }

    [Fact]
    public void Frame_data_listing_the_own_plane_changes_only_its_state_never_its_moves()
    {
        // Gives the own plane a known position of 10, so the 999 sent by the frame data would show
        // up if it were taken over.
        _rig.Warehouse.ReceivePlaneData(PlaneOf(Me, State(hp: 100), Move(5, 10f)));

        _rig.Dispatcher<FrameDataDispatcher>().OnMessage(Frame(
            PlaneOf(Me, State(hp: 40), Move(9, 999f)),
            PlaneOf(Other, State(hp: 70), Move(9, 50f))));

        Assert.Equal(40, _rig.Warehouse.GetStateData(Me)!.hp);
        Assert.Equal(10f, _rig.Warehouse.GetMoveData(Me)!.position!.x);
        // The other plane had no data before, and the one message supplies both its state and its
        // position.
        Assert.Equal(70, _rig.Warehouse.GetStateData(Other)!.hp);
        Assert.Equal(50f, _rig.Warehouse.GetMoveData(Other)!.position!.x);
    }

    /// <summary>
    /// With a null mode no battlefield is split at all, and the energy still drops as in melee; of
    /// these cases only survival suppresses it.
    /// </summary>
    [Theory]
    [InlineData("melee", 1)]
    [InlineData(null, 1)]
    [InlineData("survival", 0)]
    public void A_drone_destruction_is_a_task_behind_the_drone_spawns_and_drops_energy_outside_survival(string? mode, int drops)
    {
        if (mode is not null)
        {
            _rig.Warehouse.SplitBattleField(new BattleField { battle_mode = mode });
        }

        // The drone has to be known to the warehouse first, because the task's effect is checked
        // by its record disappearing.
        _rig.Warehouse.ReceivePropPlaneCreateBroadcast(Drones(Drone("d1")), new FrameTime(1, 0f));

        // On the queue of the drone spawns, so a destruction waits for a spawn still in flight.
        _rig.Dispatcher<PropPlaneDestroyBroadcastDispatcher>().OnMessage(new TargetDroneDestroyBroadcast { taget_drone_id = "d1" });
        // Tasks do not run by themselves in this rig, so the single queued one is executed by
        // hand. Nothing below holds before that call.
        Assert.Single(_rig.Queued(ProcessorName.Prop)).Execute();

        Assert.Equal(drops, _rig.Energy.Calls.Count);
        Assert.Null(_rig.Warehouse.GetPropPlaneInfo("d1"));
        // The destruction is not kept as a broadcast record; the warehouse has none to return.
        Assert.Null(_rig.Warehouse.GetPropPlaneDestroyBroadcast(FrameTime.InitFrameTime));
    }

    [Fact]
    public void A_broadcast_use_and_a_local_use_of_the_own_skill_run_in_order_and_are_stored_twice()
    {
        using var run = new DispatcherBehaviourTests(runTasks: true);
        var rig = run._rig;
        var plane = new SkillPlane { PlaneId = Me };
        // The plane is registered under the own id before any use is sent, so the running tasks
        // can find it.
        rig.Spawn.Planes.Add(plane);
        var dispatcher = rig.Dispatcher<UseSkillDispatcher>();
        var broadcast = new UseSkillBroadcast { plane_id = Me, skill_code = "s_fire", frame = 77, delta_time = 0.02f };
        broadcast.weapon_id.Add("w1");

        // The local use arrives already decoded, whereas the broadcast below is a wire record the
        // dispatcher turns into a SkillInfo. Both end up on the same plane queue.
        dispatcher.ReceiveUseSkill(new SkillBroadcast { UserId = Me, SkillInfo = new SkillInfo { Type = "s_fire" } });
        dispatcher.OnMessage(broadcast);
        rig.Step(3);

        Assert.Equal(2, plane.Uses.Count);
        // Both tasks finish in the same frame; the second does not wait for another step.
        Assert.Equal(plane.Uses[0].Frame, plane.Uses[1].Frame);
        // Index 1 is the broadcast, since the local use was received first. Its frame 77 and delta
        // 0.02 become the FrameTime of the skill.
        var decoded = plane.Uses[1].Skill;
        Assert.Equal(("s_fire", 77L, 0.02f), (decoded.Type, decoded.FrameTime!.Value.FrameCount, decoded.FrameTime.Value.DeltaTime));
        Assert.Equal(["w1"], decoded.WeaponIdList);
        Assert.Equal(2, rig.Warehouse.GetSkillBroadcast(FrameTime.InitFrameTime)!.Count);
    }

    [Fact]
    public void A_relive_replaces_the_own_plane_data_and_without_an_own_record_is_only_stored()
    {
        var dispatcher = _rig.Dispatcher<ReliveResultDispatcher>();
        // No player record exists for the own plane yet, so nothing can be replaced and no spawn
        // is queued, but the result is still stored and counts towards the 2 at the end.
        dispatcher.OnMessage(new ReLiveResult { plane = PlaneOf(Me) });
        Assert.Equal(0, _rig.QueuedTotal());

        _rig.Warehouse.ReceiveBattlePlayerData(SpawnRig.PlayerAt(Me, 0f, 0f));
        var revived = PlaneOf(Me, State(hp: 100));
        dispatcher.OnMessage(new ReLiveResult { plane = revived });

        // The very PlaneData object from the record is now held, not a merged or copied one.
        Assert.Same(revived, _rig.Warehouse.GetBattlePlayerData(Me)!.plane_date);
        Assert.IsType<SpawnPlaneTask>(Assert.Single(_rig.Queued(Me)));
        Assert.Equal(2, _rig.Warehouse.GetReliveResult(FrameTime.InitFrameTime)!.Count);
    }

    [Fact]
    public void Leaving_the_battle_puts_every_plane_under_outside_control()
    {
        // The second plane starts with another state bit set, to prove that the control flag is
        // added to the state and does not overwrite it.
        var planes = new[] { new SkillPlane { PlaneId = "a" }, new SkillPlane { PlaneId = "b", State = 1 } };
        foreach (var plane in planes)
        {
            _rig.Spawn.Planes.Add(plane);
        }

        _rig.Dispatcher<LeaveBattleResultDispatcher>().OnMessage(new LeaveBattleResult());

        Assert.All(planes, p => Assert.True(PlaneState.GetPlaneBeControlled(p)));
        Assert.Equal(1 | PlaneState.Control, planes[1].State);
    }

    [Fact]
    public void A_game_end_sets_the_box_count_and_shows_the_battle_over_board_from_the_ui_queue()
    {
        var record = new GameEnd { box_count = 4 };
        _rig.Dispatcher<GameEndDispatcher>().OnMessage(record);

        // The box count is set during OnMessage; the board is shown only once the queued task
        // executes.
        Assert.Equal(4, _rig.PlayerData.BoxCount);
        Assert.Single(_rig.Queued(ProcessorName.UI)).Execute();
        Assert.Same(record, _rig.Scene.Resolve<BattleOverBoard>().Shown);
    }

    /// <summary>
    /// Success is code 10000. Another code and a missing result are both refused.
    /// </summary>
    [Theory]
    [InlineData(10001)]
    [InlineData(null)]
    public void A_failed_damage_or_pick_up_result_is_ignored(int? code)
    {
        // The failed records carry hp 1 and 2, so an update let through by mistake would replace
        // this 90.
        _rig.Warehouse.ReceiveStateData(Me, State(hp: 90));
        var res = code is null ? null : new MsgResult { res_code = code.Value };

        _rig.Dispatcher<DamageResultDispatcher>().OnMessage(new DamageResult { res = res, attack_plane_data = PlaneOf("x", State(hp: 1)) });
        _rig.Dispatcher<PickupPropResultDispatcher>().OnMessage(new PickupPropResult { res = res, prop_id = "prop1", plane_data = PlaneOf(Me, State(hp: 2)) });

        Assert.Equal(90, _rig.Warehouse.GetStateData(Me)!.hp);
        Assert.Equal(0, _rig.QueuedTotal());
    }

    [Fact]
    public void A_successful_damage_result_takes_the_attacker_state_as_the_own_plane_state()
    {
        // The attacker's data has no plane id, so its state is filed under the own id, while the
        // damaged plane is filed under the id it brings.
        _rig.Dispatcher<DamageResultDispatcher>().OnMessage(new DamageResult
        {
            res = Ok(),
            attack_plane_data = new PlaneData { state_data = State(hp: 55) },
            damaged_plane_data = PlaneOf(Other, State(hp: 12)),
        });

        Assert.Equal(55, _rig.Warehouse.GetStateData(Me)!.hp);
        Assert.Equal(12, _rig.Warehouse.GetStateData(Other)!.hp);
    }

    [Fact]
    public void Records_without_a_player_id_are_stored_and_queue_nothing()
    {
        // Three ways of lacking a player: an id left unset, an empty id and missing player data.
        _rig.Dispatcher<ChatMsgBroadcastDispatcher>().OnMessage(new BattleMsgBroadcast { msg_content = "1" });
        _rig.Dispatcher<ReloadMagazineBroadcastDispatcher>().OnMessage(new ReplaceCartridgeBroadcast { player_id = "" });
        _rig.Dispatcher<PlaneOnlineDispatcher>().OnMessage(new PlaneOnline());

        Assert.Equal(0, _rig.QueuedTotal());
        Assert.Empty(_rig.Made.All);
        Assert.Single(_rig.Warehouse.GetChatMsgBroadcast(FrameTime.InitFrameTime)!);
        Assert.Single(_rig.Warehouse.GetReloadMagazineBroadcast(FrameTime.InitFrameTime)!);
        Assert.Single(_rig.Warehouse.GetPlaneOnline(FrameTime.InitFrameTime)!);
    }

    [Fact]
    public void New_props_queue_one_spawn_each_in_list_order_and_a_drone_hit_sets_its_hp()
    {
        _rig.Dispatcher<PropCreateBroadcastDispatcher>().OnMessage(Props("a", "b", "c"));
        _rig.Warehouse.ReceivePropPlaneCreateBroadcast(Drones(Drone("d1", hp: 50)), new FrameTime(1, 0f));
        _rig.Dispatcher<PropPlaneDamageBroadcastDispatcher>().OnMessage(new DamageTargetDroneBroadcast { taget_drone_id = "d1", current_hp = 9 });

        // Still three after the drone hit, which changes the hp from 50 to 9 directly in the
        // warehouse and queues no task.
        Assert.Equal(3, _rig.Queued(ProcessorName.Prop).Count);
        Assert.All(_rig.Queued(ProcessorName.Prop), t => Assert.IsType<SpawnPropTask>(t));
        Assert.Equal(9, _rig.Warehouse.GetPropPlaneInfo("d1")!.Hp);
    }

    private static string[] Names(List<IPlaneTask> tasks) => tasks.ConvertAll(t => t.GetType().Name).ToArray();

    /// <summary>A plane that notes each skill use with the frame it came in.</summary>
    internal sealed class SkillPlane : StubPlane, IPlane
    {
        public List<(SkillInfo Skill, int Frame)> Uses { get; } = [];

        public List<int> Kills { get; } = [];

        /// <summary>
        /// Hides the base method. Because IPlane is listed again on this class, calls through the
        /// interface reach this version; without that they would go to the StubPlane one and Uses
        /// would stay empty.
        /// </summary>
        public new void UseSkill(SkillInfo skill) => Uses.Add((skill, Time.FrameCount));

        public new void OnKillEnemy() => Kills.Add(Time.FrameCount);
    }
}
