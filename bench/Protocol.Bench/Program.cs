using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

// dotnet run -c Release --project bench/Protocol.Bench            (all: about four minutes)
// dotnet run -c Release --project bench/Protocol.Bench -- --filter '*BattleField*'
// A short job, but with enough iterations that a garbage collection in one of them does not decide the mean.
var job = Job.ShortRun.WithWarmupCount(3).WithIterationCount(12).WithToolchain(InProcessEmitToolchain.Instance);
var config = DefaultConfig.Instance.AddJob(job).AddDiagnoser(MemoryDiagnoser.Default);
BenchmarkSwitcher.FromAssembly(typeof(Protocol.Bench.Samples).Assembly).Run(args.Length == 0 ? ["--filter", "*"] : args, config);
