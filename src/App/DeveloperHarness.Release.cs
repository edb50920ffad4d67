using Client.Foundation;
using Engine;

namespace App;

/// <summary>
/// The release build's answer to the developer flags: the harness (test scenes and sandboxes) is
/// not in it, so those flags are refused with a word on where they live.
/// </summary>
internal static class DeveloperHarness
{
    /// <summary>Whether this build carries the harness.</summary>
    public const bool Present = false;

    /// <summary>
    /// Refuses the harness's flags, the sandbox's own settings among them (a developer build has them):
    /// started without its sandbox, the game would take them without a word.
    /// </summary>
    public static bool Refuses(CommandLine line, out int exitCode)
    {
        exitCode = 0;
        foreach (var flag in CommandLine.HarnessFlags)
        {
            if (line.Has(flag))
            {
                Console.Error.WriteLine(flag + ": the developer harness is not in this build (a Debug build has it)");
                exitCode = 2;
                return true;
            }
        }

        return false;
    }

    public static bool TryRunPlaneSandbox(CommandLine line, out int exitCode)
    {
        exitCode = 0;
        return false;
    }

    public static void Arm(CommandLine line)
    {
    }

    public static bool BattleSandboxArmed => false;

    public static IEnumerable<(string Name, string Summary)> Scenes() => [];

    public static bool HasScene(string name) => false;

    public static void RegisterScenes(EngineRuntime runtime)
    {
    }
}
