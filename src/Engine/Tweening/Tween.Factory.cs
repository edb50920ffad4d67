using System.Numerics;

namespace Engine.Tweening;

/// <summary>Starting tweens on the running engine's <see cref="TweenManager.Current"/>.</summary>
public abstract partial class Tween
{
    /// <inheritdoc cref="TweenManager.To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenManager.Current.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Vector2}, Action{Vector2}, Vector2, float)"/>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenManager.Current.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Vector3}, Action{Vector3}, Vector3, float)"/>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenManager.Current.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.To(Func{Color}, Action{Color}, Color, float)"/>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        TweenManager.Current.To(getter, setter, end, duration);

    /// <inheritdoc cref="TweenManager.ToAlpha"/>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float alpha, float duration) =>
        TweenManager.Current.ToAlpha(getter, setter, alpha, duration);

    /// <inheritdoc cref="TweenManager.ToAngle"/>
    public static RotationTweener ToAngle(
        Func<float> getter, Action<float> setter, float end, float duration, RotateMode mode = RotateMode.Shortest) =>
        TweenManager.Current.ToAngle(getter, setter, end, duration, mode);

    /// <inheritdoc cref="TweenManager.Shake"/>
    public static ShakeTween Shake(
        Func<float> getter,
        Action<float> setter,
        float duration,
        float strength,
        float vibrato = 10f,
        float randomness = 90f,
        bool fadeOut = true) =>
        TweenManager.Current.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut);

    /// <inheritdoc cref="TweenManager.NewSequence"/>
    public static Sequence NewSequence() => TweenManager.Current.NewSequence();

    /// <inheritdoc cref="TweenManager.DelayedCall"/>
    public static Sequence DelayedCall(float delay, Action callback, bool unscaled = false) =>
        TweenManager.Current.DelayedCall(delay, callback, unscaled);

    /// <inheritdoc cref="TweenManager.Kill"/>
    public static int Kill(object target, bool complete = false) => TweenManager.Current.Kill(target, complete);

    /// <inheritdoc cref="TweenManager.KillAll"/>
    public static void KillAll(bool complete = false) => TweenManager.Current.KillAll(complete);

    /// <inheritdoc cref="TweenManager.IsTweening"/>
    public static bool IsTweening(object target) => TweenManager.Current.IsTweening(target);
}
