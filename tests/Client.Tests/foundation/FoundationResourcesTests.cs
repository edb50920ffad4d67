/*
 * Checks how ResourcesManager chooses between a downloaded bundle and the built-in asset for a
 * path, what it caches and which paths it refuses. Each test gets its own TestWorld, whose data
 * folder holds the download directory, and the constructor registers the built-in assets that
 * serve as the fallback. A test writes its bundle files before it creates the manager; the one
 * that adds a file later has to call CacheDownloadFilenames. Results are read from Load,
 * CacheAmount and the log lines the world captures.
 */
using Client.Foundation;
using Client.Tests.TestSupport;
using Engine;
using Qor.Game.Spawner;

namespace Client.Tests;

public sealed class FoundationResourcesTests : IDisposable
{
    private readonly TestWorld _world = new();

    public FoundationResourcesTests()
    {
        // These are the objects Load returns when no downloaded file matches. EnableInfo is false
        // here so that a patched configuration with true can be told apart.
        Resources.RegisterAsset("Text/Greeting", "built-in");
        Resources.RegisterAsset("Config/Log", new MyLogConfig { EnableInfo = false });
    }

    public void Dispose() => _world.Dispose();

    private static string DownloadDir => ResourcesManager.DownloadDir;

    private static void Download(string fileName, byte[] bytes)
    {
        // In a new world the directory does not exist until a manager is made, and the files have
        // to be there first. Creating it twice does no harm.
        Directory.CreateDirectory(DownloadDir);
        File.WriteAllBytes(Path.Combine(DownloadDir, fileName), bytes);
    }

    private static byte[] Bundle(params (string Name, byte Kind, byte[] Payload)[] entries) => DataBundle.Write(entries);

    [Fact]
    public void The_download_directory_lies_under_the_persistent_data_path()
    {
        Assert.Equal(AppPaths.PersistentDataPath + "/Update/", ResourcesManager.DownloadDir);
        Assert.StartsWith(_world.DataFolder, ResourcesManager.DownloadDir, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_download_directory_is_created_and_lists_nothing()
    {
        Assert.False(Directory.Exists(DownloadDir));

        var manager = new ResourcesManager();

        Assert.True(Directory.Exists(DownloadDir));
        Assert.Equal("built-in", manager.Load("Text/Greeting", typeof(string)));
    }

    [Fact]
    public void A_downloaded_bundle_replaces_the_built_in_asset_and_is_cached()
    {
        // The file name is the resource path with "/" written as "!", while the entry inside
        // carries only the last part: Text/Greeting is entry Greeting in file Text!Greeting.
        Download("Text!Greeting", Bundle(DataBundle.Text("Greeting", "patched")));
        var manager = new ResourcesManager();

        Assert.Equal("patched", manager.Load("Text/Greeting", typeof(string)));
        Assert.Equal(1, manager.CacheAmount);
        // With the file deleted, the second Load can give "patched" only from memory.
        File.Delete(Path.Combine(DownloadDir, "Text!Greeting"));
        Assert.Equal("patched", manager.Load("Text/Greeting", typeof(string)));
    }

    [Fact]
    public void A_downloaded_configuration_is_read_as_its_type()
    {
        Download("Config!Log", Bundle(DataBundle.Json("Log", new MyLogConfig { EnableInfo = true, EnableError = true })));
        var manager = new ResourcesManager();

        var config = Assert.IsType<MyLogConfig>(manager.Load("Config/Log", typeof(MyLogConfig)));

        Assert.True(config.EnableInfo && config.EnableError);
    }

    [Fact]
    public void A_file_name_that_differs_only_in_letter_case_does_not_match()
    {
        // On a file system that ignores letter case, simply opening Text!Greeting would find this
        // file, so the names themselves have to be compared exactly.
        Download("text!greeting", Bundle(DataBundle.Text("Greeting", "patched")));
        var manager = new ResourcesManager();

        Assert.Equal("built-in", manager.Load("Text/Greeting", typeof(string)));
    }

    [Fact]
    public void A_bundle_without_the_asset_gives_nothing_and_does_not_fall_back()
    {
        Download("Text!Greeting", Bundle(DataBundle.Text("Other", "x")));
        var manager = new ResourcesManager();

        // The bundle reads well but has no Greeting entry. That gives null and an error, unlike an
        // unreadable bundle, which falls back to the built-in asset.
        Assert.Null(manager.Load("Text/Greeting", typeof(string)));

        Assert.Contains((LogSeverity.Error, "the request source is null : Text/Greeting"), _world.Logs.Lines);
        Assert.Equal(0, manager.CacheAmount);
    }

    /// <summary>
    /// In order: an empty file, bytes that are no bundle, a valid bundle short of its last three
    /// bytes, a valid one with a byte too many, and an entry of kind 9.
    /// </summary>
    public static TheoryData<byte[]> UnreadableBundles => new()
    {
        Array.Empty<byte>(),
        "not a bundle at all"u8.ToArray(),
        DataBundle.Write([DataBundle.Text("Greeting", "patched")])[..^3],
        DataBundle.Write([DataBundle.Text("Greeting", "patched")]).Append((byte)0).ToArray(),
        DataBundle.Write([("Greeting", (byte)9, new byte[] { 1, 2 })]),
    };

    [Theory]
    [MemberData(nameof(UnreadableBundles))]
    public void An_unreadable_bundle_is_logged_and_the_built_in_asset_is_used(byte[] bytes)
    {
        // The same bytes go under both names, so two loads must log two errors, one for each file.
        Download("Text!Greeting", bytes);
        Download("Config!Log", bytes);
        var manager = new ResourcesManager();

        Assert.Equal("built-in", manager.Load("Text/Greeting", typeof(string)));
        Assert.IsType<MyLogConfig>(manager.Load("Config/Log", typeof(MyLogConfig)));
        Assert.Equal(2, _world.Logs.Count("Resources -> unreadable downloaded bundle", LogSeverity.Error));
    }

    [Fact]
    public void A_configuration_entry_that_does_not_read_as_its_type_makes_the_bundle_unreadable()
    {
        // The bundle itself is well formed; only the JSON inside its entry is broken. That is
        // still enough to drop the whole file and use the built-in configuration.
        Download("Config!Log", DataBundle.Write([("Log", DataBundle.KindJson, "{not json"u8.ToArray())]));
        var manager = new ResourcesManager();

        Assert.IsType<MyLogConfig>(manager.Load("Config/Log", typeof(MyLogConfig)));
        Assert.True(_world.Logs.Contains("Resources -> unreadable downloaded bundle Config!Log", LogSeverity.Error));
    }

    [Fact]
    public void A_path_cached_with_another_type_gives_no_template_and_logs_nothing()
    {
        var manager = new ResourcesManager();
        manager.Load("Text/Greeting", typeof(string));
        // Drops what the first Load logged, so the empty check covers the second Load alone.
        _world.Logs.Clear();

        // Load without a type asks for a template. The path is already cached as a string, so the
        // result is null, without the warning a missing path gives.
        Assert.Null(manager.Load("Text/Greeting"));
        Assert.Empty(_world.Logs.Lines);
    }

    [Fact]
    public void A_missing_path_warns_each_time_and_caches_nothing()
    {
        var manager = new ResourcesManager();

        Assert.Null(manager.Load("Plane/p_nothing"));
        Assert.Null(manager.Load("Plane/p_nothing"));

        // Two loads give two warnings because a failed lookup is not remembered.
        Assert.Equal(2, _world.Logs.Count("Resources -> 在指定路径未找到资源:Plane/p_nothing", LogSeverity.Warning));
        Assert.Equal(0, manager.CacheAmount);
    }

    [Fact]
    public void A_path_loaded_before_a_patch_keeps_its_asset_after_the_directory_is_listed_again()
    {
        var manager = new ResourcesManager();
        Assert.Equal("built-in", manager.Load("Text/Greeting", typeof(string)));

        Download("Text!Greeting", Bundle(DataBundle.Text("Greeting", "patched")));
        // Listing the directory again leaves cached assets in place. The patch is seen only after
        // Clear has emptied the cache.
        manager.CacheDownloadFilenames();

        Assert.Equal("built-in", manager.Load("Text/Greeting", typeof(string)));
        manager.Clear();
        Assert.Equal("patched", manager.Load("Text/Greeting", typeof(string)));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Plane/Skin/../../x")]
    [InlineData("/etc/passwd")]
    [InlineData("Plane\\p_missile")]
    [InlineData("Plane/p_\0missile")]
    [InlineData("C:/x")]
    [InlineData("")]
    public void Paths_that_could_leave_the_resource_tree_are_refused(string path)
    {
        // Puts a file with a similar name in the download directory, without the characters a file
        // name may not hold: "../secret" becomes "..!secretx". The added "x" keeps the name from
        // being empty for the empty path.
        Download(path.Replace("/", "!", StringComparison.Ordinal).Replace("\0", "", StringComparison.Ordinal)
            .Replace("\\", "", StringComparison.Ordinal).Replace(":", "", StringComparison.Ordinal) + "x", [1]);
        var manager = new ResourcesManager();

        Assert.Null(manager.Load(path, typeof(object)));

        Assert.True(_world.Logs.Contains("Resources -> refused the resource path", LogSeverity.Error));
        Assert.Equal(0, manager.CacheAmount);
    }

    [Fact]
    public void Templates_load_by_path_and_are_cached()
    {
        Resources.RegisterTemplate("UI/Probe", root => root.AddComponent<ConfigHolder>());
        var manager = new ResourcesManager();

        var template = manager.Load("UI/Probe");

        Assert.NotNull(template);
        // The second Load returns the same object, not a second build, and the count stays at 1.
        Assert.Same(template, manager.Load("UI/Probe"));
        Assert.Equal(1, manager.CacheAmount);
    }

    [Fact]
    public void LoadAsync_reads_the_built_in_asset_and_leaves_the_cache_alone()
    {
        Download("Text!Greeting", Bundle(DataBundle.Text("Greeting", "patched")));
        var manager = new ResourcesManager();
        var called = false;

        var request = manager.LoadAsync("Text/Greeting", _ => called = true);
        _world.Host.RunUntil(() => request.IsDone, 10);

        // The patch on disk is passed over: LoadAsync gives the built-in asset, has not run the
        // callback when the request is done, and adds nothing to the cache.
        Assert.Equal("built-in", request.Asset);
        Assert.False(called);
        Assert.Equal(0, manager.CacheAmount);
    }
}
