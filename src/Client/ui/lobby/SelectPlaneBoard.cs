/*
 * Runs the lobby's plane selection board from showing it to handing over to a battle scene. Show
 * and ResumeUI refill the carousel from the warehouse, and Update then keeps the fight and lock
 * objects in step with the selected plane, the mode and the matching flag. OnButtonFight builds an
 * entry task and runs it as an action sequence on the task manager; an accepted melee entry goes
 * straight to LoadSceneRoutine, a survival entry shows the matching clock and polls the warehouse
 * for the battle start. The shared _sequence field holds the running entry, so a new entry, a
 * reconnect or a confirmed cancel can stop it. Construct must have supplied the services first, as
 * most actions quietly do nothing without them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using Client.Tutorial;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Extension;
using Qor.OfficialPB.NetData;

namespace Client.UI;

/// <summary>The plane selection board as the lobby's entry and the team room see it.</summary>
public interface ISelectPlaneBoard
{
    /// <summary>
    /// Active while the board's component is enabled, Hide otherwise and before the first enable.
    /// </summary>
    BoardState GetBoardState();

    void Show();

    void OnButtonFight();

    ISelectPlaneList? GetPlaneList();

    /// <summary>
    /// Null when there is no carousel, no selected item or no data on that item, so callers must
    /// check it.
    /// </summary>
    InitPlaneInfo? GetSelectedPlaneData();

    /// <summary>
    /// Names the battle scene that fits the field's battle mode and loads the empty scene; a null
    /// field or an unknown mode ends it without loading.
    /// </summary>
    IEnumerator LoadSceneRoutine(BattleField? field);
}

/// <summary>
/// The lobby board on which the player picks a plane from the carousel and starts a battle of the
/// chosen mode: melee enters at once, survival waits in a matching view with a running clock,
/// training goes to the offline battle. It also sells planes for coins, offers a trial flight
/// after a rewarded video, shares for a coin reward and opens the detail, skin and shop boards.
/// </summary>
/// <remarks>
/// A refused or empty battle entry ends the entry sequence with the server's text left showing,
/// and the entry result of an earlier request is forgotten before each new one, so a stale answer
/// can never start a battle.
/// </remarks>
public sealed class SelectPlaneBoard : BoardUI, ISelectPlaneBoard
{
    public const string Path = "UI/SelectPlaneBoard";

    /// <summary>
    /// Plane type that PlanesOfMode filters on and that a survival entry sends, so both must keep
    /// using the same value.
    /// </summary>
    public const string EscapePlane = "p_escape";
    /// <summary>
    /// WatchVideo asks for readiness and shows the video under this one placement, so the answer
    /// applies to the video that is played.
    /// </summary>
    public const string Placement = "rewardedVideo";

    public const string EmptyPlaneText = "空的飞机数据";
    public const string TimeoutText = "请求超时请重试";
    public const string EntryFailedText = "进入战场失败，请重试";
    public const string CancelTimeoutText = "取消超时，请检查网络";
    /// <summary>
    /// OnCancelMatch appends the server's err_msg to this text, or nothing when there is none.
    /// </summary>
    public const string CancelFailedText = "取消失败";
    public const string VideoOfferText = "观看视频广告，免费试玩机体";
    public const string VideoNotReadyText = "视频正在缓存中，请稍后重试";
    public const string ShareRewardedAgainText = "您今天已经领过奖励了哦，请明天再来";

    private const string LogTag = "SelectPlaneBoard";

    private BoardState _state = BoardState.Hide;
    /// <summary>
    /// The entry or reconnect sequence started last. It is cancelled before being replaced, so two
    /// sequences of this board do not both go on to load a battle.
    /// </summary>
    private ActionSequence? _sequence;
    /// <summary>
    /// Set only while the empty scene is loading; a second LoadSceneRoutine that finds it set does
    /// not start another load.
    /// </summary>
    private AsyncOperation? _loadSceneOperation;
    /// <summary>
    /// Overrides the lock and ready objects in RefreshButtonState for as long as the matching view
    /// is up.
    /// </summary>
    private bool _matching;
    /// <summary>
    /// Game time at which matching counts as begun; Reconnect sets it in the past so that the clock
    /// continues from the server's time.
    /// </summary>
    private float _timeStartMatching;
    private IPostDataToServer? _post;
    private IEnterTutorial? _tutorial;
    private TaskManager? _taskManager;
    private IWarehouse? _warehouse;
    private SceneLoader? _sceneLoader;
    private LoadUI? _loadUi;
    private ShopBoard? _shopBoard;
    private INetworkClient? _networkClient;
    private ITipUI? _tipUi;
    private ShareManager? _shareManager;
    private SelectSkinBoard? _skinBoard;
    private PlayerData? _playerData;
    private BackgroundUI? _background;
    private DiContainer? _container;
    private RollingScreen? _rollingScreen;
    private LocalSerializedData? _localData;
    private IAnalytics? _analytics;
    private IRewardedVideo? _video;
    private PlanePurchase? _purchase;

    public SelectPlaneList? SelectPlaneList { get; set; }

    /// <summary>
    /// Shown for an owned plane, and in survival, but hidden while matching.
    /// </summary>
    public GameObject? ReadyObject { get; set; }

    /// <summary>
    /// Shown for a locked plane outside survival, and hidden while matching.
    /// </summary>
    public GameObject? LockObject { get; set; }

    /// <summary>
    /// Written only while the selected plane is locked; otherwise it keeps its last content.
    /// </summary>
    public Text? PlanePriceText { get; set; }

    public Text? CoinCountText { get; set; }

    public GameObject? ShareObject { get; set; }

    public Engine.Rendering.Sprite? WxShareImage { get; set; }

    public Engine.Rendering.Sprite? QqShareImage { get; set; }

    public GameObject? AdsButtonObj { get; set; }

    /// <summary>The skin button of the function row.</summary>
    public GameObject? SkinButtonObj { get; set; }

    public GameObject? ShopEntranceObject { get; set; }

    /// <summary>
    /// Init moves this row to one of the three positions below, by how many optional functions are
    /// offered.
    /// </summary>
    public RectTransform? FuncObj { get; set; }

    public Vector3 PositionOneFunc { get; set; }

    public Vector3 PositionTwoFunc { get; set; }

    public Vector3 PositionThreeFunc { get; set; }

    public TweenDelay? TweenDelay { get; set; }

    public GameObject? MatchingObj { get; set; }

    public Text? MatchingText { get; set; }

    public GameObject? SurvivalTipObj { get; set; }

    public GameObject? TitleObj { get; set; }

    public Button? BackToMainButton { get; set; }

    public Button? TurnLeftButton { get; set; }

    public Button? TurnRightButton { get; set; }

    /// <summary>
    /// Active only while matching, along with the disabled back and arrow buttons.
    /// </summary>
    public GameObject? RaycastShield { get; set; }

    /// <summary>Whether the matching view is up.</summary>
    public bool Matching => _matching;

    [Inject]
    public void Construct(IPostDataToServer post, IEnterTutorial tutorial, TaskManager taskManager, IWarehouse warehouse,
        SceneLoader sceneLoader, LoadUI loadUi, ShopBoard shopBoard, INetworkClient networkClient, ITipUI tipUi,
        ShareManager shareManager, SelectSkinBoard skinBoard, PlayerData playerData, BackgroundUI background,
        DiContainer container, RollingScreen rollingScreen, LocalSerializedData localData)
    {
        _post = post;
        _tutorial = tutorial;
        _taskManager = taskManager;
        _warehouse = warehouse;
        _sceneLoader = sceneLoader;
        _loadUi = loadUi;
        _shopBoard = shopBoard;
        _networkClient = networkClient;
        _tipUi = tipUi;
        _shareManager = shareManager;
        _skinBoard = skinBoard;
        _playerData = playerData;
        _background = background;
        _container = container;
        _rollingScreen = rollingScreen;
        _localData = localData;
        // The purchase gets this board as its component, so its wait runs as a routine here and
        // its log line carries this object's name.
        _purchase = new PlanePurchase(this, post, tipUi, networkClient, warehouse, playerData);
        // Paired with the removal in OnDestroy; without that the share manager would go on calling
        // a destroyed board.
        shareManager.OnShareResult += OnShareResult;
    }

    [Inject]
    public void Inject(IAnalytics analytics, IRewardedVideo video)
    {
        _analytics = analytics;
        _video = video;
    }

    public BoardState GetBoardState() => _state;

    public void Show()
    {
        ShowUI();
        // The carousel is filled before Init sets up the buttons around it; both read the player's
        // mode, so the mode has to be set before Show is called.
        RefreshDataFromWarehouse();
        Init();
    }

    public override void ResumeUI()
    {
        base.ResumeUI();
        // Written here as well because RefreshDataFromWarehouse returns before its own coin update
        // when there is no warehouse.
        WriteCoins();
        RefreshDataFromWarehouse();
    }

    public ISelectPlaneList? GetPlaneList() => SelectPlaneList;

    public InitPlaneInfo? GetSelectedPlaneData() => SelectPlaneList?.GetSelectedItem()?.GetData();

    /// <summary>Fills the carousel from the warehouse for the player's mode and writes the coins.</summary>
    public void RefreshDataFromWarehouse()
    {
        if (_warehouse is null)
        {
            return;
        }

        var survival = _playerData?.GameMode == NetDataType.GameMode_Survival;
        SelectPlaneList?.BindData(PlanesOfMode(_warehouse.GetAllPlaneInfos(), survival));
        WriteCoins();
    }

    /// <summary>
    /// The planes a mode offers, in the warehouse's order: survival only the escape plane (lent, so
    /// marked owned), every other mode every plane but the escape plane.
    /// </summary>
    public static List<InitPlaneInfo> PlanesOfMode(IReadOnlyList<InitPlaneInfo> all, bool survival)
    {
        var kept = new List<InitPlaneInfo>();
        for (var i = 0; i < all.Count; i++)
        {
            var escape = all[i].Data.plane_type == EscapePlane;
            if (survival && escape)
            {
                // This changes the passed plane object itself, not a copy. Later checks of
                // Unlocked therefore treat the lent plane as owned, and its entry is not counted
                // as a trial.
                all[i].Unlocked = true;
                kept.Add(all[i]);
            }
            else if (!survival && !escape)
            {
                kept.Add(all[i]);
            }
        }

        return kept;
    }

    /// <summary>
    /// The share icon by account type, the function row by the release switches, the shop entrance. Only
    /// what works is offered: no share where no share app can exist (nor its reward), and in survival,
    /// whose one plane is lent and has no skins, neither the trial, the skins nor the carousel's arrows.
    /// </summary>
    public void Init()
    {
        // Without local data the account counts as None, which leaves the share icon's present
        // sprite untouched.
        var account = _localData?.GetAccountType() ?? AccountTypeEnum.None;
        var shareImage = ShareObject?.GetComponent<Image>();
        if (shareImage is not null)
        {
            if (account == AccountTypeEnum.WX && WxShareImage is not null)
            {
                shareImage.Sprite = WxShareImage;
            }
            else if (account == AccountTypeEnum.QQ && QqShareImage is not null)
            {
                shareImage.Sprite = QqShareImage;
            }
        }

        if (_warehouse is null)
        {
            return;
        }

        var survival = _playerData?.GameMode == NetDataType.GameMode_Survival;
        // A missing release config fails both patterns below, so neither sharing nor the trial is
        // offered.
        var release = _warehouse.GetReleaseConfig();
        var share = release is { wx_share_control: true } && _shareManager is { ShareAppPossible: true };
        var trial = release is { ad_video_control: true } && !survival;
        ShareObject?.SetActive(share);
        AdsButtonObj?.SetActive(trial);
        SkinButtonObj?.SetActive(!survival);
        TurnLeftButton?.GameObject.SetActive(!survival);
        TurnRightButton?.GameObject.SetActive(!survival);
        // One plus one for each optional function on offer: sharing on and the trial off gives 2
        // and PositionTwoFunc. Survival turns the trial off, so it reaches 2 at most.
        var count = 1 + (share ? 1 : 0) + (trial ? 1 : 0);

        if (FuncObj is not null)
        {
            FuncObj.AnchoredPosition3D = count switch
            {
                3 => PositionThreeFunc,
                2 => PositionTwoFunc,
                _ => PositionOneFunc,
            };
        }

        ShopEntranceObject?.SetActive(FunctionConfig.SupportPay);
    }

    /// <summary>
    /// Runs on each update, so changes to the selection, ownership or matching show without the
    /// code that makes them touching these objects. ShowBought also calls it, to show a purchase at
    /// once.
    /// </summary>
    public void RefreshButtonState()
    {
        if (_playerData?.GameMode == NetDataType.GameMode_Survival)
        {
            ReadyObject?.SetActive(true);
            LockObject?.SetActive(false);
        }
        else
        {
            var info = GetSelectedPlaneData();
            if (info is null)
            {
                // With nothing selected there is no ownership to show, so the objects stay as they
                // are.
                return;
            }

            ReadyObject?.SetActive(info.Unlocked);
            LockObject?.SetActive(!info.Unlocked);
            if (!info.Unlocked && PlanePriceText is not null)
            {
                PlanePriceText.Content = info.Data.coin_price.ToString(CultureInfo.InvariantCulture);
            }
        }

        // Comes after the ownership branch on purpose: it must overrule the ready or lock object
        // that branch has just switched on.
        if (_matching)
        {
            ReadyObject?.SetActive(false);
            if (MatchingText is not null)
            {
                MatchingText.Content = ClockText(Engine.Time.GameTime - _timeStartMatching);
            }

            LockObject?.SetActive(false);
        }
    }

    /// <summary>Minutes and seconds of <paramref name="seconds"/>, each at least two digits ("01:15", "100:00").</summary>
    public static string ClockText(float seconds)
    {
        // Rounds down and stops at zero: 59.9 gives 59 and "00:59", while -3 gives "00:00".
        var s = Math.Max(0, (int)MathF.Floor(seconds));
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public void SetMatchState(bool match)
    {
        SetInteractable(BackToMainButton, !match);
        SetInteractable(TurnLeftButton, !match);
        SetInteractable(TurnRightButton, !match);
        RaycastShield?.SetActive(match);
        MatchingObj?.SetActive(match);
        SurvivalTipObj?.SetActive(match);
        TitleObj?.SetActive(!match);
        // Ending a match switches the lock object on even for an owned plane; the next
        // RefreshButtonState corrects it from the selected plane and mode.
        LockObject?.SetActive(!match);
    }

    public void ShowMatchingView()
    {
        _matching = true;
        SetMatchState(true);
        // The clock starts from zero here, which is why Reconnect sets the same state itself
        // instead of calling this method.
        _timeStartMatching = Engine.Time.GameTime;
    }

    /// <summary>
    /// Also the callback of a watched trial video, so a locked plane is accepted here; the
    /// selection is read when the call comes, not when the video was offered.
    /// </summary>
    public void OnButtonFight()
    {
        var info = GetSelectedPlaneData();
        if (info is null)
        {
            MyLog.Info("OnButtonFight", EmptyPlaneText);
            return;
        }

        var mode = _playerData?.GameMode;
        if (mode == NetDataType.GameMode_Training)
        {
            _tutorial?.EnterTrainTutorial(_playerData?.NickName ?? string.Empty, info.Data.plane_type ?? string.Empty);
            // Training leaves before the analytics event at the end, so it is not reported there.
            return;
        }

        if (mode == NetDataType.GameMode_Melle)
        {
            EnterMelee(info, mode);
        }
        else if (mode == NetDataType.GameMode_Survival)
        {
            EnterSurvival(info, mode);
        }

        // The prefix follows ownership: a locked plane "p_x" flown after a video reports
        // "trial_p_x", an owned one "use_p_x". Survival reports "use_p_escape", because
        // PlanesOfMode has marked that plane as owned.
        _analytics?.Event((info.Unlocked ? "use_" : "trial_") + info.Data.plane_type);
    }

    public IEnumerator LoadSceneRoutine(BattleField? field)
    {
        if (field is null)
        {
            yield break;
        }

        yield return null;
        MyLog.Info("Scene", "LoadGameScene");
        // The scene follows the mode in the server's battlefield rather than the player's chosen
        // mode; melee and team melee share one scene.
        switch (field.battle_mode)
        {
            case NetDataType.GameMode_Melle:
            case NetDataType.GameMode_TeamMelle:
                EnterLoading(SceneName.GameScene);
                break;
            case NetDataType.GameMode_Survival:
                EnterLoading(SceneName.GameMdoeTime);
                break;
            default:
                // A relay with a stale target would open the wrong battle; stay in the lobby.
                MyLog.Warn("Scene", "unknown battle mode " + Engine.ResourcePath.Printable(field.battle_mode) + "; no battle scene is loaded");
                yield break;
        }

        if (_loadSceneOperation is not null || _sceneLoader is null)
        {
            yield break;
        }

        // Only the empty scene is loaded here; the battle scene is passed on through
        // SceneName.TargetScene, which EnterLoading has to set before this point.
        var operation = _sceneLoader.LoadSceneAsync(SceneName.EmptyScene);
        _loadSceneOperation = operation;
        while (!operation.IsDone)
        {
            yield return null;
        }

        // Cleared once the load is done, or no later battle could be loaded from this board.
        _loadSceneOperation = null;
    }

    /// <summary>Resumes a survival match the server reports as <paramref name="time"/> seconds under way.</summary>
    public void Reconnect(float time)
    {
        var sequence = new ActionSequence();
        _sequence?.Cancel();
        _sequence = sequence;
        sequence.Append(() =>
            {
                // Backdates the start by the reported time: with game time 200 and 75 seconds
                // under way the start is 125, so the clock opens at "01:15".
                _matching = true;
                SetMatchState(true);
                _timeStartMatching = Engine.Time.GameTime - time;
            }, null, null, 1f)
            .Append(null, () => _warehouse?.GetSurvivalBattleStart() is not null, null, 10000f)
            .Append(LoadSurvivalBattle, null, null, 1f);
        _taskManager?.ExecuteSeq(sequence, true, true);
    }

    public void CancelMatch()
    {
        if (_post is null || _networkClient is null)
        {
            return;
        }

        _post.PostCancelMatch();
        _tipUi?.ShowWaiting(string.Empty, null, 30f, false);
        // The task manager drives this wait. Its 5 seconds are shorter than the waiting box's 30,
        // so an unanswered cancel ends in the timeout tip and not with the box running out.
        var wait = new WaitForServerResult<CancelMatchResult>(_networkClient, OnCancelMatch,
            () => _tipUi?.Show(CancelTimeoutText, null, null), 5f);
        _taskManager?.ExecuteTask(wait);
    }

    /// <summary>
    /// Only an OK result leaves the match. On a refusal or a null result the sequence and the
    /// matching view stay, so a battle start that arrives later is still followed.
    /// </summary>
    public void OnCancelMatch(CancelMatchResult? result)
    {
        if (result?.res is { res_code: NetMessageResultCode.OK })
        {
            // Stops the poll for the battle start; otherwise a start arriving after the cancel
            // would still load the battle.
            _sequence?.Cancel();
            SetMatchState(false);
            _matching = false;
            _tipUi?.CloseUI();
            return;
        }

        _tipUi?.Show(CancelFailedText + (result?.res?.err_msg ?? string.Empty), null, null);
    }

    /// <summary>Buys the selected locked plane with coins; short of coins, where payment is supported, the tip's OK opens the shop.</summary>
    public void OnBtnBuyPlane() =>
        _purchase?.Buy(GetSelectedPlaneData(), FunctionConfig.SupportPay ? OnBtnShowShopBoard : null, ShowBought);

    public void WatchVideo() =>
        _tipUi?.Show(VideoOfferText, () =>
        {
            if (_video is not null && _video.IsReady(Placement))
            {
                // Hands OnButtonFight to the video as its callback, so the trial takes the same
                // entry path as the fight button.
                _video.Show(Placement, OnButtonFight);
                _analytics?.Event("watchTrailVedio_times");
            }
            else
            {
                _tipUi?.Show(VideoNotReadyText, null, null);
            }
        }, () => { });

    public void OnBtnShare() => _shareManager?.Share();

    public void OnShareResult(bool shareSuccess)
    {
        // The share manager can report while this board is hidden or destroyed, and the reward
        // wait needs a live, active board to run on.
        if (shareSuccess && IsAlive && GameObject.ActiveInHierarchy)
        {
            StartRoutine(WaitShareReward());
        }
    }

    public void OnBtnShowShopBoard()
    {
        if (_shopBoard is not null && Component.Alive(_shopBoard))
        {
            _shopBoard.ShowUI();
        }
    }

    public void OnBtnShowSkinBoard()
    {
        var info = GetSelectedPlaneData();
        if (info is not null && _skinBoard is not null && Component.Alive(_skinBoard))
        {
            _skinBoard.Show(info.Data.plane_type ?? string.Empty);
        }
    }

    public void OpenPlaneDetailBoard()
    {
        var info = GetSelectedPlaneData();
        if (info is null)
        {
            return;
        }

        // Resolved from the container at each call; if it cannot be resolved, nothing opens. The
        // answer comes back through OpenDetailBorad.
        var task = _container?.TryResolve<CheckPlaneAchievementTask>();
        task?.Execute(new QueryPlaneInfo { plane_type = info.Data.plane_type }, OpenDetailBorad, null);
    }

    public void OpenDetailBorad(QueryPlaneInfoResult result)
    {
        var info = GetSelectedPlaneData();
        if (info is null)
        {
            return;
        }

        // The achievement goes into the warehouse before the detail board opens, so the board is
        // not shown ahead of the update.
        _warehouse?.UpdateAchievement(info.Data.plane_type, result.my_plane_info);
        var board = _container?.TryResolve<PlaneDetailBoard>();
        if (board is not null && Component.Alive(board))
        {
            board.Show(info);
        }
    }

    /// <summary>Back: behind the shutters to the mode selection board.</summary>
    public void OpenLoginBoard() => StartRoutine(BackRoutine());

    protected override void OnEnable() => _state = BoardState.Active;

    protected override void OnDisable() => _state = BoardState.Hide;

    protected override void Update() => RefreshButtonState();

    protected override void OnDestroy()
    {
        if (_shareManager is not null && Component.Alive(_shareManager))
        {
            _shareManager.OnShareResult -= OnShareResult;
        }
    }

    private void EnterMelee(InitPlaneInfo info, string mode)
    {
        // Created before the waiting box is shown, so missing services end the call without
        // leaving a box on screen.
        var task = NewEntry(info, mode, info.Data.plane_type ?? string.Empty);
        if (task is null)
        {
            return;
        }

        _tipUi?.ShowWaiting(string.Empty, null, GameEnvironment.RequestTimeout, false);
        _sequence?.Cancel();
        var sequence = new ActionSequence();
        _sequence = sequence;
        // Waits until the task has its answer. A timeout cancels the sequence, so the steps that
        // read the result and close the tip are not reached.
        sequence.Append(() => SendEntry(task), task.IsDone, () =>
            {
                _sequence?.Cancel();
                _tipUi?.Show(TimeoutText, null, null);
            }, GameEnvironment.RequestTimeout)
            .Append(() =>
            {
                // Accepted cancels the sequence on a refusal. Closing the tip is a separate later
                // step for that reason: a cancelled sequence skips it and the message stays up.
                if (Accepted(task, sequence) is { } battle)
                {
                    StartRoutine(LoadSceneRoutine(battle));
                }
            }, null, null, 1f)
            .Append(() => _tipUi?.CloseUI(), null, null, 1f);
        _taskManager?.ExecuteSeq(sequence, true, true);
    }

    private void EnterSurvival(InitPlaneInfo info, string mode)
    {
        var task = NewEntry(info, mode, EscapePlane);
        if (task is null)
        {
            return;
        }

        _tipUi?.ShowWaiting(string.Empty, null, GameEnvironment.RequestTimeout, false);
        var sequence = new ActionSequence();
        _sequence?.Cancel();
        _sequence = sequence;
        sequence.Append(() => SendEntry(task), task.IsDone, () =>
            {
                _tipUi?.Show(TimeoutText, null, null);
                sequence.Cancel();
            }, GameEnvironment.RequestTimeout)
            .Append(() =>
            {
                // The battlefield in this reply only proves the entry was accepted. The battle
                // that is loaded comes from the warehouse's battle start, which the next step
                // polls for.
                if (Accepted(task, sequence) is not null)
                {
                    ShowMatchingView();
                    _tipUi?.CloseUI();
                }
            }, null, null, 1f)
            .Append(null, () => _warehouse?.GetSurvivalBattleStart() is not null, null, 10000f)
            .Append(LoadSurvivalBattle, null, null, 1f);
        _taskManager?.ExecuteSeq(sequence, true, true);
    }

    /// <summary>
    /// Null without the post or the warehouse. The last argument is true for a locked plane, which
    /// marks the entry as a flight on a plane the player does not own.
    /// </summary>
    private EnterBattleTask? NewEntry(InitPlaneInfo info, string mode, string planeType) =>
        _post is null || _warehouse is null ? null : new EnterBattleTask(planeType, mode, _post, _warehouse, !info.Unlocked);

    private void SendEntry(EnterBattleTask task)
    {
        // An answer to an earlier request must not count as the answer to this one.
        _warehouse?.ReceiveEnterBattleResult(null);
        task.Enter();
    }

    // A refusal keeps the listener's tip (its OK reloads the lobby); an accepted entry without a
    // battlefield has nothing to load, so it is reported here. Either way the sequence ends.
    private BattleField? Accepted(EnterBattleTask task, ActionSequence sequence)
    {
        var result = task.GetResult();
        if (result?.res is { res_code: NetMessageResultCode.OK } && result.battle is { } battle)
        {
            return battle;
        }

        // Cancelled before any tip is shown, for a refusal and for a missing battlefield alike, so
        // no later step of the entry runs.
        sequence.Cancel();
        if (result?.res is { res_code: NetMessageResultCode.OK })
        {
            MyLog.Warn(LogTag, "an accepted battle entry without a battlefield");
            _tipUi?.Show(EntryFailedText, null, null);
        }

        return null;
    }

    private void LoadSurvivalBattle()
    {
        if (_warehouse?.GetSurvivalBattleStart() is { } start)
        {
            // Runs on CoroutineExecutor and not as a routine of this board, unlike the melee load.
            CoroutineExecutor.StartRoutine(LoadSceneRoutine(start.battle));
        }
    }

    private void EnterLoading(string scene)
    {
        _loadUi?.ShowUI();
        _background?.HideUI();
        // Must be set before the empty scene is loaded, as it is the only place this board records
        // which battle scene was chosen.
        SceneName.TargetScene = scene;
    }

    /// <summary>
    /// PlanePurchase calls this after setting Unlocked, so the refresh already swaps the price for
    /// the ready object.
    /// </summary>
    private void ShowBought(InitPlaneInfo plane)
    {
        RefreshButtonState();
        SelectPlaneList?.GetSelectedItem()?.BindData(plane, null);
        WriteCoins();
    }

    private IEnumerator WaitShareReward()
    {
        if (_networkClient is null)
        {
            yield break;
        }

        var wait = new WaitForServerResult<WxShareResult>(_networkClient, null, null, 5f);
        // Process is called once a frame until it reports the wait is over; the result is read
        // only after that.
        while (!wait.Process())
        {
            yield return null;
        }

        var result = wait.GetResult();
        var text = result is { reward: true }
            ? "分享成功！ \n 获得金币: " + result.coin.ToString(CultureInfo.InvariantCulture) + "个"
            : ShareRewardedAgainText;
        _tipUi?.Show(text, null, null);
        WriteCoins();
    }

    private IEnumerator BackRoutine()
    {
        if (_rollingScreen is null)
        {
            yield break;
        }

        // The first animation must finish before the mode board is resolved and shown, so the
        // change of boards happens behind it. Without a rolling screen the routine ends and this
        // board stays.
        _rollingScreen.WhiteToDartAnimation();
        while (!_rollingScreen.AnimationOver())
        {
            yield return null;
        }

        var board = _container?.TryResolve<SelectGameModeBoard>();
        _rollingScreen.DartToWhiteAnimation();
        if (board is not null && Component.Alive(board))
        {
            board.ShowUI();
        }
    }

    private void WriteCoins()
    {
        if (CoinCountText is not null && _playerData is not null)
        {
            CoinCountText.Content = _playerData.Coin.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null)
        {
            button.Interactable = value;
        }
    }
}
