using Client.UI;
using Engine;
using Engine.DI;

namespace Client.Foundation;

/// <summary>
/// Loads the game's first scene in steps of a frame each, so that no frame does much while the
/// start message's spinner turns, and puts what the login does not need behind it: the
/// application-wide context's template is built, then the context is filled and "Main" loaded
/// (built at the start of the next frame), so its login starts as soon as it can. While the login
/// waits on the network, the templates of the first screen (the login board, the mode board and its
/// transition mask) are built a few a frame once the art worker is done (or after
/// <see cref="MaxWaitSeconds"/> of real time), so the frame that shows them only copies them; the
/// scene's other templates (the boards opened from the mode board, the plane pictures) follow once
/// the first screen shows and the art worker has painted the plane boards' art, so the login's steps,
/// which go by frames, are not slowed by them, nor a frame by painting. The
/// code worker is not waited for: it compiles the lobby's code first and goes on behind the lobby;
/// what a frame meets before it is compiled there, once, as without the worker.
/// </summary>
public sealed class DeferredMainLoad : Component
{
    /// <summary>The longest the template builds wait for the art worker, and the later ones for the first screen (seconds of real time).</summary>
    public const float MaxWaitSeconds = 3f;

    private Step _step;
    private float _waited;
    private int _built;
    private int _loadFrame;
    private BoardManager? _boards;

    private enum Step
    {
        StartMessage,
        ContextTemplate,
        ContextFill,
        FirstScreen,
        Later,
    }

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
        var templates = SceneTemplates.Of(SceneName.MainScene);
        switch (_step)
        {
            case Step.StartMessage:
                // The first frame shows the start message and nothing else.
                _step = Step.ContextTemplate;
                break;
            case Step.ContextTemplate:
                // Listed first among the scene's templates too, where it is then found built.
                Resources.Load<GameObject>(GameScenes.ProjectContextPath);
                _step = Step.ContextFill;
                break;
            case Step.ContextFill:
                // The scene is built at the start of the next frame, not in this one.
                ProjectContext.Current.EnsureFilled();
                EngineRuntime.Current.Scenes.Load(SceneName.MainScene);
                _loadFrame = Time.FrameCount;
                _step = Step.FirstScreen;
                break;
            case Step.FirstScreen:
                // The frame that builds the scene is its own; the boards' templates use the art the worker paints.
                var first = SceneTemplates.FirstScreenCount(SceneName.MainScene);
                if (Time.FrameCount - _loadFrame < 2 || (ArtWarmUp.Running is { IsCompleted: false } && _waited < MaxWaitSeconds))
                {
                    return;
                }

                if (_built < first)
                {
                    _built = SceneTemplates.BuildSome(templates, _built, first);
                    return;
                }

                _step = Step.Later;
                _waited = 0f;
                break;
            default:
                // The plane boards and pictures come last among these and use the art the worker paints after the first screen's.
                if ((!FirstScreenShows() || ArtWarmUp.Later is { IsCompleted: false }) && _waited < MaxWaitSeconds)
                {
                    return;
                }

                _built = SceneTemplates.BuildSome(templates, _built);
                if (_built >= templates.Count)
                {
                    Destroy(GameObject);
                }

                break;
        }
    }

    // A board on the stack: the login board, or the mode board for a stored account.
    private bool FirstScreenShows()
    {
        if (!Alive(_boards) && ProjectContext.Current.IsFilled)
        {
            _boards = ProjectContext.ProjectContainer.TryResolve<BoardManager>();
        }

        return _boards is { Top: not null };
    }
}
