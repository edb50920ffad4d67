using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>
/// The plane pictures of the lobby boards: "UI/Plane/detail_" + type holds the battle's painted
/// body of the plane type (its first colour scheme), "UI/Plane/property_" + type a pentagon of the
/// type's five ratings; plus the small icons of the plane boards (lock, skill slots, arrow).
/// </summary>
public static class LobbyPlaneArt
{
    private static readonly Lazy<Sprite> LockSprite = new(MakeLock);
    private static readonly Lazy<Sprite> ArrowSprite = new(MakeArrow);
    private static readonly Lazy<Sprite[]> SkillSprites = new(MakeSkillIcons);
    private static readonly Lazy<Sprite> NoRatingsSprite = new(MakeNoRatings);
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Properties = new(StringComparer.Ordinal);

    /// <summary>The five rating captions, clockwise from the top.</summary>
    public static readonly string[] RatingNames = ["攻击", "防御", "能量", "速度", "转向"];

    /// <summary>A padlock.</summary>
    public static Sprite Lock => LockSprite.Value;

    /// <summary>An arrow pointing right.</summary>
    public static Sprite Arrow => ArrowSprite.Value;

    /// <summary>The icons of the fire, sprint and ultimate rows.</summary>
    public static Sprite SkillIcon(int slot) => SkillSprites.Value[Math.Clamp(slot, 0, 2)];

    /// <summary>Registers the two picture holders of every plane type.</summary>
    public static void RegisterAll()
    {
        foreach (var type in Client.Plane.PlaneArt.PlaneTypes)
        {
            var planeType = type;
            Resources.RegisterTemplate(LobbyPaths.DetailPrefix + planeType, root =>
                root.AddComponent<SpriteSerializeHelper>().SetSprite(BodyOf(planeType)));
            Resources.RegisterTemplate(LobbyPaths.PropertyPrefix + planeType, root =>
                root.AddComponent<SpriteSerializeHelper>().SetSprite(PropertyOf(planeType)));
        }
    }

    /// <summary>
    /// The picture holders of every plane type, for the loader to build ahead: the plane board's
    /// first showing puts every card's picture and the selected card's ratings on screen at once.
    /// </summary>
    public static string[] PicturePaths()
    {
        var types = Client.Plane.PlaneArt.PlaneTypes;
        var paths = new string[types.Length * 2];
        for (var i = 0; i < types.Length; i++)
        {
            paths[i * 2] = LobbyPaths.DetailPrefix + types[i];
            paths[i * 2 + 1] = LobbyPaths.PropertyPrefix + types[i];
        }

        return paths;
    }

    /// <summary>The colour scheme of the plane pictures: the first.</summary>
    public const int PictureScheme = 0;

    /// <summary>The body the battle paints for the plane type (scheme 0), or null without plane art.</summary>
    public static Sprite? BodyOf(string planeType) =>
        Resources.Load<GameObject>(Client.Data.PlaneSkinInfo.SkinPathPrefix + planeType + "_skin" + PictureScheme)
            ?.GetComponentInChildren<SpriteRenderer>(true)?.Sprite;

    /// <summary>The rating pentagon of the plane type, painted once (thread-safe: the art worker paints it ahead).</summary>
    public static Sprite PropertyOf(string planeType) =>
        Properties.GetOrAdd(planeType, static type => new Lazy<Sprite>(() => PaintProperty(type) is { } t ? Sprite.FromTexture(t, 1f, t.Name) : NoRatings)).Value;

    /// <summary>
    /// A new texture of the type's rating pentagon, painted as <see cref="PropertyOf"/> paints it and shared with
    /// nothing; null for a type rated 0 everywhere (the escape plane), which shows <see cref="NoRatings"/>.
    /// </summary>
    public static Texture2D? PaintProperty(string planeType)
    {
        var wrapper = new PlaneItemWrapper(new com.qor.game.pbo.cmd.InitPlaneData { plane_type = planeType });
        int[] ratings = [wrapper.Attack, wrapper.Defensive, wrapper.Energy, wrapper.Speed, wrapper.TurnSpeed];
        if (Array.TrueForAll(ratings, r => r <= 0))
        {
            // A type rated 0 everywhere (the escape plane) plots nothing: a shape shrunk to a
            // point would read as a rating.
            return null;
        }

        var t = new Texture2D(256, 256, name: "property_" + planeType);
        var p = t.Paint();
        PaintRatingGrid(p);
        Span<Vector2> shape = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            var r = Math.Clamp(ratings[i], 0, 10) / 10f * 110f;
            shape[i] = Corner(i, r);
        }

        p.FillPolygon(shape, UiPalette.AccentTop.WithAlpha(0.55f));
        p.StrokePolyline(shape, 3f, UiPalette.AccentTop, closed: true);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Paints everything the plane boards and their pictures show (the icons, the empty rating frame, every
    /// type's ratings and the body its picture shows), for the art worker to call ahead of the templates:
    /// only painting, no engine object is touched, and each picture is painted once whichever thread gets
    /// to it first. The count painted or found painted.
    /// </summary>
    public static int PaintAhead()
    {
        _ = Lock;
        _ = Arrow;
        _ = SkillSprites.Value;
        _ = NoRatings;
        var count = 6;
        foreach (var type in Client.Plane.PlaneArt.PlaneTypes)
        {
            _ = PropertyOf(type);
            _ = Client.Plane.PlaneArt.Body(type, PictureScheme);
            count += 2;
        }

        _ = Client.Plane.PlaneArt.Halo;
        return count + 1;
    }

    /// <summary>
    /// The empty rating frame: the pentagon's grid with nothing plotted, for a plane type rated 0
    /// everywhere or without a ratings picture; it shows no other plane's ratings.
    /// </summary>
    public static Sprite NoRatings => NoRatingsSprite.Value;

    private static Sprite MakeNoRatings()
    {
        var t = new Texture2D(256, 256, name: "property_none");
        var p = t.Paint();
        PaintRatingGrid(p);
        t.Apply();
        return Sprite.FromTexture(t, 1f, t.Name);
    }

    private static void PaintRatingGrid(TexturePainter p)
    {
        Span<Vector2> ring = stackalloc Vector2[5];
        for (var level = 5; level >= 1; level--)
        {
            Pentagon(ring, level / 5f * 110f);
            p.FillPolygon(ring, new Color(0.1f, 0.3f, 0.5f, level % 2 == 0 ? 0.45f : 0.3f));
        }

        Pentagon(ring, 110f);
        p.StrokePolyline(ring, 2f, UiPalette.Cyan.WithAlpha(0.8f), closed: true);
        for (var i = 0; i < 5; i++)
        {
            p.StrokeLine(new Vector2(128f, 128f), ring[i], 1.5f, UiPalette.Cyan.WithAlpha(0.35f));
        }
    }

    private static void Pentagon(Span<Vector2> points, float radius)
    {
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = Corner(i, radius);
        }
    }

    // Texture space: y downwards; corner 0 at the top, then clockwise.
    private static Vector2 Corner(int i, float radius)
    {
        var angle = (-90f + (i * 72f)) * MathF.PI / 180f;
        return new Vector2(128f + (radius * MathF.Cos(angle)), 128f + (radius * MathF.Sin(angle)));
    }

    private static Sprite MakeLock()
    {
        var t = new Texture2D(96, 96, name: "Lock");
        var p = t.Paint();
        p.FillRing(48f, 38f, 24f, 15f, UiPalette.Gold);
        p.FillRoundedRect(16f, 44f, 64f, 46f, 10f, Paint.Vertical(44f, 90f, UiPalette.AccentTop, UiPalette.AccentBottom));
        p.FillCircle(48f, 62f, 7f, UiPalette.AccentLip);
        p.FillRect(45f, 62f, 6f, 16f, UiPalette.AccentLip);
        t.Apply();
        return Sprite.FromTexture(t, 1f, t.Name);
    }

    private static Sprite MakeArrow()
    {
        var t = new Texture2D(96, 96, name: "Arrow");
        var p = t.Paint();
        p.FillPolygon([new(30f, 14f), new(78f, 48f), new(30f, 82f), new(42f, 48f)], Paint.Horizontal(30f, 78f, UiPalette.Cyan, Color.White));
        t.Apply();
        return Sprite.FromTexture(t, 1f, t.Name);
    }

    private static Sprite[] MakeSkillIcons()
    {
        var icons = new Sprite[3];
        Color[] colours = [UiPalette.AccentBottom, UiPalette.SecondaryTop, new Color(0.76f, 0.49f, 1f, 1f)];
        for (var slot = 0; slot < 3; slot++)
        {
            var t = new Texture2D(96, 96, name: "SkillIcon" + slot);
            var p = t.Paint();
            p.FillCircle(48f, 48f, 44f, Paint.Radial(new Vector2(40f, 36f), 50f, colours[slot], colours[slot].WithAlpha(0.5f)));
            p.StrokeCircle(48f, 48f, 44f, 3f, Color.White.WithAlpha(0.7f));
            switch (slot)
            {
                case 0:
                    // Fire: three bullets.
                    for (var i = -1; i <= 1; i++)
                    {
                        p.FillRoundedRect(42f + (i * 16f), 26f, 10f, 40f, 5f, Color.White);
                    }

                    break;
                case 1:
                    // Sprint: a chevron.
                    p.FillPolygon([new(24f, 30f), new(50f, 48f), new(24f, 66f), new(32f, 48f)], Color.White);
                    p.FillPolygon([new(46f, 30f), new(72f, 48f), new(46f, 66f), new(54f, 48f)], Color.White);
                    break;
                default:
                    // Ultimate: a star.
                    var star = new Vector2[10];
                    for (var i = 0; i < 10; i++)
                    {
                        var r = i % 2 == 0 ? 30f : 13f;
                        var a = (-90f + (i * 36f)) * MathF.PI / 180f;
                        star[i] = new Vector2(48f + (r * MathF.Cos(a)), 50f + (r * MathF.Sin(a)));
                    }

                    p.FillPolygon(star, Color.White);
                    break;
            }

            t.Apply();
            icons[slot] = Sprite.FromTexture(t, 1f, t.Name);
        }

        return icons;
    }
}
