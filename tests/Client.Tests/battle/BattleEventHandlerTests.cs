/*
 * Drives the handler that turns local hits, pick-ups, stone contacts and hook catches into server
 * messages and visible effects, inside a fully entered battle scene. The constructor enters the
 * battle and empties the send queue, so each test sees just the messages it causes. A test calls
 * the handler directly, then takes the sent records by type and looks at the warehouse, the planes
 * and the active effect objects. The recurring rule is who acted: the own plane and robots are
 * reported from here, while other human players are not.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// Local hits, pick-ups and contacts in the battle scene, as the projectiles and packages report
/// them: what is sent to the server and what the player sees. "p1" is a robot, "p0" is protected.
/// </summary>
public sealed class BattleEventHandlerTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    private readonly BattleSceneRig _rig = new(edit: field =>
    {
        field.other_data[1].robot = true;
        field.other_data[0].plane_date!.state_data!.protection_cover = true;
    });

    /// <summary>
    /// Entering the battle sends messages of its own; without taking them out, the checks for a
    /// single or an empty send would fail.
    /// </summary>
    public BattleEventHandlerTests()
    {
        _rig.Enter();
        BattleSceneRig.TakeSent();
    }

    public void Dispose() => _rig.Dispose();

    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    /// <summary>
    /// Resolved anew on each use, so it belongs to the scene of the running test and cannot be held
    /// over from an earlier one.
    /// </summary>
    private static IBattleEventDataHandler Handler => BattleSceneRig.Scene.Resolve<IBattleEventDataHandler>();

    /// <summary>
    /// Reaches the packages that exist at the time of the call, so it has to run after the battle
    /// has been entered.
    /// </summary>
    private static void HidePackages()
    {
        var packages = new List<BasePropPackage>();
        GameObject.FindObjectsOfType(packages);
        foreach (var package in packages)
        {
            package.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// An unknown id gives null in spite of the "!", and the test then fails where the plane is
    /// first used.
    /// </summary>
    private static Client.Plane.Plane PlaneOf(string id) => (Client.Plane.Plane)BattleSceneRig.Planes.GetById(id)!;

    /// <summary>
    /// A head hit of 7 makes 10.5 and is sent as the whole number 10; one of 10 makes 15. The skill
    /// points follow the sent value, not the raw one, so the second case earns 5 points instead of
    /// 3.5.
    /// </summary>
    [Theory]
    [InlineData(false, 7, 7)]
    [InlineData(true, 7, 10)]
    [InlineData(true, 10, 15)]
    public void A_hit_by_the_own_plane_is_sent_with_head_hits_counted_one_and_a_half_times(bool head, int damage, int sent)
    {
        // Starting from zero makes the points read below equal to the gain of this one hit and
        // keeps them clear of the cap.
        Warehouse.SetPlaneSkillPoint(Me, 0f);
        var target = PlaneOf("p2");
        var flashes = target.SkinAnimator!.DamageFlashCount;

        Handler.ReceiveDamageData(Me, "p2", damage, "b-1", Vector3.UnitX, head);

        var record = Assert.Single(BattleSceneRig.TakeSent<Damage>(NetDataType.DAMAGE));
        Assert.Equal(sent, record.damaged);
        Assert.Equal("p2", record.target_id);
        Assert.Equal(["b-1"], record.weapon_id);
        Assert.Equal(BattleSceneRig.Clock.FrameTime.FrameCount, record.frame);
        Assert.Equal(flashes + 1, target.SkinAnimator.DamageFlashCount);

        // The sandbox's planes grow 0.5 skill points per damage point.
        Assert.Equal(sent * 0.5f, Warehouse.GetPlaneSkillPoint(Me), 3);
        Assert.Equal(head, FindActive(BattleEventHandler.HeadHitReminderPath));
    }

    [Fact]
    public void Reported_hits_allocate_nothing_once_their_messages_come_back_from_the_writer()
    {
        var queue = BattleSceneRig.App.Resolve<Client.Net.MessageQueue<Client.Net.ProtoMessage>>();
        var handler = Handler;
        var sent = 0;

        // The joystick's keep-alive is tested on its own below, and packages lie at random places,
        // where the plane may pick one up (and level up).
        ((DataWarehouse)Warehouse).UploadPlaneDataIntervalTime = 1000f;
        HidePackages();

        // Each round makes two messages: the own hit on p2 becomes a DAMAGE and the robot's hit on
        // the own plane a ROBOT_DAMAGE. The local function plays the network writer by draining
        // the queue after the frame.
        void HitAndSend(int times)
        {
            for (var i = 0; i < times; i++)
            {
                handler.ReceiveDamageData(Me, "p2", 1, "b-1", Vector3.UnitX, false);
                handler.ReceiveDamageData("p1", Me, 1, "r-1", Vector3.UnitX, false);
                _rig.Step();
                while (queue.DequeueWriteMessage() is { } message)
                {
                    sent += message.Type is NetDataType.DAMAGE or NetDataType.ROBOT_DAMAGE ? 1 : 0;
                    // Marks the message as written, which lets it be used again. Without this call
                    // each hit would need a new message and the allocation check would fail.
                    message.Sent();
                }
            }
        }

        // The warm-up lets pools and buffers grow to their working size and the code paths run
        // once, so the measured part sees the steady state. The 100 measured rounds with two
        // messages each give the 200 expected below.
        HitAndSend(300);
        sent = 0;
        // Counts the bytes of the calling thread alone, which works because the test steps the
        // frames and drains the queue on this same thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        HitAndSend(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(200, sent);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_own_plane_s_keep_alive_reports_allocate_nothing_once_their_messages_come_back_from_the_writer()
    {
        var queue = BattleSceneRig.App.Resolve<Client.Net.MessageQueue<Client.Net.ProtoMessage>>();
        ((DataWarehouse)Warehouse).UploadPlaneDataIntervalTime = 0.1f;
        HidePackages();
        var reports = new List<(string? Id, float X, float Y)>();

        void StepAndSend(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                _rig.Step();
                while (queue.DequeueWriteMessage() is { } message)
                {
                    if (message is { Type: NetDataType.PLANE_DATA, Content: PlaneData report })
                    {
                        // The values are copied out before Sent() is called, since the report may
                        // be refilled for a later message after that.
                        var position = report.move_data[0].position!;
                        reports.Add((report.id, position.x, position.y));
                    }

                    message.Sent();
                }
            }
        }

        StepAndSend(300);
        // Clearing keeps the list's storage and the capacity of 64 exceeds the expected 20 or so
        // reports, so the list itself cannot grow and spoil the measurement.
        reports.Clear();
        reports.Capacity = 64;
        var before = GC.GetAllocatedBytesForCurrentThread();
        StepAndSend(120);
        // Taken before the checks, because the assertions allocate memory themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two seconds at a report every tenth of one, each where the plane stood when it was sent.
        Assert.InRange(reports.Count, 15, 21);
        Assert.All(reports, r => Assert.Equal(Me, r.Id));
        // The plane may have moved on in the frames since its last report, hence the tolerance of
        // half a unit.
        var own = PlaneOf(Me).Position;
        Assert.Equal(own.X, reports[^1].X, 0.5f);
        Assert.Equal(own.Y, reports[^1].Y, 0.5f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_protected_plane_ignores_the_hit_and_a_remote_players_hit_is_shown_but_not_sent()
    {
        var guarded = PlaneOf("p0");
        var flashes = guarded.SkinAnimator!.DamageFlashCount;
        Handler.ReceiveDamageData(Me, "p0", 9, "b-2", Vector3.UnitX, false);
        Assert.Equal(flashes, guarded.SkinAnimator.DamageFlashCount);

        var other = PlaneOf("p3");
        flashes = other.SkinAnimator!.DamageFlashCount;
        Handler.ReceiveDamageData("p2", "p3", 9, "b-3", Vector3.UnitX, false);
        Assert.Equal(flashes + 1, other.SkinAnimator.DamageFlashCount);

        // Covers both hits above: the one stopped by the protection and the one between two remote
        // players, which did flash.
        Assert.Empty(BattleSceneRig.TakeSent());
    }

    [Fact]
    public void A_robots_hit_on_the_own_plane_shakes_the_camera_and_is_sent_for_the_robot_but_not_on_a_human_player()
    {
        var camera = (GameCamera)BattleSceneRig.Scene.Resolve<IGameCamera>();

        Handler.ReceiveDamageData("p1", Me, 12, "r-1", new Vector3(-1, 0, 0), false);

        Assert.True(camera.IsShaking);
        var robot = Assert.Single(BattleSceneRig.TakeSent<RobotDamage>(NetDataType.ROBOT_DAMAGE));
        Assert.Equal(("p1", Me, 12), (robot.attack_robot_id, robot.damaged_plane_id, robot.damaged));
        Assert.Equal(["r-1"], robot.weapon_id);
        Assert.True(FindActive(BattleEventHandler.PlaneDamagedPath));

        // The same robot hitting another human player sends nothing; only its hits on the own
        // plane are reported from here.
        Handler.ReceiveDamageData("p1", "p2", 12, "r-2", Vector3.UnitX, false);
        Assert.Empty(BattleSceneRig.TakeSent());
    }

    [Fact]
    public void A_hit_on_a_target_drone_is_reported_and_lowers_its_hp_only_when_the_own_plane_or_a_robot_shot()
    {
        // The shot of a remote player must leave the drone's 60 hp alone, as this client neither
        // reports nor counts it.
        Handler.ReceiveDamageData("p2", "drone-1", 15, "b-4", Vector3.UnitX, false);
        Assert.Empty(BattleSceneRig.TakeSent());
        Assert.Equal(60, Warehouse.GetPropPlaneInfo("drone-1")!.Hp);

        Handler.ReceiveDamageData(Me, "drone-1", 15, "b-5", Vector3.UnitX, false);
        var own = Assert.Single(BattleSceneRig.TakeSent<DamageTargetDrone>(NetDataType.DAMAGE_TARGET_DRONE));
        Assert.Equal(("drone-1", 15, string.Empty), (own.taget_drone_id, own.damaged, own.robot_id));
        Assert.Equal(45, Warehouse.GetPropPlaneInfo("drone-1")!.Hp);

        // The own hit left 60 - 15 = 45 hp. The robot's 100 exceeds that, and the hp stops at 0
        // instead of going negative. The record names the robot, whereas the own hit carried an
        // empty robot_id.
        Handler.ReceiveDamageData("p1", "drone-1", 100, "r-3", Vector3.UnitX, false);
        Assert.Equal("p1", Assert.Single(BattleSceneRig.TakeSent<DamageTargetDrone>(NetDataType.DAMAGE_TARGET_DRONE)).robot_id);
        Assert.Equal(0, Warehouse.GetPropPlaneInfo("drone-1")!.Hp);
    }

    [Theory]
    [InlineData(NetDataType.Prop_Cooling, "冷却速度+10%")]
    [InlineData(NetDataType.Prop_Magazine, "子弹容量+1")]
    [InlineData(NetDataType.Prop_Reload, "换弹速度+10%")]
    [InlineData(NetDataType.Prop_Fire, "攻击能力+10%")]
    [InlineData(NetDataType.Prop_Speed, "移动速度+10%")]
    [InlineData(NetDataType.Prop_Sheild, "护盾+25")]
    [InlineData(NetDataType.Prop_Blood, "耐久+50")]
    [InlineData(NetDataType.Prop_SkillPointPackage, "必杀冷却+20%")]
    public void The_own_pick_up_shows_its_tip_over_the_plane_and_is_sent_without_a_robot_id(string type, string tip)
    {
        Handler.PickupProp("prop-9", type, PlaneOf(Me));

        // Comparing the whole list also proves that no second tip is showing. The record sent
        // carries the own plane's data, so the picker is known although robot_id is empty.
        Assert.Equal([tip], ActiveTips());
        var record = Assert.Single(BattleSceneRig.TakeSent<PickupProp>(NetDataType.PICKUP_PROP));
        Assert.Equal(("prop-9", type, string.Empty), (record.prop_id, record.prop_type, record.robot_id));
        Assert.Equal(Me, record.plane_data?.id);
    }

    [Fact]
    public void A_robots_pick_up_is_sent_with_its_id_and_shows_no_tip_and_a_remote_players_is_not_sent()
    {
        Handler.PickupProp("prop-1", NetDataType.Prop_Blood, PlaneOf("p1"));
        Assert.Equal("p1", Assert.Single(BattleSceneRig.TakeSent<PickupProp>(NetDataType.PICKUP_PROP)).robot_id);

        Handler.PickupProp("prop-2", NetDataType.Prop_Blood, PlaneOf("p2"));
        Assert.Empty(BattleSceneRig.TakeSent());
        // Checked after both pick-ups, so neither the robot's nor the remote player's may have
        // raised a tip.
        Assert.Empty(ActiveTips());
    }

    /// <summary>
    /// After the player has left (a survival battle goes on behind its result, its scripted planes
    /// flying on), their pick-ups are reported no more: the battle's requests would be refused with
    /// "已经离开战场,发送失败:pickupprop", one warning per package.
    /// </summary>
    [Fact]
    public void A_robots_pick_up_after_the_battle_was_left_is_not_reported()
    {
        // The scene stays loaded and the handler still takes the call. The log is checked as well
        // as the queue, because a refused request would also send nothing but would leave its
        // warning.
        Warehouse.ReceiveLeaveBattle(new LeaveBattleResult { res = new MsgResult { res_code = 10000 } }, BattleSceneRig.Clock.FrameTime);

        Handler.PickupProp("prop-1", NetDataType.Prop_Blood, PlaneOf("p1"));

        Assert.Empty(BattleSceneRig.TakeSent());
        Assert.False(_rig.World.Logs.Contains("已经离开战场"));
    }

    [Fact]
    public void A_skill_point_package_raises_the_own_points_up_to_the_cap()
    {
        // At 90 points, a gain of more than 10 would pass the cap, so the result has to stop at
        // exactly 100.
        Warehouse.SetPlaneSkillPoint(Me, 90f);
        Handler.PickupProp("prop-3", NetDataType.Prop_SkillPointPackage, PlaneOf(Me));
        Assert.Equal(100f, Warehouse.GetPlaneSkillPoint(Me));
    }

    /// <summary>
    /// Level 1 needs 5 experience: 4 + 1 reaches it, giving level 2 with 0 left, while 2 + 1 = 3
    /// does not. Level 10 needs 23, and 22 + 1 reaches that, but with no next level both the level
    /// and the 23 stay and no effect shows.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 2, 0, true)]
    [InlineData(1, 2, 1, 3, false)]
    [InlineData(10, 22, 10, 23, false)]
    public void An_experience_package_raises_experience_and_at_the_mark_one_level(int level, int experience, int newLevel, int newExperience, bool effect)
    {
        // The sandbox's level n needs 3 + 2n experience; there is no level 11.
        var package = BattleSceneRig.Scene.Resolve<IExperiencePackageManager>().SpawnAtPosition(new Vector3(5, 5, 0));
        Warehouse.SetPlaneLevel(Me, level);
        Warehouse.SetPlaneExperience(Me, experience);

        Handler.PickupProp(package?.Id, NetDataType.Prop_Experience, PlaneOf(Me));

        Assert.Equal((newLevel, newExperience), (Warehouse.GetStateData(Me)!.level, Warehouse.GetStateData(Me)!.experience));
        Assert.Equal(effect, FindActive(BattleEventHandler.LevelUpEffectPath));
        // Unlike the other package types, experience is settled locally and sends no pick-up
        // message.
        Assert.Empty(BattleSceneRig.TakeSent());
        // The spawn may give no package. The handler then gets a null id and must still grant the
        // experience; only the check that the package was moved away falls out.
        if (package is not null)
        {
            Assert.NotEqual(new Vector3(5, 5, 0), package.Position);
        }
    }

    [Fact]
    public void A_stone_contact_of_the_own_plane_sends_its_new_heading_and_one_of_another_plane_sends_nothing()
    {
        // The report carries the contact point passed in, and the one new heading fills both
        // direction and target_direction, so the plane does not turn back towards the stone.
        Handler.OnPlaneHitStone(Me, new Vector3(100, 200, 0), new Vector3(0, -1, 0));
        var data = Assert.Single(BattleSceneRig.TakeSent<PlaneData>(NetDataType.PLANE_DATA));
        var move = data.move_data[0];
        Assert.Equal((100f, 200f, -1f, -1f), (move.position!.x, move.position.y, move.direction!.y, move.target_direction!.y));

        Handler.OnPlaneHitStone("p2", Vector3.Zero, Vector3.UnitX);
        Assert.Empty(BattleSceneRig.TakeSent());
    }

    [Fact]
    public void A_hook_catch_of_the_own_plane_is_sent_and_released_locally_and_one_of_another_plane_is_not()
    {
        var info = new SkillInfo { Type = "s_hook_fire" };
        Handler.ReceiveHookPlane("p2", info);
        Assert.Empty(BattleSceneRig.TakeSent());

        Handler.ReceiveHookPlane(Me, info);
        Assert.Equal("s_hook_fire", Assert.Single(BattleSceneRig.TakeSent<UseSkill>(NetDataType.USE_SKILL)).skill_code);
        // Besides being sent, the catch is stored as a skill broadcast under the own id, holding
        // the same SkillInfo instance, so the local game can act on it without waiting for the
        // server.
        var stored = Warehouse.GetSkillBroadcast(FrameTimeBefore())!;
        Assert.Contains(stored, w => ReferenceEquals(w.Data.SkillInfo, info) && w.Data.UserId == Me);
    }

    /// <summary>
    /// The initial frame time serves as the last moment seen, so a broadcast stored during the test
    /// counts as new.
    /// </summary>
    private static Client.Foundation.FrameTime FrameTimeBefore() => Client.Foundation.FrameTime.InitFrameTime;

    // Each effect is known by the part it draws (see the effect looks).
    private static bool FindActive(string path) => GameObject.Find(path switch
    {
        BattleEventHandler.HeadHitReminderPath => "Mark",
        BattleEventHandler.PlaneDamagedPath => "Sparks",
        _ => "Ring",
    }) is not null;

    /// <summary>
    /// Tips switched off themselves or through a parent are left out, so a hidden tip object does
    /// not count as shown.
    /// </summary>
    private static List<string> ActiveTips()
    {
        var tips = new List<PickupTipText>();
        GameObject.FindObjectsOfType(tips);
        return tips.Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Text).ToList();
    }
}
