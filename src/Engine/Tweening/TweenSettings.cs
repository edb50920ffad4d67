namespace Engine.Tweening;

/// <summary>Chainable settings for any tween, returning the tween itself: <c>Tween.To(...).SetEase(Ease.OutBack).SetDelay(0.2f)</c>.</summary>
public static class TweenSettings
{
    /// <summary>Uses one of the built-in eases; <paramref name="overshoot"/> only matters for the back eases.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot)
        where T : Tween
    {
        tween.EaseType = ease;
        tween.Overshoot = overshoot;
        tween.EaseCurve = null;
        tween.EaseFunction = null;
        return tween;
    }

    /// <summary>Eases with a keyframed curve whose key span stands for the progress 0..1.</summary>
    public static T SetEase<T>(this T tween, EaseCurve curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        tween.EaseFunction = null;
        return tween;
    }

    /// <summary>Eases with a function of the progress 0..1.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.EaseFunction = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before moving (in a sequence: starts that much later).</summary>
    public static T SetDelay<T>(this T tween, float delay)
        where T : Tween
    {
        if (!tween.HasStarted && tween.Parent is null)
        {
            tween.Delay = Math.Max(0f, delay);
        }

        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1 for ever); 0 counts as 1.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        if (!tween.HasStarted && tween.Parent is null)
        {
            tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            tween.LoopType = loopType;
        }

        return tween;
    }

    /// <summary>Follows the unscaled frame delta, so the tween runs while the time scale is 0.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Keeps the tween after it completes (it can then be restarted); kill it yourself.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>The object whose tweens <see cref="TweenManager.Kill"/> finds. A component, transform or game object
    /// also links the tween to its game object (see <see cref="SetLink{T}"/>).</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        var link = target switch
        {
            GameObject gameObject => gameObject,
            Transform transform => transform.GameObject,
            Component component => component._gameObject,
            _ => null,
        };
        if (link is not null)
        {
            tween.Link = link;
        }

        return tween;
    }

    /// <summary>Kills the tween (without completing) once <paramref name="gameObject"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, GameObject? gameObject)
        where T : Tween
    {
        tween.Link = gameObject;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnStart(callback);
        return tween;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnUpdate(callback);
        return tween;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnStepComplete(callback);
        return tween;
    }

    /// <summary>Runs when the last loop ends (or when the tween is killed with completion).</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnComplete(callback);
        return tween;
    }

    /// <summary>Runs when the tween is killed, whatever the reason (completion included).</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.SetOnKill(callback);
        return tween;
    }
}
