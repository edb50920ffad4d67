/*
 * Checks scene loading on a headless engine: which objects outlive a load, the order of build,
 * hook and component callbacks, held asynchronous loads, and a request for an unregistered scene.
 * The constructor registers scenes A and B, which create one Recorder object apiece, and points
 * the static Recorder.Sink at this test's list. Loads take effect when the host steps, so a test
 * requests a load, steps frames, then compares the recorded lines.
 */
namespace Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public SceneTests()
    {
        // The sink is static while xUnit builds a new test instance per test, so it has to be
        // pointed at the new list here.
        Recorder.Sink = _calls;
        _host.Runtime.Scenes.Register("A", _ => new GameObject("a-object").AddComponent<Recorder>());
        _host.Runtime.Scenes.Register("B", _ => new GameObject("b-object").AddComponent<Recorder>());
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_load_destroys_what_does_not_survive_and_keeps_what_does()
    {
        _host.LoadScene("A");
        var keeper = new GameObject("keeper");
        var keptChild = new GameObject("kept-child");
        keptChild.Transform.SetParent(keeper.Transform);
        GameObject.DontDestroyOnLoad(keeper);
        var sceneObject = GameObject.Find("a-object")!;
        var movedUnderKeeper = new GameObject("moved-under-keeper");
        movedUnderKeeper.Transform.SetParent(keeper.Transform);
        var takenOut = new GameObject("taken-out");
        // Joining a surviving parent is enough to survive: detached again, the object is a root
        // and still outlives the load.
        takenOut.Transform.SetParent(keeper.Transform);
        takenOut.Transform.SetParent(null);
        var movedIntoScene = new GameObject("moved-into-scene");
        GameObject.DontDestroyOnLoad(movedIntoScene);
        // The mark set just before is lost here: under a scene object it shares that parent's fate
        // and dies with scene A.
        movedIntoScene.Transform.SetParent(sceneObject.Transform);

        _host.LoadScene("B");

        Assert.False(sceneObject.IsAlive);
        Assert.False(movedIntoScene.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.True(keptChild.IsAlive);
        Assert.True(movedUnderKeeper.IsAlive);
        Assert.True(takenOut.IsAlive);
        Assert.NotNull(GameObject.Find("b-object"));
        Assert.Equal("B", _host.Runtime.Scenes.ActiveSceneName);
        Assert.Contains("a-object:OnDestroy", _calls);
    }

    [Fact]
    public void The_hook_wraps_the_build_and_enables_wait_until_after_it_then_start_comes_next_frame()
    {
        var hook = new RecordingHook(_calls);
        _host.Runtime.SceneHook = hook;
        var loaded = new List<string>();
        _host.Runtime.Scenes.SceneLoaded += loaded.Add;

        _host.Runtime.Scenes.Load("A");
        // Load only queues the scene. This marker comes first in the list, which proves that no
        // build work ran before the step.
        _calls.Add("--frame end");
        _host.Step();

        Assert.Equal(["--frame end", "before A", "a-object:Awake", "after A [a-object]", "a-object:OnEnable"], _calls);
        Assert.Equal(["A"], loaded);
        _calls.Clear();
        _host.Step();
        Assert.Equal(["a-object:Start", "a-object:FixedUpdate", "a-object:Update", "a-object:LateUpdate"], _calls);
    }

    [Fact]
    public void An_async_load_is_pollable_and_waits_while_activation_is_held()
    {
        var op = _host.Runtime.Scenes.LoadAsync("A");
        op.AllowSceneActivation = false;
        Assert.False(op.IsDone);

        _host.Step(3);
        Assert.False(op.IsDone);
        // After three held frames progress stands at 0.9; the last tenth comes with activation,
        // one step after the flag is set.
        Assert.Equal(0.9f, op.Progress);
        Assert.Null(GameObject.Find("a-object"));

        op.AllowSceneActivation = true;
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("a-object"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_changes_nothing()
    {
        using var log = new LogCapture();
        _host.LoadScene("A");
        var op = SceneManager.LoadSceneAsync("Nowhere");
        _host.Step();
        // The failed load still ends as done, so code polling the operation does not wait forever.
        Assert.True(op.IsDone);
        Assert.True(log.Sink.Contains("Scene 'Nowhere' is not registered", LogSeverity.Error));
        Assert.Equal("A", SceneManager.GetActiveSceneName());
        Assert.NotNull(GameObject.Find("a-object"));
    }

    private sealed class RecordingHook(List<string> calls) : ISceneLoadHook
    {
        public void BeforeBuild(SceneBuildContext context) => calls.Add("before " + context.SceneName);

        public void AfterBuild(SceneBuildContext context) =>
            calls.Add("after " + context.SceneName + " [" + string.Join(",", context.CreatedObjects.Select(o => o.Name)) + "]");
    }
}
