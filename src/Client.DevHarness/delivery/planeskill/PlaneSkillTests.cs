using System.Collections;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.UI;
using Qor.OfficialPB.NetData;
using Test.DeliveryTest.Util;

namespace Client.DevHarness.Delivery;

/// <summary>
/// A skill-button test of one plane type: it enters a battle flown in that type and checks that each press
/// of a skill button puts one skill-use request with that skill's code on the outbound queue. The outbound
/// queue is emptied before every press, so a movement report or an earlier request is never taken for it.
/// </summary>
public abstract class AbstractPlaneTest : AbstractBattleTest
{
    /// <summary>The button routine while it runs; its last step clears it.</summary>
    protected RoutineHandle? UiClickTest;

    /// <summary>The skill-use broadcast routines, started only on request (complete for the punch plane).</summary>
    protected RoutineHandle? DataDriveTest;

    /// <summary>The own plane's type.</summary>
    protected abstract string PlaneType { get; }

    /// <summary>The own plane's state: experience, hp, kill count, level, score, total kill count.</summary>
    protected virtual (int Experience, int Hp, int KillCount, int Level, int Score, int TotalKillCount) OwnState => (1, 1, 1, 1, 1, 1);

    protected abstract string FireCode { get; }

    protected abstract string SprintCode { get; }

    protected abstract string UltimateCode { get; }

    public override void ConstructBattleData()
    {
        var s = OwnState;
        var state = Msg.CreateStateData(s.Experience, s.Hp, s.KillCount, s.Level, s.Score, s.TotalKillCount);
        var me = Msg.CreateBattlePlayerPlaneData(BaseMsgBuilderDeliveryTest.TestPlayer, BaseMsgBuilderDeliveryTest.TestPlayer, PlaneType, state, Msg.CreateRandomMoveData());
        Entry.CreateEnterBattleResult(null, null, me);
    }

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();

        // Guarded like the test itself: a step that throws ends the button routine with a failure line.
        UiClickTest = StartRoutine(RoutineGuard.Run(CommitUIClickReleaseSkillTest(), GetType().Name + ".按键", () => BudgetSeconds, () => UiClickTest = null));
        while (UiClickTest is not null)
        {
            yield return null;
        }
    }

    /// <summary>Starts the three skill-use broadcast routines in one frame and ends a frame later.</summary>
    public virtual IEnumerator CommitDataDriveReleaseSkillTest()
    {
        DataDriveTest = StartRoutine(StartFireSkillTest());
        StartRoutine(StartSecondSkillTest());
        StartRoutine(StartUltimateSkillTest());
        yield return null;
    }

    public abstract IEnumerator StartFireSkillTest();

    public abstract IEnumerator StartSecondSkillTest();

    public abstract IEnumerator StartUltimateSkillTest();

    public abstract IEnumerator CommitUIClickReleaseSkillTest();

    public void SendFireSkillData() => SendSkillBroadcast(FireCode);

    public void SendSecondSkillData() => SendSkillBroadcast(SprintCode);

    public void SendUltimateSkillData() => SendSkillBroadcast(UltimateCode);

    /// <summary>The three skill buttons of the play board, by their object names.</summary>
    protected (Button? Fire, Button? Sprint, Button? Ultimate) FindButtons(string fire, string sprint, string ultimate) =>
        (UtilTool!.GetObjByName<Button>(AppContext, fire), UtilTool.GetObjByName<Button>(AppContext, sprint), UtilTool.GetObjByName<Button>(AppContext, ultimate));

    /// <summary>Empties the outbound queue (unless told not to), presses the button once and checks the code of the request it made.</summary>
    protected void PressAndCheck(Button? button, string description, string expected, bool empty = true)
    {
        if (empty)
        {
            MessageQueue!.ClearWriteMessage();
        }

        if (button is null)
        {
            MyAssert.IsNotNull(description + "（按钮）", button);
            return;
        }

        button.OnClick.Invoke();
        var taken = MessageQueue!.DequeueWriteMessage();
        MyAssert.AreEqual(description, expected, (taken?.Content as UseSkill)?.skill_code);
    }

    /// <summary>Ends the button routine: the waiting steps go on to the end.</summary>
    protected void EndButtonTest()
    {
        UiClickTest = null;
        FinishTest();
    }

    private void SendSkillBroadcast(string skillCode) =>
        MessageQueue!.EnqueueReadMessage(new ProtoMessage(NetDataType.USE_SKILL_BROADCAST,
            new UseSkillBroadcast { plane_id = BaseMsgBuilderDeliveryTest.TestPlayer, skill_code = skillCode }, typeof(UseSkillBroadcast)));
}

/// <summary>The missile plane's fire, sprint and missile salvo buttons.</summary>
public sealed class MissilePlaneTest : AbstractPlaneTest
{
    protected override string PlaneType => "p_missile";

    protected override string FireCode => "s_missile_fire";

    protected override string SprintCode => "s_missile_sprint";

    protected override string UltimateCode => "s_missile_stunt";

    public override IEnumerator PreBuildTest() => PreBuild<MissilePlaneTest>();

    public override IEnumerator StartFireSkillTest() => NoRoutine();

    public override IEnumerator StartSecondSkillTest() => NoRoutine();

    public override IEnumerator StartUltimateSkillTest() => NoRoutine();

    public override IEnumerator CommitUIClickReleaseSkillTest()
    {
        var (fire, sprint, ultimate) = FindButtons("FireButton", "BoostButton", "ShootMissile");
        fire?.OnClick.Invoke();
        PressAndCheck(fire, "获取到的子弹数据类型：", FireCode);
        yield return new WaitSeconds(1f);
        PressAndCheck(sprint, "获取到冲刺的数据类型：", SprintCode);
        yield return new WaitSeconds(1f);
        PressAndCheck(ultimate, "获取到开启大招的数据类型：", UltimateCode);
        yield return new WaitSeconds(1f);
        EndButtonTest();
    }

    private static IEnumerator NoRoutine()
    {
        yield break;
    }
}

/// <summary>The ninja plane's fire, dash and shadow buttons.</summary>
public sealed class NinjaPlaneTest : AbstractPlaneTest
{
    protected override string PlaneType => "p_ninja";

    protected override (int Experience, int Hp, int KillCount, int Level, int Score, int TotalKillCount) OwnState => (1, 100, 1, 1, 1, 1);

    protected override string FireCode => "s_ninja_fire";

    protected override string SprintCode => "s_ninja_sprint";

    protected override string UltimateCode => "s_ninja_stunt";

    public override IEnumerator PreBuildTest() => PreBuild<NinjaPlaneTest>();

    public override IEnumerator StartFireSkillTest() => NoRoutine();

    public override IEnumerator StartSecondSkillTest() => NoRoutine();

    public override IEnumerator StartUltimateSkillTest() => NoRoutine();

    public override IEnumerator CommitUIClickReleaseSkillTest()
    {
        var (fire, sprint, ultimate) = FindButtons("FireButton", "BoostButton", "Shadow");
        PressAndCheck(fire, "获取到开火的数据类型：", FireCode);
        yield return new WaitSeconds(1f);
        PressAndCheck(sprint, "获取到冲刺的数据类型：", SprintCode);
        yield return new WaitSeconds(1f);
        PressAndCheck(ultimate, "获取到释放大招的数据类型：", UltimateCode);
        yield return new WaitSeconds(1f);
        EndButtonTest();
    }

    private static IEnumerator NoRoutine()
    {
        yield break;
    }
}

/// <summary>The punch plane's bullet, retreat and fist buttons; the bullet button again after the fists are out.</summary>
public sealed class PunchPlaneTest : AbstractPlaneTest
{
    protected override string PlaneType => "p_punch";

    protected override string FireCode => "s_punch_fire";

    protected override string SprintCode => "s_punch_sprint";

    protected override string UltimateCode => "s_punch_stunt";

    public override IEnumerator PreBuildTest() => PreBuild<PunchPlaneTest>();

    public override IEnumerator StartFireSkillTest()
    {
        SendFireSkillData();
        yield return new WaitSeconds(3f);
    }

    public override IEnumerator StartSecondSkillTest()
    {
        SendSecondSkillData();
        yield return new WaitSeconds(3f);
    }

    public override IEnumerator StartUltimateSkillTest()
    {
        SendUltimateSkillData();
        yield return new WaitSeconds(3f);
    }

    public override IEnumerator CommitUIClickReleaseSkillTest()
    {
        var (fire, sprint, ultimate) = FindButtons("FireBulletSkillButton", "BoostButton", "FistSkillButton");
        PressAndCheck(fire, "获取到发射子弹的数据类型：", FireCode);
        yield return new WaitSeconds(2f);
        PressAndCheck(sprint, "获取到冲刺的技能的数据类型：", SprintCode);
        yield return new WaitSeconds(1f);
        PressAndCheck(ultimate, "获取到释放大招的数据类型：", UltimateCode);
        yield return new WaitSeconds(1f);
        PressAndCheck(fire, "获取到拳头的数据类型：", FireCode);
        yield return new WaitSeconds(2f);
        EndButtonTest();
    }
}
