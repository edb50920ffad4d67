using System.Buffers.Binary;
using System.Net.Sockets;
using Qor.Session;

namespace Client.Tests;

/// <summary>
/// A bare client of the built-in game server for tests: it sends requests as the client's frames
/// (4-byte big-endian length and a packet) and reads the server's frames back as records, so a test
/// sees exactly what a client would receive.
/// </summary>
public sealed class DevServerWire : IDisposable
{
    private readonly TcpClient _client = new();
    private readonly NetworkStream _stream;
    private readonly GameCmdSerializer _records = new();
    private readonly PacketSerializer _packets = new();

    public DevServerWire(int port)
    {
        _client.Connect(System.Net.IPAddress.Loopback, port);
        _client.NoDelay = true;
        _client.ReceiveTimeout = 5000;
        _stream = _client.GetStream();
    }

    public void Dispose() => _client.Dispose();

    /// <summary>Sends one request with its record (none for a code that carries none).</summary>
    public void Send(int code, object? record = null)
    {
        var packet = new Packet { type = code, content = record is null ? null : _records.Serialize(record) };
        var body = _packets.Serialize(packet);
        var frame = new byte[4 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, body.Length);
        body.CopyTo(frame, 4);
        _stream.Write(frame);
    }

    /// <summary>Reads frames until one with <paramref name="code"/> comes (others are skipped), within the socket's time-out.</summary>
    public object? Next(int code)
    {
        while (true)
        {
            var (got, record) = Read();
            if (got == code)
            {
                return record;
            }
        }
    }

    /// <summary>Reads frames until a record of <typeparamref name="T"/> comes.</summary>
    public T Next<T>()
        where T : class
    {
        var code = NetMessageTable.ServerCode(typeof(T));
        return (T)Next(code)!;
    }

    /// <summary>Sends the request and reads the answer of <paramref name="answer"/>.</summary>
    public object? Ask(int code, object? record, int answer)
    {
        Send(code, record);
        return Next(answer);
    }

    /// <summary>The game login; its result.</summary>
    public com.qor.game.pbo.cmd.LoginResult Login(string account = "dev-1")
    {
        Send(Qor.OfficialPB.NetData.NetDataType.LOGIN, new com.qor.game.pbo.cmd.Login { account_id = account });
        return Next<com.qor.game.pbo.cmd.LoginResult>();
    }

    /// <summary>
    /// Everything the server sent this client so far: a heartbeat is sent and the frames before its
    /// answer are returned (the server answers each connection in order).
    /// </summary>
    public List<(int Code, object? Record)> Sync()
    {
        Send(Qor.OfficialPB.NetData.NetDataType.HB_REQ);
        var frames = new List<(int Code, object? Record)>();
        while (Read() is var frame && frame.Code != Qor.OfficialPB.NetData.NetDataType.HB_RES)
        {
            frames.Add(frame);
        }

        return frames;
    }

    private (int Code, object? Record) Read()
    {
        var header = ReadExactly(4);
        var body = ReadExactly(BinaryPrimitives.ReadInt32BigEndian(header));
        var packet = _packets.Deserialize(body);
        var content = packet.content ?? [];
        return (packet.type, _records.DeserializeByCode(packet.type, content));
    }

    private byte[] ReadExactly(int length)
    {
        var buffer = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = _stream.Read(buffer, read, length - read);
            if (n == 0)
            {
                throw new IOException("the built-in server closed the connection");
            }

            read += n;
        }

        return buffer;
    }
}
