/*
 * Runs the login patch update against a loopback HTTP host and checks what it leaves in the
 * download folder. Each test first fills a table from path to answer and, where it needs one, a
 * local list with patch files; it then starts a VersionUpdater and steps the game until the update
 * reports its end. The checks read that folder, the requests the host received, the log, and a
 * counter of how often the folder was listed again. A few tests leave the network out and compare
 * or read UpdateVersion lists directly.
 */
using System.Security.Cryptography;
using System.Text;
using Client.BuiltIn;
using Client.Net;
using Client.Tests.TestSupport;
using Engine;
using Qor.Data;

namespace Client.Tests;

public sealed class LoginPatchTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly LoopbackHttpHost _http = new();
    private readonly CountingResources _resources = new();
    private readonly Dictionary<string, LoopbackHttpResponse> _routes = [];

    public LoginPatchTests()
    {
        // The table is read as each request arrives, so a route added after construction still
        // counts. A path without a route gives null, which is how a test plays an absent list such
        // as /missing.
        _http.Handler = (path, _) => _routes.GetValueOrDefault(path);
    }

    public void Dispose()
    {
        _http.Dispose();
        _world.Dispose();
    }

    private static string Folder => VersionUpdater.DownloadDir;

    /// <summary>
    /// Gives 32 upper-case hex digits. The case matters, because the updater treats two md5 texts
    /// that differ only in case as different entries.
    /// </summary>
    private static string Md5(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    private string Url(string path) => _http.BaseUrl + path;

    /// <summary>
    /// The values go into the JSON unescaped, so a caller must pass text that is already valid
    /// inside a JSON string. Several tests compare the stored list with this text as a whole, so
    /// the field order and the lack of spaces must match what the updater writes.
    /// </summary>
    private static string Entry(string name, string url, string md5) =>
        "{\"fileName\":\"f\",\"originalFileName\":\"" + name + "\",\"downloadUrl\":\"" + url + "\",\"md5\":\"" + md5 + "\"}";

    private void Serve(string path, string body) => _routes[path] = LoopbackHttpResponse.Text(body);

    /// <summary>
    /// The list text is written as given and the patch files separately, so a test can set up a
    /// broken list, a file that no entry names, or an entry whose file is absent.
    /// </summary>
    private static void Local(string json, params (string Name, string Body)[] files)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "version"), json);
        foreach (var (name, body) in files)
        {
            File.WriteAllText(Path.Combine(Folder, name), body);
        }
    }

    private VersionUpdater Run(string sub = "/sub", string version = "/ver", int clientVersion = 3)
    {
        // Limits well inside the wait below, and far beyond what a loopback answer takes on a loaded machine.
        var updater = new VersionUpdater(_resources) { TimeOut = 10f, PatchTimeOut = 10f };
        // An empty argument is passed on as an empty address instead of turning into the bare host
        // address.
        updater.StartLoadVersion(sub.Length == 0 ? "" : Url(sub), version.Length == 0 ? "" : Url(version), clientVersion);
        Assert.True(LoginPump.Until(_world, () => updater.IsDone, 20), "the update did not end");
        return updater;
    }

    private static string ReadLocal() => File.ReadAllText(Path.Combine(Folder, "version"));

    [Fact]
    public void The_sub_version_list_brings_new_files_and_the_version_list_is_not_asked()
    {
        Serve("/files/a", "AAA");
        Serve("/sub", "[" + Entry("UI!LoginBoard", Url("/files/a"), Md5("AAA")) + "]");

        Run();

        Assert.Equal("AAA", File.ReadAllText(Path.Combine(Folder, "UI!LoginBoard")));
        Assert.DoesNotContain(_http.Requests, r => r.StartsWith("/ver", StringComparison.Ordinal));
        // The stored list must repeat the remote entry character for character, including its
        // address and md5, since the next update compares against it.
        Assert.Equal("[" + Entry("UI!LoginBoard", Url("/files/a"), Md5("AAA")) + "]", ReadLocal());
        Assert.Equal(1, _resources.Listed);
        Assert.True(_world.Logs.Contains("Update -> 开始下载文件:UI!LoginBoard"));
        Assert.True(_world.Logs.Contains("Update -> 新增本地文件UI!LoginBoard"));
    }

    [Fact]
    public void The_version_list_entry_of_this_client_version_is_used_when_there_is_no_sub_list()
    {
        Serve("/files/b", "BBB");
        // Both entries lead to the same served body, so finding b on disk shows that the version 3
        // entry was picked; 3 is the client version Run passes by default.
        Serve("/ver", "[{\"version\":2,\"updateFiles\":[" + Entry("x", Url("/files/b"), "0") + "]}," +
            "{\"version\":3,\"updateFiles\":[" + Entry("b", Url("/files/b"), Md5("BBB")) + "]}]");

        Run(sub: "/missing");

        Assert.Equal("BBB", File.ReadAllText(Path.Combine(Folder, "b")));
        Assert.False(File.Exists(Path.Combine(Folder, "x")));
    }

    /// <summary>
    /// The row with backslashes reaches the JSON as an escaped backslash and reads as a\b. The
    /// local list itself is stored under the name version, so a patch of that name would overwrite
    /// it, and the upper-case row holds the same rule for other letter cases. The last row has no
    /// separator, yet its two dots are enough for a refusal.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\\\b")]
    [InlineData("/tmp/rooted")]
    [InlineData("version")]
    [InlineData("VERSION")]
    [InlineData("")]
    [InlineData("a..b")]
    public void A_file_name_that_is_not_a_plain_name_in_the_folder_is_logged_and_skipped(string name)
    {
        Serve("/files/evil", "EVIL");
        Serve("/files/ok", "OK");
        // The refused entry comes first, so the file ok on disk shows that a refusal does not end
        // the run.
        Serve("/sub", "[" + Entry(name, Url("/files/evil"), Md5("EVIL")) + "," + Entry("ok", Url("/files/ok"), Md5("OK")) + "]");

        Run();

        Assert.Equal("OK", File.ReadAllText(Path.Combine(Folder, "ok")));
        Assert.DoesNotContain("/files/evil", _http.Requests);
        // The slash at the end has to go first: GetDirectoryName of a path ending in a slash gives
        // the folder itself, not its parent.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Folder.TrimEnd('/'))!, "outside")));
        Assert.DoesNotContain("EVIL", ReadLocal());
        Assert.True(_world.Logs.Contains("Update -> skipped the patch", LogSeverity.Error));
    }

    // 217 bytes is the longest name whose temporary name still fits a 255-byte file name.
    [Theory]
    [InlineData(72, true)]
    [InlineData(73, false)]
    public void A_file_name_too_long_for_the_file_system_is_refused_before_it_is_downloaded(int ideographs, bool kept)
    {
        // This character takes 3 bytes in UTF-8, so 72 of them make 216 bytes and fit within 217,
        // while 73 make 219 and do not.
        var name = new string('飞', ideographs);
        Serve("/files/long", "L");
        Serve("/sub", "[" + Entry(name, Url("/files/long"), Md5("L")) + "]");

        Run();

        Assert.Equal(kept, File.Exists(Path.Combine(Folder, name)));
        Assert.Equal(kept, _http.Requests.Contains("/files/long"));
        Assert.Equal(!kept, _world.Logs.Contains("a name longer than the file system takes", LogSeverity.Error));
    }

    [Fact]
    public void A_corrupt_local_list_is_rebuilt_from_the_folder_and_what_no_list_names_is_removed()
    {
        // The list text breaks off after a comma, so it cannot be read, and the folder holds one
        // file the remote list names and one it does not.
        Local("[{\"fileName\":\"f\",\"originalFileName\":\"a\",", ("a", "A-old"), ("stranded", "S"));
        File.WriteAllText(Path.Combine(Folder, ".a.0123.tmp"), "half");
        Serve("/files/a", "A");
        Serve("/sub", "[" + Entry("a", Url("/files/a"), Md5("A")) + "]");

        Run();

        Assert.Equal("A", File.ReadAllText(Path.Combine(Folder, "a")));
        Assert.False(File.Exists(Path.Combine(Folder, "stranded")));
        // The whole folder is compared, which also proves that the half-written temporary file is
        // gone.
        Assert.Equal(["a", "version"], Directory.GetFiles(Folder).Select(Path.GetFileName).Order());
        Assert.Equal("[" + Entry("a", Url("/files/a"), Md5("A")) + "]", ReadLocal());
    }

    [Fact]
    public void A_list_of_many_thousands_of_refused_entries_is_worked_through_over_frames_with_a_bounded_log()
    {
        var list = new StringBuilder("[");
        for (var i = 0; i < 150_000; i++)
        {
            list.Append(Entry("../x" + i, Url("/files/x"), "0")).Append(',');
        }

        Serve("/files/ok", "OK");
        list.Append(Entry("ok", Url("/files/ok"), Md5("OK"))).Append(']');
        Serve("/sub", list.ToString());

        // Taken after the long list is built, so the difference counts only the frames of the
        // update.
        var frames = Time.FrameCount;
        Run();

        Assert.True(Time.FrameCount - frames > 2, "the work should be spread over frames");
        Assert.Equal("OK", File.ReadAllText(Path.Combine(Folder, "ok")));
        // The first 20 refusals are logged one by one and the rest only in the total. The total's
        // wording lacks "skipped the patch", so it does not raise this count.
        Assert.Equal(20, _world.Logs.Count("Update -> skipped the patch", LogSeverity.Error));
        Assert.True(_world.Logs.Contains("Update -> skipped 150000 patches in all", LogSeverity.Error));
        Assert.DoesNotContain("/files/x", _http.Requests);
    }

    [Fact]
    public void A_deletion_with_a_traversal_name_in_the_local_list_deletes_nothing_outside()
    {
        var victim = Path.Combine(Path.GetDirectoryName(Folder.TrimEnd('/'))!, "victim");
        // Creating the download folder also creates its parent, which must exist before the victim
        // file can be written there.
        Directory.CreateDirectory(Folder);
        File.WriteAllText(victim, "keep");
        // The remote list is empty, so this local entry becomes a deletion, and its name would
        // lead one folder up.
        Local("[" + Entry("../victim", "", "1") + "]");
        Serve("/sub", "[]");

        Run();

        Assert.Equal("keep", File.ReadAllText(victim));
    }

    [Fact]
    public void A_body_that_does_not_match_its_md5_keeps_the_old_file_and_the_old_entry()
    {
        Local("[" + Entry("a", "http://old", "OLD") + "]", ("a", "old content"));
        // The served body hashes to something other than the md5 in the list. Since the old entry
        // stays with its old md5, the next comparison still finds a difference and can try again.
        Serve("/files/a", "tampered");
        Serve("/sub", "[" + Entry("a", Url("/files/a"), Md5("expected")) + "]");

        Run();

        Assert.Equal("old content", File.ReadAllText(Path.Combine(Folder, "a")));
        Assert.Equal("[" + Entry("a", "http://old", "OLD") + "]", ReadLocal());
        Assert.True(_world.Logs.Contains("校验失败", LogSeverity.Error));
    }

    [Fact]
    public void A_failed_download_keeps_the_old_file_and_records_nothing()
    {
        Local("[" + Entry("a", "http://old", "OLD") + "]", ("a", "old content"));
        // The md5 in the list matches this error body, so the status 500 is the only thing left
        // that can refuse it.
        _routes["/files/a"] = LoopbackHttpResponse.Text("error page", 500);
        Serve("/sub", "[" + Entry("a", Url("/files/a"), Md5("error page")) + "]");

        Run();

        Assert.Equal("old content", File.ReadAllText(Path.Combine(Folder, "a")));
        Assert.Equal("[" + Entry("a", "http://old", "OLD") + "]", ReadLocal());
    }

    /// <summary>
    /// The first two are absolute addresses with another scheme, the third has no scheme at all;
    /// they end in the same log line.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/a")]
    [InlineData("relative/a")]
    public void A_download_address_that_is_not_http_or_https_is_not_fetched(string url)
    {
        Serve("/sub", "[" + Entry("a", url, "1") + "]");

        Run();

        Assert.False(File.Exists(Path.Combine(Folder, "a")));
        Assert.True(_world.Logs.Contains("not an absolute http or https address", LogSeverity.Error));
    }

    [Fact]
    public void A_patch_download_that_never_answers_times_out_and_the_rest_goes_on()
    {
        _routes["/files/hang"] = LoopbackHttpResponse.Hanging();
        Serve("/files/b", "B");
        Serve("/sub", "[" + Entry("a", Url("/files/hang"), "1") + "," + Entry("b", Url("/files/b"), Md5("B")) + "]");

        // Only the patch limit is shortened. The hanging file comes first in the list, so b can
        // arrive only if the updater gives up on a and moves on.
        var updater = new VersionUpdater(_resources) { PatchTimeOut = 0.3f };
        updater.StartLoadVersion(Url("/sub"), "", 3);
        Assert.True(LoginPump.Until(_world, () => updater.IsDone, 20));

        Assert.False(File.Exists(Path.Combine(Folder, "a")));
        Assert.Equal("B", File.ReadAllText(Path.Combine(Folder, "b")));
    }

    [Fact]
    public void An_empty_sub_list_deletes_every_local_patch()
    {
        // The entry a has its file and gone has none. Both entries must leave the list, but the
        // absent file is logged as an error while the present one is logged as deleted.
        Local("[" + Entry("a", "u", "1") + "," + Entry("gone", "u", "2") + "]", ("a", "A"));
        Serve("/sub", "");

        Run();

        Assert.False(File.Exists(Path.Combine(Folder, "a")));
        Assert.Equal("[]", ReadLocal());
        Assert.True(_world.Logs.Contains("File -> 本地不存在文件gone", LogSeverity.Error));
        Assert.True(_world.Logs.Contains("Update -> 删除本地文件a"));
    }

    [Fact]
    public void No_list_within_the_time_out_changes_nothing_and_lists_the_folder_again()
    {
        Local("[" + Entry("a", "u", "1") + "]", ("a", "A"));
        _routes["/sub"] = LoopbackHttpResponse.Hanging();
        // The version list answers but has only an entry for version 9, so client version 3 finds
        // no list there either.
        Serve("/ver", "[{\"version\":9,\"updateFiles\":[]}]");

        // The list request's own real-time limit is the game-time one plus a second: a long
        // game-time limit keeps it out of reach while a loaded machine is slow to deliver the request.
        var updater = new VersionUpdater(_resources) { TimeOut = 30f };
        updater.StartLoadVersion(Url("/sub"), Url("/ver"), 3);
        Assert.True(LoginPump.Real(() => _http.Requests.Count == 1));
        // 119 steps of 0.25 s make 29.75 s, just under the 30 s limit; the two steps after the
        // check bring it to 30.25 s.
        _world.Step(119, 0.25f);
        Assert.False(updater.IsDone);
        _world.Step(2, 0.25f);
        Assert.True(LoginPump.Until(_world, () => updater.IsDone, 20));

        Assert.True(File.Exists(Path.Combine(Folder, "a")));
        Assert.Equal(1, _resources.Listed);
        Assert.True(_world.Logs.Contains("Download version file failed. Timeout! url:" + Url("/sub")));
    }

    /// <summary>
    /// An equal md5 text means no download, even though the file same is not on disk: the lists are
    /// compared, not the folder. For cased only the letter case differs, which is enough to fetch
    /// it, and the fetched body then passes the check against the upper-case text.
    /// </summary>
    [Fact]
    public void The_same_md5_text_is_not_downloaded_again_but_a_different_letter_case_is()
    {
        var md5 = Md5("A").ToLowerInvariant();
        Local("[" + Entry("same", "u", "1") + "," + Entry("cased", "u", md5) + "]");
        Serve("/files/a", "A");
        Serve("/sub", "[" + Entry("same", Url("/files/a"), "1") + "," + Entry("cased", Url("/files/a"), md5.ToUpperInvariant()) + "]");

        Run();

        Assert.False(File.Exists(Path.Combine(Folder, "same")));
        Assert.Equal("A", File.ReadAllText(Path.Combine(Folder, "cased")));
        var local = new UpdateVersion(ReadLocal());
        // A changed entry is added at the end and the old one stays, so a name can occur twice and
        // the last entry is the current one.
        Assert.Equal(["same", "cased", "cased"], local.Patches.Select(p => p.originalFileName));
        Assert.Equal(md5.ToUpperInvariant(), local.Patches[^1].md5);
    }

    /// <summary>
    /// For a local list the last entry of a name counts: with old then new, a remote new is no
    /// change. A name that is gone remotely is still reported once, as an entry with an empty
    /// download address, which marks a deletion.
    /// </summary>
    [Fact]
    public void A_local_list_naming_a_file_twice_still_compares_right()
    {
        var local = new UpdateVersion("[" + Entry("a", "u", "old") + "," + Entry("a", "u", "new") + "]");

        Assert.Empty(local.Compare(new UpdateVersion("[" + Entry("a", "u", "new") + "]")));
        var gone = local.Compare(new UpdateVersion("[]"));
        Assert.Equal(["a"], gone.Select(p => p.originalFileName));
        Assert.Equal("", gone[0].downloadUrl);
    }

    /// <summary>
    /// In a remote list the first entry of a name counts, the reverse of the rule for the local
    /// list.
    /// </summary>
    [Fact]
    public void A_remote_list_naming_a_file_twice_keeps_its_first_entry()
    {
        var diff = new UpdateVersion().Compare(new UpdateVersion("[" + Entry("a", "u1", "1") + "," + Entry("a", "u2", "2") + "]"));

        Assert.Equal("u1", Assert.Single(diff).downloadUrl);
    }

    /// <summary>
    /// The rows are an object instead of an array, an array whose element is not an object, and a
    /// text that breaks off after an incomplete entry.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[1]")]
    [InlineData("[{\"fileName\":\"a\"},")]
    public void A_list_that_does_not_read_logs_and_keeps_what_it_read(string json)
    {
        var list = new UpdateVersion(json);

        Assert.True(_world.Logs.Contains("Json -> Json格式有误：", LogSeverity.Error));
        Assert.Empty(list.Patches);
    }

    [Fact]
    public void Only_one_update_runs_at_a_time()
    {
        _routes["/sub"] = LoopbackHttpResponse.Hanging();
        var first = new VersionUpdater(_resources);
        first.StartLoadVersion(Url("/sub"), "", 3);
        Assert.True(LoginPump.Real(() => _http.Requests.Count == 1));

        var second = new VersionUpdater(_resources);
        second.StartLoadVersion(Url("/sub"), "", 3);

        // The refused updater ends within the call itself, so a caller waiting for IsDone does not
        // hang.
        Assert.True(second.IsDone);
        Assert.True(VersionUpdater.IsUpdating);
        Assert.True(_world.Logs.Contains("a patch update is already running"));
        _world.Step(9, 0.25f);
        Assert.True(LoginPump.Until(_world, () => first.IsDone, 20));
        // IsUpdating is static and shared by every updater, so the first one is run to its end and
        // must clear it.
        Assert.False(VersionUpdater.IsUpdating);
    }

    /// <summary>
    /// Stands in for the resource manager and counts how often the updater asks to list the
    /// downloaded files again.
    /// </summary>
    private sealed class CountingResources : IResourcesManager
    {
        public int Listed;

        public int CacheAmount => 0;

        public GameObject? Load(string path) => null;

        public object? Load(string path, Type type) => null;

        /// <summary>
        /// Throws so that a test fails if the updater ever starts loading resources through it.
        /// </summary>
        public ResourceRequest LoadAsync(string path, Action<GameObject>? onDone) => throw new NotSupportedException();

        public void Clear()
        {
        }

        public void CacheDownloadFilenames() => Listed++;
    }
}
