/*
 * Builds a showcase scene entirely in code and holds the small components that keep it moving.
 * Build paints its pictures through GalleryArt, then creates the camera, a sprite grid, a row of
 * material looks, a line, a comet with a trail, particles and a bar of UI controls. After that
 * GalleryHitFlash, GallerySpinner and GalleryOrbit change the scene from their own Update, while
 * GalleryCaptions draws text straight through the render backend. The captions find the looks by
 * fixed numbers, not by reference, so positions and order in Build and GalleryCaptions must change
 * together.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.RaylibBackend;

/// <summary>
/// A developer scene that shows every kind of drawing at once: a few hundred generated sprites
/// (with the material looks: flash, grey, darkening, rainbow, mask), lines, a trail, particles and
/// Chinese text. The window smoke check and the <c>--gallery</c> flag open it.
/// </summary>
public static class GalleryScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "Gallery";

    /// <summary>The title drawn at the top.</summary>
    public const string Title = "画廊：精灵、线条、拖尾、粒子与中文文字";

    /// <summary>Number of grid sprites.</summary>
    public const int SpriteCount = 320;

    /// <summary>Builds the scene.</summary>
    public static void Build(SceneBuildContext context)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.07f, 0.1f, 0.18f, 1f);
        // Both effects start disabled and sit on the same object as GalleryHitFlash, which looks
        // them up there and switches them.
        cameraObject.AddComponent<ColorSplitEffect>().Enabled = false;
        cameraObject.AddComponent<AnalogTvEffect>().Enabled = false;
        cameraObject.AddComponent<GalleryHitFlash>();

        var plane = Sprite.FromTexture(GalleryArt.Plane(), 1f, "plane");
        var star = Sprite.FromTexture(GalleryArt.Star(), 1f, "star");
        var ring = Sprite.FromTexture(GalleryArt.Ring(), 1f, "ring");
        // The fixed seed repeats the same tints and spins on each run. Every sprite takes four
        // numbers in a set order, three for colour and one for spin, so an extra draw inside the
        // loop changes all the sprites after it.
        var random = new Random(7);

        var grid = new GameObject("Grid");
        grid.Transform.LocalPosition = new Vector3(-560f, -250f, 0f);
        for (var i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("S" + i);
            go.Transform.SetParent(grid.Transform, false);
            // Fills rows of 32, and the integer division gives the row: sprite 33 lands in column
            // 1, row 1, at (36, 34). The 320 sprites make 10 rows, reaching from (-560, -250) to
            // (556, 56) once the grid's own offset is added.
            go.Transform.LocalPosition = new Vector3(i % 32 * 36f, i / 32 * 34f, 0f);
            go.Transform.LocalScale = new Vector3(0.28f, 0.28f, 1f);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = (i % 3) switch { 0 => plane, 1 => star, _ => ring };
            // Red and green stay at 0.5 or above and blue at 0.6 or above, so no tint turns a
            // sprite too dark to see.
            renderer.Color = new Color(0.5f + 0.5f * (float)random.NextDouble(), 0.5f + 0.5f * (float)random.NextDouble(), 0.6f + 0.4f * (float)random.NextDouble(), 1f);
            // Orders 0 to 4 mix the three pictures across layers and stay below the looks (10),
            // the comet (20) and the particles (30).
            renderer.SortingOrder = i % 5;
            var spin = go.AddComponent<GallerySpinner>();
            // Maps 0..1 to -90..90 degrees per second, so sprites turn both ways at differing
            // speeds.
            spin.DegreesPerSecond = (float)(random.NextDouble() * 180.0 - 90.0);
        }

        // The six looks stand 150 apart from x = -450 to 300. GalleryCaptions labels them by
        // index, so their order and spacing must match its Looks array.
        AddLook(plane, new Vector3(-450f, 180f, 0f), "flash", m => m.SetColor(MaterialProperties.Black, Color.White));
        AddLook(plane, new Vector3(-300f, 180f, 0f), "grey", m => m.SetFloat(MaterialProperties.Tint, 0f));
        AddLook(plane, new Vector3(-150f, 180f, 0f), "dark", m => m.SetColor(MaterialProperties.Black, MaterialProperties.DestroyedBlack));
        AddLook(plane, new Vector3(0f, 180f, 0f), "illum", m => m.SetFloat(MaterialProperties.SelfIllum, 1f));
        AddLook(plane, new Vector3(150f, 180f, 0f), "rainbow", m =>
        {
            m.SetFloat(MaterialProperties.Angle, 2.4f);
            m.SetFloat(MaterialProperties.AlphaLerpAngleArea, 0.6f);
        });
        AddLook(plane, new Vector3(300f, 180f, 0f), "mask", m =>
        {
            // The mask bounds are given in scene coordinates, not relative to the sprite: 40 each
            // way around (300, 180) gives x 260 to 340 and y 140 to 220. Moving this look means
            // moving these numbers too.
            m.SetFloat(MaterialProperties.MinX, 300f - 40f);
            m.SetFloat(MaterialProperties.MinY, 180f - 40f);
            m.SetFloat(MaterialProperties.MaxX, 300f + 40f);
            m.SetFloat(MaterialProperties.MaxY, 180f + 40f);
            m.SetFloat(MaterialProperties.MaskRadius, 16f);
        });

        var lineObject = new GameObject("Wave");
        var line = lineObject.AddComponent<LineRenderer>();
        line.PositionCount = 40;
        for (var i = 0; i < 40; i++)
        {
            // The 40 points run from x = -620 to 628, since 39 steps of 32 make 1248. Height
            // swings between 10 and 70, and half a radian per point gives about three full waves.
            line.SetPosition(i, new Vector3(-620f + i * 32f, 40f + 30f * MathF.Sin(i * 0.5f), 0f));
        }

        line.StartWidth = 3f;
        line.EndWidth = 12f;
        line.StartColor = new Color(0.2f, 0.9f, 1f, 1f);
        line.EndColor = new Color(1f, 0.3f, 0.6f, 0.8f);

        var orbit = new GameObject("Comet");
        orbit.Transform.LocalPosition = new Vector3(480f, 60f, 0f);
        var comet = orbit.AddComponent<SpriteRenderer>();
        comet.Sprite = star;
        comet.SortingOrder = 20;
        orbit.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        var trail = orbit.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.StartWidth = 18f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
        trail.EndColor = new Color(1f, 0.2f, 0.1f, 0f);
        var mover = orbit.AddComponent<GalleryOrbit>();
        // The same point as the object's starting position. GalleryOrbit overwrites the whole
        // local position on each update, so the comet is moved by changing Center, not the
        // transform.
        mover.Center = new Vector2(480f, 60f);
        mover.Radius = 90f;

        var fire = new GameObject("Particles");
        fire.Transform.LocalPosition = new Vector3(-520f, -330f, 0f);
        var emitter = fire.AddComponent<ParticleEmitter>();
        emitter.StartSpeed = new MinMax(80f, 160f);
        emitter.StartSize = new MinMax(10f, 22f);
        emitter.StartLifetime = new MinMax(0.8f, 1.6f);
        emitter.StartRotation = new MinMax(0f, MathF.PI * 2f);
        emitter.StartColor = new MinMaxColor(new Color(1f, 0.8f, 0.2f, 1f), new Color(1f, 0.3f, 0.1f, 1f));
        // White leaves the start colour's hue alone, and zero alpha makes each particle fade out
        // instead of vanishing at full strength.
        emitter.EndColorMultiplier = Color.White.WithAlpha(0f);
        emitter.EmissionRate = 60f;
        emitter.SortingOrder = 30;
        emitter.SharedMaterial = new Material("Additive") { Blend = BlendMode.Additive };

        new GameObject("Captions").AddComponent<GalleryCaptions>();
        BuildControls();
    }

    // One of each UI control along the bottom edge.
    private static void BuildControls()
    {
        var canvas = Ui.CreateCanvas("Controls", sortingOrder: 10);
        var bar = Ui.CreateImage("Bar", canvas.Transform, new Color(0f, 0f, 0f, 0.55f));
        // The bar is 1180 wide and its children are laid out by hand from its left edge. Each
        // starts a little after the previous one ends, for example the button covers 16 to 136 and
        // the toggle begins at 156. The last text ends at 1170, so widening one control means
        // shifting those after it.
        Ui.Place(bar.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(60f, 6f), new Vector2(1180f, 84f));
        bar.GameObject.AddComponent<CanvasGroup>().Alpha = 0.95f;

        var button = Ui.CreateButton("Fire", bar.Transform, "开火", fontSize: 26f);
        Ui.Place(button.GetComponent<Image>()!.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(120f, 52f));

        var toggle = Ui.CreateToggle("Sound", bar.Transform, "音效", isOn: true);
        Ui.Place((RectTransform)toggle.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(156f, 0f), new Vector2(130f, 40f));

        var slider = Ui.CreateSlider("Volume", bar.Transform, 0f, 1f, 0.65f);
        Ui.Place((RectTransform)slider.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(200f, 22f));

        var field = Ui.CreateInputField("Name", bar.Transform, "请输入昵称", fontSize: 24f);
        Ui.Place(field.GetComponent<Image>()!.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(520f, 0f), new Vector2(230f, 46f));
        field.Text = "王牌飞行员";

        // Despite the variable's name this is the filled disc. Back and fill share it, so the
        // coloured sector exactly covers the dark circle beneath.
        var ring = Sprite.FromTexture(GalleryArt.Disc(), 1f, "disc");
        var back = Ui.CreateImage("Cooldown", bar.Transform, new Color(0.2f, 0.25f, 0.35f, 1f), ring);
        Ui.Place(back.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(770f, 0f), new Vector2(64f, 64f));
        var fill = Ui.CreateImage("Fill", back.Transform, new Color(0.3f, 0.8f, 1f, 1f), ring);
        fill.RectTransform.ResetToFill();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        // The "75%" text below is a fixed string that nothing ties to this amount, so change both
        // together.
        fill.FillAmount = 0.75f;
        var percent = Ui.CreateText("Percent", back.Transform, "75%", 20f);
        percent.RectTransform.ResetToFill();

        var rich = Ui.CreateText("Rich", bar.Transform, "<color=red>红色</color>与<color=#66CCFFFF>蓝色</color>混排", 24f, TextAnchor.MiddleLeft);
        Ui.Place(rich.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(850f, 0f), new Vector2(320f, 40f));
    }

    /// <summary>
    /// Makes one plane and lets setup alter its material. This depends on renderer.Material
    /// belonging to this renderer alone: on a shared material, each setup would also change the
    /// planes made before it.
    /// </summary>
    private static void AddLook(Sprite sprite, Vector3 position, string name, Action<Material> setup)
    {
        var go = new GameObject("Look " + name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = 10;
        setup(renderer.Material);
    }
}

/// <summary>Switches the camera's screen effects on for three frames every three seconds (gallery).</summary>
public sealed class GalleryHitFlash : Component
{
    /// <summary>
    /// Game time at which the next flash starts.
    /// </summary>
    private float _next = 3f;
    private int _framesLeft;

    /// <inheritdoc />
    protected override void Update()
    {
        // Counting down comes before starting a flash. A flash begun in one update is then
        // switched off three updates later (3, 2, 1, 0); in the other order the first update would
        // already use up one frame. At zero the first test stops the count from going negative.
        if (_framesLeft > 0 && --_framesLeft == 0)
        {
            Switch(false);
        }

        if (Time.GameTime >= _next)
        {
            // Steps from the planned time, not from now, so flashes keep to multiples of three
            // seconds. If game time has jumped ahead, say to 10 while this is 3, successive
            // updates catch up through 6, 9 and 12, restarting the countdown each time.
            _next += 3f;
            _framesLeft = 3;
            Switch(true);
        }
    }

    /// <summary>
    /// Needs both effects on this same object: the null-forgiving marks do no checking, so a
    /// missing one throws here.
    /// </summary>
    private void Switch(bool on)
    {
        GetComponent<ColorSplitEffect>()!.Enabled = on;
        GetComponent<AnalogTvEffect>()!.Enabled = on;
    }
}

/// <summary>Turns its object at a steady rate (gallery).</summary>
public sealed class GallerySpinner : Component
{
    /// <summary>Turning speed.</summary>
    public float DegreesPerSecond { get; set; } = 45f;

    /// <inheritdoc />
    protected override void Update() => Transform.LocalRotationZ += DegreesPerSecond * Time.DeltaTime;
}

/// <summary>Moves its object round a circle (gallery).</summary>
public sealed class GalleryOrbit : Component
{
    /// <summary>
    /// Phase in radians, advanced by 2.5 per second, which makes one horizontal swing last about
    /// 2.5 seconds.
    /// </summary>
    private float _angle;

    /// <summary>Centre of the circle.</summary>
    public Vector2 Center { get; set; }

    /// <summary>Radius.</summary>
    public float Radius { get; set; } = 80f;

    /// <inheritdoc />
    protected override void Update()
    {
        _angle += 2.5f * Time.DeltaTime;
        // The vertical phase runs 1.3 times as fast as the horizontal one, so the path is a
        // weaving curve inside a square of side 2 * Radius, not a plain circle. It closes after 10
        // horizontal and 13 vertical swings.
        Transform.LocalPosition = new Vector3(Center.X + MathF.Cos(_angle) * Radius, Center.Y + MathF.Sin(_angle * 1.3f) * Radius, 0f);
    }
}

/// <summary>Chinese captions drawn over the gallery (a render layer).</summary>
public sealed class GalleryCaptions : RenderLayerComponent
{
    /// <summary>
    /// One label per AddLook call in GalleryScene.Build, in the same left-to-right order.
    /// </summary>
    private static readonly string[] Looks = ["受击闪白", "灰色", "摧毁变暗", "自发光", "彩虹", "圆角遮罩"];

    private const string Paragraph = "连接服务器中，请稍后... 这一段文字用来检查自动换行：中文在任意两个字之间都可以断开，English words stay whole, 标点不会出现在行首。";

    /// <inheritdoc />
    public override int Order => 100;

    /// <inheritdoc />
    public override void Render(IRenderBackend backend)
    {
        var font = FontFace.Default;
        var width = font.MeasureWidth(GalleryScene.Title, 34f);
        backend.DrawText(GalleryScene.Title, new Vector2((backend.CanvasSize.X - width) * 0.5f, 18f), 34f, 0f, Color.White);

        for (var i = 0; i < Looks.Length; i++)
        {
            // Turns the look's scene position into canvas pixels, with the scene's origin at (667,
            // 375) and y pointing down. For i = 2 this gives 517, matching the look at x = -150.
            // The text is then centred on x, 58 pixels below the look's centre.
            var x = 667f - 450f + i * 150f;
            var w = font.MeasureWidth(Looks[i], 20f);
            backend.DrawText(Looks[i], new Vector2(x - w * 0.5f, 375f - 180f + 58f), 20f, 0f, new Color(0.85f, 0.9f, 1f, 1f));
        }

        const float Wrap = 560f;
        const float Size = 22f;
        const float Top = 470f;
        // Measured before drawing because the backing box must go down first, under the text.
        // Size, spacing and wrap width must equal those of the DrawTextBlock call, or the box no
        // longer fits its paragraph.
        var (_, height) = TextLayout.Measure(font, Paragraph, Size, 0f, Wrap);
        backend.FillRect(new RectF(700f, Top - 8f, Wrap + 16f, height + 16f), new Color(0f, 0f, 0f, 0.45f));
        var drawn = backend.DrawTextBlock(Paragraph, new Vector2(708f, Top), Size, new Color(1f, 0.95f, 0.75f, 1f), wrapWidth: Wrap);

        // Fitted at the size it is drawn with below; a different size there would break the 260
        // pixel limit.
        var fitted = TextLayout.FitWithEllipsis(font, "超长的昵称会被截断并加上省略号结尾", 24f, 0f, 260f);
        backend.DrawText(fitted, new Vector2(708f, Top + drawn + 20f), 24f, 0f, new Color(0.6f, 1f, 0.6f, 1f));
        backend.DrawText("FPS " + Raylib_cs.Raylib.GetFPS(), new Vector2(10f, 10f), 18f, 0f, new Color(1f, 1f, 1f, 0.7f));
    }
}

/// <summary>Generated pictures for the gallery.</summary>
public static class GalleryArt
{
    /// <summary>A plane seen from above: swept wings, a gradient body, an outline and a glow.</summary>
    public static Texture2D Plane()
    {
        var t = new Texture2D(128, 128, TextureFormat.Rgba32, "GalleryPlane");
        // Both outlines mirror about x = 64, so paired points add up to 128 (118 and 10, 112 and
        // 16). The nose is at the low-y end.
        ReadOnlySpan<Vector2> wings = [new(64, 30), new(118, 84), new(112, 94), new(64, 76), new(16, 94), new(10, 84)];
        ReadOnlySpan<Vector2> tail = [new(64, 82), new(90, 112), new(86, 118), new(64, 108), new(42, 118), new(38, 112)];
        var p = t.Paint();
        p.FillPolygon(wings, Paint.Vertical(30, 94, new Color(0.55f, 0.75f, 1f, 1f), new Color(0.15f, 0.3f, 0.7f, 1f)));
        p.FillPolygon(tail, new Color(0.2f, 0.35f, 0.75f, 1f));
        p.FillRoundedRect(54, 10, 20, 104, 10, Paint.Horizontal(54, 74, new Color(0.9f, 0.95f, 1f, 1f), new Color(0.5f, 0.6f, 0.8f, 1f)));
        p.FillEllipse(64, 36, 6, 10, new Color(0.1f, 0.9f, 1f, 1f));
        // Outline and glow are given no shape, so they follow the parts above and apply to the
        // finished silhouette. The shapes stay 10 pixels clear of the texture's edge, which leaves
        // room for 2 of outline and 6 of glow.
        p.Outline(2f, new Color(0.05f, 0.08f, 0.2f, 1f));
        p.Glow(6f, new Color(0.3f, 0.7f, 1f, 1f), 0.6f);
        return t;
    }

    /// <summary>A five-pointed star with a radial gradient.</summary>
    public static Texture2D Star()
    {
        var t = new Texture2D(96, 96, TextureFormat.Rgba32, "GalleryStar");
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 44f : 18f;
            // Ten corners 36 degrees apart, starting at -90, alternate between radius 44 (tips)
            // and 18 (notches). Corner 0 is (48, 4) and corner 1 about (58.6, 33.4).
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(48f + MathF.Cos(a) * r, 48f + MathF.Sin(a) * r);
        }

        t.Paint()
            .FillPolygon(points, Paint.Radial(new Vector2(48, 48), 44, new Color(1f, 1f, 0.8f, 1f), new Color(1f, 0.6f, 0.1f, 1f)))
            .Outline(1.5f, new Color(0.4f, 0.2f, 0f, 1f));
        return t;
    }

    /// <summary>A soft-edged white disc (UI fills).</summary>
    public static Texture2D Disc()
    {
        var t = new Texture2D(64, 64, TextureFormat.Rgba32, "GalleryDisc");
        // Radius 31 in a 64 pixel square leaves a pixel for the soft edge. White lets the UI
        // images tint it with their own colours.
        t.Paint().FillCircle(32, 32, 31, Color.White);
        return t;
    }

    /// <summary>A glowing ring.</summary>
    public static Texture2D Ring()
    {
        var t = new Texture2D(96, 96, TextureFormat.Rgba32, "GalleryRing");
        t.Paint()
            .StrokeCircle(48, 48, 34, 8, new Color(0.4f, 1f, 0.6f, 1f))
            .Glow(8f, new Color(0.2f, 1f, 0.5f, 1f), 0.8f);
        return t;
    }
}
