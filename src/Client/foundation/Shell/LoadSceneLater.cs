using System.Collections;
using Engine;
using Engine.DI;

namespace Client.Foundation;

/// <summary>
/// The relay scene's component: one frame after it first runs it builds the target scene's
/// templates (<see cref="SceneTemplates"/>, a few a frame in the window, all in that frame under
/// the tests' clock), then loads <see cref="SceneName.TargetScene"/> through the container's scene
/// loader. Without a target it logs an error and loads "Main", which every reset path reaches anyway.
/// </summary>
public sealed class LoadSceneLater : Component
{
    private const string LogTag = "Scene";

    private SceneLoader? _sceneLoader;

    [Inject]
    public void Construct(SceneLoader sceneLoader) => _sceneLoader = sceneLoader;

    protected override void Start() => StartRoutine(LoadTarget());

    private IEnumerator LoadTarget()
    {
        yield return null;
        var target = SceneName.TargetScene;
        if (string.IsNullOrEmpty(target))
        {
            MyLog.Error(LogTag, "the relay scene has no target scene; loading " + SceneName.MainScene);
            target = SceneName.MainScene;
        }

        // Built here, while the loading board shows, instead of in the frame that builds the target.
        var templates = SceneTemplates.Of(target);
        var next = SceneTemplates.BuildSome(templates, 0);
        if (next < templates.Count)
        {
            while (next < templates.Count)
            {
                yield return null;
                next = SceneTemplates.BuildSome(templates, next);
            }

            // The target's build gets a frame of its own, not the end of the last templates' one.
            yield return null;
        }

        if (_sceneLoader is not null)
        {
            _sceneLoader.LoadScene(target);
        }
        else
        {
            SceneManager.LoadScene(target);
        }
    }
}
