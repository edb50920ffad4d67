/*
 * Assembles the lobby for a test, lets the test show boards and press buttons, and keeps what they
 * caused for assertions. The constructor swaps the static credential store, builds the canvas and
 * native bridges, fills the container and runs one frame. The Show methods then resolve boards
 * from that container and step a frame. Requests land in the scripted network, whose answers a
 * pump component delivers during later frames to the listeners registered in BindLobby. Tutorial
 * and video calls go to the two recorders at the end. The rig must be disposed, since the
 * credential store outlives it otherwise.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using Client.Tests.TestSupport;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.Data;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Client.Tests;

/// <summary>
/// The lobby's boards in a headless world without the start-up: a UI root with the board manager
/// and the tip dialog, the real WeChat and QQ bridges over a recording native platform, the stored
/// account, the player's profile, an analytics recorder, and a container that makes the boards from
/// their templates. Loads of "Main" are recorded (the scene builds nothing).
/// </summary>
internal sealed class LobbyRig : IDisposable
{
    /// <summary>
    /// The store in force before this rig; it is static state, so Dispose puts it back for the
    /// tests that follow.
    /// </summary>
    private readonly ProtectedStore _previousStore;
    private readonly List<string> _loads = [];

    /// <param name="installed">Whether the native part has WeChat and QQ installed (false: the desktop's road).</param>
    public LobbyRig(bool installed = true, Action<DiContainer>? bind = null)
    {
        // The world comes first because the credential path below needs its data folder and the
        // scene registrations need its runtime.
        World = new TestWorld();
        _previousStore = ProtectedStore.Current;
        ProtectedStore.Current = new ProtectedStore(Path.Combine(World.DataFolder, "credentials.json"));
        // Static as well: clearing it keeps a target scene left by an earlier test from steering
        // this one.
        SceneName.TargetScene = string.Empty;
        var runtime = World.Host.Runtime;
        // Empty builders let code under test load any of these four scenes without creating
        // objects, while the SceneLoaded handler still records the name.
        runtime.Scenes.Register(SceneName.MainScene, _ => { });
        runtime.Scenes.Register(SceneName.EmptyScene, _ => { });
        runtime.Scenes.Register(SceneName.GameScene, _ => { });
        runtime.Scenes.Register(SceneName.GameMdoeTime, _ => { });
        runtime.Scenes.SceneLoaded += name => _loads.Add(name);
        BoardTemplates.RegisterAll();

        var canvas = Ui.CreateCanvas("BoardManager");
        // Boards, dialogs and the tip hang below this canvas, so it has to survive the scene loads
        // that a test may trigger.
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        Manager = canvas.GameObject.AddComponent<BoardManager>();
        Manager.SetParents(UiKit.FillNode(canvas.Transform, "BoardParent"), UiKit.FillNode(canvas.Transform, "DialogParent"), UiKit.FillNode(canvas.Transform, "MaskParent"));
        Tip = TipDialog.Build(canvas.Transform);

        // The class list is the only thing the flag changes: both availability answers below are
        // set to true either way, but without classes the platform is built with none to offer.
        Platform = installed ? new SdkFakeNativePlatform(SdkTestBed.AllClasses) : new SdkFakeNativePlatform();
        Platform.Booleans["isWeixinAvailable"] = true;
        Platform.Booleans["isMobileQQAvailable"] = true;
        var bridges = new GameObject("Bridges");
        GameObject.DontDestroyOnLoad(bridges);
        Router = Child<NativeMessageRouter>(bridges, "NativeMessageRouter");
        Router.Construct(Platform);
        Wechat = Child<WechatManager>(bridges, "WechatManager");
        Wechat.Setup(Platform, SdkTestBed.WechatAppId);
        QQ = Child<QQManager>(bridges, "QQManager");
        QQ.Setup(Platform, SdkTestBed.QQAppId);

        Container = new DiContainer();
        Container.Bind<BoardManager>().FromInstance(Manager);
        Container.Bind<ITipUI>().FromInstance(Tip);
        Container.Bind<LocalSerializedData>().FromInstance(Account);
        Container.Bind<PlayerData>().FromInstance(Player);
        Container.Bind<IAnalytics>().FromInstance(Analytics);
        Container.Bind<IWarehouse>().FromInstance(Warehouse);
        Container.Bind<Client.Net.INetworkClient>().FromInstance(Network);
        // The request sender is the client's own class over the scripted network, so what boards
        // post through it can be checked in Network.Sent.
        Container.Bind<Client.Net.IPostDataToServer>().FromInstance(new Client.Net.PostDataToServer(Network, Warehouse));
        var tasks = new GameObject("TaskManager");
        GameObject.DontDestroyOnLoad(tasks);
        Tasks = tasks.AddComponent<TaskManager>();
        Container.Bind<TaskManager>().FromInstance(Tasks);
        // A caller that passes its own binder replaces both bridge bindings and must register
        // whichever of them its boards resolve. The rig's Wechat and QQ components still exist
        // then, but are not bound here.
        if (bind is null)
        {
            Container.Bind<IWechatManager>().FromInstance(Wechat);
            Container.Bind<IQQManager>().FromInstance(QQ);
        }
        else
        {
            bind(Container);
        }

        // Runs after the custom binder, so the bindings made in there are added later than the
        // caller's.
        BindLobby(runtime);
        Container.Bind<LoginBoard>().FromTemplate(LoginBoard.Path).AsSingle();
        Container.Bind<SelectGameModeBoard>().FromTemplate(SelectGameModeBoard.Path).AsSingle();
        Container.Bind<RollingScreen>().FromTemplate(RollingScreen.Path).AsSingle();
        Container.Bind<SelectPlaneBoard>().FromTemplate(SelectPlaneBoard.Path).AsSingle();
        Container.Bind<SelectTeamModeDialog>().FromTemplate("UI/SelectTeamModeDialog").AsSingle();
        // One frame with everything bound, so that the components created above have been stepped
        // once before the test acts.
        World.Step();
    }

    public TestWorld World { get; }

    public BoardManager Manager { get; }

    public TipUI Tip { get; }

    public SdkFakeNativePlatform Platform { get; }

    public NativeMessageRouter Router { get; }

    public WechatManager Wechat { get; }

    public QQManager QQ { get; }

    public DiContainer Container { get; }

    /// <summary>
    /// Initialised properties such as this one are set before the constructor body runs, which is
    /// why the body can bind them straight away. The delegate returns a constant, so results do not
    /// depend on the machine.
    /// </summary>
    public LocalSerializedData Account { get; } = new(null, () => "device-1");

    /// <summary>
    /// Known starting amounts, so a test can check a change against 300 coins and no boxes.
    /// </summary>
    public PlayerData Player { get; } = new() { NickName = "飞行员", NumberId = "42", Coin = 300, BoxCount = 0 };

    public AnalyticsService Analytics { get; } = new();

    public DataWarehouse Warehouse { get; } = new();

    /// <summary>The requests the boards sent; <see cref="LobbyNetwork.Receive"/> hands records to the boards.</summary>
    public LobbyNetwork Network { get; } = new();

    public TaskManager Tasks { get; }

    public RecordingTutorial Tutorial { get; } = new();

    public ScriptedVideo Video { get; } = new();

    public GameAudioController Audio { get; } = new();

    public LogCapture Logs => World.Logs;

    /// <summary>Every scene loaded, in order.</summary>
    public IReadOnlyList<string> Loads => _loads;

    /// <summary>The text the tip dialog shows, or null when it is closed.</summary>
    public string? TipText => Tip.GameObject.ActiveSelf ? Tip.ContentText?.Content : null;

    /// <summary>Whether the tip dialog shows its bare spinner.</summary>
    public bool Spinning => Tip.GameObject.ActiveSelf && Tip.WaitingObj!.ActiveSelf;

    public LoginBoard ShowLogin()
    {
        var board = Container.Resolve<LoginBoard>();
        board.Show();
        World.Step();
        return board;
    }

    /// <summary>
    /// Shows the rolling screen before the mode board, then steps a single frame for both.
    /// </summary>
    public SelectGameModeBoard ShowModes()
    {
        Container.Resolve<RollingScreen>().ShowUI();
        var board = Container.Resolve<SelectGameModeBoard>();
        board.ShowUI();
        World.Step();
        return board;
    }

    /// <summary>Moves game time on by <paramref name="seconds"/> in frames of 0.1 s.</summary>
    public void Advance(float seconds)
    {
        // The small slack absorbs rounding in the summed floats, which could otherwise add a
        // frame. Advance(0.3f) steps at t = 0, 0.1 and 0.2, three frames in all. A part frame is
        // rounded up, so 0.25 also takes three frames and moves 0.3 s; zero or a negative value
        // takes none.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
        {
            World.Step(0.1f);
        }
    }

    /// <summary>Presses the button at <paramref name="path"/> below <paramref name="root"/>.</summary>
    public static void Press(Component root, string path)
    {
        // A wrong path and an object without a button both end as null here, so the assertion
        // fails the test instead of a null reference. The click event is raised directly, with no
        // pointer input and no frame step, so an effect that needs a frame shows only after the
        // caller steps the world.
        var button = root.Transform.Find(path)?.GameObject.GetComponent<Button>();
        Assert.NotNull(button);
        button.OnClick.Invoke();
    }

    public void Dispose()
    {
        // Restored before the world goes, so the static property no longer points into its data
        // folder.
        ProtectedStore.Current = _previousStore;
        World.Dispose();
    }

    private void BindLobby(EngineRuntime runtime)
    {
        var project = ProjectContext.Attach(runtime);
        // The project container has to be filled before SceneLoader can be resolved from it below.
        project.EnsureFilled();
        var services = new GameObject("LobbyServices");
        GameObject.DontDestroyOnLoad(services);
        var config = Child<ConfigHolder>(services, "ConfigHolder");
        // Fixed version and channel values that a test can expect to see again.
        config.ClientVersionConfig = new ClientVersionConfig { Version = 7, SaleChannel = "test-channel", VersionName = "1.2.3" };
        Container.Bind<SceneLoader>().FromInstance(project.Container.Resolve<SceneLoader>());
        // The pump hands answers over in its Update, so a scripted reply to a button press arrives
        // in a following World.Step and not inside the press itself.
        Child<LobbyNetworkPump>(services, "NetworkPump").Network = Network;

        // The standing listeners of the lobby's results, as the main scene registers them.
        var clock = new FrameCounter();
        // The network looks listeners up by the record's exact type and calls them in the order
        // they were added. Registered here, these run before any listener that a board adds later
        // for the same type. All six share one frame counter.
        Network.AddResponseListener(typeof(com.qor.game.pbo.cmd.EnterBattleResult), new EnterBattleResultListener(Warehouse, clock, Tip));
        Network.AddResponseListener(typeof(com.qor.game.pbo.cmd.BuyGoodResult), new BuyGoodsResultListener(Warehouse, clock, Player));
        Network.AddResponseListener(typeof(com.qor.game.pbo.cmd.GetBalanceResult), new GetBalanceResultListener(Warehouse, clock, Player));
        Network.AddResponseListener(typeof(com.qor.game.pbo.cmd.WxShareResult), new WxShareResultListener(Warehouse, clock, Player));
        Network.AddResponseListener(typeof(com.qor.game.pbo.cmd.EquipPlaneSkinResult), new EquipPlaneSkinResultListener(Warehouse, clock, Tip));
        Network.AddResponseListener(typeof(com.qor.game.pbo.cmd.SurvivalBattleStart), new SurvivalBattleStartListener(Warehouse, clock));
        Container.Bind<LoadUI>().FromInstance(Child<LoadUI>(services, "LoadUI"));
        Container.Bind<BackgroundUI>().FromInstance(Child<BackgroundUI>(services, "BackgroundUI"));
        Container.Bind<ConfigHolder>().FromInstance(config);
        Container.Bind<IosSDK>().FromInstance(Child<IosSDK>(services, "IosSDK"));
        // This is the same platform object the router and bridges were set up with, so native
        // calls from either side are recorded in one place.
        Container.Bind<INativePlatform>().FromInstance(Platform);
        Container.Bind<AndroidSDK>().AsSingle();
        Container.Bind<IEnterTutorial>().FromInstance(Tutorial);
        Container.Bind<IRewardedVideo>().FromInstance(Video);
        // One controller is bound under its interface and its class, so both kinds of request
        // reach the instance the test holds as Audio.
        Container.Bind<IAudioController>().FromInstance(Audio);
        Container.Bind<GameAudioController>().FromInstance(Audio);
        Container.Bind<IResourcesManager>().To<ResourcesManager>().AsSingle();
        Container.Bind<IPool>().To<Pool>().AsSingle();
        // Tasks are transient, so one run's task object is not handed out again for the next; the
        // boards below are single.
        Container.Bind<BuyGoodTask>().AsTransient();
        Container.Bind<CheckPlaneAchievementTask>().AsTransient();
        Container.Bind<ShareManager>().FromNewComponentOnNewObject("ShareManager").AsSingle();
        Container.Bind<ShopBoard>().FromTemplate(ShopBoard.Path).AsSingle();
        Container.Bind<SelectSkinBoard>().FromTemplate(SelectSkinBoard.Path).AsSingle();
        Container.Bind<PlaneDetailBoard>().FromTemplate(PlaneDetailBoard.Path).AsSingle();
        Container.Bind<SettingBoard>().FromTemplate(SettingBoard.Path).AsSingle();
        Container.Bind<AboutusBoard>().FromTemplate(AboutusBoard.Path).AsSingle();
        Container.Bind<PrivacyPolicyBoard>().FromTemplate(PrivacyPolicyBoard.Path).AsSingle();
        Container.Bind<OpenBoxDialog>().FromTemplate(OpenBoxDialog.Path).AsSingle();
    }

    private static T Child<T>(GameObject parent, string name)
        where T : Component, new()
    {
        var go = new GameObject(name);
        // The parent is set before the component is added, so the component finds its place in the
        // hierarchy from the start. Being below a parent marked DontDestroyOnLoad, the child is
        // kept across scene loads with it.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go.AddComponent<T>();
    }
}

/// <summary>A stand-in for the offline battles: records what would have been started, starts nothing.</summary>
internal sealed class RecordingTutorial : IEnterTutorial
{
    public List<(string? NickName, string? PlaneType)> Trainings { get; } = [];

    public int Replays { get; private set; }

    /// <summary>
    /// Answers no, so a caller that asks is not sent to the tutorial and stays in the lobby.
    /// </summary>
    public bool IsEnterToTutorial() => false;

    /// <summary>
    /// Reports that nothing was started; unlike the two methods below, it leaves no record of the
    /// call.
    /// </summary>
    public bool EnterToFirstTutorial(object? localData) => false;

    public void EnterToTutorial() => Replays++;

    public void EnterTrainTutorial(string? nickName, string? planeType) => Trainings.Add((nickName, planeType));
}

/// <summary>A stand-in for the rewarded-video service: ready or not by setting; <see cref="Finish"/> plays the watched-to-the-end callback.</summary>
internal sealed class ScriptedVideo : IRewardedVideo
{
    /// <summary>
    /// The callback of the latest Show; another Show before Finish replaces it.
    /// </summary>
    private Action? _pending;

    public bool Ready { get; set; }

    public List<string> Shown { get; } = [];

    /// <summary>
    /// The placement is ignored: one switch, false until a test sets it, answers for them all.
    /// </summary>
    public bool IsReady(string placement) => Ready;

    public void Show(string placement, Action onWatchedToEnd)
    {
        // Recorded whatever Ready says, so a test can also notice a video shown while none was
        // ready.
        Shown.Add(placement);
        _pending = onWatchedToEnd;
    }

    public void Finish()
    {
        // The field is emptied before the call, so a second Finish does not reward twice, and a
        // callback that calls Show again keeps its new callback. With nothing pending, Finish does
        // nothing.
        var action = _pending;
        _pending = null;
        action?.Invoke();
    }
}
