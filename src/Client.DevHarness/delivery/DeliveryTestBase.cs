using System.Collections;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using Engine;
using Engine.DI;
using Extension;
using Test.DeliveryTest.Util;

namespace Client.DevHarness.Delivery;

/// <summary>A delivery test: its steps, and its end.</summary>
public interface IDeliveryTest
{
    IEnumerator GoTest();

    void FinishTest();
}

/// <summary>
/// Base of every delivery test. The runner makes a plain instance and runs its <see cref="PreBuildTest"/>;
/// that reloads "Main" over the fake connection and then runs a live component of the same class, which
/// waits 5 s, is injected from the application-wide container and runs <see cref="GoTest"/> to
/// <see cref="FinishTest"/>. The steps run guarded: an exception or an overrun of
/// <see cref="BudgetSeconds"/> is one failure line and then <see cref="FinishTest"/>.
/// </summary>
public abstract class DeliveryTestBase : Component, IDeliveryTest
{
    /// <summary>Game seconds a test's steps may take before the guard ends the test.</summary>
    public const float DefaultBudgetSeconds = 120f;

    protected GameObject? AppContext;
    protected UtilTool? UtilTool;
    protected MessageQueue<ProtoMessage>? MessageQueue;
    protected PageSwitcher? PageSwitcher;
    protected ResetScene? ResetScene;
    protected BaseMsgBuilderDeliveryTest? BaseMsgBuilder;
    protected DiContainer? Container;

    public bool IsTestFinished { get; private set; }

    public virtual float BudgetSeconds => DefaultBudgetSeconds;

    [Inject]
    public void Construct(MessageQueue<ProtoMessage> messageQueue, UtilTool utilTool, ResetScene resetScene, PageSwitcher pageSwitcher,
        BaseMsgBuilderDeliveryTest baseMsgBuilder)
    {
        MessageQueue = messageQueue;
        UtilTool = utilTool;
        ResetScene = resetScene;
        PageSwitcher = pageSwitcher;
        BaseMsgBuilder = baseMsgBuilder;
        GameObject.DontDestroyOnLoad(GameObject);
        AppContext = UtilTool.FindAppContextObject();
    }

    public virtual void FinishTest()
    {
        ResetScene?.ClearBattleData();
        ResetScene?.ClearLoginReslutData();
        IsTestFinished = true;
    }

    public abstract IEnumerator GoTest();

    /// <summary>The runner's entry: skip, or reconnect and run a live component of this class.</summary>
    public abstract IEnumerator PreBuildTest();

    /// <summary>The body every test class's <see cref="PreBuildTest"/> shares, with its own class.</summary>
    protected IEnumerator PreBuild<T>()
        where T : DeliveryTestBase, new()
    {
        if (DeliveryTestConfig.Ignore(GetType()))
        {
            yield break;
        }

        yield return ReConnectServer();
        var test = new GameObject(typeof(T).Name).AddComponent<T>();
        while (!test.IsTestFinished)
        {
            yield return null;
        }
    }

    protected IEnumerator ReConnectServer()
    {
        ConnectServerTest.ConnectNow();
        while (!ConnectServerTest.IsConnectOver())
        {
            yield return null;
        }
    }

    protected override void Start() => StartRoutine(StartTest());

    private IEnumerator StartTest()
    {
        yield return new WaitSeconds(5f);
        Container = ProjectContext.ProjectContainer;
        Container.Inject(this);
        StartRoutine(RoutineGuard.Run(GoTest(), GetType().Name, () => BudgetSeconds, () =>
        {
            if (!IsTestFinished)
            {
                FinishTest();
            }
        }));
    }
}

/// <summary>The skip list: every delivery test class the runner knows, and whether it is skipped.</summary>
public static class DeliveryTestConfig
{
    public const string NotListed = "你的测试未在列表中";

    /// <summary>Test classes by name (some are not built yet; a name has no type to point at until then).</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, bool>> IgnoreDic =
    [
        new("ChoseUserLoginTest", false),
        new("LoginPageTest", false),
        new("SelectPlanePageTest", true),
        new("SelectPlaneSkinPageTest", true),
        new("ShopPageTest", true),
        new("BorderLineWarningTest", false),
        new("CommitRankListTest", false),
        new("DetectBattleItemTest", false),
        new("DieAndReliveTest", false),
        new("HitCountTest", false),
        new("JoyStickTest", false),
        new("PlaneDamageTest", false),
        new("PlaneOnLineOffLineTest", true),
        new("PlaneUpgradeTest", true),
        new("WarnSignTest", false),
        new("BattleOverBoardTest", false),
        new("MissilePlaneTest", false),
        new("NinjaPlaneTest", false),
        new("PunchPlaneTest", false),
        new("NetDataTestOne", false),
        new("NetDataTestTwo", false),
        new("NetDataTestThree", false),
        new("NetDataTestFour", false),
        new("NetDataTestFive", false),
        new("GeneratePlane", false),
    ];

    /// <summary>Whether the class is skipped.</summary>
    /// <exception cref="InvalidOperationException">The class is not in the list.</exception>
    public static bool Ignore(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var row in IgnoreDic)
        {
            if (row.Key == type.Name)
            {
                return row.Value;
            }
        }

        throw new InvalidOperationException(NotListed);
    }
}

/// <summary>Marks its object to survive scene loads as soon as it is made.</summary>
public sealed class TestComponentDontDestroy : Component
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}

/// <summary>Fresh harness bindings in the application-wide container, made anew for every test.</summary>
public static class DeliveryTestBindServe
{
    public static void BindCommonServe()
    {
        var container = ProjectContext.ProjectContainer;
        container.Rebind<UtilTool>().AsTransient();
        container.Rebind<LoginPageUtil>().AsTransient();
        container.Rebind<LoginDataConstructor>().AsTransient();
        container.Rebind<BaseMsgBuilderDeliveryTest>().AsTransient();
        container.Rebind<PageSwitcher>().AsTransient();
        container.Rebind<ResetScene>().AsTransient();
        container.Rebind<BattlePageUtil>().AsTransient();
        container.Rebind<BattleOverDataConstructor>().AsTransient();
        container.Rebind<BattleDataConstructor>().AsTransient();
        container.Rebind<BattleTestDataConstructor>().AsTransient();
        container.Rebind<Test.DeliveryTest.DeliveryVisual.Actions.ActionSequence>().AsSingle();
        container.Rebind<Test.DeliveryTest.DeliveryVisual.UI.TouchDataContainer>().AsSingle();
        container.Rebind<Test.DeliveryTest.DeliveryVisual.DataConstructor.LifeCycleDataContructor>().AsSingle();
        container.Rebind<Test.DeliveryTest.DeliveryVisual.DataConstructor.PlaneSkillDataContructor>().AsSingle();
    }
}

/// <summary>Empties what a test left behind, and reopens the battle scene.</summary>
public sealed class ResetScene
{
    private readonly INetworkWatcher _watcher;
    private readonly IWarehouse _warehouse;
    private readonly TaskManager _taskManager;
    private readonly MessageQueue<ProtoMessage> _messageQueue;
    private readonly BoardManager _boardManager;
    private readonly LoadUI _loadUi;
    private SceneLoader? _sceneLoader;
    private AsyncOperation? _loadSceneOperation;

    public ResetScene(INetworkWatcher watcher, IWarehouse warehouse, TaskManager taskManager, MessageQueue<ProtoMessage> messageQueue,
        BoardManager boardManager, LoadUI loadUi)
    {
        _watcher = watcher;
        _warehouse = warehouse;
        _taskManager = taskManager;
        _messageQueue = messageQueue;
        _boardManager = boardManager;
        _loadUi = loadUi;
    }

    public void ClearBattleData()
    {
        _boardManager.ClearUI();
        ClearQueuesAndTasks();
    }

    public void ClearLoginReslutData()
    {
        _boardManager.CloseUI(false);
        ClearQueuesAndTasks();
        _warehouse.ClearLoginPortalResult();
        _warehouse.ClearLoginResult();
    }

    public void ResetToGameScene() => CoroutineExecutor.StartRoutine(ReloadGame());

    private void ClearQueuesAndTasks()
    {
        _messageQueue.ClearWriteMessage();
        _messageQueue.ClearReadMessage();
        _taskManager.ClearAll();
        _watcher.StopWatch();
        _warehouse.ClearBattleData();
    }

    private IEnumerator ReloadGame()
    {
        _sceneLoader = SceneContext.Current?.Container.TryResolve<SceneLoader>();
        _loadUi.ShowUI();
        yield return null;
        SceneName.TargetScene = SceneName.GameScene;
        if (_loadSceneOperation is null && _sceneLoader is not null)
        {
            _loadSceneOperation = _sceneLoader.LoadSceneAsync(SceneName.EmptyScene);
            while (!_loadSceneOperation.IsDone)
            {
                yield return null;
            }

            _loadSceneOperation = null;
        }
    }
}

/// <summary>
/// The fake server connection run before every test: "Main" reloaded with no stored account, the gate
/// address logic in test mode on the loopback placeholder, the socket reporting itself connected without
/// a connection, and the version, gate login and game login results put on the read side.
/// </summary>
public static class ConnectServerTest
{
    /// <summary>The name the runner gives its own object, so that it survives the reload of "Main".</summary>
    public const string RunnerObjectName = "DeliveryTestRunner";

    private static readonly TaskCompletionSource NeverConnects = new();
    private static IPIPLogic? _pipLogic;
    private static ISocketClient? _socketClient;
    private static MessageQueue<ProtoMessage>? _messageQueue;
    private static BaseMsgBuilderDeliveryTest? _baseMsg;
    private static INetworkWatcher? _networkWatcher;
    private static RoutineHandle? _loadToMainScene;
    private static RoutineHandle? _connect;

    public static void ConnectNow()
    {
        SaveAccoutType();
        _connect = CoroutineExecutor.StartRoutine(Connect());
    }

    public static bool IsConnectOver() => _connect is null;

    /// <summary>Forgets a connection left half-way (between runs).</summary>
    public static void Reset()
    {
        _loadToMainScene = null;
        _connect = null;
        _pipLogic = null;
        _socketClient = null;
        _messageQueue = null;
        _baseMsg = null;
        _networkWatcher = null;
    }

    public static void SaveAccoutType() => PrefsUtil.SetInt("account_type", AccountTypeEnum.None);

    public static IEnumerator Connect()
    {
        _loadToMainScene = CoroutineExecutor.StartRoutine(LoadToMainScene());
        while (_loadToMainScene is not null)
        {
            yield return null;
        }

        CoroutineExecutor.StartRoutine(ConnectServer());
    }

    public static IEnumerator LoadToMainScene()
    {
        yield return new WaitSeconds(1f);
        GameObject.Find(RunnerObjectName)?.AddComponent<TestComponentDontDestroy>();
        var load = SceneManager.LoadSceneAsync(SceneName.MainScene);
        while (!load.IsDone)
        {
            yield return null;
        }

        if (GameObject.FindFirstObjectOfType<Main>() is not null)
        {
            Main.SwitchToDeliveryTest();
        }

        SwitchToLocalIp();
        _loadToMainScene = null;
    }

    public static IEnumerator ConnectServer()
    {
        var connect = _connect;
        DeliveryTestBindServe.BindCommonServe();
        Construct();
        SwitchToLocalIp();
        (_pipLogic as PIPLogic)?.SetCurrentStatusSuccess();
        yield return new WaitSeconds(0.5f);

        (_socketClient as SocketClient)?.SetStatus(SocketStatus.Connected);
        yield return new WaitSeconds(0.5f);

        _messageQueue!.EnqueueReadMessage(_baseMsg!.CreateClientVersionResultData());
        yield return new WaitSeconds(0.5f);

        _messageQueue.EnqueueReadMessage(_baseMsg.CreateLoginProtalResult());
        yield return new WaitSeconds(0.5f);

        (_socketClient as SocketClient)?.SetStatus(SocketStatus.Connected);
        yield return new WaitSeconds(0.5f);

        _messageQueue.EnqueueReadMessage(_baseMsg.CreatLoginResult());
        yield return null;
        yield return null;

        _networkWatcher?.StopWatch();
        // A newer connection started meanwhile owns the handle now.
        if (connect is null || ReferenceEquals(_connect, connect))
        {
            _connect = null;
        }
    }

    public static void Construct()
    {
        var container = ProjectContext.ProjectContainer;
        _pipLogic = container.Resolve<IPIPLogic>();
        _networkWatcher = container.Resolve<INetworkWatcher>();
        _socketClient = container.Resolve<ISocketClient>();
        _messageQueue = container.Resolve<MessageQueue<ProtoMessage>>();
        _baseMsg = container.Resolve<BaseMsgBuilderDeliveryTest>();
    }

    public static void SwitchToLocalIp()
    {
        // The login still connects to the address of the fake gate login result: in test mode that
        // connect dials nothing and never completes, and the faked status stands.
        if (ProjectContext.ProjectContainer.Resolve<ISocketClient>() is SocketClient socket)
        {
            socket.StartConnect = static (_, _, _) => NeverConnects.Task;
        }

        _pipLogic = ProjectContext.ProjectContainer.Resolve<IPIPLogic>();
        if (_pipLogic is PIPLogic pip)
        {
            pip.Test = true;
            pip.TestHost = BaseMsgBuilderDeliveryTest.PlaceholderHost;
            pip.TestPort = BaseMsgBuilderDeliveryTest.PlaceholderPort;
        }
    }
}
