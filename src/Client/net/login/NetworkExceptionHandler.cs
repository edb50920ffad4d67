using Client.Data;
using Client.Foundation;
using Client.UI;
using Engine;

namespace Client.Net;

/// <summary>
/// What happens when the connection to the game server is lost, and the three ways back to a clean
/// lobby. Outside a battle it reconnects silently (connect, log in, restart the watchdog), three
/// attempts in all before the tip "您的网络出现异常，请重新登录"; inside a battle it shows that tip
/// at once. Its OK resets the client and reopens "Main" through the relay scene. Made at start-up
/// (not on first use) so that it listens to the watchdog before any connection exists.
/// </summary>
public sealed class NetworkExceptionHandler
{
    public const int ReconnectSocketTimes = 2;
    public const string NetworkErrorTip = "您的网络出现异常，请重新登录";
    public const string LoginAgainTip = "请重新登录";

    private const string LogTag = "NetworkExceptionHandler";

    private readonly INetworkWatcher _watcher;
    private readonly IWarehouse _warehouse;
    private readonly ConnectToGameServerTask _connectTask;
    private readonly ITipUI _tipUi;
    private readonly LoginTask _loginTask;
    private readonly TaskManager _taskManager;
    private readonly MessageQueue<ProtoMessage> _messageQueue;
    private readonly BoardManager _boardManager;
    private readonly QueueWrapper<ProtoMessage> _battleQueue;
    private readonly ISocketClient _socketClient;
    private ActionSequence? _loginSequence;
    private int _tried;

    public NetworkExceptionHandler(INetworkWatcher watcher, IWarehouse warehouse, ConnectToGameServerTask connectTask, ITipUI tipUi,
        LoginTask loginTask, TaskManager taskManager, MessageQueue<ProtoMessage> messageQueue, BoardManager boardManager,
        QueueWrapper<ProtoMessage> battleQueue, ISocketClient socketClient)
    {
        _watcher = watcher;
        _warehouse = warehouse;
        _connectTask = connectTask;
        _tipUi = tipUi;
        _loginTask = loginTask;
        _taskManager = taskManager;
        _messageQueue = messageQueue;
        _boardManager = boardManager;
        _battleQueue = battleQueue;
        _socketClient = socketClient;
        _watcher.OnSocketDisconnected += OnSocketDisconnected;
    }

    /// <summary>Run by every successful reconnect.</summary>
    public Action? OnReconnected { get; set; }

    /// <summary>Reconnect attempts that timed out in a row.</summary>
    public int Tried => _tried;

    /// <summary>The sequence of the current (or last) reconnect attempt.</summary>
    public ActionSequence? LoginSequence => _loginSequence;

    public void ReConnect()
    {
        if (_loginSequence is { Running: true })
        {
            _loginSequence.Cancel();
        }

        EmptyQueues();
        var sequence = new ActionSequence();
        sequence.Append(_connectTask.Connet, _connectTask.IsDone, OnTimeout, GameEnvironment.ConnectTimeout)
            .Append(_loginTask.Login, LoginDoneOrRefused, OnTimeout, GameEnvironment.RequestTimeout)
            .Append(() => OnReconnected?.Invoke(), null, null, 60f)
            .Append(_watcher.StartWatch, null, null, 60f)
            .Append(ReopenMainWhenInBattle, null, null, 60f)
            .Append(() => _tried = 0, null, null, 60f);
        _loginSequence = sequence;
        _taskManager.ExecuteSeq(sequence, true, true);
    }

    // A refused login is answered: its listener offers the way back, and no retry may run behind it.
    private bool LoginDoneOrRefused()
    {
        if (_loginTask.IsRefused())
        {
            MyLog.Info(LogTag, "the game login was refused; no more retries");
            _loginSequence?.Cancel();
            return false;
        }

        return _loginTask.IsDone();
    }

    public void OnTimeout()
    {
        _loginSequence?.Cancel();
        if (_tried < ReconnectSocketTimes)
        {
            _tried++;
            ReConnect();
        }
        else
        {
            _tried = 0;
            ReOpenGame();
        }
    }

    /// <summary>The tip "您的网络出现异常，请重新登录"; its OK resets the client and reopens "Main".</summary>
    public void ReOpenGame() => _tipUi.Show(NetworkErrorTip, () => Reset(clearGateLogin: false), null);

    /// <summary>The text followed by "请重新登录"; its OK resets (the gate login result too) and reopens "Main".</summary>
    public void TipThenReopenGame(string tip) => _tipUi.Show((tip ?? string.Empty) + LoginAgainTip, () => Reset(clearGateLogin: true), null);

    /// <summary>Resets and reopens "Main" without a tip; the gate login result stays.</summary>
    public void ReopenGameSilent()
    {
        MyLog.Info("ReOpenGame", "reopen game silently");
        _socketClient.Close();
        _boardManager.ClearUI();
        _battleQueue.Clear();
        _messageQueue.ClearWriteMessage();
        _messageQueue.ClearReadMessage();
        _taskManager.ClearAll();
        _watcher.StopWatch();
        _warehouse.ClearBattleData();
        _warehouse.ReceiveLoginResult(null);
        OpenMainThroughRelay();
    }

    private void OnSocketDisconnected()
    {
        MyLog.Error(LogTag, "Socket异常断开，处理重连");
        _warehouse.ReceiveLoginResult(null);
        if (_warehouse.IsInBattle)
        {
            // A heartbeat that went unanswered leaves the socket open: close it, so that the
            // battle behind the dialog neither hears the server nor reports to it any more.
            _socketClient.Close();
            EmptyQueues();
            ReOpenGame();
        }
        else
        {
            ReConnect();
        }
    }

    private void EmptyQueues()
    {
        _battleQueue.Clear();
        _messageQueue.ClearReadMessage();
        _messageQueue.ClearWriteMessage();
    }

    private void ReopenMainWhenInBattle()
    {
        if (_warehouse.GetBattleField() is not null)
        {
            OpenMainThroughRelay();
        }
    }

    private void Reset(bool clearGateLogin)
    {
        _battleQueue.Clear();
        _messageQueue.ClearWriteMessage();
        _messageQueue.ClearReadMessage();
        _taskManager.ClearAll();
        _boardManager.ClearUI();
        _warehouse.ClearBattleData();
        _warehouse.ClearLoginResult();
        if (clearGateLogin)
        {
            _warehouse.ClearLoginPortalResult();
        }

        OpenMainThroughRelay();
    }

    private static void OpenMainThroughRelay()
    {
        SceneName.TargetScene = SceneName.MainScene;
        SceneManager.LoadScene(SceneName.EmptyScene);
    }
}
