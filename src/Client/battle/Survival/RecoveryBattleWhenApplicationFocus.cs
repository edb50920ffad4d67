using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using Engine;
using Engine.DI;
using Qor.Game.Spawner;

namespace Client.Battle;

/// <summary>
/// Rebuilds the battle when the window comes back: everything queued is dropped, the game login is
/// sent again over the open connection (or, without an answer in 2 s, over a new one), and the form
/// decides what to do with the battlefield snapshot that comes with the new login result.
/// </summary>
/// <remarks>
/// The engine reports the focus coming back when the window is restored after being minimised, not on
/// every switch between windows. A second focus gain while a recovery still runs is ignored: the
/// queues it would empty belong to the recovery in flight.
/// </remarks>
public abstract class RecoveryBattleWhenApplicationFocusBase : Component
{
    /// <summary>The tip when the battle the player returns to is over.</summary>
    public const string BattleOverTip = "战场已经结束";

    private const string LogTag = "Recovery";

    private LoginTask? _loginTask;
    private QueueWrapper<ProtoMessage>? _battleMsgQueue;
    private MessageQueue<ProtoMessage>? _msgQueue;
    private TaskManager? _taskManager;
    private ConnectToGameServerTask? _connectToGameServer;
    private ActionSequence? _running;

    /// <summary>The network fault handler, for the silent reopen.</summary>
    protected NetworkExceptionHandler? Handler { get; private set; }

    protected IWarehouse? Warehouse { get; private set; }

    protected ITipUI? TipUi { get; private set; }

    protected INetworkWatcher? Watcher { get; private set; }

    /// <summary>How many recoveries started.</summary>
    public int Started { get; private set; }

    /// <summary>Whether a recovery runs.</summary>
    public bool Running => _running is { Finished: false, Canceled: false };

    [Inject]
    public void Construct(ITipUI tip, INetworkWatcher watcher, ConnectToGameServerTask connectToGameServer, IWarehouse warehouse,
        TaskManager taskManager, MessageQueue<ProtoMessage> msgQueue, QueueWrapper<ProtoMessage> battleMsgQueue, LoginTask loginTask,
        NetworkExceptionHandler handler)
    {
        TipUi = tip;
        Watcher = watcher;
        _connectToGameServer = connectToGameServer;
        Warehouse = warehouse;
        _taskManager = taskManager;
        _msgQueue = msgQueue;
        _battleMsgQueue = battleMsgQueue;
        _loginTask = loginTask;
        Handler = handler;
    }

    /// <summary>Acts on the new login result.</summary>
    protected abstract void HandleResult();

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            Recover();
        }
    }

    /// <summary>Starts the recovery, unless one still runs.</summary>
    public void Recover()
    {
        if (Running || _taskManager is null || Warehouse is null)
        {
            return;
        }

        Started++;
        MyLog.Info(LogTag, "the window is back; logging in again");
        Warehouse.IsInBattle = false;
        Watcher?.StopWatch();
        TipUi?.ShowWaiting(string.Empty, null, 30f, false);
        Warehouse.ClearLoginResult();
        _battleMsgQueue?.Clear();
        _msgQueue?.ClearWriteMessage();
        _msgQueue?.ClearReadMessage();
        var seq = new ActionSequence();
        seq.Append(() => _loginTask?.Login(), () => _loginTask?.IsDone() ?? false, () =>
            {
                seq.Cancel();
                ReconnectSocketThenLogin();
            }, 2f)
            .Append(HandleResult, null, null, 60f);
        _running = seq;
        _taskManager.ExecuteSeq(seq, true, true);
    }

    /// <summary>The fallback over a new connection; its failure reopens the game without a tip.</summary>
    public void ReconnectSocketThenLogin()
    {
        if (_taskManager is null)
        {
            return;
        }

        var seq = new ActionSequence();
        void GiveUp()
        {
            TipUi?.CloseUI();
            Handler?.ReopenGameSilent();
            seq.Cancel();
        }

        seq.Append(() => _connectToGameServer?.Connet(), () => _connectToGameServer?.IsDone() ?? false, GiveUp, 3f)
            .Append(() =>
            {
                _msgQueue?.ClearWriteMessage();
                _loginTask?.Login();
            }, () => _loginTask?.IsDone() ?? false, GiveUp, 5f)
            .Append(HandleResult, null, null, 60f);
        _running = seq;
        _taskManager.ExecuteSeq(seq, true, true);
    }

    /// <summary>The battle is over on the server: a tip whose OK leaves for the lobby.</summary>
    protected void ShowBattleOver() => TipUi?.Show(BattleOverTip, () => Handler?.ReopenGameSilent(), null);

    /// <summary>The snapshot is applied: the waiting box closes and the watcher runs again.</summary>
    protected void Resume()
    {
        TipUi?.CloseUI();
        Watcher?.StartWatch();
    }
}

/// <summary>The recovery of melee and team battles: the relive board for a dead own plane, then the snapshot.</summary>
public sealed class RecoveryBattleFieldWhenApplicationFocusMeleeMode : RecoveryBattleWhenApplicationFocusBase
{
    private DiContainer? _container;
    private IBattleFieldRecovery? _recovery;

    [Inject]
    public void Inject(DiContainer container, IBattleFieldRecovery recovery)
    {
        _container = container;
        _recovery = recovery;
    }

    protected override void HandleResult()
    {
        var warehouse = Warehouse;
        if (warehouse is null)
        {
            return;
        }

        var myId = warehouse.MyPlaneId ?? string.Empty;
        if (warehouse.GetStateData(myId) is { hp: 0 } state
            && warehouse.GetReliveResult(FrameTime.InitFrameTime) is not { Count: > 0 })
        {
            _container?.TryResolve<ReliveBoard>()?.ShowUI(state.kill_count, state.total_kill_count, GameConfig.ReliveTime);
        }

        if (warehouse.GetBattleField() is { } field)
        {
            _recovery?.Recovery(field);
            Resume();
        }
        else
        {
            ShowBattleOver();
        }
    }
}

/// <summary>The recovery of survival battles: the snapshot once the battle has started, else only the waiting box closes.</summary>
public sealed class RecoveryGameWhenApplicationFocusSurvaivalMode : RecoveryBattleWhenApplicationFocusBase
{
    private IBattleFieldRecovery? _recovery;

    [Inject]
    public void Inject(IBattleFieldRecovery recovery) => _recovery = recovery;

    protected override void HandleResult()
    {
        switch (Warehouse?.GetBattleField())
        {
            case { time_start: true } field:
                _recovery?.Recovery(field);
                Resume();
                break;
            case not null:
                TipUi?.CloseUI();
                break;
            default:
                ShowBattleOver();
                break;
        }
    }
}
