namespace Client.Net;

/// <summary>
/// The heartbeat watchdog of the connection to the game server: while it watches, a silent
/// connection gets heartbeats, and a closed socket or unanswered heartbeats raise
/// <see cref="OnSocketDisconnected"/> once, after which it stops until started again.
/// </summary>
public interface INetworkWatcher
{
    /// <summary>Starts with the values last given (5, 2.5 and 3 before any).</summary>
    void StartWatch();

    /// <summary>Starts with new values: silence before a heartbeat, the wait for an answer, failed heartbeats allowed.</summary>
    void StartWatch(float idleTime, float heartbeatTimeout, int tryHeartbeatTimes);

    void StopWatch();

    /// <summary>Raised once per start when the connection counts as lost; subscribers combine their handlers.</summary>
    Action? OnSocketDisconnected { get; set; }
}
