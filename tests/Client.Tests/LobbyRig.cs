using Client.Data;
using Client.Foundation;
using Client.Sdk;
using Client.Tests.TestSupport;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.Tests;

/// <summary>
/// The lobby's boards in a headless world without the start-up: a UI root with the board manager
/// and the tip dialog, the real WeChat and QQ bridges over a recording native platform, the stored
/// account, the player's profile, an analytics recorder, and a container that makes the boards from
/// their templates. Loads of "Main" are recorded (the scene builds nothing).
/// </summary>
internal sealed class LobbyRig : IDisposable
{
    private readonly ProtectedStore _previousStore;
    private readonly List<string> _loads = [];

    /// <param name="installed">Whether the native part has WeChat and QQ installed (false: the desktop's road).</param>
    public LobbyRig(bool installed = true, Action<DiContainer>? bind = null)
    {
        World = new TestWorld();
        _previousStore = ProtectedStore.Current;
        ProtectedStore.Current = new ProtectedStore(Path.Combine(World.DataFolder, "credentials.json"));
        SceneName.TargetScene = string.Empty;
        var runtime = World.Host.Runtime;
        runtime.Scenes.Register(SceneName.MainScene, _ => { });
        runtime.Scenes.SceneLoaded += name => _loads.Add(name);
        BoardTemplates.RegisterAll();

        var canvas = Ui.CreateCanvas("BoardManager");
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        Manager = canvas.GameObject.AddComponent<BoardManager>();
        Manager.SetParents(UiKit.FillNode(canvas.Transform, "BoardParent"), UiKit.FillNode(canvas.Transform, "DialogParent"), UiKit.FillNode(canvas.Transform, "MaskParent"));
        Tip = TipDialog.Build(canvas.Transform);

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
        Container.Bind<Client.Net.IPostDataToServer>().FromInstance(new Client.Net.PostDataToServer(Network, Warehouse));
        var tasks = new GameObject("TaskManager");
        GameObject.DontDestroyOnLoad(tasks);
        Tasks = tasks.AddComponent<TaskManager>();
        Container.Bind<TaskManager>().FromInstance(Tasks);
        if (bind is null)
        {
            Container.Bind<IWechatManager>().FromInstance(Wechat);
            Container.Bind<IQQManager>().FromInstance(QQ);
        }
        else
        {
            bind(Container);
        }

        Container.Bind<LoginBoard>().FromTemplate(LoginBoard.Path).AsSingle();
        Container.Bind<SelectGameModeBoard>().FromTemplate(SelectGameModeBoard.Path).AsSingle();
        Container.Bind<RollingScreen>().FromTemplate(RollingScreen.Path).AsSingle();
        Container.Bind<SelectPlaneBoard>().FromTemplate(SelectPlaneBoard.Path).AsSingle();
        Container.Bind<SelectTeamModeDialog>().FromTemplate("UI/SelectTeamModeDialog").AsSingle();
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

    public LocalSerializedData Account { get; } = new(null, () => "device-1");

    public PlayerData Player { get; } = new() { NickName = "飞行员", NumberId = "42", Coin = 300, BoxCount = 0 };

    public AnalyticsService Analytics { get; } = new();

    public DataWarehouse Warehouse { get; } = new();

    /// <summary>The requests the boards sent; <see cref="LobbyNetwork.Receive"/> hands records to the boards.</summary>
    public LobbyNetwork Network { get; } = new();

    public TaskManager Tasks { get; }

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
        for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
        {
            World.Step(0.1f);
        }
    }

    /// <summary>Presses the button at <paramref name="path"/> below <paramref name="root"/>.</summary>
    public static void Press(Component root, string path)
    {
        var button = root.Transform.Find(path)?.GameObject.GetComponent<Button>();
        Assert.NotNull(button);
        button.OnClick.Invoke();
    }

    public void Dispose()
    {
        ProtectedStore.Current = _previousStore;
        World.Dispose();
    }

    private static T Child<T>(GameObject parent, string name)
        where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go.AddComponent<T>();
    }
}

/// <summary>The lobby's end of the connection in a test: keeps every request and hands records to the listeners of their type, as the network client does.</summary>
internal sealed class LobbyNetwork : Client.Net.INetworkClient
{
    private readonly Dictionary<Type, List<Client.Net.IServerMessageListener>> _listeners = [];

    public List<Client.Net.ProtoMessage> Sent { get; } = [];

    public void Enqueue(Client.Net.ProtoMessage message) => Sent.Add(message);

    public float GetLastReceiveMsgTime() => -1f;

    public void AddResponseListener(Type typeListener, Client.Net.IServerMessageListener messageListener)
    {
        if (!_listeners.TryGetValue(typeListener, out var list))
        {
            _listeners[typeListener] = list = [];
        }

        list.Add(messageListener);
    }

    public void RemoveResponseListener(Type typeListener, Client.Net.IServerMessageListener messageListener)
    {
        if (_listeners.TryGetValue(typeListener, out var list))
        {
            list.Remove(messageListener);
        }
    }

    public void ClearAllListener() => _listeners.Clear();

    /// <summary>Hands <paramref name="record"/> to every listener of its type, as a received record is.</summary>
    public void Receive(object record)
    {
        if (_listeners.TryGetValue(record.GetType(), out var list))
        {
            foreach (var listener in list.ToArray())
            {
                listener.OnMessage(record);
            }
        }
    }

    /// <summary>The number of requests sent with <paramref name="code"/>.</summary>
    public int Count(int code) => Sent.Count(m => m.Type == code);

    /// <summary>The number of listeners of <typeparamref name="T"/>.</summary>
    public int Listeners<T>() => _listeners.TryGetValue(typeof(T), out var list) ? list.Count : 0;
}
