using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Net;

/// <summary>Sends the version check and waits for its result, which it stores in the warehouse.</summary>
public sealed class ClientVersionCheckTask
{
    private readonly IWarehouse _warehouse;
    private readonly IPostDataToServer _postDataToServer;
    private readonly ConfigHolder _configHolder;
    private readonly INetworkClient _networkClient;
    private WaitForServerResult<ClientVersionResult>? _waiter;

    public ClientVersionCheckTask(IWarehouse warehouse, IPostDataToServer postDataToServer, ConfigHolder configHolder,
        INetworkClient networkClient)
    {
        _warehouse = warehouse;
        _postDataToServer = postDataToServer;
        _configHolder = configHolder;
        _networkClient = networkClient;
    }

    public void StartTask()
    {
        _postDataToServer.PostVersionData(new ClientVersion
        {
            sale_channel = _configHolder.SaleChannel,
            client_model = DeviceInfo.DeviceModel,
            platform = _configHolder.Platform,
            version_number = _configHolder.ClientVersion,
        });

        // Made after the send, so that only an answer to this request can complete it; an earlier
        // waiter of this task is dropped first, so a retry never leaves two listening.
        _waiter?.Cancel();
        _waiter = new WaitForServerResult<ClientVersionResult>(_networkClient, OnSuccess, null, 5f);
    }

    public bool IsDone() => _waiter is not null && _waiter.Process();

    public ClientVersionResult? GetResult() => _waiter?.GetResult();

    /// <summary>Stops listening for the result (the login that asked for it is gone).</summary>
    public void Cancel() => _waiter?.Cancel();

    private void OnSuccess(ClientVersionResult? result)
    {
        if (result is not null)
        {
            _warehouse.ReceiveClientVersionResult(result);
        }
    }
}
