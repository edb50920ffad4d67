/*
 * Tests the single spawn sequences, each of which turns one record into one pooled object through
 * load, instantiate, bind and enable. The tests call these phases by hand and in that order,
 * checking the state, the instance and the bound component after each. A missing template, path or
 * component does not break the chain: later phases still run and the state still reaches Enable,
 * with nothing bound. SpawnRig supplies the pool, the resources manager and the captured logs.
 */
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Game.Spawner;
using static Client.Tests.DataRecords;

namespace Client.Tests;

public sealed class SpawnSequenceTests : IDisposable
{
    private readonly SpawnRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private LogCapture Logs => _rig.World.Logs;

    /// <summary>
    /// Builds a spawner without starting it; y is fixed at 20, and a test using two spawners passes
    /// a second id.
    /// </summary>
    private PropSpawner Prop(string type, string id = "prop-1", float x = 10f) =>
        new(_rig.Pool, _rig.ResourcesManager, new PropData { prop_id = id, prop_type = type, position = new MyVector { x = x, y = 20f } });

    /// <summary>
    /// The numbers do not follow the running order: Bind is 3 but runs before Enable, which is 2.
    /// Code that compares states with less-than or greater-than would therefore take a bound object
    /// to be further on than a shown one.
    /// </summary>
    [Theory]
    [InlineData(SpawnState.Load, 0)]
    [InlineData(SpawnState.Instantiate, 1)]
    [InlineData(SpawnState.Enable, 2)]
    [InlineData(SpawnState.Bind, 3)]
    public void Spawn_states_keep_their_numbers(SpawnState state, int value) => Assert.Equal(value, (int)state);

    [Fact]
    public void The_phases_load_take_an_inactive_instance_from_the_pool_bind_and_then_show_it()
    {
        var spawner = Prop("p_blood");
        Assert.Equal(SpawnState.Load, spawner.GetState());
        Assert.Equal("Prop/p_blood", spawner.Path);

        spawner.LoadResources();
        // Loading fetches the template alone; nothing is taken from the pool yet, and the state
        // does not move.
        Assert.Null(spawner.Instance);
        Assert.Equal(SpawnState.Load, spawner.GetState());

        spawner.Instantiate();
        var instance = Assert.IsType<GameObject>(spawner.Instance);
        // The instance stays hidden until Enable, so it cannot be seen at a wrong place before
        // BindData has set its position.
        Assert.False(instance.ActiveSelf);
        Assert.Equal(1, _rig.Live("Prop/p_blood"));
        Assert.Equal(SpawnState.Instantiate, spawner.GetState());

        spawner.BindData();
        var package = Assert.IsType<BasePropPackage>(spawner.GetSpawnedPropPackage());
        Assert.Equal(("prop-1", "p_blood", 10f, 20f), (package.Id, package.PropType, package.Position.X, package.Position.Y));
        Assert.False(instance.ActiveSelf);
        Assert.Equal(3, (int)spawner.GetState());

        spawner.Enable();
        Assert.True(instance.ActiveSelf);
        Assert.Equal(2, (int)spawner.GetState());
    }

    [Fact]
    public void A_code_without_template_is_logged_and_the_spawn_still_reaches_enable_with_nothing_shown()
    {
        var spawner = Prop("p_nothing");

        spawner.LoadResources();
        spawner.Instantiate();
        spawner.BindData();
        spawner.Enable();

        // Enable means that the phases have run, not that an object exists, so callers must check
        // the instance or component for null.
        Assert.Equal(SpawnState.Enable, spawner.GetState());
        Assert.Null(spawner.Instance);
        Assert.Null(spawner.GetSpawnedPropPackage());
        Assert.True(Logs.Contains("Qor.Game.Spawner.PropSpawner -> 未找到物体:Prop/p_nothing", LogSeverity.Warning));
    }

    [Fact]
    public void A_skill_without_init_data_has_no_path_and_logs_both_warnings()
    {
        var spawner = new SkillSpawner(_rig.Pool, _rig.ResourcesManager, null);

        spawner.LoadResources();
        spawner.Instantiate();
        spawner.BindData();

        Assert.Null(spawner.Path);
        Assert.Null(spawner.GetSpawnedSkill());
        var lines = Logs.Messages.Where(m => m.Contains("Qor.Game.Spawner.SkillSpawner", StringComparison.Ordinal)).ToList();
        // Two phases complain in turn: the first about the empty path, the second about the object
        // not found. The second line ends right after its colon because the null path adds no
        // text.
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("路径为空", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("未找到物体:", lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The same record feeds two spawners with different rules. The name " Stone1 " becomes
    /// Stone/Stone1 in one and keeps both spaces in the other, so a padded name can find its
    /// template by one path and miss it by the other.
    /// </summary>
    [Theory]
    [InlineData(" Stone1 ", "Stone/Stone1", "Prop/ Stone1 ")]
    [InlineData("Stone1", "Stone/Stone1", "Prop/Stone1")]
    [InlineData("\tStone2\n", "Stone/Stone2", "Prop/\tStone2\n")]
    public void The_stone_path_drops_outer_white_space_and_the_prop_path_keeps_the_name(string name, string stonePath, string propPath)
    {
        var data = new PropData { prop_type = name, prop_id = "s" };

        Assert.Equal(stonePath, new StoneSpawner(_rig.Pool, _rig.ResourcesManager, data).Path);
        Assert.Equal(propPath, new PropSpawner(_rig.Pool, _rig.ResourcesManager, data).Path);
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("../UI/PlaneStateUI")]
    [InlineData("p blood")]
    [InlineData("p_blood\0")]
    [InlineData("")]
    public void A_code_that_is_not_a_plain_name_loads_nothing_even_where_a_resource_exists(string code)
    {
        // Where the path is valid, a template is put there on purpose. A null instance then shows
        // that the code itself was refused, and not merely that nothing was registered.
        if (code.Length > 0 && ResourcePath.IsValid("Prop/" + code))
        {
            Resources.RegisterTemplate("Prop/" + code, root => root.AddComponent<BasePropPackage>());
        }

        var spawner = Prop(code);
        spawner.LoadResources();
        spawner.Instantiate();
        spawner.BindData();
        spawner.Enable();

        Assert.Null(spawner.Instance);
        Assert.Equal(SpawnState.Enable, spawner.GetState());
        // The check stops at the folder prefix, so it holds for each code in the rows, including
        // the empty one.
        Assert.True(Logs.Contains("未找到物体:Prop/", LogSeverity.Warning));
    }

    [Fact]
    public void A_synchronously_loaded_sequence_never_reports_an_asynchronous_load_done()
    {
        var spawner = Prop("p_blood");
        spawner.LoadResources();

        // Asked twice because polling must not change the answer. Code that waits on CheckLoadDone
        // therefore has to start with LoadResourcesAsync, or it would wait forever.
        Assert.False(spawner.CheckLoadDone());
        Assert.False(spawner.CheckLoadDone());
    }

    [Fact]
    public void An_asynchronous_load_reports_done_with_the_template_or_without_one()
    {
        var found = Prop("p_blood");
        var missing = Prop("p_nothing", "prop-2");
        found.LoadResourcesAsync();
        missing.LoadResourcesAsync();

        Assert.True(found.CheckLoadDone());
        // Done means that the request has finished, with or without a result; otherwise one
        // missing template would hold up everything waiting on it.
        Assert.True(missing.CheckLoadDone());
        found.Instantiate();
        missing.Instantiate();

        Assert.NotNull(found.Instance);
        Assert.Null(missing.Instance);
        // Loading and instantiating together give one warning for the missing template, not one
        // each.
        Assert.Equal(1, Logs.Count("未找到物体:Prop/p_nothing", LogSeverity.Warning));
    }

    [Fact]
    public void A_template_without_the_expected_component_binds_nothing()
    {
        // The template is registered but empty, so the object can be instantiated while the
        // component lookup finds nothing.
        Resources.RegisterTemplate("Prop/p_bare", _ => { });
        var spawner = Prop("p_bare");

        spawner.LoadResources();
        spawner.Instantiate();
        spawner.BindData();
        spawner.Enable();

        Assert.NotNull(spawner.Instance);
        // The object is shown although nothing was bound to it, so a visible instance is no proof
        // of a usable component.
        Assert.True(spawner.Instance!.ActiveSelf);
        Assert.Null(spawner.GetSpawnedPropPackage());
    }

    [Fact]
    public void A_phase_called_twice_runs_again_and_takes_a_second_instance()
    {
        var spawner = Prop("p_blood");
        spawner.LoadResources();
        spawner.Instantiate();
        var first = spawner.Instance;

        // The phase has no guard against repetition. The spawner now refers to the second
        // instance, while the first is still live, hence the count of 2.
        spawner.Instantiate();

        Assert.NotSame(first, spawner.Instance);
        Assert.Equal(2, _rig.Live("Prop/p_blood"));
    }

    [Fact]
    public void Spawn_done_listeners_added_before_enable_are_called_once_and_later_ones_never()
    {
        var spawner = new PlaneSpawner(_rig.Pool, _rig.ResourcesManager, SpawnRig.PlayerAt("p2", 5f, 6f), null);
        var calls = new List<object?>();
        spawner.OnSpawnDone += p => calls.Add(p);
        spawner.OnSpawnDone += p => calls.Add("second");
        spawner.LoadResources();
        spawner.Instantiate();
        spawner.BindData();

        spawner.Enable();
        // Added after the event has been raised, so it must stay silent even through the three
        // frames that follow.
        spawner.OnSpawnDone += p => calls.Add("late");
        _rig.Step(3);

        // The exact count covers both rules at once: each early listener ran one time and the late
        // one did not run.
        Assert.Equal(2, calls.Count);
        Assert.Same(spawner.GetSpawnedPlane(), calls[0]);
        Assert.Equal("p2", spawner.GetSpawnedPlane()!.PlaneId);
    }

    [Fact]
    public void A_plane_without_template_raises_its_spawn_done_with_none()
    {
        var spawner = new PlaneSpawner(_rig.Pool, _rig.ResourcesManager, Player("p2", planeType: "p_unknown"), null);
        var calls = new List<object?>();
        // The null plane is replaced by a word so that the recorded call is easy to tell apart.
        spawner.OnSpawnDone += p => calls.Add(p ?? (object)"none");

        spawner.LoadResources();
        spawner.Instantiate();
        spawner.BindData();
        spawner.Enable();

        Assert.Equal(["none"], calls);
    }

    [Fact]
    public void The_other_sequences_bind_their_records_to_their_components()
    {
        var drone = Drone("d1");
        drone.target_drone_position = new MyVector { x = 40, y = 50 };
        var droneSpawner = new PropPlaneSpawner(_rig.Pool, _rig.ResourcesManager, drone);
        var unmanned = new Client.Data.SurvivalMode.UnmannedPlaneData(new UnmannedPlaneData
        {
            plane_id = "u1",
            plane_type = "p_missile",
            plane_hp = 30,
            position = new MyVector { x = 7, y = 8 },
        });
        var unmannedSpawner = new UnmannedPlaneSpawner(_rig.Pool, _rig.ResourcesManager, unmanned);
        var background = new GameBackgroundSpawner(_rig.Pool, _rig.ResourcesManager, "AsteroidBelt");
        var stone = new StoneSpawner(_rig.Pool, _rig.ResourcesManager, new PropData { prop_type = "Stone1", prop_id = "s1" });
        // Stone paths start with Stone/, unlike the Prop/ templates used elsewhere, so the test
        // registers its own before the loop loads it.
        Resources.RegisterTemplate("Stone/Stone1", root => root.AddComponent<Stone>());
        // Held through the shared interface, so four kinds with different records run the same
        // four phases in the same order.
        ISpawnSequence[] all = [droneSpawner, unmannedSpawner, background, stone];
        foreach (var s in all)
        {
            s.LoadResources();
            s.Instantiate();
            s.BindData();
            s.Enable();
        }

        var d = droneSpawner.GetSpawnedPropPlane()!;
        // The drone's one id serves as both its prop Id and its PlaneId, which lets it stand in
        // both registries under the same key.
        Assert.Equal(("d1", "d1", "target_drone_1", 40f), (d.Id, d.PlaneId, d.PropType, d.Position.X));
        Assert.Equal("UnmannedPlane/unmanned_p_missile", unmannedSpawner.Path);
        var u = unmannedSpawner.GetSpawnedPlane()!;
        Assert.Equal(("u1", 30, "p_missile", 7f), (u.Id, u.Hp, u.PlaneType, u.Position.X));
        Assert.Equal("Map/AsteroidBelt", background.Path);
        Assert.Equal(background.Instance!.Name, background.GetSpawnedBgImage()!.BgSpriteName);
        // The template registered above is a bare Stone, which reads 60. The record's type is
        // Stone1, whose Prop template gives 80 in SpawnArtTests, so binding the type does not set
        // that radius.
        Assert.Equal(60f, stone.GetSpawnedStone()!.ColliderRadius);
    }

    [Fact]
    public void A_stone_assembler_makes_one_stone_per_record_with_a_new_guid_and_its_name_as_type()
    {
        Resources.RegisterTemplate("Stone/Stone1", root => root.AddComponent<Stone>());
        var stones = new List<StoneData>
        {
            new() { stone_name = "Stone1", position = new MyVector { x = 1 } },
            new() { stone_name = "Stone9", position = new MyVector { x = 2 } },
        };
        var assembler = new StoneSpawnerAssembler(stones, _rig.Pool, _rig.ResourcesManager);

        assembler.LoadResources();
        Assert.Equal(SpawnState.Load, assembler.GetState());
        assembler.Instantiate();
        assembler.BindData();
        Assert.Equal(SpawnState.Bind, assembler.GetState());
        assembler.Enable();

        Assert.Equal(SpawnState.Enable, assembler.GetState());
        var spawned = assembler.GetSpawnedStones();
        Assert.Equal(2, spawned.Count);
        // A failed stone keeps its place as null, so the results line up with the records by
        // index, and callers must check each entry.
        Assert.Null(spawned[1]);
        var id = spawned[0]!.Id!;
        // The assembler's ids are plain guids; the stone prefix seen on battlefield stones is not
        // added here.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal("Stone1", spawned[0]!.PropType);
    }
}
