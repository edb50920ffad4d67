/*
 * Drives the battle registries with stub planes, items and props and checks what each does with a
 * duplicate id, a missing id, an area query and an item out of camera range. The plane and prop
 * registries let a newcomer take over an id and destroy the earlier holder, while the dictionary
 * and camera registries keep the first item. Refusals show only in the log, so the tests read the
 * log lines collected by the rig's world. The camera registry is ticked by hand after each world
 * step, whereas the prop registry is added to the world and needs Construct to get its camera.
 */
using System.Numerics;
using Client.Battle;
using Client.Plane;

namespace Client.Tests;

/// <summary>The battle registries: duplicates, lookups, area queries and the camera passes.</summary>
public sealed class BattleRegistryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the world, camera and log start
    /// fresh. The exact log counts below depend on that.
    /// </summary>
    private readonly PlaneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_plane_under_a_registered_id_replaces_the_old_one_which_is_destroyed()
    {
        var planes = new PlaneManager();
        var old = new StubPlane { PlaneId = "p1" };
        var other = new StubPlane { PlaneId = "p2" };
        var newer = new StubPlane { PlaneId = "p1", IsPropPlane = true };
        planes.Add(old);
        planes.Add(other);

        planes.Add(newer);

        // One entry holding false means Destroy ran once, with false as its argument.
        Assert.Equal([false], old.DestroyCalls);
        Assert.Equal(2, planes.Count());
        Assert.Same(newer, planes.GetById("p1"));
        // The comparison is ordered: the newcomer does not inherit the slot of the plane it
        // replaced but comes after p2.
        Assert.Equal<IPlane>([other, newer], planes.GetAllPlanes());
        Assert.True(_rig.World.Logs.Contains("PlaneManager -> 飞机已经存在与管理中 ， 是否为propPlane：True"));
        Assert.True(_rig.World.Logs.Contains("PlaneMangerLogTrace -> "));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_plane_id_is_refused_with_an_error_by_the_plane_registry_only(string? id)
    {
        var planes = new PlaneManager();
        var items = new ManagerItemByDic<Item>();

        Assert.Null(planes.GetById(id!));
        Assert.Null(items.GetById(id!));

        // Both lookups return null, yet the log holds one line in total, so the dictionary
        // registry stays silent.
        Assert.Equal(1, _rig.World.Logs.Count("空的飞机id请求"));
        Assert.Single(_rig.World.Logs.Lines);
    }

    [Fact]
    public void The_dictionary_registry_keeps_the_first_item_of_an_id_and_refuses_items_without_id()
    {
        var items = new ManagerItemByDic<Item>();
        var first = new Item("a");

        items.Add(first);
        // None of the next four calls may throw or change the registry: a second "a", an empty id,
        // a null item and the removal of an unknown id.
        items.Add(new Item("a"));
        items.Add(new Item(""));
        items.Add(null!);
        items.Remove("zz");

        Assert.Same(first, items.GetById("a"));
        Assert.Equal(1, items.Count());
        Assert.True(_rig.World.Logs.Contains("已存在Id为a的itemm"));
        Assert.True(_rig.World.Logs.Contains("Id为空"));
        Assert.True(_rig.World.Logs.Contains("不存在Id为zz的item"));
    }

    [Fact]
    public void The_camera_registry_keeps_the_first_item_and_walks_items_added_during_the_walk()
    {
        var items = new AutoActiveWhenOutOfCameraManager<Item>(_rig.Camera);
        var a = new Item("a");
        items.Add(a);
        items.Add(new Item("a"));
        items.Remove("unknown");

        var seen = new List<string?>();
        foreach (var item in items.GetAllItems())
        {
            seen.Add(item.Id);
            if (seen.Count == 1)
            {
                // Added while the walk stands on "a". A plain List enumerator would throw on its
                // next step after such a change; this walk has to go on and reach "b".
                items.Add(new Item("b"));
            }
        }

        Assert.Equal(["a", "b"], seen);
        Assert.Same(a, items.GetById("a"));
        Assert.True(_rig.World.Logs.Contains("AutoActiveWhenOutOfCameraManager -> 已经存在与管理中,类型 :a"));
    }

    /// <summary>
    /// Each axis is compared on its own, with a strict bound. At (70, 70) the straight distance is
    /// about 99, yet radius 80 finds the prop because 70 &lt; 80 on both axes; (70, 90) fails on y
    /// alone, and 100 against 100 is already outside.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 101f, true)]
    [InlineData(100f, 0f, 100f, false)]
    [InlineData(0f, -100f, 100.5f, true)]
    [InlineData(70f, 70f, 80f, true)]
    [InlineData(70f, 90f, 80f, false)]
    public void The_area_query_takes_props_strictly_inside_the_square(float x, float y, float radius, bool found)
    {
        var props = _rig.World.Add<PropManager>("Props");
        props.Add(new Prop("p", "p_blood", new Vector3(x, y, 0)));
        // Same spot but another type, so a query that ignored the type would return two props
        // instead of one.
        props.Add(new Prop("q", "p_shield", new Vector3(x, y, 0)));

        var result = props.GetPropPackagesInArea("p_blood", radius, Vector3.Zero);

        Assert.Equal(found ? 1 : 0, result.Count);
        Assert.Equal(1, props.GetPropCount("p_shield"));
        // Type names are matched case-sensitively: a "p_blood" prop is registered, yet the
        // upper-case name counts none.
        Assert.Equal(0, props.GetPropCount("P_BLOOD"));
    }

    [Fact]
    public void A_prop_under_a_registered_id_replaces_the_old_one_which_is_destroyed()
    {
        var props = _rig.World.Add<PropManager>("Props");
        var old = new Prop("p", "p_blood", Vector3.Zero);
        var newer = new Prop("p", "p_speed", Vector3.Zero);
        props.Add(old);

        props.Add(newer);

        Assert.Equal(1, old.Destroys);
        Assert.Same(newer, props.GetById("p"));
        Assert.Equal<IPropPackage>([newer], props.GetAllPropPackages());
        // The log line names the type of the incoming prop, not of the one it replaces.
        Assert.True(_rig.World.Logs.Contains("PropManager -> 已经存在与管理中,类型 :p_speed"));
    }

    [Fact]
    public void With_frames_of_a_tenth_the_camera_pass_runs_on_the_third_frame_and_then_restarts()
    {
        var items = new AutoActiveWhenOutOfCameraManager<Item>(_rig.Camera);
        var far = new Item("far") { Position = new Vector3(5000, 0, 0) };
        items.Add(far);

        // Two ticks of 0.1 s leave the far item on and the third switches it off, so a pass falls
        // due after more than two such frames and within three.
        _rig.World.Step(0.1f);
        items.Tick();
        _rig.World.Step(0.1f);
        items.Tick();
        Assert.True(far.Active);
        _rig.World.Step(0.1f);
        items.Tick();
        Assert.False(far.Active);

        // Switched on by hand to make the next pass visible. If the interval did not restart, one
        // of the next two ticks would switch the item off again.
        far.Active = true;
        for (var i = 0; i < 2; i++)
        {
            _rig.World.Step(0.1f);
            items.Tick();
        }

        Assert.True(far.Active);
        _rig.World.Step(0.1f);
        items.Tick();
        Assert.False(far.Active);
    }

    [Fact]
    public void A_prop_leaving_the_camera_range_is_switched_off_at_the_next_pass_and_on_after_it_comes_back()
    {
        _rig.World.Step();
        var props = _rig.World.Add<PropManager>("Props");
        props.Construct(_rig.Camera);
        var prop = new Prop("p", "p_blood", new Vector3(1000, 0, 0));
        props.Add(prop);
        _rig.World.Step(20);
        Assert.True(prop.IsActive);

        // The prop at x 1000 is now 1300 units from the camera along x, which is out of range;
        // from zero it is 1000 away, which is in range.
        _rig.Camera.At = new Vector3(-300, 0, 0);
        _rig.World.Step(16);
        Assert.False(prop.IsActive);
        // Switching a prop off does not unregister it: the area query still returns it.
        Assert.Same(prop, props.GetPropPackagesInArea("p_blood", 10f, new Vector3(1000, 0, 0))[0]);

        _rig.Camera.At = Vector3.Zero;
        _rig.World.Step(16);
        Assert.True(prop.IsActive);
        // One switch off and one on. A pass that assigned an unchanged value would raise the count
        // as well.
        Assert.Equal(2, prop.Switches);
    }

    private sealed class Item(string? id) : IIdentity, IActiveByPosition
    {
        public string? Id { get; } = id;

        public Vector3 Position { get; set; }

        public bool Active { get; set; } = true;
    }

    private sealed class Prop(string id, string type, Vector3 position) : IPropPackage
    {
        /// <summary>
        /// Set directly rather than through IsActive, so the starting state does not count as a
        /// switch.
        /// </summary>
        private bool _active = true;

        public Vector3 Position { get; set; } = position;

        public string? Id { get; } = id;

        public string? PropType { get; } = type;

        public int Destroys { get; private set; }

        public int Switches { get; private set; }

        public bool IsActive
        {
            get => _active;
            set
            {
                _active = value;
                Switches++;
            }
        }

        public void Destroy() => Destroys++;
    }
}
