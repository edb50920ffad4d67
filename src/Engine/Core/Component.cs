using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Only the callbacks a type overrides cost anything per frame.
/// </summary>
/// <remarks>
/// <para>Life of a component:</para>
/// <list type="number">
/// <item><c>Awake</c> runs inside <see cref="GameObject.AddComponent{T}"/> on a live object (active or not), before
/// anything is injected into it. Template objects run no callbacks at all.</item>
/// <item><c>OnEnable</c> runs each time the component becomes enabled on an object active in the hierarchy, the first
/// time included. While a scene is being built or a template is being instantiated, the first <c>OnEnable</c> waits
/// until the build is done (after the scene hook's <c>AfterBuild</c>, or after <c>beforeEnable</c>).</item>
/// <item><c>Start</c> runs once, at the next start point after the first <c>OnEnable</c>: the start points are the
/// beginning of every fixed step and the beginning of the update pass. A component made during an update, a routine, a
/// late update or a scene load therefore starts in the next frame. A component disabled before its start point starts
/// when it is enabled again. Components enabled by another component's <c>Start</c> start in the same batch.</item>
/// <item>After <c>Start</c> a component takes part in the passes it overrides (<c>FixedUpdate</c>, <c>Update</c>,
/// <c>LateUpdate</c>). Within a pass, components run in the order they joined it (their start, or re-enabling);
/// a component that joins during a pass is first called in the next pass.</item>
/// <item><c>OnDisable</c> runs when the component or its object stops being enabled/active, and before
/// <c>OnDestroy</c>. Deactivating the object (not disabling the component) also ends the component's routines.</item>
/// <item><c>OnDestroy</c> runs when the destroy is carried out: at the end of the frame for
/// <see cref="GameObject.Destroy(GameObject)"/>, at once for <see cref="GameObject.DestroyImmediate(GameObject)"/>.
/// Until then the object and its components stay alive and usable.</item>
/// </list>
/// <para>One frame: input systems; 0..n fixed steps (start point, <c>FixedUpdate</c>, after-fixed-step systems,
/// routines waiting for the fixed step); start point; <c>Update</c>; update systems; routines; <c>LateUpdate</c>;
/// late-update systems; render systems; end-of-frame routines; end-of-frame systems; deferred destroys; a pending
/// scene load.</para>
/// <para><c>OnApplicationPause</c>, <c>OnApplicationFocus</c> and <c>OnApplicationQuit</c> go to enabled
/// components when the host raises them (between frames). <c>OnTransformChildrenChanged</c> runs when a child is
/// added, removed or moved among its siblings.</para>
/// <para>An exception thrown by a callback is logged with its stack; the pass goes on with the next component.</para>
/// </remarks>
public abstract class Component
{
    internal GameObject? _gameObject;

    // The object's transform, kept here so the per-step paths (flight, trigger snapshot) reach it
    // without a stop at the object: at battle scale every extra object visited is a cache miss.
    internal Transform? _transform;
    internal ComponentCallbacks _callbacks;

    // Which component types this one is (see ComponentTypeMask), for the object's quick "none here".
    internal ulong _typeMask;
    private bool _enabled = true;
    internal bool _alive;
    internal bool _awoken;
    internal bool _destroying;
    internal bool _destroyQueued;

    // True between OnEnable and OnDisable.
    internal bool _enabledState;
    internal bool _started;
    internal bool _startQueued;
    internal bool _enableDeferred;
    internal int _fixedIndex = -1;
    internal int _updateIndex = -1;
    internal int _lateIndex = -1;
    internal List<RoutineHandle>? _routines;
    internal bool _fixedIdle;
    internal bool _updateIdle;
    internal bool _lateIdle;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject =>
        _gameObject ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object; use AddComponent.");

    /// <summary>The transform of the object.</summary>
    public Transform Transform => _transform ?? GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>Whether this component takes part in callbacks when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is not null)
            {
                _gameObject._runtime.Objects.Refresh(this);
            }
        }
    }

    /// <summary>
    /// While true, the fixed-step pass passes this component by without calling its <c>FixedUpdate</c>; it keeps
    /// its place in the pass's order, so once set false it is called where it would have been, in the same pass
    /// when its place is still ahead. For a component whose fixed step has nothing to do most of the time: set
    /// it exactly when the step would return at once, and the pass need not visit the component to learn that.
    /// </summary>
    protected bool FixedUpdateIdle
    {
        get => _fixedIdle;
        set => SetIdle(ref _fixedIdle, value, _fixedIndex, CallbackList.Pass.Fixed);
    }

    /// <summary>As <see cref="FixedUpdateIdle"/>, for the frame's <c>Update</c> pass.</summary>
    protected bool UpdateIdle
    {
        get => _updateIdle;
        set => SetIdle(ref _updateIdle, value, _updateIndex, CallbackList.Pass.Update);
    }

    /// <summary>As <see cref="FixedUpdateIdle"/>, for the frame's <c>LateUpdate</c> pass.</summary>
    protected bool LateUpdateIdle
    {
        get => _lateIdle;
        set => SetIdle(ref _lateIdle, value, _lateIndex, CallbackList.Pass.Late);
    }

    // A component in no pass's list (index -1) takes its flag along when it joins one.
    private void SetIdle(ref bool flag, bool value, int index, CallbackList.Pass pass)
    {
        if (flag == value)
        {
            return;
        }

        flag = value;
        if (index >= 0 && _gameObject is not null)
        {
            _gameObject._runtime.Objects.IdleChanged(this, pass);
        }
    }

    /// <summary>Enabled, alive and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _alive && _enabled && _gameObject is { ActiveInHierarchy: true, IsTemplate: false };

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => _alive;

    /// <summary>True when <paramref name="component"/> is not null and not destroyed.</summary>
    public static bool Alive(Component? component) => component is { _alive: true };

    /// <summary>Runs at creation, before injection.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs on every activation, the first included.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the first update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs once per frame.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs once per fixed step.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs once per frame after every update and routine.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs when the component stops being active and enabled.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs when the component is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs when the application is paused or resumed.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs when the application gains or loses focus.</summary>
    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Runs when the application quits.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Runs when a child of the object is added, removed or moved.</summary>
    protected virtual void OnTransformChildrenChanged()
    {
    }

    /// <inheritdoc cref="GameObject.GetComponent{T}"/>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <inheritdoc cref="GameObject.TryGetComponent{T}"/>
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class => GameObject.TryGetComponent(out component);

    /// <inheritdoc cref="GameObject.GetComponents{T}()"/>
    public T[] GetComponents<T>()
        where T : class => GameObject.GetComponents<T>();

    /// <inheritdoc cref="GameObject.GetComponentInChildren{T}"/>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <inheritdoc cref="GameObject.GetComponentsInChildren{T}"/>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren(results, includeInactive);

    /// <inheritdoc cref="GameObject.GetComponentInParent{T}"/>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs inside this call. It ends when the object is
    /// deactivated or destroyed. On an inactive or destroyed object nothing runs: the error is logged and the handle
    /// returned is not running.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var go = _gameObject;
        if (go is null || !_alive || _destroying || go.IsTemplate || !go.ActiveInHierarchy)
        {
            Log.Error("Routine not started: " + GetType().Name + " on '" + (go?.Name ?? "?") + "' is not on an active object.");
            return RoutineHandle.NotStarted(routine);
        }

        return go._runtime.Routines.Start(routine, this);
    }

    /// <summary>Stops a routine of this component (null and finished handles are ignored).</summary>
    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle is not null && ReferenceEquals(handle.Owner, this))
        {
            handle.Stop();
        }
    }

    /// <summary>Stops every routine of this component, the one calling this included (at its next suspension).</summary>
    public void StopAllRoutines()
    {
        var routines = _routines;
        if (routines is null)
        {
            return;
        }

        while (routines.Count > 0)
        {
            routines[^1].Stop();
        }
    }

    /// <inheritdoc cref="GameObject.Destroy(GameObject)"/>
    protected static void Destroy(GameObject gameObject) => GameObject.Destroy(gameObject);

    /// <inheritdoc cref="GameObject.Destroy(Component)"/>
    protected static void Destroy(Component component) => GameObject.Destroy(component);

    /// <inheritdoc cref="GameObject.Instantiate(GameObject, Transform?, Action{GameObject}?)"/>
    protected static GameObject Instantiate(GameObject original, Transform? parent = null, Action<GameObject>? beforeEnable = null) =>
        GameObject.Instantiate(original, parent, beforeEnable);

    /// <inheritdoc />
    public override string ToString() => GetType().Name + " (" + (_gameObject?.Name ?? "detached") + ")";

    /// <summary>Runs one callback; an exception is logged with its stack and goes no further.</summary>
    internal void Call(ComponentEvent which, bool value = false)
    {
        try
        {
            switch (which)
            {
                case ComponentEvent.Awake:
                    Awake();
                    break;
                case ComponentEvent.OnEnable:
                    OnEnable();
                    break;
                case ComponentEvent.Start:
                    Start();
                    break;
                case ComponentEvent.Update:
                    Update();
                    break;
                case ComponentEvent.FixedUpdate:
                    FixedUpdate();
                    break;
                case ComponentEvent.LateUpdate:
                    LateUpdate();
                    break;
                case ComponentEvent.OnDisable:
                    OnDisable();
                    break;
                case ComponentEvent.OnDestroy:
                    OnDestroy();
                    break;
                case ComponentEvent.OnApplicationPause:
                    OnApplicationPause(value);
                    break;
                case ComponentEvent.OnApplicationFocus:
                    OnApplicationFocus(value);
                    break;
                case ComponentEvent.OnApplicationQuit:
                    OnApplicationQuit();
                    break;
                case ComponentEvent.OnTransformChildrenChanged:
                    OnTransformChildrenChanged();
                    break;
            }
        }
        catch (Exception e)
        {
            Fail(e, which.ToString());
        }
    }

    // The per-pass calls, one per pass rather than through Call's switch: the passes make one
    // of these per component per step.
    internal void RunFixedUpdate()
    {
        try
        {
            FixedUpdate();
        }
        catch (Exception e)
        {
            Fail(e, nameof(FixedUpdate));
        }
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Fail(e, nameof(Update));
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Fail(e, nameof(LateUpdate));
        }
    }

    private void Fail(Exception e, string callback) =>
        Log.Exception(e, GetType().Name + "." + callback + " on '" + (_gameObject?.Name ?? "?") + "'");
}
