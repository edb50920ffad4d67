using Client.Data;
using Client.Foundation;
using Client.Sdk;

namespace Client.Net;

/// <summary>Connects the socket to the game server named by the gate login result; done once connected.</summary>
public sealed class ConnectToGameServerTask
{
    private const string LogTag = "Login";

    private readonly ISocketClient _socketClient;
    private readonly IWarehouse _warehouse;
    private bool _started;
    private bool _tried;

    public ConnectToGameServerTask(ISocketClient socketClient, IWarehouse warehouse, IPIPLogic pipLogic, IosSDK iosSdk)
    {
        _socketClient = socketClient;
        _warehouse = warehouse;
        _ = pipLogic;
        _ = iosSdk;
    }

    public void Connet()
    {
        _tried = true;
        _started = false;
        var portal = _warehouse.GetLoginPortalResult();
        if (portal is null)
        {
            return;
        }

        // The address comes from the server: a blank host or a port outside TCP's range is not tried.
        if (!PIPData.IsValidAddress(portal.ip, portal.port))
        {
            MyLog.Error(LogTag, "the gate login result names no valid game server address");
            return;
        }

        _started = _socketClient.Connect(portal.ip, portal.port, GameEnvironment.AddressFamily);
    }

    /// <summary>True once the connect this task started has succeeded.</summary>
    public bool IsDone() => _started && _socketClient.GetStatus() == SocketStatus.Connected;

    /// <summary>
    /// True once the connect is known to have failed: there was no address to connect to, the server
    /// refused it, or the connection it made has closed since.
    /// </summary>
    public bool IsFailed() => _tried && (!_started || _socketClient.GetStatus() == SocketStatus.Disconnected);

    /// <summary>What made the connect fail, in words for the log.</summary>
    public string Failure() => !_started ? "the connect could not be started" : _socketClient.LastFailure ?? "the connection closed";
}
