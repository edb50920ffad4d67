using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Qor.Session;

namespace Client.BuiltIn;

/// <summary>
/// The server end of the client's TCP protocol on 127.0.0.1, for the built-in server and the tests:
/// it accepts clients, reads their frames (4-byte big-endian length and a <see cref="Packet"/>),
/// decodes each request record by its code and hands it to <see cref="OnRequest"/>, which may
/// answer through the connection. Every received request is also kept in <see cref="Received"/>.
/// One thread accepts and one thread reads per connection; nothing here blocks without a bound.
/// </summary>
public sealed class LoopbackPeer : IDisposable
{
    /// <summary>Frames longer than this close the connection (the client sends small records).</summary>
    public const int MaxFrameBytes = 1 << 20;

    private readonly TcpListener _listener;
    private readonly Thread _acceptThread;
    private readonly List<LoopbackConnection> _connections = [];
    private readonly GameCmdSerializer _records = new();
    private readonly PacketSerializer _packets = new();
    private volatile bool _stopped;

    /// <summary>Starts listening on 127.0.0.1 at <paramref name="port"/> (0: any free port).</summary>
    public LoopbackPeer(string name, int port = 0)
    {
        Name = name;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = name + " accept" };
        _acceptThread.Start();
    }

    public string Name { get; }

    public int Port { get; }

    /// <summary>Called on the connection's reader thread for every request, before it is kept.</summary>
    public Action<LoopbackConnection, int, object?>? OnRequest { get; set; }

    /// <summary>Called when a line is worth telling (a connection came or went, a bad frame).</summary>
    public Action<string>? OnNote { get; set; }

    /// <summary>Every request received, in order of arrival.</summary>
    public ConcurrentQueue<(int Code, object? Record)> Received { get; } = new();

    /// <summary>Number of connections accepted so far.</summary>
    public int AcceptedCount => Volatile.Read(ref _accepted);

    /// <summary>The connections still open.</summary>
    public LoopbackConnection[] OpenConnections
    {
        get
        {
            lock (_connections)
            {
                return _connections.Where(c => c.IsOpen).ToArray();
            }
        }
    }

    private int _accepted;

    /// <summary>The number of received requests with <paramref name="code"/>.</summary>
    public int CountOf(int code) => Received.Count(r => r.Code == code);

    /// <summary>Sends a frame to every open connection.</summary>
    public void Broadcast(int code, object? record)
    {
        foreach (var connection in OpenConnections)
        {
            connection.Send(code, record);
        }
    }

    /// <summary>Closes every open connection (the listener stays).</summary>
    public void DropConnections()
    {
        foreach (var connection in OpenConnections)
        {
            connection.Close();
        }
    }

    /// <summary>Stops listening and closes every connection.</summary>
    public void Dispose()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        _listener.Stop();
        DropConnections();
        _acceptThread.Join(TimeSpan.FromSeconds(2));
    }

    internal byte[] Encode(int code, object? record)
    {
        var packet = new Packet { type = code, content = record is null ? null : _records.Serialize(record) };
        var body = _packets.Serialize(packet);
        var frame = new byte[4 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, body.Length);
        body.CopyTo(frame, 4);
        return frame;
    }

    internal (int Code, object? Record) Decode(byte[] body)
    {
        var packet = _packets.Deserialize(body);
        var type = NetMessageTable.ClientRecordType(packet.type);
        object? record = null;
        if (type is not null && packet.content is not null)
        {
            record = _records.Deserialize(type, packet.content);
        }
        else if (type is not null)
        {
            record = _records.Deserialize(type, ReadOnlySpan<byte>.Empty);
        }

        return (packet.type, record);
    }

    internal void Note(string line) => OnNote?.Invoke(Name + ": " + line);

    internal void Deliver(LoopbackConnection connection, int code, object? record)
    {
        try
        {
            OnRequest?.Invoke(connection, code, record);
        }
        catch (Exception e)
        {
            Note("request handler threw: " + e.Message);
        }

        Received.Enqueue((code, record));
    }

    private void AcceptLoop()
    {
        while (!_stopped)
        {
            TcpClient client;
            try
            {
                client = _listener.AcceptTcpClient();
            }
            catch (Exception) when (_stopped)
            {
                return;
            }
            catch (SocketException e)
            {
                Note("accept failed: " + e.Message);
                continue;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            client.NoDelay = true;
            var connection = new LoopbackConnection(this, client);
            lock (_connections)
            {
                _connections.RemoveAll(c => !c.IsOpen);
                _connections.Add(connection);
            }

            Interlocked.Increment(ref _accepted);
            Note("client connected");
            connection.Start();
        }
    }
}

/// <summary>One accepted client of a <see cref="LoopbackPeer"/>.</summary>
public sealed class LoopbackConnection
{
    private readonly LoopbackPeer _peer;
    private readonly TcpClient _client;
    private readonly NetworkStream _stream;
    private readonly object _sendGate = new();
    private volatile bool _open = true;

    internal LoopbackConnection(LoopbackPeer peer, TcpClient client)
    {
        _peer = peer;
        _client = client;
        _stream = client.GetStream();
    }

    public bool IsOpen => _open;

    /// <summary>Sends one frame; false when the connection is gone.</summary>
    public bool Send(int code, object? record) => SendRaw(_peer.Encode(code, record));

    /// <summary>Writes raw bytes (a test may send broken frames).</summary>
    public bool SendRaw(byte[] bytes)
    {
        lock (_sendGate)
        {
            if (!_open)
            {
                return false;
            }

            try
            {
                _stream.Write(bytes);
                _stream.Flush();
                return true;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
                Close();
                return false;
            }
        }
    }

    public void Close()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        try
        {
            _client.Client.LingerState = new LingerOption(true, 0);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        _client.Close();
        _peer.Note("client disconnected");
    }

    internal void Start() =>
        new Thread(ReadLoop) { IsBackground = true, Name = _peer.Name + " read" }.Start();

    private void ReadLoop()
    {
        var header = new byte[4];
        try
        {
            while (_open)
            {
                if (!ReadExactly(header))
                {
                    break;
                }

                var length = BinaryPrimitives.ReadInt32BigEndian(header);
                if (length < 0 || length > LoopbackPeer.MaxFrameBytes)
                {
                    _peer.Note("bad frame length " + length);
                    break;
                }

                var body = new byte[length];
                if (!ReadExactly(body))
                {
                    break;
                }

                (int Code, object? Record) request;
                try
                {
                    request = _peer.Decode(body);
                }
                catch (Exception e)
                {
                    _peer.Note("undecodable request: " + e.Message);
                    continue;
                }

                _peer.Deliver(this, request.Code, request.Record);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
        {
        }

        Close();
    }

    private bool ReadExactly(byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = _stream.Read(buffer, read, buffer.Length - read);
            if (n == 0)
            {
                return false;
            }

            read += n;
        }

        return true;
    }
}
