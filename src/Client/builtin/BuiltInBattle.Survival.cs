using System.Globalization;
using System.Numerics;
using Client.Battle;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.BuiltIn;

/// <summary>
/// The survival script of the stand-in battle: the safe square shrinks in stages (each announced with
/// a waiting time, then shrunk over its poison time), planes in the poison lose hit points every second
/// and fall for good, and unmanned planes parked on the field can be boarded and left. The poison is
/// what the client draws as poison: outside the safe square, and the border that creeps in from the
/// map's edges with the battle clock. It is a stand-in: the stages, damage and planes follow a fixed
/// script, not a game server's rules.
/// </summary>
public sealed partial class BuiltInBattle
{
    /// <summary>
    /// Hit points a plane in the poison loses each second, stage by stage: the first spreads only
    /// graze a newcomer who has not yet learnt to read the fog, the last square's outside kills.
    /// </summary>
    public static readonly int[] StagePoisonDamage = [1, 2, 2, 5];

    /// <summary>Seconds each stage waits before it shrinks.</summary>
    public const float StageWaitSeconds = 15f;

    /// <summary>Seconds each stage's shrink lasts.</summary>
    public const float StageShrinkSeconds = 20f;

    /// <summary>
    /// The half sides of the safe square, stage by stage. The first holds the whole map with room to
    /// spare (the fog's haze beyond its sides included), so no fog lies anywhere before the first spread.
    /// </summary>
    public static readonly float[] StageRadii = [1600f, 900f, 550f, 250f];

    // The squares' centres, stage by stage: each lies inside the square before it. The second still
    // holds the far end of the start heading, where a plane that never steers is held at the map's edge.
    private static readonly Vector2[] StageCentres = [new(1500f, 1000f), new(2150f, 1000f), new(2300f, 1100f), new(2100f, 1250f)];

    /// <summary>Where the player starts the fight, and its heading: along the map's long axis, through the middle.</summary>
    public static readonly Vector2 StartPlace = new(500f, 1000f);

    /// <inheritdoc cref="StartPlace"/>
    public static readonly Vector2 StartHeading = Vector2.UnitX;

    /// <summary>
    /// How far along the start heading the plane that comes as the fight starts is parked: out of
    /// reach of an early start, boarded by a plane flown straight on some nine seconds into the fight.
    /// </summary>
    public const float AheadDistance = 1400f;

    /// <summary>Seconds into the fight before the scripted planes fire at a player that has not fired at them: the fog is the newcomer's first foe.</summary>
    public const float HuntSeconds = 3f * StageSeconds;

    /// <summary>Seconds into the fight of the first duel between two scripted planes, and between two duels while the player flies.</summary>
    public const float FightDuelSeconds = 25f;

    /// <summary>While the player flies, duels stop once no more than this many scripted planes are left: the last of them are the player's to outlast.</summary>
    public const int DuelsLeaveFlying = 2;

    /// <summary>The plane every survival player flies until it boards an unmanned one.</summary>
    public const string EscapePlane = "p_escape";

    /// <summary>
    /// The least distance between the player's start place and a parked plane: a plane is boarded by
    /// flying into it, so one parked close by or on the first flight line would be boarded unasked.
    /// </summary>
    public const float ParkedClearance = 500f;

    // Apart from the start place (the map's centre) and off its first flight line (straight along +y).
    private static readonly (string Type, Vector2 At)[] ParkedPlanes =
    [
        ("p_missile", new Vector2(900, 650)), ("p_snipe", new Vector2(2150, 720)), ("p_punch", new Vector2(950, 1420)),
    ];

    /// <summary>Seconds between two scripted planes' duels once the player's own game is over.</summary>
    public const float DuelSeconds = 8f;

    /// <summary>Seconds from the battle's decision until it closes and every player in it is let out.</summary>
    public const float CloseSeconds = 4f;

    private static readonly string[] SurvivalBotNames = ["疾风", "雷霆", "苍鹰", "夜枭", "流星", "猎隼"];

    private readonly Dictionary<string, Parked> _parked = new(StringComparer.Ordinal);
    private readonly HashSet<Pilot> _provoked = [];
    private BattleField _field = null!;
    private float _survivalStart = -1f;
    private long _fightStartFrame;
    private float _nextPoisonTick;
    private bool _outForMe;
    private bool _closing;
    private float _nextDuel = -1f;
    private float _nextFightDuel = FightDuelSeconds;
    private float _boardAgainAt;

    /// <summary>Seconds after a leave before the player may board again.</summary>
    public const float ReboardSeconds = 3f;

    /// <summary>Whether the player's own game is over (fallen or the last one flying); the battle goes on until it leaves.</summary>
    public bool OutForMe
    {
        get
        {
            lock (_gate)
            {
                return _outForMe;
            }
        }
    }

    /// <summary>
    /// Sets each scripted plane at a place of its own on its circle, drawn from <paramref name="seed"/>:
    /// the battle then runs as another room would, with the same stages and the same rules.
    /// </summary>
    public void ScatterScriptedPlanes(int seed)
    {
        lock (_gate)
        {
            var random = new Random(seed);
            foreach (var pilot in _pilots)
            {
                if (pilot != _me)
                {
                    pilot.Phase += (float)(random.NextDouble() * MathF.Tau);
                }
            }
        }
    }

    /// <summary>The safe square (centre, half side) at <paramref name="secondsIntoFight"/> seconds after the fight started.</summary>
    public static (Vector2 Centre, float Radius) SafeSquareAt(float secondsIntoFight)
    {
        var stage = StageAt(secondsIntoFight);
        if (stage == StageRadii.Length - 1)
        {
            return (StageCentre(stage), StageRadii[^1]);
        }

        var into = MathF.Max(0f, secondsIntoFight) - (stage * StageSeconds);
        var shrink = MathF.Max(0f, into - StageWaitSeconds) / StageShrinkSeconds;
        return (Vector2.Lerp(StageCentre(stage), StageCentre(stage + 1), shrink), float.Lerp(StageRadii[stage], StageRadii[stage + 1], shrink));
    }

    /// <summary>
    /// Whether a plane at <paramref name="at"/> is in the poison <paramref name="secondsIntoFight"/>
    /// seconds after the fight started: outside the safe square, or within the timed border's reach of
    /// a map edge.
    /// </summary>
    public static bool InPoisonAt(Vector2 at, float secondsIntoFight)
    {
        var (centre, radius) = SafeSquareAt(secondsIntoFight);
        var border = BattleAreaController.DefaultDrawnDepthAt(secondsIntoFight);
        return Outside(at, centre, radius)
            || at.X < border || at.X > MapWidth - border || at.Y < border || at.Y > MapHeight - border;
    }

    private static Vector2 StageCentre(int stage) => StageCentres[Math.Clamp(stage, 0, StageCentres.Length - 1)];

    // A stage's wait and its shrink.
    private const float StageSeconds = StageWaitSeconds + StageShrinkSeconds;

    // The stage running secondsIntoFight seconds after the fight started: the last one stays.
    private static int StageAt(float secondsIntoFight) =>
        Math.Min((int)(MathF.Max(0f, secondsIntoFight) / StageSeconds), StageRadii.Length - 1);

    /// <summary>Hit points a plane in the poison loses at the tick <paramref name="secondsIntoFight"/> seconds after the fight started.</summary>
    public static int PoisonDamageAt(float secondsIntoFight) =>
        StagePoisonDamage[Math.Clamp(StageAt(secondsIntoFight), 0, StagePoisonDamage.Length - 1)];

    private static SurvivalData SquareRecord(int stage, long survivalLeft, long poisonLeft) => new()
    {
        current_safe_center = V(StageCentre(stage)),
        current_safe_radius = StageRadii[stage],
        final_safe_center = V(StageCentre(Math.Min(stage + 1, StageRadii.Length - 1))),
        final_safe_radius = StageRadii[Math.Min(stage + 1, StageRadii.Length - 1)],
        survival_left_time = survivalLeft,
        poison_left_time = poisonLeft,
    };

    // Two scripted planes are slow to read the fog: one never heeds it, the other only once it is hurt.
    private const int HeedlessBot = 2;
    private const int LateBot = 4;
    private const int LateBotHeedsBelow = 60;

    // Where the survival room starts: the player at its start place, the slow ones far off, the planes parked.
    private void SeatSurvival()
    {
        _me.At = StartPlace;
        _me.Heading = StartHeading;

        // The slow ones wait out the first stage far from where the squares go.
        _pilots[HeedlessBot].Centre = new Vector2(380f, 420f);
        _pilots[LateBot].Centre = new Vector2(420f, 1600f);
        foreach (var (type, at) in ParkedPlanes)
        {
            var parked = new Parked(NewId("unmanned"), type, at, Vector2.UnitY, _numbers.MaxHp(type, 1));
            _parked[parked.Id] = parked;
        }
    }

    // The survival part of the battlefield as it stands: the safe square and its times, the parked planes.
    private void AddSurvivalField(BattleField field)
    {
        field.survival_data = SquareNow();
        foreach (var parked in _parked.Values)
        {
            field.map!.unmanned_palne_data.Add(parked.Record());
        }
    }

    /// <summary>
    /// The safe square as it stands: the square now (shrinking or not) with the stage's target, the time
    /// until the stage shrinks and the time its shrink still takes. Before the fight the first stage waits
    /// from the fight's start, which the match and the room's count-down are still to reach.
    /// </summary>
    private SurvivalData SquareNow()
    {
        var fought = _now - (_survivalStart >= 0f ? _survivalStart : MatchSeconds + SurvivalWaitSeconds);
        var stage = StageAt(fought);
        if (stage == StageRadii.Length - 1)
        {
            return SquareRecord(stage, 0, 0);
        }

        var into = fought - (stage * StageSeconds);
        var record = SquareRecord(stage, Milliseconds(MathF.Max(0f, StageWaitSeconds - into)),
            Milliseconds(Math.Clamp(StageSeconds - into, 0f, StageShrinkSeconds)));
        var (centre, radius) = SafeSquareAt(fought);
        record.current_safe_center = V(centre);
        record.current_safe_radius = radius;
        return record;
    }

    private void StartMatch()
    {
        Later(MatchSeconds, () =>
        {
            _field.frame = Frame;
            _field.survival_data = SquareRecord(0, Milliseconds(SurvivalWaitSeconds + StageWaitSeconds), Milliseconds(StageShrinkSeconds));
            _send(NetDataType.SRUVIVAL_BATTLE_START, new SurvivalBattleStart { battle = _field });
        });
        Later(MatchSeconds + SurvivalWaitSeconds, () =>
        {
            _matching = false;
            _survivalStart = _now;
            _nextPoisonTick = _now + 1f;
            _field.time_start = true;
            _field.start_frame = Frame;
            _fightStartFrame = Frame;
            _send(NetDataType.SURVIVAL_GAME_START, new SurvivalGameStart { frame = Frame });

            // The fight starts from the start places, wherever the wait let the player wander.
            _me.At = StartPlace;
            _me.Heading = StartHeading;
            _send(NetDataType.CORRECT_POSITION, new CorrectPosition { frame = Frame, me = PlaneOf(_me, withMove: true) });
            ParkAheadOfPlayer();
            ScheduleStages();
        });
    }

    private void ScheduleStages()
    {
        for (var i = 0; i < StageRadii.Length - 1; i++)
        {
            var stage = i;
            var begins = _survivalStart + (i * StageSeconds);

            // The first stage's square came with the battlefield; it is announced again as the fight
            // starts, so the count-down to the first spread runs from the start, however long the
            // client took to show its battle.
            if (i > 0)
            {
                Later(begins, () => Diffuse(stage, Milliseconds(StageWaitSeconds)));
            }
            else
            {
                Diffuse(stage, Milliseconds(StageWaitSeconds));
            }

            Later(begins + StageWaitSeconds, () => Diffuse(stage, 0));
        }
    }

    // One more unmanned plane comes as the fight starts, straight ahead of the player's start place, nose
    // along its heading: a newcomer who flies on meets it, and boards it by flying into it.
    private void ParkAheadOfPlayer()
    {
        var at = Vector2.Clamp(_me.At + (_me.Heading * AheadDistance), new Vector2(60f, 60f), new Vector2(MapWidth - 60f, MapHeight - 60f));
        var parked = new Parked(NewId("unmanned"), "p_hook", at, _me.Heading, _numbers.MaxHp("p_hook", 1));
        _parked[parked.Id] = parked;
        var create = new UnmannedPlaneCreateBroadcast();
        create.unmanned_palne_data.Add(parked.Record());
        _send(NetDataType.UNMANNED_PLANE_CREATE_BROADCAST, create);
    }

    private void Diffuse(int stage, long survivalLeft) =>
        _send(NetDataType.POISON_DIFFUSION_BROADCAST, new PoisonDiffusionBroadcast { survival_data = SquareRecord(stage, survivalLeft, Milliseconds(StageShrinkSeconds)) });

    private static long Milliseconds(float seconds) => (long)(seconds * 1000f);

    // Once a second every plane outside the safe square is hurt; the scripted planes head for it.
    private void SurvivalStep()
    {
        if (_survivalStart < 0f)
        {
            return;
        }

        var fought = _now - _survivalStart;
        var (centre, radius) = SafeSquareAt(fought);
        foreach (var pilot in _pilots)
        {
            if (pilot != _me && pilot.Alive && Outside(pilot.Centre, centre, radius * 0.6f) && HeedsTheFog(pilot))
            {
                var toSafety = centre - pilot.Centre;
                pilot.Centre += Vector2.Normalize(toSafety) * MathF.Min(toSafety.Length(), 8f);
            }
        }

        Duel();
        if (_now < _nextPoisonTick)
        {
            return;
        }

        _nextPoisonTick += 1f;
        var damage = PoisonDamageAt(fought);
        foreach (var pilot in _pilots)
        {
            if (!pilot.Alive || !InPoisonAt(pilot.At, fought) || (pilot == _me && _outForMe))
            {
                continue;
            }

            pilot.Hp = Math.Max(0, pilot.Hp - damage);
            _send(NetDataType.POISON_DAMAGE_BROADCAST, new PoisonDamageBroadcast { frame = Frame, damaged_plane_data = PlaneOf(pilot, withMove: false) });
            if (pilot.Hp == 0)
            {
                Fall(pilot, null, null);
            }
        }
    }

    private bool HeedsTheFog(Pilot pilot) =>
        pilot != _pilots[HeedlessBot] && (pilot != _pilots[LateBot] || pilot.Hp < LateBotHeedsBelow);

    // In survival the scripted planes leave a player that has not fired at them to the fog until the last
    // square: a newcomer meets the fog first and the guns later.
    private bool MayFireAtMe(Pilot pilot) =>
        Mode != NetDataType.GameMode_Survival || _provoked.Contains(pilot) || (_survivalStart >= 0f && _now - _survivalStart >= HuntSeconds);

    private static bool Outside(Vector2 at, Vector2 centre, float radius) =>
        MathF.Abs(at.X - centre.X) > radius || MathF.Abs(at.Y - centre.Y) > radius;

    // A fallen survival plane stays down; when the player falls, or is the last one flying, its game is over.
    private void AfterSurvivalFall(Pilot victim)
    {
        var flying = 0;
        foreach (var pilot in _pilots)
        {
            flying += pilot.Alive ? 1 : 0;
        }

        if (victim == _me)
        {
            var rank = flying + 1;
            Later(_now + 1.5f, () => EndForMe(rank));
            if (flying <= 1)
            {
                CloseSurvival();
            }
        }
        else if (flying == 1 && _me.Alive)
        {
            Later(_now + 1f, () => EndForMe(1));
            CloseSurvival();
        }
        else if (flying == 1)
        {
            // The last scripted plane flying has won: the battle is decided for the watching player too.
            CloseSurvival();
        }
    }

    // The scripted planes fight among themselves: while the player flies, a duel every so often as long as
    // more than a few of them are left (so places fall to be won), and once the player's own game is over
    // one after another, so that the one watching sees the battle to its end.
    private void Duel()
    {
        if (_closing || (_outForMe && _me.Alive))
        {
            return;
        }

        if (!_outForMe)
        {
            if (_now - _survivalStart < _nextFightDuel)
            {
                return;
            }

            _nextFightDuel += FightDuelSeconds;
            if (RankIfFlying() - 1 <= DuelsLeaveFlying)
            {
                return;
            }
        }
        else if (_nextDuel < 0f)
        {
            _nextDuel = _now + DuelSeconds;
            return;
        }
        else if (_now < _nextDuel)
        {
            return;
        }
        else
        {
            _nextDuel = _now + DuelSeconds;
        }

        Pilot? killer = null;
        Pilot? victim = null;
        foreach (var pilot in _pilots)
        {
            if (pilot == _me || !pilot.Alive)
            {
                continue;
            }

            // The longest flying pair: the first and the last still in the air.
            killer ??= pilot;
            victim = pilot;
        }

        if (killer is not null && victim is not null && killer != victim)
        {
            HitBy(killer, victim, victim.Hp, [ShotAt(killer, victim.At)]);
        }
    }

    // The battle is decided: a moment later every player still in it is let out, as a leave would
    // (the client then shows the battle's result), and the battle is over.
    private void CloseSurvival()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        Later(_now + CloseSeconds, () =>
        {
            if (_ended)
            {
                return;
            }

            EndForMe(RankIfFlying());
            _ended = true;
            _send(NetDataType.LEAVE_BATTLE_RESULT, new LeaveBattleResult { res = Ok() });
        });
    }

    private int RankIfFlying()
    {
        var flying = 0;
        foreach (var pilot in _pilots)
        {
            flying += pilot.Alive && pilot != _me ? 1 : 0;
        }

        return flying + 1;
    }

    private void EndForMe(int rank)
    {
        if (_outForMe)
        {
            return;
        }

        _outForMe = true;
        var end = SettledEnd();
        end.rank = rank;
        end.player_count = _pilots.Count;
        _send(NetDataType.GAME_END, end);
    }

    private bool ReceiveSurvival(int code, object? record)
    {
        switch (code)
        {
            case NetDataType.PICKUP_UNMANNED_PLANE when record is PickupUnmannedPlane pickup:
                Board(pickup);
                return true;
            case NetDataType.DROP_UNMANNED_PLANE:
                Leave();
                return true;
            case NetDataType.DAMAGE when record is Damage { damaged: > 0 } damage && Find(damage.target_id) is { } target && target != _me:
                // A scripted plane fired at fires back; the hit itself is the battle's to judge.
                _provoked.Add(target);
                return false;
            default:
                return false;
        }
    }

    private void Board(PickupUnmannedPlane pickup)
    {
        var pilot = string.IsNullOrEmpty(pickup.robot_id) ? _me : Find(pickup.robot_id) ?? _me;
        if (_survivalStart < 0f || pickup.plane_id is not { } id || !_parked.TryGetValue(id, out var parked) || !pilot.Alive
            || pilot.Type != EscapePlane || (pilot == _me && _now < _boardAgainAt))
        {
            if (pilot == _me)
            {
                _send(NetDataType.PICKUP_UNMANNED_PLANE_RESULT, new PickupUnmannedPlaneResult { res = Failed("无法登上这架飞机"), plane_id = pickup.plane_id ?? string.Empty });
            }

            return;
        }

        _parked.Remove(id);
        // The plane boarded flies with its own hit points: a fresh one is a new lease of life.
        pilot.Hp = parked.Hp;
        pilot.Type = parked.Type;
        pilot.At = parked.At;
        pilot.Heading = parked.Heading;
        var plane = PlaneOf(pilot, withMove: true);
        if (pilot == _me)
        {
            _send(NetDataType.PICKUP_UNMANNED_PLANE_RESULT, new PickupUnmannedPlaneResult { res = Ok(), plane_id = id, plane_data = plane, plane_type = pilot.Type, skin_id = SkinOf(pilot) });
        }
        else
        {
            _send(NetDataType.PICKUP_UNMANNED_PLANE_BROADCAST, new PickupUnmannedPlaneBroadcast { plane_id = id, plane_data = plane, plane_type = pilot.Type, skin_id = SkinOf(pilot) });
        }
    }

    private void Leave()
    {
        if (!_me.Alive || _me.Type == EscapePlane)
        {
            _send(NetDataType.DROP_UNMANNED_PLANE_RESULT, new DropUnmannedPlaneResult { res = Failed("没有可以离开的飞机") });
            return;
        }

        // The plane left behind stays a little behind the player, and a fresh leave cannot be undone
        // at once by flying straight back into it.
        var behind = Vector2.Clamp(_me.At - (_me.Heading * 160f), new Vector2(60f, 60f), new Vector2(MapWidth - 60f, MapHeight - 60f));
        var parked = new Parked(NewId("unmanned"), _me.Type, behind, _me.Heading, _me.Hp);
        _boardAgainAt = _now + ReboardSeconds;
        _parked[parked.Id] = parked;
        _me.Type = EscapePlane;
        _send(NetDataType.DROP_UNMANNED_PLANE_RESULT, new DropUnmannedPlaneResult
        {
            res = Ok(),
            unmanned_palne_data = parked.Record(),
            plane_data = PlaneOf(_me, withMove: true),
            plane_type = _me.Type,
            skin_id = SkinOf(_me),
        });
    }

    // The escape plane's init data gives it the missile plane's fire.
    private static string FireCodeOf(string planeType) =>
        planeType == EscapePlane ? "s_missile_fire" : "s_" + planeType[2..] + "_fire";

    /// <summary>An unmanned plane parked on the field.</summary>
    private sealed record Parked(string Id, string Type, Vector2 At, Vector2 Heading, int Hp)
    {
        public UnmannedPlaneData Record() => new()
        {
            plane_id = Id,
            plane_type = Type,
            position = V(At),
            direction = V(Heading),
            plane_level = 1,
            plane_hp = Hp,
        };
    }

    private static string BotName(int index) => index < SurvivalBotNames.Length ? SurvivalBotNames[index] : "bot" + index.ToString(CultureInfo.InvariantCulture);
}
