using Client.Battle;
using Client.Plane;
using Client.Skill;
using Qor.ObjectPool;

namespace Qor.Data.Dispatcher;

/// <summary>Shows the reload ring over a plane in the camera's view.</summary>
public sealed class ReloadMagazineTask : IPlaneTask
{
    /// <summary>The resource path of the ring.</summary>
    public const string Path = "Plane/Effect/ReloadMagazineCanvas";

    private readonly IManager<ReloadMagazineShower> _manager;
    private readonly IResourcesManager _resourcesManager;
    private readonly IPool _pool;
    private readonly IPlaneManager _planeManager;
    private string? _playerId;

    public ReloadMagazineTask(IManager<ReloadMagazineShower> manager, IResourcesManager resourcesManager, IPool pool,
        IPlaneManager planeManager)
    {
        _manager = manager ?? throw new ArgumentNullException(nameof(manager));
        _resourcesManager = resourcesManager ?? throw new ArgumentNullException(nameof(resourcesManager));
        _pool = pool ?? throw new ArgumentNullException(nameof(pool));
        _planeManager = planeManager ?? throw new ArgumentNullException(nameof(planeManager));
    }

    /// <summary>Sets the id of the reloading plane.</summary>
    public void BindData(string? playerId) => _playerId = playerId;

    public void Execute()
    {
        if (_playerId is null)
        {
            return;
        }

        var plane = _planeManager.GetById(_playerId);
        if (plane is null || !plane.IsInCamera)
        {
            return;
        }

        ShowRing(_manager, _resourcesManager, _pool, plane);
    }

    public bool IsDone() => true;

    /// <summary>
    /// Binds a reload ring from the pool to <paramref name="plane"/> and registers it under the plane's
    /// id; nothing when the template or an instance is missing.
    /// </summary>
    public static void ShowRing(IManager<ReloadMagazineShower> manager, IResourcesManager resourcesManager, IPool pool, IPlane plane)
    {
        var shower = pool.Spawn(resourcesManager.Load(Path))?.GetComponent<ReloadMagazineShower>();
        if (shower is null)
        {
            return;
        }

        shower.BindData(plane, () => Forget(manager, plane.PlaneId, shower));
        manager.Add(shower);
    }

    // A ring the registry refused (the plane still had one) must not take the other ring's entry
    // with it when it goes.
    private static void Forget(IManager<ReloadMagazineShower> manager, string planeId, ReloadMagazineShower shower)
    {
        if (ReferenceEquals(manager.GetById(planeId), shower))
        {
            manager.Remove(planeId);
        }
    }
}
