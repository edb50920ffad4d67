/*
 * Runs the scratch scenes without a display. One theory steps every scene in the table and looks
 * only for unexpected errors; most other tests open a single scene, find its probe object and read
 * the counters, lists or references it kept. Open returns a loaded world that the caller must
 * dispose, and time passes there only when the test steps it. The last tests need no scene and
 * call the probes' functions directly.
 */
using System.Numerics;
using Client.DevHarness.Scenes;
using Client.DevHarness.Scenes.Scratch;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

/// <summary>The scratch scenes open headless and run; the probes do what their scenes show.</summary>
public sealed class ScratchSceneRunTests
{
    // The empty-queue probe reports its empty queue as an error by design.
    private static readonly string[] ExpectedErrors = ["TestQueue: Queue empty"];

    /// <summary>
    /// The cases are built from the scene table, so a scene added there is covered without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in ScratchScenes.All)
        {
            data.Add(scene.Name);
        }

        return data;
    }

    /// <summary>
    /// These scenes are named after their probe's type, which lets callers pass nameof of the very
    /// type they look up next.
    /// </summary>
    private static TestWorld Open(string name)
    {
        var world = new TestWorld();
        ComponentSceneRun.Load(world, name);
        return world;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scratch_scene_opens_and_runs_without_an_unexpected_error(string name)
    {
        Assert.NotNull(ComponentTestScenes.Find(name));
        Assert.False(ComponentTestScenes.Find(name)!.Checking);
        using var world = Open(name);
        world.Step(120, ComponentSceneRun.Frame);

        // Assert.All passes on an empty list, so a scene with no errors is fine; the one expected
        // message is tolerated in whichever scene reports it.
        Assert.All(ComponentSceneRun.Errors(world), e => Assert.Contains(e, ExpectedErrors));
    }

    [Fact]
    public void The_step_sequence_probe_checks_each_frame_for_two_seconds_then_removes_itself()
    {
        using var world = Open(nameof(ActionSequenceTestRunner));
        var probe = GameObject.FindFirstObjectOfType<ActionSequenceTestRunner>()!;
        world.Step(60, ComponentSceneRun.Frame);
        Assert.True(probe.Checks > 30);

        world.Step(120, ComponentSceneRun.Frame);
        // The probe's managed object outlives the removal of its game object, so its fields can
        // still be read here.
        Assert.False(GameObject.Alive(probe.GameObject));
        Assert.False(probe.SecondStepRan);
    }

    [Fact]
    public void The_executor_probe_runs_ten_frames_and_stops_only_the_endless_routine()
    {
        using var world = Open(nameof(TestExecutorRoutines));
        var probe = GameObject.FindFirstObjectOfType<TestExecutorRoutines>()!;
        // 180 frames of 1/60 second are three seconds. A count near 60 therefore means the endless
        // routine was stopped after about one second, and the 60 frames that follow must add
        // nothing to it.
        world.Step(180, 1f / 60f);
        var runnings = probe.Runnings;
        world.Step(60, 1f / 60f);

        Assert.Equal(10, probe.Runs);
        Assert.InRange(runnings, 55, 65);
        Assert.Equal(runnings, probe.Runnings);
    }

    [Fact]
    public void The_kill_reminder_probe_starts_another_counter_each_time_it_is_enabled_again()
    {
        using var world = Open(nameof(HitReminderTestRunner));
        var probe = GameObject.FindFirstObjectOfType<HitReminderTestRunner>()!;
        Assert.NotNull(probe.Reminder);
        world.Step(150, ComponentSceneRun.Frame);
        // Switching off and on with no frame in between is enough to start a new counter. That
        // counter begins at 1 again, so the text ending in 1 must have been played exactly twice
        // by the end, once for each start.
        probe.Enabled = false;
        probe.Enabled = true;
        world.Step(150, ComponentSceneRun.Frame);

        Assert.Equal(2, probe.Played.Count(n => n == HitReminderTestRunner.TestNickname + "1"));
        Assert.Contains(HitReminderTestRunner.TestNickname + "2", probe.Played);
    }

    [Fact]
    public void The_hp_bar_probe_draws_the_cells_of_its_value()
    {
        using var world = Open(nameof(TestHpComponnet));
        var probe = GameObject.FindFirstObjectOfType<TestHpComponnet>()!;
        world.Step(5, ComponentSceneRun.Frame);

        Assert.NotNull(probe.Com);
        Assert.NotEmpty(probe.Com.Cells);
    }

    [Fact]
    public void The_physics_move_probe_writes_once_per_print_time_not_every_frame()
    {
        using var world = Open(nameof(TestPhysicsBodyMove));
        var probe = GameObject.FindFirstObjectOfType<TestPhysicsBodyMove>()!;
        // 200 frames of 1/60 second are about 3.3 seconds; a probe that wrote in every frame would
        // reach 200 prints instead of 2 or 3.
        world.Step(200, 1f / 60f);

        Assert.InRange(probe.Prints, 2, 3);
    }

    [Fact]
    public void The_pool_timing_probe_times_two_rounds_of_200()
    {
        using var world = Open(nameof(TestInstantiateTime));
        var probe = GameObject.FindFirstObjectOfType<TestInstantiateTime>()!;
        world.Step(10, ComponentSceneRun.Frame);

        Assert.Equal(2, probe.Timings.Count);
        Assert.True(world.Logs.Contains("times:200"));
    }

    [Fact]
    public void The_web_image_probe_requests_nothing_by_default_and_unloads_only_what_is_still_set()
    {
        using var world = Open(nameof(TestUnloadWebImage));
        var probe = GameObject.FindFirstObjectOfType<TestUnloadWebImage>()!;
        world.Step(5, ComponentSceneRun.Frame);
        Assert.Null(probe.Request);
        Assert.True(world.Logs.Contains("no local or loopback image address set", LogSeverity.Warning));

        probe.Unload();
        // The second call has nothing left to release and must still get through without throwing.
        probe.Unload();
        Assert.Null(probe.RawImage);
        Assert.Null(probe.Image);
    }

    /// <summary>
    /// Both edges belong to the sprite, so 0 and 1 pass while -0.01 and 1.01 do not. NaN compares
    /// false with everything and has to come out as refused.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1f, true)]
    [InlineData(0.5f, 0.25f, true)]
    [InlineData(-0.01f, 0.5f, false)]
    [InlineData(0.5f, 1.01f, false)]
    [InlineData(float.NaN, 0.5f, false)]
    public void Shader_coordinates_are_handed_on_only_inside_the_sprite(float u, float v, bool handed)
    {
        Assert.Equal(handed, UpdateMaterialUV.ValideUV(new Vector2(u, v)));
    }

    [Fact]
    public void The_delta_sum_probe_ends_even_when_the_frame_delta_is_zero()
    {
        using var world = new TestWorld();
        // A frame of length zero leaves a delta of 0, and adding that up would never reach 1.
        // TestFunc has to advance by the minimum step instead, which gives about 1 / MinStep
        // rounds; the tolerance of 2 absorbs float rounding in the sum.
        world.Step(0f);

        Assert.Equal((int)MathF.Ceiling(1f / ScratchStep.MinStep), lalalall.TestFunc(), 2f);
        Assert.Equal(90f, lalalall.AngleBetweenToVector2(new Vector2(1, 0), new Vector2(0, 3)), 3);
        Assert.Equal("JsonObject", lalalall.TestJson());
    }

    [Fact]
    public void The_json_probes_write_the_record_and_tree_texts()
    {
        Assert.Equal(("{\"key\":\"value\"}", "{\"key\":\"value\"}"), TestJsonText.Test());
        using var world = new TestWorld();
        Assert.Equal("{\"number\":1,\"charArray\":\"2333\",\"numberArray\":[1,1,1]}", world.Add<TestJosonUtil>().ToString());
    }
}
