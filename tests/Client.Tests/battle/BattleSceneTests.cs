/*
 * Follows the melee battle from the relay scene to the running fight, then feeds records to it.
 * The first test watches every frame of loading, from spawn and registration to the closing of the
 * loading board. The others wait until the runner has registered its dispatchers, because records
 * are applied only from then on. They store records in the warehouse and step, or hand a batch
 * straight to an executor, and read the outcome from plane positions, hp and the log.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.Game.MessageExecutors;

namespace Client.Tests;

/// <summary>The "Game" scene entered through the relay scene with a battlefield in the warehouse, as the lobby enters it.</summary>
public sealed class BattleSceneTests : IDisposable
{
    /// <summary>
    /// The rig is only constructed here; each test does its own stepping, so it can observe the
    /// loading or stop right after registration.
    /// </summary>
    private readonly BattleSceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static DiContainer App => BattleSceneRig.App;

    private static DiContainer Scene => BattleSceneRig.Scene;

    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    private bool StepUntil(Func<bool> condition, int frames = 120) => _rig.StepUntil(condition, frames);

    [Fact]
    public void Game_spawns_the_battlefield_from_85_percent_then_registers_two_frames_after_spawn_over_and_closes_the_loading_board_a_second_later()
    {
        Assert.True(StepUntil(() => _rig.World.Host.Runtime.Scenes.ActiveSceneName == SceneName.GameScene));
        var runner = GameObject.FindFirstObjectOfType<GameRunner>()!;
        // Stays -1 until six planes have been seen, then keeps the frame on which that first
        // happened.
        var over = -1;
        var frame = 0;
        var progress = new List<float>();
        // The condition is also the recorder: each evaluation counts a frame and notes the
        // progress before it looks at the runner.
        Assert.True(StepUntil(() =>
        {
            frame++;
            progress.Add(LoadUI.Progress);
            if (over < 0 && Scene.Resolve<IPlaneManager>().Count() >= 6)
            {
                over = frame;
            }

            return runner.Registered > 0;
        }));

        // Five planes and the drone, the own plane among them.
        var planes = Scene.Resolve<IPlaneManager>();
        Assert.Equal(6, planes.Count());
        Assert.NotNull(planes.GetById(BattleSandboxScene.MyId));
        Assert.True(Scene.Resolve<IPropManager>().Count() >= 5);
        // An exact float match, so the board must have shown the value ProgressOf gives for 0.7,
        // not merely one near it.
        Assert.Contains(GameRunner.ProgressOf(0.7f), progress);
        Assert.Equal(0.934f, GameRunner.ProgressOf(0.7f), 3);
        Assert.True(frame - over >= 2, "the dispatchers wait two frames after the spawn");
        Assert.Equal(20, runner.Registered);
        Assert.Equal(1, ((PlayBoard)Scene.Resolve<IPlayBoard>()).ShowCount);
        Assert.False(LoadUI.ProgressComplete);

        // The closing delay is bracketed: still open 30 frames after registration, closed by frame
        // 70.
        _rig.Step(30);
        Assert.False(LoadUI.ProgressComplete);
        _rig.Step(40);
        Assert.True(LoadUI.ProgressComplete);
        Assert.False(App.Resolve<LoadUI>().GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stored_damage_is_applied_in_the_next_fixed_step_once_and_a_correction_after_the_clock_was_set_back_still_arrives()
    {
        Assert.True(StepUntil(() => GameObject.FindFirstObjectOfType<GameRunner>() is { Registered: > 0 }));
        var planes = Scene.Resolve<IPlaneManager>();
        var clock = App.Resolve<IFrameCounter>();
        var target = planes.GetById("p1")!;

        Warehouse.ReceiveDamageBroadcast(new DamageBroadcast
        {
            attack_plane_data = new PlaneData { id = "p0" },
            damaged_plane_data = new PlaneData { id = "p1", state_data = new StateData { hp = 40 } },
            damaged = 60,
        }, clock.FrameTime);
        // The hp read back is the 40 carried by the record; the 60 in its damaged field is not
        // subtracted from anything here.
        _rig.Step(2);
        Assert.Equal(40, Warehouse.GetStateData("p1")!.hp);

        // Applied once: a later hp is not overwritten by the same record again.
        Warehouse.SetPlaneHp("p1", 90);
        // If the record were applied again in these steps, the hp would drop from 90 back to 40.
        _rig.Step(3);
        Assert.Equal(90, Warehouse.GetStateData("p1")!.hp);

        // The clock goes back to frame 1; a correction stored afterwards carries an older stamp yet arrives.
        var back = new PlaneData { id = BattleSandboxScene.MyId };
        back.move_data.Add(new MoveData { frame = 1, position = new MyVector { x = 1500, y = 1000 }, direction = new MyVector { y = 1 } });
        // A correction for the own plane carries its move frame into the clock, here frame 1.
        // Whatever is stored next is stamped lower than the damage above, so a reader that waited
        // for rising stamps would miss it.
        Warehouse.ReceieveCorrectPosition(new CorrectPosition { me = back }, clock.FrameTime);
        _rig.Step(2);
        var moved = new PlaneData { id = "p1" };
        moved.move_data.Add(new MoveData { frame = 1, position = new MyVector { x = 700, y = 600 }, direction = new MyVector { x = 1 } });
        var correction = new CorrectPosition();
        correction.other.Add(moved);
        Warehouse.ReceieveCorrectPosition(correction, clock.FrameTime);
        _rig.Step(2);

        // Placed there; the motor may have flown it a step on since.
        Assert.True(Vector2.Distance(new Vector2(700, 600), new Vector2(target.Position.X, target.Position.Y)) < 20f, target.Position.ToString());
    }

    [Fact]
    public void A_bad_record_is_skipped_and_the_rest_of_its_batch_applied()
    {
        Assert.True(StepUntil(() => GameObject.FindFirstObjectOfType<GameRunner>() is { Registered: > 0 }));
        var executor = GameObject.FindFirstObjectOfType<CorrectPositionExecutor>()!;
        var good = new PlaneData { id = "p2" };
        good.move_data.Add(new MoveData { position = new MyVector { x = 100, y = 200 }, direction = new MyVector { y = 1 } });
        var ok = new CorrectPosition();
        ok.other.Add(good);
        var bad = new CorrectPosition();
        // The null entry makes applying this record fail. The failure has to stay within the
        // record, be logged, and leave the rest of the batch to run.
        bad.other.Add(null!);

        // Newest first: the bad record comes before the good one.
        executor.OnMsg([bad, ok]);

        // No step lies between OnMsg and this read, so the executor applies the batch at once and
        // the motor has had no chance to move the plane; exact equality is fair.
        var p2 = Scene.Resolve<IPlaneManager>().GetById("p2")!.Position;
        Assert.Equal(new Vector2(100, 200), new Vector2(p2.X, p2.Y));
        Assert.True(_rig.World.Logs.Contains("failed to apply CorrectPosition"));
    }
}
