using Client.DevHarness.Scenes;
using Client.Foundation;
using Engine;

namespace App;

/// <summary>
/// The App's one door to the developers' harness (test scenes and sandboxes), in developer (Debug)
/// builds. A release build compiles <c>DeveloperHarness.Release.cs</c> instead and holds none of it.
/// </summary>
internal static class DeveloperHarness
{
    /// <summary>Whether this build carries the harness.</summary>
    public const bool Present = true;

    /// <summary>Refuses nothing: this build has every harness flag.</summary>
    public static bool Refuses(CommandLine line, out int exitCode)
    {
        exitCode = 0;
        return false;
    }

    /// <summary>Runs the plane sandbox when the command line asks for it.</summary>
    public static bool TryRunPlaneSandbox(CommandLine line, out int exitCode) => PlaneSandbox.TryRun(line, out exitCode);

    /// <summary>Arms the battle sandbox and its scripted ending when their flags are given.</summary>
    public static void Arm(CommandLine line)
    {
        BattleSandboxScene.Arm(line);
        SandboxBattleEnd.Arm(line);
    }

    /// <summary>Whether the battle sandbox is armed.</summary>
    public static bool BattleSandboxArmed => BattleSandboxScene.Armed;

    /// <summary>Name and summary of every test scene, in the order they are listed.</summary>
    public static IEnumerable<(string Name, string Summary)> Scenes()
    {
        foreach (var scene in ComponentTestScenes.All)
        {
            yield return (scene.Name, scene.Summary);
        }
    }

    /// <summary>Whether a test scene of that name exists.</summary>
    public static bool HasScene(string name) => ComponentTestScenes.Find(name) is not null;

    /// <summary>Registers every test scene.</summary>
    public static void RegisterScenes(EngineRuntime runtime) => ComponentTestScenes.RegisterAll(runtime);
}
