/*
 * Tests the battle spawner's calls for single objects, each with its own timing. SpawnPlane and
 * SpawnPropPlane return a spawner whose phases run over the following frames, while
 * SpawnPlaneImmediately, SpawnProp and SpawnUnmannedPlane finish within the call. The tests step
 * SpawnRig frame by frame and read its registries, live pool counts, camera tracking and warehouse
 * energy. They also follow objects to their end: a destroyed plane, drone, prop or shield must
 * leave its registry or go back to the pool.
 */
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Game.Spawner;
using static Client.Tests.DataRecords;

namespace Client.Tests;

public sealed class SpawnSingleTests : IDisposable
{
    private readonly SpawnRig _rig = new();

    public SpawnSingleTests()
    {
        // One frame passes before each test, so the frames counted in the tests start from a rig
        // that is already running.
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Without_the_appear_effect_a_plane_is_registered_hidden_in_the_fourth_update_and_shown_in_the_fifth()
    {
        var spawner = _rig.Spawner.SpawnPlane(SpawnRig.PlayerAt("b", 10f, 20f), false)!;
        var seen = new List<(bool Registered, bool Shown, SpawnState State)>();
        for (var i = 0; i < 6; i++)
        {
            _rig.Step();
            // Instance is null until the second update, so the comparison with true turns a
            // missing object into not shown.
            seen.Add((_rig.Planes.GetById("b") is not null, spawner.Instance?.ActiveSelf == true, spawner.GetState()));
        }

        // One phase runs per update: load, instantiate, bind, register, show. In the fourth the
        // state remains Bind while the plane enters the registry, so other code can find it one
        // frame before it is visible. The sixth entry shows that nothing changes afterwards.
        Assert.Equal(
            [(false, false, SpawnState.Load), (false, false, SpawnState.Instantiate), (false, false, SpawnState.Bind),
             (true, false, SpawnState.Bind), (true, true, SpawnState.Enable), (true, true, SpawnState.Enable)],
            seen);
        Assert.NotNull(_rig.PlaneUis.GetById("b"));
        Assert.Empty(_rig.Follow.Tracked);
    }

    [Fact]
    public void With_the_appear_effect_the_effect_shows_at_once_and_the_plane_only_after_more_than_a_second()
    {
        var spawner = _rig.Spawner.SpawnPlane(SpawnRig.PlayerAt("b", 10f, 20f), true)!;

        // Checked before any step, so the effect is made within the call and does not wait for the
        // plane.
        Assert.Equal(1, _rig.Live("Plane/Effect/Appear/appear_p_missile"));
        var start = Time.GameTime;
        // Four steps of 0.1 come to about 0.4 seconds, enough to register the plane but well short
        // of the delay before it is shown.
        _rig.Step(4, 0.1f);
        Assert.NotNull(_rig.Planes.GetById("b"));
        Assert.NotEqual(SpawnState.Enable, spawner.GetState());

        var shownAt = -1f;
        // The loop ends at the first shown frame or after 20 steps, about 2 more seconds. If the
        // plane never shows, shownAt stays at -1 and the first assertion below fails.
        for (var i = 0; i < 20 && shownAt < 0f; i++)
        {
            _rig.Step(1, 0.1f);
            if (spawner.GetState() == SpawnState.Enable)
            {
                shownAt = Time.GameTime;
            }
        }

        Assert.True(shownAt - start > 1f, "shown after " + (shownAt - start));
        // The upper bound leaves room for the 0.1 step size and the frames around the delay.
        Assert.True(shownAt - start < 1.35f, "shown after " + (shownAt - start));
    }

    [Fact]
    public void The_appear_effect_stands_at_the_first_move_position()
    {
        _rig.Spawner.SpawnAppearEffect(SpawnRig.PlayerAt("b", 10f, 20f));
        // This record leads to no visible effect; Single below would fail if a second renderer
        // appeared.
        _rig.Spawner.SpawnAppearEffect(Player("c"));

        var shown = new List<Engine.Rendering.SpriteRenderer>();
        GameObject.FindObjectsOfType(shown);
        var effect = Assert.Single(shown);
        Assert.Equal((10f, 20f), (effect.Transform.Position.X, effect.Transform.Position.Y));
    }

    [Fact]
    public void No_record_spawns_nothing_and_queues_nothing()
    {
        // The count is compared with its earlier value, since the rig may already have sequences
        // of its own.
        var sequences = _rig.Tasks.SequenceCount;

        Assert.Null(_rig.Spawner.SpawnPlane(null, true));

        Assert.Equal(sequences, _rig.Tasks.SequenceCount);
    }

    [Fact]
    public void The_own_plane_is_tracked_before_it_shows_gets_its_skill_buttons_and_a_full_magazine()
    {
        var spawner = _rig.Spawner.SpawnPlane(SpawnRig.PlayerAt(SpawnRig.MyId, 0f, 0f), false)!;
        // Four steps stop exactly between registration and showing, so tracking, energy and
        // buttons are all checked while the plane is still hidden.
        _rig.Step(4);

        Assert.Equal([SpawnRig.MyId], _rig.Follow.Tracked);
        Assert.False(spawner.Instance!.ActiveSelf);
        Assert.Equal(10, _rig.Warehouse.GetPlaneEnergy(SpawnRig.MyId));
        var plane = spawner.GetSpawnedPlane()!;
        foreach (var code in new[] { "s_fire", "s_sprint" })
        {
            var button = (SpawnRig.Button)plane.GetSkill(code)!.GetSkillButton()!;
            Assert.Same(_rig.PlayBoard.SkillButtonParent, button.ParentSet);
            Assert.Same(plane.GetSkill(code), button.Bound);
            // The button is already active although its plane is not, so the two are switched on
            // separately.
            Assert.True(button.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_remote_plane_gets_no_skill_buttons_but_a_full_magazine()
    {
        var plane = _rig.Spawner.SpawnPlaneImmediately(SpawnRig.PlayerAt("b", 0f, 0f))!;

        Assert.Same(plane, _rig.Planes.GetById("b"));
        Assert.True(plane.GameObject.ActiveSelf);
        Assert.Equal(10, _rig.Warehouse.GetPlaneEnergy("b"));
        var button = (SpawnRig.Button)plane.GetSkill("s_fire")!.GetSkillButton()!;
        // The button object exists for a remote plane as well, but it is never placed on the play
        // board and stays inactive.
        Assert.Null(button.ParentSet);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Empty(_rig.Follow.Tracked);
    }

    [Fact]
    public void A_skill_the_own_plane_lacks_is_logged_and_the_others_still_get_their_buttons()
    {
        // Put at index 0 so that the unknown code is met before the valid ones; s_sprint can get
        // its button only if the loop carries on past the failure.
        _rig.Warehouse.GetInitPlaneData("p_missile")!.skill_code.Insert(0, "s_unknown");

        var plane = _rig.Spawner.SpawnPlaneImmediately(SpawnRig.PlayerAt(SpawnRig.MyId, 0f, 0f))!;

        Assert.True(_rig.World.Logs.Contains("未找到技能 -> s_unknown", LogSeverity.Info));
        Assert.NotNull(((SpawnRig.Button)plane.GetSkill("s_sprint")!.GetSkillButton()!).ParentSet);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_protected_plane_gets_the_shield_as_its_child(bool protectedCover)
    {
        var plane = _rig.Spawner.SpawnPlaneImmediately(SpawnRig.PlayerAt("b", 0f, 0f, protectedCover))!;

        var shield = plane.GetComponentInChildren<PlaneProtector>();
        Assert.Equal(protectedCover, shield is not null);
        if (shield is not null)
        {
            Assert.Same(plane, shield.Target);
            Assert.Equal(System.Numerics.Vector3.Zero, shield.Transform.LocalPosition);
        }
    }

    /// <summary>
    /// Covers a plane that dies between binding and registration. The shield must not stay taken
    /// from the pool or attached to the dead plane.
    /// </summary>
    [Fact]
    public void A_shield_taken_for_a_plane_destroyed_before_registration_goes_back_to_the_pool()
    {
        var assembler = _rig.Spawner.AssemblePlane(SpawnRig.PlayerAt("b", 0f, 0f, protectedCover: true));
        assembler.LoadResources();
        assembler.Instantiate();
        assembler.BindData();
        assembler.PlaneSpawner.GetSpawnedPlane()!.Destroy(false);

        // Called by hand in place of Enable, so that the plane is already destroyed when the
        // registration step runs.
        _rig.Spawner.OnPlaneSpawnDone(assembler.PlaneSpawner);

        Assert.Equal(0, _rig.Live(BattleSpawner.ProtectorPath));
        // The spawner still returns the destroyed plane here, and true includes inactive children,
        // so a shield merely hidden would be found.
        Assert.Null(assembler.PlaneSpawner.GetSpawnedPlane()!.GetComponentInChildren<PlaneProtector>(true));
    }

    [Fact]
    public void The_shield_leaves_its_plane_when_the_protection_ends()
    {
        var plane = _rig.Spawner.SpawnPlaneImmediately(SpawnRig.PlayerAt("b", 0f, 0f, protectedCover: true))!;
        _rig.Step();
        Assert.Equal(1, _rig.Live(BattleSpawner.ProtectorPath));

        plane.BeProtected = false;
        // The shield goes back during an update, so clearing the flag needs one more frame before
        // it shows.
        _rig.Step();

        Assert.Equal(0, _rig.Live(BattleSpawner.ProtectorPath));
        Assert.Null(plane.GetComponentInChildren<PlaneProtector>(true));
    }

    [Fact]
    public void A_destroyed_plane_leaves_the_plane_registry_and_its_panel_leaves_the_panel_registry()
    {
        var plane = _rig.Spawner.SpawnPlaneImmediately(SpawnRig.PlayerAt("b", 0f, 0f))!;
        _rig.Step();
        Assert.NotNull(_rig.PlaneUis.GetById("b"));

        plane.Destroy(false);
        // The plane's panel is checked after one frame; both registries must be empty by then and
        // the panel back in the pool.
        _rig.Step();

        Assert.Null(_rig.Planes.GetById("b"));
        Assert.Null(_rig.PlaneUis.GetById("b"));
        Assert.Equal(0, _rig.Live(PlaneStateUISpawner.PanelPath));
    }

    [Fact]
    public void A_single_drone_stands_after_four_steps_in_both_registries_and_leaves_both_when_destroyed()
    {
        var data = Drone("d1");
        // Stored before the spawn, because the drone's panel watches the warehouse for its hp.
        _rig.Warehouse.SplitBattleField(WithDrone(data));
        var spawner = _rig.Spawner.SpawnPropPlane(data);

        // Three steps must not be enough and the fourth must be, which fixes the frame in which
        // the drone is registered and shown. A plane without the appear effect takes five.
        _rig.Step(3);
        Assert.NotEqual(SpawnState.Enable, spawner.GetState());
        Assert.Null(_rig.Planes.GetById("d1"));
        _rig.Step();

        Assert.Equal(SpawnState.Enable, spawner.GetState());
        var drone = Assert.IsType<PropPlane>(_rig.Planes.GetById("d1"));
        Assert.Same(drone, _rig.Props.GetById("d1"));
        Assert.NotNull(_rig.DroneUis.GetById("d1"));

        // Destroyed twice in a row: the second call must do no harm, and the live count must still
        // come out at 0. No step follows, so both registries are left within the call.
        drone.Destroy();
        drone.Destroy();

        Assert.Null(_rig.Planes.GetById("d1"));
        Assert.Null(_rig.Props.GetById("d1"));
        Assert.Equal(0, _rig.Live("Prop/target_drone_1"));
    }

    [Fact]
    public void A_drone_panel_leaves_its_registry_once_the_warehouse_forgets_the_drone()
    {
        var data = Drone("d1");
        _rig.Warehouse.SplitBattleField(WithDrone(data));
        _rig.Spawner.SpawnPropPlane(data);
        _rig.Step(5);
        Assert.NotNull(_rig.DroneUis.GetById("d1"));

        // The new field has no drone, so the warehouse no longer holds d1 and the panel removes
        // itself in the next frame, though nobody destroyed the drone.
        _rig.Warehouse.SplitBattleField(Field(SpawnRig.PlayerAt(SpawnRig.MyId, 0f, 0f)));
        _rig.Step();

        Assert.Null(_rig.DroneUis.GetById("d1"));
    }

    [Fact]
    public void A_prop_and_an_unmanned_plane_stand_within_the_call_and_leave_their_registries_when_destroyed()
    {
        var prop = _rig.Spawner.SpawnProp(new PropData { prop_id = "p1", prop_type = "p_blood" });
        var unmanned = _rig.Spawner.SpawnUnmannedPlane(new Client.Data.SurvivalMode.UnmannedPlaneData(
            new UnmannedPlaneData { plane_id = "u1", plane_type = "p_missile" }));

        // No frame is stepped before these checks, so all four phases and the registration must
        // have run inside the two calls.
        Assert.Equal(SpawnState.Enable, prop.GetState());
        Assert.Equal(SpawnState.Enable, unmanned.GetState());
        Assert.True(prop.Instance!.ActiveSelf);
        Assert.Same(prop.GetSpawnedPropPackage(), _rig.Props.GetById("p1"));
        Assert.Same(unmanned.GetSpawnedPlane(), _rig.Unmanned.GetById("u1"));

        prop.GetSpawnedPropPackage()!.Destroy();
        unmanned.GetSpawnedPlane()!.Destroy();

        Assert.Null(_rig.Props.GetById("p1"));
        Assert.Null(_rig.Unmanned.GetById("u1"));
        Assert.Equal(0, _rig.Live("Prop/p_blood"));
    }

    [Fact]
    public void Objects_without_templates_reach_enable_and_are_not_registered()
    {
        var prop = _rig.Spawner.SpawnProp(new PropData { prop_id = "p1", prop_type = "p_nothing" });
        var unmanned = _rig.Spawner.SpawnUnmannedPlane(new Client.Data.SurvivalMode.UnmannedPlaneData(
            new UnmannedPlaneData { plane_id = "u1", plane_type = "p_none" }));
        var plane = _rig.Spawner.SpawnPlane(Player("x", "p_unknown"), false)!;
        // One frame more than the five that a plane needs to reach Enable.
        _rig.Step(6);

        Assert.Equal(SpawnState.Enable, prop.GetState());
        Assert.Equal(SpawnState.Enable, unmanned.GetState());
        Assert.Equal(SpawnState.Enable, plane.GetState());
        Assert.Equal(0, _rig.Props.Count());
        Assert.Equal(0, _rig.Unmanned.Count());
        Assert.Equal(0, _rig.Planes.Count());
        // The immediate call hands back the plane and not a spawner, so here a missing template
        // shows as null, which callers must check.
        Assert.Null(_rig.Spawner.SpawnPlaneImmediately(Player("y", "p_unknown")));
    }

    /// <summary>
    /// Wraps a drone in a field with the own plane, as SplitBattleField takes a whole field and not
    /// a single record.
    /// </summary>
    private static BattleField WithDrone(TargetDroneData drone)
    {
        var field = Field(SpawnRig.PlayerAt(SpawnRig.MyId, 0f, 0f));
        field.map!.target_drone_data.Add(drone);
        return field;
    }
}
