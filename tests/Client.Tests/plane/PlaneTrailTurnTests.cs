/*
 * Checks the tail fires of a plane: the start angle of their particles follows the heading, and
 * the speed state decides which set of fires is shown. Angles run clockwise from up, so +Y gives
 * 0, +X gives PI/2, -Y gives PI and -X gives 3*PI/2. Most tests call PlaneStateShower directly and
 * change its fire lists or the emitters between calls; two of them let PlaneMove drive it by
 * stepping the headless host. A recurring point is the difference between a heading given again
 * and a new one.
 */
using System.Numerics;
using Client.Plane;
using Engine;
using Engine.Rendering;

namespace Client.Tests;

/// <summary>The trail fires' emitters start their particles along the plane's heading, whatever became of the fires.</summary>
public sealed class PlaneTrailTurnTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A fire without an emitter serves the tests that add one later and those that look only at
    /// whether a fire is shown.
    /// </summary>
    private static GameObject Fire(bool emitter)
    {
        var fire = new GameObject("Fire");
        if (emitter)
        {
            fire.AddComponent<ParticleEmitter>();
        }

        return fire;
    }

    /// <summary>
    /// Reads the emitter that GetComponent finds now, so after a replacement it reports the new
    /// one; a fire without an emitter makes it throw.
    /// </summary>
    private static float StartOf(GameObject fire) => fire.GetComponent<ParticleEmitter>()!.StartRotation.Min;

    [Fact]
    public void Each_turn_reaches_the_emitter_a_fire_has_now_after_fires_are_swapped_or_emitters_replaced()
    {
        var shower = new GameObject("Plane").AddComponent<PlaneStateShower>();
        var first = Fire(emitter: true);
        var bare = Fire(emitter: false);
        var small = Fire(emitter: true);
        shower.BigTailFireList.AddRange([first, bare]);
        shower.SmallTailFireList.Add(small);

        // The bare fire is already in the list here, so the turn also has to get past a fire that
        // has no emitter.
        shower.TailFireTurn(Vector3.UnitX);
        Assert.Equal(MathF.PI / 2f, StartOf(first), 4);
        Assert.Equal(MathF.PI / 2f, StartOf(small), 4);

        // A fire that gains an emitter, a fire swapped for another, an emitter replaced.
        bare.AddComponent<ParticleEmitter>();
        var swapped = Fire(emitter: true);
        shower.BigTailFireList[0] = swapped;
        // The old emitter is removed at once, so the one added next is the only emitter on the
        // fire.
        GameObject.DestroyImmediate(small.GetComponent<ParticleEmitter>()!);
        small.AddComponent<ParticleEmitter>();

        shower.TailFireTurn(-Vector3.UnitY);
        Assert.Equal(MathF.PI, StartOf(bare), 4);
        Assert.Equal(MathF.PI, StartOf(swapped), 4);
        Assert.Equal(MathF.PI, StartOf(small), 4);
        // This fire was swapped out of the list before the second turn, so it keeps the angle of
        // the first.
        Assert.Equal(MathF.PI / 2f, StartOf(first), 4);

        // Fewer fires than before: only those in the list turn.
        shower.BigTailFireList.RemoveAt(1);
        shower.TailFireTurn(-Vector3.UnitX);
        Assert.Equal(3f * MathF.PI / 2f, StartOf(swapped), 4);
        Assert.Equal(MathF.PI, StartOf(bare), 4);
    }
    /// <summary>
    /// Ways in which a fire or emitter can join the trail while the heading stays the same.
    /// ClearedAndRefilled is handled by the default branch of the switch below.
    /// </summary>
    public enum FireChange
    {
        Swapped,
        Added,
        GainsEmitter,
        EmitterReplaced,
        ClearedAndRefilled,
    }

    [Theory]
    [InlineData(FireChange.Swapped)]
    [InlineData(FireChange.Added)]
    [InlineData(FireChange.GainsEmitter)]
    [InlineData(FireChange.EmitterReplaced)]
    [InlineData(FireChange.ClearedAndRefilled)]
    public void A_fire_or_emitter_that_came_while_the_heading_held_starts_along_that_heading(FireChange change)
    {
        var shower = new GameObject("Plane").AddComponent<PlaneStateShower>();
        var first = Fire(emitter: true);
        var bare = Fire(emitter: false);
        var spare = Fire(emitter: true);
        shower.BigTailFireList.AddRange([first, bare]);
        shower.TailFireTurn(Vector3.UnitX);
        // Giving the same heading twice puts the trail in its holding state before the change, so
        // a shortcut for an unchanged heading would already be in effect.
        shower.TailFireTurn(Vector3.UnitX);

        GameObject watched;
        switch (change)
        {
            case FireChange.Swapped:
                watched = spare;
                shower.BigTailFireList[0] = watched;
                break;
            case FireChange.Added:
                watched = spare;
                // This case uses the small list, where the others change the big one, so both
                // lists are covered.
                shower.SmallTailFireList.Add(watched);
                break;
            case FireChange.GainsEmitter:
                watched = bare;
                bare.AddComponent<ParticleEmitter>();
                break;
            case FireChange.EmitterReplaced:
                watched = first;
                GameObject.DestroyImmediate(first.GetComponent<ParticleEmitter>()!);
                first.AddComponent<ParticleEmitter>();
                break;
            default:
                watched = spare;
                shower.BigTailFireList.Clear();
                shower.BigTailFireList.Add(watched);
                break;
        }

        // The newcomer still has its starting angle of 0, so the PI/2 after the next call can only
        // come from that call, although its heading is not new.
        Assert.Equal(0f, StartOf(watched));
        shower.TailFireTurn(Vector3.UnitX);
        Assert.Equal(MathF.PI / 2f, StartOf(watched), 4);

        // The heading held on: still along it, and a later turn reaches it as before.
        shower.TailFireTurn(Vector3.UnitX);
        Assert.Equal(MathF.PI / 2f, StartOf(watched), 4);
        shower.TailFireTurn(-Vector3.UnitY);
        Assert.Equal(MathF.PI, StartOf(watched), 4);
    }

    /// <summary>
    /// Changes to emitters of fires the trail has already turned. Here a repeated heading must
    /// leave the angle alone, unlike the newcomers of FireChange, which must take it.
    /// </summary>
    public enum EmitterChange
    {
        WrittenElsewhere,
        FollowsAnotherTrail,
        FirstOfTwoDestroyed,
        MovedToTheOtherTrail,
    }

    [Theory]
    [InlineData(EmitterChange.WrittenElsewhere)]
    [InlineData(EmitterChange.FollowsAnotherTrail)]
    [InlineData(EmitterChange.FirstOfTwoDestroyed)]
    [InlineData(EmitterChange.MovedToTheOtherTrail)]
    public void An_emitter_changed_behind_the_trail_keeps_its_angle_while_the_heading_holds_and_takes_the_next_heading(EmitterChange change)
    {
        var shower = new GameObject("Plane").AddComponent<PlaneStateShower>();
        var fire = Fire(emitter: true);
        var small = Fire(emitter: true);
        shower.BigTailFireList.Add(fire);
        shower.SmallTailFireList.Add(small);
        shower.TailFireTurn(Vector3.UnitX);
        // Both fires now stand at PI with -Y as the held heading; every case below starts from
        // there.
        shower.TailFireTurn(-Vector3.UnitY);
        Assert.Equal(MathF.PI, StartOf(fire), 4);

        var watched = fire;
        // The angle the watched emitter must keep through a repeat of the held heading; 0.25 is
        // one that no heading used here produces.
        var held = 0.25f;
        switch (change)
        {
            case EmitterChange.WrittenElsewhere:
                fire.GetComponent<ParticleEmitter>()!.StartRotation = held;
                break;
            case EmitterChange.FollowsAnotherTrail:
                var other = new GameObject("Other").AddComponent<PlaneStateShower>();
                other.BigTailFireList.Add(fire);
                // The second trail turns the shared fire to PI/2 while the first still holds -Y,
                // and the first must not pull it back until its own heading changes.
                other.TailFireTurn(Vector3.UnitX);
                held = MathF.PI / 2f;
                break;
            case EmitterChange.FirstOfTwoDestroyed:
                var second = fire.AddComponent<ParticleEmitter>();
                // This repeat happens while both emitters exist. The second is left at 0 by it,
                // and still stays at 0 in the later repeat, when it has become the emitter
                // GetComponent finds.
                shower.TailFireTurn(-Vector3.UnitY);
                GameObject.DestroyImmediate(fire.GetComponent<ParticleEmitter>()!);
                Assert.Same(second, fire.GetComponent<ParticleEmitter>());
                held = 0f;
                break;
            default:
                watched = small;
                shower.SmallTailFireList.Clear();
                shower.BigTailFireList.Add(small);
                // The small fire was turned along with the big one, so it arrives in the other
                // list already at PI.
                held = MathF.PI;
                break;
        }

        // The same heading again reaches no emitter; the next one reaches the emitter the fire has now.
        shower.TailFireTurn(-Vector3.UnitY);
        Assert.Equal(change == EmitterChange.MovedToTheOtherTrail ? MathF.PI : held, StartOf(watched), 4);
        shower.TailFireTurn(-Vector3.UnitX);
        Assert.Equal(3f * MathF.PI / 2f, StartOf(watched), 4);
        shower.TailFireTurn(Vector3.UnitY);
        // Facing up must give 0 and not a full turn of 2*PI.
        Assert.Equal(0f, StartOf(watched), 4);
    }

    [Fact]
    public void A_plane_holding_its_heading_keeps_its_trail_along_it_frame_after_frame()
    {
        var shower = new GameObject("Plane").AddComponent<PlaneStateShower>();
        var fire = Fire(emitter: true);
        shower.BigTailFireList.Add(fire);
        // The motor sits on the same object as the shower, so stepping the host is enough to carry
        // Direction to the trail; no test code calls TailFireTurn here.
        var motor = shower.GameObject.AddComponent<PlaneMove>();
        motor.Direction = Vector3.UnitX;
        _host.Step();
        _host.Step();
        Assert.Equal(MathF.PI / 2f, StartOf(fire), 4);

        // A new heading turns the trail in the frame it comes, and it holds while the heading does.
        motor.Direction = -Vector3.UnitX;
        _host.Step();
        Assert.Equal(3f * MathF.PI / 2f, StartOf(fire), 4);
        _host.Step();
        Assert.Equal(3f * MathF.PI / 2f, StartOf(fire), 4);
    }

    [Fact]
    public void A_plane_back_in_the_camera_has_its_trail_along_its_heading_at_once_and_turning_after()
    {
        var shower = new GameObject("Plane").AddComponent<PlaneStateShower>();
        var fire = Fire(emitter: true);
        shower.BigTailFireList.Add(fire);
        var motor = shower.GameObject.AddComponent<PlaneMove>();
        var far = shower.GameObject.AddComponent<PlaneOutOfCameraOptimize>();
        // Being listed as an idler is what links the shower to the camera calls below, so leaving
        // the camera stops its work and returning resumes it.
        far.Idlers.Add(shower);
        motor.Direction = Vector3.UnitX;
        _host.Step();

        // Out of the camera it turns about while its fires are off.
        far.OutCamera();
        motor.Direction = -Vector3.UnitY;
        _host.Step();
        motor.Direction = -Vector3.UnitX;
        _host.Step();

        far.InCamera();
        // No step follows InCamera, so the return itself must bring the trail up to date, and with
        // the last heading given outside (-X), not the one before it (-Y).
        Assert.Equal(3f * MathF.PI / 2f, StartOf(fire), 4);
        motor.Direction = Vector3.UnitY;
        // An ordinary step must turn the trail again, which shows that the shower is running once
        // more.
        _host.Step();
        Assert.Equal(0f, StartOf(fire), 4);
    }

    // Steps: "0"/"1" a speed state, "p" pause, "r" resume, "s" a new big fire swapped in, "a" a
    // small fire added; after each step the big and small fires shown ("B", "S", "-" for none).
    [Theory]
    [InlineData("1 1 0 0 1", "B B S S B")]
    [InlineData("0 p 0 r 0", "S - - S S")]
    [InlineData("1 s 1 0 s 0", "B B B S S S")]
    [InlineData("0 a 0 p r a", "S S S - S S")]
    [InlineData("1 p 1 1 r 1", "B - - - B B")]
    public void The_trail_shows_the_fires_of_the_speed_state_given_again_and_again_whatever_fires_came_since(string steps, string shown)
    {
        var shower = new GameObject("Plane").AddComponent<PlaneStateShower>();
        shower.BigTailFireList.Add(Fire(emitter: false));
        shower.SmallTailFireList.Add(Fire(emitter: false));
        // The two strings are matched by position, so a row needs as many shown marks as steps. In
        // "0 p 0 r 0" the state given while paused must not bring the fires back, hence "S - - S
        // S".
        var expected = shown.Split(' ');
        var actions = steps.Split(' ');
        for (var n = 0; n < actions.Length; n++)
        {
            switch (actions[n])
            {
                case "p":
                    shower.PausePlaneTrail();
                    break;
                case "r":
                    shower.ResumePlaneTrail();
                    break;
                case "s":
                    // A fire comes in switched the other way from the rest of its trail.
                    var swapped = Fire(emitter: false);
                    // In state 1 the big fires are on, so the new one comes in switched off, and
                    // giving the state again has to switch it on; in state 0 it is the other way
                    // round.
                    swapped.SetActive(!shower.BigTailFireList[0].ActiveSelf);
                    shower.BigTailFireList[0] = swapped;
                    // Passes the current state once more, so a repeated state still has to reach
                    // fires that came since it was last given.
                    shower.ShowPlaneTrailState(shower.TrailState);
                    break;
                case "a":
                    var added = Fire(emitter: false);
                    added.SetActive(!shower.SmallTailFireList[0].ActiveSelf);
                    shower.SmallTailFireList.Add(added);
                    shower.ShowPlaneTrailState(shower.TrailState);
                    break;
                default:
                    // Every step without a branch of its own lands here, and anything but "1"
                    // counts as state 0.
                    shower.ShowPlaneTrailState(actions[n] == "1" ? 1 : 0);
                    break;
            }

            // True only if all big fires are on. Both lists begin with one fire and never shrink,
            // so the result cannot be true merely because a list is empty.
            var big = shower.BigTailFireList.TrueForAll(f => f.ActiveSelf);
            var small = shower.SmallTailFireList.TrueForAll(f => f.ActiveSelf);
            // A mixed list gives false above, which alone would look like "off"; this check makes
            // a single fire left in the wrong state fail the step.
            Assert.True(shower.BigTailFireList.TrueForAll(f => f.ActiveSelf == big), "step " + n + ": the big fires disagree");
            Assert.True(shower.SmallTailFireList.TrueForAll(f => f.ActiveSelf == small), "step " + n + ": the small fires disagree");
            // With both sets on, the result is "BS", which no row expects, so showing them
            // together always fails.
            var seen = big && !small ? "B" : small && !big ? "S" : !big && !small ? "-" : "BS";
            Assert.True(expected[n] == seen, "step " + n + " (" + actions[n] + "): " + seen + " instead of " + expected[n]);
        }
    }
}
