using System.Numerics;
using Engine;

namespace Client.UI;

/// <summary>Moves UI parts under a parent and makes them fill it.</summary>
public static class UiPlacement
{
    /// <summary>
    /// Puts <paramref name="child"/> under <paramref name="parent"/>, resets it to fill the parent and
    /// moves it to <paramref name="siblingIndex"/> among its siblings (0 = first, drawn first).
    /// </summary>
    public static void SetParentAndFill(Transform child, Transform parent, int siblingIndex)
    {
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = Vector3.Zero;
        child.LocalScale = Vector3.One;
        child.LocalRotationZ = 0f;
        child.SetSiblingIndex(siblingIndex);
    }
}
