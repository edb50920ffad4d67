/*
 * Checks the records built for skill uses, the contents that go with them and the ids given to new
 * weapons. A use draws on three sources, which the fixture supplies through Construct: the plane
 * registry for live position and heading, the warehouse for the stored wanted heading, speed state
 * and check code, and the clock for the frame. The stub clock lets a test choose that frame.
 */
using System.Numerics;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;

namespace Client.Tests;

/// <summary>Use records, skill contents and weapon ids.</summary>
public sealed class PlaneDataAssemblerTests : IDisposable
{
    private readonly PlaneRig _rig = new();
    private readonly DataAssemblerImpl _assembler = new();
    private readonly StubClock _clock = new();

    public PlaneDataAssemblerTests() => _assembler.Construct(_clock, _rig.Planes, _rig.Warehouse);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Weapon_ids_are_the_own_plane_id_and_a_program_wide_counter()
    {
        var first = _assembler.GeneralNewWeaponIdList(2);
        var none = _assembler.GeneralNewWeaponIdList(0);
        // A second assembler shows that the counter is shared between instances: its ids carry on
        // where the first one stopped.
        var second = new DataAssemblerImpl();
        second.Construct(_clock, _rig.Planes, _rig.Warehouse);
        var next = second.GeneralNewWeaponIdList(2);
        var negative = _assembler.GeneralNewWeaponIdList(-3);

        var numbers = new List<int>();
        foreach (var id in first.Concat(next))
        {
            Assert.StartsWith("me", id);
            // Skips the two characters of the own plane's id "me" and keeps the counter.
            numbers.Add(int.Parse(id[2..], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Empty(none);
        Assert.Empty(negative);
        Assert.Equal(4, numbers.Distinct().Count());
        // The request for zero ids was made between the two others, so an unbroken run such as 7,
        // 8, 9, 10 also proves that it used up no number.
        Assert.Equal([numbers[0] + 1, numbers[0] + 2, numbers[0] + 3], numbers.Skip(1));
    }

    [Fact]
    public void A_use_carries_the_live_position_and_heading_with_the_stored_wanted_heading_and_speed_state()
    {
        var plane = _rig.Spawn("p1", new Vector3(100, 100, 0));
        var stored = _rig.Warehouse.GetMoveData("p1")!;
        // The stored values are made to differ from the live ones, so each assertion below tells
        // which source a field came from.
        stored.target_direction = new MyVector { x = -1, y = 0 };
        stored.speed_state = 0;
        stored.check_code = 42;
        plane.SetPosition(new Vector3(300, 400, 0));
        plane.SetTowards(Vector3.UnitX);
        _clock.Now = new FrameTime(77, 0.01f);

        var use = _assembler.AssembleUseSkillWithoutConent("p1", "s_missile_fire");

        Assert.Equal("s_missile_fire", use.Type);
        Assert.Equal(77, use.FrameTime!.Value.FrameCount);
        Assert.Empty(use.WeaponIdList!);
        Assert.Null(use.Content);
        var data = use.PlaneData!;
        Assert.Equal("p1", data.id);
        // The state data is the warehouse's own object, so later changes to it show in the use as
        // well.
        Assert.Same(_rig.Warehouse.GetStateData("p1"), data.state_data);
        var move = Assert.Single(data.move_data);
        Assert.Equal((300f, 400f), (move.position!.x, move.position.y));
        Assert.Equal(1f, move.direction!.x, 4);
        Assert.Equal((-1f, 0, 42, 77L, 0.01f), (move.target_direction!.x, move.speed_state, move.check_code, move.frame, move.delta_time));
        // The wanted heading, by contrast, is a copy: changing the stored vector afterwards leaves
        // the assembled move at -1.
        stored.target_direction.x = 5;
        Assert.Equal(-1f, move.target_direction.x);
    }

    [Fact]
    public void A_use_by_a_plane_without_stored_move_data_carries_one_empty_move_and_an_unknown_plane_none()
    {
        // Registered under an id for which the warehouse holds no move data.
        var plane = _rig.NewPlane();
        plane.PlaneId = "ghost";
        _rig.Planes.Add(plane);

        var use = _assembler.AssembleUseSkillWithoutConent("ghost", "s_ninja_fire");
        var unknown = _assembler.AssembleUseSkillWithoutConent("nobody", "s_ninja_fire");

        // The registered plane still gets a move entry, left at its defaults, while the unknown id
        // gets no plane data but keeps the skill type.
        var move = Assert.Single(use.PlaneData!.move_data);
        Assert.Null(move.position);
        Assert.Equal(0, move.frame);
        Assert.Null(unknown.PlaneData);
        Assert.Equal("s_ninja_fire", unknown.Type);
    }

    [Fact]
    public void The_contents_carry_their_values_and_a_snipe_content_needs_a_registered_shooter()
    {
        _rig.Spawn("p1", Vector3.Zero);

        var punch = _assembler.AssemblePunchFireSkillData(1, 2);
        var cyclone = _assembler.AssembleCycloneFireSkillData("nobody", 30);

        Assert.Equal((1, 2), (punch.punch_direction, punch.fire_type));
        Assert.Equal(30, cyclone.arm_hp);
        // An unknown shooter costs the cyclone content only its rebound data; the snipe content is
        // not built at all.
        Assert.Null(cyclone.rebound_data);
        Assert.True(_assembler.AssembleSnipeHomingOnSkillData("p1", true)!.start);
        Assert.Null(_assembler.AssembleSnipeHomingOnSkillData("nobody", true));
    }

    /// <summary>
    /// Time moves only when a test assigns Now; starting or correcting the clock does nothing.
    /// </summary>
    private sealed class StubClock : IFrameCounter
    {
        public FrameTime Now { get; set; } = new(1, 0f);

        public FrameTime FrameTime => new(Now.FrameCount, Now.DeltaTime);

        public float Interval => 0.05f;

        public void Start(long frame, int interval)
        {
        }

        public void CorrectFrame(long frame)
        {
        }
    }
}
