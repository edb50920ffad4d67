/*
 * Checks how NetworkClient hands out received messages: a test puts them into the harness's read
 * queue, runs a step and looks at where they went. Battle codes go to BattleQueue, a heartbeat
 * request puts an answer into the write queue, and other records go to the listeners added for
 * their type or end in a warning. One step handles only part of a longer queue, so tests with two
 * waiting messages call ProcessReceivedMessages twice. Several tests expect a single log line and
 * must clear Logs after a setup that warns.
 */
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The network client's fixed step and its listener table, fed straight through the read side.</summary>
public class NetNetworkClientTests : IDisposable
{
    /// <summary>
    /// Stands directly before the text of the client's warnings, with no separator. The error about
    /// a failing listener starts with "Network -&gt; " instead.
    /// </summary>
    private const string Tag = "Qor.Session.NetworkClient";

    private readonly NetHarness _net = new();

    private NetworkClient Client => _net.Client;

    [Fact]
    public void Before_any_message_the_last_receive_time_is_minus_one()
    {
        Assert.Equal(-1f, Client.GetLastReceiveMsgTime());
    }

    /// <summary>
    /// Five waiting messages give 3, the two left give 1 and the last gives 1. Rounding up matters
    /// for that last one: half of one rounded down is zero, and it would never be taken.
    /// </summary>
    [Fact]
    public void A_step_takes_half_of_what_waits_rounded_up()
    {
        for (int i = 0; i < 5; i++)
        {
            // A battle code is used so that the growth of BattleQueue shows how many messages a
            // step took. Routing it needs no record.
            _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.DAMAGE_BROADCAST, null, null));
        }

        var taken = new List<int>();
        for (int step = 0; step < 3; step++)
        {
            int before = _net.BattleQueue.Count;
            Client.ProcessReceivedMessages();
            taken.Add(_net.BattleQueue.Count - before);
        }

        Assert.Equal([3, 1, 1], taken);
    }

    [Fact]
    public void The_engine_fixed_step_drives_it_and_notes_the_game_time()
    {
        // There is no direct call in this test, so the world's own steps must run the client. The
        // message is queued after ten frames and taken within the next three, which at 60 frames a
        // second puts its time between 10/60 and 13/60 s.
        _net.World.Step(10);
        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.HB_RES, null, null));
        _net.World.Step(3);
        Assert.Equal(0, _net.Queue.ReadMessageCount);
        Assert.InRange(Client.GetLastReceiveMsgTime(), 10 / 60f, 13 / 60f);
    }

    [Fact]
    public void A_battle_code_goes_to_the_battle_queue_even_when_its_record_type_is_listened_to()
    {
        var listener = new Listener();
        Client.AddResponseListener(typeof(DamageBroadcast), listener);
        var message = new ProtoMessage(NetDataType.DAMAGE_BROADCAST, new DamageBroadcast(), typeof(DamageBroadcast));
        _net.Queue.EnqueueReadMessage(message);
        Client.ProcessReceivedMessages();
        // The code decides before the record type does. The queue holds the very same message
        // object, and the listener gets nothing.
        Assert.Same(message, _net.BattleQueue.Dequeue());
        Assert.Empty(listener.Records);
    }

    [Fact]
    public void A_heartbeat_request_is_answered_once_and_an_answer_only_counts_as_received()
    {
        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.HB_REQ, null, null));
        Client.ProcessReceivedMessages();
        var answer = _net.Queue.DequeueWriteMessage();
        Assert.Equal(NetDataType.HB_RES, answer!.Type);
        // Null means that the write queue is empty, so the request got exactly one answer.
        Assert.Null(_net.Queue.DequeueWriteMessage());
        Assert.NotEqual(-1f, Client.GetLastReceiveMsgTime());

        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.HB_RES, null, null));
        _net.Queue.EnqueueReadMessage(new ProtoMessage(20101, null, null));
        // With two messages waiting, each call takes one. Neither the heartbeat answer nor the
        // message without a record (20101) causes a reply or a log line, so the only line is still
        // the one from the request above.
        Client.ProcessReceivedMessages();
        Client.ProcessReceivedMessages();
        Assert.Equal(0, _net.Queue.WriteMessageCount);
        Assert.Equal(0, _net.Queue.ReadMessageCount);
        Assert.Equal(1, _net.Logs.Count("发送心跳返回"));
        Assert.Single(_net.Logs.Lines);
    }

    [Fact]
    public void Listeners_of_a_type_get_its_records_in_the_order_they_were_added()
    {
        var calls = new List<string>();
        Client.AddResponseListener(typeof(LoginResult), new Listener("first", calls));
        Assert.Empty(_net.Logs.Lines);
        Client.AddResponseListener(typeof(LoginResult), new Listener("second", calls));
        // The warning starts with the second listener of a type and ends with the new count, hence
        // the 2 right after LoginResult. It is only a notice: both listeners stay and are called.
        Assert.Equal((LogSeverity.Warning, Tag + "多个监听 __ -> com.qor.game.pbo.cmd.LoginResult2"), Assert.Single(_net.Logs.Lines));

        var result = new LoginResult();
        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.LOGIN_RESULT, result, typeof(LoginResult)));
        Client.ProcessReceivedMessages();
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void Removing_listeners_warns_while_some_remain_and_an_emptied_type_is_unhandled()
    {
        var first = new Listener();
        var second = new Listener();
        Client.AddResponseListener(typeof(BuyGoodResult), first);
        Client.AddResponseListener(typeof(BuyGoodResult), second);
        _net.Logs.Clear();

        Client.RemoveResponseListener(typeof(BuyGoodResult), first);
        Assert.Equal((LogSeverity.Warning, Tag + "移除监听后监听者仍大于0>>> -> com.qor.game.pbo.cmd.BuyGoodResult"), Assert.Single(_net.Logs.Lines));
        _net.Logs.Clear();
        // Three silent cases: removing the last listener, removing it once more, and removing from
        // a type that never had one.
        Client.RemoveResponseListener(typeof(BuyGoodResult), second);
        Client.RemoveResponseListener(typeof(BuyGoodResult), second);
        Client.RemoveResponseListener(typeof(GameEnd), second);
        Assert.Empty(_net.Logs.Lines);

        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.BUY_GOOD_RESULT, new BuyGoodResult(), typeof(BuyGoodResult)));
        Client.ProcessReceivedMessages();
        // A type whose listeners have all been removed gets a different text from a type that was
        // never listened to: 未处理 here, 未监听 in the next test.
        Assert.Equal((LogSeverity.Warning, Tag + "NetworkClient 未处理消息类型 -> com.qor.game.pbo.cmd.BuyGoodResult"), Assert.Single(_net.Logs.Lines));
    }

    [Fact]
    public void A_record_type_nobody_listens_to_is_logged_and_dropped()
    {
        // Despite its name, BATTLE_FIELD is not routed as a battle code. It goes by its record
        // type, as a login result does, and the battle queue stays empty.
        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.BATTLE_FIELD, new BattleField(), typeof(BattleField)));
        Client.ProcessReceivedMessages();
        Assert.Equal((LogSeverity.Warning, Tag + "NetworkClient 未监听消息类型 -> com.qor.game.pbo.cmd.BattleField"), Assert.Single(_net.Logs.Lines));
        Assert.Equal(0, _net.BattleQueue.Count);
    }

    [Fact]
    public void A_throwing_listener_is_logged_with_the_record_type_and_the_next_ones_still_get_the_record()
    {
        var after = new Listener();
        Client.AddResponseListener(typeof(GetBalanceResult), new Throwing());
        Client.AddResponseListener(typeof(GetBalanceResult), after);
        // Adding the second listener logged a warning, which would break the check for a single
        // line below.
        _net.Logs.Clear();
        var first = new GetBalanceResult { coin_left = 1 };
        var second = new GetBalanceResult { coin_left = 2 };
        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.GET_BALANCE_RESULT, first, typeof(GetBalanceResult)));
        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.GET_BALANCE_RESULT, second, typeof(GetBalanceResult)));

        // Two messages wait, so this call delivers only the first and logs one error. The second
        // call shows that delivery goes on after a failure.
        Client.ProcessReceivedMessages();
        Assert.Equal([first], after.Records);
        var error = Assert.Single(_net.Logs.Lines);
        Assert.Equal(LogSeverity.Error, error.Severity);
        Assert.StartsWith("Network -> a listener (", error.Message, StringComparison.Ordinal);
        Assert.Contains("of com.qor.game.pbo.cmd.GetBalanceResult failed", error.Message, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: listener broke", error.Message, StringComparison.Ordinal);

        Client.ProcessReceivedMessages();
        Assert.Equal([first, second], after.Records);
    }

    [Fact]
    public void A_listener_that_removes_itself_or_adds_another_while_called_does_not_upset_the_walk()
    {
        var calls = new List<string>();
        var late = new Listener("late", calls);
        var self = new SelfRemoving(Client, calls, late);
        Client.AddResponseListener(typeof(WatchVideoResult), self);
        Client.AddResponseListener(typeof(WatchVideoResult), new Listener("next", calls));

        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.WATCH_VIDEO_RESULT, new WatchVideoResult(), typeof(WatchVideoResult)));
        Client.ProcessReceivedMessages();
        // Changes made during a delivery count from the next message on. Here self removes itself
        // and adds late, yet next is still called and late is not. The list is then next, late,
        // which gives the last two names of the second check.
        Assert.Equal(["self", "next"], calls);

        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.WATCH_VIDEO_RESULT, new WatchVideoResult(), typeof(WatchVideoResult)));
        Client.ProcessReceivedMessages();
        Assert.Equal(["self", "next", "next", "late"], calls);
    }

    [Fact]
    public void Clearing_the_table_forgets_every_listener()
    {
        var listener = new Listener();
        Client.AddResponseListener(typeof(LoginResult), listener);
        Client.ClearAllListener();
        _net.Queue.EnqueueReadMessage(new ProtoMessage(NetDataType.LOGIN_RESULT, new LoginResult(), typeof(LoginResult)));
        Client.ProcessReceivedMessages();
        Assert.Empty(listener.Records);
        // The text is the one for a type never listened to, not the one for an emptied type, so
        // clearing leaves no trace of the type.
        Assert.True(_net.Logs.Contains("NetworkClient 未监听消息类型"));
    }

    public void Dispose() => _net.Dispose();

    /// <summary>
    /// Keeps each record it gets and, when given a list, adds its name there. Listeners that share
    /// one list show the order in which they were called.
    /// </summary>
    internal sealed class Listener(string name = "", List<string>? calls = null) : IServerMessageListener
    {
        public List<object?> Records { get; } = [];

        public void OnMessage(object? message)
        {
            Records.Add(message);
            calls?.Add(name);
        }
    }

    private sealed class Throwing : IServerMessageListener
    {
        public void OnMessage(object? message) => throw new InvalidOperationException("listener broke");
    }

    /// <summary>
    /// Changes the listeners of a type while the client is walking them. A plain foreach over a
    /// changing List would throw at its next step.
    /// </summary>
    private sealed class SelfRemoving(NetworkClient client, List<string> calls, IServerMessageListener late) : IServerMessageListener
    {
        public void OnMessage(object? message)
        {
            calls.Add("self");
            client.RemoveResponseListener(typeof(WatchVideoResult), this);
            client.AddResponseListener(typeof(WatchVideoResult), late);
        }
    }
}
