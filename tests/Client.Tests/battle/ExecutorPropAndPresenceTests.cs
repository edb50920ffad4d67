using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Net;
using Client.Plane;
using Client.Sdk;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.Game.MessageExecutors;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// Pick-ups, drone destructions and game ends in the battle scene, fed by records stored in the
/// warehouse or by messages through the battle queue as the server sends them.
/// </summary>
public sealed class ExecutorPropAndPresenceTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    // No experience packages: a plane flying through one would change the experience these tests read.
    private readonly BattleSceneRig _rig = new(edit: field => field.total_experience = 0);

    public ExecutorPropAndPresenceTests() => _rig.Enter();

    public void Dispose() => _rig.Dispose();

    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    private static T Add<T>()
        where T : Engine.Component, new() => BattleSceneRig.Scene.InstantiateComponentOnNewObject<T>();

    private static PickupPropBroadcast Pickup(string plane, string prop) => new() { plane_data = new PlaneData { id = plane }, prop_id = prop };

    [Fact]
    public void A_pick_up_broadcast_through_the_battle_queue_removes_the_prop_and_levels_the_plane_up_once()
    {
        // The sandbox's level 1 needs 5 experience.
        Warehouse.SetPlaneExperience(Me, 5);
        BattleSceneRig.Receive(NetDataType.PICKUP_PROP_BROADCAST, Pickup(Me, "prop-1"));
        _rig.Step(6);

        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-1"));
        Assert.Equal((2, 0), (Warehouse.GetStateData(Me)!.level, Warehouse.GetStateData(Me)!.experience));
    }

    /// <summary>
    /// The own pick-up comes back twice, as the server's answer and as its broadcast to everyone, in
    /// either order: the package goes once and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_own_pick_up_answered_and_broadcast_removes_the_package_once_and_logs_nothing(bool answerFirst)
    {
        var answer = new PickupPropResult { res = new MsgResult { res_code = NetMessageResultCode.OK }, prop_id = "prop-1", plane_data = new PlaneData { id = Me } };
        var broadcast = Pickup(Me, "prop-1");
        BattleSceneRig.Receive(answerFirst ? NetDataType.PICKUP_PROP_RESULT : NetDataType.PICKUP_PROP_BROADCAST, answerFirst ? answer : broadcast);
        BattleSceneRig.Receive(answerFirst ? NetDataType.PICKUP_PROP_BROADCAST : NetDataType.PICKUP_PROP_RESULT, answerFirst ? broadcast : answer);
        _rig.Step(8);

        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-1"));
        Assert.False(_rig.World.Logs.Contains("未找到Prop"), _rig.World.Logs.ToString());
        Assert.False(_rig.World.Logs.Contains("Despawn", LogSeverity.Warning));
    }

    [Fact]
    public void A_pick_up_of_a_prop_already_gone_still_levels_up_and_at_the_last_level_nothing_changes()
    {
        Add<PickupPropBroadcastExecutor>();
        Warehouse.SetPlaneExperience("p2", 9);
        Warehouse.SetPlaneLevel("p2", 2);
        Warehouse.SetPlaneExperience("p3", 40);
        Warehouse.SetPlaneLevel("p3", 10);
        Warehouse.ReceivePickupPropBroadcast(Pickup("p2", "gone"), BattleSceneRig.Clock.FrameTime);
        Warehouse.ReceivePickupPropBroadcast(Pickup("p3", "gone"), BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        Assert.Equal((3, 0), (Warehouse.GetStateData("p2")!.level, Warehouse.GetStateData("p2")!.experience));
        Assert.Equal((10, 40), (Warehouse.GetStateData("p3")!.level, Warehouse.GetStateData("p3")!.experience));
    }

    [Fact]
    public void A_pick_up_by_a_plane_outside_the_camera_removes_the_prop_and_is_logged()
    {
        Add<PickupPropBroadcastExecutor>();
        BattleSceneRig.Planes.GetById("p1")!.SetPosition(new Vector3(9000, 9000, 0));
        _rig.Step();
        Warehouse.ReceivePickupPropBroadcast(Pickup("p1", "prop-2"), BattleSceneRig.Clock.FrameTime);
        _rig.Step(2);

        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("prop-2"));
        Assert.True(_rig.World.Logs.Contains("未找到飞机 PickPropBoradcastExecutor: "));
    }

    [Fact]
    public void A_destroyed_drone_leaves_both_registries_and_the_warehouse_once_even_when_destroyed_twice()
    {
        var drone = (PropPlane)BattleSceneRig.Planes.GetById("drone-1")!;

        BattleSceneRig.Receive(NetDataType.TARGET_DRONE_DESTROY_BROADCAST, new TargetDroneDestroyBroadcast { taget_drone_id = "drone-1" });
        BattleSceneRig.Receive(NetDataType.TARGET_DRONE_DESTROY_BROADCAST, new TargetDroneDestroyBroadcast { taget_drone_id = "drone-1" });
        _rig.Step(6);

        Assert.Null(BattleSceneRig.Planes.GetById("drone-1"));
        Assert.Null(BattleSceneRig.Scene.Resolve<IPropManager>().GetById("drone-1"));
        Assert.Null(Warehouse.GetPropPlaneInfo("drone-1"));
        Assert.False(drone.GameObject.ActiveSelf);
        Assert.False(_rig.World.Logs.Contains("Despawn", LogSeverity.Warning));
    }

    [Fact]
    public void A_game_end_shows_the_battle_over_board_and_reports_the_battle_once()
    {
        Analytics.ResetForTests();
        Warehouse.PlayerDieTimes = 2;

        BattleSceneRig.Receive(NetDataType.GAME_END, new GameEnd { box_count = 3 });
        _rig.Step(4);

        Assert.Equal(3, BattleSceneRig.Scene.Resolve<BattleOverBoard>().Shown?.box_count);
        var events = Analytics.Service.Events();
        Assert.Equal(1, events.Count(e => e.Name == "dieTimesInBattle" && e.Value == 2));
        Assert.Equal(1, events.Count(e => e.Name == "battleTime"));
    }
}
