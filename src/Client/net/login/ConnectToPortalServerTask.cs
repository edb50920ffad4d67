using Client.Foundation;
using Client.Sdk;

namespace Client.Net;

/// <summary>Connects the socket to the gate address that discovery found; done once connected.</summary>
public sealed class ConnectToPortalServerTask
{
    private const string LogTag = "Login";

    private readonly ISocketClient _socketClient;
    private readonly IPIPLogic _pipLogic;
    private bool _started;
    private bool _tried;

    public ConnectToPortalServerTask(ISocketClient socketClient, IPIPLogic pipLogic, IosSDK iosSdk)
    {
        _socketClient = socketClient;
        _pipLogic = pipLogic;
        _ = iosSdk;
    }

    public void Connet()
    {
        _tried = true;
        _started = false;
        var host = _pipLogic.GetHost();
        var port = _pipLogic.GetPort();
        if (!PIPData.IsValidAddress(host, port))
        {
            MyLog.Error(LogTag, "no valid gate address to connect to");
            return;
        }

        _started = _socketClient.Connect(host, port, GameEnvironment.AddressFamily);
    }

    /// <summary>True once the connect this task started has succeeded.</summary>
    public bool IsDone() => _started && _socketClient.GetStatus() == SocketStatus.Connected;

    /// <summary>
    /// True once the connect is known to have failed: it could not be started, the server refused it,
    /// or the connection it made has closed since (the client closes it at once on a bad frame).
    /// </summary>
    public bool IsFailed() => _tried && (!_started || _socketClient.GetStatus() == SocketStatus.Disconnected);

    /// <summary>What made the connect fail, in words for the log.</summary>
    public string Failure() => !_started ? "the connect could not be started" : _socketClient.LastFailure ?? "the connection closed";
}
