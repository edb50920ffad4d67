using System.Net.Sockets;

namespace Client.Net;

/// <summary>
/// The network values of the client: the address family of every connect, the heartbeat
/// watchdog's values that the login hands to it, and the time-outs of the reconnect's steps
/// (seconds). Settable at run time.
/// </summary>
public static class GameEnvironment
{
    /// <summary>IPv4 until the start-up host-name lookup sets it.</summary>
    public static AddressFamily AddressFamily = AddressFamily.InterNetwork;

    /// <summary>Silence after which a heartbeat is sent.</summary>
    public static float IdleTime = 10f;

    /// <summary>Time to wait for any message after a heartbeat.</summary>
    public static float HeartBeatInterval = 5f;

    /// <summary>Failed heartbeats that make a lost connection.</summary>
    public static int HeartBeatTimes = 1;

    /// <summary>Time-out of the reconnect's connect step.</summary>
    public static float ConnectTimeout = 3f;

    /// <summary>Time-out of the reconnect's login step and of single requests.</summary>
    public static float RequestTimeout = 5f;

    /// <summary>Puts every value back to its initial one (tests, and a fresh runtime).</summary>
    internal static void Reset()
    {
        AddressFamily = AddressFamily.InterNetwork;
        IdleTime = 10f;
        HeartBeatInterval = 5f;
        HeartBeatTimes = 1;
        ConnectTimeout = 3f;
        RequestTimeout = 5f;
    }
}
