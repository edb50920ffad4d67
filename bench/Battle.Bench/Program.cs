using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Engine;

namespace Battle.Bench;

/// <summary>
/// The whole battle frame at 1x, 2x, 4x and 8x. Each run is a process of its own (a fresh JIT,
/// heap and engine), and the table gives the median of the runs' figures per scale.
/// <code>
/// dotnet run -c Release --project bench/Battle.Bench                  # 1, 2, 4, 8; 5 rounds of runs
/// dotnet run -c Release --project bench/Battle.Bench -- --scales 1,4 --runs 3 --frames 1200
/// </code>
/// </summary>
public static class Program
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static int Main(string[] args)
    {
        var scales = new[] { 1, 2, 4, 8 };
        var runs = 5;
        var warmup = 600;
        var frames = 1200;
        var child = -1;
        var allocations = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scales":
                    scales = Array.ConvertAll(args[++i].Split(','), s => int.Parse(s, Invariant));
                    break;
                case "--runs":
                    runs = int.Parse(args[++i], Invariant);
                    break;
                case "--warmup":
                    warmup = int.Parse(args[++i], Invariant);
                    break;
                case "--frames":
                    frames = int.Parse(args[++i], Invariant);
                    break;
                case "--allocations":
                    allocations = true;
                    break;
                case "--child":
                    child = int.Parse(args[++i], Invariant);
                    break;
                default:
                    Console.Error.WriteLine("unknown argument " + args[i]);
                    return 2;
            }
        }

        if (allocations)
        {
            // Which types the timed frames allocate (sampled), at the first scale given.
            using var sampler = new AllocationSampler();
            Console.WriteLine(Measure(new BattleScale(scales[0]), warmup, frames, sampler).Describe());
            foreach (var (type, bytes) in sampler.Largest(25))
            {
                Console.WriteLine($"  {bytes,12:N0} B  {type}");
            }

            return 0;
        }

        if (child > 0)
        {
            Console.WriteLine(Measure(new BattleScale(child), warmup, frames).ToLine());
            return 0;
        }

        Console.WriteLine($"battle frame: {runs} runs per scale (in rounds over the scales), at least {warmup} warm-up frames and on until the JIT has compiled nothing for 1 s, then {frames} measured frames of 1/60 s each");
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {RuntimeInformationText()}, load average at start {LoadAverage()}");
        // Runs go round the scales (1x, 8x, 1x, 8x, ...) rather than scale after scale: a shared
        // machine's cache and memory traffic change over minutes, and a round's runs meet about the
        // same, so the growth from the first scale is read per round.
        var results = Array.ConvertAll(scales, _ => new List<RunResult>());
        for (var run = 0; run < runs; run++)
        {
            for (var s = 0; s < scales.Length; s++)
            {
                var result = RunChild(scales[s], warmup, frames);
                Console.WriteLine($"  {scales[s]}x run {run + 1}: {result.Describe()}");
                results[s].Add(result);
            }
        }

        Console.WriteLine($"load average at end {LoadAverage()}");
        Console.WriteLine();
        Console.WriteLine("| scale (planes / projectiles / props) | frame mean | p99 | max | CPU mean | CPU p99 | allocated per frame | frames allocating | live projectiles | tasks waiting at end |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (var s = 0; s < scales.Length; s++)
        {
            Console.WriteLine(RunResult.Median(scales[s], results[s]));
        }

        for (var s = 1; s < scales.Length; s++)
        {
            var ratios = new double[runs];
            for (var run = 0; run < runs; run++)
            {
                ratios[run] = results[s][run].Mean / results[0][run].Mean;
            }

            Array.Sort(ratios);
            Console.WriteLine($"{scales[s]}x against {scales[0]}x, frame mean, per round: median {RunResult.Mid(ratios):F1} times (from {ratios[0]:F1} to {ratios[^1]:F1})");
        }

        return 0;
    }

    private static RunResult RunChild(int scale, int warmup, int frames)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--child", scale.ToString(Invariant), "--warmup", warmup.ToString(Invariant), "--frames", frames.ToString(Invariant) })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        string? last = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            last = line;
        }

        process.WaitForExit();
        if (process.ExitCode != 0 || last is null)
        {
            throw new InvalidOperationException($"the {scale}x run failed with exit code {process.ExitCode}");
        }

        return RunResult.Parse(last);
    }

    private static RunResult Measure(BattleScale scale, int warmup, int frames, AllocationSampler? sampler = null)
    {
        using var rig = new BattleFrameRig(scale);
        for (var i = 0; i < warmup; i++)
        {
            rig.Step();
        }

        var extra = WarmUntilJitQuiet(rig);
        Console.Error.WriteLine($"warm-up: {warmup} + {extra} frames until the JIT was quiet");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new double[frames];
        var cpu = new double[frames];
        var live = 0L;
        var allocatingFrames = 0;
        var watch = new Stopwatch();
        var heapBefore = GC.GetTotalMemory(true);
        sampler?.Start();

        // The first read of the thread's clock binds its native call, which allocates (80 B): done
        // here, it is not counted as the first timed frame's.
        ThreadCpu.Milliseconds();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var cpuBefore = ThreadCpu.Milliseconds();
            watch.Restart();
            rig.Step();
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
            cpu[i] = ThreadCpu.Milliseconds() - cpuBefore;
            allocatingFrames += GC.GetAllocatedBytesForCurrentThread() > bytesBefore ? 1 : 0;
            live += rig.LiveProjectiles;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var gcs = GC.CollectionCount(0) - collections;

        // What the measured frames left alive: growth that lasts (a leak) rather than garbage.
        var heapGrowth = GC.GetTotalMemory(true) - heapBefore;
        Array.Sort(times);
        Array.Sort(cpu);
        var at99 = Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1);
        return new RunResult(times.Average(), times[at99], times[^1], cpu.Average(), cpu[at99],
            (double)allocated / frames, (double)live / frames, rig.QueuedTasks, gcs, rig.LivePlanes,
            100.0 * allocatingFrames / frames, heapGrowth / 1024.0);
    }

    // The frames of one scale take a tenth or ten times the wall time of another's, while the JIT
    // optimises hot code on a thread of its own at its own pace: a count of warm-up frames ended the
    // 1x warm-up a fraction of a second after the battle began, with code still being optimised
    // during the timed frames. Warm-up goes on until no method has been compiled for a while.
    private static int WarmUntilJitQuiet(BattleFrameRig rig)
    {
        var quiet = TimeSpan.FromSeconds(1);
        var longest = TimeSpan.FromSeconds(60);
        var watch = Stopwatch.StartNew();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var since = watch.Elapsed;
        var frames = 0;
        while (watch.Elapsed - since < quiet && watch.Elapsed < longest)
        {
            rig.Step();
            frames++;
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                since = watch.Elapsed;
            }
        }

        return frames;
    }

    private static string RuntimeInformationText() =>
        System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription + (GCSettings.IsServerGC ? ", server GC" : ", workstation GC");

    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts[0] + " " + parts[1] + " " + parts[2];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private readonly record struct RunResult(double Mean, double P99, double Max, double CpuMean, double CpuP99,
        double BytesPerFrame, double LiveProjectiles, int QueuedTasks, int Gen0, int Planes, double AllocatingPercent, double HeapGrowthKb)
    {
        public string ToLine() => string.Join(' ', new[] { Mean, P99, Max, CpuMean, CpuP99, BytesPerFrame, LiveProjectiles, QueuedTasks, Gen0, Planes, AllocatingPercent, HeapGrowthKb }.Select(v => v.ToString("R", Invariant)));

        public static RunResult Parse(string line)
        {
            var v = Array.ConvertAll(line.Split(' '), s => double.Parse(s, Invariant));
            return new RunResult(v[0], v[1], v[2], v[3], v[4], v[5], v[6], (int)v[7], (int)v[8], (int)v[9], v[10], v[11]);
        }

        public string Describe() =>
            $"mean {Mean:F2} ms, p99 {P99:F2} ms, max {Max:F2} ms, CPU mean {CpuMean:F2} ms, CPU p99 {CpuP99:F2} ms, {BytesPerFrame:F0} B/frame, " +
            $"{AllocatingPercent:F1}% of frames allocating, heap {HeapGrowthKb:+0;-0} KB, " +
            $"{LiveProjectiles:F0} projectiles, {Planes} planes, {QueuedTasks} tasks waiting, {Gen0} gen-0 collections";

        public static double Mid(IEnumerable<double> values)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
        }

        public static string Median(int scale, List<RunResult> runs)
        {
            var s = new BattleScale(scale);
            return $"| {scale}x ({s.Planes:N0} / {s.Projectiles:N0} / {s.Props:N0}) | {Mid(runs.Select(r => r.Mean)):F2} ms | {Mid(runs.Select(r => r.P99)):F2} ms | " +
                $"{Mid(runs.Select(r => r.Max)):F2} ms | {Mid(runs.Select(r => r.CpuMean)):F2} ms | {Mid(runs.Select(r => r.CpuP99)):F2} ms | " +
                $"{Mid(runs.Select(r => r.BytesPerFrame)):N0} B | {Mid(runs.Select(r => r.AllocatingPercent)):F1}% | {Mid(runs.Select(r => r.LiveProjectiles)):N0} | {Mid(runs.Select(r => (double)r.QueuedTasks)):N0} |";
        }
    }
}
