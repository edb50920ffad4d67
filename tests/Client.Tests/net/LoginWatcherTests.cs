/*
 * Checks when NetworkWatcher sends heartbeats and when it reports a lost connection, in game time
 * that the tests advance themselves. A test sets the fake client's last receive time or the fake
 * socket's status, calls StartWatch and steps the world. Two results are read back: the heartbeats
 * counted by the proxy in Sent and the disconnect events counted in _reports. The constructor must
 * call Construct before it steps the world, and xUnit builds a new instance for each test, so both
 * counts start at zero.
 */
using System.Net.Sockets;
using System.Reflection;
using Client.Net;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class LoginWatcherTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly FakeSocket _socket = new();
    private readonly FakeClient _client = new();
    private readonly IPostDataToServer _post;
    private readonly NetworkWatcher _watcher;
    private int _reports;

    public LoginWatcherTests()
    {
        _post = HeartbeatCounter.Create(out var counter);
        Sent = counter;
        _watcher = _world.Add<NetworkWatcher>("NetworkWatcher");
        _watcher.Construct(_client, _post, _socket);
        _watcher.OnSocketDisconnected += () => _reports++;
        _world.Step();
    }

    private HeartbeatCounter Sent { get; }

    public void Dispose() => _world.Dispose();

    /// <summary>Runs frames of 0.1 s until the given game time.</summary>
    private void RunTo(float gameTime)
    {
        // The tolerance of 0.0001 s absorbs float rounding, which could otherwise leave a tiny
        // remainder and cause one more step. The last step is cut to what is left: from 10.0 to
        // 10.05 it is 0.05 s, not 0.1 s.
        while (Time.GameTime < gameTime - 1e-4f)
        {
            _world.Step(Math.Min(0.1f, gameTime - Time.GameTime));
        }
    }

    /// <summary>A message arrives now.</summary>
    private void Receive() => _client.LastReceive = Time.GameTime;

    /// <summary>
    /// The watcher acts on a frame, not at an exact moment, so the checks leave a small margin
    /// after 10 s and 15 s. The run to 40 s shows that the report also ends the watch: nothing more
    /// is sent or reported.
    /// </summary>
    [Fact]
    public void With_the_environment_values_a_heartbeat_goes_out_after_ten_seconds_and_the_loss_five_seconds_later()
    {
        Receive();
        var start = Time.GameTime;
        _watcher.StartWatch(GameEnvironment.IdleTime, GameEnvironment.HeartBeatInterval, GameEnvironment.HeartBeatTimes);

        RunTo(start + 9.9f);
        Assert.Equal(0, Sent.Heartbeats);
        RunTo(start + 10.05f);
        Assert.Equal(1, Sent.Heartbeats);
        RunTo(start + 15f);
        Assert.Equal(0, _reports);
        RunTo(start + 15.2f);

        Assert.Equal(1, _reports);
        Assert.False(_watcher.IsWatching);
        RunTo(start + 40f);
        Assert.Equal((1, 1), (_reports, Sent.Heartbeats));
    }

    [Fact]
    public void Any_message_within_the_wait_prevents_the_report()
    {
        Receive();
        var start = Time.GameTime;
        _watcher.StartWatch(10f, 5f, 1);
        RunTo(start + 10.05f);
        Assert.Equal(1, Sent.Heartbeats);

        // The heartbeat at about 10 s opens a wait that ends near 15 s. The message at 12 s falls
        // inside it, so nothing is reported by 16 s, and the next ten silent seconds would end
        // only near 22 s.
        RunTo(start + 12f);
        Receive();
        RunTo(start + 16f);

        Assert.Equal(0, _reports);
        Assert.True(_watcher.IsWatching);
    }

    [Fact]
    public void The_initial_values_send_three_heartbeats_and_report_at_about_twelve_and_a_half_seconds()
    {
        Receive();
        var start = Time.GameTime;
        _watcher.StartWatch();
        var sentAt = new List<float>();
        // The 20 s limit ends the loop when no report comes, so the test fails in its checks and
        // does not hang.
        while (_reports == 0 && Time.GameTime < start + 20f)
        {
            var before = Sent.Heartbeats;
            _world.Step(0.05f);
            if (Sent.Heartbeats > before)
            {
                sentAt.Add(Time.GameTime - start);
            }
        }

        Assert.Equal(3, sentAt.Count);
        // The initial values act as 5 s idle, 2.5 s between tries and three tries: 5, 7.5, 10,
        // then the report at 12.5. The upper bounds widen because each wait can start a frame late
        // and the delays add up.
        Assert.InRange(sentAt[0], 5f, 5.1f);
        Assert.InRange(sentAt[1], 7.5f, 7.7f);
        Assert.InRange(sentAt[2], 10f, 10.3f);
        Assert.InRange(Time.GameTime - start, 12.5f, 12.9f);
    }

    [Fact]
    public void Before_any_message_the_first_heartbeat_goes_out_once_the_game_time_reaches_idle_minus_one()
    {
        // With -1 as the last receive time, the silence counts from one second before zero. Five
        // idle seconds are then over at 4 s: 3.95 is just short of that, and the step to 4.05
        // crosses it.
        _client.LastReceive = -1f;
        RunTo(3.95f);
        _watcher.StartWatch(5f, 2.5f, 3);
        _world.Step(0.1f);

        Assert.Equal(1, Sent.Heartbeats);
    }

    [Fact]
    public void A_closed_socket_is_reported_once_and_only_while_watching()
    {
        _socket.Status = SocketStatus.Disconnected;
        RunTo(2f);
        Assert.Equal(0, _reports);

        _watcher.StartWatch();
        // The first step is enough for the report; the second shows that it is not repeated on
        // each frame.
        _world.Step();
        _world.Step();

        Assert.Equal(1, _reports);
    }

    [Fact]
    public void A_connecting_socket_is_never_reported_here()
    {
        _socket.Status = SocketStatus.Connecting;
        _watcher.StartWatch(1f, 1f, 1);

        // Thirty seconds is far beyond the one-second idle time and interval, so only the
        // Connecting status can hold back both heartbeat and report.
        RunTo(30f);

        Assert.Equal((0, 0), (_reports, Sent.Heartbeats));
    }

    [Fact]
    public void Failed_heartbeats_count_together_however_far_apart_until_the_next_start()
    {
        Receive();
        _watcher.StartWatch(5f, 1f, 3);
        FailOnce();
        Assert.Equal(1, _watcher.Tried);

        // A long, lively stretch: answered heartbeats do not lower the count.
        var until = Time.GameTime + 3600f;
        // Receiving before each step keeps the silence near 0.25 s, far below the five idle
        // seconds, so Tried keeps its value of 1 for an hour of game time.
        while (Time.GameTime < until)
        {
            Receive();
            _world.Step(0.25f);
        }

        FailOnce();
        Assert.Equal((2, 0), (_watcher.Tried, _reports));
        FailOnce();
        Assert.Equal(1, _reports);
    }

    /// <summary>Stays silent until one more heartbeat has failed, then a message arrives.</summary>
    private void FailOnce()
    {
        var tried = _watcher.Tried;
        var reports = _reports;
        // The report is watched as well as the count, because the failure that reaches the limit
        // ends in a report.
        while (_watcher.Tried == tried && _reports == reports)
        {
            _world.Step(0.1f);
        }

        Receive();
    }

    [Fact]
    public void Stopping_while_a_heartbeat_is_awaited_and_starting_again_keeps_it_awaited()
    {
        Receive();
        _watcher.StartWatch(5f, 2f, 1);
        RunTo(Time.GameTime + 5.05f);
        Assert.Equal(1, Sent.Heartbeats);
        _watcher.StopWatch();
        // The two-second wait runs out while the watch is stopped. Starting again neither sends a
        // second heartbeat nor begins a new wait, so the overdue answer is reported one frame
        // later.
        RunTo(Time.GameTime + 3f);

        _watcher.StartWatch();
        _world.Step(0.05f);

        Assert.Equal(1, Sent.Heartbeats);
        Assert.Equal(1, _reports);
    }

    private sealed class FakeSocket : ISocketClient
    {
        public SocketStatus Status = SocketStatus.Connected;

        public void Close() => Status = SocketStatus.Disconnected;

        public bool Connect(string host, int port, AddressFamily family) => true;

        public SocketStatus GetStatus() => Status;
    }

    private sealed class FakeClient : INetworkClient
    {
        public float LastReceive = -1f;

        public void Enqueue(ProtoMessage message)
        {
        }

        public float GetLastReceiveMsgTime() => LastReceive;

        public void AddResponseListener(Type typeListener, IServerMessageListener messageListener)
        {
        }

        public void RemoveResponseListener(Type typeListener, IServerMessageListener messageListener)
        {
        }

        public void ClearAllListener()
        {
        }
    }
}

/// <summary>A request sender that counts heartbeats and refuses every other request.</summary>
public class HeartbeatCounter : DispatchProxy
{
    public int Heartbeats { get; private set; }

    public static IPostDataToServer Create(out HeartbeatCounter counter)
    {
        // DispatchProxy builds a type at run time that derives from HeartbeatCounter and
        // implements the interface, so one object is both sender and counter. For this the class
        // must stay unsealed and keep a parameterless constructor.
        var proxy = Create<IPostDataToServer, HeartbeatCounter>();
        counter = (HeartbeatCounter)(object)proxy;
        return proxy;
    }

    /// <summary>
    /// Calls made through the interface arrive here. Any method but the heartbeat throws with its
    /// name, so an unexpected request cannot be counted by mistake.
    /// </summary>
    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        if (targetMethod?.Name == nameof(IPostDataToServer.PostHeartbeatData))
        {
            Heartbeats++;
            return null;
        }

        throw new InvalidOperationException("unexpected request " + targetMethod?.Name);
    }
}
