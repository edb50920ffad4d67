/*
 * Runs the lobby's way into a team room: a choice posts its request through the injected poster,
 * and Wait then has the task manager run a wait for the matching result type. A result with the
 * success code goes to OnReceiveTeamInfo, which stores the room and starts OpenRoom as a
 * coroutine; another code ends in a tip with the server's message. Entering by number takes one
 * more step, because the request is posted only when the keypad reports its finished input. The
 * collaborators arrive through the two inject methods, and calls on a missing one are skipped.
 */
using System.Collections;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;

namespace Client.UI;

/// <summary>
/// The dialog of team melee: open a new room, enter one by its six-digit number, or be matched into a
/// random room. A successful answer stores the room and opens the room board behind the closing and
/// opening shutters of the transition mask.
/// </summary>
public sealed class SelectTeamModeDialog : BoardUI
{
    public const string Path = "UI/SelectTeamModeDialog";

    public const string TimeoutTip = "超时，请重试";
    public const string EnterTeamEvent = "enterTeam";
    public const string CreateTeamEvent = "createTeam";
    public const string RandomTeamEvent = "randomTeam";

    /// <summary>
    /// Compared with a nullable res_code, so an answer without a res part takes the error branch
    /// too.
    /// </summary>
    private const int SuccessCode = 10000;

    private IWarehouse? _warehouse;
    private DiContainer? _container;
    private IPostDataToServer? _postDataToServer;
    private INetworkClient? _networkClient;
    private ITipUI? _tipUi;
    private TaskManager? _taskManager;
    private RollingScreen? _rollingScreen;
    private IAnalytics? _analytics;
    private NumberInputBoard? _numberInputBoard;

    /// <summary>The keypad page.</summary>
    public NumberInputBoard? NumberInputBoard
    {
        get => _numberInputBoard;
        // Detaches from the old keypad before attaching to the new one, so assigning the same
        // keypad twice still leaves one subscription and one request per number. Assigning null
        // only detaches.
        set
        {
            if (_numberInputBoard is not null)
            {
                _numberInputBoard.OnInputOver -= OnNumberComplete;
            }

            _numberInputBoard = value;
            if (value is not null)
            {
                value.OnInputOver += OnNumberComplete;
            }
        }
    }

    /// <summary>The page with the three choices.</summary>
    public GameObject? SelectTeamModeBoard { get; set; }

    [Inject]
    public void Inject(IWarehouse warehouse, DiContainer container, IPostDataToServer postDataToServer, INetworkClient networkClient,
        ITipUI tipUi, TaskManager taskManager, RollingScreen rollingScreen)
    {
        _warehouse = warehouse;
        _container = container;
        _postDataToServer = postDataToServer;
        _networkClient = networkClient;
        _tipUi = tipUi;
        _taskManager = taskManager;
        _rollingScreen = rollingScreen;
    }

    [Inject]
    public void InjectAnalytics(IAnalytics analytics) => _analytics = analytics;

    public override void ShowUI()
    {
        base.ShowUI();
        // Showing the dialog again returns it to the three choices, even if it was left on the
        // keypad page.
        CloseNumberInput();
    }

    /// <summary>Opens a new numbered room.</summary>
    public void CreateRoom()
    {
        _postDataToServer?.PostCreateTeam();
        Wait<CreateTeamResult>(result =>
        {
            if (result.res?.res_code == SuccessCode)
            {
                OnReceiveTeamInfo(result.team_info);
                _analytics?.Event(CreateTeamEvent);
            }
            else
            {
                ShowError(result.res);
            }
        });
    }

    /// <summary>Shows the keypad.</summary>
    public void EnterRoom()
    {
        _numberInputBoard?.GameObject.SetActive(true);
        SelectTeamModeBoard?.SetActive(false);
    }

    /// <summary>Asks for a random room.</summary>
    public void RandomRoom()
    {
        _postDataToServer?.PostRandomTeamMatch();
        Wait<RandomTeamMatchResult>(result =>
        {
            if (result.res?.res_code == SuccessCode)
            {
                OnReceiveTeamInfo(result.team_info);
                _analytics?.Event(RandomTeamEvent);
            }
            else
            {
                ShowError(result.res);
            }
        });
    }

    /// <summary>Back from the keypad to the choices.</summary>
    public void CloseNumberInput()
    {
        _numberInputBoard?.GameObject.SetActive(false);
        SelectTeamModeBoard?.SetActive(true);
    }

    /// <summary>Stores the room and opens the room board behind the shutters.</summary>
    public void OnReceiveTeamInfo(TeamInfo? info)
    {
        // A success code can come without a room; then nothing is stored, no event is sent and no
        // board opens.
        if (info is null)
        {
            return;
        }

        // Stored before the coroutine starts, so the warehouse already holds the room when the
        // board is shown.
        _warehouse?.ReceiveTeamInfo(info);

        // A dialog closed before the answer came still opens the room the server has put the player in.
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(OpenRoom(info));
        }
        else
        {
            CoroutineExecutor.StartRoutine(OpenRoom(info));
        }

        // Shared by all three ways in: a random match with a room reports enterTeam and then
        // randomTeam, while one without a room reports randomTeam alone.
        _analytics?.Event(EnterTeamEvent);
    }

    /// <summary>
    /// Goes through the property, not the field, because the setter is what removes the OnInputOver
    /// handler.
    /// </summary>
    protected override void OnDestroy() => NumberInputBoard = null;

    private void OnNumberComplete(string number)
    {
        // The number travels as text, so leading zeros survive: "004217" is sent as those six
        // characters.
        _postDataToServer?.PostEnterTeam(new EnterTeam { room_id = number });
        Wait<EnterTeamResult>(result =>
        {
            if (result.res?.res_code == SuccessCode)
            {
                OnReceiveTeamInfo(result.team_info);
            }
            else
            {
                ShowError(result.res);
                // After a refused number the keypad is told to take input again. The time-out
                // callback only shows its tip and leaves the keypad alone.
                _numberInputBoard?.OnButtonReinput();
            }
        });
    }

    /// <summary>
    /// Without a network client neither callback can run, so the caller gets no result and no
    /// time-out tip.
    /// </summary>
    private void Wait<T>(Action<T> onResult)
        where T : class
    {
        if (_networkClient is null)
        {
            return;
        }

        var wait = new WaitForServerResult<T>(_networkClient, result =>
        {
            // Null results are dropped here, which lets the callers read result.res without a
            // check of their own.
            if (result is not null)
            {
                onResult(result);
            }
        }, () => _tipUi?.Show(TimeoutTip, null, null), GameEnvironment.RequestTimeout);
        _taskManager?.ExecuteTask(wait);
    }

    private void ShowError(MsgResult? res) => _tipUi?.Show(res?.err_msg ?? string.Empty, null, null);

    private IEnumerator OpenRoom(TeamInfo info)
    {
        var mask = _rollingScreen;
        if (mask is not null)
        {
            mask.OpenToCloseAnim();
            // Checks once a frame and holds back everything below until the closing animation is
            // over, so the room board appears behind closed shutters.
            while (!mask.AnimationOver())
            {
                yield return null;
            }
        }

        var room = _container?.TryResolve<SelectPlaneBoardTeamMode>();
        if (room is not null)
        {
            var tweens = room.TweenDelay;
            // The room's tweens are disabled and handed to the mask before the opening animation
            // starts and before the room is shown.
            tweens?.DisabelTweener();
            mask?.SetTweenDelay(tweens);
            mask?.CloseToOpenAnim(0.4f);
            room.Show(info);
        }

        yield return null;
    }
}
