/*
 * Exercises the sniper plane's three skills, the piercing shot, the homing-on scope and the
 * disguise, by spawning planes in a shared rig, pressing skills through UseSkill and stepping
 * frames. UseSkill acts at once, so some checks come straight after it, while flight, fades, kicks
 * and cool-downs need Step. A step without an argument is one sixtieth of a second, which is how
 * the frame counts map to seconds. Several tests use two skills on one plane, because disguise and
 * homing on change how a shot or the sight lane behaves. Dispose tears the rig down after each
 * case.
 */
using System.Numerics;
using Client.Plane;
using Client.Skill;
using Client.Skill.Snipe;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Rendering;

namespace Client.Tests;

using PlaneEntity = Client.Plane.Plane;

public sealed class SkillSnipeTests : IDisposable
{
    /// <summary>
    /// The kick covers 500 * 0.2 = 100 units, which the expected end positions below rely on.
    /// </summary>
    private static readonly InitSnipeFireData Fire = new() { trail_life_time = 3f, range_of_fire = 2000f, plane_back_speed = 500f, plane_back_time = 0.2f };
    private static readonly InitSnipeStuntData Stunt = new() { duration = 20f, width = 400f, height = 100f };

    private readonly SkillFamilyRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A null record falls back to Fire here, so a test that wants the skill's own defaults has to
    /// call the rig's Skill directly with null.
    /// </summary>
    private (PlaneEntity Plane, SnipeFireSkill Fire) Sniper(string id = "p1", string team = "t1", float y = 1000f, InitSnipeFireData? record = null, float cd = 1.5f)
    {
        var plane = _rig.SpawnPlane(id, "p_snipe", new Vector3(2000f, y, 0f), team: team);
        return (plane, _rig.Skill<SnipeFireSkill>(plane, "s_snipe_fire", record ?? Fire, cd: cd, attack: 30));
    }

    /// <summary>
    /// Fails unless exactly one bullet is live. A bullet whose flight has ended still counts while
    /// its trail remains, so this also works after the shot is hidden.
    /// </summary>
    private static SnipeBullet Bullet() => Assert.Single(SkillFamilyRig.Live<SnipeBullet>());

    /// <summary>
    /// The shooter stands at y 1000 and fires up the line x 2000. p2 is only 100 units ahead and p3
    /// is 1600, both within the range of 2000, while p4 is level with the flight but 300 units to
    /// the side.
    /// </summary>
    [Fact]
    public void The_shot_pierces_every_enemy_on_its_line_once_with_one_weapon_id_even_one_just_ahead()
    {
        var (plane, _) = Sniper();
        _rig.SpawnPlane("p2", "p_missile", new Vector3(2000f, 1100f, 0f), team: "t2");
        _rig.SpawnPlane("p3", "p_missile", new Vector3(2000f, 2600f, 0f), team: "t3");
        _rig.SpawnPlane("p4", "p_missile", new Vector3(2300f, 2000f, 0f), team: "t4");

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_fire", null, "w1"));
        _rig.Step(30);

        // Two entries in total prove that each plane was hit once, although the bullet passes
        // through them over several frames. Sorting keeps the order of the reports out of the
        // check.
        Assert.Equal(["p2", "p3"], _rig.Events.Damages.Select(d => d.Damaged!).OrderBy(d => d));
        Assert.All(_rig.Events.Damages, d => Assert.Equal(("p1", "w1", 30), (d.Shooter!, d.Bullet!, d.Damage)));
        Assert.False(Bullet().Shown);
    }

    /// <summary>
    /// The last row has shooter and target both on t2 while the player's team is t1. Comparing the
    /// target with MyTeamId instead of the shooter's team would wrongly report that hit.
    /// </summary>
    [Theory]
    [InlineData("t2", "t1", true)]
    [InlineData("t1", "t1", false)]
    [InlineData("t2", "t2", false)]
    public void Sides_come_from_the_shot_s_team_so_a_robot_sniper_hurts_the_own_plane(string shooterTeam, string targetTeam, bool reported)
    {
        _rig.Warehouse.MyTeamId = "t1";
        var (robot, _) = Sniper("r1", shooterTeam);
        _rig.SpawnPlane("p1", "p_missile", new Vector3(2000f, 1600f, 0f), team: targetTeam);

        robot.UseSkill(SkillFamilyRig.Use(robot, "s_snipe_fire", null, "w1"));
        _rig.Step(30);

        Assert.Equal(reported, _rig.Events.Damages.Any(d => d.Damaged == "p1"));
    }

    /// <summary>
    /// A false row passes no record, so the skill runs on its defaults and the bullet object goes
    /// after 2 seconds. With the Fire record it stays for 10, long enough to watch the trail fade.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 10f)]
    public void The_bullet_flies_for_range_over_speed_and_its_trail_stays_for_the_trail_life_fading_after_three_seconds(bool record, float trailLife)
    {
        var plane = _rig.SpawnPlane("p1", "p_snipe", new Vector3(2000f, 500f, 0f));
        _rig.Skill<SnipeFireSkill>(plane, "s_snipe_fire", record ? Fire : null);
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_fire", null, "w1"));
        var bullet = Bullet();
        var fade = bullet.GetComponent<TrailDisappearByAlphaDecrease>()!;

        // The flight lasts about 0.2 seconds, or 12 frames, so the bullet is still shown after 11
        // and hidden after 13.
        _rig.Step(11);
        Assert.True(bullet.Shown);
        _rig.Step(2);
        Assert.False(bullet.Shown);
        Assert.InRange(bullet.Transform.Position.Y, 2300f, 2700f);
        Assert.Equal(1f, fade.Alpha);

        // Brings the total to 192 frames, or 3.2 seconds, by taking off the 13 already stepped.
        // The fade is then under way, and 30 frames later, at 3.7 seconds, it is complete.
        var framesToFade = (int)(3.2f * 60f) - 13;
        // The default trail is gone after 2 seconds, before any fade would start, so only the long
        // one is checked.
        if (trailLife > 3.5f)
        {
            _rig.Step(framesToFade);
            Assert.InRange(fade.Alpha, 0.3f, 0.9f);
            _rig.Step(30);
            Assert.Equal(0f, fade.Alpha);
        }

        // The shot was fired before the first step, so game time doubles as the bullet's age here.
        // The limit of 900 frames is 15 seconds, beyond the longer life of 10.
        _rig.StepUntil(() => !bullet.GameObject.ActiveSelf, 900);
        Assert.InRange(Engine.Time.GameTime, trailLife, trailLife + 0.1f);
        Assert.Null(_rig.Framework.Rig.Bullets.GetById("w1"));
    }

    /// <summary>
    /// The flight takes about 0.2 seconds, so a frame of 0.15 splits it in two and one of 0.25
    /// swallows it whole. Even then the trail must hold both the muzzle and the end point.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.15f)]
    [InlineData(0.25f)]
    public void The_trail_runs_from_the_muzzle_to_where_the_shot_ended_however_long_its_frames(float frame)
    {
        var plane = _rig.SpawnPlane("p1", "p_snipe", new Vector3(2000f, 500f, 0f));
        _rig.Skill<SnipeFireSkill>(plane, "s_snipe_fire", null);
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_fire", null, "w1"));
        var bullet = Bullet();
        var trail = bullet.GetComponent<TrailRenderer>()!;

        _rig.StepUntil(() => !bullet.Flying, 30, frame);
        // Reads the trail two frames after the flight ended, so its newest point must match the
        // place where the bullet came to rest.
        _rig.Step(2, frame);

        Assert.True(trail.PositionCount >= 2, "a line needs two points; it has " + trail.PositionCount);
        Assert.Equal(new Vector3(2000f, 500f, 0f), trail.GetPosition(0));
        Assert.Equal(bullet.Transform.Position, trail.GetPosition(trail.PositionCount - 1));
        Assert.True(bullet.Transform.Position.Y > 1000f, "the shot flew " + (bullet.Transform.Position.Y - 500f));
    }

    [Fact]
    public void A_shot_without_a_recorded_move_is_skipped_with_a_warning()
    {
        var (plane, _) = Sniper();

        plane.UseSkill(SkillFamilyRig.UseWithoutMove("p1", "s_snipe_fire"));
        // Fifteen frames outlast the 0.2 second kick, after which the motor would be running again
        // anyway. The unchanged position is therefore what shows that no kick took place.
        _rig.Step(15);

        Assert.Empty(SkillFamilyRig.Live<SnipeBullet>());
        Assert.Equal(new Vector3(2000f, 1000f, 0f), plane.Position);
        Assert.Equal(MoveMotorState.Running, plane.PlaneMove!.GetState());
        Assert.True(_rig.Framework.Rig.World.Logs.Contains("without a recorded move", LogSeverity.Warning));
    }

    [Fact]
    public void A_plane_that_ignores_bullet_damage_stops_the_bullet_without_a_report()
    {
        var (plane, _) = Sniper();
        var shielded = _rig.SpawnPlane("p2", "p_missile", new Vector3(2000f, 1600f, 0f), team: "t2");
        shielded.ImmuneBulletDamage = true;

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_fire", null, "w1"));
        // The shielded plane is 600 units ahead, less than a third of the range, so the bullet
        // stops long before its flight time is up.
        _rig.StepUntil(() => !Bullet().Flying, 20);
        var stoppedAt = Bullet().Transform.Position;
        _rig.Step(5);

        Assert.Empty(_rig.Events.Damages);
        Assert.Equal(stoppedAt, Bullet().Transform.Position);
        Assert.InRange(stoppedAt.Y, 1500f, 1620f);
        // A stopped bullet stays visible where it was halted. Roughly 4 frames of flight and 5
        // more are still under the 12 of a full flight; the next 10 go past it.
        Assert.True(Bullet().Shown);
        _rig.Step(10);
        Assert.False(Bullet().Shown);
    }

    /// <summary>
    /// From 1000 the full 100 units fit and the plane ends at 900. From 100 they would take it to
    /// 0, so the kick is cut short at 40.
    /// </summary>
    [Theory]
    [InlineData(1000f, 900f)]
    [InlineData(100f, 40f)]
    public void The_kick_pushes_the_plane_straight_back_and_stops_forty_units_inside_the_map(float startY, float endY)
    {
        var (plane, fire) = Sniper(y: startY);
        // The cool-down given to the rig is 1.5 seconds in all: 0.2 go to the kick and the
        // remaining 1.3 to CDTime.
        Assert.Equal((0.2f, 1.3f), (fire.Duration, fire.CDTime));

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_fire", null, "w1"));
        Assert.Equal(MoveMotorState.Pausing, plane.PlaneMove!.GetState());
        _rig.Step(15);

        Assert.Equal(endY, plane.Position.Y, 0.6f);
        Assert.Equal(2000f, plane.Position.X, 0.01f);
        Assert.Equal(MoveMotorState.Running, plane.PlaneMove.GetState());
        // Together with the first 15 this makes 95 frames, or 1.58 seconds, just past the whole
        // 1.5 second cycle.
        _rig.Step(80);
        Assert.Equal(SkillState.Ready, fire.GetState());
    }

    [Fact]
    public void While_homing_on_a_shot_has_no_kick_and_plays_the_standing_recoil()
    {
        var (plane, _) = Sniper();
        var homing = _rig.Skill<SnipeHomingOnSkill>(plane, "s_snipe_sprint", new InitSnipeSprintData { view_camera = 700f });
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_sprint", new SnipeSprintSkillData { start = true }));

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_fire", null, "w1"));
        // Twenty frames are longer than a kick lasts, so the motor that is still pausing is held
        // by the scope and not by the shot.
        _rig.Step(20);

        Assert.Equal(new Vector3(2000f, 1000f, 0f), plane.Position);
        Assert.Equal(MoveMotorState.Pausing, plane.PlaneMove!.GetState());
        Assert.Equal(SnipeHomingOnState.HomingOn, homing.State);
        Assert.Equal(1, ((SnipePlaneAnimator)plane.SkinAnimator!).FireCount);
    }

    [Fact]
    public void Two_presses_enter_and_leave_the_scope_and_the_second_starts_the_cool_down()
    {
        var plane = _rig.SpawnPlane("p1", "p_snipe", new Vector3(2000f, 1000f, 0f));
        var homing = _rig.Skill<SnipeHomingOnSkill>(plane, "s_snipe_sprint", new InitSnipeSprintData { view_camera = 700f }, cd: 1f);
        _rig.SpawnPlane("p2", "p_missile", new Vector3(2010f, 1800f, 0f), team: "t2");

        // The skill picks the content of a press from its own state: start is true while out of
        // the scope and false while in it. Asking before the first press has been used would give
        // true again.
        var first = homing.GetSkillData()!;
        Assert.True(((SnipeSprintSkillData)first.Content!).start);
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_sprint", first.Content));
        _rig.Step();

        Assert.Equal(PlaneImmuneState.ImmuneControl, plane.ImmuneState & PlaneImmuneState.ImmuneControl);
        Assert.Equal((true, 700f), (_rig.Fitter.Boosting, _rig.Fitter.BoostSize));
        Assert.True(homing.SightLineObj!.ActiveSelf);
        Assert.Equal(MoveMotorState.Pausing, plane.PlaneMove!.GetState());
        Assert.NotNull(homing.AimedShower!.MarkerOf("p2"));
        // Entering must leave the skill ready, or the second press that leaves the scope could not
        // be made. The cool-down only begins on leaving.
        Assert.Equal(SkillState.Ready, homing.GetState());

        var second = homing.GetSkillData()!;
        Assert.False(((SnipeSprintSkillData)second.Content!).start);
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_sprint", second.Content));

        Assert.Equal(0, plane.ImmuneState & PlaneImmuneState.ImmuneControl);
        Assert.False(_rig.Fitter.Boosting);
        Assert.False(homing.SightLineObj.ActiveSelf);
        Assert.Equal(0, homing.AimedShower.Count);
        Assert.Equal(MoveMotorState.Running, plane.PlaneMove.GetState());
        Assert.Equal(SkillState.CoolDown, homing.GetState());
        // 62 frames are 1.03 seconds, just over the cool-down of 1 second.
        _rig.Step(62);
        Assert.Equal(SkillState.Ready, homing.GetState());
    }

    /// <summary>
    /// The lane runs forward from the sniper along its heading. p2 is 20 units off the line and
    /// inside it, p3 is 200 off and outside, and p4 is on the line but behind.
    /// </summary>
    [Fact]
    public void Markers_follow_the_lane_a_plane_entering_it_leaving_it_or_going_undetectable_and_team_mates_count()
    {
        var plane = _rig.SpawnPlane("p1", "p_snipe", new Vector3(2000f, 1000f, 0f));
        var homing = _rig.Skill<SnipeHomingOnSkill>(plane, "s_snipe_sprint", null);
        var mate = _rig.SpawnPlane("p2", "p_missile", new Vector3(2020f, 1500f, 0f));
        var enemy = _rig.SpawnPlane("p3", "p_missile", new Vector3(2200f, 1500f, 0f), team: "t3");
        var behind = _rig.SpawnPlane("p4", "p_missile", new Vector3(2000f, 800f, 0f), team: "t4");
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_sprint", new SnipeSprintSkillData { start = true }));
        _rig.Step();
        var shower = homing.AimedShower!;
        Assert.Equal((true, false, false), (shower.MarkerOf("p2") is not null, shower.MarkerOf("p3") is not null, shower.MarkerOf("p4") is not null));

        enemy.Transform.Position = new Vector3(1990f, 1900f, 0f);
        mate.Transform.Position = new Vector3(2400f, 1500f, 0f);
        // Markers are refreshed by stepping, so the swapped positions show only after a frame.
        _rig.Step();
        Assert.Null(shower.MarkerOf("p2"));
        var marker = shower.MarkerOf("p3")!;
        Assert.Equal(enemy.Position, marker.Transform.Position);

        enemy.CanBeDetected = false;
        _rig.Step();
        Assert.Equal(0, shower.Count);
        // The marker is kept from before, because MarkerOf no longer returns it. Dropping it from
        // the count is not enough; its object must be switched off too.
        Assert.False(marker.ActiveSelf);
        Assert.NotNull(behind);
    }

    [Fact]
    public void A_remote_snipe_jumps_to_the_recorded_place_at_each_toggle_and_shows_no_markers()
    {
        var remote = _rig.SpawnPlane("p5", "p_snipe", new Vector3(2000f, 1000f, 0f), team: "t5");
        var homing = _rig.Skill<SnipeHomingOnSkill>(remote, "s_snipe_sprint", null);
        _rig.SpawnPlane("p2", "p_missile", new Vector3(2000f, 1500f, 0f), team: "t2");
        // Build the use before moving the plane: it records the position at 2000, and the jump
        // back from 2100 is what the test looks for.
        var use = SkillFamilyRig.Use(remote, "s_snipe_sprint", new SnipeSprintSkillData { start = true });
        remote.Transform.Position = new Vector3(2100f, 1000f, 0f);

        remote.UseSkill(use);
        _rig.Step(3);

        Assert.Equal(new Vector3(2000f, 1000f, 0f), remote.Position);
        Assert.Equal(SnipeHomingOnState.HomingOn, homing.State);
        // p2 stands straight ahead in the lane, so the empty count comes from the sniper being
        // remote and not from a lack of targets.
        Assert.Equal(0, homing.AimedShower!.Count);
        Assert.False(homing.SightLineObj!.ActiveSelf);
        Assert.False(_rig.Fitter.Boosting);
    }

    /// <summary>
    /// p1 is the player's own plane and stays half visible to him, with the area marker and
    /// duration display. p7 belongs to someone else, so it vanishes along with its panel and gets
    /// neither.
    /// </summary>
    [Theory]
    [InlineData("p1", 0.5f, true, false)]
    [InlineData("p7", 0f, false, true)]
    public void Disguised_inside_the_area_the_plane_is_half_seen_by_its_player_and_hidden_from_everyone_else(string id, float alpha, bool seen, bool panelHidden)
    {
        var plane = _rig.SpawnPlane(id, "p_snipe", new Vector3(2000f, 1000f, 0f), team: "t" + id);
        var disguise = _rig.Skill<SnipeDisguiseSkill>(plane, "s_snipe_stunt", Stunt);

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_stunt"));
        // Half a second, enough for the alpha to settle at its hidden value.
        _rig.Step(30);

        Assert.Equal((DisguiseState.Disguise, true), (disguise.State, disguise.IsInDisguiseArea));
        Assert.Equal(alpha, plane.SkinAnimator!.Alpha, 0.01f);
        Assert.Equal((seen, seen), (plane.CanBeSeen, plane.CanBeDetected));
        Assert.Equal(panelHidden, ((ProbePanel)_rig.Panels.GetById(id)!).Hidden);
        Assert.Equal(id == "p1", disguise.AreaMarker is not null);
        Assert.Equal(id == "p1", disguise.DurationUi!.GameObject.ActiveInHierarchy);
        if (disguise.AreaMarker is { } marker)
        {
            // The marker is scaled by the record's width over 300, so 400 gives 1.333.
            Assert.Equal(400f / 300f, marker.Transform.LocalScale.X, 0.001f);
            Assert.Equal(new Vector3(2000f, 1000f, 0f), marker.Transform.Position);
            // After 0.5 of 20 seconds, 0.975 of the bar is left.
            Assert.InRange(disguise.DurationUi.FillAmount, 0.97f, 0.99f);
        }

        // Out of the area everyone sees it again; back in, it hides again.
        plane.Transform.Position = new Vector3(2500f, 1000f, 0f);
        _rig.Step(15);
        Assert.Equal((1f, true, false), (plane.SkinAnimator.Alpha, plane.CanBeSeen, ((ProbePanel)_rig.Panels.GetById(id)!).Hidden));
        // The area stays where the stunt was used, 200 units to either side of x 2000. So 2100 is
        // inside, and 2500 was outside.
        plane.Transform.Position = new Vector3(2100f, 1000f, 0f);
        _rig.Step(30);
        Assert.Equal(alpha, plane.SkinAnimator.Alpha, 0.01f);
    }

    [Fact]
    public void A_hit_shown_while_hidden_exposes_the_plane_for_half_a_second()
    {
        var plane = _rig.SpawnPlane("p7", "p_snipe", new Vector3(2000f, 1000f, 0f), team: "t7");
        _rig.Skill<SnipeDisguiseSkill>(plane, "s_snipe_stunt", Stunt);
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_stunt"));
        _rig.Step(30);

        // Only the hit animation is played, with no damage dealt, so showing the hit is enough to
        // expose the plane. The check that follows needs no step.
        plane.ShowDamagedAnimation(Vector3.UnitX, false, false);

        Assert.Equal((1f, true, false), (plane.SkinAnimator!.Alpha, plane.CanBeSeen, ((ProbePanel)_rig.Panels.GetById("p7")!).Hidden));
        // 35 frames are 0.58 seconds, past the half second of exposure.
        _rig.Step(35);
        Assert.False(plane.CanBeSeen);
    }

    [Fact]
    public void A_shot_while_hidden_exposes_the_plane_at_once_and_it_hides_again_half_a_second_later_with_a_wider_bullet()
    {
        var (plane, _) = Sniper("p7", "t7");
        _rig.Skill<SnipeDisguiseSkill>(plane, "s_snipe_stunt", Stunt);
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_stunt"));
        _rig.Step(30);
        Assert.False(plane.CanBeSeen);

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_fire", null, "w1"));

        Assert.Equal((1f, true), (plane.SkinAnimator!.Alpha, plane.CanBeSeen));
        // The larger scale and trail width belong to a shot fired while disguised. The shot itself
        // ends the hiding at once, yet the bullet still gets them.
        Assert.Equal(new Vector3(5f, 2f, 1f), Bullet().Transform.LocalScale);
        Assert.Equal(50f, Bullet().GetComponent<TrailRenderer>()!.StartWidth);
        // 25 frames, or 0.42 seconds, still fall within the exposure; 10 more make 0.58 and the
        // plane is hidden again.
        _rig.Step(25);
        Assert.True(plane.CanBeSeen);
        _rig.Step(10);
        Assert.False(plane.CanBeSeen);
    }

    [Fact]
    public void Every_five_seconds_a_faint_ghost_shows_for_a_second_on_every_client()
    {
        var plane = _rig.SpawnPlane("p1", "p_snipe", new Vector3(2000f, 1000f, 0f));
        var disguise = _rig.Skill<SnipeDisguiseSkill>(plane, "s_snipe_stunt", Stunt);
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_stunt"));

        // 290 frames are 4.83 seconds, just before the first ghost is due, and 20 more make 5.17,
        // just after.
        _rig.Step(290);
        Assert.Null(disguise.Shadow);
        _rig.Step(20);
        var ghost = disguise.Shadow!;
        Assert.True(ghost.ActiveSelf);
        // Without a parent the ghost stays where it appeared instead of moving along with the
        // plane.
        Assert.Null(ghost.Transform.Parent);
        Assert.Equal(plane.Position, ghost.Transform.Position);
        var renderer = ghost.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(0.2f, renderer.Material.GetColor(MaterialProperties.Color).A, 0.001f);
        _rig.Step(62);
        Assert.False(ghost.ActiveSelf);
        // The hidden ghost is still held by the skill during the run; a reset is what lets go of
        // it.
        Assert.Same(ghost, disguise.Shadow);
    }

    [Fact]
    public void A_reset_in_the_middle_of_the_run_leaves_the_plane_visible_and_hands_marker_and_ghost_back()
    {
        var plane = _rig.SpawnPlane("p1", "p_snipe", new Vector3(2000f, 1000f, 0f));
        var disguise = _rig.Skill<SnipeDisguiseSkill>(plane, "s_snipe_stunt", Stunt);
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_stunt"));
        // 310 frames fall inside the second in which the ghost shows, so marker and ghost are both
        // active when the reset comes. Take both references first, since Shadow is null
        // afterwards.
        _rig.Step(310);
        var marker = disguise.AreaMarker!;
        var ghost = disguise.Shadow!;

        disguise.ResetSkill();

        Assert.Equal(DisguiseState.Normal, disguise.State);
        Assert.Equal((1f, true, true), (plane.SkinAnimator!.Alpha, plane.CanBeSeen, plane.CanBeDetected));
        Assert.False(marker.ActiveSelf);
        Assert.False(ghost.ActiveSelf);
        Assert.Null(disguise.Shadow);
    }

    [Fact]
    public void Disguise_starting_while_homing_on_widens_the_lane_and_its_end_narrows_it()
    {
        var plane = _rig.SpawnPlane("p1", "p_snipe", new Vector3(2000f, 1000f, 0f));
        var homing = _rig.Skill<SnipeHomingOnSkill>(plane, "s_snipe_sprint", null);
        // A duration of 1 second lets the disguise run out well within the 120 frame limit below.
        var disguise = _rig.Skill<SnipeDisguiseSkill>(plane, "s_snipe_stunt", new InitSnipeStuntData { duration = 1f, width = 400f });
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_sprint", new SnipeSprintSkillData { start = true }));
        Assert.Equal(35f, homing.HomingOnWidth);

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_snipe_stunt"));
        // Disguise triples the lane, from 35 to 105, and the sight line's scale with it, from 3 to
        // 9. This happens within the press, and the end of the disguise has to undo both while the
        // scope is still on.
        Assert.Equal((105f, 9f), (homing.HomingOnWidth, homing.SightLineObj!.Transform.LocalScale.X));
        _rig.StepUntil(() => disguise.State == DisguiseState.Normal, 120);

        Assert.Equal((35f, 3f), (homing.HomingOnWidth, homing.SightLineObj.Transform.LocalScale.X));
    }
}
