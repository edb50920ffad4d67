namespace Engine;

/// <summary>Called around every scene build; the DI layer makes and fills containers here.</summary>
public interface ISceneLoadHook
{
    /// <summary>After the old scene's objects are gone, before the scene's builder runs.</summary>
    void BeforeBuild(SceneBuildContext context);

    /// <summary>After the builder, before the first enable of the objects built.</summary>
    void AfterBuild(SceneBuildContext context);
}

/// <summary>What a scene build knows: its name, items shared between hook and builder, the objects made.</summary>
public sealed class SceneBuildContext
{
    private readonly List<GameObject> _created = [];

    internal SceneBuildContext(string sceneName) => SceneName = sceneName;

    /// <summary>The scene being built.</summary>
    public string SceneName { get; }

    /// <summary>Items the hook and the builder hand each other (the scene container, for one).</summary>
    public IDictionary<Type, object> Items { get; } = new Dictionary<Type, object>();

    /// <summary>
    /// Every live object made during the build so far, in creation order: roots and children alike, clones
    /// included (each appears once; walk components, not hierarchies, to visit each object once).
    /// </summary>
    public IReadOnlyList<GameObject> CreatedObjects => _created;

    internal List<GameObject> CreatedList => _created;
}

/// <summary>A scene load in progress; poll <see cref="IsDone"/> or yield it from a routine.</summary>
public sealed class AsyncOperation : IAsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    /// <summary>The scene asked for.</summary>
    public string SceneName { get; }

    /// <summary>True once the scene is built (or the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>0 when asked for, 0.9 while waiting for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false the load waits (at 0.9) instead of replacing the current scene.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
    }
}

/// <summary>
/// Scenes registered by name as builders. A load is carried out at the end of the frame it is asked for in: every
/// object not marked to survive is destroyed, then the hook's <c>BeforeBuild</c>, the builder, the hook's
/// <c>AfterBuild</c>, then the first enable of the objects built; they start before their first update in the next
/// frame. Loads asked for during a load wait for the next frame's end.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private readonly Dictionary<string, Action<SceneBuildContext>> _scenes = new(StringComparer.Ordinal);
    private readonly List<AsyncOperation> _pending = [];

    internal SceneManager(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The name of the last scene loaded ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>True while a load waits to be carried out.</summary>
    public bool IsLoadPending => _pending.Count > 0;

    /// <summary>Raised with the scene's name after it is built and enabled.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<SceneBuildContext> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _scenes[name] = build;
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => _scenes.ContainsKey(name);

    /// <summary>Asks for scene <paramref name="name"/>; it replaces the current one at the end of this frame.</summary>
    public AsyncOperation Load(string name) => Request(name);

    /// <summary>Asks for scene <paramref name="name"/> and returns an operation to poll.</summary>
    public AsyncOperation LoadAsync(string name) => Request(name);

    /// <summary>Loads scene <paramref name="name"/> in the current runtime at the end of this frame.</summary>
    public static void LoadScene(string name) => EngineRuntime.Current.Scenes.Load(name);

    /// <summary>Loads scene <paramref name="name"/> in the current runtime; poll the operation.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => EngineRuntime.Current.Scenes.LoadAsync(name);

    /// <summary>The active scene of the current runtime.</summary>
    public static string GetActiveSceneName() => EngineRuntime.Current.Scenes.ActiveSceneName;

    private AsyncOperation Request(string name)
    {
        var op = new AsyncOperation(name ?? string.Empty);
        if (name is null || !_scenes.ContainsKey(name))
        {
            Log.Error("Scene '" + name + "' is not registered; load ignored.");
            op.Finish();
            return op;
        }

        _pending.Add(op);
        return op;
    }

    internal void ProcessPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var count = _pending.Count;
        var done = 0;
        while (done < count)
        {
            var op = _pending[done];
            if (!op.AllowSceneActivation)
            {
                op.Progress = 0.9f;
                break;
            }

            done++;
            Execute(op);
        }

        _pending.RemoveRange(0, done);
    }

    private void Execute(AsyncOperation op)
    {
        var objects = _runtime.Objects;
        objects.DestroyForSceneLoad();
        ActiveSceneName = op.SceneName;
        var context = new SceneBuildContext(op.SceneName);
        var hook = _runtime.SceneHook;
        objects.BeginConstruction();
        objects.BeginCapture(context.CreatedList);
        try
        {
            var ready = true;
            try
            {
                hook?.BeforeBuild(context);
            }
            catch (Exception e)
            {
                ready = false;
                Log.Exception(e, "Scene '" + op.SceneName + "' set-up failed; the scene is left empty");
            }

            if (ready)
            {
                try
                {
                    _scenes[op.SceneName](context);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Scene '" + op.SceneName + "' build failed part way");
                }

                try
                {
                    hook?.AfterBuild(context);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Scene '" + op.SceneName + "' after-build failed");
                }
            }
        }
        finally
        {
            objects.EndCapture();
            objects.EndConstruction();
        }

        op.Finish();
        EngineRuntime.Raise(SceneLoaded, op.SceneName, nameof(SceneLoaded));
    }
}
