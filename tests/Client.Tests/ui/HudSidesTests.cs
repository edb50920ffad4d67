using Client.Battle;
using Client.DevHarness.Scenes;
using Client.UI;
using Engine.UI;

namespace Client.Tests;

/// <summary>How a battle shows who flies on the player's side: the halo round each plane and the circle of its panel.</summary>
public sealed class HudSidesTests : IDisposable
{
    private BattleSceneRig? _rig;

    public void Dispose() => _rig?.Dispose();

    private static (bool Halo, bool Circle) Looks(string id)
    {
        var plane = (Client.Plane.Plane)BattleSceneRig.Planes.GetById(id)!;
        var panel = (PlaneStateUI)BattleSceneRig.Scene.Resolve<IManager<IPlaneStateUI>>().GetById(id)!;
        var circle = panel.MvpCircleObect?.GetComponent<Image>();
        return (plane.SkinAnimator!.HaloAllied, circle is not null && circle.Color == panel.AllyCircleColor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Team_mates_are_drawn_in_ally_colours_and_everybody_else_in_enemy_ones(bool teams)
    {
        // The sandbox flies p0 and p2 in the own blue team and p1 and p3 in red; a melee has no teams.
        _rig = new BattleSceneRig(edit: f =>
        {
            if (!teams)
            {
                f.my_data!.team_id = string.Empty;
                foreach (var other in f.other_data)
                {
                    other.team_id = string.Empty;
                }
            }
        });
        _rig.Enter();
        _rig.Step(10);

        var me = (Client.Plane.Plane)BattleSceneRig.Planes.GetById(BattleSandboxScene.MyId)!;
        Assert.True(me.SkinAnimator!.HaloAllied);
        Assert.Equal((teams, teams), Looks("p0"));
        Assert.Equal((teams, teams), Looks("p2"));
        Assert.Equal((false, false), Looks("p1"));
        Assert.Equal((false, false), Looks("p3"));
    }
}
