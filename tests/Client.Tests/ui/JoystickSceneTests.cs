using System.Numerics;
using Client.DevHarness.Scenes;
using Client.UI;
using Engine;

namespace Client.Tests;

/// <summary>The joystick on the play board of the battle scene steers the own plane.</summary>
public sealed class JoystickSceneTests : IDisposable
{
    private readonly BattleSceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_play_board_s_joystick_turns_the_own_plane_towards_the_drag()
    {
        _rig.Enter();
        var stick = GameObject.Find(JoyStick.ObjectName)?.GetComponent<JoyStick>();
        Assert.NotNull(stick);
        Assert.NotNull(stick.GetComponent<JoystickHandler>());
        var plane = BattleSceneRig.Planes.GetById(BattleSandboxScene.MyId)!;
        var before = plane.PlaneTowards;

        stick.Press(5);
        stick.Deflect(5, new Vector2(1f, 0f));

        // Half a second: a second would reach the sandbox's stone on the right, which turns the plane along its edge.
        _rig.Step(30);

        var move = BattleSceneRig.Warehouse.GetMoveData(BattleSandboxScene.MyId)!;
        Assert.Equal(1, move.speed_state);
        Assert.Equal(1f, move.target_direction!.x, 4);
        Assert.True(plane.PlaneTowards.X > before.X + 0.1f, "the plane turns right: " + before + " -> " + plane.PlaneTowards);

        stick.Release(5);
        _rig.Step(2);
        Assert.Equal(0, move.speed_state);
        Assert.Equal(1f, move.target_direction!.x, 4);
    }
}
