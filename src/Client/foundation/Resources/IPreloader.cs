using Engine;

namespace Qor.Game.Spawner;

/// <summary>Loads preload lists and fills the scene's pool with idle instances of their templates.</summary>
public interface IPreloader
{
    /// <summary>Loads the resource paths of the list (depth first into nested lists) into the cache.</summary>
    void Load(PreloadAssets assets);

    /// <summary>Pools one idle instance of each template of the list (depth first into nested lists).</summary>
    void Cache(PreloadAssets assets);

    /// <summary>Pools <paramref name="amount"/> idle instances of <paramref name="template"/>.</summary>
    void Cache(GameObject template, int amount);

    /// <summary>The templates pooled by <see cref="Cache(PreloadAssets)"/> since the last reset.</summary>
    int CacheCount { get; }

    void ResetCounter();
}
