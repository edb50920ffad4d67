using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The screen as the game sees it: the fixed 16:9 canvas of 1334 x 750 pixels (the window scales it
/// to fit, with black bars). Screen coordinates are canvas pixels with the origin at the bottom-left,
/// y up; drawing commands use the top-left origin (see <see cref="IRenderBackend"/>).
/// </summary>
public static class Screen
{
    /// <summary>Canvas width in pixels.</summary>
    public const int Width = 1334;

    /// <summary>Canvas height in pixels.</summary>
    public const int Height = 750;

    /// <summary>Canvas size.</summary>
    public static Vector2 Size => new(Width, Height);

    /// <summary>The window's client size in pixels (the canvas size headless).</summary>
    public static Vector2 WindowSize { get; set; } = new(Width, Height);

    /// <summary>Frames per second the window host aims at.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Reads the pixels of the frame last drawn. The window backend installs it; headless it is
    /// null and captures come back black.
    /// </summary>
    public static Func<RectF, Texture2D>? CaptureHook { get; set; }

    /// <summary>
    /// Reads a rectangle of the frame just drawn (screen pixels, origin bottom-left) into a new RGB
    /// texture whose sides are the rectangle's cut to whole numbers toward zero. Call it after the
    /// frame was drawn (an end-of-frame routine). The caller owns the texture.
    /// </summary>
    public static Texture2D CaptureRect(RectF rect)
    {
        var width = Math.Max(1, (int)rect.Width);
        var height = Math.Max(1, (int)rect.Height);
        var hook = CaptureHook;
        if (hook is not null)
        {
            try
            {
                return hook(new RectF(rect.X, rect.Y, width, height));
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Screen capture");
            }
        }

        return new Texture2D(width, height, TextureFormat.Rgb24, "Capture");
    }
}
