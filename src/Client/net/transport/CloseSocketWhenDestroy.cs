using Engine;
using Engine.DI;

namespace Client.Net;

/// <summary>Closes the socket when the object that carries it is destroyed.</summary>
public sealed class CloseSocketWhenDestroy : Component
{
    private ISocketClient? _socketClient;

    [Inject]
    public void Construct(ISocketClient socketClient)
    {
        _socketClient = socketClient;
    }

    protected override void OnDestroy()
    {
        _socketClient?.Close();
    }
}
