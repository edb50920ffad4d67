/*
 * Exercises the board on which a player picks a game mode, and the shutter transition that leads
 * from it to the plane selection board. Each test builds on a LobbyRig, which supplies the
 * container, board manager, player data, analytics and a clock that moves only when the test
 * advances it. A test shows the board, chooses a mode by pressing a card or calling its handler,
 * then advances time through the closing, the swap behind the shutters and the opening. xUnit
 * creates a new instance per test case, so a rig and its stack of boards last for one case.
 */
using Client.UI;
using Engine;
using Engine.DI;
using Engine.Tweening;
using Engine.UI;

namespace Client.Tests;

public sealed class LobbyModeBoardTests : IDisposable
{
    private readonly LobbyRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Resolved again at each read, so the assertions hold only while the container returns the one
    /// screen that the mode board itself drives.
    /// </summary>
    private RollingScreen Mask => _rig.Container.Resolve<RollingScreen>();

    private SelectPlaneBoard PlaneBoard => _rig.Container.Resolve<SelectPlaneBoard>();

    [Fact]
    public void TheBoardIsMadeFromItsTemplateWithFourModesAndTheLobbyLabels()
    {
        var board = _rig.ShowModes();

        Assert.Equal("SelectGameModeBoard(Clone)", board.GameObject.Name);
        Assert.Same(board, _rig.Manager.Top);
        // Card names come from the template's own table, so a card renamed or added there is
        // checked without a change here.
        foreach (var (name, _, _) in SelectGameModeBoardTemplate.Cards)
        {
            Assert.NotNull(board.Transform.Find("Modes/" + name)!.GameObject.GetComponent<Button>());
        }

        Assert.Equal("300", board.Transform.Find("TopBar/CoinLabel/Count")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("0", board.Transform.Find("TopBar/BoxCountLabel/Count")!.GameObject.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData("MelleMode", "normal")]
    [InlineData("SurvivalMode", "survival")]
    [InlineData("TrainMode", "trainning")]
    public void AModeIsEnteredBehindTheShuttersAndLeadsToThePlaneSelectionBoard(string card, string mode)
    {
        var board = _rig.ShowModes();

        LobbyRig.Press(board, "Modes/" + card);

        // The press starts the shutters but must not write the mode yet; the swap belongs to the
        // moment the screen is covered, which 0.3 s is enough to reach.
        Assert.False(Mask.AnimationOver());
        Assert.Null(_rig.Player.GameMode);
        _rig.Advance(0.3f);
        Assert.Equal(mode, _rig.Player.GameMode);
        Assert.Same(PlaneBoard, _rig.Manager.Top);
        Assert.True(PlaneBoard.GameObject.ActiveSelf);

        // The mode board is hidden under it and stays in the stack; the shutters open after their pause.
        Assert.False(board.GameObject.ActiveSelf);
        Assert.Equal(2, _rig.Manager.Count);
        Assert.False(Mask.AnimationOver());
        // This brings the total to 1.1 s, long enough for the pause and the opening to finish.
        _rig.Advance(0.8f);
        Assert.True(Mask.AnimationOver());
    }

    [Fact]
    public void MeleeReportsItsEventOnEveryPressEvenWhileATransitionRuns()
    {
        var board = _rig.ShowModes();

        // Both calls fall in the same instant, so the second arrives while the first transition
        // runs. It still reports its event, hence a count of 2 for a single change of mode.
        board.ChooseMelleMode();
        board.ChooseMelleMode();
        _rig.Advance(1.5f);

        Assert.Equal(2, _rig.Analytics.Count("click_melle"));
        Assert.Equal("normal", _rig.Player.GameMode);
    }

    [Fact]
    public void ASecondSurvivalPressWhileTheShuttersCloseIsIgnoredAndTheModeIsSetOnce()
    {
        var board = _rig.ShowModes();

        board.ChooseSurvivalMode();
        // At 0.1 s the shutters are still closing, since the mode is not due until about 0.3 s.
        _rig.World.Step(0.1f);
        board.ChooseSurvivalMode();
        _rig.Advance(0.3f);
        Assert.Equal("survival", _rig.Player.GameMode);

        // Overwriting the mode makes a late second assignment visible: had the ignored press been
        // queued, "survival" would replace the marker during the next 1.5 s.
        _rig.Player.GameMode = "marker";
        _rig.Advance(1.5f);
        Assert.Equal("marker", _rig.Player.GameMode);
        Assert.Empty(_rig.Analytics.Events());
    }

    [Fact]
    public void TeamMeleeOpensTheTeamDialogAtOnceWhileTheShuttersRun()
    {
        var board = _rig.ShowModes();
        board.ChooseSurvivalMode();
        _rig.World.Step(0.1f);
        _rig.World.Step(0.1f);
        Assert.False(Mask.AnimationOver());

        board.ChooseTeamMelleMode();

        // No time passes after the call, so the mode, the dialog and the event must come from the
        // call itself and not from the running transition.
        Assert.Equal("team", _rig.Player.GameMode);
        var dialog = _rig.Container.Resolve<SelectTeamModeDialog>();
        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.Same(dialog.GameObject.GetComponent<BoardUI>(), _rig.Manager.Top);
        Assert.Equal(1, _rig.Analytics.Count("teamMelle"));
    }

    [Fact]
    public void TeamMeleeWithoutADialogOnlySetsTheModeAndReports()
    {
        var board = _rig.ShowModes();
        // Removed after the board is shown, so this path holds only if the board has not already
        // taken hold of a dialog.
        _rig.Container.Unbind<SelectTeamModeDialog>();

        board.ChooseTeamMelleMode();

        Assert.Equal("team", _rig.Player.GameMode);
        Assert.Same(board, _rig.Manager.Top);
        Assert.Equal(1, _rig.Analytics.Count("teamMelle"));
    }

    [Fact]
    public void TheOpenBoxButtonIsInteractableExactlyWhileBoxesAreOwned()
    {
        var board = _rig.ShowModes();
        Assert.False(board.OpenBoxButton!.Interactable);
        Assert.True(board.OpenBoxButton.GameObject.ActiveSelf);

        // Moving on to the plane board hides this one while the counts change; closing the plane
        // board must then bring it back with fresh numbers.
        board.ChooseMelleMode();
        _rig.Advance(1.5f);
        _rig.Player.BoxCount = 2;
        _rig.Player.Coin = 900;
        _rig.Manager.CloseUI(false);

        Assert.Same(board, _rig.Manager.Top);
        Assert.True(board.GameObject.ActiveSelf);
        Assert.True(board.OpenBoxButton.Interactable);
        Assert.Equal("900", board.Transform.Find("TopBar/CoinLabel/Count")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("2", board.Transform.Find("TopBar/BoxCountLabel/Count")!.GameObject.GetComponent<Text>()!.Content);

        _rig.Player.BoxCount = 0;
        // The new count is read on resuming, so the hide and resume pair is what turns the button
        // off again.
        board.HideUI();
        board.ResumeUI();
        Assert.False(board.OpenBoxButton.Interactable);
    }

    [Fact]
    public void ThePlaneBoardsEntranceTweensWaitUntilTheShuttersHaveOpened()
    {
        // Registered before the plane board is first resolved, so that the board is built from
        // this version, which has one 0.2 s tween held by a TweenDelay.
        Resources.RegisterTemplate(SelectPlaneBoard.Path, root =>
        {
            root.AddComponent<SelectPlaneBoard>();
            var delay = root.AddComponent<TweenDelay>();
            var child = new GameObject("Card", isUi: true);
            child.Transform.SetParent(root.Transform, false);
            var tween = child.AddComponent<AlphaTween>();
            tween.Duration = 0.2f;
            delay.TweenerList.Add(tween);
            root.SetActive(false);
        }, isUi: true);
        var board = _rig.ShowModes();

        board.ChooseTrainMode();
        // 0.4 s lies after the swap and before the shutters have opened, so the board exists but
        // its tween must still be held.
        _rig.Advance(0.4f);
        var delay = PlaneBoard.GameObject.GetComponent<TweenDelay>()!;
        Assert.True(delay.Disable);
        Assert.False(delay.TweenerList[0].Enabled);

        _rig.Advance(1f);
        Assert.True(Mask.AnimationOver());
        // The short tween may still be running or may have ended by now; either state proves that
        // it was released.
        Assert.True(delay.TweenerList[0].Enabled || delay.TweenerList[0].Factor >= 1f);
    }

    [Fact]
    public void WithoutAPlaneBoardTheModeIsSetAndNothingIsShown()
    {
        // A separate container with the same services but no plane board bound. It borrows the
        // rig's mask, so advancing the rig still drives the transition.
        var container = new DiContainer();
        container.Bind<BoardManager>().FromInstance(_rig.Manager);
        container.Bind<ITipUI>().FromInstance(_rig.Tip);
        container.Bind<Client.Data.PlayerData>().FromInstance(_rig.Player);
        container.Bind<Client.Sdk.IAnalytics>().FromInstance(_rig.Analytics);
        container.Bind<RollingScreen>().FromInstance(Mask);
        container.Bind<SelectGameModeBoard>().FromTemplate(SelectGameModeBoard.Path).AsSingle();
        var board = container.Resolve<SelectGameModeBoard>();
        board.ShowUI();

        board.ChooseSurvivalMode();
        _rig.Advance(1.5f);

        Assert.Equal("survival", _rig.Player.GameMode);
        Assert.Same(board, _rig.Manager.Top);
        Assert.False(_rig.Logs.Contains("SelectGameModeBoard", LogSeverity.Error));
    }
}
