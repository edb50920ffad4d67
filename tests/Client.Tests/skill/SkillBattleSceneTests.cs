/*
 * Runs the battle sandbox scene to check that planes get the right skills and that the HUD buttons
 * release them. The sandbox is armed with command line options first, then the rig enters the
 * scene, which spawns the player's plane from those options. The arming outlives a single rig, so
 * it is undone after each test.
 */
using Client.BuiltIn;
using Client.DevHarness.Scenes;
using Client.Skill;
using Client.UI;
using Engine;

namespace Client.Tests;

using Plane = Client.Plane.Plane;

public sealed class SkillBattleSceneTests : IDisposable
{
    public void Dispose() => BattleSandboxScene.Disarm();

    [Theory]
    [InlineData("p_missile", typeof(MissileFireSkill), typeof(MissileBoostSkill), typeof(MissileShootMissileSkill))]
    [InlineData("p_punch", typeof(FistFireSkill), typeof(FistBoostSkill), typeof(FistSkill))]
    [InlineData("p_ninja", typeof(NinjaFireSkill), typeof(NinjaBoostSkill), typeof(NinjaShadowSkill))]
    public void Every_plane_of_a_family_gets_its_three_skills_from_the_version_results_data(string type, Type fire, Type sprint, Type stunt)
    {
        BattleSandboxScene.Arm(["--battle-sandbox", "--plane", type]);
        using var rig = new BattleSceneRig();
        rig.Enter();

        var plane = (Plane)BattleSceneRig.Planes.GetById(BattleSandboxScene.MyId)!;
        // The codes come in the order fire, sprint, stunt, and the three expected types follow the
        // same order.
        var codes = BuiltInTuning.CodesOf(type);
        Assert.IsType(fire, plane.GetSkill(codes[0]));
        Assert.IsType(sprint, plane.GetSkill(codes[1]));
        Assert.IsType(stunt, plane.GetSkill(codes[2]));
    }

    [Fact]
    public void In_the_sandbox_the_punch_planes_fist_state_throws_fists_from_the_hud_buttons()
    {
        BattleSandboxScene.Arm(["--battle-sandbox", "--plane", "p_punch"]);
        using var rig = new BattleSceneRig();
        rig.Enter();
        var plane = (Plane)BattleSceneRig.Planes.GetById(BattleSandboxScene.MyId)!;
        // A full 100 points makes the stunt ready, so its button can release it without playing up
        // to it.
        BattleSceneRig.Warehouse.SetPlaneSkillPoint(plane.PlaneId, 100f);
        rig.Step(2);

        // The HUD's buttons are the skills' road now; the sandbox's own keys stand aside for them.
        Assert.False(GameObject.FindFirstObjectOfType<SandboxSkillKeys>()!.Press(2, scripted: false));
        ((SkillButtonBase)plane.GetSkill("s_punch_stunt")!.GetSkillButton()!).ButtonReleaseSkill();
        // The fist state is not expected at once: up to 30 steps are allowed before the fire
        // button is pressed.
        Assert.True(rig.StepUntil(() => plane.GetSkill("s_punch_stunt") is FistSkill { FistState: true }, 30));
        rig.Step(2);
        ((SkillButtonBase)plane.GetSkill("s_punch_fire")!.GetSkillButton()!).ButtonReleaseSkill();

        var shooter = ((FistFireSkill)plane.GetSkill("s_punch_fire")!).FistShooter!;
        Assert.True(rig.StepUntil(() => !shooter.GetRightFistCanShoot(), 30));
        // A thrown right fist is hidden on the plane itself, so the launcher cannot shoot it again
        // while the fist is away.
        Assert.False(shooter.RightFistOrigin!.ActiveSelf);
    }
}
