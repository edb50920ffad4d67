using System.Numerics;
using Engine;

namespace Client.Plane;

/// <summary>
/// The short look of a plane being boarded or left: <see cref="TweenDriven"/> grows the unmanned
/// plane's sprite into its flying size, <see cref="TweenDisappear"/> shrinks and fades the plane
/// being left. The callback runs once, on the frame the animation ends.
/// </summary>
public sealed class UnmannedPlaneAnimation : Component
{
    private float _time;
    private float _timer;
    private bool _disappear;
    private Action? _onDone;

    /// <summary>Whether an animation runs.</summary>
    public bool Playing => _onDone is not null || _timer < _time;

    /// <summary>The scale at the start of the boarding and at the end of the leaving.</summary>
    public float SmallScale { get; set; } = 0.6f;

    /// <summary>Grows the plane to full size over <paramref name="time"/> seconds, then runs <paramref name="onDone"/>.</summary>
    public void TweenDriven(float time, Action? onDone) => Play(time, false, onDone);

    /// <summary>Shrinks the plane away over <paramref name="time"/> seconds, then runs <paramref name="onDone"/>.</summary>
    public void TweenDisappear(float time, Action? onDone) => Play(time, true, onDone);

    private void Play(float time, bool disappear, Action? onDone)
    {
        _time = MathF.Max(0f, time);
        _timer = 0f;
        _disappear = disappear;
        _onDone = onDone;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_onDone is null)
        {
            return;
        }

        _timer += Time.DeltaTime;
        var factor = _time <= 0f ? 1f : MathF.Min(1f, _timer / _time);
        Apply(factor);
        if (factor >= 1f)
        {
            var done = _onDone;
            _onDone = null;
            done();
        }
    }

    private void Apply(float factor)
    {
        var grow = _disappear ? 1f - factor : factor;
        var scale = SmallScale + ((1f - SmallScale) * grow);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The rotation that turns a sprite's nose (its up axis) along the 2D <paramref name="heading"/>.</summary>
    public static Quaternion HeadingRotation(Vector3 heading)
    {
        if (heading.X == 0f && heading.Y == 0f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-heading.X, heading.Y));
    }
}
