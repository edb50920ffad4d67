/*
 * Plays whole survival battles in one process, between a BuiltInBattle and a simulated client, and
 * checks how two kinds of newcomer fare. Each theory builds a Newcomer from a seed, calls Play
 * once and then asserts on what it gathered. Play keeps one simulated clock, on which the battle
 * advances in fixed ticks while the client moves in shorter frames of a seeded length. Records
 * from the battle pass through the wire serializer into an inbox; Read turns them into state, and
 * Fly, Report and Board act on that state and send records back.
 */
using System.Numerics;
using Client.Battle;
using Client.BuiltIn;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// Newcomers against the built-in survival battle, flown as the client's motor flies a plane: forward
/// at the plane's slow speed, held 40 units inside the map, the position reported at the battle's
/// upload interval (and at most every 0.1 s while the heading changes), a parked plane boarded when
/// flown into. One never steers and never fires; one steers for the safe square's centre whenever the
/// fog it is shown comes near. The seed varies where the scripted planes fly on their circles and the
/// client's timing: its frame length, the phase of its reports and how late it shows the fight.
/// </summary>
public sealed class DevServerSurvivalNewcomerTests
{
    private const float MapWidth = 3000f;
    private const float MapHeight = 2000f;
    private const float Margin = 40f;
    private const float ServerTick = 0.1f;

    // The contact of a plane's collider with a parked plane's.
    private const float BoardingReach = 42f + 50f;
    /// <summary>
    /// The battle's clock also covers the match and the wait, so Play's limits add this to seconds
    /// counted from the fight's start.
    /// </summary>
    private static readonly float FightStartsAt = BuiltInBattle.MatchSeconds + BuiltInBattle.SurvivalWaitSeconds;
    private static readonly float StageLength = BuiltInBattle.StageWaitSeconds + BuiltInBattle.StageShrinkSeconds;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    [InlineData(101)]
    [InlineData(4242)]
    public void A_newcomer_who_never_steers_nor_fires_boards_the_plane_ahead_is_unhurt_for_45_s_flies_at_90_s_and_is_not_first_out(int seed)
    {
        // Play stops at the newcomer's own fall, so the 120 s are an upper limit and the list of
        // falls may end sooner.
        var fight = new Newcomer(seed, steers: false);
        fight.Play(FightStartsAt + 120f);

        // A null BoardedAt fails this pattern, whereas the two checks below accept null as "it
        // never happened".
        Assert.True(fight.BoardedAt is > 0f and < 20f, "boarded at " + fight.BoardedAt + "; " + fight.Story());
        Assert.True(fight.FirstPoisonAt is null or >= 45f, "first poisoned " + fight.FirstPoisonAt + " s into the fight");
        Assert.True(fight.FellAt is null or > 90f, "fell " + fight.FellAt + " s into the fight");
        var firstOut = fight.Falls.First();
        Assert.NotEqual("me", firstOut.Id);

        // The scripted planes fall to each other and to the fog while the newcomer flies.
        var before = fight.Falls.TakeWhile(f => f.Id != "me").ToList();
        // If the newcomer never fell, TakeWhile keeps the whole list. A fall without a killer
        // counts as the fog's.
        Assert.Contains(before, f => f.Killer is not null);
        Assert.Contains(before, f => f.Killer is null);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    [InlineData(101)]
    [InlineData(4242)]
    public void A_newcomer_who_steers_for_the_safe_square_when_the_fog_nears_lives_past_the_second_spread(int seed)
    {
        var fight = new Newcomer(seed, steers: true);
        // Two full stages of wait and shrink, and 10 s more, so the second shrink is over when the
        // battle is judged.
        fight.Play(FightStartsAt + (2f * StageLength) + 10f);

        Assert.True(fight.FellAt is null, fight.Story());
        Assert.Null(fight.FirstPoisonAt);
        Assert.True(fight.Hp > 50, "hit points left: " + fight.Hp);
        Assert.True(fight.Falls.Count >= 2, "planes down: " + fight.Falls.Count);
    }

    /// <summary>One newcomer's client and the battle it plays, on one clock.</summary>
    private sealed class Newcomer
    {
        private readonly Qor.Session.GameCmdSerializer _wire = new();
        private readonly List<(int Code, object? Record)> _inbox = [];
        /// <summary>
        /// Where each parked plane stands, by plane id: filled from the battle's start and later
        /// creations, emptied as planes are boarded by anyone.
        /// </summary>
        private readonly Dictionary<string, Vector2> _parked = new(StringComparer.Ordinal);
        /// <summary>
        /// Ids already asked for. They stay here even when the battle refuses, so a refused plane
        /// is not asked for again.
        /// </summary>
        private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
        private readonly Random _random;
        private readonly bool _steers;
        private readonly float _speed;
        private readonly float _turnPerSecond;
        private readonly float _upload;
        private BuiltInBattle _battle = null!;
        private float _now;
        private float _serverDue;
        /// <summary>
        /// Negative until SurvivalGameStart is read; the times reported to the tests are counted
        /// from it.
        /// </summary>
        private float _fightStart = -1f;
        private float _shownAt = -1f;
        private float _lastReport = float.NegativeInfinity;
        private Vector2 _at;
        private Vector2 _heading;
        /// <summary>
        /// Set by a turn and cleared only by a sent report, so a turn made between reports still
        /// brings the next one forward.
        /// </summary>
        private bool _turned;

        // The fog as the client was told of it: the square now, the square it shrinks to, and when.
        private SurvivalData? _square;
        /// <summary>
        /// Must change together with the square, because FogNear measures the shrinking from this
        /// moment.
        /// </summary>
        private float _squareAt;

        public Newcomer(int seed, bool steers)
        {
            _random = new Random(seed);
            _steers = steers;
            var escape = LobbyCatalogue.Dress(BuiltInTuning.Version().init_data).init_plane_data.Single(p => p.plane_type == BuiltInBattle.EscapePlane);
            _speed = escape.slow_speed;
            _turnPerSecond = escape.turn_speed;
            _upload = 2f;
        }

        /// <summary>
        /// Seconds into the fight, as are the two times below; null until it happens, and a later
        /// boarding does not overwrite it.
        /// </summary>
        public float? BoardedAt { get; private set; }

        public float? FirstPoisonAt { get; private set; }

        public float? FellAt { get; private set; }

        /// <summary>
        /// Starts at the escape plane's maximum and then takes whatever the battle last reported,
        /// boarding a new plane included.
        /// </summary>
        public int Hp { get; private set; } = BuiltInNumbers.Shipped.MaxHp(BuiltInBattle.EscapePlane, 1);

        public List<(string Id, string? Killer, float At)> Falls { get; } = [];

        public string Story() =>
            "boarded " + BoardedAt + ", first poisoned " + FirstPoisonAt + ", fell " + FellAt + ", hp " + Hp + "; falls: "
            + string.Join(", ", Falls.Select(f => f.Id + (f.Killer is null ? " (fog)" : " by " + f.Killer) + " at " + f.At.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));

        public void Play(float seconds)
        {
            _battle = new BuiltInBattle(Receive, "me", "新手", BuiltInBattle.EscapePlane, NetDataType.GameMode_Survival, TimeSpan.FromSeconds(600));
            // The seeded draws are made in a fixed order here: scatter, frame, lateness, phase.
            // Adding or moving one changes the fight that every seed stands for.
            _battle.ScatterScriptedPlanes(_random.Next());
            // Between 12 and 37 ms, so several frames pass for each server tick of 100 ms.
            var frame = 0.012f + ((float)_random.NextDouble() * 0.025f);
            var late = (float)_random.NextDouble() * 1.5f;
            var reportPhase = (float)_random.NextDouble() * _upload;
            while (_now < seconds && FellAt is null)
            {
                _now += frame;
                // Catches the battle up with the clock in whole ticks; with 25 ms frames it
                // advances on about every fourth one.
                while (_serverDue <= _now)
                {
                    _serverDue += ServerTick;
                    _battle.Advance(ServerTick);
                }

                // Has to come before the check below, since reading the inbox is what sets the
                // fight's start.
                Read();
                // The battle already runs on while the client does not show the fight yet, so the
                // plane is neither flown nor reported for up to 1.5 s.
                if (_fightStart < 0f || _now < _fightStart + late)
                {
                    continue;
                }

                if (_shownAt < 0f)
                {
                    _shownAt = _now;
                    // Back-dates the last report by the phase: with a phase of 0.5 s, the first
                    // report of a straight flight is due 1.5 s from now.
                    _lastReport = _now - reportPhase;
                }

                // Moves first, so that the report and the contact check both use this frame's
                // position.
                Fly(frame);
                Report();
                Board();
            }
        }

        /// <summary>
        /// Serializing at once keeps the record as it was when sent, whatever the battle does to it
        /// later. It is only queued here, so answers to Report and Board are read in the next
        /// frame.
        /// </summary>
        private void Receive(int code, object? record) =>
            _inbox.Add((code, record is null ? null : _wire.DeserializeByCode(code, _wire.Serialize(record))));

        private void Read()
        {
            // Nothing in this loop may send to the battle: a record coming back would change the
            // list while it is being enumerated.
            foreach (var (_, record) in _inbox)
            {
                switch (record)
                {
                    case SurvivalBattleStart start:
                        foreach (var plane in start.battle!.map!.unmanned_palne_data)
                        {
                            _parked[plane.plane_id!] = new Vector2(plane.position!.x, plane.position.y);
                        }

                        Square(start.battle.survival_data);
                        break;
                    case SurvivalGameStart:
                        _fightStart = _now;
                        break;
                    // The battle's word on position and heading replaces what the client has flown
                    // itself.
                    case CorrectPosition correct when correct.me!.id == "me":
                        Place(correct.me.move_data[0]);
                        break;
                    case UnmannedPlaneCreateBroadcast create:
                        foreach (var plane in create.unmanned_palne_data)
                        {
                            _parked[plane.plane_id!] = new Vector2(plane.position!.x, plane.position.y);
                        }

                        break;
                    // Only an accepted pickup matches. The newcomer then continues from the
                    // position and heading the battle gives, with the new plane's hit points.
                    case PickupUnmannedPlaneResult { res.res_code: NetMessageResultCode.OK } boarded:
                        _parked.Remove(boarded.plane_id!);
                        Place(boarded.plane_data!.move_data[0]);
                        BoardedAt ??= _now - _fightStart;
                        Hp = boarded.plane_data.state_data!.hp;
                        break;
                    case PickupUnmannedPlaneBroadcast taken:
                        _parked.Remove(taken.plane_id!);
                        break;
                    case PoisonDiffusionBroadcast spread:
                        Square(spread.survival_data);
                        break;
                    case PoisonDamageBroadcast poison when poison.damaged_plane_data!.id == "me":
                        FirstPoisonAt ??= _now - _fightStart;
                        Hp = poison.damaged_plane_data.state_data!.hp;
                        break;
                    case DamageBroadcast hit when hit.damaged_plane_data!.id == "me":
                        Hp = hit.damaged_plane_data.state_data!.hp;
                        break;
                    case DestroyBroadcast fall:
                        Falls.Add((fall.destoryed_plane!.id!, fall.attack_plane?.id, _now - _fightStart));
                        if (fall.destoryed_plane.id == "me")
                        {
                            FellAt = _now - _fightStart;
                        }

                        break;
                }
            }

            _inbox.Clear();
        }

        /// <summary>
        /// A record without survival data leaves the earlier square and its time in force.
        /// </summary>
        private void Square(SurvivalData? data)
        {
            if (data is not null)
            {
                _square = data;
                _squareAt = _now;
            }
        }

        /// <summary>
        /// The direction must not be zero, as normalizing it would give NaN and spoil every later
        /// position.
        /// </summary>
        private void Place(MoveData move)
        {
            _at = new Vector2(move.position!.x, move.position.y);
            _heading = Vector2.Normalize(new Vector2(move.direction!.x, move.direction.y));
        }

        // The motor: forward along the nose, held 40 units inside the map; a steering newcomer turns at the plane's turn rate.
        private void Fly(float dt)
        {
            if (_steers && FogNear() is { } centre)
            {
                var wanted = centre - _at;
                // Within one unit of the centre the heading is kept, which also avoids normalizing
                // a zero vector.
                if (wanted.LengthSquared() > 1f)
                {
                    wanted = Vector2.Normalize(wanted);
                    // The signed angle from the nose to the target, from cross and dot product:
                    // heading (1, 0) and wanted (0, 1) give +90 degrees, the direction in which
                    // CreateRotation turns.
                    var angle = MathF.Atan2((_heading.X * wanted.Y) - (_heading.Y * wanted.X), Vector2.Dot(_heading, wanted));
                    // The turn rate is in degrees per second and the angle in radians. At 90
                    // degrees per second, a 20 ms frame allows 1.8 degrees either way.
                    var step = Math.Clamp(angle, -_turnPerSecond * dt * MathF.PI / 180f, _turnPerSecond * dt * MathF.PI / 180f);
                    // Tiny corrections are dropped, as each would set the turned flag and keep the
                    // reports at their faster pace.
                    if (MathF.Abs(step) > 1e-4f)
                    {
                        _heading = Vector2.Transform(_heading, Matrix3x2.CreateRotation(step));
                        _turned = true;
                    }
                }
            }

            _at += _heading * _speed * dt;
            // Each axis is clamped by itself, so a plane pressed against one side slides along it
            // instead of stopping.
            _at = Vector2.Clamp(_at, new Vector2(Margin, Margin), new Vector2(MapWidth - Margin, MapHeight - Margin));
        }

        // The square's centre when the fog the client shows (the shrinking square, the timed border) is near.
        private Vector2? FogNear()
        {
            if (_square is not { } data)
            {
                return null;
            }

            var centre = new Vector2(data.current_safe_center!.x, data.current_safe_center.y);
            var radius = data.current_safe_radius;
            // Zero time left means the square is shrinking now. With poison_left_time 20000 ms, 5
            // s after the record f is 0.25, and a radius going from 1000 to 600 stands at 900.
            if (data.survival_left_time == 0)
            {
                var f = Math.Clamp((_now - _squareAt) / (data.poison_left_time / 1000f), 0f, 1f);
                centre = Vector2.Lerp(centre, new Vector2(data.final_safe_center!.x, data.final_safe_center.y), f);
                radius = float.Lerp(radius, data.final_safe_radius, f);
            }

            var border = BattleAreaController.DefaultDrawnDepthAt(_now - _fightStart);
            // The smaller of the distance to the square's nearest side and to the border's inner
            // edge. With the centre at (1500, 1000), radius 800 and border 100, a plane at (2100,
            // 900) has 200 and 800, so room is 200 and it steers.
            var room = MathF.Min(radius - MathF.Max(MathF.Abs(_at.X - centre.X), MathF.Abs(_at.Y - centre.Y)),
                MathF.Min(MathF.Min(_at.X, MapWidth - _at.X), MathF.Min(_at.Y, MapHeight - _at.Y)) - border);
            return room < 250f ? centre : null;
        }

        private void Report()
        {
            // Frames round the pace up: with 30 ms frames a turning plane reports every 120 ms,
            // not every 100.
            var due = _now - _lastReport >= _upload || (_turned && _now - _lastReport >= 0.1f);
            if (!due)
            {
                return;
            }

            _turned = false;
            _lastReport = _now;
            _battle.Receive(NetDataType.PLANE_DATA, new PlaneData
            {
                id = "me",
                move_data = { new MoveData { position = new MyVector { x = _at.X, y = _at.Y }, direction = new MyVector { x = _heading.X, y = _heading.Y } } },
            });
        }

        // Flying into a parked plane reports the contact once.
        private void Board()
        {
            foreach (var (id, at) in _parked)
            {
                // The distance has to be tested first, because Add marks the plane as asked for
                // even when it is far away.
                if (Vector2.Distance(at, _at) < BoardingReach && _asked.Add(id))
                {
                    _battle.Receive(NetDataType.PICKUP_UNMANNED_PLANE, new PickupUnmannedPlane
                    {
                        plane_id = id,
                        plane_data = new PlaneData { id = "me", move_data = { new MoveData { position = new MyVector { x = _at.X, y = _at.Y } } } },
                    });
                    // One request a frame; another plane within reach is asked for in the next.
                    return;
                }
            }
        }
    }
}
