using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>Moves UI parts under a parent and makes them fill it.</summary>
public static class UiPlacement
{
    /// <summary>
    /// Puts <paramref name="child"/> under <paramref name="parent"/> and resets it to fill the parent:
    /// anchored position 0, anchors 0 to 1, centred pivot, scale 1, no turn, the parent's size delta;
    /// then moves it to <paramref name="siblingIndex"/> among its siblings (0 = first, drawn first).
    /// </summary>
    public static void SetParentAndFill(Transform child, Transform parent, int siblingIndex)
    {
        child.SetParent(parent, worldPositionStays: false);
        if (child is RectTransform rect)
        {
            var sizeDelta = parent is RectTransform parentRect ? parentRect.SizeDelta : Vector2.Zero;
            rect.LocalRotationZ = 0f;
            rect.LocalScale = Vector3.One;
            rect.SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), sizeDelta, Vector2.Zero);
            rect.LocalPosition = rect.LocalPosition with { Z = 0f };
        }
        else
        {
            child.LocalPosition = Vector3.Zero;
            child.LocalScale = Vector3.One;
            child.LocalRotationZ = 0f;
        }

        child.SetSiblingIndex(siblingIndex);
    }

    /// <summary>The height of a UI rectangle (0 for a plain transform).</summary>
    public static float Height(Transform transform) => transform is RectTransform rect ? rect.Size.Y : 0f;
}
