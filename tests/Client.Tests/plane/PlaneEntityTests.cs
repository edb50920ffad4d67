/*
 * Checks a battle plane through its whole life: binding to a player record, applying move and
 * state data, deriving attack, magazine and cool-down values, MVP, shield, skills and destruction.
 * The rig supplies the world, warehouse, pool and camera. Data reach a plane in two ways: tests of
 * the per-frame path change the warehouse and step the world, while others call UpdateMoveData or
 * UpdateStateData and read the result at once. On the per-frame path the frame number of the move
 * data decides whether anything is applied, state data included.
 */
using System.Numerics;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

/// <summary>Binding, the per-frame move and state data, attributes, MVP, shield, skills and flags of a battle plane.</summary>
public sealed class PlaneEntityTests : IDisposable
{
    private readonly PlaneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_fresh_plane_has_the_initial_id_and_the_factors_of_level_zero()
    {
        // Factors of 0 would make every cool-down instant and every hit harmless until state data came.
        var plane = _rig.NewPlane();

        Assert.Equal("initId", plane.PlaneId);
        Assert.Equal(1f, plane.AttackFactor);
        Assert.Equal(1f, plane.SpeedFactor);
        Assert.Equal(1f, plane.ReloadMagazineTimeFacotr);
        Assert.Equal(1f, plane.CdTimeFactor);
    }

    [Fact]
    public void Binding_places_the_plane_and_takes_its_record()
    {
        // Direction and wanted heading differ on purpose: the first turns the nose at once, the
        // second is only where the plane is to turn to.
        var player = PlaneRig.Player("p1", new Vector3(500, 600, 0), team: "red",
            move: PlaneRig.Move(3, new Vector3(500, 600, 0), new Vector3(1, 0, 0), new Vector3(0, -1, 0), speedState: 0));
        var plane = _rig.NewPlane();

        plane.BindData(player, PlaneRig.Init());

        Assert.Equal("p1", plane.PlaneId);
        Assert.Equal(new Vector3(500, 600, 0), plane.Position);
        Assert.Equal(1f, plane.PlaneTowards.X, 4);
        Assert.Equal(new Vector3(0, -1, 0), plane.TargetDirection);
        // Speed state 0 gives 100.
        Assert.Equal(100f, plane.PlaneMove!.Speed);
        Assert.Equal(180f, plane.PlaneMove.TurnSpeed);
        Assert.False(plane.IsAlly);
        Assert.False(plane.HasBeenDestroyed);
        Assert.True(plane.IsInControl);
        Assert.True(plane.CanBeDetected);
        Assert.Equal(10, plane.MaxBullet);
        Assert.Equal(2f, plane.ReloadMagazineTime, 4);
    }

    [Fact]
    public void Move_data_of_the_same_frame_apply_once_and_a_newer_frame_applies_move_and_state_again()
    {
        var plane = _rig.Spawn("p1", new Vector3(500, 500, 0));
        // Applies the record stored at spawning, so the changes below meet a frame that has
        // already been used.
        _rig.World.Step();
        var move = _rig.Warehouse.GetMoveData("p1")!;
        Assert.Equal(1, plane.MoveState);

        // A change to the stored record without a newer frame is not applied.
        move.speed_state = 0;
        // The state data carry no frame of their own; they wait for newer move data too.
        _rig.Warehouse.GetStateData("p1")!.fire_level = 2;
        _rig.World.Step();
        Assert.Equal(1, plane.MoveState);
        Assert.Equal(0, plane.AttackAddLevel);

        // The newer frame lets both changes through. Two fire levels at 0.1 each give the factor
        // 1.2.
        move.frame = 5;
        _rig.World.Step();
        Assert.Equal(0, plane.MoveState);
        Assert.Equal(2, plane.AttackAddLevel);
        Assert.Equal(1.2f, plane.AttackFactor, 4);
    }

    [Fact]
    public void A_replaced_record_a_new_id_and_cleared_moves_are_seen_in_the_next_frame()
    {
        var plane = _rig.Spawn("p1", new Vector3(500, 500, 0));
        _rig.World.Step();
        Assert.Equal(1, plane.MoveState);

        // The stored record replaced by another one of a newer frame, the old one left as it was.
        var old = _rig.Warehouse.GetMoveData("p1")!;
        // Stores a new object instead of changing the old one, so a plane still holding the
        // earlier reference would miss it.
        _rig.Warehouse.ReceiveMoveData("p1", new MoveData { frame = 7, speed_state = 0, position = old.position, direction = old.direction, target_direction = old.target_direction });
        _rig.World.Step();
        Assert.Equal(0, plane.MoveState);

        // Another plane's record, then the plane takes that plane's id.
        _rig.Warehouse.ReceiveMoveData("p2", new MoveData { frame = 9, speed_state = 1, position = old.position, direction = old.direction, target_direction = old.target_direction });
        _rig.World.Step();
        Assert.Equal(0, plane.MoveState);
        // The record of "p2" had no effect while the plane was "p1"; with the new id it applies in
        // the next step.
        plane.PlaneId = "p2";
        _rig.World.Step();
        Assert.Equal(1, plane.MoveState);

        // Cleared, nothing is applied; a record stored afterwards is.
        _rig.Warehouse.ClearBattleData();
        // With no record left the plane keeps its last state rather than falling back to a
        // default.
        _rig.World.Step();
        Assert.Equal(1, plane.MoveState);
        _rig.Warehouse.ReceiveMoveData("p2", new MoveData { frame = 11, speed_state = 0, position = old.position, direction = old.direction, target_direction = old.target_direction });
        _rig.World.Step();
        Assert.Equal(0, plane.MoveState);
    }

    [Fact]
    public void After_binding_stored_move_data_of_frame_0_apply_in_the_next_frame()
    {
        var plane = _rig.Spawn("p1", new Vector3(500, 500, 0));
        _rig.World.Step();
        _rig.Warehouse.GetMoveData("p1")!.speed_state = 0;
        _rig.Warehouse.GetMoveData("p1")!.frame = 0;

        // Binding forgets which frame was applied last. Without that, frame 0 would count as old
        // and the speed state would stay at 1.
        plane.BindData(_rig.Warehouse.GetBattlePlayerData("p1")!, PlaneRig.Init());
        _rig.World.Step();

        Assert.Equal(0, plane.MoveState);
    }

    [Fact]
    public void A_plane_under_outside_control_takes_the_speed_state_but_neither_correction_nor_placement()
    {
        var near = _rig.Spawn("near", new Vector3(100, 100, 0));
        var far = _rig.Spawn("far", new Vector3(2900, 1900, 0));
        _rig.World.Step();
        // Must come before the reports: the flag is what holds back the steering of the near plane
        // and the jump of the far one.
        PlaneState.SetPlaneBeControlled(near, true);
        PlaneState.SetPlaneBeControlled(far, true);

        near.UpdateMoveData(PlaneRig.Move(9, new Vector3(300, 300, 0), Vector3.UnitX, Vector3.UnitX, speedState: 0));
        far.UpdateMoveData(PlaneRig.Move(9, new Vector3(2000, 1000, 0), Vector3.UnitX, Vector3.UnitX, speedState: 0));

        Assert.Equal((0, 0), (near.MoveState, far.MoveState));
        // The wanted heading is held back along with the correction, so it still points up
        // although the report asked for the right.
        Assert.Equal(Vector3.UnitY, near.TargetDirection);
        Assert.Equal(new Vector3(2900, 1900, 0), far.Position);
        Assert.Equal(2, near.State);
    }

    [Fact]
    public void A_remote_plane_far_from_the_camera_jumps_to_each_report_and_a_near_one_is_steered()
    {
        var near = _rig.Spawn("near", new Vector3(100, 100, 0));
        var far = _rig.Spawn("far", new Vector3(1300, 100, 0));

        // Called directly, so the jump is visible without a step.
        far.UpdateMoveData(PlaneRig.Move(9, new Vector3(1500, 700, 0), Vector3.UnitX, new Vector3(0, -1, 0), speedState: 0));
        // The wanted heading has length 2 here; the plane stores it with length 1, as the
        // assertion on TargetDirection shows.
        near.UpdateMoveData(PlaneRig.Move(9, new Vector3(700, 700, 0), Vector3.UnitX, new Vector3(-2, 0, 0), speedState: 0));

        Assert.Equal(new Vector3(1500, 700, 0), far.Position);
        Assert.Equal(1f, far.PlaneTowards.X, 4);
        Assert.Equal(new Vector3(0, -1, 0), far.TargetDirection);
        Assert.Equal(100f, far.PlaneMove!.Speed);

        // Steered, not placed: the correction's first step leaves it close to where it was.
        Assert.NotEqual(new Vector3(700, 700, 0), near.Position);
        // The report is about 849 units away, so a plane still within 10 units of its start has
        // not been placed there.
        Assert.True(Vector3.Distance(new Vector3(100, 100, 0), near.Position) < 10f);
        Assert.Equal(new Vector3(-1, 0, 0), near.TargetDirection);
        Assert.Equal(100f, near.PlaneMove!.Speed);
    }

    [Fact]
    public void The_camera_is_asked_at_most_once_per_frame()
    {
        var plane = _rig.NewPlane();

        // The first read asks the camera and the other four reuse the answer. The step makes it
        // stale, and the next five reads, together with the step itself, add only one more
        // question.
        for (var i = 0; i < 5; i++)
        {
            _ = plane.IsInCamera;
        }

        Assert.Equal(1, _rig.Camera.Asked);
        _rig.World.Step();
        for (var i = 0; i < 5; i++)
        {
            _ = plane.IsInCamera;
        }

        Assert.Equal(2, _rig.Camera.Asked);
    }

    [Theory]
    [InlineData(1, 10, 100)]
    [InlineData(0, 10, 100)]
    [InlineData(-3, 10, 100)]
    [InlineData(2, 13, 120)]
    [InlineData(31, 100, 700)]
    [InlineData(40, 100, 700)]
    public void Attack_and_max_hp_grow_with_the_level_clamped_to_the_level_range(int level, int attack, int maxHp)
    {
        var plane = _rig.Spawn("p1", new Vector3(100, 100, 0), state: new StateData { level = level });

        Assert.Equal((attack, maxHp), (plane.Attack, plane.MaxHp));
    }

    [Theory]
    [InlineData(2, 0, 0, 0, 1.2f, 1f, 1f, 1f)]
    [InlineData(0, 3, 0, 0, 1f, 1f, 0.7f, 1f)]
    [InlineData(0, 0, 3, 0, 1f, 1f, 1f, 0.7f)]
    [InlineData(0, 0, 0, 2, 1f, 1.2f, 1f, 1f)]
    public void Attribute_levels_give_their_factors(int fire, int reload, int cooling, int speed,
        float attackFactor, float speedFactor, float reloadFactor, float cdFactor)
    {
        var plane = _rig.Spawn("p1", new Vector3(100, 100, 0), state: new StateData
        {
            level = 1, fire_level = fire, reload_level = reload, cooling_level = cooling, speed_level = speed,
        });

        Assert.Equal(attackFactor, plane.AttackFactor, 4);
        Assert.Equal(speedFactor, plane.SpeedFactor, 4);
        Assert.Equal(reloadFactor, plane.ReloadMagazineTimeFacotr, 4);
        Assert.Equal(cdFactor, plane.CdTimeFactor, 4);
    }

    [Fact]
    public void The_magazine_holds_the_plane_values_after_each_change_and_a_magazine_put_in_takes_them_at_the_next_record()
    {
        var plane = _rig.Spawn("p1", new Vector3(100, 100, 0), state: new StateData { level = 1 });
        var first = plane.GameObject.AddComponent<PlaneEnergyRecovery>();
        plane.EnergyRecovery = first;
        var state = new StateData { level = 1, magazine_level = 2, reload_level = 1 };
        // State data push the plane's bullet count and reload time into the attached magazine.
        plane.UpdateStateData(state);
        Assert.Equal((plane.MaxBullet, plane.ReloadMagazineTime), (first.MaxBulletCount, first.ReloadMagazineTime));
        var normal = (first.MaxBulletCount, first.ReloadMagazineTime);

        plane.SetAsMvp();
        // The same state object is passed again, so the change in the magazine comes from MVP
        // alone: two more bullets and half the reload time.
        plane.UpdateStateData(state);
        Assert.Equal((normal.MaxBulletCount + 2, normal.ReloadMagazineTime / 2f), (first.MaxBulletCount, first.ReloadMagazineTime));

        // Another magazine put in takes the values at the next record, and so does the first one put back.
        var second = plane.GameObject.AddComponent<PlaneEnergyRecovery>();
        plane.EnergyRecovery = second;
        // A magazine gets its values from this update; a test that only attaches one cannot count
        // on them.
        plane.UpdateStateData(state);
        Assert.Equal((first.MaxBulletCount, first.ReloadMagazineTime), (second.MaxBulletCount, second.ReloadMagazineTime));
        // Leaving MVP writes to the attached magazine right away, without another state update.
        plane.SetAsNormal();
        Assert.Equal(normal, (second.MaxBulletCount, second.ReloadMagazineTime));
        // The first magazine was detached when MVP ended, so it needs the update that follows to
        // get the normal values.
        plane.EnergyRecovery = first;
        plane.UpdateStateData(state);
        Assert.Equal(normal, (first.MaxBulletCount, first.ReloadMagazineTime));
    }

    [Fact]
    public void With_magazine_level_2_and_mvp_on_the_magazine_holds_four_more_and_reloads_in_half_the_time()
    {
        var plane = _rig.Spawn("p1", new Vector3(100, 100, 0), state: new StateData { level = 1, magazine_level = 2, reload_level = 1 });

        plane.SetAsMvp();
        plane.UpdateStateData(_rig.Warehouse.GetStateData("p1"));

        // The base of 10 gains two from magazine level 2 and two from MVP.
        Assert.Equal(14, plane.MaxBullet);
        // The base time of 2 is cut to 0.9 by one reload level and then halved by MVP, giving 0.9.
        Assert.Equal(2f * 0.9f * 0.5f, plane.ReloadMagazineTime, 4);
    }

    [Fact]
    public void Mvp_called_every_second_stays_on_and_switches_off_one_and_a_half_seconds_after_the_last_call()
    {
        var plane = _rig.Spawn("p1", new Vector3(100, 100, 0), state: new StateData { level = 3 });
        _rig.World.Step();
        for (var second = 0; second < 3; second++)
        {
            plane.SetAsMvp();
            // 60 steps of 1/60 make one second, short of the 1.5 after which MVP runs out, so each
            // call in the loop renews it in time.
            _rig.World.Step(60, 1f / 60f);
            Assert.True(plane.IsMvp);
            // MVP doubles only what the level adds: level 3 gives 6 above the base of 10, so 22
            // instead of 16.
            Assert.Equal(10 + 2 * 6, plane.Attack);
        }

        plane.SetAsMvp();
        // 85 steps are about 1.42 seconds and the ten further ones make about 1.58, which puts the
        // switch-off between the two checks.
        _rig.World.Step(85, 1f / 60f);
        Assert.True(plane.IsMvp);
        _rig.World.Step(10, 1f / 60f);
        Assert.False(plane.IsMvp);
        Assert.Equal(10 + 6, plane.Attack);
    }

    [Fact]
    public void The_shield_spawns_once_when_it_rises_from_zero_and_breaks_when_it_falls_to_zero()
    {
        var template = GameObject.CreateTemplate("Shield", _ => { });
        var plane = _rig.Spawn("p1", new Vector3(100, 100, 0));
        // Set before any shield hp arrive, because the bubble is spawned from this template.
        plane.SheildShower!.SheildTemplate = template;

        plane.UpdateStateData(new StateData { level = 1, shield_hp = 25 });
        Assert.Single(_rig.Pool.Spawned);
        var bubble = plane.SheildShower.Current;
        Assert.NotNull(bubble);

        // A drop from 25 to 10 leaves the same bubble standing: nothing is spawned and nothing
        // returned to the pool.
        plane.UpdateStateData(new StateData { level = 1, shield_hp = 10 });
        Assert.Single(_rig.Pool.Spawned);
        Assert.Empty(_rig.Pool.Despawned);

        plane.UpdateStateData(new StateData { level = 1, shield_hp = 0 });
        // It is the bubble spawned at the start that goes back to the pool, and the reference to
        // it is dropped.
        Assert.Equal([bubble], _rig.Pool.Despawned);
        Assert.Null(plane.SheildShower.Current);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f, -1f)]
    public void SetTowards_points_the_nose_along_the_vector_and_zero_faces_straight_up(float x, float y, float upX, float upY)
    {
        var plane = _rig.Spawn("p1", new Vector3(100, 100, 0));
        // Turns the nose to a diagonal first, so that facing up in the zero row comes from the
        // second call and is not left over.
        plane.SetTowards(new Vector3(1, 1, 0));

        plane.SetTowards(new Vector3(x, y, 0));

        Assert.Equal(upX, plane.PlaneTowards.X, 4);
        Assert.Equal(upY, plane.PlaneTowards.Y, 4);
    }

    [Fact]
    public void Two_skills_of_one_name_keep_the_first_and_uses_reach_only_known_skills()
    {
        var plane = _rig.Spawn("p1", new Vector3(100, 100, 0));
        var first = new GameObject("First").AddComponent<CountingSkill>();
        var second = new GameObject("Second").AddComponent<CountingSkill>();
        first.SkillName = second.SkillName = "s_missile_fire";

        plane.AddSkill(first);
        plane.AddSkill(second);
        plane.UseSkill(new SkillInfo { Type = "s_missile_fire" });
        // No skill of this name was added; the use is dropped without an exception and without
        // reaching another skill.
        plane.UseSkill(new SkillInfo { Type = "s_missile_sprint" });

        Assert.Equal(1, plane.SkillAmount);
        Assert.Same(first, plane.GetSkill("s_missile_fire"));
        Assert.Null(plane.GetSkill("s_missile_sprint"));
        Assert.Equal((1, 0), (first.Releases, second.Releases));
        // Adding a skill makes the plane its user and hangs its object under the plane's
        // transform.
        Assert.Same(plane, first.User);
        Assert.Same(plane.Transform, first.Transform.Parent);
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("blue", "blue", true)]
    [InlineData("red", "blue", false)]
    [InlineData(null, "blue", false)]
    public void A_plane_is_an_ally_when_its_team_equals_the_own_team(string? planeTeam, string? myTeam, bool ally)
    {
        var warehouse = new Client.Data.DataWarehouse();
        // For a null own team the warehouse is left without any own player, so the first row
        // compares a missing team with a missing team and still counts as an ally.
        if (myTeam is not null)
        {
            warehouse.SplitBattleField(new BattleField { my_data = new BattlePlayerData { id = "me", team_id = myTeam } });
        }

        var plane = _rig.NewPlane();
        // Comes before BindData so that the team is compared with the own player of this
        // warehouse.
        plane.Construct(warehouse, _rig.Pool, _rig.Camera);
        plane.BindData(PlaneRig.Player("p1", Vector3.Zero, team: planeTeam), PlaneRig.Init());

        Assert.Equal(ally, plane.IsAlly);
    }

    [Fact]
    public void A_destroyed_plane_stops_applying_move_data()
    {
        var plane = _rig.Spawn("p1", new Vector3(500, 500, 0));
        _rig.World.Step();
        plane.Destroy(false);
        var move = _rig.Warehouse.GetMoveData("p1")!;
        // A newer frame with another speed state would be applied by a live plane, so a move state
        // still at 1 shows that destruction stopped it.
        move.frame = 10;
        move.speed_state = 0;

        _rig.World.Step();

        Assert.Equal(1, plane.MoveState);
    }

    /// <summary>
    /// Counts its releases and does nothing else, so a test can tell which of two skills a use has
    /// reached.
    /// </summary>
    private sealed class CountingSkill : SkillBase
    {
        public int Releases { get; private set; }

        public override void Release(SkillInfo info) => Releases++;
    }
}
