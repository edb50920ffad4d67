/*
 * Runs the battle scene's plane-state executors against stored records and checks what they leave
 * behind. A test typically seeds state, stores a record in the warehouse, steps the rig so that an
 * executor polls and applies it, and then reads the warehouse, the plane registry, a board, the
 * camera or the logs. An executor that the test brings itself goes in through Add before the
 * record is stored. The last theory sends its messages through BattleSceneRig.Receive instead and
 * looks at the log texts. Scene, warehouse, clock and planes are static members of the rig, so the
 * constructor enters the scene before a test body touches them, and Dispose ends it.
 */
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Game.MessageExecutors;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The plane-state executors in the battle scene, fed by records stored straight into the warehouse:
/// the ones the scene carries (damage, position correction) and the ones a test adds to it.
/// </summary>
public sealed class ExecutorPlaneStateTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so each
    /// case gets a rig of its own.
    /// </summary>
    private readonly BattleSceneRig _rig = new();

    public ExecutorPlaneStateTests() => _rig.Enter();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read through the rig on each access rather than kept in a field, so a test uses the
    /// warehouse the rig currently exposes.
    /// </summary>
    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    /// <summary>
    /// Puts the executor on a new object of its own in the running scene and returns it, so a test
    /// can read what the executor recorded.
    /// </summary>
    private static T Add<T>()
        where T : Engine.Component, new() => BattleSceneRig.Scene.InstantiateComponentOnNewObject<T>();

    /// <summary>
    /// The hit of 60 is worth 30 skill points here: 0 becomes 30, while 90 would become 120 and
    /// stops at the cap of 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(90f, 100f)]
    public void Damage_dealt_by_the_own_plane_raises_its_skill_points_up_to_the_cap(float before, float after)
    {
        Warehouse.SetPlaneSkillPoint(Me, before);
        // Naming the own plane as attacker is what earns the points. The hp of 40 travels in the
        // damaged plane's state data and must arrive in the warehouse as it is.
        Warehouse.ReceiveDamageBroadcast(new DamageBroadcast
        {
            attack_plane_data = BattleSceneRig.At(Me, 1500, 1000),
            damaged_plane_data = new PlaneData { id = "p1", state_data = new StateData { hp = 40 } },
            damaged = 60,
        }, BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        Assert.Equal(after, Warehouse.GetPlaneSkillPoint(Me), 3);
        Assert.Equal(40, Warehouse.GetStateData("p1")!.hp);
    }

    [Fact]
    public void A_correction_of_the_own_plane_without_a_move_entry_leaves_the_clock_and_still_corrects_the_others()
    {
        var clock = BattleSceneRig.Clock;
        // The own entry has an id and nothing else, so it offers no movement to correct by. The
        // entry for p3 in the same record must be applied all the same.
        var correction = new CorrectPosition { me = new PlaneData { id = Me } };
        correction.other.Add(BattleSceneRig.At("p3", 400, 300));
        // Taken before the record is stored: two steps only move the count forward, so a lower
        // value afterwards would mean that the correction had rewound the clock.
        var before = clock.FrameTime.FrameCount;
        Warehouse.ReceieveCorrectPosition(correction, clock.FrameTime);

        _rig.Step(2);

        Assert.True(clock.FrameTime.FrameCount >= before, "the clock was not set back");
        var p3 = BattleSceneRig.Planes.GetById("p3")!.Position;
        // The plane may move during the two steps, so any place within 20 units of (400, 300)
        // passes; height is left out of the distance.
        Assert.True(System.Numerics.Vector2.Distance(new(400, 300), new(p3.X, p3.Y)) < 20f, p3.ToString());
        // Without this check, an executor that stumbled over the bare own entry and logged it
        // could go unnoticed.
        Assert.False(_rig.World.Logs.Contains("failed to apply"));
    }

    [Fact]
    public void A_correction_without_me_corrects_only_the_others_and_leaves_the_clock()
    {
        var clock = BattleSceneRig.Clock;
        // The own entry stays null here, unlike in the test above, where it exists but is bare.
        var correction = new CorrectPosition();
        correction.other.Add(BattleSceneRig.At("p2", 600, 500));
        var before = clock.FrameTime.FrameCount;
        Warehouse.ReceieveCorrectPosition(correction, clock.FrameTime);

        _rig.Step(2);

        var p2 = BattleSceneRig.Planes.GetById("p2")!.Position;
        Assert.True(System.Numerics.Vector2.Distance(new(600, 500), new(p2.X, p2.Y)) < 20f, p2.ToString());
        Assert.True(clock.FrameTime.FrameCount >= before, "the clock was set back");
        // With no own entry there is nothing to correct the frame by, so the log must hold no
        // trace of a frame correction.
        Assert.False(_rig.World.Logs.Contains("correctFrame"));
    }

    [Fact]
    public void Two_destructions_stored_before_one_poll_are_applied_in_one_batch_the_newer_first()
    {
        var executor = Add<OrderedDestroyExecutor>();
        // Both records are stored before the next step, so a single poll finds them together.
        // Stepping in between would split them into two batches and the order would no longer be
        // tested.
        Warehouse.ReceiveDestroyBroadcast(Destroyed("p2", Me), BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceiveDestroyBroadcast(Destroyed("p3", Me), BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        // p2 was stored first and p3 second, so p3 in front proves that the newer record is
        // applied first.
        Assert.Equal(["p3", "p2"], executor.Applied);
        // A destroyed plane may already have left the registry or may still be listed with its
        // flag set; both count as destroyed.
        Assert.True(BattleSceneRig.Planes.GetById("p2") is null or { HasBeenDestroyed: true });
        Assert.True(BattleSceneRig.Planes.GetById("p3") is null or { HasBeenDestroyed: true });

        // Handed out once: later polls find nothing new.
        _rig.Step(5);
        Assert.Equal(2, executor.Applied.Count);
    }

    /// <summary>The drop is the plane's experience and its level's total, at most 250 (level 5's total is 32).</summary>
    [Theory]
    [InlineData(1, 40, 40)]
    [InlineData(5, 200, 232)]
    [InlineData(5, 240, 250)]
    public void A_destruction_in_view_drops_the_experience_up_to_250_and_resets_the_score(int level, int experience, int dropped)
    {
        // Level 1 adds nothing to its 40. At level 5, 200 + 32 gives 232, while 240 + 32 would be
        // 272 and is cut to 250.
        var energy = RecordingDestroyExecutor(out _);
        Warehouse.SetPlaneLevel("p1", level);
        Warehouse.SetPlaneExperience("p1", experience);
        // A score other than zero, so that the reset can be told from a score that was never set.
        Warehouse.SetPlaneScore("p1", 70);
        Warehouse.ReceiveDestroyBroadcast(Destroyed("p1", "p2"), BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        // Assert.Single also fails on a second drop, so the amount is checked together with its
        // being dropped once.
        Assert.Equal(dropped, Assert.Single(energy.Calls).Amount);
        Assert.Equal(0, Warehouse.GetStateData("p1")!.score);
        Assert.True(BattleSceneRig.Planes.GetById("p1") is null or { HasBeenDestroyed: true });
    }

    [Fact]
    public void A_destruction_out_of_the_camera_drops_nothing_and_keeps_the_score_but_destroys_the_plane()
    {
        var energy = RecordingDestroyExecutor(out _);
        // The plane is held from before its destruction, because a later lookup by id could return
        // null and its flag could not be read.
        var plane = BattleSceneRig.Planes.GetById("p1")!;
        plane.SetPosition(new System.Numerics.Vector3(9000, 9000, 0));
        // A frame passes between the move and the record, so the scene has run with the plane at
        // its far position before the destruction is applied.
        _rig.Step();
        Warehouse.SetPlaneScore("p1", 70);
        Warehouse.ReceiveDestroyBroadcast(Destroyed("p1", "p2"), BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        Assert.Empty(energy.Calls);
        // The score is reset only along with a drop in view; out of view the 70 must survive
        // although the plane itself is destroyed.
        Assert.Equal(70, Warehouse.GetStateData("p1")!.score);
        Assert.True(plane.HasBeenDestroyed);
    }

    [Fact]
    public void The_own_destruction_shows_the_relive_board_after_1_5_s_with_6_5_s_to_relive_and_turns_the_camera_to_the_killer_0_25_s_later()
    {
        Add<DestroyBroadcastExecutor>();
        var board = BattleSceneRig.Scene.Resolve<ReliveBoard>();
        var camera = BattleSceneRig.Scene.Resolve<IGameCamera>();
        // The own plane is the victim and p1 the killer, which is what leads to the relive board
        // and later to the turn of the camera.
        Warehouse.ReceiveDestroyBroadcast(Destroyed(Me, "p1"), BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        Assert.Equal(1, Warehouse.PlayerDieTimes);
        Assert.Equal("p1", Warehouse.EnemyKillMeId);

        // 1.5 s are 90 frames of the test clock; the poll came a frame after the store.
        _rig.Step(85);
        Assert.False(board.GameObject.ActiveSelf);
        _rig.Step(6);
        Assert.True(board.GameObject.ActiveSelf);
        Assert.Equal(6.5f, board.AutoReliveTime, 3);
        Assert.True(_rig.World.Logs.Contains(DestroyBroadcastExecutor.ReliveBoardText));
        // At step 93 the board has just opened and the 0.25 s until the camera turns are not over,
        // so the killer must not be tracked yet.
        Assert.NotEqual("p1", camera.GetTrackTargetId());

        // 0.25 s are 15 frames at 60 a second, which puts the turn at about frame 106; these 16
        // steps reach 109.
        _rig.Step(16);
        Assert.Equal("p1", camera.GetTrackTargetId());
    }

    [Fact]
    public void No_relive_board_opens_once_the_battle_was_left_during_the_destruction()
    {
        Add<DestroyBroadcastExecutor>();
        var board = BattleSceneRig.Scene.Resolve<ReliveBoard>();
        Warehouse.ReceiveDestroyBroadcast(Destroyed(Me, "p1"), BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);
        // Cleared after the destruction was applied but long before the 90 frames are over, so the
        // delayed part has to notice that the battle has ended.
        Warehouse.IsInBattle = false;

        // 130 frames outlast the 90 before the board and the 15 before the camera turn, so neither
        // can simply be late.
        _rig.Step(130);

        Assert.False(board.GameObject.ActiveSelf);
        Assert.NotEqual("p1", BattleSceneRig.Scene.Resolve<IGameCamera>().GetTrackTargetId());
    }

    [Fact]
    public void The_end_of_a_protection_unprotects_the_plane_and_an_empty_id_is_logged()
    {
        Add<ClosePlaneProtectorBroadcastExecutor>();
        var plane = BattleSceneRig.Planes.GetById("p3")!;
        // Set by hand so that the executor has a protection to end; a plane that was unprotected
        // anyway would prove nothing.
        plane.BeProtected = true;
        // The record without an id shares a batch with the one for p3, so the test also shows that
        // the bad record does not keep the good one from being applied.
        Warehouse.RecieveCloseProtectorBroadcast(new CloseProtectionBroadcast { player_id = "" }, BattleSceneRig.Clock.FrameTime);
        Warehouse.RecieveCloseProtectorBroadcast(new CloseProtectionBroadcast { player_id = "p3" }, BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        Assert.False(plane.BeProtected);
        // The text says that the plane id is empty, and it must be logged as an error.
        Assert.True(_rig.World.Logs.Contains("飞机ID为空", LogSeverity.Error));
    }

    [Fact]
    public void A_relive_result_spawns_the_plane_it_names_again_and_is_logged()
    {
        Add<ReliveExecutor>();
        var plane = BattleSceneRig.Planes.GetById("p1")!;
        // The plane has to be destroyed first, or the wait below would be met at once by the plane
        // that is still flying.
        plane.Destroy(false);
        Warehouse.ReceiveRelive(new ReLiveResult { plane = new PlaneData { id = "p1" } }, BattleSceneRig.Clock.FrameTime);

        // Waits for the condition instead of a fixed number of steps, as the new plane need not
        // stand in the frame in which the record is applied.
        Assert.True(_rig.StepUntil(() => BattleSceneRig.Planes.GetById("p1") is { HasBeenDestroyed: false }));
        Assert.True(_rig.World.Logs.Contains("执行复活"));
    }

    [Theory]
    [InlineData(NetMessageResultCode.OK, 55, false)]
    [InlineData(NetMessageResultCode.FAILED, 100, true)]
    public void A_damage_result_takes_the_attacker_data_in_when_accepted_and_logs_a_refusal(int code, int hp, bool logged)
    {
        Add<DamageResultExecutor>();
        // Both rows store the same attacker data and differ only in the result code. Accepted, p2
        // takes the 55 from the record; refused, it stays at its 100.
        Warehouse.ReceiveDamageResult(new DamageResult
        {
            res = new MsgResult { res_code = code, err_msg = "too far" },
            attack_plane_data = new PlaneData { id = "p2", state_data = new StateData { hp = 55, level = 1 } },
            damaged_plane_data = new PlaneData { id = "p3" },
        }, BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        Assert.Equal(hp, Warehouse.GetStateData("p2")!.hp);
        // Checked in both directions: the refusal must be logged with its message, and an accepted
        // result must not log one.
        Assert.Equal(logged, _rig.World.Logs.Contains("DamageFailed ： too far"));
    }

    /// <summary>The log texts of relives, refused damage reports, protection ends without an id and relive boards, on the road the scene runs.</summary>
    [Theory]
    [InlineData("relive", "执行复活", "ReliveExecutor")]
    [InlineData("refused damage", "DamageFailed ： too far", "NetMessage")]
    [InlineData("protection without id", "飞机ID为空", "ClosePlaneProtector")]
    [InlineData("own destruction", "显示复活窗口", "DestroyBroadcastExecutor")]
    public void The_dispatcher_road_logs_what_the_executors_log(string record, string text, string tag)
    {
        // No executor is added here; the message goes in through the rig's Receive, and the scene
        // has to write the same texts on its own.
        switch (record)
        {
            case "relive":
                BattleSceneRig.Receive(NetDataType.RELIVE_RESULT, new ReLiveResult { res = new MsgResult { res_code = NetMessageResultCode.OK }, plane = new PlaneData { id = Me } });
                break;
            case "refused damage":
                BattleSceneRig.Receive(NetDataType.DAMAGE_RESULT, new DamageResult { res = new MsgResult { res_code = NetMessageResultCode.FAILED, err_msg = "too far" } });
                break;
            case "protection without id":
                BattleSceneRig.Receive(NetDataType.CLOSE_PROTECTION_BROADCAST, new CloseProtectionBroadcast { player_id = "" });
                break;
            // Serves the "own destruction" row, whose text appears only when the relive board
            // opens.
            default:
                BattleSceneRig.Receive(NetDataType.DESTROY_BROADCAST, new DestroyBroadcast
                {
                    destoryed_plane = new PlaneData { id = Me, state_data = new StateData { kill_count = 2 } },
                    attack_plane = new PlaneData { id = "p1" },
                });
                break;
        }

        // The limit of 130 steps is set by the slowest row: the relive board comes after 90
        // frames.
        Assert.True(_rig.StepUntil(() => _rig.World.Logs.Contains(text), 130), text + " was not logged");
        // Tag and text must stand in the same message; found in two separate ones they would not
        // show who logged the text.
        Assert.Contains(_rig.World.Logs.Messages, m => m.Contains(tag, StringComparison.Ordinal) && m.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Carries ids only and no state data, so level, experience and score come from what a test has
    /// set in the warehouse.
    /// </summary>
    private static DestroyBroadcast Destroyed(string id, string killer) =>
        new() { destoryed_plane = new PlaneData { id = id }, attack_plane = new PlaneData { id = killer } };

    // A destroy executor whose energy drops are recorded instead of scattered.
    private static DispatcherRig.RecordingEnergy RecordingDestroyExecutor(out DestroyBroadcastExecutor executor)
    {
        var scene = BattleSceneRig.Scene;
        var energy = new DispatcherRig.RecordingEnergy();
        executor = Add<DestroyBroadcastExecutor>();
        // Constructor is called by hand to pass in the recording energy next to the scene's own
        // services. It runs before a record is stored, so the recorder is in place for the first
        // destruction.
        executor.Constructor(BattleSceneRig.Planes, Warehouse, scene, scene.TryResolve<CameraViewFitter>(), energy, scene.Resolve<IGameCamera>());
        return energy;
    }

    /// <summary>A destroy executor that notes the order in which it applies the records it is handed.</summary>
    private sealed class OrderedDestroyExecutor : DestroyBroadcastExecutor
    {
        public List<string?> Applied { get; } = [];

        protected override void Apply(DestroyBroadcast record)
        {
            // Noted before the base call, so the order is kept even if applying the record throws.
            // The id is null when the record names no plane.
            Applied.Add(record.destoryed_plane?.id);
            base.Apply(record);
        }
    }
}
