using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.BuiltIn;

/// <summary>
/// A team room of two hosted by the stand-in game server: the player and one scripted team-mate
/// who joins a moment after the room opens (or is already there in a room the player enters or is
/// matched into), chooses its plane and is ready. Once the player has chosen a plane, or when the
/// countdown runs out, the team battle starts (<see cref="BuiltInBattle"/> in team mode). The countdown
/// is the room's one clock, run as the room board runs its own: it starts once the room is full and
/// one of the two is ready, stops when a member leaves, and every room record sent carries the time
/// left on it (0 while it does not run), so both members' boards count the same seconds. The room is kept
/// through the battle, its members no longer ready, and runs again when the player asks for it. A stand-in:
/// each made room gets a new number, and a made room can be entered by its number by another client
/// of the same server (a friend told the number): the friend takes the scripted mate's seat, the mate
/// giving way, and the team battle starts once both are ready. Each of the two then flies a battle of
/// its own against scripted planes, which is all a scripted battle can be. The rooms of one server
/// share one lock, so a seat moves from one room to another in one step.
/// </summary>
public sealed class BuiltInTeamRoom
{
    /// <summary>Seconds of the room's countdown.</summary>
    public const float CountdownSeconds = 30f;

    /// <summary>Seconds between the player's plane choice and the battle start.</summary>
    public const float StartDelaySeconds = 2f;

    private const float MateJoinSeconds = 1.5f;

    private readonly object _gate;
    private readonly Action<int, object?> _send;
    private readonly Func<string, BuiltInBattle> _startBattle;
    private readonly TeamPlayer _me;
    private readonly TeamPlayer _mate = new() { player_id = "bot-1", nick_name = "疾风", ready = true, plane_type = "p_punch", plane_skin_id = "p_punch_skin0" };
    private readonly BuiltInAccount? _account;
    private readonly Func<int>? _nextNumber;
    private string _roomId;
    private bool _made;
    private bool _mateIn;
    private float _now;
    private float _mateJoinsAt = -1f;
    private float _startsAt = -1f;
    // When the room's countdown runs out (on the room's own clock), or -1 while it does not run.
    private float _countdownEndsAt = -1f;
    private bool _open;
    private bool _kept;
    private float _mateChoosesAt = -1f;
    // The friend in the second seat, while one sits there (its own connection's room object).
    private BuiltInTeamRoom? _guest;
    // The room of another client this player sits in as its guest, while it does.
    private BuiltInTeamRoom? _host;

    /// <param name="roomNumber">The number of the first room made.</param>
    /// <param name="startBattle">Starts the team battle with the player's plane type.</param>
    /// <param name="account">The player's account: its nickname and equipped skins show in the room.</param>
    /// <param name="nextNumber">The numbers of later rooms made (without it every room keeps the first number).</param>
    /// <param name="gate">The lock of every room of the server, so that a friend can take a seat in this one (a lock of its own when none is given).</param>
    public BuiltInTeamRoom(Action<int, object?> send, string playerId, string nickname, int roomNumber, Func<string, BuiltInBattle> startBattle,
        BuiltInAccount? account = null, Func<int>? nextNumber = null, object? gate = null)
    {
        _gate = gate ?? new object();
        _send = send;
        _startBattle = startBattle;
        _account = account;
        _nextNumber = nextNumber;
        _me = new TeamPlayer { player_id = playerId, nick_name = nickname, ready = false };
        _roomId = Number(roomNumber);
    }

    /// <summary>The number of the room last made.</summary>
    public string RoomId
    {
        get
        {
            lock (_gate)
            {
                return _roomId;
            }
        }
    }

    /// <summary>True when <paramref name="roomId"/> is the number of the room open now.</summary>
    public bool Holds(string? roomId)
    {
        lock (_gate)
        {
            return _open && _teamType == NumberedRoom && string.Equals(roomId?.Trim(), _roomId, StringComparison.Ordinal);
        }
    }

    /// <summary>True while the room is open (made, entered or matched, and not left; kept through its battles).</summary>
    public bool IsOpen
    {
        get
        {
            lock (_gate)
            {
                return _open;
            }
        }
    }

    /// <summary>The battle the room started, once it did.</summary>
    public BuiltInBattle? Battle { get; private set; }

    // The room kinds the room board tells apart: a numbered room shows its number and the invite.
    private const int NumberedRoom = 1;
    private const int RandomRoom = 2;
    private int _teamType = NumberedRoom;

    /// <summary>Takes a team request; false when it is not one.</summary>
    public bool Receive(int code, object? record)
    {
        lock (_gate)
        {
            if (_host is { } host)
            {
                if (code is NetDataType.CHOOSE_PLANE or NetDataType.QUERY_TEAM_INFO or NetDataType.LEAVE_TEAM)
                {
                    return host.FromGuest(this, code, record);
                }

                if (code is NetDataType.CREATE_TEAM or NetDataType.RANDOM_TEAM_MATCH)
                {
                    // Into a room of one's own: the seat in the friend's room is left first (a number
                    // that finds no room leaves the friend's room as it was).
                    host.Unseat(this);
                }
            }

            switch (code)
            {
                case NetDataType.CREATE_TEAM:
                    HandOver();
                    if (_made && _nextNumber is not null)
                    {
                        _roomId = Number(_nextNumber());
                    }

                    _made = true;
                    Open(mateIn: false);
                    _teamType = NumberedRoom;
                    _mateJoinsAt = _now + MateJoinSeconds;
                    _send(NetDataType.CREATE_TEAM_RESULT, new CreateTeamResult { res = Ok(), team_info = Info() });
                    return true;
                case NetDataType.ENTER_TEAM when _open && _teamType == NumberedRoom
                    && string.Equals((record as EnterTeam)?.room_id?.Trim(), _roomId, StringComparison.Ordinal):
                    // The player's own room, entered again by its number: the room as it stands.
                    _send(NetDataType.ENTER_TEAM_RESULT, new EnterTeamResult { res = Ok(), team_info = Info() });
                    return true;
                case NetDataType.ENTER_TEAM:
                    _send(NetDataType.ENTER_TEAM_RESULT, new EnterTeamResult { res = Failed(NoSuchRoomText) });
                    return true;
                case NetDataType.RANDOM_TEAM_MATCH:
                    HandOver();
                    Open(mateIn: true);
                    _teamType = RandomRoom;
                    _send(NetDataType.RANDOM_TEAM_MATCH_RESULT, new RandomTeamMatchResult { res = Ok(), team_info = Info() });
                    return true;
                case NetDataType.CHOOSE_PLANE:
                    Choose(_me, _send, record);
                    return true;
                case NetDataType.QUERY_TEAM_INFO:
                    Query(this);
                    return true;
                case NetDataType.LEAVE_TEAM:
                    HandOver();
                    _open = false;
                    _send(NetDataType.LEAVE_TEAM_RESULT, new LeaveTeamResult { res = Ok() });
                    return true;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// Seats this client's player in <paramref name="room"/>, another client's open numbered room, in
    /// the place of its scripted mate, and answers the entry; false (nothing changed) when a friend
    /// sits there already or the room is away in its battle.
    /// </summary>
    public bool EnterAsGuest(BuiltInTeamRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        lock (_gate)
        {
            if (room == this || !ReferenceEquals(room._gate, _gate) || !room._open || room._kept || room._teamType != NumberedRoom
                || (room._guest is not null && room._guest != this))
            {
                return false;
            }

            if (room._guest == this)
            {
                // The room this player sits in already, entered again by its number: as it stands.
                _send(NetDataType.ENTER_TEAM_RESULT, new EnterTeamResult { res = Ok(), team_info = room.Info(this) });
                return true;
            }

            _host?.Unseat(this);
            HandOver();
            _open = false;
            _kept = false;
            ComeIn();
            room.Seat(this);
            _send(NetDataType.ENTER_TEAM_RESULT, new EnterTeamResult { res = Ok(), team_info = room.Info(this) });
            return true;
        }
    }

    /// <summary>The client is gone: its seat is left, and a room it held passes to its friend.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _host?.Unseat(this);
            HandOver();
            _open = false;
        }
    }

    // The friend takes the second seat: the scripted mate gives way, and the pair gets a full countdown.
    private void Seat(BuiltInTeamRoom guest)
    {
        if (_mateIn)
        {
            _send(NetDataType.LEAVE_TEAM_BROADCAST, new LeaveTeamBroadcast { player_id = _mate.player_id });
        }

        _mateIn = false;
        _mateJoinsAt = -1f;
        _mateChoosesAt = -1f;
        _startsAt = -1f;
        _now = 0f;
        _countdownEndsAt = -1f;
        _guest = guest;
        guest._host = this;
        _send(NetDataType.ENTER_TEAM_BROADCAST, new EnterTeamBroadcast { team_player = guest._me });
        // The pair gets a full countdown when the player is ready already, as both boards start one.
        CountDownWhenDue();
    }

    // The friend leaves the seat (by leaving, by entering another room, or gone); the scripted mate
    // comes back to it a moment later.
    private void Unseat(BuiltInTeamRoom guest)
    {
        if (_guest != guest)
        {
            return;
        }

        _guest = null;
        guest._host = null;
        guest._me.ready = false;
        _send(NetDataType.LEAVE_TEAM_BROADCAST, new LeaveTeamBroadcast { player_id = guest._me.player_id });
        // A player ready before goes on as before: the battle starts once the mate is back.
        _startsAt = _me.ready ? _now + StartDelaySeconds : -1f;
        _countdownEndsAt = -1f;
        _mateJoinsAt = _now + MateJoinSeconds;
    }

    // The player leaves a room a friend sits in: the room, its number and the friend's choice pass to
    // the friend, whose scripted mate comes in a moment later.
    private void HandOver()
    {
        if (_guest is not { } guest)
        {
            return;
        }

        _guest = null;
        guest._host = null;
        guest._send(NetDataType.LEAVE_TEAM_BROADCAST, new LeaveTeamBroadcast { player_id = _me.player_id });
        guest._roomId = _roomId;
        guest._made = true;
        guest._teamType = NumberedRoom;
        guest._open = true;
        guest._kept = false;
        guest._now = 0f;
        guest._startsAt = guest._me.ready ? StartDelaySeconds : -1f;
        guest._mateIn = false;
        guest._mateChoosesAt = -1f;
        guest._mateJoinsAt = MateJoinSeconds;
        guest._countdownEndsAt = -1f;
    }

    // A request of the friend in this room's second seat.
    private bool FromGuest(BuiltInTeamRoom guest, int code, object? record)
    {
        switch (code)
        {
            case NetDataType.CHOOSE_PLANE:
                Choose(guest._me, guest._send, record);
                return true;
            case NetDataType.QUERY_TEAM_INFO:
                Query(guest);
                return true;
            default:
                Unseat(guest);
                guest._send(NetDataType.LEAVE_TEAM_RESULT, new LeaveTeamResult { res = Ok() });
                return true;
        }
    }

    // A plane choice of either seat: told to both members; the battle starts a moment after both are ready.
    private void Choose(TeamPlayer who, Action<int, object?> reply, object? record)
    {
        if (_open && record is ChoosePlane { plane_type: { Length: > 0 } chosen }
            && (chosen == BuiltInBattle.EscapePlane || _account?.Owns(chosen) == false))
        {
            // The escape plane is lent for survival only; a team battle is flown in a plane of one's own.
            reply(NetDataType.CHOOSE_PLANE_RESULT, new ChoosePlaneResult { res = Failed(chosen == BuiltInBattle.EscapePlane ? "逃生舱只能在生存模式中使用" : "请先解锁飞机") });
            return;
        }

        if (!_open || record is not ChoosePlane { plane_type: { Length: > 0 } type })
        {
            reply(NetDataType.CHOOSE_PLANE_RESULT, new ChoosePlaneResult { res = Failed(_open ? "请选择一架战机" : "房间已经关闭") });
            return;
        }

        who.plane_type = type;
        who.plane_skin_id = _account?.SkinOf(type) ?? type + "_skin0";
        who.ready = true;
        reply(NetDataType.CHOOSE_PLANE_RESULT, new ChoosePlaneResult { res = Ok() });
        var told = new ChoosePlaneBroadcast { player_id = who.player_id, plane_type = type, plane_skin_id = who.plane_skin_id };
        _send(NetDataType.CHOOSE_PLANE_BROADCAST, told);
        _guest?._send(NetDataType.CHOOSE_PLANE_BROADCAST, told);
        if (_guest is null || (_me.ready && _guest._me.ready))
        {
            _startsAt = _now + StartDelaySeconds;
        }

        CountDownWhenDue();
    }

    // Starts the countdown when the room is full and one of the two is ready and none runs yet: the
    // moment each member's board starts its own from the full length.
    private void CountDownWhenDue()
    {
        var full = _guest is not null || _mateIn;
        var anyReady = _me.ready || (_guest is { } friend ? friend._me.ready : _mateIn && _mate.ready);
        if (_countdownEndsAt < 0f && full && anyReady)
        {
            _countdownEndsAt = _now + CountdownSeconds;
        }
    }

    private void Query(BuiltInTeamRoom asker)
    {
        if (_kept)
        {
            // A member is back in the room after its battle: the room runs again and the scripted
            // mate chooses its plane anew a moment later.
            _kept = false;
            _now = 0f;
            _mateChoosesAt = _mateIn ? MateJoinSeconds : -1f;
            _mateJoinsAt = _mateJoinsAt >= 0f ? MateJoinSeconds : -1f;
            // The board coming back shows the room it kept, its members as they were at the start,
            // so it counts down from the full length at once: the room does too.
            _countdownEndsAt = _mateIn || _guest is not null ? CountdownSeconds : -1f;
        }

        asker._send(NetDataType.QUERY_TEAM_INFO_RESULT, new QueryTeamInfoResult { res = _open ? Ok() : Failed(), team_info = _open ? Info(asker) : null });
    }

    /// <summary>Moves the room on: the mate joins, the countdown runs, the battle starts when due.</summary>
    public void Advance(float seconds)
    {
        lock (_gate)
        {
            // A room kept through its battle waits for the player to come back to it.
            if (!_open || _kept)
            {
                return;
            }

            _now += seconds;
            if (_mateChoosesAt >= 0f && _now >= _mateChoosesAt)
            {
                _mateChoosesAt = -1f;
                _mate.ready = true;
                _send(NetDataType.CHOOSE_PLANE_BROADCAST, new ChoosePlaneBroadcast { player_id = _mate.player_id, plane_type = _mate.plane_type, plane_skin_id = _mate.plane_skin_id });
                CountDownWhenDue();
            }

            if (_mateJoinsAt >= 0f && _now >= _mateJoinsAt)
            {
                _mateJoinsAt = -1f;
                _mateIn = true;
                _send(NetDataType.ENTER_TEAM_BROADCAST, new EnterTeamBroadcast { team_player = _mate });
                CountDownWhenDue();
            }

            var countdownOver = _countdownEndsAt >= 0f && _now >= _countdownEndsAt;
            var paired = _guest is { } friend ? _me.ready && friend._me.ready : _mateIn;
            if ((_startsAt >= 0f && _now >= _startsAt && paired) || countdownOver)
            {
                Battle = _startBattle(string.IsNullOrEmpty(_me.plane_type) ? "p_missile" : _me.plane_type);
                if (_guest is { } guest)
                {
                    guest.Battle = guest._startBattle(string.IsNullOrEmpty(guest._me.plane_type) ? "p_missile" : guest._me.plane_type);
                    guest._me.ready = false;
                }

                // The room stays for the next battle, its members not ready until they choose again.
                _kept = true;
                _startsAt = -1f;
                _countdownEndsAt = -1f;
                _mateJoinsAt = -1f;
                _me.ready = false;
                _mate.ready = false;
            }
        }
    }

    private void Open(bool mateIn)
    {
        _open = true;
        _kept = false;
        _mateChoosesAt = -1f;
        _mate.ready = true;
        _now = 0f;
        _startsAt = -1f;
        _mateJoinsAt = -1f;
        _countdownEndsAt = -1f;
        _mateIn = mateIn;
        ComeIn();
        CountDownWhenDue();
    }

    // The player comes into a room not ready, with no plane chosen, under the account's name of now.
    private void ComeIn()
    {
        _me.ready = false;
        _me.plane_type = string.Empty;
        _me.plane_skin_id = string.Empty;
        if (_account is not null)
        {
            _me.nick_name = _account.NickName;
        }
    }

    /// <summary>The answer to a room number whose room has both its players (or is away in its battle).</summary>
    public const string FullText = "房间已满";

    /// <summary>The answer to a room number that names no open room.</summary>
    public const string NoSuchRoomText = "房间不存在，请检查房间号";

    private static string Number(int number) => number.ToString("000000", System.Globalization.CultureInfo.InvariantCulture);

    // The room as one of its members sees it: the asker as "me", the other seat as "other".
    private TeamInfo Info(BuiltInTeamRoom? asker = null)
    {
        // The time left on the room's one countdown, the same for both members; 0 while it does not run.
        var left = _countdownEndsAt < 0f ? 0L : (long)Math.Max(1f, (_countdownEndsAt - _now) * 1000f);
        var guestAsks = asker is not null && asker == _guest;
        var info = new TeamInfo
        {
            teamType = _teamType, team_id = _teamType == RandomRoom ? string.Empty : _roomId, me = guestAsks ? asker!._me : _me,
            init_countdown = (long)(CountdownSeconds * 1000f), left_countdown = left,
        };
        if (guestAsks)
        {
            info.other.Add(_me);
        }
        else if (_guest is { } guest)
        {
            info.other.Add(guest._me);
        }
        else if (_mateIn)
        {
            info.other.Add(_mate);
        }

        return info;
    }

    private static MsgResult Ok() => new() { res_code = NetMessageResultCode.OK, err_msg = string.Empty };

    private static MsgResult Failed(string text = "") => new() { res_code = NetMessageResultCode.FAILED, err_msg = text };
}
