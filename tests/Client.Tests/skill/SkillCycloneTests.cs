/*
 * Checks the cyclone plane's three skills: the spin with its wings, the craze and the sprint. A
 * use built by the helpers goes into the plane's UseSkill, and stepping the rig then plays the
 * wind-up, run and end, at 60 steps a second. The spin and the craze share the wings, the
 * throw-back area and the plane's bullet immunity, so one skill's end or reset must leave these
 * clean for the other. Caught bullets are reported as events with the wing points after the hit,
 * and the wings change only when a use brings that number back.
 */
using System.Numerics;
using Client.Foundation;
using Client.Plane;
using Client.Skill;
using Client.Skill.Cyclone;
using com.qor.game.pbo.cmd;
using Engine;
using Extension;

namespace Client.Tests;

using PlaneEntity = Client.Plane.Plane;

public sealed class SkillCycloneTests : IDisposable
{
    /// <summary>
    /// Times are in seconds: the spin runs for 0.5, destroyed wings return after 5, and damaged
    /// wings regain 5 points a second. The frame counts in the tests below are worked out from
    /// these values.
    /// </summary>
    private static readonly InitCycloneFireData FireRecord = new() { duration = 0.5f, wingRebornTime = 5f, wingRecoveryHpPerSecond = 5, wingHpFactor = 1f };

    private readonly SkillFamilyRig _rig = new();
    private readonly GameObject _bulletTemplate;

    public SkillCycloneTests()
    {
        _bulletTemplate = _rig.Framework.Rig.Template("Test/Cyclone/Bullet", root =>
            root.AddComponent<BaseBullet>().SpriteSelector = [ProjectileArt.BuildLook(root, ProjectileArt.Bolt, 6f)]);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The team is "t" plus the id, so the plane p1 belongs to team "tp1", the name the tests use
    /// for a team mate. The craze skill is added only for a positive duration, because it changes
    /// when the spin may be used.
    /// </summary>
    private (PlaneEntity Plane, CycloneFireSkill Fire, CycloneWing Wing) Cyclone(string id = "p1", float x = 2000f, float craze = 0f)
    {
        var plane = _rig.SpawnPlane(id, "p_cyclone", new Vector3(x, 1500f, 0f), team: "t" + id);
        var fire = _rig.Skill<CycloneFireSkill>(plane, "s_cyclone_fire", FireRecord, cd: 0.8f);
        if (craze > 0f)
        {
            _rig.Skill<CycloneCrazyRotateSkill>(plane, "s_cyclone_stunt", new InitCycloneStuntData { continue_time = craze });
        }

        return (plane, fire, fire.CycloneWing!);
    }

    /// <summary>
    /// Builds a use as it arrives for release: arm_hp is the wing points the plane must take over,
    /// and a rebound block, when present, names the bullet to throw back. The id is what hits of
    /// this spin are reported under.
    /// </summary>
    private static SkillInfo Spin(PlaneEntity plane, int hp, ReboundData? rebound = null, string id = "f1") =>
        SkillFamilyRig.Use(plane, "s_cyclone_fire", new CycloneFireSkillData { arm_hp = hp, rebound_data = rebound }, id);

    /// <summary>
    /// Sets up a bullet without a shooter plane: it comes from the pool, gets its data, and is then
    /// tracked, which makes it findable by id. The default damage of 20 is what turns 300 wing
    /// points into 280 below.
    /// </summary>
    private BaseBullet EnemyBullet(string id, Vector3 at, float degrees, string team = "t9", int damage = 20)
    {
        var bullet = _rig.Framework.Rig.Pool.Spawn(_bulletTemplate, at, SkillMath.RotationOf(degrees))!.GetComponent<BaseBullet>()!;
        bullet.BindData(id, 1200f, "p9", team, 2f, damage);
        BulletTracking.Track(bullet, _rig.Framework.Rig.Bullets, _rig.Framework.Rig.Pool);
        return bullet;
    }

    /// <summary>
    /// Reads the three switches of a spin together, so a test sees at once if one of them is left
    /// behind.
    /// </summary>
    private static (bool Damage, bool Rebound, bool BulletImmune) Areas(CycloneFireSkill fire, PlaneEntity plane) =>
        (fire.Damage!.GameObject.ActiveSelf, fire.ReboundBulletArea!.GameObject.ActiveSelf, plane.ImmuneBulletDamage);

    [Fact]
    public void A_spin_switches_its_areas_on_after_its_wind_up_and_everything_off_after_its_run()
    {
        var (plane, fire, _) = Cyclone();
        var animator = (CyclonePlaneAnimator)plane.SkinAnimator!;

        plane.UseSkill(Spin(plane, 300));
        Assert.True(animator.FireRotate);
        Assert.Equal((false, false, false), Areas(fire, plane));
        // Ten steps, about 0.17 seconds, are past the wind-up. With the next 22 the total is 32
        // steps or 0.53 seconds, just over the 0.5 second run.
        _rig.Step(10);
        Assert.Equal((true, true, true), Areas(fire, plane));
        _rig.Step(22);

        Assert.Equal((false, false, false), Areas(fire, plane));
        Assert.False(animator.FireRotate);
        Assert.Equal(SkillState.CoolDown, fire.GetState());
    }

    [Fact]
    public void Spinning_wings_hurt_an_enemy_beside_the_plane_once_and_spare_a_team_mate()
    {
        var (plane, _, _) = Cyclone();
        // Both planes stand 90 units from the spinner, one on each side, so the team is what
        // decides who is hurt.
        _rig.SpawnPlane("p2", "p_missile", new Vector3(2090f, 1500f, 0f), team: "t2");
        _rig.SpawnPlane("p3", "p_missile", new Vector3(1910f, 1500f, 0f), team: "tp1");

        plane.UseSkill(Spin(plane, 300));
        // Seven steps still lie within the time before a hit may happen. The remaining 25 cover
        // the rest of the spin, in which the enemy must be hit once and not on every step.
        _rig.Step(7);
        Assert.Empty(_rig.Events.Damages);
        _rig.Step(25);

        var hit = Assert.Single(_rig.Events.Damages);
        Assert.Equal(("p1", "p2", "f1"), (hit.Shooter!, hit.Damaged!, hit.Bullet!));
        Assert.Contains(((CycloneFireSkill)plane.GetSkill("s_cyclone_fire")!).HitAudio!, plane.GetComponent<RecordingPlaneAudio>()!.Played);
    }

    [Fact]
    public void A_caught_enemy_bullet_is_reported_with_the_wings_after_the_hit_and_the_replayed_throw_back_turns_it_around()
    {
        var (plane, fire, wing) = Cyclone();
        Assert.Equal(300, wing.Hp);
        plane.UseSkill(Spin(plane, 300));
        _rig.Step(10);
        // The bullet starts 300 units above the plane and is turned by 180 degrees, so that it
        // flies down into the spinning area.
        var bullet = EnemyBullet("e1", new Vector3(2000f, 1800f, 0f), 180f);

        _rig.StepUntil(() => _rig.Events.Rebounds.Count > 0, 30);

        var caught = Assert.Single(_rig.Events.Rebounds);
        // The report already counts the hit, 300 - 20 = 280, and gives the caught bullet's id.
        Assert.Equal(("p1", "e1", 280), (caught.User.PlaneId, caught.BulletId, caught.WingHp));
        Assert.Equal(CycloneReboundBullet.ReboundDirection(bullet.Transform.Up), caught.Direction);
        // The direction points almost straight sideways. Its length is about 0.98, so code that
        // needs a unit vector must normalise it.
        Assert.Equal(new Vector3(0.98f, -0.02f, 0f), caught.Direction, new ToleranceComparer(0.0001f));
        Assert.Empty(_rig.Events.Damages);

        // Plays the report back as a use: the reduced wing points, the place and the direction are
        // taken from it, and the use's id becomes the bullet's new id.
        plane.UseSkill(Spin(plane, caught.WingHp, new ReboundData
        {
            rebound_weapon_id = "e1", rebound_position = caught.Position.ToMyVector(), rebound_direction = caught.Direction.ToMyVector(),
        }, "reboundedBullet-1"));

        Assert.Equal(280, wing.Hp);
        // The heat shown is the lost share of the wings: 1 - 280 / 300, about 0.067.
        Assert.Equal(1f - 280f / 300f, ((CyclonePlaneAnimator)plane.SkinAnimator!).Overheated, 0.0001f);
        // The same bullet object is moved to the new id and now belongs to p1. Leaving the old id
        // registered would give one bullet two entries.
        Assert.Null(_rig.Framework.Rig.Bullets.GetById("e1"));
        Assert.Same(bullet, _rig.Framework.Rig.Bullets.GetById("reboundedBullet-1"));
        Assert.Equal("p1", bullet.ShooterId);
        Assert.Equal(caught.Position, bullet.Transform.Position);
        var from = bullet.Transform.Position;
        _rig.Step(3);
        // A positive dot product means that the bullet moved along the thrown direction; the speed
        // is not checked.
        Assert.True(Vector3.Dot(bullet.Transform.Position - from, caught.Direction) > 0f);
        bullet.BulletDestroy();
        Assert.Null(_rig.Framework.Rig.Bullets.GetById("reboundedBullet-1"));
    }

    [Theory]
    [InlineData(true, "t9", 1)]
    [InlineData(false, "t9", 1)]
    [InlineData(false, "tp1", 0)]
    public void The_throw_back_area_reports_enemy_bullets_at_no_wing_cost_while_immune_and_ignores_its_own_team(bool immune, string team, int reports)
    {
        var (plane, fire, wing) = Cyclone();
        wing.ImmuneDamage = immune;
        var bullet = EnemyBullet("e1", new Vector3(2000f, 1600f, 0f), 180f, team);

        // The trigger is called by hand, so the area's rule is tested without a running spin and
        // without depending on the physics.
        fire.ReboundBulletArea!.OnTriggerEnter2D(bullet.GetComponent<Collider2D>()!);

        Assert.Equal(reports, _rig.Events.Rebounds.Count);
        if (reports > 0)
        {
            // Immune wings report their full 300 points, others 300 - 20 = 280.
            Assert.Equal(immune ? 300 : 280, _rig.Events.Rebounds[0].WingHp);
        }

        // Reporting does not touch the wings themselves; they wait for the use that carries the
        // new value.
        Assert.Equal(300, wing.Hp);
        Assert.NotNull(plane);
    }

    [Fact]
    public void Wings_at_zero_are_destroyed_end_the_spin_refuse_fire_and_grow_back_after_the_rebirth_time()
    {
        var (plane, fire, wing) = Cyclone();
        var audio = plane.GetComponent<RecordingPlaneAudio>()!;
        plane.UseSkill(Spin(plane, 300));
        _rig.Step(10);

        // A use that brings zero points destroys the wings in mid-spin. Its rebound names a bullet
        // that was never tracked, which must not stop the rest of the use.
        plane.UseSkill(Spin(plane, 0, new ReboundData { rebound_weapon_id = "gone" }, "reboundedBullet-2"));

        Assert.True(wing.WingDestroyed);
        Assert.Equal((false, false, false), Areas(fire, plane));
        Assert.NotNull(wing.DurationUi);
        Assert.True(((CyclonePlaneAnimator)plane.SkinAnimator!).WingDestroyed);
        // Without wings the skill gives no data, so no new spin can be started.
        Assert.Null(fire.GetSkillData());
        // 295 steps are about 4.92 seconds, just short of the 5 second rebirth time; ten more make
        // 5.08 and pass it.
        _rig.Step(295);
        Assert.True(wing.WingDestroyed);
        _rig.Step(10);

        Assert.False(wing.WingDestroyed);
        Assert.Equal(300, wing.Hp);
        Assert.Null(wing.DurationUi);
        Assert.Contains(wing.AudioWingReborn!, audio.Played);
        Assert.NotNull(fire.GetSkillData());
    }

    [Fact]
    public void Wings_destroyed_during_the_wind_up_keep_the_areas_off()
    {
        var (plane, fire, wing) = Cyclone();
        plane.UseSkill(Spin(plane, 300));
        _rig.Step(2);

        // The switching on is still ahead here. Destroying the wings must cancel it, or the areas
        // would come on during the next 20 steps and stay with no wings.
        wing.SetHp(0);
        _rig.Step(20);

        Assert.Equal((false, false, false), Areas(fire, plane));
    }

    [Fact]
    public void Wings_recover_their_points_each_second_up_to_their_maximum()
    {
        var (_, _, wing) = Cyclone();
        wing.SetHp(290);

        // 62 steps are slightly more than a second, enough for one gain of 5: 290, 295, 300, and
        // then no further.
        _rig.Step(62);
        Assert.Equal(295, wing.Hp);
        _rig.Step(62);
        Assert.Equal(300, wing.Hp);
        _rig.Step(62);
        Assert.Equal(300, wing.Hp);
    }

    [Fact]
    public void A_use_without_the_fire_content_releases_nothing()
    {
        var (plane, fire, _) = Cyclone();

        // Without content there are no wing points to take over, so the use is ignored and the
        // skill does not even enter its cooldown.
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_cyclone_fire", null, "f1"));

        Assert.Equal(SkillState.Ready, fire.GetState());
        Assert.False(((CyclonePlaneAnimator)plane.SkinAnimator!).FireRotate);
    }

    /// <summary>
    /// A use that is 3 frames of 0.05 seconds old has already spent 0.15 seconds of its wind-up, so
    /// the areas come on within 2 steps instead of 5 to 10.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 10)]
    [InlineData(3, 0, 2)]
    public void The_spin_s_wind_up_is_shortened_by_the_latency_of_the_use_being_released(int framesOld, int from, int to)
    {
        var (plane, fire, _) = Cyclone();
        var counter = _rig.Framework.Rig.Container.Resolve<IFrameCounter>();
        var use = Spin(plane, 300);
        // The use is dated back by whole frames; the skill compares this time with the current
        // frame to find the latency.
        use.FrameTime = new FrameTime(counter.FrameTime.FrameCount - framesOld, 0.05f);

        plane.UseSkill(use);
        var frames = _rig.StepUntil(() => fire.Damage!.GameObject.ActiveSelf, 30);

        // The tolerance is one frame of 0.05 seconds and a little for rounding.
        Assert.Equal(framesOld * 0.05f, fire.DeltaTime, 0.051f);
        Assert.InRange(frames, from, to);
    }

    [Fact]
    public void A_reset_leaves_the_wings_whole_and_no_longer_immune_for_the_next_plane()
    {
        var (plane, fire, wing) = Cyclone();
        // The use lowers the wings to 120, so that the reset has points to restore as well as
        // areas to switch off.
        plane.UseSkill(Spin(plane, 120));
        _rig.Step(10);
        wing.ImmuneDamage = true;

        fire.ResetSkill();

        Assert.False(wing.ImmuneDamage);
        Assert.Equal(300, wing.Hp);
        Assert.Equal((false, false, false), Areas(fire, plane));
    }

    /// <summary>
    /// The craze lasts 6 seconds. Its areas are still off at 0.867, on by 1.0 and off again by 4.5,
    /// when the wings also lose their immunity while the skill keeps running. After 6 seconds the
    /// run is over and the wings are burnt.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, false, false, true, true, false)]
    [InlineData(0.867f, false, false, false, true, true, false)]
    [InlineData(1.0f, true, true, true, true, true, false)]
    [InlineData(4.3f, true, true, true, true, true, false)]
    [InlineData(4.5f, false, false, false, false, true, false)]
    [InlineData(6.1f, false, false, false, false, false, true)]
    public void The_craze_timeline(float at, bool damage, bool rebound, bool bulletImmune, bool wingImmune, bool running, bool burnt)
    {
        var (plane, fire, wing) = Cyclone(craze: 6f);
        var craze = (CycloneCrazyRotateSkill)plane.GetSkill("s_cyclone_stunt")!;
        wing.SetHp(100);
        _rig.Warehouse.SetPlaneSkillPoint("p1", 100f);

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_cyclone_stunt", null, "c1"));
        // Starting the craze fills damaged wings at once, from 100 to 300.
        Assert.Equal(300, wing.Hp);
        _rig.Step((int)MathF.Round(at * 60f));

        Assert.Equal((damage, rebound, bulletImmune), (craze.Damage!.GameObject.ActiveSelf, fire.ReboundBulletArea!.GameObject.ActiveSelf, plane.ImmuneBulletDamage));
        Assert.Equal((wingImmune, running, burnt), (wing.ImmuneDamage, craze.SkillRunning, wing.WingDestroyed));
        Assert.Equal(at < 4.333f, ((CyclonePlaneAnimator)plane.SkinAnimator!).CrazyRotate);
        // The skill points stay at 100 for the whole run and drop to 0 when it ends.
        Assert.Equal(running ? 100f : 0f, _rig.Warehouse.GetPlaneSkillPoint("p1"));
        // The spin gives no data while the craze runs, nor afterwards while the wings are burnt.
        Assert.Equal(running || burnt, fire.GetSkillData() is null);
    }

    /// <summary>
    /// In a 6 second craze the rotation ends at 4.333, about 1.67 seconds before the end. Both
    /// durations here are shorter than that, so switching on, winding down and ending no longer
    /// come in their usual order.
    /// </summary>
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.5f)]
    public void A_craze_shorter_than_its_wind_down_leaves_nothing_switched_on(float duration)
    {
        var (plane, fire, wing) = Cyclone(craze: duration);
        var craze = (CycloneCrazyRotateSkill)plane.GetSkill("s_cyclone_stunt")!;

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_cyclone_stunt", null, "c1"));
        _rig.StepUntil(() => !craze.SkillRunning, 120);
        // Looks again after each half second, because a switch-on left waiting would only show
        // itself after the run has ended.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal((false, false, false, false), (craze.Damage!.GameObject.ActiveSelf, fire.ReboundBulletArea!.GameObject.ActiveSelf, plane.ImmuneBulletDamage, wing.ImmuneDamage));
            _rig.Step(30);
        }
    }

    [Fact]
    public void A_reset_in_the_middle_of_the_craze_switches_everything_off()
    {
        var (plane, fire, wing) = Cyclone(craze: 6f);
        var craze = (CycloneCrazyRotateSkill)plane.GetSkill("s_cyclone_stunt")!;
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_cyclone_stunt", null, "c1"));
        // One second in, the areas and immunities are on, as the timeline above shows. The 300
        // steps after the reset go to the 6 second mark, so a leftover timer would have fired by
        // then.
        _rig.Step(60);

        craze.ResetSkill();
        _rig.Step(300);

        Assert.Equal((false, false, false, false, false), (craze.SkillRunning, craze.Damage!.GameObject.ActiveSelf,
            fire.ReboundBulletArea!.GameObject.ActiveSelf, plane.ImmuneBulletDamage, wing.ImmuneDamage));
    }

    [Fact]
    public void A_craze_use_is_refused_while_a_spin_runs()
    {
        var (plane, _, _) = Cyclone(craze: 6f);
        var craze = (CycloneCrazyRotateSkill)plane.GetSkill("s_cyclone_stunt")!;

        plane.UseSkill(Spin(plane, 300));

        Assert.Null(craze.GetSkillData());
        // 40 steps are 0.67 seconds: the 0.5 second spin is over but its 0.8 second cooldown is
        // not. The craze waits for the run alone.
        _rig.Step(40);
        Assert.NotNull(craze.GetSkillData());
    }

    /// <summary>
    /// The plane p1 is the player's own and p8 is not, so the camera follows the sprint of p1
    /// alone, while the movement is the same for both.
    /// </summary>
    [Theory]
    [InlineData("p1", true)]
    [InlineData("p8", false)]
    public void The_sprint_pushes_along_the_nose_stops_inside_the_map_and_zooms_only_the_own_camera(string id, bool zoom)
    {
        // At 90 degrees the nose points towards smaller x, and the plane starts close to that edge
        // of the map.
        var plane = _rig.SpawnPlane(id, "p_cyclone", new Vector3(50f, 1500f, 0f), 90f, team: "t" + id);
        var sprint = _rig.Skill<CycloneBoostSkill>(plane, "s_cyclone_sprint", new InitCycloneSprintData { continue_time = 2f, plane_speed = 650f });

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_cyclone_sprint"));
        Assert.Equal(zoom, _rig.Fitter.Boosting);
        Assert.Equal(MoveMotorState.Pausing, plane.PlaneMove!.GetState());
        _rig.Step(30);

        // Half a second at 650 would cover 325 units, but the plane is held at x = 40. Reaching
        // the edge does not end the sprint.
        Assert.Equal(new Vector3(40f, 1500f, 0f), plane.Position, new ToleranceComparer(0.01f));
        Assert.True(sprint.IsSkillRunning);
        // With the 30 steps before, this makes 130 steps or 2.17 seconds, past the 2 second
        // sprint.
        _rig.Step(100);
        Assert.False(sprint.IsSkillRunning);
        Assert.False(_rig.Fitter.Boosting);
        Assert.Equal(MoveMotorState.Running, plane.PlaneMove.GetState());
    }

    [Fact]
    public void A_sprinting_plane_under_outside_control_is_not_pushed_and_its_rush_trail_hides_when_it_cannot_be_seen()
    {
        var plane = _rig.SpawnPlane("p1", "p_cyclone", new Vector3(2000f, 1500f, 0f));
        // No record is given here, and the sprint must still start without one.
        var sprint = _rig.Skill<CycloneBoostSkill>(plane, "s_cyclone_sprint", null);
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_cyclone_sprint"));
        _rig.Step(2);
        Assert.True(sprint.RushTailFire!.ActiveSelf);

        // Control is taken in mid-sprint: the push stops where the plane is, though the skill was
        // not reset. Visibility is checked while running too, so the trail disappears after its
        // start.
        PlaneState.SetPlaneBeControlled(plane, true);
        var at = plane.Position;
        plane.CanBeSeen = false;
        _rig.Step(10);

        Assert.Equal(at, plane.Position);
        Assert.False(sprint.RushTailFire.ActiveSelf);
    }

    [Fact]
    public void A_reset_during_the_own_sprint_ends_the_camera_boost()
    {
        var plane = _rig.SpawnPlane("p1", "p_cyclone", new Vector3(2000f, 1500f, 0f));
        var sprint = _rig.Skill<CycloneBoostSkill>(plane, "s_cyclone_sprint", null);
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_cyclone_sprint"));
        Assert.True(_rig.Fitter.Boosting);

        // A reset skips the normal end of the sprint, so it has to release the camera and set the
        // paused move motor running itself.
        sprint.ResetSkill();

        Assert.False(_rig.Fitter.Boosting);
        Assert.Equal(MoveMotorState.Running, plane.PlaneMove!.GetState());
    }

    /// <summary>
    /// Lets Assert.Equal accept positions and directions that differ by float rounding, measured as
    /// the distance between the two points.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must have equal hashes, and nearly equal ones would hash
        /// differently, so all share one value.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
