using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>The map background, from "Map/" + its background name; binds nothing.</summary>
public sealed class GameBackgroundSpawner : SpawnSequenceBase
{
    private readonly string? _mapName;

    public GameBackgroundSpawner(IPool pool, IResourcesManager resourcesManager, string? mapName)
        : base(resourcesManager, pool)
    {
        _mapName = mapName;
        SetPath();
    }

    /// <summary>The <see cref="MapBackground"/> of the instance, none without one.</summary>
    public MapBackground? GetSpawnedBgImage() => FindOnInstance<MapBackground>();

    protected override void SetPath() => UsePath("Map/", _mapName);
}
