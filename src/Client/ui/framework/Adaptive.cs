using Engine;

namespace Client.UI;

/// <summary>The scale of a rectangle's height against the reference height of the UI.</summary>
public sealed class Adaptive : Component
{
    private readonly List<GameObject> _itemList = [];

    /// <summary>The rectangle measured (its own object's when none is set).</summary>
    public Transform? Rect { get; set; }

    /// <summary>The reference height.</summary>
    public float StandardHeight { get; set; } = 750f;

    /// <summary>The rectangle's height divided by <see cref="StandardHeight"/>.</summary>
    public float GetScale() => UiPlacement.Height(Rect ?? Transform) / StandardHeight;

    /// <summary>Keeps the list; it has no further effect.</summary>
    public void AdaptionItem(List<GameObject> items)
    {
        _itemList.Clear();
        _itemList.AddRange(items);
    }
}
