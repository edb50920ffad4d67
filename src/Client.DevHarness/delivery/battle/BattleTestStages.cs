/*
 * Names the steps the battle tests can ask for; each enum is the argument of one Construct method
 * of BattleTestDataConstructor. A value its method has no branch for is ignored without an error,
 * so a new member needs a branch there as well.
 */
namespace Client.DevHarness.Delivery;

public enum TouchBattleProEnum
{
    移动血包到当前飞机位置上 = 0,
    移动经验包到当前飞机位置上 = 1,
    移动飞机到云层上面 = 2,
}

public enum BorderLineWarningEnum
{
    玩家飞机在左边边界上 = 0,
    玩家飞机在右边边界上 = 1,
    玩家飞机在上方边界上 = 2,
    玩家飞机在下方边界上 = 3,
    玩家飞机死亡 = 4,
    玩家飞机复活 = 5,
}

public enum RankListTestPart
{
    生成上架飞机 = 0,
    生成上架分数最高的飞机 = 1,
    下线之前上架的所有飞机 = 2,
    把玩家的飞机置为分数最高的飞机 = 3,
    上线个指定飞机 = 4,
    指定飞机死亡 = 5,
    指定飞机下线 = 6,
}

public enum HitCountTestStage
{
    生成一架测试飞机 = 0,
    生成一架飞机 = 1,
    玩家击坠测试飞机 = 2,
}

public enum DamageTestStage
{
    玩家受伤 = 0,
}

public enum DieAndReliveTestStage
{
    玩家死亡 = 0,
    玩家复活 = 1,
}

public enum WarnSign
{
    在摄像机可见范围生成4个血包 = 0,
    在摄像机不可见范围生成4个血包 = 1,
    在摄像机不可见范围内生成一个飞机 = 2,
    在摄像机不可见范围内生成一个MVP = 3,
}

public enum PlaneOnLineOffLine
{
    上线飞机 = 0,
    下线飞机 = 1,
    /// <summary>
    /// This and the next two members share one fixed plane id.
    /// </summary>
    上线A飞机 = 2,
    A飞机死亡 = 3,
    A飞机下线 = 4,
    玩家下线 = 5,
}

public enum PlaneUpgrade
{
    玩家升级到10级 = 0,
    玩家降级到0级 = 1,
    玩家升级为MVP = 2,
}

public enum PlaneSkillTest
{
    玩家死亡 = 0,
    复活导弹机 = 1,
    复活忍者机 = 2,
    复活拳头机 = 3,
}
