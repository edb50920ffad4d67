using System.Numerics;
using Engine.UI;

namespace Extension;

public static partial class TransformExtension
{
    /// <summary>Sets the anchored position, the maximum anchor and the pivot of <paramref name="rect"/>.</summary>
    public static void SetRectAnchors(this RectTransform rect, Vector2 anchoredPosition, Vector2 anchorMax, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchoredPosition = anchoredPosition;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
    }
}
