using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Battle.Bench;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;

namespace Hud.Bench;

/// <summary>
/// The battle HUD at scale, headless: the "Game" scene with 60 planes in the camera's view, so that
/// 60 state panels follow their planes and the rank board is full, while every frame a few planes
/// take damage and score (panels redraw, lost-hp pieces come from the pool, the rank order moves).
/// The same frames are measured with the HUD shown and with the play board and the panels switched
/// off; the difference is what the HUD costs per frame, in time and in bytes allocated.
/// </summary>
public static class Program
{
    private const float Frame = 1f / 60f;
    private const int Planes = 60;
    private static readonly Vector3 Centre = new(1500f, 1000f, 0f);

    public static int Main(string[] args)
    {
        var warmup = BenchBattle.Arg(args, "--warmup", 600);
        var frames = BenchBattle.Arg(args, "--frames", 1200);
        using var host = BenchBattle.IsolatedHost("hud-bench", out var folder);
        if (!BenchBattle.EnterBattle(host, Field(), out var warehouse))
        {
            return 1;
        }

        var scene = SceneContext.Current!.Container;
        var planes = scene.Resolve<IPlaneManager>();
        var board = (PlayBoardBase)scene.Resolve<IPlayBoard>();
        var panels = new List<PlaneStateUI>();
        GameObject.FindObjectsOfType(panels);
        var ids = new List<string>();
        foreach (var plane in planes.GetAllPlanes())
        {
            ids.Add(plane.PlaneId);
        }

        var sampler = Array.IndexOf(args, "--allocations") >= 0 ? new Battle.Bench.AllocationSampler() : null;
        var quiet = Measure(host, warehouse, planes, ids, warmup, frames, null, hits: false);
        var shown = Measure(host, warehouse, planes, ids, warmup, frames, sampler, hits: true);
        var rows = board.GetComponentInChildren<PlayRankBoard>()?.TotalItem ?? 0;
        SetHud(board, panels, false);
        var hidden = Measure(host, warehouse, planes, ids, warmup / 2, frames, null, hits: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"planes {ids.Count}, panels {panels.Count}, rank rows {rows}, frames {frames} after {warmup} warm-up"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"HUD shown, no hits:    mean {quiet.Mean:F3} ms, p99 {quiet.P99:F3} ms, {quiet.Bytes} B per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"HUD shown, 3 hits/frame: mean {shown.Mean:F3} ms, p99 {shown.P99:F3} ms, {shown.Bytes} B per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"HUD hidden, 3 hits/frame: mean {hidden.Mean:F3} ms, p99 {hidden.P99:F3} ms, {hidden.Bytes} B per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the HUD under hits: {shown.Mean - hidden.Mean:F3} ms and {shown.Bytes - hidden.Bytes} B per frame"));
        if (sampler is not null)
        {
            foreach (var (type, bytes) in sampler.Largest(12))
            {
                Console.WriteLine("  sampled: " + type + " " + bytes + " B");
            }
        }

        BenchBattle.DeleteQuietly(folder);
        return 0;
    }

    private static (double Mean, double P99, long Bytes) Measure(HeadlessHost host, IWarehouse warehouse, IPlaneManager planes,
        List<string> ids, int warmup, int frames, Battle.Bench.AllocationSampler? sampler, bool hits)
    {
        var times = new double[frames];
        long bytes = 0;
        var watch = new Stopwatch();
        var tick = 0;
        for (var f = -warmup; f < frames; f++)
        {
            if (f == 0)
            {
                sampler?.Start();
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            tick++;
            Hit(warehouse, planes, ids, tick, hits);
            host.Step(Frame);
            BenchBattle.WriteOut();
            watch.Stop();
            if (f >= 0)
            {
                times[f] = watch.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        var (mean, p99) = BenchBattle.MeanAndP99(times);
        return (mean, p99, bytes / frames);
    }

    // Three planes a frame lose hp and gain score; a plane at 10 hp is mended again. Planes that flew
    // off are put back near the middle, so that every panel stays on camera.
    private static void Hit(IWarehouse warehouse, IPlaneManager planes, List<string> ids, int tick, bool hits)
    {
        for (var k = 0; hits && k < 3; k++)
        {
            var id = ids[(tick * 7 + k * 13) % ids.Count];
            if (warehouse.GetStateData(id) is { } state)
            {
                warehouse.SetPlaneHp(id, state.hp <= 10 ? 100 : state.hp - 3);
                warehouse.SetPlaneScore(id, (state.score + 1) % 900);
            }
        }

        if (tick % 30 == 0)
        {
            var all = planes.GetAllPlanes();
            for (var i = 0; i < all.Count; i++)
            {
                if (Vector3.Distance(all[i].Position, Centre) > 500f)
                {
                    all[i].SetPosition(Centre + ((all[i].Position - Centre) * 0.2f));
                }
            }
        }
    }

    private static void SetHud(PlayBoardBase board, List<PlaneStateUI> panels, bool on)
    {
        board.GameObject.SetActive(on);
        for (var i = 0; i < panels.Count; i++)
        {
            panels[i].GameObject.SetActive(on);
        }
    }

    private static BattleField Field()
    {
        var field = BattleSandboxScene.Field();

        // Longer than the three phases together: the battle's end is not part of what is measured.
        field.left_time = 29 * 60 * 1000;
        field.other_data.Clear();
        field.map!.target_drone_data.Clear();

        // A cloud hides and shows the panels of the planes passing through it, which would switch the
        // HUD back on in the phase that measures the battle without it.
        field.map.cloud_position.Clear();
        string[] types = ["p_ninja", "p_punch", "p_snipe", "p_hook", "p_cyclone"];
        for (var i = 0; i < Planes - 1; i++)
        {
            var angle = i * MathF.Tau / (Planes - 1);
            var at = Centre + new Vector3(420f * MathF.Cos(angle), 300f * MathF.Sin(angle), 0f);
            var data = new PlaneData { id = "p" + i, state_data = new StateData { level = 1, hp = 100 } };
            data.move_data.Add(new MoveData { frame = 1, position = at.ToMyVector(), direction = Vector3.UnitY.ToMyVector(), target_direction = Vector3.UnitY.ToMyVector() });
            field.other_data.Add(new BattlePlayerData
            {
                id = "p" + i,
                nickname = "飞行员" + i,
                plane_type = types[i % types.Length],
                skin_id = types[i % types.Length] + "_skin0",
                team_id = i % 2 == 0 ? "blue" : "red",
                plane_date = data,
            });
        }

        return field;
    }
}
