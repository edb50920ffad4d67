using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Runs tweens. <see cref="Current"/> is the one of the running engine; tests of the bare tween engine make their
/// own and call <see cref="Update"/> with chosen deltas.
/// </summary>
/// <remarks>
/// Tweens run in the order they were made, so of two live tweens on one value the newer one wins. Tweens made
/// during a pass start in the next one; killed tweens leave the list after the pass, which allocates nothing.
/// </remarks>
public sealed partial class TweenManager
{
    private readonly List<Tween> _tweens = new(64);
    private bool _updating;
    private bool _needsCompaction;

    /// <summary>Number of tweens in the list, killed ones included until the next pass.</summary>
    public int Count => _tweens.Count;

    /// <summary>Number of live top-level tweens.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (_tweens[i] is { IsActive: true, Parent: null })
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Advances every running tween: scaled ones by <paramref name="deltaTime"/>, unscaled ones by
    /// <paramref name="unscaledDeltaTime"/>.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating)
        {
            return;
        }

        _updating = true;
        try
        {
            // Tweens added by callbacks during the pass land past this count and start next pass.
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (!tween.IsActive || tween.Parent is not null || tween.IsPaused)
                {
                    continue;
                }

                if (IsLinkDead(tween))
                {
                    tween.MarkKilled();
                    continue;
                }

                try
                {
                    tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "Tween");
                    tween.MarkKilled();
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    /// <summary>Tweens a float from its current value to <paramref name="end"/>.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tweener<float>(FloatMath.Instance, getter, setter, end, duration));

    /// <summary>Tweens a 2D vector from its current value to <paramref name="end"/>.</summary>
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(Vector2Math.Instance, getter, setter, end, duration));

    /// <summary>Tweens a 3D vector from its current value to <paramref name="end"/>.</summary>
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(Vector3Math.Instance, getter, setter, end, duration));

    /// <summary>Tweens a colour (all four channels) from its current value to <paramref name="end"/>.</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tweener<Color>(ColorMath.Instance, getter, setter, end, duration));

    /// <summary>
    /// Tweens only the alpha of a colour; red, green and blue are read afresh at every step, so other code may change
    /// them meanwhile.
    /// </summary>
    public Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float alpha, float duration)
    {
        var adapter = new AlphaAdapter(getter, setter);
        return Add(new Tweener<float>(FloatMath.Instance, adapter.Get, adapter.Set, alpha, duration));
    }

    /// <summary>Tweens an angle in degrees (see <see cref="RotateMode"/> for the way round).</summary>
    public RotationTweener ToAngle(
        Func<float> getter, Action<float> setter, float end, float duration, RotateMode mode = RotateMode.Shortest) =>
        Add(new RotationTweener(getter, setter, end, duration, mode));

    /// <summary>Shakes a float around its current value and returns it there (see <see cref="ShakeTween"/>).</summary>
    public ShakeTween Shake(
        Func<float> getter,
        Action<float> setter,
        float duration,
        float strength,
        float vibrato = 10f,
        float randomness = 90f,
        bool fadeOut = true) =>
        Add(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and the like in the same frame.</summary>
    public Sequence NewSequence() => Add(new Sequence());

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public Sequence DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var sequence = NewSequence().AppendInterval(delay).AppendCallback(callback);
        sequence.IsUnscaled = unscaled;
        return sequence;
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween is { IsActive: true, Parent: null } && ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    /// <summary>Kills every top-level tween.</summary>
    public void KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            if (_tweens[i] is { IsActive: true, Parent: null } tween)
            {
                tween.Kill(complete);
            }
        }
    }

    /// <summary>True when a live top-level tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i] is { IsActive: true, Parent: null } tween && ReferenceEquals(tween.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    internal void NoteRemoval() => _needsCompaction = true;

    private T Add<T>(T tween)
        where T : Tween
    {
        tween.Manager = this;
        _tweens.Add(tween);
        return tween;
    }

    private void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (!tween.IsActive || tween.Parent is not null)
            {
                tween.Manager = null;
                continue;
            }

            _tweens[write++] = tween;
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private static bool IsLinkDead(Tween tween) => tween.Link is { IsAlive: false };

    private sealed class AlphaAdapter(Func<Color> getter, Action<Color> setter)
    {
        public float Get() => getter().A;

        public void Set(float alpha)
        {
            var color = getter();
            color.A = alpha;
            setter(color);
        }
    }
}
