using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Builds UI from code: canvases, panels, labels and the controls with their usual parts. Every object is a UI
/// object (it has a <see cref="RectTransform"/>) placed under its parent keeping its local values, 100 x 100 and
/// centred unless placed otherwise (<see cref="Place"/>, <see cref="RectTransform.ResetToFill"/>).
/// </summary>
public static class Ui
{
    /// <summary>A root canvas covering the screen.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, isUi: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.UpdatePlacement();
        return canvas;
    }

    /// <summary>An empty UI object under <paramref name="parent"/> (a root without one).</summary>
    public static RectTransform CreateRect(string name, Transform? parent)
    {
        var go = new GameObject(name, isUi: true);
        var rect = (RectTransform)go.Transform;
        if (parent is not null)
        {
            rect.SetParent(parent, worldPositionStays: false);
        }

        return rect;
    }

    /// <summary>An image (a plain colour without a sprite).</summary>
    public static Image CreateImage(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var image = CreateRect(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A label in the bundled font.</summary>
    public static Text CreateText(string name, Transform parent, string content, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = CreateRect(name, parent).GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Content = content;
        return text;
    }

    /// <summary>A button: an image with a child label named "Text" that fills it.</summary>
    public static Button CreateButton(string name, Transform parent, string label, Action? onClick = null, float fontSize = 24f)
    {
        var image = CreateImage(name, parent, Color.White);
        image.RectTransform.SizeDelta = new Vector2(160f, 50f);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = CreateText("Text", image.Transform, label, fontSize);
        text.Color = Color.Black;
        text.RaycastTarget = false;
        text.RectTransform.ResetToFill();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A toggle: a box image with a checkmark child "Checkmark" and a label "Label" to its right.</summary>
    public static Toggle CreateToggle(string name, Transform parent, string label, bool isOn = false, ToggleGroup? group = null)
    {
        var root = CreateRect(name, parent);
        root.SizeDelta = new Vector2(200f, 40f);
        var box = CreateImage("Background", root, Color.White);
        Place(box.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(32f, 32f));
        var check = CreateImage("Checkmark", box.Transform, new Color(0.2f, 0.6f, 1f));
        Place(check.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));
        check.RaycastTarget = false;
        var text = CreateText("Label", root, label, 22f, TextAnchor.MiddleLeft);
        text.RaycastTarget = false;
        text.RectTransform.ResetToFill();
        text.RectTransform.OffsetMin = new Vector2(40f, 0f);
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A horizontal slider: background, "Fill Area"/"Fill" and "Handle Slide Area"/"Handle".</summary>
    public static Slider CreateSlider(string name, Transform parent, float min = 0f, float max = 1f, float value = 0f)
    {
        var root = CreateRect(name, parent);
        root.SizeDelta = new Vector2(240f, 24f);
        var background = CreateImage("Background", root, new Color(0.25f, 0.25f, 0.3f));
        background.RectTransform.ResetToFill();
        var fillArea = CreateRect("Fill Area", root);
        fillArea.ResetToFill();
        var fill = CreateImage("Fill", fillArea, new Color(0.3f, 0.75f, 0.35f));
        fill.RectTransform.ResetToFill();
        fill.RaycastTarget = false;
        var handleArea = CreateRect("Handle Slide Area", root);
        handleArea.ResetToFill();
        var handle = CreateImage("Handle", handleArea, Color.White);
        handle.RectTransform.SetGeometry(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(20f, 8f), Vector2.Zero);
        var slider = root.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>An input field: a background image, a "Placeholder" label and a "Text" label.</summary>
    public static InputField CreateInputField(string name, Transform parent, string placeholder = "", float fontSize = 24f)
    {
        var image = CreateImage(name, parent, Color.White);
        image.RectTransform.SizeDelta = new Vector2(280f, 44f);
        var hint = CreateText("Placeholder", image.Transform, placeholder, fontSize, TextAnchor.MiddleLeft);
        hint.Color = new Color(0.5f, 0.5f, 0.5f, 0.8f);
        hint.RaycastTarget = false;
        hint.Wrap = false;
        hint.Overflow = TextOverflow.Ellipsis;
        hint.RectTransform.ResetToFill();
        hint.RectTransform.OffsetMin = new Vector2(10f, 0f);
        hint.RectTransform.OffsetMax = new Vector2(-10f, 0f);
        var text = CreateText("Text", image.Transform, string.Empty, fontSize, TextAnchor.MiddleLeft);
        text.Color = Color.Black;
        text.RaycastTarget = false;
        text.Wrap = false;
        text.RectTransform.ResetToFill();
        text.RectTransform.OffsetMin = new Vector2(10f, 0f);
        text.RectTransform.OffsetMax = new Vector2(-10f, 0f);
        // A text longer than the box must not run over what is beside it.
        image.GameObject.AddComponent<RectMask>();
        var field = image.GameObject.AddComponent<InputField>();
        field.TargetGraphic = image;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// Places a rectangle with fixed size: both anchors at <paramref name="anchor"/> (fractions of the parent), the
    /// pivot, the anchored position and the size.
    /// </summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        rect.SetGeometry(anchor, anchor, pivot, size, anchoredPosition);
        return rect;
    }
}
