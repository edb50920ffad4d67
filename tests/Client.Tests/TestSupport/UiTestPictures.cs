/*
 * Builds small PNG files in memory and serves fixed bytes over HTTP on the loopback address, so a
 * picture download can be tested without an outside network. Png compresses raw scanlines, PngWith
 * wraps them in the file's chunks, and Chunk closes each with a checksum from a prebuilt table.
 * The server accepts connections in a background loop and answers each on a task of its own. Those
 * tasks share the body dictionary with the test, so it is touched under its lock. A path must be
 * given to Serve before it is requested, or the answer is a 404.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Client.Tests.TestSupport;

/// <summary>Small PNG pictures made in the test, and a loopback web server that serves fixed bodies.</summary>
internal static class UiTestPictures
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>A PNG of one colour (RGBA bytes), <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static byte[] Png(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each PNG scanline opens with a filter byte, 0 for unfiltered. A 2 by 2 picture is
            // therefore 2 * (1 + 2 * 4) = 18 raw bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                raw.Write([r, g, b, a]);
            }
        }

        var packed = new MemoryStream();
        // The last compressed block and the zlib checksum are written when this stream is
        // disposed, so packed is complete only after the block ends.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        return PngWith(width, height, packed.ToArray());
    }

    /// <summary>A PNG whose header claims the size while its data is a stub (enough for a size check).</summary>
    public static byte[] PngHeaderOnly(int width, int height) => PngWith(width, height, [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);

    /// <summary>
    /// Takes the compressed data as it comes and doesn't compare it with the size, which is what
    /// lets PngHeaderOnly claim any dimensions.
    /// </summary>
    private static byte[] PngWith(int width, int height, byte[] idat)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height fill the first eight bytes, then bit depth 8 and colour type 6 (RGBA).
        // The last three stay zero: standard compression, standard filtering, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data. The empty IEND
    /// chunk is thus 4 + 4 + 0 + 4 = 12 bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        var crc = 0xFFFFFFFFu;
        foreach (var bt in typeBytes.Concat(data))
        {
            crc = CrcTable[(crc ^ bt) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(len, crc ^ 0xFFFFFFFFu);
        s.Write(len);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            // Runs one byte value through eight shift steps so that Chunk needs one lookup per
            // byte. For n = 128, seven shifts leave 1, and the eighth yields 0xEDB88320.
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}

/// <summary>
/// A web server on 127.0.0.1 that answers each path with a fixed body; "/hang" never answers.
/// Counts the connections it took.
/// </summary>
internal sealed class LoopbackPictureServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port. The real number exists once Start has run, which is
    /// why Url reads it from the listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, byte[]> _bodies = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Raised on the accept loop and read from the test's thread, hence the interlocked and
    /// volatile access. It counts at accept, so hanging and 404 requests are included.
    /// </summary>
    private int _connections;

    public LoopbackPictureServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Connections => Volatile.Read(ref _connections);

    public string Url(string path) => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + path;

    public void Serve(string path, byte[] body)
    {
        lock (_bodies)
        {
            _bodies[path] = body;
        }
    }

    public void Dispose()
    {
        // Cancelling ends the pending accept, and also releases answers still waiting on "/hang".
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            Interlocked.Increment(ref _connections);
            // Not awaited, so a hanging request doesn't hold up the next connection.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                var requestLine = await reader.ReadLineAsync(_stop.Token) ?? string.Empty;
                // Skips the headers up to the blank line; a null at the end of the stream also
                // ends the loop.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync(_stop.Token)))
                {
                }

                // "GET /a.png HTTP/1.1" gives "/a.png". A query string would stay in the key, as
                // nothing strips it.
                var path = requestLine.Split(' ').Length > 1 ? requestLine.Split(' ')[1] : "/";
                if (path == "/hang")
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                byte[]? body;
                lock (_bodies)
                {
                    _bodies.TryGetValue(path, out body);
                }

                // A null body means the path was not registered; a registered empty body still
                // answers 200.
                var status = body is null ? "404 Not Found" : "200 OK";
                body ??= Encoding.ASCII.GetBytes("missing");
                var head = Encoding.ASCII.GetBytes("HTTP/1.1 " + status + "\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception)
            {
                // The test ended or the client went away.
            }
        }
    }
}
