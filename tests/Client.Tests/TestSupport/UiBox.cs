using System.Numerics;
using Engine.UI;

namespace Client.Tests;

/// <summary>Where a rectangle lies across the screen: the world x of its left and right edges.</summary>
internal static class UiBox
{
    public static (float Left, float Right) Across(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Max(c[0].X, c[2].X));
    }
}
