/*
 * Checks small utility components by adding them to objects in a TestWorld, stepping frames of
 * chosen length and reading the state they leave behind. Most timing tests stop on the last frame
 * before an effect is due and then step one more, which pins down whether reaching the limit is
 * enough or it must be exceeded. Components that act on enable are configured first and then
 * switched on, or toggled off and on, so that their enable code sees the configured values.
 * Movement, noise, scaling and plane following are tested through positions, scales and a
 * recording pool.
 */
using System.Numerics;
using Client.Tests.TestSupport;
using Engine;
using Extension.Tool;
using Extension.Tool.Qor;
using Qor.ObjectPool;
using Tolvo.Base;

namespace Client.Tests;

public sealed class UtilitiesComponentTests : IDisposable
{
    // Binary fractions keep the summed frame times exact, so "more than" is tested at its edge.
    private const float Eighth = 0.125f;
    private const float Sixteenth = 0.0625f;

    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Notes the frame of each paced call. A 0 stands for the call made on enable, before any frame
    /// has been stepped.
    /// </summary>
    private sealed class Pulse : FixedTimeUpdateComponent
    {
        public List<int> Calls { get; } = [];

        protected override void UpdateExecute() => Calls.Add(Time.FrameCount);
    }

    /// <summary>
    /// Has no behaviour of its own, so changes to its Enabled flag or its removal come from the
    /// component under test or from the test itself.
    /// </summary>
    private sealed class Switchable : Component
    {
    }

    [Fact]
    public void Fixed_pace_runs_when_enabled_and_then_every_fifth_frame_at_an_eighth_of_a_second()
    {
        var pulse = _world.Add<Pulse>();
        Assert.Equal([0], pulse.Calls);

        // Four frames add up to 0.5 seconds, which is not enough; the fifth brings 0.625 and
        // triggers the call. The count then starts again, giving frames 5 and 10.
        _world.Step(10, Eighth);

        Assert.Equal([0, 5, 10], pulse.Calls);
    }

    [Fact]
    public void Fixed_pace_drops_the_time_beyond_its_pace_and_restarts_when_enabled_again()
    {
        var pulse = _world.Add<Pulse>();
        pulse.UpdateTime = 0.2f;

        // This frame overshoots the pace of 0.2 by 0.05. The next three add 0.1875, so a call at
        // frame 4 would mean that the surplus had been carried over.
        _world.Step(0.25f);
        _world.Step(Sixteenth);
        _world.Step(Sixteenth);
        _world.Step(Sixteenth);
        Assert.Equal([0, 1], pulse.Calls);

        pulse.GameObject.SetActive(false);
        pulse.GameObject.SetActive(true);
        Assert.Equal([0, 1, 4], pulse.Calls);
        // Enabling called at once on frame 4 and restarted the timer. Three frames make 0.1875,
        // still short of 0.2, and the fourth makes 0.25. An old timer would already have fired on
        // frame 5.
        _world.Step(3, Sixteenth);
        Assert.Equal([0, 1, 4], pulse.Calls);
        _world.Step(Sixteenth);
        Assert.Equal([0, 1, 4, 8], pulse.Calls);
    }

    [Fact]
    public void Delay_disable_self_waits_more_than_its_delay_since_the_last_reset()
    {
        var delay = _world.Add<DelayDisableSelf>();
        // These 0.875 seconds are discarded by the reset. If they still counted, the object would
        // go off during the next 16 frames.
        _world.Step(14, Sixteenth);
        delay.ResetTimer();

        // Sixteen frames are exactly 1 second, and the object stays on until that is exceeded.
        _world.Step(16, Sixteenth);
        Assert.True(delay.GameObject.ActiveSelf);

        _world.Step(Sixteenth);
        Assert.False(delay.GameObject.ActiveSelf);

        delay.GameObject.SetActive(true);
        // The object's own enable restarts the wait, so it survives another full second.
        _world.Step(16, Sixteenth);
        Assert.True(delay.GameObject.ActiveSelf);
    }

    [Fact]
    public void Delay_disable_child_shows_its_target_and_hides_it_after_the_delay()
    {
        var delay = _world.Add<DelayDisableChild>();
        var child = new GameObject("child");
        child.Transform.SetParent(delay.Transform);
        child.SetActive(false);
        delay.TargetObject = child;
        // The target was assigned after the component was first enabled, so the object is toggled
        // to run the enable code again with the target in place.
        delay.GameObject.SetActive(false);
        delay.GameObject.SetActive(true);
        Assert.True(child.ActiveSelf);

        // Eight frames reach exactly 1 second, and the ninth exceeds it.
        _world.Step(8, Eighth);
        Assert.True(child.ActiveSelf);
        _world.Step(Eighth);
        Assert.False(child.ActiveSelf);

        // Still due: it hides the target again each frame.
        child.SetActive(true);
        _world.Step(Eighth);
        Assert.False(child.ActiveSelf);
    }

    [Fact]
    public void Delay_disable_component_never_switches_its_component_on()
    {
        var delay = _world.Add<DelayDisableComponent>();
        var watched = delay.GameObject.AddComponent<Switchable>();
        watched.Enabled = false;
        delay.Behaviour = watched;
        delay.GameObject.SetActive(false);
        delay.GameObject.SetActive(true);

        // Toggling the object did not switch the watched component on, and half a second of
        // waiting does not either.
        _world.Step(4, Eighth);
        Assert.False(watched.Enabled);

        // The wait runs from the enable of the object, not from this switch: four more frames
        // complete 1 second, and the next one turns the component off.
        watched.Enabled = true;
        _world.Step(4, Eighth);
        Assert.True(watched.Enabled);
        _world.Step(Eighth);
        Assert.False(watched.Enabled);
    }

    [Fact]
    public void Delay_disable_collider_goes_off_once_and_again_after_a_reenable()
    {
        var go = new GameObject("stone");
        var collider = go.AddComponent<CircleCollider2D>();
        var delay = go.AddComponent<DelayDisableCollider2D>();
        delay.Collider = collider;
        delay.Delay = 0.5f;
        go.SetActive(false);
        go.SetActive(true);

        // Four frames equal the delay of 0.5 exactly, so the collider goes off only on the fifth.
        _world.Step(4, Eighth);
        Assert.True(collider.Enabled);
        _world.Step(Eighth);
        Assert.False(collider.Enabled);

        // Not armed any more: switching it on by hand keeps it on.
        collider.Enabled = true;
        _world.Step(4, Eighth);
        Assert.True(collider.Enabled);

        // Unlike the component variant, enabling the object switches the collider back on as well
        // as arming the delay again.
        collider.Enabled = false;
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(collider.Enabled);
        _world.Step(5, Eighth);
        Assert.False(collider.Enabled);
    }

    [Fact]
    public void Delay_remove_component_removes_it_at_once_when_due()
    {
        var delay = _world.Add<DelayRemoveComponent>();
        var doomed = delay.GameObject.AddComponent<Switchable>();
        delay.Target = doomed;
        delay.DelayTime = 0.25f;

        // Two frames equal the delay of 0.25, so the target is still alive until the third.
        _world.Step(2, Eighth);
        Assert.True(doomed.IsAlive);
        _world.Step(Eighth);

        Assert.False(doomed.IsAlive);
        // The lookup happens in the same frame, so the removal is not put off to a later one. The
        // extra frame then shows that a due delay with its target gone logs no error.
        Assert.Null(delay.GameObject.GetComponent<Switchable>());
        _world.Step(Eighth);
        Assert.DoesNotContain(_world.Logs.Lines, l => l.Severity == LogSeverity.Error);
    }

    [Fact]
    public void Disable_objects_when_enabled_hides_each_listed_object_on_every_enable()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var holder = new GameObject("holder");
        // The holder is inactive while the component is added, so the first enable happens with
        // the list already filled.
        holder.SetActive(false);
        var component = holder.AddComponent<DisableObjectsWhenEnabled>();
        // The null in the middle must be skipped without keeping b from being hidden.
        component.ObjsDisactive = [a, null, b];

        holder.SetActive(true);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        a.SetActive(true);
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.False(a.ActiveSelf);
    }

    [Fact]
    public void Disable_on_android_leaves_a_desktop_object_alone()
    {
        var component = _world.Add<DisableOnAndroidPlatform>();
        Assert.True(component.GameObject.ActiveSelf);
    }

    [Fact]
    public void Blink_keeps_the_component_off_for_one_frame_every_interval_plus_a_frame()
    {
        var blink = new GameObject("blink");
        var watched = blink.AddComponent<Switchable>();
        blink.SetActive(false);
        var component = blink.AddComponent<BlinkBehaviour>();
        component.Behaviour = watched;
        component.Interval = 0.25f;
        blink.SetActive(true);
        Assert.True(watched.Enabled);

        var offFrames = new List<int>();
        for (var i = 0; i < 15; i++)
        {
            _world.Step(Sixteenth);
            if (!watched.Enabled)
            {
                offFrames.Add(Time.FrameCount);
            }
        }

        // Four frames of 0.0625 reach the interval of 0.25, so here reaching it is enough. The
        // fifth frame switches the component back on and the count begins again, which gives a
        // period of five frames.
        Assert.Equal([4, 9, 14], offFrames);
    }

    [Fact]
    public void Blink_ends_with_its_object_and_starts_afresh_on_the_next_enable()
    {
        var blink = new GameObject("blink");
        var watched = blink.AddComponent<Switchable>();
        blink.SetActive(false);
        var component = blink.AddComponent<BlinkBehaviour>();
        component.Behaviour = watched;
        component.Interval = 0.25f;
        blink.SetActive(true);
        _world.Step(4, Sixteenth);
        Assert.False(watched.Enabled);

        // The object is disabled during the off frame, so nothing switches the watched component
        // back on while it is inactive.
        blink.SetActive(false);
        _world.Step(10, Sixteenth);
        Assert.False(watched.Enabled);

        // Enabling turns the component on at once and begins a full interval, so it takes four
        // frames again to go off.
        blink.SetActive(true);
        Assert.True(watched.Enabled);
        _world.Step(3, Sixteenth);
        Assert.True(watched.Enabled);
        _world.Step(Sixteenth);
        Assert.False(watched.Enabled);
    }

    [Fact]
    public void Rotate_spins_about_z_and_its_active_flag_shows_and_hides_the_object()
    {
        var rotate = _world.Add<Rotate>();
        rotate.RotateTarget = rotate.Transform;

        _world.Step(2, 0.25f);
        // Half a second gives 15 degrees, a speed of 30 degrees per second; the later quarter
        // second adds 7.5.
        Assert.Equal(15f, rotate.Transform.LocalRotationZ, 3);

        rotate.IsActive = false;
        Assert.False(rotate.GameObject.ActiveSelf);
        rotate.IsActive = true;
        Assert.True(rotate.GameObject.ActiveSelf);
        _world.Step(0.25f);
        Assert.Equal(22.5f, rotate.Transform.LocalRotationZ, 3);
    }

    [Fact]
    public void Keep_rotation_turns_the_object_back_after_its_parent_turned()
    {
        var parent = new GameObject("plane");
        var indicator = new GameObject("indicator");
        indicator.Transform.SetParent(parent.Transform);
        indicator.AddComponent<KeepRotationAfterUpdate>();
        // The child would turn along with its parent to 70 degrees, so a world rotation of 0 means
        // that it was turned back within the frame.
        parent.Transform.RotationZ = 70f;

        _world.Step();

        Assert.Equal(0f, indicator.Transform.RotationZ, 3);
    }

    [Fact]
    public void Noise_hover_stays_on_the_positive_side_of_its_start_and_keeps_z()
    {
        var hover = new GameObject("hover");
        hover.Transform.LocalPosition = new Vector3(10, 20, 3);
        var move = hover.AddComponent<PerlinNoiseLocalMove>();
        move.EnableY = false;

        var xs = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            _world.Step();
            var p = hover.Transform.LocalPosition;
            // The noise adds between 0 and 1 to the starting x of 10, while y is switched off and
            // must stay exactly equal.
            Assert.InRange(p.X, 10f, 11f);
            Assert.Equal(20f, p.Y);
            Assert.Equal(3f, p.Z);
            xs.Add(p.X);
        }

        // Without this, a component that never moved would pass the range checks.
        Assert.True(xs.Max() - xs.Min() > 0.05f);
    }

    [Fact]
    public void Noise_is_smooth_and_repeatable()
    {
        for (var i = 0; i < 200; i++)
        {
            var x = i * 0.05f;
            var here = PerlinNoise.Noise(x, 0.3f);
            Assert.InRange(here, 0f, 1f);
            // A step of 0.01 may change the value by less than 0.05, which rules out jumps between
            // neighbouring samples.
            Assert.True(MathF.Abs(PerlinNoise.Noise(x + 0.01f, 0.3f) - here) < 0.05f);
            Assert.Equal(here, PerlinNoise.Noise(x, 0.3f));
        }

        // Gradient noise vanishes at whole-number coordinates, and that zero lies at the middle of
        // the 0 to 1 range.
        Assert.Equal(0.5f, PerlinNoise.Noise(3f, 0f));
    }

    [Fact]
    public void Missile_package_grows_by_its_rate_and_starts_again_at_its_minimum()
    {
        var package = _world.Add<MissilePackageScaler>();
        package.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        package.MinScale = 0.5f;
        package.MaxScale = 1f;
        package.TweenTime = 1f;

        var scales = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            _world.Step(Eighth);
            scales.Add(package.Transform.LocalScale.X);
        }

        // Each frame adds 0.125, a rate of 1 per second rather than the 0.5 between the two
        // limits. A scale of exactly 1 still grows to 1.125; the next frame finds it above the
        // maximum, returns to 0.5 and grows from there to 0.625.
        Assert.Equal([0.625f, 0.75f, 0.875f, 1f, 1.125f, 0.625f], scales);
        Assert.Equal(1f, package.Transform.LocalScale.Z);
    }

    /// <summary>
    /// Records what is handed back and hides it, so a test can tell a despawn from an object that
    /// was merely left alone. Spawning yields null because these tests create their objects
    /// directly.
    /// </summary>
    private sealed class RecordingPool : IPool
    {
        public List<GameObject?> Despawned { get; } = [];

        public GameObject? Spawn(GameObject? template) => null;

        public GameObject? Spawn(GameObject? template, Vector3 position) => null;

        public GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation) => null;

        public T? Spawn<T>(Component? component)
            where T : class => null;

        public void Despawn(GameObject? instance)
        {
            Despawned.Add(instance);
            instance?.SetActive(false);
        }

        public void CacheObject(GameObject? template, int amount)
        {
        }

        public void Clean(bool destroy)
        {
        }
    }

    [Fact]
    public void Follow_plane_follows_and_goes_back_to_the_pool_the_frame_after_the_plane_is_destroyed()
    {
        var pool = new RecordingPool();
        var follow = _world.Add<FollowPlane>("tip");
        follow.Construct(pool);
        var plane = new StubPlane { Position = new Vector3(100, 50, 0) };
        follow.SetTarget(plane, new Vector3(0, 30, 0));

        _world.Step();
        Assert.Equal(new Vector3(100, 80, 0), follow.Transform.Position);
        plane.Position = new Vector3(120, 60, 0);
        // Setting the target without an offset keeps the earlier one of 30, so y becomes 60 + 30 =
        // 90.
        follow.SetTarget(plane);
        _world.Step();
        Assert.Equal(new Vector3(120, 90, 0), follow.Transform.Position);

        plane.HasBeenDestroyed = true;
        // Setting the flag does nothing by itself; the despawn comes from the follower's next
        // update.
        Assert.Empty(pool.Despawned);
        _world.Step();

        Assert.Equal([follow.GameObject], pool.Despawned);
        Assert.False(follow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Follow_plane_without_despawn_stays_at_its_last_position()
    {
        var pool = new RecordingPool();
        var follow = _world.Add<FollowPlane>("tip");
        follow.Construct(pool);
        follow.DisableAfterPlaneDestroy = false;
        var plane = new StubPlane { Position = new Vector3(7, 8, 0) };
        follow.SetTarget(plane, Vector3.Zero);
        _world.Step();

        plane.HasBeenDestroyed = true;
        // The plane is moved after its destruction, so a follower that still read its position
        // would end up at (70, 80).
        plane.Position = new Vector3(70, 80, 0);
        _world.Step(3);

        Assert.Empty(pool.Despawned);
        Assert.True(follow.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(7, 8, 0), follow.Transform.Position);
    }

    [Fact]
    public void Follow_plane_made_without_a_pool_only_stops_showing()
    {
        var follow = _world.Add<FollowPlane>("tip");

        // With neither pool nor target, the first update hides the object and warns, but does not
        // destroy it.
        _world.Step();

        Assert.False(follow.GameObject.ActiveSelf);
        Assert.True(follow.GameObject.IsAlive);
        Assert.True(_world.Logs.Contains("has no pool", LogSeverity.Warning));
    }
}
