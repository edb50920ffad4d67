/*
 * Checks when routines start, wait, resume and end, with game time, real time, fixed steps, nested
 * routines, predicates and operations as the things waited for. The constructor creates the owner
 * and runs one frame, so a test body begins in frame 1, and entries such as "a1@2" name the step
 * and the frame it ran in. Host hands its callbacks to delegates, which lets a test start a
 * routine from inside a frame. A separate class checks that steady frames allocate no managed
 * memory.
 */
using System.Collections;

namespace Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];
    private readonly Host _owner;

    public RoutineTests()
    {
        _owner = new GameObject("owner").AddComponent<Host>();
        // The expected frame numbers below count from this frame; another step here would shift
        // them.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An iterator: nothing is logged until the routine is first advanced. The same wait object is
    /// yielded on every round.
    /// </summary>
    private IEnumerator Steps(string name, object? wait, int count = 3)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add(name + i + "@" + Time.FrameCount);
            yield return wait;
        }
    }

    [Fact]
    public void A_routine_started_in_frame_n_runs_its_first_step_at_once_and_resumes_in_frame_n_plus_1()
    {
        _owner.OnUpdate = () =>
        {
            // Cleared from within the callback so that only one routine is started, in frame 2.
            _owner.OnUpdate = null;
            _owner.StartRoutine(Steps("a", null));
        };

        // An int argument is a number of frames, whereas a float, as in Step(0.1f), is the delta
        // of a single frame.
        _host.Step(4);

        Assert.Equal(["a0@2", "a1@3", "a2@4"], _log);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_for_good()
    {
        var handle = _owner.StartRoutine(Steps("a", Wait.NextFrame, 10));
        _host.Step();
        _owner.GameObject.SetActive(false);
        Assert.False(handle.IsRunning);
        // Activating the object again must not revive the routine, so the three frames below add
        // nothing.
        _owner.GameObject.SetActive(true);
        _host.Step(3);

        Assert.Equal(["a0@1", "a1@2"], _log);
    }

    [Fact]
    public void Disabling_the_component_does_not_stop_its_routines()
    {
        _owner.StartRoutine(Steps("a", null));
        _owner.Enabled = false;
        _host.Step(2);
        Assert.Equal(["a0@1", "a1@2", "a2@3"], _log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_runs_nothing()
    {
        using var log = new LogCapture();
        _owner.GameObject.SetActive(false);
        // The caller still gets a handle, one that isn't running, and the first step that normally
        // runs at once is left out.
        var handle = _owner.StartRoutine(Steps("a", null));
        Assert.False(handle.IsRunning);
        Assert.Empty(_log);
        Assert.True(log.Sink.Contains("Routine not started", LogSeverity.Error));
    }

    /// <summary>
    /// In frames of 0.1 s, a wait of 0.25 s ends in the third frame after it began, at 0.3. Zero
    /// and negative waits end in the next frame. One WaitSeconds serves all three waits, so each
    /// must count from its own yield.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "a0@1,a1@4,a2@7")] // 0.1 s frames: game time 0.1 -> resumes at 0.4, then 0.7
    [InlineData(0f, "a0@1,a1@2,a2@3")]
    [InlineData(-1f, "a0@1,a1@2,a2@3")]
    public void Waiting_seconds_of_game_time_resumes_in_the_first_frame_after_them(float seconds, string expected)
    {
        _host.Step(0.1f); // frame 2: reset the clock reading used below
        _log.Clear();
        var wait = new WaitSeconds(seconds);
        _owner.StartRoutine(Steps("a", wait));
        _host.Step(8, 0.1f);
        Assert.Equal(expected, string.Join(",", _log.Select(Renumber)));

        // The routine starts in frame 2 here, so one is taken off: "a1@5" becomes "a1@4", which
        // lines up with the other tests.
        static string Renumber(string s)
        {
            var at = s.IndexOf('@');
            return s[..at] + "@" + (int.Parse(s[(at + 1)..], System.Globalization.CultureInfo.InvariantCulture) - 1);
        }
    }

    [Fact]
    public void Waiting_real_seconds_follows_the_clock_not_game_time()
    {
        _owner.StartRoutine(Steps("a", new WaitSecondsRealtime(1f), 2));
        // Frame 2 runs before the clock is moved, so the routine stays suspended; after the full
        // second it resumes in frame 3, though game time has stood still.
        _host.Step(0f);
        _host.AdvanceRealTime(1.0);
        _host.Step(0f);
        Assert.Equal(["a0@1", "a1@3"], _log);
    }

    [Fact]
    public void Waiting_for_the_fixed_step_resumes_inside_it_after_the_fixed_updates()
    {
        var seen = new List<string>();
        _owner.OnFixed = () => seen.Add("fixed");
        // Runs up to its first yield here, outside any fixed step; the two fixed steps in 0.04 s
        // then resume it once each.
        _owner.StartRoutine(FixedRoutine());
        _host.Step(0.04f);

        Assert.Equal(["fixed", "routine True", "fixed", "routine True"], seen);

        IEnumerator FixedRoutine()
        {
            while (true)
            {
                yield return Wait.FixedStep;
                seen.Add("routine " + Time.InFixedStep);
            }
        }
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        var seen = new List<string>();
        _owner.OnLate = () => seen.Add("late");
        _owner.OnUpdate = () =>
        {
            _owner.OnUpdate = null;
            _owner.StartRoutine(EndRoutine());
        };
        // Start, wait and resume all fall in frame 2.
        _host.Step();
        Assert.Equal(["late", "end 2"], seen);

        IEnumerator EndRoutine()
        {
            yield return Wait.EndOfFrame;
            seen.Add("end " + Time.FrameCount);
        }
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_and_the_parent_goes_on_in_the_same_frame()
    {
        _owner.StartRoutine(Parent());
        _host.Step(3);
        // The nested routine logs in frames 1 and 2 and finishes when it is advanced in frame 3;
        // the parent goes on right there without losing a frame.
        Assert.Equal(["p start@1", "c0@1", "c1@2", "p end@3"], _log);

        IEnumerator Parent()
        {
            _log.Add("p start@" + Time.FrameCount);
            yield return Steps("c", null, 2);
            _log.Add("p end@" + Time.FrameCount);
        }
    }

    [Fact]
    public void Stopping_a_parent_stops_its_nested_routine_and_stop_all_ends_the_caller_at_its_next_suspension()
    {
        var parent = _owner.StartRoutine(Parent());
        // c0 ran when the parent was started; stopping the parent must keep c1 from following,
        // although only the parent's handle was given.
        _owner.StopRoutine(parent);
        _host.Step(3);
        Assert.Equal(["c0@1"], _log);

        _log.Clear();
        var self = _owner.StartRoutine(StopsItself());
        // StartRoutine runs the first step before it returns, so the routine has already stopped
        // itself. Its code still goes on to the next yield, which is why "after" is logged.
        Assert.False(self.IsRunning);
        _host.Step(2);
        Assert.Equal(["before", "after"], _log);

        IEnumerator Parent()
        {
            yield return Steps("c", null, 5);
            _log.Add("parent resumed");
        }

        IEnumerator StopsItself()
        {
            _log.Add("before");
            _owner.StopAllRoutines();
            _log.Add("after");
            yield return null;
            _log.Add("never");
        }
    }

    [Fact]
    public void Predicates_async_operations_and_handles_are_waited_on()
    {
        var flag = false;
        var op = new ManualOperation();
        var inner = _owner.StartRoutine(Steps("h", null, 2));
        _owner.StartRoutine(Waiter());

        _host.Step(2);
        // Set between frames 3 and 4, so the predicate is first true in frame 4. IsDone is set
        // after frame 5 and seen in frame 6.
        flag = true;
        _host.Step(2);
        op.IsDone = true;
        _host.Step(2);

        Assert.Equal(["h0@1", "h1@2", "handle@3", "until@4", "async@6"], _log);

        IEnumerator Waiter()
        {
            yield return inner;
            _log.Add("handle@" + Time.FrameCount);
            yield return new WaitUntil(() => flag);
            _log.Add("until@" + Time.FrameCount);
            yield return op;
            _log.Add("async@" + Time.FrameCount);
        }
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_it()
    {
        using var log = new LogCapture();
        var handle = _owner.StartRoutine(Failing());
        // The second step throws in frame 2; the further frame shows that the routine isn't
        // advanced again.
        _host.Step(2);
        Assert.False(handle.IsRunning);
        Assert.Equal(["step"], _log);
        // The message holds the component's type name and the object's name, so renaming Host or
        // "owner" breaks this check.
        Assert.True(log.Sink.Contains("Routine of Host on 'owner'", LogSeverity.Error));

        IEnumerator Failing()
        {
            _log.Add("step");
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
    }

    private sealed class ManualOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }

    private sealed class Host : Component
    {
        public Action? OnUpdate { get; set; }

        public Action? OnFixed { get; set; }

        public Action? OnLate { get; set; }

        protected override void Update() => OnUpdate?.Invoke();

        protected override void FixedUpdate() => OnFixed?.Invoke();

        protected override void LateUpdate() => OnLate?.Invoke();
    }
}

public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_frames_with_updating_components_and_waiting_routines_allocate_nothing()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<Counter>();
            var spinner = go.AddComponent<Spinner>();
            spinner.StartRoutine(spinner.Spin());
        }

        // Warm-up: starts the components and lets one-off allocations happen before the
        // measurement begins.
        host.Step(10);
        // Counts this thread only, so allocations on other threads don't disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Shared by all spinners and made once, since a new wait on each round would itself
        /// allocate and fail the test.
        /// </summary>
        private static readonly WaitSeconds Tick = new(0.05f);

        public System.Collections.IEnumerator Spin()
        {
            // Goes through three kinds of wait without end, so the measured frames keep suspending
            // and resuming routines.
            while (true)
            {
                yield return null;
                yield return Wait.FixedStep;
                yield return Tick;
            }
        }
    }
}
