/*
 * Loads the client's scenes against LoopbackServers and drives their boards as a player would,
 * into a battle and, in two tests, back out of it. The constructor points the client's
 * configuration at the local servers and registers the scenes; each test then loads the main scene
 * and alternates actions with calls to Until. The servers' answers take time, so each wait must
 * cover the state that the next step reads. Some of the settings are static and outlive a test,
 * which is why both the constructor and Dispose reset them.
 */
using Client.BuiltIn;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using Client.UI;
using Engine.DI;

namespace Client.Tests;

/// <summary>
/// A team room and a melee battle against the client's built-in stand-in servers (on free loopback ports), as a player
/// meets them out of the box: a room up to the team battle; a battle up to its end, the ranking and the way
/// back to the plane selection.
/// </summary>
public sealed class UiBuiltInServerTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Created before the constructor's body runs, so its address is known when the configuration
    /// is written.
    /// </summary>
    private readonly LoopbackServers _server = new(0, 0, 0);

    public UiBuiltInServerTests()
    {
        // Clears static state an earlier test may have left, before anything of this test reads
        // it.
        GameEnvironment.Reset();
        SceneName.TargetScene = string.Empty;
        ReplayBoard.BackToSelectPlaneBoard = false;
        Main.ProbeAddress = "127.0.0.1";
        var configFile = Path.Combine(_world.DataFolder, "ServerConfig.test.json");
        // WriteAllText does not create missing folders, so this has to come first.
        Directory.CreateDirectory(_world.DataFolder);
        // The address is taken from the running server, as its port differs from run to run.
        File.WriteAllText(configFile, "{ \"PIPList\": [\"" + _server.Http.BaseUrl + "\"], \"PIPRetryCount\": 1, \"ProbeHost\": \"127.0.0.1\" }");
        ServerConfig.Register(configFile, null);
        PrefsUtil.SetString("FirstEnterTutorial", "true");
        PrefsUtil.SetInt("account_type", AccountTypeEnum.Local);
        GameScenes.RegisterAll(_world.Host.Runtime);
    }

    /// <summary>
    /// Looked up on every use, so that after a scene change boards come from the current scene. A
    /// board kept in a local variable still belongs to the scene it was resolved from.
    /// </summary>
    private static DiContainer Scene => SceneContext.Current!.Container;

    private static SelectPlaneBoardTeamMode Room => Scene.Resolve<SelectPlaneBoardTeamMode>();

    public void Dispose()
    {
        Main.ProbeAddress = null!;
        // The client's socket is closed before the servers go. A failure here is swallowed so that
        // the rest of the clean-up still runs.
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
        // Waits for the login result as well as the board, since the board alone does not show
        // that the player is logged in. TryResolve lets the condition be asked before the board
        // can be resolved.
        Until(() => Scene.TryResolve<SelectGameModeBoard>() is { } modes && modes.GameObject.ActiveSelf && ProjectContext.ProjectContainer.Resolve<IWarehouse>().GetLoginResult() is not null, "the mode selection");

        Scene.Resolve<SelectGameModeBoard>().ChooseTeamMelleMode();
        Until(() => Scene.Resolve<SelectTeamModeDialog>().GameObject.ActiveSelf, "the team dialog");
        Scene.Resolve<SelectTeamModeDialog>().CreateRoom();
        // The room's data may still be null while the board already shows, hence the
        // null-conditional access; the lines below rely on it being there.
        Until(() => Room.GameObject.ActiveSelf && Room.Info?.me is not null, "the room board");
        Assert.False(string.IsNullOrEmpty(Room.TeamIdLabel!.Content));

        Until(() => Room.Info!.other.Count == 1, "the scripted mate");
        LobbyRig.Press(Room, "TeamInfoViewButtons/EnterSelectPlaneView");
        LobbyRig.Press(Room, "SelectPlaneButtons/ReadyForBattle");
        // Entering the battle is given 30 real seconds instead of the default 15.
        Until(() => _world.Host.Runtime.Scenes.ActiveSceneName == SceneName.GameScene, "the team battle", 30);
        Assert.Equal("team", ProjectContext.ProjectContainer.Resolve<IWarehouse>().GetBattleField()?.battle_mode);
    }

    [Fact]
    public void Play_again_after_a_team_battle_leads_back_to_the_kept_room_with_nobody_ready()
    {
        // Set before the battle begins, and short enough for its end and the reveal to fit into
        // the 40 s wait below.
        _server.BattleLength = TimeSpan.FromSeconds(4);
        _world.Host.LoadScene(SceneName.MainScene);
        Until(() => Scene.TryResolve<SelectGameModeBoard>() is { } modes && modes.GameObject.ActiveSelf && ProjectContext.ProjectContainer.Resolve<IWarehouse>().GetLoginResult() is not null, "the mode selection");
        Scene.Resolve<SelectGameModeBoard>().ChooseTeamMelleMode();
        Until(() => Scene.Resolve<SelectTeamModeDialog>().GameObject.ActiveSelf, "the team dialog");
        Scene.Resolve<SelectTeamModeDialog>().CreateRoom();
        Until(() => Room.GameObject.ActiveSelf && Room.Info?.other.Count == 1, "the room with its mate");
        // Kept from before the battle, to show at the end that the player is back in the same room
        // and not in a new one.
        var number = Room.TeamIdLabel!.Content;
        LobbyRig.Press(Room, "TeamInfoViewButtons/EnterSelectPlaneView");
        LobbyRig.Press(Room, "SelectPlaneButtons/ReadyForBattle");
        Until(() => _world.Host.Runtime.Scenes.ActiveSceneName == SceneName.GameScene, "the team battle", 30);

        Until(() => Scene.TryResolve<BattleOverBoard>() is { OkButton.ActiveSelf: true }, "the end of the reveal", 40);
        LobbyRig.Press(Scene.Resolve<BattleOverBoard>(), "Window/Continue");
        var replay = Scene.Resolve<ReplayBoard>();
        Assert.False(replay.ButtonBackToMain!.ActiveSelf);
        LobbyRig.Press(replay, "ReStart");

        // The new scene's room has to be resolved afresh. The pattern asks for the player's own
        // entry to exist and to be not ready, so missing data keeps the wait going.
        Until(() => _world.Host.Runtime.Scenes.ActiveSceneName == SceneName.MainScene && Scene.TryResolve<SelectPlaneBoardTeamMode>() is { } room
            && room.GameObject.ActiveSelf && room.Info?.me is { ready: false }, "the kept room", 30);
        // The server's answer to the room query: the mate chooses again, or the room is gone and the modes show.
        var modes = Scene.Resolve<SelectGameModeBoard>();
        // Either outcome ends the wait, so a lost room fails at the assertions below and not as a
        // time-out. The list pattern matches exactly one mate, and only a ready one.
        Until(() => modes.GameObject.ActiveSelf || Room.Info?.other is [{ ready: true }], "the room's answer", 30);
        Assert.True(Room.GameObject.ActiveSelf);
        Assert.False(modes.GameObject.ActiveSelf);
        Assert.Equal(number, Room.TeamIdLabel!.Content);
        Assert.Single(Room.Info!.other);
        // Reached only if the test passes; after a failure the constructor's reset clears the flag
        // for the next test.
        ReplayBoard.BackToSelectPlaneBoard = false;
    }

    [Fact]
    public void A_melee_battle_ends_in_the_reveal_and_the_ranking_and_play_again_leads_back_to_the_plane_selection()
    {
        _server.BattleLength = TimeSpan.FromSeconds(4);
        _world.Host.LoadScene(SceneName.MainScene);
        Until(() => Scene.TryResolve<SelectGameModeBoard>() is { } modes && modes.GameObject.ActiveSelf && ProjectContext.ProjectContainer.Resolve<IWarehouse>().GetLoginResult() is not null, "the mode selection");

        // The mode is set directly on the player's data, and the plane board is then shown without
        // going through the mode board.
        ProjectContext.ProjectContainer.Resolve<PlayerData>().GameMode = "normal";
        var planes = Scene.Resolve<SelectPlaneBoard>();
        planes.Show();
        _world.Step();
        planes.OnButtonFight();
        Until(() => _world.Host.Runtime.Scenes.ActiveSceneName == SceneName.GameScene, "the battle", 30);

        Until(() => Scene.TryResolve<BattleOverBoard>() is { OkButton.ActiveSelf: true }, "the end of the reveal", 40);
        var over = Scene.Resolve<BattleOverBoard>();
        Assert.NotNull(over.Shown);
        LobbyRig.Press(over, "Window/Continue");
        var replay = Scene.Resolve<ReplayBoard>();
        Assert.True(replay.GameObject.ActiveSelf);
        // The ranking must have one row for each player in the result the reveal has shown.
        Assert.Equal(over.Shown!.rank_player.Count, replay.RankbBoard!.TotalItem);

        LobbyRig.Press(replay, "ReStart");
        Until(() => _world.Host.Runtime.Scenes.ActiveSceneName == SceneName.MainScene && Scene.TryResolve<SelectPlaneBoard>() is { } board && board.GameObject.ActiveSelf, "the plane selection", 30);
        ReplayBoard.BackToSelectPlaneBoard = false;
    }

    [Fact]
    public void The_lobby_buys_a_plane_and_a_skin_with_the_built_in_coins_and_the_fight_starts_the_battle()
    {
        _world.Host.LoadScene(SceneName.MainScene);
        Until(() => Scene.TryResolve<SelectGameModeBoard>() is { } modes && modes.GameObject.ActiveSelf && ProjectContext.ProjectContainer.Resolve<IWarehouse>().GetLoginResult() is not null, "the mode selection");
        var player = ProjectContext.ProjectContainer.Resolve<PlayerData>();
        var warehouse = ProjectContext.ProjectContainer.Resolve<IWarehouse>();
        var tip = (TipUI)ProjectContext.ProjectContainer.Resolve<ITipUI>();
        // The coins go from 500 to 200 to 0, so the plane costs 300 and the skin exactly the
        // remaining 200. A change to either price or to the starting coins breaks the checks
        // below.
        Assert.Equal(500, player.Coin);

        player.GameMode = "normal";
        var planes = Scene.Resolve<SelectPlaneBoard>();
        planes.Show();
        _world.Step(3);
        var list = planes.SelectPlaneList!;
        // Finds the plane by its type, so the test does not depend on the list's order; First
        // throws if the plane is not offered.
        var punch = Enumerable.Range(0, list.GetItemCount()).First(i => list.GetItem(i)!.GetData()!.Data.plane_type == "p_punch");
        list.SelectAt(punch);
        planes.OnBtnBuyPlane();
        // The coins are read only after the plane is unlocked, because the purchase is not
        // finished when the button call returns.
        Until(() => planes.GetSelectedPlaneData()!.Unlocked, "the plane bought");
        Assert.Equal(200, player.Coin);
        Assert.Equal("200", planes.CoinCountText!.Content);

        var skins = Scene.Resolve<SelectSkinBoard>();
        skins.Show("p_punch");
        _world.Step(3);
        var skin = warehouse.GetAllPlaneSkinInfos().SelectMany(l => l).Single(k => k.SkinId == "p_punch_skin1");
        skins.BuySkin(skin);
        // Presses OK on the shared tip, without which the test would not have confirmed the
        // purchase.
        tip.OnButtonOK();
        Until(() => skin.Unlocked, "the skin bought");
        Assert.Equal(0, player.Coin);
        Scene.Resolve<BoardManager>().CloseUI(false);

        planes.OnButtonFight();
        Until(() => _world.Host.Runtime.Scenes.ActiveSceneName == SceneName.GameScene, "the battle", 30);
        // The plane bought and selected above must be the one in the battlefield's data, even
        // though the skin board was opened in between.
        Assert.Equal("p_punch", warehouse.GetBattleField()?.my_data?.plane_type);
    }

    /// <summary>
    /// The limit is in real seconds, not simulated ones, and the text names the awaited state when
    /// a wait fails.
    /// </summary>
    private void Until(Func<bool> condition, string what, double realSeconds = 15) =>
        Assert.True(LoginPump.Until(_world, condition, realSeconds), "timed out waiting for: " + what);
}
