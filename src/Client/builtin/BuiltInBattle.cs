using System.Globalization;
using System.Numerics;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.BuiltIn;

/// <summary>
/// One battle hosted by the built-in game server for one client: the player's plane among a few
/// scripted planes that fly, fire at the player when near, take the player's hits, die and come
/// back, beside props, a drone and chat, until the game ends with a ranking after
/// <see cref="Length"/>. It is a stand-in: the planes follow simple rules, not a game server's.
/// Records go out through the send action; time comes from <see cref="Advance"/> (the server's
/// timer, or a test).
/// </summary>
public sealed partial class BuiltInBattle
{
    /// <summary>Milliseconds per battle frame (the client's frame clock follows it).</summary>
    public const int FrameMilliseconds = 50;

    /// <summary>
    /// The experience a scripted plane gathers from a plane it shot down: what the wreck scatters, the
    /// packages a player would fly through.
    /// </summary>
    public const int KillExperience = 10;

    /// <summary>How far a scripted plane sees the player to fire at it.</summary>
    public const float FireRange = 650f;

    private const float MapWidth = 3000f;
    private const float MapHeight = 2000f;
    private const float ReliveSeconds = 5f;
    private const float FireInterval = 2.2f;
    private const float PropRespawnSeconds = 10f;
    private const float DroneRespawnSeconds = 12f;
    private static readonly string[] BotTypes = ["p_punch", "p_ninja", "p_snipe", "p_hook"];
    private static readonly string[] BotNames = ["疾风", "雷霆", "苍鹰", "夜枭"];
    // Chat carries the number of an expression, not words.
    private const int Expressions = 4;

    private readonly object _gate = new();
    private readonly Action<int, object?> _send;
    private readonly BuiltInNumbers _numbers = BuiltInNumbers.Shipped;
    private readonly List<Pilot> _pilots = [];
    private readonly Dictionary<string, (string Type, Vector2 At)> _props = [];
    private readonly List<(float At, Action Do)> _later = [];
    private readonly BuiltInAccount _account;
    private readonly List<string> _achievements = [];
    private Pilot _me = null!;
    private int _drone = Client.Plane.PropPlane.InitHp;
    private int _nextId;
    private float _now;
    private float _nextChat = 20f;
    private bool _ended;
    private bool _matching;
    private bool _clientJudgesShots;

    /// <summary>
    /// Starts a battle for the player; the entry result goes out at once (for a battle a team room
    /// started, <paramref name="fromTeamRoom"/>, the team battle start instead). The player flies the
    /// skins equipped in <paramref name="account"/>, and the battle's end settles into it (a fresh guest's
    /// account when none is given).
    /// </summary>
    public BuiltInBattle(Action<int, object?> send, string playerId, string nickname, string? planeType, string? mode, TimeSpan length,
        bool fromTeamRoom = false, BuiltInAccount? account = null)
    {
        _send = send;
        _account = account ?? new BuiltInAccount();
        Mode = mode is NetDataType.GameMode_TeamMelle or NetDataType.GameMode_Survival ? mode : NetDataType.GameMode_Melle;
        Length = length;
        // Every survival player starts in the escape plane, whatever the entry named.
        var type = Mode == NetDataType.GameMode_Survival ? EscapePlane : string.IsNullOrEmpty(planeType) ? "p_missile" : planeType;
        var field = BuildField(playerId, nickname, type);
        if (fromTeamRoom)
        {
            _send(NetDataType.TEAM_BATTLE_START, new TeamBattleStart { battle = field });
        }
        else
        {
            _send(NetDataType.ENTER_BATTLE_RESULT, new EnterBattleResult { res = Ok(), battle = field });
        }

        if (Mode == NetDataType.GameMode_Survival)
        {
            // A survival entry waits for a match: it is "found" after a moment, and the fight starts
            // once the room has waited its count-down.
            _matching = true;
            StartMatch();
        }
    }

    /// <summary>Seconds a survival entry waits for its match.</summary>
    public const float MatchSeconds = 2f;

    /// <summary>Seconds between the survival match and the start of its fight: the waiting board's count-down.</summary>
    public const float SurvivalWaitSeconds = 10f;

    /// <summary>The battle mode ("normal", "team" or "survival").</summary>
    public string Mode { get; }

    /// <summary>How long the battle lasts.</summary>
    public TimeSpan Length { get; }

    /// <summary>True once the game end went out (or the player left).</summary>
    public bool Ended
    {
        get
        {
            lock (_gate)
            {
                return _ended;
            }
        }
    }

    /// <summary>The scripted planes' ids.</summary>
    public IReadOnlyList<string> BotIds
    {
        get
        {
            lock (_gate)
            {
                var ids = new List<string>();
                foreach (var pilot in _pilots)
                {
                    if (pilot != _me)
                    {
                        ids.Add(pilot.Id);
                    }
                }

                return ids;
            }
        }
    }

    /// <summary>Moves the battle on: the planes fly, fire and come back, and the end comes when due.</summary>
    public void Advance(float seconds)
    {
        lock (_gate)
        {
            if (_ended || seconds <= 0f)
            {
                return;
            }

            _now += seconds;
            RunDue();
            if (_ended || _matching)
            {
                return;
            }

            var frame = new FrameData { frame = Frame };
            foreach (var pilot in _pilots)
            {
                if (pilot == _me || !pilot.Alive)
                {
                    continue;
                }

                Fly(pilot, seconds);
                frame.plane_data.Add(PlaneOf(pilot, withMove: true));
                pilot.NextShot -= seconds;
                if (pilot.NextShot <= 0f && _me.Alive && Vector2.Distance(pilot.At, _me.At) < FireRange && !SameTeam(pilot, _me) && MayFireAtMe(pilot))
                {
                    // Survival is about outlasting the fog: the scripted planes fire less often there.
                    pilot.NextShot = Mode == NetDataType.GameMode_Survival ? FireInterval * 3f : FireInterval;
                    Fire(pilot);
                }
            }

            _send(NetDataType.FRAME_DATA, frame);
            if (Mode == NetDataType.GameMode_Survival)
            {
                SurvivalStep();
            }
            else
            {
                Skirmish();
            }

            if (_now >= _nextChat)
            {
                _nextChat = _now + 30f;
                var speaker = _pilots[1 + ((int)_now % (_pilots.Count - 1))];
                Chat(speaker.Id, ((int)(_now / 30f) % Expressions).ToString(CultureInfo.InvariantCulture));
            }

            if (_now >= (float)Length.TotalSeconds)
            {
                if (Mode == NetDataType.GameMode_Survival)
                {
                    // Time is up: whoever still flies has survived, and the battle closes.
                    if (_me.Alive)
                    {
                        EndForMe(1);
                    }

                    CloseSurvival();
                }
                else
                {
                    End();
                }
            }
        }
    }

    /// <summary>Takes one request of the player during the battle; false when it is not a battle request.</summary>
    public bool Receive(int code, object? record)
    {
        lock (_gate)
        {
            if (_ended)
            {
                return AnswerWithoutBattle(code, record, _send);
            }

            if (Mode == NetDataType.GameMode_Survival && ReceiveSurvival(code, record))
            {
                return true;
            }

            switch (code)
            {
                case NetDataType.PLANE_DATA when record is PlaneData { move_data.Count: > 0 } plane:
                    TakeReportedState(plane.state_data);
                    var last = plane.move_data[^1];
                    if (last.position is { } p)
                    {
                        _me.At = new Vector2(p.x, p.y);
                    }

                    if (last.direction is { } d && (d.x != 0f || d.y != 0f))
                    {
                        _me.Heading = Vector2.Normalize(new Vector2(d.x, d.y));
                    }

                    return true;
                case NetDataType.PLANE_DATA:
                    TakeReportedState((record as PlaneData)?.state_data);
                    return true;
                case NetDataType.DAMAGE when record is Damage damage:
                    Hit(damage);
                    return true;
                case NetDataType.ROBOT_DAMAGE when record is RobotDamage robot:
                    // The client judges the scripted planes' shots it draws; from now on they count, not ours.
                    _clientJudgesShots = true;
                    HitBy(Find(robot.attack_robot_id), Find(robot.damaged_plane_id), robot.damaged, robot.weapon_id);
                    return true;
                case NetDataType.RELIVE:
                    ReliveMe();
                    return true;
                case NetDataType.PICKUP_PROP when record is PickupProp pickup:
                    PickUp(pickup);
                    return true;
                case NetDataType.DAMAGE_TARGET_DRONE when record is DamageTargetDrone drone:
                    HitDrone(drone);
                    return true;
                case NetDataType.BATTLE_SEND_MSG when record is BattleSendMsg message:
                    _send(NetDataType.BATTLE_SEND_MSG_RESULT, new BattleSendMsgResult { res = Ok() });
                    Chat(_me.Id, message.msg_content ?? string.Empty);
                    return true;
                case NetDataType.USE_SKILL:
                    _send(NetDataType.USE_SKILL_RESULT, new UseSkillResult { res = Ok() });
                    return true;
                case NetDataType.REPLACE_CARTRIDGE:
                    // The reload's broadcast is for the other players: the client shows its own reload
                    // as it asks, and the player is the only one here, so the broadcast would be a
                    // second reload ring over its plane.
                    _send(NetDataType.REPLACE_CARTRIDGE_RESULT, new ReplaceCartridgeResult { res = Ok() });
                    return true;
                case NetDataType.FINISH_ACHIEVEMENT when record is FinishAchievement { achievement_type.Length: > 0 } achievement:
                    // Each achievement counts once a battle, towards the box points of its end.
                    if (!_achievements.Contains(achievement.achievement_type))
                    {
                        _achievements.Add(achievement.achievement_type);
                    }

                    _send(NetDataType.FINISH_ACHIEVEMENT_RESULT, new FinishAchievementResult { res = Ok() });
                    return true;
                case NetDataType.FINISH_ACHIEVEMENT:
                    _send(NetDataType.FINISH_ACHIEVEMENT_RESULT, new FinishAchievementResult { res = Failed("未知的成就") });
                    return true;
                case NetDataType.CANCEL_MATCH when _matching:
                    _ended = true;
                    _send(NetDataType.CANCEL_MATCH_RESULT, new CancelMatchResult { res = Ok() });
                    return true;
                case NetDataType.LEAVE_BATTLE:
                    _ended = true;
                    _send(NetDataType.LEAVE_BATTLE_RESULT, new LeaveBattleResult { res = Ok() });
                    return true;
                default:
                    return false;
            }
        }
    }

    private long Frame => 1 + (long)(_now * 1000f / FrameMilliseconds);

    private static MsgResult Ok() => new() { res_code = NetMessageResultCode.OK, err_msg = string.Empty };

    private static MsgResult Failed(string text) => new() { res_code = NetMessageResultCode.FAILED, err_msg = text };

    // The player flies its equipped skins; the scripted planes wear theirs.
    private string SkinOf(Pilot pilot) => pilot == _me ? _account.SkinOf(pilot.Type) : pilot.Type + "_skin" + pilot.SkinIndex.ToString(CultureInfo.InvariantCulture);

    private static MyVector V(Vector2 v) => new() { x = v.X, y = v.Y };

    // The planes and props the battle starts with; the entry's record is then the battlefield as it stands.
    private BattleField BuildField(string playerId, string nickname, string planeType)
    {
        var team = Mode == NetDataType.GameMode_TeamMelle;
        var survival = Mode == NetDataType.GameMode_Survival;
        _me = new Pilot(playerId, nickname, planeType, team ? "blue" : string.Empty, new Vector2(MapWidth / 2, MapHeight / 2));
        _me.Hp = MaxHpOf(_me);
        _pilots.Add(_me);

        // A survival room is fuller, and everybody flies the escape plane.
        var bots = survival ? SurvivalBotNames.Length : BotTypes.Length;
        for (var i = 0; i < bots; i++)
        {
            var angle = i * MathF.Tau / bots;
            var centre = new Vector2(MapWidth / 2, MapHeight / 2) + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 500f);
            _pilots.Add(new Pilot("bot-" + (i + 1).ToString(CultureInfo.InvariantCulture), survival ? BotName(i) : BotNames[i], survival ? EscapePlane : BotTypes[i],
                team ? (i == 0 ? "blue" : "red") : string.Empty, centre)
            {
                SkinIndex = survival ? 0 : i % 3,
                Centre = centre,
                Phase = angle,
                NextShot = 3f + i,
            });
            _pilots[^1].Hp = MaxHpOf(_pilots[^1]);
        }

        foreach (var (type, at) in new[]
        {
            (NetDataType.Prop_Blood, new Vector2(1300, 1150)), (NetDataType.Prop_Sheild, new Vector2(1700, 850)),
            (NetDataType.Prop_Speed, new Vector2(1100, 700)), (NetDataType.Prop_Fire, new Vector2(1900, 1300)),
        })
        {
            _props[NewId("prop")] = (type, at);
        }

        if (survival)
        {
            SeatSurvival();
        }

        var field = FieldNow();
        if (survival)
        {
            _field = field;
        }

        return field;
    }

    /// <summary>
    /// The battlefield as it stands now, as a game login during the battle brings it back to a client
    /// that lost track of it: the frame and the time left, every plane flying (the player's own always,
    /// with its hit points), the props and the drone on the field, and in survival the safe square and
    /// the parked planes. Null once the battle is over for the player.
    /// </summary>
    public BattleField? Snapshot()
    {
        lock (_gate)
        {
            return _ended || _outForMe ? null : FieldNow();
        }
    }

    private BattleField FieldNow()
    {
        var survival = Mode == NetDataType.GameMode_Survival;
        var field = new BattleField
        {
            battle_mode = Mode,
            frame = Frame,
            interval_time = FrameMilliseconds,
            upload_plane_data_interval_time = 2000,
            relive_time = PlayerReliveSeconds * 1000f,
            total_experience = 120,
            left_time = (long)Math.Max(0d, Length.TotalMilliseconds - (_now * 1000d)),
            time_start = !survival || _survivalStart >= 0f,
            start_frame = survival ? _fightStartFrame : 1,
            map = new Map { max_x = (int)MapWidth, max_y = (int)MapHeight, background_name = "AsteroidBelt" },
            my_data = PlayerOf(_me),
        };
        foreach (var pilot in _pilots)
        {
            // A fallen plane is not on the field: it comes back (if ever) as a plane coming online.
            if (pilot != _me && pilot.Alive)
            {
                field.other_data.Add(PlayerOf(pilot));
            }
        }

        var map = field.map;
        foreach (var (id, (type, at)) in _props)
        {
            map.prop_data.Add(new PropData { prop_id = id, prop_type = type, position = V(at) });
        }

        map.stone_data.Add(new StoneData { stone_name = "Stone1", position = V(new Vector2(1200, 850)) });
        map.stone_data.Add(new StoneData { stone_name = "Stone2", position = V(new Vector2(1850, 1180)) });
        map.cloud_position.Add(V(new Vector2(1650, 1250)));
        if (_drone > 0)
        {
            map.target_drone_data.Add(Drone(_drone));
        }

        if (survival)
        {
            AddSurvivalField(field);
        }

        return field;
    }

    private static TargetDroneData Drone(int hp = Client.Plane.PropPlane.InitHp) => new()
    {
        target_drone_id = "drone-1",
        target_drone_type = NetDataType.TARGET_DRONE_1,
        target_drone_hp = hp,
        target_drone_init_hp = Client.Plane.PropPlane.InitHp,
        target_drone_position = V(new Vector2(1400, 800)),
    };

    private BattlePlayerData PlayerOf(Pilot pilot) => new()
    {
        id = pilot.Id,
        nickname = pilot.Name,
        plane_type = pilot.Type,
        skin_id = SkinOf(pilot),
        team_id = pilot.Team,
        robot = pilot.Id.StartsWith("bot-", StringComparison.Ordinal),
        plane_date = new PlaneData
        {
            id = pilot.Id,
            state_data = StateOf(pilot),
            move_data = { MoveOf(pilot, Frame) },
        },
    };

    private static StateData StateOf(Pilot pilot) => new()
    {
        hp = pilot.Hp,
        level = pilot.Level,
        experience = pilot.Experience,
        kill_count = pilot.Kills,
        total_kill_count = pilot.Kills,
        score = pilot.Kills * 100,
    };

    // The client raises its own level and experience from the packages of its copy of the map and
    // reports them with its plane data; every state this server sends about the player carries them
    // back, or a later hit would put the player's level back to what this server last counted.
    private void TakeReportedState(StateData? state)
    {
        if (state is null || !_me.Alive)
        {
            return;
        }

        _me.Level = _numbers.Level(state.level);
        _me.Experience = Math.Max(0, state.experience);
    }

    private static MoveData MoveOf(Pilot pilot, long frame) => new()
    {
        frame = frame,
        position = V(pilot.At),
        direction = V(pilot.Heading),
        target_direction = V(pilot.Heading),
        speed_state = 0,
    };

    private PlaneData PlaneOf(Pilot pilot, bool withMove)
    {
        var data = new PlaneData { id = pilot.Id, state_data = StateOf(pilot) };
        if (withMove)
        {
            data.move_data.Add(MoveOf(pilot, Frame));
        }

        return data;
    }

    // A slow circle around the plane's own centre, drifting towards the player when it is far.
    private void Fly(Pilot pilot, float seconds)
    {
        pilot.Phase += seconds * 0.35f;
        // In survival the scripted planes keep to the safe square instead of closing in on the player.
        var toPlayer = _me.At - pilot.Centre;
        if (toPlayer.Length() > 900f && Mode != NetDataType.GameMode_Survival)
        {
            pilot.Centre += Vector2.Normalize(toPlayer) * (60f * seconds);
        }

        var next = pilot.Centre + (new Vector2(MathF.Cos(pilot.Phase), MathF.Sin(pilot.Phase)) * 260f);
        next = Vector2.Clamp(next, new Vector2(100, 100), new Vector2(MapWidth - 100, MapHeight - 100));
        var step = next - pilot.At;
        if (step.LengthSquared() > 0.01f)
        {
            pilot.Heading = Vector2.Normalize(step);
        }

        pilot.At = next;
    }

    // A scripted plane turns to a point and fires: its shot goes out for the client to draw.
    private string ShotAt(Pilot pilot, Vector2 target)
    {
        var weapon = NewId("shot");
        var aim = target - pilot.At;
        pilot.Heading = aim.LengthSquared() > 0.01f ? Vector2.Normalize(aim) : pilot.Heading;
        var use = new UseSkillBroadcast
        {
            plane_id = pilot.Id,
            planedata = PlaneOf(pilot, withMove: true),
            frame = Frame,
            delta_time = FrameMilliseconds / 1000f,
            skill_code = FireCodeOf(pilot.Type),
        };
        use.weapon_id.Add(weapon);
        _send(NetDataType.USE_SKILL_BROADCAST, use);
        return weapon;
    }

    private void Fire(Pilot pilot)
    {
        var weapon = ShotAt(pilot, _me.At);

        // The shot lands a moment later when the player is still in reach.
        var shooter = pilot;
        Later(_now + 0.4f, () =>
        {
            if (!_clientJudgesShots && Vector2.Distance(shooter.At, _me.At) <= FireRange * 1.2f)
            {
                HitBy(shooter, _me, _numbers.SkillDamage(FireCodeOf(shooter.Type), shooter.Type, shooter.Level), [weapon]);
            }
        });
    }

    /// <summary>Seconds between two scripted planes' kills of each other in a melee or team battle.</summary>
    public const float SkirmishSeconds = 15f;

    private float _nextSkirmish = SkirmishSeconds;
    private int _skirmishes;

    // The scripted planes fight among themselves too, so the kill feed and the ranking show a battle
    // going on around the player rather than planes that only ever aim at it.
    private void Skirmish()
    {
        if (_now < _nextSkirmish)
        {
            return;
        }

        _nextSkirmish = _now + SkirmishSeconds;
        _skirmishes++;
        var bots = _pilots.Count - 1;
        var killer = _pilots[1 + (_skirmishes % bots)];
        for (var step = 1; step < bots; step++)
        {
            var victim = _pilots[1 + ((_skirmishes + step) % bots)];
            if (killer.Alive && victim.Alive && !SameTeam(killer, victim))
            {
                HitBy(killer, victim, victim.Hp, [NewId("shot")]);
                return;
            }
        }
    }

    // A scripted plane's shot that hit: the target loses hit points, and falls at none left.
    private void HitBy(Pilot? shooter, Pilot? target, int damaged, List<string> weapons)
    {
        if (shooter is null || target is null || shooter == target || !shooter.Alive || !target.Alive || damaged <= 0
            || SameTeam(shooter, target))
        {
            return;
        }

        var dealt = Math.Min(target.Hp, Math.Min(damaged, MaxHpOf(target)));
        target.Hp -= dealt;
        var broadcast = new DamageBroadcast
        {
            frame = Frame,
            attack_plane_data = PlaneOf(shooter, withMove: false),
            damaged_plane_data = PlaneOf(target, withMove: false),
            damaged = dealt,
        };
        broadcast.weaponid.AddRange(weapons);
        _send(NetDataType.DAMAGE_BROADCAST, broadcast);
        if (target.Hp == 0)
        {
            Fall(target, shooter, weapons.Count > 0 ? weapons[0] : null);
        }
    }

    private void Hit(Damage damage)
    {
        var target = Find(damage.target_id);
        if (target is null || target == _me || !target.Alive || damage.damaged <= 0 || SameTeam(target, _me))
        {
            _send(NetDataType.DAMAGE_RESULT, new DamageResult { frame = Frame, res = Failed(string.Empty) });
            return;
        }

        var dealt = Math.Min(target.Hp, Math.Min(damage.damaged, MaxHpOf(target)));
        target.Hp -= dealt;
        _send(NetDataType.DAMAGE_RESULT, new DamageResult
        {
            frame = Frame,
            res = Ok(),
            attack_plane_data = PlaneOf(_me, withMove: false),
            damaged_plane_data = PlaneOf(target, withMove: false),
            damaged = dealt,
        });
        var broadcast = new DamageBroadcast
        {
            frame = Frame,
            attack_plane_data = PlaneOf(_me, withMove: false),
            damaged_plane_data = PlaneOf(target, withMove: false),
            damaged = dealt,
        };
        broadcast.weaponid.AddRange(damage.weapon_id);
        _send(NetDataType.DAMAGE_BROADCAST, broadcast);
        if (target.Hp == 0)
        {
            Fall(target, _me, damage.weapon_id.Count > 0 ? damage.weapon_id[0] : null);
        }
    }

    // A plane falls to a shot (with its killer) or to the poison (without).
    private void Fall(Pilot victim, Pilot? killer, string? weapon)
    {
        victim.Alive = false;
        victim.Deaths++;
        victim.Streak = 0;
        if (killer is not null)
        {
            killer.Kills++;
            killer.Streak++;
            if (killer != _me)
            {
                Gather(killer, KillExperience);
            }
        }

        var broadcast = new DestroyBroadcast
        {
            frame = Frame,
            destoryed_plane = PlaneOf(victim, withMove: true),
            attack_plane = killer is null ? null : PlaneOf(killer, withMove: true),
            continuous_kill_count = killer?.Streak ?? 0,
            drop_exp = KillExperience,
        };
        if (weapon is not null)
        {
            broadcast.weapon_id.Add(weapon);
        }

        _send(NetDataType.DESTROY_BROADCAST, broadcast);
        if (Mode == NetDataType.GameMode_Survival)
        {
            AfterSurvivalFall(victim);
        }
        else if (victim != _me)
        {
            // A scripted plane comes back by itself.
            Later(_now + ReliveSeconds, () =>
            {
                Relive(victim);
                _send(NetDataType.PLANE_ONLINE, new PlaneOnline { frame = Frame, player_data = PlayerOf(victim) });
            });
        }
        else
        {
            // The player may ask sooner; when the battle's relive time has run out the server brings it back
            // by itself (its relive board counts down to just that). A life ended later has its own wait.
            var deaths = _me.Deaths;
            Later(_now + PlayerReliveSeconds, () =>
            {
                if (!_me.Alive && _me.Deaths == deaths)
                {
                    ReliveMe();
                }
            });
        }
    }

    /// <summary>Seconds from the player's fall until the server brings it back unasked: the battlefield's relive time.</summary>
    public const float PlayerReliveSeconds = ReliveSeconds + 3f;

    // One relive per fall: a request that crossed the server's own relive (or a second one) is let go, since a
    // result would make the client spawn the flying plane again.
    private void ReliveMe()
    {
        if (_me.Alive)
        {
            return;
        }

        Relive(_me);
        _send(NetDataType.RELIVE_RESULT, new ReLiveResult { frame = Frame, res = Ok(), plane = PlaneOf(_me, withMove: true) });
    }

    private void Relive(Pilot pilot)
    {
        pilot.Alive = true;
        pilot.Hp = MaxHpOf(pilot);
        if (pilot != _me)
        {
            pilot.At = pilot.Centre;
        }
    }

    private void PickUp(PickupProp pickup)
    {
        if (pickup.prop_id is not { } id || !_props.Remove(id, out var prop))
        {
            _send(NetDataType.PICKUP_PROP_RESULT, new PickupPropResult { res = Failed(string.Empty), prop_id = pickup.prop_id ?? string.Empty });
            return;
        }

        if (prop.Type == NetDataType.Prop_Blood)
        {
            _me.Hp = MaxHpOf(_me);
        }

        var plane = PlaneOf(_me, withMove: false);
        _send(NetDataType.PICKUP_PROP_RESULT, new PickupPropResult { res = Ok(), plane_data = plane, prop_id = id });
        _send(NetDataType.PICKUP_PROP_BROADCAST, new PickupPropBroadcast { fram = Frame, plane_data = plane, prop_id = id });
        Later(_now + PropRespawnSeconds, () =>
        {
            var fresh = NewId("prop");
            _props[fresh] = prop;
            var create = new PropCreateBroadcast { frame = Frame };
            create.prop_data.Add(new PropData { prop_id = fresh, prop_type = prop.Type, position = V(prop.At) });
            _send(NetDataType.PROP_CREATE_BROADCAST, create);
        });
    }

    private void HitDrone(DamageTargetDrone hit)
    {
        if (_drone <= 0 || hit.damaged <= 0)
        {
            return;
        }

        _drone = Math.Max(0, _drone - hit.damaged);
        var id = hit.taget_drone_id ?? "drone-1";
        _send(NetDataType.DAMAGE_TARGET_DRONE_RESULT, new DamageTargetDroneResult { frame = Frame, res = Ok(), taget_drone_id = id, current_hp = _drone });
        _send(NetDataType.DAMAGE_TARGET_DRONE_BROADCAST, new DamageTargetDroneBroadcast { frame = Frame, taget_drone_id = id, current_hp = _drone });
        if (_drone == 0)
        {
            _send(NetDataType.TARGET_DRONE_DESTROY_BROADCAST, new TargetDroneDestroyBroadcast { frame = Frame, taget_drone_id = id });
            Later(_now + DroneRespawnSeconds, () =>
            {
                _drone = Client.Plane.PropPlane.InitHp;
                var create = new CreateTargetDroneBroadcast { frame = Frame };
                create.target_drone_data.Add(Drone());
                _send(NetDataType.CREATE_TARGET_DRONE_BROADCAST, create);
            });
        }
    }

    private void Chat(string playerId, string text) =>
        _send(NetDataType.BATTLE_MSG_BROADCAST, new BattleMsgBroadcast { frame = Frame, player_id = playerId, msg_content = text });

    private void End()
    {
        _ended = true;
        var ranked = new List<Pilot>(_pilots);
        ranked.Sort((a, b) => b.Kills != a.Kills ? b.Kills.CompareTo(a.Kills) : a.Deaths.CompareTo(b.Deaths));
        var end = SettledEnd();
        end.player_count = ranked.Count;
        for (var i = 0; i < ranked.Count; i++)
        {
            var pilot = ranked[i];
            if (pilot == _me)
            {
                end.rank = i + 1;
            }

            end.rank_player.Add(new RankPlayer
            {
                rank = i + 1,
                player_id = pilot.Id,
                nickname = pilot.Name,
                kill_count = pilot.Kills,
                death_count = pilot.Deaths,
                level = pilot.Level,
                experience = pilot.Experience,
                icon = string.Empty,
            });
        }

        _send(NetDataType.GAME_END, end);
    }

    // The game end's own part: kills, level, achievements and the box points the account settled.
    private GameEnd SettledEnd()
    {
        var (before, gained, boxes) = _account.Settle(_me.Type, _me.Kills, _achievements.Count);
        var end = new GameEnd
        {
            box_exp = gained,
            current_box_exp = before,
            box_count = boxes,
            kill_count = _me.Kills,
            level = _me.Level,
        };
        end.achievement.AddRange(_achievements);
        return end;
    }

    /// <summary>
    /// Answers a battle request that came when the player is in no battle (it ended, or was left): a
    /// request that has a result gets a refusal, a leave is granted, and reports are let go. A relive
    /// is let go too, as in a battle where the plane already flies: the client spawns its plane from
    /// any relive result. False when <paramref name="code"/> is not a battle request.
    /// </summary>
    public static bool AnswerWithoutBattle(int code, object? record, Action<int, object?> send)
    {
        var over = Failed("战场已经结束");
        switch (code)
        {
            case NetDataType.PLANE_DATA or NetDataType.ROBOT_DAMAGE or NetDataType.RELIVE:
                return true;
            case NetDataType.LEAVE_BATTLE:
                send(NetDataType.LEAVE_BATTLE_RESULT, new LeaveBattleResult { res = Ok() });
                return true;
            case NetDataType.PICKUP_PROP:
                send(NetDataType.PICKUP_PROP_RESULT, new PickupPropResult { res = over, prop_id = (record as PickupProp)?.prop_id ?? string.Empty });
                return true;
            case NetDataType.DAMAGE:
                send(NetDataType.DAMAGE_RESULT, new DamageResult { res = over });
                return true;
            case NetDataType.DAMAGE_TARGET_DRONE:
                send(NetDataType.DAMAGE_TARGET_DRONE_RESULT, new DamageTargetDroneResult { res = over, taget_drone_id = (record as DamageTargetDrone)?.taget_drone_id ?? string.Empty });
                return true;
            case NetDataType.USE_SKILL:
                send(NetDataType.USE_SKILL_RESULT, new UseSkillResult { res = over });
                return true;
            case NetDataType.REPLACE_CARTRIDGE:
                send(NetDataType.REPLACE_CARTRIDGE_RESULT, new ReplaceCartridgeResult { res = over });
                return true;
            case NetDataType.BATTLE_SEND_MSG:
                send(NetDataType.BATTLE_SEND_MSG_RESULT, new BattleSendMsgResult { res = over });
                return true;
            case NetDataType.FINISH_ACHIEVEMENT:
                send(NetDataType.FINISH_ACHIEVEMENT_RESULT, new FinishAchievementResult { res = over });
                return true;
            case NetDataType.PICKUP_UNMANNED_PLANE:
                send(NetDataType.PICKUP_UNMANNED_PLANE_RESULT, new PickupUnmannedPlaneResult { res = over, plane_id = (record as PickupUnmannedPlane)?.plane_id ?? string.Empty });
                return true;
            case NetDataType.DROP_UNMANNED_PLANE:
                send(NetDataType.DROP_UNMANNED_PLANE_RESULT, new DropUnmannedPlaneResult { res = over });
                return true;
            default:
                return false;
        }
    }

    /// <summary>Runs <paramref name="action"/> once the battle's clock reaches <paramref name="at"/> seconds.</summary>
    private void Later(float at, Action action) => _later.Add((at, action));

    private void RunDue()
    {
        // Index loop: a due action may schedule another.
        for (var i = 0; i < _later.Count; i++)
        {
            if (_later[i].At <= _now)
            {
                var action = _later[i].Do;
                _later.RemoveAt(i--);
                action();
            }
        }
    }

    // A plane's hit points when whole: its type at its level, as the client's bar counts them.
    private int MaxHpOf(Pilot pilot) => _numbers.MaxHp(pilot.Type, pilot.Level);

    // A scripted plane gathers experience a package at a time and rises a level as the client's plane
    // does: at the level's mark, when a next level exists, starting the next one from nothing.
    private void Gather(Pilot pilot, int experience)
    {
        for (var i = 0; i < experience; i++)
        {
            pilot.Experience++;
            var mark = _numbers.LevelUpExperience(pilot.Level);
            if (mark > 0 && pilot.Experience >= mark)
            {
                pilot.Level++;
                pilot.Experience = 0;
            }
        }
    }

    private Pilot? Find(string? id)
    {
        foreach (var pilot in _pilots)
        {
            if (pilot.Id == id)
            {
                return pilot;
            }
        }

        return null;
    }

    private bool SameTeam(Pilot a, Pilot b) => Mode == NetDataType.GameMode_TeamMelle && a.Team.Length > 0 && a.Team == b.Team;

    private string NewId(string kind) => kind + "-" + (++_nextId).ToString(CultureInfo.InvariantCulture);

    private sealed class Pilot(string id, string name, string type, string team, Vector2 at)
    {
        public string Id { get; } = id;

        public string Name { get; } = name;

        public string Type { get; set; } = type;

        public string Team { get; } = team;

        public Vector2 At { get; set; } = at;

        public Vector2 Heading { get; set; } = Vector2.UnitY;

        public Vector2 Centre { get; set; } = at;

        public float Phase { get; set; }

        public int Hp { get; set; }

        public bool Alive { get; set; } = true;

        public int Kills { get; set; }

        public int Deaths { get; set; }

        public int Streak { get; set; }

        public float NextShot { get; set; }

        public int SkinIndex { get; set; }

        /// <summary>The level: the player's as its client last reported it, a scripted plane's from what it gathered.</summary>
        public int Level { get; set; } = 1;

        /// <summary>The experience towards the next level, reported or gathered as <see cref="Level"/> is.</summary>
        public int Experience { get; set; }
    }
}
