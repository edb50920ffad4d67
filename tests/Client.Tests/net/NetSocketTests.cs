/*
 * Tests SocketClient over real loopback connections: starting and finishing a connect, sending and
 * receiving frames, and the ways a connection can end. NetHarness supplies the client, the peer,
 * the message queue and the log. The client works on background threads, so results are mostly
 * waited for, either through the harness or by reading at the peer. Several tests replace
 * StartConnect to control when a connect completes, and then check that a superseded attempt
 * leaves the newer connection alone.
 */
using System.Net;
using System.Net.Sockets;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The socket client against a loopback peer: connecting, framing both ways, closing.</summary>
public class NetSocketTests : IDisposable
{
    private readonly NetHarness _net = new();

    private SocketClient Socket => _net.Socket;

    private NetLoopbackPeer Peer => _net.Peer;

    [Fact]
    public void Connecting_logs_the_start_and_the_success_and_ends_connected()
    {
        Assert.Equal(SocketStatus.Disconnected, Socket.GetStatus());
        _net.Connect();
        Assert.True(_net.Logs.Contains("Socket -> 开始连接, host : 127.0.0.1 , port : " + Peer.Port, LogSeverity.Info));
        // The success line is waited for, so the test does not rely on it being written before the
        // connected status becomes visible.
        Assert.True(NetWait.Until(() => _net.Logs.Contains("Socket -> 连接成功", LogSeverity.Info)));
        Assert.Equal(SocketStatus.Connected, Socket.Status);
    }

    [Fact]
    public void Queued_messages_leave_as_frames_in_order()
    {
        _net.Connect();
        _net.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.LOGIN, new Login { account_id = "a-1" }, typeof(Login)));
        // A message without a record still goes out as a frame with its code, and arrives with
        // null content.
        _net.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.LEAVE_BATTLE, null, null));
        _net.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.BATTLE_FIELD, NetCodecTests.BigBattleField(), null));

        var login = Peer.ReadFrame();
        // The numbers are spelled out here and below so that a changed constant fails the test
        // instead of changing both ends together.
        Assert.Equal(10000, login.type);
        Assert.Equal("a-1", NetLoopbackPeer.Record<Login>(login).account_id);
        var leave = Peer.ReadFrame();
        Assert.Equal(10120, leave.type);
        Assert.Null(leave.content);
        var field = Peer.ReadFrame();
        Assert.Equal(NetCodecTests.BigBattleField().ToString(), NetLoopbackPeer.Record<BattleField>(field).ToString());
    }

    [Fact]
    public void A_recycled_message_comes_back_to_its_sender_only_once_it_is_written()
    {
        // The delegate copies the caller's values into a record owned by the recycler, so callers
        // may go on using their own instance.
        var hits = new RecycledMessages<Damage>(NetDataType.DAMAGE, (from, to) => to.damaged = from.damaged);
        var first = hits.TakeCopyOf(new Damage { damaged = 30 });
        var record = first.Content;
        // Queued before there is a connection, so the message stays in use and must not be handed
        // out again yet.
        _net.Queue.EnqueueWriteMessage(first);

        // Not connected: nothing is written, so the next report needs a message of its own.
        Assert.NotSame(first, hits.TakeCopyOf(new Damage()));

        _net.Connect();
        var sent = Peer.ReadFrame();
        Assert.Equal(30, NetLoopbackPeer.Record<Damage>(sent).damaged);
        // Only the written message comes back. The second one, taken above, was never queued, so
        // the free count is 1 and not 2.
        Assert.True(NetWait.Until(() => hits.FreeCount == 1));
        var again = hits.TakeCopyOf(new Damage { damaged = 12 });
        Assert.Same(first, again);
        // Both the message and its record are reused, with 12 written over the earlier 30.
        Assert.Same(record, again.Content);
        Assert.Equal(12, ((Damage)again.Content!).damaged);
    }

    [Fact]
    public void A_frame_split_at_every_byte_boundary_is_put_together_once()
    {
        _net.Connect();
        var frame = NetLoopbackPeer.Frame(NetDataType.LOGIN_RESULT, new LoginResult { nickname = "split", coin = 7 });
        // Sends the frame once per inner cut, which makes frame.Length - 1 copies; the
        // byte-by-byte copy below brings the total to frame.Length. A frame of 20 bytes thus
        // arrives 19 + 1 = 20 times.
        for (int cut = 1; cut < frame.Length; cut++)
        {
            Peer.Send(frame.AsSpan(0, cut));
            Peer.Send(frame.AsSpan(cut));
        }

        foreach (byte b in frame)
        {
            Peer.Send([b]);
        }

        var received = _net.Received(frame.Length);
        Assert.All(received, message =>
        {
            Assert.Equal(10001, message.Type);
            Assert.Equal("split", Assert.IsType<LoginResult>(message.Content).nickname);
        });
        // Nothing may be left after the expected count, or a split frame was delivered more than
        // once.
        Assert.Equal(0, _net.Queue.ReadMessageCount);
        Assert.Equal(SocketStatus.Connected, Socket.GetStatus());
    }

    [Fact]
    public void Two_frames_in_one_write_and_a_zero_length_body_are_each_a_message()
    {
        _net.Connect();
        byte[] both =
        [
            .. NetLoopbackPeer.Frame(NetDataType.GET_BALANCE_RESULT, new GetBalanceResult { coin_left = 1 }),
            .. NetLoopbackPeer.Frame([]),
            .. NetLoopbackPeer.Frame(NetDataType.GET_BALANCE_RESULT, new GetBalanceResult { coin_left = 2 }),
        ];
        Peer.Send(both);

        var received = _net.Received(3);
        Assert.Equal(1, Assert.IsType<GetBalanceResult>(received[0].Content).coin_left);
        // The empty body becomes a message with code 0 and no record, and it keeps its place
        // between the two balances.
        Assert.Equal(0, received[1].Type);
        Assert.Null(received[1].Content);
        Assert.Null(received[1].Model);
        Assert.Equal(2, Assert.IsType<GetBalanceResult>(received[2].Content).coin_left);
    }

    [Fact]
    public void A_body_larger_than_the_receive_buffer_still_arrives_whole()
    {
        _net.Connect();
        var field = NetCodecTests.BigBattleField();
        field.battle_mode = new string('m', 200_000);
        Peer.SendFrame(NetDataType.BATTLE_FIELD, field);
        // A second frame behind the large one shows that the reader finished exactly at the end of
        // the body and is still in step.
        Peer.SendFrame(NetDataType.GET_BALANCE_RESULT, new GetBalanceResult { coin_left = 3 });
        var received = _net.Received(2);
        Assert.Equal(200_000, Assert.IsType<BattleField>(received[0].Content).battle_mode!.Length);
        Assert.Equal(3, Assert.IsType<GetBalanceResult>(received[1].Content).coin_left);
    }

    /// <summary>
    /// The values cover both signs and the edge: (1 &lt;&lt; 20) + 1 is 1,048,577, one more than
    /// the cap of 1,048,576.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData((1 << 20) + 1)]
    [InlineData(64 << 20)]
    [InlineData(int.MaxValue)]
    public void A_length_that_is_negative_or_above_the_cap_closes_with_one_line_and_allocates_nothing_for_it(int length)
    {
        _net.Connect();
        // Counted over the whole process, because the header is read on another thread than the
        // test's.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        // Only the header is sent, so the client has to refuse on the length alone, without
        // waiting for a body.
        Peer.Send(NetLoopbackPeer.Header(length));
        Assert.True(Peer.ReadsEndOfStream(), "the client kept the connection open");
        Assert.True(_net.WaitDisconnected());
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Single(_net.Logs.Lines, line => line.Message.StartsWith("Socket -> a frame announces", StringComparison.Ordinal));
        Assert.True(_net.Logs.Contains("Socket -> a frame announces " + length + " bytes, outside 0..1048576", LogSeverity.Error));
        // The smallest positive length in the cases is already above 1 << 20, so a buffer
        // allocated for it would break this limit. The rest of the allowance covers unrelated work
        // in the process.
        Assert.True(allocated < 1 << 20, allocated + " bytes were allocated");
    }

    [Fact]
    public void The_cap_is_a_setting_taken_by_the_next_connection()
    {
        // Set before connecting, because a connection takes the cap when it is made.
        Socket.MaxFrameLength = 100;
        _net.Connect();
        // Exactly 100 bytes is within the cap. The zeros yield no message, but the frame must be
        // consumed whole for the heartbeat behind it to be found.
        Peer.Send(NetLoopbackPeer.Frame(new byte[100]));
        Peer.Send(NetLoopbackPeer.Frame(NetDataType.HB_REQ, null));
        Assert.Equal(NetDataType.HB_REQ, _net.Received(1)[0].Type);
        Peer.Send(NetLoopbackPeer.Frame(new byte[101]));
        Assert.True(_net.WaitDisconnected());
        Assert.True(_net.Logs.Contains("Socket -> a frame announces 101 bytes, outside 0..100"));
    }

    [Fact]
    public void The_server_closing_the_connection_closes_the_socket_at_once()
    {
        _net.Connect();
        Peer.SendFrame(NetDataType.HB_REQ, null);
        Peer.CloseConnection();
        Assert.True(_net.WaitDisconnected());
        // A message that arrived before the close is kept and can still be taken from the queue
        // afterwards.
        Assert.Equal(NetDataType.HB_REQ, _net.Received(1)[0].Type);
        Assert.True(_net.Logs.Contains("Socket -> the server closed the connection", LogSeverity.Info));
    }

    [Fact]
    public void A_reset_by_the_server_closes_the_socket()
    {
        _net.Connect();
        Peer.ResetConnection();
        Assert.True(_net.WaitDisconnected());
    }

    [Fact]
    public void A_body_cut_short_by_the_end_of_the_stream_is_dropped_and_closes()
    {
        _net.Connect();
        var frame = NetLoopbackPeer.Frame(NetDataType.LOGIN_RESULT, new LoginResult { nickname = "cut" });
        // Everything but the last body byte, followed by an end of the stream. The partial record
        // must not reach the queue.
        Peer.Send(frame.AsSpan(0, frame.Length - 1));
        // Ends only the sending direction, so the peer can still read and observe the client
        // closing its side.
        Peer.ShutdownSend();
        Assert.True(Peer.ReadsEndOfStream());
        Assert.True(_net.WaitDisconnected());
        Assert.Equal(0, _net.Queue.ReadMessageCount);
    }

    [Fact]
    public void Close_and_reconnect_carry_on_with_messages_queued_meanwhile()
    {
        _net.Connect();
        Socket.Close();
        // Checked without waiting: the status must already read disconnected when Close returns.
        Assert.Equal(SocketStatus.Disconnected, Socket.GetStatus());
        Assert.True(Peer.ReadsEndOfStream());

        // Queued while no connection exists; the message stays in the queue, which outlives
        // connections, and the next connection sends it.
        _net.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.GET_BALANCE, null, null));
        _net.Connect();
        Assert.Equal(NetDataType.GET_BALANCE, Peer.ReadFrame().type);
        Peer.SendFrame(NetDataType.HB_RES, null);
        Assert.Equal(NetDataType.HB_RES, _net.Received(1)[0].Type);
    }

    [Fact]
    public void Close_without_a_connection_and_twice_only_reads_disconnected()
    {
        Socket.Close();
        Socket.Close();
        Assert.Equal(SocketStatus.Disconnected, Socket.GetStatus());
        _net.Connect();
        Socket.Close();
        Socket.Close();
        Assert.Equal(SocketStatus.Disconnected, Socket.GetStatus());
        // Allows only informational lines, so closing twice or without a connection must not log a
        // warning or an error.
        Assert.DoesNotContain(_net.Logs.Lines, line => line.Severity != LogSeverity.Info);
    }

    [Fact]
    public void Destroying_the_object_that_carries_the_closer_closes_the_socket()
    {
        _net.Connect();
        var closer = _net.World.Add<CloseSocketWhenDestroy>("Closer");
        closer.Construct(Socket);
        // A step with the object alive must leave the connection open; only the destruction
        // followed by another step may close it.
        _net.World.Step();
        Assert.Equal(SocketStatus.Connected, Socket.GetStatus());
        GameObject.Destroy(closer.GameObject);
        _net.World.Step();
        Assert.Equal(SocketStatus.Disconnected, Socket.GetStatus());
        Assert.True(Peer.ReadsEndOfStream());
    }

    [Fact]
    public void Connecting_while_connected_closes_the_old_connection_first()
    {
        _net.Connect();
        // Keeps the second connect unfinished, so the status stays at Connecting and the closing
        // of the old connection can be observed on its own.
        var held = new TaskCompletionSource();
        Socket.StartConnect = (client, host, port) => held.Task;
        Assert.True(Socket.Connect("127.0.0.1", Peer.Port, AddressFamily.InterNetwork));
        Assert.Equal(SocketStatus.Connecting, Socket.GetStatus());
        Assert.True(Peer.ReadsEndOfStream());
        Assert.True(NetWait.Until(() => Socket.WorkersRunning == 0), "the old reader or writer still runs");
        // Completes the held task so that no connect attempt is left pending at the end of the
        // test.
        held.SetResult();
    }

    /// <summary>
    /// Both ports lie outside 0 to 65,535, so the attempt fails before it starts. That is told by
    /// the return value alone, unlike a refused connection, which returns true and reports later.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(70_000)]
    public void A_connect_that_cannot_start_is_false_and_silent(int port)
    {
        Assert.False(Socket.Connect("127.0.0.1", port, AddressFamily.InterNetwork));
        Assert.Equal(SocketStatus.Disconnected, Socket.GetStatus());
        Assert.Empty(_net.Logs.Lines);
    }

    [Fact]
    public void A_refused_connection_logs_its_reason_and_ends_disconnected()
    {
        // Binding to port 0 lets the system pick a free port; once the probe has stopped nobody
        // listens there, so a connect is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        // True only means that the attempt has started; the refusal shows up afterwards in the log
        // and the status.
        Assert.True(Socket.Connect("127.0.0.1", port, AddressFamily.InterNetwork));
        Assert.True(NetWait.Until(() => _net.Logs.Lines.Any(line => line.Severity == LogSeverity.Error && line.Message.StartsWith("Socket -> ", StringComparison.Ordinal))));
        Assert.Equal(SocketStatus.Disconnected, Socket.GetStatus());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_late_completion_of_an_earlier_connect_neither_closes_nor_takes_over_the_newer_one(bool earlierFails)
    {
        var release = new TaskCompletionSource();
        // The earlier attempt really connects and then waits, so it completes, or fails, only
        // after the newer connection is in use.
        Socket.StartConnect = async (client, host, port) =>
        {
            await client.ConnectAsync(host, port);
            await release.Task;
            if (earlierFails)
            {
                throw new SocketException((int)SocketError.ConnectionRefused);
            }
        };
        Assert.True(Socket.Connect("127.0.0.1", Peer.Port, AddressFamily.InterNetwork));
        // Takes the earlier connection off the listener, so that the next accept gets the newer
        // one.
        Peer.Accept();

        // The replacement applies to the next connect only; the attempt already under way keeps
        // waiting on the delegate it was started with.
        Socket.StartConnect = static (client, host, port) => client.ConnectAsync(host, port);
        _net.Connect();
        release.SetResult();
        // Both attempts must have finished before anything is checked, or the late completion
        // could still strike after the asserts.
        Assert.True(NetWait.Until(() => Socket.ConnectsFinished == 2), "the earlier completion never ran");

        // The newer connection still carries messages both ways after the earlier completion ran.
        _net.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.HB_REQ, null, null));
        Assert.Equal(NetDataType.HB_REQ, Peer.ReadFrame().type);
        Peer.SendFrame(NetDataType.HB_RES, null);
        Assert.Equal(NetDataType.HB_RES, _net.Received(1)[0].Type);
        Assert.Equal(SocketStatus.Connected, Socket.GetStatus());
        // Only the newer connect may report success, and in the failing case the refusal of the
        // earlier one must stay out of the log.
        Assert.Equal(1, _net.Logs.Count("Socket -> 连接成功"));
        Assert.Equal(0, _net.Logs.Count("Connection refused"));
    }

    [Fact]
    public void The_threads_of_an_old_connection_never_close_the_newer_one()
    {
        // Connects again without closing first, so each round replaces a live connection. A worker
        // count of 2 is one reader and one writer, which means that the previous pair has ended.
        for (int round = 0; round < 10; round++)
        {
            _net.Connect();
            Assert.True(NetWait.Until(() => Socket.WorkersRunning == 2), "round " + round + ": old threads still run");
            Assert.Equal(SocketStatus.Connected, Socket.GetStatus());
        }

        _net.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.HB_REQ, null, null));
        Assert.Equal(NetDataType.HB_REQ, Peer.ReadFrame().type);
        Assert.Equal(SocketStatus.Connected, Socket.GetStatus());
    }

    [Fact]
    public void An_undecodable_record_is_logged_under_the_codec_and_skipped_while_the_connection_stays_up()
    {
        _net.Connect();
        // The packet itself is well formed, but its record announces a field of 5 bytes and holds
        // only 1, so decoding fails at the inner level.
        Peer.Send(NetLoopbackPeer.Frame(new Qor.Session.PacketSerializer().Serialize(
            new Qor.Session.Packet { type = NetDataType.LOGIN_RESULT, content = [0x12, 0x05, 0x61] })));
        // These bytes already fail as a packet, before a code or record is known; hence two error
        // lines, of which one names LoginResult.
        Peer.Send(NetLoopbackPeer.Frame([0xFF, 0xFF]));
        Peer.SendFrame(NetDataType.GET_BALANCE_RESULT, new GetBalanceResult { coin_left = 5 });

        Assert.Equal(5, Assert.IsType<GetBalanceResult>(_net.Received(1)[0].Content).coin_left);
        Assert.Equal(2, _net.Logs.Count("MessageCodec -> a received message of", LogSeverity.Error));
        Assert.True(_net.Logs.Contains("record LoginResult of code 10001"));
        Assert.Equal(SocketStatus.Connected, Socket.GetStatus());
    }

    [Fact]
    public void A_code_without_a_record_type_arrives_without_a_record()
    {
        _net.Connect();
        // A code for which the codec has no record type on the receiving side: the message is
        // still delivered with its code, but without a model, and an error is logged.
        Peer.SendFrame(NetDataType.PLANE_DATA, new PlaneData { id = "x" });
        var message = _net.Received(1)[0];
        Assert.Equal(20101, message.Type);
        Assert.Null(message.Model);
        Assert.True(_net.Logs.Contains("MessageCodec -> ##Unknown Message##Code:20101", LogSeverity.Error));
    }

    [Fact]
    public void A_message_that_cannot_be_encoded_is_dropped_and_the_next_one_goes_out()
    {
        _net.Connect();
        // A string cannot be encoded as a record. The peer's first frame being the cancel request
        // shows that nothing, not even a header, was written for it.
        _net.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.LOGIN, "not a record", null));
        _net.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.CANCEL_MATCH, null, null));
        Assert.Equal(NetDataType.CANCEL_MATCH, Peer.ReadFrame().type);
        Assert.Equal(SocketStatus.Connected, Socket.GetStatus());
    }

    [Fact]
    public void The_factory_makes_new_unconnected_clients()
    {
        // The factory resolves what a client needs from the container, so the queue and the codec
        // are bound first. Those two are shared, while each CreateSocket call here gives a
        // separate client.
        var container = new Engine.DI.DiContainer();
        container.Bind<MessageQueue<ProtoMessage>>().FromInstance(_net.Queue);
        container.Bind<IMessageCodec<byte[], ProtoMessage>>().To<MessageCodec>().AsSingle();
        var factory = new SocketFactroy(container);
        var first = factory.CreateSocket();
        Assert.NotSame(first, factory.CreateSocket());
        Assert.Equal(SocketStatus.Disconnected, first.GetStatus());
    }

    public void Dispose() => _net.Dispose();
}
