/*
 * Checks how templates are pooled ahead of use. Preloader walks a PlanePreloadAssets list, has the
 * pool cache each template and goes on into any such list the template itself carries;
 * PreloadAssetsExecutor instead pools fixed amounts from a PreCachedObjects component when it is
 * injected. RecordingPool stands between the preloader and a real pool to capture the order of the
 * requests. Templates are registered before anything loads them.
 */
using Client.Tests.TestSupport;
using Engine;
using Engine.DI;
using Qor.Data;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Client.Tests;

public sealed class FoundationPreloadTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Preloading_pools_templates_depth_first_and_counts_every_pooling_step()
    {
        var container = new DiContainer();
        container.Bind<IPool>().To<Pool>().AsSingle();
        var pool = new RecordingPool(container.Resolve<IPool>());
        var preloader = new Preloader(new ResourcesManager(), pool);
        // Registered ahead of A, because building A loads C into its own preload list.
        Resources.RegisterTemplate("Test/C", root => root.AddComponent<PoolProbe>());
        Resources.RegisterTemplate("Test/A", root =>
            root.AddComponent<PlanePreloadAssets>().PreloadTemplates.Add(Resources.Load<GameObject>("Test/C")));
        Resources.RegisterTemplate("Test/B", root => root.AddComponent<PoolProbe>());
        var list = _world.Add<PlanePreloadAssets>("list");
        list.PreloadTemplates.Add(Resources.Load<GameObject>("Test/A"));
        list.PreloadTemplates.Add(Resources.Load<GameObject>("Test/B"));

        preloader.Cache(list);
        // C comes before B because A's own list is finished before the outer list goes on.
        Assert.Equal(["A", "C", "B"], pool.Cached);
        Assert.Equal(3, preloader.CacheCount);
        var made = PoolProbe.Made;

        preloader.Cache(list);
        // CacheCount counts requests, not instances: the second pass adds three more, although the
        // idle instances already suffice and none is made.
        Assert.Equal(6, preloader.CacheCount);
        Assert.Equal(made, PoolProbe.Made);
    }

    [Fact]
    public void Preloading_paths_skips_missing_resources_and_a_list_that_leads_back_to_itself()
    {
        var pool = new RecordingPool(new Pool(new DiContainer()));
        var preloader = new Preloader(new ResourcesManager(), pool);
        Resources.RegisterTemplate("Test/Loop", root =>
            root.AddComponent<PlanePreloadAssets>().PreloadPaths.Add("Test/Loop"));
        var list = _world.Add<PlanePreloadAssets>("list");
        // The missing path comes first, so Loop being pooled also shows that a missing resource
        // does not end the walk.
        list.PreloadPaths.AddRange(["Test/Missing", "Test/Loop"]);

        preloader.Cache(list);

        // The scene's list pools Loop, Loop's own list pools it once more and then stops.
        Assert.Equal(["Loop", "Loop"], pool.Cached);
        Assert.True(_world.Logs.Contains("Resources -> 在指定路径未找到资源:Test/Missing", LogSeverity.Warning));
        Assert.True(_world.Logs.Contains("leads back to itself", LogSeverity.Warning));
    }

    [Fact]
    public void The_executor_pools_numbered_templates_without_counting_them()
    {
        var container = new DiContainer();
        container.Bind<IPool>().To<Pool>().AsSingle();
        container.Bind<IResourcesManager>().To<ResourcesManager>().AsSingle();
        container.Bind<IPreloader>().To<Preloader>().AsSingle();
        Resources.RegisterTemplate("Test/T", root => root.AddComponent<PoolProbe>());
        var template = Resources.Load<GameObject>("Test/T")!;
        var holder = new GameObject("preload");
        var objects = holder.AddComponent<PreCachedObjects>();
        objects.PreCachedTemplates.Add(new MultiCachedObject { Template = template, CachedAmount = 5 });
        var executor = holder.AddComponent<PreloadAssetsExecutor>();
        // Must be set before the injection below, because injecting the holder is what starts the
        // pooling; no step of the world follows.
        executor.Objects = objects;

        container.InjectGameObject(holder);

        var pool = (Pool)container.Resolve<IPool>();
        Assert.Equal(5, pool.ContainerFor(template)!.CacheCount);
        // The executor's five instances do not pass through the preloader's count, so it stays at
        // zero.
        Assert.Equal(0, container.Resolve<IPreloader>().CacheCount);
    }

    /// <summary>
    /// Forwards each call to the wrapped pool and records only the names given to CacheObject. The
    /// name is added before forwarding, so a request is listed even when the inner pool has enough
    /// idle instances and makes none. A null template would throw here instead of reaching the
    /// inner pool.
    /// </summary>
    private sealed class RecordingPool : IPool
    {
        private readonly IPool _inner;

        public RecordingPool(IPool inner) => _inner = inner;

        public List<string> Cached { get; } = [];

        public GameObject? Spawn(GameObject? template) => _inner.Spawn(template);

        public GameObject? Spawn(GameObject? template, System.Numerics.Vector3 position) => _inner.Spawn(template, position);

        public GameObject? Spawn(GameObject? template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
            _inner.Spawn(template, position, rotation);

        public T? Spawn<T>(Component? component)
            where T : class => _inner.Spawn<T>(component);

        public void Despawn(GameObject? instance) => _inner.Despawn(instance);

        public void CacheObject(GameObject? template, int amount)
        {
            Cached.Add(template!.Name);
            _inner.CacheObject(template, amount);
        }

        public void Clean(bool destroy) => _inner.Clean(destroy);
    }
}
