using Engine;
using Engine.DI;

namespace Client.Net;

/// <summary>
/// The heartbeat watchdog, one application-wide component. Each frame while watching it reads the
/// socket status and the game time of the last received message: a closed socket is reported at
/// once; a connection silent for the idle time gets a heartbeat (code 50000); when no message of
/// any kind follows within the heartbeat time-out the heartbeat counts as failed, and once the
/// failures reach the try count the loss is reported. Any message ends the wait, since it renews
/// the last receive time; the failure count only returns to 0 with a new start.
/// </summary>
public sealed class NetworkWatcher : Component, INetworkWatcher
{
    private float _idleTime = 5f;
    private float _heartbeatTimeout = 2.5f;
    private int _tryTimes = 3;
    private INetworkClient? _networkClient;
    private IPostDataToServer? _postDataToServer;
    private ISocketClient? _socketClient;
    private bool _waiting;
    private float _lastHeartbeatTime = -1f;
    private bool _canRun;
    private int _tried;

    public Action? OnSocketDisconnected { get; set; }

    /// <summary>True while watching.</summary>
    public bool IsWatching => _canRun;

    /// <summary>Failed heartbeats since the last start.</summary>
    public int Tried => _tried;

    [Inject]
    public void Construct(INetworkClient networkClient, IPostDataToServer postDataToServer, ISocketClient socketClient)
    {
        _networkClient = networkClient;
        _postDataToServer = postDataToServer;
        _socketClient = socketClient;
    }

    public void StartWatch()
    {
        _canRun = true;
        _tried = 0;
    }

    public void StartWatch(float idleTime, float heartbeatTimeout, int tryHeartbeatTimes)
    {
        _idleTime = idleTime;
        _heartbeatTimeout = heartbeatTimeout;
        _tryTimes = tryHeartbeatTimes;
        StartWatch();
    }

    public void StopWatch() => _canRun = false;

    /// <summary>Reports a loss at once (nothing in the client calls it).</summary>
    public void DisConnect() => Report();

    protected override void Update()
    {
        if (!_canRun || _socketClient is null || _networkClient is null)
        {
            return;
        }

        switch (_socketClient.GetStatus())
        {
            case SocketStatus.Disconnected:
                Report();
                return;
            case SocketStatus.Connecting:
                return;
        }

        var now = Time.GameTime;
        var silence = now - _networkClient.GetLastReceiveMsgTime();
        if (silence < _idleTime)
        {
            _waiting = false;
            return;
        }

        if (!_waiting)
        {
            _postDataToServer?.PostHeartbeatData();
            _waiting = true;
            _lastHeartbeatTime = now;
            return;
        }

        if (now - _lastHeartbeatTime <= _heartbeatTimeout)
        {
            return;
        }

        _tried++;
        _waiting = false;
        if (_tried >= _tryTimes)
        {
            Report();
        }
    }

    private void Report()
    {
        // Stopped first: a handler that starts the watch again must find it stopped, not undo its start.
        _canRun = false;
        OnSocketDisconnected?.Invoke();
    }
}
