/*
 * Runs the snipe plane scene and the plane destruction scene in a test world and judges them by
 * what their runners recorded and by the log. Run returns the runner of a scene that has been
 * played. Load only opens the scene, so a test can change the runner before stepping the world
 * itself.
 */
using Client.DevHarness.Scenes;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class PlaneLifeSceneTests
{
    [Fact]
    public void The_snipe_plane_fires_once_before_its_homing_on_and_five_times_while_it_is_on()
    {
        using var world = new TestWorld();
        var runner = (SnipePlaneUseSkillRunner)ComponentSceneRun.Run(world, "SnipePlaneUseSkillTest");

        // One entry per shot, in firing order: the first with homing off, the next five with it
        // on.
        Assert.Equal([false, true, true, true, true, true], runner.ShotsWhileHomingOn);
        Assert.NotNull(runner.plane);
        Assert.Empty(ComponentSceneRun.Errors(world));
        Assert.DoesNotContain(world.Logs.Lines, l => l.Severity == LogSeverity.Warning && l.Message.Contains("skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void The_destruction_scene_without_templates_waits_a_frame_and_ends()
    {
        using var world = new TestWorld();
        ComponentSceneRun.Load(world, "PlaneDestroyAnimationTest");
        var runner = GameObject.FindFirstObjectOfType<PlaneDestroyAnimationTestRunner>()!;
        // The templates must be emptied before the first step, while the runner has not yet used
        // them.
        runner.PlaneTemplates = [];

        world.Step(3, ComponentSceneRun.Frame);

        Assert.True(runner.IsFinished);
        Assert.Empty(ComponentSceneRun.Errors(world));
    }

    [Fact]
    public void The_destruction_scene_shoots_down_every_plane_type_in_both_passes()
    {
        using var world = new TestWorld();
        var runner = (PlaneDestroyAnimationTestRunner)ComponentSceneRun.Run(world, "PlaneDestroyAnimationTest");

        Assert.Equal(BattleSandboxScene.PlaneTypes.Length, runner.PlaneTemplates.Length);
        Assert.All(runner.PlaneTemplates, Assert.NotNull);
        // With n templates the two passes must add up to 2n, so a type missed in either pass
        // shows.
        Assert.Equal(2 * runner.PlaneTemplates.Length, runner.Destroyed);
    }
}
