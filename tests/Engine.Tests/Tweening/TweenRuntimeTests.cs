/*
 * Checks tweens that the engine's frame loop drives, rather than a manager stepped by hand. A test
 * sets up game objects or plain floats, starts tweens on them, advances the headless host by a
 * known number of frames and compares the values reached. Tweens made through the static entry
 * points land in the manager of the current runtime, so the host has to exist before a test starts
 * one. With linear easing the share of time played equals the share of the way covered, which
 * gives the expected numbers.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests;

/// <summary>Tweens run by the engine loop of a headless host.</summary>
public sealed class TweenRuntimeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test runs on another's host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Transform_tweens_run_in_the_frame_loop()
    {
        var go = new GameObject("mover");
        var tween = go.Transform.TweenLocalPosition(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        // Two frames of 0.25 s are half of the 1 s tween, so X stands at 5; two more finish it and
        // it stops being active.
        _host.Step(2, 0.25f);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 4);
        Assert.True(tween.IsPlaying);
        _host.Step(2, 0.25f);
        Assert.Equal(new Vector3(10f, 0f, 0f), go.Transform.LocalPosition);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void World_position_and_local_y()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(100f, 100f, 0f);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // This tween writes a world position while the parent moves too, so the result has to hold
        // whatever the parent's offset is. The 12 frames last 3 s, past both tweens, so the end
        // values are compared exactly.
        child.Transform.TweenPosition(new Vector3(600f, 600f, 0f), 2f).SetEase(Ease.Linear);
        parent.Transform.TweenLocalPositionY(-15f, 0.2f);
        _host.Step(12, 0.25f);
        Assert.Equal(new Vector3(600f, 600f, 0f), child.Transform.Position);
        Assert.Equal(-15f, parent.Transform.LocalPosition.Y);
        Assert.Equal(100f, parent.Transform.LocalPosition.X);
    }

    [Fact]
    public void Unscaled_tweens_move_while_the_time_scale_is_zero()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Time.TimeScale = 0f;
        // The unscaled tween collects 3 x 0.1 s and reaches 0.3, while the scaled one gets no time
        // and stays at its start.
        _host.Step(3, 0.1f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.3f, unscaled, 4);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_is_killed_without_touching_it()
    {
        using var log = new LogCapture();
        var go = new GameObject("doomed");
        var writesAfterDeath = 0;
        // The value is reached only through lambdas, so SetTarget is what ties the tween to the
        // transform. Just 0.3 s of its 1 s is played, so it can't become inactive by completing.
        var tween = Tween.To(
                () => go.Transform.LocalScale.X,
                x =>
                {
                    if (!go.IsAlive)
                    {
                        writesAfterDeath++;
                    }

                    go.Transform.LocalScale = new Vector3(x);
                },
                2f,
                1f)
            .SetTarget(go.Transform);
        _host.Step(0.1f);
        GameObject.Destroy(go);
        _host.Step(0.1f);
        Assert.True(tween.IsActive, "the object lives until the end of the frame it was destroyed in");
        _host.Step(0.1f);
        Assert.False(tween.IsActive);
        Assert.Equal(0, writesAfterDeath);
        Assert.DoesNotContain(log.Sink.Lines, l => l.Severity == LogSeverity.Error);
    }

    [Fact]
    public void Kill_by_transform_stops_its_tweens_only()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.TweenLocalPosition(Vector3.One, 1f);
        a.Transform.TweenScale(2f, 1f);
        var other = b.Transform.TweenScale(2f, 1f);
        _host.Step(0.1f);
        Assert.Equal(2, a.Transform.KillTweens());
        Assert.False(Tween.IsTweening(a.Transform));
        Assert.True(other.IsActive);
    }

    /// <summary>
    /// Angles read back within 0 to 360. From 0 to 185 the short way is -175 degrees, so half of it
    /// is -87.5, read as 272.5. Beyond360 keeps the full -360, so a quarter is -90, read as 270;
    /// Shortest reduces the same turn to nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 185f, RotateMode.Shortest, 0.5f, 272.5f)]
    [InlineData(0f, 185f, RotateMode.Shortest, 1f, 185f)]
    [InlineData(0f, -360f, RotateMode.Beyond360, 0.25f, 270f)]
    [InlineData(0f, -360f, RotateMode.Beyond360, 1f, 0f)]
    [InlineData(0f, -360f, RotateMode.Shortest, 0.5f, 0f)]
    public void Z_rotation_the_short_way_or_beyond_360(float start, float end, RotateMode mode, float time, float expected)
    {
        var go = new GameObject("spinner");
        go.Transform.RotationZ = start;
        var seen = new List<float>();
        // A full turn ends at the angle it began with, so only the angles sampled on the way can
        // prove that it happened.
        go.Transform.TweenRotationZ(end, 1f, mode).SetEase(Ease.Linear).OnUpdate(() => seen.Add(go.Transform.RotationZ));
        // Rounding comes before the cast because time / 0.05f may fall just under a whole number,
        // and the cast alone would then drop a frame.
        _host.Step((int)MathF.Round(time / 0.05f), 0.05f);
        Assert.Equal(expected, go.Transform.RotationZ, 3);
        if (mode == RotateMode.Beyond360 && time >= 1f)
        {
            // A full clockwise turn passes through every quarter.
            Assert.Contains(seen, r => MathF.Abs(r - 90f) < 10f);
            Assert.Contains(seen, r => MathF.Abs(r - 180f) < 10f);
        }
    }

    [Fact]
    public void A_box_pop_sequence_with_a_shake_ends_where_it_began()
    {
        var box = new GameObject("box");
        var log = new List<string>();
        var shakeRange = (Min: 0f, Max: 0f);
        var sequence = Tween.NewSequence()
            .Append(box.Transform.TweenLocalPositionY(20f, 0.05f))
            .Append(box.Transform.TweenScale(1.5f, 0.15f))
            .Append(box.Transform.ShakeRotationZ(0.25f, 10f, 20f, 100f, fadeOut: false)
                .OnUpdate(() =>
                {
                    var r = box.Transform.LocalRotationZ;
                    // Angles just below zero read as nearly 360, so 350 is turned into -10 before
                    // the range is widened.
                    var signed = r > 180f ? r - 360f : r;
                    shakeRange = (MathF.Min(shakeRange.Min, signed), MathF.Max(shakeRange.Max, signed));
                })
                .OnComplete(() =>
                {
                    // No later entry writes the rotation, so the exact zero checked at the end is
                    // the one set here.
                    box.Transform.LocalRotationZ = 0f;
                    log.Add("shaken");
                }))
            .Append(box.Transform.TweenScale(1f, 0.1f))
            .Append(box.Transform.TweenLocalPositionY(0f, 0.05f))
            .OnComplete(() => log.Add("done"));
        // The appended lengths add up: 0.05 + 0.15 + 0.25 + 0.1 + 0.05.
        Assert.Equal(0.6f, sequence.Duration, 4);

        // After 0.2 s the move and the growth are over and the shake is next, so Y rests at 20
        // until 0.55 s. The next 30 frames run past the end at 0.6 s.
        _host.Step(10, 0.02f);
        Assert.Equal(20f, box.Transform.LocalPosition.Y);
        _host.Step(30, 0.02f);
        Assert.Equal(["shaken", "done"], log);
        Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        Assert.Equal(0f, box.Transform.LocalRotationZ);
        Assert.InRange(shakeRange.Min, -10f, -1f);
        Assert.InRange(shakeRange.Max, 1f, 10f);
    }

    [Fact]
    public void Each_runtime_gets_its_own_manager()
    {
        var first = TweenManager.Current;
        Assert.Same(first, TweenManager.Current);
        float value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f);

        using (var other = new HeadlessHost())
        {
            Assert.NotSame(first, TweenManager.Current);
            other.Step(0.5f);
        }

        Assert.Equal(0f, value);
        // Creating the second host made its runtime the current one, so the first must be made
        // current again before Current returns its manager.
        _host.Runtime.MakeCurrent();
        Assert.Same(first, TweenManager.Current);
        _host.Step(0.1f);
        Assert.True(value > 0f);
    }

    [Fact]
    public void A_tween_started_in_an_update_moves_in_that_frame()
    {
        var starter = new GameObject("starter").AddComponent<StartsTweenOnFirstUpdate>();
        _host.Step(0.1f);
        Assert.NotNull(starter.Tween);
        // An elapsed time of one whole frame means the tweens advance after the components'
        // Update; the other way round it would still be 0.
        Assert.Equal(0.1f, starter.Tween!.Elapsed, 5);
    }

    private sealed class StartsTweenOnFirstUpdate : Component
    {
        public Tweener<float>? Tween { get; private set; }

        public float Value { get; private set; }

        /// <summary>
        /// Only the first Update creates the tween, so later frames can't replace it. The type
        /// needs its full name because the Tween property hides it inside this class.
        /// </summary>
        protected override void Update() =>
            Tween ??= Engine.Tweening.Tween.To(() => Value, v => Value = v, 1f, 1f);
    }
}
