namespace Engine;

/// <summary>
/// Templates (object builders written in code) and assets (texts, configuration objects, sprites...) by "/"-path
/// without extension. Loaded templates are built once, dormant, and cached.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    internal ResourceRegistry(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// Registers (or replaces) the template at <paramref name="path"/>; its dormant root, named after the last path
    /// segment, is built by <paramref name="build"/> on first load. <paramref name="isUi"/> gives the root a UI transform.
    /// </summary>
    public void RegisterTemplate(string path, Action<GameObject> build, bool isUi = false)
    {
        ThrowIfInvalid(path);
        ArgumentNullException.ThrowIfNull(build);
        _templates[path] = new TemplateEntry(build, isUi);
    }

    /// <summary>Registers (or replaces) an asset at <paramref name="path"/>.</summary>
    public void RegisterAsset(string path, object asset)
    {
        ThrowIfInvalid(path);
        ArgumentNullException.ThrowIfNull(asset);
        _assets[path] = asset;
    }

    /// <summary>True when something is registered at <paramref name="path"/> (false for refused paths).</summary>
    public bool Contains(string path) =>
        ResourcePath.Check(path) is null && (_templates.ContainsKey(path) || _assets.ContainsKey(path));

    /// <summary>
    /// The resource at <paramref name="path"/> as a <typeparamref name="T"/>: the template object, a component of
    /// the template's root, or an asset. Null when nothing of that type is there; a refused path logs an error.
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        var refusal = ResourcePath.Check(path);
        if (refusal is not null)
        {
            Log.Error("Resources: refused path \"" + ResourcePath.Printable(path) + "\": " + refusal + ".");
            return null;
        }

        if (_templates.TryGetValue(path, out var entry))
        {
            var template = entry.Template;
            if (template is null)
            {
                try
                {
                    template = GameObject.CreateTemplate(ResourcePath.LastSegment(path), entry.Build, entry.IsUi);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Resources: template \"" + path + "\" failed to build");
                    return null;
                }

                entry.Template = template;
            }

            return template as T ?? template.GetComponent<T>();
        }

        return _assets.TryGetValue(path, out var asset) ? asset as T : null;
    }

    /// <summary>Loads like <see cref="Load{T}"/>; the request is done at once (the registry lives in memory).</summary>
    public ResourceRequest LoadAsync<T>(string path)
        where T : class => new(path, Load<T>(path));

    private static void ThrowIfInvalid(string path)
    {
        var refusal = ResourcePath.Check(path);
        if (refusal is not null)
        {
            throw new ArgumentException("Resource path \"" + ResourcePath.Printable(path) + "\" refused: " + refusal + ".", nameof(path));
        }
    }

    private sealed class TemplateEntry(Action<GameObject> build, bool isUi)
    {
        public Action<GameObject> Build { get; } = build;

        public bool IsUi { get; } = isUi;

        public GameObject? Template { get; set; }
    }
}

/// <summary>A resource load; <see cref="IsDone"/> is polled, there is no completion callback.</summary>
public sealed class ResourceRequest : IAsyncOperation
{
    internal ResourceRequest(string path, object? asset)
    {
        Path = path;
        Asset = asset;
    }

    /// <summary>The path asked for.</summary>
    public string Path { get; }

    /// <summary>True when the load has finished.</summary>
    public bool IsDone => true;

    /// <summary>1 when done.</summary>
    public float Progress => 1f;

    /// <summary>What was loaded, or null.</summary>
    public object? Asset { get; }
}

/// <summary>Static access to the current runtime's resources.</summary>
public static class Resources
{
    /// <inheritdoc cref="ResourceRegistry.RegisterTemplate"/>
    public static void RegisterTemplate(string path, Action<GameObject> build, bool isUi = false) =>
        EngineRuntime.Current.Resources.RegisterTemplate(path, build, isUi);

    /// <inheritdoc cref="ResourceRegistry.RegisterAsset"/>
    public static void RegisterAsset(string path, object asset) => EngineRuntime.Current.Resources.RegisterAsset(path, asset);

    /// <inheritdoc cref="ResourceRegistry.Load{T}"/>
    public static T? Load<T>(string path)
        where T : class => EngineRuntime.Current.Resources.Load<T>(path);

    /// <inheritdoc cref="ResourceRegistry.LoadAsync{T}"/>
    public static ResourceRequest LoadAsync<T>(string path)
        where T : class => EngineRuntime.Current.Resources.LoadAsync<T>(path);
}
