/*
 * Sets up and runs developer checks of the battle warehouse, the battle clock and the object pool.
 * Installers choose which class stands behind each interface, and the runners receive those
 * objects by injection before Run uses them. Run is a coroutine: its yields let engine frames or
 * seconds pass between steps, and expected values go through MyAssert. The steps of a run build on
 * each other, so a later count or frame is only right after everything before it has happened.
 */
using System.Collections;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.DevHarness.Scenes;

/// <summary>The real warehouse and clock behind their interfaces; both fakes stay reachable by their class.</summary>
public sealed class WarehouseTestInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<IWarehouse>().To<TestWarehouse>().AsSingle();
        Container.Bind<TestWarehouse>().AsSingle();
        Container.Bind<IFrameCounter>().To<TestFrameCounter>().AsSingle();
        Container.Bind<TestFrameCounter>().AsSingle();
        // Rebind has to follow the Bind of the same interface, since it replaces that binding.
        // From here IFrameCounter and IWarehouse give the real classes, while the bindings by
        // concrete class still give the fakes.
        Container.Rebind<IFrameCounter>().To<FrameCounter>().AsSingle();
        Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
    }
}

/// <summary>The real clock behind <see cref="IFrameCounter"/>, the fake by its class.</summary>
public sealed class FrameTimeTestInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<IFrameCounter>().To<TestFrameCounter>().AsSingle();
        Container.Bind<TestFrameCounter>().AsSingle();
        Container.Rebind<IFrameCounter>().To<FrameCounter>().AsSingle();
    }
}

public sealed class PoolTestInstaller : ComponentInstaller
{
    public override void InstallBindings() => Container.Bind<IPool>().To<Pool>().AsSingle();
}

/// <summary>
/// Binds the per-template container directly, so its runner can read the live and idle counts that
/// the IPool check does not look at.
/// </summary>
public sealed class PoolContainerTestInstaller : ComponentInstaller
{
    public override void InstallBindings() => Container.Bind<IPoolObjContainer>().To<SceneObjectPool>().AsSingle();
}

/// <summary>Checks that the warehouse hands out a stored player and damage broadcasts newer than a frame.</summary>
public sealed class DataWarehouseTestRunner : SceneTestRunner
{
    private IFrameCounter? _frameCounter;
    private TestFrameCounter? _testFrameCounter;
    private IWarehouse? _warehouse;

    [Inject]
    public void Construct(IFrameCounter frameCounter, TestFrameCounter testFrameCounter, IWarehouse warehouse)
    {
        _frameCounter = frameCounter;
        _testFrameCounter = testFrameCounter;
        _warehouse = warehouse;
    }

    protected override IEnumerator Run()
    {
        var clock = _frameCounter!;
        var fake = _testFrameCounter!;
        var warehouse = _warehouse!;

        // Starts at frame 1 with 20 ms per frame. The warehouse steps below take their times from
        // this clock; the fake is only set alongside it.
        clock.Start(1, 20);
        fake.FrameTime = new FrameTime(0, 0f);
        var lastFrame = clock.FrameTime;
        yield return null;

        var put = TestDataUtil.GetMyPlaneData();
        warehouse.ReceiveBattlePlayerData(put);
        var taken = warehouse.GetBattlePlayerData(TestDataUtil.MinePlaneId);
        // Nothing has been received yet, and the expected answer is null rather than an empty
        // list. That is why the later count checks read the list with a fallback to 0.
        var initial = warehouse.GetDamageBroadcast(lastFrame);
        lastFrame = clock.FrameTime;
        MyAssert.IsNotNull("取出数据", taken);
        MyAssert.AreEqual("数据", put, taken);
        MyAssert.AreEqual("数据id", put.id, taken?.id);
        MyAssert.AreEqual("初始消息数量", null, initial);
        yield return null;

        fake.FrameTime = new FrameTime(1, 0f);
        var first = new DamageBroadcast();
        // Read once and kept, because the clock runs on: the record and the check below must
        // compare the same number.
        long firstFrame = clock.FrameTime.FrameCount;
        first.frame = firstFrame;
        warehouse.ReceiveDamageBroadcast(first, clock.FrameTime);
        var list = warehouse.GetDamageBroadcast(lastFrame);
        MyAssert.AreEqual("消息数量", 1, list?.Count ?? 0);
        if (list is { Count: > 0 })
        {
            MyAssert.AreEqual("Frame", firstFrame, list[0].Data.frame);
        }
        else
        {
            // Nothing to read the frame from: say so instead of reading past the end.
            MyTestLog.FailAndLogFailMessage("Frame", firstFrame, null);
        }

        yield return null;

        fake.FrameTime = new FrameTime(2, 0f);
        // Asks from the present moment, so the broadcast received a step earlier is no longer
        // newer and null is expected again.
        lastFrame = clock.FrameTime;
        MyAssert.AreEqual("消息", null, warehouse.GetDamageBroadcast(lastFrame));
        lastFrame = clock.FrameTime;
        yield return null;

        fake.FrameTime = new FrameTime(3, 0f);
        // Both records leave their own frame unset, so they can only be found by the arrival time
        // passed beside them. Expecting 2 also shows that the second does not replace the first.
        warehouse.ReceiveDamageBroadcast(new DamageBroadcast(), clock.FrameTime);
        warehouse.ReceiveDamageBroadcast(new DamageBroadcast(), clock.FrameTime);
        yield return null;

        MyAssert.AreEqual("消息数量", 2, warehouse.GetDamageBroadcast(lastFrame)?.Count ?? 0);
    }
}

/// <summary>Checks that the battle clock counts frames of its interval by real time.</summary>
public sealed class FrameTimeTestRunner : SceneTestRunner
{
    [Inject]
    public IFrameCounter? FrameCounter;

    [Inject]
    public TestFrameCounter? TestFrameCounter;

    protected override IEnumerator Run()
    {
        var clock = FrameCounter!;
        var fake = TestFrameCounter!;
        yield return null;

        long localFrame = 0;
        const int FrameIntervalMs = 100;
        // The same interval as FrameIntervalMs, in seconds; the two must change together or the
        // expected frames drift from the clock's.
        const float LocalInterval = 0.1f;
        clock.Start(0, FrameIntervalMs);
        var remembered = Time.RealtimeSinceStartup;
        fake.FrameTime = new FrameTime(localFrame, 0f);
        MyAssert.AreEqual("初始Frame", localFrame, clock.FrameTime.FrameCount);
        yield return new WaitSeconds(1f);

        // The frame returned here is the base for the second span, and the real time is read again
        // to match it.
        localFrame = Check("1秒后Frame", clock, fake, localFrame, remembered, LocalInterval);
        remembered = Time.RealtimeSinceStartup;
        yield return new WaitSecondsRealtime(1.2f);

        Check("1.2秒后Frame", clock, fake, localFrame, remembered, LocalInterval);
    }

    /// <summary>
    /// Works out the expected frame from the real time that has passed, not from the length of the
    /// wait, so a wait that overruns does not matter. With localFrame 0, 1.03 s passed and an
    /// interval of 0.1 s, floor(10.3) gives frame 10; a further 1.25 s from there gives 10 + 12 =
    /// 22. Returns the clock's own frame, so a difference in one check is not carried into the
    /// next.
    /// </summary>
    private static long Check(string description, IFrameCounter clock, TestFrameCounter fake, long localFrame, float remembered, float interval)
    {
        var now = Time.RealtimeSinceStartup;
        var expected = localFrame + (long)Math.Floor((now - remembered) / interval);
        fake.FrameTime = new FrameTime(expected, 0f);
        var actual = clock.FrameTime.FrameCount;
        MyAssert.AreEqual(description, expected, actual);
        return actual;
    }
}

/// <summary>Checks that the pool hands a despawned instance out again.</summary>
public sealed class PoolTestRunner : SceneTestRunner
{
    private IPool? _pool;

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    protected override IEnumerator Run()
    {
        var template = GameObject.CreateTemplate("testObj1", _ => { });
        var first = _pool!.Spawn(template);
        _pool.Despawn(first);
        var second = _pool.Spawn(template);
        // Equal only if the second spawn took the idle instance instead of building a new one from
        // the template.
        MyAssert.AreEqual("生成的物体", first, second);
        yield return null;
    }
}

/// <summary>Checks the live and idle counts of one template's container through spawns and despawns.</summary>
public sealed class PoolContainerTestRunner : SceneTestRunner
{
    private IPoolObjContainer? _pool;

    [Inject]
    public void Construct(IPoolObjContainer pool) => _pool = pool;

    protected override IEnumerator Run()
    {
        var pool = _pool!;
        var template = GameObject.CreateTemplate("PoolContainerTemplate", _ => { });
        var a = pool.Spawn(template);
        Counts(pool, 1, 0);
        pool.Despawn(a);
        Counts(pool, 0, 1);
        var b = pool.Spawn(template);
        Counts(pool, 1, 0);
        // The one idle instance was a, so b must be that same object.
        MyAssert.AreEqual("生成的物体", a, b);
        var c = pool.Spawn(template);
        Counts(pool, 2, 0);
        // Here b stays live and c alone goes idle, which is why the next spawn has to return c.
        pool.Despawn(c);
        Counts(pool, 1, 1);
        var d = pool.Spawn(template);
        Counts(pool, 2, 0);
        MyAssert.AreEqual("生成的物体", c, d);
        // The cache is empty at this point, so this spawn adds a third live instance.
        pool.Spawn(template);
        Counts(pool, 3, 0);
        yield return null;
    }

    /// <summary>
    /// Live counts instances handed out and idle those waiting for reuse. A despawn moves one from
    /// the first to the second, as from 2 and 0 to 1 and 1.
    /// </summary>
    private static void Counts(IPoolObjContainer pool, int live, int idle)
    {
        MyAssert.AreEqual("实例数量", live, pool.InsCount);
        MyAssert.AreEqual("缓存数量", idle, pool.CacheCount);
    }
}
