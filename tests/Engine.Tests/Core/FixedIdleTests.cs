/*
 * Checks the order in which fixed updates are called while components go idle, wake, or are
 * switched off. Small Stepper components write their names into one shared list, and Steps returns
 * what a single step added to it. Creation order sets the expected call order, so a missing,
 * doubled or misplaced name shows up as a list that differs.
 */
namespace Engine.Tests;

/// <summary>A component idle in the fixed step keeps its place in the pass and is called again where it stood.</summary>
public sealed class FixedIdleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The shared list has to be set before the first step, because a Stepper otherwise writes to a
    /// list of its own.
    /// </summary>
    private Stepper Make(string name, bool idle = false)
    {
        var s = new GameObject(name).AddComponent<Stepper>();
        s.Calls = _calls;
        s.Idle = idle;
        return s;
    }

    /// <summary>
    /// Clears the record, advances by 0.02 seconds, in which each active component is expected at
    /// most once, and returns a copy, so a later call cannot change a list already returned.
    /// </summary>
    private List<string> Steps()
    {
        _calls.Clear();
        _host.Step(0.02f);
        return [.. _calls];
    }

    [Fact]
    public void An_idle_component_is_passed_by_and_called_at_its_own_place_once_it_is_not()
    {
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
        Assert.Equal(["b", "c"], Steps());
        a.Idle = false;
        Assert.Equal(["b", "c", "a"], Steps());
    }

    [Fact]
    public void Waking_within_a_pass_calls_a_component_still_ahead_in_the_same_pass_and_one_behind_in_the_next()
    {
        var a = Make("a");
        var b = Make("b", idle: true);
        var c = Make("c", idle: true);
        Steps();

        // c lies ahead of a, so waking it here gets it called in the same pass. c then wakes b,
        // which the pass has already gone by, so b has to wait for the next one. c also goes idle
        // again and, with a's callback removed, stays out of that next pass.
        a.OnStep = () => c.Idle = false;
        c.OnStep = () =>
        {
            b.Idle = false;
            c.Idle = true;
        };
        Assert.Equal(["a", "c"], Steps());
        a.OnStep = null;
        Assert.Equal(["a", "b"], Steps());
    }

    [Theory]
    [InlineData(40)]
    [InlineData(300)]
    public void Idle_places_move_with_their_components_when_the_pass_closes_its_holes(int count)
    {
        var all = new Stepper[count];
        for (var i = 0; i < count; i++)
        {
            all[i] = Make("s" + i, idle: i % 3 == 0);
        }

        // One full pass with all components in place, before half of them are removed.
        Steps();
        for (var i = 0; i < count; i++)
        {
            if (i % 2 == 1)
            {
                // Disabling the odd ones leaves a hole at every second place, some of them idle,
                // such as 3 and 9. What remains to be called is even and not a multiple of 3: s2,
                // s4, s8, s10 and so on.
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

        // s0 was idle while the holes appeared. Waking it must put it first again and leave the
        // others, such as the idle s6, as they were.
        all[0].Idle = false;
        expected.Insert(0, "s0");
        Assert.Equal(expected, Steps());
    }

    private sealed class Stepper : Component
    {
        public List<string> Calls { get; set; } = [];

        public Action? OnStep { get; set; }

        public bool Idle
        {
            get => FixedUpdateIdle;
            set => FixedUpdateIdle = value;
        }

        protected override void FixedUpdate()
        {
            // The name is recorded before the callback runs, so the list keeps the call order
            // whatever the callback changes.
            Calls.Add(Name);
            OnStep?.Invoke();
        }
    }
}
