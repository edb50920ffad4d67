namespace Engine.DI;

public sealed partial class DiContainer
{
    private readonly Dictionary<string, GameObject> _groups = new();

    /// <summary>
    /// Copies <paramref name="template"/> and injects every component of the copy (each object before
    /// its children, components in order) before any of them is enabled. The copy keeps the template's
    /// active state.
    /// </summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Copy(template, parent, null, [], keep: false);
    }

    /// <summary>
    /// Copies <paramref name="template"/> through the container and returns the copy's
    /// <typeparamref name="T"/> (on its root, else the first in its children).
    /// </summary>
    public T InstantiateComponent<T>(GameObject template, Transform? parent = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(template);
        return (T)(object)ComponentFromTemplate(typeof(T), template, parent, [], keep: false);
    }

    /// <summary>
    /// Makes a new inactive object named <paramref name="objectName"/> (or after the type), adds a
    /// <typeparamref name="T"/>, injects it, then activates the object, so the component's first enable
    /// sees its injections.
    /// </summary>
    public T InstantiateComponentOnNewObject<T>(string? objectName = null)
        where T : Component
        => (T)NewComponentOnNewObject(typeof(T), objectName, null, []);

    /// <summary>Adds a <typeparamref name="T"/> to <paramref name="target"/> and injects it at once.</summary>
    public T AddComponent<T>(GameObject target)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(target);
        var component = target.AddComponent<T>();
        Inject(component);
        return component;
    }

    /// <summary>Injects every component of <paramref name="root"/> and its descendants, inactive ones included.</summary>
    public void InjectGameObject(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        InjectHierarchy(root, null, []);
    }

    /// <summary>
    /// Injects the components of the first <paramref name="count"/> objects a scene built that nothing
    /// injected yet (the list holds every object, children included). A component that cannot be served
    /// is logged as an error naming what is unbound, and the others are still injected.
    /// </summary>
    internal void InjectBuiltObjects(IReadOnlyList<GameObject> objects, int count)
    {
        var components = new List<Component>();
        for (var i = 0; i < count && i < objects.Count; i++)
        {
            var built = objects[i];
            if (!GameObject.Alive(built))
            {
                continue;
            }

            built.GetComponents(components);
            for (var c = 0; c < components.Count; c++)
            {
                if (InjectionMarks.IsMarked(components[c]))
                {
                    continue;
                }

                // One object that cannot be served must not leave the rest of the scene uninjected.
                try
                {
                    InjectOne(components[c], []);
                }
                catch (DiException exception)
                {
                    Log.Exception(exception, "Injecting " + TypeNames.Of(components[c].GetType()) + " on '" + built.Name + "'");
                }
            }
        }
    }

    /// <summary>Injects every component of <paramref name="root"/> and below that nothing injected yet.</summary>
    internal void InjectHierarchyOnce(GameObject root)
    {
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        for (var i = 0; i < components.Count; i++)
        {
            InjectOnce(components[i]);
        }
    }

    private object NewComponentOnNewObject(Type type, string? objectName, string? group, ExtraArgument[] extras)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new DiException($"{TypeNames.Of(type)} is not a concrete component type{BuildChain.Suffix()}");
        }

        var made = new GameObject(objectName ?? type.Name);
        made.SetActive(false);
        Place(made, group);
        var component = made.AddComponent(type);
        InjectOne(component, extras);
        made.SetActive(true);
        return component;
    }

    private object ComponentFromTemplate(Type type, GameObject template, Transform? parent, ExtraArgument[] extras, bool keep)
    {
        if (FindServed(template, type) is null)
        {
            throw new DiException($"The template \"{template.Name}\" has no {TypeNames.Of(type)}{BuildChain.Suffix()}");
        }

        var copy = Copy(template, parent, type, extras, keep);
        return FindServed(copy, type)
            ?? throw new DiException($"The copy of \"{copy.Name}\" has no {TypeNames.Of(type)}{BuildChain.Suffix()}");
    }

    /// <summary>Copies a template and injects the copy in the engine's before-enable step.</summary>
    private GameObject Copy(GameObject template, Transform? parent, Type? served, ExtraArgument[] extras, bool keep)
    {
        BuildChain.Push(served ?? typeof(GameObject));
        try
        {
            return GameObject.Instantiate(template, parent, made =>
            {
                if (keep && parent is null && KeepsObjectsAcrossScenes)
                {
                    GameObject.DontDestroyOnLoad(made);
                }

                var target = served is null ? null : FindServed(made, served);
                InjectHierarchy(made, target, extras);
            });
        }
        finally
        {
            BuildChain.Pop();
        }
    }

    private void InjectHierarchy(GameObject root, Component? target, ExtraArgument[] extras)
    {
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        for (var i = 0; i < components.Count; i++)
        {
            InjectOne(components[i], ReferenceEquals(components[i], target) ? extras : []);
        }
    }

    private void InjectOne(object target, ExtraArgument[] extras)
    {
        InjectMembers(target, extras);
        InjectionMarks.Mark(target);
    }

    private static Component? FindServed(GameObject root, Type type)
    {
        var components = new List<Component>();
        root.GetComponentsInChildren(components, includeInactive: true);
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]))
            {
                return components[i];
            }
        }

        return null;
    }

    /// <summary>Puts a new object of a binding under its group, or marks it to survive for the application-wide container.</summary>
    private void Place(GameObject made, string? group)
    {
        if (group is not null)
        {
            made.Transform.SetParent(GroupObject(group).Transform, worldPositionStays: false);
        }
        else if (KeepsObjectsAcrossScenes)
        {
            GameObject.DontDestroyOnLoad(made);
        }
    }

    private Transform? GroupParent(string? group) => group is null ? null : GroupObject(group).Transform;

    private GameObject GroupObject(string name)
    {
        if (_groups.TryGetValue(name, out var existing) && GameObject.Alive(existing))
        {
            return existing;
        }

        var group = new GameObject(name);
        if (KeepsObjectsAcrossScenes)
        {
            GameObject.DontDestroyOnLoad(group);
        }

        _groups[name] = group;
        return group;
    }

    private static GameObject LoadTemplate(Type servedFor, string resourcePath) =>
        Resources.Load<GameObject>(resourcePath)
        ?? throw new DiException($"No template at \"{resourcePath}\" for {TypeNames.Of(servedFor)}{BuildChain.Suffix()}");
}
