using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Client.Data;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;
using Qor.Session;

namespace Client.Bench;

/// <summary>
/// The transport per message, in batches of <see cref="Batch"/>: the codec alone, the message
/// queue alone, and the inbound and outbound roads through a socket on loopback. The message is the
/// busiest one of a battle: the frame data of 8 planes, as the server sends it about 20 times a
/// second. Inbound runs socket reader, codec, read side, the network client's fixed steps and the
/// battle queue; outbound runs write side, writer thread, codec and socket up to a peer that counts
/// the frames.
/// </summary>
[MemoryDiagnoser]
public class TransportBench
{
    public const int Batch = 1000;

    private readonly MessageCodec _codec = new();
    private readonly ProtoWriter _writer = new(4096);
    private readonly MessageQueue<ProtoMessage> _queue = new();
    private readonly QueueWrapper<ProtoMessage> _battleQueue = new();
    private ProtoMessage _message = null!;
    private byte[] _body = null!;
    private byte[] _inboundFrames = null!;
    private HeadlessHost _host = null!;
    private NetworkClient _client = null!;
    private SocketClient _socket = null!;
    private TcpListener _listener = null!;
    private Socket _peer = null!;
    private Thread _peerReader = null!;
    private volatile int _framesAtPeer;

    [GlobalSetup]
    public void Setup()
    {
        var frame = new FrameData();
        for (int i = 0; i < 8; i++)
        {
            var plane = new PlaneData { id = "player-" + i, state_data = new StateData { hp = 300 + i, level = 3, score = 120 * i } };
            plane.move_data.Add(new MoveData
            {
                frame = 48_000 + i,
                delta_time = 0.013f,
                position = new MyVector { x = 1200.5f + i, y = 830.25f },
                direction = new MyVector { x = 0.6f, y = 0.8f },
                target_direction = new MyVector { x = 0.6f, y = 0.8f },
                speed_state = 1,
            });
            frame.plane_data.Add(plane);
        }

        _message = new ProtoMessage(NetDataType.FRAME_DATA, frame, typeof(FrameData));
        _body = _codec.Encode(_message)!;
        using var frames = new MemoryStream();
        for (int i = 0; i < Batch; i++)
        {
            frames.Write([(byte)(_body.Length >> 24), (byte)(_body.Length >> 16), (byte)(_body.Length >> 8), (byte)_body.Length]);
            frames.Write(_body);
        }

        _inboundFrames = frames.ToArray();

        _host = new HeadlessHost();
        _client = new GameObject("NetworkClient").AddComponent<NetworkClient>();
        _client.Contructor(_queue, new PostDataToServer(_client, new DataWarehouse()), _battleQueue);

        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _socket = new SocketClient(_queue, _codec);
        _socket.Connect("127.0.0.1", ((IPEndPoint)_listener.LocalEndpoint).Port, AddressFamily.InterNetwork);
        _peer = _listener.AcceptSocket();
        _peer.NoDelay = true;
        SpinWait.SpinUntil(() => _socket.GetStatus() == SocketStatus.Connected, 10_000);
        _peerReader = new Thread(CountFramesAtPeer) { IsBackground = true };
        _peerReader.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _socket.Close();
        _peer.Dispose();
        _listener.Stop();
        _host.Dispose();
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int CodecEncode()
    {
        int bytes = 0;
        for (int i = 0; i < Batch; i++)
        {
            _writer.Clear();
            _codec.Encode(_message, _writer);
            bytes += _writer.Length;
        }

        return bytes;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int CodecDecode()
    {
        int planes = 0;
        for (int i = 0; i < Batch; i++)
        {
            planes += ((FrameData)_codec.Decode(_body.AsSpan())!.Content!).plane_data.Count;
        }

        return planes;
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public int MessageQueueHandOver()
    {
        int taken = 0;
        for (int i = 0; i < Batch; i++)
        {
            _queue.EnqueueReadMessage(_message);
            taken += _queue.DequeueReadMessage() is null ? 0 : 1;
        }

        return taken;
    }

    /// <summary>Server to battle queue: the peer writes the batch in one go, the main thread steps until all are routed.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int InboundThroughLoopback()
    {
        _peer.Send(_inboundFrames);
        int routed = 0;
        while (routed < Batch)
        {
            _host.Step(0.021f);
            while (_battleQueue.Dequeue() is not null)
            {
                routed++;
            }
        }

        return routed;
    }

    /// <summary>Write side to server: the batch is queued at once, the peer counts the frames it reads.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int OutboundThroughLoopback()
    {
        int target = _framesAtPeer + Batch;
        for (int i = 0; i < Batch; i++)
        {
            // A new message each time: the write side refuses the same object while it waits.
            _queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.FRAME_DATA, _message.Content, null));
        }

        SpinWait.SpinUntil(() => _framesAtPeer >= target);
        return target;
    }

    private void CountFramesAtPeer()
    {
        var buffer = new byte[256 * 1024];
        int frameSize = _body.Length + 4;
        long total = 0;
        try
        {
            while (true)
            {
                int read = _peer.Receive(buffer);
                if (read <= 0)
                {
                    return;
                }

                total += read;
                _framesAtPeer = (int)(total / frameSize);
            }
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
