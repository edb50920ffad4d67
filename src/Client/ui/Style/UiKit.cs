using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// Builders of the game's UI look: every board template makes its panels, buttons, texts, icons,
/// counters and bars here, so that all boards look alike. Sizes are canvas units of the 1334 x 750
/// canvas.
/// </summary>
/// <example>
/// <code>
/// var panel = UiKit.Panel(root, "Panel", new Vector2(640, 380));
/// var title = UiKit.Label(panel, "Title", "", UiTextStyle.Title);
/// var ok = UiKit.Button(panel, "OKButton", "确定", UiButtonStyle.Primary, new Vector2(220, 76));
/// ok.OnClick.AddListener(board.OnButtonOK);
/// </code>
/// </example>
public static class UiKit
{
    /// <summary>The label of confirming buttons.</summary>
    public const string OkLabel = "确定";

    /// <summary>The label of cancelling buttons.</summary>
    public const string CancelLabel = "取消";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A new UI object under <paramref name="parent"/>, centred, of <paramref name="size"/>.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 size, Vector2? position = null)
    {
        var go = new GameObject(name, isUi: true);
        var rect = (RectTransform)go.Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.SetGeometry(Centre, Centre, Centre, size, position ?? Vector2.Zero);
        return rect;
    }

    /// <summary>A new UI object that fills <paramref name="parent"/>, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform FillNode(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(name, isUi: true);
        var rect = (RectTransform)go.Transform;
        rect.SetParent(parent, worldPositionStays: false);
        Fill(rect, inset);
        return rect;
    }

    /// <summary>Makes a rectangle fill its parent, less <paramref name="inset"/> on every side.</summary>
    public static void Fill(RectTransform rect, float inset = 0f) =>
        rect.SetGeometry(Vector2.Zero, Vector2.One, Centre, new Vector2(-2f * inset, -2f * inset), Vector2.Zero);

    /// <summary>Places a rectangle by one anchor point (both anchors and the pivot there).</summary>
    public static RectTransform Anchor(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.SetGeometry(anchor, anchor, anchor, rect.SizeDelta, position);
        return rect;
    }

    /// <summary>An image; sliced when its sprite has borders.</summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, Vector2 size, Color? color = null, bool raycast = false)
    {
        var rect = Node(parent, name, size);
        return Paint(rect.GameObject.AddComponent<Image>(), sprite, color, raycast);
    }

    /// <summary>An image that fills its parent.</summary>
    public static Image FillImage(Transform parent, string name, Sprite? sprite, Color? color = null, bool raycast = false, float inset = 0f)
    {
        var rect = FillNode(parent, name, inset);
        return Paint(rect.GameObject.AddComponent<Image>(), sprite, color, raycast);
    }

    /// <summary>The dimmed cover behind dialogs: fills its parent and stops touches from reaching what lies below.</summary>
    public static Image Dim(Transform parent, string name = "Mask") => FillImage(parent, name, null, UiPalette.Dim, raycast: true);

    /// <summary>
    /// A panel: a soft shadow and a face with rounded corners and a light rim. Returns the face,
    /// the parent for the panel's contents.
    /// </summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 size, Vector2? position = null)
    {
        var root = Node(parent, name, size, position);
        var shadow = Image(root, "Shadow", UiSprites.PanelShadow, size + new Vector2(UiSprites.ShadowSpread * 2f, UiSprites.ShadowSpread * 2f));
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -8f);
        var face = FillImage(root, "Face", UiSprites.Panel, raycast: true);
        return face.RectTransform;
    }

    /// <summary>A title band across the top of a panel face, with its label.</summary>
    public static Text Header(RectTransform face, string title, float height = 72f)
    {
        var band = Node(face, "Header", new Vector2(0f, height));
        band.SetGeometry(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, height), Vector2.Zero);
        var image = band.GameObject.AddComponent<Image>();
        Paint(image, UiSprites.Header, null, false);
        var label = Label(band, "Title", title, UiTextStyle.Title);
        Fill(label.RectTransform);
        return label;
    }

    /// <summary>How far a styled text's soft shadow sits below its glyphs.</summary>
    public static Vector2 TextShadowOffset => new(0f, -2.5f);

    /// <summary>A text in a style; it fills its parent unless <paramref name="size"/> is given.</summary>
    public static Text Label(Transform parent, string name, string content, UiTextStyle style, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        var rect = size is { } s ? Node(parent, name, s) : FillNode(parent, name);
        var text = rect.GameObject.AddComponent<Text>();
        Style(text, content, style, alignment);
        if (style.Shadow)
        {
            // Drawn by the text itself, so it always shows what the text shows and costs no object of its own.
            text.ShadowColor = UiPalette.TextShadow;
            text.ShadowOffset = TextShadowOffset;
        }

        return text;
    }

    /// <summary>Sets a text's look from a style.</summary>
    public static Text Style(Text text, string content, UiTextStyle style, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        text.Content = content;
        text.FontSize = style.Size;
        text.Color = style.Color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a face of <paramref name="style"/> and a label (none when <paramref name="label"/> is null).</summary>
    public static Button Button(Transform parent, string name, string? label, UiButtonStyle style, Vector2 size, Vector2? position = null)
    {
        var rect = Node(parent, name, size, position);
        var face = rect.GameObject.AddComponent<Image>();
        Paint(face, Face(style), null, raycast: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ButtonColors;
        if (label is not null)
        {
            // The face's lip sits below it: the label centres on the face above the lip.
            var text = Label(rect, "Label", label, UiTextStyle.Button);
            text.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, Centre, new Vector2(-24f, -6f), new Vector2(0f, 3f));
        }

        return button;
    }

    /// <summary>A round button carrying an icon (close, back).</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, UiButtonStyle style, float diameter, Vector2? position = null)
    {
        var rect = Node(parent, name, new Vector2(diameter, diameter), position);
        var disc = rect.GameObject.AddComponent<Image>();
        Paint(disc, UiSprites.Disc, FaceTint(style), raycast: true);
        var rim = Image(rect, "Rim", UiSprites.Ring, new Vector2(diameter, diameter), new Color(1f, 1f, 1f, 0.55f));
        rim.RaycastTarget = false;
        Image(rect, "Icon", icon, new Vector2(diameter * 0.62f, diameter * 0.62f));
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Colors = ButtonColors;
        return button;
    }

    /// <summary>An icon picture of <paramref name="size"/>.</summary>
    public static Image Icon(Transform parent, string name, Sprite icon, float size, Vector2? position = null)
    {
        var image = Image(parent, name, icon, new Vector2(size, size));
        if (position is { } p)
        {
            image.RectTransform.AnchoredPosition = p;
        }

        return image;
    }

    /// <summary>
    /// A counter: a dark pill with an icon at its left and a number. Returns the number's text.
    /// </summary>
    public static Text Counter(Transform parent, string name, Sprite icon, float width = 200f, Vector2? position = null)
    {
        var plate = Image(parent, name, UiSprites.Plate, new Vector2(width, 52f));
        if (position is { } p)
        {
            plate.RectTransform.AnchoredPosition = p;
        }

        var iconImage = Image(plate.RectTransform, "Icon", icon, new Vector2(60f, 60f));
        Anchor(iconImage.RectTransform, new Vector2(0f, 0.5f), new Vector2(-8f, 2f));
        iconImage.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var number = Label(plate.RectTransform, "Count", "0", UiTextStyle.Counter, TextAnchor.MiddleRight);
        number.RectTransform.SetGeometry(Vector2.Zero, Vector2.One, Centre, new Vector2(-88f, 0f), new Vector2(22f, 0f));
        return number;
    }

    /// <summary>A progress bar: a track and a cyan fill driven by the slider's value (0..1), not draggable.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 size, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var rect = Node(parent, name, size);
        var track = FillImage(rect, "Track", UiSprites.BarTrack);
        track.RaycastTarget = false;
        var area = FillNode(rect, "FillArea", 2f);
        var fill = FillImage(area, "Fill", UiSprites.BarFill);
        fill.RaycastTarget = false;
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Direction = direction;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill.RectTransform;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>A waiting spinner of <paramref name="size"/>.</summary>
    public static RectTransform Spinner(Transform parent, string name, float size)
    {
        var rect = Node(parent, name, new Vector2(size, size));
        var glow = Image(rect, "Glow", UiSprites.Glow, new Vector2(size * 1.6f, size * 1.6f), UiPalette.Cyan.WithAlpha(0.18f));
        glow.RaycastTarget = false;
        var dots = Image(rect, "Dots", UiSprites.Spinner, new Vector2(size, size), UiPalette.Cyan);
        dots.RaycastTarget = false;
        dots.GameObject.AddComponent<UiSpin>();
        return rect;
    }

    /// <summary>
    /// A nickname or any other text from the server, made safe to put inside rich-text markup: it
    /// shows exactly as written and no tag in it is read.
    /// </summary>
    public static string Escape(string? untrusted) => RichText.Escape(untrusted);

    /// <summary>The face sprite of a button style.</summary>
    public static Sprite Face(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Primary => UiSprites.ButtonPrimary,
        UiButtonStyle.Secondary => UiSprites.ButtonSecondary,
        _ => UiSprites.ButtonNeutral,
    };

    /// <summary>The disc colour of a round button of a style.</summary>
    public static Color FaceTint(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Primary => UiPalette.AccentBottom,
        UiButtonStyle.Secondary => UiPalette.SecondaryBottom,
        _ => UiPalette.NeutralBottom,
    };

    /// <summary>The press tints of every button: a touch darkens the face, a disabled face greys out.</summary>
    public static ColorBlock ButtonColors => new(
        Color.White,
        new Color(1f, 1f, 1f, 1f),
        new Color(0.78f, 0.78f, 0.8f, 1f),
        new Color(0.55f, 0.58f, 0.64f, 0.6f));

    private static Image Paint(Image image, Sprite? sprite, Color? color, bool raycast)
    {
        image.Sprite = sprite;
        image.Type = sprite is not null && sprite.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }
}
