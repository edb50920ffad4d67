/*
 * Checks Physics2D's straight flights against the same motion made by an ordinary fixed update.
 * Pair builds two copies of one scene at the same coordinates, one shot moved by StartFlight and
 * the other by UpMover, and each copy records its trigger events in a list of its own. Tests
 * change both copies alike, advance with FixedSteps and compare positions and event lines. The
 * later tests drop the twin and use worked positions instead: at speed 100 one fixed step moves an
 * object 2 units, so a step lasts 0.02 seconds.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Flies its object along its up axis in its own fixed update: the move a straight flight stands for.</summary>
internal sealed class UpMover : Component
{
    public float Speed { get; set; }

    /// <summary>
    /// Speed times step length is worked out first and only then scales Up. The tests compare
    /// positions with exact float equality, so another grouping could differ in the last bits and
    /// fail them.
    /// </summary>
    protected override void FixedUpdate() => Transform.Position += Transform.Up * (Speed * Time.FixedDeltaTime);
}

/// <summary>Starts its object's straight flight from inside a fixed update.</summary>
internal sealed class FlightStarter : Component
{
    public bool Armed { get; set; }

    protected override void FixedUpdate()
    {
        if (Armed)
        {
            // Cleared so that the flight is started once; left set, each later fixed update would
            // call StartFlight again.
            Armed = false;
            Physics2D.StartFlight(Transform, 100f, true);
        }
    }
}

/// <summary>
/// The engine's straight flights against the same move made by a fixed update: every position, read
/// through the transform, and every trigger event must be the same.
/// </summary>
public sealed class StraightFlightTests : IDisposable
{
    private const int FlownLayer = 1;
    private const int UpdatedLayer = 2;

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Bodies have the same names in both copies, so equal events give equal text and the two lists
    /// can be compared directly.
    /// </summary>
    private readonly List<string> _flownLines = [];
    private readonly List<string> _updatedLines = [];

    public StraightFlightTests()
    {
        // Two copies of one scene at the same coordinates that never pair with each other.
        Physics2D.SetLayerCollision(FlownLayer, UpdatedLayer, false);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs the host until the fixed step counter has risen by count. Each call passes in half a
    /// fixed step, so two fixed steps do not fall due within one call and the loop ends on the
    /// exact step asked for.
    /// </summary>
    private void FixedSteps(int count)
    {
        var runtime = _host.Runtime;
        var target = runtime.FixedStepCount + count;
        while (runtime.FixedStepCount < target)
        {
            _host.Step(runtime.FixedDeltaTime / 2f);
        }
    }

    private GameObject Body(string name, int layer, List<string> lines, Vector3 position, float radius)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<CircleCollider2D>().Radius = radius;
        go.AddComponent<TriggerRecorder>().Lines = lines;
        return go;
    }

    /// <summary>
    /// Builds both copies in the same order and from the same numbers, since the event lists are
    /// compared line by line, order included. Only the layer, the list and what moves the shot
    /// differ.
    /// </summary>
    private (GameObject Flown, GameObject Updated) Pair(Vector3 from, float degrees, float speed, float radius)
    {
        var flown = Body("shot", FlownLayer, _flownLines, from, radius);
        flown.Transform.RotationZ = degrees;
        Physics2D.StartFlight(flown.Transform, speed, true);

        var updated = Body("shot", UpdatedLayer, _updatedLines, from, radius);
        updated.Transform.RotationZ = degrees;
        updated.AddComponent<UpMover>().Speed = speed;

        // A part hanging off each shot, with a collider of its own: it moves only with its parent.
        foreach (var (shot, layer, lines) in new[] { (flown, FlownLayer, _flownLines), (updated, UpdatedLayer, _updatedLines) })
        {
            var wing = Body("wing", layer, lines, Vector3.Zero, 6f);
            // Attached without keeping its world position, then placed 14 units along the shot's
            // own X axis, so turning or scaling the shot moves the wing as well.
            wing.Transform.SetParent(shot.Transform, worldPositionStays: false);
            wing.Transform.LocalPosition = new Vector3(14f, 0f, 0f);
        }

        // Targets on both copies: a field the shot starts in, leaves and is put back into, and
        // smaller ones about it.
        foreach (var (layer, lines) in new[] { (FlownLayer, _flownLines), (UpdatedLayer, _updatedLines) })
        {
            Body("field", layer, lines, Vector3.Zero, 150f);
            Body("near", layer, lines, new Vector3(0f, 260f, 0f), 30f);
            Body("graze", layer, lines, new Vector3(-190f, 300f, 0f), 20f);
            Body("far", layer, lines, new Vector3(400f, 0f, 0f), 30f);
        }

        return (flown, updated);
    }

    /// <summary>
    /// Allows no tolerance on positions. The wing is looked up as child 0, so it has to stay the
    /// first child of its shot.
    /// </summary>
    private void AssertSame(GameObject flown, GameObject updated, string when)
    {
        Assert.True(flown.Transform.Position == updated.Transform.Position,
            when + ": flown " + flown.Transform.Position + ", updated " + updated.Transform.Position);
        var flownWing = flown.Transform.GetChild(0);
        var updatedWing = updated.Transform.GetChild(0);
        Assert.True(flownWing.Position == updatedWing.Position,
            when + ": flown wing " + flownWing.Position + ", updated wing " + updatedWing.Position);
        Assert.Equal(_updatedLines, _flownLines);
    }

    [Theory]
    [InlineData(0f, 1200f)]
    [InlineData(30f, 420f)]
    [InlineData(-117.5f, 900f)]
    public void A_flight_moves_and_meets_triggers_as_a_fixed_update_would_through_turns_jumps_and_rescales(float degrees, float speed)
    {
        var (flown, updated) = Pair(new Vector3(10f, -20f, 3f), degrees, speed, 8f);
        var anchor = new GameObject("anchor");
        anchor.Transform.Position = new Vector3(-30f, 60f, 0f);
        anchor.Transform.RotationZ = 40f;
        var marks = new Dictionary<GameObject, Vector3>();
        for (var step = 0; step < 44; step++)
        {
            FixedSteps(1);
            // Compared before the switch below changes anything, so each change is judged from the
            // next step on. The last change follows step 38 and leaves five more compared steps.
            AssertSame(flown, updated, "step " + step);

            // What other code does to a flying object between steps: a turn (a homing shot), a jump
            // (a reset move), a new scale (a shrink), a parent and back.
            foreach (var go in new[] { flown, updated })
            {
                switch (step)
                {
                    case 8:
                        go.Transform.RotationZ += 135f;
                        break;
                    case 14:
                        go.Transform.Position = new Vector3(-100f, 50f, 3f);
                        break;
                    case 20:
                        // Beside the field: only the grown shot reaches into it.
                        go.Transform.LocalScale = new Vector3(3f, 2f, 1f);
                        go.Transform.RotationZ = 90f;
                        // About 166 units from the centre of the field, whose radius is 150: a
                        // radius of 8 reaches in only to 158, while one grown threefold to 24
                        // reaches 142.
                        go.Transform.Position = new Vector3(20f, 165f, 3f);
                        break;
                    case 26:
                        go.GetComponent<CircleCollider2D>()!.Radius = 2f;
                        break;
                    case 30:
                        go.Transform.RotationZ = 200f;
                        go.Transform.Position = Vector3.Zero;
                        break;
                    case 33:
                        // Steps 34 and 35 run under a parent that is itself moved and turned by 40
                        // degrees, so a flight that confused local and world space would part from
                        // its twin.
                        go.Transform.SetParent(anchor.Transform);
                        break;
                    case 35:
                        go.Transform.SetParent(null);
                        break;
                    case 36:
                        marks[go] = go.Transform.Position;
                        break;
                    case 38:
                        // Back to where it stood two steps ago, once more the value its own fields
                        // last held: still a move.
                        go.Transform.Position = marks[go];
                        break;
                }
            }
        }

        // The comparisons above would also pass on two empty lists. These lines prove that the
        // shot and its wing really met the field.
        Assert.Contains("shot enter field", _flownLines);
        Assert.Contains("shot stay field", _flownLines);
        Assert.Contains("shot exit field", _flownLines);
        Assert.Contains("wing enter field", _flownLines);
        Assert.True(Physics2D.IsFlying(flown.Transform));
    }

    [Fact]
    public void A_box_shot_held_still_long_enough_to_rest_meets_its_target_once_its_flight_moves()
    {
        var lines = new[] { _flownLines, _updatedLines };
        var shots = new GameObject[2];
        for (var i = 0; i < 2; i++)
        {
            var layer = i == 0 ? FlownLayer : UpdatedLayer;
            shots[i] = new GameObject("shot") { Layer = layer };
            shots[i].AddComponent<BoxCollider2D>().Size = new Vector2(4f, 10f);
            shots[i].AddComponent<TriggerRecorder>().Lines = lines[i];
            Body("near", layer, lines[i], new Vector3(0f, 60f, 0f), 20f);
        }

        // With false the flight exists but does not move its object. The mover's Speed is still 0,
        // so both shots stand still for the ten steps.
        Physics2D.StartFlight(shots[0].Transform, 600f, false);
        var mover = shots[1].AddComponent<UpMover>();
        FixedSteps(10);

        Physics2D.StartFlight(shots[0].Transform, 600f, true);
        mover.Speed = 600f;
        // At 600 a step covers 12 units. The box reaches 5 above its centre and the target's lower
        // edge is at 40, so the third step, with the top at 36 + 5 = 41, is the first to overlap.
        for (var step = 0; step < 6; step++)
        {
            FixedSteps(1);
            Assert.True(shots[0].Transform.Position == shots[1].Transform.Position, "step " + step);
            Assert.Equal(_updatedLines, _flownLines);
        }

        Assert.Contains("shot enter near", _flownLines);
    }

    [Fact]
    public void A_flight_of_a_switched_off_collider_flies_on_and_its_collider_pairs_again_when_back()
    {
        var (flown, updated) = Pair(new Vector3(0f, 40f, 0f), 0f, 600f, 8f);
        FixedSteps(1);
        // Only the shot's own collider is switched off, not its wing's. The shot goes from y 52 to
        // 100 meanwhile, so it is switched on again while still inside the field.
        flown.GetComponent<CircleCollider2D>()!.Enabled = false;
        updated.GetComponent<CircleCollider2D>()!.Enabled = false;
        FixedSteps(4);
        AssertSame(flown, updated, "switched off");
        flown.GetComponent<CircleCollider2D>()!.Enabled = true;
        updated.GetComponent<CircleCollider2D>()!.Enabled = true;
        // Twenty steps of 12 units take the shot from y 100 to 340. It touches the near target
        // while its centre is between 222 and 298, so it is first inside at 232 and first outside
        // at 304.
        for (var step = 0; step < 20; step++)
        {
            FixedSteps(1);
            AssertSame(flown, updated, "back on, step " + step);
        }

        Assert.Contains("shot enter near", _flownLines);
        Assert.Contains("shot exit near", _flownLines);
    }

    [Fact]
    public void A_flight_held_or_stopped_stays_put_and_a_destroyed_object_leaves_its_flight()
    {
        var go = new GameObject("shot");
        Physics2D.StartFlight(go.Transform, 100f, false);
        FixedSteps(3);
        Assert.Equal(Vector3.Zero, go.Transform.Position);

        Physics2D.StartFlight(go.Transform, 100f, true);
        FixedSteps(1);
        Assert.Equal(new Vector3(0f, 2f, 0f), go.Transform.Position);

        Physics2D.StopFlight(go.Transform);
        Assert.False(Physics2D.IsFlying(go.Transform));
        FixedSteps(2);
        Assert.Equal(new Vector3(0f, 2f, 0f), go.Transform.Position);

        var other = new GameObject("other");
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        Physics2D.StartFlight(go.Transform, 100f, true);
        // The child gets a flight of its own, so destroying its parent has to end two flights. The
        // count of 1 at the end leaves only the flight of the other object, which moves 50 x 0.02
        // = 1 unit.
        Physics2D.StartFlight(child.Transform, 100f, true);
        Physics2D.StartFlight(other.Transform, 50f, true);
        GameObject.DestroyImmediate(go);
        Assert.False(Physics2D.IsFlying(go.Transform));
        Assert.False(Physics2D.IsFlying(child.Transform));
        FixedSteps(1);
        Assert.Equal(new Vector3(0f, 1f, 0f), other.Transform.Position);
        Assert.Equal(1, PhysicsWorld2D.Current.FlightCount);
    }

    [Fact]
    public void A_flight_stopped_after_steps_that_moved_only_the_flight_leaves_its_object_where_the_flight_had_it()
    {
        var go = new GameObject("shot");
        Physics2D.StartFlight(go.Transform, 100f, true);
        // No position is read between these three steps, so the read after them must give the
        // whole way at once: 3 x 2 = 6.
        FixedSteps(3);
        Assert.Equal(new Vector3(0f, 6f, 0f), go.Transform.Position);

        Physics2D.StopFlight(go.Transform);
        FixedSteps(2);
        Assert.Equal(new Vector3(0f, 6f, 0f), go.Transform.Position);
        Assert.Equal(new Vector3(0f, 6f, 0f), go.Transform.LocalPosition);
    }

    [Fact]
    public void A_flight_started_during_the_fixed_updates_first_moves_in_the_next_step()
    {
        var go = new GameObject("shot");
        var starter = go.AddComponent<FlightStarter>();
        FixedSteps(1);

        starter.Armed = true;
        FixedSteps(1);
        Assert.True(Physics2D.IsFlying(go.Transform));
        // The step that starts the flight does not move the object yet; the next one gives the
        // usual 2 units.
        Assert.Equal(Vector3.Zero, go.Transform.Position);

        FixedSteps(1);
        Assert.Equal(new Vector3(0f, 2f, 0f), go.Transform.Position);
    }
}
