/*
 * Puts a logged-in client through silence, dropped connections and a deliberate reopen, and checks
 * what it reports, clears and reloads. xUnit builds a new instance for each test, so the
 * constructor's login is the common starting point and the rig is disposed afterwards. Tests move
 * game time with Advance, and pass a condition to Until or LoginPump.Real when the outcome depends
 * on traffic with the server. Outside a battle a loss leads to reconnect attempts; with IsInBattle
 * set it leads straight to the network tip, whose OK goes through EmptyScene back to MainScene.
 */
using Client.Data;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

public sealed class LoginConnectionTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public LoginConnectionTests()
    {
        _rig.StartMain();
        // Being logged in is not enough: the heartbeat tests need the watcher running, and several
        // tests read a null TipText as proof that no dialog has appeared yet.
        _rig.Until(() => _rig.LoggedIn && _rig.Watcher.IsWatching && _rig.TipText is null, "the login");
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Counted afresh from the game server's received requests on each read, so it can be polled
    /// inside a condition.
    /// </summary>
    private int Heartbeats => _rig.Game.CountOf(NetDataType.HB_REQ);

    [Fact]
    public void A_silent_connection_gets_a_heartbeat_after_ten_seconds_and_an_answer_keeps_it()
    {
        var client = LoginRig.App.Resolve<INetworkClient>();
        // The two steps straddle the limit: 9.5 s must send nothing, and 9.5 + 0.75 = 10.25 s must
        // send exactly one heartbeat.
        _rig.Advance(9.5f);
        Assert.Equal(0, Heartbeats);

        _rig.Advance(0.75f);
        Assert.True(LoginPump.Real(() => Heartbeats == 1), "no heartbeat after 10 s of silence");
        // Taken once the heartbeat has reached the server, so a receive time at or after it stands
        // for the answer. Equality counts because game time need not move in between.
        var sent = Time.GameTime;
        _rig.Until(() => client.GetLastReceiveMsgTime() >= sent, "the answer");
        // Longer than the 5.25 s that ends in a reported loss when the heartbeat goes unanswered,
        // so a watcher still running here shows that the answer ended the wait.
        _rig.Advance(5.5f);

        Assert.True(_rig.Watcher.IsWatching);
        Assert.False(_rig.Logs.Contains("Socket异常断开，处理重连"));
    }

    [Fact]
    public void An_unanswered_heartbeat_is_reported_as_a_loss_and_the_client_reconnects()
    {
        _rig.AnswerHeartbeats = false;
        // Setup has already connected, so the reconnect is measured as one more than this count.
        var accepted = _rig.Game.AcceptedCount;

        _rig.Advance(10.25f);
        Assert.True(LoginPump.Real(() => Heartbeats == 1));
        // The second wait, for the answer: with the first step, 15.5 s pass in all before the loss
        // must be logged.
        _rig.Advance(5.25f);

        Assert.True(_rig.Logs.Contains("NetworkExceptionHandler -> Socket异常断开，处理重连", LogSeverity.Error));
        _rig.Until(() => _rig.Game.AcceptedCount == accepted + 1 && _rig.LoggedIn && _rig.Watcher.IsWatching, "the reconnect");
        // One login from the setup and one from the reconnect.
        Assert.Equal(2, _rig.Game.CountOf(NetDataType.LOGIN));
        // A successful reconnect leaves the attempt counter at zero, so a later loss has its full
        // number of attempts.
        Assert.Equal(0, _rig.Handler.Tried);
        Assert.Equal(SceneName.MainScene, _rig.ActiveScene);
    }

    [Fact]
    public void A_closed_connection_is_reported_at_once_and_the_reconnect_empties_the_queues_first()
    {
        var queue = LoginRig.App.Resolve<MessageQueue<ProtoMessage>>();
        var battle = LoginRig.App.Resolve<QueueWrapper<ProtoMessage>>();
        // A planted record makes the later zero meaningful; without it the battle queue would be
        // empty whether or not anything cleared it.
        battle.Enqueue(new ProtoMessage(NetDataType.DAMAGE_BROADCAST, new DamageBroadcast(), typeof(DamageBroadcast)));

        _rig.Game.DropConnections();
        _rig.Until(() => _rig.Logs.Contains("Socket异常断开，处理重连"), "the loss report");

        // Checked as soon as the loss is logged and before waiting for the new login, which pins
        // the clearing ahead of the reconnect's completion.
        Assert.Equal(0, battle.Count);
        Assert.Equal(0, queue.ReadMessageCount);
        _rig.Until(() => _rig.LoggedIn && _rig.Watcher.IsWatching, "the reconnect");
    }

    [Fact]
    public void Three_reconnect_attempts_against_a_stopped_server_end_in_the_network_tip()
    {
        // Disposing the server both ends the current connection and leaves nothing for the
        // reconnect attempts to reach.
        _rig.Game.Dispose();
        _rig.Until(() => _rig.Logs.Contains("Socket异常断开，处理重连"), "the loss report");
        Assert.Null(_rig.Warehouse.GetLoginResult());

        // The tip must be absent at 0, 3.1 and 6.2 s and present after 9.3 s, so it may appear
        // only once the third attempt has failed.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Assert.Null(_rig.TipText);
            _rig.Advance(3.1f);
        }

        Assert.Equal(NetworkExceptionHandler.NetworkErrorTip, _rig.TipText);
        Assert.Equal(0, _rig.Handler.Tried);

        _rig.Tip.OnButtonOK();
        _rig.World.Step(3);
        // The three frames let both loads of the relay happen, EmptyScene first and MainScene
        // second.
        Assert.Equal([SceneName.EmptyScene, SceneName.MainScene], _rig.Loads.TakeLast(2));
        Assert.Null(_rig.Warehouse.GetLoginResult());
        // Only the game login is forgotten; the gate login survives this way back to main.
        Assert.NotNull(_rig.Warehouse.GetLoginPortalResult());
    }

    [Fact]
    public void A_lost_connection_inside_a_battle_shows_the_tip_at_once_and_does_not_reconnect()
    {
        // The flag alone selects the battle path; no battle is started here.
        _rig.Warehouse.IsInBattle = true;
        var accepted = _rig.Game.AcceptedCount;
        var tasks = LoginRig.App.Resolve<TaskManager>();

        _rig.Game.DropConnections();
        _rig.Until(() => _rig.TipText == NetworkExceptionHandler.NetworkErrorTip, "the tip");
        // Longer than the 3.1 s allowed per attempt in the stopped-server test, so a reconnect
        // would have raised the accepted count by now.
        _rig.Advance(4f);

        Assert.Equal(accepted, _rig.Game.AcceptedCount);
        Assert.False(_rig.Watcher.IsWatching);
        // This condition never becomes true and its limit is 100 s, so the task can only disappear
        // by being cleared. The count is read before any frame runs, which shows that OnButtonOK
        // clears it itself.
        tasks.ExecuteTask(() => false, null, 100f);
        _rig.Tip.OnButtonOK();
        Assert.Equal(0, tasks.TaskCount);
        _rig.World.Step(3);
        Assert.Equal([SceneName.EmptyScene, SceneName.MainScene], _rig.Loads.TakeLast(2));
        Assert.Null(_rig.Warehouse.GetLoginResult());
    }

    [Fact]
    public void An_unanswered_heartbeat_in_a_battle_closes_the_connection_when_the_tip_shows()
    {
        _rig.Warehouse.IsInBattle = true;
        _rig.AnswerHeartbeats = false;
        var battle = LoginRig.App.Resolve<QueueWrapper<ProtoMessage>>();
        var socket = LoginRig.App.Resolve<ISocketClient>();

        _rig.Advance(10.25f);
        Assert.True(LoginPump.Real(() => Heartbeats == 1));
        // The socket is still open while the answer is awaited, so the disconnect seen below
        // belongs to the expired wait and not to sending the heartbeat.
        Assert.Equal(SocketStatus.Connected, socket.GetStatus());
        battle.Enqueue(new ProtoMessage(NetDataType.DAMAGE_BROADCAST, new DamageBroadcast(), typeof(DamageBroadcast)));
        _rig.Advance(5.25f);

        Assert.Equal(NetworkExceptionHandler.NetworkErrorTip, _rig.TipText);
        Assert.Equal(SocketStatus.Disconnected, socket.GetStatus());
        // The server notices the close in its own time, so its side is polled while the client's
        // status is read directly.
        Assert.True(LoginPump.Real(() => _rig.Game.OpenConnections.Length == 0), "the server still holds the connection");
        Assert.Equal(0, battle.Count);

        // The server's later broadcasts no longer reach the battle behind the dialog.
        _rig.Game.Broadcast(NetDataType.DAMAGE_BROADCAST, new DamageBroadcast());
        _rig.Advance(1f);
        Assert.Equal(0, battle.Count);
        Assert.False(_rig.Watcher.IsWatching);
    }

    [Fact]
    public void A_reconnect_that_finds_a_battle_reopens_main_through_the_relay()
    {
        // Replaced after the setup's login, so only the reconnect's login result carries a battle.
        _rig.OnLogin = _ => new LoginResult
        {
            res = LoginRig.Ok(),
            battle = new BattleField { battle_mode = NetDataType.GameMode_Melle, frame = 10, interval_time = 50, my_data = new BattlePlayerData { id = "p1" } },
        };
        // The old count doubles as the index of the next load: with 2 loads so far, Loads[2] is
        // the first new one. The count comparison below must come first to keep that index in
        // range.
        var loads = _rig.Loads.Count;

        _rig.Game.DropConnections();
        _rig.Until(() => _rig.Loads.Count > loads && _rig.Loads[loads] == SceneName.EmptyScene, "the relay");
    }

    [Fact]
    public void Silent_reopen_closes_the_socket_first_and_keeps_the_gate_login()
    {
        // Called directly, with no loss before it; the checks up to the log line hold before
        // another frame has run.
        _rig.Handler.ReopenGameSilent();

        Assert.Equal(SocketStatus.Disconnected, _rig.Socket.GetStatus());
        Assert.False(_rig.Watcher.IsWatching);
        Assert.Null(_rig.Warehouse.GetLoginResult());
        Assert.NotNull(_rig.Warehouse.GetLoginPortalResult());
        Assert.True(_rig.Logs.Contains("ReOpenGame -> reopen game silently"));
        _rig.World.Step(3);
        Assert.Equal([SceneName.EmptyScene, SceneName.MainScene], _rig.Loads.TakeLast(2));

        // The next "Main" connects to the game server directly.
        _rig.Until(() => _rig.LoggedIn, "the game login");
        // Still one gate login after the second game login, so the kept result was used again.
        Assert.Equal(1, _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER));
    }
}
