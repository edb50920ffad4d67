using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

/// <summary>The way back from the training's replay board to the lobby: online again, the lobby's data current.</summary>
public sealed class TutorialTrainingReturnTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public void Dispose()
    {
        // The lobby reads this class-wide choice when it opens; the next test starts from the default.
        ReplayBoard.BackToSelectPlaneBoard = false;
        _rig.Dispose();
    }

    private static IWarehouse Warehouse => TutorialRig.Warehouse;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_replay_board_opens_the_lobby_with_the_battle_forgotten_and_reconnects_to_the_game_server(bool playAgain)
    {
        _rig.EnterTraining();
        var player = TutorialRig.App.Resolve<PlayerData>();
        player.BoxCount = 2;

        // A player who went online before the training holds the gate's answer too; nothing listens there.
        Warehouse.ReceiveLoginPortalResult(new LoginPortalResult { ip = "127.0.0.1", port = 1 });
        _rig.UntilManagerRuns();
        var socket = TutorialRig.App.Resolve<ISocketClient>();
        Assert.Equal(SocketStatus.Disconnected, socket.GetStatus());

        Assert.True(_rig.StepUntil(() => GameObject.FindFirstObjectOfType<BattleOverBoard>() is { OkButton.ActiveInHierarchy: true }, 3400, 0.1f),
            "the training plays to its battle-over board");
        GameObject.FindFirstObjectOfType<BattleOverBoard>()!._BtnShowReplayBoard();
        Assert.True(_rig.StepUntil(() => GameObject.FindFirstObjectOfType<ReplayBoard>() is { GameObject.ActiveInHierarchy: true }, 120));
        var replay = GameObject.FindFirstObjectOfType<ReplayBoard>()!;
        if (playAgain)
        {
            replay.BackToSelectPlane();
        }
        else
        {
            replay.BtnBackToMain();
        }

        Assert.True(_rig.StepUntil(() => _rig.ActiveScene == SceneName.MainScene
            && (playAgain ? GameObject.FindFirstObjectOfType<SelectPlaneBoard>()?.GameObject : GameObject.FindFirstObjectOfType<SelectGameModeBoard>()?.GameObject) is { ActiveInHierarchy: true },
            300), playAgain ? "the lobby's plane selection" : "the lobby's mode selection");
        Assert.False(Warehouse.IsInBattle);
        Assert.Null(Warehouse.GetBattleField());
        Assert.Empty(Warehouse.GetPlaneListSortedByScore());
        Assert.Null(Warehouse.GetGameEnd(FrameTime.InitFrameTime));
        Assert.Equal(2, player.BoxCount);

        // The watcher runs again, finds the socket the training closed and reconnects with a fresh game login.
        // Bounded in real time, not in frames: the way there waits on other threads (the start-up's art
        // worker, the socket), and on a busy machine 120 quick frames passed before they were done.
        Assert.True(LoginPump.Until(_rig.World, () => socket.GetStatus() != SocketStatus.Disconnected, 20, Client.Tests.TestSupport.TestWorld.Frame),
            "a connection to the game server is under way");
        Assert.Null(Warehouse.GetLoginResult());
        Assert.NotNull(Warehouse.GetLoginPortalResult());
        Assert.NotNull(Warehouse.GetClientVersionResult());
    }
}
