/*
 * Builds a demo world entirely from code. Build, registered under Name, creates the camera,
 * sprites and debug points, then passes the overdraw component to BuildUi, which lays out the
 * canvas and adds the key handler last. The pictures are painted at build time by Disc, Star and
 * Digit, so no image file is loaded here. After the build, the small private components at the end
 * keep the widgets moving, each through a target property assigned right after AddComponent and
 * checked for null before use. DiagnosticsKeys handles the keyboard and owns the captured texture.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Extension.Tool;
using Extension.Tool.Qor;
using Tolvo.Base;
using Tolvo.Base.SimpleSpriteNum;

namespace Pazur;

/// <summary>
/// A developer scene that shows the diagnostics and helper components at work: the frame-rate
/// counter, debug points, the overdraw view (O switches it, F picks all layers), a screen capture
/// preview (C takes one), and the blinking, spinning, hovering, pulsing and trailing helpers.
/// </summary>
public static class DiagnosticsScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "Diagnostics";

    /// <summary>The title at the top.</summary>
    public const string Title = "开发诊断：帧率、重绘视图、调试点、截屏";

    /// <summary>The key help at the bottom.</summary>
    public const string Help = "O 重绘视图　F 全部层　C 截屏预览";

    /// <summary>Registers the scene with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(SceneBuildContext context)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.06f, 0.08f, 0.14f, 1f);
        var overdraw = cameraObject.AddComponent<ShowOverdraw>();
        // The view starts switched off; the O key flips this same Enabled flag later through
        // DiagnosticsKeys.
        overdraw.Enabled = false;
        var holder = new GameObject("OverdrawHolder").AddComponent<ShowOverDrawHolder>();
        holder.showOverDrawCom = overdraw;

        // The colour's alpha of 0.45 keeps a single disc see-through, so stacked discs show as
        // denser areas.
        var disc = Sprite.FromTexture(Disc(64, new Color(0.35f, 0.7f, 1f, 0.45f)), 1f, "disc");
        // Painted white and shared by the four star sprites below, so each renderer's own Color
        // can tint it without a second texture.
        var star = Sprite.FromTexture(Star(72), 1f, "star");

        // Overlapping translucent discs: the overdraw view lights up where they pile up.
        for (var i = 0; i < 14; i++)
        {
            // The discs wind outwards around (-380, 40): each step turns 0.45 radians and adds 6
            // to the radius. Disc 0 lies 20 units from the centre and disc 13 lies 98 away. At 64
            // pixels times 1.6 a disc is about 102 units wide, so neighbours overlap heavily.
            var a = i * 0.45f;
            AddSprite("Disc" + i, disc, new Vector3(-380f + (MathF.Cos(a) * (20f + (i * 6f))), 40f + (MathF.Sin(a) * (20f + (i * 6f))), 0f), 1.6f);
        }

        var spinning = AddSprite("Spinning", star, new Vector3(-80f, 120f, 0f), 1f);
        // With no RotateTarget set, Rotate spins its own transform, here one full turn in 4
        // seconds.
        spinning.GameObject.AddComponent<Rotate>().Angle = 90f;

        var blinking = AddSprite("Blinking", star, new Vector3(40f, 120f, 0f), 1f);
        blinking.Color = new Color(1f, 0.55f, 0.3f, 1f);
        var blink = blinking.GameObject.AddComponent<BlinkBehaviour>();
        blink.Interval = 0.4f;
        blink.Behaviour = blinking;

        var hovering = AddSprite("Hovering", star, new Vector3(160f, 120f, 0f), 1f);
        hovering.Color = new Color(0.5f, 1f, 0.6f, 1f);
        // The hover starts from the local position read in the component's Start, which AddSprite
        // has already set. Noise of about 0 to 1 times 40 moves the star up to roughly 40 units
        // right and up. The steps are per frame, so a higher frame rate makes it drift faster.
        var hover = hovering.GameObject.AddComponent<PerlinNoiseLocalMove>();
        hover.XIncrease = 0.02f;
        hover.YIncrease = 0.03f;
        hover.XFactor = 40f;
        hover.YFactor = 40f;

        // The 0.5 scale equals MinScale below. MissilePackageScaler reads its first scale from the
        // transform, so the first pulse runs the same range as later ones: 0.5 to 1.1 at 0.8 a
        // second, about 0.75 seconds.
        var pulsing = AddSprite("Pulsing", star, new Vector3(-80f, -40f, 0f), 0.5f);
        pulsing.Color = new Color(1f, 0.9f, 0.3f, 1f);
        var pulse = pulsing.GameObject.AddComponent<MissilePackageScaler>();
        pulse.MinScale = 0.5f;
        pulse.MaxScale = 1.1f;
        pulse.TweenTime = 0.8f;

        var rainbow = AddSprite("Rainbow", Sprite.FromTexture(Disc(96, Color.White), 1f, "white disc"), new Vector3(60f, -40f, 0f), 1f);
        // The material is left unset, so RainBowEffect takes it from this object's renderer at
        // start. At 0.8 the angle needs about 3.9 seconds to reach π and the area then about 1.9
        // seconds to narrow to 0.1; after that the picture stays still.
        rainbow.GameObject.AddComponent<RainBowEffect>().speed = 0.8f;

        var points = new GameObject("Points").AddComponent<PointsDrawer>();
        points.MarkerRadius = 7f;
        var spiral = new List<Vector3>();
        for (var i = 0; i < 24; i++)
        {
            // A spiral around (420, 40): point i lies 7 * i units out, so point 0 is the centre
            // itself and point 23 is 161 units away.
            var a = i * 0.55f;
            spiral.Add(new Vector3(420f + (MathF.Cos(a) * i * 7f), 40f + (MathF.Sin(a) * i * 7f), 0f));
        }

        points.DrawPoints(spiral, 7f);
        // MovingPoint gets the very list given to DrawPoints, not a copy, because it works by
        // changing an element in place.
        points.GameObject.AddComponent<MovingPoint>().Points = spiral;

        BuildUi(overdraw);
    }

    /// <summary>
    /// Lays out the overlay and wires its components together. The overdraw component is only
    /// passed through to the key handler, which is added once the preview and its label exist.
    /// </summary>
    private static void BuildUi(ShowOverdraw overdraw)
    {
        var canvas = Ui.CreateCanvas("DiagnosticsCanvas", 10);
        var root = canvas.Transform;

        var fpsLabel = Ui.CreateText("FpsLabel", root, "FPS", 22f, TextAnchor.MiddleLeft);
        Ui.Place(fpsLabel.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -10f), new Vector2(60f, 34f));
        var fpsText = Ui.CreateText("FpsText", root, "--", 28f, TextAnchor.MiddleLeft);
        Ui.Place(fpsText.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(70f, -10f), new Vector2(90f, 34f));
        var fps = canvas.GameObject.AddComponent<ShowFPS>();
        fps.FpsText = fpsText;

        var title = Ui.CreateText("Title", root, Title, 28f);
        Ui.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(900f, 40f));

        var help = Ui.CreateText("Help", root, Help, 22f);
        help.Color = new Color(0.75f, 0.8f, 0.9f, 1f);
        Ui.Place(help.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(700f, 32f));

        BuildCounter(root);
        BuildSwitch(root);
        BuildBars(root);
        BuildRow(root);

        // A world sprite at a fifth of the screen in the lower right corner (the camera shows one unit per pixel).
        var preview = new GameObject("CapturePreview").AddComponent<SpriteRenderer>();
        // The position is the sprite's centre, measured from the middle of the screen. On a 1280
        // by 720 screen it is (496, -232): the 256 by 144 preview then ends 16 units from the
        // right edge and 56 above the bottom.
        preview.Transform.LocalPosition = new Vector3((Screen.Width / 2f) - 16f - (Screen.Width / 10f), (-Screen.Height / 2f) + 56f + (Screen.Height / 10f), 0f);
        preview.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        // The highest short value sorts the preview in front of the other sprites, which set no
        // order here.
        preview.SortingOrder = short.MaxValue;
        // Hidden until a capture gives it a sprite; DiagnosticsKeys shows it and the label
        // together.
        preview.GameObject.SetActive(false);
        var previewLabel = Ui.CreateText("CaptureLabel", root, "截屏预览", 18f);
        // The label's offset of 56 plus a fifth of the height is exactly the preview's top edge,
        // so the text sits directly on it. At a height of 720 that is 200 above the bottom.
        Ui.Place(previewLabel.RectTransform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 56f + (Screen.Height / 5f)), new Vector2(Screen.Width / 5f, 26f));
        previewLabel.GameObject.SetActive(false);

        var keys = canvas.GameObject.AddComponent<DiagnosticsKeys>();
        keys.Overdraw = overdraw;
        keys.Preview = preview;
        keys.PreviewLabel = previewLabel;
    }

    private static void BuildCounter(Transform root)
    {
        var box = Ui.CreateImage("Counter", root, new Color(0.15f, 0.2f, 0.32f, 0.9f));
        Ui.Place(box.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -70f), new Vector2(120f, 90f));
        var ten = Ui.CreateImage("Ten", box.Transform, Color.White);
        // The tens digit sits 18 left of the centre and the ones digit moves 18 right when both
        // show. With digits 32 wide this leaves a gap of 4. A lone ones digit stays at the centre.
        Ui.Place(ten.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-18f, 0f), new Vector2(32f, 56f));
        var one = Ui.CreateImage("One", box.Transform, Color.White);
        Ui.Place(one.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32f, 56f));
        var label = box.GameObject.AddComponent<SimpleNumberSpriteLabel>();
        label.TenImage = ten;
        label.SingleImage = one;
        // The index is the digit's value, so the sprites must stay in the order 0 to 9.
        var digits = new Sprite?[10];
        for (var i = 0; i < 10; i++)
        {
            digits[i] = Sprite.FromTexture(Digit(i), 1f, "digit" + i);
        }

        label.NumSprites = digits;
        label.SinglePosWithTen = new Vector3(18f, 0f, 0f);
        label.SinglePosAlone = Vector3.Zero;
        box.GameObject.AddComponent<CountingLabel>().Label = label;
    }

    private static void BuildSwitch(Transform root)
    {
        var button = Ui.CreateImage("SoundSwitch", root, new Color(0.2f, 0.25f, 0.35f, 1f));
        Ui.Place(button.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, -70f), new Vector2(120f, 44f));
        var on = Ui.CreateText("On", button.Transform, "开", 24f);
        on.Color = new Color(0.4f, 1f, 0.5f, 1f);
        // Both captions fill the button, so they are taken out of raycasts and the pointer reaches
        // the button image beneath them.
        on.RaycastTarget = false;
        on.RectTransform.ResetToFill();
        var off = Ui.CreateText("Off", button.Transform, "关", 24f);
        off.Color = new Color(1f, 0.5f, 0.4f, 1f);
        off.RaycastTarget = false;
        off.RectTransform.ResetToFill();
        var toggle = button.GameObject.AddComponent<ToggleSwitchButton>();
        toggle.LeftObj = on.GameObject;
        toggle.RightObj = off.GameObject;
        toggle.Active = true;
        toggle.GameObject.AddComponent<SwitchFlipper>().Switch = toggle;
    }

    private static void BuildBars(Transform root)
    {
        var trailing = Ui.CreateSlider("LostHp", root, 0f, 1f, 1f);
        Ui.Place((RectTransform)trailing.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -176f), new Vector2(260f, 22f));
        // This bar is moved only by BarSlowFollow, so the user must not be able to drag it.
        trailing.Interactable = false;
        var fill = trailing.FillRect?.GameObject.GetComponent<Image>();
        if (fill is not null)
        {
            fill.Color = new Color(0.95f, 0.35f, 0.3f, 1f);
        }

        var hp = Ui.CreateSlider("Hp", root, 0f, 1f, 1f);
        Ui.Place((RectTransform)hp.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -204f), new Vector2(260f, 22f));
        var follow = trailing.GameObject.AddComponent<BarSlowFollow>();
        follow.mySlider = trailing;
        follow.targetSlider = hp;
        // Only the Hp bar is changed directly; the LostHp bar above it reacts through its
        // targetSlider.
        hp.GameObject.AddComponent<DamageDealer>().Target = hp;
    }

    private static void BuildRow(Transform root)
    {
        var anchor = Ui.CreateRect("RowAnchor", root);
        Ui.Place(anchor, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1f, 1f));
        var row = Ui.CreateRect("Row", anchor);
        row.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 40f), Vector2.Zero);
        var layout = row.GameObject.AddComponent<HorizontalLayoutAutoMid>();
        layout.Spacing = 8f;
        // The grower sits on the row and changes its children, while the layout on the same object
        // arranges them.
        row.GameObject.AddComponent<RowGrower>().Row = row;
    }

    private static SpriteRenderer AddSprite(string name, Sprite sprite, Vector3 position, float scale)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        return renderer;
    }

    private static Texture2D Disc(int size, Color color)
    {
        var texture = new Texture2D(size, size, TextureFormat.Rgba32, "disc");
        // One pixel less than half the size keeps the circle's edge inside the texture: radius 31
        // for size 64.
        texture.Paint().FillCircle(size / 2f, size / 2f, (size / 2f) - 1f, color);
        texture.Apply();
        return texture;
    }

    private static Texture2D Star(int size)
    {
        var texture = new Texture2D(size, size, TextureFormat.Rgba32, "star");
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Even points are the tips and odd ones the notches. For size 72 the radii are 34 and
            // 14.4.
            var r = i % 2 == 0 ? (size / 2f) - 2f : size / 5f;
            // Ten points at steps of 36 degrees go once round; the quarter turn taken off puts
            // point 0 straight along negative y from the centre.
            var a = (i * MathF.PI / 5f) - (MathF.PI / 2f);
            points[i] = new Vector2((size / 2f) + (MathF.Cos(a) * r), (size / 2f) + (MathF.Sin(a) * r));
        }

        texture.Paint().FillPolygon(points, Color.White);
        texture.Apply();
        return texture;
    }

    // Seven-segment digits: a, b, c, d, e, f, g.
    private static readonly string[] Segments = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>
    /// Paints one digit from its letters in Segments; the digit must be 0 to 9, or the array lookup
    /// throws. The order of letters in an entry doesn't matter, as the bars don't overlap and share
    /// one colour.
    /// </summary>
    private static Texture2D Digit(int digit)
    {
        const int W = 32;
        const int H = 56;
        const float T = 6f;
        var texture = new Texture2D(W, H, TextureFormat.Rgba32, "digit");
        var painter = texture.Paint();
        var lit = new Color(1f, 0.85f, 0.3f, 1f);
        foreach (var s in Segments[digit])
        {
            switch (s)
            {
                case 'a': painter.FillRect(T, 0f, W - (2f * T), T, lit); break;
                // The side bars start below the top bar and meet at half height: b covers y 6 to
                // 28 and c covers 28 to 50. The digit 1, made of just these two, is therefore one
                // unbroken line.
                case 'b': painter.FillRect(W - T, T, T, (H / 2f) - T, lit); break;
                case 'c': painter.FillRect(W - T, H / 2f, T, (H / 2f) - T, lit); break;
                case 'd': painter.FillRect(T, H - T, W - (2f * T), T, lit); break;
                case 'e': painter.FillRect(0f, H / 2f, T, (H / 2f) - T, lit); break;
                case 'f': painter.FillRect(0f, T, T, (H / 2f) - T, lit); break;
                // Centred on the height, from y 25 to 31, and as wide as the top and bottom bars.
                case 'g': painter.FillRect(T, (H - T) / 2f, W - (2f * T), T, lit); break;
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Counts the sprite-digit label up twice a second.</summary>
    private sealed class CountingLabel : FixedTimeUpdateComponent
    {
        private int _count;

        public SimpleNumberSpriteLabel? Label { get; set; }

        protected override void UpdateExecute()
        {
            if (Label is not null)
            {
                // The count is read before it grows, so the first text is "0". The remainder keeps
                // it to the two digits the label has images for, so "99" is followed by "0", and
                // numbers below ten have no leading zero.
                Label.Text = (_count++ % 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>Flips the switch now and then, as a tap would.</summary>
    private sealed class SwitchFlipper : FixedTimeUpdateComponent
    {
        public ToggleSwitchButton? Switch { get; set; }

        protected override void UpdateExecute()
        {
            // Skipping the first frame lets the switch appear in its starting state before it is
            // flipped.
            if (Time.FrameCount > 1)
            {
                Switch?.Click();
            }
        }
    }

    /// <summary>Knocks the health bar down and heals it again, so the trailing bar has something to follow.</summary>
    private sealed class DamageDealer : FixedTimeUpdateComponent
    {
        private int _step;

        public Slider? Target { get; set; }

        protected override void Awake() => UpdateTime = 1.5f;

        protected override void UpdateExecute()
        {
            if (Target is null)
            {
                return;
            }

            _step++;
            // Three hits of 0.3 take a full bar to 0.7, 0.4 and 0.1, and every fourth step fills
            // it again. The floor of 0.1 keeps the bar from running empty, even if its value was
            // lowered by other means in between.
            Target.Value = _step % 4 == 0 ? 1f : Math.Max(0.1f, Target.Value - 0.3f);
        }
    }

    /// <summary>Adds and removes chips so the centred row recentres itself.</summary>
    private sealed class RowGrower : FixedTimeUpdateComponent
    {
        /// <summary>
        /// The number of chips wanted, not the number present; the two loops below bring the row to
        /// it.
        /// </summary>
        private int _count;

        public RectTransform? Row { get; set; }

        protected override void Awake() => UpdateTime = 1f;

        protected override void UpdateExecute()
        {
            if (Row is null)
            {
                return;
            }

            // Runs 1, 2, up to 6 and then back to 1, so the row gains one chip a step and loses
            // five at once on the wrap.
            _count = (_count % 6) + 1;
            while (Row.ChildCount > _count)
            {
                // The removal has to be immediate, because the loop ends only when ChildCount
                // drops. Taking the last child leaves the earlier chips and their names as they
                // are.
                GameObject.DestroyImmediate(Row.GetChild(Row.ChildCount - 1).GameObject);
            }

            while (Row.ChildCount < _count)
            {
                var chip = Ui.CreateImage("Chip" + Row.ChildCount, Row, new Color(0.3f, 0.5f, 0.9f, 1f));
                // ChildCount already includes the new chip here, unlike in its name: "Chip0" is 46
                // wide and "Chip5" is 76.
                chip.RectTransform.SizeDelta = new Vector2(40f + (Row.ChildCount * 6f), 30f);
            }
        }
    }

    /// <summary>Moves the last debug point around the spiral, showing that the drawer follows its list.</summary>
    private sealed class MovingPoint : Component
    {
        public List<Vector3>? Points { get; set; }

        protected override void Update()
        {
            if (Points is not { Count: > 0 } points)
            {
                return;
            }

            var t = Time.GameTime;
            // Replaces the last element, so the list keeps its length. The point circles the
            // spiral's centre at radius 190, outside the outermost spiral point at 161, once in
            // about 3.1 seconds.
            points[^1] = new Vector3(420f + (MathF.Cos(t * 2f) * 190f), 40f + (MathF.Sin(t * 2f) * 190f), 0f);
        }
    }
}

/// <summary>The keys of the diagnostics scene, and the capture preview.</summary>
public sealed class DiagnosticsKeys : Component
{
    /// <summary>Frames after which the first capture is taken by itself.</summary>
    public const int FirstCaptureFrame = 30;

    /// <summary>
    /// Counts this component's own updates, not the engine's frames, so the automatic capture is
    /// timed from when the handler starts running.
    /// </summary>
    private int _frames;
    /// <summary>
    /// Owned here: each new capture destroys the one before, and OnDestroy destroys the last.
    /// </summary>
    private Texture2D? _captured;

    /// <summary>The overdraw view switched by O and F.</summary>
    public ShowOverdraw? Overdraw { get; set; }

    /// <summary>The sprite that shows the capture.</summary>
    public SpriteRenderer? Preview { get; set; }

    /// <summary>The label over the preview.</summary>
    public Text? PreviewLabel { get; set; }

    protected override void Update()
    {
        if (Overdraw is not null && Input.GetKeyDown(Key.O))
        {
            Overdraw.Enabled = !Overdraw.Enabled;
        }

        if (Overdraw is not null && Input.GetKeyDown(Key.F))
        {
            Overdraw.fullOverdraw = !Overdraw.fullOverdraw;
        }

        // The increment comes first in the condition, so it runs every frame whether or not C is
        // pressed. The equality holds once, and pressing C on that same frame still starts just
        // one capture.
        if (++_frames == FirstCaptureFrame || Input.GetKeyDown(Key.C))
        {
            StartRoutine(CaptureAtEndOfFrame());
        }
    }

    private IEnumerator CaptureAtEndOfFrame()
    {
        // The frame must have been drawn before it can be read.
        yield return Wait.EndOfFrame;
        var texture = ScreenShotHelper.CaptureByRect(new RectF(0f, 0f, Screen.Width, Screen.Height));
        // The old texture goes only after the new one has been taken. No yield follows, so the
        // preview gets its new sprite in the same run and is not drawn with the destroyed texture
        // in between.
        _captured?.Destroy();
        _captured = texture;
        if (Preview is not null)
        {
            Preview.Sprite = Sprite.FromTexture(texture, 1f, "capture");
            Preview.GameObject.SetActive(true);
        }

        PreviewLabel?.GameObject.SetActive(true);
    }

    protected override void OnDestroy() => _captured?.Destroy();
}
