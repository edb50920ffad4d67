namespace Engine;

/// <summary>Time as the game sees it, read from <see cref="EngineRuntime.Current"/>.</summary>
public static class Time
{
    /// <summary>Scaled seconds since the first frame; one value for the whole frame.</summary>
    public static float GameTime => (float)EngineRuntime.Current.GameTimeAsDouble;

    /// <summary>Scaled seconds since the first frame, unrounded: for deadlines that must hold over a long session.</summary>
    public static double GameTimeAsDouble => EngineRuntime.Current.GameTimeAsDouble;

    /// <summary>
    /// True once game time has reached <paramref name="deadline"/> (seconds since the first frame), with
    /// the tolerance timed routine waits use, so a deadline counted in a component ends in the same
    /// frame as the equal wait would.
    /// </summary>
    public static bool GameTimeReached(double deadline) => EngineRuntime.Current.GameTimeAsDouble + DeadlineTolerance >= deadline;

    /// <summary>How close to a deadline counts as reached (rounding of summed frame times).</summary>
    internal const double DeadlineTolerance = 1e-5;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed delta.</summary>
    public static float DeltaTime
    {
        get
        {
            var rt = EngineRuntime.Current;
            return rt.InFixedStep ? rt.FixedDeltaTime : rt.FrameDeltaTime;
        }
    }

    /// <summary>Unscaled seconds of this frame (after clamping).</summary>
    public static float UnscaledDeltaTime => EngineRuntime.Current.UnscaledDeltaTime;

    /// <summary>Unscaled seconds since the first frame; one value for the whole frame.</summary>
    public static float UnscaledTime => (float)EngineRuntime.Current.UnscaledTimeAsDouble;

    /// <summary>The length of one fixed step (0.02 s).</summary>
    public static float FixedDeltaTime => EngineRuntime.Current.FixedDeltaTime;

    /// <summary>Scale applied to game time and fixed steps.</summary>
    public static float TimeScale
    {
        get => EngineRuntime.Current.TimeScale;
        set => EngineRuntime.Current.TimeScale = value;
    }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public static int FrameCount => EngineRuntime.Current.FrameCount;

    /// <summary>Real seconds since start-up, read live from the clock (any thread).</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    /// <summary>Real seconds since start-up in full precision, read live from the clock (any thread).</summary>
    public static double RealtimeSinceStartupAsDouble => EngineRuntime.Current.Clock.Now;

    /// <summary>True while the loop runs a fixed step.</summary>
    public static bool InFixedStep => EngineRuntime.Current.InFixedStep;
}
