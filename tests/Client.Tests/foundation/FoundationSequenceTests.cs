/*
 * Pins down how ActionSequence runs its steps one after another and how TaskManager polls the
 * sequences given to it once a frame. A step has logic, an optional check, an optional time-out
 * handler and a time-out: the logic runs once, then the check or the time-out ends the step, and
 * the next begins a frame later. Tests queue sequences with ExecuteSeq, advance the world in equal
 * frames and compare what the callbacks recorded, in order. Two tests call Start and Process
 * themselves, to look at allocation and exceptions without the task manager.
 */
using Client.Foundation;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class FoundationSequenceTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so eight frames add up to exactly 2 s and the
    /// frame counts below do not suffer from rounding.
    /// </summary>
    private const float Dt = 0.25f;

    private readonly TestWorld _world = new();
    private readonly TaskManager _tasks;
    /// <summary>
    /// Listeners and steps write to this one list, so its order shows how they interleave.
    /// </summary>
    private readonly List<string> _events = [];

    public FoundationSequenceTests()
    {
        _tasks = _world.Add<TaskManager>("TaskManager");
        // Takes the component through a frame before anything is queued, so a test's own frames
        // count from ExecuteSeq.
        _world.Step(Dt);
    }

    public void Dispose() => _world.Dispose();

    private ActionSequence NewSequence()
    {
        var seq = new ActionSequence();
        seq.StartListener += () => _events.Add("start");
        seq.CompleteListener += () => _events.Add("complete");
        seq.CancelListener += () => _events.Add("cancel");
        return seq;
    }

    /// <summary>
    /// The frame number is read when the step runs, not when Mark is called.
    /// </summary>
    private ActionSequence.ActionLogic Mark(string name) => () => _events.Add(name + "@" + Time.FrameCount);

    private void Step(int frames = 1) => _world.Step(frames, Dt);

    [Fact]
    public void A_started_sequence_without_steps_keeps_running_and_runs_a_step_appended_later()
    {
        var seq = NewSequence();
        _tasks.ExecuteSeq(seq, true, true);
        Step(3);
        Assert.Equal(ActionSequenceStatus.Running, seq.GetStatus());

        // The running sequence picks the new step up at its next poll. As no step follows it, the
        // sequence completes in that same frame.
        seq.Append(Mark("a"), null, null, 1f);
        Step();

        Assert.Equal(["start", "a@" + Time.FrameCount, "complete"], _events);
        Assert.True(seq.Finished);
    }

    [Fact]
    public void Steps_without_checks_run_in_consecutive_frames_and_the_last_finishes_the_sequence()
    {
        var seq = NewSequence().Append(Mark("a"), null, null, 1f).Append(Mark("b"), null, null, 1f)
            .Append(Mark("c"), null, null, 1f);
        _tasks.ExecuteSeq(seq, true, true);

        Step();
        // After a step of the world, FrameCount is the frame that just ran, which is the one in
        // which "a" ran.
        var first = Time.FrameCount;
        Step(2);

        Assert.Equal(["start", "a@" + first, "b@" + (first + 1), "c@" + (first + 2), "complete"], _events);
        Assert.Equal(ActionSequenceStatus.Finished, seq.GetStatus());
    }

    [Fact]
    public void A_check_that_succeeds_at_once_ends_the_step_in_that_frame()
    {
        // The check of "b" never succeeds, which holds the sequence open and keeps "complete" out
        // of the expected list.
        var seq = NewSequence().Append(Mark("a"), () => true, null, 10f).Append(Mark("b"), () => false, null, 10f);
        _tasks.ExecuteSeq(seq, true, true);

        Step();
        var first = Time.FrameCount;
        Step();

        Assert.Equal(["start", "a@" + first, "b@" + (first + 1)], _events);
    }

    /// <summary>
    /// A time-out of zero or less has passed in the frame the step begins. One of 2 s begins in
    /// frame 1 with nothing elapsed and reaches 8 × 0.25 s in frame 9.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(2f, 9)]
    public void A_step_whose_check_never_succeeds_ends_in_the_first_frame_its_time_out_has_passed(float timeout, int frames)
    {
        var seq = NewSequence().Append(Mark("a"), () => false, () => _events.Add("timeout"), timeout)
            .Append(Mark("b"), null, null, 1f);
        _tasks.ExecuteSeq(seq, true, true);

        Step(frames);
        Assert.Contains("timeout", _events);
        // The frame that ends one step must not also begin the next.
        Assert.DoesNotContain(_events, e => e.StartsWith("b@", StringComparison.Ordinal));

        Step();
        Assert.Contains(_events, e => e.StartsWith("b@", StringComparison.Ordinal));
    }

    [Fact]
    public void A_step_without_a_handler_moves_on_silently_at_its_time_out()
    {
        var seq = NewSequence().Append(null, () => false, null, 2f).Append(Mark("b"), null, null, 1f);
        _tasks.ExecuteSeq(seq, true, true);

        // The step begins in frame 1 and times out in frame 9 without leaving an entry, so "b"
        // first shows in frame 10.
        Step(8);
        Assert.Equal(["start"], _events);
        Step();
        Assert.Equal(["start"], _events);
        Step();
        Assert.Equal("b@" + Time.FrameCount, _events[1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_time_out_handler_runs_even_when_the_check_succeeds_in_the_same_frame(bool handlerCancels)
    {
        var seq = NewSequence();
        var begun = 0f;
        // The check turns true after the same 5 s as the time-out, so both are due in one frame:
        // begun in frame 1, 20 frames of 0.25 s later, in frame 21.
        seq.Append(() => begun = Time.GameTime, () => Time.GameTime - begun >= 5f, () =>
            {
                _events.Add("timeout");
                if (handlerCancels)
                {
                    // Cancelling from inside the handler must keep the next step from ever
                    // running, so "cancel" is the last entry.
                    seq.Cancel();
                }
            }, 5f)
            .Append(Mark("next"), null, null, 1f);
        _tasks.ExecuteSeq(seq, true, true);

        Step(20);
        Assert.Equal(["start"], _events);
        Step();
        Assert.Equal("timeout", _events[1]);
        Step(3);

        if (handlerCancels)
        {
            Assert.Equal(["start", "timeout", "cancel"], _events);
            Assert.True(seq.Canceled);
        }
        else
        {
            Assert.StartsWith("next@", _events[2], StringComparison.Ordinal);
            Assert.Equal("complete", _events[3]);
        }
    }

    [Fact]
    public void An_interval_ends_once_its_time_has_passed_and_the_next_step_runs_one_frame_later()
    {
        var seq = NewSequence();
        var intervalBegan = -1;
        seq.Append(() => intervalBegan = Time.FrameCount, null, null, 1f).AppendInterval(1.5f)
            .Append(Mark("after"), null, null, 1f);
        _tasks.ExecuteSeq(seq, true, true);

        // The interval begins the frame after the first step; 1.5 s is six frames of 0.25 s.
        Step(8);
        Assert.Equal(["start"], _events);
        Step();
        // If the first step runs in frame f, the interval lasts from f + 1 to f + 7, and the next
        // step runs in f + 8.
        Assert.Equal("after@" + (intervalBegan + 8), _events[1]);
    }

    [Fact]
    public void Appending_the_same_step_twice_keeps_one_entry_and_intervals_always_add()
    {
        var seq = NewSequence();
        var step = new ActionSequence.Action(Mark("a"), null, 1f, null);
        // One step and two intervals make three entries, one frame each: still running after two
        // frames, finished after the third. A kept duplicate would need four frames, and merged
        // intervals only two.
        seq.Append(step).Append(step).AppendInterval(0f).AppendInterval(0f);
        _tasks.ExecuteSeq(seq, true, true);

        Step(2);
        Assert.True(seq.Running);
        Step();
        Assert.True(seq.Finished);
        Assert.Single(_events, e => e.StartsWith("a@", StringComparison.Ordinal));
    }

    [Fact]
    public void Cancel_acts_on_idle_and_running_sequences_only()
    {
        var idle = NewSequence();
        idle.Cancel();
        Assert.True(idle.Canceled);
        Assert.Equal(["cancel"], _events);

        _events.Clear();
        var done = NewSequence().Append(null, null, null, 1f);
        _tasks.ExecuteSeq(done, true, true);
        Step();
        Assert.True(done.Finished);
        // Cancelling a finished sequence neither changes its status nor calls the cancel listener.
        done.Cancel();
        Assert.True(done.Finished);
        Assert.Equal(["start", "complete"], _events);
    }

    [Fact]
    public void Start_while_running_does_nothing_and_the_start_listener_sees_the_previous_status()
    {
        // Made without NewSequence, so _events receives only the step's own entry and
        // Assert.Single can prove that the logic ran once.
        var seq = new ActionSequence();
        var seen = new List<int>();
        seq.StartListener += () => seen.Add(seq.GetStatus());
        seq.Append(Mark("a"), () => false, null, 100f).Append(Mark("b"), null, null, 1f);
        _tasks.ExecuteSeq(seq, true, true);
        Step();

        seq.Start();
        Step();

        // The listener is called before the status changes, so it sees Idle. A second entry would
        // mean that the second Start had taken effect.
        Assert.Equal([ActionSequenceStatus.Idle], seen);
        Assert.Single(_events);
        Assert.True(seq.Running);
    }

    [Fact]
    public void Reset_stops_a_running_sequence_silently_and_the_task_manager_keeps_it_unpolled()
    {
        var seq = NewSequence();
        var polls = 0;
        seq.Append(null, () => { polls++; return false; }, null, 100f);
        _tasks.ExecuteSeq(seq, true, true);
        Step(2);

        seq.Reset();
        Step(3);

        // The check was polled once in each of the two frames before Reset and not in the three
        // after it, though the manager still counts the sequence.
        Assert.Equal(2, polls);
        Assert.Equal(ActionSequenceStatus.Idle, seq.GetStatus());
        Assert.Equal(["start"], _events);
        Assert.Equal(1, _tasks.SequenceCount);
    }

    [Fact]
    public void Steps_are_single_use_so_a_restarted_sequence_runs_no_logic_again()
    {
        var seq = NewSequence().Append(Mark("a"), null, null, 1f).Append(Mark("b"), null, null, 1f);
        _tasks.ExecuteSeq(seq, true, true);
        Step(2);
        Assert.True(seq.Finished);

        _tasks.ExecuteSeq(seq, true, true);
        Step(2);

        // The restart reaches "complete" a second time, but the entries with "@" stay at the two
        // from the first run, because steps that have run are used up.
        Assert.Equal(2, _events.Count(e => e.Contains('@')));
        Assert.Equal(2, _events.Count(e => e == "complete"));
    }

    [Fact]
    public void A_generic_sequence_hands_its_data_to_every_callable_and_listener()
    {
        var data = new object();
        var seen = new List<object>();
        var seq = new ActionSequenceGeneric<object>(data);
        seq.StartListener += d => seen.Add(d);
        seq.CompleteListener += d => seen.Add(d);
        // A time-out of 0 makes logic, check and handler all run in the first frame. With the
        // start and complete listeners that gives five calls.
        seq.Append(d => seen.Add(d), d => { seen.Add(d); return false; }, d => seen.Add(d), 0f);
        _tasks.ExecuteSeq(seq, true, true);

        Step();

        Assert.Equal(5, seen.Count);
        Assert.All(seen, d => Assert.Same(data, d));
    }

    [Fact]
    public void A_step_that_throws_cancels_its_sequence_and_the_other_sequences_go_on_in_the_same_pass()
    {
        // The broken sequence is queued first, so the exception comes before the healthy one has
        // had its turn in the pass.
        var broken = NewSequence().Append(() => throw new InvalidOperationException("boom"), null, null, 1f)
            .Append(Mark("never"), null, null, 1f);
        var healthy = new ActionSequence().Append(Mark("healthy"), null, null, 1f);
        _tasks.ExecuteSeq(broken, true, true);
        _tasks.ExecuteSeq(healthy, true, true);

        Step();

        Assert.True(broken.Canceled);
        Assert.True(healthy.Finished);
        Assert.Contains("cancel", _events);
        Assert.Contains(_events, e => e.StartsWith("healthy@", StringComparison.Ordinal));
        Assert.True(_world.Logs.Contains("TaskManager -> ", LogSeverity.Error));
        // Both sequences have ended, yet one is still counted after this pass; a later pass
        // removes it.
        Assert.Equal(1, _tasks.SequenceCount);

        Step(2);
        Assert.DoesNotContain(_events, e => e.StartsWith("never@", StringComparison.Ordinal));
        Assert.Equal(0, _tasks.SequenceCount);
    }

    [Fact]
    public void Polling_a_waiting_step_allocates_nothing()
    {
        var seq = new ActionSequence().Append(null, static () => false, null, 1000f);
        seq.Start();
        // Begins the step before the measurement, so that only the waiting polls are counted. The
        // static lambda captures nothing and so adds no allocation of its own.
        seq.Process();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            seq.Process();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_sequence_process_that_throws_leaves_the_step_begun_and_the_exception_reaches_the_caller()
    {
        var runs = 0;
        var seq = new ActionSequence().Append(() => { runs++; throw new InvalidOperationException(); }, null, null, 1f);
        seq.Start();

        Assert.Throws<InvalidOperationException>(seq.Process);
        // The step counts as begun although its logic threw. This call therefore does not run the
        // logic again but moves past the step and finishes the sequence.
        seq.Process();

        Assert.Equal(1, runs);
        Assert.True(seq.Finished);
    }
}
