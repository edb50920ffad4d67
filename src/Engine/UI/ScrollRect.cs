using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> along the allowed axes, kept so
/// that the content always covers the viewport (content smaller than the viewport stays at its top left). After a
/// drag the content glides on and slows down when <see cref="Inertia"/> is on. Put a <see cref="RectMask"/> on the
/// viewport to clip what lies outside.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? _viewport;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _lastPosition;
    private bool _dragging;

    /// <summary>What moves.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The window the content is seen through (this object's rectangle unless set).</summary>
    public RectTransform? Viewport
    {
        get => _viewport ?? Transform as RectTransform;
        set => _viewport = value;
    }

    /// <summary>Whether the content moves across.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the gliding speed left after one second (0..1).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>
    /// Canvas units the content moves per notch of the mouse wheel while the pointer is over the viewport
    /// (0: the wheel does nothing). A vertical view scrolls up and down, a horizontal one across.
    /// </summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Gliding speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Whether a drag is in progress.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Hears the normalised position after every move.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Where the view is within the content, 0..1 per axis: x 0 at the content's left edge, y 0 at its bottom
    /// (0.5 when the content is no larger than the viewport).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var content, out var view))
            {
                return Vector2.Zero;
            }

            return new Vector2(Fraction(content.X, content.Z, view.X, view.Z), Fraction(content.Y, content.W, view.Y, view.W));
        }

        set
        {
            if (Content is not { } c || !Bounds(out var content, out var view))
            {
                return;
            }

            var offset = Vector2.Zero;
            if (content.Z - content.X > view.Z - view.X)
            {
                var target = view.X - ((content.Z - content.X - (view.Z - view.X)) * Math.Clamp(value.X, 0f, 1f));
                offset.X = target - content.X;
            }

            if (content.W - content.Y > view.W - view.Y)
            {
                var target = view.Y - ((content.W - content.Y - (view.W - view.Y)) * Math.Clamp(value.Y, 0f, 1f));
                offset.Y = target - content.Y;
            }

            Move(c, c.AnchoredPosition + offset);
        }
    }

    /// <summary>Stops any gliding.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is not { } content || Viewport is not { } viewport
            || !RectTransform.ScreenPointToLocalPointInRectangle(viewport, eventData.Position, eventData.PressEventCamera, out _pointerStart))
        {
            return;
        }

        _contentStart = content.AnchoredPosition;
        _lastPosition = _contentStart;
        _dragging = true;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is not { } content || Viewport is not { } viewport
            || !RectTransform.ScreenPointToLocalPointInRectangle(viewport, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        var delta = local - _pointerStart;
        var target = _contentStart + new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        Move(content, target);
        var moved = content.AnchoredPosition;
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            // Smoothed: one jerky frame does not throw the content.
            Velocity = Vector2.Lerp(Velocity, (moved - _lastPosition) / dt, 0.5f);
        }

        _lastPosition = moved;
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var wheel = Input.MouseWheel;
        if (wheel == 0f || WheelStep <= 0f || _dragging || Content is not { } content || Viewport is not { } viewport
            || !RectTransform.ScreenPointToLocalPointInRectangle(viewport, Input.MousePosition, out var local)
            || !viewport.ContainsLocalPoint(local))
        {
            return;
        }

        // Away from the player shows what lies above (or to the left), as in every list.
        Velocity = Vector2.Zero;
        var step = wheel * WheelStep;
        Move(content, content.AnchoredPosition + (Vertical ? new Vector2(0f, -step) : Horizontal ? new Vector2(step, 0f) : Vector2.Zero));
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_dragging || Content is not { } content)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var velocity = Velocity;
        if (!Inertia || velocity == Vector2.Zero || dt <= 0f)
        {
            Velocity = Vector2.Zero;
            return;
        }

        var before = content.AnchoredPosition;
        Move(content, before + (velocity * dt));
        var after = content.AnchoredPosition;

        // Hitting an edge ends the glide on that axis.
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (MathF.Abs(after.X - (before.X + (Velocity.X * dt))) > 0.01f)
        {
            velocity.X = 0f;
        }

        if (MathF.Abs(after.Y - (before.Y + (Velocity.Y * dt))) > 0.01f)
        {
            velocity.Y = 0f;
        }

        Velocity = velocity.LengthSquared() < 1f ? Vector2.Zero : velocity;
    }

    private void Move(RectTransform content, Vector2 anchored)
    {
        var old = content.AnchoredPosition;
        content.AnchoredPosition = anchored;
        if (Bounds(out var c, out var view))
        {
            content.AnchoredPosition = anchored + Clamp(c, view);
        }

        if (content.AnchoredPosition != old)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    // The content's and the viewport's edges (min x, min y, max x, max y) in the viewport's local space.
    private bool Bounds(out Vector4 content, out Vector4 view)
    {
        content = default;
        view = default;
        if (Content is not { } c || Viewport is not { } viewport)
        {
            return false;
        }

        var r = viewport.Rect;
        view = new Vector4(r.X, r.Y, r.XMax, r.YMax);
        Span<Vector3> corners = stackalloc Vector3[4];
        c.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            if (!viewport.TryWorldToLocal(corners[i], out var p))
            {
                return false;
            }

            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        content = new Vector4(min.X, min.Y, max.X, max.Y);
        return true;
    }

    // Content smaller than the view sits at the left and at the top.
    private static Vector2 Clamp(Vector4 content, Vector4 view) =>
        new(ClampAxis(content.X, content.Z, view.X, view.Z, smallAtMax: false), ClampAxis(content.Y, content.W, view.Y, view.W, smallAtMax: true));

    private static float ClampAxis(float contentMin, float contentMax, float viewMin, float viewMax, bool smallAtMax)
    {
        if (contentMax - contentMin <= viewMax - viewMin)
        {
            return smallAtMax ? viewMax - contentMax : viewMin - contentMin;
        }

        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }

        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }

    private static float Fraction(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        var hidden = (contentMax - contentMin) - (viewMax - viewMin);
        return hidden <= 0f ? 0.5f : Math.Clamp((viewMin - contentMin) / hidden, 0f, 1f);
    }
}
