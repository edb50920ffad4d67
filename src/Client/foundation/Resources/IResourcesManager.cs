using Engine;

namespace Qor.Data;

/// <summary>
/// Loads templates and other assets by resource path ("UI/PlayBoard", "Plane/Effect/LevelUpEffect":
/// "/" between parts, no extension) and caches them by path for the rest of the run. A bundle
/// downloaded by the patch updater for a path is used instead of the built-in asset.
/// </summary>
public interface IResourcesManager
{
    /// <summary>The scene-object template at <paramref name="path"/>, or null.</summary>
    GameObject? Load(string path);

    /// <summary>
    /// Starts the engine's asynchronous load of the built-in asset; poll the request and read its
    /// asset. Neither the cache nor the downloads are used, and <paramref name="onDone"/> is not called.
    /// </summary>
    ResourceRequest LoadAsync(string path, Action<GameObject>? onDone);

    /// <summary>The number of cached assets.</summary>
    int CacheAmount { get; }

    /// <summary>Empties the cache (the list of downloaded files stays).</summary>
    void Clear();

    /// <summary>The asset of <paramref name="type"/> at <paramref name="path"/>, or null.</summary>
    object? Load(string path, Type type);

    /// <summary>Lists the download directory again (after a patch update).</summary>
    void CacheDownloadFilenames();
}
