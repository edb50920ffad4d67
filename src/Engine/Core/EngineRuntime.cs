namespace Engine;

/// <summary>
/// One engine instance: clock, time, objects, routines, scenes, resources and frame systems. A host makes one and
/// makes it <see cref="Current"/>; the static helpers (<see cref="Time"/>, <see cref="GameObject.Find"/>,
/// <see cref="Resources"/>, <see cref="SceneManager.LoadScene"/>) read the current one.
/// </summary>
public sealed class EngineRuntime
{
    private static volatile EngineRuntime? _current;

    private readonly IFrameSystem[][] _systems;
    private float _timeScale = 1f;

    /// <summary>Makes a runtime driven by <paramref name="clock"/>.</summary>
    public EngineRuntime(IClock clock)
    {
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        var phases = Enum.GetValues<FramePhase>().Length;
        _systems = new IFrameSystem[phases][];
        for (var i = 0; i < phases; i++)
        {
            _systems[i] = [];
        }

        Objects = new ObjectRegistry(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceRegistry(this);
    }

    /// <summary>The runtime of the running host; throws when no host runs.</summary>
    public static EngineRuntime Current =>
        _current ?? throw new InvalidOperationException("No engine runtime is current: a host (HeadlessHost or the window host) makes one.");

    /// <summary>The runtime of the running host, or null.</summary>
    public static EngineRuntime? CurrentOrNull => _current;

    /// <summary>Makes this runtime the one the static helpers use.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Clears <see cref="Current"/> if it is this runtime.</summary>
    public void ReleaseCurrent()
    {
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }

    /// <summary>The one source of time.</summary>
    public IClock Clock { get; }

    /// <summary>The live objects.</summary>
    public ObjectRegistry Objects { get; }

    /// <summary>The routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Registered scenes and loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Templates and assets by path.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>Called around every scene build (the DI layer sets it).</summary>
    public ISceneLoadHook? SceneHook { get; set; }

    /// <summary>The length of one fixed step in seconds.</summary>
    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>Longest frame delta the loop accepts; longer frames (a breakpoint, a stall) count as this long.</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;

    /// <summary>Most fixed steps run in one frame; the rest of the debt is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Scale of game time (0 or more).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
    }

    /// <summary>Scaled game time in seconds, constant within a frame.</summary>
    public double GameTimeAsDouble { get; internal set; }

    /// <summary>Unscaled seconds summed over the frames so far, constant within a frame.</summary>
    public double UnscaledTimeAsDouble { get; internal set; }

    /// <summary>Scaled delta of the current frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Unscaled (clamped) delta of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Frames begun; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Fixed steps run since start-up.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while a fixed step runs.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Update passes begun (one a frame). What joins the updates once a frame's pass has begun first
    /// runs in the next frame's: a loop that stands in for the updates of many objects (see the
    /// projectiles' life steps) keeps that rule by this count.
    /// </summary>
    public long UpdatePassesBegun { get; internal set; }

    // Fixed-update passes begun. What joins the fixed updates once a pass has begun first runs in
    // the next one; the straight flights of the trigger world keep the same rule by this count.
    internal long FixedPassesBegun;

    /// <summary>Frames that dropped fixed-step debt because they were too slow.</summary>
    public int SlowFrameCount { get; internal set; }

    internal double FixedAccumulator { get; set; }

    /// <summary>Raised after the components' focus callbacks.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised after the components' pause callbacks.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised after the components' quit callbacks, before the objects are destroyed (preferences save here).</summary>
    public event Action? Quitting;

    /// <summary>Adds a system to run at <paramref name="phase"/>, after those added before.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        lock (_systems)
        {
            // Copy on write: a system may add or remove systems while the phase runs.
            _systems[(int)phase] = [.. _systems[(int)phase], system];
        }
    }

    /// <summary>Removes a system from <paramref name="phase"/>.</summary>
    public void RemoveSystem(FramePhase phase, IFrameSystem system)
    {
        lock (_systems)
        {
            _systems[(int)phase] = Array.FindAll(_systems[(int)phase], s => !ReferenceEquals(s, system));
        }
    }

    internal void RunSystems(FramePhase phase)
    {
        var systems = _systems[(int)phase];
        for (var i = 0; i < systems.Length; i++)
        {
            try
            {
                systems[i].Run(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, systems[i].GetType().Name + " (" + phase + ")");
            }
        }
    }

    internal void RaiseFocus(bool focused)
    {
        Objects.Broadcast(ComponentCallbacks.ApplicationFocus, ComponentEvent.OnApplicationFocus, focused);
        Raise(FocusChanged, focused, nameof(FocusChanged));
    }

    internal void RaisePause(bool paused)
    {
        Objects.Broadcast(ComponentCallbacks.ApplicationPause, ComponentEvent.OnApplicationPause, paused);
        Raise(PauseChanged, paused, nameof(PauseChanged));
    }

    internal void RaiseQuit()
    {
        Objects.Broadcast(ComponentCallbacks.ApplicationQuit, ComponentEvent.OnApplicationQuit, false);
        Raise(Quitting, false, nameof(Quitting));
    }

    /// <summary>Calls every handler of an event; one that throws is logged and the rest still run.</summary>
    internal static void Raise<T>(Delegate? handlers, T value, string name)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                switch (d)
                {
                    case Action<T> withValue:
                        withValue(value);
                        break;
                    case Action plain:
                        plain();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, name);
            }
        }
    }
}
