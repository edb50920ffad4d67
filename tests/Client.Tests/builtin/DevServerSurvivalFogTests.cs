using System.Numerics;
using Client.Battle;
using Client.BuiltIn;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Rendering;
using Qor.Data.Dispatcher;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The built-in survival battle's poison against its 3000 by 2000 map, and against what the client
/// draws of it: no fog before the first spread, a safe place left after every spread, a count-down
/// that ends when the spread begins, and the drawn fog exactly where planes are hurt.
/// </summary>
public sealed class DevServerSurvivalFogTests : IDisposable
{
    private const float MapWidth = 3000f;
    private const float MapHeight = 2000f;
    private const float Step = 0.1f;
    private static readonly float FightStartsAt = BuiltInBattle.MatchSeconds + BuiltInBattle.SurvivalWaitSeconds;

    private readonly List<(float At, int Code, object? Record)> _sent = [];
    private float _now;

    public void Dispose()
    {
    }

    private readonly Qor.Session.GameCmdSerializer _wire = new();

    // Each record as the client reads it off the wire, as it was when it was sent.
    private BuiltInBattle Start() =>
        new((code, record) => _sent.Add((_now, code, record is null ? null : _wire.DeserializeByCode(code, _wire.Serialize(record)))),
            "me", "飞行员", BuiltInBattle.EscapePlane, NetDataType.GameMode_Survival, TimeSpan.FromSeconds(600));

    private void Run(BuiltInBattle battle, float seconds)
    {
        for (var t = 0f; t < seconds - (Step * 0.5f); t += Step)
        {
            _now += Step;
            battle.Advance(Step);
        }
    }

    private List<(float At, T Record)> Sent<T>() =>
        _sent.Where(s => s.Record is T).Select(s => (s.At, (T)s.Record!)).ToList();

    // A grid over the whole map, off the round numbers where the squares' sides and the border's bands lie.
    private static IEnumerable<Vector2> MapPoints()
    {
        for (var x = 7.3f; x < MapWidth; x += 41f)
        {
            for (var y = 5.1f; y < MapHeight; y += 37f)
            {
                yield return new Vector2(x, y);
            }
        }
    }

    [Fact]
    public void Before_the_first_spread_no_poison_lies_on_the_map_and_after_each_spread_a_safe_place_is_left_inside_the_last()
    {
        for (var t = 0f; t < BuiltInBattle.StageWaitSeconds; t += 0.5f)
        {
            Assert.DoesNotContain(MapPoints(), p => BuiltInBattle.InPoisonAt(p, t));
        }

        // The first square holds the map with the fog's haze beyond its sides to spare.
        var (centre, radius) = BuiltInBattle.SafeSquareAt(0f);
        var haze = PoisonArea.DefaultOffsetSide;
        Assert.True(centre.X - radius + haze <= 0f && centre.X + radius - haze >= MapWidth, "the first square's sides lie beyond the map's left and right");
        Assert.True(centre.Y - radius + haze <= 0f && centre.Y + radius - haze >= MapHeight, "the first square's sides lie beyond the map's top and bottom");

        var last = BuiltInBattle.SafeSquareAt(0f);
        for (var t = 0f; t < 400f; t += 0.5f)
        {
            var now = BuiltInBattle.SafeSquareAt(t);
            Assert.True(MathF.Abs(now.Centre.X - last.Centre.X) + now.Radius <= last.Radius + 0.01f, "the square at " + t + " s leaves the one before");
            Assert.True(MathF.Abs(now.Centre.Y - last.Centre.Y) + now.Radius <= last.Radius + 0.01f, "the square at " + t + " s leaves the one before");
            Assert.False(BuiltInBattle.InPoisonAt(now.Centre, t), "the square's centre is poisoned at " + t + " s");
            last = now;
        }

        // The last square lies wholly inside the map and inside the border at its deepest.
        var final = BuiltInBattle.SafeSquareAt(1000f);
        var deepest = BattleAreaController.DefaultDrawnDepthAt(1000f);
        Assert.True(final.Centre.X - final.Radius >= deepest && final.Centre.X + final.Radius <= MapWidth - deepest);
        Assert.True(final.Centre.Y - final.Radius >= deepest && final.Centre.Y + final.Radius <= MapHeight - deepest);
    }

    [Fact]
    public void The_count_down_the_player_is_given_ends_when_the_fog_starts_to_spread()
    {
        var battle = Start();
        Run(battle, FightStartsAt + (2f * BuiltInBattle.StageWaitSeconds) + BuiltInBattle.StageShrinkSeconds + 1f);

        var spreads = Sent<PoisonDiffusionBroadcast>();
        var firstSpread = spreads.First(s => s.Record.survival_data!.survival_left_time == 0).At;
        Assert.Equal(FightStartsAt + BuiltInBattle.StageWaitSeconds, firstSpread, 1);

        // Every announcement, the battlefield's included, counts to the spread that follows it.
        var (entryAt, entry) = Sent<EnterBattleResult>().Single();
        var (matchAt, match) = Sent<SurvivalBattleStart>().Single();
        Assert.Equal(firstSpread, entryAt + (entry.battle!.survival_data!.survival_left_time / 1000f), 1);
        Assert.Equal(firstSpread, matchAt + (match.battle!.survival_data!.survival_left_time / 1000f), 1);
        foreach (var (at, record) in spreads.Where(s => s.Record.survival_data!.survival_left_time > 0))
        {
            var next = spreads.First(s => s.At > at && s.Record.survival_data!.survival_left_time == 0).At;
            Assert.Equal(next, at + (record.survival_data!.survival_left_time / 1000f), 1);
        }

        // The fight's first announcement comes as it starts, for a count from the start itself.
        Assert.Equal(FightStartsAt, spreads[0].At, 1);
        Assert.Equal(Sent<SurvivalGameStart>().Single().At, spreads[0].At, 1);
    }

    [Fact]
    public void A_player_sitting_at_the_map_edge_is_left_alone_until_the_spread_then_hurt_in_the_border_it_sees()
    {
        var battle = Start();
        Run(battle, FightStartsAt + Step);
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me" });
        // Within the border's first band, which comes with the first spread.
        var inFirstBand = BattleAreaController.DefaultBandWidth * 0.8f;
        battle.Receive(NetDataType.PLANE_DATA, new PlaneData { id = "me", move_data = { new MoveData { position = new MyVector { x = inFirstBand, y = 1000f } } } });

        Run(battle, BuiltInBattle.StageWaitSeconds - 1f);
        Assert.DoesNotContain(Sent<PoisonDamageBroadcast>(), p => p.Record.damaged_plane_data!.id == "me");

        Run(battle, 2.5f);
        var hurt = Sent<PoisonDamageBroadcast>().Where(p => p.Record.damaged_plane_data!.id == "me").ToList();
        Assert.NotEmpty(hurt);
        Assert.All(hurt, h => Assert.True(h.At >= FightStartsAt + BuiltInBattle.StageWaitSeconds));
    }

    [Fact]
    public void The_fog_the_client_draws_is_the_fog_that_hurts_before_during_and_after_every_spread()
    {
        var battle = Start();
        Run(battle, FightStartsAt + Step);
        var fightStart = Sent<SurvivalGameStart>().Single().At;
        var field = Sent<SurvivalBattleStart>().Single().Record.battle!;

        using var rig = new DispatcherRig();
        rig.Spawn.Map.SetSize(MapWidth, MapHeight);
        var fog = PoisonAreaArt.Build();
        fog.Inject(rig.Spawn.Map, field);
        rig.Scene.BindInstance<ISurvivalPoisonFog>(fog);
        var border = BattleAreaArt.Build();
        var started = new BattleField { time_start = true, start_frame = 0, map = field.map };
        border.Inject(started, rig.Clock);
        var dispatcher = rig.Dispatcher<PoisonDiffusionBroadcastDispatcher>();
        var delivered = 0;
        var compared = 0;

        // The player sits out the fight in the last square, and only the client judges the scripted shots.
        var safe = BuiltInBattle.SafeSquareAt(1000f).Centre;
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me" });
        battle.Receive(NetDataType.PLANE_DATA, new PlaneData { id = "me", move_data = { new MoveData { position = new MyVector { x = safe.X, y = safe.Y } } } });

        for (var i = 0; _now - fightStart < 170f; i++)
        {
            // The server's records so far reach the client, and the client's clock and frame run.
            var spreads = Sent<PoisonDiffusionBroadcast>();
            for (; delivered < spreads.Count; delivered++)
            {
                dispatcher.OnMessage(spreads[delivered].Record);
            }

            var at = _now - fightStart;
            rig.Clock.Now = new FrameTime((long)MathF.Round(at / rig.Clock.Interval), 0f);
            rig.Step(1, Step);

            // Before the first spread nothing of the fog shows, not even past the map's edge, where the view reaches.
            if (at < BuiltInBattle.StageWaitSeconds - Step && i > 2)
            {
                Assert.Empty(DrawnRects(fog.GameObject, border.GameObject));
            }

            // Every three seconds, away from the moments the border's bands change.
            if (i % 30 == 15)
            {
                Compare(fog, border, at, ref compared);
            }

            Run(battle, Step);
        }

        Assert.True(compared > 50000, "points compared: " + compared);
    }

    private static void Compare(PoisonArea fog, BattleAreaController border, float at, ref int compared)
    {
        var drawn = DrawnRects(fog.GameObject, border.GameObject);
        foreach (var p in MapPoints())
        {
            if (NearAnEdge(p, at))
            {
                continue;
            }

            compared++;
            var shown = drawn.Any(r => p.X > r.Min.X && p.X < r.Max.X && p.Y > r.Min.Y && p.Y < r.Max.Y);
            Assert.True(shown == BuiltInBattle.InPoisonAt(p, at),
                "at " + at + " s the point " + p + (shown ? " is drawn as fog but does not hurt" : " hurts but is drawn clear"));
        }
    }

    // The client's fog lags the server's by a frame or two, in which a side moves some units.
    internal static bool NearAnEdge(Vector2 p, float fought)
    {
        const float Margin = 20f;
        var (centre, radius) = BuiltInBattle.SafeSquareAt(fought);
        var depth = BattleAreaController.DefaultDrawnDepthAt(fought);
        return MathF.Abs(MathF.Abs(p.X - centre.X) - radius) < Margin || MathF.Abs(MathF.Abs(p.Y - centre.Y) - radius) < Margin
            || MathF.Abs(p.X - depth) < Margin || MathF.Abs(MapWidth - p.X - depth) < Margin
            || MathF.Abs(p.Y - depth) < Margin || MathF.Abs(MapHeight - p.Y - depth) < Margin;
    }

    private static List<(Vector2 Min, Vector2 Max)> DrawnRects(params GameObject[] roots)
    {
        var rects = new List<(Vector2, Vector2)>();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var root in roots)
        {
            var renderers = new List<SpriteRenderer>();
            root.GetComponentsInChildren(renderers);
            foreach (var renderer in renderers)
            {
                if (!renderer.Enabled || !renderer.GameObject.ActiveInHierarchy || renderer.Sprite is null || renderer.Color.A <= 0f)
                {
                    continue;
                }

                renderer.GetWorldCorners(corners);
                var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
                var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
                rects.Add((min, max));
            }
        }

        return rects;
    }
}
