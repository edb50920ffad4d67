/*
 * Runs the tween components on real game objects, with the headless host stepping frames of a
 * chosen length. Most tests add a tween, step a known amount of time and compare the object's
 * position, scale, rotation or alpha with the value worked out for that moment. A tween starts by
 * being enabled and switches itself off at the end of a single run; the play, toggle and reset
 * calls change its direction or progress between steps.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests;

/// <summary>Tween components stepped by the frame loop (they follow real time by default).</summary>
public sealed class TweenComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in the order they are written, so the host is already up when this
    /// object is made.
    /// </summary>
    private readonly GameObject _go = new("tweened");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The slide covers 100 units, so with the default duration X reads as the percentage of
    /// progress: 0.25 s gives 25.
    /// </summary>
    private PositionTween AddSlide(TweenStyle style = TweenStyle.Once, float duration = 1f)
    {
        var tween = _go.AddComponent<PositionTween>();
        tween.From = Vector3.Zero;
        tween.To = new Vector3(100f, 0f, 0f);
        tween.Duration = duration;
        tween.Style = style;
        return tween;
    }

    private float X => _go.Transform.LocalPosition.X;

    [Fact]
    public void Enabling_plays_forward_once_then_switches_off_and_reports()
    {
        var tween = AddSlide();
        var finished = 0;
        tween.AddOnFinished(() => finished++);
        _host.Step(2, 0.25f);
        Assert.Equal(50f, X, 3);
        _host.Step(2, 0.25f);
        Assert.Equal(100f, X);
        Assert.False(tween.Enabled);
        Assert.Equal(1, finished);
        // Four more frames after the end show that the callback is not repeated once the tween is
        // off.
        _host.Step(4, 0.25f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Play_reverse_goes_back_from_where_it_is()
    {
        var tween = AddSlide();
        _host.Step(4, 0.25f);
        // The finished tween has switched itself off, so playing in reverse must also enable it.
        // It starts from progress 1, and 0.25 s later X is 75.
        tween.PlayReverse();
        _host.Step(0.25f);
        Assert.Equal(75f, X, 3);
        Assert.False(tween.IsPlayingForward);
        _host.Step(3, 0.25f);
        Assert.Equal(0f, X);
        Assert.False(tween.Enabled);
    }

    [Theory]
    [InlineData(TweenStyle.Loop, 1.25f, 25f)]
    [InlineData(TweenStyle.Loop, 2.5f, 50f)]
    [InlineData(TweenStyle.PingPong, 1.25f, 75f)]
    [InlineData(TweenStyle.PingPong, 2.25f, 25f)]
    [InlineData(TweenStyle.Once, 1.25f, 100f)]
    public void Styles_at_chosen_times(TweenStyle style, float time, float expected)
    {
        var tween = AddSlide(style);
        // Rounded because the float quotient may fall just under a whole number and the cast would
        // then drop a frame. 1.25 / 0.05 gives 25 frames: Loop is then a quarter into its second
        // pass (25), while PingPong is a quarter of the way back (75).
        _host.Step((int)MathF.Round(time / 0.05f), 0.05f);
        Assert.Equal(expected, X, 2);
        Assert.Equal(style != TweenStyle.Once, tween.Enabled);
    }

    [Fact]
    public void Reset_to_beginning_applies_the_start_and_waits_the_delay_again()
    {
        var tween = AddSlide();
        tween.Delay = 0.5f;
        // Two of the three frames use up the 0.5 s delay and the third moves the slide by a
        // quarter.
        _host.Step(3, 0.25f);
        Assert.Equal(25f, X, 3);

        // The start value is written by the call itself, before another frame. The delay then
        // counts from zero again, so the next two frames leave X at 0.
        tween.ResetToBeginning();
        Assert.Equal(0f, X);
        _host.Step(2, 0.25f);
        Assert.Equal(0f, X);
        _host.Step(0.25f);
        Assert.Equal(25f, X, 3);
    }

    [Fact]
    public void Disabling_stops_where_it_is_and_toggle_turns_back()
    {
        var tween = AddSlide();
        _host.Step(2, 0.25f);
        tween.Enabled = false;
        // Time that passes while the tween is disabled is not caught up later.
        _host.Step(4, 0.25f);
        Assert.Equal(50f, X, 3);
        Assert.Equal(0.5f, tween.Factor, 4);

        // Toggle enables the tween and reverses it: from 0.5 back by 0.25 gives X = 25.
        tween.Toggle();
        _host.Step(0.25f);
        Assert.Equal(25f, X, 3);
    }

    [Fact]
    public void A_settable_factor_and_an_ease()
    {
        var tween = AddSlide();
        // Switched off so that the explicit Sample call is what moves the object. OutQuad at 0.5
        // is 1 - 0.5 * 0.5 = 0.75, hence X = 75.
        tween.Enabled = false;
        tween.Ease = Ease.OutQuad;
        tween.Factor = 0.5f;
        tween.Sample(tween.Factor, false);
        Assert.Equal(75f, X, 3);
        // A factor above the range is clamped to 1 on assignment.
        tween.Factor = 7f;
        Assert.Equal(1f, tween.Factor);
    }

    [Fact]
    public void On_finished_callbacks_can_be_added_removed_cleared_and_chain_other_tweens()
    {
        var tween = AddSlide(duration: 0.5f);
        var follower = new GameObject("follower").AddComponent<ScaleTween>();
        follower.Enabled = false;
        follower.From = Vector3.One;
        follower.To = new Vector3(2f);
        follower.Duration = 0.5f;

        var calls = new List<string>();
        // A named local function, because removal has to find an equal delegate; a second lambda
        // with the same body would not match the one added.
        void Removed() => calls.Add("removed");
        tween.AddOnFinished(Removed);
        tween.AddOnFinished(() => calls.Add("once"), oneShot: true);
        tween.AddOnFinished(() =>
        {
            calls.Add("chain");
            follower.ResetToBeginning();
            follower.PlayForward();
        });
        Assert.True(tween.RemoveOnFinished(Removed));
        Assert.False(tween.RemoveOnFinished(Removed));

        _host.Step(2, 0.25f);
        Assert.Equal(["once", "chain"], calls);
        Assert.True(follower.Enabled);
        // One frame more than the follower's 0.5 s needs, so the result does not depend on whether
        // it already moves in the frame that started it.
        _host.Step(3, 0.25f);
        Assert.Equal(new Vector3(2f), follower.Transform.LocalScale);

        // The second run reports "chain" again but not "once", which was dropped after its first
        // call.
        tween.ResetToBeginning();
        tween.PlayForward();
        _host.Step(3, 0.25f);
        Assert.Equal(["once", "chain", "chain"], calls);

        tween.ClearOnFinished();
        Assert.Equal(0, tween.OnFinishedCount);
    }

    [Fact]
    public void A_finished_callback_may_replay_its_own_tween()
    {
        var tween = AddSlide(duration: 0.5f);
        var rounds = 0;
        // The replay must outlast the tween's own switching off at the end; if that came after the
        // callback and undid PlayForward, the count would stay at 1. Each round takes two frames,
        // so twelve frames leave room for a fourth round that must not happen.
        tween.AddOnFinished(() =>
        {
            if (++rounds < 3)
            {
                tween.ResetToBeginning();
                tween.PlayForward();
            }
        });
        _host.Step(12, 0.25f);
        Assert.Equal(3, rounds);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void Ignore_time_scale_is_the_default_and_can_be_turned_off()
    {
        var real = AddSlide();
        var scaledObject = new GameObject("scaled");
        var scaled = scaledObject.AddComponent<ScaleTween>();
        scaled.To = new Vector3(2f);
        scaled.IgnoreTimeScale = false;
        // With the time scale at zero, the slide on real time still reaches 50 while the scaled
        // tween holds its object at scale 1.
        Time.TimeScale = 0f;
        _host.Step(2, 0.25f);
        Assert.Equal(50f, X, 3);
        Assert.Equal(Vector3.One, scaledObject.Transform.LocalScale);
        Assert.True(real.IgnoreTimeScale);
    }

    [Fact]
    public void Start_and_end_take_the_current_values()
    {
        var tween = _go.AddComponent<RotationTween>();
        tween.Enabled = false;
        _go.Transform.LocalRotationZ = 30f;
        tween.SetStartToCurrentValue();
        _go.Transform.LocalRotationZ = 90f;
        tween.SetEndToCurrentValue();
        Assert.Equal((30f, 90f), (tween.From, tween.To));

        // Angles are taken as written: 0 to 360 is a full turn.
        tween.From = 0f;
        tween.To = 360f;
        tween.ResetToBeginning();
        tween.PlayForward();
        // Half of a full turn is 180. A tween taking the shortest way from 0 to 360 would not move
        // at all.
        _host.Step(2, 0.25f);
        Assert.Equal(180f, _go.Transform.LocalRotationZ, 3);
    }

    [Fact]
    public void Alpha_begin_fades_from_the_current_alpha_or_jumps_and_switches_off()
    {
        var target = _go.AddComponent<FakeAlpha>();
        target.Alpha = 0.8f;
        // The start is the alpha found at the call, 0.8, so half of the 0.4 s fade to 0 leaves
        // 0.4.
        var fade = AlphaTween.Begin(_go, 0.4f, 0f);
        Assert.Same(fade, _go.GetComponent<AlphaTween>());
        Assert.Equal(0.8f, fade.From);
        _host.Step(2, 0.1f);
        Assert.Equal(0.4f, target.Alpha, 4);

        // A second Begin reuses the component already on the object. With zero duration the end
        // value is written inside the call, and the running fade must not go on in the later
        // frames.
        var jump = AlphaTween.Begin(_go, 0f, 0.3f);
        Assert.Same(fade, jump);
        Assert.Equal(0.3f, target.Alpha);
        Assert.False(jump.Enabled);
        _host.Step(3, 0.1f);
        Assert.Equal(0.3f, target.Alpha);
    }

    [Fact]
    public void Alpha_tween_finds_its_target_among_descendants()
    {
        var child = new GameObject("child");
        child.Transform.SetParent(_go.Transform);
        var target = child.AddComponent<FakeAlpha>();
        // The object itself has no alpha target, so the search goes on to its child.
        var fade = AlphaTween.Begin(_go, 0.5f, 0f);
        Assert.Same(target, fade.Target);
        _host.Step(3, 0.25f);
        Assert.Equal(0f, target.Alpha);
    }

    [Fact]
    public void Position_begin_slides_from_where_the_object_is()
    {
        _go.Transform.LocalPosition = new Vector3(60f, 230f, 0f);
        var slide = PositionTween.Begin(_go, 0.5f, new Vector3(60f, 50f, 0f));
        // Half the duration covers half the way from 230 down to 50, which is y = 140.
        _host.Step(0.25f);
        Assert.Equal(new Vector3(60f, 140f, 0f), _go.Transform.LocalPosition);
        _host.Step(0.25f);
        Assert.Equal(new Vector3(60f, 50f, 0f), _go.Transform.LocalPosition);
        Assert.False(slide.Enabled);
    }

    /// <summary>
    /// Stands in for a drawable: the alpha tween finds it through the IAlphaTarget interface and
    /// reads and writes its plain property.
    /// </summary>
    private sealed class FakeAlpha : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }
}
