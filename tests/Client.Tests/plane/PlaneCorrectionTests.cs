/*
 * Feeds move reports to planes in the sandbox battle scene, steps the world and checks where the
 * planes end up and which way they face. Every test starts from a freshly entered rig, looks
 * planes up by id, and sends reports through the warehouse, so the rig has to be stepped before an
 * effect can be seen. The last theory goes round the warehouse and hands a record straight to a
 * correction strategy, which lets it check the aim point, speed and duration in numbers.
 */
using System.Numerics;
using Client.DevHarness.Scenes;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Extension;

namespace Client.Tests;

/// <summary>Remote planes following their reports in the battle scene, as other players see them.</summary>
public sealed class PlaneCorrectionTests : IDisposable
{
    private readonly BattleSceneRig _rig = new();
    /// <summary>
    /// Frame of the latest report. Each report takes the next number, because a plane applies a
    /// record only when its frame is newer than the one it applied before.
    /// </summary>
    private long _frame = 100_000;

    public PlaneCorrectionTests() => _rig.Enter();

    public void Dispose() => _rig.Dispose();

    private static Client.Plane.Plane PlaneOf(string id) => (Client.Plane.Plane)BattleSceneRig.Planes.GetById(id)!;

    /// <summary>
    /// Stores a record with a single move under the plane's id; the plane picks it up while the rig
    /// is stepped.
    /// </summary>
    private void Report(string id, Vector3 position, Vector3 direction, Vector3 target, int speedState = 1)
    {
        var data = new PlaneData { id = id };
        data.move_data.Add(new MoveData
        {
            frame = ++_frame,
            position = position.ToMyVector(),
            direction = direction.ToMyVector(),
            target_direction = target.ToMyVector(),
            speed_state = speedState,
        });
        BattleSceneRig.Warehouse.ReceivePlaneData(data);
    }

    [Theory]
    [InlineData(0f, 150f, 1f, 0f)]
    [InlineData(-120f, 0f, 0f, 1f)]
    [InlineData(80f, -90f, -1f, 0f)]
    public void A_remote_plane_near_the_camera_converges_on_its_reported_path(float dx, float dy, float tx, float ty)
    {
        var plane = PlaneOf("p2");
        var heading = new Vector3(tx, ty, 0f);
        plane.SetTowards(heading);
        var reported = plane.Position + new Vector3(dx, dy, 0f);
        Report("p2", reported, heading, heading);
        var start = Time.GameTime;

        // Where the reported plane is now: flying straight on at its normal speed (320).
        float Error() => Vector3.Distance(plane.Position, reported + heading * (320f * (Time.GameTime - start)));

        // No time has passed yet, so the first error is the length of the offset, 150 for the
        // first row.
        var errors = new List<float> { Error() };
        for (var i = 0; i < 4; i++)
        {
            _rig.Step(8);
            errors.Add(Error());
        }

        // After 32 steps less than a quarter of the offset may remain, for example under 37.5 of
        // 150.
        Assert.True(errors[^1] < errors[0] * 0.25f, string.Join(", ", errors));
        // A sample may exceed the one before by up to 5 units, so a small wobble passes but a
        // growing error does not.
        for (var i = 1; i < errors.Count; i++)
        {
            Assert.True(errors[i] <= errors[i - 1] + 5f, string.Join(", ", errors));
        }
    }

    [Fact]
    public void A_remote_plane_reported_beyond_1200_units_from_the_camera_is_placed_there_at_once()
    {
        var plane = PlaneOf("p3");
        // About 1,780 units from the spot reported below, too far to be covered by flying within
        // one step.
        plane.SetPosition(new Vector3(2950, 1900, 0));
        _rig.Step();
        Report("p3", new Vector3(2900, 120, 0), Vector3.UnitX, Vector3.UnitY);
        _rig.Step();

        Assert.True(Vector3.Distance(plane.Position, new Vector3(2900, 120, 0)) < 20f);
        // The nose takes the reported direction, not the wanted heading, which points up here.
        Assert.True(Vector3.Dot(plane.PlaneTowards, Vector3.UnitX) > 0.99f, plane.PlaneTowards + " " + plane.Position);
    }

    [Fact]
    public void The_own_planes_report_only_sets_its_wanted_heading_and_a_zero_heading_ends_a_running_correction()
    {
        var me = PlaneOf(BattleSandboxScene.MyId);
        var before = me.Position;
        // The report claims a spot 300 units to the right. Staying within 20 units of the old
        // place shows that the position was ignored, while the wanted heading became the move's
        // direction.
        Report(BattleSandboxScene.MyId, before + new Vector3(300, 0, 0), Vector3.UnitY, Vector3.UnitX, 0);
        _rig.Step();
        Assert.Equal(Vector3.UnitX, me.PlaneMove!.Direction);
        Assert.True(Vector3.Distance(me.Position, before) < 20f);

        var other = PlaneOf("p2");
        Report("p2", other.Position + new Vector3(0, 200, 0), Vector3.UnitY, Vector3.UnitY);
        _rig.Step(2);
        Assert.True(other.PlaneMove!.IsLerp);
        // A correction is running by now; the zero wanted heading is what stops it.
        Report("p2", other.Position, Vector3.UnitY, Vector3.Zero);
        _rig.Step(2);
        Assert.False(other.PlaneMove.IsLerp);
    }

    [Theory]
    [InlineData(3, 15, 12)]
    [InlineData(20, 40, 20)]
    public void The_simple_strategy_aims_ahead_of_an_old_report_and_arrives_after_its_frames(int age, int aheadFrames, int arriveFrames)
    {
        var plane = PlaneOf("p2");
        var simple = BattleSceneRig.Scene.InstantiateComponentOnNewObject<SimpleLerpStrategy>();
        simple.Plane = plane;
        var now = BattleSceneRig.Clock.FrameTime.FrameCount;
        var interval = BattleSceneRig.Clock.Interval;
        var reported = new Vector3(1000, 1000, 0);
        var data = new MoveData
        {
            frame = now - age,
            position = reported.ToMyVector(),
            direction = Vector3.UnitX.ToMyVector(),
            target_direction = Vector3.UnitX.ToMyVector(),
            speed_state = 1,
        };

        simple.CorrectMove(plane.PlaneMove!, data);

        // The sandbox's normal speed is 320.
        var aim = reported + (Vector3.UnitX * (aheadFrames * interval * 320f));
        Assert.True(Vector3.Distance(aim, simple.CorrectPositionEnd) < 0.5f, simple.CorrectPositionEnd.ToString());
        // The correction sets the speed so that the distance to the aim is covered in exactly the
        // arrival time.
        Assert.Equal(Vector3.Distance(aim, plane.Position) / (arriveFrames * interval), plane.PlaneMove!.Speed, 1);
        Assert.True(simple.IsCorrecting);
        // Turns the arrival time into fixed steps, rounded up with two to spare, so the correction
        // has ended and the normal speed is back.
        _rig.World.Step((int)MathF.Ceiling((arriveFrames * interval / Time.FixedDeltaTime) + 2), Time.FixedDeltaTime);
        Assert.False(simple.IsCorrecting);
        Assert.Equal(320f, plane.PlaneMove.Speed);
    }
}
