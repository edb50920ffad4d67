using Client.Battle;
using Client.Net;
using Client.Tutorial;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The training's packages taken by its AI planes, as the local server answers them.</summary>
public sealed class TutorialPickupTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Where the training's "未找到飞机 PickPropBoradcastExecutor" comes from: an AI plane that takes a
    /// repair package outside the player's view. The pick-up is applied all the same (the package goes,
    /// the plane is repaired); only its look, which nobody could see, is not played.
    /// </summary>
    [Fact]
    public void An_ai_plane_taking_a_package_out_of_view_is_repaired_the_package_goes_and_the_missed_look_is_logged()
    {
        _rig.EnterTraining();
        _rig.UntilManagerRuns();
        var planes = TutorialRig.Scene.Resolve<IPlaneManager>();
        var step = (AiPlaneTutorial)TutorialRig.Manager!.CurrentTutorial!;
        Assert.True(_rig.StepUntil(() => step.AiPlanes.Keys.Any(id => planes.GetById(id) is not null), 600, 0.1f), "an AI plane online");
        var ai = planes.GetById(step.AiPlanes.Keys.First(id => planes.GetById(id) is not null))!;
        var props = TutorialRig.Scene.Resolve<IPropManager>();
        var package = props.GetPropPackagesInArea(NetDataType.Prop_Blood, 100000f, System.Numerics.Vector3.Zero)[0];
        TutorialRig.Warehouse.GetStateData(ai.PlaneId)!.hp = 40;

        // Far from the player, as the AI planes roam; its contact is reported as the battle reports a robot's.
        ai.SetPosition(new System.Numerics.Vector3(4900f, 4900f, 0f));
        _rig.Step();
        Assert.False(ai.IsInCamera);
        TutorialRig.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.PICKUP_PROP,
            new PickupProp { prop_id = package.Id, prop_type = NetDataType.Prop_Blood, robot_id = ai.PlaneId }, typeof(PickupProp)));
        _rig.Step(4);

        Assert.Null(props.GetById(package.Id!));
        Assert.Equal(40 + GameConfig.HpIncreaseValue, TutorialRig.Warehouse.GetStateData(ai.PlaneId)!.hp);
        Assert.True(_rig.World.Logs.Contains("未找到飞机 PickPropBoradcastExecutor:  -> " + ai.PlaneId), string.Join("\n", _rig.World.Logs.Messages.TakeLast(5)));
    }
}
