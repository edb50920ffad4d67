/*
 * Exercises TaskManager in a TestWorld whose frames last a quarter of a second, so that time-outs
 * fall due on predictable frames. The constructor adds the manager and steps once; a test then
 * hands in tasks or sequences, steps the world, and checks what the callbacks wrote to the shared
 * event list and how many entries the manager still holds. Tasks are seen leaving through a
 * passing check, a time-out, an exception or a clear, and sequences through cancelling or
 * clearing.
 */
using Client.Foundation;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class FoundationTaskManagerTests : IDisposable
{
    private const float Dt = 0.25f;

    private readonly TestWorld _world = new();
    private readonly TaskManager _tasks;
    /// <summary>
    /// Callbacks append here in call order, so comparing the whole list checks order and count at
    /// once. xUnit builds a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> _events = [];

    public FoundationTaskManagerTests()
    {
        _tasks = _world.Add<TaskManager>("TaskManager");
        _world.Step(Dt);
    }

    public void Dispose() => _world.Dispose();

    private void Step(int frames = 1) => _world.Step(frames, Dt);

    [Fact]
    public void A_check_that_succeeds_at_the_first_pass_removes_the_task_without_its_handler()
    {
        // A time-out of 0 is already due at the first pass, so the empty event list shows that the
        // check is asked before the time-out.
        _tasks.ExecuteTask(() => true, () => _events.Add("timeout"), 0f);

        Step();

        Assert.Empty(_events);
        Assert.Equal(0, _tasks.TaskCount);
    }

    [Fact]
    public void A_task_that_never_succeeds_runs_its_handler_once_at_its_time_out()
    {
        var handedIn = Time.GameTime;
        var handlerTimes = new List<float>();
        var checkTimes = new List<float>();
        _tasks.ExecuteTask(() => { checkTimes.Add(Time.GameTime); return false; }, () => handlerTimes.Add(Time.GameTime), 3f);

        // Twenty frames last 5 seconds and the time-out is due on the twelfth, so the remaining
        // frames would expose a second handler call.
        Step(20);

        var at = Assert.Single(handlerTimes);
        Assert.True(at >= handedIn + 3f);
        // The last check falls in the handler's own frame, so the one before it must still lie
        // short of the time-out.
        Assert.True(checkTimes[^2] < handedIn + 3f, "the handler ran later than the first frame past the time-out");
        Assert.Equal(0, _tasks.TaskCount);
    }

    [Fact]
    public void In_a_task_the_check_wins_over_a_time_out_passing_in_the_same_frame()
    {
        var handedIn = Time.GameTime;
        // Check and time-out both come due on the twelfth frame (12 x 0.25 = 3).
        _tasks.ExecuteTask(() => Time.GameTime >= handedIn + 3f, () => _events.Add("timeout"), 3f);

        Step(20);

        Assert.Empty(_events);
        Assert.Equal(0, _tasks.TaskCount);
    }

    [Fact]
    public void Tasks_without_a_check_leave_at_once_and_tasks_without_a_handler_leave_silently()
    {
        _tasks.ExecuteTask(null, () => _events.Add("never"), 0f);
        _tasks.ExecuteTask(() => false, null, 0.5f);

        // At 0.25 seconds the task without a check is gone although its handler never ran, while
        // the other still waits for 0.5.
        Step();
        Assert.Equal(1, _tasks.TaskCount);
        Step(3);

        Assert.Equal(0, _tasks.TaskCount);
        Assert.Empty(_events);
    }

    [Fact]
    public void The_time_out_of_a_task_object_is_read_when_it_is_handed_in()
    {
        var task = new CountingTask { TimeoutValue = 1f };
        _tasks.ExecuteTask(task);
        // Six frames make 1.5 seconds, past the first value but far from 100, so a time-out read
        // again later would leave the count at 0.
        task.TimeoutValue = 100f;

        Step(6);

        Assert.Equal(1, task.Timeouts);
        Assert.Equal(0, _tasks.TaskCount);
    }

    [Fact]
    public void A_task_handed_in_by_a_check_is_reached_in_the_same_pass()
    {
        _tasks.ExecuteTask(() =>
        {
            // The frame number is recorded inside the inner check. It equals the count after the
            // single step only if the new task was reached in that same frame.
            _tasks.ExecuteTask(() => { _events.Add("inner@" + Time.FrameCount); return true; }, null, 1f);
            return true;
        }, null, 1f);

        Step();

        Assert.Equal(["inner@" + Time.FrameCount], _events);
    }

    [Fact]
    public void ExecuteSeq_twice_lists_a_sequence_once_and_restarts_it()
    {
        var seq = new ActionSequence();
        seq.StartListener += () => _events.Add("start");
        // A step whose check stays false, with a time-out of 100 seconds, keeps the sequence
        // running for the whole test.
        seq.Append(null, () => false, null, 100f);

        _tasks.ExecuteSeq(seq, true, true);
        Step();
        _tasks.ExecuteSeq(seq, true, true);

        Assert.Equal(1, _tasks.SequenceCount);
        // No frame is stepped after the second call, so the second start is raised inside
        // ExecuteSeq itself.
        Assert.Equal(["start", "start"], _events);
        Assert.True(seq.Running);
    }

    /// <summary>
    /// Without autoCancel the manager only lets go of the sequence: its status stays Running and no
    /// listener is called.
    /// </summary>
    [Theory]
    [InlineData(false, ActionSequenceStatus.Running, 0)]
    [InlineData(true, ActionSequenceStatus.Canceled, 1)]
    public void CancelSeq_removes_the_sequence_and_cancels_it_when_asked(bool autoCancel, int status, int cancels)
    {
        var seq = new ActionSequence();
        var cancelled = 0;
        seq.CancelListener += () => cancelled++;
        seq.Append(null, () => false, null, 100f);
        _tasks.ExecuteSeq(seq, true, true);

        _tasks.CancelSeq(seq, autoCancel);

        Assert.Equal(0, _tasks.SequenceCount);
        Assert.Equal(status, seq.GetStatus());
        Assert.Equal(cancels, cancelled);
    }

    [Fact]
    public void A_sequence_handed_in_by_a_step_is_polled_once_later_in_the_same_pass()
    {
        var inner = new ActionSequence().Append(() => _events.Add("inner@" + Time.FrameCount), () => false, null, 100f);
        var outer = new ActionSequence().Append(() => _tasks.ExecuteSeq(inner, true, true), null, null, 1f);
        _tasks.ExecuteSeq(outer, true, true);

        Step();

        Assert.Equal(["inner@" + Time.FrameCount], _events);
    }

    [Fact]
    public void ClearAll_drops_everything_silently_and_sequences_keep_their_status()
    {
        var seq = new ActionSequence();
        seq.CancelListener += () => _events.Add("cancel");
        seq.Append(null, () => false, null, 100f);
        _tasks.ExecuteSeq(seq, true, true);
        _tasks.ExecuteTask(() => false, () => _events.Add("timeout"), 0.5f);

        _tasks.ClearAll();
        // Five frames last 1.25 seconds, well past the 0.5 second time-out, so a surviving task
        // would have written its event.
        Step(5);

        Assert.Empty(_events);
        Assert.True(seq.Running);
        Assert.Equal(0, _tasks.TaskCount);
        Assert.Equal(0, _tasks.SequenceCount);
    }

    [Fact]
    public void ClearAll_from_a_step_ends_the_sequence_pass()
    {
        // The first sequence clears the manager in the middle of the pass. The second was due next
        // in that pass and must not start, nor in the following frame.
        var first = new ActionSequence().Append(_tasks.ClearAll, null, null, 1f);
        var second = new ActionSequence().Append(() => _events.Add("second"), null, null, 1f);
        _tasks.ExecuteSeq(first, true, true);
        _tasks.ExecuteSeq(second, true, true);

        Step(2);

        Assert.Empty(_events);
        Assert.Equal(0, _tasks.SequenceCount);
    }

    [Fact]
    public void A_throwing_check_is_logged_and_dropped_and_the_other_tasks_and_sequences_run_in_the_same_frame()
    {
        // The time-out of 0 would fire the handler at once if an exception counted as a failed
        // check.
        _tasks.ExecuteTask(() => throw new InvalidOperationException("bad check"), () => _events.Add("never"), 0f);
        _tasks.ExecuteTask(() => { _events.Add("task"); return true; }, null, 1f);
        var seq = new ActionSequence().Append(() => _events.Add("seq"), null, null, 1f);
        _tasks.ExecuteSeq(seq, true, true);

        Step();

        // The order also shows that tasks are processed before sequences within a frame.
        Assert.Equal(["task", "seq"], _events);
        Assert.Equal(0, _tasks.TaskCount);
        Assert.Equal(1, _world.Logs.Count("TaskManager -> ", LogSeverity.Error));
        Step(2);
        Assert.Equal(1, _world.Logs.Count("TaskManager -> ", LogSeverity.Error));
    }

    [Fact]
    public void A_throwing_time_out_handler_is_logged_and_its_task_is_dropped()
    {
        _tasks.ExecuteTask(() => false, () => throw new InvalidOperationException("bad handler"), 0f);

        // The second frame would log another error if the task were still listed after its handler
        // threw.
        Step();
        Step();

        Assert.Equal(0, _tasks.TaskCount);
        Assert.Equal(1, _world.Logs.Count("TaskManager -> ", LogSeverity.Error));
    }

    /// <summary>
    /// Process stays false, so this task can leave only through its time-out, and TimeoutValue can
    /// be changed after it is handed in.
    /// </summary>
    private sealed class CountingTask : ITask
    {
        public float TimeoutValue;
        public int Timeouts;

        public bool Process() => false;

        public float Timeout() => TimeoutValue;

        public void HandleTimeout() => Timeouts++;
    }
}
