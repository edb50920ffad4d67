using System.Numerics;

namespace Engine.UI;

/// <summary>Data passed with every UI event.</summary>
public class BaseEventData
{
    /// <summary>Whether a handler marked the event as dealt with.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as dealt with.</summary>
    public void Use() => Used = true;

    /// <summary>Clears <see cref="Used"/> before the event goes out again.</summary>
    public void Reset() => Used = false;
}

/// <summary>One pointer hit: the graphic hit and the object carrying it.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition)
{
    /// <summary>Whether something was hit.</summary>
    public bool IsValid => GameObject is not null;
}

/// <summary>
/// A pointer's state as the UI events see it. Positions are screen pixels with the origin at the lower left (canvas
/// units on the game's 1334 x 750 screen). Tests and game code may make their own and call handlers directly.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>The pointer: 0 is the mouse; any other number is another touch.</summary>
    public int PointerId { get; set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The object the pointer is over (the first with an enter handler, or the hit object).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the press: it gets the release and, if still over it, the click.</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object hit when the press began, whether or not it handles presses.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that gets the drag events of this press.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The object that took the previous press (for counting double clicks).</summary>
    public GameObject? LastPress { get; set; }

    /// <summary>The hit under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The hit when the press began.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Whether the press may still end in a click (false once it moved past the drag threshold).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether a drag is in progress.</summary>
    public bool Dragging { get; set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsPressed { get; set; }

    /// <summary>Clicks in a row on the same object (2 for a double click).</summary>
    public int ClickCount { get; set; }

    /// <summary>Real time of the last press, seconds.</summary>
    public float ClickTime { get; set; }

    /// <summary>Whether the pointer moved since its last event.</summary>
    public bool IsPointerMoving => Delta != Vector2.Zero;

    /// <summary>The camera of the canvas hit by the press (null for overlay canvases): pass it to
    /// <see cref="RectTransform.ScreenPointToLocalPointInRectangle(RectTransform, Vector2, Rendering.Camera?, out Vector2)"/>.</summary>
    public Rendering.Camera? PressEventCamera => CameraOf(PointerPressRaycast.Canvas);

    /// <summary>The camera of the canvas under the pointer now (null for overlay canvases).</summary>
    public Rendering.Camera? EnterEventCamera => CameraOf(PointerCurrentRaycast.Canvas);

    private static Rendering.Camera? CameraOf(Canvas? canvas) =>
        canvas is not null && canvas.RootCanvas is { UsesCamera: true } root ? root.WorldCamera : null;
}

/// <summary>Marks the interfaces of UI event handlers.</summary>
public interface IEventSystemHandler
{
}

/// <summary>Gets presses on its object (or on an object below that does not handle them).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Gets the release of a press it took.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The pointer went up (wherever it is now).</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Gets clicks: a press and a release over the same object, without a drag past the threshold.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>A click.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Hears that a press may turn into a drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>A press began over this drag handler.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}

/// <summary>Gets the start of a drag (the pointer moved past the threshold while pressed).</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>A drag started.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Gets every move of a drag; an object with this handler is where drags of presses below it go.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The pointer moved during a drag.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Gets the end of a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The drag ended (the pointer went up).</summary>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Hears the pointer coming over the object.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer entered.</summary>
    void OnPointerEnter(PointerEventData eventData);
}

/// <summary>Hears the pointer leaving the object.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left.</summary>
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Hears its object becoming the selected one.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>Selected.</summary>
    void OnSelect(BaseEventData eventData);
}

/// <summary>Hears its object stop being the selected one.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    /// <summary>Deselected.</summary>
    void OnDeselect(BaseEventData eventData);
}

/// <summary>Runs every frame while its object is selected (text typing).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    /// <summary>One frame of being selected.</summary>
    void OnUpdateSelected(BaseEventData eventData);
}

/// <summary>
/// Sends UI events to handler components: on one object (<see cref="Execute{T}"/>) or on the first object up the
/// parent chain that has a handler (<see cref="ExecuteHierarchy{T}"/>). Only enabled handlers on active objects count.
/// A handler that throws is logged; the others still run.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls one event on one handler.</summary>
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    [ThreadStatic]
    private static Stack<List<IEventSystemHandler>>? _pool;

    /// <summary>Press.</summary>
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, e) => h.OnPointerDown((PointerEventData)e);

    /// <summary>Release.</summary>
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, e) => h.OnPointerUp((PointerEventData)e);

    /// <summary>Click.</summary>
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, e) => h.OnPointerClick((PointerEventData)e);

    /// <summary>Possible drag.</summary>
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler =
        static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);

    /// <summary>Drag start.</summary>
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, e) => h.OnBeginDrag((PointerEventData)e);

    /// <summary>Drag move.</summary>
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, e) => h.OnDrag((PointerEventData)e);

    /// <summary>Drag end.</summary>
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, e) => h.OnEndDrag((PointerEventData)e);

    /// <summary>Pointer entered.</summary>
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, e) => h.OnPointerEnter((PointerEventData)e);

    /// <summary>Pointer left.</summary>
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, e) => h.OnPointerExit((PointerEventData)e);

    /// <summary>Selected.</summary>
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, e) => h.OnSelect(e);

    /// <summary>Deselected.</summary>
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, e) => h.OnDeselect(e);

    /// <summary>A frame of being selected.</summary>
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, e) => h.OnUpdateSelected(e);

    /// <summary>Calls <paramref name="function"/> on every enabled <typeparamref name="T"/> of <paramref name="target"/>; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        if (target is null || !target.IsAlive || !target.ActiveInHierarchy)
        {
            return false;
        }

        var pool = _pool ??= new Stack<List<IEventSystemHandler>>();
        var handlers = pool.Count > 0 ? pool.Pop() : new List<IEventSystemHandler>(4);
        try
        {
            // Collected first: a handler may add or remove components while the event goes out.
            var components = target._components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled)
                {
                    handlers.Add(handler);
                }
            }

            for (var i = 0; i < handlers.Count; i++)
            {
                try
                {
                    function((T)handlers[i], eventData);
                }
                catch (Exception e)
                {
                    Log.Exception(e, typeof(T).Name + " on '" + target.Name + "'");
                }
            }

            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            pool.Push(handlers);
        }
    }

    /// <summary>
    /// Sends the event to the first object from <paramref name="root"/> up its parents that has an enabled
    /// <typeparamref name="T"/>; returns that object, or null when none has one.
    /// </summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        if (handler is not null)
        {
            Execute(handler, eventData, function);
        }

        return handler;
    }

    /// <summary>The first object from <paramref name="root"/> up its parents with an enabled <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root)
        where T : class, IEventSystemHandler
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (CanHandle<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="go"/> has an enabled <typeparamref name="T"/>.</summary>
    public static bool CanHandle<T>(GameObject go)
        where T : class, IEventSystemHandler
    {
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
