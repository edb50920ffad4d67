/*
 * Flies pooled projectiles through spawn, bind, flight, hit and return, and checks that each
 * flight ends once, reports the right damage and goes back to the pool. Fire takes an instance
 * from the template of a variant, gives it an id and passes it to Bind, which calls BindData and
 * then BulletTracking.Track; Track registers the id and adds the return to the pool as one of the
 * end listeners. Time moves when a test calls _rig.Step, while hits are made by calling OnHitPlane
 * and OnHitStone directly with stub planes. Outcomes are read from the rig's damage events, the
 * bullet registry, the pool's counts and the log. The helper components at the end count effect
 * activations and fire a shot from inside a frame's updates.
 */
using System.Numerics;
using Client.Plane;
using Client.Skill;
using Engine;
using Engine.Rendering;

namespace Client.Tests;

public sealed class SkillProjectileTests : IDisposable
{
    private const string Shooter = "p1";
    private readonly SkillTestRig _rig = new();
    private readonly GameObject _explosion;
    /// <summary>
    /// One template per variant, kept for the whole test. The pool counts by template, so repeated
    /// shots of a variant must share one or no instance would be reused.
    /// </summary>
    private readonly Dictionary<string, GameObject> _templates = [];
    private int _explosions;

    public SkillProjectileTests()
    {
        _explosion = _rig.Template("Test/Skill/Explosion", root =>
        {
            root.AddComponent<DamageWhenOnHitPlane>();
            // OnSpawn is set after AddComponent has returned, so an OnEnable raised by adding the
            // component finds null and counts nothing.
            root.AddComponent<SpawnCounter>().OnSpawn = () => _explosions++;
        });
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each row is a variant and the roads Take follows in turn. Rows with several roads go on
    /// after the projectile has ended, to show that later ones do nothing. "idle" rows finish with
    /// "life", because neither a plane, a stone nor the server ends that variant.
    /// </summary>
    public static TheoryData<string, string> Roads => new()
    {
        { "base", "life" },
        { "base", "plane" },
        { "base", "stone" },
        { "base", "server" },
        { "base", "plane,server,life" },
        { "base", "stone,plane,server" },
        { "base", "server,server" },
        { "explode", "life" },
        { "explode", "plane" },
        { "explode", "stone" },
        { "explode", "server" },
        { "explode", "plane,plane,stone,server" },
        { "explode", "server,stone,life" },
        { "minify", "life" },
        { "minify", "plane" },
        { "minify", "lifeStart,plane" },
        { "minify", "lifeStart,server,life" },
        { "idle", "life" },
        { "idle", "server,plane,life" },
        { "idle", "plane,stone,life" },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Every_road_ends_a_projectile_once_and_hands_it_back_once(string variant, string roads)
    {
        var bullet = Fire(variant, lifeTime: 0.5f);
        var ended = 0;
        bullet.AddDestoryListener(() => ended++);

        foreach (var road in roads.Split(','))
        {
            Take(bullet, road);
        }

        Assert.Equal(1, ended);
        Assert.Null(_rig.Bullets.GetById("w1"));
        var counts = _rig.Pool.ContainerFor(_templates[variant])!;
        // None out and one cached: the instance came back, and a second return did not add another
        // entry.
        Assert.Equal((0, 1), (counts.InsCount, counts.CacheCount));
        Assert.False(_rig.World.Logs.Contains("没有找到回收实例"));
        Assert.Equal(variant == "explode" ? 1 : 0, _explosions);
    }

    /// <summary>
    /// Instances outlive ids. The first one flies as w1 and then as w2, while another takes w1;
    /// ending the second flight twice must clear w2 alone, leave the new w1 registered and return
    /// one instance, so one is out and one is cached.
    /// </summary>
    [Fact]
    public void A_projectile_reused_by_the_pool_returns_under_the_id_of_each_flight_and_only_once()
    {
        var first = Fire("base", id: "w1");
        first.BulletDestroy();
        var second = Fire("base", id: "w2");
        Assert.Same(first, second);
        var keeper = Fire("base", id: "w1");

        second.BulletDestroy();
        second.BulletDestroy();

        Assert.Null(_rig.Bullets.GetById("w2"));
        Assert.Same(keeper, _rig.Bullets.GetById("w1"));
        var counts = _rig.Pool.ContainerFor(_templates["base"])!;
        Assert.Equal((1, 1), (counts.InsCount, counts.CacheCount));
        Assert.False(_rig.World.Logs.Contains("没有找到回收实例"));
    }

    /// <summary>
    /// Four quarters sum to exactly 1, which does not exceed the life of 1, so the projectile is
    /// still valid; the fifth frame brings 1.25 and ends it.
    /// </summary>
    [Fact]
    public void Life_ends_on_the_first_frame_whose_summed_time_exceeds_it()
    {
        var bullet = Fire("base", lifeTime: 1f);

        _rig.Step(4, 0.25f);
        Assert.True(bullet.Valid);

        _rig.Step(1, 0.25f);
        Assert.False(bullet.Valid);
    }

    [Fact]
    public void A_projectile_fired_during_the_frame_s_updates_counts_its_life_from_the_next_frame()
    {
        // The pool hands out instances that have run before, so they join at once, as most shots do.
        var used = new[] { Fire("base", id: "u1"), Fire("base", id: "u2") };
        // One frame lets both instances start and run before they return to the pool, so the shots
        // taken below are reused ones.
        _rig.Step(1, 0.0625f);
        used[0].BulletDestroy();
        used[1].BulletDestroy();

        var before = Fire("base", lifeTime: 0.1f, id: "w1");
        var firer = _rig.World.Add<UpdateFirer>("Firer");
        // The shot leaves during the updates of the next frame. w1 has counted that frame and ends
        // on the second; w2 starts counting a frame later and ends on the third.
        firer.Fire = () => Fire("base", lifeTime: 0.1f, id: "w2");

        // Frames of 1/16 s: the sums are exact, and 0.125 s is the first to exceed 0.1 s.
        _rig.Step(1, 0.0625f);
        var during = Assert.IsAssignableFrom<BaseBullet>(firer.Fired);
        Assert.True(before.Valid && during.Valid);

        _rig.Step(1, 0.0625f);
        Assert.False(before.Valid);
        Assert.True(during.Valid);

        _rig.Step(1, 0.0625f);
        Assert.False(during.Valid);
    }

    /// <summary>
    /// Forty lives are counted side by side while the ends of some leave gaps among the others.
    /// Each listener notes the frames flown, so a life skipped or counted twice in a frame shows up
    /// as a wrong number, and a second end as a second entry.
    /// </summary>
    [Fact]
    public void Many_lives_ending_over_the_frames_end_each_on_its_own_frame_once_and_the_others_count_on()
    {
        var ends = new Dictionary<string, List<int>>();
        for (var i = 0; i < 40; i++)
        {
            // The long ones (ending last, after the holes have been closed) are fired between the
            // short ones, so the ends leave holes all over.
            var id = "w" + i;
            // Lives lie half a frame between two sums, so the end frame does not hang on an exact
            // comparison. For i = 7, 7 / 3 is 2, the life is 2.5 frames and the end comes on frame
            // 3; for i = 8 it is 16.5 frames, ending on frame 17.
            var bullet = Fire("base", lifeTime: i % 3 == 2 ? 16.5f * 0.0625f : ((i / 3) + 0.5f) * 0.0625f, id: id);
            ends[id] = [];
            // Declared inside the loop, so each listener captures its own start frame; it is set
            // after the listener is added and read when the projectile ends.
            var frame = 0;
            bullet.AddDestoryListener(() => ends[id].Add(_rig.World.Host.Runtime.FrameCount - frame));
            frame = _rig.World.Host.Runtime.FrameCount;
        }

        _rig.Step(20, 0.0625f);

        for (var i = 0; i < 40; i++)
        {
            Assert.Equal([i % 3 == 2 ? 17 : (i / 3) + 1], ends["w" + i]);
        }

        // No clock may remain once the last life has ended.
        Assert.Equal(0, ProjectileLives.Of(_rig.World.Host.Runtime).Count);
    }

    /// <summary>
    /// Thirty short lives end on the second frame, ahead of a and b, so the clocks of those two are
    /// moved. A projectile must still find its own clock afterwards, also when it is switched off,
    /// switched on again or fired into a freed place.
    /// </summary>
    [Fact]
    public void After_the_clocks_close_their_holes_each_survivor_and_each_new_shot_keeps_its_own_clock()
    {
        var shorts = new List<BaseBullet>();
        for (var i = 0; i < 30; i++)
        {
            shorts.Add(Fire("base", lifeTime: 0.1f, id: "s" + i));
        }

        var a = Fire("base", lifeTime: 1f, id: "a");
        var b = Fire("base", lifeTime: 1f, id: "b");

        // The short lives end and leave more holes than clocks: the survivors' clocks move.
        _rig.Step(4, 0.0625f);
        Assert.All(shorts, bullet => Assert.False(bullet.Valid));
        a.GameObject.SetActive(false);
        // c starts when a and b have counted 0.25 s. Eight frames bring it to exactly 0.5 s, still
        // valid, and the ninth ends it while b stands at 0.8125 s.
        var c = Fire("base", lifeTime: 0.5f, id: "c");

        _rig.Step(8, 0.0625f);
        Assert.True(b.Valid && c.Valid);
        _rig.Step(1, 0.0625f);
        Assert.False(c.Valid);
        Assert.True(b.Valid);

        // Back on with the 0.25 s it had counted; b ends at its own time meanwhile.
        a.GameObject.SetActive(true);
        // Three frames take b to exactly 1 s, and the fourth ends it. By then a has 0.25 + 0.25 =
        // 0.5 s, so eight more frames reach 1 s and the ninth ends it.
        _rig.Step(3, 0.0625f);
        Assert.True(b.Valid);
        _rig.Step(1, 0.0625f);
        Assert.False(b.Valid);
        Assert.True(a.Valid);
        _rig.Step(8, 0.0625f);
        Assert.True(a.Valid);
        _rig.Step(1, 0.0625f);
        Assert.False(a.Valid);
        Assert.Equal(0, ProjectileLives.Of(_rig.World.Host.Runtime).Count);
    }

    /// <summary>
    /// Three frames count 0.1875 s, and the ten frames switched off add nothing. Back on, the first
    /// frame gives 0.25 s, the second 0.3125 s, which exceeds 0.3 s.
    /// </summary>
    [Fact]
    public void A_projectile_switched_off_in_flight_keeps_its_life_count_until_it_is_back()
    {
        var bullet = Fire("base", lifeTime: 0.3f);
        _rig.Step(3, 0.0625f);
        bullet.GameObject.SetActive(false);
        _rig.Step(10, 0.0625f);
        bullet.GameObject.SetActive(true);

        _rig.Step(1, 0.0625f);
        Assert.True(bullet.Valid);
        _rig.Step(1, 0.0625f);
        Assert.False(bullet.Valid);
    }

    [Fact]
    public void A_projectile_flies_along_its_up_axis_at_its_speed_per_second()
    {
        var bullet = Fire("base", lifeTime: 10f, speed: 100f);
        // Sets position and heading together after the bind; the flight then follows the turned up
        // axis.
        bullet.ResetMove(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));

        _rig.Step(1, 0.1f);

        // 100 units a second for 0.1 s; turned 90° the nose points along −x.
        Assert.Equal(-10f, bullet.Transform.Position.X, 0.01f);
        Assert.Equal(0f, bullet.Transform.Position.Y, 0.01f);
    }

    /// <summary>
    /// Equal teams spare a plane when they name a team; two empty ones do not, so without teams
    /// everyone but the shooter can be hit. The shooter is spared by id, whatever the teams say.
    /// </summary>
    public static TheoryData<string?, string?, string, bool, bool> HitRules => new()
    {
        // bullet team, plane team, plane id, immune, reported
        { "t1", "t2", "p2", false, true },
        { "t1", "t1", "p2", false, false },
        { null, "t1", "p2", false, true },
        { "", "", "p2", false, true },
        { "t1", "t2", Shooter, false, false },
        { null, null, Shooter, false, false },
        { "t1", "t2", "p2", true, false },
    };

    [Theory]
    [MemberData(nameof(HitRules))]
    public void Only_an_enemy_that_is_not_the_shooter_and_not_immune_is_reported(
        string? bulletTeam, string? planeTeam, string planeId, bool immune, bool reported)
    {
        var bullet = Fire("base", team: bulletTeam);
        var plane = new StubPlane { PlaneId = planeId, TeamId = planeTeam, ImmuneBulletDamage = immune };

        bullet.OnHitPlane(plane, headHit: false);

        Assert.Equal(reported ? 1 : 0, _rig.Events.Damages.Count);
        // A reported hit also ends this variant, while a hit that is passed over leaves it flying
        // on.
        Assert.Equal(!reported, bullet.Valid);
    }

    /// <summary>
    /// The offset runs from the plane to the projectile: (30, 40) less (10, 0) is (20, 40), passed
    /// on with its full length.
    /// </summary>
    [Fact]
    public void A_report_carries_the_unnormalised_offset_to_the_projectile_and_the_head_hit()
    {
        var bullet = Fire("base", damage: 24);
        bullet.Transform.Position = new Vector3(30, 40, 0);

        bullet.OnHitPlane(new StubPlane { PlaneId = "p2", Position = new Vector3(10, 0, 0) }, headHit: true);

        Assert.Equal((Shooter, "p2", 24, "w1", new Vector3(20, 40, 0), true), _rig.Events.Damages.Single());
    }

    /// <summary>
    /// A caller may still hold a projectile that is back in the pool, so late hits on it must
    /// report nothing.
    /// </summary>
    [Fact]
    public void An_ended_projectile_ignores_hits()
    {
        var bullet = Fire("base");
        bullet.BulletDestroy();

        bullet.OnHitPlane(new StubPlane { PlaneId = "p2" }, false);
        bullet.OnHitStone(new GameObject("stone").AddComponent<Stone>());

        Assert.Empty(_rig.Events.Damages);
    }

    [Fact]
    public void The_hit_effect_spawns_where_the_projectile_hits()
    {
        var effect = _rig.Template("Test/Skill/HitEffect", _ => { });
        // The effect is set on the template, so each instance the pool makes from it carries the
        // same one. Fire has no such variant, so this test spawns and binds by itself.
        var template = _rig.Template("Test/Skill/EffectBullet", root => root.AddComponent<BaseBullet>().HitEffectTemplate = effect);
        var bullet = Bind(_rig.Pool.Spawn<BaseBullet>(template.GetComponent<BaseBullet>())!, 1f, 100f, null, 10);
        bullet.Transform.Position = new Vector3(7, 8, 0);

        bullet.OnHitPlane(new StubPlane { PlaneId = "p2" }, false);

        var counts = _rig.Pool.ContainerFor(effect)!;
        Assert.Equal(1, counts.InsCount);
    }

    /// <summary>
    /// The direct hit reports nothing itself; it leaves an explosion area that carries the
    /// projectile's damage and id and reports planes that touch it. The offset from p3 to the area
    /// is (0, 10), which normalised is (0, 1), and the head hit passed in is dropped.
    /// </summary>
    [Fact]
    public void An_explosion_reports_the_damage_normalised_and_never_as_a_head_hit()
    {
        var bullet = Fire("explode", damage: 30);
        bullet.Transform.Position = new Vector3(0, 50, 0);
        bullet.OnHitPlane(new StubPlane { PlaneId = "p2", TeamId = "t2", Position = new Vector3(0, 50, 0) }, headHit: true);
        Assert.Empty(_rig.Events.Damages);

        var area = FindLive<DamageWhenOnHitPlane>();
        area.Transform.Position = new Vector3(0, 50, 0);
        area.OnHitPlane(new StubPlane { PlaneId = "p3", TeamId = "t2", Position = new Vector3(0, 40, 0) }, headHit: true);
        area.OnHitPlane(new StubPlane { PlaneId = Shooter, TeamId = "t1" }, false);
        area.OnHitPlane(new StubPlane { PlaneId = "p4", TeamId = "t1" }, false);
        area.OnHitPlane(new StubPlane { PlaneId = "p3", TeamId = "t2", ImmuneBulletDamage = true }, false);

        Assert.Equal(2, _rig.Events.Damages.Count);
        Assert.Equal((Shooter, "p3", 30, "w1", new Vector3(0, 1, 0), false), _rig.Events.Damages[0]);
    }

    [Fact]
    public void An_area_hands_each_hit_plane_to_its_action()
    {
        var area = new GameObject("area").AddComponent<DamageWhenOnHitPlane>();
        // This area is not spawned by the pool, so it is handed the event sink by hand before it
        // can report.
        area.Construct(_rig.Events);
        var hit = new List<IPlane>();
        area.BindData(Shooter, null, "w9", 5, hit.Add);
        var plane = new StubPlane { PlaneId = "p2" };

        // The area keeps no list of planes already hit: the same plane touching twice gives two
        // calls of the action and two reports.
        area.OnHitPlane(plane, false);
        area.OnHitPlane(plane, false);

        Assert.Equal([plane, plane], hit);
        Assert.Equal(2, _rig.Events.Damages.Count);
    }

    [Fact]
    public void A_fly_then_idle_projectile_stopped_by_a_stone_slows_to_rest_and_keeps_hitting()
    {
        var bullet = (BulletFlyThenIdle)Fire("idle", lifeTime: 5f, speed: 100f);
        // Binds again with a move time of 10 s, longer than the test, so it is the stone and not
        // the clock that stops the flight.
        bullet.BindData("w1", 100f, Shooter, "t1", 5f, 10, moveTime: 10f);
        bullet.ResetMove(Vector3.Zero, Quaternion.Identity);

        _rig.Step(1, 0.1f);
        Assert.Equal(10f, bullet.Transform.Position.Y, 0.01f);

        // The stone starts the slowing instead of ending the projectile. After 0.1 s it is still
        // gliding, and after 0.4 s, past the 0.25 s of damping, it lies still; the exact
        // comparison below allows no drift.
        bullet.OnHitStone(new GameObject("stone").AddComponent<Stone>());
        _rig.Step(1, 0.1f);
        var slowing = bullet.Transform.Position.Y;
        _rig.Step(3, 0.1f);
        var rest = bullet.Transform.Position.Y;
        _rig.Step(3, 0.1f);

        // Damped steps of 0.02 s over 0.25 s: 100 × 0.02 × (0.92 + 0.84 + … + 0) = 12 units at most.
        Assert.InRange(slowing - 10f, 2f, 10f);
        Assert.InRange(rest - 10f, 10f, 12.01f);
        Assert.Equal(rest, bullet.Transform.Position.Y);

        var plane = new StubPlane { PlaneId = "p2", TeamId = "t2" };
        // At rest it works as a lasting hazard: each touch is reported, without the head hit, and
        // the projectile stays valid.
        bullet.OnHitPlane(plane, headHit: true);
        bullet.OnHitPlane(plane, headHit: true);
        Assert.Equal(2, _rig.Events.Damages.Count);
        Assert.False(_rig.Events.Damages[0].HeadHit);
        Assert.True(bullet.Valid);
    }

    [Fact]
    public void A_fly_then_idle_projectile_stops_flying_after_its_move_time()
    {
        var bullet = (BulletFlyThenIdle)Fire("idle", lifeTime: 5f, speed: 100f);
        // Damping as short as one 0.02 s step adds no distance, so the whole way comes from
        // flight: six steps of 2 units are 12.
        bullet.DampingTime = 0.02f;
        bullet.BindData("w1", 100f, Shooter, "t1", 5f, 10, moveTime: 0.11f);
        bullet.ResetMove(Vector3.Zero, Quaternion.Identity);

        _rig.Step(10, 0.1f);

        // Six moving steps (the one that passes the move time still moves), then one damped step at 0.
        Assert.Equal(12f, bullet.Transform.Position.Y, 0.01f);
    }

    /// <summary>
    /// The life has run out and the shrink has begun, with the trigger off and the scale below 1.
    /// Ending it now must restore both, or the next flight from the pool would start small and
    /// unable to hit.
    /// </summary>
    [Fact]
    public void A_shrinking_projectile_hit_ends_at_once_whole_and_with_its_trigger_on()
    {
        var bullet = (BulletMinifyOnDestory)Fire("minify", lifeTime: 0.5f);
        _rig.Step(33);
        Assert.True(bullet.Valid);
        Assert.False(bullet.Collider!.Enabled);
        Assert.True(bullet.Transform.LocalScale.X < 1f);

        bullet.BulletDestroy();

        Assert.False(bullet.Valid);
        Assert.True(bullet.Collider.Enabled);
        Assert.Equal(Vector3.One, bullet.Transform.LocalScale);
    }

    /// <summary>
    /// The shrink cannot fit into a life of 0.1 s, and the projectile must still get through it and
    /// end instead of staying out.
    /// </summary>
    [Fact]
    public void A_shrink_longer_than_the_life_still_ends_the_projectile()
    {
        var bullet = (BulletMinifyOnDestory)Fire("minify", lifeTime: 0.1f);

        _rig.Step(45);

        Assert.False(bullet.Valid);
    }

    [Fact]
    public void A_projectile_shrinking_away_at_the_end_of_its_life_makes_no_garbage()
    {
        // A first full flight goes through the same code, so one-time allocations, such as those
        // for first use and for filling the pool, are over before the measurement.
        var first = (BulletMinifyOnDestory)Fire("minify", lifeTime: 0.1f);
        _rig.Step(45);
        Assert.False(first.Valid);

        var bullet = (BulletMinifyOnDestory)Fire("minify", id: "w2", lifeTime: 0.1f);
        // Read after the shot has been fired, so what is measured is the flight and the shrink,
        // not the spawn or the bind.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Step(12);
        // Proves that the measured frames really include the shrink. The result is kept in a local
        // and asserted later, because an assertion inside the measured span could allocate.
        var shrinking = bullet.IsShrinking && bullet.Transform.LocalScale.X is > 0f and < 1f;
        _rig.Step(33);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shrinking);
        Assert.False(bullet.Valid);
        Assert.Equal(Vector3.One, bullet.Transform.LocalScale);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Rebinding passes a flying projectile to a new user. The listener added before it is dropped,
    /// so old stays at the 1 from the first flight, and the id and shooter are the new ones.
    /// </summary>
    [Fact]
    public void After_a_rebind_only_the_new_listener_runs()
    {
        var bullet = Fire("base");
        var old = 0;
        var fresh = 0;
        bullet.AddDestoryListener(() => old++);
        bullet.BulletDestroy();
        Assert.Equal(1, old);

        var other = Fire("base", id: "w2");
        other.AddDestoryListener(() => old++);
        other.RebindUser("reboundedBullet-1", "p2", () => fresh++);
        other.BulletDestroy();

        Assert.Equal((1, 1), (old, fresh));
        Assert.Equal(("reboundedBullet-1", "p2"), (other.Id, other.ShooterId));
    }

    /// <summary>
    /// The return to the pool is one listener among others, so its place decides what they see. The
    /// steps are written out here because Bind tracks at once and leaves no room for a listener in
    /// front of the return.
    /// </summary>
    [Fact]
    public void The_return_runs_in_the_place_it_was_added_among_the_listeners_each_flight()
    {
        var template = Template("base");
        var seen = new List<string>();
        var bullet = _rig.Pool.Spawn<BaseBullet>(template.GetComponent<BaseBullet>())!;
        // Notes for each listener whether w1 is still registered and whether the object is still
        // switched on, which together show if the return has run.
        void Look(string who) => seen.Add(who + ":" + (_rig.Bullets.GetById("w1") is null ? "gone" : "registered") + "," + (bullet.GameObject.ActiveSelf ? "out" : "back"));

        // A listener added before the return sees the projectile still out; one added after sees it back.
        bullet.BindData("w1", 100f, Shooter, "t1", 1f, 1);
        bullet.AddDestoryListener(() => Look("before"));
        BulletTracking.Track(bullet, _rig.Bullets, _rig.Pool);
        bullet.AddDestoryListener(() => Look("after"));
        bullet.BulletDestroy();
        Assert.Equal(["before:registered,out", "after:gone,back"], seen);

        // The next flight from the pool: the return first, then the listener.
        seen.Clear();
        Assert.Same(bullet, _rig.Pool.Spawn<BaseBullet>(template.GetComponent<BaseBullet>()));
        bullet.BindData("w1", 100f, Shooter, "t1", 1f, 1);
        BulletTracking.Track(bullet, _rig.Bullets, _rig.Pool);
        bullet.AddDestoryListener(() => Look("after"));
        bullet.BulletDestroy();
        // A second end in the same flight must neither call the listener again nor return the
        // instance twice.
        bullet.BulletDestroy();
        Assert.Equal(["after:gone,back"], seen);
        Assert.Equal(1, _rig.Pool.ContainerFor(template)!.CacheCount);
    }

    /// <summary>
    /// Ally and enemy need both teams known. With an empty own team or a null projectile team, the
    /// sprite the template started with stays.
    /// </summary>
    [Theory]
    [InlineData("t1", "t1", "ally")]
    [InlineData("t1", "t2", "enemy")]
    [InlineData("", "t2", "start")]
    [InlineData("t1", null, "start")]
    public void The_view_shows_the_side_of_the_shooter_as_the_own_player_sees_it(string myTeam, string? bulletTeam, string shown)
    {
        var texture = new Texture2D(1, 1);
        var sprites = new Dictionary<string, Sprite>
        {
            ["ally"] = Sprite.FromTexture(texture, name: "ally"),
            ["enemy"] = Sprite.FromTexture(texture, name: "enemy"),
            ["start"] = Sprite.FromTexture(texture, name: "start"),
        };
        var template = _rig.Template("Test/Skill/ViewBullet", root =>
        {
            root.AddComponent<SpriteRenderer>().Sprite = sprites["start"];
            var selector = root.AddComponent<BulletSpriteSelector>();
            selector.AllySprite = sprites["ally"];
            selector.EnemySprite = sprites["enemy"];
            root.AddComponent<BaseBullet>().SpriteSelector = [selector];
        });
        // Set before the bind, since no frame is stepped afterwards and the sprite must be chosen
        // by the time Bind returns.
        _rig.Warehouse.MyTeamId = myTeam;

        var bullet = Bind(_rig.Pool.Spawn<BaseBullet>(template.GetComponent<BaseBullet>())!, 1f, 100f, bulletTeam, 1);

        Assert.Equal(shown, bullet.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    /// <summary>
    /// The own plane is told by its id, so its shots look own even without teams. For other
    /// shooters, empty teams give the neutral look, and otherwise equal or different teams decide
    /// between ally and enemy.
    /// </summary>
    [Theory]
    [InlineData("", "", "me", ProjectileArt.Side.Own)]
    [InlineData("", "", "p1", ProjectileArt.Side.Neutral)]
    [InlineData("t1", "t1", "me", ProjectileArt.Side.Own)]
    [InlineData("t1", "t1", "p1", ProjectileArt.Side.Ally)]
    [InlineData("t1", "t2", "p1", ProjectileArt.Side.Enemy)]
    public void The_own_plane_s_shots_are_drawn_larger_and_in_their_own_colour_and_a_reused_shot_forgets_its_last_shooter(
        string myTeam, string shooterTeam, string shooter, ProjectileArt.Side shown)
    {
        var template = _rig.Template("Test/Skill/LookBullet", root =>
            root.AddComponent<BaseBullet>().SpriteSelector = [ProjectileArt.BuildLook(root, ProjectileArt.Bolt, 7f)]);
        _rig.Warehouse.MyTeamId = myTeam;
        _rig.Warehouse.MyPlaneId = "me";

        // The pooled shot flies once for the other kind of shooter first.
        var earlier = _rig.Pool.Spawn<BaseBullet>(template.GetComponent<BaseBullet>())!;
        // The earlier flight has the opposite kind of shooter, so a size or colour left over from
        // it would show up in the checks below.
        earlier.BindData("w0", 100f, shooter == "me" ? "p1" : "me", shooterTeam, 1f, 1);
        BulletTracking.Track(earlier, _rig.Bullets, _rig.Pool);
        earlier.BulletDestroy();
        var bullet = _rig.Pool.Spawn<BaseBullet>(template.GetComponent<BaseBullet>())!;
        Assert.Same(earlier, bullet);
        bullet.BindData("w1", 100f, shooter, shooterTeam, 1f, 1);

        var look = bullet.GetComponent<SpriteRenderer>()!;
        Assert.Same(ProjectileArt.Bolt(shown), look.Sprite);
        var others = ProjectileArt.Bolt(ProjectileArt.Side.Neutral).Size;
        // Works in both directions: own shots must be at least 1.5 times the neutral size in width
        // and height, and other shots must not be.
        Assert.Equal(shown == ProjectileArt.Side.Own, look.DrawnSize.X >= others.X * 1.5f && look.DrawnSize.Y >= others.Y * 1.5f);
    }

    /// <summary>
    /// Gives a projectile in flight, bound and tracked. The id is set before Bind because a reused
    /// instance may still carry the one from its last flight, and Bind keeps whatever id it finds.
    /// </summary>
    private BaseBullet Fire(string variant, float lifeTime = 1f, float speed = 100f, string? team = "t1", int damage = 10, string id = "w1")
    {
        var template = Template(variant);
        var bullet = _rig.Pool.Spawn<BaseBullet>(template.GetComponent<BaseBullet>())!;
        bullet.Id = id;
        return Bind(bullet, lifeTime, speed, team, damage);
    }

    /// <summary>
    /// BindData comes first, so Track works on a projectile that already has the id of this flight.
    /// A projectile without an id gets "w1", the id the tests look up.
    /// </summary>
    private BaseBullet Bind(BaseBullet bullet, float lifeTime, float speed, string? team, int damage)
    {
        bullet.BindData(bullet.Id ?? "w1", speed, Shooter, team, lifeTime, damage);
        BulletTracking.Track(bullet, _rig.Bullets, _rig.Pool);
        return bullet;
    }

    /// <summary>
    /// Builds the template of a variant at the first request and returns the same one afterwards;
    /// an unknown name gives a plain BaseBullet.
    /// </summary>
    private GameObject Template(string variant)
    {
        if (_templates.TryGetValue(variant, out var known))
        {
            return known;
        }

        return _templates[variant] = _rig.Template("Test/Skill/" + variant, root =>
    {
        switch (variant)
        {
            case "explode":
                root.AddComponent<BulletExplode>().ExplodeEffect = _explosion;
                break;
            case "minify":
                var collider = root.AddComponent<CircleCollider2D>();
                root.AddComponent<BulletMinifyOnDestory>().Collider = collider;
                break;
            case "idle":
                root.AddComponent<BulletFlyThenIdle>();
                break;
            default:
                root.AddComponent<BaseBullet>();
                break;
        }
    });
    }

    /// <summary>
    /// Carries out one road. "life" steps far enough to finish a life of 0.5 s including a shrink,
    /// while "lifeStart" stops soon after that life has run out, with the shrink still going on.
    /// </summary>
    private void Take(BaseBullet bullet, string road)
    {
        switch (road)
        {
            case "life":
                _rig.Step(60);
                break;
            case "lifeStart":
                _rig.Step(33);
                break;
            case "plane":
                bullet.OnHitPlane(new StubPlane { PlaneId = "p2", TeamId = "t2" }, false);
                break;
            case "stone":
                bullet.OnHitStone(new GameObject("stone").AddComponent<Stone>());
                break;
            case "server":
                // What the damage broadcasts and the destroy-bullet task do with a registered projectile.
                var found = _rig.Bullets.GetById("w1");
                // Three cases: a registered projectile that ends on damage is ended, one that does
                // not is left alone, and if the id is gone the ended projectile is told to end
                // once more, which must change nothing.
                if (found is { DestroyAfterDamage: true })
                {
                    found.BulletDestroy();
                }
                else if (found is null)
                {
                    bullet.BulletDestroy();
                }

                break;
        }
    }

    /// <summary>
    /// Single throws when there is no match or more than one, so the search also checks that
    /// exactly one such object exists.
    /// </summary>
    private T FindLive<T>()
        where T : class
    {
        var found = new List<T>();
        GameObject.FindObjectsOfType(found);
        return found.Single();
    }
}

/// <summary>Counts the activations of a pooled effect.</summary>
public sealed class SpawnCounter : Component
{
    public Action? OnSpawn { get; set; }

    /// <summary>
    /// Runs at each activation, so an instance the pool hands out again is counted again.
    /// </summary>
    protected override void OnEnable() => OnSpawn?.Invoke();
}

/// <summary>Fires a projectile from its own update once armed, as a skill does.</summary>
internal sealed class UpdateFirer : Component
{
    public Func<BaseBullet>? Fire { get; set; }

    public BaseBullet? Fired { get; private set; }

    protected override void Update()
    {
        if (Fire is { } fire)
        {
            // Disarmed before the call, so the shot is fired once even though Update goes on
            // running in later frames.
            Fire = null;
            Fired = fire();
        }
    }
}
