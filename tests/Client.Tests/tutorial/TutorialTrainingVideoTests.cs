/*
 * Takes a player from login through a shortened training to the replay board, and checks what a
 * watched or a skipped rewarded video does to the coins. The constructor points the client at
 * local servers and sets the static switches before a scene loads; TrainToReplayBoard then walks
 * the boards in the order a player would. A watched video is held until the player is back in the
 * lobby, so the client's and the server's coin counts are compared before and after the return.
 */
using Client.BuiltIn;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.DI;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The rewarded video at the end of the AI training, against the built-in servers (on free loopback
/// ports): the training runs offline, so the video's coins come once the player is back in the lobby,
/// and the replay board says so.
/// </summary>
public sealed class TutorialTrainingVideoTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly LoopbackServers _server = new(0, 0, 0);

    public TutorialTrainingVideoTests()
    {
        GameEnvironment.Reset();
        SceneName.TargetScene = string.Empty;
        ReplayBoard.BackToSelectPlaneBoard = false;
        EnterTutorial.RepeatEnterTutorial = false;
        // A fixed seed gives the training the same sequence of draws on each run; Dispose restores
        // the shared source.
        TutorialRandom.Source = new Random(1234);
        Main.ProbeAddress = "127.0.0.1";
        var configFile = Path.Combine(_world.DataFolder, "ServerConfig.test.json");
        Directory.CreateDirectory(_world.DataFolder);
        File.WriteAllText(configFile, "{ \"PIPList\": [\"" + _server.Http.BaseUrl + "\"], \"PIPRetryCount\": 1, \"ProbeHost\": \"127.0.0.1\" }");
        ServerConfig.Register(configFile, null);
        PrefsUtil.SetString(EnterTutorial.FirstEnterTutorialKey, "true");
        PrefsUtil.SetInt("account_type", AccountTypeEnum.Local);
        GameScenes.RegisterAll(_world.Host.Runtime);
    }

    private static DiContainer App => ProjectContext.ProjectContainer;

    /// <summary>
    /// Looked up on each use, because changing between lobby and battle changes the current scene's
    /// container.
    /// </summary>
    private static DiContainer Scene => SceneContext.Current!.Container;

    private static PlayerData Player => App.Resolve<PlayerData>();

    private static TipUI Tip => (TipUI)App.Resolve<ITipUI>();

    /// <summary>
    /// The static settings outlive this instance, so they are put back for the next test. The
    /// socket is closed before the server it talks to is disposed.
    /// </summary>
    public void Dispose()
    {
        Main.ProbeAddress = null!;
        try
        {
            App.Resolve<ISocketClient>().Close();
        }
        catch (Exception)
        {
            // The container may not have been filled.
        }

        _server.Dispose();
        GameEnvironment.Reset();
        SceneName.TargetScene = string.Empty;
        ReplayBoard.BackToSelectPlaneBoard = false;
        EnterTutorial.RepeatEnterTutorial = false;
        TutorialRandom.Source = Random.Shared;
        _world.Dispose();
    }

    [Fact]
    public void A_video_watched_on_the_trainings_replay_board_is_said_to_pay_in_the_lobby_and_its_coins_reach_the_account_there()
    {
        var replay = TrainToReplayBoard();
        Assert.True(replay.WatchVideoButton!.ActiveSelf);

        LobbyRig.Press(replay, "WatchVideo");
        Until(() => Tip.GameObject.ActiveSelf && Tip.ContentText?.Content == HeldVideoRewards.HeldText, "the board's word that the coins come in the lobby", frameDelta: 0.1f);
        Assert.False(replay.WatchVideoButton.ActiveSelf);
        // Neither side has paid yet: the coins stay at 500 on the client and in the server's
        // account while one video is held.
        Assert.Equal((500, 500), (Player.Coin, _server.Account.Coins));
        Assert.Equal(1, App.Resolve<HeldVideoRewards>().Held);
        // The same tip is checked again in the lobby; closing it here means that it has to be
        // opened anew to pass.
        Tip.OnButtonOK();

        replay.BtnBackToMain();
        Until(() => Player.Coin == 550, "the coins in the lobby", realSeconds: 30, frameDelta: TestWorld.Frame);
        // One payment of 50 on top of 500; the server's account must agree, so the coins are more
        // than a number on the client.
        Assert.Equal(550, _server.Account.Coins);
        Assert.Equal(SceneName.MainScene, _world.Host.Runtime.Scenes.ActiveSceneName);
        Until(() => Tip.GameObject.ActiveSelf && Tip.ContentText?.Content == "获得金币 ：" + BuiltInAccount.VideoCoins, "the coins told on screen");
        Assert.Equal(0, App.Resolve<HeldVideoRewards>().Held);
        Assert.Equal(0, App.Resolve<HeldVideoRewards>().Awaited);

        // The mode selection stood open while the coins came: its count shows them.
        _world.Step(2);
        var modes = Scene.Resolve<SelectGameModeBoard>();
        Assert.True(modes.GameObject.ActiveSelf);
        Assert.Equal("550", modes.Transform.Find("TopBar/CoinLabel/Count")!.GameObject.GetComponent<Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void A_skipped_video_on_the_trainings_replay_board_holds_nothing_and_the_button_stays()
    {
        var replay = TrainToReplayBoard();

        LobbyRig.Press(replay, "WatchVideo");
        _world.Step(10, 0.1f);
        var advert = Engine.GameObject.FindFirstObjectOfType<AdvertBoard>()!;
        advert.OnButtonSkip();
        // Eight more seconds of game time leave room for a reward or a tip that should not come.
        _world.Step(80, 0.1f);

        Assert.True(replay.WatchVideoButton!.ActiveSelf);
        Assert.Equal(0, App.Resolve<HeldVideoRewards>().Held);
        // A closed tip may still hold old text, so its content counts only while it is showing.
        Assert.NotEqual(HeldVideoRewards.HeldText, Tip.GameObject.ActiveSelf ? Tip.ContentText?.Content : null);
    }

    // Logged in at the built-in server, into the training from the plane selection, its game end and
    // leave sent early (as its timer sends them at the end), and on through the battle-over board to the replay board.
    private ReplayBoard TrainToReplayBoard()
    {
        _world.Host.LoadScene(SceneName.MainScene);
        // Waits for the login answer as well as the board, since the 500 coins checked next belong
        // to the account logged in.
        Until(() => Scene.TryResolve<SelectGameModeBoard>() is { GameObject.ActiveSelf: true } && App.Resolve<IWarehouse>().GetLoginResult() is not null, "the mode selection");
        Assert.Equal(500, Player.Coin);

        Player.GameMode = NetDataType.GameMode_Training;
        var planes = Scene.Resolve<SelectPlaneBoard>();
        planes.Show();
        _world.Step(3);
        planes.OnButtonFight();
        Until(() => GameObject.FindFirstObjectOfType<InitNow>()?.Manager?.CurrentTutorial is AiPlaneTutorial, "the training", frameDelta: 0.05f);

        var training = (AiPlaneTutorial)GameObject.FindFirstObjectOfType<InitNow>()!.Manager!.CurrentTutorial!;
        _world.Step(20, 0.1f);
        // Sent in this order, with a step between, so that the game end is taken in before the
        // player leaves.
        training.SendGameEnd();
        _world.Step();
        training.SendLeaveBattle();
        Until(() => Scene.TryResolve<BattleOverBoard>() is { OkButton.ActiveSelf: true }, "the battle-over board", frameDelta: 0.1f);
        LobbyRig.Press(Scene.Resolve<BattleOverBoard>(), "Window/Continue");
        var replay = Scene.Resolve<ReplayBoard>();
        Assert.True(replay.GameObject.ActiveSelf);
        return replay;
    }

    /// <summary>
    /// Bounded by real seconds, since the servers answer outside the stepped frames and a count of
    /// frames says little about their progress; frameDelta is the game time each frame advances.
    /// </summary>
    private void Until(Func<bool> condition, string what, double realSeconds = 15, float frameDelta = LoginPump.PollDelta) =>
        Assert.True(LoginPump.Until(_world, condition, realSeconds, frameDelta), "timed out waiting for: " + what);
}
