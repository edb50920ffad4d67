using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Net;

/// <summary>
/// A lobby request behind the waiting spinner: send the request, show the spinner, wait up to
/// 5 s for the answer (else the failure text), then close the spinner and hand a successful
/// answer to the board's callbacks, or show the server's text for a refused one.
/// </summary>
public abstract class LobbyRequestTask<TRequest, TResult>
    where TRequest : class
    where TResult : class
{
    private const string UnknownError = "未知错误，请重试";

    private readonly float _timeOut = 5f;
    private readonly ITipUI _tipUi;
    private readonly INetworkClient _networkClient;
    private readonly TaskManager _taskManager;

    protected LobbyRequestTask(ITipUI tipUi, IPostDataToServer postDataToServer, INetworkClient networkClient, TaskManager taskManager)
    {
        _tipUi = tipUi;
        PostDataToServer = postDataToServer;
        _networkClient = networkClient;
        _taskManager = taskManager;
    }

    /// <summary>The request last executed.</summary>
    public TRequest? Message { get; private set; }

    /// <summary>Called with a successful answer; callbacks of earlier calls on the same task stay.</summary>
    public Action<TResult>? OnSuccess { get; set; }

    /// <summary>Never called (the boards pass none).</summary>
    public Action? OnFailed { get; set; }

    protected IPostDataToServer PostDataToServer { get; }

    /// <summary>The text shown when no answer came in time.</summary>
    protected abstract string TimeoutText { get; }

    public void Execute(TRequest message, Action<TResult>? onSuccess, Action? onFailed)
    {
        Message = message;
        if (onSuccess is not null)
        {
            OnSuccess += onSuccess;
        }

        if (onFailed is not null)
        {
            OnFailed += onFailed;
        }

        Run(message);
    }

    protected abstract void Send(TRequest message);

    protected abstract MsgResult? ResultOf(TResult result);

    private void Run(TRequest message)
    {
        Send(message);
        _tipUi.ShowWaiting(string.Empty, null, 30f, false);
        var waiter = new WaitForServerResult<TResult>(_networkClient, null, null, _timeOut);
        var sequence = new ActionSequence();
        sequence.Append(null, waiter.Process, () =>
            {
                sequence.Cancel();
                _tipUi.Show(TimeoutText, null, null);
            }, _timeOut)
            .Append(() => Act(waiter.GetResult()), null, null, 60f);
        _taskManager.ExecuteSeq(sequence, true, true);
    }

    private void Act(TResult? result)
    {
        if (result is null)
        {
            _tipUi.Show(UnknownError, null, null);
            return;
        }

        // A missing result block counts as a refusal with no text of its own.
        var res = ResultOf(result);
        if (res is { res_code: NetMessageResultCode.OK })
        {
            _tipUi.CloseUI();
            OnSuccess?.Invoke(result);
            return;
        }

        // Shown for a refused purchase too: a spinner left open would block the lobby for good.
        _tipUi.Show(res?.err_msg ?? string.Empty, null, null);
    }
}

/// <summary>Buys goods (a plane, a skin, a box) behind the waiting spinner.</summary>
public sealed class BuyGoodTask : LobbyRequestTask<BuyGoods, BuyGoodResult>
{
    public BuyGoodTask(ITipUI tipUi, IPostDataToServer postDataToServer, INetworkClient networkClient, TaskManager taskManager)
        : base(tipUi, postDataToServer, networkClient, taskManager)
    {
    }

    protected override string TimeoutText => "购买失败，请重试";

    protected override void Send(BuyGoods message) => PostDataToServer.PostBuyGoods(message);

    protected override MsgResult? ResultOf(BuyGoodResult result) => result.res;
}

/// <summary>Asks for a plane type's records behind the waiting spinner.</summary>
public sealed class CheckPlaneAchievementTask : LobbyRequestTask<QueryPlaneInfo, QueryPlaneInfoResult>
{
    public CheckPlaneAchievementTask(ITipUI tipUi, IPostDataToServer postDataToServer, INetworkClient networkClient,
        TaskManager taskManager)
        : base(tipUi, postDataToServer, networkClient, taskManager)
    {
    }

    protected override string TimeoutText => "查询失败，请重试";

    protected override void Send(QueryPlaneInfo message) => PostDataToServer.PostQueryPlaneAchievement(message);

    protected override MsgResult? ResultOf(QueryPlaneInfoResult result) => result.res;
}
