using System.Globalization;
using System.Net.Sockets;
using Client.Foundation;
using Client.Net;
using Engine;

namespace Client.BuiltIn;

/// <summary>
/// The stand-in servers started inside the client when the server configuration asks for them
/// (<see cref="ServerConfig.BuiltInServer"/>, the shipped default): a fresh install then plays
/// against scripted servers on this machine. They listen on 127.0.0.1 only, on free ports, speak
/// only the wire protocol, and the configuration is pointed at them in place of its addresses. The
/// player's account lives in the config folder, so a new profile meets a new guest's account.
/// </summary>
public static class BuiltInServer
{
    private const string LogTag = "BuiltInServer";

    private static readonly object Gate = new();
    private static LoopbackServers? _running;

    /// <summary>The servers started for this process, or null.</summary>
    public static LoopbackServers? Running
    {
        get
        {
            lock (Gate)
            {
                return _running;
            }
        }
    }

    /// <summary>
    /// Starts the servers once per process when <paramref name="config"/> asks for them and points
    /// the configuration at them; false when it does not ask or they could not be started (the
    /// configuration's own addresses then stay).
    /// </summary>
    public static bool StartIfConfigured(ServerConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (!config.BuiltInServer)
        {
            return false;
        }

        LoopbackServers server;
        lock (Gate)
        {
            if (_running is null)
            {
                try
                {
                    // The player's account is kept with this profile's preferences, as a game server keeps it.
                    var account = new BuiltInAccount(new PreferenceStore(Path.Combine(AppPaths.ConfigFolder, BuiltInAccount.StoreFileName)));
                    if (account.RepairNotice is { } repaired)
                    {
                        // A hand-edited or damaged file lost entries: the player hears which, as of any other file of the profile.
                        Client.UI.PlayerNotices.Post(BuiltInAccount.RepairNoticeKind, repaired);
                    }

                    _running = new LoopbackServers(0, 0, 0, line => MyLog.Info(LogTag, line), account: account);
                }
                catch (Exception e) when (e is SocketException or IOException)
                {
                    MyLog.Error(LogTag, "the built-in server could not be started; using the configured addresses: " + e.Message);
                    return false;
                }

                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            }

            server = _running;
        }

        config.PIPList = ["http://127.0.0.1:" + server.Http.Port.ToString(CultureInfo.InvariantCulture)];
        config.DefaultHost = "127.0.0.1";
        config.DefaultPort = server.Gate.Port;
        config.ProbeHost = "127.0.0.1";
        config.Test = false;
        MyLog.Info(LogTag, "playing against the built-in server: gate 127.0.0.1:" + server.Gate.Port.ToString(CultureInfo.InvariantCulture)
            + ", game 127.0.0.1:" + server.Game.Port.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Stops the servers (the process is ending, or a test is done with them).</summary>
    public static void Stop()
    {
        LoopbackServers? server;
        lock (Gate)
        {
            server = _running;
            _running = null;
        }

        server?.Dispose();
    }
}
