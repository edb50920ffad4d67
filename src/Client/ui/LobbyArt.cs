/*
 * Paints the login and mode selection pictures into textures at run time and hands each out as a
 * shared sprite. Reading a property asks its Lazy field for the value, and the first read runs the
 * matching Make method. That method creates a texture, draws shapes from back to front, may finish
 * with an outline, glow or blur over what is already there, and wraps the result as a plain or a
 * nine-sliced sprite. Positions are in texture units with y growing downwards, so a jet's nose has
 * the smallest y. The lazy fields are the only state kept.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The pictures of the login and mode selection boards, painted in code once and shared: the
/// planes and missiles of the login show, its wings, outlines, emblem and sparkles, the login
/// buttons with their brand colours and icons, and the mode cards with their emblems.
/// </summary>
public static class LobbyArt
{
    /// <summary>
    /// Lazy runs its factory once, even when several threads read together, and a factory that
    /// throws is not retried: the same exception comes back on the next read. Callers share one
    /// instance, so a change made to a returned sprite shows wherever that picture is used.
    /// </summary>
    private static readonly Lazy<Sprite> PlaneSprite = new(MakePlane);
    private static readonly Lazy<Sprite> MissileSprite = new(MakeMissile);
    private static readonly Lazy<Sprite> WingLeftSprite = new(() => MakeWing(left: true));
    private static readonly Lazy<Sprite> WingRightSprite = new(() => MakeWing(left: false));
    private static readonly Lazy<Sprite> OutLineSprite = new(MakeOutLine);
    private static readonly Lazy<Sprite> EmblemSprite = new(MakeEmblem);
    private static readonly Lazy<Sprite> SparkleSprite = new(MakeSparkle);
    private static readonly Lazy<Sprite> NameBarSprite = new(MakeNameBar);
    private static readonly Lazy<Sprite> SweepSprite = new(MakeSweep);
    private static readonly Lazy<Sprite> BracketSprite = new(MakeBracket);
    /// <summary>
    /// The colours are the top and bottom of the face gradient, then the lip below the face.
    /// MakeWechat paints its eyes and rim in this pill's bottom colour, so change the two together.
    /// </summary>
    private static readonly Lazy<Sprite> PillGreenSprite = new(() => MakePill("PillGreen", Hex(0x6BE07A), Hex(0x1F9A45), Hex(0x0F5A27)));
    private static readonly Lazy<Sprite> PillBlueSprite = new(() => MakePill("PillBlue", Hex(0x6FC8FF), Hex(0x1B6FD0), Hex(0x0D3C7A)));
    private static readonly Lazy<Sprite> PillSlateSprite = new(() => MakePill("PillSlate", Hex(0x7F95B8), Hex(0x3A4C6C), Hex(0x1B2539)));
    private static readonly Lazy<Sprite> WechatSprite = new(MakeWechat);
    private static readonly Lazy<Sprite> QQSprite = new(MakeQQ);
    private static readonly Lazy<Sprite> GuestSprite = new(MakeGuest);
    private static readonly Lazy<Sprite> CardSprite = new(MakeCard);
    private static readonly Lazy<Sprite> CardGlowSprite = new(MakeCardGlow);
    private static readonly Lazy<Sprite> MeleeSprite = new(MakeMelee);
    private static readonly Lazy<Sprite> TeamSprite = new(MakeTeam);
    private static readonly Lazy<Sprite> SurvivalSprite = new(MakeSurvival);
    private static readonly Lazy<Sprite> TrainingSprite = new(MakeTraining);

    /// <summary>A jet seen from above, nose up, white and steel with a cyan canopy.</summary>
    public static Sprite Plane => PlaneSprite.Value;

    /// <summary>A missile, nose up, with its flame.</summary>
    public static Sprite Missile => MissileSprite.Value;

    /// <summary>The login show's left background wing.</summary>
    public static Sprite WingLeft => WingLeftSprite.Value;

    /// <summary>The login show's right background wing.</summary>
    public static Sprite WingRight => WingRightSprite.Value;

    /// <summary>A glowing upright outline with chevrons.</summary>
    public static Sprite OutLine => OutLineSprite.Value;

    /// <summary>The emblem behind the title: rings and swept wings.</summary>
    public static Sprite Emblem => EmblemSprite.Value;

    /// <summary>The bar under the game's name: a gold line between two swept chevrons.</summary>
    public static Sprite NameBar => NameBarSprite.Value;

    /// <summary>A four-pointed sparkle (white, for tinting).</summary>
    public static Sprite Sparkle => SparkleSprite.Value;

    /// <summary>The light sweep over the login buttons: a soft slanted band.</summary>
    public static Sprite Sweep => SweepSprite.Value;

    /// <summary>A screen corner bracket (top-left form; turn it for the others).</summary>
    public static Sprite Bracket => BracketSprite.Value;

    /// <summary>The WeChat login button's face (sliced).</summary>
    public static Sprite PillGreen => PillGreenSprite.Value;

    /// <summary>The QQ login button's face (sliced).</summary>
    public static Sprite PillBlue => PillBlueSprite.Value;

    /// <summary>The guest login button's face (sliced).</summary>
    public static Sprite PillSlate => PillSlateSprite.Value;

    /// <summary>Two speech bubbles.</summary>
    public static Sprite Wechat => WechatSprite.Value;

    /// <summary>A penguin with a red scarf.</summary>
    public static Sprite QQ => QQSprite.Value;

    /// <summary>A person's head and shoulders.</summary>
    public static Sprite Guest => GuestSprite.Value;

    /// <summary>A mode card's face (sliced): deep glass with a bright rim.</summary>
    public static Sprite Card => CardSprite.Value;

    /// <summary>The soft glow behind a mode card (sliced).</summary>
    public static Sprite CardGlow => CardGlowSprite.Value;

    /// <summary>Melee: crossed planes.</summary>
    public static Sprite Melee => MeleeSprite.Value;

    /// <summary>Team melee: three planes in formation.</summary>
    public static Sprite Team => TeamSprite.Value;

    /// <summary>Survival: a plane inside the closing ring of fog.</summary>
    public static Sprite Survival => SurvivalSprite.Value;

    /// <summary>Training: a target with a plane over it.</summary>
    public static Sprite Training => TrainingSprite.Value;

    /// <summary>
    /// Sizes a board's root to the canvas while its template is built, so that the pieces placed by a
    /// point of the board are laid out against the size the board will have once placed to fill the
    /// board parent (placing it then changes nothing, and nothing needs laying out again).
    /// </summary>
    public static void CanvasSized(RectTransform root) =>
        root.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Screen.Size, Vector2.Zero);

    private static Color Hex(uint rgb) => UiPalette.Hex(rgb);

    private static Texture2D NewTexture(int width, int height, string name) => new(width, height, TextureFormat.Rgba32, "UI/Lobby/" + name);

    private static Sprite Whole(Texture2D texture) => Sprite.FromTexture(texture, 1f, texture.Name);

    /// <summary>
    /// The border strips keep their thickness when the sprite is stretched. They are packed as
    /// left, bottom, right, top, and opposite ones must add up to less than the texture's size: 36
    /// on each side of the 128 by 160 card leaves a 56 by 88 middle.
    /// </summary>
    private static Sprite Sliced(Texture2D texture, float left, float bottom, float right, float top) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 1f, texture.Name)
        {
            Border = new Vector4(left, bottom, right, top),
        };

    /// <summary>The outline of a jet, nose at the top, in a box <paramref name="size"/> wide and high at (x, y).</summary>
    private static Vector2[] JetOutline(float x, float y, float size)
    {
        // The points run from the nose down the right side to the tail and back up the left, in
        // fractions of the box. Point i mirrors point 20 - i about x = 0.5, so edit them in pairs.
        // PaintTurned picks points 3 and 16 by index as wing tips, so adding or reordering points
        // affects it.
        ReadOnlySpan<Vector2> unit =
        [
            new(0.50f, 0.00f), new(0.56f, 0.12f), new(0.58f, 0.34f), new(0.96f, 0.58f), new(0.96f, 0.66f),
            new(0.58f, 0.60f), new(0.57f, 0.80f), new(0.72f, 0.92f), new(0.72f, 0.98f), new(0.52f, 0.94f),
            new(0.50f, 1.00f), new(0.48f, 0.94f), new(0.28f, 0.98f), new(0.28f, 0.92f), new(0.43f, 0.80f),
            new(0.42f, 0.60f), new(0.04f, 0.66f), new(0.04f, 0.58f), new(0.42f, 0.34f), new(0.44f, 0.12f),
        ];
        var points = new Vector2[unit.Length];
        for (var i = 0; i < unit.Length; i++)
        {
            points[i] = new Vector2(x + (unit[i].X * size), y + (unit[i].Y * size));
        }

        return points;
    }

    /// <summary>
    /// Offsets and thicknesses are fractions of size, so the jet keeps its proportions at any
    /// scale. With x 16, y 12 and size 160 the nose lands at (96, 12) and the canopy centre at (96,
    /// 47.2).
    /// </summary>
    private static void PaintJet(TexturePainter p, float x, float y, float size, Color body, Color shade)
    {
        var outline = JetOutline(x, y, size);
        p.FillPolygon(outline, Paint.Horizontal(x, x + size, shade, body));

        // Lit right half, the spine, the canopy and the engine glow.
        p.FillPolygon(
            [new(x + (0.5f * size), y), new(x + (0.56f * size), y + (0.12f * size)), new(x + (0.58f * size), y + (0.34f * size)),
             new(x + (0.96f * size), y + (0.58f * size)), new(x + (0.96f * size), y + (0.62f * size)), new(x + (0.5f * size), y + (0.56f * size))],
            new Color(1f, 1f, 1f, 0.18f));
        p.StrokeLine(new Vector2(x + (0.5f * size), y + (0.1f * size)), new Vector2(x + (0.5f * size), y + (0.9f * size)), size * 0.012f, new Color(0.1f, 0.15f, 0.25f, 0.35f));
        // The gradient ends at 0.13 and 0.31 are the ellipse's own top and bottom, 0.22 minus and
        // plus 0.09, so move them together. Painting after the spine puts the canopy over that
        // line.
        p.FillEllipse(x + (0.5f * size), y + (0.22f * size), size * 0.035f, size * 0.09f, Paint.Vertical(y + (0.13f * size), y + (0.31f * size), Hex(0xC8FFFF), Hex(0x1E8FB8)));
        p.FillCircle(x + (0.5f * size), y + (0.985f * size), size * 0.03f, new Color(1f, 0.75f, 0.3f, 0.9f));
    }

    private static Sprite MakePlane()
    {
        var t = NewTexture(192, 192, "Plane");
        var p = t.Paint();
        PaintJet(p, 16f, 12f, 160f, Hex(0xE9F2FA), Hex(0x7D91A8));
        // Outline and Glow are given no shape, so they work from what is already painted and must
        // come after the jet. The jet's box leaves at least 12 units to the texture's edge, room
        // for the 8 unit glow.
        p.Outline(1.5f, new Color(0.05f, 0.1f, 0.2f, 0.6f));
        p.Glow(8f, new Color(0.5f, 0.9f, 1f, 1f), 0.35f);
        return Whole(t);
    }

    private static Sprite MakeMissile()
    {
        var t = NewTexture(32, 96, "Missile");
        var p = t.Paint();
        // The flame is painted first so that the body, which ends at y = 74, covers the middle of
        // its upper part. Its alpha reaches zero at 94, the ellipse's lower end, so the tail has
        // no hard edge.
        p.FillEllipse(16f, 80f, 7f, 14f, Paint.Vertical(66f, 94f, new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.35f, 0.1f, 0f)));
        p.FillRoundedRect(11f, 12f, 10f, 62f, 5f, Paint.Horizontal(11f, 21f, Hex(0x8C9BAE), Hex(0xF2F6FA)));
        p.FillPolygon([new(16f, 2f), new(21f, 16f), new(11f, 16f)], Hex(0xFF5A5F));
        p.FillPolygon([new(11f, 58f), new(4f, 74f), new(11f, 70f)], Hex(0x9FB2C8));
        p.FillPolygon([new(21f, 58f), new(28f, 74f), new(21f, 70f)], Hex(0xC9D6E4));
        return Whole(t);
    }

    private static Sprite MakeWing(bool left)
    {
        const int w = 400;
        const int h = 375;
        var t = NewTexture(w, h, left ? "WingLeft" : "WingRight");
        var p = t.Paint();

        // A slanted band of deep glass from the outer edge, with fine stripes and a bright inner rim.
        float Outer(float v) => left ? v : w - v;
        // Outer measures from the wing's outer edge: 250 stays 250 on the left wing and becomes
        // 150 on the right, so the same numbers draw both. The band narrows from 250 at the top to
        // 150 at the bottom. On the right wing the gradient runs from the larger x to the smaller.
        ReadOnlySpan<Vector2> band = [new(Outer(0f), 0f), new(Outer(250f), 0f), new(Outer(150f), h), new(Outer(0f), h)];
        p.FillPolygon(band, Paint.Horizontal(Outer(0f), Outer(250f), new Color(0.05f, 0.16f, 0.3f, 0.82f), new Color(0.09f, 0.3f, 0.45f, 0.4f)));
        for (var i = 0; i < 9; i++)
        {
            var y = 30f + (i * 38f);
            // The band's inner edge at this height, interpolated between 250 and 150. The stripe
            // stops 30 short of it: at y = 30 the edge is at 242 and the stripe ends at 212; at y
            // = 334 they are near 161 and 131.
            var inner = 250f - (100f * y / h);
            p.StrokeLine(new Vector2(Outer(0f), y), new Vector2(Outer(inner - 30f), y), 1.5f, new Color(0.6f, 0.95f, 1f, 0.07f));
        }

        p.StrokeLine(new Vector2(Outer(250f), 0f), new Vector2(Outer(150f), h), 3f, new Color(0.49f, 0.94f, 1f, 0.65f));
        p.StrokeLine(new Vector2(Outer(272f), 0f), new Vector2(Outer(172f), h), 1.5f, new Color(0.49f, 0.94f, 1f, 0.25f));
        return Whole(t);
    }

    private static Sprite MakeOutLine()
    {
        var t = NewTexture(48, 375, "OutLine");
        var p = t.Paint();
        p.FillRect(22f, 0f, 4f, 375f, Paint.Vertical(0f, 375f, new Color(0.49f, 0.94f, 1f, 0f), new Color(0.49f, 0.94f, 1f, 0.9f)));
        for (var i = 0; i < 5; i++)
        {
            var y = 120f + (i * 36f);
            ReadOnlySpan<Vector2> chevron = [new(12f, y), new(24f, y + 12f), new(36f, y)];
            p.StrokePolyline(chevron, 3f, new Color(0.49f, 0.94f, 1f, 0.35f + (0.12f * i)));
        }

        p.Glow(6f, new Color(0.49f, 0.94f, 1f, 1f), 0.6f);
        return Whole(t);
    }

    private static Sprite MakeEmblem()
    {
        const int w = 520;
        const int h = 240;
        var t = NewTexture(w, h, "Emblem");
        var p = t.Paint();
        var c = new Vector2(w * 0.5f, h * 0.5f);

        // Swept wings on either side of a double ring.
        for (var side = -1; side <= 1; side += 2)
        {
            for (var k = 0; k < 4; k++)
            {
                // Going down, each feather's root is 20 lower, its tip 34 nearer the centre and
                // its alpha 0.08 weaker. With side = 1, k = 0 gives a root at (352, 86) and x1 =
                // 510, and k = 3 gives (352, 146) and 408; side = -1 mirrors these about x = 260.
                var y0 = c.Y - 34f + (k * 20f);
                var x0 = c.X + (side * 92f);
                var x1 = c.X + (side * (250f - (k * 34f)));
                ReadOnlySpan<Vector2> feather = [new(x0, y0), new(x1, y0 - 18f + (k * 4f)), new(x1 - (side * 30f), y0 + 10f), new(x0, y0 + 14f)];
                p.FillPolygon(feather, Paint.Horizontal(x0, x1, new Color(0.49f, 0.94f, 1f, 0.55f - (k * 0.08f)), new Color(0.49f, 0.94f, 1f, 0.05f)));
            }
        }

        // The disc goes over the wings because the feather roots start 92 from the centre, close
        // to its radius of 96, and would otherwise lie on top of it.
        p.FillCircle(c.X, c.Y, 96f, Paint.Radial(c, 96f, new Color(0.12f, 0.45f, 0.62f, 0.9f), new Color(0.04f, 0.12f, 0.26f, 0.9f)));
        p.FillRing(c.X, c.Y, 96f, 88f, Hex(0x7CF0FF).WithAlpha(0.8f));
        p.FillRing(c.X, c.Y, 80f, 77f, Hex(0x7CF0FF).WithAlpha(0.35f));
        p.FillPolygon(Star(c.X, c.Y, 54f, 20f), new Color(1f, 0.84f, 0.31f, 0.22f));
        p.Glow(10f, new Color(0.49f, 0.94f, 1f, 1f), 0.35f);
        return Whole(t);
    }

    private static Sprite MakeSparkle()
    {
        var t = NewTexture(64, 64, "Sparkle");
        var p = t.Paint();
        p.FillPolygon([new(32f, 2f), new(36f, 28f), new(62f, 32f), new(36f, 36f), new(32f, 62f), new(28f, 36f), new(2f, 32f), new(28f, 28f)], Color.White);
        p.FillCircle(32f, 32f, 6f, Color.White);
        p.Glow(5f, Color.White, 0.9f);
        return Whole(t);
    }

    private static Sprite MakeNameBar()
    {
        var t = NewTexture(460, 36, "NameBar");
        var p = t.Paint();
        p.FillRoundedRect(70f, 15f, 320f, 6f, 3f, Paint.Horizontal(70f, 390f, Hex(0xFFD54F).WithAlpha(0.1f), Hex(0xFFD54F)));
        p.FillRoundedRect(230f, 15f, 160f, 6f, 3f, Paint.Horizontal(230f, 390f, Hex(0xFFD54F), Hex(0xFFD54F).WithAlpha(0.1f)));
        for (var side = -1; side <= 1; side += 2)
        {
            for (var k = 0; k < 3; k++)
            {
                // The bar is centred on x = 230 and ends 160 from there; the chevrons sit at 170,
                // 186 and 202 on both sides. Multiplying by side also flips them, so their tips
                // point outwards.
                var x = 230f + (side * (170f + (k * 16f)));
                ReadOnlySpan<Vector2> chevron = [new(x - (side * 8f), 8f), new(x + (side * 4f), 18f), new(x - (side * 8f), 28f)];
                p.StrokePolyline(chevron, 4f, Hex(0x7CF0FF).WithAlpha(0.9f - (k * 0.25f)));
            }
        }

        p.Glow(4f, Hex(0xFFD54F), 0.5f);
        return Whole(t);
    }

    private static Sprite MakeSweep()
    {
        var t = NewTexture(96, 96, "Sweep");
        var p = t.Paint();
        ReadOnlySpan<Vector2> band = [new(40f, 0f), new(70f, 0f), new(56f, 96f), new(26f, 96f)];
        p.FillPolygon(band, Color.White);
        p.Blur(6f);
        return Whole(t);
    }

    private static Sprite MakeBracket()
    {
        var t = NewTexture(64, 64, "Bracket");
        var p = t.Paint();
        ReadOnlySpan<Vector2> corner = [new(6f, 52f), new(6f, 6f), new(52f, 6f)];
        p.StrokePolyline(corner, 4f, Color.White);
        p.FillCircle(6f, 6f, 4f, Color.White);
        return Whole(t);
    }

    private static Sprite MakePill(string name, Color top, Color bottom, Color lip)
    {
        const float w = 112f;
        const float h = 96f;
        const float depth = 7f;
        // Half the face height, 44.5, makes the ends full half circles. The two take 89 of the 112
        // width and are also the side borders, so widening the button stretches just the 23 units
        // between them.
        var r = (h - depth) * 0.5f;
        var t = NewTexture((int)w, (int)h, name);
        var p = t.Paint();
        // The lip has the face's shape moved down by depth and is painted first, so only a 7 unit
        // crescent along the bottom stays visible.
        p.FillRoundedRect(0f, depth, w, h - depth, r, lip);
        p.FillRoundedRect(0f, 0f, w, h - depth, r, Paint.Vertical(0f, h - depth, top, bottom));

        // A gloss band over the top and a light rim.
        p.FillRoundedRect(10f, 5f, w - 20f, (h - depth) * 0.42f, ((h - depth) * 0.21f) - 1f, Paint.Vertical(5f, 5f + ((h - depth) * 0.42f), new Color(1f, 1f, 1f, 0.38f), new Color(1f, 1f, 1f, 0.03f)));
        p.StrokeRoundedRect(0f, 0f, w, h - depth, r, 2f, Paint.Vertical(0f, h - depth, new Color(1f, 1f, 1f, 0.7f), new Color(1f, 1f, 1f, 0.12f)));
        return Sliced(t, r, 24f, r, 24f);
    }

    private static Sprite MakeWechat()
    {
        var t = NewTexture(96, 96, "Wechat");
        var p = t.Paint();
        p.FillEllipse(38f, 40f, 30f, 25f, Color.White);
        p.FillPolygon([new(20f, 56f), new(16f, 72f), new(32f, 62f)], Color.White);
        p.FillCircle(28f, 34f, 4f, Hex(0x1F9A45));
        p.FillCircle(48f, 34f, 4f, Hex(0x1F9A45));
        // The green ellipse is 3 units larger all round than the white one painted over it. It
        // cuts a gap between the two white bubbles, which would merge without it.
        p.FillEllipse(62f, 58f, 25f, 21f, Hex(0x1F9A45));
        p.FillEllipse(62f, 58f, 22f, 18f, Color.White);
        p.FillPolygon([new(76f, 70f), new(82f, 84f), new(68f, 75f)], Color.White);
        p.FillCircle(54f, 54f, 3.5f, Hex(0x1F9A45));
        p.FillCircle(70f, 54f, 3.5f, Hex(0x1F9A45));
        return Whole(t);
    }

    private static Sprite MakeQQ()
    {
        var t = NewTexture(96, 96, "QQ");
        var p = t.Paint();
        p.FillEllipse(48f, 50f, 26f, 34f, Hex(0x141A24));
        p.FillEllipse(48f, 60f, 18f, 22f, Color.White);
        p.FillEllipse(39f, 34f, 6f, 8f, Color.White);
        p.FillEllipse(57f, 34f, 6f, 8f, Color.White);
        p.FillCircle(40f, 35f, 3f, Hex(0x141A24));
        p.FillCircle(56f, 35f, 3f, Hex(0x141A24));
        p.FillEllipse(48f, 45f, 9f, 4.5f, Hex(0xFFB020));
        // The scarf follows the body, belly and beak so that it lies across them. Its hanging end
        // overlaps the band from y = 52 to 57, so no gap shows between the two.
        p.FillRoundedRect(26f, 49f, 44f, 8f, 4f, Hex(0xE8322C));
        p.FillRoundedRect(58f, 52f, 8f, 18f, 4f, Hex(0xE8322C));
        p.FillEllipse(36f, 86f, 10f, 4f, Hex(0xFFB020));
        p.FillEllipse(60f, 86f, 10f, 4f, Hex(0xFFB020));
        return Whole(t);
    }

    private static Sprite MakeGuest()
    {
        var t = NewTexture(96, 96, "Guest");
        var p = t.Paint();
        p.FillCircle(48f, 34f, 17f, Color.White);
        p.FillRoundedRect(18f, 56f, 60f, 34f, 17f, Color.White);
        // Flattens the lower end of the shoulders: the radius of 17 is half the height of 34 and
        // would leave the base as round as the top.
        p.FillRect(18f, 78f, 60f, 12f, Color.White);
        return Whole(t);
    }

    private static Sprite MakeCard()
    {
        var t = NewTexture(128, 160, "Card");
        var p = t.Paint();
        p.FillRoundedRect(0f, 0f, 128f, 160f, 28f, Paint.Vertical(0f, 160f, Hex(0x1C4A78), Hex(0x0B1C38)));
        p.FillRoundedRect(4f, 4f, 120f, 60f, 24f, Paint.Vertical(4f, 64f, new Color(1f, 1f, 1f, 0.1f), Color.Clear));
        p.FillRoundedRect(0f, 0f, 128f, 160f, 28f, Paint.Vertical(112f, 160f, Color.Clear, new Color(0f, 0f, 0f, 0.25f)));
        p.StrokeRoundedRect(0f, 0f, 128f, 160f, 28f, 3f, Paint.Vertical(0f, 160f, Hex(0x7CF0FF).WithAlpha(0.9f), Hex(0x7CF0FF).WithAlpha(0.25f)));
        return Sliced(t, 36f, 36f, 36f, 36f);
    }

    private static Sprite MakeCardGlow()
    {
        var t = NewTexture(208, 240, "CardGlow");
        var p = t.Paint();
        // A margin of 48 around the shape gives the blur room to fade out before the texture ends.
        // The border of 84 used below is that margin plus the 28 corner radius and 8 to spare.
        p.FillRoundedRect(48f, 48f, 112f, 144f, 28f, Color.White);
        p.Blur(14f);
        return Sliced(t, 84f, 84f, 84f, 84f);
    }

    private static Sprite MakeMelee()
    {
        var t = NewTexture(192, 192, "Melee");
        var p = t.Paint();
        // The backdrop has to be first, since the jets are drawn on it. Both jets turn about the
        // same centre, 35 degrees to either side, and the second crosses over the first.
        RingBackdrop(p, Hex(0xFF7F2A));
        PaintTurned(p, 96f, 96f, 112f, -35f, Hex(0xFFE2C2), Hex(0xB0633A));
        PaintTurned(p, 96f, 96f, 112f, 35f, Hex(0xF4F8FC), Hex(0x7D91A8));
        p.Glow(8f, Hex(0xFFB05C), 0.5f);
        return Whole(t);
    }

    private static Sprite MakeTeam()
    {
        var t = NewTexture(192, 192, "Team");
        var p = t.Paint();
        RingBackdrop(p, Hex(0x45D0D6));
        // The leader is centred on x = 96; the other two are centred on 53 and 139, 43 to each
        // side, with their boxes 50 lower and slightly smaller.
        PaintJet(p, 61f, 36f, 70f, Hex(0xF4F8FC), Hex(0x7D91A8));
        PaintJet(p, 22f, 86f, 62f, Hex(0xCFF6FF), Hex(0x4F8FB0));
        PaintJet(p, 108f, 86f, 62f, Hex(0xCFF6FF), Hex(0x4F8FB0));
        p.Glow(8f, Hex(0x7CF0FF), 0.5f);
        return Whole(t);
    }

    private static Sprite MakeSurvival()
    {
        var t = NewTexture(192, 192, "Survival");
        var p = t.Paint();
        p.FillCircle(96f, 96f, 84f, Paint.Radial(new Vector2(96f, 96f), 84f, new Color(0.2f, 0.05f, 0.3f, 0f), new Color(0.45f, 0.15f, 0.6f, 0.75f)));
        p.FillRing(96f, 96f, 62f, 57f, new Color(0.49f, 0.94f, 1f, 0.9f));
        for (var i = 0; i < 10; i++)
        {
            // Ten steps of 36 degrees close the circle. The puffs lie 76 out with radius 12, so
            // they end 88 from the centre and leave 8 units to the texture's edge, the size passed
            // to Glow.
            var a = i * MathF.PI / 5f;
            p.FillCircle(96f + (MathF.Cos(a) * 76f), 96f + (MathF.Sin(a) * 76f), 12f, new Color(0.55f, 0.25f, 0.7f, 0.45f));
        }

        PaintJet(p, 62f, 60f, 68f, Hex(0xFFE58A), Hex(0xB07B1E));
        p.Glow(8f, Hex(0xC27CFF), 0.45f);
        return Whole(t);
    }

    private static Sprite MakeTraining()
    {
        var t = NewTexture(192, 192, "Training");
        var p = t.Paint();
        p.FillCircle(96f, 96f, 70f, new Color(0.05f, 0.15f, 0.28f, 0.6f));
        p.FillRing(96f, 96f, 70f, 62f, Hex(0x4BE08F));
        p.FillRing(96f, 96f, 46f, 39f, Hex(0x4BE08F).WithAlpha(0.85f));
        p.FillCircle(96f, 96f, 16f, Hex(0x4BE08F));
        // The four ticks run from 10 to 40 and from 152 to 182, so they cross the outer ring,
        // which covers 26 to 34 and 158 to 166 on the centre lines.
        p.StrokeLine(new Vector2(96f, 10f), new Vector2(96f, 40f), 5f, Hex(0x4BE08F));
        p.StrokeLine(new Vector2(96f, 152f), new Vector2(96f, 182f), 5f, Hex(0x4BE08F));
        p.StrokeLine(new Vector2(10f, 96f), new Vector2(40f, 96f), 5f, Hex(0x4BE08F));
        p.StrokeLine(new Vector2(152f, 96f), new Vector2(182f, 96f), 5f, Hex(0x4BE08F));
        p.Glow(8f, Hex(0x4BE08F), 0.5f);
        return Whole(t);
    }

    /// <summary>
    /// The numbers are fixed for a 192 by 192 texture, with 16 units left outside the ring. The
    /// alphas are set here, so callers choose just the hue. Paint it before the jets, or it would
    /// cover them.
    /// </summary>
    private static void RingBackdrop(TexturePainter p, Color color)
    {
        p.FillCircle(96f, 96f, 80f, Paint.Radial(new Vector2(96f, 96f), 80f, color.WithAlpha(0.28f), color.WithAlpha(0.04f)));
        p.FillRing(96f, 96f, 80f, 75f, color.WithAlpha(0.7f));
    }

    // A jet turned by degrees about the centre (x, y): its outline's points are turned before it is filled.
    private static void PaintTurned(TexturePainter p, float x, float y, float size, float degrees, Color body, Color shade)
    {
        var outline = JetOutline(x - (size * 0.5f), y - (size * 0.5f), size);
        var r = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        for (var i = 0; i < outline.Length; i++)
        {
            // The offset from the centre is rotated and then added back. With y pointing down,
            // positive degrees turn clockwise: for centre (96, 96) and size 112 the nose offset
            // (0, -56) becomes about (32, -46) at 35 degrees.
            var d = outline[i] - new Vector2(x, y);
            outline[i] = new Vector2(x + (d.X * cos) - (d.Y * sin), y + (d.X * sin) + (d.Y * cos));
        }

        // Points 16 and 3 are the left and right wing tips after turning, so the shading turns
        // with the jet; the horizontal gradient of PaintJet would stay level.
        p.FillPolygon(outline, Paint.Linear(outline[16], outline[3], shade, body));
        p.StrokePolyline(outline, 1.5f, new Color(0.05f, 0.1f, 0.2f, 0.5f), closed: true);
    }

    /// <summary>
    /// Ten points alternate between the outer and inner radius in steps of 36 degrees, which makes
    /// a five-pointed star. The start at -90 degrees puts the first tip at the top: Star(260, 120,
    /// 54, 20) gives (260, 66) and then about (271.8, 103.8).
    /// </summary>
    private static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            points[i] = new Vector2(cx + (MathF.Cos(angle) * radius), cy + (MathF.Sin(angle) * radius));
        }

        return points;
    }
}
