namespace Engine;

/// <summary>
/// Runs the real loop without a window on a <see cref="ManualClock"/>, for tests. Making one makes its runtime
/// current; disposing it destroys every object and releases the runtime.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The delta of one frame at 60 frames a second.</summary>
    public const float DefaultDelta = 1f / 60f;

    /// <summary>Makes a host with a fresh runtime and makes it current.</summary>
    public HeadlessHost(double clockStart = 0)
    {
        Clock = new ManualClock(clockStart);
        Runtime = new EngineRuntime(Clock);
        Loop = new EngineLoop(Runtime);
        Runtime.MakeCurrent();
    }

    /// <summary>The clock every time reading comes from.</summary>
    public ManualClock Clock { get; }

    /// <summary>The runtime.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The loop.</summary>
    public EngineLoop Loop { get; }

    /// <summary>Advances the clock by <paramref name="delta"/> and runs one frame of that length.</summary>
    public void Step(float delta = DefaultDelta)
    {
        Runtime.MakeCurrent();
        Clock.Advance(delta);
        Loop.RunFrame(delta);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> each.</summary>
    public void Step(int frames, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame), at most <paramref name="maxFrames"/>.</summary>
    /// <returns>Whether the condition held.</returns>
    public bool RunUntil(Func<bool> condition, int maxFrames, float delta = DefaultDelta)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(delta);
        }

        return condition();
    }

    /// <summary>Moves real time on without running a frame; game time does not move.</summary>
    public void AdvanceRealTime(double seconds) => Clock.Advance(seconds);

    /// <summary>Asks for scene <paramref name="name"/> and runs one frame, at whose end it is built.</summary>
    public void LoadScene(string name, float delta = DefaultDelta)
    {
        Runtime.Scenes.Load(name);
        Step(delta);
    }

    /// <summary>Raises application focus.</summary>
    public void SetFocus(bool focused) => Loop.SetFocus(focused);

    /// <summary>Raises application pause.</summary>
    public void SetPause(bool paused) => Loop.SetPause(paused);

    /// <summary>Runs the quit callbacks, then destroys every object.</summary>
    public void Quit() => Loop.Quit();

    /// <summary>Destroys every object (without quit callbacks) and releases the runtime.</summary>
    public void Dispose()
    {
        if (!Loop.HasQuit)
        {
            Runtime.Objects.DestroyAll();
        }

        Runtime.ReleaseCurrent();
    }
}
