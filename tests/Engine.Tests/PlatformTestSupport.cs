using System.Runtime.CompilerServices;

namespace Engine.Tests;

/// <summary>
/// Points the config and data folders of the whole test run at a temporary folder before any test
/// runs, so that no test can read or write a player's preferences, credentials or device id.
/// </summary>
internal static class PlatformTestIsolation
{
    internal static string Root { get; } = Path.Combine(Path.GetTempPath(), "aircombat-engine-tests-" + Guid.NewGuid().ToString("N"));

#pragma warning disable CA2255 // A test assembly is the intended home of this initializer.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Isolate()
    {
        AppPaths.SetConfigFolder(Path.Combine(Root, "config"));
        AppPaths.SetDataFolder(Path.Combine(Root, "data"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }
}

/// <summary>A fresh folder under the temp folder, removed on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "aircombat-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects the log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool _terminalWasOn;

    // Expected errors (thrown callbacks and the like) stay out of the test run's output.
    public LogCapture()
    {
        _terminalWasOn = Log.TerminalEnabled;
        Log.TerminalEnabled = false;
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        Log.TerminalEnabled = _terminalWasOn;
    }
}
