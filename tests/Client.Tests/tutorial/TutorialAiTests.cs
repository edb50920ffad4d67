/*
 * Runs the training battle's AI planes, battlefield items and refills under test control. The AI
 * and item classes enter a real training through TutorialRig and step it frame by frame, because a
 * created plane, a released skill or a dropped package shows up only some frames after the call.
 * They reach the game through the rig's static Scene, Manager and Warehouse, so the training must
 * be entered before any helper is used. The refill class instead wires its own container, fills
 * the registries by hand and reads from the message queue what one refill posted, without spawning
 * anything.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Plane;
using Client.Skill;
using Client.Skill.Snipe;
using Client.Tests.TestSupport;
using Client.Tutorial;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.OfficialPB.NetData;
using PlaneEntity = Client.Plane.Plane;

namespace Client.Tests;

/// <summary>The training's AI planes and their attack controls.</summary>
public sealed class TutorialAiTests : IDisposable
{
    /// <summary>
    /// The id the plane manager knows the player's plane by. Lookups here assert a non-null result,
    /// so it has to match the name the training gives that plane.
    /// </summary>
    private const string Me = "训练者";

    private readonly TutorialRig _rig = new();

    public TutorialAiTests()
    {
        _rig.EnterTraining();
        // The snipe row must be in the tables before a test asks for a p_snipe plane, so it is
        // added here, ahead of the manager's first frames. The 30 longer steps of 0.1 then let the
        // training get under way.
        TablesWithTheSnipePlane();
        _rig.UntilManagerRuns();
        _rig.Step(30, 0.1f);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Resolved on each access instead of being kept in a field, so it follows the scene the rig
    /// holds at that moment.
    /// </summary>
    private static IPlaneManager Planes => TutorialRig.Scene.Resolve<IPlaneManager>();

    /// <summary>
    /// Holds only while the AI step is the current tutorial: the cast throws for another one. The
    /// constructor's wait for the manager is what makes it usable in the tests.
    /// </summary>
    private static AiPlaneTutorial Step => (AiPlaneTutorial)TutorialRig.Manager!.CurrentTutorial!;

    // An AI plane of the type, parked far from every other plane, its own routines stopped.
    private (IPlane Plane, GameObject Host) Parked(string type, Vector3 at)
    {
        // The name is both id and nickname and is derived from the type, for example 测试p_missile.
        // Parking two planes of one type in the same test would therefore give them the same id.
        var name = "测试" + type;
        TutorialRig.Scene.Resolve<BattleFieldItemControl>().CreateAiPlane(name, name, type, null);
        // Being registered is not enough: the plane must also be active in the scene before it is
        // moved or given controls. The wait gives up after 120 frames, 2 seconds.
        Assert.True(_rig.StepUntil(() => Planes.GetById(name) is PlaneEntity { GameObject.ActiveInHierarchy: true }, 120), "the AI plane comes online");
        var plane = Planes.GetById(name)!;
        plane.SetPosition(at);
        return (plane, ((Component)plane).GameObject);
    }

    [Fact]
    public void A_destroyed_ai_plane_releases_nothing()
    {
        var (plane, host) = Parked("p_missile", new Vector3(200f, 200f, 0f));
        var control = Step.AddAiAttack(host, new AiPlane(plane.PlaneId, plane.PlaneId, "p_missile"))!;
        _rig.Step(2);
        control.Enabled = false;
        // Waiting until the fire is ready rules out a cooldown as the cause of the refusal
        // asserted after the destruction.
        Assert.True(_rig.StepUntil(() => plane.GetSkill("s_missile_fire")?.GetState() == SkillState.Ready, 600));
        plane.Destroy(false);
        _rig.Step();
        // The three answers are joined with "or" under a False assertion, so a single skill still
        // on offer fails the test.
        Assert.False(control.CanRealseFire() || control.CanRealseSprint() || control.CanRealseStunt());
    }

    // The attack control of the type on a parked plane, its own 0.7 s routine stopped, so that only
    // the test releases skills; the skills are looked up again once the plane has them all.
    private AiAttackControl Disarmed(IPlane plane, GameObject host, string type)
    {
        var control = Step.AddAiAttack(host, new AiPlane(plane.PlaneId, plane.PlaneId, type))!;
        control.Init(plane.PlaneId, TrainingDifficulty.None);
        _rig.Step(2);
        // A disabled component no longer runs by itself, but its methods can still be called. That
        // is how the tests go on asking for readiness and releasing skills by hand.
        control.Enabled = false;
        control.Init();
        return control;
    }

    // The offline tables fly no snipe plane; the battle takes the tables as a server's login would
    // bring them, with the snipe plane's row and skills.
    private static void TablesWithTheSnipePlane()
    {
        var serializer = new Qor.Session.GameCmdSerializer();
        var version = TutorialLocalContent.VersionResult();
        var snipe = new InitPlaneData
        {
            plane_type = "p_snipe", init_hp = 100, turn_speed = 200f, normal_speed = 320f, slow_speed = 160f,
            bullet_count = 6, fill_time = 1.6f, view_radius = 600f, view_angle = 60f, init_attack = 10,
        };
        // These codes link the plane's row to the skill records added below. A code missing from
        // either side would leave GetSkill without that skill.
        snipe.skill_code.AddRange(["s_snipe_fire", "s_snipe_sprint", "s_snipe_stunt"]);
        version.init_data!.init_plane_data.Add(snipe);
        (string Code, object Record)[] skills =
        [
            ("s_snipe_fire", new InitSnipeFireData { range_of_fire = 1200f, trail_life_time = 0.5f }),
            ("s_snipe_sprint", new InitSnipeSprintData { view_camera = 1.5f, max_continue_time = 30f }),
            ("s_snipe_stunt", new InitSnipeStuntData { duration = 5f, width = 300f, height = 300f }),
        ];
        foreach (var (code, record) in skills)
        {
            // Values common to all skills are plain fields, while those of one skill type travel
            // as serialized bytes in other_init_data. A cooldown of 1 keeps the waits between
            // repeated uses short.
            version.init_data.init_skill_data.Add(new InitSkillData
            {
                skill_code = code, skill_name = code, skill_cd = 1f, init_attack = 10, attack_factor = 1f,
                other_init_data = serializer.Serialize(record),
            });
        }

        TutorialRig.Warehouse.ReceiveClientVersionResult(version);
        // The login result the warehouse already holds is received again, unchanged, after the new
        // tables, so the sequence ends as a login does.
        TutorialRig.Warehouse.ReceiveLoginResult(TutorialRig.Warehouse.GetLoginResult());
    }

    [Fact]
    public void A_snipe_ai_turns_its_scope_on_and_off_by_turns_starting_with_on()
    {
        var (plane, host) = Parked("p_snipe", new Vector3(300f, 300f, 0f));
        var control = Disarmed(plane, host, "p_snipe");
        var scope = Assert.IsType<SnipeHomingOnSkill>(plane.GetSkill("s_snipe_sprint"), exactMatch: false);

        var seen = new List<SnipeHomingOnState>();
        for (var i = 0; i < 4; i++)
        {
            // Each use has to wait for the skill to become ready again, hence a limit of 900
            // frames, 15 seconds, per round.
            Assert.True(_rig.StepUntil(control.CanRealseSprint, 900), "the scope is ready for use " + (i + 1));
            // The state is read before the release because the use takes effect some frames later.
            // A use that left the scope as it was would time out after 30 frames instead of
            // recording a misleading entry.
            var before = scope.State;
            control.RealseSecondAttack();
            Assert.True(_rig.StepUntil(() => scope.State != before, 30), "use " + (i + 1) + " reaches the plane");
            seen.Add(scope.State);
        }

        Assert.Equal([SnipeHomingOnState.HomingOn, SnipeHomingOnState.Normal, SnipeHomingOnState.HomingOn, SnipeHomingOnState.Normal], seen);
    }

    [Fact]
    public void A_punch_ai_fires_its_missiles_outside_its_ultimate_and_in_it_throws_fists_by_turns_starting_with_the_right()
    {
        var (plane, host) = Parked("p_punch", new Vector3(300f, 300f, 0f));
        var control = Disarmed(plane, host, "p_punch");
        var fire = Assert.IsType<FistFireSkill>(plane.GetSkill("s_punch_fire"), exactMatch: false);
        var stunt = plane.GetSkill("s_punch_stunt")!;

        (int Fire, int Fist) Shot()
        {
            Assert.True(_rig.StepUntil(control.CanRealseFire, 600), "the fire is ready");
            // A shot is recognized by a new SkillData object, not by its values, since two shots
            // may carry the same type and direction. Before the first shot there may be no data at
            // all, which the wait allows for.
            var before = fire.SkillData;
            control.RealseFireAttack();
            Assert.True(_rig.StepUntil(() => fire.SkillData is not null && !ReferenceEquals(fire.SkillData, before), 30), "the shot reaches the plane");
            return (fire.SkillData!.fire_type, fire.SkillData.punch_direction);
        }

        // Outside the ultimate the fist in hand stays as it is.
        Assert.Equal((FistFireSkill.MissileAttack, FistFireSkill.LeftFist), Shot());

        // The points are set directly, so the plane need not earn them in combat before the
        // ultimate is awaited.
        TutorialRig.Warehouse.SetPlaneSkillPoint(plane.PlaneId, 100f);
        Assert.True(_rig.StepUntil(control.CanRealseStunt, 600), "the ultimate is ready");
        control.RealseStuntAttack();
        Assert.True(_rig.StepUntil(() => stunt.GetState() == SkillState.Running, 30), "the ultimate runs");

        var fists = new List<(int, int)>();
        for (var i = 0; i < 3; i++)
        {
            fists.Add(Shot());
            // One shot may wait up to 600 frames for the fire to be ready. Checking after each
            // shot proves that the ultimate had not run out, so all three count as thrown inside
            // it.
            Assert.Equal(SkillState.Running, stunt.GetState());
        }

        // The missile shot reported the left fist in hand, and the turns go on from there: right,
        // left, right.
        Assert.Equal([(FistFireSkill.FistAttack, FistFireSkill.RightFist), (FistFireSkill.FistAttack, FistFireSkill.LeftFist),
            (FistFireSkill.FistAttack, FistFireSkill.RightFist)], fists);
    }

    // The move control with the AI step's three strategies in its order, after any the test puts first.
    private static AiMoveControl Steered(IPlane plane, params Type[] first)
    {
        var move = TutorialRig.Scene.AddComponent<AiMoveControl>(((Component)plane).GameObject);
        // Strategies passed in are asked before the three standard ones. MoveAttempts depends on
        // this to be asked in each round, whatever the later ones would decide.
        foreach (var strategy in first)
        {
            move.AddMoveStrategy(strategy);
        }

        move.AddMoveStrategy(typeof(MoveToPlayerArea));
        move.AddMoveStrategy(typeof(MoveToAttacker));
        move.AddMoveStrategy(typeof(RandomAiMove));
        // Init comes after the list is complete. It names the plane to steer and the player it
        // relates to.
        move.Init(plane.PlaneId, Me, TrainingDifficulty.None);
        return move;
    }

    // No more AI planes come online and those of the training hold their fire, so that nothing shoots
    // the player or the test's planes down while a test watches them fly for seconds.
    private void Ceasefire()
    {
        Step.StopAllRoutines();
        var controls = new List<AiAttackControl>();
        // Only controls that exist now are found, which is why the step's routines are stopped
        // first and why callers park their own planes afterwards.
        GameObject.FindObjectsOfType(controls);
        foreach (var control in controls)
        {
            control.Enabled = false;
        }

        // Disabling a control does not take back shots already fired, so one more second passes
        // before the caller places its planes.
        _rig.Step(60);
    }

    [Fact]
    public void An_ai_plane_hit_by_a_plane_chases_it_for_5_seconds_and_then_not_again_though_it_hits_again()
    {
        Ceasefire();
        // The player is held in place, so the AI plane stays within 2000 units of it all along.
        var player = Planes.GetById(Me)!;
        var home = player.Position;
        var (ai, _) = Parked("p_ninja", home + new Vector3(600f, 0f, 0f));
        // Seen from the AI plane the attacker lies at (-1000, 900) and the player at (-600, 0).
        // The cosine between the two directions is about 0.74, so a turn towards the player cannot
        // be taken for one towards the attacker.
        var (attacker, _) = Parked("p_missile", home + new Vector3(-400f, 900f, 0f));
        var motor = ((PlaneEntity)ai).PlaneMove!;
        Steered(ai);
        _rig.Step();
        var tally = TutorialRig.Scene.Resolve<IDamageManager>();
        // The hit is entered in the tally directly, with no shot fired, so the moment the chase
        // starts is known: just before frame 0 of the loop.
        tally.AddDamageInfo(attacker.PlaneId, ai.PlaneId);

        // The frames in which the AI plane turned to its attacker (a new heading straight at it).
        var turns = new List<int>();
        var heading = motor.Direction;
        // Nine seconds at 60 frames each: 5 for the chase, 1 of quiet, then a second hit at frame
        // 360 and 3 seconds in which it must have no effect.
        for (var f = 0; f < 9 * 60; f++)
        {
            if (f == 6 * 60)
            {
                tally.AddDamageInfo(attacker.PlaneId, ai.PlaneId);
            }

            player.SetPosition(home);
            // The attacker would fly on by itself, so it is put back before each frame and its
            // bearing changes only with the AI plane's own movement.
            attacker.SetPosition(home + new Vector3(-400f, 900f, 0f));
            _rig.Step();
            // Counts a frame only if the heading changed in it and now points at the attacker. A
            // dot product above 0.999 means within about 2.6 degrees, which leaves room for the
            // distance flown in that frame.
            if (motor.Direction != heading
                && Vector3.Dot(motor.Direction, Vector3.Normalize(attacker.Position - ai.Position)) > 0.999f)
            {
                turns.Add(f);
            }

            heading = motor.Direction;
        }

        // At once, then every 0.3 s (a random turn of its own now and then between) for 5 s; never after.
        var all = string.Join(", ", turns);
        Assert.True(turns.Count > 0 && turns[0] < 20, "it turns to its attacker within the first 0.33 s: " + all);
        // A turn every 0.3 s would give about 16 in 5 seconds. Asking for 10 leaves room for turns
        // that do not change the heading enough to be counted.
        Assert.True(turns.Count(f => f <= 5 * 60) >= 10, "it turns back to it through the hold: " + all);
        Assert.True(turns.Exists(f => f >= 4 * 60 && f <= 5 * 60), "and still in its last second: " + all);
        // The limit is frame 320, a third of a second past the 5 seconds. The second hit falls at
        // frame 360, so a chase restarted by it would be caught here.
        Assert.DoesNotContain(turns, f => f > (5 * 60) + 20);
    }

    [Fact]
    public void While_the_player_is_missing_the_ai_plane_tries_once_a_second_and_nothing_steers_it()
    {
        Ceasefire();
        var player = Planes.GetById(Me)!;
        var (ai, _) = Parked("p_ninja", player.Position + new Vector3(2500f, 0f, 0f));
        var motor = ((PlaneEntity)ai).PlaneMove!;
        var heading = motor.Direction;
        // The frame number of the plane's stored move record, kept to show later that no newer
        // move was recorded.
        var stamp = TutorialRig.Warehouse.GetBattlePlayerData(ai.PlaneId)!.plane_date!.move_data[0].frame;
        // Removing the player from the manager is what makes it missing. This comes before the
        // move control is added, so no try ever finds the player.
        Planes.Remove(Me);

        // Strategies are handed over as types, so the instance that was created has to be fetched
        // back from the plane's object.
        var tries = Steered(ai, typeof(MoveAttempts)).GetComponent<MoveAttempts>()!;
        _rig.Step(4 * 60);

        // Tries about one second apart, with the first near the start, give 4 in 4 seconds, or 3
        // if they begin or drift late.
        Assert.InRange(tries.At.Count, 3, 4);
        for (var i = 1; i < tries.At.Count; i++)
        {
            Assert.True(tries.At[i] - tries.At[i - 1] >= 1f, "a second between tries: " + string.Join(", ", tries.At));
        }

        // Farther than 2000 units it would head for the player every frame, were the player there.
        Assert.Equal(heading, motor.Direction);
        Assert.Equal(stamp, TutorialRig.Warehouse.GetBattlePlayerData(ai.PlaneId)!.plane_date!.move_data[0].frame);
    }

    /// <summary>
    /// A stand-in move strategy put first in the list: it never takes charge and only notes the game
    /// time of each frame the control asks its strategies.
    /// </summary>
    private sealed class MoveAttempts : Component, IAiMoveStrategy
    {
        public List<float> At { get; } = [];

        public bool Move(string playerId)
        {
            At.Add(Time.GameTime);
            // False hands the decision on to the next strategy in the list.
            return false;
        }

        public void SetDifficult(TrainingDifficulty difficulty)
        {
        }
    }
}

/// <summary>The training's battlefield: refills, drones that drop a repair kit, and the item geometry.</summary>
public sealed class TutorialBattlefieldItemTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public TutorialBattlefieldItemTests()
    {
        _rig.EnterTraining();
        _rig.UntilManagerRuns();
        _rig.Step(5);
    }

    public void Dispose() => _rig.Dispose();

    private static BattleFieldItemControl Items => TutorialRig.Scene.Resolve<BattleFieldItemControl>();

    [Fact]
    public void A_drone_the_builder_made_is_destroyed_once_when_shot_down_and_leaves_a_repair_kit_where_it_was()
    {
        var builder = GameObject.FindFirstObjectOfType<BattleFieldItemBuilder>()!;
        // The builder lists a drone's id when it posts the record, before the plane exists, so
        // both conditions are needed before the drone can be shot down.
        Assert.True(_rig.StepUntil(() => builder.TargetDroneIds.Count > 0 && TutorialRig.Scene.Resolve<IPlaneManager>().GetById(builder.TargetDroneIds[0]) is not null, 600));
        var id = builder.TargetDroneIds[0];
        // Read while the drone is still there, since the kit is later searched for within 1 unit
        // of this point.
        var at = TutorialRig.Warehouse.GetPropPlaneInfo(id)!.Position;
        var props = TutorialRig.Scene.Resolve<IPropManager>();
        TutorialRig.Warehouse.SetPropPlaneHp(id, 0);
        Assert.True(_rig.StepUntil(() => props.GetAllPropPackages().Any(p => p.PropType == NetDataType.Prop_Blood && Vector3.Distance(p.Position, at) < 1f), 30));
        Assert.DoesNotContain(id, builder.TargetDroneIds);
        Assert.True(_rig.StepUntil(() => TutorialRig.Scene.Resolve<IPlaneManager>().GetById(id) is null, 120), "the drone is gone");
        // Counted again once the drone is gone: a second destruction in the meantime would have
        // left a second kit at the same place.
        Assert.Single(props.GetAllPropPackages(), p => p.PropType == NetDataType.Prop_Blood && Vector3.Distance(p.Position, at) < 1f);
    }

    [Fact]
    public void A_refill_of_the_filled_battlefield_adds_nothing()
    {
        var builder = GameObject.FindFirstObjectOfType<BattleFieldItemBuilder>()!;
        var props = TutorialRig.Scene.Resolve<IPropManager>();
        // Each kind must reach 10 before the comparison means anything. The limit is 1800 steps of
        // 0.1, or 180 seconds of game time.
        Assert.True(_rig.StepUntil(() => props.GetPropCount(NetDataType.Prop_Blood) >= 10 && props.GetPropCount(NetDataType.Prop_Sheild) >= 10
            && TutorialRig.Warehouse.GetPropPlaneCount() >= 10, 60 * 30, 0.1f), "the battlefield fills up");

        var before = (props.GetPropCount(NetDataType.Prop_Blood), props.GetPropCount(NetDataType.Prop_Sheild), TutorialRig.Warehouse.GetPropPlaneCount());
        builder.Refill();
        _rig.Step(3);

        // Nothing is added to a full battlefield; the training's planes may collect a package or
        // shoot a drone down in those frames, so a kind may have one less.
        var after = (props.GetPropCount(NetDataType.Prop_Blood), props.GetPropCount(NetDataType.Prop_Sheild), TutorialRig.Warehouse.GetPropPlaneCount());
        Assert.True(after.Item1 <= before.Item1 && after.Item2 <= before.Item2 && after.Item3 <= before.Item3, $"{before} -> {after}");
    }

    [Fact]
    public void A_drone_not_yet_registered_is_not_found_and_the_wait_for_it_runs_until_it_stands()
    {
        const string id = "测试靶机";
        Assert.Null(Items.GetTargetDrone(id));
        // The wait is an enumerator that the test advances by hand: MoveNext returns true while
        // the drone is missing and false once it stands.
        var wait = Items.IsTagetDroneCreateDone(id);
        Assert.True(wait.MoveNext());

        // Creating a drone only sends a broadcast, so the lookup right after it still finds
        // nothing.
        Items.CreateTargetDrone(new Vector3(900f, 900f, 0f), id, 100);
        Assert.Null(Items.GetTargetDrone(id));
        Assert.True(wait.MoveNext(), "the broadcast is still on its way");
        Assert.True(_rig.StepUntil(() => Items.GetTargetDrone(id) is not null, 120), "the drone stands");
        Assert.False(wait.MoveNext());
        Assert.Equal(id, Items.GetTargetDrone(id)!.GetComponent<IPlane>()!.PlaneId);
        Assert.Null(Items.GetTargetDrone("never-made"));
    }

    [Theory]
    [InlineData(0f, 1f, 1000f, 1250f)]
    [InlineData(1f, 0f, 1250f, 1000f)]
    public void The_point_ahead_lies_250_along_the_nose(float noseX, float noseY, float x, float y)
    {
        var host = new GameObject("Nose");
        host.Transform.Position = new Vector3(1000f, 1000f, 0f);
        // The up axis is the nose. From (1000, 1000) with up (0, 1) the point is (1000, 1250).
        // Without a host the result is the zero vector, not an exception.
        host.Transform.Up = new Vector3(noseX, noseY, 0f);
        var ahead = Items.GetPlaneForwardPos(host);
        Assert.Equal(x, ahead.X, 2);
        Assert.Equal(y, ahead.Y, 2);
        Assert.Equal(Vector3.Zero, Items.GetPlaneForwardPos(null));
    }

    [Theory]
    [InlineData(90f, 500f, 0f, 500f)]
    [InlineData(180f, 300f, -300f, 0f)]
    public void A_point_on_the_circle_is_measured_counter_clockwise_from_the_x_axis(float angle, float radius, float x, float y)
    {
        // The point is radius times (cos, sin) of the angle in degrees: 180 and 300 give (-300,
        // 0). Comparing two decimals absorbs the float error, as the cosine of 90 degrees is not
        // exactly zero.
        var p = Items.GetUnitOncircle(angle, radius);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
    }
}

/// <summary>
/// One refill of the training battlefield against registries filled by hand: the records it puts on
/// the read side are what the spawner then makes, one package or drone per record.
/// </summary>
public sealed class TutorialRefillTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DiContainer _scene = new();
    private readonly DataWarehouse _warehouse = new();
    /// <summary>
    /// The refill posts here and only Sent reads it, so a posted record never becomes an item that
    /// would change the counts.
    /// </summary>
    private readonly MessageQueue<ProtoMessage> _queue = new();

    public TutorialRefillTests()
    {
        // The test fills this same warehouse instance, so the builder sees the drones that Fly put
        // there.
        _scene.BindInstance<IWarehouse>(_warehouse);
        _scene.BindInstance(_queue);
        _scene.BindInstance<IGameCamera>(new FakeCamera());
        _scene.Bind<IFrameCounter>().To<FrameCounter>().AsSingle();
        _scene.Bind<IPlaneManager>().To<PlaneManager>().AsSingle();
        _scene.Bind<IPropManager>().To<PropManager>().FromNewComponentOnNewObject().AsSingle();
        _scene.Bind<IDataAssembler>().To<DataAssemblerImpl>().AsSingle();
        _scene.Bind<ITutorialPostData>().To<TutorialPostData>().AsSingle();
        _scene.Bind<BattleFieldItemControl>().AsSingle();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Registers packages directly with the prop manager, where the refill counts them. The index
    /// keeps ids distinct within a kind.
    /// </summary>
    private void Lay(string propType, int count)
    {
        var props = _scene.Resolve<IPropManager>();
        for (var i = 0; i < count; i++)
        {
            var package = new GameObject(propType).AddComponent<BasePropPackage>();
            package.BindData(new PropData { prop_id = propType + i, prop_type = propType, position = new MyVector { x = 100 * i, y = 100 } });
            props.Add(package);
        }
    }

    /// <summary>
    /// Drones are counted in the warehouse, not in the prop manager, so they arrive as a creation
    /// broadcast. With zero drones the broadcast is simply empty.
    /// </summary>
    private void Fly(int drones)
    {
        var record = new CreateTargetDroneBroadcast();
        for (var i = 0; i < drones; i++)
        {
            record.target_drone_data.Add(new TargetDroneData { target_drone_id = "drone" + i, target_drone_hp = 100, target_drone_position = new MyVector() });
        }

        _warehouse.ReceivePropPlaneCreateBroadcast(record, new FrameTime(1, 0f));
    }

    // What the refill sent, as the kinds of item the spawner will make.
    private List<string> Sent()
    {
        var kinds = new List<string>();
        // Reads until the queue is empty, so a second call would return nothing.
        while (_queue.DequeueReadMessage() is { } message)
        {
            switch (message.Content)
            {
                case PropCreateBroadcast props:
                    kinds.AddRange(props.prop_data.ConvertAll(p => p.prop_type ?? string.Empty));
                    break;
                case CreateTargetDroneBroadcast drones:
                    kinds.AddRange(drones.target_drone_data.ConvertAll(d => d.target_drone_type ?? string.Empty));
                    break;
                default:
                    // An unexpected message becomes an entry of its own, so it makes the
                    // comparison fail instead of being passed over.
                    kinds.Add("code " + message.Type);
                    break;
            }
        }

        return kinds;
    }

    /// <summary>
    /// A kind is short below 10: 9 brings one item, while 10 or 12 bring none. Three empty kinds
    /// still bring one each, not ten, in the order blood, shield, drone.
    /// </summary>
    [Theory]
    [InlineData(9, 10, 10, "p_blood")]
    [InlineData(10, 9, 10, "p_shield")]
    [InlineData(10, 10, 9, "target_drone_1")]
    [InlineData(10, 10, 10, "")]
    [InlineData(12, 11, 10, "")]
    [InlineData(0, 0, 0, "p_blood p_shield target_drone_1")]
    public void A_refill_adds_at_most_one_item_of_each_kind_that_is_short(int blood, int shield, int drones, string expected)
    {
        Lay(NetDataType.Prop_Blood, blood);
        Lay(NetDataType.Prop_Sheild, shield);
        Fly(drones);
        var builder = _scene.AddComponent<BattleFieldItemBuilder>(new GameObject("Builder"));

        builder.Refill();

        var sent = Sent();
        Assert.Equal(expected, string.Join(" ", sent));
        // The builder notes a drone's id in the same call that posts it, without waiting for the
        // drone to appear.
        Assert.Equal(sent.Contains(NetDataType.TARGET_DRONE_1) ? 1 : 0, builder.TargetDroneIds.Count);
    }
}
