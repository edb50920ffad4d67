using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Perfolizer.Horology;

// dotnet run -c Release --project bench/Protocol.Bench            (all: about eight minutes)
// dotnet run -c Release --project bench/Protocol.Bench -- --filter '*BattleField*Decode*'
// Each benchmark runs in three processes of its own, one after the other, so that no heap,
// collector tuning or compiled code carries over from one benchmark to the next, and a slow
// stretch of a shared machine (the same code can run at two speeds far apart, for seconds at a
// time) weighs on one process of three. Fifteen iterations of a quarter second in each, so that
// the garbage collections falling into one iteration do not decide the mean; the median beside
// the mean shows the quieter moments.
var job = Job.Default
    .WithLaunchCount(3)
    .WithWarmupCount(5)
    .WithIterationCount(15)
    .WithIterationTime(TimeInterval.FromMilliseconds(250));
var config = DefaultConfig.Instance.AddJob(job).AddDiagnoser(MemoryDiagnoser.Default).AddColumn(StatisticColumn.Median);
BenchmarkSwitcher.FromAssembly(typeof(Protocol.Bench.Samples).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args, config);
