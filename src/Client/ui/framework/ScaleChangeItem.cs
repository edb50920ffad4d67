/*
 * Tweens the item's own height between two values over 0.15 s; a flag lets only a change of state
 * start a tween, so repeated calls are harmless.
 */
using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>An item that grows to <see cref="HeightSelected"/> while centred and shrinks back after.</summary>
public sealed class ScaleChangeItem : Component, IDragItem
{
    private bool _selected;

    public float HeightNormal { get; set; } = 200f;

    public float HeightSelected { get; set; } = 400f;

    public void OnSelected()
    {
        if (_selected)
        {
            return;
        }

        _selected = true;
        ((RectTransform)Transform).TweenHeight(HeightSelected, 0.15f);
    }

    public void OnNormal()
    {
        // A new item counts as unselected: before the first OnSelected this returns without
        // applying HeightNormal.
        if (!_selected)
        {
            return;
        }

        _selected = false;
        ((RectTransform)Transform).TweenHeight(HeightNormal, 0.15f);
    }

    public bool IsSelected() => _selected;
}
