/*
 * Drives a TweenManager by hand and checks the values it writes and the callbacks it raises. A
 * tween is made from a getter, a setter, an end value and a duration, configured by chained calls,
 * and then moved by each Update pass. Most tests animate the _value field through ValueTo and
 * advance time with Step, so expected results can be worked out from the elapsed time. Others
 * cover loops, delays, killing, callbacks that change the manager during a pass, and memory use
 * per frame.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests;

/// <summary>The tween engine driven with explicit deltas, without a running engine.</summary>
public class TweenEngineTests
{
    private readonly TweenManager _tweens = new();
    private float _value;

    /// <summary>
    /// Sets a linear ease because the default is OutQuad; with it the value is proportional to the
    /// elapsed time.
    /// </summary>
    private Tweener<float> ValueTo(float end, float duration) =>
        _tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    private void Step(float delta, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The first argument is scaled time and the second unscaled time. Passing the same
            // delta for both makes the step count alike for either kind of tween.
            _tweens.Update(delta, delta);
        }
    }

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.999f, 9.99f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void Linear_value_at_chosen_times(float time, float expected)
    {
        ValueTo(10f, 1f);
        Step(time);
        Assert.Equal(expected, _value, 4);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_the_end_is_exact()
    {
        _value = 0.1f;
        var completions = 0;
        var tween = _tweens.To(() => _value, v => _value = v, 0.7f, 1f).OnComplete(() => completions++);
        Step(0.5f);
        // Goes from 0.1 to 0.7, a distance of 0.6, and OutQuad at half time has covered 0.75 of
        // it: 0.55.
        Assert.Equal(0.1f + (0.6f * 0.75f), _value, 5);
        Step(0.5f);
        // No tolerance here: the last pass must land on the end value itself, not on a rounded
        // interpolation.
        Assert.Equal(0.7f, _value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Step(0.5f);
        Assert.Equal(1, completions);
        // A finished tween leaves the manager, while the reference held by the caller still
        // reports that it completed.
        Assert.Equal(0, _tweens.Count);
    }

    [Fact]
    public void Delay_holds_and_the_start_value_is_read_when_it_ends()
    {
        var started = 0;
        var tween = ValueTo(10f, 1f).SetDelay(0.5f).OnStart(() => started++);
        Step(0.4f);
        Assert.Equal(0f, _value);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, started);

        // Changed while the delay is running. The start value is read when the delay ends, so the
        // tween sets out from 6 and not from 0.
        _value = 6f;
        Step(0.2f);
        Assert.Equal(1, started);
        Assert.Equal(6f, tween.StartValue);
        // 0.6 s have passed and 0.5 s of them were delay, so 0.1 s of movement covers a tenth of
        // the way from 6 to 10.
        Assert.Equal(6f + (4f * 0.1f), _value, 4);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 0.5f)]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 2.75f, 0.75f)]
    [InlineData(LoopType.Yoyo, 0.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    [InlineData(LoopType.Restart, 3f, 1f)]
    [InlineData(LoopType.Yoyo, 3f, 1f)]
    public void Loops_at_chosen_times(LoopType loopType, float time, float expected)
    {
        ValueTo(1f, 1f).SetLoops(3, loopType);
        // Split into five passes, so loop ends fall inside a step and the remainder must carry
        // over. At 1.25 s Restart gives 0.25 and Yoyo, on its way back, 0.75. At 3 s the last loop
        // stays at its end instead of wrapping to 0.
        Step(time / 5f, 5);
        Assert.Equal(expected, _value, 4);
    }

    [Fact]
    public void Loops_report_each_step_and_one_completion()
    {
        var steps = 0;
        var completions = 0;
        ValueTo(1f, 0.5f).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completions++);
        // 1.2 s run past both loops of 0.5 s. The second Yoyo loop goes backwards, so the tween
        // finishes at 0.
        Step(0.1f, 12);
        Assert.Equal(2, steps);
        Assert.Equal(1, completions);
        Assert.Equal(0f, _value);
    }

    [Fact]
    public void Endless_loops_keep_going_and_complete_finishes_the_current_loop()
    {
        var tween = ValueTo(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        // 400 passes of 0.25 s make exactly 100 loops. The next loop is a forward one, so a
        // further pass gives 0.25 and completing it lands on 1.
        Step(0.25f, 400);
        Assert.True(tween.IsPlaying);
        Assert.Equal(100, tween.CompletedLoops);

        Step(0.25f);
        Assert.Equal(0.25f, _value, 4);
        tween.Complete();
        Assert.Equal(1f, _value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_where_it_is()
    {
        var completed = false;
        var killed = 0;
        var tween = ValueTo(10f, 1f).OnComplete(() => completed = true).OnKill(() => killed++);
        Step(0.3f);
        tween.Kill();
        // Killing twice is allowed; the second call does nothing and OnKill is not raised again.
        tween.Kill();
        Step(0.3f);
        Assert.Equal(3f, _value, 4);
        Assert.False(completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_even_during_the_delay()
    {
        var completed = 0;
        var tween = ValueTo(10f, 1f).SetDelay(5f).OnComplete(() => completed++);
        Step(0.3f);
        // Most of the 5 s delay is still left, yet completing writes the end value and raises
        // OnComplete at once.
        tween.Kill(complete: true);
        Assert.Equal(10f, _value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_by_target_only_touches_that_target()
    {
        var a = new object();
        var b = new object();
        float other = 0f;
        ValueTo(10f, 1f).SetTarget(a);
        _tweens.To(() => _value, v => _value = v, 10f, 1f).SetTarget(a);
        _tweens.To(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear).SetTarget(b);
        Step(0.5f);

        Assert.True(_tweens.IsTweening(a));
        // The return value is the number of tweens killed, so a repeated call gives 0. The tween
        // of the other target keeps running to 7.5 at 0.75 s.
        Assert.Equal(2, _tweens.Kill(a));
        Assert.False(_tweens.IsTweening(a));
        Assert.Equal(0, _tweens.Kill(a));
        Step(0.25f);
        Assert.Equal(7.5f, other, 4);
        Assert.Equal(1, _tweens.ActiveCount);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero()
    {
        var scaled = 0f;
        _tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        ValueTo(1f, 1f).SetUnscaled();
        for (var i = 0; i < 5; i++)
        {
            // Zero scaled time and 0.1 s unscaled, as in a frame with the time scale at zero. Five
            // passes bring the unscaled tween to 0.5 and leave the other at its start.
            _tweens.Update(0f, 0.1f);
        }

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, _value, 4);
    }

    [Fact]
    public void Pause_and_play()
    {
        var tween = ValueTo(1f, 1f);
        Step(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // One second goes by while paused and is not counted, so playing again continues from
        // 0.25.
        Step(0.25f, 4);
        Assert.Equal(0.25f, _value, 4);
        tween.Play();
        Step(0.25f);
        Assert.Equal(0.5f, _value, 4);
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start()
    {
        _value = 5f;
        // The end value 3 is added to the start value 5.
        ValueTo(3f, 1f).SetRelative();
        Step(1f);
        Assert.Equal(8f, _value);
    }

    [Fact]
    public void From_a_given_value_jumps_there_at_once()
    {
        _value = 0.4f;
        // The start value is written during the call, before any Update pass.
        ValueTo(1f, 1f).From(0f);
        Assert.Equal(0f, _value);
        Step(0.5f);
        Assert.Equal(0.5f, _value, 4);
    }

    [Fact]
    public void From_without_a_value_plays_from_the_end_to_the_current_value()
    {
        _value = 2f;
        // Without an argument the given end becomes the start: the value jumps to 10 and runs back
        // to the 2 it had.
        ValueTo(10f, 1f).From();
        Assert.Equal(10f, _value);
        Step(1f);
        Assert.Equal(2f, _value);
    }

    [Fact]
    public void Vectors_and_colours_tween_per_component()
    {
        var position = new Vector3(1f, 2f, 3f);
        var colour = Color.White;
        _tweens.To(() => position, v => position = v, new Vector3(3f, 2f, -1f), 1f).SetEase(Ease.Linear);
        _tweens.ToAlpha(() => colour, c => colour = c, 0f, 1f).SetEase(Ease.Linear);
        Step(0.5f);
        // Red is changed from outside while the fade runs. The alpha tween reads the current
        // colour and replaces its alpha alone, so the 0.2 must still be there after the next pass.
        colour.R = 0.2f;
        Step(0.25f);
        Assert.Equal(new Vector3(2.5f, 2f, 0f), position);
        Assert.Equal(new Color(0.2f, 1f, 1f, 0.25f), colour);
    }

    /// <summary>
    /// Shortest turns by at most half a circle and does not wrap the result: 350 to 10 is +20 and
    /// ends at 370, 0 to 185 becomes -175, and 0 to -360 is no turn at all. Beyond360 covers the
    /// written difference, so halfway from 30 to 750 is 390.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Shortest, 0.5f, 360f)]
    [InlineData(350f, 10f, RotateMode.Shortest, 1f, 370f)]
    [InlineData(10f, 350f, RotateMode.Shortest, 0.5f, 0f)]
    [InlineData(0f, -360f, RotateMode.Shortest, 1f, 0f)]
    [InlineData(0f, 185f, RotateMode.Shortest, 1f, -175f)]
    [InlineData(0f, -360f, RotateMode.Beyond360, 0.5f, -180f)]
    [InlineData(0f, -360f, RotateMode.Beyond360, 1f, -360f)]
    [InlineData(30f, 750f, RotateMode.Beyond360, 0.5f, 390f)]
    public void Rotation_shortest_way_or_beyond_360(float start, float end, RotateMode mode, float time, float expected)
    {
        _value = start;
        _tweens.ToAngle(() => _value, v => _value = v, end, 1f, mode).SetEase(Ease.Linear);
        Step(time);
        Assert.Equal(expected, _value, 3);
    }

    [Fact]
    public void Shake_stays_within_strength_and_returns_to_the_start()
    {
        _value = 30f;
        var seen = new List<float>();
        var shake = _tweens.Shake(() => _value, v => _value = v, 0.25f, 10f, vibrato: 20f, randomness: 100f, fadeOut: false)
            .OnUpdate(() => seen.Add(_value));
        // 40 passes of 1/120 s are about 0.33 s, past the 0.25 s duration, so the shake has ended
        // and restored 30 exactly.
        Step(1f / 120f, 40);

        Assert.False(shake.IsActive);
        Assert.Equal(30f, _value);
        Assert.All(seen, v => Assert.InRange(v, 20f, 40f));
        // Rules out a shake that barely moves; the next two checks need it to swing to both sides
        // of the start.
        Assert.Contains(seen, v => MathF.Abs(v - 30f) > 2f);
        Assert.Contains(seen, v => v > 30f);
        Assert.Contains(seen, v => v < 30f);
    }

    [Fact]
    public void Zero_duration_lands_on_the_end_in_the_first_pass()
    {
        var completed = false;
        ValueTo(4f, 0f).OnComplete(() => completed = true);
        // Even a pass with no elapsed time must finish the tween, so progress cannot come from a
        // plain division by the duration.
        Step(0f);
        Assert.Equal(4f, _value);
        Assert.True(completed);
    }

    [Fact]
    public void Custom_eases_from_a_curve_or_a_function()
    {
        float a = 0f, b = 0f;
        _tweens.To(() => a, v => a = v, 10f, 1f).SetEase(EaseCurve.EaseInOut());
        _tweens.To(() => b, v => b = v, 10f, 1f).SetEase(t => t * t * t);
        Step(0.25f);
        // The curve gives 0.15625 at 0.25 and the cube 0.015625, each scaled by the end value of
        // 10.
        Assert.Equal(1.5625f, a, 4);
        Assert.Equal(0.15625f, b, 4);
    }

    [Fact]
    public void Callbacks_may_kill_and_start_tweens_during_the_pass()
    {
        float second = 0f;
        Tweener<float>? follower = null;
        var victim = _tweens.To(() => second, v => second = v, 100f, 10f);
        // The callback kills one tween and adds another while Update is still going through its
        // tweens, so the pass must cope with both changes.
        ValueTo(1f, 0.5f).OnComplete(() =>
        {
            victim.Kill();
            follower = _tweens.To(() => _value, v => _value = v, 0f, 0.5f).SetEase(Ease.Linear);
        });

        Step(0.5f);
        Assert.Equal(1f, _value);
        Assert.NotNull(follower);
        Assert.False(victim.IsActive);

        // The follower was made during the pass: it moves from the next one on.
        Assert.Equal(0f, follower!.Elapsed);
        // The follower starts from the 1 left by the first tween, and half of its 0.5 s brings it
        // to 0.5.
        Step(0.25f);
        Assert.Equal(0.5f, _value, 4);
    }

    [Fact]
    public void A_failing_setter_kills_only_its_tween()
    {
        using var log = new LogCapture();
        // Added before the working tween, so the exception must be caught inside the pass;
        // otherwise the second tween would not be updated in it.
        var broken = _tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        ValueTo(1f, 1f);
        Step(0.5f);
        Assert.False(broken.IsActive);
        Assert.Equal(0.5f, _value, 4);
        Assert.True(log.Sink.Contains("gone", LogSeverity.Error));
    }

    [Fact]
    public void Restart_replays_from_the_first_start_value()
    {
        // Without this the tween would leave the manager on completing. Restart then writes the
        // first start value at once, before the next pass.
        var tween = ValueTo(1f, 1f).SetAutoKill(false);
        Step(1f);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        tween.Restart();
        Assert.Equal(0f, _value);
        Step(0.5f);
        Assert.Equal(0.5f, _value, 4);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var values = new float[200];
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop has one variable for all its rounds. Without this copy the delegates
            // would share it and read past the end of the array once the loop is over.
            var index = i;
            _tweens.To(() => values[index], v => values[index] = v, 1f, 1000f).SetLoops(-1, LoopType.Yoyo);
        }

        var sequence = _tweens.NewSequence();
        for (var i = 0; i < 10; i++)
        {
            // Ten parts of one second each. The measured passes cover about 5 s, so the sequence
            // moves from part to part while allocations are counted.
            sequence.Append(_tweens.To(() => _value, v => _value = v, i, 1f));
        }

        sequence.SetLoops(-1);
        // Warm-up passes, so that one-time allocations at the start of the tweens are not counted.
        Step(1f / 60f, 10);
        // The counter belongs to the current thread, so tests running in parallel on other threads
        // do not disturb the exact comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(1f / 60f, 300);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
