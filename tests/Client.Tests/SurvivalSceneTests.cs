/*
 * Follows a survival battle from waiting to running: the scene loads with the battle not started,
 * the waiting board holds the play board back, and a start message fed to the warehouse releases
 * both. The checks after the start depend on that order, since they read state the start message
 * sets.
 */
using Client.Battle;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

public sealed class SurvivalSceneTests
{
    [Fact]
    public void A_survival_battle_not_yet_started_waits_on_its_board_until_the_server_starts_it()
    {
        // The edit runs before the field is seeded, so the scene already loads with time_start
        // false.
        using var rig = new BattleSceneRig(edit: f => f.time_start = false, scene: SceneName.GameMdoeTime);
        Assert.True(rig.StepUntil(() => LoadUI.ProgressComplete));
        rig.Step(2);
        var waiting = BattleSceneRig.Scene.Resolve<LoadingBoardSurvivalMode>();
        Assert.True(waiting.GameObject.ActiveSelf);
        var playBoard = (PlayBoardTimeMode)BattleSceneRig.Scene.Resolve<IPlayBoard>();
        Assert.Equal(0, playBoard.ShowCount);

        // The message's frame must end up as the field's start_frame, distinct from the rig's
        // default frame of 5000.
        BattleSceneRig.Warehouse.ReceiveSurvivalGameStart(new SurvivalGameStart { frame = 6000 });
        Assert.True(rig.StepUntil(() => waiting.Entered, 90));

        Assert.False(waiting.GameObject.ActiveSelf);
        Assert.Equal(1, playBoard.ShowCount);
        Assert.True(BattleSceneRig.Scene.Resolve<BattleField>().time_start);
        Assert.Equal(6000, BattleSceneRig.Scene.Resolve<BattleField>().start_frame);
        Assert.NotNull(GameObject.FindFirstObjectOfType<RecoveryGameWhenApplicationFocusSurvaivalMode>());
        var minimap = BattleSceneRig.Scene.Resolve<MiniMapRefresher>();
        Assert.True(minimap.GameObject.ActiveSelf);
        Assert.IsType<SurvivalBattleVisibilityController>(BattleSceneRig.Scene.Resolve<ISkillExposure>());
        // Both lookups must give one shared controller, not two of the same type.
        Assert.Same(BattleSceneRig.Scene.Resolve<ISkillExposure>(), GameObject.FindFirstObjectOfType<BattleIndicatorSurvivalMode>()?.Controller);
        rig.Step(40);
        Assert.Equal(0, BattleSceneRig.Scene.Resolve<BattleAreaController>().Band);
    }
}
