/*
 * Checks how PreferenceStore keeps typed values in a JSON file, along with Prefs, ProtectedStore
 * and the folders of AppPaths. A typical test prepares a file or sets values, then opens another
 * store on the same path, so that what it compares comes from disk and not from memory. Faults are
 * dealt with on loading: a file unreadable as a whole is moved aside, and one with single bad
 * entries is copied aside while its good entries are used. Tests that swap a static store or
 * folder put the earlier one back in a finally block.
 */
using System.Text;

namespace Engine.Tests;

// The client is a Linux desktop program; the file-mode checks are Unix ones.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PlatformPreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string PrefsPath => _folder.File("prefs.json");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_a_restart()
    {
        // The values are picked for what JSON makes hard: quotes and a line break inside a text,
        // an empty text that must differ from a missing one, and NaN and infinity, for which JSON
        // has no number form.
        var first = new PreferenceStore(PrefsPath);
        first.SetString("LastHost", "127.0.0.1");
        first.SetString("nickname", "飞行员 \"ace\"\n");
        first.SetString("empty", "");
        first.SetInt("LastPort", 9000);
        first.SetInt("min", int.MinValue);
        first.SetFloat("volume", 0.1f);
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.NegativeInfinity);
        Assert.True(first.Save());

        var second = new PreferenceStore(PrefsPath);
        // Each default differs from the stored value, so an entry lost on the way shows up as the
        // default.
        Assert.Equal("127.0.0.1", second.GetString("LastHost", "x"));
        Assert.Equal("飞行员 \"ace\"\n", second.GetString("nickname", "x"));
        Assert.Equal("", second.GetString("empty", "x"));
        Assert.Equal(9000, second.GetInt("LastPort", -1));
        Assert.Equal(int.MinValue, second.GetInt("min", -1));
        Assert.Equal(0.1f, second.GetFloat("volume", -1f));
        Assert.True(float.IsNaN(second.GetFloat("nan", -1f)));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("inf", -1f));
        // Loading fills the store without marking it as changed.
        Assert.False(second.HasUnsavedChanges);
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("account_type", 0);
        Assert.False(File.Exists(PrefsPath));
        // A second store on the same path sees only the disk, so it still gives the default while
        // the first one holds 0 in memory.
        Assert.Equal(-1, new PreferenceStore(PrefsPath).GetInt("account_type", -1));

        store.Save();
        // A removal waits for Save just as a new value does; both go out in the same write.
        store.DeleteKey("account_type");
        store.SetString("device_code", "abc");
        store.Save();

        var reopened = new PreferenceStore(PrefsPath);
        Assert.False(reopened.HasKey("account_type"));
        Assert.Equal("abc", reopened.GetString("device_code"));

        reopened.DeleteAll();
        reopened.Save();
        Assert.False(new PreferenceStore(PrefsPath).HasKey("device_code"));
    }

    [Fact]
    public void A_missing_file_gives_defaults_and_reads_create_nothing()
    {
        var store = new PreferenceStore(PrefsPath);
        Assert.Equal("d", store.GetString("LastHost", "d"));
        Assert.Equal(7, store.GetInt("LastPort", 7));
        Assert.Equal(1.5f, store.GetFloat("f", 1.5f));
        // Saving with nothing changed succeeds without writing, so the folder stays empty.
        Assert.True(store.Save());
        Assert.Empty(_folder.Names());
    }

    /// <summary>
    /// The rows cover an object left open, an empty file, a root that is not an object, a section
    /// that is not an object, and bytes that are no JSON. In each case the whole file is given up,
    /// not just one entry.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"a\": 1}")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": 5}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_gives_defaults_and_is_kept_aside(string content)
    {
        File.WriteAllText(PrefsPath, content);
        using var log = new LogCapture();

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.True(log.Sink.Contains(PrefsPath, LogSeverity.Warning));
        // The only entry left is the renamed file, so the original was moved and not copied. That
        // leaves the path free for the save below, which must not touch the file kept aside.
        var aside = Assert.Single(_folder.Names());
        Assert.StartsWith("prefs.json.corrupt-", aside);
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));

        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("a", -1));
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));
    }

    // Whole-file faults the text reader alone would miss or throw on late: the store says what was
    // wrong and where the file went, for a caller that tells the player.
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "nested past the reader's depth", Encoding.UTF8.GetBytes("{\"ints\":" + new string('[', 200) + new string(']', 200) + "}") },
        { "broken UTF-8 in a name", [.. "{\"strings\":{\""u8, 0xFF, 0xFE, .. "\":\"x\"}}"u8] },
        { "broken UTF-8 in a text", [.. "{\"strings\":{\"a\":\""u8, 0xC3, .. "\"}}"u8] },
        { "over 4 MiB", [.. "{\"ints\":{\"a\":1}}"u8, .. Enumerable.Repeat((byte)' ', 4 * 1024 * 1024)] },
        { "a byte-order mark before no JSON", [0xEF, 0xBB, 0xBF] },
    };

    /// <summary>
    /// Among the rows, 0xFF and 0xFE cannot occur in UTF-8, and 0xC3 opens a two-byte character
    /// that the closing quote then breaks. The oversized row is valid JSON followed by 4 MiB of
    /// spaces, so only its length is at fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_unreadable_as_a_whole_is_kept_aside_and_the_store_says_where(string fault, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        using var log = new LogCapture();

        var store = new PreferenceStore(PrefsPath);

        // Two of the rows do hold a key "a", so its absence shows that nothing was taken from a
        // file refused as a whole.
        Assert.False(store.HasKey("a"), fault);
        Assert.NotNull(store.Unreadable);
        var aside = Assert.Single(_folder.Names());
        // KeptAside is the full path of the moved file, and Unreadable is set together with it.
        // Both stay null when the file could be read.
        Assert.Equal(_folder.File(aside), store.KeptAside);
        Assert.Equal(content, File.ReadAllBytes(store.KeptAside!));
        Assert.True(log.Sink.Contains(PrefsPath, LogSeverity.Warning));
    }

    [Fact]
    public void A_byte_order_mark_before_valid_json_is_read_past()
    {
        // The same three bytes stand alone in the last row of UnreadableFiles, where the file is
        // refused. Here JSON follows them, so they are skipped and no copy is set aside.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"strings\":{\"name\":\"长空\"},\"ints\":{\"a\":7}}"u8]);

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(("长空", 7), (store.GetString("name"), store.GetInt("a")));
        Assert.Null(store.Unreadable);
        Assert.Null(store.KeptAside);
        Assert.Single(_folder.Names());
    }

    // A named pipe in the file's place would hold the start until some program writes into it.
    [Fact]
    public async Task A_named_pipe_in_the_files_place_is_refused_at_once_and_moved_aside()
    {
        // Where no pipe can be made, the test ends here and passes without checking anything.
        if (!NamedPipes.TryMake(PrefsPath))
        {
            return;
        }

        using var log = new LogCapture();
        var store = await NamedPipes.ReadWithinAsync(PrefsPath, () => new PreferenceStore(PrefsPath));

        Assert.NotNull(store.Unreadable);
        Assert.False(File.Exists(PrefsPath));
        Assert.StartsWith("prefs.json.corrupt-", Path.GetFileName(store.KeptAside));
        // With the pipe moved away the path is free again, so a save can put an ordinary file
        // there and a new store can read it.
        store.SetInt("a", 2);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("a", -1));
    }

    [Fact]
    public void Many_bad_entries_are_named_a_few_and_counted_in_one_line()
    {
        const int bad = 10_000;
        // Each entry holds a text in the section for whole numbers, so all 10,000 are bad, while
        // the one good entry sits in another section and must still load.
        var entries = string.Join(",", Enumerable.Range(0, bad).Select(i => "\"k" + i + "\":\"x\""));
        File.WriteAllText(PrefsPath, "{\"strings\":{\"ok\":\"yes\"},\"ints\":{" + entries + "}}");
        using var log = new LogCapture();

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal("yes", store.GetString("ok"));
        // Only the first FaultTally.Named entries get a line each. One further line gives the rest
        // as 10,000 minus that number, and the total, so a badly damaged file cannot flood the
        // log.
        Assert.Equal(FaultTally.Named, log.Sink.Lines.Count(l => l.Message.Contains("skipped the entry", StringComparison.Ordinal)));
        Assert.Single(log.Sink.Lines, l => l.Message.Contains((bad - FaultTally.Named) + " more", StringComparison.Ordinal)
            && l.Message.Contains("(" + bad + " in all)", StringComparison.Ordinal));
    }

    [Fact]
    public void Bad_entries_are_skipped_and_the_original_copied_aside_before_a_save()
    {
        // One fault of each kind: a number among the texts, and 1e20, which is far beyond the
        // range of int. The unknown section "future" is there so that the copy can be seen to keep
        // it.
        const string content = "{\"format\":1,\"strings\":{\"ok\":\"yes\",\"bad\":3},\"ints\":{\"big\":1e20,\"n\":4},\"future\":[1]}";
        File.WriteAllText(PrefsPath, content);
        using var log = new LogCapture();

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal("yes", store.GetString("ok"));
        Assert.Equal(4, store.GetInt("n"));
        Assert.False(store.HasKey("bad"));
        Assert.False(store.HasKey("big"));
        Assert.True(log.Sink.Contains("\"bad\"", LogSeverity.Warning));
        // The copy is already there after loading, with no Save called. It has to come first,
        // since a save writes only what the store holds and the skipped entries would be lost.
        var aside = Assert.Single(_folder.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));
    }

    /// <summary>
    /// Each row gives a label, a write, a read and the expected result. Values are not converted
    /// between types, so even the text "5" read as a number gives the default. The last row shows
    /// that a key has one value: setting a number removes the text of the same name.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, Func<PreferenceStore, object>, object> WrongTypeReads => new()
    {
        { "int read as string", s => s.SetInt("k", 5), s => s.GetString("k", "def"), "def" },
        { "int read as float", s => s.SetInt("k", 5), s => s.GetFloat("k", -2f), -2f },
        { "string read as int", s => s.SetString("k", "5"), s => s.GetInt("k", -1), -1 },
        { "float read as int", s => s.SetFloat("k", 5f), s => s.GetInt("k", -1), -1 },
        { "string replaced by int", s => { s.SetString("k", "a"); s.SetInt("k", 3); }, s => s.GetString("k", "def"), "def" },
    };

    [Theory]
    [MemberData(nameof(WrongTypeReads))]
    public void A_read_of_the_wrong_type_gives_the_default(string name, Action<PreferenceStore> write, Func<PreferenceStore, object> read, object expected)
    {
        // The name only labels the row in the test results; the discard marks it as unused on
        // purpose.
        _ = name;
        var store = new PreferenceStore(PrefsPath);
        write(store);
        Assert.Equal(expected, read(store));
        store.Save();
        // Read again from disk, because the type of a value has to survive the file as well.
        Assert.Equal(expected, read(new PreferenceStore(PrefsPath)));
    }

    [Fact]
    public void The_file_is_owner_only_in_an_owner_only_folder_and_no_temporary_file_is_left()
    {
        // The folder does not exist yet, so the store has to create it. Saving three times covers
        // both the first write and the replacing of an existing file, which must leave no
        // temporary file beside it.
        var path = Path.Combine(_folder.Path, "new", "prefs.json");
        var store = new PreferenceStore(path);
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("n", i);
            Assert.True(store.Save());
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Folders_of_ours_that_exist_with_the_usual_0755_are_made_owner_only()
    {
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        var config = Directory.CreateDirectory(Path.Combine(_folder.Path, "config")).FullName;
        var data = Directory.CreateDirectory(Path.Combine(_folder.Path, "data")).FullName;
        var patches = Directory.CreateDirectory(Path.Combine(data, "Update")).FullName;
        // The parent folder is opened up as well, as the counter-example: it is not one of the
        // program's own folders, and the last check expects its mode to be unchanged.
        File.SetUnixFileMode(_folder.Path, open);
        foreach (var folder in new[] { config, data, patches })
        {
            File.SetUnixFileMode(folder, open);
        }

        var store = new PreferenceStore(Path.Combine(config, "prefs.json"));
        store.SetInt("n", 1);
        Assert.True(store.Save());
        // The data folder is static and shared with other tests, so it is remembered here and
        // restored in the finally block even if a check throws.
        var testData = AppPaths.PersistentDataPath;
        AppPaths.SetDataFolder(data);
        try
        {
            // Read only for its effect: the data folder has to be owner-only afterwards, though
            // nothing was saved in it.
            _ = AppPaths.PersistentDataPath;
            AppPaths.EnsureOwnedFolder(patches);
        }
        finally
        {
            AppPaths.SetDataFolder(testData);
        }

        Assert.Equal([owner, owner, owner], new[] { config, data, patches }.Select(File.GetUnixFileMode));
        Assert.Equal(open, File.GetUnixFileMode(_folder.Path));
    }

    [Fact]
    public void A_file_readable_by_others_is_made_owner_only()
    {
        File.WriteAllText(PrefsPath, "{\"ints\":{\"n\":1}}");
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // Opening the store is enough to narrow the mode; no save is made here.
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("n"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PrefsPath));
    }

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private const UnixFileMode ReadableByAll = OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    // A file set aside keeps what it held from others as the file itself did, whether it was moved
    // aside (unreadable) or copied (entries skipped), and whatever mode it came with.
    [Theory]
    [InlineData("{\"ints\": {\"a\": 1}")]
    [InlineData("{\"format\":1,\"ints\":{\"n\":4,\"bad\":\"x\"}}")]
    public void A_file_kept_aside_is_owner_only(string content)
    {
        // The first text lacks its last brace, so the file is moved aside; the second has one bad
        // entry, so it is copied. Both ways must end with the same mode.
        File.WriteAllText(PrefsPath, content);
        File.SetUnixFileMode(PrefsPath, ReadableByAll);

        var store = new PreferenceStore(PrefsPath);
        // After a move nothing is left at the path, so a save is needed before the mode of the new
        // file can be checked.
        store.SetInt("m", 1);
        Assert.True(store.Save());

        var aside = Assert.Single(_folder.Names(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(_folder.File(aside)));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(PrefsPath));
    }

    // A preferences file that is a link to a file elsewhere: its target is read, but neither its
    // mode nor its content is changed; the save puts an owner-only file of ours in the link's place.
    [Theory]
    [InlineData("{\"ints\":{\"n\":1}}", 1)]
    [InlineData("{\"ints\": {\"n\": 1}", -1)]
    public void A_linked_file_leaves_its_target_as_it_was(string content, int read)
    {
        using var outside = new TempFolder();
        var target = outside.File("shared.json");
        File.WriteAllText(target, content);
        File.SetUnixFileMode(target, ReadableByAll);
        File.CreateSymbolicLink(PrefsPath, target);
        using var log = new LogCapture();

        var store = new PreferenceStore(PrefsPath);
        // The second row is broken JSON, so the read gives the default. Even then the link's
        // target must not be renamed or rewritten, as the checks after the save confirm.
        Assert.Equal(read, store.GetInt("n", -1));
        store.SetInt("n", 2);
        Assert.True(store.Save());

        Assert.Equal(ReadableByAll, File.GetUnixFileMode(target));
        Assert.Equal(content, File.ReadAllText(target));
        // A null LinkTarget means an ordinary file now stands where the link was, so the save
        // replaced the link and did not write through it.
        Assert.Null(new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(PrefsPath));
        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("n", -1));
        // Only the row with readable content is checked for this warning.
        if (read > 0)
        {
            Assert.True(log.Sink.Contains("is a link to " + target + ", whose mode is left as it is", LogSeverity.Warning));
        }
    }

    [Fact]
    public void A_linked_folder_keeps_its_mode_and_the_warning_names_where_it_points()
    {
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        using var outside = new TempFolder();
        File.SetUnixFileMode(outside.Path, open);
        var linked = _folder.File("config");
        Directory.CreateSymbolicLink(linked, outside.Path);
        using var log = new LogCapture();

        var store = new PreferenceStore(Path.Combine(linked, "prefs.json"));
        store.SetInt("n", 1);
        Assert.True(store.Save());
        // A second change and save give the warning a chance to repeat; the count below demands
        // that it is logged just once.
        store.SetInt("n", 2);
        Assert.True(store.Save());

        Assert.Equal(open, File.GetUnixFileMode(outside.Path));
        // The folder keeps its open mode, but the file written into it through the link is still
        // owner-only.
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(outside.File("prefs.json")));
        Assert.Equal(1, log.Sink.Lines.Count(l => l.Message == "Platform: the folder " + linked + " is a link to " + outside.Path + ", whose mode is left as it is"));
    }

    [Fact]
    public void A_failed_save_keeps_the_changes_pending()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("n", 1);
        // A folder in the file's place makes the save fail. It is made after the store is opened,
        // so loading has met only a missing file.
        Directory.CreateDirectory(PrefsPath);
        using var log = new LogCapture();

        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);
        Assert.True(log.Sink.Contains("cannot save", LogSeverity.Warning));
        // The one entry is the blocking folder itself, so the failed save left no temporary file
        // behind.
        Assert.Equal(["prefs.json"], _folder.Names());

        Directory.Delete(PrefsPath);
        // The value was not set again, so this save can only write the change kept from the failed
        // one.
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("n"));
    }

    [Fact]
    public void The_static_facade_uses_the_store_it_is_given()
    {
        // Prefs.Store is static, so the earlier store is put back afterwards; otherwise later
        // tests would use a file in a deleted folder.
        var previous = Prefs.Store;
        try
        {
            Prefs.Store = new PreferenceStore(PrefsPath);
            Prefs.SetString("FirstEnterTutorial", "true");
            Assert.True(Prefs.HasKey("FirstEnterTutorial"));
            Assert.True(Prefs.Save());
            Assert.Contains("FirstEnterTutorial", File.ReadAllText(PrefsPath, Encoding.UTF8));
        }
        finally
        {
            Prefs.Store = previous;
        }
    }

    [Fact]
    public void Credentials_round_trip_in_their_own_owner_only_file_and_are_never_logged()
    {
        // Opened before the first write, so the final check covers what is logged by the storing,
        // the reading and the skipping of a bad entry.
        using var log = new LogCapture();
        var path = _folder.File("credentials.json");
        var store = new ProtectedStore(path);
        // Set and Delete reach the file themselves: there is no Save call, yet the reopened store
        // sees both. Their result tells whether that worked.
        Assert.True(store.Set("QqToken", "secret-token-1"));
        Assert.True(store.Set("QqOpenId", "secret-open-id"));
        Assert.True(store.Delete("QqOpenId"));

        var reopened = new ProtectedStore(path);
        Assert.Equal("secret-token-1", reopened.Get("QqToken"));
        Assert.False(reopened.TryGet("QqOpenId", out _));
        // A name that was never stored gives an empty text, not null or an exception.
        Assert.Equal("", reopened.Get("wechatAuthCode"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        File.WriteAllText(path, "{\"strings\":{\"QqToken\":\"secret-token-2\",\"QqOpenId\":7}}");
        Assert.Equal("secret-token-2", new ProtectedStore(path).Get("QqToken"));
        Assert.True(log.Sink.Contains("\"QqOpenId\"", LogSeverity.Warning));
        // The warning may name the faulty key but must not quote values. The texts stored in this
        // test begin with "secret", so one search finds any of them.
        Assert.False(log.Sink.Contains("secret"));
    }

    [Theory]
    [InlineData("/over", "/xdg", "/home/u", "/over")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/aircombat")]
    [InlineData("", "", "/home/u", "/home/u/.config/aircombat")]
    [InlineData("  ", "relative/xdg", "/home/u", "/home/u/.config/aircombat")]
    public void The_config_folder_follows_override_then_xdg_then_home(string? appOverride, string? xdg, string home, string expected)
    {
        // An override is used exactly as given, while the other two get the program's folder name
        // added. Blank text counts as not set, and a relative XDG path is passed over, so
        // "relative/xdg" falls through to the home folder.
        Assert.Equal(expected, AppPaths.Resolve(appOverride, xdg, home, ".config"));
    }

    [Fact]
    public void Test_runs_never_use_the_players_folders()
    {
        // Guards the test run itself: without this redirection, tests that use the default folders
        // would read and write a user's real settings.
        Assert.StartsWith(TestIsolation.Root, AppPaths.ConfigFolder);
        Assert.StartsWith(TestIsolation.Root, AppPaths.PersistentDataPath);
        Assert.True(Directory.Exists(AppPaths.PersistentDataPath));
    }
}
