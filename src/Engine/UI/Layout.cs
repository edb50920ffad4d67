using System.Numerics;

namespace Engine.UI;

/// <summary>Where content sits in its box: nine positions, rows from the top.</summary>
public enum TextAnchor
{
    /// <summary>Top left.</summary>
    UpperLeft,

    /// <summary>Top centre.</summary>
    UpperCenter,

    /// <summary>Top right.</summary>
    UpperRight,

    /// <summary>Middle left.</summary>
    MiddleLeft,

    /// <summary>Centre.</summary>
    MiddleCenter,

    /// <summary>Middle right.</summary>
    MiddleRight,

    /// <summary>Bottom left.</summary>
    LowerLeft,

    /// <summary>Bottom centre.</summary>
    LowerCenter,

    /// <summary>Bottom right.</summary>
    LowerRight,
}

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    /// <summary>Left plus right.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public float Vertical => Top + Bottom;

    /// <summary>The same space on all four sides.</summary>
    public static RectOffset All(float value) => new(value, value, value, value);
}

/// <summary>
/// Something with sizes a layout reads: minimum, preferred and flexible (share of the space left over; -1 or 0 for
/// none) along each axis. Several on one object: the highest <see cref="LayoutPriority"/> that gives a value (0 or
/// more) wins, the largest value among equals.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Smallest width.</summary>
    float MinWidth { get; }

    /// <summary>Width wanted.</summary>
    float PreferredWidth { get; }

    /// <summary>Share of extra width.</summary>
    float FlexibleWidth { get; }

    /// <summary>Smallest height.</summary>
    float MinHeight { get; }

    /// <summary>Height wanted (may depend on the width, as for wrapped text).</summary>
    float PreferredHeight { get; }

    /// <summary>Share of extra height.</summary>
    float FlexibleHeight { get; }

    /// <summary>Which element of an object speaks for it.</summary>
    int LayoutPriority { get; }

    /// <summary>Computes the horizontal sizes (children are done first).</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical sizes, after every width has been set.</summary>
    void CalculateLayoutInputVertical();
}

/// <summary>Something that sets rectangles during layout: a group sets its children, a fitter its own object.</summary>
public interface ILayoutController
{
    /// <summary>Sets widths and x positions.</summary>
    void SetLayoutHorizontal();

    /// <summary>Sets heights and y positions.</summary>
    void SetLayoutVertical();
}

/// <summary>A layout controller that sizes its own object (runs before the object's group lays out the children).</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>How a <see cref="ContentSizeFitter"/> sizes an axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,

    /// <summary>The minimum size.</summary>
    MinSize,

    /// <summary>The preferred size.</summary>
    PreferredSize,
}

/// <summary>Reads the layout sizes of an object from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    [ThreadStatic]
    private static List<ILayoutElement>? _scratch;

    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    /// <summary>Minimum width (0 when nothing says).</summary>
    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth, 0f);

    /// <summary>Preferred width, never below the minimum.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinWidth, 0f), Get(rect, Property.PreferredWidth, 0f));

    /// <summary>Flexible width (0 when nothing says).</summary>
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth, 0f);

    /// <summary>Minimum height.</summary>
    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight, 0f);

    /// <summary>Preferred height, never below the minimum.</summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinHeight, 0f), Get(rect, Property.PreferredHeight, 0f));

    /// <summary>Flexible height.</summary>
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight, 0f);

    /// <summary>Minimum size along an axis.</summary>
    public static float GetMinSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>Preferred size along an axis.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>Flexible size along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>Whether an enabled <see cref="LayoutElement"/> on the object takes it out of its parent's layout.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.GameObject._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement { IgnoreLayout: true } element && element.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static float Get(RectTransform rect, Property property, float fallback)
    {
        var list = _scratch ??= new List<ILayoutElement>(4);
        list.Clear();
        var components = rect.GameObject._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled)
            {
                list.Add(element);
            }
        }

        var best = fallback;
        var bestPriority = int.MinValue;
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            var value = property switch
            {
                Property.MinWidth => element.MinWidth,
                Property.PreferredWidth => element.PreferredWidth,
                Property.FlexibleWidth => element.FlexibleWidth,
                Property.MinHeight => element.MinHeight,
                Property.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            if (!(value >= 0f))
            {
                continue;
            }

            var priority = element.LayoutPriority;
            if (priority > bestPriority)
            {
                bestPriority = priority;
                best = value;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        list.Clear();
        return best;
    }
}

/// <summary>
/// Overrides the layout sizes of its object (priority 1, above texts and images), or takes it out of its parent's
/// layout. A value below 0 leaves that size to the other elements.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    private int _layoutPriority = 1;

    /// <summary>When true, the parent's layout group leaves this object alone.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }

    /// <inheritdoc />
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }

    /// <inheritdoc />
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }

    /// <inheritdoc />
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }

    /// <inheritdoc />
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    /// <inheritdoc />
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }

    /// <inheritdoc />
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    /// <inheritdoc />
    public int LayoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc />
    public void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.NotifyLayoutChanged(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.NotifyLayoutChanged(this);

    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            if (_gameObject is not null)
            {
                UiSystem.NotifyLayoutChanged(this);
            }
        }
    }
}

/// <summary>Sizes its own rectangle to the minimum or preferred size of its content (texts, layout groups).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    /// <summary>How the width is set.</summary>
    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            UiSystem.NotifyLayoutChanged(this);
        }
    }

    /// <summary>How the height is set.</summary>
    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            UiSystem.NotifyLayoutChanged(this);
        }
    }

    /// <inheritdoc />
    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, _horizontalFit);

    /// <inheritdoc />
    public void SetLayoutVertical() => Fit(RectAxis.Vertical, _verticalFit);

    /// <inheritdoc />
    protected override void OnEnable() => UiSystem.NotifyLayoutChanged(this);

    private void Fit(RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rect)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>Runs layout now or asks for it in the next UI pass.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rect"/> and everything below it at once (sizes and positions are current on return).</summary>
    public static void ForceRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!rect.GameObject.IsTemplate)
        {
            UiSystem.Of(rect.GameObject._runtime).Rebuild(rect);
        }
    }
}

/// <summary>The four layout passes over one subtree.</summary>
internal static class LayoutPasses
{
    [ThreadStatic]
    private static List<RectTransform>? _order;

    public static void Run(RectTransform root)
    {
        // Nested rebuilds (a fitter forcing one) get their own list.
        var order = _order ?? new List<RectTransform>(64);
        _order = null;
        try
        {
            order.Clear();
            Collect(root, order);

            // Children's sizes first (reverse pre-order puts every child before its parent), then rectangles top down.
            for (var i = order.Count - 1; i >= 0; i--)
            {
                CalculateInput(order[i], horizontal: true);
            }

            for (var i = 0; i < order.Count; i++)
            {
                Control(order[i], horizontal: true);
            }

            for (var i = order.Count - 1; i >= 0; i--)
            {
                CalculateInput(order[i], horizontal: false);
            }

            for (var i = 0; i < order.Count; i++)
            {
                Control(order[i], horizontal: false);
            }
        }
        finally
        {
            order.Clear();
            _order = order;
        }
    }

    // Only rectangles with a layout element or controller: the passes call nothing on the others,
    // and walking the components of each of a big canvas's rectangles four times over (a battle
    // HUD's hundreds of indicator icons) was most of a layout's time.
    private static void Collect(RectTransform rect, List<RectTransform> order)
    {
        if (!rect.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (TakesPart(rect))
        {
            order.Add(rect);
        }

        var count = rect.ChildCount;
        for (var i = 0; i < count; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                Collect(child, order);
            }
        }
    }

    private static bool TakesPart(RectTransform rect)
    {
        var components = rect.GameObject._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement or ILayoutController)
            {
                return true;
            }
        }

        return false;
    }

    private static void CalculateInput(RectTransform rect, bool horizontal)
    {
        var components = rect.GameObject._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled)
            {
                try
                {
                    if (horizontal)
                    {
                        element.CalculateLayoutInputHorizontal();
                    }
                    else
                    {
                        element.CalculateLayoutInputVertical();
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Layout of '" + rect.GameObject.Name + "'");
                }
            }
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        // Fitters size the object itself before its group places the children inside it.
        var components = rect.GameObject._components;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not ILayoutController controller || !components[i].IsActiveAndEnabled
                    || (controller is ILayoutSelfController) != (pass == 0))
                {
                    continue;
                }

                try
                {
                    if (horizontal)
                    {
                        controller.SetLayoutHorizontal();
                    }
                    else
                    {
                        controller.SetLayoutVertical();
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Layout of '" + rect.GameObject.Name + "'");
                }
            }
        }
    }
}

/// <summary>Vector helpers for per-axis layout code.</summary>
internal static class AxisMath
{
    public static float Get(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(this Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
