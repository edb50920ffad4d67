using System.Collections.Concurrent;

namespace Engine.Rendering;

/// <summary>Pixel layout of a <see cref="Texture2D"/>.</summary>
public enum TextureFormat
{
    /// <summary>Four bytes per pixel: red, green, blue, alpha.</summary>
    Rgba32,

    /// <summary>Three bytes per pixel: red, green, blue (opaque).</summary>
    Rgb24,
}

/// <summary>How a texture is sampled when scaled.</summary>
public enum FilterMode
{
    /// <summary>Nearest pixel.</summary>
    Point,

    /// <summary>Bilinear between pixels.</summary>
    Bilinear,
}

/// <summary>
/// A CPU pixel buffer with an identity the window backend uploads lazily (on first use, and again
/// whenever <see cref="Version"/> moved on). Rows run top to bottom: (0, 0) is the top-left pixel.
/// Generated looks are painted into it with <see cref="TexturePainter"/>. Headless, nothing is uploaded.
/// </summary>
public sealed class Texture2D
{
    private static int _nextId;
    private static readonly ConcurrentQueue<int> Released = new();

    private readonly byte[] _pixels;
    private bool _destroyed;

    /// <summary>Makes a transparent texture.</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "texture sides must be positive");
        }

        Width = width;
        Height = height;
        Format = format;
        Name = name;
        BytesPerPixel = format == TextureFormat.Rgba32 ? 4 : 3;
        _pixels = new byte[checked(width * height * BytesPerPixel)];
        Id = Interlocked.Increment(ref _nextId);
        Version = 1;
    }

    /// <summary>Drops the backend's copy when the texture is collected without <see cref="Destroy"/>.</summary>
    ~Texture2D()
    {
        if (!_destroyed)
        {
            Released.Enqueue(Id);
        }
    }

    /// <summary>Unique id (positive), the backend's key for its uploaded copy.</summary>
    public int Id { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixel layout.</summary>
    public TextureFormat Format { get; }

    /// <summary>Bytes per pixel (4 or 3).</summary>
    public int BytesPerPixel { get; }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Sampling when scaled (bilinear by default).</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Moves on with every change of the pixels; the backend re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Whether <see cref="Destroy"/> ran.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>The raw pixels (row-major, top row first). Call <see cref="Apply"/> after writing.</summary>
    public Span<byte> RawPixels => _pixels;

    /// <summary>A shared 1x1 opaque white texture (lines, trails and untextured quads use it).</summary>
    public static Texture2D White { get; } = MakeWhite();

    /// <summary>Marks the pixels changed so that the backend uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Reads one pixel (transparent black outside the texture).</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }

        var i = (y * Width + x) * BytesPerPixel;
        var a = BytesPerPixel == 4 ? _pixels[i + 3] : (byte)255;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], a);
    }

    /// <summary>Writes one pixel (ignored outside the texture).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = (y * Width + x) * BytesPerPixel;
        _pixels[i] = Color.ToByte(color.R);
        _pixels[i + 1] = Color.ToByte(color.G);
        _pixels[i + 2] = Color.ToByte(color.B);
        if (BytesPerPixel == 4)
        {
            _pixels[i + 3] = Color.ToByte(color.A);
        }

        Version++;
    }

    /// <summary>Copies the pixels out as RGBA bytes (RGB24 textures get alpha 255).</summary>
    public byte[] GetRgba32()
    {
        if (Format == TextureFormat.Rgba32)
        {
            return (byte[])_pixels.Clone();
        }

        var result = new byte[Width * Height * 4];
        for (int s = 0, d = 0; s < _pixels.Length; s += 3, d += 4)
        {
            result[d] = _pixels[s];
            result[d + 1] = _pixels[s + 1];
            result[d + 2] = _pixels[s + 2];
            result[d + 3] = 255;
        }

        return result;
    }

    /// <summary>A painter that draws shapes into this texture.</summary>
    public TexturePainter Paint() => new(this);

    /// <summary>Releases the backend's copy; the texture must not be drawn afterwards.</summary>
    public void Destroy()
    {
        if (_destroyed)
        {
            return;
        }

        _destroyed = true;
        Released.Enqueue(Id);
        GC.SuppressFinalize(this);
    }

    /// <summary>Ids of textures destroyed or collected since the last call (the backend frees them).</summary>
    public static bool TryTakeReleased(out int id) => Released.TryDequeue(out id);

    internal byte[] PixelArray => _pixels;

    internal void MarkChanged() => Version++;

    /// <inheritdoc />
    public override string ToString() => Name + " " + Width + "x" + Height + " #" + Id;

    private static Texture2D MakeWhite()
    {
        var texture = new Texture2D(1, 1, TextureFormat.Rgba32, "White");
        texture._pixels.AsSpan().Fill(255);
        return texture;
    }
}
