using System.Collections;
using System.Globalization;
using System.Net;
using Client.Data;
using Client.Foundation;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.DI;
using Qor.Data;
using Qor.OfficialPB.NetData;

namespace Client.Net;

/// <summary>
/// The root component of the "Main" scene: the login and the way into the lobby. Every return to
/// the lobby loads "Main" again and runs this from the start. On start it hands over to the first
/// tutorial, or builds one step sequence that finds the gate server, connects, checks the client
/// version, logs in at the gate and at the game server, and enters the game; each step that can
/// hang has a time-out that logs, cancels the sequence and offers a reload of "Main". Entering the
/// game opens the battle scene, the team room, a pending survival match, the plane selection or the
/// mode selection, from what the warehouse holds.
/// </summary>
public sealed class Main : Component
{
    public const string WaitingText = "连接服务器中，请稍后...";
    public const string NetworkFailText = "网络连接失败，请检查网络后重试";
    public const string OptionalUpdateText = "您当前版本低于最新版本，是否更新？";

    private const string LogTag = "Login";
    private const float WaitingTimeout = 30f;
    private const float StepTimeout = 60f;

    private static string? _probeAddress;

    /// <summary>Longest wait for the start-up lookup of the probe host (seconds).</summary>
    public const float ProbeTimeout = 5f;

    /// <summary>The host-name lookup of the start-up probe (tests replace it).</summary>
    internal static Func<string, CancellationToken, Task<IPAddress[]>> ResolveHost = Dns.GetHostAddressesAsync;

    /// <summary>Opens a checked web address in the browser (tests replace it).</summary>
    internal static Func<string, bool> OpenUrl = UrlOpener.Open;

    /// <summary>Set on the scene object: the local data asset of the first tutorial.</summary>
    public object? LocalResultData;

    private float _timeOut = 15f;
    private float _pipTimeOut = 50f;

    private TaskManager? _taskManager;
    private IWarehouse? _warehouse;
    private IPIPLogic? _pipLogic;
    private ITipUI? _tipUi;
    private INetworkWatcher? _networkWatcher;
    private ConnectToPortalServerTask? _connectToPortalServerTask;
    private ConnectToGameServerTask? _connectToGameServerTask;
    private ClientVersionCheckTask? _clientVersionCheckTask;
    private LoginPortalTask? _loginPortalTask;
    private LoginTask? _loginTask;
    private IEnterTutorial? _enterTutorial;
    private DiContainer? _container;
    private SceneLoader? _sceneLoader;
    private LoadUI? _loadUi;
    private IResourcesManager? _resourcesManager;
    private ConfigHolder? _configHolder;
    private BackgroundUI? _background;
    private PlayerData? _playerData;
    private LocalSerializedData? _localSerializedData;
    private LoginOutcomes? _outcomes;

    private ActionSequence? _loginSequence;
    private bool _checkVersionDone;
    private bool _enteredGame;

    /// <summary>
    /// The host name whose lookup decides the address family at start-up: the server
    /// configuration's <c>ProbeHost</c> unless set here.
    /// </summary>
    public static string ProbeAddress
    {
        get => _probeAddress ?? ServerConfig.Current.ProbeHost;
        set => _probeAddress = value;
    }

    /// <summary>The login sequence of this start (null before the start, and on the tutorial's road).</summary>
    public ActionSequence? LoginSequence => _loginSequence;

    /// <summary>Time-out of each connect and login step (seconds).</summary>
    public float TimeOut
    {
        get => _timeOut;
        set => _timeOut = value;
    }

    /// <summary>Time-out of gate-address discovery (seconds).</summary>
    public float PipTimeOut
    {
        get => _pipTimeOut;
        set => _pipTimeOut = value;
    }

    /// <summary>The delivery tests' probe: the local machine.</summary>
    public static void SwitchToDeliveryTest() => _probeAddress = "127.0.0.1";

    [Inject]
    public void Construct(TaskManager taskManager, IWarehouse warehouse, IPIPLogic pipLogic, ITipUI tipUi,
        INetworkWatcher networkWatcher, ConnectToPortalServerTask connectToPortalServerTask,
        ConnectToGameServerTask connectToGameServerTask, ClientVersionCheckTask clientVersionCheckTask,
        LoginPortalTask loginPortalTask, LoginTask loginTask, IEnterTutorial enterTutorial, DiContainer container,
        SceneLoader sceneLoader, LoadUI loadUi, IResourcesManager resourcesManager, ConfigHolder configHolder,
        BackgroundUI background, PlayerData playerData, LocalSerializedData localSerializedData, LoginOutcomes outcomes)
    {
        _outcomes = outcomes;
        _taskManager = taskManager;
        _warehouse = warehouse;
        _pipLogic = pipLogic;
        _tipUi = tipUi;
        _networkWatcher = networkWatcher;
        _connectToPortalServerTask = connectToPortalServerTask;
        _connectToGameServerTask = connectToGameServerTask;
        _clientVersionCheckTask = clientVersionCheckTask;
        _loginPortalTask = loginPortalTask;
        _loginTask = loginTask;
        _enterTutorial = enterTutorial;
        _container = container;
        _sceneLoader = sceneLoader;
        _loadUi = loadUi;
        _resourcesManager = resourcesManager;
        _configHolder = configHolder;
        _background = background;
        _playerData = playerData;
        _localSerializedData = localSerializedData;
    }

    // The desktop window is landscape only, so the orientation rule of the phones has nothing to set.
    protected override void Start()
    {
        if (_taskManager is null)
        {
            MyLog.Error(LogTag, "Main was not injected; no login");
            return;
        }

        if (_enterTutorial!.IsEnterToTutorial() && _enterTutorial.EnterToFirstTutorial(LocalResultData))
        {
            return;
        }

        _background!.ResumeUI();
        var sequence = new ActionSequence();
        _loginSequence = sequence;
        sequence.Append(_networkWatcher!.StopWatch, null, null, StepTimeout);
        if (_warehouse!.GetLoginPortalResult() is null)
        {
            _tipUi!.ShowWaiting(WaitingText, ReloadMain, WaitingTimeout, false);

            // The first step runs inside this call: an address probes at once, a name is looked up
            // off the game thread while frames go on.
            StartRoutine(ProbeThenLogIn(sequence));
            return;
        }

        if (_warehouse.GetLoginResult() is null)
        {
            AppendGameLogin(sequence);
        }

        sequence.Append(EnterGame, null, null, StepTimeout)
            .Append(OpenNetworkWatcher, null, null, StepTimeout);
        HandOver(sequence);
    }

    private IEnumerator ProbeThenLogIn(ActionSequence sequence)
    {
        var probe = ProbeAddressFamilyAsync(ProbeAddress);
        var deadline = Time.RealtimeSinceStartup + ProbeTimeout;
        while (!probe.IsCompleted && Time.RealtimeSinceStartup < deadline)
        {
            yield return null;
        }

        var failure = !probe.IsCompleted
            ? "the lookup of " + ProbeAddress + " took longer than " + ProbeTimeout.ToString(CultureInfo.InvariantCulture) + " s"
            : probe.Result;
        if (failure is not null)
        {
            MyLog.Error(LogTag, failure);
            _tipUi!.Show(NetworkFailText, ReloadMain, null);
            sequence.Cancel();
            yield break;
        }

        if (sequence.Canceled)
        {
            yield break;
        }

        AppendFreshLogin(sequence);
        HandOver(sequence);
    }

    private void AppendFreshLogin(ActionSequence sequence)
    {
        var pip = _pipLogic!;
        var connect = _connectToPortalServerTask!;
        var version = _clientVersionCheckTask!;
        ActionSequence.ActionTimeoutHandler connectFailed = () => OnLoginError("门服务器socket连接超时", "连接门服务器失败，请检查网络后重试");
        ActionSequence.ActionTimeoutHandler versionFailed = () => OnLoginError("请求versionResult超时", "请求服务器超时，请检查网络后重试");
        sequence.Append(pip.StartDownloadPIP, () => pip.GetCurrentStatus() == PIPStatus.Success,
                () => OnLoginError("下载pip超时", "pip下载失败，请检查网络后重试"), _pipTimeOut)
            .Append(connect.Connet, DoneOrFailed(connect.IsDone, connect.IsFailed, connect.Failure, "connecting to the gate server", "连接门服务器失败，请检查网络后重试"), connectFailed, _timeOut)
            .Append(version.StartTask, DoneOrFailed(version.IsDone, connect.IsFailed, connect.Failure, "the version check", "请求服务器超时，请检查网络后重试"), versionFailed, _timeOut)
            .Append(CheckVersion, CheckVersionDone, null, StepTimeout);
        if (_localSerializedData!.GetAccountType() == AccountTypeEnum.None)
        {
            sequence.Append(ShowLoginBoard, null, null, StepTimeout);
        }
        else
        {
            var portal = _loginPortalTask!;
            ActionSequence.ActionTimeoutHandler portalFailed = () => OnLoginError("登录门服务器超时", "登陆门服务器超时，请检查网络后重试");
            sequence.Append(portal.Login, DoneOrFailed(portal.IsDone, connect.IsFailed, connect.Failure, "the gate login", "登陆门服务器超时，请检查网络后重试", portal.IsRefused), portalFailed, _timeOut);
            AppendGameLogin(sequence);
            sequence.Append(EnterGame, null, null, StepTimeout)
                .Append(OpenNetworkWatcher, null, null, StepTimeout);
        }

        sequence.Append(_tipUi!.CloseUI, null, null, StepTimeout);
    }

    private void HandOver(ActionSequence sequence)
    {
        _taskManager!.ExecuteSeq(sequence, true, true);
        _warehouse!.TimeEnterBattle = Time.RealtimeSinceStartup;
    }

    // A sequence left behind by a "Main" that is gone would run beside the next one and fight it for
    // the socket; once the game has been entered the few steps left belong to the way out.
    protected override void OnDestroy()
    {
        if (!_enteredGame && _loginSequence is { Running: true })
        {
            _loginSequence.Cancel();
        }

        // The next "Main" makes its own version check; this one's must not keep listening beside it.
        _clientVersionCheckTask?.Cancel();
    }

    public void CheckVersion()
    {
        var result = _warehouse!.GetClientVersionResult();
        if (result is null)
        {
            MyLog.Error(LogTag, "no version result to act on");
            _checkVersionDone = true;
            return;
        }

        // A missing result block is a failure with no text of its own.
        if (result.res is { res_code: NetMessageResultCode.OK })
        {
            _checkVersionDone = true;
        }
        else if (result.force_update)
        {
            // Without a browser the address is shown; its OK, like a browser that opened, comes back
            // to the start, which asks again: there is no way on with a version that must be updated.
            var url = result.update_url;
            _tipUi!.Show(result.res?.err_msg ?? string.Empty, () => OpenUpdateAddress(_tipUi!, url, ReloadMain), null);
            _loginSequence?.Cancel();
        }
        else if (_outcomes is not null && _outcomes.OptionalUpdateAnswered == _configHolder!.ClientVersion)
        {
            _checkVersionDone = true;
        }
        else
        {
            var url = result.update_url;
            var asked = _configHolder!.ClientVersion;
            _tipUi!.Show(OptionalUpdateText, () =>
            {
                MarkOptionalUpdateAnswered(asked);

                // An address no browser took is shown; the player can take it down and play on.
                if (OpenUpdateAddress(_tipUi!, url, () => _checkVersionDone = true))
                {
                    _loginSequence?.Cancel();
                }
            }, () =>
            {
                MarkOptionalUpdateAnswered(asked);
                _checkVersionDone = true;
            });
        }

        new VersionUpdater(_resourcesManager!).StartLoadVersion(result.sub_version_url, result.version_url,
            _configHolder!.ClientVersion);
    }

    public bool CheckVersionDone() => _checkVersionDone;

    public void EnterGame()
    {
        _enteredGame = true;
        var warehouse = _warehouse!;
        if (warehouse.GetBattleField() is { } battle)
        {
            StartRoutine(LoadGameScene(battle.battle_mode));
            return;
        }

        if (warehouse.GetTeamInfo() is { } team)
        {
            _container!.Resolve<SelectPlaneBoardTeamMode>().Show(team);
            return;
        }

        var login = warehouse.GetLoginResult();
        var matchUseTime = login?.match_use_time ?? 0;
        if (matchUseTime <= 0)
        {
            if (ReplayBoard.BackToSelectPlaneBoard)
            {
                _container!.Resolve<SelectPlaneBoard>().Show();
            }
            else
            {
                _container!.Resolve<SelectGameModeBoard>().ShowUI();
            }

            return;
        }

        _playerData!.GameMode = NetDataType.GameMode_Survival;
        var board = _container!.Resolve<SelectPlaneBoard>();
        board.Show();
        board.Reconnect((float)(matchUseTime * 0.001));
        login!.match_use_time = 0;
    }

    public void OpenNetworkWatcher() =>
        _networkWatcher!.StartWatch(GameEnvironment.IdleTime, GameEnvironment.HeartBeatInterval, GameEnvironment.HeartBeatTimes);

    public void OnLoginError(string logErrorMsg, string showMsg)
    {
        MyLog.Error(LogTag, logErrorMsg);
        _loginSequence?.Cancel();
        if (!string.IsNullOrEmpty(showMsg))
        {
            _tipUi!.Show(showMsg, ReloadMain, null);
        }
    }

    private void AppendGameLogin(ActionSequence sequence)
    {
        var connect = _connectToGameServerTask!;
        var login = _loginTask!;
        ActionSequence.ActionTimeoutHandler connectFailed = () => OnLoginError("连接游戏服务器超时", "连接游戏服务器超时，请检查网络后重试");
        ActionSequence.ActionTimeoutHandler loginFailed = () => OnLoginError("登录游戏服务器超时", "登陆游戏服务器超时，请检查网络后重试");
        sequence.Append(connect.Connet, DoneOrFailed(connect.IsDone, connect.IsFailed, connect.Failure, "connecting to the game server", "连接游戏服务器超时，请检查网络后重试"), connectFailed, _timeOut)
            .Append(login.Login, DoneOrFailed(login.IsDone, connect.IsFailed, connect.Failure, "the game login", "登陆游戏服务器超时，请检查网络后重试", login.IsRefused), loginFailed, _timeOut);
    }

    /// <summary>
    /// The check of a step that can fail before its time-out: a lost connection ends the step at
    /// once with the text its time-out shows (the player hears of it when it is known, not 15 s
    /// later), and the log says what happened (refused, reset, a bad frame) rather than "time-out";
    /// a request the server answered with a refusal ends the sequence quietly, since the refusal's
    /// own listener shows the server's text and leads on; its time-out must not fire after it.
    /// </summary>
    private ActionSequence.ActionResultChecker DoneOrFailed(Func<bool> done, Func<bool> connectionLost, Func<string> why,
        string step, string shown, Func<bool>? refused = null) => () =>
    {
        if (done())
        {
            return true;
        }

        if (refused is not null && refused())
        {
            MyLog.Info(LogTag, "the server refused the login; the sequence stops");
            _loginSequence?.Cancel();
            return false;
        }

        if (connectionLost())
        {
            OnLoginError(step + " failed before its time-out: " + why(), shown);
        }

        return false;
    };

    /// <summary>
    /// Sets the address family of every connect from the first address of <see cref="ProbeAddress"/>;
    /// false (with the failure logged under "Login") when the lookup fails, finds nothing or takes
    /// longer than <see cref="ProbeTimeout"/>. Waits for the lookup: only for callers off the frame.
    /// </summary>
    internal static bool TryProbeAddressFamily()
    {
        var probe = ProbeAddressFamilyAsync(ProbeAddress);
        var failure = probe.Wait(TimeSpan.FromSeconds(ProbeTimeout))
            ? probe.Result
            : "the lookup of " + ProbeAddress + " took longer than " + ProbeTimeout.ToString(CultureInfo.InvariantCulture) + " s";
        if (failure is null)
        {
            return true;
        }

        MyLog.Error(LogTag, failure);
        return false;
    }

    /// <summary>
    /// Looks the probe host up and sets <see cref="GameEnvironment.AddressFamily"/>; the task's result
    /// is null on success, else the failure's text. An address needs no lookup and completes at once;
    /// a name is resolved off the calling thread, with the time-out as its limit too.
    /// </summary>
    internal static Task<string?> ProbeAddressFamilyAsync(string host)
    {
        if (IPAddress.TryParse(host, out var address))
        {
            GameEnvironment.AddressFamily = address.AddressFamily;
            return Task.FromResult<string?>(null);
        }

        return Task.Run(async () =>
        {
            try
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(ProbeTimeout));
                var addresses = await ResolveHost(host, limit.Token).ConfigureAwait(false);
                if (addresses.Length == 0)
                {
                    return "no address for " + host;
                }

                GameEnvironment.AddressFamily = addresses[0].AddressFamily;
                return (string?)null;
            }
            catch (Exception e)
            {
                return e.Message;
            }
        });
    }

    private void ShowLoginBoard() => _container!.Resolve<LoginBoard>().Show();

    private void MarkOptionalUpdateAnswered(int version)
    {
        if (_outcomes is not null)
        {
            _outcomes.OptionalUpdateAnswered = version;
        }
    }

    /// <summary>
    /// Opens the update address of a version result; true when a browser took it. It comes from the
    /// server: only an absolute http or https address goes to the browser (started without a shell);
    /// anything else, and an address no browser took, is shown as text, and that tip's OK runs
    /// <paramref name="onShownOk"/> so the player is never left without a way on. With no address at
    /// all <paramref name="onShownOk"/> runs at once.
    /// </summary>
    internal static bool OpenUpdateAddress(ITipUI tipUi, string? url, Action? onShownOk = null)
    {
        if (string.IsNullOrEmpty(url))
        {
            onShownOk?.Invoke();
            return false;
        }

        if (UrlOpener.IsOpenable(url) && OpenUrl(url))
        {
            return true;
        }

        tipUi.Show(url, onShownOk, null);
        return false;
    }

    private IEnumerator LoadGameScene(string? battleMode)
    {
        _loadUi!.ShowUI();
        _background!.HideUI();
        yield return null;
        MyLog.Info("Scene", "LoadGameScene");
        switch (battleMode)
        {
            case NetDataType.GameMode_Melle:
            case NetDataType.GameMode_TeamMelle:
                SceneName.TargetScene = SceneName.GameScene;
                break;
            case NetDataType.GameMode_Survival:
                SceneName.TargetScene = SceneName.GameMdoeTime;
                break;
        }

        _sceneLoader!.LoadScene(SceneName.EmptyScene);
    }

    private static void ReloadMain() => SceneManager.LoadScene(SceneName.MainScene);
}
