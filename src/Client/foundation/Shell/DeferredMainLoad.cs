using Client.UI;
using Engine;

namespace Client.Foundation;

/// <summary>
/// Loads the game's first scene once the start-up's art and code workers are done (or after
/// <see cref="MaxWaitSeconds"/> of real time) and the scene's templates are built, a few a frame,
/// so the frame that builds the scene's boards does not wait inside it for art the worker is
/// still painting, compile the code it meets, nor build the boards' templates; the start
/// message's spinner turns meanwhile.
/// </summary>
public sealed class DeferredMainLoad : Component
{
    /// <summary>The longest the load waits for the worker (seconds of real time).</summary>
    public const float MaxWaitSeconds = 3f;

    private float _waited;
    private int _built;

    /// <summary>Puts the loader on a surviving object of its own.</summary>
    public static DeferredMainLoad Arm()
    {
        var go = new GameObject("DeferredMainLoad");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<DeferredMainLoad>();
    }

    protected override void Update()
    {
        _waited += Time.UnscaledDeltaTime;
        var working = ArtWarmUp.Running is { IsCompleted: false } || CodeWarmUp.Running is { IsCompleted: false };
        if (working && _waited < MaxWaitSeconds)
        {
            return;
        }

        // After the art worker: the boards' templates use the art it paints.
        var templates = SceneTemplates.Of(SceneName.MainScene);
        if (_built < templates.Count)
        {
            _built = SceneTemplates.BuildSome(templates, _built);
            return;
        }

        EngineRuntime.Current.Scenes.Load(SceneName.MainScene);
        Destroy(GameObject);
    }
}
