using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>An item of a <see cref="DragScrollView"/> that changes its look when centred.</summary>
public interface IDragItem
{
    void OnSelected();

    void OnNormal();
}

/// <summary>
/// A scroll view whose items are the children of <see cref="Parent"/>: one item is selected and
/// centred; drags step the selection one item per <see cref="SwitchItemInterval"/> pixels, without
/// wrapping, and a tap on an item selects it.
/// </summary>
public sealed class DragScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<IDragItem> _dragItems = [];
    private int _selectedIndex;
    private RectTransform? _lastSelected;
    private float _lastXAxis;
    private float _rightSlideTotalDistance;
    private float _leftSlideTotalDistance;

    public RectTransform? Parent { get; set; }

    public RectTransform? ContentRectTransform { get; set; }

    public RectTransform? ViewPointRectTransform { get; set; }

    public float SwitchItemInterval { get; set; } = 100f;

    public int SelectedIndex => _selectedIndex;

    public RectTransform? Centred => _lastSelected;

    public void SelectAt(int index)
    {
        var count = ActiveCount();
        if (index < 0 || index > count - 1)
        {
            return;
        }

        _selectedIndex = index;
        CenterToSelected(ActiveChild(index), 0.15f);
    }

    public void SelectNext()
    {
        if (_selectedIndex < ActiveCount() - 1)
        {
            SelectAt(_selectedIndex + 1);
        }
    }

    public void SelectPrevious()
    {
        if (_selectedIndex > 0)
        {
            SelectAt(_selectedIndex - 1);
        }
    }

    public void CenterToSelected(RectTransform? target, float time)
    {
        if (target is null || ReferenceEquals(target, _lastSelected))
        {
            return;
        }

        if (_lastSelected is not null)
        {
            _lastSelected.GameObject.GetComponents(_dragItems);
            for (var k = 0; k < _dragItems.Count; k++)
            {
                _dragItems[k].OnNormal();
            }
        }

        target.GameObject.GetComponents(_dragItems);
        for (var k = 0; k < _dragItems.Count; k++)
        {
            _dragItems[k].OnSelected();
        }

        _dragItems.Clear();
        _lastSelected = target;
        if (ContentRectTransform is null || ViewPointRectTransform is null)
        {
            return;
        }

        ContentRectTransform.KillTweens();
        ContentRectTransform.TweenPosition(CentredContentPosition(target), time);
    }

    // Where the content stands when the target's centre is on the view point's centre.
    private Vector3 CentredContentPosition(RectTransform target)
    {
        var view = ViewPointRectTransform!.Rect;
        var centre = ViewPointRectTransform.TransformPoint(new Vector3(view.X + (view.Width * 0.5f), view.Y + (view.Height * 0.5f), 0f));
        var shift = centre - target.Position;
        var content = ContentRectTransform!.Position;
        return new Vector3(content.X + shift.X, content.Y + shift.Y, content.Z);
    }

    /// <summary>
    /// After the items were built anew: the item at the selected index becomes the centred one and
    /// takes the selected look, every other item the normal look.
    /// </summary>
    public void Reapply()
    {
        var count = ActiveCount();
        if (count == 0)
        {
            _lastSelected = null;
            return;
        }

        _selectedIndex = Math.Clamp(_selectedIndex, 0, count - 1);
        for (var i = 0; i < count; i++)
        {
            var child = ActiveChild(i);
            if (child is null)
            {
                continue;
            }

            child.GameObject.GetComponents(_dragItems);
            for (var k = 0; k < _dragItems.Count; k++)
            {
                if (i == _selectedIndex)
                {
                    _dragItems[k].OnSelected();
                }
                else
                {
                    _dragItems[k].OnNormal();
                }
            }
        }

        _dragItems.Clear();
        _lastSelected = ActiveChild(_selectedIndex);

        // The rebuilt items stand where the selection puts them at once: a later selection of the
        // same item does not move the content.
        if (_lastSelected is not null && ContentRectTransform is not null && ViewPointRectTransform is not null)
        {
            ContentRectTransform.KillTweens();
            ContentRectTransform.Position = CentredContentPosition(_lastSelected);
        }
    }

    /// <summary>Gives every item with a button a click that selects it.</summary>
    public void RebindClicks()
    {
        if (Parent is null)
        {
            return;
        }

        for (var i = 0; i < Parent.ChildCount; i++)
        {
            var child = Parent.GetChild(i);
            var button = child.GameObject.GetComponent<Button>();
            if (button is not null)
            {
                var item = child;
                button.OnClick.SetListener(() => SelectAt(IndexOf(item)));
            }
        }
    }

    // The drag starts counting where the finger went down, not where it passed the drag threshold.
    public void OnBeginDrag(PointerEventData eventData) => _lastXAxis = eventData.PressPosition.X;

    public void OnDrag(PointerEventData eventData)
    {
        var x = eventData.Position.X;
        if (_lastXAxis == 0f)
        {
            _lastXAxis = x;
            return;
        }

        if (x > _lastXAxis)
        {
            _rightSlideTotalDistance += x - _lastXAxis;
            _leftSlideTotalDistance = 0f;
            if (_rightSlideTotalDistance > SwitchItemInterval)
            {
                _rightSlideTotalDistance = 0f;
                SelectPrevious();
            }
        }
        else if (x < _lastXAxis)
        {
            _leftSlideTotalDistance += _lastXAxis - x;
            _rightSlideTotalDistance = 0f;
            if (_leftSlideTotalDistance > SwitchItemInterval)
            {
                _leftSlideTotalDistance = 0f;
                SelectNext();
            }
        }

        _lastXAxis = x;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _lastXAxis = 0f;
        _rightSlideTotalDistance = 0f;
        _leftSlideTotalDistance = 0f;
    }

    protected override void Start() => StartRoutine(StartLater());

    private IEnumerator StartLater()
    {
        yield return null;
        SelectAt(0);
        RebindClicks();
    }

    private int ActiveCount()
    {
        if (Parent is null)
        {
            return 0;
        }

        var n = 0;
        for (var i = 0; i < Parent.ChildCount; i++)
        {
            if (Parent.GetChild(i).GameObject.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    private RectTransform? ActiveChild(int index)
    {
        if (Parent is null)
        {
            return null;
        }

        for (var i = 0; i < Parent.ChildCount; i++)
        {
            var child = Parent.GetChild(i);
            if (child.GameObject.ActiveSelf && index-- == 0)
            {
                return child as RectTransform;
            }
        }

        return null;
    }

    private int IndexOf(Transform item)
    {
        if (Parent is null)
        {
            return -1;
        }

        var n = 0;
        for (var i = 0; i < Parent.ChildCount; i++)
        {
            var child = Parent.GetChild(i);
            if (ReferenceEquals(child, item))
            {
                return n;
            }

            if (child.GameObject.ActiveSelf)
            {
                n++;
            }
        }

        return -1;
    }
}
