using Client.Battle;
using Client.Foundation;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

/// <summary>
/// The tip that tells a survival player in the escape plane that flying into a parked plane boards it:
/// shown over the own plane while a parked plane stands near, and not for one far off.
/// </summary>
public sealed class SurvivalBoardingHintTests
{
    [Theory]
    [InlineData(1300f, true)]
    [InlineData(1550f, true)]
    [InlineData(1900f, false)]
    public void A_parked_plane_near_the_escape_plane_brings_the_tip_that_flying_into_it_boards_it(float parkedY, bool shown)
    {
        using var rig = new BattleSceneRig(edit: f =>
        {
            f.battle_mode = Qor.OfficialPB.NetData.NetDataType.GameMode_Survival;
            f.my_data!.plane_type = "p_escape";
            f.my_data.skin_id = "p_escape_skin0";
            f.map!.unmanned_palne_data.Add(new UnmannedPlaneData
            {
                plane_id = "u1", plane_type = "p_snipe", plane_hp = 100, plane_level = 1,
                position = new MyVector { x = 2400, y = parkedY }, direction = new MyVector { y = 1 },
            });
        }, scene: SceneName.GameMdoeTime);
        Assert.True(rig.StepUntil(() => LoadUI.ProgressComplete));
        var hint = BattleSceneRig.Scene.Resolve<UnmannedPlaneBoardingHint>();
        BattleSceneRig.Warehouse.ReceiveSurvivalGameStart(new SurvivalGameStart { frame = 6000 });
        Assert.True(rig.StepUntil(() => BattleSceneRig.Scene.Resolve<BattleField>().time_start, 90));

        // The own plane flies up from (1500, 1000): the parked plane stands 900 units to its right and
        // a little above, within reach, on its level, or out of reach below the line it flies.
        ((Component)BattleSceneRig.Planes.GetById("me")!).GetComponent<PlaneMove>()!.Position = new System.Numerics.Vector3(2400f, 1000f, 0f);
        rig.Step(10);

        Assert.Equal(shown, hint.Shown > 0);
        if (shown)
        {
            var tips = new List<PickupTipText>();
            GameObject.FindObjectsOfType(tips);
            var tip = Assert.Single(tips, t => t.Text == UnmannedPlaneBoardingHint.Hint);
            Assert.True(tip.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Over_the_waiting_board_before_the_fight_starts_no_tip_shows()
    {
        using var rig = new BattleSceneRig(edit: f =>
        {
            f.battle_mode = Qor.OfficialPB.NetData.NetDataType.GameMode_Survival;
            f.time_start = false;
            f.my_data!.plane_type = "p_escape";
            f.my_data.skin_id = "p_escape_skin0";
            f.map!.unmanned_palne_data.Add(new UnmannedPlaneData
            {
                plane_id = "u1", plane_type = "p_snipe", plane_hp = 100, plane_level = 1,
                position = new MyVector { x = 1500, y = 1200 }, direction = new MyVector { y = 1 },
            });
        }, scene: SceneName.GameMdoeTime);
        Assert.True(rig.StepUntil(() => LoadUI.ProgressComplete));
        rig.Step(30);

        Assert.Equal(0, BattleSceneRig.Scene.Resolve<UnmannedPlaneBoardingHint>().Shown);
    }
}
