using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Value tweens of a transform. Each tween has the transform as its target (<c>Tween.Kill(transform)</c> or
/// <see cref="KillTweens"/> stops them) and dies with the transform's object.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    /// <summary>Moves the local y alone to <paramref name="end"/>.</summary>
    public static Tweener<float> TweenLocalPositionY(this Transform transform, float end, float duration) =>
        Tween.To(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration)
            .SetTarget(transform);

    /// <summary>Scales to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world z rotation to <paramref name="end"/> degrees.</summary>
    public static RotationTweener TweenRotationZ(
        this Transform transform, float end, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tween.ToAngle(() => transform.RotationZ, a => transform.RotationZ = a, end, duration, mode).SetTarget(transform);

    /// <summary>Turns the local z rotation to <paramref name="end"/> degrees.</summary>
    public static RotationTweener TweenLocalRotationZ(
        this Transform transform, float end, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tween.ToAngle(() => transform.LocalRotationZ, a => transform.LocalRotationZ = a, end, duration, mode)
            .SetTarget(transform);

    /// <summary>Shakes the local z rotation around its current angle and brings it back (see
    /// <see cref="ShakeTween"/>).</summary>
    public static ShakeTween ShakeRotationZ(
        this Transform transform,
        float duration,
        float strength = 90f,
        float vibrato = 10f,
        float randomness = 90f,
        bool fadeOut = true) =>
        Tween.Shake(
                () => transform.LocalRotationZ,
                a => transform.LocalRotationZ = a,
                duration,
                strength,
                vibrato,
                randomness,
                fadeOut)
            .SetTarget(transform);

    /// <summary>Kills the tweens whose target is this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.Kill(transform, complete);
}
