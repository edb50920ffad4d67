/*
 * Drives the hook plane's skills through whole uses: the bullet fan with its recoil, the thrown
 * hook and the strafe volley. A catch takes two phases: contact stops the hook and raises a catch
 * order, and only releasing that order through UseSkill pulls the caught plane or flies the
 * hooking plane to a point. Whoever is being moved is marked as under outside control in
 * PlaneState, and the tests check that this mark is cleared however the flight ends. The
 * warehouse's MyPlaneId decides which plane counts as the own one. The tests place planes by hand
 * and step frames until the hook is gone or a limit is reached.
 */
using System.Numerics;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Extension;
using Qor.Game.Skill.HookPlaneSkill;

namespace Client.Tests;

public sealed class SkillHookTests : IDisposable
{
    /// <summary>
    /// The hook flies out for 0.4 s at 1200 units per second, so it reaches 480 units, and comes
    /// home in 0.3 s. Enemies meant to be caught stand 350 units away, well within that reach.
    /// </summary>
    private static readonly InitHookSprintData Sprint = new() { hookSpeed = 1200f, hookFlyTime = 0.4f, hookBackTime = 0.3f };

    private readonly SkillFamilyRig _rig = new();

    /// <summary>
    /// Makes p1 the own plane for each test; a test that needs a remote plane spawns another id or
    /// changes this value.
    /// </summary>
    public SkillHookTests() => _rig.Warehouse.MyPlaneId = "p1";

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The default recoil is 100 units per second for 0.21 s, a push of 21 units.
    /// </summary>
    private static InitHookFireData Fire(int count = 10, float angle = 45f, float backSpeed = 100f, float backTime = 0.21f) => new()
    {
        bulletCount = count, bulletLifeTime = 0.25f, bulletSpeed = 1200f, bulletAngle = angle, backSpeed = backSpeed, backTime = backTime,
    };

    /// <summary>
    /// Gives b0, b1 and so on, one recorded id per bullet of the fan, so count has to match the
    /// bulletCount of the fire data.
    /// </summary>
    private static string[] Ids(int count)
    {
        var ids = new string[count];
        for (var i = 0; i < count; i++)
        {
            ids[i] = "b" + i;
        }

        return ids;
    }

    /// <summary>
    /// The step is angle divided by count, and the multiple zero is left out. With 10 bullets over
    /// 45 degrees the step is 4.5 and the multiples run from -5 to 5. With 3 over 30 degrees the
    /// step is 10 and the multiples are -2, -1 and 1, so the odd bullet goes to the negative side.
    /// </summary>
    [Theory]
    [InlineData(10, 45f, new[] { -22.5f, -18f, -13.5f, -9f, -4.5f, 4.5f, 9f, 13.5f, 18f, 22.5f })]
    [InlineData(3, 30f, new[] { -20f, -10f, 10f })]
    public void The_fan_leaves_at_whole_steps_either_side_of_the_recorded_heading_never_straight_ahead(int count, float angle, float[] expected)
    {
        var plane = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f), 30f);
        var fire = _rig.Skill<HookFireSkill>(plane, "s_hook_fire", Fire(count, angle));

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_hook_fire", null, Ids(count)));

        var bullets = SkillFamilyRig.Live<BaseBullet>(b => b.Valid);
        Assert.Equal(count, bullets.Count);
        // Subtracts the plane's heading of 30 degrees and folds angles above 180 to negative ones,
        // so 355.5 becomes -4.5. Rounding to two decimals removes float noise before the exact
        // comparison.
        var offsets = bullets.Select(b => MathF.Round(Transform.NormalizeDegrees(b.Transform.RotationZ - 30f) is var d && d > 180f ? d - 360f : d, 2))
            .OrderBy(d => d).ToArray();
        Assert.Equal(expected, offsets);
        // Both sides are sorted because only the set of ids matters, not which bullet carries
        // which id.
        Assert.Equal(Ids(count).OrderBy(i => i), bullets.Select(b => b.Id!).OrderBy(i => i));
        // Speeds may spread round the configured 1200, from 250 below to 249 above, so the check
        // is a range and not a value.
        Assert.All(bullets, b => Assert.InRange(b.Speed, 950f, 1449f));
        Assert.Equal(count, _rig.Framework.Rig.Bullets.Count());
        Assert.Equal(SkillState.Running, fire.GetState());
    }

    /// <summary>
    /// From 1500 the full push of 21 units ends at 1479. From 50 it would end at 29, so the limit
    /// of 40 stops it first.
    /// </summary>
    [Theory]
    [InlineData(1500f, 1479f)]
    [InlineData(50f, 40f)]
    public void The_recoil_pushes_the_plane_back_along_the_heading_and_stops_forty_units_inside_the_map(float startY, float endY)
    {
        var plane = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, startY, 0f));
        var fire = _rig.Skill<HookFireSkill>(plane, "s_hook_fire", Fire(), cd: 1.5f);
        // The recoil time becomes the run's duration and is taken out of the cool-down: 1.5 - 0.21
        // = 1.29, so the whole cycle still lasts 1.5 s.
        Assert.Equal((0.21f, 1.29f), (fire.Duration, fire.CDTime));

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_hook_fire", null, Ids(10)));
        // The plane's own motor is paused while the recoil moves it, and has to be running again
        // afterwards or the plane would stay stuck.
        Assert.Equal(MoveMotorState.Pausing, plane.PlaneMove!.GetState());
        _rig.Step(20);

        Assert.False(fire.IsBacking);
        Assert.Equal(MoveMotorState.Running, plane.PlaneMove.GetState());
        Assert.Equal(2000f, plane.Position.X, 0.01f);
        Assert.Equal(endY, plane.Position.Y, 1.1f);
    }

    [Fact]
    public void A_plane_under_outside_control_is_not_moved_by_its_recoil()
    {
        var plane = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        _rig.Skill<HookFireSkill>(plane, "s_hook_fire", Fire());
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_hook_fire", null, Ids(10)));
        // Control is set after the release but before any frame, so the recoil has already begun
        // and has to check the mark while it runs.
        PlaneState.SetPlaneBeControlled(plane, true);

        _rig.Step(20);

        Assert.Equal(new Vector3(2000f, 1500f, 0f), plane.Position);
    }

    [Theory]
    [InlineData("s_hook_fire")]
    [InlineData("s_hook_sprint")]
    public void A_use_without_a_recorded_move_is_skipped_with_a_warning(string code)
    {
        var plane = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        SkillBase skill = code == "s_hook_fire" ? _rig.Skill<HookFireSkill>(plane, code, Fire()) : _rig.Skill<HookSkill>(plane, code, Sprint);

        plane.UseSkill(SkillFamilyRig.UseWithoutMove("p1", code));
        _rig.Step(20);

        Assert.Empty(SkillFamilyRig.Live<BaseBullet>());
        Assert.Empty(SkillFamilyRig.Live<Hook>());
        Assert.Equal(new Vector3(2000f, 1500f, 0f), plane.Position);
        Assert.True(_rig.Framework.Rig.World.Logs.Contains("without a recorded move", Engine.LogSeverity.Warning));
        // The use still counts for the skill's state although it had no effect: the skill is not
        // Ready afterwards.
        Assert.NotEqual(SkillState.Ready, skill.GetState());
    }

    [Fact]
    public void A_recoil_of_no_length_moves_nothing()
    {
        var plane = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        var fire = _rig.Skill<HookFireSkill>(plane, "s_hook_fire", Fire(backTime: 0f));

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_hook_fire", null, Ids(10)));
        _rig.Step(5);

        Assert.False(fire.IsBacking);
        Assert.Equal(new Vector3(2000f, 1500f, 0f), plane.Position);
        // A recoil of zero seconds must not leave the motor paused, because there would be no
        // later end of the recoil to resume it.
        Assert.Equal(MoveMotorState.Running, plane.PlaneMove!.GetState());
    }

    [Fact]
    public void The_own_catch_becomes_a_catch_order_and_only_its_release_pulls_the_plane_to_the_nose()
    {
        var me = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        var enemy = _rig.SpawnPlane("p2", "p_missile", new Vector3(2000f, 1850f, 0f), team: "t2");
        var hook = _rig.Skill<HookSkill>(me, "s_hook_sprint", Sprint);

        me.UseSkill(SkillFamilyRig.Use(me, "s_hook_sprint"));
        _rig.StepUntil(() => _rig.Events.CatchOrders.Count > 0, 60);

        var (user, order) = Assert.Single(_rig.Events.CatchOrders);
        Assert.Equal("p1", user);
        var content = Assert.IsType<HookSprintSkillData>(order.Content);
        Assert.Equal((HookSkill.HookTypePlane, "p2"), (content.hookType, content.hook_plane_id));
        // The pull ends 100 units ahead of the plane's position along its heading, 1500 + 100 =
        // 1600, and the order carries that point.
        Assert.Equal(new Vector3(2000f, 1600f, 0f), content.target_position.ToVector3());
        // Contact alone neither marks nor moves the enemy; that waits for the order.
        Assert.False(PlaneState.GetPlaneBeControlled(enemy));
        var caughtAt = enemy.Position;
        _rig.Step(5);
        Assert.Equal(caughtAt, enemy.Position);

        // The dispatcher's task releases the order on the plane.
        me.UseSkill(order);
        _rig.Step(2);
        Assert.True(PlaneState.GetPlaneBeControlled(enemy));
        _rig.StepUntil(() => hook.CurrentHook is null, 120);

        Assert.Equal(2000f, enemy.Position.X, 0.5f);
        // The pull may stop up to 10 units off the target because it advances in whole frames, but
        // it must not overshoot.
        Assert.InRange(enemy.Position.Y, 1590f, 1600.01f);
        Assert.False(PlaneState.GetPlaneBeControlled(enemy));
        Assert.Empty(SkillFamilyRig.Live<Hook>());

        // The order restarted the sprint's run: it now cools down from the order, not from the throw.
        Assert.Equal(SkillState.CoolDown, hook.GetState());
    }

    [Fact]
    public void A_catch_order_arriving_after_this_copy_of_the_hook_flew_home_pulls_nothing()
    {
        var remote = _rig.SpawnPlane("p3", "p_hook", new Vector3(2000f, 1500f, 0f), team: "t3");
        var target = _rig.SpawnPlane("p2", "p_missile", new Vector3(3500f, 1500f, 0f), team: "t2");
        var hook = _rig.Skill<HookSkill>(remote, "s_hook_sprint", Sprint);

        remote.UseSkill(SkillFamilyRig.Use(remote, "s_hook_sprint"));
        var frames = _rig.StepUntil(() => hook.CurrentHook is null, 120);
        // A throw that catches nothing lasts 0.4 s out and 0.3 s back, so about 0.7 s. The target
        // stands 1500 units to the side, so the hook cannot touch it.
        Assert.InRange(frames * Client.Tests.TestSupport.TestWorld.Frame, 0.7f, 0.8f);
        Assert.Empty(_rig.Events.CatchOrders);

        // The order names a plane that exists, so the missing hook is the only thing left to
        // prevent a pull.
        remote.UseSkill(SkillFamilyRig.Use(remote, "s_hook_sprint", new HookSprintSkillData { hookType = 1, hook_plane_id = "p2" }));
        _rig.Step(40);

        Assert.Equal(new Vector3(3500f, 1500f, 0f), target.Position);
        Assert.False(PlaneState.GetPlaneBeControlled(target));
    }

    [Fact]
    public void A_remote_copy_reports_no_catch_and_its_hook_waits_where_it_stopped_until_its_life_ends()
    {
        var remote = _rig.SpawnPlane("p3", "p_hook", new Vector3(2000f, 1500f, 0f), team: "t3");
        _rig.SpawnPlane("p2", "p_missile", new Vector3(2000f, 1850f, 0f), team: "t2");
        var hook = _rig.Skill<HookSkill>(remote, "s_hook_sprint", Sprint);

        remote.UseSkill(SkillFamilyRig.Use(remote, "s_hook_sprint"));
        var thrown = hook.CurrentHook!;
        _rig.StepUntil(() => !thrown.MovingAway, 30);
        var stoppedAt = thrown.Transform.Position;
        // The stopped hook reads a life of 1.3 s, more than the 0.7 s of an empty throw, which
        // leaves time for an order to arrive. Without one it stays still until that life runs out.
        Assert.Equal(1.3f, thrown.LifeTime, 0.001f);
        _rig.Step(30);
        Assert.Equal(stoppedAt, thrown.Transform.Position);

        // The catch goes to the handler, which acts only for the own plane.
        Assert.Equal("p3", Assert.Single(_rig.Events.CatchOrders).User);
        _rig.StepUntil(() => hook.CurrentHook is null, 120);
        Assert.Null(hook.CurrentHook);
    }

    [Fact]
    public void The_first_plane_contact_uses_the_catch_up_even_when_it_is_the_own_plane()
    {
        var me = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        var enemy = _rig.SpawnPlane("p2", "p_missile", new Vector3(2000f, 1800f, 0f), team: "t2");
        var hook = _rig.Skill<HookSkill>(me, "s_hook_sprint", Sprint);
        me.UseSkill(SkillFamilyRig.Use(me, "s_hook_sprint"));

        // Calls the contact directly. The own plane raises no order but still uses up the single
        // catch, so the enemy touched next is ignored too.
        hook.CurrentHook!.OnHitPlane(me, false);
        hook.CurrentHook.OnHitPlane(enemy, false);

        Assert.False(hook.CurrentHook.CanCatchPlane);
        Assert.Empty(_rig.Events.CatchOrders);
    }

    /// <summary>
    /// The drone row ends 100 units short of the drone, 2200 to 2100. The stone row ends at 2960,
    /// beyond the stone's centre at 2900, where the map limit holds the plane.
    /// </summary>
    [Theory]
    [InlineData(true, 2000f, 2200f, 2000f, 2100f)]
    [InlineData(false, 2000f, 2900f, 2000f, 2960f)]
    public void A_drone_or_a_stone_becomes_a_point_the_hooking_plane_flies_to_inside_the_map(bool drone, float x, float y, float endX, float endY)
    {
        var me = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        var hook = _rig.Skill<HookSkill>(me, "s_hook_sprint", Sprint);
        me.UseSkill(SkillFamilyRig.Use(me, "s_hook_sprint"));
        var thrown = hook.CurrentHook!;
        // Puts the hook 60 units below the object, as if it had arrived from the plane's side,
        // because the contact is called by hand instead of coming from a flight.
        thrown.Transform.Position = new Vector3(x, y - 60f, 0f);
        if (drone)
        {
            var prop = new GameObject("Drone").AddComponent<PropPlane>();
            prop.Transform.Position = new Vector3(x, y, 0f);
            thrown.OnHitPlane(prop, false);
        }
        else
        {
            var stone = new GameObject("Stone");
            stone.AddComponent<CircleCollider2D>().Radius = 50f;
            thrown.OnHitStone(stone.AddComponent<Stone>());
        }

        var order = Assert.Single(_rig.Events.CatchOrders).Info;
        var content = Assert.IsType<HookSprintSkillData>(order.Content);
        Assert.Equal(HookSkill.HookTypePoint, content.hookType);
        me.UseSkill(order);
        _rig.Step(2);
        // Here the hooking plane itself is being moved, so it is the one marked as controlled,
        // unlike a plane catch, which marks the caught plane.
        Assert.True(PlaneState.GetPlaneBeControlled(me));
        _rig.StepUntil(() => hook.CurrentHook is null, 120);

        Assert.Equal(endX, me.Position.X, 1f);
        Assert.Equal(endY, me.Position.Y, 3f);
        Assert.False(PlaneState.GetPlaneBeControlled(me));
    }

    [Fact]
    public void A_hook_ended_during_the_flight_to_a_point_releases_the_hooking_plane()
    {
        var me = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        var hook = _rig.Skill<HookSkill>(me, "s_hook_sprint", Sprint);
        me.UseSkill(SkillFamilyRig.Use(me, "s_hook_sprint"));
        // Starts the flight to the point without a contact or an order, so the test covers only
        // what happens when that flight is cut short.
        hook.CurrentHook!.ExecuteHitStaticObj(new Vector3(2000f, 2500f, 0f));
        _rig.Step(3);
        Assert.True(PlaneState.GetPlaneBeControlled(me));

        // A new throw ends the old hook in the middle of its flight.
        me.UseSkill(SkillFamilyRig.Use(me, "s_hook_sprint"));
        Assert.False(PlaneState.GetPlaneBeControlled(me));
        // The plane has to stay where the cut left it: neither the old flight nor the new throw
        // may move it on.
        var stoppedAt = me.Position;
        _rig.Step(10);
        Assert.Equal(stoppedAt.Y, me.Position.Y, 0.01f);
    }

    [Fact]
    public void A_new_throw_releases_the_plane_the_old_hook_was_pulling()
    {
        var me = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        var enemy = _rig.SpawnPlane("p2", "p_missile", new Vector3(2000f, 1850f, 0f), team: "t2");
        var hook = _rig.Skill<HookSkill>(me, "s_hook_sprint", Sprint);
        me.UseSkill(SkillFamilyRig.Use(me, "s_hook_sprint"));
        // Marks the enemy at once, with no frame in between, so the second throw meets a pull that
        // is already under way.
        hook.CurrentHook!.ExecuteHookPlane(enemy);
        Assert.True(PlaneState.GetPlaneBeControlled(enemy));

        me.UseSkill(SkillFamilyRig.Use(me, "s_hook_sprint"));

        Assert.False(PlaneState.GetPlaneBeControlled(enemy));
        Assert.NotNull(hook.CurrentHook);
    }

    /// <summary>
    /// The number of shots equals the plane's energy, so none without energy, and also none when
    /// MyPlaneId names another plane.
    /// </summary>
    [Theory]
    [InlineData("p1", 3, 3)]
    [InlineData("p1", 0, 0)]
    [InlineData("p9", 3, 0)]
    public void The_strafe_fires_one_shot_per_unit_of_energy_on_the_own_plane_only(string myId, int energy, int shots)
    {
        _rig.Warehouse.MyPlaneId = myId;
        var plane = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        var fire = _rig.Skill<HookFireSkill>(plane, "s_hook_fire", Fire(), cd: 5f);
        var strafe = _rig.Skill<HookStrafeSkill>(plane, "s_hook_stunt", new InitHookStuntData { bulletInterval = 1f });
        _rig.Warehouse.SetPlaneEnergy("p1", energy);

        // The fire skill cools down from an earlier shot: the volley does not ask it.
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_hook_fire", null, Ids(10)));
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_hook_stunt"));
        // The first shot is fired inside the release itself, before any frame, so the count is
        // already 1 whenever there is energy to fire.
        Assert.Equal(Math.Min(shots, 1), strafe.ShotsFired);
        _rig.Step(60);

        Assert.Equal(shots, strafe.ShotsFired);
        // Each shot sends one message of type 20121. The energy check after it shows that the own
        // plane ends with none left, while a remote plane keeps its 3.
        Assert.Equal(shots, _rig.Framework.Network.Messages.Count(m => m.Type == 20121));
        Assert.Equal(myId == "p1" ? 0 : energy, _rig.Warehouse.GetPlaneEnergy("p1"));
        Assert.NotEqual(SkillState.Ready, fire.GetState());
    }

    [Fact]
    public void The_strafe_released_again_starts_its_volley_over_instead_of_firing_two()
    {
        var plane = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        _rig.Skill<HookFireSkill>(plane, "s_hook_fire", Fire());
        var strafe = _rig.Skill<HookStrafeSkill>(plane, "s_hook_stunt", null);
        strafe.InitData = new HookStrafeSkill.HookStrafeSkillInitData { Interval = 1f };

        plane.UseSkill(SkillFamilyRig.Use(plane, "s_hook_stunt"));
        _rig.Step(30);
        // The second release comes 30 frames into the first volley. If that one kept running, its
        // shots would be added to the count checked below.
        plane.UseSkill(SkillFamilyRig.Use(plane, "s_hook_stunt"));
        _rig.Step(66);

        Assert.Equal(3, strafe.ShotsFired);
        Assert.Equal(2f, strafe.Duration);
    }

    [Fact]
    public void The_lines_run_from_the_hook_to_both_wing_points_of_the_plane()
    {
        var me = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        var hook = _rig.Skill<HookSkill>(me, "s_hook_sprint", Sprint);
        me.UseSkill(SkillFamilyRig.Use(me, "s_hook_sprint"));
        _rig.Step(3);

        var lines = new List<HookLineRenderer>();
        hook.CurrentHook!.GameObject.GetComponentsInChildren(lines);
        Assert.Equal(2, lines.Count);
        // The wing points lie 23 units to either side of the plane and 20 ahead: 2000 - 23 = 1977
        // and 1500 + 20 = 1520. Searching the list keeps the test independent of the order in
        // which the lines are found.
        Assert.Contains(lines, l => Vector3.Distance(l.TargetEnd, new Vector3(1977f, 1520f, 0f)) < 0.01f);
        Assert.Contains(lines, l => Vector3.Distance(l.TargetEnd, new Vector3(2023f, 1520f, 0f)) < 0.01f);
    }
}

/// <summary>
/// Covers the edge case of a return time of zero, where a plane sent 1000 units away has no time to
/// travel: it has to stay put, lose its controlled mark, and the hook has to end rather than hang.
/// </summary>
public sealed class SkillHookZeroTimeTests : IDisposable
{
    private readonly SkillFamilyRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_flight_of_no_length_moves_nothing_and_still_releases_the_plane()
    {
        var me = _rig.SpawnPlane("p1", "p_hook", new Vector3(2000f, 1500f, 0f));
        var hook = _rig.Skill<HookSkill>(me, "s_hook_sprint", new InitHookSprintData { hookSpeed = 1200f, hookFlyTime = 0.4f, hookBackTime = 0f });
        me.UseSkill(SkillFamilyRig.Use(me, "s_hook_sprint"));

        hook.CurrentHook!.ExecuteHitStaticObj(new Vector3(2000f, 2500f, 0f));
        _rig.Step(5);

        Assert.Equal(new Vector3(2000f, 1500f, 0f), me.Position);
        Assert.False(PlaneState.GetPlaneBeControlled(me));
        Assert.Null(hook.CurrentHook);
    }
}
