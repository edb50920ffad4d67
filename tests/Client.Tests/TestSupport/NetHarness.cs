using System.Net.Sockets;
using System.Reflection;
using Client.Data;
using Client.Net;
using Client.Tests.TestSupport;

namespace Client.Tests;

/// <summary>
/// The transport of one test, wired the way the application wires it: a headless world, the message
/// queue, a socket client with the real codec, the battle queue, the network client on its object,
/// the request sender over a stand-in warehouse, and a loopback peer to talk to.
/// </summary>
internal sealed class NetHarness : IDisposable
{
    public NetHarness()
    {
        World = new TestWorld();
        Socket = new SocketClient(Queue, new MessageCodec());
        Client = World.Add<NetworkClient>("NetworkClient");
        Post = new PostDataToServer(Client, Warehouse);
        Client.Contructor(Queue, Post, BattleQueue);
    }

    public TestWorld World { get; }

    public LogCapture Logs => World.Logs;

    public MessageQueue<ProtoMessage> Queue { get; } = new();

    public QueueWrapper<ProtoMessage> BattleQueue { get; } = new();

    public IWarehouse Warehouse { get; } = NetWarehouse.Create();

    public SocketClient Socket { get; }

    public NetworkClient Client { get; }

    public PostDataToServer Post { get; }

    public NetLoopbackPeer Peer { get; } = new();

    /// <summary>Connects the socket to the peer and waits until both ends see the connection.</summary>
    public void Connect()
    {
        Assert.True(Socket.Connect("127.0.0.1", Peer.Port, AddressFamily.InterNetwork));
        Peer.Accept();
        Assert.True(NetWait.Until(() => Socket.GetStatus() == SocketStatus.Connected), "the socket never read Connected");
    }

    /// <summary>Waits for <paramref name="count"/> received messages on the read side and takes them off.</summary>
    public List<ProtoMessage> Received(int count)
    {
        Assert.True(NetWait.Until(() => Queue.ReadMessageCount >= count),
            "only " + Queue.ReadMessageCount + " of " + count + " messages arrived");
        var taken = new List<ProtoMessage>(count);
        for (int i = 0; i < count; i++)
        {
            taken.Add(Queue.DequeueReadMessage()!);
        }

        return taken;
    }

    public bool WaitDisconnected() => NetWait.Until(() => Socket.GetStatus() == SocketStatus.Disconnected);

    public void Dispose()
    {
        Socket.Close();
        Peer.Dispose();
        World.Dispose();
    }
}

/// <summary>
/// A warehouse that knows only its in-battle flag (the one member the transport reads); any other
/// member fails, so a test that strays shows it.
/// </summary>
public class NetWarehouse : DispatchProxy
{
    private bool _inBattle;

    public static IWarehouse Create(bool inBattle = false)
    {
        var warehouse = Create<IWarehouse, NetWarehouse>();
        warehouse.IsInBattle = inBattle;
        return warehouse;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        switch (targetMethod?.Name)
        {
            case "get_IsInBattle":
                return _inBattle;
            case "set_IsInBattle":
                _inBattle = (bool)args![0]!;
                return null;
            default:
                throw new NotSupportedException("the transport tests' warehouse has no " + targetMethod?.Name);
        }
    }
}
