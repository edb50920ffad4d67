using Client.Foundation;
using Engine;
using Qor.Data;

namespace Qor.Game.Spawner;

/// <summary>
/// <see cref="IResourcesManager"/>: the cache first, then a downloaded bundle in
/// <see cref="DownloadDir"/> (named after the path with every "/" written as "!", holding an
/// asset named like the path's last part; see <see cref="DataBundle"/>), then the built-in asset.
/// A bundle that cannot be read is logged and the built-in asset is used; paths that could leave
/// the resource tree (see <see cref="ResourcePath.Check"/>) are refused before any lookup, since many are built
/// from server strings.
/// </summary>
public sealed class ResourcesManager : IResourcesManager
{
    /// <summary>Stands for "/" in the names of downloaded bundle files.</summary>
    public const string SplitDir = "!";

    private const string Tag = "Resources";

    // Far above any real patch; a larger file is treated as unreadable instead of filling memory.
    private const long MaxBundleBytes = 64L * 1024 * 1024;

    private readonly Dictionary<string, string> _downloadedFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _cachedObjects = new(StringComparer.Ordinal);

    public ResourcesManager()
    {
        CacheDownloadFilenames();
    }

    /// <summary>The persistent data path followed by "/Update/": where patches are downloaded.</summary>
    public static string DownloadDir => AppPaths.PersistentDataPath + "/Update/";

    public int CacheAmount => _cachedObjects.Count;

    public GameObject? Load(string path) => Load(path, typeof(GameObject)) as GameObject;

    public object? Load(string path, Type type)
    {
        if (ResourcePath.Check(path) is { } refusal)
        {
            MyLog.Error(Tag, "refused the resource path \"" + ResourcePath.Printable(path) + "\": " + refusal);
            return null;
        }

        if (_cachedObjects.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var fileName = path.Replace("/", SplitDir, StringComparison.Ordinal);
        object? asset;
        if (_downloadedFiles.TryGetValue(fileName, out var file) && TryLoadDownloaded(file, path, type, out asset))
        {
            if (asset is null)
            {
                Engine.Log.Error("the request source is null : " + path);
                return null;
            }
        }
        else
        {
            asset = LoadBuiltIn(path, type);
        }

        if (asset is null)
        {
            MyLog.Warn(Tag, "在指定路径未找到资源:" + path);
            return null;
        }

        _cachedObjects[path] = asset;
        return asset;
    }

    public ResourceRequest LoadAsync(string path, Action<GameObject>? onDone) => Resources.LoadAsync<object>(path);

    public void Clear() => _cachedObjects.Clear();

    public void CacheDownloadFilenames()
    {
        _downloadedFiles.Clear();
        var dir = DownloadDir;
        try
        {
            AppPaths.EnsureOwnedFolder(dir);

            foreach (var file in Directory.GetFiles(dir))
            {
                _downloadedFiles[Path.GetFileName(file)] = file;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MyLog.Error(Tag, "cannot list the download directory: " + e.Message);
        }
    }

    private static object? LoadBuiltIn(string path, Type type)
    {
        var asset = Resources.Load<object>(path);
        return asset is not null && type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>
    /// False when the file is not a readable bundle (the caller then uses the built-in asset);
    /// true with a null asset when the bundle holds no such asset.
    /// </summary>
    private static bool TryLoadDownloaded(string file, string path, Type type, out object? asset)
    {
        asset = null;
        try
        {
            var info = new FileInfo(file);
            if (info.Length > MaxBundleBytes)
            {
                throw new InvalidDataException("larger than " + MaxBundleBytes + " bytes");
            }

            var bundle = DataBundle.Open(File.ReadAllBytes(file));
            var name = path[(path.LastIndexOf('/') + 1)..];
            bundle.TryLoad(name, type, out asset);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            MyLog.Error(Tag, "unreadable downloaded bundle " + Path.GetFileName(file) + " (" + e.Message +
                "), using the built-in " + path);
            return false;
        }
    }
}
