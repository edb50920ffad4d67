using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.UI;
using com.qor.game.pbo.cmd;
using Qor.Game.MessageExecutors;

namespace Client.Tests;

/// <summary>The plane-state executors the battle scene carries (damage, position correction), fed by records stored straight into the warehouse.</summary>
public sealed class ExecutorPlaneStateTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    private readonly BattleSceneRig _rig = new();

    public ExecutorPlaneStateTests() => _rig.Enter();

    public void Dispose() => _rig.Dispose();

    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    private static T Add<T>()
        where T : Engine.Component, new() => BattleSceneRig.Scene.InstantiateComponentOnNewObject<T>();

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(90f, 100f)]
    public void Damage_dealt_by_the_own_plane_raises_its_skill_points_up_to_the_cap(float before, float after)
    {
        Warehouse.SetPlaneSkillPoint(Me, before);
        Warehouse.ReceiveDamageBroadcast(new DamageBroadcast
        {
            attack_plane_data = BattleSceneRig.At(Me, 1500, 1000),
            damaged_plane_data = new PlaneData { id = "p1", state_data = new StateData { hp = 40 } },
            damaged = 60,
        }, BattleSceneRig.Clock.FrameTime);

        _rig.Step(2);

        Assert.Equal(after, Warehouse.GetPlaneSkillPoint(Me), 3);
        Assert.Equal(40, Warehouse.GetStateData("p1")!.hp);
    }

    [Fact]
    public void A_correction_of_the_own_plane_without_a_move_entry_leaves_the_clock_and_still_corrects_the_others()
    {
        var clock = BattleSceneRig.Clock;
        var correction = new CorrectPosition { me = new PlaneData { id = Me } };
        correction.other.Add(BattleSceneRig.At("p3", 400, 300));
        var before = clock.FrameTime.FrameCount;
        Warehouse.ReceieveCorrectPosition(correction, clock.FrameTime);

        _rig.Step(2);

        Assert.True(clock.FrameTime.FrameCount >= before, "the clock was not set back");
        var p3 = BattleSceneRig.Planes.GetById("p3")!.Position;
        Assert.True(System.Numerics.Vector2.Distance(new(400, 300), new(p3.X, p3.Y)) < 20f, p3.ToString());
        Assert.False(_rig.World.Logs.Contains("failed to apply"));
    }
}
