using System.Numerics;
using Engine.UI;

namespace Extension;

public static partial class VectorExtension
{
    /// <summary>
    /// Lays <paramref name="rect"/> over <paramref name="parent"/>: makes it a child, then centres it
    /// with anchors spanning the parent, scale 1, the parent's size delta, and puts it at
    /// <paramref name="siblingIndex"/> in the drawing order.
    /// </summary>
    public static void SetParentAndResetArgs(this RectTransform rect, RectTransform parent, int siblingIndex)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(parent);
        rect.SetParent(parent);
        rect.AnchoredPosition3D = Vector3.Zero;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.LocalScale = Vector3.One;
        rect.SizeDelta = parent.SizeDelta;
        rect.SetSiblingIndex(siblingIndex);
    }
}
