using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Value tweens of UI objects. Each has the tweened component (or rectangle) as its target, so
/// <c>Tween.Kill(image)</c> stops it, and dies with its object.
/// </summary>
public static class UiTweens
{
    /// <summary>Changes a graphic's colour (alpha included) to <paramref name="end"/>.</summary>
    public static Tweener<Color> TweenColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>Fades anything with an opacity (image, text, canvas group, sprite renderer) to <paramref name="alpha"/>.</summary>
    public static Tweener<float> TweenAlpha(this IAlphaTarget target, float alpha, float duration) =>
        Tween.To(() => target.Alpha, a => target.Alpha = a, alpha, duration).SetTarget(target);

    /// <summary>Moves a rectangle's anchored position to <paramref name="end"/>.</summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration).SetTarget(rect);

    /// <summary>Moves a rectangle's anchored x alone.</summary>
    public static Tweener<float> TweenAnchoredPositionX(this RectTransform rect, float end, float duration) =>
        Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, end, duration)
            .SetTarget(rect);

    /// <summary>Changes a rectangle's size delta to <paramref name="end"/> (the size itself for fixed anchors), without snapping to whole units.</summary>
    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tween.To(() => rect.SizeDelta, s => rect.SizeDelta = s, end, duration).SetTarget(rect);

    /// <summary>Changes a rectangle's height to <paramref name="end"/> whatever its anchors (layouts around it re-flow).</summary>
    public static Tweener<float> TweenHeight(this RectTransform rect, float end, float duration) =>
        Tween.To(() => rect.Size.Y, h => rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, h), end, duration).SetTarget(rect);

    /// <summary>Changes a rectangle's width to <paramref name="end"/> whatever its anchors.</summary>
    public static Tweener<float> TweenWidth(this RectTransform rect, float end, float duration) =>
        Tween.To(() => rect.Size.X, w => rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w), end, duration).SetTarget(rect);

    /// <summary>Moves an image's fill amount to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);
}

/// <summary>Tween component of a rectangle's anchored position.</summary>
public class AnchoredPositionTween : ValueTweenComponent<Vector2>
{
    /// <inheritdoc />
    public override Vector2 Value
    {
        get => Transform is RectTransform rect ? rect.AnchoredPosition : Vector2.Zero;
        set
        {
            if (Transform is RectTransform rect)
            {
                rect.AnchoredPosition = value;
            }
        }
    }

    /// <summary>Slides <paramref name="gameObject"/> from where it is to <paramref name="position"/>.</summary>
    public static AnchoredPositionTween Begin(GameObject gameObject, float duration, Vector2 position) =>
        BeginTo<AnchoredPositionTween>(gameObject, duration, position);

    /// <inheritdoc />
    protected override Vector2 Lerp(Vector2 from, Vector2 to, float factor) => from + ((to - from) * factor);
}

/// <summary>Tween component of a rectangle's size (width and height, whatever the anchors).</summary>
public class SizeTween : ValueTweenComponent<Vector2>
{
    /// <inheritdoc />
    public override Vector2 Value
    {
        get => Transform is RectTransform rect ? rect.Size : Vector2.Zero;
        set
        {
            if (Transform is RectTransform rect)
            {
                rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, value.X);
                rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, value.Y);
            }
        }
    }

    /// <summary>Resizes <paramref name="gameObject"/> from its size to <paramref name="size"/>.</summary>
    public static SizeTween Begin(GameObject gameObject, float duration, Vector2 size) =>
        BeginTo<SizeTween>(gameObject, duration, size);

    /// <inheritdoc />
    protected override Vector2 Lerp(Vector2 from, Vector2 to, float factor) => from + ((to - from) * factor);
}

/// <summary>Tween component of the height alone (rows that open and close).</summary>
public class HeightTween : ValueTweenComponent<float>
{
    /// <inheritdoc />
    public override float Value
    {
        get => Transform is RectTransform rect ? rect.Size.Y : 0f;
        set
        {
            if (Transform is RectTransform rect)
            {
                rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, value);
            }
        }
    }

    /// <summary>Resizes <paramref name="gameObject"/> from its height to <paramref name="height"/>.</summary>
    public static HeightTween Begin(GameObject gameObject, float duration, float height) =>
        BeginTo<HeightTween>(gameObject, duration, height);

    /// <inheritdoc />
    protected override float Lerp(float from, float to, float factor) => from + ((to - from) * factor);
}

/// <summary>Tween component of the colour of the graphic on the object.</summary>
public class ColorTween : ValueTweenComponent<Color>
{
    /// <inheritdoc />
    public override Color Value
    {
        get => GameObject.GetComponent<Graphic>()?.Color ?? Color.White;
        set
        {
            if (GameObject.GetComponent<Graphic>() is { } graphic)
            {
                graphic.Color = value;
            }
        }
    }

    /// <summary>Changes the colour of the graphic on <paramref name="gameObject"/> to <paramref name="color"/>.</summary>
    public static ColorTween Begin(GameObject gameObject, float duration, Color color) =>
        BeginTo<ColorTween>(gameObject, duration, color);

    /// <inheritdoc />
    protected override Color Lerp(Color from, Color to, float factor) => Color.LerpUnclamped(from, to, factor);
}
