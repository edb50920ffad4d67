namespace Engine.DI;

/// <summary>
/// The context of one loaded scene: a container made anew on every load of the scene, a child of the
/// application-wide container, filled by the installers the scene's build names. Everything it binds
/// ends with the scene.
/// <para>
/// A scene names its installers in its build, in the order they run:
/// <code>
/// scenes.Register("Main", ctx =>
/// {
///     var main = new GameObject("Main");
///     ctx.Install(new MainInstaller());                      // plain installer
///     ctx.Install(main.AddComponent&lt;SomeComponentInstaller&gt;()); // installer component of the scene
///     ctx.InstallAsset("ServerData");                         // installer asset loaded from resources
/// });
/// </code>
/// After the build: the installers run (each injected first), NonLazy bindings are made in binding
/// order, every object the build made is injected (before any of them is enabled), and the ITickable
/// bindings start ticking.
/// </para>
/// </summary>
public sealed class SceneContext
{
    internal SceneContext(string sceneName, DiContainer container)
    {
        SceneName = sceneName;
        Container = container;
    }

    /// <summary>The context of the scene loaded last in the current runtime, if any.</summary>
    public static SceneContext? Current => ProjectContext.Find(EngineRuntime.CurrentOrNull)?.Scene;

    public string SceneName { get; }

    public DiContainer Container { get; }

    /// <summary>True once the scene's installers have run and its objects have been injected.</summary>
    public bool IsFilled { get; internal set; }

    internal List<IInstaller> Installers { get; } = new();
}

/// <summary>How a scene's build names its installers.</summary>
public static class SceneBuildContextExtensions
{
    /// <summary>Adds <paramref name="installer"/> to the scene's installers; they run after the build, in order.</summary>
    public static void Install(this SceneBuildContext build, IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        SceneOf(build).Installers.Add(installer);
    }

    /// <summary>Adds the installer asset at <paramref name="resourcePath"/> to the scene's installers.</summary>
    public static void InstallAsset(this SceneBuildContext build, string resourcePath)
        => build.Install(Installer.FromAsset(resourcePath));

    private static SceneContext SceneOf(SceneBuildContext build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (build.Items.TryGetValue(typeof(SceneContext), out var value) && value is SceneContext scene)
        {
            return scene;
        }

        throw new DiException(
            $"Scene \"{build.SceneName}\" has no scene context: attach the application-wide context (ProjectContext.Attach) before loading scenes");
    }
}
