namespace Engine;

/// <summary>
/// Where the client keeps its files: the config folder (preferences, protected store) and the
/// persistent data folder (device id, downloaded patches, screenshots). Both follow the XDG base
/// directories and can be redirected by an environment variable or by code, so that tests and
/// tools never touch a player's files.
/// </summary>
public static class AppPaths
{
    /// <summary>The folder name under the XDG base folders.</summary>
    public const string AppFolderName = "aircombat";

    /// <summary>Environment variable that replaces the whole config folder (used as given).</summary>
    public const string ConfigFolderVariable = "AIRCOMBAT_CONFIG_DIR";

    /// <summary>Environment variable that replaces the whole persistent data folder (used as given).</summary>
    public const string DataFolderVariable = "AIRCOMBAT_DATA_DIR";

    private static readonly object Gate = new();
    private static string? _configOverride;
    private static string? _dataOverride;

    /// <summary>
    /// The config folder: the code override, else $AIRCOMBAT_CONFIG_DIR, else
    /// ($XDG_CONFIG_HOME or ~/.config)/aircombat. Not created by reading it.
    /// </summary>
    public static string ConfigFolder
    {
        get
        {
            lock (Gate)
            {
                return _configOverride ?? Resolve(
                    Environment.GetEnvironmentVariable(ConfigFolderVariable),
                    Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
                    HomeFolder(),
                    ".config");
            }
        }
    }

    /// <summary>
    /// The persistent data folder: the code override, else $AIRCOMBAT_DATA_DIR, else
    /// ($XDG_DATA_HOME or ~/.local/share)/aircombat. Created (owner-only) on first use.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            string path;
            lock (Gate)
            {
                path = _dataOverride ?? Resolve(
                    Environment.GetEnvironmentVariable(DataFolderVariable),
                    Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                    HomeFolder(),
                    Path.Combine(".local", "share"));
            }

            OwnerOnlyFiles.TryEnsureFolder(path, "persistent data");
            return path;
        }
    }

    /// <summary>
    /// Makes a folder of the client's own (under the config or data folder) owner-only: created
    /// with mode 0700 when missing, narrowed to it when it exists. IO errors are thrown.
    /// </summary>
    public static void EnsureOwnedFolder(string path) => OwnerOnlyFiles.EnsureFolder(path);

    /// <summary>
    /// Replaces a file of the client's own with <paramref name="bytes"/>: written to a temporary
    /// owner-only file beside it, flushed to disk, then renamed over it. IO errors are thrown.
    /// </summary>
    public static void WriteFileAtomic(string path, ReadOnlySpan<byte> bytes) => OwnerOnlyFiles.WriteAtomic(path, bytes);

    /// <summary>Redirects the config folder; null goes back to the environment.</summary>
    public static void SetConfigFolder(string? path)
    {
        lock (Gate)
        {
            _configOverride = path is null ? null : Path.GetFullPath(path);
        }
    }

    /// <summary>Redirects the persistent data folder; null goes back to the environment.</summary>
    public static void SetDataFolder(string? path)
    {
        lock (Gate)
        {
            _dataOverride = path is null ? null : Path.GetFullPath(path);
        }
    }

    /// <summary>
    /// The folder from an explicit override, else the XDG base (which the XDG rules ignore when it
    /// is not absolute), else the home fallback; the last two get the app folder name.
    /// </summary>
    internal static string Resolve(string? appOverride, string? xdgBase, string home, string homeRelativeBase)
    {
        if (!string.IsNullOrWhiteSpace(appOverride))
        {
            return Path.GetFullPath(appOverride);
        }

        var baseFolder = !string.IsNullOrEmpty(xdgBase) && Path.IsPathRooted(xdgBase)
            ? xdgBase
            : Path.Combine(home, homeRelativeBase);
        return Path.Combine(baseFolder, AppFolderName);
    }

    private static string HomeFolder()
    {
        // Not the temp folder when home is unknown: it is shared with other users.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Environment.CurrentDirectory : home;
    }
}
