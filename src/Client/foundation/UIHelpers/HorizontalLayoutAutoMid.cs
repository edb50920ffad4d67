using Engine.UI;

namespace Tolvo.Base;

/// <summary>
/// A row layout that keeps itself centred on the point it is anchored at: when enabled and
/// whenever its children change, after the row's own handling, it moves its anchored x to minus
/// half the row's width (the widths of all rectangle children, active or not, and the spacing
/// between them).
/// </summary>
public sealed class HorizontalLayoutAutoMid : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: false);

    /// <summary>The width of the row as the centring counts it.</summary>
    public float TotalWidth()
    {
        var total = 0f;
        var counted = 0;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i) is not RectTransform child)
            {
                continue;
            }

            total += child.SizeDelta.X;
            if (counted++ > 0)
            {
                total += Spacing;
            }
        }

        return total;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Centre();
    }

    protected override void OnTransformChildrenChanged()
    {
        base.OnTransformChildrenChanged();
        Centre();
    }

    private void Centre()
    {
        var rect = RectTransform;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = -TotalWidth() / 2f };
    }
}
