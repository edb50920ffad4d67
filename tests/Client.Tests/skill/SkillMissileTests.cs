/*
 * Checks the missile plane's three skills: the paired gun barrage, the rush and the homing missile
 * salvo. Most tests place planes on the rig, spawn a skill with its init record, use it through
 * the plane, step time, and then look at positions, skill states or the bullet registry. A skill's
 * use carries the weapon ids, so tests follow single bullets by id. The missile flight tests go
 * round the skill and launch a TrackMissile straight from the pool.
 */
using System.Numerics;
using Client.Battle;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

using Plane = Client.Plane.Plane;

public sealed class SkillMissileTests : IDisposable
{
    /// <summary>
    /// The 1.6 s interval is far from the barrage's own 0.06 s on purpose of contrast: a barrage
    /// that took its spacing from the record would miss the expected positions by a wide margin.
    /// </summary>
    private static readonly InitMissileFireData Fire = new() { bullet_count = 10, bullet_interval_time = 1.6f, bullet_survive_time = 1f, bullet_speed = 1200f };
    private static readonly InitMissileStuntData Stunt = new()
    {
        missile_count = 15, missile_interval_time = 0.1f, missile_survive_time = 2f, tracing_speed = 20f, not_tracing_speed = 10f,
    };

    private readonly SkillFrameworkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Places a plane and fills its energy to 5, so a fire skill can be used at once. Tests that
    /// need a nearly empty magazine lower the energy afterwards.
    /// </summary>
    private Plane PlaneAt(string id, float x, float y, float rotation = 0f)
    {
        var plane = _rig.SpawnPlane(id, bullets: 5);
        plane.Transform.Position = new Vector3(x, y, 0f);
        plane.Transform.RotationZ = rotation;
        _rig.Warehouse.SetPlaneEnergy(id, 5);
        return plane;
    }

    private List<BulletMinifyOnDestory> LiveBullets() => Live<BulletMinifyOnDestory>();

    /// <summary>
    /// Collects the bullets of one type whose Valid flag is set. The filter matters where bullets
    /// end during a test: the replay test destroys its first bullets and expects to find just the
    /// replayed ones.
    /// </summary>
    private static List<T> Live<T>()
        where T : BaseBullet
    {
        var all = new List<T>();
        GameObject.FindObjectsOfType(all);
        var found = new List<T>();
        foreach (var bullet in all)
        {
            if (bullet.Valid)
            {
                found.Add(bullet);
            }
        }

        return found;
    }

    [Fact]
    public void A_fire_use_spends_one_energy_takes_ten_ids_and_fires_five_pairs_spaced_by_the_guns_own_interval()
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var fire = _rig.SpawnRegisteredSkill<MissileFireSkill>(plane, "s_missile_fire", Fire, cd: 0.2f, attack: 6);

        // Taking the skill data is the step that pays: energy drops from 5 to 4 and the ten ids
        // are handed out before anything is fired.
        var info = fire.GetSkillData()!;
        Assert.Equal(10, info.WeaponIdList.Count);
        Assert.Equal(4, _rig.Warehouse.GetPlaneEnergy("p1"));

        plane.UseSkill(info);
        Assert.Equal(SkillState.CoolDown, fire.GetState());
        var first = LiveBullets();
        // The first pair appears within the use itself, before any frame is stepped.
        Assert.Equal(2, first.Count);
        var right = fire.BarrageController!.RightGunEmitter!.Position;
        var left = fire.BarrageController.LeftGunEmitter!.Position;

        // The spacing comes from the barrage's own 0.06 s, not the 1.6 s of the record: 72 units at 1200.
        Assert.Contains(first, b => b.Id == info.WeaponIdList[0] && Vector3.Distance(b.Transform.Position, right + new Vector3(0f, 72f, 0f)) < 0.5f);
        // The left bullet starts at its gun while the right one is 0.06 s ahead, which at 1200
        // units a second is 72 units.
        Assert.Contains(first, b => b.Id == info.WeaponIdList[1] && Vector3.Distance(b.Transform.Position, left) < 0.5f);
        Assert.All(first, b => Assert.Equal(6, b.Damage));

        // Five waves 0.12 s apart, each wait ending on the first frame past it.
        _rig.Step(34);
        Assert.Equal(10, _rig.Rig.Bullets.Count());
        // The four waits between the waves take about 0.48 s, so the 0.2 s cooldown has run out by
        // the time the last pair is out.
        Assert.Equal(SkillState.Ready, fire.GetState());
    }

    /// <summary>
    /// Ids are used up two at a time. Nine ids give four waves from b0 to b7, and b8 is never
    /// fired; a single id fires nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 5)]
    [InlineData(9, 4)]
    [InlineData(1, 0)]
    public void The_barrage_fires_one_wave_per_pair_of_ids_and_drops_an_odd_last_one(int ids, int waves)
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var fire = _rig.SpawnRegisteredSkill<MissileFireSkill>(plane, "s_missile_fire", Fire);
        var list = new List<string>();
        for (var i = 0; i < ids; i++)
        {
            list.Add("b" + i);
        }

        plane.UseSkill(SkillFrameworkRig.Use("s_missile_fire", "p1", plane.Position, Vector3.UnitY, list));
        _rig.Step(40);

        Assert.Equal(waves * 2, _rig.Rig.Bullets.Count());
        // With an odd count the last id must be missing from the registry, and with an even count
        // it must be there.
        Assert.Equal(ids % 2 == 1, _rig.Rig.Bullets.GetById("b" + (ids - 1)) is null);
    }

    [Fact]
    public void A_second_barrage_in_the_same_frame_is_ignored_and_one_two_frames_later_fires_beside_the_first()
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var barrage = _rig.SpawnRegisteredSkill<MissileFireSkill>(plane, "s_missile_fire", Fire).BarrageController!;
        barrage.SetInitData(1f, 1200f, 1.6f, 3);

        barrage.ShootBullet(["a1", "a2", "a3", "a4"]);
        // No frame has passed since the first call, so this one is dropped whole: x1 must never
        // appear.
        barrage.ShootBullet(["x1", "x2"]);
        _rig.Step(2);
        // Two frames later a new barrage is accepted while the first still has a wave to fire.
        // Finding both b1 and a4 shows that neither cuts the other off.
        barrage.ShootBullet(["b1", "b2"]);
        _rig.Step(20);

        Assert.Null(_rig.Rig.Bullets.GetById("x1"));
        Assert.NotNull(_rig.Rig.Bullets.GetById("b1"));
        Assert.NotNull(_rig.Rig.Bullets.GetById("a4"));
    }

    [Fact]
    public void A_locked_on_target_turns_both_bullets_of_a_wave_toward_it()
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var target = PlaneAt("p2", 1800, 1000);
        plane.DetectController = plane.GameObject.AddComponent<FixedLockOn>();
        ((FixedLockOn)plane.DetectController).Target = target;
        _rig.SpawnRegisteredSkill<MissileFireSkill>(plane, "s_missile_fire", Fire);

        // The use points straight up while the target lies 300 units to the right, so an Up.X of 1
        // can come only from the lock-on.
        plane.UseSkill(SkillFrameworkRig.Use("s_missile_fire", "p1", plane.Position, Vector3.UnitY, ["a", "b"]));

        Assert.All(LiveBullets(), b => Assert.Equal(Vector3.UnitX.X, b.Transform.Up.X, 3));
    }

    [Fact]
    public void A_plane_out_of_view_fires_nothing_here_but_uses_its_ids_up()
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var fire = _rig.SpawnRegisteredSkill<MissileFireSkill>(plane, "s_missile_fire", Fire);
        _rig.Camera.Blind = true;
        _rig.Step(1);

        plane.UseSkill(SkillFrameworkRig.Use("s_missile_fire", "p1", plane.Position, Vector3.UnitY, ["a", "b", "c", "d"]));
        _rig.Step(20);

        Assert.Equal(0, _rig.Rig.Bullets.Count());
        // The use still puts the skill on cooldown, although no bullet reached the registry.
        Assert.Equal(SkillState.CoolDown, fire.SkillState);
    }

    /// <summary>
    /// Fires one use twice, from two planes with the same position and rotation but different ids.
    /// The snapshots compare ids, places and angles, so a shot that depended on anything random or
    /// on the plane's id would differ.
    /// </summary>
    [Fact]
    public void The_own_release_and_a_replay_on_another_copy_fire_the_same_ids_along_the_same_paths()
    {
        var own = PlaneAt("p1", 1500, 1000, rotation: 30f);
        var fire = _rig.SpawnRegisteredSkill<MissileFireSkill>(own, "s_missile_fire", Fire);
        var info = fire.GetSkillData()!;
        own.UseSkill(info);
        var mine = Snapshot(LiveBullets());
        // The first bullets carry the same ids as the replayed ones and must be gone before the
        // second use, or they would be counted in the second snapshot.
        foreach (var b in LiveBullets())
        {
            b.BulletDestroy();
        }

        // The same plane shown by another client: a copy at the same place replays the record.
        var copy = PlaneAt("p1copy", 1500, 1000, rotation: 30f);
        var replayed = _rig.SpawnRegisteredSkill<MissileFireSkill>(copy, "s_missile_fire", Fire);
        copy.UseSkill(info);

        Assert.Equal(mine, Snapshot(LiveBullets()));
    }

    /// <summary>
    /// Turns bullets into comparable values. Rounding to two decimals absorbs float noise, and
    /// sorting by id removes any dependence on the order in which the scene search finds them.
    /// </summary>
    private static List<(string?, Vector3, float)> Snapshot(List<BulletMinifyOnDestory> bullets)
    {
        var list = new List<(string?, Vector3, float)>();
        foreach (var b in bullets)
        {
            list.Add((b.Id, Round(b.Transform.Position), MathF.Round(b.Transform.RotationZ, 2)));
        }

        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), 0f);

    [Fact]
    public void With_one_energy_the_fire_gives_one_use_then_reads_lack_of_energy_until_the_refill()
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var fire = _rig.SpawnRegisteredSkill<MissileFireSkill>(plane, "s_missile_fire", Fire, cd: 0.1f);
        _rig.Warehouse.SetPlaneEnergy("p1", 1);

        var info = fire.GetSkillData();
        plane.UseSkill(info!);
        // 0.6 s is past the 0.1 s cooldown but short of the 2 s reload, so lack of energy is the
        // reason left for not being ready. The 1.5 s below brings the total to 2.1 s.
        _rig.Step(12, 0.05f);

        Assert.Equal(SkillState.LackEnergy, fire.GetState());
        Assert.Null(fire.GetSkillData());
        _rig.Step(30, 0.05f);
        Assert.Equal(SkillState.Ready, fire.GetState());
    }

    /// <summary>
    /// The start direction must be worked out anew at each launch, since the pool hands back the
    /// same object. The third case repeats the side with another id, so that the offset taken from
    /// the id is checked as well as the side.
    /// </summary>
    [Theory]
    [InlineData(TrackMissile.DirectionType.LeftShoot, TrackMissile.DirectionType.RightShoot)]
    [InlineData(TrackMissile.DirectionType.RightShoot, TrackMissile.DirectionType.LeftShoot)]
    [InlineData(TrackMissile.DirectionType.RightShoot, TrackMissile.DirectionType.RightShoot)]
    public void A_reused_missile_leaves_from_the_side_of_its_current_launch(TrackMissile.DirectionType first, TrackMissile.DirectionType second)
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var template = _rig.Rig.Template("Test/Missile", root => root.AddComponent<TrackMissile>());
        var missile = Launch(template, plane, first, "m1");
        Assert.Equal(Expected(first, "m1"), missile.CorrectStartDirection);
        _rig.Rig.Pool.Despawn(missile.GameObject);

        var again = Launch(template, plane, second, "m2");

        // Makes sure the pool really reused the missile; with a fresh object the check after it
        // would prove nothing about leftover state.
        Assert.Same(missile, again);
        Assert.Equal(Expected(second, "m2"), again.CorrectStartDirection);
    }

    /// <summary>
    /// Mirrors the start direction rule. The offset r runs from -30 to 29, so a left launch has an
    /// x from -65 to -6 and a right launch from 6 to 65: the offset varies the spread but never
    /// moves a missile to the other side.
    /// </summary>
    private static Vector3 Expected(TrackMissile.DirectionType side, string id)
    {
        var r = TrackMissile.SideOffset(id);
        return side == TrackMissile.DirectionType.LeftShoot ? new Vector3(-35 + r, 7, 0) : new Vector3(35 - r, 7, 0);
    }

    /// <summary>
    /// Launches one missile without the skill. The side and the id are set before SetArgs, which
    /// comes last and brings in the target. The tests below measure against a life of 5 s, a
    /// straight step of 10 units and a tracking limit of 20. Without a target the zero vector
    /// stands for its position.
    /// </summary>
    private TrackMissile Launch(GameObject template, Plane plane, TrackMissile.DirectionType side, string id, Client.Plane.IPlane? target = null, bool track = false)
    {
        var missile = _rig.Rig.Pool.Spawn<TrackMissile>(template.GetComponent<TrackMissile>())!;
        missile.Transform.Position = plane.Position;
        missile.ShootType = side;
        missile.BindData(id, 10f, plane.PlaneId, plane.TeamId, 5f, 10);
        BulletTracking.Track(missile, _rig.Rig.Bullets, _rig.Rig.Pool);
        missile.SetInitData(10, 5f, 10f, 20f);
        missile.SetArgs(target, target?.Position ?? Vector3.Zero, plane, track);
        return missile;
    }

    /// <summary>
    /// The offset depends on the id alone, so launches of the same id start in the same direction.
    /// </summary>
    [Fact]
    public void The_side_offset_is_a_whole_number_from_minus_thirty_to_twenty_nine_and_the_same_for_one_id()
    {
        for (var i = 0; i < 500; i++)
        {
            var r = TrackMissile.SideOffset("me" + i);
            Assert.InRange(r, -30, 29);
        }

        Assert.Equal(TrackMissile.SideOffset("me17"), TrackMissile.SideOffset("me17"));
    }

    [Fact]
    public void A_tracking_missile_keeps_under_its_speed_limit_and_turns_by_at_most_its_force_per_step()
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var target = PlaneAt("p2", 1500, 1600);
        var template = _rig.Rig.Template("Test/Missile", root => root.AddComponent<TrackMissile>().MaxForce = 1.2f);
        var missile = Launch(template, plane, TrackMissile.DirectionType.LeftShoot, "m1", target, track: true);
        // The first step cuts the sideways start velocity to the limit; from then on only the force turns it.
        _rig.Step(1, 0.02f);
        var last = missile.CurDirection;
        var lastPos = missile.Transform.Position;

        for (var i = 0; i < 40; i++)
        {
            _rig.Step(1, 0.02f);
            // Both limits count per step and not per second: the direction changes by at most 1.2
            // and the missile moves at most 20 units in one 0.02 s frame. The small margin covers
            // float rounding.
            Assert.True((missile.CurDirection - last).Length() <= 1.2f + 1e-3f);
            Assert.True(Vector3.Distance(missile.Transform.Position, lastPos) <= 20f + 1e-3f);
            last = missile.CurDirection;
            lastPos = missile.Transform.Position;
        }
    }

    [Fact]
    public void A_missile_whose_target_is_destroyed_blasts_at_its_last_place_and_ends_once_after_the_blast()
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var target = PlaneAt("p2", 1500, 1100);
        var template = _rig.Rig.Template("Test/Missile", root =>
        {
            var m = root.AddComponent<TrackMissile>();
            m.MaxForce = 20f;
            m.TrackTime = 5f;
        });
        var missile = Launch(template, plane, TrackMissile.DirectionType.LeftShoot, "m1", target, track: true);
        // The target is destroyed before the missile has moved, so the whole flight runs on the
        // last known place at (1500, 1100).
        target.Destroy(false);
        var ends = 0;
        missile.AddDestoryListener(() => ends++);

        // 200 frames of 0.02 s are 4 s, inside the 5 s tracking time, so the missile gets there
        // while it is still tracking.
        Assert.True(StepUntil(() => missile.IsDestroy, 200));
        // The allowed distance is 0.5 plus one full step of 20 units, as the missile moves in
        // steps and can stop up to one step away.
        Assert.True(Vector2.Distance(new(missile.Transform.Position.X, missile.Transform.Position.Y), new(1500, 1100)) <= 0.5f + 20f);
        // Asks for destruction again while the blast is still playing. The listener must still be
        // called once, after the blast, and the id must leave the registry.
        missile.BulletDestroy();
        _rig.Step(40);

        Assert.Equal(1, ends);
        Assert.Null(_rig.Rig.Bullets.GetById("m1"));
    }

    [Fact]
    public void After_its_tracking_time_a_missile_flies_straight_at_its_straight_speed_until_its_life_ends_in_a_blast()
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var template = _rig.Rig.Template("Test/Missile", root => root.AddComponent<TrackMissile>().NoTargetTrackTime = 0.2f);
        var missile = Launch(template, plane, TrackMissile.DirectionType.LeftShoot, "m1");
        // 15 frames are 0.3 s, past the 0.2 s that a missile without a target goes on tracking.
        _rig.Step(15, 0.02f);
        Assert.False(missile.IsTrack);

        var at = missile.Transform.Position;
        var up = missile.Transform.Up;
        _rig.Step(1, 0.02f);
        Assert.True(Vector3.Distance(missile.Transform.Position, at + up * 10f) < 1e-3f);

        // The limit of 400 frames is 8 s, well over the 5 s life, so a missile that never ends
        // fails here instead of looping for ever.
        Assert.True(StepUntil(() => missile.IsDestroy, 400));
        Assert.InRange(missile.CurSurvivalTime, 4.9f, 5.1f);
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so a condition met by
    /// the final step still counts. Returns false when the steps run out.
    /// </summary>
    private bool StepUntil(Func<bool> condition, int steps)
    {
        for (var i = 0; i < steps && !condition(); i++)
        {
            _rig.Step(1, 0.02f);
        }

        return condition();
    }

    [Fact]
    public void A_salvo_alternates_left_and_right_one_interval_apart_and_runs_on_after_the_ultimate_spends_the_points()
    {
        // 1/32 s and the 0.125 s interval are exact in binary, so one interval is exactly four
        // frames and the sums below gather no rounding error.
        const float frame = 1f / 32f;
        var plane = PlaneAt("p1", 1500, 1000);
        var record = new InitMissileStuntData { missile_count = 15, missile_interval_time = 0.125f, missile_survive_time = 3f, tracing_speed = 20f, not_tracing_speed = 10f };
        var stunt = _rig.SpawnRegisteredSkill<MissileShootMissileSkill>(plane, "s_missile_stunt", record);
        // The ultimate runs for 0.5 s, far shorter than the salvo, so most missiles are launched
        // after it has ended.
        stunt.Duration = 0.5f;
        _rig.Warehouse.SetPlaneSkillPoint("p1", 100f);
        Assert.Equal(SkillState.Ready, stunt.GetState());

        var info = stunt.GetSkillData()!;
        Assert.Equal(15, info.WeaponIdList.Count);
        plane.UseSkill(info);
        // The first missile leaves within the use itself, from the left launcher. That is why 15
        // missiles need only 14 intervals.
        var first = Assert.Single(Live<TrackMissile>());
        Assert.Equal((TrackMissile.DirectionType.LeftShoot, stunt.LeftMissile!.Position), (first.CurShootType, first.Transform.Position));
        Assert.Equal(SkillState.Running, stunt.GetState());
        Assert.Contains("p1", _rig.Ultimates.Planes);

        var elapsed = 0f;
        // Runs until every id has been launched; the 3 s bound stops a salvo that never completes.
        while (CountLaunched(info.WeaponIdList) < 15 && elapsed < 3f)
        {
            _rig.Step(1, frame);
            elapsed += frame;
            if (CountLaunched(info.WeaponIdList) == 2)
            {
                Assert.Equal(TrackMissile.DirectionType.RightShoot, Live<TrackMissile>().Find(m => m.Id == info.WeaponIdList[1])!.CurShootType);
            }
        }

        // 14 intervals of 0.125 s are 1.75 s, and the tolerance of 0.04 s is a little over one
        // frame.
        Assert.Equal(14 * 0.125f, elapsed, 0.04f);
        // By now the skill has left its running state, its points are spent and the plane is no
        // longer listed as using an ultimate, yet the salvo went on to its end.
        Assert.Equal(SkillState.CoolDown, stunt.GetState());
        Assert.Equal(0f, _rig.Warehouse.GetPlaneSkillPoint("p1"));
        Assert.DoesNotContain("p1", _rig.Ultimates.Planes);
    }

    /// <summary>
    /// Builds a plane with the rush skill. The camera and the PlaneData that makes p1 the own plane
    /// are bound once, before the skill is spawned, so a plane with another id counts as someone
    /// else's. The camera returned is the bound one.
    /// </summary>
    private (Plane Plane, MissileBoostSkill Rush, CameraViewFitter Camera) Rush(string id, float x, float y, float rotation = 0f)
    {
        var fitter = new GameObject("Camera").AddComponent<CameraViewFitter>();
        if (!_rig.Rig.Container.HasBinding<CameraViewFitter>())
        {
            _rig.Rig.Container.BindInstance(fitter);
            _rig.Rig.Container.BindInstance(new PlaneData { id = "p1" });
        }

        var plane = PlaneAt(id, x, y, rotation);
        var record = new InitMissileSprintData { sprint_speed = 900f, sprint_continue_time = 1f, turn_speed = 300f };
        var rush = _rig.SpawnRegisteredSkill<MissileBoostSkill>(plane, "s_missile_sprint", record);
        return (plane, rush, _rig.Rig.Container.Resolve<CameraViewFitter>());
    }

    /// <summary>
    /// Each rush covers 900 units in 1 s, cut off 40 units inside the edges. At -45 degrees that is
    /// 636.4 units on each axis: x would reach 3536 and is held at 2960, while y goes on from 1000
    /// to 1636.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1500f, 1000f, 1500f, 1900f)]      // 900 units ahead in the second of the rush
    [InlineData(0f, 1500f, 1800f, 1500f, 1960f)]      // stops 40 inside the top edge
    [InlineData(-45f, 2900f, 1000f, 2960f, 1636.4f)]  // slides along the right edge
    public void The_rush_moves_the_plane_along_its_heading_and_stops_forty_units_inside_the_map(float rotation, float x, float y, float endX, float endY)
    {
        var (plane, rush, _) = Rush("p1", x, y, rotation);

        plane.UseSkill(SkillFrameworkRig.Use("s_missile_sprint", "p1", plane.Position, plane.PlaneTowards));
        Assert.True(rush.IsSkillRunning);
        _rig.Step(60, 1f / 60f);
        // Three frames beyond the full second make sure the rush has ended even if the summed
        // frame times fall just short of 1 s.
        _rig.Step(3, 1f / 60f);

        Assert.False(rush.IsSkillRunning);
        // The tolerance is 45 units, the distance covered in 0.05 s; the range checks below hold
        // the edges exactly.
        Assert.Equal(endX, plane.Position.X, 0.05f * 900f);
        Assert.Equal(endY, plane.Position.Y, 0.05f * 900f);
        Assert.InRange(plane.Position.X, 40f, 2960f);
        Assert.InRange(plane.Position.Y, 40f, 1960f);
    }

    [Fact]
    public void The_rush_flame_burns_while_the_plane_rushes_where_it_can_be_seen_and_goes_out_with_the_rush()
    {
        var (plane, rush, _) = Rush("p1", 1500, 1000);
        var flame = rush.RushTailFire!;
        _rig.Step(5, 1f / 60f);
        Assert.False(flame.ActiveSelf);

        plane.UseSkill(SkillFrameworkRig.Use("s_missile_sprint", "p1", plane.Position, plane.PlaneTowards));
        _rig.Step(5, 1f / 60f);
        Assert.True(flame.ActiveSelf);

        plane.CanBeSeen = false;
        _rig.Step(1, 1f / 60f);
        Assert.False(flame.ActiveSelf);
        plane.CanBeSeen = true;
        _rig.Step(1, 1f / 60f);
        Assert.True(flame.ActiveSelf);

        // With the seven frames already run this passes the 1 s of the rush, so the flame must go
        // out with it.
        _rig.Step(60, 1f / 60f);
        Assert.False(rush.IsSkillRunning);
        Assert.False(flame.ActiveSelf);

        // A second rush has to light the flame again, which shows that the first left nothing
        // switched off for good.
        plane.UseSkill(SkillFrameworkRig.Use("s_missile_sprint", "p1", plane.Position, plane.PlaneTowards));
        _rig.Step(1, 1f / 60f);
        Assert.True(flame.ActiveSelf);
    }

    [Fact]
    public void The_own_rush_widens_the_own_camera_and_a_destroyed_plane_leaves_it_normal()
    {
        var (plane, _, camera) = Rush("p1", 1500, 1000);
        plane.UseSkill(SkillFrameworkRig.Use("s_missile_sprint", "p1", plane.Position, Vector3.UnitY));
        Assert.True(camera.Boosting);

        // The plane is destroyed in mid rush, so the camera must be released by the destruction
        // and not by the rush running out.
        plane.Destroy(false);

        Assert.False(camera.Boosting);
    }

    [Fact]
    public void Stopping_the_rush_halts_the_plane_and_the_own_camera_boost_while_the_run_goes_on()
    {
        var (plane, rush, camera) = Rush("p1", 1500, 1000);
        plane.UseSkill(SkillFrameworkRig.Use("s_missile_sprint", "p1", plane.Position, Vector3.UnitY));
        _rig.Step(10, 1f / 60f);

        rush.StopRush();
        var at = plane.Position;
        _rig.Step(10, 1f / 60f);

        Assert.Equal(at, plane.Position);
        Assert.False(camera.Boosting);
        // StopRush ends the movement and the camera boost but not the skill's run, so code that
        // waits for the skill to finish still has to wait its full time.
        Assert.Equal(SkillState.Running, rush.GetState());
    }

    [Fact]
    public void A_plane_under_outside_control_is_not_moved_by_its_rush()
    {
        var (plane, rush, _) = Rush("p2", 1500, 1000);
        // Set before the use. The rush must then leave the position alone, though the skill itself
        // still counts as running.
        Client.Plane.PlaneState.SetPlaneBeControlled(plane, true);

        plane.UseSkill(SkillFrameworkRig.Use("s_missile_sprint", "p2", plane.Position, Vector3.UnitY));
        _rig.Step(20, 1f / 60f);

        Assert.Equal(new Vector3(1500, 1000, 0), plane.Position);
        Assert.True(rush.IsSkillRunning);
    }

    [Fact]
    public void Another_plane_rushes_the_same_way_without_touching_the_own_camera()
    {
        var (plane, rush, camera) = Rush("p2", 1500, 1000);

        plane.UseSkill(SkillFrameworkRig.Use("s_missile_sprint", "p2", plane.Position, Vector3.UnitY));
        _rig.Step(30, 1f / 60f);

        Assert.True(rush.IsSkillRunning);
        Assert.False(camera.Boosting);
        // 30 frames are half a second, or about 450 units, so the plane should be near 1450.
        Assert.True(plane.Position.Y > 1400f);
    }

    [Fact]
    public void A_sprint_without_a_record_logs_its_error_and_moves_nothing()
    {
        var plane = PlaneAt("p1", 1500, 1000);
        // No record is passed, so the skill has no speed or duration to work with. It must log the
        // error, leave the plane where it is and still go on cooldown.
        var rush = _rig.SpawnRegisteredSkill<MissileBoostSkill>(plane, "s_missile_sprint");

        plane.UseSkill(SkillFrameworkRig.Use("s_missile_sprint", "p1", plane.Position, Vector3.UnitY));
        _rig.Step(20);

        // Both fragments have to be in the same message: one names the sprint skill, the other
        // says its configuration data is empty.
        Assert.Contains(_rig.Rig.World.Logs.Messages, l => l.Contains("导弹机冲刺技能", StringComparison.Ordinal) && l.Contains("配置数据为空", StringComparison.Ordinal));
        Assert.Equal(new Vector3(1500, 1000, 0), plane.Position);
        Assert.Equal(SkillState.CoolDown, rush.GetState());
    }

    [Fact]
    public void A_salvo_started_while_another_flies_launches_each_of_its_own_ids_once()
    {
        var plane = PlaneAt("p1", 1500, 1000);
        var stunt = _rig.SpawnRegisteredSkill<MissileShootMissileSkill>(plane, "s_missile_stunt", Stunt);
        // With no duration the ultimate is over at once, so the skill can be used again while its
        // first salvo is still launching.
        stunt.Duration = 0f;
        var uses = new List<SkillInfo>();
        for (var i = 0; i < 2; i++)
        {
            _rig.Warehouse.SetPlaneSkillPoint("p1", 100f);
            var use = stunt.GetSkillData()!;
            uses.Add(use);
            plane.UseSkill(use);
            // 0.6 s is less than the 1.4 s a salvo needs for its 14 intervals of 0.1 s, so the
            // second starts in the middle of the first.
            _rig.Step(30, 0.02f);
        }

        // Together with the last 0.6 s this gives the second salvo 1.8 s, enough to launch all of
        // its missiles.
        _rig.Step(60, 0.02f);

        Assert.Equal(15, CountLaunched(uses[0].WeaponIdList));
        Assert.Equal(15, CountLaunched(uses[1].WeaponIdList));
        // The two counts show that each id was launched, and the total of 30 shows that none was
        // launched twice.
        Assert.Equal(30, Live<TrackMissile>().Count);
    }

    /// <summary>
    /// Counts the ids found in the bullet registry. An id that has ended is gone from there, so the
    /// number equals the launches only while none of those missiles has ended.
    /// </summary>
    private int CountLaunched(List<string> ids)
    {
        var n = 0;
        foreach (var id in ids)
        {
            n += _rig.Rig.Bullets.GetById(id) is null ? 0 : 1;
        }

        return n;
    }
}

/// <summary>A lock-on that always holds the plane it is given.</summary>
public sealed class FixedLockOn : Client.Plane.DetectController
{
    /// <summary>
    /// Null until it is set, and GetBlockPlane then reports no plane to lock on to.
    /// </summary>
    public Client.Plane.IPlane? Target { get; set; }

    public override Client.Plane.IPlane? GetBlockPlane() => Target;
}
