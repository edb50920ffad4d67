/*
 * Loads the registered diagnostics scene, runs it for 150 frames and checks that no error was
 * logged and that its objects reacted. It then renders the main camera into a recording backend to
 * see which quads are drawn.
 */
using Client.Tests.TestSupport;
using Engine;
using Engine.Rendering;
using Pazur;

namespace Client.Tests;

public sealed class UtilitiesDiagnosticsSceneTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_diagnostics_scene_builds_and_runs_without_errors()
    {
        DiagnosticsScene.Register(_world.Host.Runtime);
        _world.Host.LoadScene(DiagnosticsScene.Name);
        var blinking = GameObject.Find("Blinking")!.GetComponent<SpriteRenderer>()!;
        var on = 0;
        for (var i = 0; i < 150; i++)
        {
            _world.Step();
            if (blinking.Enabled)
            {
                on++;
            }
        }

        Assert.DoesNotContain(_world.Logs.Lines, l => l.Severity == LogSeverity.Error);
        // The blinking renderer may be off for at most ten of the 150 frames.
        Assert.InRange(on, 140, 150);
        Assert.NotEqual("--", GameObject.Find("FpsText")!.GetComponent<Engine.UI.Text>()!.Content);
        Assert.True(GameObject.Find("CapturePreview")!.ActiveSelf);

        var backend = new RecordingBackend();
        // The run may end on an off frame, so the world is stepped until the renderer is enabled
        // before the picture is taken.
        while (!blinking.Enabled)
        {
            _world.Step();
        }

        RenderWorld.Of(_world.Host.Runtime).RenderCamera(Camera.Main!, backend);
        Assert.Contains(backend.Quads, q => q.Color.G > 0.5f && q.Color.G < 0.6f);
    }
}
