using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: places the shown children of its object (in sibling order, skipping those that
/// ignore layout) inside its rectangle less <see cref="Padding"/>, and reports the sizes its children need as its own
/// layout sizes. The layout is redone in the UI pass after any change of the children (added, removed, shown,
/// hidden, moved among siblings, resized) or of the group's settings.
/// </summary>
/// <remarks>Placed children get top-left anchors; their pivots are kept.</remarks>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    /// <summary>The children laid out in the current pass.</summary>
    protected List<RectTransform> RectChildren { get; } = new(8);

    /// <summary>Space kept free inside the rectangle.</summary>
    public RectOffset Padding
    {
        get => _padding;
        set => SetProperty(ref _padding, value);
    }

    /// <summary>Where the children sit when they do not fill the space.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => SetProperty(ref _childAlignment, value);
    }

    /// <summary>The group's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <inheritdoc />
    public float MinWidth => _totalMin[0];

    /// <inheritdoc />
    public float PreferredWidth => _totalPreferred[0];

    /// <inheritdoc />
    public float FlexibleWidth => _totalFlexible[0];

    /// <inheritdoc />
    public float MinHeight => _totalMin[1];

    /// <inheritdoc />
    public float PreferredHeight => _totalPreferred[1];

    /// <inheritdoc />
    public float FlexibleHeight => _totalFlexible[1];

    /// <inheritdoc />
    public int LayoutPriority => 0;

    /// <inheritdoc />
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        if (Transform is not RectTransform rect)
        {
            return;
        }

        var count = rect.ChildCount;
        for (var i = 0; i < count; i++)
        {
            if (rect.GetChild(i) is RectTransform child && child.GameObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(child))
            {
                RectChildren.Add(child);
            }
        }
    }

    /// <inheritdoc />
    public abstract void CalculateLayoutInputVertical();

    /// <inheritdoc />
    public abstract void SetLayoutHorizontal();

    /// <inheritdoc />
    public abstract void SetLayoutVertical();

    /// <summary>Records the sizes this group reports along <paramref name="axis"/> (0 across, 1 down).</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    /// <summary>The size this group reports along an axis.</summary>
    protected float GetTotalMinSize(int axis) => _totalMin[axis];

    /// <summary>The preferred size this group reports along an axis.</summary>
    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];

    /// <summary>The flexible size this group reports along an axis.</summary>
    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>0, 0.5 or 1: where the alignment puts content along an axis (0 is left, or top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, from the left or top edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = RectTransform.Size.Get(axis);
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + (surplus * GetAlignmentOnAxis(axis));
    }

    /// <summary>
    /// Places <paramref name="child"/> along an axis at <paramref name="position"/> from the left (or top) edge, with
    /// <paramref name="size"/> or, when null, its current size.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        var current = child.Size;
        var along = size ?? current.Get(axis);
        var pivot = child.Pivot;
        var sizeDelta = current.With(axis, along);
        var anchored = child.AnchoredPosition;
        anchored = axis == 0
            ? anchored with { X = position + (along * pivot.X) }
            : anchored with { Y = -position - (along * (1f - pivot.Y)) };
        var topLeft = new Vector2(0f, 1f);
        child.SetGeometry(topLeft, topLeft, pivot, sizeDelta, anchored);
    }

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.NotifyLayoutChanged(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.NotifyLayoutChanged(this);

    /// <inheritdoc />
    protected override void OnTransformChildrenChanged() => UiSystem.NotifyLayoutChanged(this);

    /// <summary>Sets a setting and asks for a new layout when it changed.</summary>
    protected void SetProperty<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            if (_gameObject is not null)
            {
                UiSystem.NotifyLayoutChanged(this);
            }
        }
    }
}

/// <summary>The shared logic of rows and columns.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;
    private bool _childControlWidth;
    private bool _childControlHeight;

    /// <summary>Space between neighbouring children.</summary>
    public float Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    /// <summary>Whether children share the extra width (their cells grow; their rectangles too when controlled).</summary>
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => SetProperty(ref _childForceExpandWidth, value); }

    /// <summary>Whether children share the extra height.</summary>
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => SetProperty(ref _childForceExpandHeight, value); }

    /// <summary>Whether the group sets the children's widths from their layout sizes (otherwise it only moves them).</summary>
    public bool ChildControlWidth { get => _childControlWidth; set => SetProperty(ref _childControlWidth, value); }

    /// <summary>Whether the group sets the children's heights from their layout sizes.</summary>
    public bool ChildControlHeight { get => _childControlHeight; set => SetProperty(ref _childControlHeight, value); }

    /// <summary>Computes the sizes along an axis for a row (<paramref name="isVertical"/> false) or a column.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        var acrossFlow = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (acrossFlow)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        if (!acrossFlow && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places the children along an axis for a row or a column.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = RectTransform.Size.Get(axis);
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var acrossFlow = isVertical ^ (axis == 1);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var children = RectChildren;
        if (acrossFlow)
        {
            var inner = size - padding;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                var required = Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var offsetInCell = (required - child.Size.Get(axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        var position = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - padding);
            }
            else
            {
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        if (totalMin != totalPreferred)
        {
            minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + ((preferred - min) * minMaxLerp) + (flexible * flexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var offsetInCell = (childSize - child.Size.Get(axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offsetInCell);
            }

            position += childSize + _spacing;
        }
    }

    private void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var r = (RectAxis)axis;
        if (controlSize)
        {
            min = LayoutUtility.GetMinSize(child, r);
            preferred = LayoutUtility.GetPreferredSize(child, r);
            flexible = LayoutUtility.GetFlexibleSize(child, r);
        }
        else
        {
            min = child.Size.Get(axis);
            preferred = min;
            flexible = 0f;
        }

        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }

    private static float Clamp(float value, float min, float max) => MathF.Min(MathF.Max(value, min), MathF.Max(min, max));
}

/// <summary>Lays the children out in a row, left to right in sibling order.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: false);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: false);

    /// <inheritdoc />
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: false);

    /// <inheritdoc />
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: false);
}

/// <summary>Lays the children out in a column, top to bottom in sibling order.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: true);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: true);

    /// <inheritdoc />
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: true);

    /// <inheritdoc />
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: true);
}

/// <summary>Which corner a grid fills from.</summary>
public enum GridCorner
{
    /// <summary>Top left.</summary>
    UpperLeft,

    /// <summary>Top right.</summary>
    UpperRight,

    /// <summary>Bottom left.</summary>
    LowerLeft,

    /// <summary>Bottom right.</summary>
    LowerRight,
}

/// <summary>Which way a grid fills first.</summary>
public enum GridAxis
{
    /// <summary>Along rows.</summary>
    Horizontal,

    /// <summary>Down columns.</summary>
    Vertical,
}

/// <summary>What fixes the shape of a grid.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount,

    /// <summary><see cref="GridLayoutGroup.ConstraintCount"/> rows.</summary>
    FixedRowCount,
}

/// <summary>Lays the children out in cells of one size, row by row (or column by column) in sibling order.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private GridAxis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    /// <summary>Size of every cell (and of every child).</summary>
    public Vector2 CellSize { get => _cellSize; set => SetProperty(ref _cellSize, value); }

    /// <summary>Space between cells across and down.</summary>
    public Vector2 Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    /// <summary>The corner the first child goes into.</summary>
    public GridCorner StartCorner { get => _startCorner; set => SetProperty(ref _startCorner, value); }

    /// <summary>Whether children fill rows first or columns first.</summary>
    public GridAxis StartAxis { get => _startAxis; set => SetProperty(ref _startAxis, value); }

    /// <summary>What fixes the number of columns or rows.</summary>
    public GridConstraint Constraint { get => _constraint; set => SetProperty(ref _constraint, value); }

    /// <summary>The number of columns or rows for a fixed constraint (1 or more).</summary>
    public int ConstraintCount { get => _constraintCount; set => SetProperty(ref _constraintCount, Math.Max(1, value)); }

    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }

        SetLayoutInputForAxis(
            Padding.Horizontal + ((_cellSize.X + _spacing.X) * minColumns) - _spacing.X,
            Padding.Horizontal + ((_cellSize.X + _spacing.X) * preferredColumns) - _spacing.X,
            -1f,
            0);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                var width = RectTransform.Size.X;
                var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)columns);
                break;
        }

        var space = Padding.Vertical + ((_cellSize.Y + _spacing.Y) * rows) - _spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    /// <inheritdoc />
    public override void SetLayoutHorizontal()
    {
        // Widths now, so that texts inside cells measure their heights at the right width; places follow below.
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            SetChildAlongAxis(children[i], 0, 0f, _cellSize.X);
        }
    }

    /// <inheritdoc />
    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        var n = children.Count;
        if (n == 0)
        {
            return;
        }

        var size = RectTransform.Size;
        int cellCountX, cellCountY;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellCountX = _constraintCount;
                cellCountY = (int)MathF.Ceiling(n / (float)cellCountX - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                cellCountY = _constraintCount;
                cellCountX = (int)MathF.Ceiling(n / (float)cellCountY - 0.001f);
                break;
            default:
                cellCountX = FitCount(size.X - Padding.Horizontal, _cellSize.X, _spacing.X);
                cellCountY = FitCount(size.Y - Padding.Vertical, _cellSize.Y, _spacing.Y);
                break;
        }

        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (_startAxis == GridAxis.Horizontal)
        {
            cellsPerMainAxis = Math.Max(1, cellCountX);
            actualX = Math.Clamp(cellCountX, 1, n);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = Math.Max(1, cellCountY);
            actualY = Math.Clamp(cellCountY, 1, n);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }

        var required = new Vector2(
            (actualX * _cellSize.X) + ((actualX - 1) * _spacing.X),
            (actualY * _cellSize.Y) + ((actualY - 1) * _spacing.Y));
        var startX = GetStartOffset(0, required.X);
        var startY = GetStartOffset(1, required.Y);
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (_startAxis == GridAxis.Horizontal)
            {
                x = i % cellsPerMainAxis;
                y = i / cellsPerMainAxis;
            }
            else
            {
                x = i / cellsPerMainAxis;
                y = i % cellsPerMainAxis;
            }

            if (cornerX == 1)
            {
                x = actualX - 1 - x;
            }

            if (cornerY == 1)
            {
                y = actualY - 1 - y;
            }

            SetChildAlongAxis(children[i], 0, startX + ((_cellSize.X + _spacing.X) * x), _cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + ((_cellSize.Y + _spacing.Y) * y), _cellSize.Y);
        }
    }

    private static int FitCount(float space, float cell, float spacing) =>
        cell + spacing <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / (cell + spacing)));
}
