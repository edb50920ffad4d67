namespace Engine.Tweening;

/// <summary>How a <see cref="TweenComponent"/> goes on when its factor reaches an end.</summary>
public enum TweenStyle
{
    /// <summary>Stops at the end, switches itself off and runs the on-finished callbacks.</summary>
    Once,

    /// <summary>Starts again from the other end, for ever.</summary>
    Loop,

    /// <summary>Turns round at each end, for ever.</summary>
    PingPong,
}

/// <summary>
/// Base of the tween components put on (UI) objects: a factor runs from 0 to 1 over <see cref="Duration"/> while the
/// component is enabled, and every frame the eased factor goes to <see cref="OnUpdate"/>, which applies it to the
/// tweened property. Enabling the component plays it; disabling stops it where it is.
/// </summary>
/// <remarks>
/// The factor moves in the component's update, by the unscaled frame delta when <see cref="IgnoreTimeScale"/> is set
/// (the default) and by the scaled one otherwise. <see cref="Delay"/> is waited once after the component is made or
/// reset to its beginning. With style <see cref="TweenStyle.Once"/> the component, on reaching the end it plays
/// toward, applies that end, switches itself off and then runs the on-finished callbacks, so a callback may play it
/// again.
/// </remarks>
public abstract class TweenComponent : Component
{
    private readonly List<FinishedCallback> _onFinished = [];
    private readonly List<FinishedCallback> _running = [];
    private float _factor;
    private float _direction = 1f;
    private float _delayLeft;
    private bool _begun;

    /// <summary>What happens at the ends.</summary>
    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Seconds from one end to the other; 0 or less jumps to the end at the first update.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Seconds waited before the factor first moves (again after <see cref="ResetToBeginning"/>).</summary>
    public float Delay { get; set; }

    /// <summary>When true (the default) the tween follows real time, not the game's time scale.</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>The ease applied to the factor before <see cref="OnUpdate"/>; linear by default.</summary>
    public Ease Ease { get; set; } = Ease.Linear;

    /// <summary>A designer curve used in place of <see cref="Ease"/> when set.</summary>
    public EaseCurve? Curve { get; set; }

    /// <summary>Raw progress 0..1 (before the ease). Setting it does not apply it; call <see cref="Sample"/>.</summary>
    public float Factor
    {
        get => _factor;
        set => _factor = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while the factor moves toward 1.</summary>
    public bool IsPlayingForward => _direction > 0f;

    /// <summary>Plays from the current factor toward 1.</summary>
    public void PlayForward() => Play(true);

    /// <summary>Plays from the current factor toward 0.</summary>
    public void PlayReverse() => Play(false);

    /// <summary>Plays toward 1 (<paramref name="forward"/>) or 0 by enabling the component.</summary>
    public void Play(bool forward)
    {
        _direction = forward ? 1f : -1f;
        Enabled = true;
    }

    /// <summary>Plays back the way it came: toward 0 unless it is at 0.</summary>
    public void Toggle()
    {
        _direction = _factor > 0f ? -1f : 1f;
        Enabled = true;
    }

    /// <summary>Puts the factor back at the end it plays from, applies that value, and waits the delay again.</summary>
    public void ResetToBeginning()
    {
        _begun = false;
        _factor = _direction < 0f ? 1f : 0f;
        Sample(_factor, false);
    }

    /// <summary>Applies <paramref name="factor"/> (eased) now.</summary>
    public void Sample(float factor, bool isFinished)
    {
        factor = Math.Clamp(factor, 0f, 1f);
        var eased = Curve is { } curve ? curve.EvaluateProgress(factor) : Easing.Evaluate(Ease, factor);
        OnUpdate(eased, isFinished);
    }

    /// <summary>Applies the eased factor to the tweened property.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>Takes the property's current value as the start.</summary>
    public abstract void SetStartToCurrentValue();

    /// <summary>Takes the property's current value as the end.</summary>
    public abstract void SetEndToCurrentValue();

    /// <summary>Adds a callback run each time the tween finishes (style <see cref="TweenStyle.Once"/>); a one-shot
    /// callback is removed as it runs.</summary>
    public void AddOnFinished(Action callback, bool oneShot = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onFinished.Add(new FinishedCallback(callback, oneShot));
    }

    /// <summary>Removes the first registration of <paramref name="callback"/>; false when it was not there.</summary>
    public bool RemoveOnFinished(Action callback)
    {
        for (var i = 0; i < _onFinished.Count; i++)
        {
            if (_onFinished[i].Callback == callback)
            {
                _onFinished.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    public void ClearOnFinished() => _onFinished.Clear();

    /// <summary>Number of on-finished callbacks registered.</summary>
    public int OnFinishedCount => _onFinished.Count;

    /// <summary>
    /// Finds or adds a <typeparamref name="T"/> on <paramref name="gameObject"/> and plays it once forward from 0 over
    /// <paramref name="duration"/>; the caller sets the start and end.
    /// </summary>
    protected static T Begin<T>(GameObject gameObject, float duration)
        where T : TweenComponent, new()
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var tween = gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();
        tween.Style = TweenStyle.Once;
        tween.Duration = duration;
        tween._begun = false;
        tween._factor = 0f;
        tween._direction = 1f;
        tween.Enabled = true;
        return tween;
    }

    /// <summary>The end of <see cref="Begin{T}"/> for a zero duration: the end value now, and the tween off.</summary>
    protected static T FinishAtOnceIfInstant<T>(T tween)
        where T : TweenComponent
    {
        if (tween.Duration <= 0f)
        {
            tween._factor = 1f;
            tween.Sample(1f, true);
            tween.Enabled = false;
        }

        return tween;
    }

    /// <summary>Sealed so that the factor moves exactly once per frame; kinds react in <see cref="OnUpdate"/>.</summary>
    protected sealed override void Update() => Advance(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Moves the factor by <paramref name="deltaTime"/> seconds (what the update does each frame).</summary>
    internal void Advance(float deltaTime)
    {
        if (!_begun)
        {
            _begun = true;
            _delayLeft = Delay;
        }

        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0f)
            {
                return;
            }

            deltaTime = -_delayLeft;
            _delayLeft = 0f;
        }

        var step = Duration > 0f ? deltaTime / Duration : float.PositiveInfinity;
        var factor = _factor + (step * _direction);
        switch (Style)
        {
            case TweenStyle.Loop:
                if (float.IsInfinity(factor))
                {
                    factor = _direction > 0f ? 1f : 0f;
                }
                else if (factor > 1f || factor < 0f)
                {
                    factor -= MathF.Floor(factor);
                }

                break;
            case TweenStyle.PingPong:
                if (float.IsInfinity(factor))
                {
                    factor = _direction > 0f ? 1f : 0f;
                    _direction = -_direction;
                }
                else if (factor > 1f)
                {
                    factor = 1f - (factor - MathF.Floor(factor));
                    _direction = -_direction;
                }
                else if (factor < 0f)
                {
                    factor = -factor;
                    factor -= MathF.Floor(factor);
                    _direction = -_direction;
                }

                break;
            default:
                if (_direction > 0f ? factor >= 1f : factor <= 0f)
                {
                    _factor = Math.Clamp(factor, 0f, 1f);
                    Sample(_factor, true);
                    Enabled = false;
                    RunFinished();
                    return;
                }

                break;
        }

        _factor = Math.Clamp(factor, 0f, 1f);
        Sample(_factor, false);
    }

    private void RunFinished()
    {
        // A snapshot, so callbacks may add, remove or replay this tween; a nested finish gets its own list.
        var running = _running.Count == 0 ? _running : new List<FinishedCallback>();
        for (var i = 0; i < _onFinished.Count; i++)
        {
            running.Add(_onFinished[i]);
        }

        for (var i = _onFinished.Count - 1; i >= 0; i--)
        {
            if (_onFinished[i].OneShot)
            {
                _onFinished.RemoveAt(i);
            }
        }

        for (var i = 0; i < running.Count; i++)
        {
            try
            {
                running[i].Callback();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Tween on-finished callback");
            }
        }

        running.Clear();
    }

    private readonly record struct FinishedCallback(Action Callback, bool OneShot);
}
