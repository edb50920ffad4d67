/*
 * Checks that the player is told, through NoticeBanner, about a broken server configuration or
 * about settings that cannot be saved. The start tests lay out files first, in a shipped content
 * folder, in the player's own AppPaths.ConfigFolder or in both, then register the scenes, load
 * MainScene and step the world until the banner and active scene can be checked. The notices,
 * target scene, built-in server and write-failure hook are static, so they are cleared around the
 * tests.
 */
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using Client.UI;
using Engine;

namespace Client.Tests;

public sealed class FoundationNoticeTests : IDisposable
{
    private readonly TestWorld _world = new();

    public FoundationNoticeTests()
    {
        PlayerNotices.Reset();
        SceneName.TargetScene = string.Empty;
    }

    /// <summary>
    /// Stops the server that the shipped-file test leaves running and clears the static state
    /// before the world goes. A leftover notice or callback would otherwise reach the next test.
    /// Stop also runs after tests in which no server was started.
    /// </summary>
    public void Dispose()
    {
        Client.BuiltIn.BuiltInServer.Stop();
        StorageFailures.OnWriteFailed = null;
        PlayerNotices.Reset();
        SceneName.TargetScene = string.Empty;
        _world.Dispose();
    }

    /// <summary>
    /// Searches for the banner on every use, so it must exist in the running world by then; the
    /// scene has to be loaded first.
    /// </summary>
    private static NoticeBanner Banner => GameObject.FindFirstObjectOfType<NoticeBanner>()!;

    [Fact]
    public void A_broken_players_server_file_is_told_at_start_and_neither_starts_the_built_in_server_nor_touches_the_remembered_address()
    {
        // The shipped file is valid and asks for the built-in server. If the player's broken file
        // were simply ignored, the server would start and the check on Running would fail.
        var content = Path.Combine(_world.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "config"));
        File.WriteAllText(Path.Combine(content, "config", ServerConfig.FileName),
            """{ "PIPList": ["http://127.0.0.1:1"], "DefaultHost": "127.0.0.1", "DefaultPort": 8400, "ProbeHost": "127.0.0.1", "BuiltInServer": true }""");
        Directory.CreateDirectory(AppPaths.ConfigFolder);
        // The text breaks off inside a key, so it is not valid JSON even though a complete host
        // entry comes before the break.
        File.WriteAllText(Path.Combine(AppPaths.ConfigFolder, ServerConfig.FileName), """{ "DefaultHost": "192.168.1.20", "DefaultPo""");
        Prefs.SetString(PIPLogic.LastHostKey, "192.168.1.20");
        Prefs.SetInt(PIPLogic.LastPortKey, 8400);
        // Marks the first tutorial as already entered, so the start does not go on into it as it
        // does for a fresh profile.
        Prefs.SetString("FirstEnterTutorial", "true");

        GameScenes.RegisterAll(_world.Host.Runtime, content);
        _world.Host.LoadScene(SceneName.MainScene);
        _world.Step(30);

        Assert.Null(Client.BuiltIn.BuiltInServer.Running);
        Assert.Equal(PlayerNotices.ServerConfigUnreadable, Banner.Showing);
        Assert.True(Banner.Strip!.ActiveInHierarchy);
        Assert.Equal(PlayerNotices.ServerConfigUnreadable, Banner.Content!.Content);
        Assert.Equal(("192.168.1.20", 8400), (Prefs.GetString(PIPLogic.LastHostKey), Prefs.GetInt(PIPLogic.LastPortKey)));

        // It stays a while in real time, then goes; a tap takes it away sooner.
        _world.Step(60 * (int)NoticeBanner.ShowSeconds + 10);
        // The step count takes sixty frames to a second, and ten more carry the clock past
        // ShowSeconds.
        Assert.Null(Banner.Showing);
        Assert.False(Banner.Strip.ActiveInHierarchy);
    }

    [Fact]
    public void On_a_first_start_the_broken_file_is_told_over_the_tutorial_the_player_is_taken_to()
    {
        // A fresh profile: no stored account and no tutorial played, so the start goes straight into it.
        var shipped = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets"));
        Directory.CreateDirectory(AppPaths.ConfigFolder);
        File.WriteAllBytes(Path.Combine(AppPaths.ConfigFolder, ServerConfig.FileName), [0x7b, 0xff, 0x00, 0x22, 0x9c]);

        GameScenes.RegisterAll(_world.Host.Runtime, shipped);
        _world.Host.LoadScene(SceneName.MainScene);
        // The scene change takes a number of frames not fixed here. The limit of 600 makes a start
        // that never arrives fail at the scene assertion instead of looping forever.
        var frames = 0;
        while (SceneManager.GetActiveSceneName() != SceneName.GameScene && frames < 600)
        {
            _world.Step();
            frames++;
        }

        // Sixty more frames inside the new scene show that the notice outlives the scene change.
        _world.Step(60);
        Assert.Equal(SceneName.GameScene, SceneManager.GetActiveSceneName());
        Assert.Null(Client.BuiltIn.BuiltInServer.Running);
        Assert.Equal(PlayerNotices.ServerConfigUnreadable, Banner.Showing);
        Assert.True(Banner.Strip!.ActiveInHierarchy);
    }

    // A fresh install whose own server configuration is gone or damaged: the player is told at once and
    // plays on against the built-in server, into the first tutorial as any new player.
    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void A_missing_or_damaged_shipped_server_file_is_told_at_start_and_the_game_goes_on_with_the_built_in_server(string fault)
    {
        var content = Path.Combine(_world.DataFolder, "content");
        // Climbs five folders from the test's output folder to reach the assets folder.
        var shipped = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets"));
        Directory.CreateDirectory(Path.Combine(content, "config"));
        Directory.CreateDirectory(Path.Combine(content, "tutorial"));
        // The start goes on into the tutorial, so its data has to be present even though the
        // server file is not.
        File.Copy(Path.Combine(shipped, "tutorial", "LocalResultData.json"), Path.Combine(content, "tutorial", "LocalResultData.json"));
        // In the "missing" case the config folder stays empty; in the "damaged" case the text ends
        // inside a string.
        if (fault == "damaged")
        {
            File.WriteAllText(Path.Combine(content, "config", ServerConfig.FileName), """{ "PIPList": [ "http://127.0.0.1:84""");
        }

        GameScenes.RegisterAll(_world.Host.Runtime, content);
        _world.Host.LoadScene(SceneName.MainScene);
        _world.Step(30);

        Assert.NotNull(Client.BuiltIn.BuiltInServer.Running);
        Assert.Equal(PlayerNotices.ShippedServerConfigDamaged, Banner.Showing);
        Assert.True(Banner.Strip!.ActiveInHierarchy);
        // Starts at 30 to count the steps already made, so 600 limits the whole start.
        var frames = 30;
        while (SceneManager.GetActiveSceneName() != SceneName.GameScene && frames < 600)
        {
            _world.Step();
            frames++;
        }

        Assert.Equal(SceneName.GameScene, SceneManager.GetActiveSceneName());
        Assert.False(_world.Logs.Contains("PIP address empty!"));
    }

    [Fact]
    public void A_config_folder_that_keeps_nothing_is_told_once()
    {
        // The scene is loaded while storage still works, so the banner is already there when the
        // saves begin to fail.
        GameScenes.RegisterAll(_world.Host.Runtime);
        _world.Host.LoadScene(SceneName.MainScene);

        // The config folder cannot be made: a file stands where it should be.
        var blocked = Path.Combine(_world.DataFolder, "blocked");
        Directory.CreateDirectory(_world.DataFolder);
        File.WriteAllText(blocked, "not a folder");
        // The path runs through a plain file, so its folder cannot be created, whatever the user's
        // permissions are.
        Prefs.Store = new PreferenceStore(Path.Combine(blocked, PreferenceStore.DefaultFileName));
        Prefs.SetInt("account_type", 0);
        Assert.False(Prefs.Save());
        Prefs.SetString("device_code", "d");
        Assert.False(Prefs.Save());
        _world.Step();

        Assert.Equal(PlayerNotices.StorageUnwritable, Banner.Showing);
        // Two saves have failed by now, yet nothing waits behind the notice being shown: the
        // second failure queued none.
        Assert.Equal(0, PlayerNotices.Count);
        Banner.Dismiss();
        // A further failure after the dismissal must not bring the notice back.
        Assert.False(Prefs.Save());
        _world.Step(3);
        Assert.Null(Banner.Showing);
        Assert.True(_world.Logs.Contains("cannot save", LogSeverity.Warning));
    }
}
