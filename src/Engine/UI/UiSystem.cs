using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// The UI of one runtime: its canvases, the pointer events (<see cref="EventSystem"/>, in the input phase) and the
/// UI pass in the late-update phase, which places the root canvases, takes direct transform writes back into the
/// rectangles, lays out what changed and refreshes the controls' looks, once per frame before drawing.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<EngineRuntime, UiSystem> Systems = new();

    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Selectable> _selectables = new(32);
    private readonly List<Selectable> _tinting = new(32);
    private readonly List<Canvas> _scratchCanvases = new(8);
    private bool _layoutDirty = true;
    private bool _rebuilding;

    // The topmost transforms a layout change since the last pass can reach (when not every canvas
    // is to be laid out anyway): only those subtrees are laid out again. A battle's panels and edge
    // icons change every few frames, and laying out the whole HUD (or every canvas, when one panel
    // came into view) with each grew with the number of planes.
    private readonly List<Transform> _dirtyRoots = new(8);
    private const int MaxDirtyRoots = 64;

    private UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        EventSystem = new EventSystem(this, runtime);
        Renderer = new UiRenderer(this);
        runtime.AddSystem(FramePhase.Input, EventSystem);
        runtime.AddSystem(FramePhase.LateUpdate, this);
    }

    /// <summary>The UI of a runtime (made, and added to its loop, on first use).</summary>
    public static UiSystem Of(EngineRuntime runtime) => Systems.GetValue(runtime, static r => new UiSystem(r));

    /// <summary>The UI of the current runtime.</summary>
    public static UiSystem Current => Of(EngineRuntime.Current);

    /// <summary>The pointer events of this runtime.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>Enabled canvases (root and nested), in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Screen size in pixels the root canvases fit into (the fixed 1334 x 750 game screen).</summary>
    public static Vector2 ScreenSize => Rendering.Screen.Size;

    internal EngineRuntime Runtime => _runtime;

    internal UiRenderer Renderer { get; }

    internal List<Selectable> Selectables => _selectables;

    /// <summary>Runs the UI pass now (the loop runs it in the late-update phase): what tests call after building UI.</summary>
    public void Refresh()
    {
        UpdateCanvases();
        for (var i = 0; i < _tinting.Count; i++)
        {
            _tinting[i].RefreshLook();
        }

        Renderer.UpdateLayers(Rendering.RenderWorld.Of(_runtime));
    }

    /// <summary>Draws every canvas into <paramref name="backend"/> now, back to front (tests and tools; the window draws through the render world).</summary>
    public void Draw(Rendering.IRenderBackend backend)
    {
        var order = _scratchCanvases;
        GetDrawOrder(order);
        for (var i = 0; i < order.Count; i++)
        {
            Renderer.DrawCanvas(order[i], backend);
        }

        order.Clear();
    }

    /// <inheritdoc />
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.LateUpdate)
        {
            Refresh();
        }
    }

    /// <summary>Marks the layout of every canvas for a rebuild in the next UI pass.</summary>
    public void MarkLayoutDirty()
    {
        if (!_rebuilding)
        {
            _layoutDirty = true;
        }
    }

    /// <summary>
    /// The root canvases and the nested ones that sort by themselves, in drawing order (back to front), into
    /// <paramref name="into"/> (cleared first).
    /// </summary>
    public void GetDrawOrder(List<Canvas> into)
    {
        into.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && (canvas.OverrideSorting || canvas.IsRootCanvas) && IsShown(canvas)
                && !canvas.RootCanvas.IsUnseenWorldCanvas)
            {
                into.Add(canvas);
            }
        }

        // Insertion sort: stable for equal orders (enabling order decides), and only a handful of canvases.
        for (var i = 1; i < into.Count; i++)
        {
            var item = into[i];
            var key = SortKey(item);
            var j = i - 1;
            while (j >= 0 && SortKey(into[j]) > key)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = item;
        }
    }

    /// <summary>Marks the layout of the canvas <paramref name="changed"/> is in for a rebuild in the next UI pass.</summary>
    internal void MarkLayoutDirty(Transform changed)
    {
        if (_rebuilding || _layoutDirty)
        {
            return;
        }

        // A lone text or image that nothing lays out (a new number on a battle's edge icon, many a
        // frame): there is no layout to run.
        var root = LayoutRoot(changed);
        if (root.ChildCount == 0 && !LaysOut(root.GameObject, selfControllers: true))
        {
            return;
        }

        if (IsDirtyRoot(root))
        {
            return;
        }

        // Finding which changed subtree holds which grows with their square: past a few dozen (a
        // board built at once), every canvas is laid out instead, as any change once did.
        if (_dirtyRoots.Count == MaxDirtyRoots)
        {
            _dirtyRoots.Clear();
            _layoutDirty = true;
            return;
        }

        _dirtyRoots.Add(root);
    }

    /// <summary>
    /// How far up a change under <paramref name="changed"/> can reach: an object's sizes and place are
    /// read by what lays out its parent's children (a group) and by the controllers on the object
    /// itself (a fitter reads its own object's sizes, which the children change only through a group
    /// there), so a change climbs through parents that read their children and stops below the first
    /// that does not.
    /// </summary>
    private static Transform LayoutRoot(Transform changed)
    {
        var root = changed;
        while (root.Parent is { } parent && LaysOut(parent.GameObject, selfControllers: false))
        {
            root = parent;
        }

        return root;
    }

    /// <summary>
    /// Whether a layout on <paramref name="go"/> does anything beyond giving sizes of its own content
    /// (what texts, images and layout elements do): a group reads and sets the children, a self
    /// controller (counted when <paramref name="selfControllers"/>) sizes its own object, and any
    /// other layout part may read or set the children.
    /// </summary>
    private static bool LaysOut(GameObject go, bool selfControllers)
    {
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ILayoutSelfController:
                    if (selfControllers)
                    {
                        return true;
                    }

                    continue;
                case Text or Image or LayoutElement:
                    continue;
                case ILayoutController or ILayoutElement:
                    return true;
            }
        }

        return false;
    }

    internal static void NotifyRectChanged(RectTransform rect, bool sizeChanged)
    {
        if (sizeChanged && !rect.GameObject.IsTemplate && Systems.TryGetValue(rect.GameObject._runtime, out var system))
        {
            system.MarkLayoutDirty(rect);
        }
    }

    internal static void NotifyLayoutChanged(Component component)
    {
        var go = component.GameObject;
        if (!go.IsTemplate && Systems.TryGetValue(go._runtime, out var system))
        {
            system.MarkLayoutDirty(go.Transform);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);

            // What changed under it while it was off was not laid out: its own tree is, now.
            if (_rebuilding)
            {
                _layoutDirty = true;
            }
            else
            {
                MarkLayoutDirty(canvas.Transform);
            }
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    // Each control keeps its places in the lists: a battle's panels switch their sliders on and off
    // all the time, and a search of the list grew with the number of planes. The frame's refresh
    // of the looks walks only the controls that tint a graphic (a battle's bars do not, and there
    // are two on every plane's panel).
    internal void AddSelectable(Selectable selectable)
    {
        if (Listed(_selectables, selectable, tinting: false))
        {
            return;
        }

        Add(_selectables, selectable, tinting: false);
        if (selectable.Tints)
        {
            Add(_tinting, selectable, tinting: true);
        }
    }

    internal void RemoveSelectable(Selectable selectable)
    {
        Remove(_selectables, selectable, tinting: false);
        Remove(_tinting, selectable, tinting: true);
    }

    /// <summary>A listed control's transition or target graphic changed.</summary>
    internal void TintingChanged(Selectable selectable)
    {
        if (!Listed(_selectables, selectable, tinting: false))
        {
            return;
        }

        if (selectable.Tints)
        {
            if (!Listed(_tinting, selectable, tinting: true))
            {
                Add(_tinting, selectable, tinting: true);
            }
        }
        else
        {
            Remove(_tinting, selectable, tinting: true);
        }
    }

    private static ref int Place(Selectable selectable, bool tinting) =>
        ref tinting ? ref selectable._tintIndex : ref selectable._uiIndex;

    private static bool Listed(List<Selectable> list, Selectable selectable, bool tinting)
    {
        var index = Place(selectable, tinting);
        return index >= 0 && index < list.Count && ReferenceEquals(list[index], selectable);
    }

    private static void Add(List<Selectable> list, Selectable selectable, bool tinting)
    {
        Place(selectable, tinting) = list.Count;
        list.Add(selectable);
    }

    // Swap-remove: the order of the lists means nothing.
    private static void Remove(List<Selectable> list, Selectable selectable, bool tinting)
    {
        if (!Listed(list, selectable, tinting))
        {
            return;
        }

        ref var place = ref Place(selectable, tinting);
        var last = list.Count - 1;
        if (place != last)
        {
            var moved = list[last];
            list[place] = moved;
            Place(moved, tinting) = place;
        }

        list.RemoveAt(last);
        place = -1;
    }

    /// <summary>Places the root canvases, takes direct transform writes back and lays out what changed.</summary>
    internal void UpdateCanvases()
    {
        var anyChanged = false;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.Transform is not RectTransform rect)
            {
                continue;
            }

            canvas.UpdatePlacement();
            rect.SyncTree();

            // Children shown, hidden, added, removed or reordered since its last layout change what its layouts see.
            anyChanged |= rect._shapeVersion != canvas.ShapeVersion;
        }

        if (!_layoutDirty && !anyChanged && _dirtyRoots.Count == 0)
        {
            return;
        }

        var all = _layoutDirty;
        _layoutDirty = false;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas || canvas.Transform is not RectTransform rect)
            {
                continue;
            }

            if (all || rect._shapeVersion != canvas.ShapeVersion || HasDirtyAncestor(rect, includeSelf: true))
            {
                canvas.ShapeVersion = rect._shapeVersion;
                Rebuild(rect);
                continue;
            }

            // Only the changed subtrees of this canvas; one inside another is laid out with it.
            for (var d = 0; d < _dirtyRoots.Count; d++)
            {
                if (_dirtyRoots[d] is RectTransform subtree && subtree.IsChildOf(rect)
                    && !HasDirtyAncestor(subtree, includeSelf: false))
                {
                    Rebuild(subtree);
                }
            }
        }

        _dirtyRoots.Clear();
    }

    /// <summary>Whether a changed subtree holds <paramref name="transform"/> (itself included or not).</summary>
    private bool HasDirtyAncestor(Transform transform, bool includeSelf)
    {
        for (var t = includeSelf ? transform : transform.Parent; t is not null; t = t.Parent)
        {
            if (IsDirtyRoot(t))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsDirtyRoot(Transform root)
    {
        for (var i = 0; i < _dirtyRoots.Count; i++)
        {
            if (ReferenceEquals(_dirtyRoots[i], root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lays out <paramref name="root"/> and everything below it now: sizes across, then sizes down.</summary>
    internal void Rebuild(RectTransform root)
    {
        var wasRebuilding = _rebuilding;
        _rebuilding = true;
        try
        {
            root.SyncTree();
            LayoutPasses.Run(root);
        }
        finally
        {
            _rebuilding = wasRebuilding;
        }
    }

    private static bool IsShown(Canvas canvas)
    {
        // A nested canvas is hidden with any disabled canvas above it.
        for (var c = canvas.FindParentCanvas(); c is not null; c = c.FindParentCanvas())
        {
            if (!c.Enabled)
            {
                return false;
            }
        }

        return true;
    }

    private static long SortKey(Canvas canvas)
    {
        // Camera canvases go with their camera, before the overlays; then the sorting order.
        var overlay = canvas.RootCanvas.UsesCamera ? 0L : 1L;
        return (overlay << 40) + ((long)canvas.SortingOrder + int.MaxValue);
    }
}

/// <summary>Registers the rect transform as the transform of UI objects when the engine loads.</summary>
internal static class UiModule
{
#pragma warning disable CA2255 // The engine owns its UI: UI objects must get rect transforms before any is made.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameObject.UiTransformFactory ??= static go => new RectTransform(go);
}
