/*
 * Runs WebRequest against real loopback sockets and checks what it reports in Error, StatusCode,
 * Bytes and Text. A test names a route on the nested server, starts a request with Get, usually
 * polls IsDone through WaitDone, and then reads the result. The path selects the server's
 * behaviour: a normal or error reply, a body of a chosen size, or silence until it is stopped. Its
 * accept loop and handlers run in the background, and its connection counter tells a test that a
 * request has arrived.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests;

public sealed class PlatformWebRequestTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit builds a new instance for every test case, so the port is fresh and the connection
    /// count starts at zero, which the exact counts below rely on.
    /// </summary>
    private readonly TinyHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData(null)]
    [InlineData(-1)]
    [InlineData(5000)]
    public void A_get_delivers_status_bytes_and_text(int? timeoutMs)
    {
        // A null argument stays a null timeout, while -1 becomes minus one millisecond, the value
        // of Timeout.InfiniteTimeSpan.
        TimeSpan? timeout = timeoutMs is null ? null : TimeSpan.FromMilliseconds(timeoutMs.Value);
        using var request = WebRequest.Get(_server.Url("/ok"), timeout);
        WaitDone(request);

        Assert.Null(request.Error);
        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("{\"Host\":\"127.0.0.1\",\"名\":1}", request.Text);
        // Bytes keeps the three-byte UTF-8 preamble that Text drops. The text has 26 characters
        // but 28 bytes, as 名 takes three, so Bytes holds 31.
        Assert.Equal(3 + Encoding.UTF8.GetByteCount(request.Text), request.Bytes.Length);
    }

    [Fact]
    public void A_status_that_is_not_2xx_is_an_error_and_keeps_the_body()
    {
        using var request = WebRequest.Get(_server.Url("/missing"));
        WaitDone(request);

        Assert.Equal(404, request.StatusCode);
        Assert.Contains("404", request.Error);
        Assert.False(request.Succeeded);
        Assert.Equal("no such file", request.Text);
    }

    [Fact]
    public void A_silent_server_times_out()
    {
        using var request = WebRequest.Get(_server.Url("/hang"), TimeSpan.FromMilliseconds(200));
        WaitDone(request);

        Assert.Equal("Request timeout", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void Abort_ends_the_request_at_once_and_later_aborts_change_nothing()
    {
        var request = WebRequest.Get(_server.Url("/hang"));
        // Waits until the server has accepted the connection, so that the abort hits a request in
        // flight and not one still starting.
        Assert.True(SpinWait.SpinUntil(() => _server.Connections == 1, Bound));
        Assert.False(request.IsDone);

        request.Abort();

        // No WaitDone here: Abort must have finished the request by the time it returns.
        Assert.True(request.IsDone);
        Assert.Equal("Request aborted", request.Error);
        request.Dispose();
        Assert.Equal("Request aborted", request.Error);

        using var finished = WebRequest.Get(_server.Url("/ok"));
        WaitDone(finished);
        finished.Abort();
        Assert.Null(finished.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("127.0.0.1/PIP.All.txt")]
    [InlineData("/PIP.All.txt")]
    [InlineData("")]
    public void Other_schemes_are_refused_without_a_request(string url)
    {
        using var request = WebRequest.Get(url);

        // Checked without a wait, so the refusal must be complete when Get returns.
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
        Assert.Equal(0, request.StatusCode);
        Assert.Empty(request.Bytes);
        // The probe accounts for the single connection; had the refused URL reached this server
        // first, the count would be 2.
        using var probe = WebRequest.Get(_server.Url("/ok"));
        WaitDone(probe);
        Assert.Equal(1, _server.Connections);
    }

    /// <summary>
    /// A body of exactly the limit passes and one byte more fails. A sized reply announces its
    /// length up front, whereas a chunked one does not, so its excess shows only while reading:
    /// with 500-byte chunks, the third one crosses 1000.
    /// </summary>
    [Theory]
    [InlineData("/sized", 1000, 1000, true)]
    [InlineData("/sized", 1001, 1000, false)]
    [InlineData("/chunked", 1000, 1000, true)]
    [InlineData("/chunked", 40000, 1000, false)]
    public void Bodies_above_the_limit_are_refused(string path, int size, long limit, bool accepted)
    {
        using var request = WebRequest.Get(_server.Url(path + "?n=" + size), maxBytes: limit);
        WaitDone(request);

        if (accepted)
        {
            Assert.Null(request.Error);
            Assert.Equal(size, request.Bytes.Length);
        }
        else
        {
            Assert.Contains("larger than the limit", request.Error);
            Assert.Empty(request.Bytes);
        }
    }

    [Fact]
    public void A_refused_connection_is_an_error()
    {
        var port = _server.Port;
        // With the listener stopped, nothing accepts on that port. The test class disposes the
        // server again afterwards, which its guard turns into a no-op.
        _server.Dispose();

        using var request = WebRequest.Get("http://127.0.0.1:" + port + "/ok");
        WaitDone(request);

        Assert.NotNull(request.Error);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void A_routine_that_yields_the_request_resumes_after_it_is_done()
    {
        using var host = new HeadlessHost();
        using var request = WebRequest.Get(_server.Url("/hang"));
        var waiter = new GameObject("waiter").AddComponent<RequestWaiter>();
        waiter.Begin(request);

        host.Step(3, 0.02f);
        Assert.False(waiter.Resumed);

        request.Abort();
        host.Step(0.02f);
        Assert.True(waiter.Resumed);
    }

    private static void WaitDone(WebRequest request) =>
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Bound), "the request did not end in time");

    private sealed class RequestWaiter : Component
    {
        public bool Resumed { get; private set; }

        public void Begin(WebRequest request) => StartRoutine(Await(request));

        private System.Collections.IEnumerator Await(WebRequest request)
        {
            yield return request;
            Resumed = true;
        }
    }

    /// <summary>An HTTP/1.1 server on 127.0.0.1 with a few fixed routes; one request per connection.</summary>
    private sealed class TinyHttpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, so servers of tests running side by side do
        /// not collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        private int _connections;

        public TinyHttpServer()
        {
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            _ = AcceptLoopAsync();
        }

        public int Port { get; }

        public int Connections => Volatile.Read(ref _connections);

        public string Url(string path) => "http://127.0.0.1:" + Port + path;

        /// <summary>
        /// Cancelling ends both the pending accept and any handler waiting in the silent route;
        /// stopping the listener then releases the port. The guard lets a second call do nothing.
        /// </summary>
        public void Dispose()
        {
            if (!_stop.IsCancellationRequested)
            {
                _stop.Cancel();
                _listener.Stop();
            }
        }

        private async Task AcceptLoopAsync()
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
                {
                    return;
                }

                Interlocked.Increment(ref _connections);
                // Not awaited, so a connection held open by the silent route does not keep the
                // next one from being accepted.
                _ = ServeAsync(client);
            }
        }

        private async Task ServeAsync(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var target = await ReadRequestTargetAsync(stream);
                    var query = target.IndexOf('?');
                    var path = query < 0 ? target : target[..query];
                    // Skips the three characters of ?n= to reach the digits: in /sized?n=1000 the
                    // question mark is at index 6 and the number starts at 9.
                    var size = query < 0 ? 0 : int.Parse(target[(query + 3)..], System.Globalization.CultureInfo.InvariantCulture);
                    switch (path)
                    {
                        case "/ok":
                            await RespondAsync(stream, "200 OK", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("{\"Host\":\"127.0.0.1\",\"名\":1}")]);
                            break;
                        case "/missing":
                            await RespondAsync(stream, "404 Not Found", Encoding.UTF8.GetBytes("no such file"));
                            break;
                        case "/sized":
                            await RespondAsync(stream, "200 OK", new byte[size]);
                            break;
                        case "/chunked":
                            await RespondChunkedAsync(stream, size);
                            break;
                        case "/hang":
                            // Sends nothing and keeps the connection open until Dispose cancels
                            // the token; the resulting exception is caught below.
                            await Task.Delay(Timeout.Infinite, _stop.Token);
                            break;
                    }
                }
                catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
                {
                    // The client went away (time-out or abort): nothing to answer.
                }
            }
        }

        /// <summary>
        /// Reads one byte at a time up to the blank line that ends the headers, or 8192 bytes at
        /// most, and takes the second word of the first line: GET /ok HTTP/1.1 gives /ok.
        /// </summary>
        private static async Task<string> ReadRequestTargetAsync(NetworkStream stream)
        {
            var head = new List<byte>();
            var one = new byte[1];
            while (head.Count < 8192 && !EndsWithBlankLine(head))
            {
                if (await stream.ReadAsync(one) == 0)
                {
                    throw new IOException("closed before the request ended");
                }

                head.Add(one[0]);
            }

            var requestLine = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0];
            return requestLine.Split(' ')[1];
        }

        private static bool EndsWithBlankLine(List<byte> head) =>
            head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';

        private static async Task RespondAsync(NetworkStream stream, string status, byte[] body)
        {
            var head = "HTTP/1.1 " + status + "\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(body);
        }

        /// <summary>
        /// Sends the body in chunks of up to 500 bytes, each preceded by its length in hexadecimal:
        /// 1200 bytes go out as 1f4, 1f4 and c8. A size of zero skips straight to the end marker.
        /// </summary>
        private static async Task RespondChunkedAsync(NetworkStream stream, int size)
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"));
            for (var sent = 0; sent < size;)
            {
                var n = Math.Min(500, size - sent);
                await stream.WriteAsync(Encoding.ASCII.GetBytes(n.ToString("x", System.Globalization.CultureInfo.InvariantCulture) + "\r\n"));
                await stream.WriteAsync(new byte[n]);
                await stream.WriteAsync("\r\n"u8.ToArray());
                sent += n;
            }

            // The zero-length chunk marks the end of the body; without it the client would see a
            // truncated reply.
            await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
        }
    }
}
