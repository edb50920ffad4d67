using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Foundation;
using Engine;
using Qor.Data;
using Qor.Game.Spawner;

namespace Client.Net;

/// <summary>
/// Brings the download folder in line with the patch list that applies to this client version:
/// downloads each file that is new or whose checksum text changed, deletes the files the list no
/// longer names, and keeps its record of what is installed in the local list "version". Runs in the
/// background on the shared routine host; the resources manager lists the folder again at the end.
/// Only one update runs at a time.
/// </summary>
/// <remarks>
/// What a downloaded list says is outside input: a file name must be a plain name that stays in
/// the download folder (no separators, "..", rooted names, "version"), a download address must be
/// http or https, every body must match its MD5 before it replaces anything, and a failed or
/// mismatching download keeps the old file. The files are data; the resources manager reads them
/// as data bundles only.
/// </remarks>
public sealed class VersionUpdater
{
    public const string LogTag = "Update";

    /// <summary>The name of the local list in the download folder.</summary>
    public const string LocalVersionFile = "version";

    /// <summary>Longest patch file name (UTF-8 bytes): the usual 255-byte limit less the temporary name's additions.</summary>
    public const int MaxFileNameBytes = 255 - 38;

    private static RoutineHandle? _running;
    private static EngineRuntime? _runningRuntime;

    private readonly IResourcesManager _resourcesManager;
    // Refusals logged one by one before the rest are only counted (a hostile list can hold thousands).
    private const int LoggedRefusals = 20;

    // Work done in one frame before the routine yields, so a long list never stalls a frame.
    private static readonly TimeSpan FrameBudget = TimeSpan.FromMilliseconds(8);

    private UpdateVersion? _remote;
    private UpdateVersion _local = new();
    private List<UpdatePatch>? _diff;
    private string? _remoteText;

    public VersionUpdater(IResourcesManager resourcesManager)
    {
        _resourcesManager = resourcesManager ?? throw new ArgumentNullException(nameof(resourcesManager));
    }

    /// <summary>Time-out of each list download (seconds of game time).</summary>
    public float TimeOut { get; set; } = 2f;

    /// <summary>Time-out of each patch file download (real seconds).</summary>
    public float PatchTimeOut { get; set; } = 60f;

    /// <summary>True while an update of this runtime runs.</summary>
    public static bool IsUpdating =>
        _running is { IsRunning: true } && ReferenceEquals(_runningRuntime, EngineRuntime.CurrentOrNull);

    /// <summary>True once this updater's routine has ended (or was refused).</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// Starts the update routine on the shared routine host and returns at once; refused (and
    /// logged) while another update runs.
    /// </summary>
    public void StartLoadVersion(string subVersionUrl, string versionUrl, int version)
    {
        if (IsUpdating)
        {
            MyLog.Info(LogTag, "a patch update is already running; not starting another");
            IsDone = true;
            return;
        }

        _runningRuntime = EngineRuntime.Current;
        _running = null;
        var handle = StartShared(Run(subVersionUrl ?? string.Empty, versionUrl ?? string.Empty, version));
        if (handle.IsRunning)
        {
            _running = handle;
        }
    }

    /// <summary>The download folder: the persistent data path followed by "/Update/".</summary>
    public static string DownloadDir => ResourcesManager.DownloadDir;

    /// <summary>
    /// Why <paramref name="name"/> cannot be a file of the download folder, or null when it can:
    /// a plain, non-empty file name other than "version" whose full path stays in the folder.
    /// </summary>
    public static string? CheckFileName(string? name, string folder)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "empty name";
        }

        if (name is "." or ".." || name.Contains("..", StringComparison.Ordinal))
        {
            return "a name with \"..\"";
        }

        if (name.IndexOfAny(['/', '\\']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            return "not a plain file name";
        }

        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsControl(name[i]))
            {
                return "not a plain file name";
            }
        }

        if (Path.IsPathRooted(name) || name.Contains(':', StringComparison.Ordinal))
        {
            return "a rooted name";
        }

        if (string.Equals(name, LocalVersionFile, StringComparison.OrdinalIgnoreCase))
        {
            return "the name of the local list";
        }

        // The file is written under a temporary name first ("." + name + a 38-character suffix), and
        // both must fit the file system's name limit, or it would be fetched at every login and never kept.
        if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxFileNameBytes)
        {
            return "a name longer than the file system takes";
        }

        var root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar))
        {
            root += Path.DirectorySeparatorChar;
        }

        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root, StringComparison.Ordinal) || full.Length == root.Length)
        {
            return "outside the download folder";
        }

        if (full.Length >= 4000)
        {
            return "a path longer than the file system takes";
        }

        return null;
    }

    internal static RoutineHandle StartShared(IEnumerator routine) => Extension.CoroutineExecutor.StartRoutine(routine);

    private IEnumerator Run(string subVersionUrl, string versionUrl, int version)
    {
        try
        {
            yield return LoadList(subVersionUrl);
            var marker = -1;
            if (_remoteText is null)
            {
                yield return LoadList(versionUrl);
                marker = version;
            }

            // A list can hold many thousands of entries: reading, comparing and looking at the folder
            // run on a worker so no frame waits for them.
            var text = _remoteText;
            var folder = DownloadDir;
            var prepare = Task.Run(() => Prepare(text, marker, folder));
            while (!prepare.IsCompleted)
            {
                yield return null;
            }

            if (prepare.IsFaulted)
            {
                MyLog.Error(LogTag, "cannot prepare the patch update: " + prepare.Exception?.GetBaseException().Message);
            }
            else
            {
                (_remote, _local, _diff, var listChanged) = prepare.Result;
                if (listChanged)
                {
                    WriteLocalList();
                }
            }

            yield return Apply();
            _resourcesManager.CacheDownloadFilenames();
        }
        finally
        {
            IsDone = true;
        }
    }

    private IEnumerator LoadList(string url)
    {
        _remoteText = null;
        var start = Time.GameTime;
        using var request = WebRequest.Get(url, TimeSpan.FromSeconds(TimeOut + 1f));
        while (!request.IsDone)
        {
            if (Time.GameTime - start >= TimeOut)
            {
                MyLog.Info(LogTag, "Download version file failed. Timeout! url:" + url);
                yield break;
            }

            yield return null;
        }

        if (request.Error is null)
        {
            _remoteText = request.Text;
        }
    }

    // Worker side: no scene access, only the texts and the folder.
    private static (UpdateVersion? Remote, UpdateVersion Local, List<UpdatePatch>? Diff, bool LocalChanged) Prepare(
        string? remoteText, int marker, string folder)
    {
        var remote = remoteText is null ? null : marker == -1 ? new UpdateVersion(remoteText) : FindVersion(remoteText, marker);
        var local = new UpdateVersion(ReadLocalList());
        var changed = Reconcile(local, folder);
        return (remote, local, remote is null ? null : local.Compare(remote), changed);
    }

    private static UpdateVersion? FindVersion(string text, int marker)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonArray versions)
            {
                throw new JsonException("not an array");
            }

            foreach (var element in versions)
            {
                if (element is JsonObject entry && ReadInt(entry["version"]) == marker)
                {
                    return new UpdateVersion(entry["updateFiles"]?.ToJsonString() ?? string.Empty);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            MyLog.Error("Json", "Json格式有误：" + Shorten(text));
        }

        return null;
    }

    /// <summary>
    /// Brings the local list in line with the folder, which is what the resources manager actually
    /// reads: a file that no entry names (the list was lost, unreadable or cut short) gets an entry
    /// without a checksum, so the comparison either fetches it again, checked, or deletes it when the
    /// remote list does not name it. Leftovers of an interrupted write are removed. True when the
    /// list changed.
    /// </summary>
    internal static bool Reconcile(UpdateVersion local, string folder)
    {
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MyLog.Error(LogTag, "cannot list the download folder: " + e.Message);
            return false;
        }

        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal))
            {
                TryDeleteQuietly(file);
                continue;
            }

            if (!string.Equals(name, LocalVersionFile, StringComparison.Ordinal))
            {
                present.Add(name);
            }
        }

        var changed = false;
        var named = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < local.Patches.Count; i++)
        {
            named.Add(local.Patches[i].originalFileName);
        }

        foreach (var name in present)
        {
            if (!named.Contains(name) && CheckFileName(name, folder) is null)
            {
                local.AddPatch(new UpdatePatch { originalFileName = name, fileName = string.Empty, downloadUrl = string.Empty, md5 = string.Empty });
                changed = true;
                MyLog.Warn(LogTag, "the local patch list did not name " + Printable(name) + "; it is checked against the remote list");
            }
        }

        return changed;
    }

    private static void TryDeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private IEnumerator Apply()
    {
        if (_diff is null)
        {
            yield break;
        }

        var folder = DownloadDir;
        var refused = 0;
        var listDirty = false;
        var slice = Stopwatch.GetTimestamp();
        foreach (var patch in _diff)
        {
            if (Stopwatch.GetElapsedTime(slice) > FrameBudget)
            {
                if (listDirty)
                {
                    WriteLocalList();
                    listDirty = false;
                }

                yield return null;
                slice = Stopwatch.GetTimestamp();
            }

            var name = patch.originalFileName;
            if (CheckFileName(name, folder) is { } refusal)
            {
                if (++refused <= LoggedRefusals)
                {
                    MyLog.Error(LogTag, "skipped the patch \"" + Printable(name) + "\": " + refusal);
                }

                continue;
            }

            var path = Path.Combine(folder, name);
            if (string.IsNullOrEmpty(patch.downloadUrl))
            {
                listDirty |= Delete(path, name);
                continue;
            }

            if (!IsWebAddress(patch.downloadUrl))
            {
                if (++refused <= LoggedRefusals)
                {
                    MyLog.Error(LogTag, "skipped the patch " + name + ": its address is not an absolute http or https address");
                }

                continue;
            }

            if (listDirty)
            {
                WriteLocalList();
                listDirty = false;
            }

            using var request = WebRequest.Get(patch.downloadUrl, TimeSpan.FromSeconds(PatchTimeOut));
            MyLog.Info(LogTag, "开始下载文件:" + name);
            var started = Stopwatch.GetTimestamp();
            yield return request;
            slice = Stopwatch.GetTimestamp();

            if (request.Error is { } error)
            {
                MyLog.Error(LogTag, "下载文件" + name + "失败, 保留本地文件: " + error);
                continue;
            }

            var body = request.Bytes;
            var actual = Convert.ToHexString(MD5.HashData(body));
            if (!string.Equals(actual, patch.md5?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                MyLog.Error(LogTag, "下载文件" + name + "校验失败 (md5 " + actual + "), 保留本地文件");
                continue;
            }

            MyLog.Info(LogTag, string.Format(CultureInfo.InvariantCulture, "下载文件{0}完毕,用时:{1}s", name,
                Stopwatch.GetElapsedTime(started).TotalSeconds));
            if (!TryWrite(path, body))
            {
                continue;
            }

            // An entry the folder check made up for a file without one gives way to the real entry.
            _local.Patches.RemoveAll(p => p.originalFileName == name && string.IsNullOrEmpty(p.md5) && string.IsNullOrEmpty(p.downloadUrl));
            _local.AddPatch(patch);
            MyLog.Info(LogTag, "新增本地文件" + name);
            WriteLocalList();
        }

        if (listDirty)
        {
            WriteLocalList();
        }

        if (refused > LoggedRefusals)
        {
            MyLog.Error(LogTag, "skipped " + refused.ToString(CultureInfo.InvariantCulture) + " patches in all; only the first "
                + LoggedRefusals.ToString(CultureInfo.InvariantCulture) + " are logged");
        }
    }

    // True when the entry went from the local list (the caller writes the list).
    private bool Delete(string path, string name)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
            else
            {
                MyLog.Error("File", "本地不存在文件" + name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The entry stays: the next update tries again.
            MyLog.Error(LogTag, "cannot delete " + name + ": " + e.Message);
            return false;
        }

        _local.DeletePatch(name);
        MyLog.Info(LogTag, "删除本地文件" + name);
        return true;
    }

    private static string ReadLocalList()
    {
        var path = Path.Combine(DownloadDir, LocalVersionFile);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MyLog.Error(LogTag, "cannot read the local patch list: " + e.Message);
            return string.Empty;
        }
    }

    private void WriteLocalList() =>
        TryWrite(Path.Combine(DownloadDir, LocalVersionFile), System.Text.Encoding.UTF8.GetBytes(_local.ToJson()));

    // Written beside the target, flushed to disk and renamed over it, so that a reader (or a crash,
    // or a power cut) never meets half a file or an empty one.
    private static bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            AppPaths.WriteFileAtomic(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MyLog.Error(LogTag, "cannot write " + Path.GetFileName(path) + ": " + e.Message);
            return false;
        }
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static int? ReadInt(JsonNode? node)
    {
        if (node is not JsonValue value)
        {
            return null;
        }

        if (value.TryGetValue<int>(out var number))
        {
            return number;
        }

        return value.TryGetValue<string>(out var text) &&
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out number) ? number : null;
    }

    private static string Shorten(string text) => text.Length > 2048 ? text[..2048] + "..." : text;

    private static string Printable(string? name)
    {
        if (name is null)
        {
            return string.Empty;
        }

        var chars = new char[Math.Min(name.Length, 128)];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = char.IsControl(name[i]) ? '?' : name[i];
        }

        return new string(chars);
    }
}
