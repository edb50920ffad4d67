using System.Numerics;
using Engine.Rendering;

namespace Extension.Tool;

/// <summary>Screen reads for the screenshot share, and the size of what the main camera shows.</summary>
public static class ScreenShotHelper
{
    /// <summary>
    /// The pixels of <paramref name="rect"/> (screen pixels, origin bottom-left) of the frame just
    /// drawn, in a new 24-bit RGB texture whose sides are the rectangle's cut to whole numbers.
    /// Call it after the frame was drawn (an end-of-frame wait); the caller owns the texture.
    /// Headless the texture is black.
    /// </summary>
    public static Texture2D CaptureByRect(RectF rect) => Screen.CaptureRect(rect);

    /// <summary>
    /// The width and height in world units of what the main camera shows at a depth of its own
    /// |z|; zero without a main camera.
    /// </summary>
    public static Vector2 GetGameScreenSize()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return Vector2.Zero;
        }

        var c = camera.Transform.Position;
        var corner = camera.ViewportToWorldPoint(new Vector3(1f, 1f, MathF.Abs(c.Z)));
        return new Vector2(2f * (corner.X - c.X), 2f * (corner.Y - c.Y));
    }
}
