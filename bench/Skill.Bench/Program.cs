using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Battle.Bench;
using Client.Battle;
using Client.BuiltIn;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Extension;

namespace Skill.Bench;

/// <summary>
/// The skills of the missile, punch and ninja planes at battle scale, headless: 60 planes (20 of
/// each type) in the "Game" scene, all within the camera's view, each using its fire, sprint and
/// ultimate whenever they are ready, with a full magazine and full skill points, as the battle
/// replays uses from the server. Reports the time and the bytes allocated per frame, split into
/// frames in which no use starts (the steady cost of everything in the air: bullets, homing
/// missiles, fists, stars, shadows, dashes, rushes) and the cost per use.
/// </summary>
public static class Program
{
    private const float Frame = 1f / 60f;
    private static readonly Vector3 Centre = new(2500f, 2500f, 0f);
    private static string[] Types = ["p_missile", "p_punch", "p_ninja"];

    public static int Main(string[] args)
    {
        var warmup = BenchBattle.Arg(args, "--warmup", 600);
        var frames = BenchBattle.Arg(args, "--frames", 1200);
        if (Array.IndexOf(args, "--types") is var at and >= 0 && at + 1 < args.Length)
        {
            Types = args[at + 1].Split(',');
        }

        using var host = BenchBattle.IsolatedHost("skill-bench", out var folder);
        if (!BenchBattle.EnterBattle(host, Field(), out var warehouse))
        {
            return 1;
        }

        var planes = SceneContext.Current!.Container.Resolve<IPlaneManager>();
        var users = new List<(Client.Plane.Plane Plane, SkillBase[] Skills)>();
        foreach (var plane in planes.GetAllPlanes())
        {
            if (plane is Client.Plane.Plane p && p.GetPlaneConfigData().plane_type is { } type)
            {
                var codes = BuiltInTuning.CodesOf(type);
                users.Add((p, [(SkillBase)p.GetSkill(codes[0])!, (SkillBase)p.GetSkill(codes[1])!, (SkillBase)p.GetSkill(codes[2])!]));
            }
        }

        // The battle by itself first, with no skill used yet: the scene's own cost per frame.
        var baselineFrames = BenchBattle.Arg(args, "--baseline", 300);
        long baselineBytes = 0;
        for (var f = 0; f < baselineFrames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Frame);
            BenchBattle.WriteOut();
            baselineBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The sampler, when asked for, listens over the pressing frames and the quiet ones after them.
        Battle.Bench.AllocationSampler? sampler = new();
        var uses = 0;
        long idleBytes = 0;
        var idleFrames = 0;
        long useBytes = 0;
        var times = new double[frames];
        var watch = new Stopwatch();
        for (var f = -warmup; f < frames; f++)
        {
            if (f == 0 && Array.IndexOf(args, "--allocations") >= 0)
            {
                sampler?.Start();
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            var started = Press(users, warehouse);
            host.Step(Frame);
            BenchBattle.WriteOut();
            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f < 0)
            {
                continue;
            }

            times[f] = watch.Elapsed.TotalMilliseconds;
            uses += started;
            if (started == 0)
            {
                idleFrames++;
                idleBytes += bytes;
            }
            else
            {
                useBytes += bytes;
            }
        }

        if (Array.IndexOf(args, "--allocations") < 0)
        {
            sampler?.Dispose();
            sampler = null;
        }

        sampler?.Start();

        // Then no new use for a while: what everything already in the air costs by itself.
        var quiet = BenchBattle.Arg(args, "--quiet", 600);
        long quietBytes = 0;
        var quietWatch = Stopwatch.StartNew();
        for (var f = 0; f < quiet; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Frame);
            BenchBattle.WriteOut();
            quietBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        quietWatch.Stop();
        if (sampler is not null)
        {
            foreach (var (type, bytes) in sampler.Largest(12))
            {
                Console.WriteLine("  sampled: " + type + " " + bytes + " B");
            }
        }
        var (mean, p99) = BenchBattle.MeanAndP99(times);
        var bullets = SceneContext.Current!.Container.Resolve<IManager<IBullet>>().Count();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"planes {users.Count}, frames {frames} after {warmup} warm-up, uses {uses}, projectiles registered at the end {bullets}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame mean {mean:F3} ms, p99 {p99:F3} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"before any use ({baselineFrames} frames): {baselineBytes / Math.Max(1, baselineFrames)} B per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames without a new use while pressing: {idleFrames}, {(idleFrames == 0 ? 0 : idleBytes / idleFrames)} B per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"then {quiet} frames without presses: {quietBytes / Math.Max(1, quiet)} B per frame, {quietWatch.Elapsed.TotalMilliseconds / Math.Max(1, quiet):F3} ms per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames with uses: {frames - idleFrames}, {(uses == 0 ? 0 : useBytes / uses)} B per use (the use record and its weapon ids included)"));
        BenchBattle.DeleteQuietly(folder);
        return 0;
    }

    // Each plane uses every skill that reads ready, as a replayed broadcast would, with the
    // magazine and the skill points kept full so that every skill fires at its fastest rate.
    private static int Press(List<(Client.Plane.Plane Plane, SkillBase[] Skills)> users, IWarehouse warehouse)
    {
        var started = 0;
        for (var i = 0; i < users.Count; i++)
        {
            var (plane, skills) = users[i];

            // No server steers the planes here: one that has flown off is put back near the middle,
            // so that every plane stays in the camera's view and keeps firing on this client.
            if (Vector3.Distance(plane.Position, Centre) > 900f)
            {
                plane.SetPosition(Centre + ((plane.Position - Centre) * 0.3f));
            }

            warehouse.SetPlaneEnergy(plane.PlaneId, 5);
            warehouse.SetPlaneSkillPoint(plane.PlaneId, 100f);
            for (var s = 0; s < skills.Length; s++)
            {
                var skill = skills[s];
                if (skill.GetState() == SkillState.Ready && skill.GetSkillData() is { } info)
                {
                    plane.UseSkill(info);
                    started++;
                }
            }
        }

        return started;
    }

    private static BattleField Field()
    {
        var field = BattleSandboxScene.Field();
        field.other_data.Clear();
        field.map = new Map { max_x = 5000, max_y = 5000, background_name = "AsteroidBelt" };
        field.my_data!.plane_date!.move_data[0].position = new MyVector { x = 2500, y = 2500 };
        field.my_data.plane_type = Types[0];
        for (var i = 1; i < 60; i++)
        {
            var angle = i * MathF.Tau / 59f;
            var radius = 300f + (i % 5 * 140f);
            var at = new Vector3(2500 + (radius * MathF.Cos(angle)), 2500 + (radius * MathF.Sin(angle)), 0);
            var heading = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
            var data = new PlaneData { id = "b" + i, state_data = new StateData { level = 1, hp = 100000 } };
            data.move_data.Add(new MoveData { frame = 1, position = at.ToMyVector(), direction = heading.ToMyVector(), target_direction = heading.ToMyVector(), speed_state = 1 });
            field.other_data.Add(new BattlePlayerData
            {
                id = "b" + i, nickname = "b" + i, plane_type = Types[i % Types.Length], skin_id = Types[i % Types.Length] + "_skin0",
                team_id = i % 2 == 0 ? "blue" : "red", plane_date = data,
            });
        }

        return field;
    }
}
