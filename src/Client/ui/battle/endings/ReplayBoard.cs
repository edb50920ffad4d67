using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Tweening;
using Engine.UI;
using Qor.OfficialPB.NetData;

namespace Client.UI;

/// <summary>
/// The last board of a melee or team battle: the final ranking with the own row, play again (back to
/// the lobby's plane selection), back to the mode selection, and a rewarded video for coins. Both ways
/// out clear the boards and the battle data and leave through the relay scene; a team battle offers
/// only play again.
/// </summary>
public sealed class ReplayBoard : BoardUI
{
    public const string Path = "UI/ReplayBoard";

    /// <summary>The advert placement.</summary>
    public const string rewardedVedio = "rewardedVideo";

    /// <summary>The analytics event of a video watched here.</summary>
    public const string VideoEvent = "watchVedioWhenGameEnd";

    /// <summary>The message while no video can be shown.</summary>
    public const string VideoNotReady = "视频正在缓存中，请稍后重试";

    /// <summary>What precedes the coins a video earned.</summary>
    public const string CoinsGained = "获得金币 ：";

    private const string TeamMode = "team";

    private IWarehouse? _warehouse;
    private IPlaneManager? _planeManager;
    private ITipUI? _tipUi;
    private IPostDataToServer? _postDataToServer;
    private INetworkClient? _networkClient;
    private ConfigHolder? _configHolder;
    private SceneLoader? _sceneLoader;
    private IRewardedVideo? _video;
    private IAnalytics? _analytics;
    private HeldVideoRewards? _heldVideos;
    private PlayerData? _playerData;
    private string? _targetId;
    private bool _showAds;
    private Tween? _fade;

    /// <summary>True when the player chose to play again (here or on the survival battle-over board).</summary>
    public static bool BackToSelectPlaneBoard { get; set; }

    /// <summary>The ranking table.</summary>
    public BattleOverRankBoard? RankbBoard { get; set; }

    private readonly List<RectTransform> _shownButtons = new(3);

    /// <summary>The own row.</summary>
    public BattleOverRankItem? MyRank { get; set; }

    /// <summary>The window the ranking is dragged and wheeled in.</summary>
    public Engine.UI.ScrollRect? RankScroll { get; set; }

    /// <summary>Fades the ranking in.</summary>
    public CanvasGroup? RankCanvasGroup { get; set; }

    /// <summary>The rewarded-video button.</summary>
    public GameObject? WatchVideoButton { get; set; }

    /// <summary>Back to the mode selection.</summary>
    public GameObject? ButtonBackToMain { get; set; }

    /// <summary>Play again.</summary>
    public GameObject? ButtonPlayAgin { get; set; }

    /// <summary>Where play again sits when it is the only way out.</summary>
    public Vector2 PositionPlayAginMid { get; set; }

    /// <summary>The distance between the centres of neighbouring buttons of the bottom row.</summary>
    public float ButtonSpacing { get; set; } = 300f;

    /// <summary>The advert switch of the last showing.</summary>
    public bool ShowAds => _showAds;

    [Inject]
    public void Construct(IWarehouse warehouse, PlaneData data, IPlaneManager planeManager, ITipUI tipUi,
        IPostDataToServer postDataToServer, INetworkClient networkClient, ConfigHolder configHolder)
    {
        _warehouse = warehouse;
        _targetId = data?.id;
        _planeManager = planeManager;
        _tipUi = tipUi;
        _postDataToServer = postDataToServer;
        _networkClient = networkClient;
        _configHolder = configHolder;
    }

    /// <summary>Injection of the scene loader, the rewarded video and analytics.</summary>
    [Inject]
    public void InjectServices(SceneLoader sceneLoader, IRewardedVideo video, IAnalytics analytics)
    {
        _sceneLoader = sceneLoader;
        _video = video;
        _analytics = analytics;
    }

    /// <summary>Injection of what an offline battle's video needs: the requests held for the lobby and the game mode.</summary>
    [Inject]
    public void InjectHeldRewards([Inject(Optional = true)] HeldVideoRewards? heldVideos, [Inject(Optional = true)] PlayerData? playerData)
    {
        _heldVideos = heldVideos;
        _playerData = playerData;
    }

    public override void ShowUI()
    {
        base.ShowUI();
        Show();
    }

    /// <summary>Fills the board from the newest game end, the release configuration and the battle mode.</summary>
    public void Show()
    {
        if (_warehouse?.GetReleaseConfig() is { } release)
        {
            _showAds = release.ad_video_control;
            WatchVideoButton?.SetActive(_showAds);
        }

        var ends = _warehouse?.GetGameEnd(FrameTime.InitFrameTime);
        if (ends is { Count: > 0 } && ends[0].Data is { } end)
        {
            var ranking = end.rank_player;
            RankbBoard?.RefreshData(ranking);

            // Each showing starts at the winner.
            RankScroll?.StopMovement();
            if (RankScroll?.Content is { } rows)
            {
                rows.AnchoredPosition = Vector2.Zero;
            }

            for (var i = 0; i < ranking.Count; i++)
            {
                if (string.Equals(ranking[i].player_id, _targetId, StringComparison.Ordinal))
                {
                    MyRank?.SetData(ranking[i]);
                    break;
                }
            }
        }

        if (_warehouse?.GetBattleField() is { battle_mode: TeamMode })
        {
            ButtonBackToMain?.SetActive(false);
            if (ButtonPlayAgin?.Transform is RectTransform play)
            {
                play.AnchoredPosition = PositionPlayAginMid;
            }
        }

        LayOutButtons();
    }

    /// <summary>
    /// Stands the shown buttons side by side (back, play again, video), <see cref="ButtonSpacing"/>
    /// apart and centred on <see cref="PositionPlayAginMid"/>, so that a hidden one leaves no gap.
    /// </summary>
    public void LayOutButtons()
    {
        _shownButtons.Clear();
        foreach (var button in (ReadOnlySpan<GameObject?>)[ButtonBackToMain, ButtonPlayAgin, WatchVideoButton])
        {
            if (button is { ActiveSelf: true } && button.Transform is RectTransform rect)
            {
                _shownButtons.Add(rect);
            }
        }

        var first = -(_shownButtons.Count - 1) * 0.5f * ButtonSpacing;
        for (var i = 0; i < _shownButtons.Count; i++)
        {
            _shownButtons[i].AnchoredPosition = PositionPlayAginMid + new Vector2(first + (i * ButtonSpacing), 0f);
        }
    }

    /// <summary>Back to the lobby's mode selection.</summary>
    public void BtnBackToMain()
    {
        _planeManager?.Clear();
        _warehouse?.ClearBattleData();
        BackToSelectPlaneBoard = false;
        var boards = BoardManager;
        LeaveToLobby(boards);
    }

    /// <summary>Play again: back to the lobby's plane selection.</summary>
    public void BackToSelectPlane()
    {
        var boards = BoardManager;
        boards?.ClearUI();
        _planeManager?.Clear();
        _warehouse?.ClearBattleData();
        BackToSelectPlaneBoard = true;
        SceneName.TargetScene = SceneName.MainScene;
        _sceneLoader?.LoadScene(SceneName.EmptyScene);
    }

    /// <summary>The rewarded-video button.</summary>
    public void BtnWatchVideo()
    {
        if (_video is null || !_video.IsReady(rewardedVedio))
        {
            _tipUi?.Show(VideoNotReady, null, null);
            return;
        }

        _video.Show(rewardedVedio, OnVideoWatched);
    }

    protected override void OnEnable()
    {
        if (RankCanvasGroup is not null)
        {
            _fade?.Kill();
            RankCanvasGroup.Alpha = 0f;
            _fade = RankCanvasGroup.TweenAlpha(1f, 0.7f).SetEase(Ease.InQuart).SetLink(GameObject);
        }
    }

    private void LeaveToLobby(BoardManager? boards)
    {
        boards?.ClearUI();
        SceneName.TargetScene = SceneName.MainScene;
        _sceneLoader?.LoadScene(SceneName.EmptyScene);
    }

    private void OnVideoWatched()
    {
        var request = new WatchVideo
        {
            sale_channel = _configHolder?.SaleChannel,
            version_number = _configHolder?.ClientVersion ?? 0,
        };

        // The training runs with the socket closed: no server would answer here, so the request waits
        // for the lobby, which pays it, and this board says so instead of waiting for nothing.
        if (_heldVideos is not null && _playerData?.GameMode == NetDataType.GameMode_Training)
        {
            _heldVideos.Hold(request);
            _tipUi?.Show(HeldVideoRewards.HeldText, null, null);
            WatchVideoButton?.SetActive(false);
            LayOutButtons();
            _analytics?.Event(VideoEvent);
            return;
        }

        _postDataToServer?.PostWatchVideo(request);
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(WaitVideoResult());
        }

        _analytics?.Event(VideoEvent);
    }

    private IEnumerator WaitVideoResult()
    {
        if (_networkClient is null)
        {
            yield break;
        }

        var wait = new WaitForServerResult<WatchVideoResult>(_networkClient, null, null, 5f);
        while (!wait.Process())
        {
            yield return null;
        }

        if (wait.GetResult() is { reward: true } result)
        {
            _tipUi?.Show(CoinsGained + result.coin.ToString(CultureInfo.InvariantCulture), null, null);
            WatchVideoButton?.SetActive(false);
            LayOutButtons();
        }
    }
}
