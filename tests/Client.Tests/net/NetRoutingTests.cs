/*
 * Drives requests and server messages through the complete client stack against a loopback peer.
 * NetHarness owns the peer, socket, queues, network client and log, and the tests step its world
 * while waiting, because received messages are handed on during those steps. Server messages go
 * either to the battle queue or to a listener registered for their record type, and the Battle
 * table decides which is expected. Outgoing requests are checked by reading the frames that arrive
 * at the peer.
 */
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;
using Qor.Session;

namespace Client.Tests;

/// <summary>
/// The whole road over a loopback peer: socket, codec, message queue, network client and request
/// sender, stepped by the headless engine.
/// </summary>
public class NetRoutingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a harness with its
    /// connection, queues and log is not shared between cases; Dispose releases it.
    /// </summary>
    private readonly NetHarness _net = new();

    private NetLoopbackPeer Peer => _net.Peer;

    /// <summary>
    /// Written out by hand rather than taken from NetworkClient, so a code added to or dropped from
    /// the client's own set makes a test here fail.
    /// </summary>
    private static readonly int[] Battle =
    [
        10011, 10012, 10013, 10101, 10115, 10121, 10131, 20102, 20122, 20132, 20133, 20134, 20135, 20141,
        20162, 20163, 20164, 20233, 20234, 20235, 20243, 20260, 20283, 20321, 20322, 20323, 20325, 20326,
    ];

    public static TheoryData<int> BattleCodes() => new(Battle);

    [Fact]
    public void A_heartbeat_request_from_the_server_is_answered_over_the_wire()
    {
        _net.Connect();
        Peer.SendFrame(NetDataType.HB_REQ, null);
        // The client answers only while the world is stepped, so this wait has to come before the
        // blocking read of the reply.
        Assert.True(NetWait.Until(_net.World, () => _net.Logs.Contains("Network -> 发送心跳返回", LogSeverity.Warning)));
        var answer = Peer.ReadFrame();
        Assert.Equal(NetDataType.HB_RES, answer.type);
        Assert.Null(answer.content);
        Assert.NotEqual(-1f, _net.Client.GetLastReceiveMsgTime());
    }

    [Theory]
    [MemberData(nameof(BattleCodes))]
    public void Every_battle_code_goes_to_the_battle_queue(int code)
    {
        // The record type is looked up from the code, so a battle code without an entry in
        // NetMessageTable fails this test too.
        var type = NetMessageTable.ServerRecordType(code)!;
        var listener = new NetNetworkClientTests.Listener();
        // A listener for this very type is registered to show that the battle queue takes
        // precedence: the listener must stay empty although it matches.
        _net.Client.AddResponseListener(type, listener);
        _net.Connect();
        Peer.SendFrame(code, Activator.CreateInstance(type));

        Assert.True(NetWait.Until(_net.World, () => _net.BattleQueue.Count == 1));
        var message = _net.BattleQueue.Dequeue()!;
        Assert.Equal(code, message.Type);
        Assert.IsType(type, message.Content);
        Assert.Empty(listener.Records);
        Assert.True(NetworkClient.IsBattleMessage(code));
    }

    [Fact]
    public void The_battle_set_is_exactly_the_twenty_eight_codes()
    {
        var battle = new HashSet<int>(Battle);
        // The set drops repeats, so a count of 28 also proves that no code is listed twice in the
        // table.
        Assert.Equal(28, battle.Count);
        // Checks both directions over 0 to 69,999: listed codes must be battle messages and the
        // others must not be.
        for (int code = 0; code < 70_000; code++)
        {
            Assert.Equal(battle.Contains(code), NetworkClient.IsBattleMessage(code));
        }
    }

    [Fact]
    public void A_lobby_result_reaches_its_listener_and_not_the_battle_queue()
    {
        var listener = new NetNetworkClientTests.Listener();
        _net.Client.AddResponseListener(typeof(EnterBattleResult), listener);
        _net.Connect();
        // A result code is set inside the nested record so that the listener's copy can be checked
        // for content, not just for type.
        Peer.SendFrame(NetDataType.ENTER_BATTLE_RESULT, new EnterBattleResult { res = new MsgResult { res_code = 10000 } });

        Assert.True(NetWait.Until(_net.World, () => listener.Records.Count == 1));
        Assert.Equal(10000, Assert.IsType<EnterBattleResult>(listener.Records[0]).res!.res_code);
        Assert.Equal(0, _net.BattleQueue.Count);
    }

    [Fact]
    public void Outside_a_battle_no_guarded_request_reaches_the_server_and_each_says_why()
    {
        _net.Connect();
        // Thirteen requests follow with the battle flag off. Eleven are guarded and leave only a
        // warning; the chat message and the plain Post are not guarded and go out.
        _net.Warehouse.IsInBattle = false;
        var post = _net.Post;
        post.PostDamageData(new Damage());
        post.PostRobotDamage(new RobotDamage());
        post.PostPropPlaneDamage(new DamageTargetDrone());
        post.PostPickupProp(new PickupProp());
        post.PostPickupUnmannedPlane(new PickupUnmannedPlane());
        post.PostPlaneData(new PlaneData());
        post.PostReliveData("me");
        post.PostSkillData(new Client.Skill.SkillInfo { Type = "s_hook_fire" });
        post.PostReloadManagize();
        post.PostAchievement(new FinishAchievement());
        post.PostLeaveBattle();
        post.PostChatMsg(new BattleSendMsg());
        post.Post(NetDataType.DROP_UNMANNED_PLANE);

        // Frames arrive in the order they were queued, so finding the chat message first proves
        // that none of the eleven requests before it was written.
        Assert.Equal(NetDataType.BATTLE_SEND_MSG, Peer.ReadFrame().type);
        Assert.Equal(NetDataType.DROP_UNMANNED_PLANE, Peer.ReadFrame().type);
        // The texts stand in call order. Three are without a request name: picking up an unmanned
        // plane, using a skill and reloading.
        string[] expected =
        [
            "已经离开战场,发送失败:damage", "已经离开战场,发送失败:robotdamage", "已经离开战场,发送失败:damageTargetDrone",
            "已经离开战场,发送失败:pickupprop", "已经离开战场,发送失败", "已经离开战场,发送失败:planeData",
            "已经离开战场,发送失败:relive", "已经离开战场,发送失败", "已经离开战场,发送失败",
            "已经离开战场,发送失败:finishAchievement", "已经离开战场,发送失败:leaveBattle",
        ];
        // Only lines with the refusal phrase are compared, so connection messages in the same log
        // do not upset the exact sequence.
        Assert.Equal(
            expected.Select(text => (LogSeverity.Warning, "Network -> " + text)),
            _net.Logs.Lines.Where(line => line.Message.Contains("已经离开战场", StringComparison.Ordinal)));

        // With the flag back on, the same kind of request that was refused above must reach the
        // peer with its contents.
        _net.Warehouse.IsInBattle = true;
        post.PostDamageData(new Damage { target_id = "enemy", damaged = 30 });
        var damage = Peer.ReadFrame();
        Assert.Equal(NetDataType.DAMAGE, damage.type);
        Assert.Equal(30, NetLoopbackPeer.Record<Damage>(damage).damaged);
    }

    [Fact]
    public void After_close_and_reconnect_the_same_road_carries_both_ways()
    {
        var listener = new NetNetworkClientTests.Listener();
        _net.Client.AddResponseListener(typeof(GetBalanceResult), listener);
        // The round number travels as the balance, so the final list 1, 2, 3 shows that no result
        // was lost, repeated or delivered out of order. The listener is registered once and has to
        // outlive each reconnect.
        for (int round = 1; round <= 3; round++)
        {
            _net.Connect();
            _net.Post.PostGetBalance();
            Assert.Equal(NetDataType.GET_BALANCE, Peer.ReadFrame().type);
            Peer.SendFrame(NetDataType.GET_BALANCE_RESULT, new GetBalanceResult { coin_left = round });
            Assert.True(NetWait.Until(_net.World, () => listener.Records.Count == round));
            _net.Socket.Close();
            Assert.True(Peer.ReadsEndOfStream());
        }

        Assert.Equal([1, 2, 3], listener.Records.Select(r => ((GetBalanceResult)r!).coin_left));
    }

    [Fact]
    public void Credentials_and_tokens_are_never_written_to_the_log()
    {
        // One marker is put in the private fields with a different last letter for each field, so
        // a leaking log line would show which field it came from, while a single search finds them
        // all.
        const string secret = "SECRET-9f3a";
        var throwing = new Throwing();
        _net.Client.AddResponseListener(typeof(LoginPortalResult), throwing);
        _net.Connect();

        _net.Post.PostLoginPortalData(new LoginPortal { device_code = secret + "d", wx_code = secret + "w", access_token = secret + "q", openid = secret + "o" });
        _net.Post.PostLoginData(new Login { account_id = secret + "a", token = secret + "t" });
        Assert.Equal(NetDataType.LOGIN_PORTAL_SERVER, Peer.ReadFrame().type);
        Assert.Equal(secret + "t", NetLoopbackPeer.Record<Login>(Peer.ReadFrame()).token);

        Peer.SendFrame(NetDataType.LOGIN_PORTAL_SERVER_RESULT, new LoginPortalResult { account_id = secret + "r", token = secret + "r" });
        Peer.SendFrame(NetDataType.LOGIN_RESULT, new LoginResult { nickname = secret + "n" });
        // The content announces a field of 0x20, that is 32 bytes, but only 11 follow, so decoding
        // fails while the marker is in the buffer.
        Peer.Send(NetLoopbackPeer.Frame(new PacketSerializer().Serialize(
            new Qor.Session.Packet { type = NetDataType.LOGIN_PORTAL_SERVER_RESULT, content = [0x12, 0x20, .. "SECRET-9f3a"u8] })));
        // This code has no known record type, which sends the message down the unknown-message
        // path.
        Peer.SendFrame(60200, new LoginPortal { wx_code = secret + "x" });

        // Waits until the four logging paths have run: a listener that throws, a result without a
        // listener, a record that does not decode and an unknown code. Checking the log sooner
        // could pass simply because nothing had been written yet.
        Assert.True(NetWait.Until(_net.World, () =>
            throwing.Calls == 1
            && _net.Logs.Contains("NetworkClient 未监听消息类型 -> com.qor.game.pbo.cmd.LoginResult")
            && _net.Logs.Contains("MessageCodec -> a received message of")
            && _net.Logs.Contains("##Unknown Message##Code:60200")
            && _net.Logs.Contains("com.qor.game.pbo.cmd.LoginPortalResult failed")));
        Assert.DoesNotContain(_net.Logs.Lines, line => line.Message.Contains("SECRET", StringComparison.Ordinal));
    }

    public void Dispose() => _net.Dispose();

    private sealed class Throwing : IServerMessageListener
    {
        public int Calls { get; private set; }

        public void OnMessage(object? message)
        {
            // Counted before the throw, so the test can see that the listener was reached even
            // though the call fails.
            Calls++;
            throw new InvalidOperationException("could not use the gate login result");
        }
    }
}
