/*
 * Plays the team mode from the main scene to the battle against stub servers running in the same
 * process. The constructor clears static game state, writes a server configuration pointing at the
 * stub and registers the scenes. The test then drives the real boards, and Until pumps the world
 * after each action until its effect shows. Dispose undoes the static state, because it outlives
 * the test object.
 */
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using Client.UI;
using Engine;
using Engine.DI;

namespace Client.Tests;

/// <summary>
/// The team room against the client's built-in stand-in servers (on free loopback ports), as a player
/// meets it out of the box: a room created, the scripted mate's arrival, the plane chosen, and the team
/// battle started.
/// </summary>
public sealed class UiTeamRoomBuiltInServerTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Created before the constructor body runs, since the configuration written there needs its
    /// BaseUrl.
    /// </summary>
    private readonly ClientStubServer _server = new(0, 0, 0);

    public UiTeamRoomBuiltInServerTests()
    {
        GameEnvironment.Reset();
        SceneName.TargetScene = string.Empty;
        ReplayBoard.BackToSelectPlaneBoard = false;
        Main.ProbeAddress = "127.0.0.1";
        var configFile = Path.Combine(_world.DataFolder, "ServerConfig.test.json");
        Directory.CreateDirectory(_world.DataFolder);
        // The stub's address is the single entry in the list and the retry count is 1.
        File.WriteAllText(configFile, "{ \"PIPList\": [\"" + _server.Http.BaseUrl + "\"], \"PIPRetryCount\": 1, \"ProbeHost\": \"127.0.0.1\" }");
        ServerConfig.Register(configFile, null);
        // These stored values must be in place before the main scene loads and the client starts
        // its login.
        PrefsUtil.SetString("FirstEnterTutorial", "true");
        PrefsUtil.SetInt("account_type", AccountTypeEnum.Local);
        GameScenes.RegisterAll(_world.Host.Runtime);
    }

    /// <summary>
    /// Looked up on each use, because loading a scene can replace the current context; a kept
    /// container could belong to the scene before.
    /// </summary>
    private static DiContainer Scene => SceneContext.Current!.Container;

    private static SelectPlaneBoardTeamMode Room => Scene.Resolve<SelectPlaneBoardTeamMode>();

    public void Dispose()
    {
        Main.ProbeAddress = null!;
        // The client's socket is closed before the server it talks to is disposed.
        try
        {
            ProjectContext.ProjectContainer.Resolve<ISocketClient>().Close();
        }
        catch (Exception)
        {
            // The container may not have been filled.
        }

        _server.Dispose();
        GameEnvironment.Reset();
        SceneName.TargetScene = string.Empty;
        _world.Dispose();
    }

    [Fact]
    public void A_created_room_gets_its_mate_and_the_plane_choice_starts_the_team_battle()
    {
        _world.Host.LoadScene(SceneName.MainScene);
        // Waits for both the visible board and the login result, as the board alone doesn't show
        // that login has finished. TryResolve lets the condition be false, not throw, while the
        // board is unregistered.
        Until(() => Scene.TryResolve<SelectGameModeBoard>() is { } modes && modes.GameObject.ActiveSelf && ProjectContext.ProjectContainer.Resolve<IWarehouse>().GetLoginResult() is not null, "the mode selection");

        Scene.Resolve<SelectGameModeBoard>().ChooseTeamMelleMode();
        Until(() => Scene.Resolve<SelectTeamModeDialog>().GameObject.ActiveSelf, "the team dialog");
        Scene.Resolve<SelectTeamModeDialog>().CreateRoom();
        // Info may still be null when the board appears, so the wait also asks for the player's
        // own entry.
        Until(() => Room.GameObject.ActiveSelf && Room.Info?.me is not null, "the room board");
        Assert.False(string.IsNullOrEmpty(Room.TeamIdLabel!.Content));

        Until(() => Room.Info!.other.Count == 1, "the scripted mate");
        LobbyRig.Press(Room, "TeamInfoViewButtons/EnterSelectPlaneView");
        LobbyRig.Press(Room, "SelectPlaneButtons/ReadyForBattle");
        // Gets 30 seconds where the other waits have 15, as it spans the battle's start and a
        // scene change.
        Until(() => _world.Host.Runtime.Scenes.ActiveSceneName == SceneName.GameScene, "the team battle", 30);
        Assert.Equal("team", ProjectContext.ProjectContainer.Resolve<IWarehouse>().GetBattleField()?.battle_mode);
    }

    /// <summary>
    /// Fails with the name of the awaited step, so a timeout tells where the flow stopped.
    /// </summary>
    private void Until(Func<bool> condition, string what, double realSeconds = 15) =>
        Assert.True(LoginPump.Until(_world, condition, realSeconds), "timed out waiting for: " + what);
}
