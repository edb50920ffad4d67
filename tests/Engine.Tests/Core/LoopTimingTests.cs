/*
 * Checks how a frame's delta turns into fixed steps, what game time and real time read as, and in
 * which order the phases of a frame run. The tests drive a HeadlessHost with chosen deltas, so no
 * result depends on how fast the machine is. Private components count steps or note the clock from
 * inside the callbacks, and PhaseRecorder shares one list with PhaseComponent so that systems and
 * callbacks fall into a single sequence.
 */
namespace Engine.Tests;

public sealed class LoopTimingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Time left over is carried to the next frame, with a fixed delta of 0.02 s. Frames of 0.05 s
    /// give 2 steps and leave 0.01, then 0.06 gives 3 and leaves nothing. At 60 Hz the first 0.0167
    /// is too short for a step, and six frames add up to 0.1 s, which is 5 steps.
    /// </summary>
    [Theory]
    [InlineData("steady 60 Hz", 1f / 60f, 6, "0,1,1,1,1,1")]
    [InlineData("0.05 s frames", 0.05f, 4, "2,3,2,3")]
    [InlineData("zero delta", 0f, 3, "0,0,0")]
    public void Fixed_steps_per_frame_follow_the_accumulated_delta(string name, float delta, int frames, string expected)
    {
        var counter = new GameObject(name).AddComponent<FixedCounter>();
        var perFrame = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            var before = counter.Steps;
            _host.Step(delta);
            perFrame.Add(counter.Steps - before);
        }

        Assert.Equal(expected, string.Join(",", perFrame));
    }

    [Fact]
    public void A_long_spike_is_clamped_and_its_catch_up_capped_then_the_debt_dropped()
    {
        using var log = new LogCapture();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        // An ordinary frame first, so that the spike is measured on a component that has already
        // started.
        _host.Step(0.02f);
        var before = counter.Steps;

        // A float argument is a delta: this is one frame of three seconds, not three frames.
        _host.Step(3f);

        Assert.True(log.Sink.Contains("Running slowly", LogSeverity.Warning));
        Assert.Equal(_host.Runtime.MaxFixedStepsPerFrame, counter.Steps - before);
        Assert.Equal(_host.Runtime.MaxDeltaTime, Time.DeltaTime);
        Assert.Equal(1, _host.Runtime.SlowFrameCount);

        // The next ordinary frame runs one step, not the rest of the spike.
        before = counter.Steps;
        _host.Step(0.02f);
        Assert.Equal(1, counter.Steps - before);
    }

    [Fact]
    public void Game_time_is_one_value_per_frame_and_fixed_steps_see_the_fixed_delta()
    {
        var probe = new GameObject("p").AddComponent<TimeProbe>();
        _host.Step(0.05f);
        // The first frame's two steps are dropped. It left 0.01 s over, so the second frame has
        // 0.06 s to spend and takes three steps.
        probe.FixedReadings.Clear();
        _host.Step(0.05f);

        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(3, probe.FixedReadings.Count);
        Assert.Equal(0.1f, Time.GameTime, 5);
        // Game time stays at the frame's 0.1 in all three steps and doesn't creep up by 0.02; only
        // the delta switches to the fixed one.
        Assert.All(probe.FixedReadings, r => Assert.Equal((0.1f, 0.02f, true), r));
        Assert.Equal((0.1f, 0.05f, false), probe.UpdateReading);
    }

    [Fact]
    public void Real_time_is_read_live_and_moves_apart_from_game_time()
    {
        _host.Step(0.1f);
        var game = Time.GameTime;
        var real = Time.RealtimeSinceStartupAsDouble;

        _host.AdvanceRealTime(2.5);

        Assert.Equal(real + 2.5, Time.RealtimeSinceStartupAsDouble, 9);
        Assert.Equal(game, Time.GameTime);
        double fromThread = 0;
        var t = new Thread(() => fromThread = Time.RealtimeSinceStartupAsDouble);
        t.Start();
        // The time limit makes a blocked read fail the test instead of hanging it.
        Assert.True(t.Join(TimeSpan.FromSeconds(5)));
        Assert.Equal(real + 2.5, fromThread, 9);
    }

    [Fact]
    public void Frame_systems_run_at_their_phases_in_frame_order()
    {
        var seen = new List<string>();
        var system = new PhaseRecorder(seen);
        // One system is registered for every value of the enum, so a new phase that runs in a
        // frame also needs a place in the expected list.
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            _host.Runtime.AddSystem(phase, system);
        }

        new GameObject("r").AddComponent<PhaseComponent>().Seen = seen;
        _host.Step(0.02f);

        Assert.Equal(
            ["Input", "FixedUpdate", "AfterFixedStep", "Update", "Update system", "LateUpdate", "LateUpdate system", "Render", "EndOfFrame"],
            seen);
        _host.Runtime.RemoveSystem(FramePhase.Input, system);
        seen.Clear();
        _host.Step(0f);
        Assert.DoesNotContain("Input", seen);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }

    private sealed class TimeProbe : Component
    {
        public List<(float, float, bool)> FixedReadings { get; } = [];

        public (float, float, bool) UpdateReading { get; private set; }

        protected override void FixedUpdate() => FixedReadings.Add((Round(Time.GameTime), Round(Time.DeltaTime), Time.InFixedStep));

        protected override void Update() => UpdateReading = (Round(Time.GameTime), Round(Time.DeltaTime), Time.InFixedStep);

        /// <summary>
        /// Five decimals remove float noise, so the tuples can be compared with literals for
        /// equality.
        /// </summary>
        private static float Round(float v) => MathF.Round(v, 5);
    }

    private sealed class PhaseRecorder(List<string> seen) : IFrameSystem
    {
        /// <summary>
        /// Update and LateUpdate are also component callbacks that write to the same list; the
        /// suffix tells the system's entry from the component's.
        /// </summary>
        public void Run(FramePhase phase) => seen.Add(phase switch
        {
            FramePhase.Update => "Update system",
            FramePhase.LateUpdate => "LateUpdate system",
            _ => phase.ToString(),
        });
    }

    private sealed class PhaseComponent : Component
    {
        public List<string> Seen { get; set; } = [];

        protected override void FixedUpdate() => Seen.Add("FixedUpdate");

        protected override void Update() => Seen.Add("Update");

        protected override void LateUpdate() => Seen.Add("LateUpdate");
    }
}
