/*
 * Checks that a component flagged idle is skipped in a pass without losing its place there,
 * whichever of the three passes it is. A test stores the pass in _pass, builds Steppers through
 * Make, and compares the names that Steps returns for one frame. A Stepper writes its name only in
 * its own pass and then runs OnStep, which lets a test change idle flags while the pass is under
 * way.
 */
namespace Engine.Tests;

/// <summary>A component idle in a pass keeps its place in it and is called again where it stood.</summary>
public sealed class PassIdleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    public enum Pass
    {
        Fixed,
        Update,
        Late,
    }

    /// <summary>
    /// Make copies this into each Stepper, so a test has to set it before its first Make.
    /// </summary>
    private Pass _pass;

    private Stepper Make(string name, bool idle = false)
    {
        var s = new GameObject(name).AddComponent<Stepper>();
        s.Calls = _calls;
        // Pass must be set before Idle, because the Idle setter uses it to choose which of the
        // three flags to write.
        s.Pass = _pass;
        s.Idle = idle;
        return s;
    }

    private List<string> Steps()
    {
        _calls.Clear();
        // One fixed delta, so the fixed pass runs once per frame like the other two and the same
        // expected lists fit them all.
        _host.Step(0.02f);
        return [.. _calls];
    }

    [Theory]
    [InlineData(Pass.Fixed)]
    [InlineData(Pass.Update)]
    [InlineData(Pass.Late)]
    public void An_idle_component_is_passed_by_and_called_at_its_own_place_once_it_is_not(Pass pass)
    {
        _pass = pass;
        var a = Make("a");
        var b = Make("b", idle: true);
        Make("c");
        Assert.Equal(["a", "c"], Steps());

        b.Idle = false;
        Assert.Equal(["a", "b", "c"], Steps());

        b.Idle = true;
        a.Idle = true;
        Assert.Equal(["c"], Steps());

        // Switched off and on again it joins at the end, still idle until told otherwise.
        a.Enabled = false;
        a.Enabled = true;
        b.Idle = false;
        // "a" has rejoined behind "c" but is still idle: switching a component off and on doesn't
        // clear the flag. It shows up at the end once it is woken.
        Assert.Equal(["b", "c"], Steps());
        a.Idle = false;
        Assert.Equal(["b", "c", "a"], Steps());
    }

    [Theory]
    [InlineData(Pass.Fixed)]
    [InlineData(Pass.Update)]
    [InlineData(Pass.Late)]
    public void Waking_within_a_pass_calls_a_component_still_ahead_in_the_same_pass_and_one_behind_in_the_next(Pass pass)
    {
        _pass = pass;
        var a = Make("a");
        var b = Make("b", idle: true);
        var c = Make("c", idle: true);
        Steps();

        // The order is a, b, c. "a" wakes "c", which is still ahead and so runs in this pass; "c"
        // wakes "b", whose place has gone by, so "b" waits for the next frame.
        a.OnStep = () => c.Idle = false;
        c.OnStep = () =>
        {
            b.Idle = false;
            c.Idle = true;
        };
        Assert.Equal(["a", "c"], Steps());
        // Otherwise "a" would wake "c" again and the second frame would hold it too.
        a.OnStep = null;
        Assert.Equal(["a", "b"], Steps());
    }

    [Theory]
    [InlineData(40, Pass.Fixed)]
    [InlineData(300, Pass.Fixed)]
    [InlineData(300, Pass.Update)]
    [InlineData(300, Pass.Late)]
    public void Idle_places_move_with_their_components_when_the_pass_closes_its_holes(int count, Pass pass)
    {
        _pass = pass;
        var all = new Stepper[count];
        for (var i = 0; i < count; i++)
        {
            all[i] = Make("s" + i, idle: i % 3 == 0);
        }

        Steps();
        // Every odd component leaves, so half the places become holes. Of the even ones, multiples
        // of 6 are idle, which leaves s2, s4, s8, s10 and so on.
        for (var i = 0; i < count; i++)
        {
            if (i % 2 == 1)
            {
                all[i].Enabled = false;
            }
        }

        var expected = new List<string>();
        for (var i = 0; i < count; i++)
        {
            if (i % 2 == 0 && i % 3 != 0)
            {
                expected.Add("s" + i);
            }
        }

        Assert.Equal(expected, Steps());

        all[0].Idle = false;
        // s0 stayed in the pass while idle, so it wakes in first place, not at the end.
        expected.Insert(0, "s0");
        Assert.Equal(expected, Steps());
    }

    private sealed class Stepper : Component
    {
        public List<string> Calls { get; set; } = [];

        public Action? OnStep { get; set; }

        public Pass Pass { get; set; }

        // Idle in its own pass only: the other two passes call it and it does nothing there.
        public bool Idle
        {
            get => Pass switch
            {
                Pass.Fixed => FixedUpdateIdle,
                Pass.Update => UpdateIdle,
                _ => LateUpdateIdle,
            };
            set
            {
                switch (Pass)
                {
                    case Pass.Fixed:
                        FixedUpdateIdle = value;
                        break;
                    case Pass.Update:
                        UpdateIdle = value;
                        break;
                    default:
                        LateUpdateIdle = value;
                        break;
                }
            }
        }

        protected override void FixedUpdate() => Record(Pass.Fixed);

        protected override void Update() => Record(Pass.Update);

        protected override void LateUpdate() => Record(Pass.Late);

        private void Record(Pass pass)
        {
            // The base class calls the other two passes as well, since only the flag of the
            // Stepper's own pass is ever set; those calls must leave no entry.
            if (pass != Pass)
            {
                return;
            }

            Calls.Add(Name);
            // Runs after the name is noted, so whatever it wakes is listed behind this component.
            OnStep?.Invoke();
        }
    }
}
