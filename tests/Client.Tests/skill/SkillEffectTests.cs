/*
 * Runs the small display components around skills, such as countdown rings, delayed activation, a
 * held rotation and a sound on enabling, frame by frame on a SkillTestRig and checks what a player
 * would see. The reload tests go through ShowRing, which spawns a pooled ring, binds it to a stub
 * plane and files it in _rings. The tests then change the plane, call Step and read the ring.
 * Where no frame time is passed, the expected fills work out at 1/60 s a frame. The other tests
 * build their objects by hand, setting the component up before time advances.
 */
using Client.Battle;
using Client.Skill;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Client.Tests;

public sealed class SkillEffectTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so neither the rig nor the
    /// rings registered in _rings carry over.
    /// </summary>
    private readonly SkillTestRig _rig = new();
    private readonly ManagerItemByDic<ReloadMagazineShower> _rings = new();

    public void Dispose() => _rig.Dispose();

    private sealed class AudioSwitch : IAudioController
    {
        public bool IsAudioOpen { get; set; } = true;

        public bool IsAudioBgOpen { get; set; } = true;

        /// <summary>
        /// The callback is dropped, so a change of IsAudioBgOpen notifies nobody; a test that needs
        /// the notification has to store it here.
        /// </summary>
        public void AddAudioBgStateChangeListener(Action<bool> onChange)
        {
        }

        public void RemoveAudioBgStateChangeListener(Action<bool> onChange)
        {
        }
    }

    /// <summary>What the reload task does: a ring from the pool, bound, registered, removed again when it goes.</summary>
    private ReloadMagazineShower ShowRing(StubPlane plane)
    {
        var template = _rig.Template(SkillTemplates.ReloadMagazineCanvasPath, SkillTemplates.BuildReloadRing);
        var ring = _rig.Pool.Spawn<ReloadMagazineShower>(template.GetComponent<ReloadMagazineShower>())!;
        // Binding comes before Add: Add receives nothing but the ring, so the id it is filed under
        // must come from the plane the ring was bound to. The action passed here is what takes the
        // ring out of _rings again.
        ring.BindData(plane, () => _rings.Remove(plane.PlaneId));
        _rings.Add(ring);
        return ring;
    }

    [Fact]
    public void A_reload_ring_follows_its_plane_empties_over_the_reload_time_and_goes_back()
    {
        var plane = new StubPlane { PlaneId = "p2", ReloadMagazineTime = 1f };
        var ring = ShowRing(plane);
        plane.Position = new System.Numerics.Vector3(300, 200, 0);

        _rig.Step(30);

        Assert.Equal(plane.Position, ring.Transform.Position);
        Assert.True(ring.IsReloading);
        Assert.Equal(0.5f, ring.FillImage!.FillAmount, 0.02f);
        // A half-filled ring is still drawn as an arc of many points, not as a few straight
        // pieces.
        Assert.True(ring.FillImage.GetComponent<LineRenderer>()!.PositionCount > 20);

        // 30 + 31 = 61 frames, just over the 1 s reload, so the ring has run out and its action
        // has removed it.
        _rig.Step(31);

        Assert.False(ring.GameObject.ActiveSelf);
        Assert.Null(_rings.GetById("p2"));
    }

    [Fact]
    public void A_plane_destroyed_during_its_reload_takes_its_ring_away_in_the_next_frame()
    {
        var plane = new StubPlane { PlaneId = "p2", ReloadMagazineTime = 5f };
        var ring = ShowRing(plane);
        // Three frames are far from the 5 s reload, so only the plane's destruction can explain
        // the ring going.
        _rig.Step(3);

        plane.HasBeenDestroyed = true;
        _rig.Step();

        Assert.False(ring.GameObject.ActiveSelf);
        Assert.Equal(0, _rings.Count());
    }

    /// <summary>
    /// The cases are another plane in sight, another plane out of sight, and the own plane out of
    /// sight, where the ring shows regardless of CanBeSeen.
    /// </summary>
    [Theory]
    [InlineData("p2", true, true)]
    [InlineData("p2", false, false)]
    [InlineData("me", false, true)]
    public void The_ring_is_seen_only_where_the_plane_can_be_seen_and_always_over_the_own_plane(string planeId, bool canBeSeen, bool shown)
    {
        _rig.Warehouse.MyPlaneId = "me";
        var plane = new StubPlane { PlaneId = planeId, ReloadMagazineTime = 5f, CanBeSeen = canBeSeen };
        var ring = ShowRing(plane);

        _rig.Step(30);

        Assert.Equal(shown, ring.Graphic!.ActiveSelf);
        // Only the graphic is switched off; the ring itself stays active, as its countdown has to
        // go on while it is hidden.
        Assert.True(ring.IsReloading);
    }

    [Fact]
    public void Off_camera_the_ring_is_not_drawn_but_keeps_counting()
    {
        var plane = new StubPlane { PlaneId = "p2", ReloadMagazineTime = 1f, IsInCamera = false };
        var ring = ShowRing(plane);

        _rig.Step(30);
        Assert.All(ring.GetComponentsInChildrenList<Renderer>(), r => Assert.False(r.Enabled));

        plane.IsInCamera = true;
        _rig.Step(1);
        Assert.All(ring.GetComponentsInChildrenList<Renderer>(), r => Assert.True(r.Enabled));
        // 31 frames leave 1 - 31/60 = 0.483. Had the count paused off camera, the fill would still
        // be near 1.
        Assert.Equal(0.48f, ring.FillImage!.FillAmount, 0.02f);
    }

    [Fact]
    public void A_ring_despawned_twice_runs_its_action_once_and_goes_back_once()
    {
        var ring = ShowRing(new StubPlane { PlaneId = "p2", ReloadMagazineTime = 5f });
        var runs = 0;
        // The second BindData replaces the action ShowRing gave, so runs counts the calls of this
        // one only.
        ring.BindData(new StubPlane { PlaneId = "p2", ReloadMagazineTime = 5f }, () => runs++);

        ring.Despawn();
        ring.Despawn();

        Assert.Equal(1, runs);
        // The log text says that no instance to recycle was found; its absence shows that the
        // second Despawn did not hand the ring back again.
        Assert.False(_rig.World.Logs.Contains("没有找到回收实例"));
    }

    [Fact]
    public void The_pick_up_ring_empties_over_its_own_time()
    {
        var template = _rig.Template("Test/Skill/PickupRing", root =>
        {
            var ring = root.AddComponent<PickupUnmannedPlaneCdShower>();
            var fill = new GameObject("Fill");
            fill.Transform.SetParent(root.Transform, false);
            fill.AddComponent<LineRenderer>();
            ring.FillImage = fill.AddComponent<RingFill>();
        });
        var shower = _rig.Pool.Spawn<PickupUnmannedPlaneCdShower>(template.GetComponent<PickupUnmannedPlaneCdShower>())!;
        var frameworkRig = new GameObject("plane").AddComponent<Client.Plane.Plane>();
        var gone = 0;
        shower.BindData(frameworkRig, 2f, () => gone++);

        // 60 frames are 1 s of the 2 s given to BindData, so the action must not have run; the 61
        // below bring the total to 121, just past the end.
        _rig.Step(60);
        Assert.Equal(0, gone);

        _rig.Step(61);
        Assert.Equal(1, gone);
        Assert.False(shower.GameObject.ActiveSelf);
    }

    [Fact]
    public void Children_appear_one_by_one_at_each_interval()
    {
        var root = new GameObject("root");
        // The root stays inactive until the children and the component are in place, so that
        // enabling it finds the complete set.
        root.SetActive(false);
        var children = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            children[i] = new GameObject("child" + i);
            children[i].Transform.SetParent(root.Transform, false);
        }

        root.AddComponent<DelayActiveChildOneByOne>();
        root.SetActive(true);
        var seen = new List<int>();
        for (var frame = 0; frame < 9; frame++)
        {
            _rig.Step(1, 0.2f);
            seen.Add(children.Count(c => c.ActiveSelf));
        }

        // 0.2 s frames: 0.5 s is reached in frame 3, 1.0 s in frame 5, 1.5 s in frame 8.
        Assert.Equal([0, 0, 1, 1, 2, 2, 2, 3, 3], seen);
    }

    [Fact]
    public void A_delayed_object_is_hidden_when_shown_and_appears_after_its_delay()
    {
        var target = new GameObject("target");
        var delay = new GameObject("delay");
        delay.SetActive(false);
        var component = delay.AddComponent<DelayActive>();
        component.TargetObject = target;
        component.DelayTime = 0.5f;

        delay.SetActive(true);
        Assert.False(target.ActiveSelf);
        // Two frames make 0.4 s, short of the 0.5 s delay; the third makes 0.6 s and passes it.
        _rig.Step(2, 0.2f);
        Assert.False(target.ActiveSelf);
        _rig.Step(1, 0.2f);

        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void A_kept_rotation_holds_whatever_the_parent_does()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<KeepRotation>().Rotation = 15f;

        // Without the component the child would turn with its parent to 80 degrees.
        parent.Transform.RotationZ = 80f;
        _rig.Step();

        Assert.Equal(15f, child.Transform.RotationZ, 0.01f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_sound_on_enabling_plays_on_the_first_frame_after_injection_while_sound_is_on(bool soundOn, bool plays)
    {
        var holder = new GameObject("sound");
        var source = holder.AddComponent<AudioSource>();
        var player = holder.AddComponent<PlayAudioWhenEnabled>();
        player.AudioSource = source;
        player.AudioClip = AudioClip.Tone("ring", Waveform.Sine, 660f, 0.5f);
        // The object is enabled from the start but has no audio controller yet, so it must wait in
        // silence instead of playing or failing.
        _rig.Step(2);
        Assert.False(source.IsPlaying);

        player.Inject(new AudioSwitch { IsAudioOpen = soundOn });
        _rig.Step();

        Assert.Equal(plays, source.IsPlaying);
    }
}

internal static class ComponentListExtensions
{
    /// <summary>
    /// Wraps the list-filling engine call so that its result can go straight into an assertion.
    /// Inactive children are included, so a renderer on a hidden object is checked too.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this Component component)
        where T : class
    {
        var list = new List<T>();
        component.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
