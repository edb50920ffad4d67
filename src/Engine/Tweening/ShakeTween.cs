namespace Engine.Tweening;

/// <summary>
/// Shakes a float (a z angle, typically) around the value it had when the shake began and ends exactly on that
/// value. The swings alternate in sign; <c>vibrato</c> is the number of swings per second, <c>randomness</c>
/// (0..180) how much each swing's size may fall short of the strength, and with fade-out the swings shrink toward
/// the end.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _strength;
    private readonly float _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private float[] _points = [];
    private float _origin;

    internal ShakeTween(
        Func<float> getter, Action<float> setter, float duration, float strength, float vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        EaseType = Ease.Linear;
    }

    /// <summary>The value the shake swings around and returns to.</summary>
    public float Origin => _origin;

    private protected override void Startup()
    {
        _origin = _getter();
        var swings = Math.Max(1, (int)MathF.Round(_vibrato * Duration));

        // Offsets from the origin at evenly spaced times: rest, the swings, rest.
        _points = new float[swings + 2];
        var sign = Random.Shared.Next(2) == 0 ? 1f : -1f;
        for (var i = 0; i < swings; i++)
        {
            var size = _strength * (1f - (Random.Shared.NextSingle() * _randomness / 180f));
            if (_fadeOut)
            {
                size *= (float)(swings - i) / swings;
            }

            _points[i + 1] = sign * size;
            sign = -sign;
        }
    }

    private protected override void Render(float from, float to, bool includeFrom, bool jump)
    {
        var progress = Duration > 0f ? EaseProgress(to / Duration) : 1f;
        if (progress <= 0f || progress >= 1f)
        {
            _setter(_origin);
            return;
        }

        var segments = _points.Length - 1;
        var at = progress * segments;
        var index = Math.Min((int)at, segments - 1);
        var fraction = at - index;
        _setter(_origin + _points[index] + ((_points[index + 1] - _points[index]) * fraction));
    }
}
