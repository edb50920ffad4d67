using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>
/// The pictures of the game's UI, painted in code once and shared: panels and buttons with rounded
/// corners, gradients, rims and lips (nine-sliced so that one picture serves every size), the
/// shadow behind panels, bars, discs and rings for tinting, and the icons.
/// </summary>
public static class UiSprites
{
    private static readonly Lazy<Sprite> PanelSprite = new(MakePanel);
    private static readonly Lazy<Sprite> PanelShadowSprite = new(MakePanelShadow);
    private static readonly Lazy<Sprite> HeaderSprite = new(MakeHeader);
    private static readonly Lazy<Sprite> PrimarySprite = new(() => MakeButton("ButtonPrimary", UiPalette.AccentTop, UiPalette.AccentBottom, UiPalette.AccentLip, Hex(0xFFE6B0)));
    private static readonly Lazy<Sprite> SecondarySprite = new(() => MakeButton("ButtonSecondary", UiPalette.SecondaryTop, UiPalette.SecondaryBottom, UiPalette.SecondaryLip, Hex(0xB8FBFF)));
    private static readonly Lazy<Sprite> NeutralSprite = new(() => MakeButton("ButtonNeutral", UiPalette.NeutralTop, UiPalette.NeutralBottom, UiPalette.NeutralLip, Hex(0xA9B8D6)));
    private static readonly Lazy<Sprite> TrackSprite = new(MakeTrack);
    private static readonly Lazy<Sprite> FillSprite = new(MakeFill);
    private static readonly Lazy<Sprite> PlateSprite = new(MakePlate);
    private static readonly Lazy<Sprite> DiscSprite = new(() => MakeRound("Disc", p => p.FillCircle(64f, 64f, 62f, Color.White)));
    private static readonly Lazy<Sprite> RingSprite = new(() => MakeRound("Ring", p => p.FillRing(64f, 64f, 62f, 54f, Color.White)));
    private static readonly Lazy<Sprite> GlowSprite = new(() => MakeRound("Glow", p => p.FillCircle(64f, 64f, 64f, Paint.Radial(new Vector2(64f, 64f), 64f, Color.White, Color.Clear))));
    private static readonly Lazy<Sprite> SpinnerSprite = new(MakeSpinner);
    private static readonly Lazy<Sprite> TriangleSprite = new(MakeTriangle);
    private static readonly Lazy<Sprite> LoadingFigureSprite = new(MakeLoadingFigure);
    private static readonly Lazy<Sprite> CoinSprite = new(MakeCoin);
    private static readonly Lazy<Sprite> BoxSprite = new(MakeBox);
    private static readonly Lazy<Sprite> CloseSprite = new(MakeClose);
    private static readonly Lazy<Sprite> BackSprite = new(MakeBack);
    private static readonly Lazy<Sprite> SkySprite = new(MakeSky);
    private static readonly Lazy<Sprite> ShutterTopSprite = new(() => MakeShutter(edgeAtBottom: true));
    private static readonly Lazy<Sprite> AvatarSprite = new(MakeAvatar);
    private static readonly Lazy<Sprite> ShutterBottomSprite = new(() => MakeShutter(edgeAtBottom: false));

    /// <summary>A panel face (sliced): gradient, rim, top sheen.</summary>
    public static Sprite Panel => PanelSprite.Value;

    /// <summary>The soft shadow behind a panel (sliced); drawn <see cref="ShadowSpread"/> beyond the panel on each side.</summary>
    public static Sprite PanelShadow => PanelShadowSprite.Value;

    /// <summary>How far the panel shadow reaches beyond its panel.</summary>
    public const float ShadowSpread = 28f;

    /// <summary>The band behind a panel's title (sliced, rounded at the top only).</summary>
    public static Sprite Header => HeaderSprite.Value;

    /// <summary>The warm primary button (sliced).</summary>
    public static Sprite ButtonPrimary => PrimarySprite.Value;

    /// <summary>The teal secondary button (sliced).</summary>
    public static Sprite ButtonSecondary => SecondarySprite.Value;

    /// <summary>The quiet slate button (sliced).</summary>
    public static Sprite ButtonNeutral => NeutralSprite.Value;

    /// <summary>The track of a bar (sliced pill).</summary>
    public static Sprite BarTrack => TrackSprite.Value;

    /// <summary>The fill of a bar (sliced pill, cyan with a sheen).</summary>
    public static Sprite BarFill => FillSprite.Value;

    /// <summary>The dark plate behind a counter (sliced pill).</summary>
    public static Sprite Plate => PlateSprite.Value;

    /// <summary>A white disc to tint.</summary>
    public static Sprite Disc => DiscSprite.Value;

    /// <summary>A white ring to tint.</summary>
    public static Sprite Ring => RingSprite.Value;

    /// <summary>A white soft glow to tint.</summary>
    public static Sprite Glow => GlowSprite.Value;

    /// <summary>A ring of twelve dots fading round; turned, it spins.</summary>
    public static Sprite Spinner => SpinnerSprite.Value;

    /// <summary>A white triangle with soft corners and a glow.</summary>
    public static Sprite Triangle => TriangleSprite.Value;

    /// <summary>
    /// The loading board's closing figure: a glowing triangle drawn as an outline. It turns and grows
    /// over the middle of the screen as the battle comes into view, right where the own plane flies,
    /// so it is hollow: a solid white triangle there reads as the plane drawn as a placeholder.
    /// </summary>
    public static Sprite LoadingFigure => LoadingFigureSprite.Value;

    /// <summary>The coin icon.</summary>
    public static Sprite Coin => CoinSprite.Value;

    /// <summary>The box icon.</summary>
    public static Sprite Box => BoxSprite.Value;

    /// <summary>A white cross for close buttons.</summary>
    public static Sprite Close => CloseSprite.Value;

    /// <summary>A white chevron for back buttons.</summary>
    public static Sprite Back => BackSprite.Value;

    /// <summary>The lobby sky: gradient, stars and low clouds.</summary>
    public static Sprite Sky => SkySprite.Value;

    /// <summary>The upper shutter of the transition mask (sliced; the glowing edge at its bottom).</summary>
    public static Sprite ShutterTop => ShutterTopSprite.Value;

    /// <summary>The default avatar: a teal disc with a soft light, for the initial of the name on top.</summary>
    public static Sprite Avatar => AvatarSprite.Value;

    /// <summary>The lower shutter of the transition mask (sliced; the glowing edge at its top).</summary>
    public static Sprite ShutterBottom => ShutterBottomSprite.Value;

    private static Color Hex(uint rgb) => UiPalette.Hex(rgb);

    private static Texture2D NewTexture(int width, int height, string name) => new(width, height, TextureFormat.Rgba32, "UI/" + name);

    private static Sprite Sliced(Texture2D texture, float left, float bottom, float right, float top) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 1f, texture.Name)
        {
            Border = new Vector4(left, bottom, right, top),
        };

    private static Sprite Whole(Texture2D texture) => Sprite.FromTexture(texture, 1f, texture.Name);

    private static Sprite MakePanel()
    {
        var t = NewTexture(96, 96, "Panel");
        var p = t.Paint();
        p.FillRoundedRect(0f, 0f, 96f, 96f, 26f, Paint.Vertical(0f, 96f, UiPalette.PanelTop, UiPalette.PanelBottom));

        // A sheen over the upper part, then the rim: bright at the top, fading toward the bottom.
        p.FillRoundedRect(3f, 3f, 90f, 40f, 23f, Paint.Vertical(3f, 43f, new Color(1f, 1f, 1f, 0.07f), Color.Clear));
        p.StrokeRoundedRect(0f, 0f, 96f, 96f, 26f, 2.5f, Paint.Vertical(0f, 96f, UiPalette.PanelRim.WithAlpha(0.75f), UiPalette.PanelRim.WithAlpha(0.18f)));
        return Sliced(t, 32f, 32f, 32f, 32f);
    }

    private static Sprite MakePanelShadow()
    {
        var t = NewTexture(128, 128, "PanelShadow");
        var p = t.Paint();
        p.FillRoundedRect(28f, 32f, 72f, 72f, 26f, new Color(0f, 0.01f, 0.04f, 0.75f));
        p.Blur(11f);
        return Sliced(t, 58f, 58f, 58f, 58f);
    }

    private static Sprite MakeHeader()
    {
        var t = NewTexture(96, 64, "Header");
        var p = t.Paint();
        var face = Paint.Vertical(0f, 64f, UiPalette.HeaderTop, UiPalette.HeaderBottom);
        p.FillRoundedRect(0f, 0f, 96f, 64f, 24f, face);

        // Square lower corners, so the band sits on the panel's body.
        p.FillRect(0f, 36f, 96f, 28f, face);
        p.FillRect(0f, 0f, 96f, 30f, Paint.Vertical(0f, 30f, new Color(1f, 1f, 1f, 0.16f), Color.Clear));
        p.FillRect(0f, 61f, 96f, 3f, new Color(0f, 0f, 0f, 0.25f));
        return Sliced(t, 30f, 8f, 30f, 30f);
    }

    private static Sprite MakeButton(string name, Color top, Color bottom, Color lip, Color rim)
    {
        const float w = 96f;
        const float h = 80f;
        const float lipDepth = 6f;
        const float r = 22f;
        var t = NewTexture((int)w, (int)h, name);
        var p = t.Paint();

        // The lip: the button's side, seen under its face.
        p.FillRoundedRect(0f, lipDepth, w, h - lipDepth, r, lip);
        p.FillRoundedRect(0f, 0f, w, h - lipDepth, r, Paint.Vertical(0f, h - lipDepth, top, bottom));

        // Gloss on the upper half and a thin light rim.
        p.FillRoundedRect(4f, 3f, w - 8f, (h - lipDepth) * 0.48f, r - 4f, Paint.Vertical(3f, 3f + ((h - lipDepth) * 0.48f), new Color(1f, 1f, 1f, 0.34f), new Color(1f, 1f, 1f, 0.04f)));
        p.StrokeRoundedRect(0f, 0f, w, h - lipDepth, r, 2f, Paint.Vertical(0f, h - lipDepth, rim.WithAlpha(0.85f), rim.WithAlpha(0.2f)));
        return Sliced(t, 28f, 30f, 28f, 28f);
    }

    private static Sprite MakeTrack()
    {
        var t = NewTexture(48, 28, "BarTrack");
        var p = t.Paint();
        p.FillRoundedRect(0f, 0f, 48f, 28f, 14f, UiPalette.Track);
        p.FillRoundedRect(1f, 1f, 46f, 10f, 9f, new Color(0f, 0f, 0f, 0.25f));
        p.StrokeRoundedRect(0f, 0f, 48f, 28f, 14f, 1.5f, new Color(0.45f, 0.75f, 0.95f, 0.35f));
        return Sliced(t, 15f, 13f, 15f, 13f);
    }

    private static Sprite MakeFill()
    {
        var t = NewTexture(48, 28, "BarFill");
        var p = t.Paint();
        p.FillRoundedRect(2f, 2f, 44f, 24f, 12f, Paint.Vertical(2f, 26f, Hex(0x9BF6FF), Hex(0x1C9CC4)));
        p.FillRoundedRect(5f, 4f, 38f, 8f, 4f, new Color(1f, 1f, 1f, 0.4f));
        return Sliced(t, 15f, 13f, 15f, 13f);
    }

    private static Sprite MakePlate()
    {
        var t = NewTexture(64, 48, "Plate");
        var p = t.Paint();
        p.FillRoundedRect(0f, 0f, 64f, 48f, 24f, Paint.Vertical(0f, 48f, new Color(0.03f, 0.08f, 0.18f, 0.86f), new Color(0.02f, 0.05f, 0.12f, 0.86f)));
        p.StrokeRoundedRect(0f, 0f, 64f, 48f, 24f, 2f, new Color(0.44f, 0.89f, 0.93f, 0.45f));
        return Sliced(t, 25f, 23f, 25f, 23f);
    }

    private static Sprite MakeRound(string name, Action<TexturePainter> paint)
    {
        var t = NewTexture(128, 128, name);
        paint(t.Paint());
        return Whole(t);
    }

    private static Sprite MakeSpinner()
    {
        var t = NewTexture(128, 128, "Spinner");
        var p = t.Paint();
        for (var i = 0; i < 12; i++)
        {
            // Clockwise from the top, the leading dot brightest.
            var angle = i * MathF.PI / 6f;
            var x = 64f + (MathF.Sin(angle) * 46f);
            var y = 64f - (MathF.Cos(angle) * 46f);
            var a = 0.15f + (0.85f * (i / 11f));
            p.FillCircle(x, y, 6f + (4f * i / 11f), new Color(1f, 1f, 1f, a));
        }

        return Whole(t);
    }

    private static Sprite MakeTriangle()
    {
        var t = NewTexture(128, 128, "Triangle");
        var p = t.Paint();
        ReadOnlySpan<Vector2> points = [new(64f, 16f), new(110f, 96f), new(18f, 96f)];
        p.FillPolygon(points, Color.White);
        p.StrokePolyline(points, 8f, Color.White, closed: true);
        p.Glow(10f, new Color(0.6f, 0.95f, 1f, 1f), 0.8f);
        return Whole(t);
    }

    private static Sprite MakeLoadingFigure()
    {
        var t = NewTexture(128, 128, "LoadingFigure");
        var p = t.Paint();
        ReadOnlySpan<Vector2> outer = [new(64f, 14f), new(112f, 98f), new(16f, 98f)];
        ReadOnlySpan<Vector2> inner = [new(64f, 52f), new(82f, 84f), new(46f, 84f)];
        p.StrokePolyline(outer, 7f, new Color(0.85f, 0.98f, 1f, 1f), closed: true);
        p.StrokePolyline(inner, 4f, new Color(0.6f, 0.95f, 1f, 0.9f), closed: true);
        p.Glow(8f, new Color(0.5f, 0.9f, 1f, 1f), 0.7f);
        return Whole(t);
    }

    private static Sprite MakeCoin()
    {
        var t = NewTexture(64, 64, "Coin");
        var p = t.Paint();
        p.FillCircle(32f, 34f, 29f, Hex(0xA8600C));
        p.FillCircle(32f, 31f, 29f, Paint.Radial(new Vector2(24f, 22f), 40f, Hex(0xFFF0A0), Hex(0xE9A21E)));
        p.StrokeCircle(32f, 31f, 22f, 2.5f, Hex(0xC47A12).WithAlpha(0.9f));
        p.FillPolygon(Star(32f, 31f, 14f, 6f), Paint.Vertical(17f, 45f, Hex(0xFFFBE0), Hex(0xFFD04A)));
        p.FillEllipse(22f, 16f, 8f, 4f, new Color(1f, 1f, 1f, 0.45f));
        return Whole(t);
    }

    private static Sprite MakeBox()
    {
        var t = NewTexture(64, 64, "Box");
        var p = t.Paint();

        // Body, lid, the gold band and lock.
        p.FillRoundedRect(6f, 26f, 52f, 32f, 6f, Paint.Vertical(26f, 58f, Hex(0xD0813A), Hex(0x8A461A)));
        p.FillRoundedRect(4f, 12f, 56f, 18f, 7f, Paint.Vertical(12f, 30f, Hex(0xE79A4C), Hex(0xA95A22)));
        p.FillRect(4f, 27f, 56f, 3f, new Color(0.25f, 0.1f, 0.02f, 0.6f));
        p.FillRect(27f, 12f, 10f, 46f, Paint.Vertical(12f, 58f, Hex(0xFFE58A), Hex(0xD9A326)));
        p.FillRoundedRect(24f, 24f, 16f, 14f, 3f, Hex(0xFFF1B8));
        p.FillCircle(32f, 31f, 2.5f, Hex(0x7A4A10));
        p.StrokeRoundedRect(4f, 12f, 56f, 46f, 7f, 1.5f, new Color(0.2f, 0.08f, 0.02f, 0.7f));
        return Whole(t);
    }

    private static Sprite MakeClose()
    {
        var t = NewTexture(48, 48, "Close");
        var p = t.Paint();
        p.StrokeLine(new Vector2(14f, 14f), new Vector2(34f, 34f), 6f, Color.White);
        p.StrokeLine(new Vector2(34f, 14f), new Vector2(14f, 34f), 6f, Color.White);
        return Whole(t);
    }

    private static Sprite MakeBack()
    {
        var t = NewTexture(48, 48, "Back");
        var p = t.Paint();
        ReadOnlySpan<Vector2> chevron = [new(29f, 11f), new(16f, 24f), new(29f, 37f)];
        p.StrokePolyline(chevron, 7f, Color.White);
        return Whole(t);
    }

    private static Sprite MakeSky()
    {
        const int w = 667;
        const int h = 375;
        var t = NewTexture(w, h, "Sky");
        var p = t.Paint();
        p.FillRect(0f, 0f, w, h * 0.55f, Paint.Vertical(0f, h * 0.55f, UiPalette.SkyTop, UiPalette.SkyMiddle));
        p.FillRect(0f, (h * 0.55f) - 1f, w, (h * 0.45f) + 1f, Paint.Vertical(h * 0.55f, h, UiPalette.SkyMiddle, UiPalette.SkyBottom));

        // A glow on the horizon and banks of low cloud, softened together; the stars come after, sharp.
        var random = new Random(20240613);
        p.FillRect(0f, 0f, w, h, Paint.Radial(new Vector2(w * 0.5f, h * 1.25f), h * 0.95f, new Color(0.35f, 0.9f, 0.95f, 0.3f), Color.Clear));
        for (var i = 0; i < 14; i++)
        {
            var cx = (w / 13f * i) + ((float)random.NextDouble() * 24f) - 12f;
            var ry = 22f + ((float)random.NextDouble() * 16f);
            p.FillEllipse(cx, h - 10f - ((float)random.NextDouble() * 14f), 60f + ((float)random.NextDouble() * 50f), ry, new Color(0.62f, 0.88f, 0.96f, 0.08f));
        }

        p.Blur(7f);
        Opaque(t);
        for (var i = 0; i < 150; i++)
        {
            var x = (float)(random.NextDouble() * w);
            var y = (float)(Math.Pow(random.NextDouble(), 1.6) * h * 0.7);
            var size = 0.5f + ((float)random.NextDouble() * 1.0f);
            var a = 0.25f + ((float)random.NextDouble() * 0.6f);
            p.FillCircle(x, y, size, new Color(0.85f, 0.95f, 1f, a * (1f - (y / (h * 0.8f)))));
        }

        return Whole(t);
    }

    private static Sprite MakeAvatar()
    {
        var t = NewTexture(128, 128, "Avatar");
        var p = t.Paint();
        p.FillCircle(64f, 64f, 63f, Paint.Radial(new Vector2(46f, 38f), 96f, Hex(0x3FC6D2), Hex(0x173F6B)));
        p.FillEllipse(52f, 34f, 34f, 18f, new Color(1f, 1f, 1f, 0.12f));
        return Whole(t);
    }

    private static Sprite MakeShutter(bool edgeAtBottom)
    {
        var t = NewTexture(64, 64, edgeAtBottom ? "ShutterTop" : "ShutterBottom");
        var p = t.Paint();
        var far = edgeAtBottom ? 0f : 64f;
        var near = edgeAtBottom ? 64f : 0f;
        p.Fill(Paint.Vertical(far, near, UiPalette.SkyTop, UiPalette.PanelBottom));

        // The edge that meets the other shutter: a dark groove and a teal light line.
        var edge = edgeAtBottom ? 56f : 0f;
        p.FillRect(0f, edge, 64f, 8f, Paint.Vertical(edge, edge + 8f, edgeAtBottom ? UiPalette.PanelTop : UiPalette.PanelRim, edgeAtBottom ? UiPalette.PanelRim : UiPalette.PanelTop));
        p.FillRect(0f, edgeAtBottom ? 52f : 8f, 64f, 4f, new Color(0f, 0f, 0f, 0.35f));
        return edgeAtBottom ? Sliced(t, 0f, 16f, 0f, 8f) : Sliced(t, 0f, 8f, 0f, 16f);
    }

    // Blurring lets the borders fade toward the transparent outside; the sky stays opaque to its edges.
    private static void Opaque(Texture2D texture)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel(x, y);
                if (c.A > 1e-3f)
                {
                    texture.SetPixel(x, y, new Color(c.R, c.G, c.B, 1f));
                }
            }
        }

        texture.Apply();
    }

    private static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = i * MathF.PI / 5f;
            points[i] = new Vector2(cx + (MathF.Sin(angle) * radius), cy - (MathF.Cos(angle) * radius));
        }

        return points;
    }
}
