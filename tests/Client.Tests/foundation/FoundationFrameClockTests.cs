/*
 * Checks FrameCounter, which turns elapsed real time into a frame number and a remainder, and the
 * ordering of the FrameTime stamps it gives out. Start takes a first frame and an interval in
 * milliseconds; CorrectFrame moves the count to another frame without changing the interval. The
 * tests advance real time by hand through the world's host, so each reading is repeatable. Stamps
 * sort with the latest first, the reverse of the usual order.
 */
using Client.Foundation;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class FoundationFrameClockTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Unstarted_clock_reads_frame_zero_and_the_whole_real_time()
    {
        var clock = new FrameCounter();
        // Advances by the difference, so the clock reads 7.5 whatever time had passed before. With
        // an infinite interval no frame is ever completed, and all 7.5 seconds stay in the
        // remainder.
        _world.Host.AdvanceRealTime(7.5 - Time.RealtimeSinceStartupAsDouble);

        var stamp = clock.FrameTime;

        Assert.Equal(0, stamp.FrameCount);
        Assert.Equal(7.5f, stamp.DeltaTime);
        Assert.Equal(float.PositiveInfinity, clock.Interval);
    }

    [Fact]
    public void Started_clock_counts_whole_intervals_and_keeps_the_remainder()
    {
        var clock = new FrameCounter();
        clock.Start(100, 50);

        Assert.Equal(0.05f, clock.Interval);
        Assert.Equal(100, clock.FrameTime.FrameCount);
        Assert.Equal(0f, clock.FrameTime.DeltaTime);

        // 0.125 seconds hold two whole intervals of 0.05, giving frame 102, and 0.025 is left
        // over.
        _world.Host.AdvanceRealTime(0.125);
        var later = clock.FrameTime;
        Assert.Equal(102, later.FrameCount);
        Assert.Equal(0.025f, later.DeltaTime, 0.0001f);
    }

    [Fact]
    public void A_reading_equal_to_the_last_gives_an_equal_stamp_and_a_moved_clock_a_later_one()
    {
        var clock = new FrameCounter();
        clock.Start(100, 50);
        _world.Host.AdvanceRealTime(0.01);

        var first = clock.FrameTime;
        Assert.Equal(first, clock.FrameTime);

        _world.Host.AdvanceRealTime(0.01);
        var moved = clock.FrameTime;
        Assert.NotEqual(first, moved);
        Assert.True(moved > first);

        // A correction that lands on the same reading still reads that frame.
        clock.CorrectFrame(7);
        Assert.Equal(new FrameTime(7, 0f), clock.FrameTime);
    }

    [Fact]
    public void Exactly_one_second_after_a_start_reads_the_rounded_frame_with_a_remainder_just_under_one_interval()
    {
        var clock = new FrameCounter();
        clock.Start(100, 50);

        // As a float, 0.05 is slightly more than 0.05. One second divided by it rounds to 20
        // frames, but only 19 whole intervals fit, so the remainder is almost a full interval
        // instead of 0.
        _world.Host.AdvanceRealTime(1.0);
        var stamp = clock.FrameTime;

        Assert.Equal(120, stamp.FrameCount);
        Assert.InRange(stamp.DeltaTime, 0.0499f, 0.05f);
    }

    [Fact]
    public void Reads_between_engine_frames_follow_real_time()
    {
        var clock = new FrameCounter();
        clock.Start(0, 50);

        var first = clock.FrameTime;
        // 0.06 seconds pass without a world step; the clock still moves on by one frame because it
        // reads real time itself.
        _world.Host.AdvanceRealTime(0.06);
        var second = clock.FrameTime;

        Assert.Equal(0, first.FrameCount);
        Assert.Equal(1, second.FrameCount);
    }

    [Fact]
    public void Correction_restarts_the_count_and_keeps_the_interval()
    {
        var clock = new FrameCounter();
        clock.Start(100, 50);
        _world.Host.AdvanceRealTime(3);

        // The three seconds already counted, 60 frames, are dropped: counting goes on from 500
        // with no remainder.
        clock.CorrectFrame(500);

        Assert.Equal(500, clock.FrameTime.FrameCount);
        Assert.Equal(0f, clock.FrameTime.DeltaTime);
        Assert.Equal(0.05f, clock.Interval);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-50)]
    public void Start_with_an_interval_of_zero_or_less_keeps_the_clock_and_warns(int interval)
    {
        var clock = new FrameCounter();
        clock.Start(100, 50);
        _world.Host.AdvanceRealTime(0.5);

        // The rejected call must change nothing, neither interval nor first frame: 0.5 seconds at
        // 0.05 are 10 frames, so the clock reads 110 and not 9000.
        clock.Start(9000, interval);

        Assert.Equal(0.05f, clock.Interval);
        Assert.Equal(110, clock.FrameTime.FrameCount);
        Assert.True(_world.Logs.Contains("FrameCounter -> ", LogSeverity.Warning));
    }

    [Fact]
    public void Start_with_an_interval_of_zero_before_any_start_leaves_it_unstarted()
    {
        var clock = new FrameCounter();
        _world.Host.AdvanceRealTime(2);

        // The frame 5 is rejected along with the interval, so the clock still reads 0.
        clock.Start(5, 0);

        Assert.Equal(float.PositiveInfinity, clock.Interval);
        Assert.Equal(0, clock.FrameTime.FrameCount);
    }

    /// <summary>
    /// The frame number decides first, so (5, 0.01) is later than (4, 0.9); the delta matters only
    /// between equal frames. Equal stamps are neither greater nor less.
    /// </summary>
    [Theory]
    [InlineData(5, 0.01f, 4, 0.9f, true, false)]
    [InlineData(5, 0.02f, 5, 0.01f, true, false)]
    [InlineData(5, 0.01f, 5, 0.01f, false, false)]
    [InlineData(4, 0.9f, 5, 0.01f, false, true)]
    [InlineData(-1, 0f, 0, 0f, false, true)]
    public void Stamps_order_by_frame_then_delta(long fa, float da, long fb, float db, bool greater, bool less)
    {
        var a = new FrameTime(fa, da);
        var b = new FrameTime(fb, db);

        Assert.Equal(greater, a > b);
        Assert.Equal(less, a < b);
    }

    [Fact]
    public void CompareTo_puts_the_later_stamp_first_and_equal_stamps_compare_equal()
    {
        var later = new FrameTime(5, 0.02f);
        var earlier = new FrameTime(5, 0.01f);

        // The cast selects the overload that takes an object. The sign is reversed on purpose of
        // sorting: the later stamp returns -1 and so moves to the front.
        Assert.Equal(-1, later.CompareTo((object)earlier));
        Assert.Equal(1, earlier.CompareTo((object)later));
        Assert.Equal(0, earlier.CompareTo((object)new FrameTime(5, 0.01f)));
        Assert.Throws<InvalidCastException>(() => later.CompareTo((object)"5"));
    }

    [Fact]
    public void A_sorted_list_starts_with_the_latest_stamp_and_keeps_equal_stamps_together()
    {
        var rng = new Random(7);
        var stamps = new List<FrameTime>();
        for (var i = 0; i < 200; i++)
        {
            // Five frames and three deltas allow only 15 different stamps, so 200 entries are sure
            // to contain duplicates. The fixed seed keeps the sequence the same on each run.
            stamps.Add(new FrameTime(rng.Next(0, 5), rng.Next(0, 3) * 0.01f));
        }

        stamps.Sort();
        for (var i = 1; i < stamps.Count; i++)
        {
            Assert.False(stamps[i] > stamps[i - 1], "a later stamp after an earlier one at " + i);
        }

        stamps.Sort(FrameTime.NewestFirst);
        Assert.Equal(stamps.Max(s => s.FrameCount), stamps[0].FrameCount);
    }

    [Fact]
    public void InitFrameTime_comes_before_every_clock_stamp()
    {
        var unstarted = new FrameCounter();
        var started = new FrameCounter();
        // Frame 0 with no time elapsed is the earliest stamp this clock can give, and the initial
        // stamp at frame -1 still has to come before it.
        started.Start(0, 50);

        Assert.Equal(-1, FrameTime.InitFrameTime.FrameCount);
        Assert.Equal(new FrameTime(-1, 0f), FrameTime.InitFrameTime);
        Assert.True(FrameTime.InitFrameTime < unstarted.FrameTime);
        Assert.True(FrameTime.InitFrameTime < started.FrameTime);
    }
}
