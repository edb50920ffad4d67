/*
 * Checks the ninja plane's three skills, the star burst, the dash and the shadow ultimate, by
 * stepping a headless rig by hand. SpawnNinja builds a plane with all three skills registered, and
 * a test then sends a recorded SkillInfo through Plane.UseSkill and moves time on with
 * _rig.Step(count, seconds). Results are read from live game objects, the rig's damage events, its
 * logs and the energy and skill points in the warehouse. Live objects are searched across the
 * whole world, so stars and shadows of every ninja in a test are counted together. The own player
 * is bound as "p1", so a plane with another id plays the part of a remote copy.
 */
using System.Numerics;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Extension;

namespace Client.Tests;

using Plane = Client.Plane.Plane;

public sealed class SkillNinjaTests : IDisposable
{
    /// <summary>
    /// The speed carries a fraction, yet the burst test expects stars at 1000, so the fraction of
    /// 1000.9 has to be dropped on the way.
    /// </summary>
    private static readonly InitNinjaFireData FireRecord = new() { bullet_count = 3, bullet_interval_time = 0.1f, bullet_survive_time = 2f, bullet_speed = 1000.9f };
    /// <summary>
    /// These two set the dash distance the tests rely on: 4200 units per second for 0.1 s is 420
    /// units.
    /// </summary>
    private static readonly InitNinjaSprintData SprintRecord = new() { continue_time = 0.1f, plane_speed = 4200f, attack_judge_height = 60f, attack_judge_width = 115f };

    private readonly SkillFrameworkRig _rig = new();

    /// <summary>
    /// Runs before each test body, so the own player is already known when the first skill is
    /// spawned.
    /// </summary>
    public SkillNinjaTests() => _rig.Rig.Container.BindInstance(new BattlePlayerData { id = "p1" });

    public void Dispose() => _rig.Dispose();

    private sealed record Ninja(Plane Plane, NinjaFireSkill Fire, NinjaBoostSkill Sprint, NinjaShadowSkill Stunt);

    /// <summary>
    /// The skills share the plane and its id, and energy starts at 5, a full magazine for
    /// bullet_count 5. A null fire falls back to FireRecord, which is why a missing record needs
    /// the separate noFire flag; noFire wins when both are given.
    /// </summary>
    private Ninja SpawnNinja(string id, float x = 1500, float y = 1000, string team = "t1", object? fire = null, bool noFire = false)
    {
        var plane = _rig.SpawnPlane(id, bullets: 5);
        plane.BindData(new BattlePlayerData { id = id, team_id = team }, new InitPlaneData { plane_type = "p_ninja", bullet_count = 5, fill_time = 2f, init_attack = 20 });
        plane.Transform.Position = new Vector3(x, y, 0f);
        _rig.Warehouse.SetPlaneEnergy(id, 5);
        var f = _rig.SpawnRegisteredSkill<NinjaFireSkill>(plane, "s_ninja_fire", noFire ? null : fire ?? FireRecord, cd: 0.2f, attack: 7);
        var s = _rig.SpawnRegisteredSkill<NinjaBoostSkill>(plane, "s_ninja_sprint", SprintRecord, cd: 1f, attack: 15);
        var u = _rig.SpawnRegisteredSkill<NinjaShadowSkill>(plane, "s_ninja_stunt", null, attack: 10);
        return new Ninja(plane, f, s, u);
    }

    /// <summary>
    /// Objects handed back to a pool are switched off rather than gone, so the search keeps the
    /// ones active in the hierarchy.
    /// </summary>
    private static List<T> Live<T>(Func<T, bool>? where = null)
        where T : Component
    {
        var all = new List<T>();
        GameObject.FindObjectsOfType(all);
        return all.FindAll(c => c.GameObject.ActiveInHierarchy && (where is null || where(c)));
    }

    private static List<BaseBullet> Stars() => Live<BaseBullet>(b => b.Valid);

    /// <summary>
    /// Points come first because the ultimate needs them, and the kills come after the use because
    /// a kill outside the run adds no shadow. The run opens with two shadows, so kills = 1 gives
    /// three.
    /// </summary>
    private void StartUltimate(Ninja n, int kills = 0)
    {
        _rig.Warehouse.SetPlaneSkillPoint(n.Plane.PlaneId, 100f);
        n.Plane.UseSkill(n.Stunt.GetSkillData()!);
        for (var i = 0; i < kills; i++)
        {
            n.Plane.OnKillEnemy();
        }
    }

    /// <summary>
    /// Makes a use as the shooter would record it: GetSkillData fills the weapon ids, three for the
    /// burst plus one for each shadow out at that moment, and the move gives position and
    /// direction. Call it before UseSkill, while the shadow count is the one wanted.
    /// </summary>
    private SkillInfo Fire(Ninja n) => n.Fire.GetSkillData()!.Tap(i => i.PlaneData!.move_data.Add(new MoveData
    {
        position = n.Plane.Position.ToMyVector(), direction = n.Plane.PlaneTowards.ToMyVector(),
    }));

    [Fact]
    public void A_burst_throws_its_stars_one_interval_apart_starting_one_interval_after_the_use()
    {
        var n = SpawnNinja("p1");
        var use = Fire(n);
        Assert.Equal(3, use.WeaponIdList.Count);

        n.Plane.UseSkill(use);
        Assert.Empty(Stars());
        // Four steps are 0.08 s, short of the 0.1 s interval, so even the first star must still be
        // missing.
        _rig.Step(4, 0.02f);
        Assert.Empty(Stars());

        // 0.1 s in fixed steps of 0.02: the first star on the fifth or sixth step.
        _rig.Step(2, 0.02f);
        Assert.Equal([use.WeaponIdList[0]], Stars().ConvertAll(s => s.Id));
        // Twenty steps, 0.4 s in all, cover the throws near 0.1, 0.2 and 0.3 s and stay within the
        // 2 s a star lives, so all three can be counted together.
        _rig.Step(14, 0.02f);

        var stars = Stars();
        Assert.Equal(3, stars.Count);
        Assert.All(stars, s => Assert.Equal((1000f, n.Fire.SkillAttack, "p1"), (s.Speed, s.Damage, s.ShooterId)));
        Assert.False(n.Fire.NinjaStarShooter!.Shooting);
    }

    /// <summary>
    /// The burst takes the first three ids and the shadows take theirs from the end. With three
    /// shadows at the use there are six ids; two shadows here use the last two, so the fourth id
    /// stays unused and five stars fly.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]   // shadows at the use and on this client agree
    [InlineData(2, 3)]   // this client shows one more: a fresh id for it
    [InlineData(3, 2)]   // one fewer: only the last ids are used
    public void Each_shadow_throws_one_star_with_an_id_from_the_end_of_the_use(int shadowsAtUse, int shadowsHere)
    {
        var n = SpawnNinja("p1");
        StartUltimate(n, kills: shadowsAtUse - 2);
        var use = Fire(n);
        Assert.Equal(3 + shadowsAtUse, use.WeaponIdList.Count);
        // A copy, so the checks below compare with the ids as recorded, whatever the replay does
        // to the list.
        var recorded = new List<string>(use.WeaponIdList);
        // Using the ultimate again restarts the formation at two shadows, so the count here does
        // not depend on the count at the use.
        StartUltimate(n, kills: shadowsHere - 2);

        n.Plane.UseSkill(use);
        _rig.Step(20, 0.02f);

        var ids = Stars().ConvertAll(s => s.Id!);
        Assert.Equal(3 + shadowsHere, ids.Count);
        Assert.Contains(recorded[0], ids);
        Assert.Contains(recorded[^1], ids);
        var fresh = ids.FindAll(id => !recorded.Contains(id));
        Assert.Equal(Math.Max(0, shadowsHere - shadowsAtUse), fresh.Count);
        // "D" is the hyphenated GUID form, so an invented id must be a whole GUID and not a
        // variation of a recorded one.
        Assert.All(fresh, id => Assert.True(Guid.TryParseExact(id, "D", out _)));
    }

    /// <summary>
    /// The burst index survives a new Shoot. After 12 steps, 0.24 s, a and b are out and the index
    /// is 2, so the new list continues with z; x and y are passed over.
    /// </summary>
    [Fact]
    public void A_burst_of_no_ids_ends_without_a_star_and_a_new_shoot_during_a_burst_goes_on_from_its_index()
    {
        var n = SpawnNinja("p1");
        var shooter = n.Fire.NinjaStarShooter!;
        // An interval far below one step would let several throws fall due at once, so an empty
        // list is tried under the hardest timing.
        shooter.ShootInterval = 0.001f;
        shooter.Shoot([]);
        _rig.Step(3, 0.02f);
        Assert.False(shooter.Shooting);
        Assert.Empty(Stars());

        shooter.ShootInterval = 0.1f;
        shooter.Shoot(["a", "b", "c"]);
        _rig.Step(12, 0.02f);
        shooter.Shoot(["x", "y", "z"]);
        _rig.Step(10, 0.02f);

        Order(["a", "b", "z"]);
        Assert.False(shooter.Shooting);
    }

    /// <summary>
    /// Compares the ids of the live stars with the given list. Only the live side is sorted, so the
    /// caller must pass ids in ordinal order.
    /// </summary>
    private static List<string> Order(List<string> ids)
    {
        var stars = Stars().ConvertAll(s => s.Id!);
        stars.Sort(StringComparer.Ordinal);
        Assert.Equal(ids, stars);
        return ids;
    }

    /// <summary>
    /// The second use repeats the failure with a new weapon id; the log count staying at 1 shows
    /// that the error is not written again.
    /// </summary>
    [Fact]
    public void Without_a_record_a_use_throws_no_stars_and_the_error_is_told_once()
    {
        var n = SpawnNinja("p1", noFire: true);

        for (var i = 0; i < 2; i++)
        {
            n.Plane.UseSkill(SkillFrameworkRig.Use("s_ninja_fire", "p1", n.Plane.Position, Vector3.UnitY, ["s" + i]));
            _rig.Step(20, 0.02f);
        }

        Assert.Empty(Stars());
        Assert.Equal(1, _rig.Rig.World.Logs.Count("配置数据为空"));
        Assert.True(_rig.Rig.World.Logs.Contains("忍者机开火技能"));
    }

    /// <summary>
    /// The burst keeps its timing although nothing is drawn: 20 steps are 0.4 s, past the third
    /// throw at about 0.3 s, so Shooting must have dropped back to false.
    /// </summary>
    [Fact]
    public void A_ninja_out_of_view_throws_no_stars_here_and_its_burst_still_ends_on_time()
    {
        var n = SpawnNinja("p2");
        _rig.Camera.Blind = true;
        _rig.Step(1);

        n.Plane.UseSkill(SkillFrameworkRig.Use("s_ninja_fire", "p2", n.Plane.Position, Vector3.UnitY, ["a", "b", "c"]));
        _rig.Step(20, 0.02f);

        Assert.Empty(Stars());
        Assert.False(n.Fire.NinjaStarShooter!.Shooting);
    }

    /// <summary>
    /// The end point is measured from the recorded position, not from where the copy stands: 1000 +
    /// 420 = 1420. A copy at 970 therefore has to cover 450 in the same time. From 1800 the dash
    /// would reach 2220, but it is held at 1960.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000f, 1420f)]     // the own copy: 420 ahead
    [InlineData(-30f, 1000f, 1420f)]   // a copy shown 30 behind covers 450 and meets it there
    [InlineData(0f, 1800f, 1960f)]     // stops 40 inside the top edge
    public void The_dash_carries_every_copy_to_the_point_ahead_of_the_recorded_position(float behind, float y, float endY)
    {
        var n = SpawnNinja("p2", 1500, y);
        var recorded = n.Plane.Position;
        // Moves the copy after its position was recorded, so the use below names a place where
        // this copy is not standing.
        n.Plane.Transform.Position = recorded + new Vector3(0f, behind, 0f);

        n.Plane.UseSkill(SkillFrameworkRig.Use("s_ninja_sprint", "p2", recorded, Vector3.UnitY, ["d1"]));
        Assert.True(n.Sprint.IsBoosting);
        // Twice the dash time of 0.1 s, so the position read below is the resting one.
        _rig.Step(10, 0.02f);

        Assert.False(n.Sprint.IsBoosting);
        Assert.Equal(new Vector3(1500, endY, 0), n.Plane.Position, new Vector3Comparer(1f));
    }

    /// <summary>
    /// With no move in the use there is no position to aim from. The skill must stay Ready, so a
    /// skipped use does not cost its cooldown.
    /// </summary>
    [Fact]
    public void A_dash_use_without_a_recorded_move_is_skipped_with_a_warning()
    {
        var n = SpawnNinja("p1");

        n.Plane.UseSkill(new SkillInfo { Type = "s_ninja_sprint", PlaneData = new PlaneData { id = "p1" }, WeaponIdList = ["d1"] });

        Assert.False(n.Sprint.IsBoosting);
        Assert.Equal(SkillState.Ready, n.Sprint.GetState());
        Assert.True(_rig.Rig.World.Logs.Contains("忍者机冲刺技能"));
    }

    /// <summary>
    /// Four touches give two reports: the ninja itself and its team mate are passed over, and the
    /// enemy counts at both touches, as one dash does not remember whom it has cut. No frame is
    /// stepped, so the reports come from these direct calls alone.
    /// </summary>
    [Fact]
    public void The_dash_cuts_enemies_under_its_weapon_id_and_skips_itself_and_team_mates()
    {
        var n = SpawnNinja("p1");
        var enemy = SpawnNinja("e1", 1500, 1200, team: "t2");
        var mate = SpawnNinja("m1", 1500, 1300, team: "t1");
        n.Plane.UseSkill(SkillFrameworkRig.Use("s_ninja_sprint", "p1", n.Plane.Position, Vector3.UnitY, ["d1"]));

        foreach (var touched in new[] { n.Plane, enemy.Plane, mate.Plane, enemy.Plane })
        {
            // The handler receives a collider, so a plane without one gets a circle; the touched
            // plane is then found through that collider's object.
            n.Sprint.OnTriggerEnter2D(touched.GameObject.GetComponent<Collider2D>() ?? touched.GameObject.AddComponent<CircleCollider2D>());
        }

        Assert.Equal(2, _rig.Rig.Events.Damages.Count);
        Assert.All(_rig.Rig.Events.Damages, d => Assert.Equal(("p1", "e1", n.Sprint.SkillAttack, "d1", false), (d.Shooter, d.Damaged, d.Damage, d.Bullet, d.HeadHit)));
    }

    /// <summary>
    /// Energy goes 0, 2, 4 and then stops at 5 instead of 6. In the dash, the two drones with 10
    /// points fall and the one with 999 stands; a refund for each fallen drone would leave 4, so
    /// the expected 2 proves a single refund.
    /// </summary>
    [Fact]
    public void Kills_refund_two_energy_each_up_to_the_magazine_and_a_dash_finishing_drones_refunds_once()
    {
        var n = SpawnNinja("p1");
        _rig.Warehouse.SetPlaneEnergy("p1", 0);
        n.Plane.OnKillEnemy();
        Assert.Equal(2, _rig.Warehouse.GetPlaneEnergy("p1"));
        n.Plane.OnKillEnemy();
        n.Plane.OnKillEnemy();
        Assert.Equal(5, _rig.Warehouse.GetPlaneEnergy("p1"));

        _rig.Warehouse.SetPlaneEnergy("p1", 0);
        var drones = new[] { Drone("drone-1", 10), Drone("drone-2", 10), Drone("drone-3", 999) };
        n.Plane.UseSkill(SkillFrameworkRig.Use("s_ninja_sprint", "p1", n.Plane.Position, Vector3.UnitY, ["d1"]));
        foreach (var drone in drones)
        {
            n.Sprint.OnBoostDamagePlane(drone);
        }

        Assert.Equal(2, _rig.Warehouse.GetPlaneEnergy("p1"));
    }

    /// <summary>
    /// The warehouse hears of the drone through a create broadcast before the plane is bound to the
    /// same data, so the id and points are known on both sides when a dash hits it.
    /// </summary>
    private Client.Plane.PropPlane Drone(string id, int hp)
    {
        var template = _rig.Rig.Template("Test/Drone/" + id, root => root.AddComponent<Client.Plane.PropPlane>());
        var drone = _rig.Rig.Pool.Spawn<Client.Plane.PropPlane>(template.GetComponent<Client.Plane.PropPlane>())!;
        var data = new TargetDroneData { target_drone_id = id, target_drone_hp = hp, target_drone_init_hp = hp, target_drone_position = new MyVector { x = 1500, y = 1100 } };
        var create = new CreateTargetDroneBroadcast();
        create.target_drone_data.Add(data);
        _rig.Warehouse.ReceivePropPlaneCreateBroadcast(create, Client.Foundation.FrameTime.InitFrameTime);
        drone.BindData(data);
        return drone;
    }

    /// <summary>
    /// Three kills bring two shadows to five. Ten more would make fifteen, but the count holds at
    /// nine, and the search for live shadows shows that no surplus one was spawned outside the
    /// list.
    /// </summary>
    [Fact]
    public void The_ultimate_starts_with_two_shadows_adds_one_per_kill_and_never_a_tenth()
    {
        var n = SpawnNinja("p1");
        StartUltimate(n);
        Assert.Equal([0, 1], n.Stunt.ShadowPlanesList.ConvertAll(s => s.Index));
        Assert.Equal(NinjaSkillArt.Formation[1], n.Stunt.ShadowPlanesList[1].Transform.LocalPosition);

        for (var i = 0; i < 3; i++)
        {
            n.Plane.OnKillEnemy();
        }

        Assert.Equal(5, n.Stunt.ShadowPlanesList.Count);
        for (var i = 0; i < 10; i++)
        {
            n.Plane.OnKillEnemy();
        }

        Assert.Equal(9, n.Stunt.ShadowPlanesList.Count);
        Assert.Equal(9, Live<NinjaShadowPlane>().Count);
    }

    /// <summary>
    /// A full run lasts 10 s. At 9 s one second is left: the first kill adds 5 and makes 6, the
    /// second adds 4 and makes 10, and later ones are cut to 10. At 2 s, 8 + 5 would be 13, so the
    /// first kill already meets the limit.
    /// </summary>
    [Theory]
    [InlineData(9f, new[] { 5f, 4f, 3f, 2f, 2f }, new[] { 6f, 10f, 10f, 10f, 10f })]
    [InlineData(2f, new[] { 5f }, new[] { 10f })]
    public void Each_kill_lengthens_the_run_by_less_never_beyond_a_full_run(float at, float[] adds, float[] remaining)
    {
        var n = SpawnNinja("p1");
        StartUltimate(n);
        // Rounded because dividing by 0.05f may land just under a whole number, and a bare cast
        // would then lose a step.
        _rig.Step((int)MathF.Round(at / 0.05f), 0.05f);

        for (var i = 0; i < adds.Length; i++)
        {
            n.Plane.OnKillEnemy();
            // The tolerance is a little over one 0.05 s step, since the run timer moves in whole
            // steps.
            Assert.Equal(remaining[i], n.Stunt.Duration - n.Stunt.RunTimer, 0.06f);
        }
    }

    [Fact]
    public void A_kill_outside_the_run_adds_no_shadow_and_no_time_but_still_refunds()
    {
        var n = SpawnNinja("p1");
        _rig.Warehouse.SetPlaneEnergy("p1", 1);

        n.Plane.OnKillEnemy();

        Assert.Empty(n.Stunt.ShadowPlanesList);
        Assert.Equal(3, _rig.Warehouse.GetPlaneEnergy("p1"));
    }

    /// <summary>
    /// Forty steps are 0.8 s, past the shortened 0.5 s run. The two kills come at its very start,
    /// when a full run is still left, so they cannot stretch it beyond that.
    /// </summary>
    [Fact]
    public void The_end_of_the_run_spends_the_points_and_sends_every_shadow_away_so_the_next_run_starts_at_the_first_place()
    {
        var n = SpawnNinja("p1");
        n.Stunt.Duration = 0.5f;
        StartUltimate(n, kills: 2);
        Assert.True(n.Stunt.DurationUi!.GameObject.ActiveSelf);

        _rig.Step(40, 0.02f);

        Assert.False(n.Stunt.IsRunning);
        Assert.Empty(Live<NinjaShadowPlane>());
        Assert.Equal(0f, _rig.Warehouse.GetPlaneSkillPoint("p1"));
        Assert.False(n.Stunt.DurationUi.GameObject.ActiveSelf);
        StartUltimate(n);
        Assert.Equal([0, 1], n.Stunt.ShadowPlanesList.ConvertAll(s => s.Index));
    }

    /// <summary>
    /// The pool may hand the same instances straight back, so an old shadow is accepted if it is
    /// either switched off or part of the new formation.
    /// </summary>
    [Fact]
    public void A_use_replayed_during_the_run_sends_the_old_shadows_back_to_the_pool_and_starts_the_formation_again()
    {
        var n = SpawnNinja("p1");
        StartUltimate(n, kills: 2);
        var old = new List<NinjaShadowPlane>(n.Stunt.ShadowPlanesList);

        StartUltimate(n);

        Assert.Equal([0, 1], n.Stunt.ShadowPlanesList.ConvertAll(s => s.Index));
        Assert.Equal(2, Live<NinjaShadowPlane>().Count);
        Assert.All(old, s => Assert.True(!s.GameObject.ActiveSelf || n.Stunt.ShadowPlanesList.Contains(s)));
    }

    /// <summary>
    /// The ring belongs to the own player, so on "p2" it stays off although the ultimate runs and
    /// the shadows show. Entering the cloud hides the shadows' graphics after a frame, so a step
    /// comes before the check.
    /// </summary>
    [Fact]
    public void A_remote_ninja_shows_no_ring_and_a_hidden_ninja_hides_its_shadows()
    {
        var n = SpawnNinja("p2");
        StartUltimate(n);
        _rig.Step(1);
        Assert.False(n.Stunt.DurationUi!.GameObject.ActiveSelf);
        Assert.All(n.Stunt.ShadowPlanesList, s => Assert.True(s.Graphic!.ActiveSelf));

        n.Plane.EnterCloud();
        _rig.Step(1);

        Assert.All(n.Stunt.ShadowPlanesList, s => Assert.False(s.Graphic!.ActiveSelf));
    }

    /// <summary>
    /// The shadow's collider is on during the dash and off once it ends. A shadow's cut carries the
    /// dash's weapon id and damage, and is reported without a head hit even though the touch says
    /// there was one; its own ninja is ignored.
    /// </summary>
    [Fact]
    public void With_the_ultimate_running_the_shadows_dash_along_and_cut_under_the_dash_weapon_id()
    {
        var n = SpawnNinja("p1");
        var enemy = SpawnNinja("e1", 1700, 1000, team: "t2");
        StartUltimate(n);
        n.Plane.UseSkill(SkillFrameworkRig.Use("s_ninja_sprint", "p1", n.Plane.Position, Vector3.UnitY, ["d9"]));
        var shadow = n.Stunt.ShadowPlanesList[0];
        Assert.True(shadow.Collider!.Enabled);

        shadow.OnHitPlane(enemy.Plane, true);
        shadow.OnHitPlane(n.Plane, false);

        var cut = Assert.Single(_rig.Rig.Events.Damages);
        Assert.Equal(("p1", "e1", n.Sprint.SkillAttack, "d9", false), (cut.Shooter, cut.Damaged, cut.Damage, cut.Bullet, cut.HeadHit));
        _rig.Step(10, 0.02f);
        Assert.False(shadow.Collider.Enabled);
    }

    /// <summary>
    /// One recorded use must give the same stars on each client. The first set is ended before the
    /// copy fires, as Paths reads every live star and would mix the two.
    /// </summary>
    [Fact]
    public void Replaying_a_recorded_fire_use_on_another_copy_gives_the_same_star_ids_and_paths()
    {
        var own = SpawnNinja("p1");
        var use = Fire(own);
        own.Plane.UseSkill(use);
        _rig.Step(20, 0.02f);
        var mine = Paths();
        foreach (var s in Stars())
        {
            s.BulletDestroy();
        }

        var copy = SpawnNinja("p1copy");
        copy.Plane.UseSkill(use);
        _rig.Step(20, 0.02f);

        Assert.Equal(mine, Paths());
    }

    /// <summary>
    /// A path is reduced to the star's id and its heading rounded to two decimals. Sorting by id
    /// makes the lists comparable whatever order the object search returns.
    /// </summary>
    private static List<(string?, float)> Paths()
    {
        var list = Stars().ConvertAll(s => (s.Id, MathF.Round(s.Transform.RotationZ, 2)));
        list.Sort((a, b) => string.CompareOrdinal(a.Id, b.Id));
        return list;
    }
}

internal static class TapExtension
{
    /// <summary>
    /// Hands back the value it was given, so for a class such as SkillInfo the changes made in act
    /// are on the very object returned.
    /// </summary>
    public static T Tap<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
