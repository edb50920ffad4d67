namespace Client.DevHarness.Scenes;

/// <summary>The scenes of the plane state panel, the play board and the punch and ninja planes.</summary>
public static class PlaneComponentTestScenes
{
    /// <summary>The scenes, in the order they are listed.</summary>
    public static IEnumerable<ComponentTestScene> All =>
    [
        BattleTestScenes.Battle<PlaneStateUITestInstaller, PlaneStateUITestRunner>("PlaneStateUITest", "飞机状态面板：血条、昵称、位置、等级随仓库变化，飞机销毁后隐藏"),
        BattleTestScenes.Battle<PlayBoardTestInstaller, PlayBoardTestRunner>("PlayBoardTest", "战斗主界面：固定战场下的倒计时（不检查，需人工查看）"),
    ];
}
