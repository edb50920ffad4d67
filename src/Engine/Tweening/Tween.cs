namespace Engine.Tweening;

/// <summary>How a tween with more than one loop starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start to the end.</summary>
    Restart,

    /// <summary>Loops alternate: start to end, then end back to start.</summary>
    Yoyo,
}

/// <summary>
/// Something that changes over time and is run by a <see cref="TweenManager"/>: a value tween (<see cref="Tweener{T}"/>),
/// a <see cref="Sequence"/> of them, or a shake. A tween plays as soon as it is made, in the tween pass of the frame
/// (after the components' updates); one made inside a tween callback starts moving in the next pass.
/// </summary>
/// <remarks>
/// Timeline: an optional delay, then <see cref="Loops"/> loops of <see cref="Duration"/> seconds each. A finished
/// tween is killed unless <see cref="TweenSettings.SetAutoKill{T}"/> turned that off; a killed tween is never reused,
/// so a handle kept in a field can be killed again or asked <see cref="IsActive"/> safely.
/// Callbacks run on the main thread inside the pass; they may kill tweens or start new ones. A callback, getter or
/// setter that throws is logged and its tween killed; the other tweens go on.
/// </remarks>
public abstract partial class Tween
{
    private const int MaxLoopsPerStep = 64;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;

    private double _position;
    private float _delayElapsed;
    private bool _delayDone;
    private bool _started;
    private bool _rendered;
    private bool _paused;
    private bool _complete;
    private bool _killed;
    private int _completedLoops;

    private protected Tween(float duration)
    {
        Duration = duration > 0f ? duration : 0f;
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the first loop (inside a sequence: an offset from the insert time).</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops to play; -1 plays for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>When true the tween ignores the time scale (it follows the unscaled frame delta).</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>When true (the default) the tween is killed as it completes.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>The object this tween works on, used to find and kill its tweens (<see cref="TweenManager.Kill"/>).</summary>
    public object? Target { get; internal set; }

    /// <summary>
    /// When set, the tween is killed (without completing) in the first pass that finds this object destroyed, so it
    /// never writes into a dead object.
    /// </summary>
    public GameObject? Link { get; internal set; }

    /// <summary>The sequence this tween was put into, if any; a nested tween is run by its sequence only.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>True until the tween is killed.</summary>
    public bool IsActive => !_killed;

    /// <summary>True while the tween is alive, not paused and not complete (a running delay counts as playing).</summary>
    public bool IsPlaying => Parent is { } parent ? parent.IsPlaying && !_killed : !_killed && !_paused && !_complete;

    public bool IsPaused => _paused;

    /// <summary>True once the last loop has reached its end (until the tween moves back, for tweens kept alive).</summary>
    public bool IsComplete => _complete;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Number of loops finished so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Length of all loops together, without the delay; infinite for endless loops.</summary>
    public double FullDuration => Duration <= 0f ? 0d : Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    internal TweenManager? Manager { get; set; }

    internal bool HasStarted => _started;

    /// <summary>True while the tween moves without running callbacks (a restart loop rewinding).</summary>
    private protected bool Silent { get; private set; }

    internal Ease EaseType { get; set; } = Ease.OutQuad;

    internal float Overshoot { get; set; } = Easing.DefaultOvershoot;

    internal EaseCurve? EaseCurve { get; set; }

    internal Func<float, float>? EaseFunction { get; set; }

    /// <summary>Stops the tween where it is, or (with <paramref name="complete"/>) first jumps it to its end, which
    /// runs its completion callback. Killing twice, or a finished tween, does nothing.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete && Parent is null)
        {
            CompleteNow();
            if (_killed)
            {
                return;
            }
        }

        MarkKilled();
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops) and completes.</summary>
    public void Complete()
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        CompleteNow();
        if (AutoKill)
        {
            MarkKilled();
        }
    }

    /// <summary>Pauses the tween where it is.</summary>
    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    /// <summary>Goes back to the start (values included) and plays again, the delay too unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        _paused = false;
        _completedLoops = 0;
        if (includeDelay && Delay > 0f)
        {
            _delayDone = false;
            _delayElapsed = 0f;
        }

        if (_started)
        {
            // Back to the start values without replaying callbacks on the way; the next step then plays the
            // timeline as new, callbacks at its very start included.
            Goto(0d, silent: true);
            _rendered = false;
        }
    }

    /// <summary>Advances a top-level tween by one frame's delta (delay first).</summary>
    internal void Advance(float deltaTime)
    {
        if (!_delayDone)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < Delay)
            {
                return;
            }

            deltaTime = _delayElapsed - Delay;
            _delayDone = true;
        }

        Goto(_position + deltaTime);
        if (_complete && AutoKill && !_killed)
        {
            MarkKilled();
        }
    }

    /// <summary>
    /// Moves the tween to <paramref name="position"/> seconds after its delay, forward or backward, applying values
    /// and running the callbacks crossed on the way (none when <paramref name="silent"/>).
    /// </summary>
    internal void Goto(double position, bool silent = false)
    {
        if (_killed)
        {
            return;
        }

        var full = FullDuration;
        position = Math.Clamp(position, 0d, full);
        if (_rendered && position == _position)
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            Startup();
            if (!silent)
            {
                Invoke(_onStart);
            }

            if (_killed)
            {
                return;
            }
        }

        var previous = _position;
        var firstRender = !_rendered;
        _position = position;
        _rendered = true;

        var wasSilent = Silent;
        Silent = silent;
        try
        {
            if (Duration <= 0f)
            {
                Render(0f, 0f, true, false);
            }
            else if (position >= previous)
            {
                GoForward(previous, position, firstRender, silent);
            }
            else
            {
                GoBackward(previous, position);
            }
        }
        finally
        {
            Silent = wasSilent;
        }

        if (_killed)
        {
            return;
        }

        if (!silent)
        {
            Invoke(_onUpdate);
        }

        if (position >= full)
        {
            if (!_complete)
            {
                _complete = true;
                _completedLoops = Loops;
                if (!silent)
                {
                    Invoke(_onStepComplete);
                    if (!_killed)
                    {
                        Invoke(_onComplete);
                    }
                }
            }
        }
        else
        {
            _complete = false;
        }
    }

    /// <summary>Captures start values; runs once, when the tween first moves (after its delay).</summary>
    private protected abstract void Startup();

    /// <summary>
    /// Shows the tween at <paramref name="to"/> seconds into one loop's timeline, coming from <paramref name="from"/>.
    /// <paramref name="includeFrom"/> says whether events exactly at <paramref name="from"/> are still due;
    /// <paramref name="jump"/> marks a silent jump (a restart loop going back to its start).
    /// </summary>
    private protected abstract void Render(float from, float to, bool includeFrom, bool jump);

    /// <summary>The eased progress of <paramref name="progress"/> 0..1 with this tween's ease.</summary>
    private protected float EaseProgress(float progress)
    {
        if (EaseFunction is { } function)
        {
            return function(progress);
        }

        if (EaseCurve is { } curve)
        {
            return curve.EvaluateProgress(progress);
        }

        return Easing.Evaluate(EaseType, progress, Overshoot);
    }

    private protected static void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Tween callback");
        }
    }

    internal void SetOnStart(Action? callback) => _onStart = callback;

    internal void SetOnUpdate(Action? callback) => _onUpdate = callback;

    internal void SetOnStepComplete(Action? callback) => _onStepComplete = callback;

    internal void SetOnComplete(Action? callback) => _onComplete = callback;

    internal void SetOnKill(Action? callback) => _onKill = callback;

    /// <summary>Kills without running anything but the kill callback (destroyed link, failing setter).</summary>
    internal void MarkKilled()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        Manager?.NoteRemoval();
        Invoke(_onKill);
    }

    private void CompleteNow()
    {
        _delayDone = true;
        _paused = false;
        if (Loops >= 0 || Duration <= 0f)
        {
            Goto(FullDuration);
            return;
        }

        // Endless loops have no end: finish the loop in progress and show its end.
        var loops = Math.Max(1d, Math.Ceiling(_position / Duration));
        Goto(loops * Duration);
        if (_killed || _complete)
        {
            return;
        }

        if (LoopType == LoopType.Restart)
        {
            Render(0f, Duration, false, true);
        }

        _complete = true;
        Invoke(_onComplete);
    }

    private void GoForward(double previous, double position, bool firstRender, bool silent)
    {
        var duration = Duration;
        var (loopA, timeA) = firstRender ? (0, 0f) : Split(previous);
        var (loopB, timeB) = Split(position);
        if (loopA == loopB)
        {
            Render(Timeline(loopA, timeA), Timeline(loopB, timeB), firstRender, false);
            return;
        }

        Render(Timeline(loopA, timeA), Timeline(loopA, duration), firstRender, false);
        if (!EndLoop(silent))
        {
            return;
        }

        // A huge step over many short loops replays only the last few of them.
        var first = Math.Max(loopA + 1, loopB - MaxLoopsPerStep);
        for (var loop = first; loop < loopB; loop++)
        {
            if (!BeginLoop())
            {
                return;
            }

            Render(Timeline(loop, 0f), Timeline(loop, duration), LoopType == LoopType.Restart, false);
            if (!EndLoop(silent))
            {
                return;
            }
        }

        if (BeginLoop())
        {
            Render(Timeline(loopB, 0f), Timeline(loopB, timeB), LoopType == LoopType.Restart, false);
        }
    }

    private void GoBackward(double previous, double position)
    {
        var duration = Duration;
        var (loopA, timeA) = Split(previous);
        var (loopB, timeB) = Split(position);
        if (position <= 0d)
        {
            (loopB, timeB) = (0, 0f);
        }

        if (loopA == loopB)
        {
            Render(Timeline(loopA, timeA), Timeline(loopB, timeB), false, false);
            return;
        }

        Render(Timeline(loopA, timeA), Timeline(loopA, 0f), false, false);
        for (var loop = loopA - 1; loop >= loopB && !_killed; loop--)
        {
            if (LoopType == LoopType.Restart)
            {
                Render(0f, duration, false, true);
            }

            var to = loop == loopB ? timeB : 0f;
            Render(Timeline(loop, duration), Timeline(loop, to), false, false);
        }

        _completedLoops = Math.Min(_completedLoops, loopB);
    }

    private bool EndLoop(bool silent)
    {
        if (_killed)
        {
            return false;
        }

        _completedLoops++;
        if (!silent)
        {
            Invoke(_onStepComplete);
        }

        return !_killed;
    }

    private bool BeginLoop()
    {
        if (LoopType == LoopType.Restart)
        {
            Render(Duration, 0f, false, true);
        }

        return !_killed;
    }

    /// <summary>Loop index and time in it; a position exactly on a boundary starts the next loop, except the end.</summary>
    private (int Loop, float Time) Split(double position)
    {
        if (position <= 0d)
        {
            return (0, 0f);
        }

        var loop = (int)Math.Min(Math.Floor(position / Duration), int.MaxValue - 1);
        if (Loops >= 0 && loop >= Loops)
        {
            return (Loops - 1, Duration);
        }

        return (loop, (float)Math.Clamp(position - ((double)loop * Duration), 0d, Duration));
    }

    private float Timeline(int loop, float time) =>
        LoopType == LoopType.Yoyo && (loop & 1) == 1 ? Duration - time : time;
}
