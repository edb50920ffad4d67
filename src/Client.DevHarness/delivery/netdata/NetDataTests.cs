using System.Collections;
using Client.Foundation;
using Engine;
using Engine.DI;

namespace Client.DevHarness.Delivery;

/// <summary>
/// A frame-ordering test: two contradicting messages about the own plane reach the client in one client
/// frame, the second stamped ten server frames after the first. The developer watches how the battle
/// settles them; the test itself checks nothing and finishes after a fixed wait.
/// </summary>
public abstract class AbstructNetDataTest : DeliveryTestBase
{
    protected BattleTestDataConstructor? DataConstructor;
    protected BattleDataConstructor? BattleDataConstructor;
    protected BattlePageUtil? BattlePageUtil;
    protected IFrameCounter? FrameCounter;

    [Inject]
    public void Construct(BattleDataConstructor battleDataConstructor, BattleTestDataConstructor dataConstruct, BattlePageUtil battlePageUtil,
        IFrameCounter frameCounter)
    {
        BattleDataConstructor = battleDataConstructor;
        DataConstructor = dataConstruct;
        BattlePageUtil = battlePageUtil;
        FrameCounter = frameCounter;
    }

    /// <summary>The default battle: the own plane, the default enemy and the default map.</summary>
    public void ConstructBattleData() => BattleDataConstructor!.CreateEnterBattleResult();

    /// <summary>The battle entry, then "Game" by way of the relay scene; the lobby background is left as it is.</summary>
    public IEnumerator EnterToGameScene()
    {
        ConstructBattleData();
        yield return null;
        ResetScene!.ResetToGameScene();
        yield return new WaitSeconds(5f);
    }

    /// <summary>The battle clock's frame now, as a new stamp.</summary>
    public FrameTime GetFrameTime() => FrameCounter!.FrameTime;

    /// <summary>Feeds the test's pair: the first stage at the frame now, the second ten frames later, both at once.</summary>
    public abstract void ConstructSameFrameData();

    /// <summary>The stamp ten server frames after <paramref name="frameTime"/>.</summary>
    protected static FrameTime TenLater(FrameTime frameTime) => new(frameTime.FrameCount + 10, frameTime.DeltaTime);

    protected void Die(FrameTime? at = null) => DataConstructor!.ConstructDieAndReliveTestData(DieAndReliveTestStage.玩家死亡, at);

    protected void Relive(FrameTime at) => DataConstructor!.ConstructDieAndReliveTestData(DieAndReliveTestStage.玩家复活, at);

    protected void Offline(FrameTime at) => DataConstructor!.ConstructPlaneOnLineOffLine(PlaneOnLineOffLine.玩家下线, at);

    protected void Hurt(FrameTime at) => DataConstructor!.ConstructDamageTestData(DamageTestStage.玩家受伤, at);
}

/// <summary>Destroyed, and offline ten frames later.</summary>
public sealed class NetDataTestOne : AbstructNetDataTest
{
    public override IEnumerator PreBuildTest() => PreBuild<NetDataTestOne>();

    public override void ConstructSameFrameData()
    {
        Die(GetFrameTime());
        Offline(TenLater(GetFrameTime()));
    }

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        ConstructSameFrameData();
        yield return new WaitSeconds(5f);
        FinishTest();
    }
}

/// <summary>Destroyed and left on the relive board past its time; then revived and destroyed ten frames later.</summary>
public sealed class NetDataTestTwo : AbstructNetDataTest
{
    public override IEnumerator PreBuildTest() => PreBuild<NetDataTestTwo>();

    public override void ConstructSameFrameData()
    {
        Relive(GetFrameTime());
        Die(TenLater(GetFrameTime()));
    }

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        Die();
        yield return new WaitSeconds(10f);
        DebugTest.Log("玩家此时停留在复活页面。且复活页面已经超时。");
        ConstructSameFrameData();
        yield return new WaitSeconds(5f);
        FinishTest();
    }
}

/// <summary>Destroyed, revived and hit ten frames later, all in one step.</summary>
public sealed class NetDataTestThree : AbstructNetDataTest
{
    public override IEnumerator PreBuildTest() => PreBuild<NetDataTestThree>();

    public override void ConstructSameFrameData()
    {
        Relive(GetFrameTime());
        Hurt(TenLater(GetFrameTime()));
    }

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        Die();
        ConstructSameFrameData();
        yield return new WaitSeconds(5f);
        FinishTest();
    }
}

/// <summary>Destroyed; five seconds later offline and revived ten frames after that.</summary>
public sealed class NetDataTestFour : AbstructNetDataTest
{
    public override IEnumerator PreBuildTest() => PreBuild<NetDataTestFour>();

    public override void ConstructSameFrameData()
    {
        Offline(GetFrameTime());
        Relive(TenLater(GetFrameTime()));
    }

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        Die();
        yield return new WaitSeconds(5f);
        ConstructSameFrameData();
        yield return new WaitSeconds(10f);
        FinishTest();
    }
}

/// <summary>The default battle comes up and nothing else is fed.</summary>
public sealed class NetDataTestFive : AbstructNetDataTest
{
    public override IEnumerator PreBuildTest() => PreBuild<NetDataTestFive>();

    public override void ConstructSameFrameData()
    {
    }

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();
        FinishTest();
    }
}
