using System.Numerics;

namespace Client.Tutorial;

/// <summary>One guide text with the size of its tip frame (width, height, 0) in the UI's reference units.</summary>
public sealed class GuidMessage
{
    public GuidMessage(string msg, Vector2 size)
    {
        Msg = msg;
        MsgSize = new Vector3(size.X, size.Y, 0f);
    }

    public Vector3 MsgSize { get; }

    public string Msg { get; }
}

/// <summary>The guide texts of one step title, first in first out.</summary>
public interface IGuidManager
{
    void AddGuid(GuidMessage guid);

    /// <summary>Takes the next text off the queue; none once it has run empty.</summary>
    GuidMessage? Dequeue();
}

/// <inheritdoc />
public sealed class GuidManager : IGuidManager
{
    private readonly Queue<GuidMessage> _queueMsg = new();

    public int Count => _queueMsg.Count;

    public void AddGuid(GuidMessage guid) => _queueMsg.Enqueue(guid);

    public GuidMessage? Dequeue() => _queueMsg.TryDequeue(out var msg) ? msg : null;
}

/// <summary>The guide texts of every step title.</summary>
public interface IGuidDataBase
{
    IGuidManager? GetGuid(string tutorialType);
}

/// <summary>The step titles; each is also the key of its texts.</summary>
public static class TutorialTitle
{
    public const string MoveTutorial = "移动教程";
    public const string RushTutorial = "冲刺教程";
    public const string DetectTutorial = "开火教程";
    public const string ReloadBulletTutorial = "换弹教程";
    public const string LockDestroyTargetDroneTutorial = "锁定击杀靶机";
    public const string DestroyTargetUseSkillTutorial = "用大招击杀靶机";
    public const string UpgradeTutorial = "升级教学";
    public const string RankTutorial = "排行榜教学";
    public const string RecoveryTutorial = "恢复道具教学";
    public const string SkillPointPackageTutorial = "技能点教学";
    public const string TrainTutorial = "进入训练场";
}

/// <summary>
/// Every text of the guided tutorial and the training, by step title. The texts are consumed: each
/// scene builds a new, full table, and a step's texts come out in the order it shows them.
/// </summary>
public sealed class MissileGuidMsgDb : IGuidDataBase
{
    private const float Height = 82f;

    private readonly Dictionary<string, IGuidManager> _guidDic = new();

    public MissileGuidMsgDb()
    {
        MoveTutorial();
        RushTutorial();
        DetectTutorial();
        ReloadBulletTutorial();
        LockDestroy();
        DestroyTargtDroneTutorial();
        UpgradeTutorial();
        RankTutorial();
        RecoveryTutorial();
        SkillPointPackageTutorial();
        AiTutorial();
    }

    /// <summary>The number of titles held.</summary>
    public int TitleCount => _guidDic.Count;

    public IGuidManager? GetGuid(string tutorialType) =>
        tutorialType is not null && _guidDic.TryGetValue(tutorialType, out var guid) ? guid : null;

    private void MoveTutorial() => Add(TutorialTitle.MoveTutorial, ("触摸摇杆，控制移动方向", 277), ("干的好", 150));

    private void RushTutorial() => Add(TutorialTitle.RushTutorial, ("点击冲刺技能可以加速", 277));

    private void DetectTutorial() =>
        Add(TutorialTitle.DetectTutorial, ("这是飞机的瞄准器，你的机体会自动锁定进入这个范围的敌人", 585));

    private void ReloadBulletTutorial() => Add(TutorialTitle.ReloadBulletTutorial,
        ("这是战机的剩余子弹，每开火1次都会消耗1颗子弹", 530), ("点击换弹来填装子弹", 277), ("填装需要一段时间，请稍等", 320));

    private void LockDestroy() =>
        Add(TutorialTitle.LockDestroyTargetDroneTutorial, ("已锁定敌人，开火！摧毁它！", 315), ("非常好！", 150));

    private void DestroyTargtDroneTutorial() =>
        Add(TutorialTitle.DestroyTargetUseSkillTutorial, ("锁定敌人，试试大招吧！", 277), ("打的不错！", 200));

    private void UpgradeTutorial() => Add(TutorialTitle.UpgradeTutorial, ("这些蓝晶可以升级我们的战机，飞过去捡起来", 460));

    private void RankTutorial() => Add(TutorialTitle.RankTutorial, ("拾取的蓝晶越多，排行榜上的排名就越靠前", 420));

    private void RecoveryTutorial() =>
        Add(TutorialTitle.RecoveryTutorial, ("战机受损了，快拾取那里的修理工具", 410), ("修理工具可以回复战机的生命值", 410));

    private void SkillPointPackageTutorial() => Add(TutorialTitle.SkillPointPackageTutorial,
        ("这些能量宝石可以加快终极武器冷却", 410),
        ("终极武器冷却完毕，现在可以开始模拟战斗了", 440),
        ("加油~到时间结束之前，保存自己，抢夺敌人的蓝晶，争取更高的名次吧", 680));

    private void AiTutorial() =>
        Add(TutorialTitle.TrainTutorial, ("现在来打打看吧", 250), ("战场训练时间结束了，回到登录页面", 400));

    private void Add(string title, params (string Text, float Width)[] texts)
    {
        var queue = new GuidManager();
        foreach (var (text, width) in texts)
        {
            queue.AddGuid(new GuidMessage(text, new Vector2(width, Height)));
        }

        _guidDic[title] = queue;
    }
}
