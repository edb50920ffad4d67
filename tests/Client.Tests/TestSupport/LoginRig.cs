using Client.BuiltIn;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Qor.OfficialPB.NetData;
using Qor.Session;

namespace Client.Tests;

/// <summary>
/// The whole client as it starts, headless, against scripted servers on 127.0.0.1: a file host
/// for the gate-address files and patch lists, a gate server and a game server. By default the
/// servers answer every login request with success; a test changes the answers through the
/// <c>On...</c> hooks (null: no answer) before it starts "Main".
/// </summary>
internal sealed class LoginRig : IDisposable
{
    public const string AccountId = "acc-1";
    public const string Token = "tok-1";

    private readonly List<string> _loads = [];

    /// <param name="pipBaseUrl">Another base of the gate-address files than this rig's file host.</param>
    public LoginRig(int accountType = AccountTypeEnum.Local, string? pipBaseUrl = null)
    {
        World = new TestWorld();
        GameEnvironment.Reset();
        SceneName.TargetScene = string.Empty;
        ReplayBoard.BackToSelectPlaneBoard = false;
        Main.ProbeAddress = "127.0.0.1";
        OpenedUrls = [];
        Main.OpenUrl = url =>
        {
            OpenedUrls.Add(url);
            return true;
        };

        Http.Handler = (path, _) => path.StartsWith("/PIP.", StringComparison.Ordinal) && PipAnswer is { } answer
            ? LoopbackHttpResponse.Text(answer)
            : Files.GetValueOrDefault(path);
        PipAnswer = "{\"Host\":\"127.0.0.1\",\"Port\":" + Gate.Port + ",\"IpV6\":false}";
        Gate.OnRequest = (c, code, record) => Answer(c, code, record, gate: true);
        Game.OnRequest = (c, code, record) => Answer(c, code, record, gate: false);
        OnVersion = _ => new ClientVersionResult { res = Ok() };
        OnLoginPortal = _ => new LoginPortalResult { msg = Ok(), account_id = AccountId, token = Token, ip = "127.0.0.1", port = Game.Port };
        OnLogin = _ => new LoginResult { res = Ok(), player_id = "p1", nickname = "飞行员", number_id = 42, coin = 120, box_count = 3 };

        var configFile = Path.Combine(World.DataFolder, "ServerConfig.test.json");
        Directory.CreateDirectory(World.DataFolder);
        File.WriteAllText(configFile, "{ \"PIPList\": [\"" + (pipBaseUrl ?? Http.BaseUrl) + "\"], \"PIPRetryCount\": 1, \"ProbeHost\": \"127.0.0.1\" }");
        ServerConfig.Register(configFile, null);
        PrefsUtil.SetString("FirstEnterTutorial", "true");
        if (accountType != AccountTypeEnum.None)
        {
            PrefsUtil.SetInt("account_type", accountType);
        }

        GameScenes.RegisterAll(World.Host.Runtime);
        World.Host.Runtime.Scenes.SceneLoaded += name => _loads.Add(name);
    }

    public TestWorld World { get; }

    public LogCapture Logs => World.Logs;

    public LoopbackHttpHost Http { get; } = new();

    public LoopbackPeer Gate { get; } = new("gate");

    public LoopbackPeer Game { get; } = new("game");

    /// <summary>Patch lists and files by path.</summary>
    public Dictionary<string, LoopbackHttpResponse> Files { get; } = [];

    /// <summary>The body of every gate-address file; null answers 404.</summary>
    public string? PipAnswer { get; set; }

    public Func<ClientVersion?, ClientVersionResult?>? OnVersion { get; set; }

    public Func<LoginPortal?, LoginPortalResult?>? OnLoginPortal { get; set; }

    public Func<Login?, LoginResult?>? OnLogin { get; set; }

    /// <summary>The game server's answers to every other request: the records to send back (code, record), or null for none.</summary>
    public Func<int, object?, IEnumerable<object>?>? OnGameRequest { get; set; }

    /// <summary>When false the game server leaves heartbeats unanswered.</summary>
    public bool AnswerHeartbeats { get; set; } = true;

    /// <summary>The addresses the client asked the browser to open.</summary>
    public List<string> OpenedUrls { get; }

    /// <summary>Every scene loaded, in order.</summary>
    public IReadOnlyList<string> Loads => _loads;

    public static DiContainer App => ProjectContext.ProjectContainer;

    public static DiContainer Scene => SceneContext.Current!.Container;

    public IWarehouse Warehouse => App.Resolve<IWarehouse>();

    public TipUI Tip => (TipUI)App.Resolve<ITipUI>();

    public NetworkWatcher Watcher => (NetworkWatcher)App.Resolve<INetworkWatcher>();

    public ISocketClient Socket => App.Resolve<ISocketClient>();

    public NetworkExceptionHandler Handler => App.Resolve<NetworkExceptionHandler>();

    public string ActiveScene => World.Host.Runtime.Scenes.ActiveSceneName;

    public Main? MainComponent => GameObject.FindFirstObjectOfType<Main>();

    /// <summary>The text the tip dialog shows, or null when it is closed.</summary>
    public string? TipText => Tip.GameObject.ActiveSelf ? Tip.ContentText?.Content : null;

    public static MsgResult Ok() => new() { res_code = NetMessageResultCode.OK, err_msg = "" };

    public static MsgResult Failed(string text) => new() { res_code = NetMessageResultCode.FAILED, err_msg = text };

    /// <summary>Loads "Main" (built at the end of this frame; it starts in the next).</summary>
    public void StartMain(Action<Main>? beforeStart = null)
    {
        World.Host.LoadScene(SceneName.MainScene);
        if (beforeStart is not null && MainComponent is { } main)
        {
            beforeStart(main);
        }
    }

    /// <summary>Steps small frames until the condition holds (bounded by real time).</summary>
    public void Until(Func<bool> condition, string what, double realSeconds = 15) =>
        Assert.True(LoginPump.Until(World, condition, realSeconds), "timed out waiting for: " + what);

    /// <summary>Moves game time on by <paramref name="seconds"/> in frames of at most 0.25 s.</summary>
    public void Advance(float seconds)
    {
        while (seconds > 0f)
        {
            var step = Math.Min(seconds, 0.25f);
            World.Step(step);
            seconds -= step;
        }
    }

    public bool LoggedIn => Warehouse.GetLoginResult() is not null;

    public void Dispose()
    {
        Main.ProbeAddress = null!;
        Main.OpenUrl = UrlOpener.Open;
        Main.ResolveHost = System.Net.Dns.GetHostAddressesAsync;
        try
        {
            App.Resolve<ISocketClient>().Close();
        }
        catch (Exception)
        {
            // The container may not have been filled.
        }

        Http.Dispose();
        Gate.Dispose();
        Game.Dispose();
        GameEnvironment.Reset();
        SceneName.TargetScene = string.Empty;
        ReplayBoard.BackToSelectPlaneBoard = false;
        World.Dispose();
    }

    private void Answer(LoopbackConnection connection, int code, object? record, bool gate)
    {
        object? reply = code switch
        {
            NetDataType.CLIENT_VERSION when gate => OnVersion?.Invoke(record as ClientVersion),
            NetDataType.LOGIN_PORTAL_SERVER when gate => OnLoginPortal?.Invoke(record as LoginPortal),
            NetDataType.LOGIN when !gate => OnLogin?.Invoke(record as Login),
            _ => null,
        };
        if (reply is not null)
        {
            connection.Send(NetMessageTable.ServerCode(reply.GetType()), reply);
        }
        else if (code == NetDataType.HB_REQ && AnswerHeartbeats)
        {
            connection.Send(NetDataType.HB_RES, null);
        }
        else if (!gate && OnGameRequest?.Invoke(code, record) is { } answers)
        {
            foreach (var answer in answers)
            {
                connection.Send(NetMessageTable.ServerCode(answer.GetType()), answer);
            }
        }
    }
}
