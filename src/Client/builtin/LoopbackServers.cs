using System.Globalization;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.BuiltIn;

/// <summary>
/// The servers of the game's built-in server, on 127.0.0.1, which every new player meets: the
/// gate-address files over HTTP, a gate server that answers the version check
/// (with the plane and skill tables) and the gate login, and a game server that answers the game
/// login, the lobby's requests (<see cref="BuiltInAccount"/>) and heartbeats, and hosts team rooms
/// (<see cref="BuiltInTeamRoom"/>) and battles against scripted planes (<see cref="BuiltInBattle"/>). A
/// request no real server answers is only noted. The client starts it itself when its configuration
/// asks for the built-in server (<see cref="BuiltInServer"/>); <c>--dev-server</c> runs it on its own.
/// </summary>
public sealed class LoopbackServers : IDisposable
{
    private static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(100);
    private readonly Dictionary<LoopbackConnection, BuiltInBattle> _battles = [];
    private readonly Dictionary<LoopbackConnection, BuiltInGuests.Guest> _players = [];
    private readonly Dictionary<LoopbackConnection, BuiltInTeamRoom> _rooms = [];
    // One lock for every team room of this server: a friend's seat moves between two rooms at once.
    private readonly object _roomGate = new();
    private int _nextRoom;
    private readonly Timer? _clock;
    private long _lastTick;

    public const int DefaultHttpPort = 8480;
    public const int DefaultGatePort = 8400;
    public const int DefaultGamePort = 8401;

    /// <summary>The file of <c>--dev-server</c>'s guests, in its config folder.</summary>
    public const string GuestsFileName = "dev-server-guests.json";

    private readonly Action<string> _note;

    // The player's account: every connection's with an account given, else the first guest's (see BuiltInGuests).
    private readonly BuiltInAccount _lobby;

    /// <summary>The player's account (the first guest's): nickname, coins, boxes, goods and plane records.</summary>
    public BuiltInAccount Account => _lobby;

    /// <summary>The guests that logged in, each with its id, number and account.</summary>
    public BuiltInGuests Guests { get; }

    /// <summary>Starts the three servers (a port of 0 takes any free one).</summary>
    /// <param name="runClock">False: battles move only by <see cref="AdvanceBattles(float)"/> (tests drive the time).</param>
    /// <param name="account">
    /// The one player's account, which every login plays on; when none is given, the server is one
    /// that several players share: each guest gets an account of its own (a new guest's, kept in memory only).
    /// </param>
    /// <param name="guests">Where the guests' ids and numbers are kept over restarts (in memory only when null).</param>
    public LoopbackServers(int httpPort = DefaultHttpPort, int gatePort = DefaultGatePort, int gamePort = DefaultGamePort,
        Action<string>? note = null, bool runClock = true, BuiltInAccount? account = null, PreferenceStore? guests = null)
    {
        _note = note ?? (_ => { });
        _lobby = account ?? new BuiltInAccount();
        Guests = new BuiltInGuests(_lobby, shared: account is not null, guests);
        Gate = new LoopbackPeer("gate", gatePort) { OnNote = _note };
        Game = new LoopbackPeer("game", gamePort) { OnNote = _note };
        Http = new LoopbackHttpHost(httpPort);
        Http.Handler = (path, _) => path.StartsWith("/PIP.", StringComparison.Ordinal)
            ? LoopbackHttpResponse.Text("{\"Host\":\"127.0.0.1\",\"Port\":" + Gate.Port.ToString(CultureInfo.InvariantCulture) + ",\"IpV6\":false}")
            : null;
        Gate.OnRequest = AnswerGate;
        Game.OnRequest = AnswerGame;
#pragma warning disable RS0030 // The stand-in battles run on real time, on the servers' own timer thread.
        _lastTick = Environment.TickCount64;
#pragma warning restore RS0030
        if (runClock)
        {
            _clock = new Timer(_ => AdvanceBattles(), null, Tick, Tick);
        }
    }

    /// <summary>How long a hosted battle lasts before the game end and its ranking.</summary>
    public TimeSpan BattleLength { get; set; } = TimeSpan.FromMinutes(3);

    /// <summary>The battles being hosted (a copy).</summary>
    public BuiltInBattle[] Battles
    {
        get
        {
            lock (_battles)
            {
                return [.. _battles.Values];
            }
        }
    }

    public LoopbackHttpHost Http { get; }

    public LoopbackPeer Gate { get; }

    public LoopbackPeer Game { get; }

    /// <summary>The nickname the game login gives the first guest (a rename changes it).</summary>
    public string NickName
    {
        get => _lobby.NickName;
        set => _lobby.NickName = value;
    }

    /// <summary>How long each answer waits (a slow network, to look at the waiting tip).</summary>
    public TimeSpan AnswerDelay { get; set; }

    /// <summary>
    /// Runs the servers from the command line (<c>--dev-server</c>, optional <c>--http-port N</c>,
    /// <c>--gate-port N</c>, <c>--game-port N</c>, <c>--answer-delay SECONDS</c>) until the process is stopped. With
    /// <c>--seed-guest</c> it only stores a guest account in this user's preferences and ends.
    /// </summary>
#pragma warning disable RS0030 // A terminal program: it prints its ports and waits for Ctrl+C.
    public static int Run(CommandLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Has(CommandLine.SeedGuest))
        {
            // What the login board's guest choice stores, for a client that has no board to press yet.
            Prefs.SetInt("account_type", 0);
            Prefs.SetString("FirstEnterTutorial", "true");
            var saved = Prefs.Save();
            Console.WriteLine("[dev-server] guest account " + (saved ? "stored in " : "NOT stored in ") + AppPaths.ConfigFolder);
            return saved ? 0 : 1;
        }

        using var server = new LoopbackServers(line.Int(CommandLine.HttpPort, DefaultHttpPort, 1, 65535),
            line.Int(CommandLine.GatePort, DefaultGatePort, 1, 65535),
            line.Int(CommandLine.GamePort, DefaultGamePort, 1, 65535), text => Console.WriteLine("[dev-server] " + text),
            guests: new PreferenceStore(Path.Combine(AppPaths.ConfigFolder, GuestsFileName)));
        var length = line.Int(CommandLine.BattleSeconds, 0, 1, 3600);
        if (length > 0)
        {
            server.BattleLength = TimeSpan.FromSeconds(length);
        }

        if (line.Value(CommandLine.AnswerDelay) is { } delayText &&
            double.TryParse(delayText, NumberStyles.Float, CultureInfo.InvariantCulture, out var delay) && delay is > 0 and < 600)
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
#pragma warning restore RS0030

    public void Dispose()
    {
        _clock?.Dispose();
        Http.Dispose();
        Gate.Dispose();
        Game.Dispose();
    }

    // On a timer thread: each battle runs by the real time since the last tick; ended battles and
    // those of a closed connection are dropped.
    private void AdvanceBattles()
    {
#pragma warning disable RS0030 // The stand-in battles run on real time, on the servers' own timer thread.
        var now = Environment.TickCount64;
#pragma warning restore RS0030
        AdvanceBattles((now - Interlocked.Exchange(ref _lastTick, now)) / 1000f);
    }

    /// <summary>Moves every hosted battle on by <paramref name="seconds"/> (in steps of at most 0.1 s).</summary>
    public void AdvanceBattles(float seconds)
    {
        while (seconds > 0f)
        {
            var step = Math.Min(seconds, 0.1f);
            AdvanceBattlesOnce(step);
            seconds -= step;
        }
    }

    private BuiltInTeamRoom RoomOf(LoopbackConnection connection)
    {
        lock (_battles)
        {
            if (_rooms.TryGetValue(connection, out var room))
            {
                return room;
            }

            var (player, account) = PlayerOf(connection);
            room = new BuiltInTeamRoom((c, r) => connection.Send(c, r), player, account.NickName, NextRoomNumber(),
                type =>
                {
                    _note("team battle start with " + type);
                    var battle = new BuiltInBattle((c, r) => connection.Send(c, r), player, account.NickName, type, NetDataType.GameMode_TeamMelle, BattleLength,
                        fromTeamRoom: true, account: account);
                    lock (_battles)
                    {
                        _battles[connection] = battle;
                    }

                    return battle;
                },
                account, NextRoomNumber, _roomGate);
            _rooms[connection] = room;
            return room;
        }
    }

    // The player id and account of the guest logged in on this connection (the first guest's account before a login).
    private (string Player, BuiltInAccount Account) PlayerOf(LoopbackConnection connection)
    {
        lock (_battles)
        {
            return _players.TryGetValue(connection, out var guest) ? (guest.AccountId, guest.Account) : ("player", _lobby);
        }
    }

    // Six digits, as the room keypad takes them.
    private int NextRoomNumber() => 100000 + Interlocked.Increment(ref _nextRoom);

    // The open room of another client of this server that has this number, or null. The rooms are
    // asked outside the server's lock: a room starting its battle takes the rooms' lock, then that one.
    private BuiltInTeamRoom? OtherRoomHolding(LoopbackConnection connection, string? roomId)
    {
        KeyValuePair<LoopbackConnection, BuiltInTeamRoom>[] rooms;
        lock (_battles)
        {
            rooms = [.. _rooms];
        }

        foreach (var (other, room) in rooms)
        {
            if (other != connection && other.IsOpen && room.Holds(roomId))
            {
                return room;
            }
        }

        return null;
    }

    private void AdvanceBattlesOnce(float seconds)
    {
        KeyValuePair<LoopbackConnection, BuiltInTeamRoom>[] rooms;
        lock (_battles)
        {
            rooms = [.. _rooms];
        }

        foreach (var (connection, room) in rooms)
        {
            if (connection.IsOpen)
            {
                room.Advance(seconds);
            }
            else
            {
                lock (_battles)
                {
                    _rooms.Remove(connection);
                }

                // A friend in its seat leaves it; a room it held passes to the friend sitting there.
                room.Close();
            }
        }

        KeyValuePair<LoopbackConnection, BuiltInBattle>[] battles;
        lock (_battles)
        {
            battles = [.. _battles];
        }

        foreach (var (connection, battle) in battles)
        {
            if (connection.IsOpen && !battle.Ended)
            {
                battle.Advance(seconds);
            }

            if (!connection.IsOpen || battle.Ended)
            {
                lock (_battles)
                {
                    if (_battles.TryGetValue(connection, out var held) && ReferenceEquals(held, battle))
                    {
                        _battles.Remove(connection);
                    }
                }
            }
        }
    }

    // On the connection's reader thread: later requests of that client wait too, as on a slow link.
    private void Delay(int code)
    {
        if (AnswerDelay > TimeSpan.Zero && code != NetDataType.HB_REQ)
        {
#pragma warning disable RS0030 // Holds back this connection's answers on its own reader thread, as a slow link does.
            Thread.Sleep(AnswerDelay);
#pragma warning restore RS0030
        }
    }

    private static MsgResult Ok() => new() { res_code = NetMessageResultCode.OK, err_msg = string.Empty };

    private void AnswerGate(LoopbackConnection connection, int code, object? record)
    {
        Delay(code);
        switch (code)
        {
            case NetDataType.CLIENT_VERSION:
                _note("version check");
                // The plane, skill and level tables every battle needs come with the version result.
                connection.Send(NetDataType.CLIENT_VERSION_RESULT, new ClientVersionResult
                {
                    res = Ok(),
                    init_data = LobbyCatalogue.Dress(BuiltInTuning.Version().init_data),
                    release_config = LobbyCatalogue.Release(),
                });
                break;
            case NetDataType.LOGIN_PORTAL_SERVER:
                var account = record is LoginPortal portal ? portal.account_type : -1;
                _note("gate login, account type " + account.ToString(CultureInfo.InvariantCulture));
                // The same device (or linked account) is the same guest on every login.
                var guest = Guests.AtGate(record as LoginPortal);
                connection.Send(NetDataType.LOGIN_PORTAL_SERVER_RESULT, new LoginPortalResult
                {
                    msg = Ok(),
                    account_id = guest.AccountId,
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

    private void AnswerGame(LoopbackConnection connection, int code, object? record)
    {
        Delay(code);
        switch (code)
        {
            case NetDataType.LOGIN:
                var id = record is Login login ? login.account_id ?? string.Empty : string.Empty;
                var guest = Guests.AtGame(id);
                _note("game login of " + id + ", number " + guest.Number.ToString(CultureInfo.InvariantCulture));
                lock (_battles)
                {
                    _players[connection] = guest;
                }

                var loginResult = new LoginResult { res = Ok(), player_id = id, number_id = guest.Number };
                guest.Account.Fill(loginResult);

                // A login again during a battle on this connection (the window came back): the battlefield
                // as it stands comes with it, and the battle goes on.
                BuiltInBattle? running;
                lock (_battles)
                {
                    running = _battles.GetValueOrDefault(connection);
                }

                loginResult.battle = running?.Snapshot();
                connection.Send(NetDataType.LOGIN_RESULT, loginResult);
                break;
            case NetDataType.HB_REQ:
                connection.Send(NetDataType.HB_RES, null);
                break;
            case NetDataType.ENTER_BATTLE:
                var entry = record as EnterBattle;
                var (player, account) = PlayerOf(connection);
                _note("battle entry: " + (entry?.battle_mode ?? "?") + " with " + (entry?.plane_type ?? "?"));
                // Made and kept under the lock: once the entry result is out, the next clock step moves this battle.
                lock (_battles)
                {
                    _battles[connection] = new BuiltInBattle((c, r) => connection.Send(c, r), player, account.NickName, entry?.plane_type, entry?.battle_mode, BattleLength,
                        account: account);
                }

                break;
            case NetDataType.ENTER_TEAM when OtherRoomHolding(connection, (record as EnterTeam)?.room_id) is { } room:
                // A friend who typed the number takes the scripted mate's seat; a friend there already fills the room.
                if (!RoomOf(connection).EnterAsGuest(room))
                {
                    connection.Send(NetDataType.ENTER_TEAM_RESULT, new EnterTeamResult
                    {
                        res = new MsgResult { res_code = NetMessageResultCode.FAILED, err_msg = BuiltInTeamRoom.FullText },
                    });
                }

                break;
            case NetDataType.CREATE_TEAM or NetDataType.ENTER_TEAM or NetDataType.RANDOM_TEAM_MATCH
                or NetDataType.CHOOSE_PLANE or NetDataType.QUERY_TEAM_INFO or NetDataType.LEAVE_TEAM:
                RoomOf(connection).Receive(code, record);
                break;
            default:
                BuiltInBattle? current;
                lock (_battles)
                {
                    current = _battles.GetValueOrDefault(connection);
                }

                // The battle first: a match cancel while one is sought ends that battle too. A battle
                // request with no battle running is refused as the battle is over.
                if (current is not null && current.Receive(code, record))
                {
                    break;
                }

                if (!PlayerOf(connection).Account.Answer(code, record, (c, r) => connection.Send(c, r))
                    && !BuiltInBattle.AnswerWithoutBattle(code, record, (c, r) => connection.Send(c, r)))
                {
                    _note("game request " + code.ToString(CultureInfo.InvariantCulture) + " not answered");
                }

                break;
        }
    }
}
