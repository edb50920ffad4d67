/*
 * Checks the order in which components get their callbacks when they are created, disabled,
 * destroyed, spawned in mid-frame or told that the application quits. Make adds a Recorder to a
 * new object, and the recorder appends "name:Callback" to the list that Recorder.Sink held when it
 * was constructed, here _calls. Frame empties that list, runs one frame and returns a copy, so
 * callbacks made between frames have to be read from _calls before the next Frame. The small
 * components at the end act, count or throw inside Update.
 */
namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    /// <summary>
    /// The sink is static, so it must point at this instance's list before the first Make; a
    /// recorder added earlier would go on writing to whatever list was set then.
    /// </summary>
    public LifecycleTests() => Recorder.Sink = _calls;

    public void Dispose() => _host.Dispose();

    private static Recorder Make(string name) => new GameObject(name).AddComponent<Recorder>();

    /// <summary>
    /// The default delta equals the fixed delta of 0.02 s, so a frame holds one fixed step and
    /// FixedUpdate appears once per component. The copy keeps its entries when the next call clears
    /// _calls.
    /// </summary>
    private List<string> Frame(float delta = 0.02f)
    {
        _calls.Clear();
        _host.Step(delta);
        return [.. _calls];
    }

    [Fact]
    public void Awake_and_enable_run_at_creation_start_before_the_first_fixed_step_and_update()
    {
        Make("a");
        Make("b");
        // No frame has run yet: both callbacks fire inside AddComponent, so "a" has finished
        // before "b" begins.
        Assert.Equal(["a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable"], _calls);
        Assert.Equal(
            ["a:Start", "b:Start", "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"],
            Frame());
        Assert.Equal(["a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], Frame());
    }

    [Fact]
    public void Disable_and_enable_leave_and_rejoin_the_passes_and_start_runs_once()
    {
        var a = Make("a");
        var b = Make("b");
        Frame();

        _calls.Clear();
        a.Enabled = false;
        Assert.Equal(["a:OnDisable"], _calls);
        Assert.Equal(["b:FixedUpdate", "b:Update", "b:LateUpdate"], Frame());

        _calls.Clear();
        a.Enabled = true;
        Assert.Equal(["a:OnEnable"], _calls);

        // Re-enabled components join the passes at the end.
        Assert.Equal(["b:FixedUpdate", "a:FixedUpdate", "b:Update", "a:Update", "b:LateUpdate", "a:LateUpdate"], Frame());

        _calls.Clear();
        // Off and on again with no frame between still gives both callbacks; the two changes don't
        // cancel out.
        b.GameObject.SetActive(false);
        b.GameObject.SetActive(true);
        Assert.Equal(["b:OnDisable", "b:OnEnable"], _calls);
    }

    /// <summary>
    /// With 10 and 3, i = 0, 1, 2 switches off c9, c8 and c7; c8 then comes back, so the updates
    /// run c0 to c6, then c8. With 200 and 150, the i % 7 test spares c196, c189 and so on down to
    /// c56, which leaves scattered survivors among the holes.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(200, 150)]
    public void Components_leaving_between_passes_keep_the_others_in_join_order_and_rejoin_at_the_end(int count, int leaving)
    {
        var all = new Recorder[count];
        for (var i = 0; i < count; i++)
        {
            all[i] = Make("c" + i);
        }

        Frame();
        var expected = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // Every component but the first few in a spread: holes at the front, middle and end.
            if (i < leaving && i % 7 != 3)
            {
                all[count - 1 - i].Enabled = false;
            }
        }

        // This one was switched off at i = 1 in both rows, so enabling it is a real rejoin and it
        // belongs last, not at its index.
        all[count - 2].Enabled = true;
        for (var i = 0; i < count; i++)
        {
            if (all[i].Enabled && i != count - 2)
            {
                expected.Add(all[i].Name + ":Update");
            }
        }

        expected.Add(all[count - 2].Name + ":Update");
        Assert.Equal(expected, Frame().FindAll(c => c.EndsWith(":Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_component_disabled_before_its_start_starts_when_enabled_again()
    {
        var a = Make("a");
        // Awake and OnEnable have already run, but Start is still due. It has to wait while the
        // component is off and come first in the frame after it is enabled again.
        a.Enabled = false;
        Assert.Empty(Frame());
        _calls.Clear();
        a.Enabled = true;
        Assert.Equal(["a:OnEnable"], _calls);
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], Frame());
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_inactive_objects_get_no_callbacks()
    {
        var parent = Make("p");
        var child = Make("c");
        child.Transform.SetParent(parent.Transform);
        Frame();

        _calls.Clear();
        parent.GameObject.SetActive(false);
        // The callbacks go down the tree, parent before child, although only the parent was
        // switched off.
        Assert.Equal(["p:OnDisable", "c:OnDisable"], _calls);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        Assert.Empty(Frame());

        // Under an inactive parent, a child's own flag changes nothing visible.
        child.GameObject.SetActive(false);
        child.GameObject.SetActive(true);
        // The Frame above emptied the list, so this covers that frame and both SetActive calls.
        Assert.Empty(_calls);
    }

    [Fact]
    public void Destroy_is_carried_out_at_the_end_of_the_frame_and_the_object_stays_usable_until_then()
    {
        // The killer is created before the victim, so its Update asks for the destruction before
        // the victim's Update has run. The victim's Update and LateUpdate in the result therefore
        // come after the request.
        var killer = new GameObject("killer").AddComponent<DestroyOnUpdate>();
        var victim = Make("v");
        killer.Target = victim.GameObject;
        Frame();

        // The victim still ran its late update in the frame of the request; it went at the frame's end.
        Assert.Equal(["v:Start", "v:FixedUpdate", "v:Update", "v:LateUpdate", "v:OnDisable", "v:OnDestroy"], _calls);
        Assert.True(killer.SawAliveAfterDestroy);
        Assert.False(victim.GameObject.IsAlive);
        Assert.False(victim.IsAlive);
        Assert.False(GameObject.Alive(victim.GameObject));
        Assert.Null(GameObject.Find("v"));
        Assert.Empty(Frame());
    }

    /// <summary>
    /// No frame is stepped here: DestroyImmediate does its work before it returns. The whole
    /// subtree is disabled first and destroyed second, parent before child in both rounds.
    /// </summary>
    [Fact]
    public void Destroying_a_parent_destroys_the_children_and_detaches_from_its_own_parent()
    {
        var top = new GameObject("top");
        var mid = Make("mid");
        var leaf = Make("leaf");
        mid.Transform.SetParent(top.Transform);
        leaf.Transform.SetParent(mid.Transform);
        _calls.Clear();

        GameObject.DestroyImmediate(mid.GameObject);

        Assert.Equal(["mid:OnDisable", "leaf:OnDisable", "mid:OnDestroy", "leaf:OnDestroy"], _calls);
        Assert.Equal(0, top.Transform.ChildCount);
        Assert.False(leaf.GameObject.IsAlive);
        Assert.True(top.IsAlive);
    }

    [Fact]
    public void Removing_a_component_at_run_time_leaves_the_object_alone()
    {
        var a = Make("a");
        var other = a.GameObject.AddComponent<Counter>();
        Frame();
        _calls.Clear();

        GameObject.Destroy(a);
        Assert.True(a.IsAlive);
        Assert.Same(a, a.GameObject.GetComponent<Recorder>());
        Frame();

        Assert.Contains("a:OnDestroy", _calls);
        // The lookup goes through the counter's object, which must outlive its removed recorder.
        Assert.Null(other.GameObject.GetComponent<Recorder>());
        Assert.True(other.GameObject.IsAlive);
        Frame();
        // Three frames ran: before the request, the one that carried it out, and one after. The
        // counter on the same object missed none of them.
        Assert.Equal(3, other.Updates);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_with_its_stack_and_the_next_component_still_runs()
    {
        using var log = new LogCapture();
        new GameObject("bad").AddComponent<Throwing>();
        // Added after the throwing component, so its updates come later in the pass and would be
        // lost if the exception ended the pass.
        var good = new GameObject("good").AddComponent<Counter>();

        _host.Step();
        _host.Step();

        Assert.Equal(2, good.Updates);
        Assert.Contains(log.Sink.Lines, l => l.Severity == LogSeverity.Error
            && l.Message.Contains("Throwing.Update on 'bad'", StringComparison.Ordinal)
            && l.Message.Contains("at Engine.Tests.Throwing.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_made_during_an_update_start_in_the_next_frame()
    {
        var spawner = new GameObject("spawner").AddComponent<SpawnOnUpdate>();
        Frame();
        // The spawner runs in Update, yet the new object gets no LateUpdate in that frame: only
        // the callbacks made inside AddComponent are there.
        Assert.Equal(["spawned:Awake", "spawned:OnEnable"], _calls);
        Assert.Equal(["spawned:Start", "spawned:FixedUpdate", "spawned:Update", "spawned:LateUpdate"], Frame());
        Assert.Equal(1, spawner.Spawned);
    }

    [Fact]
    public void Application_focus_pause_and_quit_reach_enabled_components()
    {
        Make("a");
        var off = Make("off");
        off.Enabled = false;
        Frame();
        _calls.Clear();
        var events = new List<string>();
        _host.Runtime.FocusChanged += f => events.Add("focus " + f);
        _host.Runtime.Quitting += () => events.Add("quitting");

        _host.SetFocus(false);
        _host.SetPause(true);
        _host.Quit();

        // The disabled component gets no focus, pause or quit message. Quitting still destroys it,
        // without an OnDisable because it was already off.
        Assert.Equal(["a:Focus False", "a:Pause True", "a:Quit", "a:OnDisable", "a:OnDestroy", "off:OnDestroy"], _calls);
        Assert.Equal(["focus False", "quitting"], events);
    }

    /// <summary>
    /// A child made inside the build callback becomes a template as well, though only the root is
    /// handed over. Scene-wide searches miss both, while a lookup that starts from the template
    /// itself finds the recorder.
    /// </summary>
    [Fact]
    public void Templates_run_no_callbacks_and_are_in_no_scene()
    {
        var template = GameObject.CreateTemplate("T", root =>
        {
            root.AddComponent<Recorder>();
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Recorder>();
        });

        Frame();
        Assert.Empty(_calls);
        Assert.True(template.IsTemplate);
        Assert.True(template.Transform.GetChild(0).GameObject.IsTemplate);
        Assert.Null(GameObject.Find("T"));
        Assert.Null(GameObject.FindFirstObjectOfType<Recorder>());
        Assert.NotNull(template.GetComponentInChildren<Recorder>());
    }

    private sealed class DestroyOnUpdate : Component
    {
        public GameObject? Target { get; set; }

        public bool SawAliveAfterDestroy { get; private set; }

        protected override void Update()
        {
            if (Target is { IsAlive: true } t)
            {
                Destroy(t);
                // Read straight after Destroy, within the same Update, to show that the target and
                // its components can still be used.
                SawAliveAfterDestroy = t.IsAlive && t.GetComponent<Recorder>() is not null;
                // Cleared so that the request is made once.
                Target = null;
            }
        }
    }

    private sealed class SpawnOnUpdate : Component
    {
        public int Spawned { get; private set; }

        protected override void Update()
        {
            // Spawns in the first update only; a second spawn would add its own Awake and OnEnable
            // to the next frame's expected list.
            if (Spawned == 0)
            {
                Spawned++;
                new GameObject("spawned").AddComponent<Recorder>();
            }
        }
    }
}

public sealed class Counter : Component
{
    public int Updates { get; private set; }

    protected override void Update() => Updates++;
}

/// <summary>
/// Declared at namespace level because the test looks for "Engine.Tests.Throwing.Update" in the
/// logged stack; nesting or renaming it changes that text.
/// </summary>
public sealed class Throwing : Component
{
    protected override void Update() => throw new InvalidOperationException("boom");
}
