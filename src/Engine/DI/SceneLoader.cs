namespace Engine.DI;

/// <summary>
/// The container's scene loader (resolve it as <c>SceneLoader</c>). A load replaces the current scene;
/// the new scene's container is made as a child of the application-wide one.
/// </summary>
public sealed class SceneLoader
{
    private readonly EngineRuntime _runtime;

    internal SceneLoader(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Loads <paramref name="sceneName"/> at the end of this frame.</summary>
    public AsyncOperation LoadScene(string sceneName) => _runtime.Scenes.Load(sceneName);

    /// <summary>Loads <paramref name="sceneName"/> asynchronously; poll the operation.</summary>
    public AsyncOperation LoadSceneAsync(string sceneName) => _runtime.Scenes.LoadAsync(sceneName);
}
