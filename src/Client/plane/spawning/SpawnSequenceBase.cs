using Client.Foundation;
using Engine;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>
/// The shared phases of every spawn sequence: one resource path, one template, one pooled instance.
/// A missing template is logged ("未找到物体:" and the path) and the later phases then do nothing
/// for the object while the state still advances, so a caller waiting for
/// <see cref="SpawnState.Enable"/> finishes. A sequence is made for one spawn and not reused; a
/// phase called twice runs again.
/// </summary>
public abstract class SpawnSequenceBase : ISpawnSequence
{
    private const string EmptyPath = "路径为空";
    private const string NotFound = "未找到物体:";

    private readonly IResourcesManager _resourcesManager;
    private readonly IPool _pool;
    private GameObject? _template;
    private ResourceRequest? _request;
    private bool _codeRefused;
    private bool _asyncRefused;
    private bool _asyncDone;

    protected SpawnSequenceBase(IResourcesManager resourcesManager, IPool pool)
    {
        _resourcesManager = resourcesManager ?? throw new ArgumentNullException(nameof(resourcesManager));
        _pool = pool ?? throw new ArgumentNullException(nameof(pool));
    }

    /// <summary>The scene object taken from the pool, or none.</summary>
    public GameObject? Instance { get; protected set; }

    /// <summary>The phase reached.</summary>
    public SpawnState SpawnState { get; protected set; } = SpawnState.Load;

    /// <summary>The resource path, set once when the concrete sequence is made; none when it has no path.</summary>
    public string? Path { get; private set; }

    /// <summary>The loaded template, or none.</summary>
    protected GameObject? Template => _template;

    protected IPool Pool => _pool;

    protected IResourcesManager ResourcesManager => _resourcesManager;

    /// <summary>Loads the template at once; the state becomes <see cref="SpawnState.Load"/>.</summary>
    public virtual void LoadResources()
    {
        if (string.IsNullOrEmpty(Path))
        {
            MyLog.Warn(Tag, EmptyPath);
        }
        else
        {
            _template = _codeRefused ? null : _resourcesManager.Load(Path);
        }

        if (_template is null)
        {
            MyLog.Warn(Tag, NotFound + Path);
        }

        SpawnState = SpawnState.Load;
    }

    /// <summary>Starts an asynchronous load, polled by <see cref="CheckLoadDone"/>; the state becomes <see cref="SpawnState.Load"/>.</summary>
    public virtual void LoadResourcesAsync()
    {
        // A refused code gets no request but still reports its load done (without a template), so
        // a caller polling the load is not held up for ever.
        _request = _codeRefused || string.IsNullOrEmpty(Path) ? null : _resourcesManager.LoadAsync(Path, null);
        _asyncRefused = _request is null;
        _asyncDone = false;
        SpawnState = SpawnState.Load;
    }

    /// <summary>
    /// False while no asynchronous load was started or it has not finished; once it has, the
    /// template becomes the loaded object (none, with a warning, when it is not a scene object).
    /// </summary>
    public bool CheckLoadDone()
    {
        if (_asyncRefused)
        {
            _asyncRefused = false;
            _template = null;
            MyLog.Warn(Tag, NotFound + Path);
            _asyncDone = true;
        }

        if (_asyncDone)
        {
            return true;
        }

        if (_request is null || !_request.IsDone)
        {
            return false;
        }

        _template = _request.Asset as GameObject;
        if (_template is null)
        {
            MyLog.Warn(Tag, NotFound + Path);
        }

        _asyncDone = true;
        return true;
    }

    /// <summary>Takes an instance of the template from the pool and deactivates it; the state becomes <see cref="SpawnState.Instantiate"/>.</summary>
    public void Instantiate()
    {
        if (_template is not null)
        {
            Instance = _pool.Spawn(_template);
            Instance?.SetActive(false);
        }

        SpawnState = SpawnState.Instantiate;
    }

    /// <summary>
    /// The base step only sets <see cref="SpawnState.Bind"/>; each concrete sequence then looks its
    /// component up on the instance and binds its record to it.
    /// </summary>
    public virtual void BindData() => SpawnState = SpawnState.Bind;

    /// <summary>Activates the instance when there is one; the state becomes <see cref="SpawnState.Enable"/>.</summary>
    public virtual void Enable()
    {
        Instance?.SetActive(true);
        SpawnState = SpawnState.Enable;
    }

    public SpawnState GetState() => SpawnState;

    /// <summary>Sets <see cref="Path"/>; called once by the concrete sequence's constructor, after it stored its record.</summary>
    protected abstract void SetPath();

    /// <summary>
    /// The path <paramref name="prefix"/> + <paramref name="code"/>; a code that is not a plain
    /// <see cref="SpawnCode"/> keeps its path for the log but loads nothing.
    /// </summary>
    protected void UsePath(string prefix, string? code)
    {
        Path = prefix + code;
        _codeRefused = !SpawnCode.IsSafe(code);
    }

    /// <summary>A path without a code of its own (fixed paths, or none).</summary>
    protected void UsePath(string? path)
    {
        Path = path;
        _codeRefused = false;
    }

    /// <summary>The <typeparamref name="T"/> on the instance's own object, or none.</summary>
    protected T? FindOnInstance<T>()
        where T : class => GameObject.Alive(Instance) ? Instance.GetComponent<T>() : null;

    private string Tag => GetType().FullName ?? GetType().Name;
}
