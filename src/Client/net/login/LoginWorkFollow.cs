/*
 * Prepares the opening steps of a login as an ActionSequence and leaves running it to whoever
 * reads Sequence. Construct has to fill the fields first; LoginSequence then queues steps that
 * pass results through shared objects: discovery leaves the address in the pip logic, where the
 * connect task reads it, and the version answer reaches CheckVersion through the warehouse. A
 * step's time-out goes to OnLoginError, which, like a version result that is not OK, cancels the
 * sequence and shows a tip.
 */
using Client.Data;
using Client.Foundation;
using Client.UI;
using Engine;
using Engine.DI;
using Qor.OfficialPB.NetData;

namespace Client.Net;

/// <summary>
/// A reduced login sequence a scene can carry: gate discovery, the gate connection and the version
/// check, with shorter time-outs. Building it starts nothing; nothing in the client runs it.
/// </summary>
public sealed class LoginWorkFollow : Component
{
    private const string LogTag = "Login";

    /// <summary>
    /// Null until Construct has run; LoginSequence and CheckVersion throw if called before it.
    /// </summary>
    private IWarehouse? _warehouse;
    private IPIPLogic? _pipLogic;
    private LoginPortalTask? _loginPortalTask;
    private LoginTask? _loginTask;
    private ClientVersionCheckTask? _clientVersionCheckTask;
    private ConnectToPortalServerTask? _connectToPortalServerTask;
    private LocalSerializedData? _localSerializedData;
    private LoginBoard? _loginBoard;
    private ITipUI? _tipUi;
    private ActionSequence? _loginSequence;

    /// <summary>Unused: the sequence has fixed time-outs.</summary>
    public float TimeOut;

    /// <summary>Unused: the sequence has fixed time-outs.</summary>
    public float PipTimeOut;

    public ActionSequence? Sequence => _loginSequence;

    /// <summary>The game login task it was given (its sequence stops before the login).</summary>
    public LoginTask? LoginTask => _loginTask;

    /// <summary>The gate login task it was given.</summary>
    public LoginPortalTask? LoginPortalTask => _loginPortalTask;

    [Inject]
    public void Construct(IWarehouse warehouse, IPIPLogic pipLogic, LoginPortalTask loginPortalTask, LoginTask loginTask,
        ClientVersionCheckTask clientVersionCheckTask, ConnectToPortalServerTask connectToPortalServerTask,
        LocalSerializedData localSerializedData, LoginBoard loginBoard, ITipUI tipUi)
    {
        _warehouse = warehouse;
        _pipLogic = pipLogic;
        _loginPortalTask = loginPortalTask;
        _loginTask = loginTask;
        _clientVersionCheckTask = clientVersionCheckTask;
        _connectToPortalServerTask = connectToPortalServerTask;
        _localSerializedData = localSerializedData;
        _loginBoard = loginBoard;
        _tipUi = tipUi;
    }

    public void LoginSequence()
    {
        if (_localSerializedData!.GetAccountType() == AccountTypeEnum.None)
        {
            _loginBoard!.Show();
        }

        // Assigned before the early returns, so Sequence is non-null after either: empty when a
        // gate login result is already held, cancelled when the probe fails.
        _loginSequence = new ActionSequence();
        if (_warehouse!.GetLoginPortalResult() is not null)
        {
            return;
        }

        // Can block the caller for up to 5 s on a name lookup. It sets the address family Connet
        // passes to the socket, so it must precede the connect step.
        if (!Main.TryProbeAddressFamily())
        {
            _tipUi!.Show(Main.NetworkFailText, () => SceneManager.LoadScene(SceneName.MainScene), null);
            _loginSequence.Cancel();
            return;
        }

        var pip = _pipLogic!;
        var connect = _connectToPortalServerTask!;
        var version = _clientVersionCheckTask!;
        _loginSequence.Append(pip.StartDownloadPIP, () => pip.GetCurrentStatus() == PIPStatus.Success,
                () => OnLoginError("下载pip超时", "pip下载失败，请检查网络后重试"), 15f)
            .Append(connect.Connet, connect.IsDone,
                () => OnLoginError("门服务器socket连接超时", "连接门服务器失败，请检查网络后重试"), 5f)
            .Append(version.StartTask, version.IsDone,
                () => OnLoginError("请求versionResult超时", "请求服务器超时，请检查网络后重试"), 5f)
            .Append(CheckVersion, null, null, 60f);
    }

    /// <summary>
    /// With a null or empty showMsg the sequence is still cancelled, but no tip appears and so no
    /// reload of the main scene is offered.
    /// </summary>
    public void OnLoginError(string logErrorMsg, string showMsg)
    {
        MyLog.Error(LogTag, logErrorMsg);
        _loginSequence?.Cancel();
        if (!string.IsNullOrEmpty(showMsg))
        {
            _tipUi!.Show(showMsg, () => SceneManager.LoadScene(SceneName.MainScene), null);
        }
    }

    public void CheckVersion()
    {
        var result = _warehouse!.GetClientVersionResult();
        // A missing result or result block fails this pattern too and takes the path below, with
        // an empty tip text.
        if (result?.res is { res_code: NetMessageResultCode.OK })
        {
            return;
        }

        var url = result?.update_url;
        var tip = _tipUi!;
        // The result's force_update is not consulted, so an optional update stops the sequence
        // just as a forced one does.
        tip.Show(result?.res?.err_msg ?? string.Empty, () => Main.OpenUpdateAddress(tip, url), null);
        _loginSequence?.Cancel();
    }
}
