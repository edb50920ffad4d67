using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>
/// The battle HUD's pictures, painted once in code and shared: skill glyphs, the reload and drop
/// glyphs, the lock-on marker, the danger frame, the edge arrow, the marks of the rank board and the
/// panels, the plane icons and the banners' pictures. Everything white is meant to be tinted.
/// </summary>
public static class HudSprites
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>The glyph of a skill slot (0 fire, 1 sprint, 2 ultimate).</summary>
    public static Sprite SkillGlyph(int slot) => slot switch
    {
        0 => Get("glyph_fire", 96, 96, PaintFire),
        1 => Get("glyph_sprint", 96, 96, PaintSprint),
        _ => Get("glyph_ultimate", 96, 96, PaintStar),
    };

    /// <summary>Two curved arrows: reload.</summary>
    public static Sprite Reload => Get("glyph_reload", 96, 96, PaintReload);

    /// <summary>A downward arrow over a bar: leave the unmanned plane.</summary>
    public static Sprite Drop => Get("glyph_drop", 96, 96, PaintDrop);

    /// <summary>Four corner brackets and a dot: the lock-on marker.</summary>
    public static Sprite Sight => Get("sight", 128, 128, PaintSight);

    /// <summary>A red glow along every edge, clear in the middle: the danger frame.</summary>
    public static Sprite Danger => Get("danger", 128, 72, PaintDanger);

    /// <summary>An arrow pointing up: the edge indicator (turned toward its object).</summary>
    public static Sprite Arrow => Get("arrow", 64, 64, PaintArrow);

    /// <summary>A crown: the MVP mark.</summary>
    public static Sprite Crown => Get("crown", 64, 64, PaintCrown);

    /// <summary>Crossed blades: the mark of the player who shot the own plane down.</summary>
    public static Sprite Revenge => Get("revenge", 64, 64, PaintCross);

    /// <summary>A plus: repair packages.</summary>
    public static Sprite Blood => Get("blood", 64, 64, PaintPlus);

    /// <summary>A shield: the level badge and the shield mark.</summary>
    public static Sprite Badge => Get("badge", 64, 64, PaintBadge);

    /// <summary>A round-ended bar (sliced) for sliders and cells.</summary>
    public static Sprite Bar => Get("bar", 24, 12, (p, w, h) => p.FillRoundedRect(0f, 0f, w, h, 5f, Color.White), border: 6f);

    /// <summary>A soft dark bar (sliced) behind labels over the battlefield.</summary>
    public static Sprite Shade => Get("shade", 48, 32, (p, w, h) => p.FillRoundedRect(0f, 0f, w, h, 12f, new Color(0f, 0.02f, 0.08f, 0.62f)), border: 14f);

    /// <summary>A small plane seen from above in the colour of its type, for the rank rows.</summary>
    public static Sprite PlaneIcon(string planeType) => Get("plane_icon_" + planeType, 64, 64, (p, w, h) => PaintPlane(p, PlaneTint(planeType)));

    /// <summary>A ribbon with a star in <paramref name="color"/>, the picture of a banner.</summary>
    public static Sprite Ribbon(Color color) => Get("ribbon_" + color.ToRgba32(), 160, 96, (p, w, h) => PaintRibbon(p, w, h, color));

    /// <summary>Three pips, <paramref name="level"/> of them lit: an attribute's level.</summary>
    public static Sprite Pips(int level) => Get("pips_" + level, 48, 16, (p, w, h) =>
    {
        for (var i = 0; i < 3; i++)
        {
            p.FillRoundedRect(2f + (i * 15f), 3f, 13f, 10f, 3f, i < level ? Color.White : new Color(1f, 1f, 1f, 0.25f));
        }
    });

    /// <summary>A medal in <paramref name="color"/> with <paramref name="stars"/> stars: an achievement's picture.</summary>
    public static Sprite Medal(Color color, int stars) => Get("medal_" + color.ToRgba32() + "_" + stars, 96, 96, (p, w, h) => PaintMedal(p, color, stars));

    /// <summary>The tint of a plane type's icon.</summary>
    public static Color PlaneTint(string? planeType) => planeType switch
    {
        "p_missile" => new Color(1f, 0.55f, 0.25f, 1f),
        "p_ninja" => new Color(0.7f, 0.5f, 1f, 1f),
        "p_punch" => new Color(1f, 0.35f, 0.4f, 1f),
        "p_snipe" => new Color(0.45f, 0.95f, 0.6f, 1f),
        "p_hook" => new Color(0.35f, 0.8f, 1f, 1f),
        "p_cyclone" => new Color(1f, 0.9f, 0.35f, 1f),
        _ => new Color(0.85f, 0.9f, 0.95f, 1f),
    };

    private static Sprite Get(string key, int width, int height, Action<TexturePainter, float, float> paint, float border = 0f)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var sprite))
            {
                return sprite;
            }

            var texture = new Texture2D(width, height, TextureFormat.Rgba32, "UI/Hud/" + key);
            paint(texture.Paint(), width, height);
            texture.Apply();
            sprite = border > 0f
                ? new Sprite(texture, new RectF(0, 0, width, height), new Vector2(0.5f, 0.5f), 1f, texture.Name) { Border = new Vector4(border) }
                : Sprite.FromTexture(texture, 1f, texture.Name);
            Cache[key] = sprite;
            return sprite;
        }
    }

    private static void PaintFire(TexturePainter p, float w, float h)
    {
        p.StrokeCircle(48f, 48f, 26f, 6f, Color.White);
        p.FillRect(44f, 8f, 8f, 24f, Color.White);
        p.FillRect(44f, 64f, 8f, 24f, Color.White);
        p.FillRect(8f, 44f, 24f, 8f, Color.White);
        p.FillRect(64f, 44f, 24f, 8f, Color.White);
        p.FillCircle(48f, 48f, 7f, Color.White);
    }

    private static void PaintSprint(TexturePainter p, float w, float h)
    {
        for (var i = 0; i < 3; i++)
        {
            var y = 70f - (i * 22f);
            Span<Vector2> chevron = [new(20f, y + 10f), new(48f, y - 14f), new(76f, y + 10f)];
            p.StrokePolyline(chevron, 9f, new Color(1f, 1f, 1f, 1f - (i * 0.22f)));
        }
    }

    private static void PaintStar(TexturePainter p, float w, float h)
    {
        Span<Vector2> star = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 42f : 17f;
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            star[i] = new Vector2(48f + (r * MathF.Cos(a)), 50f + (r * MathF.Sin(a)));
        }

        p.FillPolygon(star, Color.White);
    }

    private static void PaintReload(TexturePainter p, float w, float h)
    {
        p.FillRing(48f, 48f, 32f, 22f, Color.White);
        p.FillRect(40f, 8f, 16f, 80f, Color.Clear, PaintBlend.Replace);
        Span<Vector2> a = [new(56f, 4f), new(56f, 30f), new(74f, 17f)];
        Span<Vector2> b = [new(40f, 66f), new(40f, 92f), new(22f, 79f)];
        p.FillPolygon(a, Color.White);
        p.FillPolygon(b, Color.White);
    }

    private static void PaintDrop(TexturePainter p, float w, float h)
    {
        p.FillRect(40f, 10f, 16f, 40f, Color.White);
        Span<Vector2> head = [new(22f, 46f), new(74f, 46f), new(48f, 74f)];
        p.FillPolygon(head, Color.White);
        p.FillRoundedRect(18f, 80f, 60f, 8f, 4f, Color.White);
    }

    private static void PaintSight(TexturePainter p, float w, float h)
    {
        var c = new Color(1f, 0.25f, 0.2f, 1f);
        const float l = 34f;
        const float t = 7f;
        p.FillRect(6f, 6f, l, t, c).FillRect(6f, 6f, t, l, c);
        p.FillRect(w - 6f - l, 6f, l, t, c).FillRect(w - 6f - t, 6f, t, l, c);
        p.FillRect(6f, h - 6f - t, l, t, c).FillRect(6f, h - 6f - l, t, l, c);
        p.FillRect(w - 6f - l, h - 6f - t, l, t, c).FillRect(w - 6f - t, h - 6f - l, t, l, c);
        p.FillCircle(w / 2f, h / 2f, 6f, c);
        p.StrokeCircle(w / 2f, h / 2f, 30f, 3f, c.WithAlpha(0.6f));
    }

    private static void PaintDanger(TexturePainter p, float w, float h)
    {
        var red = new Color(1f, 0.08f, 0.05f, 0.85f);
        p.FillRect(0f, 0f, w, 10f, Paint.Vertical(0f, 10f, red, Color.Clear));
        p.FillRect(0f, h - 10f, w, 10f, Paint.Vertical(h - 10f, h, Color.Clear, red));
        p.FillRect(0f, 0f, 14f, h, Paint.Horizontal(0f, 14f, red, Color.Clear));
        p.FillRect(w - 14f, 0f, 14f, h, Paint.Horizontal(w - 14f, w, Color.Clear, red));
    }

    private static void PaintArrow(TexturePainter p, float w, float h)
    {
        Span<Vector2> arrow = [new(32f, 4f), new(60f, 46f), new(32f, 34f), new(4f, 46f)];
        p.FillPolygon(arrow, Color.White);
        p.StrokePolyline(arrow, 3f, new Color(0f, 0f, 0f, 0.6f), closed: true);
    }

    private static void PaintCrown(TexturePainter p, float w, float h)
    {
        var gold = new Color(1f, 0.85f, 0.2f, 1f);
        Span<Vector2> crown = [new(6f, 52f), new(6f, 18f), new(20f, 34f), new(32f, 10f), new(44f, 34f), new(58f, 18f), new(58f, 52f)];
        p.FillPolygon(crown, gold);
        p.StrokePolyline(crown, 3f, new Color(0.45f, 0.25f, 0f, 1f), closed: true);
    }

    private static void PaintCross(TexturePainter p, float w, float h)
    {
        var red = new Color(1f, 0.2f, 0.2f, 1f);
        p.StrokeLine(new Vector2(10f, 10f), new Vector2(54f, 54f), 10f, red);
        p.StrokeLine(new Vector2(54f, 10f), new Vector2(10f, 54f), 10f, red);
        p.StrokeCircle(32f, 32f, 28f, 3f, red);
    }

    private static void PaintPlus(TexturePainter p, float w, float h)
    {
        p.FillCircle(32f, 32f, 30f, new Color(0.95f, 0.2f, 0.25f, 1f));
        p.FillRect(26f, 12f, 12f, 40f, Color.White).FillRect(12f, 26f, 40f, 12f, Color.White);
    }

    private static void PaintBadge(TexturePainter p, float w, float h)
    {
        Span<Vector2> shield = [new(8f, 8f), new(56f, 8f), new(56f, 34f), new(32f, 58f), new(8f, 34f)];
        p.FillPolygon(shield, Color.White);
        p.StrokePolyline(shield, 3f, new Color(0f, 0f, 0f, 0.5f), closed: true);
    }

    private static void PaintPlane(TexturePainter p, Color tint)
    {
        Span<Vector2> body = [new(32f, 4f), new(38f, 24f), new(60f, 40f), new(38f, 40f), new(36f, 54f), new(44f, 60f), new(20f, 60f), new(28f, 54f), new(26f, 40f), new(4f, 40f), new(26f, 24f)];
        p.FillPolygon(body, tint);
        p.StrokePolyline(body, 2.5f, new Color(0f, 0f, 0f, 0.55f), closed: true);
    }

    private static void PaintMedal(TexturePainter p, Color color, int stars)
    {
        p.FillCircle(48f, 48f, 44f, new Color(0f, 0f, 0f, 0.5f));
        p.FillCircle(48f, 46f, 40f, Paint.Vertical(6f, 86f, color, color * new Color(0.6f, 0.6f, 0.6f, 1f)));
        p.StrokeCircle(48f, 46f, 40f, 3f, new Color(1f, 1f, 1f, 0.8f));
        Span<Vector2> star = stackalloc Vector2[10];
        for (var s = 0; s < stars; s++)
        {
            var cx = 48f + ((s - ((stars - 1) / 2f)) * 24f);
            for (var i = 0; i < 10; i++)
            {
                var r = i % 2 == 0 ? 13f : 5.5f;
                var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
                star[i] = new Vector2(cx + (r * MathF.Cos(a)), 48f + (r * MathF.Sin(a)));
            }

            p.FillPolygon(star, Color.White);
        }
    }

    private static void PaintRibbon(TexturePainter p, float w, float h, Color color)
    {
        p.FillRoundedRect(8f, 20f, w - 16f, h - 40f, 14f, color);
        Span<Vector2> left = [new(0f, 28f), new(20f, 28f), new(20f, 68f), new(0f, 68f), new(10f, 48f)];
        Span<Vector2> right = [new(w, 28f), new(w - 20f, 28f), new(w - 20f, 68f), new(w, 68f), new(w - 10f, 48f)];
        p.FillPolygon(left, color * new Color(0.7f, 0.7f, 0.7f, 1f));
        p.FillPolygon(right, color * new Color(0.7f, 0.7f, 0.7f, 1f));
        Span<Vector2> star = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 22f : 9f;
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            star[i] = new Vector2((w / 2f) + (r * MathF.Cos(a)), (h / 2f) + 2f + (r * MathF.Sin(a)));
        }

        p.FillPolygon(star, new Color(0.2f, 0.15f, 0.05f, 0.85f));
    }

    /// <summary>The ten digits, drawn as seven-segment figures, for sprite number labels.</summary>
    public static Sprite?[] Digits()
    {
        var digits = new Sprite?[10];
        for (var d = 0; d < 10; d++)
        {
            var digit = d;
            digits[d] = Get("digit_" + d, 40, 64, (p, w, h) => PaintDigit(p, digit));
        }

        return digits;
    }

    private static void PaintDigit(TexturePainter p, int digit)
    {
        // Drawn as pen strokes rather than seven segments: a segment 5 reads as an S and a segment
        // 2 as a Z, while a flat-topped 5 with its round belly cannot be mistaken.
        var strokes = DigitStrokes(digit);
        var shadow = new Color(0f, 0f, 0f, 0.6f);
        for (var pass = 0; pass < 2; pass++)
        {
            var o = pass == 0 ? new Vector2(2f, 2f) : Vector2.Zero;
            var paint = pass == 0 ? shadow : Color.White;
            foreach (var (points, closed) in strokes)
            {
                var moved = new Vector2[points.Length];
                for (var i = 0; i < points.Length; i++)
                {
                    moved[i] = points[i] + o;
                }

                p.StrokePolyline(moved, 6.5f, paint, closed);
            }
        }
    }

    /// <summary>The pen strokes of a digit in its 40 x 64 cell (rows run downwards).</summary>
    internal static (Vector2[] Points, bool Closed)[] DigitStrokes(int digit) => digit switch
    {
        0 => [(Arc(20f, 32f, 13f, 26f, 0f, 360f, 40), true)],
        1 => [([new(12f, 15f), new(23f, 6f), new(23f, 58f)], false), ([new(12f, 58f), new(33f, 58f)], false)],
        2 => [(Join(Arc(20f, 19f, 12f, 13f, 200f, 380f, 14), [new(7f, 58f), new(34f, 58f)]), false)],
        3 => [(Arc(19f, 19f, 12f, 12f, 215f, 450f, 14), false), (Arc(19f, 44f, 14f, 14f, 270f, 505f, 16), false)],
        4 => [([new(27f, 58f), new(27f, 6f), new(6f, 42f), new(35f, 42f)], false)],
        5 => [(Join([new(32f, 6f), new(11f, 6f), new(9f, 29f)], Arc(19f, 41f, 14f, 16f, 235f, 495f, 18)), false)],
        6 => [([new(30f, 7f), new(21f, 10f), new(13f, 19f), new(8.5f, 31f), new(7f, 43f)], false), (Arc(20f, 43f, 13f, 15f, 0f, 360f, 32), true)],
        7 => [([new(6f, 6f), new(34f, 6f), new(17f, 58f)], false)],
        8 => [(Arc(20f, 18f, 11f, 12f, 0f, 360f, 28), true), (Arc(20f, 45f, 14f, 14f, 0f, 360f, 32), true)],
        9 => [(Arc(20f, 21f, 13f, 15f, 0f, 360f, 32), true), (Join(Arc(20f, 22f, 13f, 16f, 0f, 35f, 4), [new(10f, 58f)]), false)],
        _ => [],
    };

    // Points along an ellipse from a0 to a1 degrees; 0 is to the right and angles turn downwards.
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float a0, float a1, int steps)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (a0 + ((a1 - a0) * i / steps)) * (MathF.PI / 180f);
            points[i] = new Vector2(cx + (rx * MathF.Cos(a)), cy + (ry * MathF.Sin(a)));
        }

        return points;
    }

    private static Vector2[] Join(Vector2[] a, Vector2[] b)
    {
        var all = new Vector2[a.Length + b.Length];
        a.CopyTo(all, 0);
        b.CopyTo(all, a.Length);
        return all;
    }
}
