using Client.Foundation;
using Engine;

namespace Client.UI;

/// <summary>
/// The rewarded-video advertising service: whether the placement can be shown now, and showing it
/// with an action that runs only when the video was watched to the end. A skipped or failed showing
/// runs nothing and changes nothing.
/// </summary>
public interface IRewardedVideo
{
    /// <summary>Whether the placement can be shown now.</summary>
    bool IsReady(string placement);

    /// <summary>Shows the placement; <paramref name="onWatchedToEnd"/> runs once, only after the whole video.</summary>
    void Show(string placement, Action onWatchedToEnd);
}

/// <summary>How a showing ended.</summary>
public enum RewardedVideoOutcome
{
    /// <summary>Nothing was shown (not ready or an unknown placement).</summary>
    NotShown,

    /// <summary>Watched to the end: the reward action ran.</summary>
    Watched,

    /// <summary>Skipped: nothing ran.</summary>
    Skipped,
}

/// <summary>
/// The desktop's rewarded video: a short advert board over every other board, which the player can
/// watch to the end or skip. It is ready whenever no advert is showing.
/// </summary>
public sealed class DesktopRewardedVideo : IRewardedVideo
{
    /// <summary>The one placement the boards show.</summary>
    public const string Placement = "rewardedVideo";

    private const string LogTag = "RewardedVideo";

    private readonly BoardManager _boardManager;
    private AdvertBoard? _board;
    private Action? _pending;

    public DesktopRewardedVideo(BoardManager boardManager) => _boardManager = boardManager;

    /// <summary>How long the advert runs (seconds).</summary>
    public float AdvertSeconds { get; set; } = 5f;

    /// <summary>How the last showing ended.</summary>
    public RewardedVideoOutcome LastOutcome { get; private set; } = RewardedVideoOutcome.NotShown;

    /// <summary>Whether an advert is showing.</summary>
    public bool IsShowing => _pending is not null && Alive(_board) && _board!.GameObject.ActiveSelf;

    /// <summary>The advert board once made.</summary>
    public AdvertBoard? Board => Alive(_board) ? _board : null;

    /// <inheritdoc />
    public bool IsReady(string placement) => placement == Placement && !IsShowing;

    /// <inheritdoc />
    public void Show(string placement, Action onWatchedToEnd)
    {
        ArgumentNullException.ThrowIfNull(onWatchedToEnd);
        if (!IsReady(placement))
        {
            MyLog.Warn(LogTag, "not ready for \"" + placement + "\"; nothing shown");
            LastOutcome = RewardedVideoOutcome.NotShown;
            return;
        }

        var board = Board ?? Make();
        if (board is null)
        {
            LastOutcome = RewardedVideoOutcome.NotShown;
            return;
        }

        _pending = onWatchedToEnd;
        board.Play(AdvertSeconds, Ended);
    }

    private AdvertBoard? Make()
    {
        var template = Resources.Load<GameObject>(AdvertBoard.Path);
        if (template is null)
        {
            MyLog.Error(LogTag, "no advert board at " + AdvertBoard.Path);
            return null;
        }

        // Under the UI root itself, so it lies over boards, dialogs, the mask and the tip dialog and
        // outlives the scene that asked for it.
        _board = GameObject.Instantiate(template, _boardManager.Transform).GetComponent<AdvertBoard>();
        return _board;
    }

    private void Ended(bool watched)
    {
        var reward = _pending;
        _pending = null;
        LastOutcome = watched ? RewardedVideoOutcome.Watched : RewardedVideoOutcome.Skipped;
        MyLog.Info(LogTag, watched ? "watched to the end" : "skipped");
        if (watched)
        {
            reward?.Invoke();
        }
    }

    private static bool Alive(Component? component) => component is not null && Component.Alive(component) && component.GameObject.IsAlive;
}
