using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Client.BuiltIn;

/// <summary>An answer of <see cref="LoopbackHttpHost"/>.</summary>
public sealed class LoopbackHttpResponse
{
    public int Status = 200;
    public byte[] Body = [];

    /// <summary>Never answer: the request stays open until the host stops (a time-out case).</summary>
    public bool Hang;

    public static LoopbackHttpResponse Text(string text, int status = 200) =>
        new() { Status = status, Body = Encoding.UTF8.GetBytes(text) };

    public static LoopbackHttpResponse Bytes(byte[] body) => new() { Body = body };

    public static LoopbackHttpResponse NotFound() => Text("not found", 404);

    public static LoopbackHttpResponse Hanging() => new() { Hang = true };
}

/// <summary>
/// A small HTTP/1.1 file host on 127.0.0.1 for the gate-address files and the patch lists: GET
/// only, one answer per connection, answers chosen by <see cref="Handler"/> from the path (the
/// query is passed apart). Every request path is kept in <see cref="Requests"/>.
/// </summary>
public sealed class LoopbackHttpHost : IDisposable
{
    private const int MaxRequestBytes = 16 * 1024;

    private readonly TcpListener _listener;
    private readonly Thread _acceptThread;
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _stopped;

    /// <summary>Starts listening on 127.0.0.1 at <paramref name="port"/> (0: any free port).</summary>
    public LoopbackHttpHost(int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "built-in http accept" };
        _acceptThread.Start();
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port": a base address to which paths are appended.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>Chooses the answer from the path and the query; null answers 404.</summary>
    public Func<string, string, LoopbackHttpResponse?>? Handler { get; set; }

    /// <summary>Every requested path with its query, in order of arrival.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Dispose()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        _stop.Cancel();
        _listener.Stop();
        _acceptThread.Join(TimeSpan.FromSeconds(2));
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
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                if (_stopped)
                {
                    return;
                }

                continue;
            }

            new Thread(() => Serve(client)) { IsBackground = true, Name = "built-in http serve" }.Start();
        }
    }

    private void Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                client.ReceiveTimeout = 5000;
                var stream = client.GetStream();
                var target = ReadRequestTarget(stream);
                if (target is null)
                {
                    return;
                }

                Requests.Enqueue(target);
                var query = target.IndexOf('?', StringComparison.Ordinal);
                var path = query < 0 ? target : target[..query];
                var rest = query < 0 ? string.Empty : target[(query + 1)..];
                var response = Handler?.Invoke(Uri.UnescapeDataString(path), rest) ?? LoopbackHttpResponse.NotFound();
                if (response.Hang)
                {
#pragma warning disable RS0030 // A hanging answer, on the connection's own thread, until the host stops.
                    _stop.Token.WaitHandle.WaitOne();
#pragma warning restore RS0030
                    return;
                }

                var head = "HTTP/1.1 " + response.Status + " " + (response.Status < 400 ? "OK" : "Error") + "\r\n" +
                    "Content-Length: " + response.Body.Length + "\r\nContent-Type: application/octet-stream\r\n" +
                    "Connection: close\r\n\r\n";
                stream.Write(Encoding.ASCII.GetBytes(head));
                stream.Write(response.Body);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    // The target of the request line; the headers are read to their end and dropped.
    private static string? ReadRequestTarget(NetworkStream stream)
    {
        var buffer = new List<byte>(512);
        var one = new byte[1];
        while (buffer.Count < MaxRequestBytes)
        {
            if (stream.Read(one, 0, 1) == 0)
            {
                return null;
            }

            buffer.Add(one[0]);
            var n = buffer.Count;
            if (n >= 4 && buffer[n - 4] == '\r' && buffer[n - 3] == '\n' && buffer[n - 2] == '\r' && buffer[n - 1] == '\n')
            {
                break;
            }
        }

        var text = Encoding.ASCII.GetString(buffer.ToArray());
        var line = text.Split("\r\n", 2)[0].Split(' ');
        return line.Length >= 2 && line[0] == "GET" ? line[1] : null;
    }
}
