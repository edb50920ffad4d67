using System.Collections;
using Client.UI;
using Engine;
using Engine.DI;
using Test.DeliveryTest.Util;

namespace Client.DevHarness.Delivery;

/// <summary>
/// Base of the battle tests: after the fake connection has logged the client in, a test queues its battle
/// entry, reopens "Game" through the relay scene and closes the lobby background, so that the real battle
/// runner spawns the battle it built. The steps that follow rely on fixed waits, as a player would.
/// </summary>
public abstract class AbstractBattleTest : DeliveryTestBase
{
    protected BattleTestDataConstructor? DataConstructor;
    protected BattleDataConstructor? BattleDataConstructor;
    protected BattleOverDataConstructor? BattleOverDataConstructor;
    protected BattlePageUtil? BattlePageUtil;

    [Inject]
    public void Construct(BattleOverDataConstructor battleOverDataConstructor, BattleDataConstructor battleDataConstructor,
        BattleTestDataConstructor dataConstruct, BattlePageUtil battlePageUtil)
    {
        BattleOverDataConstructor = battleOverDataConstructor;
        BattleDataConstructor = battleDataConstructor;
        DataConstructor = dataConstruct;
        BattlePageUtil = battlePageUtil;
    }

    /// <summary>The stage constructor (made from the application-wide bindings when this instance was never injected).</summary>
    protected BattleTestDataConstructor Stages => DataConstructor ??= ProjectContext.ProjectContainer.Resolve<BattleTestDataConstructor>();

    /// <summary>The battle entry constructor (made from the application-wide bindings when this instance was never injected).</summary>
    protected BattleDataConstructor Entry => BattleDataConstructor ??= ProjectContext.ProjectContainer.Resolve<BattleDataConstructor>();

    /// <summary>The message builder (made from the application-wide bindings when this instance was never injected).</summary>
    protected BaseMsgBuilderDeliveryTest Msg => BaseMsgBuilder ??= ProjectContext.ProjectContainer.Resolve<BaseMsgBuilderDeliveryTest>();

    protected BattlePageUtil Probes => BattlePageUtil!;

    /// <summary>Builds and queues this test's battle entry.</summary>
    public abstract void ConstructBattleData();

    /// <summary>The first step of every battle test: entry queued, "Game" reopened, the background closed.</summary>
    protected IEnumerator EnterToGameScene()
    {
        ConstructBattleData();
        yield return null;
        ResetScene!.ResetToGameScene();
        yield return new WaitSeconds(1f);
        EnterGameScene.CloseBackGround();
    }
}

/// <summary>
/// Enters the battle on behalf of a test that is run in two parts: it queues the entry the test set in
/// <see cref="ConstructBattle"/>, reopens "Game", closes the background and then reports finished.
/// </summary>
public sealed class EnterGameScene : Component
{
    private ResetScene? _resetScesne;

    /// <summary>The battle entry of the test being run; kept until another test sets it.</summary>
    public static Action? ConstructBattle { get; set; }

    public bool IsTestFinished { get; set; }

    [Inject]
    public void Construct(ResetScene resetScene) => _resetScesne = resetScene;

    /// <summary>Closes the lobby background of the scene now current, when it has one.</summary>
    public static void CloseBackGround() => SceneContext.Current?.Container.TryResolve<BackgroundUI>()?.CloseUI();

    public IEnumerator EnterGameSceneCorout()
    {
        ConstructBattle?.Invoke();
        yield return null;
        _resetScesne!.ResetToGameScene();
        yield return new WaitSeconds(5f);
        CloseBackGround();
        yield return null;
        IsTestFinished = true;
    }

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        ProjectContext.ProjectContainer.Inject(this);
        StartRoutine(EnterGameSceneCorout());
    }
}
