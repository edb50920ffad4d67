using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>The look of the loading board: the sky dimmed, two bars either side of the figure, the percentage under it.</summary>
public static class LoadingBoard
{
    /// <summary>The length of each bar.</summary>
    public const float BarLength = 470f;

    /// <summary>Builds the board (hidden) under <paramref name="parent"/>.</summary>
    public static LoadUI Build(Transform parent)
    {
        var rootRect = UiKit.FillNode(parent, "LoadUI");
        var load = rootRect.GameObject.AddComponent<LoadUI>();
        var group = rootRect.GameObject.AddComponent<CanvasGroup>();
        UiKit.FillImage(rootRect, "Sky", UiSprites.Sky, raycast: true);
        UiKit.FillImage(rootRect, "Shade", null, UiPalette.SkyTop.WithAlpha(0.45f));

        var bars = UiKit.FillNode(rootRect, "Loading");
        var barsGroup = bars.GameObject.AddComponent<CanvasGroup>();

        // Each bar fills outward from the figure in the middle.
        var left = UiKit.Bar(bars, "LeftLoading", new Vector2(BarLength, 26f), SliderDirection.RightToLeft);
        ((RectTransform)left.Transform).AnchoredPosition = new Vector2(-(BarLength * 0.5f) - 70f, 0f);
        var right = UiKit.Bar(bars, "RightLoading", new Vector2(BarLength, 26f), SliderDirection.LeftToRight);
        ((RectTransform)right.Transform).AnchoredPosition = new Vector2((BarLength * 0.5f) + 70f, 0f);

        var percent = UiKit.Label(bars, "Percent", "0%", UiTextStyle.Heading, TextAnchor.MiddleCenter, new Vector2(240f, 50f));
        percent.RectTransform.AnchoredPosition = new Vector2(0f, -92f);
        percent.Color = UiPalette.Cyan;

        var halo = UiKit.Image(rootRect, "Halo", UiSprites.Glow, new Vector2(320f, 320f), UiPalette.Cyan.WithAlpha(0.16f));
        halo.RaycastTarget = false;
        var triangle = UiKit.Image(rootRect, "Triangle", UiSprites.LoadingFigure, Vector2.Zero);
        triangle.RaycastTarget = false;

        load.SetReferences(left, right, triangle.RectTransform, group, barsGroup);
        load.PercentText = percent;
        rootRect.GameObject.SetActive(false);
        return load;
    }
}
