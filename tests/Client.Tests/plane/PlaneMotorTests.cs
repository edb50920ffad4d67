/*
 * Drives PlaneMove one fixed step at a time and checks where the plane ends up and which way it
 * faces. Fly spawns a plane and lines up its facing and its wanted heading; a test then changes
 * the heading, a pause, the control flag or the speed level, and calls Step. A step first moves
 * the plane along its present heading, keeps it inside the map margin, and only then turns it
 * towards the wanted Direction by a limited angle. One test goes through the world's own fixed
 * steps instead, steering through the warehouse's move data.
 */
using System.Numerics;
using Client.Plane;
using com.qor.game.pbo.cmd;
using PlaneEntity = Client.Plane.Plane;

namespace Client.Tests;

/// <summary>The motor's fixed step: forward motion inside the 40-unit margin, then a limited turn.</summary>
public sealed class PlaneMotorTests : IDisposable
{
    /// <summary>
    /// Seconds per step. Speed 100 gives 100 * 0.02 = 2 units a step, and a turn rate of 180 gives
    /// 3.6 degrees.
    /// </summary>
    private const float Step = 0.02f;
    private readonly PlaneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The heading is used both as the current facing and as the wanted direction, so the plane
    /// flies straight until a test changes one of them.
    /// </summary>
    private (PlaneEntity Plane, PlaneMove Motor) Fly(Vector3 at, Vector3 heading, float speed = 100f, int speedLevel = 0)
    {
        var plane = _rig.Spawn("p1", at, state: new StateData { level = 1, speed_level = speedLevel });
        plane.SetTowards(heading);
        var motor = plane.PlaneMove!;
        motor.Speed = speed;
        motor.Direction = heading;
        return (plane, motor);
    }

    [Fact]
    public void A_wanted_heading_of_zero_freezes_the_plane_even_with_speed()
    {
        var (plane, motor) = Fly(new Vector3(500, 500, 0), Vector3.UnitX);
        // Zero means no wanted heading. It stops movement as well as turning, and the old facing
        // to the right must survive.
        motor.Direction = Vector3.Zero;

        motor.Step(Step);

        Assert.Equal(new Vector3(500, 500, 0), plane.Position);
        Assert.Equal(1f, plane.PlaneTowards.X, 4);
    }

    [Fact]
    public void A_plane_at_the_left_margin_flying_left_stays_there_while_it_turns()
    {
        // The step would take x from 40 to 38, and the clamp puts it back. Y stays at 500 because
        // the turn comes after the move.
        var (plane, motor) = Fly(new Vector3(40, 500, 0), new Vector3(-1, 0, 0));
        motor.Direction = new Vector3(0, 1, 0);

        motor.Step(Step);

        Assert.Equal(40f, plane.Position.X);
        Assert.Equal(500f, plane.Position.Y);
        // Rotation 0 faces up and grows counterclockwise, so left is 90. Turning towards up takes
        // off one step's 3.6 degrees.
        Assert.Equal(90f - 3.6f, plane.Transform.RotationZ, 3);
    }

    /// <summary>
    /// At speed 1000 a straight step covers 20 units, so each row would cross its limit: 2955 + 20
    /// = 2975 is held at 2960, and 45 - 20 = 25 at 40. The first row crosses two limits at once, so
    /// both axes must be clamped.
    /// </summary>
    [Theory]
    [InlineData(41f, 41f, -1f, -1f, 40f, 40f)]
    [InlineData(2955f, 500f, 1f, 0f, 2960f, 500f)]
    [InlineData(500f, 1955f, 0f, 1f, 500f, 1960f)]
    [InlineData(500f, 45f, 0f, -1f, 500f, 40f)]
    public void The_clamp_keeps_the_centre_forty_units_inside_each_edge(float x0, float y0, float hx, float hy, float x, float y)
    {
        var (plane, motor) = Fly(new Vector3(x0, y0, 0), new Vector3(hx, hy, 0), speed: 1000f);

        motor.Step(Step);

        Assert.Equal(new Vector3(x, y, 0), plane.Position);
    }

    [Fact]
    public void A_turn_rate_of_180_turns_3_6_degrees_a_step_and_a_heading_2_degrees_off_is_taken_at_once()
    {
        var (plane, motor) = Fly(new Vector3(500, 500, 0), Vector3.UnitY);
        motor.TurnSpeed = 180f;
        Assert.Equal(3.6f, motor.RotatePerFrame, 4);

        motor.Direction = new Vector3(1, 0, 0);
        motor.Step(Step);
        Assert.Equal(-3.6f, Normal(plane.Transform.RotationZ), 3);

        // The angle is -5.6 degrees, turned into a vector by (-sin, cos) because zero faces up.
        // The remaining 2 degrees are less than the 3.6 allowed, so the motor lands on the heading
        // instead of overshooting to -7.2.
        var twoOff = (-3.6f - 2f) * MathF.PI / 180f;
        motor.Direction = new Vector3(-MathF.Sin(twoOff), MathF.Cos(twoOff), 0);
        motor.Step(Step);
        Assert.Equal(-5.6f, Normal(plane.Transform.RotationZ), 3);
    }

    [Fact]
    public void The_plane_moves_along_its_old_heading_before_it_turns()
    {
        var (plane, motor) = Fly(new Vector3(500, 500, 0), Vector3.UnitY, speed: 100f);
        motor.Direction = Vector3.UnitX;

        motor.Step(Step);

        // Turning first would already have moved the plane about 0.13 to the right.
        Assert.Equal(500f, plane.Position.X, 4);
        Assert.Equal(502f, plane.Position.Y, 4);
    }

    [Fact]
    public void A_paused_motor_still_turns_and_a_paused_turn_still_moves()
    {
        var (plane, motor) = Fly(new Vector3(500, 500, 0), Vector3.UnitY);
        motor.Direction = Vector3.UnitX;

        // The two pauses are independent: PauseMove stops only the position, PauseRotate only the
        // rotation. GetState follows the movement, so it says Running while the turn is paused.
        motor.PauseMove();
        motor.Step(Step);
        Assert.Equal(MoveMotorState.Pausing, motor.GetState());
        Assert.Equal(new Vector3(500, 500, 0), plane.Position);
        Assert.NotEqual(0f, Normal(plane.Transform.RotationZ));

        motor.ResumeMove();
        motor.PauseRotate();
        var turned = plane.Transform.RotationZ;
        motor.Step(Step);
        Assert.Equal(MoveMotorState.Running, motor.GetState());
        Assert.NotEqual(new Vector3(500, 500, 0), plane.Position);
        Assert.Equal(turned, plane.Transform.RotationZ);
    }

    [Fact]
    public void While_a_correction_places_the_plane_the_motor_only_turns()
    {
        var (plane, motor) = Fly(new Vector3(500, 500, 0), Vector3.UnitY);
        motor.Direction = Vector3.UnitX;
        // During a correction something else sets the position, so a motor that also moved the
        // plane would work against it.
        motor.IsLerp = true;

        motor.Step(Step);

        Assert.Equal(new Vector3(500, 500, 0), plane.Position);
        Assert.Equal(-3.6f, Normal(plane.Transform.RotationZ), 3);
    }

    /// <summary>
    /// The factors are 1, 1.2 and 1.3 on the 2 units of a step, which gives 2, 2.4 and 2.6.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(2, 2.4f)]
    [InlineData(3, 2.6f)]
    public void Speed_levels_scale_the_forward_speed(int speedLevel, float distance)
    {
        var (plane, motor) = Fly(new Vector3(500, 500, 0), Vector3.UnitY, speed: 100f, speedLevel: speedLevel);

        motor.Step(Step);

        Assert.Equal(500f + distance, plane.Position.Y, 3);
    }

    [Fact]
    public void A_heading_longer_than_one_snaps_earlier_than_a_unit_one()
    {
        var (unitPlane, unitMotor) = Fly(new Vector3(500, 500, 0), Vector3.UnitY);
        var angle = 60f * MathF.PI / 180f;
        unitMotor.Direction = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        unitMotor.Step(Step);
        Assert.Equal(3.6f, Normal(unitPlane.Transform.RotationZ), 3);

        unitPlane.SetTowards(Vector3.UnitY);
        // The direction is the same 60 degrees, only three times as long, yet it is taken in one
        // step instead of 3.6 degrees. The length of Direction therefore affects the snap, and
        // normalising it in the motor would change this result.
        unitMotor.Direction = 3f * new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        unitMotor.Step(Step);
        Assert.Equal(60f, Normal(unitPlane.Transform.RotationZ), 3);
    }

    [Fact]
    public void A_plane_under_outside_control_is_neither_moved_nor_turned()
    {
        var (plane, motor) = Fly(new Vector3(500, 500, 0), Vector3.UnitY);
        motor.Direction = Vector3.UnitX;
        // Outside control stops both movement and turning, which neither IsLerp nor a single pause
        // does.
        PlaneState.SetPlaneBeControlled(plane, true);

        motor.Step(Step);

        Assert.Equal(new Vector3(500, 500, 0), plane.Position);
        Assert.Equal(0f, Normal(plane.Transform.RotationZ), 3);
    }

    [Fact]
    public void The_next_step_sees_a_change_of_control_or_speed_level_and_of_the_plane_followed()
    {
        var (plane, motor) = Fly(new Vector3(500, 500, 0), Vector3.UnitY, speed: 100f);
        motor.Step(Step);
        Assert.Equal(502f, plane.Position.Y, 3);

        PlaneState.SetPlaneBeControlled(plane, true);
        motor.Step(Step);
        Assert.Equal(502f, plane.Position.Y, 3);

        PlaneState.SetPlaneBeControlled(plane, false);
        // Level 2 adds 2.4 instead of 2, so 502 becomes 504.4. A motor that kept the old level
        // would reach 504.
        plane.UpdateStateData(new StateData { level = 1, speed_level = 2 });
        motor.Step(Step);
        Assert.Equal(504.4f, plane.Position.Y, 3);

        // A motor made to follow another plane reads that one's state; the first plane's changes no longer reach it.
        var other = _rig.Spawn("p2", new Vector3(900, 900, 0), state: new StateData { level = 1 });
        PlaneState.SetPlaneBeControlled(other, true);
        // Plane decides whose state the motor reads, not which body it moves: the position checked
        // below is still the first plane's.
        motor.Plane = other;
        motor.Step(Step);
        Assert.Equal(504.4f, plane.Position.Y, 3);

        plane.UpdateStateData(new StateData { level = 1, speed_level = 0 });
        PlaneState.SetPlaneBeControlled(other, false);
        motor.Step(Step);
        Assert.Equal(506.4f, plane.Position.Y, 3);

        // Two motors following one plane both see its changes.
        motor.Plane = plane;
        other.PlaneMove!.Plane = plane;
        other.PlaneMove.Speed = 100f;
        other.PlaneMove.Direction = Vector3.UnitY;
        PlaneState.SetPlaneBeControlled(plane, true);
        motor.Step(Step);
        other.PlaneMove.Step(Step);
        Assert.Equal(506.4f, plane.Position.Y, 3);
        Assert.Equal(900f, other.Position.Y, 3);
        PlaneState.SetPlaneBeControlled(plane, false);
        // The motors run in the opposite order this time. If the first one to look used up the
        // change, the other would stay frozen.
        other.PlaneMove.Step(Step);
        motor.Step(Step);
        Assert.Equal(508.4f, plane.Position.Y, 3);
        Assert.Equal(902f, other.Position.Y, 3);
    }

    [Fact]
    public void The_own_plane_flies_its_wanted_heading_through_fixed_steps()
    {
        var plane = _rig.Spawn("me", new Vector3(1000, 1000, 0));
        _rig.World.Step();
        var move = _rig.Warehouse.GetMoveData("me")!;
        move.frame = 1;
        // Only target_direction steers: direction still says up, yet the plane must end facing
        // right. The edit is made in place on the object the warehouse returns, so it relies on
        // that being the live data.
        move.target_direction = new MyVector { x = 1, y = 0 };
        move.direction = new MyVector { x = 0, y = 1 };

        _rig.World.Step(60, 1f / 60f);

        Assert.True(plane.Position.X > 1100f, "flew right: " + plane.Position);
        Assert.Equal(1f, plane.PlaneTowards.X, 3);
    }

    [Fact]
    public void On_a_map_of_unknown_size_the_clamp_fails_nothing()
    {
        var (plane, motor) = Fly(new Vector3(500, 500, 0), Vector3.UnitY);
        // With a margin of 40 the allowed range would run from 40 to -40, and Math.Clamp throws
        // when the minimum exceeds the maximum. The test asks only for no exception and no NaN,
        // not for a particular position.
        _rig.Map.SetSize(0f, 0f);

        motor.Step(Step);

        Assert.False(float.IsNaN(plane.Position.X) || float.IsNaN(plane.Position.Y));
    }

    /// <summary>
    /// Brings an angle into the range above -180 up to 180, so 356.4 becomes -3.6 and -180 becomes
    /// 180. The remainder lies between -360 and 360, so one correction is enough.
    /// </summary>
    private static float Normal(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }
}
