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

    private static RoutineHandle? _running;
    private static EngineRuntime? _runningRuntime;

    private readonly IResourcesManager _resourcesManager;
    private UpdateVersion? _remote;
    private UpdateVersion _local = new();
    private List<UpdatePatch>? _diff;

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

        return null;
    }

    internal static RoutineHandle StartShared(IEnumerator routine) => Extension.CoroutineExecutor.StartRoutine(routine);

    private IEnumerator Run(string subVersionUrl, string versionUrl, int version)
    {
        try
        {
            yield return LoadList(subVersionUrl, -1);
            if (_remote is null)
            {
                yield return LoadList(versionUrl, version);
            }

            _local = new UpdateVersion(ReadLocalList());
            if (_remote is not null)
            {
                _diff = _local.Compare(_remote);
            }

            yield return Apply();
            _resourcesManager.CacheDownloadFilenames();
        }
        finally
        {
            IsDone = true;
        }
    }

    private IEnumerator LoadList(string url, int marker)
    {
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

        if (request.Error is not null)
        {
            yield break;
        }

        var text = request.Text;
        if (marker == -1)
        {
            _remote = new UpdateVersion(text);
            yield break;
        }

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
                    _remote = new UpdateVersion(entry["updateFiles"]?.ToJsonString() ?? string.Empty);
                    yield break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            MyLog.Error("Json", "Json格式有误：" + Shorten(text));
        }
    }

    private IEnumerator Apply()
    {
        if (_diff is null)
        {
            yield break;
        }

        var folder = DownloadDir;
        foreach (var patch in _diff)
        {
            var name = patch.originalFileName;
            if (CheckFileName(name, folder) is { } refusal)
            {
                MyLog.Error(LogTag, "skipped the patch \"" + Printable(name) + "\": " + refusal);
                continue;
            }

            var path = Path.Combine(folder, name);
            if (string.IsNullOrEmpty(patch.downloadUrl))
            {
                Delete(path, name);
                continue;
            }

            if (!IsWebAddress(patch.downloadUrl))
            {
                MyLog.Error(LogTag, "skipped the patch " + name + ": its address is not an absolute http or https address");
                continue;
            }

            using var request = WebRequest.Get(patch.downloadUrl, TimeSpan.FromSeconds(PatchTimeOut));
            MyLog.Info(LogTag, "开始下载文件:" + name);
            var started = Stopwatch.GetTimestamp();
            yield return request;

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

            _local.AddPatch(patch);
            MyLog.Info(LogTag, "新增本地文件" + name);
            WriteLocalList();
        }
    }

    private void Delete(string path, string name)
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
            return;
        }

        _local.DeletePatch(name);
        MyLog.Info(LogTag, "删除本地文件" + name);
        WriteLocalList();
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

    // Written beside the target and renamed over it, so that a reader (or a crash) never meets half a file.
    private static bool TryWrite(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MyLog.Error(LogTag, "cannot write " + Path.GetFileName(path) + ": " + e.Message);
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }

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
