namespace Client.DevHarness.Scenes;

/// <summary>The scenes of the plane state panel, the play board and the punch and ninja planes.</summary>
public static class PlaneComponentTestScenes
{
    /// <summary>The scenes, in the order they are listed.</summary>
    public static IEnumerable<ComponentTestScene> All =>
    [
        BattleTestScenes.Battle<PlaneStateUITestInstaller, PlaneStateUITestRunner>("PlaneStateUITest", "飞机状态面板：血条、昵称、位置、等级随仓库变化，飞机销毁后隐藏"),
        BattleTestScenes.Battle<PlayBoardTestInstaller, PlayBoardTestRunner>("PlayBoardTest", "战斗主界面：固定战场下的倒计时（不检查，需人工查看）"),
        Fist<FireSkillTestRunner>("FistFireSkillTest", "拳头机开火：导弹、拳王状态下左右拳头的发出与收回"),
        Fist<FistPlaneBoostSkillTestRunner>("FistPlaneBoostSkillTest", "拳头机冲刺：技能状态与移动驱动器"),
        Fist<FistPlaneMoveTestRunner>("FistPlaneMoveTest", "拳头机移动：转向、暂停后的位置与驱动器状态"),
        Ninja<NinjaBoostSkillTestRunner>("NinjaBoostSkillTest", "忍者机冲刺：技能状态与移动驱动器，冷却后再冲刺一次"),
        Ninja<NinjaFireTestRunner>("NinjaFireTest", "忍者机开火：隔一个冷却发两次飞镖（不检查，需人工查看）"),
        Ninja<NinjaMoveTestRunner>("NinjaMoveTest", "忍者机移动：转向、暂停后的位置与驱动器状态"),
    ];

    private static ComponentTestScene Fist<TRunner>(string name, string summary)
        where TRunner : SceneTestRunner, new() =>
        BattleTestScenes.Battle<FistPlaneTestInstaller, TRunner>(name, summary, prepare: static (ctx, installer) => PlaneTestSceneContents.Build(ctx, installer, "p_punch"));

    // The ninja installer binds no warehouse: the scene brings its own.
    private static ComponentTestScene Ninja<TRunner>(string name, string summary)
        where TRunner : SceneTestRunner, new() =>
        BattleTestScenes.Battle<NinjaPlaneTestInstaller, TRunner>(name, summary, prepare: static (ctx, installer) => PlaneTestSceneContents.Build(ctx, installer, "p_ninja", ownWarehouse: true));
}
