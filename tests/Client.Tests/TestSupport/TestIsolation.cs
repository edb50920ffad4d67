using System.Runtime.CompilerServices;
using Engine;

namespace Client.Tests.TestSupport;

/// <summary>
/// Points the config and data folders of the whole run at a temporary folder before any test
/// runs, so that no test reads or writes a player's preferences or downloads.
/// </summary>
internal static class TestIsolation
{
    internal static string Root { get; } =
        Path.Combine(Path.GetTempPath(), "aircombat-client-tests-" + Guid.NewGuid().ToString("N"));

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
