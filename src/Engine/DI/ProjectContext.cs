using System.Runtime.CompilerServices;

namespace Engine.DI;

/// <summary>
/// The application-wide context: one container per engine runtime, filled once, when the first scene
/// starts (before that scene's own bindings) or when something asks for it first, and kept for the whole
/// run. Every scene's container is its child.
/// <para>
/// Start-up, once, before the first scene loads:
/// <code>
/// ProjectContext.SetTemplate("ProjectContext");        // optional: a surviving object whose installer components run first
/// ProjectContext.SetInstallers(new ProjectInstaller(), Installer.FromAsset("BuildConfig"));
/// </code>
/// Filling: installer components found on the template's copy (in hierarchy order), then the installers
/// given here, in order; then the NonLazy bindings are made in binding order; then every component of
/// the copy is injected; then the ITickable bindings start ticking.
/// </para>
/// </summary>
public sealed class ProjectContext
{
    private static readonly ConditionalWeakTable<EngineRuntime, ProjectContext> ByRuntime = new();

    private readonly EngineRuntime _runtime;
    private readonly List<IInstaller> _installers = new();
    private string? _templatePath;
    private DiContainer? _container;
    private TickList? _sceneTicks;

    private ProjectContext(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The context of <see cref="EngineRuntime.Current"/>, attached to it on first use.</summary>
    public static ProjectContext Current =>
        Attach(EngineRuntime.Current);

    /// <summary>The application-wide container of the current runtime, filled on first use.</summary>
    public static DiContainer ProjectContainer => Current.Container;

    /// <summary>True once the container has been filled.</summary>
    public bool IsFilled { get; private set; }

    /// <summary>The surviving copy of the context's template, when one was set.</summary>
    public GameObject? Root { get; private set; }

    /// <summary>The context of the scene loaded last.</summary>
    public SceneContext? Scene { get; private set; }

    /// <summary>The application-wide container, filled on first use.</summary>
    public DiContainer Container
    {
        get
        {
            EnsureFilled();
            return _container!;
        }
    }

    /// <summary>
    /// Gives <paramref name="runtime"/> its context and installs the scene hook that makes a scene
    /// container on every load. Calling it again returns the same context.
    /// </summary>
    public static ProjectContext Attach(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var context = ByRuntime.GetValue(runtime, static r => new ProjectContext(r));
        if (runtime.SceneHook is not SceneHook hook || hook.Context != context)
        {
            runtime.SceneHook = new SceneHook(context);
        }

        return context;
    }

    /// <summary>The context of <paramref name="runtime"/> if it has one; never attaches.</summary>
    public static ProjectContext? Find(EngineRuntime? runtime) =>
        runtime is not null && ByRuntime.TryGetValue(runtime, out var context) ? context : null;

    /// <summary>Names the application-wide installers of the current runtime (before the first scene loads).</summary>
    public static void SetInstallers(params IInstaller[] installers) => Current.UseInstallers(installers);

    /// <summary>Names the resource template whose copy is the context's surviving object (before the first scene loads).</summary>
    public static void SetTemplate(string resourcePath) => Current.UseTemplate(resourcePath);

    /// <summary>Replaces the installers used when the container is filled.</summary>
    public void UseInstallers(params IInstaller[] installers)
    {
        ThrowIfFilled();
        _installers.Clear();
        for (var i = 0; i < installers.Length; i++)
        {
            _installers.Add(installers[i] ?? throw new ArgumentNullException(nameof(installers)));
        }
    }

    /// <summary>Sets the resource template copied as the context's surviving object.</summary>
    public void UseTemplate(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        ThrowIfFilled();
        _templatePath = resourcePath;
    }

    /// <summary>Fills the container unless that was done already.</summary>
    public void EnsureFilled()
    {
        if (_container is not null)
        {
            // Also reached while filling: an installer or a NonLazy object may ask for the container.
            return;
        }

        var container = new DiContainer { KeepsObjectsAcrossScenes = true };
        container.Bind<SceneLoader>().FromInstance(new SceneLoader(_runtime));
        _container = container;
        if (_templatePath is null)
        {
            Fill(container, null);
            return;
        }

        var template = Resources.Load<GameObject>(_templatePath)
            ?? throw new DiException($"No template at \"{_templatePath}\" for the application-wide context");
        Root = GameObject.Instantiate(template, null, made =>
        {
            GameObject.DontDestroyOnLoad(made);
            Fill(container, made);
        });
    }

    /// <summary>Scene load, before the scene's build: a new scene container under the application-wide one.</summary>
    internal void BeginScene(SceneBuildContext build)
    {
        EnsureFilled();
        if (_sceneTicks is not null)
        {
            _runtime.RemoveSystem(FramePhase.Update, _sceneTicks);
            _sceneTicks = null;
        }

        var scene = new SceneContext(build.SceneName, new DiContainer(_container));
        Scene = scene;
        build.Items[typeof(SceneContext)] = scene;
    }

    /// <summary>Scene load, after the scene's build: its installers, NonLazy bindings, then its objects are injected.</summary>
    internal void FinishScene(SceneBuildContext build)
    {
        if (!build.Items.TryGetValue(typeof(SceneContext), out var value) || value is not SceneContext scene)
        {
            return;
        }

        for (var i = 0; i < scene.Installers.Count; i++)
        {
            scene.Installers[i].Install(scene.Container);
        }

        scene.Container.ResolveNonLazy();

        // Objects that injection methods make are either made through a container (and injected by it)
        // or plain objects of their maker's own; the pass covers what the build and the installers made.
        var built = build.CreatedObjects;
        scene.Container.InjectBuiltObjects(built, built.Count);
        _sceneTicks = StartTicking(scene.Container);
        scene.IsFilled = true;
    }

    private void Fill(DiContainer container, GameObject? root)
    {
        if (root is not null)
        {
            var installers = new List<ComponentInstaller>();
            root.GetComponentsInChildren(installers, includeInactive: true);
            for (var i = 0; i < installers.Count; i++)
            {
                ((IInstaller)installers[i]).Install(container);
            }
        }

        for (var i = 0; i < _installers.Count; i++)
        {
            _installers[i].Install(container);
        }

        container.ResolveNonLazy();
        if (root is not null)
        {
            container.InjectHierarchyOnce(root);
        }

        StartTicking(container);
        IsFilled = true;
    }

    private TickList? StartTicking(DiContainer container)
    {
        var tickables = new List<ITickable>();
        container.ServeAllLocal(tickables);
        if (tickables.Count == 0)
        {
            return null;
        }

        var list = new TickList(tickables);
        _runtime.AddSystem(FramePhase.Update, list);
        return list;
    }

    private void ThrowIfFilled()
    {
        if (_container is not null)
        {
            throw new InvalidOperationException("The application-wide context has been filled already");
        }
    }

    /// <summary>The engine's scene hook: hands each scene load to the context.</summary>
    private sealed class SceneHook : ISceneLoadHook
    {
        public SceneHook(ProjectContext context)
        {
            Context = context;
        }

        public ProjectContext Context { get; }

        public void BeforeBuild(SceneBuildContext context) => Context.BeginScene(context);

        public void AfterBuild(SceneBuildContext context) => Context.FinishScene(context);
    }
}
