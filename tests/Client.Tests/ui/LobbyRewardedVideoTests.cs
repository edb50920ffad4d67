using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests;

public sealed class LobbyRewardedVideoTests : IDisposable
{
    private readonly LobbyRig _rig = new();
    private readonly DesktopRewardedVideo _video;
    private int _rewards;

    /// <summary>
    /// Five seconds is the length that the times advanced in the tests are measured against.
    /// </summary>
    public LobbyRewardedVideoTests() => _video = new DesktopRewardedVideo(_rig.Manager) { AdvertSeconds = 5f };

    public void Dispose() => _rig.Dispose();

    private void Reward() => _rewards++;

    [Fact]
    public void WatchedToTheEndTheRewardRunsOnceAndTheAdvertCloses()
    {
        Assert.True(_video.IsReady("rewardedVideo"));

        _video.Show("rewardedVideo", Reward);
        var board = _video.Board!;
        Assert.True(board.GameObject.ActiveSelf);
        Assert.False(_video.IsReady("rewardedVideo"));
        _rig.Advance(1f);
        Assert.Equal("4秒后获得奖励", board.CountdownText!.Content);
        // 4.8 s in total, just short of the end, so no reward may have run; the next half second
        // passes it.
        _rig.Advance(3.8f);
        Assert.Equal(0, _rewards);
        _rig.Advance(0.5f);

        Assert.Equal(1, _rewards);
        Assert.False(board.GameObject.ActiveSelf);
        Assert.Equal(RewardedVideoOutcome.Watched, _video.LastOutcome);
        Assert.True(_video.IsReady("rewardedVideo"));
        // Longer than a whole advert, to show that the finished countdown does not pay again.
        _rig.Advance(6f);
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void ASkippedAdvertRunsNothing()
    {
        _video.Show("rewardedVideo", Reward);
        _rig.Advance(2f);

        LobbyRig.Press(_video.Board!, "Panel/Face/SkipButton");
        _rig.Advance(6f);

        Assert.Equal(0, _rewards);
        Assert.Equal(RewardedVideoOutcome.Skipped, _video.LastOutcome);
        Assert.False(_video.Board!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WhileAnAdvertShowsAnotherIsNotReadyAndAskingShowsNothing()
    {
        var second = 0;
        _video.Show("rewardedVideo", Reward);
        _rig.Advance(1f);

        _video.Show("rewardedVideo", () => second++);
        // Six seconds in total: the first advert has ended, and five have passed since the second
        // request, which must have been dropped.
        _rig.Advance(5f);

        Assert.Equal(1, _rewards);
        Assert.Equal(0, second);
    }

    [Fact]
    public void AnUnknownPlacementIsNeverReadyAndShowsNothing()
    {
        Assert.False(_video.IsReady("interstitial"));

        _video.Show("interstitial", Reward);
        _rig.Advance(6f);

        // The refusal comes before a board is made, so nothing is left behind in the interface.
        Assert.Null(_video.Board);
        Assert.Equal(0, _rewards);
        Assert.Equal(RewardedVideoOutcome.NotShown, _video.LastOutcome);
    }

    [Fact]
    public void TheAdvertLiesOverEveryBoardAndTheTipDialogAndIsNoPartOfTheStack()
    {
        var login = _rig.ShowLogin();
        _rig.Tip.Show("tip", null, null);

        _video.Show("rewardedVideo", Reward);

        var root = _rig.Manager.Transform;
        Assert.Same(root, _video.Board!.Transform.Parent);
        // Being the last sibling puts the advert over the boards and the tip dialog, while the
        // stack's count and top stay as they were.
        Assert.Equal(root.ChildCount - 1, _video.Board.Transform.GetSiblingIndex());
        Assert.Same(login, _rig.Manager.Top);
        Assert.Equal(1, _rig.Manager.Count);
        Assert.NotNull(_video.Board.Transform.Find("Panel/Face/SkipButton")!.GameObject.GetComponent<Button>());
    }

    [Fact]
    public void TheAdvertRunsOnRealTimeWhateverTheTimeScale()
    {
        // The scale is static, so it is restored in the finally block; left at zero, it would
        // freeze scaled time for later tests.
        Time.TimeScale = 0f;
        try
        {
            _video.Show("rewardedVideo", Reward);
            _rig.Advance(5.2f);
            Assert.Equal(1, _rewards);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }
}
