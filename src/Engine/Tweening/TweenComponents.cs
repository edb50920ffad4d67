using System.Numerics;

namespace Engine.Tweening;

/// <summary>Something with an opacity that <see cref="AlphaTween"/> can fade: images, texts, canvas groups,
/// sprite renderers implement it.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity 0..1.</summary>
    float Alpha { get; set; }
}

/// <summary>
/// A tween component that moves one value from <see cref="From"/> to <see cref="To"/>. A new kind only says how to
/// read and write its value (<see cref="Value"/>) and how to blend two of them (<see cref="Lerp"/>).
/// </summary>
public abstract class ValueTweenComponent<T> : TweenComponent
    where T : struct
{
    public T From { get; set; }

    public T To { get; set; }

    /// <summary>The tweened property as it is now.</summary>
    public abstract T Value { get; set; }

    public override void SetStartToCurrentValue() => From = Value;

    public override void SetEndToCurrentValue() => To = Value;

    /// <summary>The value at <paramref name="factor"/> between the ends (eases may overshoot 0..1).</summary>
    protected abstract T Lerp(T from, T to, float factor);

    protected override void OnUpdate(float factor, bool isFinished) => Value = Lerp(From, To, factor);

    /// <summary>Plays <typeparamref name="TTween"/> on <paramref name="gameObject"/> once from its current value to
    /// <paramref name="end"/>; a duration of 0 or less puts it at the end at once and leaves the tween off.</summary>
    protected static TTween BeginTo<TTween>(GameObject gameObject, float duration, T end)
        where TTween : ValueTweenComponent<T>, new()
    {
        var tween = Begin<TTween>(gameObject, duration);
        tween.From = tween.Value;
        tween.To = end;
        return FinishAtOnceIfInstant(tween);
    }
}

/// <summary>Tweens the object's position (local by default).</summary>
public class PositionTween : ValueTweenComponent<Vector3>
{
    /// <summary>When true the world position is tweened instead of the local one.</summary>
    public bool WorldSpace { get; set; }

    public override Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (WorldSpace)
            {
                Transform.Position = value;
            }
            else
            {
                Transform.LocalPosition = value;
            }
        }
    }

    /// <summary>Slides <paramref name="gameObject"/> from where it is to <paramref name="position"/>.</summary>
    public static PositionTween Begin(GameObject gameObject, float duration, Vector3 position, bool worldSpace = false)
    {
        var tween = Begin<PositionTween>(gameObject, duration);
        tween.WorldSpace = worldSpace;
        tween.From = tween.Value;
        tween.To = position;
        return FinishAtOnceIfInstant(tween);
    }

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float factor) => from + ((to - from) * factor);
}

/// <summary>Tweens the object's local scale.</summary>
public class ScaleTween : ValueTweenComponent<Vector3>
{
    public ScaleTween()
    {
        From = Vector3.One;
        To = Vector3.One;
    }

    public override Vector3 Value
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Scales <paramref name="gameObject"/> from its scale to <paramref name="scale"/>.</summary>
    public static ScaleTween Begin(GameObject gameObject, float duration, Vector3 scale) =>
        BeginTo<ScaleTween>(gameObject, duration, scale);

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float factor) => from + ((to - from) * factor);
}

/// <summary>Tweens the object's local z rotation in degrees, taken as written: 0 to 360 is one full turn.</summary>
public class RotationTween : ValueTweenComponent<float>
{
    public override float Value
    {
        get => Transform.LocalRotationZ;
        set => Transform.LocalRotationZ = value;
    }

    /// <summary>Turns <paramref name="gameObject"/> from its angle to <paramref name="angle"/>.</summary>
    public static RotationTween Begin(GameObject gameObject, float duration, float angle) =>
        BeginTo<RotationTween>(gameObject, duration, angle);

    protected override float Lerp(float from, float to, float factor) => from + ((to - from) * factor);
}

/// <summary>
/// Tweens the opacity of the first <see cref="IAlphaTarget"/> on the object or, failing that, among its
/// descendants (found on first use; <see cref="Target"/> can also be set).
/// </summary>
public class AlphaTween : ValueTweenComponent<float>
{
    private IAlphaTarget? _target;

    public AlphaTween()
    {
        From = 1f;
        To = 1f;
    }

    /// <summary>What is faded; null when the object has nothing with an opacity.</summary>
    public IAlphaTarget? Target
    {
        get => _target ??= GameObject.GetComponentInChildren<IAlphaTarget>(includeInactive: true);
        set => _target = value;
    }

    /// <summary>The target's opacity (0 without a target; writing then does nothing).</summary>
    public override float Value
    {
        get => Target?.Alpha ?? 0f;
        set
        {
            if (Target is { } target)
            {
                target.Alpha = value;
            }
        }
    }

    /// <summary>
    /// Fades <paramref name="gameObject"/> from its current opacity to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds with its alpha tween (added when missing); a duration of 0 or less sets
    /// the opacity at once and switches the tween off. Returns the tween.
    /// </summary>
    public static AlphaTween Begin(GameObject gameObject, float duration, float alpha) =>
        BeginTo<AlphaTween>(gameObject, duration, alpha);

    protected override float Lerp(float from, float to, float factor) => from + ((to - from) * factor);
}
