using System.Collections;
using Client.DevHarness.Delivery;
using Client.UI;
using Engine;
using Engine.DI;

namespace Test.DeliveryTest.DeliveryVisual;

/// <summary>
/// The battle test console: a battle with the own plane alone, its play board hidden and the console
/// board shown in its place, for a developer to drive by hand. It checks nothing and never finishes on
/// its own; it is not on the delivery list and runs only when opened.
/// </summary>
public sealed class PerformanceTest : AbstractBattleTest
{
    /// <summary>The scene name that opens the console in the window (<c>--scene PerformanceTest</c>).</summary>
    public const string SceneName = nameof(PerformanceTest);

    /// <summary>The console board's template; the console's own when none is set.</summary>
    public GameObject? TestObj { get; set; }

    /// <summary>The console runs until the developer stops it.</summary>
    public override float BudgetSeconds => float.PositiveInfinity;

    /// <summary>Game seconds the console waits for the battle's play board before it takes its place anyway.</summary>
    public const float PlayBoardWaitSeconds = 30f;

    /// <summary>A scene holding nothing but the delivery runner, running the console.</summary>
    public static void Open()
    {
        var runner = DeliveryTestRunner.Start(new PerformanceTest());
        runner.BudgetSeconds = float.PositiveInfinity;
    }

    public override IEnumerator PreBuildTest()
    {
        yield return ReConnectServer();
        var test = new GameObject(nameof(PerformanceTest)).AddComponent<PerformanceTest>();
        while (!test.IsTestFinished)
        {
            yield return null;
        }
    }

    public override void ConstructBattleData() => Entry.CreateEnterBattleResult(null, null, null, noOtherPlayer: true);

    public override IEnumerator GoTest()
    {
        yield return EnterToGameScene();

        // The battle shows its play board once its field has spawned, which can take longer than the
        // entry's fixed wait; shown later, the play board would push the console off the board stack.
        var waitUntil = Time.GameTime + PlayBoardWaitSeconds;
        while (!PlayBoardShown() && Time.GameTime < waitUntil)
        {
            yield return null;
        }

        if (!HidePlayBoard())
        {
            yield break;
        }

        TestObj ??= ConsoleBoardTemplate.Create();
        var board = Container!.Instantiate(TestObj);
        board.GetComponent<PerformanceTestView>()!.ShowUI();
        while (true)
        {
            yield return null;
        }
    }

    protected override void OnEnable()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        StartRoutine(PreDeliveryBuildTest());
    }

    private IEnumerator PreDeliveryBuildTest()
    {
        yield return ReConnectServer();
    }

    private static bool PlayBoardShown() =>
        SceneContext.Current?.Container.TryResolve<IPlayBoard>() is PlayBoard { GameObject.ActiveSelf: true };

    private static bool HidePlayBoard()
    {
        var playBoard = SceneContext.Current?.Container.TryResolve<IPlayBoard>();
        if (playBoard is not PlayBoard board)
        {
            DebugTest.LogError("战斗界面不是PlayBoard，无法显示测试台");
            return false;
        }

        board.GameObject.SetActive(false);
        return true;
    }
}
