/*
 * Tests the spawning of a whole battlefield, which the battle spawner spreads over frames: nothing
 * stands at the call, then templates load, the background and planes appear one per frame, and the
 * remaining objects come together. FullField builds the record most tests share, and SpawnAndRun
 * stores it in the warehouse, starts the spawn and steps the rig until it is finished. Results are
 * read from the rig's registries, its count of live pool instances and the progress values
 * collected from the constructor on.
 */
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Game.Spawner;
using static Client.Tests.DataRecords;

namespace Client.Tests;

public sealed class SpawnBattlefieldTests : IDisposable
{
    private readonly SpawnRig _rig = new();
    private readonly List<float> _progress = [];

    public SpawnBattlefieldTests()
    {
        // Subscribed before any spawn starts, so _progress holds every value reported during the
        // test, across several spawns if there are more than one.
        _rig.Spawner.AddSpawnProgressChangedListener(_progress.Add);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Holds three planes, one prop, two stones, one cloud, one drone and one unmanned plane. The
    /// drone is entered in both the plane and the prop registry, so a full spawn gives 3 + 1 = 4
    /// planes and 1 + 2 + 1 + 1 = 5 props. Tests that change the record get their own copy, as each
    /// call builds a new one.
    /// </summary>
    private static BattleField FullField()
    {
        var field = Field(SpawnRig.PlayerAt(SpawnRig.MyId, 100f, 100f), others: [SpawnRig.PlayerAt("b", 300f, 300f), SpawnRig.PlayerAt("c", 500f, 500f)]);
        field.total_experience = 120;
        field.map!.background_name = "AsteroidBelt";
        field.map.prop_data.Add(new PropData { prop_id = "blood-1", prop_type = "p_blood", position = new MyVector { x = 50 } });
        field.map.stone_data.Add(new StoneData { stone_name = "Stone1", position = new MyVector { x = 1000, y = 1000 } });
        field.map.stone_data.Add(new StoneData { stone_name = "Stone1", position = new MyVector { x = 2000, y = 1000 } });
        field.map.cloud_position.Add(new MyVector { x = 700, y = 800 });
        var drone = Drone("drone-1");
        drone.target_drone_position = new MyVector { x = 900, y = 900 };
        field.map.target_drone_data.Add(drone);
        field.map.unmanned_palne_data.Add(new UnmannedPlaneData { plane_id = "u1", plane_type = "p_missile", position = new MyVector { x = 5 } });
        return field;
    }

    /// <summary>
    /// The default of 12 frames leaves room for the load, the background, three planes and the
    /// combined step; fields with fewer planes pass 8.
    /// </summary>
    private void SpawnAndRun(BattleField field, int frames = 12)
    {
        // The warehouse holds the drones' hp, which their panels watch.
        _rig.Warehouse.SplitBattleField(field);
        _rig.Spawner.SpawnBattleField(field);
        _rig.Step(frames);
    }

    [Fact]
    public void Nothing_exists_at_the_call_and_the_field_stands_after_the_steps_behind_0_7_0_85_and_1()
    {
        var over = 0;
        _rig.Spawner.SpawnBattleField(FullField());
        // Added after the call but before the first step, which is early enough, since the spawn
        // completes in a later frame.
        _rig.Spawner.AddSpawnOverListener(() => over++);
        Assert.Equal(0, _rig.Live("Plane/p_missile"));
        Assert.Empty(_progress);

        _rig.Step(12);

        Assert.Equal([0.7f, 0.85f, 1f], _progress);
        Assert.Equal(1, over);
        Assert.Equal(3, _rig.Live("Plane/p_missile"));
        // The drone also counts as a plane, so one is taken off to compare with the three
        // p_missile planes.
        Assert.Equal(3, _rig.Planes.Count() - 1);
        Assert.Equal(5, _rig.Props.Count());
    }

    [Fact]
    public void Loading_takes_one_frame_then_the_background_and_each_plane_one_frame_each_and_the_rest_one_frame_together()
    {
        _rig.Spawner.SpawnBattleField(FullField());
        var planes = new List<int>();
        var props = new List<int>();
        var backgrounds = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            // Each pass is one frame, so index i in the lists holds the live counts after frame i
            // + 1.
            _rig.Step();
            planes.Add(_rig.Live("Plane/p_missile"));
            props.Add(_rig.Live("Prop/Stone1"));
            backgrounds.Add(_rig.Live("Map/AsteroidBelt"));
        }

        // The later indexes are relative to the frame where the background appears, so the test
        // does not fix how long loading takes. With the background at index 1, the planes reach 1,
        // 2 and 3 at indexes 2, 3 and 4, and both stones appear at index 5.
        var firstBackground = backgrounds.IndexOf(1);
        // Index 0 would mean the background was made in the same frame as the load.
        Assert.True(firstBackground >= 1, "templates load in a frame of their own");
        Assert.Equal(1, planes[firstBackground + 1]);
        Assert.Equal(2, planes[firstBackground + 2]);
        Assert.Equal(3, planes[firstBackground + 3]);
        Assert.Equal(0, props[firstBackground + 3]);
        Assert.Equal(2, props[firstBackground + 4]);
    }

    [Fact]
    public void The_own_plane_is_assembled_first_and_the_others_follow_in_record_order()
    {
        var events = new List<string>();
        _rig.Follow.OnTrack = id => events.Add("track " + id);
        // The ids are joined inside the callback, so the entry records the registry's order at
        // that moment and not at the end of the test.
        _rig.Spawner.AddSpawnOverListener(() => events.Add("over " + string.Join(",", _rig.Planes.GetAllPlanes().Select(p => p.PlaneId))));

        SpawnAndRun(FullField());

        // A single list for both kinds of event proves their order: the over listeners run first
        // and the camera starts tracking afterwards. The drone comes last because it belongs to
        // the combined step after the planes.
        Assert.Equal(["over me,b,c,drone-1", "track me"], events);
        Assert.Equal("MyPlane", ((Client.Plane.Plane)_rig.Planes.GetById(SpawnRig.MyId)!).GameObject.Name);
        Assert.NotEqual("MyPlane", ((Client.Plane.Plane)_rig.Planes.GetById("b")!).GameObject.Name);
    }

    [Fact]
    public void The_spawn_over_listeners_see_every_object_registered_and_the_camera_not_yet_tracking()
    {
        (int Planes, int Props, int Panels, int DronePanels, int Unmanned, int Tracked)? seen = null;
        // The counts are taken inside the listener, since reading them after the run could not
        // show that registration came before the callback.
        _rig.Spawner.AddSpawnOverListener(() => seen = (_rig.Planes.Count(), _rig.Props.Count(), _rig.PlaneUis.Count(),
            _rig.DroneUis.Count(), _rig.Unmanned.Count(), _rig.Follow.Tracked.Count));

        SpawnAndRun(FullField());

        // Four planes include the drone, five props include it again, and the three plane panels
        // leave it out because it has a drone panel. Tracked is 0 here and holds the own id only
        // after the listeners have returned.
        Assert.Equal((4, 5, 3, 1, 1, 0), seen);
        Assert.Equal([SpawnRig.MyId], _rig.Follow.Tracked);
    }

    [Fact]
    public void Stones_and_clouds_become_props_with_prefixed_guid_ids_and_load_from_prop_paths()
    {
        SpawnAndRun(FullField());

        var props = _rig.Props.GetAllPropPackages();
        var stones = props.Where(p => p.Id!.StartsWith("stone", StringComparison.Ordinal)).ToList();
        var cloud = Assert.Single(props, p => p.Id!.StartsWith("cloud", StringComparison.Ordinal));
        Assert.Equal(2, stones.Count);
        Assert.All(stones, s => Assert.Matches("^stone[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", s.Id!));
        Assert.All(stones, s => Assert.IsType<Stone>(s));
        Assert.Equal("Stone1", stones[0].PropType);
        Assert.Matches("^cloud[0-9a-f-]{36}$", cloud.Id!);
        Assert.Equal(BattleSpawner.CloudPropType, cloud.PropType);
        Assert.Equal((700f, 800f), (cloud.Position.X, cloud.Position.Y));
        // Guids differ on each run, so stone and cloud ids are cut to their five-letter prefix
        // while the fixed prop id is compared whole. Take(4) leaves out the drone, the fifth
        // entry.
        Assert.Equal(["blood-1", "stone", "stone", "cloud"], props.Take(4).Select(p => p.Id == "blood-1" ? p.Id : p.Id![..5]));
    }

    [Fact]
    public void The_experience_packages_are_laid_out_over_the_map_without_a_callback_at_the_call()
    {
        _rig.Spawner.SpawnBattleField(FullField());

        // No frame has been stepped, so the layout request is made within SpawnBattleField itself.
        var call = Assert.Single(_rig.Experience.Calls);
        Assert.Equal(120, call.Count);
        Assert.Equal((0f, 0f, 5000f, 4000f), (call.Area.X, call.Area.Y, call.Area.Width, call.Area.Height));
        Assert.False(call.WithCallback);
    }

    [Fact]
    public void The_background_goes_under_the_battle_camera_and_drones_stand_in_both_registries()
    {
        // Moved off the origin before spawning, so that a background left at (0, 0) would be
        // noticed.
        _rig.BattleCamera.Transform.Position = new System.Numerics.Vector3(300f, 400f, -10f);
        SpawnAndRun(FullField());

        var background = _rig.BattleCamera.GetComponentInChildren<MapBackground>();
        Assert.NotNull(background);
        Assert.Equal((300f, 400f), (background!.Transform.Position.X, background.Transform.Position.Y));
        var drone = Assert.IsType<PropPlane>(_rig.Planes.GetById("drone-1"));
        // One object is held under one id in both registries, not a separate instance for each.
        Assert.Same(drone, _rig.Props.GetById("drone-1"));
        Assert.NotNull(_rig.DroneUis.GetById("drone-1"));
        Assert.NotNull(_rig.Unmanned.GetById("u1"));
    }

    [Fact]
    public void Registered_objects_leave_their_registries_when_destroyed()
    {
        SpawnAndRun(FullField());

        ((IPropPackage)_rig.Props.GetById("blood-1")!).Destroy();
        _rig.Planes.GetById("b")!.Destroy(false);
        ((PropPlane)_rig.Planes.GetById("drone-1")!).Destroy(false);
        _rig.Unmanned.GetById("u1")!.Destroy();
        // The destroyed objects are given two frames before the registries and panels are checked.
        _rig.Step(2);

        Assert.Null(_rig.Props.GetById("blood-1"));
        Assert.Null(_rig.Planes.GetById("b"));
        Assert.Null(_rig.Planes.GetById("drone-1"));
        Assert.Null(_rig.Props.GetById("drone-1"));
        Assert.Null(_rig.Unmanned.GetById("u1"));
        Assert.Null(_rig.PlaneUis.GetById("b"));
        // Plane c was left alone, which shows that removing b's panel does not clear the others.
        Assert.NotNull(_rig.PlaneUis.GetById("c"));
    }

    [Fact]
    public void Missing_templates_leave_their_objects_out_and_the_spawn_completes()
    {
        var field = FullField();
        // Three kinds of object lose their template while their neighbours keep theirs, so the
        // test also shows that a gap does not stop the objects after it.
        field.map!.background_name = "NoSuchMap";
        field.map.prop_data[0].prop_type = "p_nothing";
        field.other_data[0].plane_type = "p_unknown";
        var over = 0;
        _rig.Spawner.AddSpawnOverListener(() => over++);

        SpawnAndRun(field);

        Assert.Equal(1, over);
        Assert.Null(_rig.Planes.GetById("b"));
        Assert.NotNull(_rig.Planes.GetById("c"));
        Assert.Null(_rig.Props.GetById("blood-1"));
        Assert.True(_rig.World.Logs.Contains("未找到物体:Map/NoSuchMap", LogSeverity.Warning));
        Assert.Equal([0.7f, 0.85f, 1f], _progress);
    }

    [Fact]
    public void An_empty_field_has_no_combined_step_and_each_spawn_calls_the_listeners_again()
    {
        var over = 0;
        _rig.Spawner.AddSpawnOverListener(() => over++);
        var empty = Field(SpawnRig.PlayerAt(SpawnRig.MyId, 0f, 0f));

        SpawnAndRun(empty, 8);
        // This field has no plane at all, yet it still reports all three progress values and calls
        // the listener, which stays subscribed from the first spawn.
        SpawnAndRun(Field(), 8);

        Assert.Equal(2, over);
        Assert.Equal([0.7f, 0.85f, 1f, 0.7f, 0.85f, 1f], _progress);
        Assert.Equal(0, _rig.Spawner.GetSpawnerAmount());
        Assert.Null(_rig.Spawner.GetSpawnerAt(0));
        // The battle spawner reads Load even after two finished spawns, so its own state cannot be
        // used to detect completion; the over listener serves for that.
        Assert.Equal(SpawnState.Load, _rig.Spawner.GetState());
    }

    [Fact]
    public void A_listener_added_after_a_spawn_completed_is_not_called_for_it()
    {
        SpawnAndRun(FullField());
        var late = 0;

        // Listeners are not replayed for a finished spawn, so a subscriber has to be added before
        // the last step.
        _rig.Spawner.AddSpawnOverListener(() => late++);
        _rig.Step(5);

        Assert.Equal(0, late);
    }

    [Fact]
    public void A_field_without_a_map_spawns_its_planes()
    {
        var field = Field(SpawnRig.PlayerAt(SpawnRig.MyId, 0f, 0f));
        // Everything but the planes hangs on the map record, so a null map must be passed over
        // without ending the spawn early.
        field.map = null;

        SpawnAndRun(field, 8);

        Assert.NotNull(_rig.Planes.GetById(SpawnRig.MyId));
    }
}
