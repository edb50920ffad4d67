/*
 * Checks how records stored in the warehouse change planes, scores, the clock and the relive board
 * once the battle scene has run some frames. xUnit creates a new instance for each case, so the
 * constructor enters the scene afresh and Dispose tears it down. A test sets up the starting
 * state, adds an executor where it needs one, stores its records, steps the rig and then reads the
 * result. Nothing is expected to change before the step.
 */
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.UI;
using com.qor.game.pbo.cmd;
using Qor.Game.MessageExecutors;

namespace Client.Tests;

/// <summary>The plane-state executors inside the battle scene, fed by records stored straight into the warehouse.</summary>
public sealed class ExecutorPlaneStateTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    private readonly BattleSceneRig _rig = new();

    public ExecutorPlaneStateTests() => _rig.Enter();

    public void Dispose() => _rig.Dispose();

    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    /// <summary>
    /// Puts the executor on a new object of the running scene; the tests do this before they store
    /// the records it should handle.
    /// </summary>
    private static T Add<T>()
        where T : Engine.Component, new() => BattleSceneRig.Scene.InstantiateComponentOnNewObject<T>();

    /// <summary>
    /// The 60 damage is worth 30 points: 0 becomes 30, while 90 would become 120 and stops at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(90f, 100f)]
    public void Damage_dealt_by_the_own_plane_raises_its_skill_points_up_to_the_cap(float before, float after)
    {
        Warehouse.SetPlaneSkillPoint(Me, before);
        Warehouse.ReceiveDamageBroadcast(new DamageBroadcast
        {
            attack_plane_data = BattleSceneRig.At(Me, 1500, 1000),
            damaged_plane_data = new PlaneData { id = "p1", state_data = new StateData { hp = 40 } },
            damaged = 60,
        }, BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        Assert.Equal(after, Warehouse.GetPlaneSkillPoint(Me), 3);
        // The hp is the 40 carried by the record; the 60 damage is not subtracted from it a second
        // time.
        Assert.Equal(40, Warehouse.GetStateData("p1")!.hp);
    }

    [Fact]
    public void Two_destructions_in_one_batch_destroy_both_reset_their_scores_and_the_own_one_shows_the_relive_board_after_the_animation()
    {
        Add<DestroyBroadcastExecutor>();
        var other = BattleSceneRig.Planes.GetById("p2")!;
        var own = BattleSceneRig.Planes.GetById(Me)!;
        // A score other than zero, so that the reset checked below is visible.
        Warehouse.SetPlaneScore("p2", 40);
        Warehouse.ReceiveDestroyBroadcast(new DestroyBroadcast { destoryed_plane = new PlaneData { id = "p2" }, attack_plane = new PlaneData { id = Me } }, BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceiveDestroyBroadcast(new DestroyBroadcast { destoryed_plane = new PlaneData { id = Me }, attack_plane = new PlaneData { id = "p1" } }, BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        Assert.True(other.HasBeenDestroyed);
        Assert.True(own.HasBeenDestroyed);
        Assert.Equal(0, Warehouse.GetStateData("p2")!.score);
        // Two planes fall but the count is 1: the other plane's destruction does not count as a
        // death of the player.
        Assert.Equal(1, Warehouse.PlayerDieTimes);
        Assert.Equal("p1", Warehouse.EnemyKillMeId);

        var board = BattleSceneRig.Scene.Resolve<ReliveBoard>();
        // With the 2 steps above, the board must still be hidden after 82 steps and be open after
        // 94, which leaves room for the destroy animation. A change to the animation's length or
        // the rig's frame time moves this window.
        _rig.Step(80);
        Assert.False(board.GameObject.ActiveSelf);
        _rig.Step(12);
        Assert.True(board.GameObject.ActiveSelf);
        Assert.Equal(6.5f, board.AutoReliveTime, 3);

        _rig.Step(20);
        // By now the camera follows p1, the attacker named in the own plane's record.
        Assert.Equal("p1", BattleSceneRig.Scene.Resolve<IGameCamera>().GetTrackTargetId());

        // Applied once: later polls find nothing new.
        _rig.Step(10);
        Assert.Equal(1, Warehouse.PlayerDieTimes);
    }

    [Fact]
    public void The_end_of_a_protection_unprotects_the_plane_and_an_empty_id_is_logged()
    {
        Add<ClosePlaneProtectorBroadcastExecutor>();
        var plane = BattleSceneRig.Planes.GetById("p3")!;
        plane.BeProtected = true;
        // The empty id goes in first, so the test also shows that it does not keep the p3 record
        // behind it from being applied.
        Warehouse.RecieveCloseProtectorBroadcast(new CloseProtectionBroadcast { player_id = "" }, BattleSceneRig.Clock.FrameTime);
        Warehouse.RecieveCloseProtectorBroadcast(new CloseProtectionBroadcast { player_id = "p3" }, BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        Assert.False(plane.BeProtected);
        Assert.True(_rig.World.Logs.Contains("飞机ID为空"));
    }

    [Fact]
    public void A_relive_result_spawns_the_destroyed_plane_again()
    {
        Add<ReliveExecutor>();
        var plane = BattleSceneRig.Planes.GetById("p1")!;
        plane.Destroy(false);
        Warehouse.ReceiveRelive(new ReLiveResult { plane = new PlaneData { id = "p1" } }, BattleSceneRig.Clock.FrameTime);

        // The pattern fails for a plane missing from the registry as well as for a destroyed one,
        // so waiting ends when p1 is registered and alive.
        Assert.True(_rig.StepUntil(() => BattleSceneRig.Planes.GetById("p1") is { HasBeenDestroyed: false }));
        Assert.True(_rig.World.Logs.Contains("执行复活"));
    }

    [Fact]
    public void A_correction_of_the_own_plane_without_a_move_entry_leaves_the_clock_and_still_corrects_the_others()
    {
        var clock = BattleSceneRig.Clock;
        // The own entry carries an id and nothing else, whereas p3 gets a full position.
        var correction = new CorrectPosition { me = new PlaneData { id = Me } };
        correction.other.Add(BattleSceneRig.At("p3", 400, 300));
        var before = clock.FrameTime.FrameCount;
        Warehouse.ReceieveCorrectPosition(correction, clock.FrameTime);

        _rig.Step(2);

        // Frames go on counting during the steps, so the check allows a larger number and rejects
        // a smaller one.
        Assert.True(clock.FrameTime.FrameCount >= before, "the clock was not set back");
        var p3 = BattleSceneRig.Planes.GetById("p3")!.Position;
        Assert.True(System.Numerics.Vector2.Distance(new(400, 300), new(p3.X, p3.Y)) < 20f, p3.ToString());
        Assert.False(_rig.World.Logs.Contains("failed to apply"));
    }
}
