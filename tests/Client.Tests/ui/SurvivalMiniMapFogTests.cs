using System.Numerics;
using Client.Battle;
using Client.BuiltIn;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.UI;
using Qor.Data.Dispatcher;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The survival minimap against the fog that hurts, over a whole built-in survival battle read as the
/// client reads it: the map shows poison exactly where the server hurts (outside the fog's square and in
/// the timed border), the own dot of a hurt plane lies in it, and the map's count-down and the spread
/// warning read the same second in every frame.
/// </summary>
public sealed class SurvivalMiniMapFogTests : IDisposable
{
    private const float MapWidth = 3000f;
    private const float MapHeight = 2000f;
    private const float ServerTick = 0.1f;
    private static readonly float FightStartsAt = BuiltInBattle.MatchSeconds + BuiltInBattle.SurvivalWaitSeconds;

    private readonly Qor.Session.GameCmdSerializer _wire = new();
    private readonly List<(int Code, object? Record)> _sent = [];
    private readonly DispatcherRig _rig = new();

    public void Dispose() => _rig.Dispose();

    // Places a hurt plane is held at or flies through: the edges the motor holds a plane at, corners, the middle.
    private static readonly Vector2[] Visited =
    [
        new(2960f, 1000f), new(40f, 1000f), new(1500f, 40f), new(1500f, 1960f), new(40f, 40f), new(2960f, 1960f),
        new(1500f, 1000f), new(2300f, 1100f), new(700f, 1500f), new(2600f, 300f),
    ];

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(0.07f)]
    public void Where_the_fog_or_the_border_hurts_the_map_shows_poison_and_both_counts_read_the_same_second(float frame)
    {
        var battle = new BuiltInBattle((code, record) => _sent.Add((code, record is null ? null : _wire.DeserializeByCode(code, _wire.Serialize(record)))),
            "me", "飞行员", BuiltInBattle.EscapePlane, NetDataType.GameMode_Survival, TimeSpan.FromSeconds(600));
        var now = 0f;
        var due = 0f;
        void Serve(float until)
        {
            while (due <= until)
            {
                due += ServerTick;
                battle.Advance(ServerTick);
            }
        }

        Serve(FightStartsAt + ServerTick);
        now = due;
        var field = Sent<SurvivalBattleStart>().Single().battle!;
        var fightStart = FightStartsAt;

        // The client: its fog, its timed border and its minimap, fed by the server's records.
        _rig.Spawn.Map.SetSize(MapWidth, MapHeight);
        var fog = PoisonAreaArt.Build();
        fog.Inject(_rig.Spawn.Map, field);
        _rig.Scene.BindInstance<ISurvivalPoisonFog>(fog);
        var border = BattleAreaArt.Build();
        border.Inject(new BattleField { time_start = true, start_frame = 0, map = field.map }, _rig.Clock);
        _rig.Scene.BindInstance(border);
        SurvivalEndTemplates.Register();
        _rig.Scene.Bind<MiniMapRefresher>().FromTemplate(SurvivalEndTemplates.MiniMapPath).AsSingle();
        var refresher = _rig.Scene.Resolve<MiniMapRefresher>();
        refresher.GameObject.SetActive(true);
        var map = refresher.Map!;
        Assert.Same(border, map.Border);
        _rig.Spawn.Spawner.SpawnPlane(SpawnRig.PlayerAt("me", 1500f, 1000f), false);
        var dispatcher = _rig.Dispatcher<PoisonDiffusionBroadcastDispatcher>();
        var delivered = 0;
        var hurtShown = 0;
        var shownMatches = 0;
        var countsRead = 0;
        var next = 0f;

        // The fight is the server's clock minus its start; the client's frames run at their own length.
        while (now - fightStart < 150f)
        {
            now += frame;
            Serve(now);
            var spreads = Sent<PoisonDiffusionBroadcast>();
            for (; delivered < spreads.Count; delivered++)
            {
                dispatcher.OnMessage(spreads[delivered]);
            }

            var at = now - fightStart;
            _rig.Clock.Now = new Client.Foundation.FrameTime((long)MathF.Round(at / _rig.Clock.Interval), 0f);
            _rig.Step(1, frame);

            if (refresher.PoisonFogSpreadTip!.ActiveSelf)
            {
                countsRead++;
                Assert.Equal(refresher.LeftTimeTip!.Content + "s", map.WarningLabel!.Content);
            }

            if (at < next || _rig.Spawn.Planes.GetById("me") is not { } plane)
            {
                continue;
            }

            // Now and then the whole map is read against the poison, and the own plane visits each place,
            // its dot read off the map.
            next = at + 2.9f;
            foreach (var p in MapPoints())
            {
                if (!NearAnEdge(p, at))
                {
                    Assert.True(map.ShowsPoisonAt(new Vector3(p, 0f)) == BuiltInBattle.InPoisonAt(p, at),
                        "at " + at + " s the point " + p + " hurts " + BuiltInBattle.InPoisonAt(p, at) + " and is shown otherwise");
                    shownMatches++;
                }
            }

            foreach (var place in Visited)
            {
                ((Engine.Component)plane).Transform.Position = new Vector3(place, 0f);
                _rig.Step(1, 0.0001f);
                var p = new Vector2(plane.Position.X, plane.Position.Y);
                if (NearAnEdge(p, at))
                {
                    continue;
                }

                var hurt = BuiltInBattle.InPoisonAt(p, at);
                var dot = map.MyPlanePoint!;
                Assert.True(dot.GameObject.ActiveSelf);
                Assert.Equal(hurt, OutsideOf(map.DangerAreaRect!, dot.AnchoredPosition));
                Assert.Equal(hurt, map.ShowsPoisonAt(plane.Position));
                hurtShown += hurt ? 1 : 0;
            }
        }

        Assert.True(hurtShown > 50, "hurt places seen: " + hurtShown);
        Assert.True(shownMatches > 50000, "points compared: " + shownMatches);
        Assert.True(countsRead > 3 * 10 / frame * 0.9f, "frames with both counts: " + countsRead);
    }

    // A grid over the whole map, off the round numbers where the squares' sides and the border's bands lie,
    // closer at the edges, where the border lies.
    private static IEnumerable<Vector2> MapPoints()
    {
        for (var x = 3.3f; x < MapWidth; x += x < 100f || x > MapWidth - 100f ? 7f : 53f)
        {
            for (var y = 2.1f; y < MapHeight; y += y < 100f || y > MapHeight - 100f ? 7f : 47f)
            {
                yield return new Vector2(x, y);
            }
        }
    }

    private List<T> Sent<T>() => _sent.Where(s => s.Record is T).Select(s => (T)s.Record!).ToList();

    private static bool OutsideOf(RectTransform rect, Vector2 point)
    {
        var half = rect.SizeDelta * 0.5f;
        return MathF.Abs(point.X - rect.AnchoredPosition.X) >= half.X || MathF.Abs(point.Y - rect.AnchoredPosition.Y) >= half.Y;
    }

    // Near a side of the square or of the border, where the client's fog lags the server's by a frame or
    // two, or near a moment the border's bands change.
    private static bool NearAnEdge(Vector2 p, float fought)
    {
        var bandChange = fought % BattleAreaController.DefaultBandSeconds;
        return DevServerSurvivalFogTests.NearAnEdge(p, fought) || bandChange < 0.3f || bandChange > BattleAreaController.DefaultBandSeconds - 0.3f;
    }
}
