using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace TestShared;

/// <summary>
/// Points the config and data folders of the whole test run at a temporary folder before any test
/// runs, so that no test reads or writes a player's preferences, credentials, device id or downloads.
/// </summary>
public static class TestIsolation
{
    /// <summary>The run's own folder, named after the test assembly and removed when the run ends.</summary>
    public static string Root { get; } = Path.Combine(
        Path.GetTempPath(),
        "aircombat-" + (Assembly.GetExecutingAssembly().GetName().Name ?? "tests").ToLowerInvariant() + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>Points the folders back at the run's own folder (after a test moved them elsewhere).</summary>
    public static void Restore()
    {
        AppPaths.SetConfigFolder(Path.Combine(Root, "config"));
        AppPaths.SetDataFolder(Path.Combine(Root, "data"));
    }

#pragma warning disable CA2255 // A test assembly is the intended home of this initializer.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Isolate()
    {
        Restore();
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
