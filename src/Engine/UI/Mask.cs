using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Clips everything below its object to its rectangle (its screen-aligned bounds when turned): nothing outside is
/// drawn or hit. Scroll views put one on their viewport.
/// </summary>
public class RectMask : Component
{
    /// <summary>The clip area in screen pixels (origin lower left).</summary>
    public RectF GetScreenRect()
    {
        if (Transform is not RectTransform rect)
        {
            return default;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var canvas = FindCanvas(rect);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var s = canvas is null ? new Vector2(corners[i].X, corners[i].Y) : canvas.WorldToScreen(corners[i]);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        return RectF.FromMinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Whether a screen point lies inside the clip area.</summary>
    public bool Contains(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>The enabled clipper on <paramref name="go"/>, if any.</summary>
    internal static RectMask? FindOn(GameObject go)
    {
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask { Enabled: true } mask && mask.IsAlive)
            {
                return mask;
            }
        }

        return null;
    }

    private static Canvas? FindCanvas(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var canvas = p.GameObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas;
            }
        }

        return null;
    }
}

/// <summary>
/// A <see cref="RectMask"/> that goes with the graphic on its object (a panel's background): children are clipped to
/// the rectangle, and <see cref="ShowMaskGraphic"/> says whether that graphic itself is drawn. The clip is the
/// rectangle, whatever the graphic's shape.
/// </summary>
public sealed class Mask : RectMask
{
    /// <summary>Whether the graphic on the mask's object is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
