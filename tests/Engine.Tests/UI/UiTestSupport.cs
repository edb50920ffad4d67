using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>A headless host with one overlay canvas and helpers to put rectangles on it.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture()
    {
        Host = new HeadlessHost();
        Canvas = Ui.CreateCanvas();
        UiSystem.Refresh();
    }

    protected HeadlessHost Host { get; }

    protected Canvas Canvas { get; }

    protected UiSystem UiSystem => UiSystem.Of(Host.Runtime);

    protected EventSystem Events => UiSystem.EventSystem;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A rectangle of <paramref name="size"/> whose lower-left corner is at <paramref name="min"/> (screen coordinates).</summary>
    protected static RectTransform Box(string name, Transform parent, Vector2 min, Vector2 size)
    {
        var rect = Ui.CreateRect(name, parent);
        rect.SetGeometry(Vector2.Zero, Vector2.Zero, Vector2.Zero, size, min);
        return rect;
    }

    /// <summary>An image box (a raycast target) placed as <see cref="Box"/>.</summary>
    protected static Image ImageBox(string name, Transform parent, Vector2 min, Vector2 size)
    {
        var image = Box(name, parent, min, size).GameObject.AddComponent<Image>();
        return image;
    }

    protected static void AssertVector(Vector2 expected, Vector2 actual, int precision = 3)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
    }
}
