using System.Numerics;
using Engine;
using Engine.Rendering;
using StbImageSharp;

namespace Client.UI;

/// <summary>
/// One avatar picture fetched from an address the server gave: only absolute http and https
/// addresses, within a time-out and a size limit, decoded off the main thread into a sprite of the
/// whole picture. Poll <see cref="IsDone"/> (or yield the download from a routine); then
/// <see cref="Sprite"/> holds the picture, or is null and <see cref="Error"/> says why.
/// </summary>
public sealed class AvatarDownload : IAsyncOperation, IDisposable
{
    /// <summary>The longest wait for an avatar.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The largest avatar body accepted, in bytes.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>The largest side of a picture accepted, in pixels.</summary>
    public const int MaxSide = 1024;

    private readonly WebRequest? _request;
    private Task<(Texture2D? Texture, string? Error)>? _decode;
    private string? _error;
    private Sprite? _sprite;
    private bool _finished;

    private AvatarDownload(string url, TimeSpan timeout, long maxBytes)
    {
        Url = url;
        if (!IsFetchable(url))
        {
            _error = "not an http or https address";
            _finished = true;
            return;
        }

        _request = WebRequest.Get(url, timeout, maxBytes);
    }

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>True once the picture is ready or the download has failed.</summary>
    public bool IsDone
    {
        get
        {
            Poll();
            return _finished;
        }
    }

    /// <summary>The picture (pivot lower left, one pixel per unit), or null.</summary>
    public Sprite? Sprite => IsDone ? _sprite : null;

    /// <summary>What went wrong, or null.</summary>
    public string? Error => IsDone ? _error : null;

    /// <summary>Starts fetching <paramref name="url"/>.</summary>
    public static AvatarDownload Start(string url, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new AvatarDownload(url, timeout ?? DefaultTimeout, maxBytes);
    }

    /// <summary>Whether an address may be fetched at all: absolute, http or https, with a host.</summary>
    public static bool IsFetchable(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// Decodes a PNG, JPEG, BMP or GIF picture into a texture; null with a reason for anything else or
    /// for a picture larger than <see cref="MaxSide"/> on a side.
    /// </summary>
    public static (Texture2D? Texture, string? Error) Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null)
                {
                    return (null, "not a picture");
                }

                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    return (null, "picture of " + info.Value.Width + "x" + info.Value.Height + " is too large");
                }
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture2D(image.Width, image.Height, TextureFormat.Rgba32, name);
            image.Data.AsSpan(0, texture.RawPixels.Length).CopyTo(texture.RawPixels);
            texture.Apply();
            return (texture, null);
        }
        catch (Exception)
        {
            // The decoder reports a bad picture with plain exceptions; whatever the bytes, the avatar
            // only falls back to the default picture.
            return (null, "picture could not be decoded");
        }
    }

    /// <summary>A sprite over the whole texture, pivot at its lower left, one pixel per unit.</summary>
    public static Sprite WholeSprite(Texture2D texture) =>
        new(texture, new RectF(0f, 0f, texture.Width, texture.Height), Vector2.Zero, 1f, texture.Name);

    /// <summary>Ends the transfer when it still runs.</summary>
    public void Dispose() => _request?.Dispose();

    private void Poll()
    {
        if (_finished || _request is null || !_request.IsDone)
        {
            return;
        }

        if (_decode is null)
        {
            if (!_request.Succeeded)
            {
                _error = _request.Error ?? "download failed";
                _finished = true;
                return;
            }

            var bytes = _request.Bytes;
            _decode = Task.Run(() => Decode(bytes, "Avatar"));
        }

        if (!_decode.IsCompleted)
        {
            return;
        }

        var (texture, error) = _decode.Result;
        _sprite = texture is null ? null : WholeSprite(texture);
        _error = error;
        _finished = true;
    }
}
