using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Qor.Session;

namespace Client.Tests;

/// <summary>
/// A server on 127.0.0.1 (port 0) standing in for the game server in one test. It frames with its
/// own code (the protocol's serializers), independent of the client's codec under test. Every wait
/// is bounded by <see cref="Timeout"/>.
/// </summary>
internal sealed class NetLoopbackPeer : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private static readonly GameCmdSerializer Records = new();
    private static readonly PacketSerializer Packets = new();

    private readonly TcpListener _listener;
    private readonly List<TcpClient> _accepted = [];
    private TcpClient? _connection;
    private NetworkStream? _stream;

    public NetLoopbackPeer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    private NetworkStream Stream => _stream ?? throw new InvalidOperationException("no connection accepted");

    /// <summary>Envelope bytes of <paramref name="code"/> with <paramref name="record"/> (none: no content).</summary>
    public static byte[] Body(int code, object? record) =>
        Packets.Serialize(new Packet { type = code, content = record is null ? null : Records.Serialize(record) });

    /// <summary>A frame: the 4-byte big-endian length of <paramref name="body"/>, then the body.</summary>
    public static byte[] Frame(ReadOnlySpan<byte> body)
    {
        var frame = new byte[4 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, body.Length);
        body.CopyTo(frame.AsSpan(4));
        return frame;
    }

    public static byte[] Frame(int code, object? record) => Frame(Body(code, record));

    /// <summary>A header announcing <paramref name="length"/> bytes, with no body behind it.</summary>
    public static byte[] Header(int length)
    {
        var header = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(header, length);
        return header;
    }

    /// <summary>Takes the next connection; the previous one stays open until disposed.</summary>
    public void Accept()
    {
        var accepting = _listener.AcceptTcpClientAsync();
        if (!accepting.Wait(Timeout))
        {
            throw new TimeoutException("no client connected to the peer");
        }

        _connection = accepting.Result;
        _connection.NoDelay = true;
        _connection.ReceiveTimeout = (int)Timeout.TotalMilliseconds;
        _stream = _connection.GetStream();
        _accepted.Add(_connection);
    }

    public void Send(ReadOnlySpan<byte> bytes)
    {
        Stream.Write(bytes);
        Stream.Flush();
    }

    public void SendFrame(int code, object? record) => Send(Frame(code, record));

    /// <summary>The next frame from the client, as an envelope.</summary>
    public Packet ReadFrame()
    {
        Span<byte> header = stackalloc byte[4];
        Stream.ReadExactly(header);
        var body = new byte[BinaryPrimitives.ReadInt32BigEndian(header)];
        Stream.ReadExactly(body);
        return Packets.Deserialize(body);
    }

    /// <summary>The record of a frame read from the client.</summary>
    public static T Record<T>(Packet packet)
        where T : class => Records.Deserialize<T>(packet.content ?? []);

    /// <summary>True when the client closes its end (after any bytes still in flight); false on a time-out.</summary>
    public bool ReadsEndOfStream()
    {
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                int read = Stream.Read(buffer, 0, buffer.Length);
                if (read <= 0)
                {
                    return true;
                }
            }
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.TimedOut })
        {
            return false;
        }
        catch (IOException)
        {
            // A reset is a close as well.
            return true;
        }
    }

    /// <summary>Ends sending (the client reads the end of the stream) but keeps reading.</summary>
    public void ShutdownSend() => _connection!.Client.Shutdown(SocketShutdown.Send);

    /// <summary>Closes the connection the clean way.</summary>
    public void CloseConnection() => _connection!.Close();

    /// <summary>Closes the connection with a reset.</summary>
    public void ResetConnection()
    {
        _connection!.LingerState = new LingerOption(true, 0);
        _connection.Close();
    }

    public void Dispose()
    {
        foreach (var accepted in _accepted)
        {
            accepted.Dispose();
        }

        _listener.Stop();
    }
}

/// <summary>Bounded, polled waits for what the socket threads do on real time.</summary>
internal static class NetWait
{
    public static bool Until(Func<bool> condition) => SpinWait.SpinUntil(condition, NetLoopbackPeer.Timeout);

    /// <summary>Runs frames of <paramref name="world"/> until <paramref name="condition"/> holds.</summary>
    public static bool Until(TestSupport.TestWorld world, Func<bool> condition) =>
        SpinWait.SpinUntil(() =>
        {
            world.Step();
            return condition();
        }, NetLoopbackPeer.Timeout);
}
