/*
 * Checks the template lists SceneTemplates keeps for each scene, and that the loaders build those
 * templates ahead of, or after, the right scene. Some tests compare a list with the paths a
 * scene's container would copy. Others register small templates that note when they are built,
 * step the world and compare those frames with the scene's own. The relay tests name their
 * destination in the static SceneName.TargetScene before loading the empty scene and clear it in a
 * finally block, since it outlives the world.
 */
using Client.Foundation;
using Client.Tests.TestSupport;
using Engine;
using Engine.DI;

namespace Client.Tests;

public sealed class FoundationSceneTemplatesTests
{
    /// <summary>
    /// Stem for made-up scene names. Tests add endings such as "Still" or "Split" so that their
    /// lists do not overwrite each other.
    /// </summary>
    private const string Target = "TemplatesAheadTarget";

    // A template the loaders do not build ahead is built, with its art, in the frame that builds the scene.
    [Theory]
    [InlineData(SceneName.GameScene)]
    [InlineData(SceneName.GameMdoeTime)]
    public void The_battle_scenes_lists_hold_every_template_their_installers_copy_and_the_effects_they_pool(string scene)
    {
        using var rig = new BattleSceneRig(scene: scene);
        // Both conditions are needed: the container below is read from SceneContext.Current, which
        // must exist and belong to this scene.
        Assert.True(rig.StepUntil(() => EngineRuntime.Current.Scenes.ActiveSceneName == scene && SceneContext.Current is not null), "the battle scene");

        var copied = new List<string>();
        SceneContext.Current!.Container.CollectTemplatePaths(copied);

        // Without this check an empty collection would let the comparisons below pass without
        // testing anything.
        Assert.NotEmpty(copied);
        // Except leaves the copied paths the list lacks. The check goes one way, so a list may
        // hold more than the installer copies.
        Assert.Empty(copied.Except(SceneTemplates.Of(scene)));
        Assert.Empty(Client.Plane.BattleEffectArt.PooledAhead.Except(SceneTemplates.Of(scene)));
    }

    [Fact]
    public void The_lobbys_list_holds_every_template_its_installer_copies()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        // LoadScene has built Main when it returns, so the context can be read without a step.
        world.Host.LoadScene(SceneName.MainScene);

        var copied = new List<string>();
        SceneContext.Current!.Container.CollectTemplatePaths(copied);

        Assert.NotEmpty(copied);
        Assert.Empty(copied.Except(SceneTemplates.Of(SceneName.MainScene)));
    }

    [Fact]
    public void The_relay_spreads_the_targets_templates_over_frames_and_builds_the_target_after_them_all()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        var built = new List<(string Path, int Frame)>();
        var paths = new string[4];
        for (var i = 0; i < paths.Length; i++)
        {
            // A local declared inside the loop gives each callback its own path. The loop variable
            // i is shared and would read 4 by the time the templates are built.
            var path = paths[i] = "Test/TemplatesAhead" + i;

            // Each build takes 5 ms of the runtime's clock: the budget holds two a frame.
            Resources.RegisterTemplate(path, _ =>
            {
                world.Host.Clock.Advance(0.005);
                built.Add((path, Time.FrameCount));
            });
        }

        SceneTemplates.Register(Target, paths);
        // -1 means not built yet. The stepping loop ends when this changes, or after ten frames if
        // the target never comes.
        var targetBuiltAt = -1;
        var targetSawEveryTemplate = false;
        world.Host.Runtime.Scenes.Register(Target, _ =>
        {
            targetBuiltAt = Time.FrameCount;
            // Taken while the target is being built, because a count read after the loop could not
            // show which came first.
            targetSawEveryTemplate = built.Count == paths.Length;
        });
        SceneName.TargetScene = Target;
        try
        {
            world.Host.LoadScene(SceneName.EmptyScene);
            for (var i = 0; i < 10 && targetBuiltAt < 0; i++)
            {
                world.Step();
            }
        }
        finally
        {
            SceneName.TargetScene = string.Empty;
        }

        // Equality also proves that each template was built once and in the order of the list.
        Assert.Equal(paths, built.Select(b => b.Path));
        // Four templates at two a frame need two frames, so the last has a higher frame number
        // than the first.
        Assert.True(built[^1].Frame > built[0].Frame, "the templates were built over more than one frame");
        Assert.True(targetSawEveryTemplate);
        Assert.True(targetBuiltAt > built[^1].Frame, "the target is built in a frame after the last template's");
    }

    [Fact]
    public void Under_the_manual_clock_the_relay_loads_its_target_in_the_same_frame_as_without_templates()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        var paths = new[] { "Test/TemplatesAheadStill0", "Test/TemplatesAheadStill1" };
        var built = 0;
        foreach (var path in paths)
        {
            // These builds do not move the clock, so they use up none of the time budget and must
            // not delay the target.
            Resources.RegisterTemplate(path, _ => built++);
        }

        var builtBeforeTarget = -1;
        // Returns the number of frames from loading the relay to building the target. If the
        // target is not built within ten frames, builtAt stays -1 and the result is negative,
        // which the check on "without" catches.
        int RelayFrames(string target)
        {
            var builtAt = -1;
            world.Host.Runtime.Scenes.Register(target, _ =>
            {
                builtAt = Time.FrameCount;
                builtBeforeTarget = built;
            });
            SceneName.TargetScene = target;
            try
            {
                world.Host.LoadScene(SceneName.EmptyScene);
                var relayAt = Time.FrameCount;
                for (var i = 0; i < 10 && builtAt < 0; i++)
                {
                    world.Step();
                }

                return builtAt - relayAt;
            }
            finally
            {
                SceneName.TargetScene = string.Empty;
            }
        }

        SceneTemplates.Register(Target + "Still", paths);
        // The order matters: builtBeforeTarget keeps the value of the latest run, so the run with
        // templates comes last and must leave 2 there.
        var without = RelayFrames(Target + "Bare");
        var with = RelayFrames(Target + "Still");

        Assert.True(without > 0);
        Assert.Equal(without, with);
        Assert.Equal(paths.Length, builtBeforeTarget);
    }

    [Fact]
    public void A_scene_registered_with_a_first_screen_lists_it_first_and_counts_it()
    {
        // The first array is the first screen and the second the rest, so the count is 2 of 3. A
        // scene registered with one plain list counts all of it, and an unknown scene counts 0.
        SceneTemplates.Register(Target + "Split", ["a", "b"], ["c"]);
        SceneTemplates.Register(Target + "Whole", "a", "b");

        Assert.Equal(["a", "b", "c"], SceneTemplates.Of(Target + "Split"));
        Assert.Equal(2, SceneTemplates.FirstScreenCount(Target + "Split"));
        Assert.Equal(2, SceneTemplates.FirstScreenCount(Target + "Whole"));
        Assert.Equal(0, SceneTemplates.FirstScreenCount(Target + "None"));
    }

    [Fact]
    public void The_first_start_loads_main_before_its_first_screens_templates_and_builds_the_rest_once_a_board_shows_or_the_wait_is_over()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        string[] first = ["Test/FirstScreen0", "Test/FirstScreen1"];
        string[] later = ["Test/Later0", "Test/Later1"];
        var built = new Dictionary<string, int>();
        foreach (var path in first.Concat(later))
        {
            // Stores the frame of the build under its path; ContainsKey later tells whether a
            // template has been built at all.
            Resources.RegisterTemplate(path, _ => built[path] = Time.FrameCount);
        }

        SceneTemplates.Register(SceneName.MainScene, [GameScenes.ProjectContextPath, .. first], later);
        var loader = DeferredMainLoad.Arm();
        int filledAt = -1, mainAt = -1, boardAt = -1;
        var firstBuiltTime = -1.0;
        // The loader removes itself when its work is done, which ends the loop. The limit of 600
        // frames keeps a stuck loader from hanging the test.
        for (var i = 0; i < 600 && Component.Alive(loader); i++)
        {
            world.Step();
            var frame = Time.FrameCount;
            // Each marker is set once, in the first frame its condition holds, and stays -1 if
            // that never happens.
            if (filledAt < 0 && ProjectContext.Current.IsFilled)
            {
                filledAt = frame;
            }

            if (mainAt < 0 && world.Host.Runtime.Scenes.ActiveSceneName == SceneName.MainScene)
            {
                mainAt = frame;
            }

            // The container is asked only once it is filled. The pattern fails both for a missing
            // BoardManager and for one with an empty stack.
            if (boardAt < 0 && ProjectContext.Current.IsFilled && ProjectContext.ProjectContainer.TryResolve<Client.UI.BoardManager>() is { Top: not null })
            {
                boardAt = frame;
            }

            if (firstBuiltTime < 0 && first.All(built.ContainsKey))
            {
                firstBuiltTime = world.Host.Clock.Now;
            }
        }

        Assert.False(Component.Alive(loader), "the loader is done and gone");
        Assert.True(filledAt > 1 && filledAt <= mainAt, "the context is filled in a frame of its own after the start message's, by the time Main is built");
        Assert.All(first, path => Assert.True(built[path] > mainAt, path + " is built after the frame that builds Main"));
        var firstDone = first.Max(path => built[path]);
        Assert.All(later, path => Assert.True(built[path] > firstDone, path + " is built after the first screen's"));

        // The rest waits for a board on the stack, or for the wait's end when none shows (no server here).
        var laterStart = later.Min(path => built[path]);
        // Either a board was up by the first later build, or the full wait has gone by since the
        // first screen's templates were ready. The 0.05 s of slack allows for times being read
        // only between steps.
        Assert.True(
            (boardAt >= 0 && laterStart >= boardAt) || world.Host.Clock.Now - firstBuiltTime >= DeferredMainLoad.MaxWaitSeconds - 0.05,
            "the later templates waited for the first screen");
    }
}

