using Engine.DI;

namespace Client.Net;

/// <summary>Makes new socket clients through the container, with the application's queue and codec.</summary>
public sealed class SocketFactroy : ISocketFactory
{
    private readonly DiContainer _container;

    public SocketFactroy(DiContainer container)
    {
        _container = container;
    }

    public ISocketClient CreateSocket() => _container.Instantiate<SocketClient>();
}
