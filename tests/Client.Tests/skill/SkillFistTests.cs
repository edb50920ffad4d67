/*
 * Exercises the fist plane's fire, sprint and ultimate skills together, with and without the fist
 * state that the ultimate opens. SpawnPunch builds a plane with its skills and EnterFistState
 * releases the ultimate. A shot then takes two calls: GetSkillData checks whether firing is
 * allowed, pays the energy and returns a record, and UseSkill carries that record out. Time moves
 * only through Step, mostly in 0.02 s steps, so the expected distances and angles are speed times
 * step time times steps. Plane p1 is the logged-in player's own; other ids stand for planes of
 * other clients.
 */
using System.Numerics;
using Client.Battle;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

using Plane = Client.Plane.Plane;

public sealed class SkillFistTests : IDisposable
{
    private static readonly InitPunchFireData FireRecord = new() { bullet_count = 2, bullet_survive_time = 1f, bullet_speed = 1200f };
    /// <summary>
    /// Gives a retreat of 800 * 0.35 = 280 units, the distance the sprint tests expect.
    /// </summary>
    private static readonly InitPunchSprintData SprintRecord = new() { retreat_speed = 800f, retreat_continue_time = 0.35f };
    /// <summary>
    /// The tests compute with these values: a fist leaves at 2000 and returns at 500 units a
    /// second, a forward sprint covers 1200 * 0.35 = 420 units, and the nose turns 260 * 0.02 = 5.2
    /// degrees a step.
    /// </summary>
    private static readonly InitPunchStuntData StuntRecord = new()
    {
        stunt_continue_time = 10f, punch_attack_speed = 2000f, punch_back_speed = 500f, punch_attack_cd = 0.3f, punch_sprint_cd = 1f,
        punch_relive_time = 3f, punch_survive_time = 3f, plane_speed = 260f, plane_turn_speed = 260f, punch_sprint_speed = 1200f,
    };

    private readonly SkillFrameworkRig _rig = new();

    /// <summary>
    /// The login has to come before any plane is spawned and used, because effects such as the
    /// duration circle appear only for the player's own plane.
    /// </summary>
    public SkillFistTests() => _rig.Warehouse.ReceiveLoginResult(new LoginResult { res = new MsgResult { res_code = 10000 }, player_id = "p1" });

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Stunt is null when the plane was spawned with withStunt false, although its type does not
    /// say so; such tests must not touch it or call EnterFistState.
    /// </summary>
    private sealed record Punch(Plane Plane, FistFireSkill Fire, FistBoostSkill Sprint, FistSkill Stunt);

    private Punch SpawnPunch(string id, float x = 1500, float y = 1000, string team = "t1", bool withStunt = true, Action<Plane>? prepare = null)
    {
        var plane = _rig.SpawnPlane(id, bullets: 5);
        // Runs before BindData and before the skills are spawned, so components added here, such
        // as an animator or a stone detector, are already on the plane when those look for them.
        prepare?.Invoke(plane);
        plane.BindData(new BattlePlayerData { id = id, team_id = team }, new InitPlaneData { plane_type = "p_punch", bullet_count = 5, fill_time = 2f, init_attack = 20 });
        plane.Transform.Position = new Vector3(x, y, 0f);
        // Starts with a full magazine of 5, matching bullet_count, so that a test sees at once
        // whether a shot was paid for.
        _rig.Warehouse.SetPlaneEnergy(id, 5);
        var fire = _rig.SpawnRegisteredSkill<FistFireSkill>(plane, "s_punch_fire", FireRecord, cd: 0.5f, attack: 8);
        var sprint = _rig.SpawnRegisteredSkill<FistBoostSkill>(plane, "s_punch_sprint", SprintRecord, cd: 5f);
        var stunt = withStunt ? _rig.SpawnRegisteredSkill<FistSkill>(plane, "s_punch_stunt", StuntRecord, attack: 20) : null;
        return new Punch(plane, fire, sprint, stunt!);
    }

    /// <summary>
    /// Fills the skill points first, since the ultimate needs them before it yields a record, then
    /// uses it and runs one step. That step already takes 0.02 s of the state's duration.
    /// </summary>
    private void EnterFistState(Punch p)
    {
        _rig.Warehouse.SetPlaneSkillPoint(p.Plane.PlaneId, 100f);
        p.Plane.UseSkill(p.Stunt.GetSkillData()!);
        _rig.Step(1, 0.02f);
    }

    /// <summary>
    /// Finished fists stay in the scene for a while and are then switched off rather than removed,
    /// so both inactive ones and those marked IsDestroy are left out. Callers take the first entry
    /// only while a single fist is in flight.
    /// </summary>
    private static List<Fist> LiveFists()
    {
        var all = new List<Fist>();
        GameObject.FindObjectsOfType(all);
        return all.FindAll(f => f.GameObject.ActiveInHierarchy && !f.IsDestroy);
    }

    [Fact]
    public void A_punch_plane_without_its_ultimate_cannot_fire()
    {
        var p = SpawnPunch("p1", withStunt: false);

        // The refusal comes before any payment, so the magazine stays at 5.
        Assert.Null(p.Fire.GetSkillData());
        Assert.Equal(5, _rig.Warehouse.GetPlaneEnergy("p1"));
    }

    [Fact]
    public void Outside_the_fist_state_a_use_costs_one_energy_and_fires_two_missiles_along_the_recorded_aim()
    {
        var p = SpawnPunch("p1");

        var info = p.Fire.GetSkillData()!;
        Assert.Equal((2, -1, FistFireSkill.MissileAttack), (info.WeaponIdList.Count, ((PunchFireSkillData)info.Content!).punch_direction, ((PunchFireSkillData)info.Content).fire_type));
        // The energy is already spent here, before UseSkill: asking for the record is what costs
        // it.
        Assert.Equal(4, _rig.Warehouse.GetPlaneEnergy("p1"));

        // The missiles take their aim from this move entry, not from the plane's own heading, so
        // it must be added before UseSkill. Direction (1, 0) gives an up axis with X = 1.
        info.PlaneData!.move_data.Add(new MoveData { position = new MyVector { x = 1500, y = 1000 }, direction = new MyVector { x = 1, y = 0 } });
        p.Plane.UseSkill(info);

        var missiles = _rig.Rig.Bullets;
        Assert.Equal(2, missiles.Count());
        var first = (BaseBullet)missiles.GetById(info.WeaponIdList[0])!;
        Assert.Equal(1f, first.Transform.Up.X, 3);
        Assert.Equal(p.Fire.Transform.TransformPoint(p.Fire.LeftMisileOffset), first.Transform.Position);
        Assert.Equal(p.Fire.SkillAttack, first.Damage);
    }

    [Fact]
    public void Outside_the_fist_state_an_empty_magazine_reads_lack_of_energy_and_in_it_energy_is_not_needed()
    {
        var p = SpawnPunch("p1");
        _rig.Warehouse.SetPlaneEnergy("p1", 0);
        // The state follows the new energy only after a step has run.
        _rig.Step(1, 0.02f);
        Assert.Equal(SkillState.LackEnergy, p.Fire.GetState());

        EnterFistState(p);

        Assert.Equal(SkillState.Ready, p.Fire.GetState());
        Assert.NotNull(p.Fire.GetSkillData());
    }

    [Fact]
    public void Releasing_the_ultimate_makes_the_fire_ready_at_once_and_the_hands_throw_right_then_left_strictly_in_turn()
    {
        var p = SpawnPunch("p1");
        // Fires missiles first to start the 0.5 s cool-down, so that Ready after EnterFistState
        // shows the cool-down was lifted and had not run out.
        p.Plane.UseSkill(p.Fire.GetSkillData()!);
        Assert.Equal(SkillState.CoolDown, p.Fire.GetState());

        EnterFistState(p);
        Assert.Equal(SkillState.Ready, p.Fire.GetState());
        Assert.True(p.Stunt.FistState);

        var right = p.Fire.GetSkillData()!;
        Assert.Equal((1, FistFireSkill.RightFist), (right.WeaponIdList.Count, ((PunchFireSkillData)right.Content!).punch_direction));
        p.Plane.UseSkill(right);
        var shooter = p.Fire.FistShooter!;
        Assert.False(shooter.GetRightFistCanShoot());
        // The hand on the plane is hidden while its fist is away, so it is not seen twice. The id
        // from the record becomes the fist's Uuid, which later hit reports carry.
        Assert.False(shooter.RightFistOrigin!.ActiveSelf);
        Assert.Single(LiveFists());
        Assert.Equal(right.WeaponIdList[0], LiveFists()[0].Uuid);

        _rig.Step(16, 0.02f);   // past the fist state's 0.3 s cool-down
        var left = p.Fire.GetSkillData()!;
        Assert.Equal(FistFireSkill.LeftFist, ((PunchFireSkillData)left.Content!).punch_direction);
        p.Plane.UseSkill(left);
        _rig.Step(16, 0.02f);

        // Both fists out, and the next throw belongs to the right hand, which is still away.
        Assert.Equal(SkillState.Ready, p.Fire.GetState());
        // The right fist left 0.64 s ago. It flies out for about 0.2 s and needs around 0.8 s for
        // the 400 units back, so it is still away. Ready speaks only of the cool-down; the turn
        // does not pass to another hand.
        Assert.Null(p.Fire.GetSkillData());
    }

    [Fact]
    public void A_fist_use_without_an_id_warns_and_leaves_the_hand_on_the_plane()
    {
        var p = SpawnPunch("p1");
        EnterFistState(p);
        var use = p.Fire.GetSkillData()!;
        // Leaves a record that names a hand but no fist to create.
        use.WeaponIdList.Clear();

        p.Plane.UseSkill(use);

        var shooter = p.Fire.FistShooter!;
        Assert.True(shooter.GetRightFistCanShoot());
        Assert.True(shooter.RightFistOrigin!.ActiveSelf);
        Assert.Empty(LiveFists());
        Assert.True(_rig.Rig.World.Logs.Contains("右拳不存在"));
        // Once the 0.3 s cool-down is over, another throw is possible, so the failed use has not
        // blocked the hands.
        _rig.Step(16, 0.02f);
        Assert.NotNull(p.Fire.GetSkillData());
    }

    [Fact]
    public void A_thrown_fist_flies_out_turns_home_and_gives_its_hand_back_when_it_arrives()
    {
        var p = SpawnPunch("p1");
        EnterFistState(p);
        p.Plane.UseSkill(p.Fire.GetSkillData()!);
        var fist = LiveFists()[0];
        var start = fist.Transform.Position;

        // 11 steps are 0.22 s, just past the 0.2 s outward stage: the fist is about 400 units out
        // and has begun to turn back, which the tolerance of 25 covers.
        _rig.Step(11, 0.02f);
        Assert.Equal(2000f * 0.2f, Vector3.Distance(start, fist.Transform.Position), 25f);
        Assert.True(fist.InStageTwo);

        Assert.True(StepUntil(() => fist.IsDestroy, 300));
        Assert.True(p.Fire.FistShooter!.GetRightFistCanShoot());
        Assert.True(p.Fire.FistShooter.RightFistOrigin!.ActiveSelf);
        // A live time below punch_survive_time shows that the fist ended by reaching the plane and
        // not by running out of life.
        Assert.True(fist.CurLiveTime < 3f);
        // IsDestroy only marks the end; the object is switched off a little later. Its scale must
        // be back at one by then, because the same object can be thrown again.
        _rig.Step(30, 0.02f);
        Assert.False(fist.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, fist.Transform.LocalScale);
    }

    [Theory]
    [InlineData("t2", false, true)]   // an enemy: reported, the fist flies on
    [InlineData("t1", false, false)]  // a team-mate
    [InlineData("t2", true, false)]   // immune: the fist turns home
    public void A_fist_reports_each_enemy_it_passes_and_nothing_for_allies_or_immune_planes(string team, bool immune, bool reported)
    {
        var p = SpawnPunch("p1");
        var other = _rig.SpawnPlane("p2");
        other.BindData(new BattlePlayerData { id = "p2", team_id = team }, new InitPlaneData { plane_type = "p_missile" });
        other.ImmuneBulletDamage = immune;
        EnterFistState(p);
        var use = p.Fire.GetSkillData()!;
        p.Plane.UseSkill(use);
        var fist = LiveFists()[0];
        var collider = other.GameObject.AddComponent<CircleCollider2D>();

        // The contact is raised by hand with no step in between, so the fist's live time is still
        // that of the throw.
        fist.OnTriggerEnter2D(collider);

        Assert.Equal(reported ? 1 : 0, _rig.Rig.Events.Damages.Count);
        if (reported)
        {
            // The damage is the ultimate's attack and not the fire skill's, though the fire skill
            // threw the fist.
            Assert.Equal(("p1", "p2", p.Stunt.SkillAttack, use.WeaponIdList[0], false),
                (_rig.Rig.Events.Damages[0].Shooter, _rig.Rig.Events.Damages[0].Damaged, _rig.Rig.Events.Damages[0].Damage, _rig.Rig.Events.Damages[0].Bullet, _rig.Rig.Events.Damages[0].HeadHit));
        }

        // Turning home is done by moving the live time on to the end of stage one, so an immune
        // plane can be recognised by that jump; other contacts leave the time alone.
        Assert.Equal(immune, fist.CurLiveTime >= fist.StageOneDurationTime);
        Assert.False(fist.IsDestroy);
    }

    [Fact]
    public void A_fist_whose_life_ends_away_gives_its_hand_back_after_the_regrowth_time()
    {
        var p = SpawnPunch("p1");
        EnterFistState(p);
        // Set before the throw so that this fist gets a life of 0.1 s and the hand a regrowth time
        // of 1 s. Six steps (0.12 s) end the life while the fist is still flying out, and 52 more
        // (1.04 s) cover the regrowth.
        p.Fire.FistShooter!.SetInitData(0.1f, 1f, 2000f, 500f);
        p.Plane.UseSkill(p.Fire.GetSkillData()!);
        var fist = LiveFists()[0];

        _rig.Step(6, 0.02f);
        Assert.True(fist.IsDestroy);
        Assert.True(fist.InStageOne);
        Assert.False(p.Fire.FistShooter.GetRightFistCanShoot());

        _rig.Step(52, 0.02f);
        Assert.True(p.Fire.FistShooter.GetRightFistCanShoot());
    }

    [Fact]
    public void The_end_of_the_fist_state_spends_the_points_and_removes_the_own_circle_while_a_fist_in_flight_flies_on()
    {
        var p = SpawnPunch("p1");
        EnterFistState(p);
        Assert.NotNull(p.Stunt.DurationCircle);
        p.Plane.UseSkill(p.Fire.GetSkillData()!);
        var fist = LiveFists()[0];
        // Shortened after the throw, so the state ends within the next ten steps (0.2 s) while the
        // fist is still on its way.
        p.Stunt.Duration = 0.1f;
        _rig.Step(10, 0.02f);

        Assert.False(p.Stunt.FistState);
        Assert.Null(p.Stunt.DurationCircle);
        Assert.Equal(0f, _rig.Warehouse.GetPlaneSkillPoint("p1"));
        Assert.False(fist.IsDestroy);
    }

    [Fact]
    public void The_own_circle_stays_over_the_sliding_plane_and_empties_over_the_state_each_time_it_is_entered()
    {
        var p = SpawnPunch("p1");
        // The second pass shows that the circle starts full again and does not go on from where
        // the first one ended.
        for (var state = 0; state < 2; state++)
        {
            p.Stunt.Duration = 1f;
            EnterFistState(p);
            var circle = p.Stunt.DurationCircle!;
            var fill = circle.Transform.GetChild(0).GameObject.GetComponent<RingFill>()!;
            p.Plane.Transform.Position += new Vector3(300f, 0f, 0f);
            // With the step inside EnterFistState, 26 steps or 0.52 s of 1 s have passed, leaving
            // a fill of about 0.48. The next 30 bring the total to 1.12 s, past the end.
            _rig.Step(25, 0.02f);

            Assert.Equal(p.Plane.Position, circle.Transform.Position);
            Assert.Equal(0.5f, fill.FillAmount, 0.05f);
            _rig.Step(30, 0.02f);
            Assert.Null(p.Stunt.DurationCircle);
        }
    }

    [Fact]
    public void A_second_fist_state_replaces_the_circle_and_another_plane_shows_none()
    {
        var mine = SpawnPunch("p1");
        var other = SpawnPunch("p2", 500, 500);
        EnterFistState(mine);
        var first = mine.Stunt.DurationCircle;
        EnterFistState(mine);
        EnterFistState(other);
        _rig.Step(1);

        Assert.NotSame(first, mine.Stunt.DurationCircle);
        // The variable still holds a C# reference after the engine object is destroyed, so Alive
        // is asked instead of comparing with null.
        Assert.False(Engine.GameObject.Alive(first));
        Assert.Null(other.Stunt.DurationCircle);
    }

    [Fact]
    public void In_the_fist_state_the_nose_turns_toward_the_locked_enemy_at_the_turn_speed()
    {
        var p = SpawnPunch("p1");
        var target = _rig.SpawnPlane("p2");
        target.Transform.Position = new Vector3(1800, 1000, 0);
        var lockOn = p.Plane.GameObject.AddComponent<FixedLockOn>();
        lockOn.Target = target;
        p.Plane.DetectController = lockOn;
        EnterFistState(p);
        var before = p.Plane.Transform.RotationZ;

        _rig.Step(5, 0.02f);
        // Five steps at 5.2 degrees make 26. The sign is negative because the target lies to the
        // right, and a turn to the right lowers RotationZ.
        Assert.Equal(-(260f * 0.02f * 5), SkillMath.DeltaAngle(before, p.Plane.Transform.RotationZ), 6f);

        // 35 steps could turn 182 degrees, but only 90 are needed, so this also shows that the
        // nose stops on the target at -90 without swinging past it.
        _rig.Step(30, 0.02f);
        Assert.Equal(0f, SkillMath.DeltaAngle(p.Plane.Transform.RotationZ, -90f), 0.5f);
    }

    [Fact]
    public void A_hand_punches_while_its_fist_is_out_and_a_reset_clears_both_hands()
    {
        Client.Plane.FistPlaneAnimator? animator = null;
        var p = SpawnPunch("p1", prepare: plane => plane.SkinAnimator = animator = plane.GameObject.AddComponent<Client.Plane.FistPlaneAnimator>());
        EnterFistState(p);

        p.Plane.UseSkill(p.Fire.GetSkillData()!);
        Assert.Equal((false, true), (animator!.PunchLeft, animator.PunchRight));
        _rig.Step(16, 0.02f);
        p.Plane.UseSkill(p.Fire.GetSkillData()!);
        Assert.Equal((true, true), (animator.PunchLeft, animator.PunchRight));

        // The right fist comes home first: only its hand drops.
        Assert.True(StepUntil(() => !animator.PunchRight, 300));
        Assert.True(p.Fire.FistShooter!.GetRightFistCanShoot());
        Assert.True(animator.PunchLeft);

        // The end of the fist state leaves the hand that is out as it is; a reset clears it.
        p.Stunt.Duration = 0.01f;
        _rig.Step(2, 0.02f);
        Assert.False(p.Stunt.FistState);
        Assert.True(animator.PunchLeft);
        p.Stunt.ResetSkill();
        Assert.Equal((false, false), (animator.PunchLeft, animator.PunchRight));
    }

    /// <summary>
    /// Scraping a stone in the fist state, the plane slides along its nose and its nose no longer
    /// turns toward the locked enemy; once the scrape is over it turns again.
    /// </summary>
    [Fact]
    public void In_the_fist_state_a_plane_scraping_a_stone_slides_along_its_nose_and_does_not_turn()
    {
        Client.Plane.PlaneHitStone? scrape = null;
        var p = SpawnPunch("p1", prepare: plane =>
        {
            // Built with the data of p1, the own player, since stones turn only the own plane.
            scrape = plane.GameObject.AddComponent<Client.Plane.PlaneHitStone>();
            scrape.Construct(data: new PlaneData { id = "p1" });
        });
        var target = _rig.SpawnPlane("p2");
        target.Transform.Position = new Vector3(1800, 1000, 0);
        var lockOn = p.Plane.GameObject.AddComponent<FixedLockOn>();
        lockOn.Target = target;
        p.Plane.DetectController = lockOn;
        EnterFistState(p);

        // Nose up and a stone straight ahead: the stone turn itself keeps the heading.
        p.Plane.Transform.RotationZ = 0f;
        var stoneObject = new GameObject("Stone");
        stoneObject.Transform.Position = p.Plane.Position + new Vector3(0f, 60f, 0f);
        var collider = stoneObject.AddComponent<CircleCollider2D>();
        collider.Radius = 50f;
        stoneObject.AddComponent<Client.Plane.Stone>();
        var rotation = p.Plane.Transform.RotationZ;
        var start = p.Plane.Position;
        // The contact is reported by a direct call and lasts until OnTriggerExit2D is called in
        // the same way below.
        scrape!.OnTriggerEnter2D(collider);
        Assert.True(scrape.IsHitStone);

        _rig.Step(4, 0.02f);
        Assert.True(scrape.IsHitStone);
        // In four steps the pull of the locked enemy would have turned the nose by 20.8 degrees;
        // instead the plane moves 260 * 0.02 * 4 = 20.8 units straight up.
        Assert.Equal(rotation, p.Plane.Transform.RotationZ, 3);
        Assert.Equal(start.X, p.Plane.Position.X, 2);
        Assert.Equal(start.Y + (260f * 0.02f * 4), p.Plane.Position.Y, 2);

        scrape.OnTriggerExit2D(collider);
        _rig.Step(5, 0.02f);
        Assert.Equal(-(260f * 0.02f * 5), SkillMath.DeltaAngle(rotation, p.Plane.Transform.RotationZ), 6f);
    }

    /// <summary>
    /// Only the own plane turns along stones, and only its stays are delivered: a plane lying on a
    /// stone that becomes the own one (a new id) turns at the next step, without a new contact.
    /// </summary>
    [Fact]
    public void A_plane_on_a_stone_that_becomes_the_own_one_turns_at_the_next_step()
    {
        Client.Plane.PlaneHitStone? scrape = null;
        var p = SpawnPunch("p2", withStunt: false, prepare: plane =>
        {
            // With radius 40 here and 50 on the stone, whose centre is 60 away, the two overlap
            // from the first step, so no new contact can occur later in the test.
            var circle = plane.GameObject.AddComponent<CircleCollider2D>();
            circle.Radius = 40f;
            circle.IsTrigger = true;
            scrape = plane.GameObject.AddComponent<Client.Plane.PlaneHitStone>();
            scrape.Construct(data: new PlaneData { id = "p1" });
        });
        var stoneObject = new GameObject("Stone");
        stoneObject.Transform.Position = p.Plane.Position + new Vector3(0f, 60f, 0f);
        stoneObject.AddComponent<CircleCollider2D>().Radius = 50f;
        stoneObject.AddComponent<Client.Plane.Stone>();

        _rig.Step(3, 0.02f);
        // Three steps of lying on the stone do nothing, because the plane's id is still p2 while
        // the detector's own player is p1.
        Assert.False(scrape!.IsHitStone);

        p.Plane.PlaneId = "p1";
        _rig.Step(1, 0.02f);
        Assert.True(scrape.IsHitStone);
    }

    /// <summary>
    /// Tests the condition before each step, so it runs no step when it already holds, and once
    /// more at the end, so a change in the last step counts. The result tells whether it was met
    /// within the limit; 300 steps are 6 s, twice a fist's life.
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
    public void The_retreat_refills_the_magazine_removes_the_reload_ring_and_pushes_the_plane_back()
    {
        var rings = new ManagerItemByDic<ReloadMagazineShower>();
        // Bound before SpawnPunch so that the manager is in the container when the sprint skill is
        // created and gets its dependencies.
        _rig.Rig.Container.BindInstance<IManager<ReloadMagazineShower>>(rings);
        var p = SpawnPunch("p1");
        _rig.Warehouse.SetPlaneEnergy("p1", 0);
        var ring = _rig.Rig.Template("Test/Ring", SkillTemplates.BuildReloadRing);
        var shower = _rig.Rig.Pool.Spawn<ReloadMagazineShower>(ring.GetComponent<ReloadMagazineShower>())!;
        shower.BindData(p.Plane, () => rings.Remove("p1"));
        rings.Add(shower);

        p.Plane.UseSkill(SkillFrameworkRig.Use("s_punch_sprint", "p1", p.Plane.Position, Vector3.UnitY));
        // Checked before any step: the refill and the removal of the ring happen inside UseSkill,
        // not in the course of the retreat.
        Assert.Equal(5, _rig.Warehouse.GetPlaneEnergy("p1"));
        Assert.Null(rings.GetById("p1"));
        // 20 steps are 0.4 s, longer than the 0.35 s retreat, so the plane has come to rest 280
        // units behind its start.
        _rig.Step(20, 0.02f);

        Assert.Equal(new Vector3(1500, 1000 - 280, 0), p.Plane.Position, new Vector3Comparer(3f));
    }

    [Theory]
    [InlineData(30f, 0f)]    // a copy shown 30 units ahead of the recorded start
    [InlineData(-50f, 20f)]
    public void A_copy_shown_elsewhere_ends_the_sprint_where_the_using_client_ended_it(float dy, float dx)
    {
        var p = SpawnPunch("p2");
        var recorded = new Vector3(1500, 1000, 0);
        // The offset must be made up during the sprint and not carried along. For the second case
        // the copy starts at (1520, 950) and still has to end at (1500, 720), which is 280 units
        // behind the recorded start.
        p.Plane.Transform.Position = recorded + new Vector3(dx, dy, 0);

        p.Plane.UseSkill(SkillFrameworkRig.Use("s_punch_sprint", "p2", recorded, Vector3.UnitY));
        _rig.Step(20, 0.02f);

        Assert.Equal(recorded - new Vector3(0, 280, 0), p.Plane.Position, new Vector3Comparer(3f));
    }

    [Fact]
    public void In_the_fist_state_the_sprint_dashes_forward_without_energy_and_leaves_the_motor_to_the_ultimate()
    {
        var p = SpawnPunch("p1");
        EnterFistState(p);
        var at = p.Plane.Position;
        // A value between empty and full shows both that the dash costs nothing and that it does
        // not refill the magazine as the retreat does.
        _rig.Warehouse.SetPlaneEnergy("p1", 2);

        p.Plane.UseSkill(SkillFrameworkRig.Use("s_punch_sprint", "p1", at, Vector3.UnitX));
        _rig.Step(20, 0.02f);

        Assert.Equal(2, _rig.Warehouse.GetPlaneEnergy("p1"));
        Assert.Equal(at + new Vector3(1200f * 0.35f, 0, 0), p.Plane.Position, new Vector3Comparer(3f));
        // The cool-down is now punch_sprint_cd, 1 s, in place of the 5 s the skill was spawned
        // with.
        Assert.Equal(1f, p.Sprint.CDTime, 0.001f);
    }

    [Fact]
    public void A_sprint_use_without_a_move_entry_is_skipped_with_a_warning_and_a_zero_time_sprint_moves_nothing()
    {
        var p = SpawnPunch("p1");
        var at = p.Plane.Position;

        p.Plane.UseSkill(new SkillInfo { Type = "s_punch_sprint", PlaneData = new PlaneData { id = "p1" } });
        // Still Ready: the skipped use has not started the cool-down.
        Assert.Equal(SkillState.Ready, p.Sprint.GetState());
        Assert.True(_rig.Rig.World.Logs.Contains("拳头机冲刺技能"));

        p.Sprint.Duration = 0f;
        p.Plane.UseSkill(SkillFrameworkRig.Use("s_punch_sprint", "p1", at, Vector3.UnitY));
        _rig.Step(10, 0.02f);
        Assert.Equal(at, p.Plane.Position);
        // A speed worked out as no distance over no time would be 0/0, which is NaN and would
        // spread into the plane's position.
        Assert.False(float.IsNaN(p.Sprint.MoveSpeed));
    }

    [Fact]
    public void Replaying_a_recorded_fire_use_on_another_copy_gives_the_same_missile_ids_and_paths()
    {
        var own = SpawnPunch("p1");
        var info = own.Fire.GetSkillData()!;
        info.PlaneData!.move_data.Add(new MoveData { position = new MyVector { x = 1500, y = 1000 }, direction = new MyVector { x = 0.6f, y = 0.8f } });
        own.Plane.UseSkill(info);
        var mine = Paths(info.WeaponIdList);
        // The replay creates missiles under the same ids, so the first ones must go before it;
        // otherwise the lookup in Paths could return them. Their paths are taken above, while they
        // still exist.
        foreach (var id in info.WeaponIdList)
        {
            ((BaseBullet)_rig.Rig.Bullets.GetById(id)!).BulletDestroy();
        }

        var copy = SpawnPunch("p1copy");
        copy.Plane.UseSkill(info);

        Assert.Equal(mine, Paths(info.WeaponIdList));
    }

    /// <summary>
    /// Works out where each missile will end from its position, up axis, speed and life, without
    /// flying it, so two copies can be compared at the moment of firing.
    /// </summary>
    private List<(Vector3, Vector3)> Paths(List<string> ids)
    {
        var list = new List<(Vector3, Vector3)>();
        foreach (var id in ids)
        {
            var b = (BaseBullet)_rig.Rig.Bullets.GetById(id)!;
            var end = b.Transform.Position + (b.Transform.Up * (b.Speed * b.LifeTime));
            list.Add((Round(b.Transform.Position), Round(end)));
        }

        return list;
    }

    /// <summary>
    /// Rounds to a tenth of a unit so that tiny float differences do not break the exact comparison
    /// of the lists; Z is dropped.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1), 0f);
}

/// <summary>Vectors equal within a distance.</summary>
public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Equality within a tolerance does not chain: with 3, points at 0 and 2 are equal, and so are
    /// 2 and 4, but 0 and 4 are not. Use it for assertions, not for grouping or as a key.
    /// </summary>
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and as nearness has no fixed cells, only
    /// a constant guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
