using BenchmarkDotNet.Running;

namespace Client.Bench;

/// <summary>
/// Entry point: `dotnet run -c Release --project bench/Client.Bench -- --filter '*Transport*' --job short`
/// picks benchmarks by name; without arguments it asks which to run.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
