using BenchmarkDotNet.Attributes;
using Client.BuiltIn;
using Engine;

namespace Client.Bench;

/// <summary>
/// Reading the built-in server's kept account at start when the file is just under the size cap and
/// its plane list holds <see cref="BadEntries"/> bad entries, against a whole account of a few entries:
/// what the start waits for before the first screen. The bad entries are named a few and counted, so
/// the damaged file should cost little more than parsing its 4 MiB.
/// </summary>
[MemoryDiagnoser]
public class AccountFileBench
{
    /// <summary>The most "x," entries a plane list under the 4 MiB cap holds, near enough.</summary>
    public const int BadEntries = 1_900_000;

    private string _folder = null!;
    private string _damaged = null!;
    private string _whole = null!;
    private byte[] _damagedBytes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "aircombat-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _whole = Path.Combine(_folder, "whole.json");
        _damaged = Path.Combine(_folder, BuiltInAccount.StoreFileName);
        var planes = new System.Text.StringBuilder("p_escape,p_missile,p_punch", (2 * BadEntries) + 40);
        for (var i = 0; i < BadEntries; i++)
        {
            planes.Append(",x");
        }

        File.WriteAllText(_whole, "{\"format\":1,\"strings\":{\"nickname\":\"长空\",\"planes\":\"p_escape,p_missile,p_punch\"},\"ints\":{\"coins\":900}}");
        File.WriteAllText(_damaged, "{\"format\":1,\"strings\":{\"nickname\":\"长空\",\"planes\":\"" + planes + "\"},\"ints\":{\"coins\":900}}");
        _damagedBytes = File.ReadAllBytes(_damaged);
        // The bench reads; the log is not what is measured.
        Log.TerminalEnabled = false;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int WholeAccount() => new BuiltInAccount(new PreferenceStore(_whole)).Coins;

    // What reading the damaged file takes before the account looks at its entries.
    [Benchmark]
    public int DamagedFileParsedOnly() => new PreferenceStore(_damaged).GetString("planes").Length;

    // Each read writes the mended account back: the damaged file is put in place again first.
    [Benchmark]
    public int DamagedAccountJustUnderTheCap()
    {
        File.WriteAllBytes(_damaged, _damagedBytes);
        return new BuiltInAccount(new PreferenceStore(_damaged)).Coins;
    }
}
