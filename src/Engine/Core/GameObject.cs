using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A scene object: a name, an active flag, a transform with ordered children, a layer, a tag and components.
/// A new object is a live root of the current scene; objects made while a template is built are templates
/// (dormant: no callbacks, in no scene).
/// </summary>
public sealed class GameObject
{
    internal readonly EngineRuntime _runtime;
    internal readonly List<Component> _components = [];

    // How many of the components take trigger events: the trigger pass skips objects without any.
    internal int _triggerHandlers;

    // The components that take trigger events, in component order: delivery walks these instead
    // of every component of the object (a plane has a dozen or more).
    internal readonly List<Component> _triggerHandlerList = [];

    // The union of the components' type masks: a lookup of a type whose bit is missing is answered
    // without visiting the components (the miss is the common case in trigger handlers).
    internal ulong _componentTypes;

    // Rises whenever any object's count of trigger handlers changes: the trigger pass then looks
    // again at which colliders anyone listens to.
    internal static int TriggerHandlersVersion;
    private string _name;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy = true;
    internal bool _alive = true;
    internal bool _dying;
    internal bool _destroyQueued;
    internal bool _survivesLoad;
    internal readonly bool _isUi;

    // Template roots keep their builder; clones keep the template they were built from.
    internal Action<GameObject>? _build;
    internal GameObject? _source;

    /// <summary>Makes a live object named <paramref name="name"/> at the root of the current scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, false)
    {
    }

    /// <summary>
    /// Makes an object; with <paramref name="isUi"/> its transform comes from <see cref="UiTransformFactory"/>
    /// (a plain <see cref="Engine.Transform"/> when none is registered).
    /// </summary>
    public GameObject(string name, bool isUi)
    {
        _runtime = EngineRuntime.Current;
        _name = name ?? "GameObject";
        _isUi = isUi;
        IsTemplate = _runtime.Objects.BuildingTemplate;
        Transform = isUi && UiTransformFactory is { } factory ? factory(this) : new Transform(this);
        if (!ReferenceEquals(Transform.GameObject, this))
        {
            throw new InvalidOperationException("The UI transform factory made a transform for another object.");
        }

        _runtime.Objects.OnCreated(this);
    }

    /// <summary>Makes the transform of UI objects (the UI layer registers its rect transform here).</summary>
    public static Func<GameObject, Transform>? UiTransformFactory { get; set; }

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The layer (0..31).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value;
            var list = _components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Collider2D collider)
                {
                    collider.CachedLayer = value & 31;
                    collider.World?.Wake(collider);
                }
            }
        }
    }

    private int _layer;

    /// <summary>
    /// The pool that lists the object as handed out, none while no pool does; the engine never
    /// reads it. Kept on the object so that handing it out and back needs no lookup by object (a
    /// battle hands thousands of projectiles back and forth, each last touched seconds ago).
    /// </summary>
    public object? PoolOwner { get; set; }

    /// <summary>The place <see cref="PoolOwner"/> keeps the object at, its own to give.</summary>
    public int PoolSlot { get; set; }

    /// <summary>The tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A dormant asset object: no callbacks, in no scene; cloned by <see cref="Instantiate(GameObject, Engine.Transform?, Action{GameObject}?)"/>.</summary>
    public bool IsTemplate { get; }

    /// <summary>False once the object has been destroyed (a pending <see cref="Destroy(GameObject)"/> keeps it alive until the end of the frame).</summary>
    public bool IsAlive => _alive;

    /// <summary>True when <paramref name="gameObject"/> is not null and not destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] GameObject? gameObject) => gameObject is { _alive: true };

    /// <summary>True when the object survives scene loads (it, or its root, was passed to <see cref="DontDestroyOnLoad"/>).</summary>
    public bool SurvivesSceneLoad => Transform.Root.GameObject._survivesLoad;

    /// <summary>Sets the own active flag; components below see enable or disable as the hierarchy's activity changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        Transform.ShapeChanged();
        if (_alive)
        {
            UpdateActiveInHierarchy();
        }
    }

    /// <summary>
    /// A hint for whoever switches objects on in a row, each last touched long ago (a pool handing
    /// out its idle instances oldest first): asks the processor to start loading what switching
    /// them on reads, one step deeper for each object nearer the front, so that calling it before
    /// each switch with the next four in line overlaps their memory waits with the work between.
    /// It reads only what the call before asked for and changes nothing.
    /// </summary>
    public static void PrefetchInLine(GameObject? next, GameObject? second, GameObject? third, GameObject? fourth)
    {
        Prefetch.Object(fourth);
        if (third is not null)
        {
            Prefetch.Object(third.Transform);
            Prefetch.Object(third._components);
        }

        if (second is not null)
        {
            Prefetch.First<Component>(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(second._components));
        }

        if (next is not null)
        {
            var components = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(next._components);
            for (var i = 0; i < components.Length; i++)
            {
                Prefetch.Object(components[i]);
            }
        }
    }

    /// <summary>Adds a component; on a live object its <c>Awake</c> runs now, then <c>OnEnable</c> if it is active.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component of <paramref name="type"/> (a non-abstract <see cref="Component"/> with a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.FullName + " is not a concrete component type.", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        if (!_alive)
        {
            throw new InvalidOperationException("Cannot add " + component.GetType().Name + " to destroyed '" + _name + "'.");
        }

        component._gameObject = this;
        component._transform = Transform;
        component._callbacks = ComponentCallbackCache.For(component.GetType());
        component._typeMask = ComponentTypeMask.Of(component.GetType());
        component._alive = true;
        _components.Add(component);
        _componentTypes |= component._typeMask;
        if ((component._callbacks & ComponentCallbacks.TriggerHandler) != 0)
        {
            _triggerHandlers++;
            _triggerHandlerList.Add(component);
            Interlocked.Increment(ref TriggerHandlersVersion);
        }

        _runtime.Objects.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (base types and interfaces count; the transform too).</summary>
    public T? GetComponent<T>()
        where T : class
    {
        if ((_componentTypes & ComponentTypeMask.Bit<T>.Value) != 0)
        {
            var list = _components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T found && list[i]._alive)
                {
                    return found;
                }
            }
        }

        return ComponentTypeMask.Bit<T>.MayBeTransform ? Transform as T : null;
    }

    /// <summary>After a component left: the mask of the ones that stay.</summary>
    internal void RecomputeComponentTypes()
    {
        ulong mask = 0;
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            mask |= list[i]._typeMask;
        }

        _componentTypes = mask;
    }

    /// <summary>The first component that is a <paramref name="type"/>.</summary>
    public Component? GetComponent(Type type)
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i]) && list[i]._alive)
            {
                return list[i];
            }
        }

        return null;
    }

    /// <summary>Finds the first component that is a <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every component that is a <typeparamref name="T"/>, in order.</summary>
    public T[] GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component that is a <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        CollectOwn(results);
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or below, self first, then depth first in child order.
    /// Without <paramref name="includeInactive"/> inactive objects (and what is below them) are skipped.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => FindInChildren<T>(this, includeInactive);

    /// <summary>Fills <paramref name="results"/> (cleared first) with every <typeparamref name="T"/> on this object and below, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(this, results, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go._activeInHierarchy)
            {
                continue;
            }

            var found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>An active object in the loaded scenes with this name ("a/b" is a path from a root), or null.</summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var roots = EngineRuntime.Current.Objects.RootList;
        var slash = name.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = name[..slash];
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (root._activeInHierarchy && root._name == rootName && root.Transform.Find(name[(slash + 1)..]) is { } t && t.GameObject._activeInHierarchy)
                {
                    return t.GameObject;
                }
            }

            return null;
        }

        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindByName(roots[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on an active object of the loaded scenes (roots in order, depth first).</summary>
    public static T? FindFirstObjectOfType<T>()
        where T : class
    {
        var roots = EngineRuntime.Current.Objects.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindInChildren<T>(roots[i], false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every <typeparamref name="T"/> on active objects of the loaded scenes.</summary>
    public static void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        results.Clear();
        var roots = EngineRuntime.Current.Objects.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            CollectInChildren(roots[i], results, false);
        }
    }

    /// <summary>Destroys the object and everything below it at the end of the frame; it stays usable until then.</summary>
    public static void Destroy(GameObject gameObject)
    {
        if (gameObject is null)
        {
            return;
        }

        gameObject._runtime.Objects.QueueDestroy(gameObject);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time (at the end of that frame).</summary>
    public static void Destroy(GameObject gameObject, float delaySeconds)
    {
        if (gameObject is null)
        {
            return;
        }

        gameObject._runtime.Objects.QueueDestroy(gameObject, delaySeconds);
    }

    /// <summary>Removes the component at the end of the frame; it stays usable until then.</summary>
    public static void Destroy(Component component)
    {
        if (component?._gameObject is null)
        {
            return;
        }

        component._gameObject._runtime.Objects.QueueDestroy(component);
    }

    /// <summary>Destroys the object and everything below it now (disable and destroy callbacks run inside this call).</summary>
    public static void DestroyImmediate(GameObject gameObject)
    {
        if (gameObject is null)
        {
            return;
        }

        if (gameObject.IsTemplate)
        {
            Log.Error("DestroyImmediate on template '" + gameObject._name + "' refused: templates belong to the resources.");
            return;
        }

        gameObject._runtime.Objects.DestroyNow(gameObject);
    }

    /// <summary>Removes the component now.</summary>
    public static void DestroyImmediate(Component component)
    {
        if (component?._gameObject is null)
        {
            return;
        }

        component._gameObject._runtime.Objects.DestroyNow(component);
    }

    /// <summary>Marks a root object to survive scene loads (a child is marked through its root, with a warning).</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var root = gameObject.Transform.Root.GameObject;
        if (!ReferenceEquals(root, gameObject))
        {
            Log.Warning("DontDestroyOnLoad on '" + gameObject._name + "', which is not a root: marking its root '" + root._name + "'.");
        }

        root._survivesLoad = true;
    }

    /// <summary>
    /// Makes a live copy of a template, or of a live object built from one, by running the template's builder on a
    /// new root named after the source plus "(Clone)". The clone takes the source's active flag, layer, tag and
    /// local transform and goes under <paramref name="parent"/> keeping those local values. Awake runs while it is
    /// built, then <paramref name="beforeEnable"/> (injection), then enable for its active components. Changes made to
    /// a live original after it was built are not copied.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, Action<GameObject>? beforeEnable = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var template = original._build is not null ? original : original._source;
        if (template?._build is null)
        {
            throw new InvalidOperationException("'" + original._name + "' was not made from a template and cannot be cloned.");
        }

        if (!original._alive)
        {
            throw new InvalidOperationException("'" + original._name + "' is destroyed.");
        }

        var objects = EngineRuntime.Current.Objects;
        objects.BeginConstruction();
        GameObject? clone = null;
        try
        {
            clone = new GameObject(original._name, template._isUi);
            clone._source = template;

            // The clone is built in its final active state, so an inactive template starts nothing while it is built.
            clone._activeSelf = original._activeSelf;
            if (parent is not null)
            {
                clone.Transform.SetParent(parent, false);
            }

            clone.UpdateActiveInHierarchy();
            template._build(clone);
            clone._name = original._name + "(Clone)";
            clone.Transform.CopyLocal(original.Transform);
            clone.Layer = original.Layer;
            clone.Tag = original.Tag;
            clone.SetActive(original._activeSelf);
            if (!clone.IsTemplate)
            {
                beforeEnable?.Invoke(clone);
            }
        }
        catch
        {
            if (clone is not null)
            {
                objects.DestroyNow(clone);
            }

            throw;
        }
        finally
        {
            objects.EndConstruction();
        }

        return clone;
    }

    /// <summary>Clones the object holding <paramref name="original"/> and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, Action<GameObject>? beforeEnable = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original.GameObject;
        var sourceRoot = source._build is not null || source._source is not null ? source : throw new InvalidOperationException(
            "'" + source._name + "' was not made from a template and cannot be cloned.");
        var index = 0;
        var list = sourceRoot._components;
        for (var i = 0; i < list.Count && !ReferenceEquals(list[i], original); i++)
        {
            if (list[i].GetType() == original.GetType())
            {
                index++;
            }
        }

        var clone = Instantiate(sourceRoot, parent, beforeEnable);
        var seen = 0;
        foreach (var c in clone._components)
        {
            if (c.GetType() == original.GetType() && seen++ == index)
            {
                return (T)c;
            }
        }

        throw new InvalidOperationException("The clone of '" + source._name + "' has no matching " + typeof(T).Name + ".");
    }

    /// <summary>
    /// Makes a template: a dormant root named <paramref name="name"/> built by <paramref name="build"/>. Every object
    /// made inside <paramref name="build"/> is dormant too.
    /// </summary>
    public static GameObject CreateTemplate(string name, Action<GameObject> build, bool isUi = false)
    {
        ArgumentNullException.ThrowIfNull(build);
        var objects = EngineRuntime.Current.Objects;
        objects.BeginTemplate();
        try
        {
            var root = new GameObject(name, isUi);
            root._build = build;
            build(root);
            return root;
        }
        finally
        {
            objects.EndTemplate();
        }
    }

    /// <inheritdoc />
    public override string ToString() => _name;

    internal void UpdateActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && !_dying && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        if (!IsTemplate)
        {
            var objects = _runtime.Objects;
            var list = _components;
            for (var i = 0; i < list.Count;)
            {
                var c = list[i];
                if (!now)
                {
                    c.StopAllRoutines();
                }

                objects.Refresh(c);

                // A callback may have removed components: step on only past the one just handled.
                if (i < list.Count && ReferenceEquals(list[i], c))
                {
                    i++;
                }
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.UpdateActiveInHierarchy();
        }
    }

    internal void NotifyChildrenChanged()
    {
        if (IsTemplate || !_alive || _dying)
        {
            return;
        }

        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c._enabledState && (c._callbacks & ComponentCallbacks.TransformChildrenChanged) != 0)
            {
                c.Call(ComponentEvent.OnTransformChildrenChanged);
            }
        }
    }

    private void CollectOwn<T>(List<T> results)
        where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T found && list[i]._alive)
            {
                results.Add(found);
            }
        }
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !go._activeInHierarchy)
        {
            return null;
        }

        var found = go.GetComponent<T>();
        if (found is not null)
        {
            return found;
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            found = FindInChildren<T>(children[i].GameObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectInChildren<T>(GameObject go, List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !go._activeInHierarchy)
        {
            return;
        }

        go.CollectOwn(results);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectInChildren(children[i].GameObject, results, includeInactive);
        }
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go._activeInHierarchy)
        {
            return null;
        }

        if (go._name == name)
        {
            return go;
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i].GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
