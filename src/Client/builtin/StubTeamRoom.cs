using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.BuiltIn;

/// <summary>
/// A team room of two hosted by the stand-in game server: the player and one scripted team-mate
/// who joins a moment after the room opens (or is already there in a room the player enters or is
/// matched into), chooses its plane and is ready. Once the player has chosen a plane, or when the
/// countdown runs out, the team battle starts (<see cref="StubBattle"/> in team mode); the room is kept
/// through the battle, its members no longer ready, and runs again when the player asks for it. A stand-in:
/// each made room gets a new number, the only room that can be entered by its number is the one
/// the player has open, and no other player can join.
/// </summary>
public sealed class StubTeamRoom
{
    /// <summary>Seconds of the room's countdown.</summary>
    public const float CountdownSeconds = 30f;

    /// <summary>Seconds between the player's plane choice and the battle start.</summary>
    public const float StartDelaySeconds = 2f;

    private const float MateJoinSeconds = 1.5f;

    private readonly object _gate = new();
    private readonly Action<int, object?> _send;
    private readonly Func<string, StubBattle> _startBattle;
    private readonly TeamPlayer _me;
    private readonly TeamPlayer _mate = new() { player_id = "bot-1", nick_name = "疾风", ready = true, plane_type = "p_punch", plane_skin_id = "p_punch_skin0" };
    private readonly LobbyStubAccount? _account;
    private readonly Func<int>? _nextNumber;
    private string _roomId;
    private bool _made;
    private bool _mateIn;
    private float _now;
    private float _mateJoinsAt = -1f;
    private float _startsAt = -1f;
    private bool _open;
    private bool _kept;
    private float _mateChoosesAt = -1f;

    /// <param name="roomNumber">The number of the first room made.</param>
    /// <param name="startBattle">Starts the team battle with the player's plane type.</param>
    /// <param name="account">The player's account: its nickname and equipped skins show in the room.</param>
    /// <param name="nextNumber">The numbers of later rooms made (without it every room keeps the first number).</param>
    public StubTeamRoom(Action<int, object?> send, string playerId, string nickname, int roomNumber, Func<string, StubBattle> startBattle,
        LobbyStubAccount? account = null, Func<int>? nextNumber = null)
    {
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
    public StubBattle? Battle { get; private set; }

    // The room kinds the room board tells apart: a numbered room shows its number and the invite.
    private const int NumberedRoom = 1;
    private const int RandomRoom = 2;
    private int _teamType = NumberedRoom;

    /// <summary>Takes a team request; false when it is not one.</summary>
    public bool Receive(int code, object? record)
    {
        lock (_gate)
        {
            switch (code)
            {
                case NetDataType.CREATE_TEAM:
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
                    Open(mateIn: true);
                    _teamType = RandomRoom;
                    _send(NetDataType.RANDOM_TEAM_MATCH_RESULT, new RandomTeamMatchResult { res = Ok(), team_info = Info() });
                    return true;
                case NetDataType.CHOOSE_PLANE when _open && record is ChoosePlane { plane_type: { Length: > 0 } chosen }
                    && (chosen == StubBattle.EscapePlane || _account?.Owns(chosen) == false):
                    // The escape plane is lent for survival only; a team battle is flown in a plane of one's own.
                    _send(NetDataType.CHOOSE_PLANE_RESULT, new ChoosePlaneResult { res = Failed(chosen == StubBattle.EscapePlane ? "逃生舱只能在生存模式中使用" : "请先解锁飞机") });
                    return true;
                case NetDataType.CHOOSE_PLANE when _open && record is ChoosePlane { plane_type: { Length: > 0 } type }:
                    _me.plane_type = type;
                    _me.plane_skin_id = _account?.SkinOf(type) ?? type + "_skin0";
                    _me.ready = true;
                    _send(NetDataType.CHOOSE_PLANE_RESULT, new ChoosePlaneResult { res = Ok() });
                    _send(NetDataType.CHOOSE_PLANE_BROADCAST, new ChoosePlaneBroadcast { player_id = _me.player_id, plane_type = type, plane_skin_id = _me.plane_skin_id });
                    _startsAt = _now + StartDelaySeconds;
                    return true;
                case NetDataType.CHOOSE_PLANE:
                    _send(NetDataType.CHOOSE_PLANE_RESULT, new ChoosePlaneResult { res = Failed(_open ? "请选择一架战机" : "房间已经关闭") });
                    return true;
                case NetDataType.QUERY_TEAM_INFO:
                    if (_kept)
                    {
                        // The player is back in the room after its battle: the room runs again and the
                        // mate chooses its plane anew a moment later.
                        _kept = false;
                        _now = 0f;
                        _mateChoosesAt = _mateIn ? MateJoinSeconds : -1f;
                    }

                    _send(NetDataType.QUERY_TEAM_INFO_RESULT, new QueryTeamInfoResult { res = _open ? Ok() : Failed(), team_info = _open ? Info() : null });
                    return true;
                case NetDataType.LEAVE_TEAM:
                    _open = false;
                    _send(NetDataType.LEAVE_TEAM_RESULT, new LeaveTeamResult { res = Ok() });
                    return true;
                default:
                    return false;
            }
        }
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
            }

            if (_mateJoinsAt >= 0f && _now >= _mateJoinsAt)
            {
                _mateJoinsAt = -1f;
                _mateIn = true;
                _send(NetDataType.ENTER_TEAM_BROADCAST, new EnterTeamBroadcast { team_player = _mate });
            }

            var countdownOver = _now >= CountdownSeconds;
            if ((_startsAt >= 0f && _now >= _startsAt && _mateIn) || countdownOver)
            {
                Battle = _startBattle(string.IsNullOrEmpty(_me.plane_type) ? "p_missile" : _me.plane_type);

                // The room stays for the next battle, its members not ready until they choose again.
                _kept = true;
                _startsAt = -1f;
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
        _mateIn = mateIn;
        _me.ready = false;
        _me.plane_type = string.Empty;
        _me.plane_skin_id = string.Empty;
        if (_account is not null)
        {
            _me.nick_name = _account.NickName;
        }
    }

    /// <summary>The answer to a room number that names no open room.</summary>
    public const string NoSuchRoomText = "房间不存在，请检查房间号";

    private static string Number(int number) => number.ToString("000000", System.Globalization.CultureInfo.InvariantCulture);

    private TeamInfo Info()
    {
        var left = (long)Math.Max(0f, (CountdownSeconds - _now) * 1000f);
        var info = new TeamInfo { teamType = _teamType, team_id = _teamType == RandomRoom ? string.Empty : _roomId, me = _me, init_countdown = (long)(CountdownSeconds * 1000f), left_countdown = left };
        if (_mateIn)
        {
            info.other.Add(_mate);
        }

        return info;
    }

    private static MsgResult Ok() => new() { res_code = NetMessageResultCode.OK, err_msg = string.Empty };

    private static MsgResult Failed(string text = "") => new() { res_code = NetMessageResultCode.FAILED, err_msg = text };
}
