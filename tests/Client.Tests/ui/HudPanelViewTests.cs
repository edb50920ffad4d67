/*
 * Moves one plane of a sandbox battle in and out of view and checks that the canvas of its panel
 * is switched in the same frame. The constructor enters the battle and pauses the motor of each
 * plane that has one, so that the planes' own flight does not disturb the positions the test sets.
 */
using System.Numerics;
using Client.Battle;
using Client.DevHarness.Scenes;
using Client.UI;
using Engine.UI;

namespace Client.Tests;

/// <summary>A plane's panel is drawn while its plane is in view and not while it is away.</summary>
public sealed class HudPanelViewTests : IDisposable
{
    private readonly BattleSceneRig _rig = new();

    public HudPanelViewTests()
    {
        _rig.Enter();
        foreach (var plane in BattleSceneRig.Planes.GetAllPlanes())
        {
            plane.GetMotor()?.PauseMove();
        }
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_panel_follows_its_plane_out_of_view_and_back_in_the_frame_it_returns()
    {
        var me = (Client.Plane.Plane)BattleSceneRig.Planes.GetById(BattleSandboxScene.MyId)!;
        var plane = (Client.Plane.Plane)BattleSceneRig.Planes.GetById("p2")!;
        var canvas = ((PlaneStateUI)BattleSceneRig.Scene.Resolve<IManager<IPlaneStateUI>>().GetById("p2")!).GetComponent<Canvas>()!;
        var near = me.Position + new Vector3(-150f, -60f, 0f);
        var far = me.Position + new Vector3(0f, -2500f, 0f);
        plane.SetPosition(near);
        _rig.Step(2);
        Assert.True(plane.IsInCamera);
        Assert.True(canvas.GameObject.ActiveInHierarchy);
        Assert.True(canvas.Enabled);

        // The single Step after each move pins the switch to one frame, and the five that follow
        // show that it holds. Repeating the trip catches a panel that returns only once.
        for (var trip = 0; trip < 3; trip++)
        {
            plane.SetPosition(far);
            _rig.Step();
            Assert.False(canvas.Enabled);
            _rig.Step(5);
            Assert.False(canvas.Enabled);

            plane.SetPosition(near);
            _rig.Step();
            Assert.True(canvas.Enabled);
            _rig.Step(5);
            Assert.True(canvas.Enabled);
        }
    }
}
