/*
 * Builds a demonstration scene entirely in code, with sprites and UI textures painted at run time.
 * Build makes the camera and backdrop, then a canvas with three panels side by side, and last adds
 * UiGalleryMotion to the canvas root. That component finds its images by object name when it
 * starts, so the names given in BuildFills and the paths it looks up must agree. UiGalleryScroller
 * sits on the content of the masked list and moves it every update. The small helpers at the end
 * of UiGalleryScene place boxes from a panel's top-left corner and paint the textures.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.RaylibBackend;

/// <summary>
/// A developer scene with every kind of UI control over a few hundred drifting sprites: buttons (one disabled),
/// toggles in a group, a slider, a focused input field with typed Chinese, fills (radial ring, bars), a nine-sliced
/// panel, a round avatar, a kill feed in colour markup with an escaped nickname, a grid, a faded canvas group and a
/// masked list. The <c>--ui-gallery</c> flag and the UI window smoke check open it.
/// </summary>
public static class UiGalleryScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "UiGallery";

    /// <summary>The title at the top.</summary>
    public const string Title = "界面画廊：按钮、开关、滑条、输入框、布局与填充";

    /// <summary>Number of background sprites.</summary>
    public const int SpriteCount = 240;

    private static readonly Color PanelColor = new(0.12f, 0.16f, 0.27f, 0.92f);
    private static readonly Color Accent = new(0.25f, 0.65f, 1f, 1f);

    /// <summary>Builds the scene.</summary>
    public static void Build(SceneBuildContext context)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.05f, 0.07f, 0.13f, 1f);
        AddBackdrop();

        // One panel sprite serves all three panels and one button sprite all three buttons; size
        // and colour are set on each image.
        var panel = Sprite9(PanelTexture(), 14f);
        var button = Sprite9(ButtonTexture(), 12f);
        var canvas = Ui.CreateCanvas("GalleryCanvas");
        var root = canvas.Transform;

        var title = Ui.CreateText("Title", root, Title, 34f);
        Ui.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(1200f, 48f));

        BuildControls(root, panel, button);
        BuildFills(root, panel);
        BuildFeed(root, panel);
        // Goes on the root because its lookup paths start at the panels directly below it, and
        // comes after the panels have been built.
        root.GameObject.AddComponent<UiGalleryMotion>();
    }

    private static void BuildControls(Transform root, Sprite panel, Sprite buttonSprite)
    {
        // The three panels fill the 1334 width: X 30 to 450, 470 to 870 and 890 to 1304, with gaps
        // of 20 and a margin of 30 at both sides.
        var box = PanelBox("ControlsPanel", root, panel, new Vector2(30f, 120f), new Vector2(420f, 560f));
        // The column places its children, so those below set a size but no position. With a
        // padding of 20 on each side, 420 - 40 = 380 is left, the width used for the rows.
        var column = box.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(20f, 20f, 20f, 20f);
        column.Spacing = 18f;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;

        Heading(box, "控件");
        var row = Ui.CreateRect("Buttons", box);
        row.SizeDelta = new Vector2(380f, 56f);
        var rowLayout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 12f;
        rowLayout.ChildAlignment = TextAnchor.MiddleLeft;
        var fight = Ui.CreateButton("FightButton", row, "开始战斗", null, 22f);
        // StyleButton also sets a size of 140 by 50, so the narrower sizes of the next two buttons
        // must be set after it. The row then needs 140 + 100 + 100 plus two gaps of 12, 364 of its
        // 380.
        StyleButton(fight, buttonSprite, Accent);
        var shop = Ui.CreateButton("ShopButton", row, "商店", null, 22f);
        StyleButton(shop, buttonSprite, new Color(0.95f, 0.65f, 0.2f));
        shop.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100f, 50f);
        var locked = Ui.CreateButton("LockedButton", row, "已锁定", null, 22f);
        StyleButton(locked, buttonSprite, Accent);
        locked.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100f, 50f);
        locked.Interactable = false;

        var modes = Ui.CreateRect("Modes", box);
        modes.SizeDelta = new Vector2(380f, 40f);
        modes.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 8f;
        // All three toggles get the same group and just one starts on. Their widths and gaps add
        // up to 3 x 120 + 2 x 8 = 376, within the row's 380.
        var group = modes.GameObject.AddComponent<ToggleGroup>();
        var solo = Ui.CreateToggle("Solo", modes, "单人", isOn: false, group);
        solo.GetComponent<RectTransform>()!.SizeDelta = new Vector2(120f, 40f);
        var team = Ui.CreateToggle("Team", modes, "组队", isOn: true, group);
        team.GetComponent<RectTransform>()!.SizeDelta = new Vector2(120f, 40f);
        var survival = Ui.CreateToggle("Survival", modes, "生存", isOn: false, group);
        survival.GetComponent<RectTransform>()!.SizeDelta = new Vector2(120f, 40f);
        LabelColor(solo);
        LabelColor(team);
        LabelColor(survival);

        // The number in this text has to match the slider's starting value, because the listener
        // that rewrites it is attached after the slider was made with 70.
        var volume = Ui.CreateText("VolumeLabel", box, "音量：70", 22f, TextAnchor.MiddleLeft);
        volume.RectTransform.SizeDelta = new Vector2(380f, 30f);
        var slider = Ui.CreateSlider("VolumeSlider", box, 0f, 100f, 70f);
        slider.WholeNumbers = true;
        slider.GetComponent<RectTransform>()!.SizeDelta = new Vector2(380f, 24f);
        // The cast to int loses nothing, as the slider is limited to whole numbers. The invariant
        // culture keeps the digits the same on every system.
        slider.OnValueChanged.AddListener(v => volume.Content = "音量：" + ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));

        var field = Ui.CreateInputField("NickNameField", box, "请输入昵称");
        field.GetComponent<RectTransform>()!.SizeDelta = new Vector2(380f, 48f);
        // The limit is in place before any text is added; the five characters typed below stay
        // under it.
        field.CharacterLimit = 8;
        field.ActivateInputField();
        field.AppendTyped("王牌飞行员");

        // Gets no text, so that the placeholder can be seen next to the filled field above.
        var empty = Ui.CreateInputField("EmptyField", box, "占位提示文字");
        empty.GetComponent<RectTransform>()!.SizeDelta = new Vector2(380f, 48f);

        var note = Ui.CreateText("Note", box, "按钮在按下时变暗，禁用时半透明；输入框显示光标。", 18f, TextAnchor.UpperLeft);
        note.Color = new Color(0.75f, 0.8f, 0.9f);
        note.RectTransform.SizeDelta = new Vector2(380f, 50f);
    }

    private static void BuildFills(Transform root, Sprite panel)
    {
        var box = PanelBox("FillsPanel", root, panel, new Vector2(470f, 120f), new Vector2(400f, 560f));
        // This panel has no layout group, so the heading and everything below are placed by
        // offsets from its top-left corner, with negative Y going down.
        Heading(box, "填充与图片", new Vector2(20f, -20f));

        var ringBack = Ui.CreateImage("RingBack", box, new Color(1f, 1f, 1f, 0.15f), RingSprite());
        Ui.Place(ringBack.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -80f), new Vector2(150f, 150f));
        // Has the same place and size as the pale ring before it, which shows through where this
        // one is not filled.
        var ring = Ui.CreateImage("CoolDownRing", box, Accent, RingSprite());
        Ui.Place(ring.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -80f), new Vector2(150f, 150f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin360.Top;
        // The amount the ring is built with; UiGalleryMotion drives it once it has started.
        ring.FillAmount = 0.65f;
        var ringLabel = Ui.CreateText("RingLabel", ring.Transform, "冷却", 24f);
        ringLabel.RectTransform.ResetToFill();

        // The painted avatar is a full square, and CircleImage gives it the round outline.
        var avatar = Box(box, "Avatar", new Vector2(220f, -80f), new Vector2(150f, 150f)).GameObject.AddComponent<CircleImage>();
        avatar.Sprite = Sprite.FromTexture(AvatarTexture());

        var sweep = Ui.CreateImage("SweepFill", box, new Color(1f, 0.8f, 0.3f, 1f), DiscSprite());
        Ui.Place(sweep.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -250f), new Vector2(100f, 100f));
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = FillOrigin360.Bottom;
        // Fills the other way round and from the bottom, so the two radial images differ in
        // direction as well as origin.
        sweep.FillClockwise = false;
        sweep.FillAmount = 0.4f;

        var hp = Bar(box, "BarBack", "HpFill", new Vector2(150f, -260f), new Vector2(220f, 26f), new Color(0.3f, 0.85f, 0.35f), FillMethod.Horizontal, 0.72f);
        // Bar returns the fill, whose parent is the track. Hanging the label on the track makes it
        // span the whole bar whatever the fill amount. The parent cannot be null, as Bar has just
        // created the fill under it.
        var hpText = Ui.CreateText("HpText", hp.Transform.Parent!, "生命 72%", 18f);
        hpText.RectTransform.ResetToFill();
        Bar(box, "VerticalBack", "EnergyFill", new Vector2(150f, -300f), new Vector2(26f, 60f), new Color(0.4f, 0.6f, 1f), FillMethod.Vertical, 0.55f);

        // Stretches a 40 by 40 texture to 170 by 60 to show that the corners keep their shape. The
        // white passed here is replaced by the violet two lines further down.
        var sliced = Ui.CreateImage("SlicedPanel", box, new Color(1f, 1f, 1f, 1f), Sprite9(ButtonTexture(), 12f));
        Ui.Place(sliced.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(200f, -300f), new Vector2(170f, 60f));
        sliced.Type = ImageType.Sliced;
        sliced.Color = new Color(0.55f, 0.35f, 0.95f);
        var slicedLabel = Ui.CreateText("SlicedLabel", sliced.Transform, "九宫格拉伸", 20f);
        slicedLabel.RectTransform.ResetToFill();

        var gridBox = Box(box, "IconGrid", new Vector2(30f, -390f), new Vector2(340f, 150f));
        var grid = gridBox.GameObject.AddComponent<GridLayoutGroup>();
        // Five cells of 60 and four gaps of 10 make exactly the box's width of 340; the ten icons
        // take two rows, 130 of its 150 height.
        grid.CellSize = new Vector2(60f, 60f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        for (var i = 0; i < 10; i++)
        {
            var icon = Ui.CreateImage("Icon" + i, gridBox, Color.White, IconSprite(i));
            icon.PreserveAspect = true;
        }
    }

    private static void BuildFeed(Transform root, Sprite panel)
    {
        var box = PanelBox("FeedPanel", root, panel, new Vector2(890f, 120f), new Vector2(414f, 560f));
        Heading(box, "富文本与布局", new Vector2(20f, -20f));

        var feed = Box(box, "KillFeed", new Vector2(20f, -70f), new Vector2(374f, 150f));
        var column = feed.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6f;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        // Each line tries another markup case: a hex colour with alpha, colour names in different
        // letter case, and a last tag left open on purpose. The nickname in the second line
        // contains a closing tag of its own; Escape keeps it as plain text, so it cannot end the
        // red early.
        string[] lines =
        [
            "<color=#00CBFAFF>小明</color>击败了<color=red>敌机</color>",
            "<color=White>击坠了</color> <color=Red>" + RichText.Escape("</color><b>黑客") + "</color>",
            "<color=#00CBFAFF>玩家</color>被黑雾吞噬了",
            "连杀<color=yellow>5</color>架！<color=orange>未闭合的标签照原样显示",
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = Ui.CreateText("Line" + i, feed, lines[i], 20f, TextAnchor.MiddleLeft);
            // Without wrapping, a line too long for the column stays on one row and is cut with an
            // ellipsis.
            line.Wrap = false;
            line.Overflow = TextOverflow.Ellipsis;
        }

        // 23 full-width characters at size 22 need roughly 500 units against the 260 given, so the
        // cut is sure to show.
        var cut = Ui.CreateText("Ellipsis", box, "超长的昵称会被截断并显示省略号测试昵称测试昵称", 22f, TextAnchor.MiddleLeft);
        Ui.Place(cut.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -240f), new Vector2(260f, 30f));
        cut.Wrap = false;
        cut.Overflow = TextOverflow.Ellipsis;
        cut.Color = new Color(0.6f, 1f, 0.6f);

        var faded = Ui.CreateImage("FadedPanel", box, Accent);
        Ui.Place(faded.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -285f), new Vector2(374f, 60f));
        // Set on the panel and not on its image colour, so that the label below it fades too.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.45f;
        var fadedText = Ui.CreateText("FadedText", faded.Transform, "画布组透明度 0.45", 22f);
        fadedText.RectTransform.ResetToFill();

        var viewport = Ui.CreateImage("Viewport", box, new Color(0f, 0f, 0f, 0.35f));
        Ui.Place(viewport.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -360f), new Vector2(374f, 170f));
        // Clips the list to the viewport, which is what lets the content be taller than its frame.
        viewport.GameObject.AddComponent<RectMask>();
        // The height of 10 is only a start; the ContentSizeFitter below replaces it with what the
        // rows need.
        var content = Box(viewport.Transform, "Content", new Vector2(0f, 0f), new Vector2(374f, 10f));
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(10f, 10f, 8f, 8f);
        list.Spacing = 4f;
        list.ChildControlWidth = true;
        list.ChildControlHeight = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Twelve rows at size 20, with gaps and padding, come to about 300 units or more against a
        // viewport of 170, so there is something to scroll. The score falls from 29 in the first
        // row to 18 in the last.
        for (var i = 1; i <= 12; i++)
        {
            var item = Ui.CreateText("Rank" + i, content, "第 " + i + " 名　　玩家" + i + "　　击坠 " + (30 - i), 20f, TextAnchor.MiddleLeft);
            item.Wrap = false;
        }

        // Belongs on the content and not on the viewport, since the mask must stay still while the
        // rows move.
        content.GameObject.AddComponent<UiGalleryScroller>();
    }

    // A dark track with a filled bar inside it; returns the bar.
    private static Image Bar(Transform parent, string trackName, string fillName, Vector2 topLeft, Vector2 size, Color color, FillMethod method, float amount)
    {
        var track = Ui.CreateImage(trackName, parent, new Color(0f, 0f, 0f, 0.4f));
        Ui.Place(track.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), topLeft, size);
        var fill = Ui.CreateImage(fillName, track.Transform, color);
        // The fill covers the whole track, and FillAmount alone decides how much of it is drawn.
        // Resizing the track therefore needs no change to the fill.
        fill.RectTransform.ResetToFill();
        fill.Type = ImageType.Filled;
        fill.FillMethod = method;
        fill.FillAmount = amount;
        return fill;
    }

    /// <summary>
    /// Here topLeft counts Y downwards and is negated for placement: (30, 120) becomes (30, -120).
    /// Box, Bar and Heading take the offset as it is, so their callers pass a negative Y.
    /// </summary>
    private static RectTransform PanelBox(string name, Transform root, Sprite panel, Vector2 topLeft, Vector2 size)
    {
        var image = Ui.CreateImage(name, root, PanelColor, panel);
        image.Type = ImageType.Sliced;
        Ui.Place(image.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(topLeft.X, -topLeft.Y), size);
        return image.RectTransform;
    }

    private static RectTransform Box(Transform parent, string name, Vector2 topLeft, Vector2 size) =>
        Ui.Place(Ui.CreateRect(name, parent), new Vector2(0f, 1f), new Vector2(0f, 1f), topLeft, size);

    private static void Heading(RectTransform box, string text, Vector2? topLeft = null)
    {
        var heading = Ui.CreateText("Heading", box, text, 26f, TextAnchor.MiddleLeft);
        heading.Color = new Color(1f, 0.9f, 0.55f);
        heading.RectTransform.SizeDelta = new Vector2(360f, 34f);
        // Without a position the heading is left to its parent's layout group, as in the controls
        // panel; the other two panels have none and pass one.
        if (topLeft is { } at)
        {
            Ui.Place(heading.RectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), at, new Vector2(360f, 34f));
        }
    }

    private static void StyleButton(Button button, Sprite sprite, Color color)
    {
        // Expects a labelled button whose target graphic is an Image; with another graphic the
        // cast throws, and without a Text the colour line below fails.
        var image = (Image)button.TargetGraphic!;
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        button.GetComponentInChildren<Text>()!.Color = Color.White;
        button.GetComponent<RectTransform>()!.SizeDelta = new Vector2(140f, 50f);
    }

    private static void LabelColor(Toggle toggle) => toggle.GetComponentInChildren<Text>()!.Color = Color.White;

    private static void AddBackdrop()
    {
        var star = Sprite.FromTexture(StarTexture());
        // The fixed seed gives the same backdrop on each run of the same runtime. Every star draws
        // its numbers in a set order, so adding, removing or moving a NextDouble call changes the
        // stars after it.
        var random = new Random(11);
        var field = new GameObject("Backdrop");
        for (var i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("Star" + i);
            go.Transform.SetParent(field.Transform, false);
            // Spreads the stars around the origin, from -667 to 667 and from -375 to 375, which is
            // half of 1334 by 750 to each side.
            go.Transform.LocalPosition = new Vector3((float)(random.NextDouble() * 1334.0 - 667.0), (float)(random.NextDouble() * 750.0 - 375.0), 0f);
            // Scales run from 0.15 to 0.5, the same in X and Y so that the stars keep their shape.
            var scale = 0.15f + (0.35f * (float)random.NextDouble());
            go.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = star;
            // Red starts at 0.6 and green at 0.7 while blue stays at 1, which keeps the tints
            // between pale blue and white; alpha is at least 0.5.
            renderer.Color = new Color(0.6f + (0.4f * (float)random.NextDouble()), 0.7f + (0.3f * (float)random.NextDouble()), 1f, 0.5f + (0.5f * (float)random.NextDouble()));
            // Maps 0 to 1 onto -60 to 60, so stars turn in both directions.
            go.AddComponent<GallerySpinner>().DegreesPerSecond = (float)((random.NextDouble() * 120.0) - 60.0);
        }
    }

    /// <summary>
    /// The border, equal on all four sides, must cover the rounded corners or stretching would
    /// distort them: the panel's corners end 1 + 12 = 13 pixels in, under its border of 14, and the
    /// button's radius of 10 lies under 12.
    /// </summary>
    private static Sprite Sprite9(Texture2D texture, float border) =>
        new(texture, new RectF(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 1f, texture.Name) { Border = new Vector4(border) };

    private static Texture2D PanelTexture()
    {
        var texture = new Texture2D(48, 48, TextureFormat.Rgba32, "ui panel");
        texture.Paint()
            .FillRoundedRect(1f, 1f, 46f, 46f, 12f, Color.White)
            .StrokeRoundedRect(1f, 1f, 46f, 46f, 12f, 2f, new Color(0.6f, 0.75f, 1f, 1f));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Painted in white to grey so that the image colour can tint it; the three-quarter grey at one
    /// end survives as shading in any colour.
    /// </summary>
    private static Texture2D ButtonTexture()
    {
        var texture = new Texture2D(40, 40, TextureFormat.Rgba32, "ui button");
        texture.Paint()
            .FillRoundedRect(0f, 0f, 40f, 40f, 10f, Paint.Vertical(0f, 40f, Color.White, new Color(0.75f, 0.75f, 0.75f, 1f)));
        texture.Apply();
        return texture;
    }

    private static Sprite RingSprite()
    {
        var texture = new Texture2D(128, 128, TextureFormat.Rgba32, "ui ring");
        // The band is 62 - 48 = 14 pixels thick, and the outer radius leaves 2 pixels free to the
        // edge of the 128 pixel texture.
        texture.Paint().FillRing(64f, 64f, 62f, 48f, Color.White);
        texture.Apply();
        return Sprite.FromTexture(texture);
    }

    private static Sprite DiscSprite()
    {
        var texture = new Texture2D(100, 100, TextureFormat.Rgba32, "ui disc");
        texture.Paint().FillCircle(50f, 50f, 48f, Color.White);
        texture.Apply();
        return Sprite.FromTexture(texture);
    }

    /// <summary>
    /// Y grows downwards: the head is centred at 52 and the shoulders at 120. The shoulder ellipse
    /// would reach 120 + 36 = 156, so the texture's lower edge at 128 cuts it off.
    /// </summary>
    private static Texture2D AvatarTexture()
    {
        var texture = new Texture2D(128, 128, TextureFormat.Rgba32, "ui avatar");
        texture.Paint()
            .Fill(Paint.Vertical(0f, 128f, new Color(0.35f, 0.7f, 1f, 1f), new Color(0.15f, 0.25f, 0.6f, 1f)))
            .FillCircle(64f, 52f, 26f, new Color(1f, 0.85f, 0.7f, 1f))
            .FillEllipse(64f, 120f, 48f, 36f, new Color(0.95f, 0.5f, 0.25f, 1f));
        texture.Apply();
        return texture;
    }

    private static Sprite IconSprite(int i)
    {
        var texture = new Texture2D(64, 64, TextureFormat.Rgba32, "ui icon " + i);
        // Ten icons step once around the colour circle. The three channels are cosines about a
        // third of a turn apart: icon 0 gets red 1, green 0.26 and blue 0.23.
        var hue = i / 10f;
        var color = new Color(0.5f + (0.5f * MathF.Cos(hue * 6.28f)), 0.5f + (0.5f * MathF.Cos((hue + 0.33f) * 6.28f)), 0.5f + (0.5f * MathF.Cos((hue + 0.66f) * 6.28f)), 1f);
        var painter = texture.Paint().FillRoundedRect(2f, 2f, 60f, 60f, 14f, new Color(0f, 0f, 0f, 0.35f));
        // Even icons get a circle and odd ones an upward triangle, so neighbours differ in shape
        // as well as colour.
        if (i % 2 == 0)
        {
            painter.FillCircle(32f, 32f, 20f, color);
        }
        else
        {
            Span<Vector2> points = [new(32f, 8f), new(56f, 52f), new(8f, 52f)];
            painter.FillPolygon(points, color);
        }

        texture.Apply();
        return Sprite.FromTexture(texture);
    }

    private static Texture2D StarTexture()
    {
        var texture = new Texture2D(48, 48, TextureFormat.Rgba32, "ui star");
        Span<Vector2> points = stackalloc Vector2[10];
        // Ten points 36 degrees apart alternate between radius 22 and 9, giving five tips. The
        // start at -90 degrees puts the first at (24, 2), the top middle; the next is an inner
        // corner near (29.3, 16.7).
        for (var k = 0; k < 10; k++)
        {
            var r = k % 2 == 0 ? 22f : 9f;
            var a = (-MathF.PI / 2f) + (k * MathF.PI / 5f);
            points[k] = new Vector2(24f + (r * MathF.Cos(a)), 24f + (r * MathF.Sin(a)));
        }

        texture.Paint().FillPolygon(points, Color.White).Glow(3f, new Color(0.7f, 0.85f, 1f, 0.6f));
        texture.Apply();
        return texture;
    }
}

/// <summary>Keeps the UI gallery moving: the cool-down ring and bars fill and empty, the button row pulses.</summary>
public sealed class UiGalleryMotion : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        // Looks the image up by path. If an object is renamed or has no Image, the condition fails
        // and that animation is left out without an error.
        if (Transform.Find("FillsPanel/CoolDownRing")?.GameObject.GetComponent<Image>() is { } ring)
        {
            // Runs from 0.9 to 0.1 and back without end, 2.5 seconds each way. From replaces the
            // amount set when the scene was built.
            ring.TweenFillAmount(0.1f, 2.5f).From(0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }

        if (Transform.Find("FillsPanel/SweepFill")?.GameObject.GetComponent<Image>() is { } sweep)
        {
            // Restarts instead of turning back, so the disc fills for 3 seconds and then jumps
            // from full to 0.05.
            sweep.TweenFillAmount(1f, 3f).From(0.05f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        }

        if (Transform.Find("FillsPanel/BarBack/HpFill")?.GameObject.GetComponent<Image>() is { } hp)
        {
            // Starts at 0.72, the amount the bar was built with, so it does not jump when the
            // animation begins.
            hp.TweenFillAmount(0.3f, 2f).From(0.72f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic);
        }
    }
}

/// <summary>Scrolls the masked list of the UI gallery up and down so the clipping shows.</summary>
public sealed class UiGalleryScroller : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        // Anchored positions exist only on a RectTransform; on an object with a plain Transform
        // the component does nothing.
        if (Transform is RectTransform rect)
        {
            // The sine swings the offset between 0 and 140, starting from 70 at time zero, with
            // one round taking 2 pi / 0.8, about 7.9 seconds. As it does not drop below 0, the
            // list is not pulled down past its resting place.
            rect.AnchoredPosition = new Vector2(0f, 70f + (70f * MathF.Sin(Time.GameTime * 0.8f)));
        }
    }
}
