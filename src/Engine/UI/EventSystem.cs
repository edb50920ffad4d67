using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns pointers into UI events, once per frame in the input phase, from the runtime's input source (pointer id 0
/// is the mouse). Tests inject pointers directly with <see cref="Press"/>, <see cref="Move"/>,
/// <see cref="Release"/>, <see cref="Click"/> and <see cref="SimulateClick"/>.
/// </summary>
/// <remarks>
/// <para>A press goes to the topmost graphic under the pointer that is a raycast target (front to back: canvases by
/// sorting order, then reverse drawing order), and from it up the parents to the first object with a press handler.
/// A graphic with no handler still stops the hit: a full-screen shield blocks what lies behind it.</para>
/// <para>The object that took the press owns the rest of it: it gets the release wherever the pointer is, and a
/// click when the release is over the same object and the pointer never moved past <see cref="DragThreshold"/>
/// from where it went down. Moving past the threshold begins a drag on the press's drag handler (found from the hit
/// up the parents), which then gets every move and the end. When the drag handler is not the press owner (a card
/// in a dragged carousel), the owner hears the release at once.</para>
/// </remarks>
public sealed class EventSystem : IFrameSystem
{
    private readonly UiSystem _ui;
    private readonly EngineRuntime _runtime;
    private readonly List<PointerEventData> _pointers = new(4);
    private readonly List<RaycastResult> _hits = new(16);
    private readonly List<RaycastResult> _canvasHits = new(16);
    private readonly List<Canvas> _canvasOrder = new(8);
    private readonly BaseEventData _baseEvent = new();
    private InputSystem? _orderedAfter;
    private GameObject? _selected;
    private bool _selecting;

    internal EventSystem(UiSystem ui, EngineRuntime runtime)
    {
        _ui = ui;
        _runtime = runtime;

        // Input installed before the UI already runs before it in the input phase.
        _orderedAfter = InputSystem.For(runtime);
    }

    /// <summary>The event system of the current runtime.</summary>
    public static EventSystem Current => UiSystem.Current.EventSystem;

    /// <summary>How far (canvas units) a pressed pointer may move and still click; beyond it a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Presses closer together than this (seconds, real time) on the same object count as one more click.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>When false the input source is not read (injected pointers still work).</summary>
    public bool ReadsInput { get; set; } = true;

    /// <summary>The selected object (a focused input field), or null.</summary>
    public GameObject? CurrentSelectedGameObject => GameObject.Alive(_selected) ? _selected : null;

    /// <inheritdoc />
    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Input)
        {
            return;
        }

        if (ReadsInput)
        {
            ReadInput();
        }

        if (CurrentSelectedGameObject is { } selected)
        {
            _baseEvent.Reset();
            ExecuteEvents.Execute(selected, _baseEvent, ExecuteEvents.UpdateSelectedHandler);
        }
    }

    /// <summary>Makes <paramref name="go"/> the selected object (null: none); the old one hears a deselect first.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (_selecting || ReferenceEquals(go, CurrentSelectedGameObject))
        {
            return;
        }

        _selecting = true;
        try
        {
            var old = CurrentSelectedGameObject;
            _selected = go;
            _baseEvent.Reset();
            ExecuteEvents.Execute(old, _baseEvent, ExecuteEvents.DeselectHandler);
            _baseEvent.Reset();
            ExecuteEvents.Execute(go, _baseEvent, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the raycast-target graphics under a screen point, front
    /// to back. Layout is brought up to date first.
    /// </summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        _ui.UpdateCanvases();
        _ui.GetDrawOrder(_canvasOrder);
        for (var c = _canvasOrder.Count - 1; c >= 0; c--)
        {
            var canvas = _canvasOrder[c];
            _canvasHits.Clear();
            var world = canvas.ScreenToWorld(screenPosition);
            Collect(canvas.Transform, canvas, world, screenPosition);
            for (var i = _canvasHits.Count - 1; i >= 0; i--)
            {
                results.Add(_canvasHits[i]);
            }
        }

        _canvasHits.Clear();
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, _hits);
        var top = _hits.Count > 0 ? _hits[0].GameObject : null;
        _hits.Clear();
        return top;
    }

    /// <summary>The state of pointer <paramref name="pointerId"/>, when it was seen.</summary>
    public PointerEventData? GetPointerData(int pointerId) => Find(pointerId);

    /// <summary>Puts a pointer down at a screen point now.</summary>
    public void Press(Vector2 screenPosition, int pointerId = 0)
    {
        var data = Get(pointerId);
        if (data.IsPressed)
        {
            Release(data.Position, pointerId);
        }

        UpdatePosition(data, screenPosition);
        var current = data.PointerCurrentRaycast.GameObject;
        data.Reset();
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PressPosition = screenPosition;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.IsPressed = true;

        // Pressing anything that cannot take the selection ends the current one (an input field loses focus).
        if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(current), CurrentSelectedGameObject))
        {
            SetSelectedGameObject(null);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        var now = Time.RealtimeSinceStartup;
        if (pressed is not null && ReferenceEquals(pressed, data.LastPress) && now - data.ClickTime < MultiClickTime)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }

        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = current;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    /// <summary>Moves a pointer to a screen point now (a drag when it is pressed, a hover otherwise).</summary>
    public void Move(Vector2 screenPosition, int pointerId = 0)
    {
        var data = Get(pointerId);
        UpdatePosition(data, screenPosition);
        if (!data.IsPressed)
        {
            return;
        }

        if (!data.Dragging && MovedPastThreshold(data))
        {
            data.EligibleForClick = false;
            if (data.PointerDrag is not null)
            {
                data.Reset();
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
                data.Dragging = true;
                if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
                {
                    data.Reset();
                    ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
                    data.PointerPress = null;
                    data.RawPointerPress = null;
                }
            }
        }

        if (data.Dragging && data.PointerDrag is not null && data.Delta != Vector2.Zero)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
        }
    }

    /// <summary>Lifts a pointer at a screen point now.</summary>
    public void Release(Vector2 screenPosition, int pointerId = 0)
    {
        var data = Get(pointerId);
        if (!data.IsPressed)
        {
            UpdatePosition(data, screenPosition);
            return;
        }

        if (screenPosition != data.Position)
        {
            Move(screenPosition, pointerId);
        }
        else
        {
            UpdatePosition(data, screenPosition);
        }

        var current = data.PointerCurrentRaycast.GameObject;
        var pressed = data.PointerPress;
        data.Reset();
        ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (pressed is not null && ReferenceEquals(pressed, clickHandler) && data.EligibleForClick)
        {
            data.Reset();
            ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerClickHandler);
        }

        if (data.Dragging && data.PointerDrag is not null)
        {
            data.Reset();
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }

        data.LastPress = pressed;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.IsPressed = false;
    }

    /// <summary>Presses and releases a pointer at a screen point now.</summary>
    public void Click(Vector2 screenPosition, int pointerId = 0)
    {
        Press(screenPosition, pointerId);
        Release(screenPosition, pointerId);
    }

    /// <summary>
    /// Sends a press, a release and a click straight to <paramref name="target"/> (each to the first handler from it up
    /// its parents), whatever lies on top of it and wherever it is. The controls' own rules still apply: a
    /// non-interactable button ignores it. Returns whether a click handler got it.
    /// </summary>
    public bool SimulateClick(GameObject target, int pointerId = 0)
    {
        ArgumentNullException.ThrowIfNull(target);
        var position = CentreOnScreen(target);
        var data = new PointerEventData
        {
            PointerId = pointerId,
            Position = position,
            PressPosition = position,
            EligibleForClick = true,
            IsPressed = true,
            ClickCount = 1,
            ClickTime = Time.RealtimeSinceStartup,
            RawPointerPress = target,
            PointerCurrentRaycast = new RaycastResult(target, target.GetComponent<Graphic>(), null, position),
        };
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        var pressed = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        data.PointerPress = pressed;
        data.IsPressed = false;
        data.Reset();
        ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        if (clickHandler is null || !ReferenceEquals(pressed, clickHandler))
        {
            return false;
        }

        data.Reset();
        return ExecuteEvents.Execute(clickHandler, data, ExecuteEvents.PointerClickHandler);
    }

    /// <summary>
    /// Whether a press at the centre of <paramref name="target"/> would reach it: it is shown and nothing drawn over it
    /// (a dialog's dimmed screen, a loading board, a shield) takes the hit first.
    /// </summary>
    public bool CanReach(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!GameObject.Alive(target) || !target.ActiveInHierarchy)
        {
            return false;
        }

        var top = RaycastTop(CentreOnScreen(target));
        return top is not null && top.Transform.IsChildOf(target.Transform);
    }

    private void ReadInput()
    {
        var input = InputSystem.For(_runtime);
        if (input is null)
        {
            return;
        }

        if (!ReferenceEquals(input, _orderedAfter))
        {
            // The input was installed after the UI: move behind it, so that this frame's pointers are read next frame
            // on, instead of the last frame's ever after.
            _orderedAfter = input;
            _runtime.RemoveSystem(FramePhase.Input, this);
            _runtime.AddSystem(FramePhase.Input, this);
            return;
        }

        var pointers = input.State.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            var data = Find(p.Id);
            if (p.Down)
            {
                Press(p.Position, p.Id);
            }
            else if (data is null || p.Position != data.Position)
            {
                Move(p.Position, p.Id);
            }

            if (p.Up)
            {
                Release(p.Position, p.Id);
            }
        }
    }

    private void UpdatePosition(PointerEventData data, Vector2 screenPosition)
    {
        data.Delta = screenPosition - data.Position;
        data.Position = screenPosition;
        RaycastAll(screenPosition, _hits);
        data.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
        HandleEnterExit(data, data.PointerCurrentRaycast.GameObject);
    }

    private bool MovedPastThreshold(PointerEventData data)
    {
        var scale = data.PointerPressRaycast.Canvas?.RootCanvas.ScaleFactor ?? 1f;
        var threshold = DragThreshold * (scale > 0f ? scale : 1f);
        return Vector2.DistanceSquared(data.Position, data.PressPosition) >= threshold * threshold;
    }

    private void HandleEnterExit(PointerEventData data, GameObject? entered)
    {
        var old = data.PointerEnter;
        if (ReferenceEquals(old, entered))
        {
            return;
        }

        var common = CommonAncestor(old?.Transform, entered?.Transform);
        for (var t = old?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            data.Reset();
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExitHandler);
        }

        data.PointerEnter = entered;
        for (var t = entered?.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            data.Reset();
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnterHandler);
        }
    }

    private static Transform? CommonAncestor(Transform? a, Transform? b)
    {
        for (var x = a; x is not null; x = x.Parent)
        {
            for (var y = b; y is not null; y = y.Parent)
            {
                if (ReferenceEquals(x, y))
                {
                    return x;
                }
            }
        }

        return null;
    }

    private void Collect(Transform transform, Canvas canvas, Vector3 world, Vector2 screen)
    {
        if (!canvas.Includes(transform))
        {
            return;
        }

        var go = transform.GameObject;
        var mask = RectMask.FindOn(go);
        if (mask is not null && !mask.Contains(screen))
        {
            return;
        }

        if (transform is RectTransform rect)
        {
            var components = go._components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled
                    && rect.TryWorldToLocal(world, out var local) && rect.ContainsLocalPoint(local)
                    && graphic.IsRaycastLocationValid(local) && CanvasGroup.AllowsRaycasts(transform))
                {
                    _canvasHits.Add(new RaycastResult(go, graphic, canvas, screen));
                }
            }
        }

        var count = transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            Collect(transform.GetChild(i), canvas, world, screen);
        }
    }

    /// <summary>The centre of <paramref name="target"/>'s rectangle in screen pixels (where a click on it lands).</summary>
    public static Vector2 CentreOnScreen(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Transform is not RectTransform rect)
        {
            var p = target.Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        Canvas? canvas = null;
        for (Transform? t = rect; t is not null && canvas is null; t = t.Parent)
        {
            canvas = t.GameObject.GetComponent<Canvas>();
        }

        return canvas?.WorldToScreen(centre) ?? new Vector2(centre.X, centre.Y);
    }

    private PointerEventData? Find(int pointerId)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].PointerId == pointerId)
            {
                return _pointers[i];
            }
        }

        return null;
    }

    private PointerEventData Get(int pointerId)
    {
        var data = Find(pointerId);
        if (data is null)
        {
            data = new PointerEventData { PointerId = pointerId };
            _pointers.Add(data);
        }

        return data;
    }
}
