/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and plays them. The
 * tests step a TweenManager directly, without an engine or host, so time passes only in Step or
 * when a kill completes what is left. Three float fields serve as the animated values, and
 * callbacks write to a shared event list, which lets a test compare both the values and the order
 * in which things happened. A tween reads its start value through its getter when the timeline
 * reaches it, and many expected numbers depend on that.
 */
using Engine.Tweening;

namespace Engine.Tests;

public class TweenSequenceTests
{
    private readonly TweenManager _tweens = new();
    private readonly List<string> _events = [];
    private float _a;
    private float _b;
    private float _c;

    /// <summary>
    /// Linear easing makes the expected value a plain fraction of the way, and the completion entry
    /// shows when the tween ended among the other events.
    /// </summary>
    private Tweener<float> A(float end, float duration) =>
        _tweens.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear).OnComplete(() => _events.Add("a done"));

    private Tweener<float> B(float end, float duration) =>
        _tweens.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear).OnComplete(() => _events.Add("b done"));

    private Tweener<float> C(float end, float duration) =>
        _tweens.To(() => _c, v => _c = v, end, duration).SetEase(Ease.Linear);

    private void Step(float delta, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The same delta is passed for both arguments of Update, so the two clocks run alike
            // in these tests.
            _tweens.Update(delta, delta);
        }
    }

    [Fact]
    public void Append_join_insert_and_interval_place_tweens_on_one_timeline()
    {
        _b = 5f;
        // The entries land at: A 0 to 1, gap 1 to 1.5, B 1.5 to 2.5, C joined to B's start at 1.5
        // to 2, and the inserted tween 0.25 to 0.75. The latest end gives the duration of 2.5.
        var sequence = _tweens.NewSequence()
            .Append(A(1f, 1f))
            .AppendInterval(0.5f)
            .Append(B(0f, 1f))
            .Join(C(1f, 0.5f))
            .Insert(0.25f, _tweens.To(() => _c, v => _c = v, -1f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(2.5f, sequence.Duration);

        Step(0.5f);
        Assert.Equal((0.5f, 5f, -0.5f), (_a, _b, _c));
        Step(0.5f);
        Assert.Equal((1f, 5f, -1f), (_a, _b, _c));
        // The timeline is now at 1.75 s: B has done a quarter of the way from 5 to 0, which is
        // 3.75, and C is halfway from -1 to 1.
        Step(0.75f);
        Assert.Equal(1f, _a);
        Assert.Equal(3.75f, _b, 4);

        // The joined tween read its start (-1) from the inserted one when the timeline reached it.
        Assert.Equal(0f, _c, 4);
        Step(0.75f);
        Assert.Equal((1f, 0f, 1f), (_a, _b, _c));
        Assert.Equal(["a done", "b done"], _events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Callbacks_run_in_timeline_order_once_each()
    {
        var sequence = _tweens.NewSequence()
            .AppendCallback(() => _events.Add("start"))
            .Append(A(1f, 1f))
            .InsertCallback(0.5f, () => _events.Add("half"))
            .AppendCallback(() => _events.Add("end"))
            .OnComplete(() => _events.Add("complete"));

        Step(0.1f);
        Assert.Equal(["start"], _events);
        // This lands on 0.5 s, and a callback placed at exactly the time reached already runs.
        Step(0.4f);
        Assert.Equal(["start", "half"], _events);
        // One step crosses the end of A and the callback that shares its time of 1 s; the tween's
        // completion comes first, and the sequence's own completion last.
        Step(2f);
        Assert.Equal(["start", "half", "a done", "end", "complete"], _events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void One_big_step_plays_every_entry_in_order()
    {
        var sequence = _tweens.NewSequence()
            .Append(A(1f, 0.2f))
            .AppendCallback(() => _events.Add($"cb a={_a}"))
            .Append(B(2f, 0.2f))
            .OnComplete(() => _events.Add("complete"));

        Step(10f);
        Assert.Equal(["a done", "cb a=1", "b done", "complete"], _events);
        Assert.Equal((1f, 2f), (_a, _b));
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// At 0.45 s the second fade is halfway from 1 to 0, and at 0.8 s the third has done 0.2 of its
    /// 0.3 s, or two thirds. The last row is the end of the whole chain.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.5f)]
    [InlineData(0.3f, 1f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.8f, 2f / 3f)]
    [InlineData(1.9f, 0.3f)]
    public void Fades_placed_back_to_back_chain_their_start_values(float time, float expected)
    {
        // Alpha fades of 0.3 s at 0, 0.3, 0.6, 1.0, 1.3 and 1.6 s, to 1, 0, 1, 0, 1 and 0.3.
        float[] starts = [0f, 0.3f, 0.6f, 1.0f, 1.3f, 1.6f];
        float[] ends = [1f, 0f, 1f, 0f, 1f, 0.3f];
        var sequence = _tweens.NewSequence();
        for (var i = 0; i < starts.Length; i++)
        {
            // The tweens are created while the value is still 0. Had they read their starts here,
            // the second fade would run from 0 to 0 and the row for 0.45 s would fail.
            sequence.Insert(starts[i], _tweens.To(() => _a, v => _a = v, ends[i], 0.3f).SetEase(Ease.Linear));
        }

        Step(time / 3f, 3);
        Assert.Equal(expected, _a, 4);
    }

    [Fact]
    public void Restart_loops_rewind_values_and_replay_callbacks()
    {
        _a = 0f;
        var steps = 0;
        _tweens.NewSequence()
            .AppendCallback(() => _events.Add("begin"))
            .Append(_tweens.To(() => _a, v => _a = v, 1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnStepComplete(() => steps++);

        Step(0.5f);
        Assert.Equal(0.5f, _a, 4);
        // At 1.25 s the second loop is 0.25 s old. The value is back at its first start before it
        // climbs again, and the callback at time 0 has run a second time.
        Step(0.75f);
        Assert.Equal(0.25f, _a, 4);
        Assert.Equal(["begin", "begin"], _events);
        Step(1f);
        Assert.Equal(1f, _a);
        // The step callback counts the last loop as well as the one before it.
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_back()
    {
        // Two seconds forward, then two back: 2.5 s corresponds to position 1.5, where B is at
        // 0.5, and 3.5 s to position 0.5, where B is back at its start and A is at 0.5.
        var sequence = _tweens.NewSequence()
            .Append(A(1f, 1f))
            .Append(B(1f, 1f))
            .SetLoops(2, LoopType.Yoyo);

        Step(1.5f);
        Assert.Equal((1f, 0.5f), (_a, _b));
        Step(1f);
        Assert.Equal(1f, _a);
        Assert.Equal(0.5f, _b, 4);
        Step(1f);
        Assert.Equal(0.5f, _a, 4);
        Assert.Equal(0f, _b);
        Step(1f);
        Assert.Equal((0f, 0f), (_a, _b));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_without_completing_stops_its_tweens_where_they_are()
    {
        var sequence = _tweens.NewSequence().Append(A(1f, 1f)).Append(B(1f, 1f)).OnComplete(() => _events.Add("complete"));
        Step(0.5f);
        sequence.Kill();
        // Time goes on after the kill, yet A keeps its 0.5, B never starts and no completion
        // callback runs.
        Step(1f);
        Assert.Equal((0.5f, 0f), (_a, _b));
        Assert.Empty(_events);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void Killing_a_sequence_with_completing_runs_everything_left()
    {
        var sequence = _tweens.NewSequence()
            .Append(A(1f, 1f))
            .AppendCallback(() => _events.Add("between"))
            .Append(B(1f, 1f))
            .OnComplete(() => _events.Add("complete"));
        Step(0.5f);
        // No step follows: the kill itself plays the rest from 0.5 s on, with the callbacks in
        // timeline order.
        sequence.Kill(complete: true);
        Assert.Equal((1f, 1f), (_a, _b));
        Assert.Equal(["a done", "between", "b done", "complete"], _events);
    }

    [Fact]
    public void A_step_callback_may_start_a_separate_tween_on_the_same_value()
    {
        Tweener<float>? back = null;
        _tweens.NewSequence()
            .Append(_tweens.To(() => _a, v => _a = v, 1.5f, 0.1f).SetEase(Ease.Linear)
                .OnComplete(() => back = _tweens.To(() => _a, v => _a = v, 0.5f, 0.1f).SetEase(Ease.Linear)))
            .Append(B(1f, 0.5f));

        Step(0.1f);
        Assert.Equal(1.5f, _a);
        Step(0.05f);
        Assert.Equal(1f, _a, 4);
        Step(0.05f);
        Assert.Equal(0.5f, _a);
        Assert.False(back!.IsActive);
    }

    [Fact]
    public void Nested_delay_moves_the_entry_and_tweens_in_a_sequence_leave_the_manager()
    {
        var sequence = _tweens.NewSequence().Append(A(1f, 1f).SetDelay(0.5f));
        Assert.Equal(1.5f, sequence.Duration);
        Step(0.25f);
        Assert.Equal(0f, _a);
        // Only the sequence counts as active, because the manager no longer drives a tween that a
        // sequence has taken in. Otherwise A would advance twice per step.
        Assert.Equal(1, _tweens.ActiveCount);
        Step(0.5f);
        Assert.Equal(0.25f, _a, 4);
    }

    [Fact]
    public void A_started_sequence_refuses_more_entries()
    {
        var sequence = _tweens.NewSequence().Append(A(1f, 1f));
        Step(0.1f);
        var late = B(1f, 1f);
        // The sequence has already played, so it leaves the tween without a parent and keeps its
        // duration. The tween stays with the manager and runs by itself, reaching 0.5 after 0.5 s.
        sequence.Append(late);
        Assert.Null(late.Parent);
        Assert.Equal(1f, sequence.Duration);
        Step(0.5f);
        Assert.Equal(0.5f, _b, 4);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        var inner = _tweens.NewSequence()
            .Append(A(1f, 0.5f))
            .AppendCallback(() => _events.Add("inner"))
            .Append(B(1f, 0.5f));
        _tweens.NewSequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .SetLoops(2);

        // One loop of the parent lasts 1.5 s. At 1.25 s the inner sequence is at 0.75, past A and
        // its callback and halfway through B.
        Step(1.25f);
        Assert.Equal((1f, 0.5f), (_a, _b));
        Assert.Equal(["a done", "inner"], _events);
        // Now 0.25 s into the second loop, still inside the interval: both values are already
        // rewound although the inner sequence hasn't started again.
        Step(0.5f);
        Assert.Equal((0f, 0f), (_a, _b));
        Step(1.25f);
        Assert.Equal((1f, 1f), (_a, _b));
        Assert.Equal(["a done", "inner", "b done", "a done", "inner", "b done"], _events);
    }

    [Fact]
    public void A_kept_sequence_restarts_with_its_start_values_and_callbacks()
    {
        var sequence = _tweens.NewSequence()
            .AppendCallback(() => _events.Add("begin"))
            .Append(A(1f, 1f))
            .AppendCallback(() => _events.Add("end"))
            .SetAutoKill(false);
        Step(1.5f);
        Assert.True(sequence.IsComplete);
        // This works after completion because auto-kill is off. The value returns to its start at
        // once, but the callback at time 0 waits for the next step.
        sequence.Restart();
        Assert.Equal(0f, _a);
        Assert.Equal(["begin", "a done", "end"], _events);
        Step(0.5f);
        Assert.Equal(0.5f, _a, 4);
        Assert.Equal(["begin", "a done", "end", "begin"], _events);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        var calls = 0;
        _tweens.DelayedCall(0.3f, () => calls++);
        Step(0.1f, 2);
        Assert.Equal(0, calls);
        // Five more steps go well past the 0.3 s, which shows that the call isn't repeated.
        Step(0.1f, 5);
        Assert.Equal(1, calls);
    }
}
