namespace Engine;

/// <summary>
/// Runs frames of one runtime. The window host calls <see cref="RunFrame()"/> on real time; the headless host
/// passes its own delta. Focus, pause and quit come in from the host between frames.
/// </summary>
public sealed class EngineLoop
{
    // Float error must not turn 0.06 s into two steps of 0.02 s.
    private const double StepEpsilon = 1e-7;

    private const double SlowNoteInterval = 10;

    private double _lastClock;
    private double _lastSlowNote = double.NegativeInfinity;

    /// <summary>Makes a loop over <paramref name="runtime"/>; the first frame's delta counts from now.</summary>
    public EngineLoop(EngineRuntime runtime)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _lastClock = runtime.Clock.Now;
    }

    /// <summary>The runtime this loop drives.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>True after <see cref="Quit"/>; frames no longer run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Whether the application has focus, as last reported by the host.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Whether the application is paused, as last reported by the host.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Runs one frame whose delta is the clock time since the last frame.</summary>
    public void RunFrame()
    {
        var now = Runtime.Clock.Now;
        var delta = now - _lastClock;
        _lastClock = now;
        RunFrameCore(delta);
    }

    /// <summary>Runs one frame of <paramref name="delta"/> seconds, whatever the clock did meanwhile.</summary>
    public void RunFrame(double delta)
    {
        _lastClock = Runtime.Clock.Now;
        RunFrameCore(delta);
    }

    /// <summary>Reports a change of application focus; components hear it at once.</summary>
    public void SetFocus(bool focused)
    {
        if (HasQuit || focused == HasFocus)
        {
            return;
        }

        HasFocus = focused;
        Runtime.RaiseFocus(focused);
    }

    /// <summary>Reports the application being paused or resumed; components hear it at once.</summary>
    public void SetPause(bool paused)
    {
        if (HasQuit || paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        Runtime.RaisePause(paused);
    }

    /// <summary>
    /// Runs the quit callbacks and <see cref="EngineRuntime.Quitting"/>, saves the preferences (after the callbacks, which
    /// may still write some), then destroys every object.
    /// </summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;
        Runtime.RaiseQuit();
        Prefs.Save();
        Runtime.Objects.DestroyAll();
    }

    /// <summary>How many fixed steps a frame of <paramref name="scaledDelta"/> runs, updating the accumulator.</summary>
    internal static int TakeFixedSteps(ref double accumulator, double scaledDelta, double step, int maxSteps, out bool dropped)
    {
        accumulator += scaledDelta;
        var steps = (int)Math.Floor((accumulator + StepEpsilon) / step);
        dropped = false;
        if (steps > maxSteps)
        {
            // Running slowly: catch up no further, keep only the fraction of a step.
            dropped = true;
            accumulator -= steps * step;
            steps = maxSteps;
        }
        else
        {
            accumulator -= steps * step;
        }

        if (accumulator < 0)
        {
            accumulator = 0;
        }

        return steps;
    }

    private void RunFrameCore(double delta)
    {
        if (HasQuit)
        {
            return;
        }

        var rt = Runtime;
        var objects = rt.Objects;
        if (!(delta > 0))
        {
            delta = 0;
        }

        var unscaled = (float)Math.Min(delta, rt.MaxDeltaTime);
        var scaled = unscaled * rt.TimeScale;
        rt.FrameCount++;
        rt.UnscaledDeltaTime = unscaled;
        rt.FrameDeltaTime = scaled;
        rt.UnscaledTimeAsDouble += unscaled;
        rt.GameTimeAsDouble += scaled;

        rt.RunSystems(FramePhase.Input);

        var accumulator = rt.FixedAccumulator;
        var steps = TakeFixedSteps(ref accumulator, scaled, rt.FixedDeltaTime, rt.MaxFixedStepsPerFrame, out var dropped);
        rt.FixedAccumulator = accumulator;
        if (dropped)
        {
            rt.SlowFrameCount++;
            var now = rt.Clock.Now;
            if (now - _lastSlowNote >= SlowNoteInterval)
            {
                _lastSlowNote = now;
                Log.Warning("Running slowly: a frame of " + delta.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)
                    + " s dropped fixed steps beyond " + rt.MaxFixedStepsPerFrame + ".");
            }
        }

        for (var i = 0; i < steps; i++)
        {
            rt.InFixedStep = true;
            rt.FixedStepCount++;
            try
            {
                objects.RunPendingStarts();
                rt.FixedPassesBegun++;
                objects.RunFixedUpdates();
                rt.RunSystems(FramePhase.AfterFixedStep);
                rt.Routines.RunFixedPass();
            }
            finally
            {
                rt.InFixedStep = false;
            }
        }

        objects.RunPendingStarts();
        rt.UpdatePassesBegun++;
        objects.RunUpdates();
        rt.RunSystems(FramePhase.Update);
        rt.Routines.RunFramePass();
        objects.RunLateUpdates();
        rt.RunSystems(FramePhase.LateUpdate);
        rt.RunSystems(FramePhase.Render);
        rt.Routines.RunEndOfFramePass();
        rt.RunSystems(FramePhase.EndOfFrame);
        objects.ProcessDeferredDestroys();
        rt.Scenes.ProcessPending();
    }
}
