using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.DevHarness.Delivery;
using Client.Plane;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.Data;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Client.DevHarness.Scenes;

/// <summary>A preload list for the test scenes: the templates and resource paths it was given, in order.</summary>
public sealed class TestPreloadAssets : PreloadAssets
{
    public GameObject?[] Templates = [];

    public string[] Resources = [];

    public override IReadOnlyList<GameObject?> GetPreloadTemplates => new List<GameObject?>(Templates);

    public override IReadOnlyList<string> GetPreloadResourcesPaths => new List<string>(Resources);
}

/// <summary>The real preloader on the real resources manager and pool.</summary>
public sealed class PreloadTestInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.Rebind<IResourcesManager>().To<ResourcesManager>().AsSingle();
        Container.Rebind<IPool>().To<Pool>().AsSingle();
        Container.Bind<IPreloader>().To<Preloader>().AsSingle();
    }
}

/// <summary>Counts the templates the preloader pools for lists of one, two and four templates.</summary>
public sealed class PreloadTestRunner : SceneTestRunner
{
    private const string Root = "DevScenes/Preload/";

    private IPreloader _preloader = null!;

    public GameObject? SingleTemplate;

    public GameObject? MultiTemplate2;

    public GameObject? MultiTemplate4;

    [Inject]
    public void Construct(IPreloader preloader) => _preloader = preloader;

    /// <summary>The scene's three preload lists, made once as templates of their own.</summary>
    public static void PrepareTemplates(PreloadTestRunner runner)
    {
        runner.SingleTemplate = List("Single", 1);
        runner.MultiTemplate2 = List("Multi2", 2);
        runner.MultiTemplate4 = List("Multi4", 4);
    }

    protected override IEnumerator Run()
    {
        yield return null;
        _preloader.Cache(AssetsOf(SingleTemplate));
        MyAssert.AreEqual("缓存的数量", 1, _preloader.CacheCount);
        _preloader.ResetCounter();
        MyAssert.AreEqual("缓存的数量", 0, _preloader.CacheCount);
        _preloader.Cache(AssetsOf(MultiTemplate2));
        MyAssert.AreEqual("缓存的数量", 2, _preloader.CacheCount);
        _preloader.ResetCounter();
        _preloader.Cache(AssetsOf(MultiTemplate4));
        MyAssert.AreEqual("缓存的数量", 4, _preloader.CacheCount);
        yield return null;
    }

    private static PreloadAssets AssetsOf(GameObject? template) =>
        template?.GetComponent<PreloadAssets>() ?? throw new InvalidOperationException("the preload scene has no list on " + template?.Name);

    private static GameObject List(string name, int count)
    {
        var path = Root + name;
        {
            // Registered afresh with every scene build: the registry belongs to the running engine.
            for (var i = 0; i < count; i++)
            {
                var itemPath = path + "/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Engine.Resources.RegisterTemplate(itemPath, static _ => { });
            }

            Engine.Resources.RegisterTemplate(path, root =>
            {
                var list = root.AddComponent<TestPreloadAssets>();
                list.Templates = new GameObject?[count];
                for (var i = 0; i < count; i++)
                {
                    list.Templates[i] = Engine.Resources.Load<GameObject>(path + "/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
            });
        }

        return Engine.Resources.Load<GameObject>(path) ?? throw new InvalidOperationException("no template at " + path);
    }
}

/// <summary>The stand-in resources manager, then the real one over it: the real one is handed out.</summary>
public sealed class ResourcesManagerTestInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<IResourcesManager>().To<TestResourcsManager>().AsSingle();
        Container.Rebind<IResourcesManager>().To<ResourcesManager>().AsSingle();
    }
}

/// <summary>One load caches one entry; a clear empties the cache.</summary>
public sealed class ResourcesManagerTestRunner : SceneTestRunner
{
    private IResourcesManager _resourcesManager = null!;

    [Inject]
    public void Construct(IResourcesManager resourcesManager) => _resourcesManager = resourcesManager;

    protected override IEnumerator Run()
    {
        var loaded = _resourcesManager.Load("Plane/p_missile");
        MyAssert.AreEqual("缓存物体数量", 1, _resourcesManager.CacheAmount);
        MyAssert.IsNotNull("Load的物体", loaded);
        _resourcesManager.Clear();
        MyAssert.AreEqual("缓存物体数量", 0, _resourcesManager.CacheAmount);
        yield return null;
    }
}

/// <summary>The real experience package manager (the battle's own, with its package factory).</summary>
public sealed class EnergyManagerTestInstaller : ComponentInstaller
{
    public override void InstallBindings() => Container.Rebind<IExperiencePackageManager>().To<ExperiencePackageManager>().AsSingle();
}

/// <summary>Lays out 100 packages on a 5000 by 5000 map, moves one, spawns one at a fixed place and checks the count and place.</summary>
public sealed class EnergyManagerTestRunner : SceneTestRunner
{
    private const int SpawnCount = 100;

    private static readonly RectF MapArea = new(0f, 0f, 5000f, 5000f);

    private IExperiencePackageManager _experienceManager = null!;
    private bool _laidOut;

    [Inject]
    public void Construct(IExperiencePackageManager experienceManager) => _experienceManager = experienceManager;

    protected override IEnumerator Run()
    {
        var packages = (IManager<IPropPackage>)_experienceManager;
        MyAssert.AreEqual("初始能量数量", 0, packages.Count());
        yield return new WaitSeconds(0.2f);
        _experienceManager.Initialize(SpawnCount, MapArea, OnLaidOut);

        // The rest happens when the manager reports the layout; wait for it here so that the scene
        // ends after its last check (the guard cuts a manager off that never reports).
        while (!_laidOut)
        {
            yield return null;
        }
    }

    private void OnLaidOut(List<IPropPackage> list)
    {
        var packages = (IManager<IPropPackage>)_experienceManager;
        MyAssert.AreEqual("能量数量", SpawnCount, packages.Count());
        var first = list is { Count: > 0 } ? list[0].Id ?? string.Empty : string.Empty;
        _experienceManager.RandomPlace(first);
        MyAssert.AreEqual("能量数量", SpawnCount, packages.Count());
        var spawned = _experienceManager.SpawnAtPosition(new Vector3(300, 300, 0));
        var found = spawned?.Id is { } id ? packages.GetById(id) : null;
        MyAssert.IsNotNull("生成位置", found);
        if (found is not null)
        {
            MyAssert.AreEqual("生成位置", new Vector3(300, 300, 0), found.Position);
        }

        MyAssert.AreEqual("能量数量", SpawnCount, packages.Count());
        _laidOut = true;
    }
}
