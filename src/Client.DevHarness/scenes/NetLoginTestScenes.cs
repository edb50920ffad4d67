using System.Collections;
using System.Net.Sockets;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.DevHarness.Scenes;

/// <summary>Binds the gate address to test against (the "ServerData" asset, when one is registered).</summary>
public sealed class LoginTestInstaller : ComponentInstaller
{
    public const string ServerDataPath = "ServerData";

    public override void InstallBindings()
    {
        if (Resources.Load<ServerData>(ServerDataPath) is { } serverData)
        {
            Container.BindInstance(serverData);
        }
    }
}

/// <summary>Shared steps of the two network login runners.</summary>
public abstract class NetLoginTestRunner : SceneTestRunner
{
    /// <summary>Game seconds a poll for a server answer may take before it is a failure.</summary>
    public const float AnswerDeadline = 5f;

    protected IEnumerator WaitForSocket(ISocketClient socket)
    {
        while (socket.GetStatus() == SocketStatus.Connecting)
        {
            yield return null;
        }

        MyAssert.AreEqual("socket状态", SocketStatus.Connected, socket.GetStatus());
    }

    protected static bool NoServer(ServerData? serverData)
    {
        if (serverData is not null && !string.IsNullOrEmpty(serverData.IP))
        {
            return false;
        }

        MyTestLog.FailAndLogFailMessage("服务器地址", "ServerData", null);
        return true;
    }
}

/// <summary>Logs in at the configured gate server and connects to the game server it names.</summary>
public sealed class LoginTestRunner : NetLoginTestRunner
{
    private IPostDataToServer? _post;
    private ISocketClient? _socket;
    private ServerData? _serverData;
    private IWarehouse? _warehouse;

    [Inject]
    public void Construct(INetworkClient client, IPostDataToServer postDataToServer, ISocketClient socketClient, DiContainer container,
        IWarehouse warehouse)
    {
        _post = postDataToServer;
        _socket = socketClient;
        _serverData = container.TryResolve<ServerData>();
        _warehouse = warehouse;
    }

    protected override IEnumerator Run()
    {
        if (NoServer(_serverData))
        {
            yield break;
        }

        _socket!.Connect(_serverData!.IP, _serverData.Port, AddressFamily.InterNetwork);
        yield return WaitForSocket(_socket);
        _post!.PostLoginPortalData(new LoginPortal { device_code = "testDevicesCode" });
        yield return new WaitSeconds(1f);

        var result = _warehouse!.GetLoginPortalResult();
        MyAssert.IsNotNull("登录门服务器结果", result);
        if (result is null)
        {
            // No address to go on to: the failure line above is the scene's result.
            yield break;
        }

        _socket.Connect(result.ip, result.port, AddressFamily.InterNetwork);
        yield return WaitForSocket(_socket);
    }
}

/// <summary>Sends a client version record to the configured server and waits for the version result.</summary>
public sealed class VersionControlTestRunner : NetLoginTestRunner
{
    private INetworkClient? _networkClient;
    private IPostDataToServer? _post;
    private ISocketClient? _socket;
    private ServerData? _serverData;

    [Inject]
    public void Construct(INetworkClient networkClient, IPostDataToServer postDataToServer, ISocketClient socketClient, DiContainer container)
    {
        _networkClient = networkClient;
        _post = postDataToServer;
        _socket = socketClient;
        _serverData = container.TryResolve<ServerData>();
    }

    protected override IEnumerator Run()
    {
        if (NoServer(_serverData))
        {
            yield break;
        }

        _socket!.Connect(_serverData!.IP, _serverData.Port, AddressFamily.InterNetwork);
        yield return WaitForSocket(_socket);
        _post!.PostVersionData(new ClientVersion { client_model = "pc", sale_channel = "qor", platform = 0, version_number = 0 });
        var wait = new WaitForServerResult<ClientVersionResult>(_networkClient!, null, null, AnswerDeadline);
        var deadline = Time.GameTime + AnswerDeadline;
        while (!wait.Process() && Time.GameTime < deadline)
        {
            yield return null;
        }

        MyAssert.IsNotNull("结果", wait.GetResult());
    }
}
