using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;

// dotnet run -c Release --project bench/Protocol.Bench            (all: about four minutes)
// dotnet run -c Release --project bench/Protocol.Bench -- --filter '*BattleField*Decode*'
// Thirty iterations of a quarter second each, so that the garbage collections falling into one
// iteration do not decide the mean, and a burst of load from other processes on a shared machine
// shows as a spread rather than as the result; the median beside the mean shows the quieter moments.
var job = Job.Default
    .WithWarmupCount(6)
    .WithIterationCount(30)
    .WithIterationTime(TimeInterval.FromMilliseconds(250))
    .WithToolchain(InProcessEmitToolchain.Instance);
var config = DefaultConfig.Instance.AddJob(job).AddDiagnoser(MemoryDiagnoser.Default).AddColumn(StatisticColumn.Median);
BenchmarkSwitcher.FromAssembly(typeof(Protocol.Bench.Samples).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args, config);
