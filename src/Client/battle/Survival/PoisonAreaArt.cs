using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Battle;

/// <summary>The survival fog's scene object: four glowing fog lines and four dark strips, painted in code.</summary>
public static class PoisonAreaArt
{
    /// <summary>Above the planes and props, below the HUD.</summary>
    public const int FogOrder = 60;

    /// <summary>The thickness of a fog line.</summary>
    public const float LineWidth = 36f;

    private static Sprite? _pixel;

    /// <summary>A new fog object with its lines and strips set.</summary>
    public static PoisonArea Build()
    {
        var root = new GameObject("PoisonArea");
        var area = root.AddComponent<PoisonArea>();
        for (var i = 0; i < 4; i++)
        {
            var strip = Renderer(root, "Strip" + i, new Color(0.22f, 0.05f, 0.3f, 0.55f), FogOrder);
            strip.Enabled = false;
            area.Strips[i] = strip;
            var line = Renderer(root, "FogLine" + i, new Color(0.62f, 0.25f, 0.85f, 0.85f), FogOrder + 1);
            // The line's object is scaled along its side; the renderer's unit size keeps it a thin bar.
            line.Size = i < PoisonArea.Top ? new Vector2(LineWidth, 1f) : new Vector2(1f, LineWidth);
            area.FogLines[i] = line.Transform;
        }

        return area;
    }

    /// <summary>A new child of <paramref name="root"/> drawing a tinted pixel, stretched by its size.</summary>
    internal static SpriteRenderer Renderer(GameObject root, string name, Color color, int order)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(root.Transform, false);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = Pixel();
        renderer.Color = color;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>One white pixel, centred.</summary>
    internal static Sprite Pixel()
    {
        if (_pixel is null)
        {
            var texture = new Texture2D(1, 1, name: "poison_pixel");
            texture.SetPixel(0, 0, Color.White);
            texture.Apply();
            _pixel = Sprite.FromTexture(texture, 1f, "poison_pixel");
        }

        return _pixel;
    }
}
