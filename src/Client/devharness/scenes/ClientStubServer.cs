using System.Globalization;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;
using Qor.Session;

namespace Client.DevHarness.Scenes;

/// <summary>
/// A scripted stand-in for the servers, on 127.0.0.1, so that the client can be run and looked at
/// without them: the gate-address files over HTTP, a gate server that answers the version check
/// and the gate login, and a game server that answers the game login and heartbeats. Every other
/// request is only noted. Start it from the App with <c>--dev-server</c>; the shipped server
/// configuration points the client at its default ports.
/// </summary>
public sealed class ClientStubServer : IDisposable
{
    public const int DefaultHttpPort = 8480;
    public const int DefaultGatePort = 8400;
    public const int DefaultGamePort = 8401;

    private readonly Action<string> _note;
    private int _nextPlayer;

    /// <summary>Starts the three servers (a port of 0 takes any free one).</summary>
    public ClientStubServer(int httpPort = DefaultHttpPort, int gatePort = DefaultGatePort, int gamePort = DefaultGamePort,
        Action<string>? note = null)
    {
        _note = note ?? (_ => { });
        Gate = new StubPeer("gate", gatePort) { OnNote = _note };
        Game = new StubPeer("game", gamePort) { OnNote = _note };
        Http = new StubHttpHost(httpPort);
        Http.Handler = (path, _) => path.StartsWith("/PIP.", StringComparison.Ordinal)
            ? StubHttpResponse.Text("{\"Host\":\"127.0.0.1\",\"Port\":" + Gate.Port.ToString(CultureInfo.InvariantCulture) + ",\"IpV6\":false}")
            : null;
        Gate.OnRequest = AnswerGate;
        Game.OnRequest = AnswerGame;
    }

    public StubHttpHost Http { get; }

    public StubPeer Gate { get; }

    public StubPeer Game { get; }

    /// <summary>The nickname the game login gives.</summary>
    public string NickName { get; set; } = "访客飞行员";

    /// <summary>How long each answer waits (a slow network, to look at the waiting tip).</summary>
    public TimeSpan AnswerDelay { get; set; }

    /// <summary>
    /// Runs the servers from the command line (<c>--dev-server</c>, optional <c>--http-port N</c>,
    /// <c>--gate-port N</c>, <c>--game-port N</c>, <c>--answer-delay SECONDS</c>) until the process is stopped. With
    /// <c>--seed-guest</c> it only stores a guest account in this user's preferences and ends.
    /// </summary>
    public static int Run(string[] args)
    {
        if (Array.IndexOf(args, "--seed-guest") >= 0)
        {
            // What the login board's guest choice stores, for a client that has no board to press yet.
            Prefs.SetInt("account_type", 0);
            Prefs.SetString("FirstEnterTutorial", "true");
            var saved = Prefs.Save();
            Console.WriteLine("[dev-server] guest account " + (saved ? "stored in " : "NOT stored in ") + AppPaths.ConfigFolder);
            return saved ? 0 : 1;
        }

        int Port(string flag, int fallback)
        {
            var at = Array.IndexOf(args, flag);
            return at >= 0 && at + 1 < args.Length &&
                int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535
                ? port
                : fallback;
        }

        using var server = new ClientStubServer(Port("--http-port", DefaultHttpPort), Port("--gate-port", DefaultGatePort),
            Port("--game-port", DefaultGamePort), line => Console.WriteLine("[dev-server] " + line));
        var delayAt = Array.IndexOf(args, "--answer-delay");
        if (delayAt >= 0 && delayAt + 1 < args.Length &&
            double.TryParse(args[delayAt + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var delay) && delay is > 0 and < 600)
        {
            server.AnswerDelay = TimeSpan.FromSeconds(delay);
        }

        Console.WriteLine("[dev-server] gate-address files on http://127.0.0.1:" + server.Http.Port +
            ", gate server on 127.0.0.1:" + server.Gate.Port + ", game server on 127.0.0.1:" + server.Game.Port +
            "; stop with Ctrl+C");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        return 0;
    }

    public void Dispose()
    {
        Http.Dispose();
        Gate.Dispose();
        Game.Dispose();
    }

    // On the connection's reader thread: later requests of that client wait too, as on a slow link.
    private void Delay(int code)
    {
        if (AnswerDelay > TimeSpan.Zero && code != NetDataType.HB_REQ)
        {
            Thread.Sleep(AnswerDelay);
        }
    }

    private static MsgResult Ok() => new() { res_code = NetMessageResultCode.OK, err_msg = string.Empty };

    private void AnswerGate(StubConnection connection, int code, object? record)
    {
        Delay(code);
        switch (code)
        {
            case NetDataType.CLIENT_VERSION:
                _note("version check");
                connection.Send(NetDataType.CLIENT_VERSION_RESULT, new ClientVersionResult { res = Ok() });
                break;
            case NetDataType.LOGIN_PORTAL_SERVER:
                var account = record is LoginPortal portal ? portal.account_type : -1;
                _note("gate login, account type " + account.ToString(CultureInfo.InvariantCulture));
                var player = Interlocked.Increment(ref _nextPlayer);
                connection.Send(NetDataType.LOGIN_PORTAL_SERVER_RESULT, new LoginPortalResult
                {
                    msg = Ok(),
                    account_id = "dev-" + player.ToString(CultureInfo.InvariantCulture),
                    token = Guid.NewGuid().ToString("N"),
                    ip = "127.0.0.1",
                    port = Game.Port,
                });
                break;
            default:
                _note("gate request " + code.ToString(CultureInfo.InvariantCulture) + " not answered");
                break;
        }
    }

    private void AnswerGame(StubConnection connection, int code, object? record)
    {
        Delay(code);
        switch (code)
        {
            case NetDataType.LOGIN:
                var id = record is Login login ? login.account_id : string.Empty;
                _note("game login of " + id);
                connection.Send(NetDataType.LOGIN_RESULT, new LoginResult
                {
                    res = Ok(),
                    player_id = id,
                    nickname = NickName,
                    number_id = 1024,
                    coin = 500,
                    box_count = 2,
                });
                break;
            case NetDataType.HB_REQ:
                connection.Send(NetDataType.HB_RES, null);
                break;
            case NetDataType.GET_BALANCE:
                connection.Send(NetDataType.GET_BALANCE_RESULT, new GetBalanceResult { res = Ok(), coin_left = 500 });
                break;
            default:
                _note("game request " + code.ToString(CultureInfo.InvariantCulture) + " not answered");
                break;
        }
    }
}
