/*
 * Runs the component test scenes without a display and checks how their runners end.
 * ComponentSceneRun loads a scene by name, steps the world until the runner finishes and collects
 * the error lines, which count as failed checks. The tests apply this to the scenes marked as
 * checking, then try runners that throw or never end. The last case puts the warehouse scene on a
 * fake that stores nothing and expects failure lines with a normal finish.
 */
using System.Collections;
using System.Diagnostics;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Tests.TestSupport;
using Engine;
using Engine.DI;

namespace Client.Tests;

/// <summary>
/// Runs a component scene headless on the virtual clock until its runner ends; a scene passes when it
/// ends without an error line (every failed check writes one) within its budget.
/// </summary>
internal static class ComponentSceneRun
{
    // Frames of 17 ms: the clock scene compares frame counts of 0.1 s, and frames that land exactly on
    // those boundaries would make its comparison depend on float rounding.
    public const float Frame = 0.017f;

    /// <summary>Opens the component scene <paramref name="name"/> in <paramref name="world"/>, beside the game's own scenes.</summary>
    public static void Load(TestWorld world, string name)
    {
        GameScenes.RegisterAll(world.Host.Runtime);
        ComponentTestScenes.RegisterAll(world.Host.Runtime);
        world.Host.LoadScene(name);
    }

    /// <summary>
    /// Returns the finished runner, or fails the test when the frame count or the wall-clock limit
    /// runs out first. The wall limit stops a scene whose frames are very slow even though its
    /// virtual time has not run out.
    /// </summary>
    public static SceneTestRunner Run(TestWorld world, string name, double wallSeconds = 60)
    {
        Load(world, name);
        var runner = GameObject.FindFirstObjectOfType<SceneTestRunner>();
        Assert.NotNull(runner);
        var watch = Stopwatch.StartNew();
        // Five virtual seconds are added so that the runner's own budget cut-off comes first and
        // leaves its failure line. A budget of 2 s gives 7 / 0.017, which truncates to 411 frames.
        var frames = (int)((runner.BudgetSeconds + 5) / Frame);
        for (var i = 0; i < frames && !runner.IsFinished && watch.Elapsed.TotalSeconds < wallSeconds; i++)
        {
            world.Step(Frame);
        }

        Assert.True(runner.IsFinished, name + " did not finish");
        return runner;
    }

    /// <summary>
    /// Returns the error messages in log order. Warnings and plain lines are left out, so an empty
    /// list means that no check failed.
    /// </summary>
    public static List<string> Errors(TestWorld world)
    {
        var errors = new List<string>();
        foreach (var (severity, message) in world.Logs.Lines)
        {
            if (severity == LogSeverity.Error)
            {
                errors.Add(message);
            }
        }

        return errors;
    }
}

public sealed class ComponentSceneRunTests
{
    /// <summary>
    /// Supplies one test case per scene marked Checking, so a newly listed scene of that kind is
    /// covered without editing the test.
    /// </summary>
    public static TheoryData<string> CheckingScenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in ComponentTestScenes.All)
        {
            if (scene.Checking)
            {
                data.Add(scene.Name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CheckingScenes))]
    public void A_checking_scene_ends_without_a_failed_check(string name)
    {
        using var world = new TestWorld();
        var runner = ComponentSceneRun.Run(world, name);
        Assert.Empty(ComponentSceneRun.Errors(world));
        // A clean log alone could also come from a runner that stopped without a word, so the
        // closing line with the runner's class name is required as well.
        Assert.True(world.Logs.Contains("[Test]: " + runner.GetType().Name + " 结束"));
    }

    [Fact]
    public void Every_scene_name_is_unique_and_registered()
    {
        var names = new HashSet<string>();
        foreach (var scene in ComponentTestScenes.All)
        {
            // HashSet.Add returns false for a repeated name, and the scene name is passed as the
            // message so the duplicate is easy to spot.
            Assert.True(names.Add(scene.Name), scene.Name);
            Assert.Same(scene, ComponentTestScenes.Find(scene.Name));
        }

        Assert.Null(ComponentTestScenes.Find("NoSuchScene"));
    }
}

/// <summary>A runner that goes wrong in the ways a broken scene does: it throws, or it never ends.</summary>
public sealed class ComponentRunnerGuardTests
{
    /// <summary>
    /// Fails one level down, inside a nested iterator, and a frame after it was entered. After
    /// would turn true only if the outer routine carried on past the failure.
    /// </summary>
    private sealed class ThrowingRunner : SceneTestRunner
    {
        public bool After;

        protected override IEnumerator Run()
        {
            yield return null;
            yield return Nested();
            After = true;
        }

        private static IEnumerator Nested()
        {
            yield return null;
            throw new InvalidOperationException("no board in this scene");
        }
    }

    /// <summary>
    /// Never leaves its loop, so only the two-second budget can finish it.
    /// </summary>
    private sealed class EndlessRunner : SceneTestRunner
    {
        public override float BudgetSeconds => 2f;

        protected override IEnumerator Run()
        {
            while (true)
            {
                yield return new WaitSeconds(0.5f);
            }
        }
    }

    [Fact]
    public void An_exception_in_a_nested_step_is_a_failure_line_and_the_end()
    {
        using var world = new TestWorld();
        var runner = world.Add<ThrowingRunner>();
        world.Step(10);
        Assert.True(runner.IsFinished);
        Assert.False(runner.After);
        Assert.True(world.Logs.Contains("测试失败:[ThrowingRunner] ,期望值:[无异常],实际值:[InvalidOperationException: no board in this scene]", LogSeverity.Error));
    }

    [Fact]
    public void A_runner_past_its_budget_is_cut_off_with_a_failure_line()
    {
        using var world = new TestWorld();
        var runner = world.Add<EndlessRunner>();
        // 60 steps of 0.05 s make 3 virtual seconds, comfortably past the budget of 2.
        world.Step(60, 0.05f);
        Assert.True(runner.IsFinished);
        Assert.True(world.Logs.Contains("测试失败:[EndlessRunner 超时] ,期望值:[2]", LogSeverity.Error));
    }
}

/// <summary>The warehouse scene against a warehouse that keeps nothing: failure lines, never a crash.</summary>
public sealed class ComponentEmptyWarehouseSceneTests
{
    /// <summary>
    /// Binds the fake warehouse in place of a storing one but keeps the real frame counter, so the
    /// scene's data checks fail while its timing still works.
    /// </summary>
    private sealed class KeepsNothingInstaller : Engine.DI.ComponentInstaller
    {
        public override void InstallBindings()
        {
            Container.Bind<Client.Data.IWarehouse>().To<TestWarehouse>().AsSingle();
            Container.Bind<TestFrameCounter>().AsSingle();
            Container.Bind<IFrameCounter>().To<FrameCounter>().AsSingle();
        }
    }

    [Fact]
    public void An_empty_broadcast_list_is_a_failure_line_and_the_scene_still_ends()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        world.Host.Runtime.Scenes.Register("KeepsNothing", ctx =>
        {
            // The bindings are installed before the runner component is added, so the warehouse is
            // already bound by the time the runner exists.
            ctx.Install(new GameObject("SceneContext").AddComponent<KeepsNothingInstaller>());
            new GameObject(nameof(DataWarehouseTestRunner)).AddComponent<DataWarehouseTestRunner>();
        });
        world.Host.LoadScene("KeepsNothing");
        var runner = GameObject.FindFirstObjectOfType<DataWarehouseTestRunner>()!;
        // 200 frames of 0.017 s give 3.4 virtual seconds in which the scene has to finish.
        world.Step(200, ComponentSceneRun.Frame);

        Assert.True(runner.IsFinished);
        var errors = ComponentSceneRun.Errors(world);
        // The frame check must report an empty actual value, which shows that the runner noticed
        // the missing data.
        Assert.Contains(errors, e => e.StartsWith("测试失败:[Frame]", StringComparison.Ordinal) && e.EndsWith(",实际值:[]", StringComparison.Ordinal));
        // Failure lines caused by an exception contain this text, as in the throwing runner's
        // test, so its absence shows that the scene handled the empty list without throwing.
        Assert.DoesNotContain(errors, e => e.Contains("无异常", StringComparison.Ordinal));
        Assert.True(world.Logs.Contains("[Test]: " + nameof(DataWarehouseTestRunner) + " 结束"));
    }
}
