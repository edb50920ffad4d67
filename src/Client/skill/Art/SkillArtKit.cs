using System.Numerics;
using Engine;
using Engine.Rendering;
using Qor.ObjectPool.Tool;

namespace Client.Skill;

/// <summary>
/// Small parts the plane families' skill templates share: named children, painted sprites cached
/// by key, a short muzzle flash, a trigger area with a body of its own, and an emptying ring.
/// </summary>
internal static class SkillArtKit
{
    private static readonly Dictionary<string, Sprite> Painted = new(StringComparer.Ordinal);

    /// <summary>A child object at a local position.</summary>
    public static GameObject Child(GameObject parent, string name, Vector3 at = default)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = at;
        return child;
    }

    /// <summary>A sprite painted once per key and shared.</summary>
    public static Sprite Sprite(string key, int width, int height, Action<TexturePainter> paint)
    {
        lock (Painted)
        {
            if (!Painted.TryGetValue(key, out var sprite))
            {
                var texture = new Texture2D(width, height, TextureFormat.Rgba32, "Skill/" + key);
                paint(texture.Paint());
                texture.Apply();
                sprite = Engine.Rendering.Sprite.FromTexture(texture, 1f, key);
                Painted[key] = sprite;
            }

            return sprite;
        }
    }

    /// <summary>A renderer of <paramref name="sprite"/> on <paramref name="root"/>.</summary>
    public static SpriteRenderer Look(GameObject root, Sprite sprite, int order, Vector2? size = null, Color? color = null)
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        renderer.Size = size;
        renderer.Color = color ?? Color.White;
        return renderer;
    }

    /// <summary>A template of a spark that blooms and goes back to the pool after <paramref name="seconds"/>.</summary>
    public static GameObject Flash(string name, float size, float seconds, Color? color = null) =>
        GameObject.CreateTemplate(name, root =>
        {
            Look(root, ProjectileArt.Spark, 24, new Vector2(size), color);
            root.AddComponent<EffectBloom>().Seconds = seconds;
            root.AddComponent<DespawnAfterTime>().DelayTime = seconds;
        });

    /// <summary>
    /// A switched-off trigger circle on a child with a body of its own, so that it pairs with the
    /// plane that carries it and its events stay on its own object.
    /// </summary>
    public static GameObject Area(GameObject parent, string name, float radius)
    {
        var area = Child(parent, name);
        area.AddComponent<Rigidbody2D>();
        area.AddComponent<CircleCollider2D>().Radius = radius;
        area.SetActive(false);
        return area;
    }

    /// <summary>
    /// A dim full ring with a bright arc that empties, of <paramref name="radius"/>, all on the
    /// ring's own object (showing or hiding it shows or hides the whole ring).
    /// </summary>
    public static RingFill Ring(GameObject root, float radius, Color color, int order)
    {
        var fill = Child(root, "Fill");
        Look(Child(fill, "Back"), ProjectileArt.Ring, order, new Vector2(radius * 2f + 8f), new Color(1f, 1f, 1f, 0.18f));
        var line = fill.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.StartWidth = 5f;
        line.EndWidth = 5f;
        line.StartColor = color;
        line.EndColor = Color.White;
        line.SortingOrder = order + 1;
        var arc = fill.AddComponent<RingFill>();
        arc.Radius = radius;
        arc.Line = line;
        return arc;
    }
}
