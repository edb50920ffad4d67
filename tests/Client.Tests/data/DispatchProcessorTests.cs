/*
 * Pins down when PlaneEventProcessor starts, polls and drops its tasks, frame by frame. Tests
 * queue small scripted tasks, step the world and compare an event list whose entries read
 * name@frame, counted from the frame number at construction. A processor runs one task at a time
 * and, once that is done, goes on to the next within the same frame. The later tests apply this to
 * DelayTask, which waits on real time and not on game time.
 */
using Client.Tests.TestSupport;
using Engine;
using Qor.Data.Dispatcher;

namespace Client.Tests;

public sealed class DispatchProcessorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _events = [];
    private readonly int _origin;

    public DispatchProcessorTests()
    {
        // Frame numbers are kept relative to this value, so the expected strings do not depend on
        // how many frames ran before the test.
        _origin = Time.FrameCount;
    }

    public void Dispose() => _world.Dispose();

    private PlaneEventProcessor Processor(string id)
    {
        var processor = _world.Add<PlaneEventProcessor>(id);
        processor.BindData(id);
        return processor;
    }

    /// <summary>
    /// The slow task starts in frame 1 and needs two frames, so it is done in frame 3, and c and d
    /// start in that same frame. After the first step only those two are still queued.
    /// </summary>
    [Fact]
    public void Instant_tasks_queued_together_start_in_one_frame_in_queue_order_up_to_the_first_that_takes_time()
    {
        var processor = Processor("p1");
        processor.AddTask(new Step(this, "a"));
        processor.AddTask(new Step(this, "b"));
        processor.AddTask(new Step(this, "slow", doneAfter: 2));
        processor.AddTask(new Step(this, "c"));
        processor.AddTask(new Step(this, "d"));

        _world.Step();
        Assert.Equal(["a@1", "b@1", "slow@1"], _events);
        Assert.Equal(2, processor.QueuedCount);
        _world.Step();
        Assert.Equal(3, _events.Count);
        _world.Step();
        Assert.Equal(["a@1", "b@1", "slow@1", "c@3", "d@3"], _events);
    }

    /// <summary>
    /// One question follows the start in frame 1, then one comes in each of frames 2, 3 and 4,
    /// which makes 4. The task is done from frame 3 on, but with nothing queued behind it, it stays
    /// current and is still asked.
    /// </summary>
    [Fact]
    public void A_done_test_is_asked_right_after_the_start_and_again_each_frame_while_the_task_stays_current()
    {
        var processor = Processor("p1");
        var task = new Step(this, "a", doneAfter: 2);
        processor.AddTask(task);

        _world.Step();
        Assert.Equal(1, task.DoneAsked);
        _world.Step(3);

        Assert.Equal(4, task.DoneAsked);
        Assert.Same(task, processor.CurrentTask);
    }

    [Fact]
    public void A_task_that_never_finishes_blocks_only_its_own_processor()
    {
        var stuck = Processor("p1");
        var other = Processor(ProcessorName.UI);
        // A wait of int.MaxValue frames cannot run out in the ten steps below, so the task behind
        // it stays queued.
        stuck.AddTask(new Step(this, "never", doneAfter: int.MaxValue));
        stuck.AddTask(new Step(this, "behind"));
        other.AddTask(new Step(this, "x"));
        other.AddTask(new Step(this, "y"));

        _world.Step(10);

        Assert.Equal(["never@1", "x@1", "y@1"], _events);
        Assert.Equal(1, stuck.QueuedCount);
    }

    /// <summary>
    /// Five tasks a frame at 60 frames a second give the 300. The second half sets the limit to
    /// this: a task queued by a running task waits a frame, so tasks that keep queuing others
    /// cannot hold the processor in one endless frame.
    /// </summary>
    [Fact]
    public void Three_hundred_instant_tasks_a_second_leave_no_backlog_and_one_queued_by_a_task_waits_for_the_next_frame()
    {
        // A busy battle's damage broadcasts: five a frame on the bullet queue.
        var processor = Processor(ProcessorName.Bullet);
        for (var frame = 0; frame < 120; frame++)
        {
            for (var i = 0; i < 5; i++)
            {
                processor.AddTask(new Step(this, "hit"));
            }

            _world.Step();
            Assert.Equal(0, processor.QueuedCount);
        }

        Assert.Equal(600, _events.Count);
        _events.Clear();
        // After 120 loop frames this one starts in frame 121, and the task it adds starts in frame
        // 122.
        processor.AddTask(new Spawning(processor, new Step(this, "queued by a task")));
        _world.Step();
        Assert.Equal(1, processor.QueuedCount);
        _world.Step();
        Assert.Equal(["queued by a task@122"], _events);
    }

    /// <summary>
    /// Started in frame 1 with a wait of 3, the slow task is found done in frame 4, and the next
    /// one must not lose another frame.
    /// </summary>
    [Fact]
    public void The_next_task_starts_in_the_frame_in_which_its_predecessor_is_found_done()
    {
        var processor = Processor("p1");
        processor.AddTask(new Step(this, "slow", doneAfter: 3));
        processor.AddTask(new Step(this, "next"));

        _world.Step(5);

        Assert.Equal(["slow@1", "next@4"], _events);
    }

    /// <summary>
    /// Clear empties the queue only. The current task is kept and finishes normally: by frame 5 its
    /// two frames have passed.
    /// </summary>
    [Fact]
    public void Clear_drops_the_queued_tasks_and_leaves_the_running_one_running()
    {
        var processor = Processor("p1");
        var running = new Step(this, "running", doneAfter: 2);
        processor.AddTask(running);
        processor.AddTask(new Step(this, "dropped"));
        _world.Step();

        processor.Clear();
        _world.Step(4);

        Assert.Equal(["running@1"], _events);
        Assert.Equal(0, processor.QueuedCount);
        Assert.True(running.IsDone());
    }

    /// <summary>
    /// Covers a failure in either method. A single error over three frames shows that the broken
    /// task is not tried again, and after@1 shows that the failure does not even cost a frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_task_that_throws_is_logged_and_counts_as_done_so_the_plane_queue_goes_on(bool inExecute)
    {
        var processor = Processor("p1");
        processor.AddTask(new Broken(inExecute));
        processor.AddTask(new Step(this, "after"));

        _world.Step(3);

        Assert.Equal(["after@1"], _events);
        Assert.Equal(1, _world.Logs.Count(typeof(Broken).FullName!, LogSeverity.Error));
    }

    [Fact]
    public void A_delay_runs_its_callback_once_in_the_first_frame_whose_real_time_is_past_the_delay()
    {
        var processor = Processor(ProcessorName.UI);
        var calls = new List<double>();
        var task = new DelayTask();
        task.BindData(1.5f, () => calls.Add(Time.RealtimeSinceStartupAsDouble));
        processor.AddTask(task);
        processor.AddTask(new Step(this, "after"));
        // This step starts the delay, so the waiting is measured from the time read after it.
        _world.Step(0.5f);
        var started = Time.RealtimeSinceStartupAsDouble;

        _world.Step(0.5f);
        _world.Step(0.5f);
        _world.Step(0.5f);
        // Three steps of 0.5 add up to exactly the 1.5 of the delay. That is not yet past it, so
        // neither the callback nor the next task may have run; the extra 0.01 below tips it over.
        Assert.Empty(calls);
        Assert.Empty(_events);
        _world.Step(0.01f);
        _world.Step(0.5f);

        var at = Assert.Single(calls);
        Assert.True(at > started + 1.5);
        Assert.Single(_events);
        Assert.True(task.IsDone());
        // Checked again after the IsDone call above, because asking a finished delay once more
        // must not repeat the callback.
        Assert.Single(calls);
    }

    [Fact]
    public void A_delay_counts_real_time_even_while_game_time_stands_still()
    {
        var processor = Processor(ProcessorName.UI);
        var ran = 0;
        var task = new DelayTask();
        task.BindData(1f, () => ran++);
        processor.AddTask(task);
        _world.Step();
        // TimeScale is static, so the finally block sets it back to 1 even when an assertion
        // fails; otherwise later tests would run with game time stopped.
        Time.TimeScale = 0f;
        try
        {
            var gameTime = Time.GameTime;
            // Moves real time 1.2 seconds on, past the delay of 1, while game time must stay where
            // it was.
            _world.Host.AdvanceRealTime(1.2);
            _world.Step();

            Assert.Equal(gameTime, Time.GameTime);
            Assert.Equal(1, ran);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    /// <summary>
    /// Zero seconds still takes a frame, because a delay ends only when more time than its length
    /// has passed. BindData is not called here, so the missing callback must be tolerated as well.
    /// </summary>
    [Fact]
    public void A_delay_without_callback_and_one_of_zero_seconds_finish_in_the_frame_after_their_start()
    {
        var processor = Processor(ProcessorName.UI);
        var silent = new DelayTask { Delay = 0f };
        processor.AddTask(silent);
        processor.AddTask(new Step(this, "after"));

        _world.Step();
        Assert.False(silent.IsDone());
        _world.Step();

        Assert.Equal(["after@2"], _events);
    }

    // Names the frame of its start counted from the test's first frame.
    private sealed class Step(DispatchProcessorTests owner, string name, int doneAfter = 0) : IPlaneTask
    {
        /// <summary>
        /// -1 means not started. IsDone then answers false, so a task asked before its start cannot
        /// pass for finished.
        /// </summary>
        private int _startFrame = -1;

        public int DoneAsked { get; private set; }

        public void Execute()
        {
            _startFrame = Time.FrameCount;
            owner._events.Add(name + "@" + (_startFrame - owner._origin));
        }

        public bool IsDone()
        {
            DoneAsked++;
            // With a start in frame 1 and doneAfter 2, frame 2 gives 1 and is not enough, while
            // frame 3 gives 2 and is. Zero means done in the start frame.
            return _startFrame >= 0 && (doneAfter == 0 || Time.FrameCount - _startFrame >= doneAfter);
        }
    }

    /// <summary>
    /// Adds to the processor's queue while the processor is working on it, which is the case that
    /// has to wait for the next frame.
    /// </summary>
    private sealed class Spawning(PlaneEventProcessor processor, IPlaneTask next) : IPlaneTask
    {
        public void Execute() => processor.AddTask(next);

        public bool IsDone() => true;
    }

    private sealed class Broken(bool inExecute) : IPlaneTask
    {
        public void Execute()
        {
            if (inExecute)
            {
                throw new InvalidOperationException("cannot start");
            }
        }

        /// <summary>
        /// After a throwing Execute this answers false forever, so the processor gets past the task
        /// only by treating the exception itself as the end of it.
        /// </summary>
        public bool IsDone() => inExecute ? false : throw new InvalidOperationException("cannot tell");
    }
}
