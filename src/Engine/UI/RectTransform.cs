using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis
{
    /// <summary>x: widths.</summary>
    Horizontal,

    /// <summary>y: heights.</summary>
    Vertical,
}

/// <summary>
/// The transform of a UI object: a rectangle placed relative to its parent's rectangle. Units are canvas units
/// (reference pixels of the 1334 x 750 canvas), y up.
/// </summary>
/// <remarks>
/// <para>The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, fractions of the parent rectangle) mark a
/// reference area in the parent; <see cref="SizeDelta"/> is how much larger than that area this rectangle is, and
/// <see cref="AnchoredPosition"/> is where this rectangle's <see cref="Pivot"/> sits relative to the point of the
/// anchor area at the pivot's fractions. Equal anchors give a fixed size; anchors 0 and 1 stretch with the parent.</para>
/// <para>These values are the truth: the <see cref="Transform.LocalPosition"/> x and y follow from them and the
/// parent's rectangle, and are rewritten whenever either changes: a change of a rectangle's own rectangle (its
/// placement values or a new parent) places everything below it again at once, so corners, positions and hit tests
/// read at any time agree with the parents' current rectangles. A direct write of the local or world position (a
/// transform tween) is taken back into the anchored position the next time the rectangle is read or the UI pass runs;
/// <see cref="Transform.SetParent"/> keeping the world position takes it at once.</para>
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // What this rectangle last wrote into the transform, to notice writes made around it.
    private Vector2 _syncedLocal;

    internal RectTransform(GameObject gameObject)
        : base(gameObject)
    {
    }

    /// <summary>The parent as a rect transform (null for a root or under a plain transform).</summary>
    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Lower-left anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeGeometry(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeGeometry(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle is placed and turned by, as fractions of its own size ((0, 0) lower left).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeGeometry(ref _pivot, value);
    }

    /// <summary>Size relative to the anchor area (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeGeometry(ref _sizeDelta, value);
    }

    /// <summary>Where the pivot sits relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }

        set
        {
            Sync();
            if (_anchoredPosition == value)
            {
                return;
            }

            _anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var a = AnchoredPosition;
            return new Vector3(a.X, a.Y, LocalPosition.Z);
        }

        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var local = LocalPosition;
            LocalPosition = local with { Z = value.Z };
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            SetGeometry(_anchorMin, _anchorMax, _pivot, _sizeDelta - offset, _anchoredPosition + (offset * (Vector2.One - _pivot)));
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            SetGeometry(_anchorMin, _anchorMax, _pivot, _sizeDelta + offset, _anchoredPosition + (offset * _pivot));
        }
    }

    /// <summary>The rectangle in its own local space (the pivot is the origin).</summary>
    public RectF Rect => RectIn(SizeOf(Parent));

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size => SizeIn(SizeOf(Parent));

    /// <summary>Sets every placement value at once (one re-layout of the children).</summary>
    public void SetGeometry(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        Sync();
        if (_anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot && _sizeDelta == sizeDelta
            && _anchoredPosition == anchoredPosition)
        {
            return;
        }

        var oldRect = Rect;
        SyncChildren();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        _anchoredPosition = anchoredPosition;
        Apply();
        AfterGeometryChange(oldRect);
    }

    /// <summary>
    /// Makes the rectangle the given width or height whatever its anchors (the size delta takes the difference to
    /// the anchor area).
    /// </summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = SizeOf(Parent);
        var delta = _sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            delta.X = size - (parent.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            delta.Y = size - (parent.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>
    /// Makes the rectangle fill its parent exactly: anchors 0 to 1, no offsets, centred pivot, no rotation, scale 1;
    /// with <paramref name="siblingIndex"/> it also moves to that place among its siblings.
    /// </summary>
    public void ResetToFill(int? siblingIndex = null)
    {
        LocalRotationZ = 0f;
        LocalScale = Vector3.One;
        SetGeometry(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        LocalPosition = LocalPosition with { Z = 0f };
        if (siblingIndex is { } index)
        {
            SetSiblingIndex(index);
        }
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (four or more) with the rectangle's corners in world space: lower left, upper
    /// left, upper right, lower right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var matrix = LocalToWorld;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], matrix);
        }
    }

    /// <summary>Fills <paramref name="corners"/> with the local corners, in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.Y, 0f);
    }

    /// <summary>Whether a point in this rectangle's local space lies inside it (edges included).</summary>
    public bool ContainsLocalPoint(Vector2 local) => Rect.Contains(local);

    /// <summary>A world point in this rectangle's local space; false when the rectangle is squashed to nothing.</summary>
    public bool TryWorldToLocal(Vector3 world, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inverse) || !float.IsFinite(world.X) || !float.IsFinite(world.Y))
        {
            local = default;
            return false;
        }

        var p = Vector3.Transform(world, inverse);
        local = new Vector2(p.X, p.Y);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>
    /// A screen point (pixels, origin lower left) in <paramref name="rect"/>'s local space, through the canvas the
    /// rectangle is on. False when the rectangle is squashed to nothing (a zero scale) or the point is not finite.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var canvas = rect.FindCanvas();
        var world = canvas is null ? new Vector3(screenPoint.X, screenPoint.Y, 0f) : canvas.ScreenToWorld(screenPoint);
        return rect.TryWorldToLocal(world, out localPoint);
    }

    /// <summary>
    /// A screen point in <paramref name="rect"/>'s local space through <paramref name="camera"/> (null: the screen
    /// itself, as for overlay canvases). False when the camera is off or the rectangle is squashed to nothing.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (camera is null)
        {
            return rect.TryWorldToLocal(new Vector3(screenPoint.X, screenPoint.Y, 0f), out localPoint);
        }

        if (!camera.IsActiveAndEnabled)
        {
            localPoint = default;
            return false;
        }

        return rect.TryWorldToLocal(camera.ScreenToWorldPoint(new Vector3(screenPoint.X, screenPoint.Y, 0f)), out localPoint);
    }

    /// <summary>Whether a screen point lies inside <paramref name="rect"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.ContainsLocalPoint(local);

    /// <summary>
    /// A clone takes its source's rectangle (anchors, pivot, size, anchored position) rather than its local
    /// position, which only meant something under the source's parent.
    /// </summary>
    internal override void CopyLocal(Transform other)
    {
        base.CopyLocal(other);
        if (other is not RectTransform source)
        {
            return;
        }

        source.Sync();
        SyncChildren();
        _anchorMin = source._anchorMin;
        _anchorMax = source._anchorMax;
        _pivot = source._pivot;
        _sizeDelta = source._sizeDelta;
        _anchoredPosition = source._anchoredPosition;
        Apply();
        ApplyChildren(resized: true);
    }

    /// <summary>The nearest canvas on this object or above it.</summary>
    internal Canvas? FindCanvas()
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>
    /// Rewrites the transform from the placement values of this rectangle and everything below it (the UI pass calls
    /// it before layout and drawing).
    /// </summary>
    internal void SyncTree()
    {
        // Only where a write was made since the last time: a battle's HUD holds a thousand rectangles
        // and a few move in a frame.
        if (!_syncPending)
        {
            return;
        }

        _syncPending = false;
        Sync();
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.SyncTree();
            }
        }
    }

    /// <summary>Takes direct writes of the local position into the anchored position.</summary>
    internal void Sync()
    {
        var local = LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (xy != _syncedLocal)
        {
            TakeLocalPosition(xy);
        }
    }

    /// <summary>
    /// Writes made around this rectangle and below it are taken in while they still mean what they meant against the
    /// old parent.
    /// </summary>
    internal override void ParentChanging() => SyncTree();

    /// <summary>
    /// A new parent gives a stretched rectangle a new size, so everything placed in it is placed again now: reads of
    /// corners, positions and hit tests must not wait for the next UI pass.
    /// </summary>
    internal override void ParentChanged(Transform? oldParent, bool worldPositionStays)
    {
        var oldRect = RectIn(SizeOf(oldParent));
        if (worldPositionStays)
        {
            // The transform kept the world position: it becomes the anchored position in the new parent.
            var local = LocalPosition;
            TakeLocalPosition(new Vector2(local.X, local.Y));
        }
        else
        {
            Apply();
        }

        AfterGeometryChange(oldRect);
    }

    private void ChangeGeometry(ref Vector2 field, Vector2 value)
    {
        Sync();
        if (field == value)
        {
            return;
        }

        var oldRect = Rect;
        SyncChildren();
        field = value;
        Apply();
        AfterGeometryChange(oldRect);
    }

    private void AfterGeometryChange(RectF oldRect)
    {
        var rect = Rect;
        if (rect != oldRect)
        {
            var resized = oldRect.Width != rect.Width || oldRect.Height != rect.Height;
            ApplyChildren(resized);
            UiSystem.NotifyRectChanged(this, resized);
        }
    }

    // Children placed against the old rectangle keep their anchored values: note any direct writes first.
    private void SyncChildren()
    {
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.SyncTree();
            }
        }
    }

    // The parent's rectangle has changed already: re-place each child, and below a child that stretches along an
    // axis whose parent size changed, its own children too.
    private void ApplyChildren(bool resized)
    {
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Apply();
                if (resized && (child._anchorMin.X != child._anchorMax.X || child._anchorMin.Y != child._anchorMax.Y))
                {
                    child.ApplyChildren(resized: true);
                    UiSystem.NotifyRectChanged(child, sizeChanged: true);
                }
            }
        }
    }

    private void Apply()
    {
        var xy = AnchorReference() + _anchoredPosition;
        var local = LocalPosition;
        LocalPosition = new Vector3(xy.X, xy.Y, local.Z);
        _syncedLocal = xy;
    }

    private void TakeLocalPosition(Vector2 xy)
    {
        _anchoredPosition = xy - AnchorReference();
        _syncedLocal = xy;
    }

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parent)
        {
            return Vector2.Zero;
        }

        var r = parent.Rect;
        var fraction = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return new Vector2(r.X + (r.Width * fraction.X), r.Y + (r.Height * fraction.Y));
    }

    private Vector2 SizeIn(Vector2 parentSize) => (parentSize * (_anchorMax - _anchorMin)) + _sizeDelta;

    private RectF RectIn(Vector2 parentSize)
    {
        var size = SizeIn(parentSize);
        return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    private static Vector2 SizeOf(Transform? parent) => parent is RectTransform rect ? rect.Size : Vector2.Zero;
}
