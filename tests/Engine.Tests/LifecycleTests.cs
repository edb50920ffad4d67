/*
 * Checks the order of a component's lifecycle calls, read from the list handed to the static
 * Recorder.Sink.
 */
namespace Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _calls = [];

    public LifecycleTests() => Recorder.Sink = _calls;

    public void Dispose() => _host.Dispose();

    private static Recorder Make(string name) => new GameObject(name).AddComponent<Recorder>();

    [Fact]
    public void First_frame_runs_start_before_fixed_update_then_update_then_late_update()
    {
        Make("a");
        // Separates the calls made while AddComponent runs from those made by the step.
        _calls.Add("--frame");
        _host.Step(0.02f);
        Assert.Equal(["a:Awake", "a:OnEnable", "--frame", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], _calls);
    }
}
