using System.Numerics;

namespace Engine.Tests;

/// <summary>Hears enters and exits only: it leaves the stay out.</summary>
internal sealed class EnterExitRecorder : Component, ITriggerHandler2D
{
    public List<string> Lines { get; set; } = [];

    public void OnTriggerEnter2D(Collider2D other) => Lines.Add(Name + " enter " + other.Name);

    public void OnTriggerExit2D(Collider2D other) => Lines.Add(Name + " exit " + other.Name);
}

/// <summary>Implements every event but says whether its stays may act, as a handler that only sometimes cares does.</summary>
internal sealed class SwitchedStayRecorder : Component, ITriggerHandler2D
{
    public List<string> Lines { get; set; } = [];

    public bool Hears { get; set; }

    public bool HearsTriggerStays => Hears;

    public void OnTriggerEnter2D(Collider2D other) => Lines.Add(Name + " enter " + other.Name);

    public void OnTriggerStay2D(Collider2D other) => Lines.Add(Name + " stay " + other.Name);

    public void OnTriggerExit2D(Collider2D other) => Lines.Add(Name + " exit " + other.Name);
}

/// <summary>Stays are delivered to the handlers that hear them, and skipped only where none on either side would.</summary>
public sealed partial class PhysicsTriggerTests
{
    /// <summary>A trigger circle of radius 10 at (x, 0) without any handler.</summary>
    private static GameObject Plain(string name, float x)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, 0f);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 10f;
        circle.IsTrigger = true;
        return go;
    }

    [Fact]
    public void A_handler_without_a_stay_hears_enter_and_exit_and_a_neighbour_that_has_one_hears_every_stay()
    {
        var shooter = Plain("Shooter", 0f);
        shooter.AddComponent<EnterExitRecorder>().Lines = _lines;
        var shot = Plain("Shot", 5f);

        Assert.Equal(["Shooter enter Shot"], FixedStep());
        Assert.Empty(FixedStep());

        // A second handler on the same object that does take stays hears them from the next step.
        shooter.AddComponent<TriggerRecorder>().Lines = _lines;
        Assert.Equal(["Shooter stay Shot"], FixedStep());

        shot.Transform.Position = new Vector3(500f, 0f, 0f);
        Assert.Equal(["Shooter exit Shot", "Shooter exit Shot"], FixedStep());
    }

    [Fact]
    public void Stays_a_handler_declines_are_skipped_until_it_says_its_answer_changed()
    {
        var plane = Plain("Plane", 0f);
        var recorder = plane.AddComponent<SwitchedStayRecorder>();
        recorder.Lines = _lines;
        Plain("Shot", 5f).AddComponent<EnterExitRecorder>().Lines = _lines;

        Assert.Equal(["Plane enter Shot", "Shot enter Plane"], FixedStep());
        Assert.Empty(FixedStep());

        recorder.Hears = true;
        Physics2D.TriggerListenersChanged();
        Assert.Equal(["Plane stay Shot"], FixedStep());
        Assert.Equal(["Plane stay Shot"], FixedStep());

        recorder.Hears = false;
        Physics2D.TriggerListenersChanged();
        Assert.Empty(FixedStep());
    }

    [Fact]
    public void A_stay_heard_on_one_side_reaches_that_side_only_and_pairs_keep_their_order()
    {
        var a = Plain("A", 0f);
        a.AddComponent<TriggerRecorder>().Lines = _lines;
        var b = Plain("B", 5f);
        b.AddComponent<EnterExitRecorder>().Lines = _lines;
        var c = Plain("C", -5f);
        c.AddComponent<SwitchedStayRecorder>().Lines = _lines;

        var enters = FixedStep();
        Assert.Equal(6, enters.Count);

        // B and C hear no stays: their pair with each other is skipped, and of their pairs with A
        // only A hears the stay (C's handler declines it while it says so).
        var stays = FixedStep();
        Assert.Equal(2, stays.Count);
        Assert.All(stays, line => Assert.StartsWith("A stay ", line));

        // The order is the order the pairs were found in, as the enters were.
        var enterOrderOfA = enters.Where(l => l.StartsWith("A enter ", StringComparison.Ordinal)).Select(l => l[8..]);
        Assert.Equal(enterOrderOfA, stays.Select(l => l[7..]));
    }

    [Fact]
    public void A_handler_added_by_an_enter_during_the_pass_hears_the_stays_that_follow_in_it()
    {
        // The pass's skipping rests on what it saw at its start; once handlers change within it,
        // every stay after is delivered as before.
        var first = Plain("First", 0f);
        first.AddComponent<TriggerRecorder>().Lines = _lines;
        Plain("Touch", 5f);
        var quiet = Plain("Quiet", 300f);
        quiet.AddComponent<EnterExitRecorder>().Lines = _lines;
        var other = Plain("Other", 305f);
        FixedStep();

        first.GetComponent<TriggerRecorder>()!.OnEnter = _ => quiet.AddComponent<TriggerRecorder>().Lines = _lines;
        var late = Plain("Late", 2f);
        var lines = FixedStep();

        Assert.Contains("First enter Late", lines);
        Assert.Contains("Quiet stay Other", lines);
        GC.KeepAlive(other);
        GC.KeepAlive(late);
    }
}
