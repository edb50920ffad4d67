using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Battle;

/// <summary>The survival fog's scene object: four glowing fog lines and four dark strips, painted in code.</summary>
public static class PoisonAreaArt
{
    /// <summary>Above the planes and props, below the HUD.</summary>
    public const int FogOrder = 60;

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
            // The line's object stands on the square's side and is scaled along it; its haze lies wholly
            // outside the square, filling the gap up to the strip, so that every drawn bit of fog hurts
            // and none of the fog that hurts is left undrawn.
            var line = new GameObject("FogLine" + i);
            line.Transform.SetParent(root.Transform, false);
            var haze = Renderer(line, "Haze", new Color(0.62f, 0.25f, 0.85f, 0.85f), FogOrder + 1);
            var o = area.OffsetSide;
            haze.Size = i < PoisonArea.Top ? new Vector2(o, 1f) : new Vector2(1f, o);
            haze.Transform.LocalPosition = i switch
            {
                PoisonArea.Left => new Vector3(-o * 0.5f, 0f, 0f),
                PoisonArea.Right => new Vector3(o * 0.5f, 0f, 0f),
                PoisonArea.Top => new Vector3(0f, o * 0.5f, 0f),
                _ => new Vector3(0f, -o * 0.5f, 0f),
            };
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
