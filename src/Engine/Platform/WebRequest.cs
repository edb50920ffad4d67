using System.Net;
using System.Text;

namespace Engine;

/// <summary>
/// One web GET, polled from the main thread: start it with <see cref="Get"/>, then read
/// <see cref="IsDone"/> each frame (or yield the request from a routine). The transfer runs on the
/// thread pool; once <see cref="IsDone"/> reads true, every other property is final. A routine can
/// yield the request to resume in the first frame after it is done.
/// Only absolute http and https addresses are fetched; anything else ends at once with an error and
/// no request. A response that is not 2xx counts as an error (its body is still kept). Bodies above
/// the size limit are refused. Disposing the request aborts it.
/// </summary>
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    /// <summary>The body size limit when the caller gives none (patch bundles are the largest bodies).</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    /// <summary>The time-out when the caller gives none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    // The longest delay a cancellation timer takes.
    private static readonly TimeSpan MaxTimeout = TimeSpan.FromMilliseconds(int.MaxValue - 1);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // Connections are recycled so that a changed DNS answer is noticed in a long session.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
    })
    {
        // Each request has its own time-out through its cancellation source.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly object _gate = new();
    private readonly CancellationTokenSource? _cancel;
    private readonly long _maxBytes;
    private volatile bool _isDone;
    private volatile int _statusCode;
    private bool _cancelDisposed;
    private string? _error;
    private byte[] _bytes = [];
    private string? _text;

    private WebRequest(string url, long maxBytes)
    {
        Url = url;
        _maxBytes = maxBytes;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(0, "Only http and https addresses can be fetched", []);
            return;
        }

        _cancel = new CancellationTokenSource();
        RequestUri = uri;
    }

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>True once the request has ended: succeeded, failed, timed out or aborted.</summary>
    public bool IsDone => _isDone;

    /// <summary>Null while running and after success; else what went wrong. Final once <see cref="IsDone"/>.</summary>
    public string? Error
    {
        get
        {
            lock (_gate)
            {
                return _error;
            }
        }
    }

    /// <summary>True when the request is done without an error.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>The HTTP status, 0 until the response headers arrive (and for requests that never got one).</summary>
    public int StatusCode => _statusCode;

    /// <summary>The body received; empty until the request is done, or when there was none.</summary>
    public byte[] Bytes
    {
        get
        {
            lock (_gate)
            {
                return _bytes;
            }
        }
    }

    /// <summary>The body decoded as UTF-8 (a leading byte-order mark dropped; bad bytes become U+FFFD).</summary>
    public string Text
    {
        get
        {
            lock (_gate)
            {
                return _text ??= DecodeUtf8(_bytes);
            }
        }
    }

    private Uri? RequestUri { get; }

    /// <summary>
    /// Starts a GET of the address. The time-out covers the whole transfer (default
    /// <see cref="DefaultTimeout"/>; <see cref="Timeout.InfiniteTimeSpan"/> for none); a body longer
    /// than maxBytes ends the request with an error.
    /// </summary>
    public static WebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var request = new WebRequest(url, maxBytes);
        if (request.RequestUri is not null)
        {
            var limit = timeout ?? DefaultTimeout;
            if (limit != Timeout.InfiniteTimeSpan)
            {
                request._cancel!.CancelAfter(limit < TimeSpan.Zero ? TimeSpan.Zero : limit < MaxTimeout ? limit : MaxTimeout);
            }
            _ = Task.Run(request.RunAsync);
        }

        return request;
    }

    /// <summary>
    /// Ends a running request at once: <see cref="IsDone"/> reads true and <see cref="Error"/>
    /// "Request aborted". Nothing happens once the request is done.
    /// </summary>
    public void Abort()
    {
        lock (_gate)
        {
            if (_isDone)
            {
                return;
            }

            Finish(_statusCode, "Request aborted", []);
            if (!_cancelDisposed)
            {
                _cancel?.Cancel();
            }
        }
    }

    /// <summary>Aborts the request if it still runs.</summary>
    public void Dispose() => Abort();

    private async Task RunAsync()
    {
        var token = _cancel!.Token;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, RequestUri);
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            _statusCode = status;
            if (response.Content.Headers.ContentLength > _maxBytes)
            {
                Finish(status, TooLarge(), []);
                return;
            }

            var body = await ReadLimitedAsync(response.Content, token).ConfigureAwait(false);
            if (body is null)
            {
                Finish(status, TooLarge(), []);
                return;
            }

            var error = response.IsSuccessStatusCode ? null : "HTTP/" + response.Version + " " + status + " " + response.ReasonPhrase;
            Finish(status, error, body);
        }
        catch (OperationCanceledException)
        {
            // An abort has already finished the request; what is left is the time-out.
            Finish(_statusCode, "Request timeout", []);
        }
        catch (Exception e)
        {
            // Whatever the failure (network, TLS, protocol), the request must end, or its poller waits for ever.
            Finish(_statusCode, e.Message, []);
        }
        finally
        {
            lock (_gate)
            {
                _cancelDisposed = true;
                _cancel.Dispose();
            }
        }
    }

    /// <summary>The whole body, or null as soon as it passes the limit.</summary>
    private async Task<byte[]?> ReadLimitedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.ToArray();
            }

            if (buffer.Length + read > _maxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }
    }

    private string TooLarge() => "The response body is larger than the limit of " + _maxBytes + " bytes";

    private void Finish(int status, string? error, byte[] body)
    {
        lock (_gate)
        {
            if (_isDone)
            {
                return;
            }

            _statusCode = status;
            _error = error;
            _bytes = body;
            _isDone = true;
        }
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
