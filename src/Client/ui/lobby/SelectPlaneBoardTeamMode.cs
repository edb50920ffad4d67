/*
 * Runs the team room on a local TeamInfo that server messages keep current. Injection registers
 * the broadcast listeners and Show takes over a room, lays out the room view and queries the
 * server for the current state. From then on broadcasts and query results change that room, redraw
 * the slots and, where readiness or membership calls for it, start or stop the countdown. The
 * player's choices go out as posts, and their results are taken up by waits or by the listeners.
 * Update ticks the countdown, resends a changed plane and refreshes the buttons. Injection must
 * come before Show, and the listeners stay registered until the board is destroyed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Tweening;
using Engine.UI;
using Extension;

namespace Client.UI;

/// <summary>
/// The team room: the members in three slots, the room number of a numbered room, the countdown once
/// the room is full and one of the two is ready, and a plane view in which the player picks a plane and
/// declares ready. The room lives on the server: the board sends the player's choices and follows the
/// room broadcasts, also while it is hidden under another board.
/// </summary>
public sealed class SelectPlaneBoardTeamMode : BoardUI
{
    public const string Path = "UI/SelectPlaneBoardTeamMode";

    /// <summary>The members of a full room.</summary>
    public const int MaxPlayerCount = 2;

    /// <summary>
    /// Shown when a leave broadcast names the player himself; closing the tip is tied to the return
    /// to the modes.
    /// </summary>
    public const string LeftRoomTip = "您因长时间未选择出战机体，离开了房间";
    /// <summary>
    /// Shown when no answer to declaring ready or to leaving arrives within
    /// GameEnvironment.RequestTimeout.
    /// </summary>
    public const string TimeoutTip = "超时，请重试";
    public const string ShareRewardedNoMore = "您今天已经领过奖励了哦，请明天再来";

    /// <summary>The tip of an invitation on a device that cannot share: the room number to pass on.</summary>
    public static string NoShareTip(string? roomNumber) =>
        ShareManager.NoShareAppText + "\n请将房间号 " + (roomNumber ?? string.Empty) + " 告诉好友";

    /// <summary>
    /// The res_code that counts as success in this board's result handlers; with another code the
    /// ready and leave answers show the server's err_msg instead.
    /// </summary>
    private const int SuccessCode = 10000;
    /// <summary>
    /// Compared with TeamInfo.teamType. The label is told whether the room is exactly this type,
    /// whereas Init gives the random layout to whatever is not NumberedRoom.
    /// </summary>
    private const int RandomRoom = 2;
    private const int NumberedRoom = 1;
    /// <summary>
    /// Counts the player too, so a room is full when the list of others holds one fewer, here
    /// exactly one.
    /// </summary>
    private const int _maxPlayerInTeam = MaxPlayerCount;

    /// <summary>
    /// Reused for each redraw: RefreshTeamInfoBoard clears and refills it, then hands this same
    /// instance to the slots.
    /// </summary>
    private readonly List<TeamPlayer> _members = [];
    /// <summary>
    /// The four listeners are kept in fields because OnDestroy must pass the registered instances
    /// to take them off again.
    /// </summary>
    private ServerListener<LeaveTeamBroadcast>? _leaveTeamListener;
    private ServerListener<EnterTeamBroadcast>? _enterTeamListener;
    private ServerListener<ChoosePlaneBroadcast>? _choosePlaneListener;
    private ServerListener<ChoosePlaneResult>? _choosePlaneResultListener;
    /// <summary>
    /// The handlers edit this object in place (members added or removed, ready and plane set), so
    /// whoever else holds it sees the changes. A successful query replaces it as a whole.
    /// </summary>
    private TeamInfo? _info;
    private bool _countDown;
    private float _timeLeft;
    /// <summary>
    /// Seconds since the countdown label was last written. Each start sets it to the refresh
    /// interval, so the next Update writes the label at once instead of a second later.
    /// </summary>
    private float _timer = 2f;
    private float _refreshInterval = 1f;
    /// <summary>
    /// Seconds since Update last considered sending a changed plane. It runs whether or not the
    /// player is ready.
    /// </summary>
    private float _uploadTimer;
    private float _uploadInterval = 1f;
    /// <summary>
    /// True from sending an invitation until its answer or the waiting tip's callback. It blocks a
    /// second invitation and tells OnShareResult that the answer belongs to an invitation, not to a
    /// share that may earn a reward.
    /// </summary>
    private bool _waitingForShareResult;
    private IWarehouse? _warehouse;
    private IPostDataToServer? _postDataToServer;
    private INetworkClient? _networkClient;
    private ITipUI? _tipUi;
    private TaskManager? _taskManager;
    private DiContainer? _container;
    private NetworkExceptionHandler? _handler;
    private RollingScreen? _rollingScreen;
    private LocalSerializedData? _localSerializedData;
    private ShareManager? _shareManager;
    /// <summary>
    /// The running slot tweens, kept so that SlideSlots can kill them before it starts new ones.
    /// </summary>
    private Tween? _slide;
    private Tween? _resize;
    private PlanePurchase? _purchase;

    [Inject]
    private PlayerData? _playerData = null;

    public TeamInfoBoard? TeamInfoBoard { get; set; }

    public TeamModeLabelAnimation? LabelAnimation { get; set; }

    /// <summary>Local x of the slots in the room view and in the plane view.</summary>
    public float XMidTeamInfoBoard { get; set; }

    public float XRightTeamInfoBoard { get; set; }

    /// <summary>The slots' scale in the plane view, where they make room for the carousel (1 in the room view).</summary>
    public float SlotScaleInPlaneView { get; set; } = 1f;

    public GameObject? EnterSelectPlaneViewButton { get; set; }

    /// <summary>
    /// Used in a numbered room, where the invite button is shown as well.
    /// </summary>
    public Vector2 EnterSelectPlaneViewButtonPositionNormal { get; set; }

    /// <summary>
    /// Used when the room is not numbered and the invite button is hidden.
    /// </summary>
    public Vector2 EnterSelectPlaneViewButtonPositionRandom { get; set; }

    public GameObject? InviteFriendButton { get; set; }

    public Image? InviteFriendImage { get; set; }

    public Engine.Rendering.Sprite? WxinviteFriendImg { get; set; }

    public Engine.Rendering.Sprite? QqinviteFriendImg { get; set; }

    public GameObject? TeamIdObject { get; set; }

    public Text? TeamIdLabel { get; set; }

    public GameObject? TeamInfoViewButtons { get; set; }

    public GameObject? SelectPlaneButtons { get; set; }

    public GameObject? BackButton { get; set; }

    public GameObject? LeaveTeamButton { get; set; }

    /// <summary>The plane carousel.</summary>
    public ISelectPlaneList? SelectPlaneList { get; set; }

    public GameObject? SkillInfo { get; set; }

    public GameObject? PlaneListViewObj { get; set; }

    public Button? ReadyForBattleButton { get; set; }

    /// <summary>
    /// Written by Update about once a second, and only while time is left.
    /// </summary>
    public Text? LeftTimeLabel { get; set; }

    public GameObject? ReadyObject { get; set; }

    public GameObject? LockObject { get; set; }

    public Text? PlanePriceText { get; set; }

    public Text? CoinText { get; set; }

    public GameObject? ShareObject { get; set; }

    public GameObject? AdsButtonObj { get; set; }

    public Image? ShareImage { get; set; }

    public Engine.Rendering.Sprite? QqShareImage { get; set; }

    public Engine.Rendering.Sprite? WxShareImage { get; set; }

    public RectTransform? FuncObj { get; set; }

    /// <summary>
    /// The place of FuncObj in this board, where InitFunc hides both the share and the advert
    /// button.
    /// </summary>
    public Vector2 PositionOneFunc { get; set; }

    /// <summary>The board's entry tweens, handed to the transition mask.</summary>
    public TweenDelay? TweenDelay { get; set; }

    /// <summary>The room shown, or none.</summary>
    public TeamInfo? Info => _info;

    /// <summary>Whether the countdown runs.</summary>
    public bool CountingDown => _countDown;

    /// <summary>The countdown's seconds left.</summary>
    public float TimeLeft => _timeLeft;

    [Inject]
    public void Inject(IWarehouse warehouse, IWechatManager wechatManager, IPostDataToServer postDataToServer, ITipUI tipUi,
        INetworkClient networkClient, TaskManager taskManager, DiContainer container, [Inject(Optional = true)] NetworkExceptionHandler? handler,
        RollingScreen rollingScreen, LocalSerializedData localSerializedData)
    {
        _warehouse = warehouse;
        _postDataToServer = postDataToServer;
        _tipUi = tipUi;
        _networkClient = networkClient;
        _taskManager = taskManager;
        _container = container;
        _handler = handler;
        _rollingScreen = rollingScreen;
        _localSerializedData = localSerializedData;
        // PlanePurchase is given _playerData as it stands at this moment, so the injected field
        // must be filled before this method runs for the purchase to have it.
        _purchase = new PlanePurchase(this, postDataToServer, tipUi, networkClient, warehouse, _playerData);
        // Guards against a second injection: without it each run would register four more
        // listeners, and one broadcast would be handled twice, adding an entering member two
        // times.
        if (_leaveTeamListener is null)
        {
            _leaveTeamListener = new ServerListener<LeaveTeamBroadcast> { OnMessageAcion = OnPlayerLeaveTeam };
            _enterTeamListener = new ServerListener<EnterTeamBroadcast> { OnMessageAcion = OnPlayerEnterTeam };
            _choosePlaneListener = new ServerListener<ChoosePlaneBroadcast> { OnMessageAcion = OnPlayerChoosePlane };
            _choosePlaneResultListener = new ServerListener<ChoosePlaneResult> { OnMessageAcion = OnChoosePlaneResult };
            networkClient.AddResponseListener(typeof(LeaveTeamBroadcast), _leaveTeamListener);
            networkClient.AddResponseListener(typeof(EnterTeamBroadcast), _enterTeamListener);
            networkClient.AddResponseListener(typeof(ChoosePlaneBroadcast), _choosePlaneListener);
            networkClient.AddResponseListener(typeof(ChoosePlaneResult), _choosePlaneResultListener);
        }
    }

    [Inject]
    public void Inject2(ShareManager shareManager)
    {
        _shareManager = shareManager;
        // Taking the handler off first keeps a repeated injection of the same manager at one
        // subscription; removing a handler that was never added does nothing.
        shareManager.OnShareResult -= OnShareResult;
        shareManager.OnShareResult += OnShareResult;
    }

    /// <summary>Opens the board for <paramref name="info"/>.</summary>
    public void Show(TeamInfo? info)
    {
        ShowUI();
        // Set before Init and CheckCountDown, which read the room from this field and not from the
        // parameter.
        _info = info;
        if (info is not null)
        {
            Init();
            LabelAnimation?.Init(info.teamType == RandomRoom);
            CheckCountDown();
            // A countdown already running on the server wins over the full one that CheckCountDown
            // may just have started. The server gives milliseconds: 12500 becomes 12.5 s left.
            // Zero means there is none to take over.
            if (info.left_countdown != 0)
            {
                _countDown = true;
                _timeLeft = info.left_countdown * 0.001f;
                _timer = _refreshInterval;
                LabelAnimation?.ShowLeftTime();
            }
        }

        if (_warehouse is not null)
        {
            // Outside survival the escape plane is never offered.
            SelectPlaneList?.BindData(SelectPlaneBoard.PlanesOfMode(_warehouse.GetAllPlaneInfos(), survival: false));
        }

        InitFunc();
        if (CoinText is not null && _playerData is not null)
        {
            CoinText.Content = _playerData.Coin.ToString(CultureInfo.InvariantCulture);
        }

        // The room handed in may be out of date, so the server is asked each time, even when info
        // is null. A failed answer takes the player back to the modes.
        RefreshTeamInfoFromServer();

        // Each showing follows reconnections once: the handler is taken off before it is put on.
        if (_handler is not null)
        {
            _handler.OnReconnected -= RefreshTeamInfoFromServer;
            _handler.OnReconnected += RefreshTeamInfoFromServer;
        }
    }

    /// <summary>
    /// Only the reconnect handler is dropped. The broadcast listeners stay, so the members remain
    /// current while the board is hidden.
    /// </summary>
    public override void HideUI()
    {
        base.HideUI();
        StopFollowingReconnects();
    }

    public override void CloseUI()
    {
        base.CloseUI();
        StopFollowingReconnects();
    }

    /// <summary>The room view.</summary>
    public void Init()
    {
        var accountType = _localSerializedData?.GetAccountType() ?? AccountTypeEnum.None;
        if (InviteFriendImage is not null)
        {
            // For other account types, or when the matching sprite is missing, the picture keeps
            // the sprite it has.
            if (accountType == AccountTypeEnum.WX && WxinviteFriendImg is not null)
            {
                InviteFriendImage.Sprite = WxinviteFriendImg;
            }
            else if (accountType == AccountTypeEnum.QQ && QqinviteFriendImg is not null)
            {
                InviteFriendImage.Sprite = QqinviteFriendImg;
            }
        }

        // The plane list's area goes with the carousel: its arrows are no part of the room view.
        (SelectPlaneList as Component)?.GameObject.SetActive(false);
        PlaneListViewObj?.SetActive(false);
        SkillInfo?.SetActive(false);
        RefreshTeamInfoBoard();
        SlideSlots(XMidTeamInfoBoard, 1f, 0.1f);
        // Without a room this is false, so the invite button and the room number stay hidden. It
        // also guarantees that _info is not null where the number is written below.
        var numbered = _info?.teamType == NumberedRoom;
        InviteFriendButton?.SetActive(numbered);
        if (EnterSelectPlaneViewButton?.Transform is RectTransform enter)
        {
            enter.AnchoredPosition = numbered ? EnterSelectPlaneViewButtonPositionNormal : EnterSelectPlaneViewButtonPositionRandom;
        }

        TeamIdObject?.SetActive(numbered);
        if (numbered && TeamIdLabel is not null)
        {
            TeamIdLabel.Content = _info!.team_id;
        }

        SelectPlaneButtons?.SetActive(false);
        BackButton?.SetActive(false);
        TeamInfoViewButtons?.SetActive(true);
        LeaveTeamButton?.SetActive(true);
    }

    /// <summary>The plane view.</summary>
    public void ShowSelectPlaneView()
    {
        // Mirrors Init: what one view switches on, the other switches off. An element added to one
        // of them needs its counterpart in the other.
        SlideSlots(XRightTeamInfoBoard, SlotScaleInPlaneView, 0.45f);
        PlaneListViewObj?.SetActive(true);
        (SelectPlaneList as Component)?.GameObject.SetActive(true);
        SkillInfo?.SetActive(true);
        SelectPlaneButtons?.SetActive(true);
        BackButton?.SetActive(true);
        TeamInfoViewButtons?.SetActive(false);
        LeaveTeamButton?.SetActive(false);
    }

    /// <summary>The share button's picture by account; share and advert stay hidden in the room.</summary>
    public void InitFunc()
    {
        if (_warehouse is null)
        {
            return;
        }

        var accountType = _localSerializedData?.GetAccountType() ?? AccountTypeEnum.None;
        if (ShareImage is not null)
        {
            if (accountType == AccountTypeEnum.WX && WxShareImage is not null)
            {
                ShareImage.Sprite = WxShareImage;
            }
            else if (accountType == AccountTypeEnum.QQ && QqShareImage is not null)
            {
                ShareImage.Sprite = QqShareImage;
            }
        }

        ShareObject?.SetActive(false);
        AdsButtonObj?.SetActive(false);
        if (FuncObj is not null)
        {
            FuncObj.AnchoredPosition = PositionOneFunc;
        }
    }

    /// <summary>Asks the server for the room; a room that is gone takes the player back to the modes.</summary>
    public void RefreshTeamInfoFromServer()
    {
        if (_postDataToServer is null || _networkClient is null)
        {
            return;
        }

        _postDataToServer.PostQueryTeamInfo();
        // No timeout callback is passed, so unlike the ready and leave requests this one brings up
        // no timeout tip from here.
        _ = new WaitForServerResult<QueryTeamInfoResult>(_networkClient, OnQueryResult, null, GameEnvironment.RequestTimeout);
    }

    /// <summary>Fills the slots: the player, then the others.</summary>
    public void RefreshTeamInfoBoard()
    {
        if (_info is null)
        {
            return;
        }

        // The player goes first so that he comes ahead of the others in the list; without an own
        // entry the list starts with the others.
        _members.Clear();
        if (_info.me is not null)
        {
            _members.Add(_info.me);
        }

        _members.AddRange(_info.other);
        TeamInfoBoard?.BindData(_members);
    }

    /// <summary>Starts the countdown when the room is full, someone is ready and it does not run yet.</summary>
    public void CheckCountDown()
    {
        // Returning while the countdown runs lets handlers call this after each change without
        // setting the time back. When the other member becomes ready 8 s into a countdown, the
        // remaining time simply goes on.
        if (_info is null || _info.other.Count != _maxPlayerInTeam - 1 || _countDown)
        {
            return;
        }

        var anyReady = _info.me?.ready == true;
        for (var i = 0; !anyReady && i < _info.other.Count; i++)
        {
            anyReady = _info.other[i].ready;
        }

        if (!anyReady)
        {
            return;
        }

        _countDown = true;
        // The server gives milliseconds: an init_countdown of 20000 starts at 20 s.
        _timeLeft = _info.init_countdown * 0.001f;
        _timer = _refreshInterval;
        LabelAnimation?.ShowLeftTime();
    }

    /// <summary>Declares the selected plane; the same plane again once ready sends nothing.</summary>
    public void BtnReadyForBattle()
    {
        var plane = SelectedPlane();
        var me = _info?.me;
        // Stops when nothing is selected, the plane has no type, or the player has no entry in the
        // room; a request makes no sense in these cases.
        if (plane?.Data.plane_type is not { } type || me is null || _postDataToServer is null || _networkClient is null)
        {
            return;
        }

        if (type == me.plane_type && me.ready)
        {
            return;
        }

        _postDataToServer.PostChoosePlane(type);
        var wait = new WaitForServerResult<ChoosePlaneResult>(_networkClient, result =>
        {
            if (result?.res?.res_code == SuccessCode)
            {
                // Ready is set only after the server agrees. CheckCountDown comes after it because
                // it reads this flag, and the redraw then shows the new state.
                me.ready = true;
                me.plane_type = type;
                CheckCountDown();
                RefreshTeamInfoBoard();
            }
            else if (result?.res is { } res)
            {
                _tipUi?.Show(res.err_msg ?? string.Empty, null, null);
            }
        }, () => _tipUi?.Show(TimeoutTip, null, null), GameEnvironment.RequestTimeout);
        _taskManager?.ExecuteTask(wait);
    }

    /// <summary>Leaves the room.</summary>
    public void LeaveTeam()
    {
        if (_postDataToServer is null || _networkClient is null)
        {
            return;
        }

        _postDataToServer.PostLeaveTeam();
        var wait = new WaitForServerResult<LeaveTeamResult>(_networkClient, result =>
        {
            if (result?.res?.res_code == SuccessCode)
            {
                // The room is cleared only after the server has confirmed; on an error or a
                // timeout the player stays on the board and sees a tip.
                ReturnToModeSelection();
                _warehouse?.ClearTeamInfo();
            }
            else if (result?.res is { } res)
            {
                _tipUi?.Show(res.err_msg ?? string.Empty, null, null);
            }
        }, () => _tipUi?.Show(TimeoutTip, null, null), GameEnvironment.RequestTimeout);
        _taskManager?.ExecuteTask(wait);
        // Stops the local countdown right after the request is handed over, without waiting for
        // the answer.
        if (_countDown)
        {
            _countDown = false;
            LabelAnimation?.HideLeftTime();
        }
    }

    /// <summary>Invites a friend into a numbered room through the share bridge.</summary>
    public void BtnInviteFriend()
    {
        if (_waitingForShareResult)
        {
            return;
        }

        // Without an app to share through the invitation could never be answered: a spinner would end
        // in nothing, so the player is told how to bring the friend in instead (where the app could be
        // installed, the share manager says which one).
        if (_shareManager is not { CanInvite: true })
        {
            if (_shareManager is { ShareAppPossible: true })
            {
                _shareManager.Invite(_info);
            }
            else
            {
                _tipUi?.Show(NoShareTip(_info?.team_id), null, null);
            }

            return;
        }

        _waitingForShareResult = true;
        if (_warehouse?.ShareConfig is not null)
        {
            _shareManager?.Invite(_info);
        }

        // The callback ends the wait when no answer comes; if the flag stayed set, further presses
        // of the invite button would be ignored.
        _tipUi?.ShowWaiting(string.Empty, () =>
        {
            _tipUi?.CloseUI();
            _waitingForShareResult = false;
        }, 5f, false);
    }

    /// <summary>The share button.</summary>
    public void OnBtnShare() => _shareManager?.Share();

    /// <summary>The share bridge's answer.</summary>
    public void OnShareResult(bool shareSuccess)
    {
        // An answer to an invitation only closes the waiting tip, whether it succeeded or not, and
        // never leads on to the reward.
        if (_waitingForShareResult)
        {
            _tipUi?.CloseUI();
            _waitingForShareResult = false;
            return;
        }

        // The routine runs on this board, so its object must be active; the client is checked here
        // because WaitShareReward uses it unchecked.
        if (shareSuccess && _networkClient is not null && GameObject.ActiveInHierarchy)
        {
            StartRoutine(WaitShareReward());
        }
    }

    /// <summary>Buys the selected locked plane with coins.</summary>
    public void OnBtnBuyPlane() => _purchase?.Buy(SelectedPlane(), null, ShowBought);

    /// <summary>For the selected plane: the ready group when it is owned, else the lock group with its price.</summary>
    public void RefreshButtonState()
    {
        var plane = SelectedPlane();
        // With nothing selected both groups keep their last state.
        if (plane is null)
        {
            return;
        }

        ReadyObject?.SetActive(plane.Unlocked);
        LockObject?.SetActive(!plane.Unlocked);
        if (!plane.Unlocked && PlanePriceText is not null)
        {
            PlanePriceText.Content = plane.Data.coin_price.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        var delta = Time.DeltaTime;
        // Runs ahead of the check for the player's entry, so the time goes on even when the room
        // has none.
        if (_countDown)
        {
            _timer += delta;
            _timeLeft -= delta;
            // The time falls every frame, but the label and the end are looked at once per
            // interval. The countdown can therefore stay on for up to about a second after the
            // time has passed zero.
            if (_timer >= _refreshInterval)
            {
                _timer = 0f;
                if (_timeLeft > 0f)
                {
                    if (LeftTimeLabel is not null)
                    {
                        // The format rounds to whole seconds with two digits: 9.6 shows as 10 and
                        // 0.4 as 00.
                        LeftTimeLabel.Content = _timeLeft.ToString("00", CultureInfo.InvariantCulture);
                    }
                }
                else
                {
                    _countDown = false;
                }
            }
        }

        var me = _info?.me;
        if (me is null)
        {
            return;
        }

        if (ReadyForBattleButton is not null)
        {
            // Declaring ready is a single press; later changes of plane go out through the timed
            // upload below.
            ReadyForBattleButton.Interactable = !me.ready;
        }

        _uploadTimer += delta;
        if (_uploadTimer > _uploadInterval)
        {
            _uploadTimer = 0f;
            var plane = SelectedPlane();
            // Sends a new choice once the player is ready and has moved the carousel to another
            // plane he owns. The check comes about once a second, so flicking past several planes
            // does not post each one. As plane_type changes only on a successful answer, the post
            // is repeated until then.
            if (plane?.Data.plane_type is { } type && type != me.plane_type && me.ready && plane.Unlocked)
            {
                _postDataToServer?.PostChoosePlane(type);
            }
        }

        RefreshButtonState();
    }

    protected override void OnDestroy()
    {
        if (_networkClient is not null)
        {
            // The listeners cannot be null here, since Inject sets the client and creates them in
            // the same call.
            _networkClient.RemoveResponseListener(typeof(LeaveTeamBroadcast), _leaveTeamListener!);
            _networkClient.RemoveResponseListener(typeof(EnterTeamBroadcast), _enterTeamListener!);
            _networkClient.RemoveResponseListener(typeof(ChoosePlaneBroadcast), _choosePlaneListener!);
            _networkClient.RemoveResponseListener(typeof(ChoosePlaneResult), _choosePlaneResultListener!);
        }

        if (_shareManager is not null)
        {
            _shareManager.OnShareResult -= OnShareResult;
        }

        // Covers a board destroyed without having been hidden or closed; a second removal does no
        // harm.
        StopFollowingReconnects();
    }

    private void OnPlayerLeaveTeam(LeaveTeamBroadcast broadcast)
    {
        if (_info is null)
        {
            return;
        }

        // Someone else left: the room is no longer full, so the countdown ends whether or not the
        // member was found in the list.
        if (!string.Equals(broadcast.player_id, _warehouse?.MyPlaneId, StringComparison.Ordinal))
        {
            var index = _info.other.FindIndex(p => string.Equals(p.player_id, broadcast.player_id, StringComparison.Ordinal));
            if (index >= 0)
            {
                _info.other.RemoveAt(index);
            }

            _countDown = false;
            LabelAnimation?.HideLeftTime();
            RefreshTeamInfoBoard();
            return;
        }

        // The player himself was taken out of the room. The return is handed to the tip as a
        // callback and does not start here.
        _tipUi?.Show(LeftRoomTip, ReturnToModeSelection, null);
    }

    private void OnPlayerEnterTeam(EnterTeamBroadcast broadcast)
    {
        if (_info is null || broadcast.team_player is null)
        {
            return;
        }

        _info.other.Add(broadcast.team_player);
        RefreshTeamInfoBoard();
        // The newcomer can fill the room while the player is already ready, which is enough to
        // start the countdown.
        CheckCountDown();
    }

    private void OnPlayerChoosePlane(ChoosePlaneBroadcast broadcast)
    {
        if (_info is null)
        {
            return;
        }

        for (var i = 0; i < _info.other.Count; i++)
        {
            var mate = _info.other[i];
            if (string.Equals(mate.player_id, broadcast.player_id, StringComparison.Ordinal))
            {
                // A broadcast choice counts as being ready, as there is no separate ready message
                // here. The flag must be set before CheckCountDown below reads it.
                mate.ready = true;
                mate.plane_type = broadcast.plane_type ?? string.Empty;
                mate.plane_skin_id = broadcast.plane_skin_id ?? string.Empty;
                break;
            }
        }

        CheckCountDown();
        RefreshTeamInfoBoard();
    }

    /// <summary>
    /// Handles each ChoosePlaneResult, including answers to the timed posts from Update, which have
    /// no wait of their own. An answer to the ready button reaches the wait's callback as well;
    /// setting the same values twice changes nothing, and a running countdown is not restarted.
    /// </summary>
    private void OnChoosePlaneResult(ChoosePlaneResult result)
    {
        if (_info?.me is not { } me)
        {
            return;
        }

        if (result.res?.res_code == SuccessCode)
        {
            // The type is read from the carousel's selection; with nothing selected the entry
            // stays as it was.
            if (SelectedPlane()?.Data.plane_type is { } type)
            {
                me.ready = true;
                me.plane_type = type;
                CheckCountDown();
                RefreshTeamInfoBoard();
            }
        }
        else
        {
            _tipUi?.Show(result.res?.err_msg ?? string.Empty, null, null);
        }
    }

    /// <summary>
    /// On success the whole room is replaced, which brings back changes missed during a
    /// disconnection, and the warehouse gets the same object. Only the slots are redrawn; the view
    /// and the countdown are left alone. A null result, another code or a missing team_info counts
    /// as the room being gone.
    /// </summary>
    private void OnQueryResult(QueryTeamInfoResult? result)
    {
        if (result?.res?.res_code == SuccessCode && result.team_info is { } info)
        {
            MyLog.Info("QueryTeamInfo", "success");
            _info = info;
            _warehouse?.ReceiveTeamInfo(info);
            RefreshTeamInfoBoard();
            return;
        }

        ReturnToModeSelection();
        _warehouse?.ClearTeamInfo();
    }

    private void ReturnToModeSelection()
    {
        // A coroutine needs an active object to run on. The room can end while this board is
        // hidden, and then the shared executor runs the return.
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(ReturnRoutine());
        }
        else
        {
            CoroutineExecutor.StartRoutine(ReturnRoutine());
        }
    }

    private IEnumerator ReturnRoutine()
    {
        var mask = _rollingScreen;
        // Without a living mask the mode board opens at once, with no transition.
        if (mask is not null && Component.Alive(mask))
        {
            mask.WhiteToDartAnimation();
            while (!mask.AnimationOver())
            {
                yield return null;
            }

            // Starts the way back and does not wait for it, so the mode board is opened in the
            // same step, while the mask still covers the screen.
            mask.DartToWhiteAnimation();
        }

        _container?.TryResolve<SelectGameModeBoard>()?.ShowUI();
    }

    private IEnumerator WaitShareReward()
    {
        var wait = new WaitForServerResult<WxShareResult>(_networkClient!, null, null, GameEnvironment.RequestTimeout);
        // Polled once a frame until the wait reports that it is finished; no callbacks are passed,
        // so the result is fetched afterwards.
        while (!wait.Process())
        {
            yield return null;
        }

        var result = wait.GetResult();
        // Requires a result whose reward is true; a null result takes the other branch.
        if (result is { reward: true })
        {
            _tipUi?.Show("分享成功！ " + Environment.NewLine + " 获得金币: " + result.coin.ToString(CultureInfo.InvariantCulture) + "个", null, null);
        }
        else
        {
            _tipUi?.Show(ShareRewardedNoMore, null, null);
        }

        // Shows the balance PlayerData holds now; the reward is not added to it here.
        if (CoinText is not null && _playerData is not null)
        {
            CoinText.Content = _playerData.Coin.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Handed to the purchase as its callback. It binds the carousel item to the plane passed in
    /// and writes the coin label anew, which Update does not do.
    /// </summary>
    private void ShowBought(InitPlaneInfo plane)
    {
        RefreshButtonState();
        SelectPlaneList?.GetSelectedItem()?.BindData(plane, null);
        if (CoinText is not null && _playerData is not null)
        {
            CoinText.Content = _playerData.Coin.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Null when there is no carousel, no selected item or no data in it, so callers must check.
    /// </summary>
    private InitPlaneInfo? SelectedPlane() => SelectPlaneList?.GetSelectedItem()?.GetData();

    private void SlideSlots(float x, float scale, float duration)
    {
        if (TeamInfoBoard?.Transform is RectTransform slots)
        {
            // A quick switch between the views would otherwise leave two tweens pulling the slots
            // towards different places and sizes.
            _slide?.Kill();
            _resize?.Kill();
            // Linked to the board's object, not to the slots, so the tweens are bound to the
            // board's life.
            _slide = slots.TweenAnchoredPositionX(x, duration).SetLink(GameObject);
            _resize = slots.TweenScale(new Vector3(scale, scale, 1f), duration).SetLink(GameObject);
        }
    }

    private void StopFollowingReconnects()
    {
        if (_handler is not null)
        {
            _handler.OnReconnected -= RefreshTeamInfoFromServer;
        }
    }
}
