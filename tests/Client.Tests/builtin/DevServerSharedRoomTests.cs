using Client.BuiltIn;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// A built-in server several machines share (<c>--dev-server</c>): each device is a guest of its own,
/// with its own number, name and account, the same one on every later login and after the server
/// restarts; and the two members of one team room count the same seconds down on their boards.
/// Time is driven by the test.
/// </summary>
public sealed class DevServerSharedRoomTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<IDisposable> _open = [];

    public void Dispose()
    {
        foreach (var open in Enumerable.Reverse(_open))
        {
            open.Dispose();
        }

        _folder.Dispose();
    }

    // The boards' frames between two looks at what came in.
    private const float Step = 0.1f;

    private string GuestsFile => _folder.File(LoopbackServers.GuestsFileName);

    private LoopbackServers Server()
    {
        var server = new LoopbackServers(0, 0, 0, runClock: false, guests: new PreferenceStore(GuestsFile)) { BattleLength = TimeSpan.FromSeconds(10) };
        _open.Add(server);
        return server;
    }

    private DevServerWire Wire(int port)
    {
        var wire = new DevServerWire(port);
        _open.Add(wire);
        return wire;
    }

    // The client's two logins: the gate's with the device code, then the game's with the account id it gave.
    private (DevServerWire Game, LoginResult Login) LogIn(LoopbackServers server, string device)
    {
        var gate = Wire(server.Gate.Port);
        var portal = (LoginPortalResult)gate.Ask(NetDataType.LOGIN_PORTAL_SERVER, new LoginPortal { device_code = device }, NetDataType.LOGIN_PORTAL_SERVER_RESULT)!;
        var game = Wire(server.Game.Port);
        return (game, game.Login(portal.account_id));
    }

    private static (string? Id, long Number, string? Name) Seen(LoginResult login) => (login.player_id, login.number_id, login.nickname);

    [Fact]
    public void Each_device_is_a_guest_with_a_number_and_name_of_its_own_and_the_same_after_a_restart()
    {
        var server = Server();
        var a = Seen(LogIn(server, "device-a").Login);
        var b = Seen(LogIn(server, "device-b").Login);

        Assert.NotEqual(a.Id, b.Id);
        Assert.NotEqual(a.Number, b.Number);
        Assert.NotEqual(a.Name, b.Name);
        Assert.Equal(a, Seen(LogIn(server, "device-a").Login));

        // The server restarts; this time the second machine logs in first.
        server.Dispose();
        var again = Server();
        Assert.Equal(b, Seen(LogIn(again, "device-b").Login));
        Assert.Equal(a, Seen(LogIn(again, "device-a").Login));
        var c = Seen(LogIn(again, "device-c").Login);
        Assert.DoesNotContain(c.Number, new[] { a.Number, b.Number });
        // The device code names the guest's account: the file keeps only a hash of it.
        Assert.DoesNotContain("device-", File.ReadAllText(GuestsFile), StringComparison.Ordinal);
    }

    [Fact]
    public void One_guests_rename_and_purchase_leave_the_other_guest_as_it_was()
    {
        var server = Server();
        var (a, _) = LogIn(server, "device-a");
        var (b, before) = LogIn(server, "device-b");

        a.Ask(NetDataType.MODIFY_NICK, new ModifyNick { nick_name = "长空" }, NetDataType.MODIFY_NICK_RESULT);
        a.Ask(NetDataType.BUY_GOODS, new BuyGoods { goods_id = "goods_p_punch" }, NetDataType.BUY_GOOD_RESULT);

        var after = LogIn(server, "device-b").Login;
        Assert.Equal((before.nickname, before.coin, before.my_plane_info.Count), (after.nickname, after.coin, after.my_plane_info.Count));
        Assert.Equal("长空", LogIn(server, "device-a").Login.nickname);
        var room = ((CreateTeamResult)b.Ask(NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT)!).team_info!;
        Assert.Equal(before.nickname, room.me!.nick_name);
    }

    // Both seats of one room show who sits where: each its own name.
    [Fact]
    public void The_two_seats_of_a_shared_room_show_each_players_own_name()
    {
        var server = Server();
        var (host, hostLogin) = LogIn(server, "device-a");
        var (friend, friendLogin) = LogIn(server, "device-b");
        var number = ((CreateTeamResult)host.Ask(NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT)!).team_info!.team_id;

        var entered = ((EnterTeamResult)friend.Ask(NetDataType.ENTER_TEAM, new EnterTeam { room_id = number }, NetDataType.ENTER_TEAM_RESULT)!).team_info!;

        Assert.Equal((friendLogin.nickname, hostLogin.nickname), (entered.me!.nick_name, Assert.Single(entered.other).nick_name));
        Assert.Equal(friendLogin.nickname, host.Next<EnterTeamBroadcast>().team_player!.nick_name);
    }

    // The friend comes at once or after the scripted mate sat there a while; either of the two chooses
    // first, and the other chooses too or never: at every moment both boards show the same second,
    // and the battle starts for both when it runs out (or once both are ready).
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void The_two_members_of_one_room_count_the_same_seconds_down(bool friendComesLate, bool hostChoosesFirst, bool bothChoose)
    {
        var server = Server();
        var (host, _) = LogIn(server, "device-a");
        var (friend, _) = LogIn(server, "device-b");
        var boards = new Dictionary<DevServerWire, BoardCountdown> { [host] = new("dev-1"), [friend] = new("dev-2") };
        var made = (CreateTeamResult)host.Ask(NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT)!;
        boards[host].Show(made.team_info!);
        var together = false;

        void Pass(float seconds)
        {
            for (var t = 0f; t < seconds || t == 0f; t += Step)
            {
                var step = Math.Min(Step, seconds - t);
                server.AdvanceBattles(step);
                foreach (var (wire, board) in boards)
                {
                    board.Take(wire.Sync(), step);
                }

                if (seconds == 0f)
                {
                    break;
                }
            }

            Assert.True(!together || boards[host].Shown == boards[friend].Shown, "the host's board shows " + boards[host].Shown + ", the friend's " + boards[friend].Shown);
        }

        void Choose(DevServerWire wire) =>
            boards[wire].Take([(NetDataType.CHOOSE_PLANE_RESULT, wire.Ask(NetDataType.CHOOSE_PLANE, new ChoosePlane { plane_type = "p_missile" }, NetDataType.CHOOSE_PLANE_RESULT))], 0f);

        Pass(friendComesLate ? 12f : 0.5f);
        // Alone with the scripted mate, the host's board counts down from the mate's arrival.
        if (friendComesLate)
        {
            Assert.InRange(boards[host].Left!.Value, 19.3f, 19.7f);
        }

        together = true;
        boards[friend].Show(((EnterTeamResult)friend.Ask(NetDataType.ENTER_TEAM, new EnterTeam { room_id = made.team_info!.team_id }, NetDataType.ENTER_TEAM_RESULT)!).team_info!);
        Pass(0f);
        Assert.Null(boards[host].Shown);

        Pass(4f);
        Assert.Null(boards[host].Shown);
        Choose(hostChoosesFirst ? host : friend);
        Pass(0f);
        Assert.Equal(30, boards[host].Shown);

        Pass(7f);
        Assert.Equal(23, boards[host].Shown);
        if (bothChoose)
        {
            Choose(hostChoosesFirst ? friend : host);
            Pass(BuiltInTeamRoom.StartDelaySeconds + 0.1f);
            Assert.Equal((true, true), (boards[host].Started, boards[friend].Started));
            return;
        }

        // A moment before the boards reach zero nothing has started; at zero it starts for both.
        Pass(boards[host].Left!.Value - 0.7f);
        Assert.Equal(1, boards[host].Shown);
        Assert.Equal((false, false), (boards[host].Started, boards[friend].Started));
        Pass(0.8f);
        Assert.Equal((true, true), (boards[host].Started, boards[friend].Started));
    }

    /// <summary>
    /// A stand-in for the room board's countdown, fed what one client received, by the board's own
    /// rules (UiTeamRoomTests holds the board to them): a room shown with time left counts from it; the
    /// room full with one of its two ready starts the full length once; a member leaving stops it.
    /// </summary>
    private sealed class BoardCountdown(string me)
    {
        private TeamInfo? _info;

        public float? Left { get; private set; }

        public bool Started { get; private set; }

        /// <summary>The whole seconds the label shows, or null while no countdown runs.</summary>
        public int? Shown => Left is { } left && left > 0f ? (int)MathF.Round(left) : null;

        public void Show(TeamInfo info)
        {
            _info = info;
            Check();
            if (info.left_countdown != 0)
            {
                Left = info.left_countdown * 0.001f;
            }
        }

        public void Take(List<(int Code, object? Record)> frames, float seconds)
        {
            foreach (var (_, record) in frames)
            {
                switch (record)
                {
                    case EnterTeamBroadcast entered:
                        _info!.other.Add(entered.team_player!);
                        Check();
                        break;
                    case LeaveTeamBroadcast left when left.player_id != me:
                        _info!.other.RemoveAll(p => p.player_id == left.player_id);
                        Left = null;
                        break;
                    case ChoosePlaneBroadcast chosen:
                        _info!.other.Where(p => p.player_id == chosen.player_id).Take(1).ToList().ForEach(p => p.ready = true);
                        Check();
                        break;
                    case ChoosePlaneResult { res.res_code: NetMessageResultCode.OK }:
                        _info!.me!.ready = true;
                        Check();
                        break;
                    case TeamBattleStart:
                        Started = true;
                        break;
                }
            }

            if (Left is { } running)
            {
                Left = running - seconds;
            }
        }

        private void Check()
        {
            if (_info is { other.Count: 1 } && Left is null && (_info.me!.ready || _info.other[0].ready))
            {
                Left = _info.init_countdown * 0.001f;
            }
        }
    }
}
