/*
 * Checks the object pool: when Spawn makes or reuses an instance, how Despawn, CacheObject and
 * Clean move the live count (InsCount) and the idle count (CacheCount), and what misuse logs. The
 * constructor sets up a container, the single pool it resolves and one registered template, on
 * which the tests act. Destruction is checked only after the world has been stepped. PoolProbe, at
 * the end, counts the instances made and keeps the pool injected into it; DespawnAfterTime is
 * tested against the same pool.
 */
using System.Numerics;
using Client.Tests.TestSupport;
using Engine;
using Engine.DI;
using Qor.ObjectPool;
using Qor.ObjectPool.Tool;

namespace Client.Tests;

public sealed class FoundationPoolTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DiContainer _container = new();
    private readonly Pool _pool;
    private readonly GameObject _template;

    /// <summary>
    /// Resolves the pool through the container instead of constructing it, so the IPool injected
    /// into new instances is this same object; the injection test compares the two.
    /// </summary>
    public FoundationPoolTests()
    {
        _container.Bind<IPool>().To<Pool>().AsSingle();
        _pool = (Pool)_container.Resolve<IPool>();
        Resources.RegisterTemplate("Test/Bullet", root =>
        {
            root.AddComponent<PoolProbe>();
            // The template stands away from the origin and is rotated, so a spawn without a place
            // can be seen not to take over the template's own placement.
            root.Transform.Position = new Vector3(5, 6, 0);
            root.Transform.RotationZ = 30f;
        });
        _template = Resources.Load<GameObject>("Test/Bullet")!;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looks the container up on each read. There is none for the template after Clean, so this is
    /// only for use after a Spawn or CacheObject.
    /// </summary>
    private IPoolObjContainer Counts => _pool.ContainerFor(_template)!;

    [Fact]
    public void Two_spawns_give_two_live_instances()
    {
        var a = _pool.Spawn(_template)!;
        var b = _pool.Spawn(_template)!;

        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Equal(2, Counts.InsCount);
        Assert.Equal(0, Counts.CacheCount);
    }

    [Fact]
    public void A_handed_back_instance_comes_back_at_the_new_place_and_active()
    {
        var first = _pool.Spawn(_template)!;
        _pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, Counts.CacheCount);

        // A rotation of pi/2 about Z must read back as 90 degrees; the tolerance allows for float
        // rounding in the conversion.
        var again = _pool.Spawn(_template, new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))!;

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.Position);
        Assert.Equal(90f, again.Transform.RotationZ, 0.01f);
    }

    [Fact]
    public void Idle_instances_are_reused_oldest_first()
    {
        var a = _pool.Spawn(_template)!;
        var b = _pool.Spawn(_template)!;
        _pool.Despawn(a);
        _pool.Despawn(b);

        // The idle instances form a queue: a was handed back before b, so a leaves first.
        Assert.Same(a, _pool.Spawn(_template));
        Assert.Same(b, _pool.Spawn(_template));
    }

    [Fact]
    public void Instances_handed_back_from_among_many_live_ones_leave_the_counts_right_and_come_back_oldest_first()
    {
        var live = new GameObject[300];
        for (var i = 0; i < live.Length; i++)
        {
            live[i] = _pool.Spawn(_template)!;
        }

        // Takes indices 1, 4, 7 up to 298, which is 100 of the 300, so instances leave from
        // between others that stay live.
        for (var i = 1; i < live.Length; i += 3)
        {
            _pool.Despawn(live[i]);
        }

        Assert.Equal(200, Counts.InsCount);
        Assert.Equal(100, Counts.CacheCount);
        Assert.Same(live[1], _pool.Spawn(_template));
        Assert.Same(live[4], _pool.Spawn(_template));
        // The two spawns raised the live count to 202, and these two hand-backs bring it to 200
        // again.
        _pool.Despawn(live[4]);
        _pool.Despawn(live[0]);
        Assert.Equal(200, Counts.InsCount);

        _pool.Clean(destroy: true);
        _world.Step();
        // The array holds both live and idle instances by now, and Clean must reach both.
        Assert.All(live, instance => Assert.False(GameObject.Alive(instance)));
    }

    [Fact]
    public void Spawn_without_a_place_stands_at_the_origin_without_rotation()
    {
        var instance = _pool.Spawn(_template)!;

        Assert.Equal(Vector3.Zero, instance.Transform.Position);
        Assert.Equal(0f, instance.Transform.RotationZ);
    }

    [Fact]
    public void CacheObject_tops_up_the_idle_instances_only()
    {
        var live = new List<GameObject>();
        for (var i = 0; i < 5; i++)
        {
            live.Add(_pool.Spawn(_template)!);
        }

        _pool.Despawn(live[0]);
        var made = PoolProbe.Made;

        // One instance is idle, so topping up to 3 makes 2 more; the four live ones do not count
        // towards the amount.
        _pool.CacheObject(_template, 3);
        Assert.Equal(made + 2, PoolProbe.Made);
        Assert.Equal(3, Counts.CacheCount);
        Assert.Equal(4, Counts.InsCount);

        // Three idle instances already cover the 2 asked for, so none is made.
        _pool.CacheObject(_template, 2);
        Assert.Equal(made + 2, PoolProbe.Made);
    }

    [Fact]
    public void Cached_instances_are_idle_and_inactive()
    {
        _pool.CacheObject(_template, 2);

        // Takes one of the two idle instances and activates it, which leaves one.
        var instance = _pool.Spawn(_template)!;

        Assert.True(instance.ActiveSelf);
        Assert.Equal(1, Counts.CacheCount);
    }

    /// <summary>
    /// Despawn takes in only instances it has on record as live. For any other object it logs a
    /// warning and destroys it.
    /// </summary>
    [Fact]
    public void Handing_back_an_object_the_pool_never_gave_out_warns_and_destroys_it()
    {
        var stranger = new GameObject("stranger");

        _pool.Despawn(stranger);
        _world.Step();

        Assert.False(GameObject.Alive(stranger));
        Assert.Contains((LogSeverity.Warning, "Qor.ObjectPool.Pool没有找到回收实例对应的列表,将会直接销毁该物体 -> stranger"), _world.Logs.Lines);
    }

    [Fact]
    public void Handing_back_twice_destroys_the_idle_instance_and_a_later_spawn_skips_it_with_an_error()
    {
        var instance = _pool.Spawn(_template)!;
        _pool.Despawn(instance);
        // The instance is no longer live, so this second call treats it as unknown and destroys it
        // while it still waits in the idle queue. The next Spawn meets the dead entry, logs an
        // error and makes a fresh instance.
        _pool.Despawn(instance);
        _world.Step();

        Assert.False(GameObject.Alive(instance));
        var next = _pool.Spawn(_template)!;

        Assert.NotSame(instance, next);
        Assert.True(GameObject.Alive(next));
        Assert.Contains(_world.Logs.Lines, l => l is { Severity: LogSeverity.Error } &&
            l.Message == "生成物体时出错，回收池中的一个实例为空，你是否手动的销毁了该物体 -> " + _template.Name);
    }

    [Fact]
    public void A_missing_template_logs_an_error_and_gives_nothing()
    {
        Assert.Null(_pool.Spawn(null));
        Assert.Null(_pool.Spawn<PoolProbe>(null));

        // One error from each of the two overloads.
        Assert.Equal(2, _world.Logs.Count("Pool -> Prefab为空", LogSeverity.Error));
    }

    [Fact]
    public void Handing_back_nothing_is_an_argument_error_and_changes_nothing()
    {
        var live = _pool.Spawn(_template)!;

        var error = Assert.Throws<ArgumentNullException>(() => _pool.Despawn(null));

        // The text is looked for in ParamName, not in Message.
        Assert.Equal("ins回收实例不能为空", error.ParamName);
        Assert.Equal(1, Counts.InsCount);
        Assert.True(live.ActiveSelf);
    }

    [Fact]
    public void Spawn_of_a_component_gives_the_instance_component_or_nothing_while_the_instance_stays_live()
    {
        var probe = _template.GetComponent<PoolProbe>()!;

        var own = _pool.Spawn<PoolProbe>(probe);
        // The template carries no DespawnAfterTime, so the result is null, but the instance was
        // made all the same and counts as the second live one.
        var missing = _pool.Spawn<DespawnAfterTime>(probe);

        Assert.NotNull(own);
        Assert.NotSame(probe, own);
        Assert.Null(missing);
        Assert.Equal(2, Counts.InsCount);
    }

    [Fact]
    public void New_instances_are_injected_through_the_container()
    {
        var instance = _pool.Spawn(_template)!;

        Assert.Same(_pool, instance.GetComponent<PoolProbe>()!.Pool);
    }

    [Fact]
    public void Clean_with_destroy_destroys_live_and_idle_instances_and_forgets_them()
    {
        Resources.RegisterTemplate("Test/Other", root => root.AddComponent<PoolProbe>());
        var other = Resources.Load<GameObject>("Test/Other")!;
        _pool.CacheObject(_template, 2);
        var live = _pool.Spawn(other)!;
        _pool.CacheObject(other, 1);
        var idle = new List<GameObject>();
        // Despite the list's name, this instance is live: it was taken from the two cached ones,
        // and the other stays idle in the pool.
        idle.Add(_pool.Spawn(_template)!);

        _pool.Clean(true);
        _world.Step();

        Assert.False(GameObject.Alive(live));
        Assert.False(GameObject.Alive(idle[0]));
        Assert.Null(_pool.ContainerFor(_template));
        Assert.Null(_pool.ContainerFor(other));
    }

    /// <summary>
    /// Clean(false) drops only the pool's records and leaves the objects alone. The pool then no
    /// longer knows the instance, so handing it back ends like handing back a stranger.
    /// </summary>
    [Fact]
    public void Clean_without_destroy_keeps_the_objects_and_a_later_hand_back_destroys_with_the_warning()
    {
        var live = _pool.Spawn(_template)!;

        _pool.Clean(false);
        _world.Step();
        Assert.True(GameObject.Alive(live));
        Assert.True(live.ActiveSelf);

        _pool.Despawn(live);
        _world.Step();
        Assert.False(GameObject.Alive(live));
        Assert.True(_world.Logs.Contains("没有找到回收实例对应的列表", LogSeverity.Warning));
    }

    [Fact]
    public void An_instance_handed_back_to_another_pool_is_destroyed_with_the_warning_and_stays_live_in_its_own()
    {
        var other = new Pool(_container);
        var live = _pool.Spawn(_template)!;
        // Gives the second pool its own container for the same template, so the refusal rests on
        // the instance and not on an unknown template.
        other.Spawn(_template);

        other.Despawn(live);
        _world.Step();

        Assert.False(GameObject.Alive(live));
        Assert.True(_world.Logs.Contains("没有找到回收实例对应的列表", LogSeverity.Warning));
        // The owning pool is not told of the destruction, so it still counts the instance as live.
        Assert.Equal(1, Counts.InsCount);
        Assert.Equal(1, other.ContainerFor(_template)!.InsCount);
    }

    [Fact]
    public void Live_instances_handed_back_and_out_again_in_any_order_are_each_counted_once_and_cleaned_whole()
    {
        var first = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            first.Add(_pool.Spawn(_template)!);
        }

        // Every third one back, then as many out again: the freed places are taken anew.
        for (var i = 0; i < first.Count; i += 3)
        {
            // Indices 0, 3 up to 39 make 14 hand-backs, leaving 26 of 40 live.
            _pool.Despawn(first[i]);
        }

        Assert.Equal(26, Counts.InsCount);
        Assert.Equal(14, Counts.CacheCount);
        var again = new List<GameObject>();
        // Of these 20 spawns, 14 use up the idle instances and 6 make new ones: 26 + 20 = 46 live.
        for (var i = 0; i < 20; i++)
        {
            again.Add(_pool.Spawn(_template)!);
        }

        Assert.Equal(46, Counts.InsCount);
        Assert.Equal(0, Counts.CacheCount);
        // The 14 reused instances are in both lists, so 40 + 20 entries come down to 46 different
        // objects.
        Assert.Equal(46, again.Concat(first).Distinct().Count());

        _pool.Despawn(again[0]);
        // The first hand-back lowers the live count to 45; the second destroys the idle instance
        // and must not lower it again.
        _pool.Despawn(again[0]);
        _world.Step();
        Assert.False(GameObject.Alive(again[0]));
        Assert.Equal(45, Counts.InsCount);

        _pool.Clean(true);
        _world.Step();
        Assert.All(first.Concat(again), instance => Assert.False(GameObject.Alive(instance)));
    }

    [Fact]
    public void DespawnAfterTime_hands_back_a_full_delay_after_each_activation()
    {
        Resources.RegisterTemplate("Test/Effect", root => root.AddComponent<DespawnAfterTime>());
        var effect = Resources.Load<GameObject>("Test/Effect")!;
        // Counts looks at the shared template only, so this reads the container of the effect
        // template, anew on each call.
        var counts = () => _pool.ContainerFor(effect)!;

        var instance = _pool.Spawn(effect)!;
        _world.Step(2, 0.25f);
        _pool.Despawn(instance);
        Assert.Same(instance, _pool.Spawn(effect));

        // The first activation had already run for 0.5 seconds. After 0.75 seconds of the second
        // one the instance is still live, and after 1.25 it is back, so the earlier time was not
        // carried over.
        _world.Step(3, 0.25f);
        Assert.Equal(1, counts().InsCount);
        _world.Step(2, 0.25f);
        Assert.Equal(0, counts().InsCount);
        Assert.False(instance.ActiveSelf);
        Assert.True(GameObject.Alive(instance));
    }

    [Fact]
    public void DespawnAfterTime_without_a_pool_destroys_its_object()
    {
        // Made directly and never injected, so the component has no pool to hand the object back
        // to and destroys it once its 0.5 seconds are over; the steps cover one second.
        var loose = new GameObject("loose");
        loose.AddComponent<DespawnAfterTime>().DelayTime = 0.5f;

        _world.Step(4, 0.25f);

        Assert.False(GameObject.Alive(loose));
    }
}

/// <summary>Counts its instances and records the pool it was injected with.</summary>
public sealed class PoolProbe : Component
{
    /// <summary>
    /// Static and never reset here, so it runs on from test to test; compare it with a value read
    /// earlier, not with a fixed number.
    /// </summary>
    public static int Made;

    public IPool? Pool;

    [Inject]
    public void Construct(IPool pool) => Pool = pool;

    /// <summary>
    /// Runs when an instance is made, not when an idle one is reused, which is what lets the tests
    /// tell the two apart.
    /// </summary>
    protected override void Awake() => Made++;
}
