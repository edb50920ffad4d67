namespace Engine.Rendering;

/// <summary>Kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float.</summary>
    Float,

    /// <summary>A bool.</summary>
    Bool,

    /// <summary>A trigger: set until consumed by a transition or reset.</summary>
    Trigger,
}

/// <summary>What changed on an animator (for components that draw the look procedurally).</summary>
public enum AnimatorChange
{
    /// <summary>A parameter was set (also to the value it had).</summary>
    Parameter,

    /// <summary>A trigger was reset (by a call or consumed by a transition).</summary>
    TriggerReset,

    /// <summary>A state began (<see cref="Animator.Play"/> or a transition).</summary>
    StateEntered,

    /// <summary>A timed event of the current state fired.</summary>
    Event,
}

/// <summary>One notification of an animator.</summary>
public readonly record struct AnimatorEvent(AnimatorChange Change, string Name, AnimatorParameterType Type, float Value)
{
    /// <summary>The value as a bool (non-zero).</summary>
    public bool BoolValue => Value != 0f;
}

/// <summary>
/// Named parameters and states that drive procedural looks. Parameters are bools, triggers,
/// floats and ints set by game code and readable by tests; every change raises <see cref="Changed"/>
/// so that look components react. A small state machine is optional: states with a length (and
/// the state that follows), transitions taken by triggers or bools (checked in the late update,
/// consuming the trigger), and timed events within states (the box dialog's sounds). A disabled
/// animator keeps its parameters but does not advance or transition.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StateInfo> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private float _previousTime;

    /// <summary>Raised for every parameter change, trigger reset, state entry and state event.</summary>
    public event Action<Animator, AnimatorEvent>? Changed;

    /// <summary>The current state's name ("" before any).</summary>
    public string CurrentState { get; private set; } = string.Empty;

    /// <summary>Seconds in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Normalised time in the current state (0 at its start, 1 at its length; 0 without a length).</summary>
    public float NormalizedTime =>
        _states.TryGetValue(CurrentState, out var s) && s.Length > 0f ? StateTime / s.Length : 0f;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Sets a bool.</summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    /// <summary>A bool (false when never set).</summary>
    public bool GetBool(string name) => Get(name) != 0f;

    /// <summary>Sets a float.</summary>
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>A float (0 when never set).</summary>
    public float GetFloat(string name) => Get(name);

    /// <summary>Sets a trigger (it stays set until a transition consumes it or it is reset).</summary>
    public void SetTrigger(string name)
    {
        var parameter = GetOrAdd(name, AnimatorParameterType.Trigger);
        parameter.Value = 1f;
        parameter.TriggerCount++;
        Raise(new AnimatorEvent(AnimatorChange.Parameter, name, AnimatorParameterType.Trigger, 1f));
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        if (_parameters.TryGetValue(name, out var parameter) && parameter.Value != 0f)
        {
            parameter.Value = 0f;
            Raise(new AnimatorEvent(AnimatorChange.TriggerReset, name, AnimatorParameterType.Trigger, 0f));
        }
    }

    /// <summary>Whether a trigger is set now.</summary>
    public bool IsTriggerSet(string name) => _parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Trigger && p.Value != 0f;

    /// <summary>How many times a trigger was set since the animator was made.</summary>
    public int GetTriggerCount(string name) => _parameters.TryGetValue(name, out var p) ? p.TriggerCount : 0;

    /// <summary>Every parameter name, in the order first set.</summary>
    public IEnumerable<string> ParameterNames => _parameters.Keys;

    /// <summary>
    /// Enters a state at once, from its start (or <paramref name="normalizedTime"/> of its length),
    /// whether or not it was defined; the entry is applied and announced immediately.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        CurrentState = stateName;
        var length = _states.TryGetValue(stateName, out var s) ? s.Length : 0f;
        StateTime = length > 0f ? normalizedTime * length : 0f;
        _previousTime = StateTime;
        Raise(new AnimatorEvent(AnimatorChange.StateEntered, stateName, AnimatorParameterType.Float, StateTime));
    }

    /// <summary>Defines a state: its length in seconds (0: endless), whether it loops, and the state that follows when it ends.</summary>
    public void DefineState(string name, float length = 0f, bool loop = false, string? next = null)
    {
        _states[name] = new StateInfo(length, loop, next, _states.TryGetValue(name, out var old) ? old.Events : new List<(float, string, Action?)>());
    }

    /// <summary>Goes to <paramref name="toState"/> when <paramref name="trigger"/> is set, from <paramref name="fromState"/> (null: any state).</summary>
    public void AddTriggerTransition(string trigger, string toState, string? fromState = null) =>
        _transitions.Add(new Transition(fromState, trigger, toState));

    /// <summary>Fires <paramref name="callback"/> (and a <see cref="AnimatorChange.Event"/> named <paramref name="eventName"/>) when the state passes <paramref name="time"/> seconds.</summary>
    public void AddStateEvent(string state, float time, string eventName, Action? callback = null)
    {
        if (!_states.TryGetValue(state, out var info))
        {
            DefineState(state);
            info = _states[state];
        }

        info.Events.Add((time, eventName, callback));
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        TakeTransition();
        if (CurrentState.Length == 0)
        {
            return;
        }

        var delta = Time.DeltaTime * Speed;
        if (delta <= 0f)
        {
            return;
        }

        _previousTime = StateTime;
        StateTime += delta;
        if (!_states.TryGetValue(CurrentState, out var state))
        {
            return;
        }

        FireEvents(state, _previousTime, StateTime);
        if (state.Length > 0f && StateTime >= state.Length)
        {
            if (state.Loop)
            {
                StateTime %= state.Length;
                FireEvents(state, -1e-6f, StateTime);
            }
            else if (state.Next is not null)
            {
                Play(state.Next);
            }
            else
            {
                StateTime = state.Length;
            }
        }
    }

    private void TakeTransition()
    {
        for (var i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.From is not null && t.From != CurrentState)
            {
                continue;
            }

            if (IsTriggerSet(t.Trigger))
            {
                ResetTrigger(t.Trigger);
                Play(t.To);
                return;
            }
        }
    }

    private void FireEvents(StateInfo state, float from, float to)
    {
        for (var i = 0; i < state.Events.Count; i++)
        {
            var (time, name, callback) = state.Events[i];
            if (time > from && time <= to)
            {
                try
                {
                    callback?.Invoke();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "Animator event " + name);
                }

                Raise(new AnimatorEvent(AnimatorChange.Event, name, AnimatorParameterType.Float, time));
            }
        }
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var parameter = GetOrAdd(name, type);
        parameter.Value = value;
        Raise(new AnimatorEvent(AnimatorChange.Parameter, name, parameter.Type, value));
    }

    private float Get(string name) => _parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    private Parameter GetOrAdd(string name, AnimatorParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_parameters.TryGetValue(name, out var parameter))
        {
            parameter = new Parameter(type);
            _parameters.Add(name, parameter);
        }

        return parameter;
    }

    private void Raise(in AnimatorEvent e)
    {
        var handlers = Changed;
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(this, e);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Animator listener");
        }
    }

    private sealed class Parameter
    {
        public Parameter(AnimatorParameterType type) => Type = type;

        public AnimatorParameterType Type { get; }

        public float Value;

        public int TriggerCount;
    }

    private readonly record struct StateInfo(float Length, bool Loop, string? Next, List<(float Time, string Name, Action? Callback)> Events);

    private readonly record struct Transition(string? From, string Trigger, string To);
}
