using System.Numerics;
using Client.Battle;
using Client.Plane;
using Client.Skill;
using Client.Tutorial;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The training's AI planes and their attack controls.</summary>
public sealed class TutorialAiTests : IDisposable
{
    private const string Me = "训练者";

    private readonly TutorialRig _rig = new();

    public TutorialAiTests()
    {
        _rig.EnterTraining();
        _rig.UntilManagerRuns();
        _rig.Step(30, 0.1f);
    }

    public void Dispose() => _rig.Dispose();

    private static IPlaneManager Planes => TutorialRig.Scene.Resolve<IPlaneManager>();

    private static AiPlaneTutorial Step => (AiPlaneTutorial)TutorialRig.Manager!.CurrentTutorial!;

    // An AI plane of the type, parked far from every other plane, its own routines stopped.
    private (IPlane Plane, GameObject Host) Parked(string type, Vector3 at)
    {
        var name = "测试" + type;
        TutorialRig.Scene.Resolve<BattleFieldItemControl>().CreateAiPlane(name, name, type, null);
        Assert.True(_rig.StepUntil(() => Planes.GetById(name) is not null, 60), "the AI plane comes online");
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
        Assert.True(_rig.StepUntil(() => plane.GetSkill("s_missile_fire")?.GetState() == SkillState.Ready, 600));
        plane.Destroy(false);
        _rig.Step();
        Assert.False(control.CanRealseFire() || control.CanRealseSprint() || control.CanRealseStunt());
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
        Assert.True(_rig.StepUntil(() => builder.TargetDroneIds.Count > 0 && TutorialRig.Scene.Resolve<IPlaneManager>().GetById(builder.TargetDroneIds[0]) is not null, 600));
        var id = builder.TargetDroneIds[0];
        var at = TutorialRig.Warehouse.GetPropPlaneInfo(id)!.Position;
        var props = TutorialRig.Scene.Resolve<IPropManager>();
        TutorialRig.Warehouse.SetPropPlaneHp(id, 0);
        Assert.True(_rig.StepUntil(() => props.GetAllPropPackages().Any(p => p.PropType == NetDataType.Prop_Blood && Vector3.Distance(p.Position, at) < 1f), 30));
        Assert.DoesNotContain(id, builder.TargetDroneIds);
        Assert.True(_rig.StepUntil(() => TutorialRig.Scene.Resolve<IPlaneManager>().GetById(id) is null, 120), "the drone is gone");
        Assert.Single(props.GetAllPropPackages(), p => p.PropType == NetDataType.Prop_Blood && Vector3.Distance(p.Position, at) < 1f);
    }

    [Fact]
    public void A_refill_adds_at_most_one_item_of_each_kind_that_is_short()
    {
        var builder = GameObject.FindFirstObjectOfType<BattleFieldItemBuilder>()!;
        var props = TutorialRig.Scene.Resolve<IPropManager>();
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

    [Theory]
    [InlineData(0f, 1f, 1000f, 1250f)]
    [InlineData(1f, 0f, 1250f, 1000f)]
    public void The_point_ahead_lies_250_along_the_nose(float noseX, float noseY, float x, float y)
    {
        var host = new GameObject("Nose");
        host.Transform.Position = new Vector3(1000f, 1000f, 0f);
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
        var p = Items.GetUnitOncircle(angle, radius);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
    }
}
