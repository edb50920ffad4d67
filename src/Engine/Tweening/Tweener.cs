namespace Engine.Tweening;

/// <summary>
/// A tween of one value read through a getter and written through a setter. The start value is read when the tween
/// first moves (after its delay), unless <see cref="From(T)"/> gave it; the end is absolute unless
/// <see cref="SetRelative"/> made it an offset from the start.
/// </summary>
public class Tweener<T> : Tween
    where T : struct
{
    private readonly IValueMath<T> _math;
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _endInput;
    private T _fromValue;
    private bool _hasFrom;
    private bool _relative;
    private T _start;
    private T _end;

    internal Tweener(IValueMath<T> math, Func<T> getter, Action<T> setter, T end, float duration)
        : base(duration)
    {
        _math = math;
        _getter = getter;
        _setter = setter;
        _endInput = end;
        _end = end;
    }

    /// <summary>The value the tween starts from (known once it has started or <see cref="From(T)"/> was called).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends at (an offset is resolved once the tween has started).</summary>
    public T EndValue => _end;

    /// <summary>Makes the end an offset added to the start value. Call before <see cref="From()"/>.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    /// <summary>
    /// Plays backwards: the value jumps now to the given end (an offset from the current value when relative) and
    /// tweens to the current value.
    /// </summary>
    public Tweener<T> From()
    {
        var current = _getter();
        var start = _relative ? _math.Add(current, _endInput) : _endInput;
        _endInput = current;
        _relative = false;
        return From(start);
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value; the value jumps there now.</summary>
    public Tweener<T> From(T start)
    {
        _fromValue = start;
        _hasFrom = true;
        _start = start;
        _setter(start);
        return this;
    }

    /// <summary>Lets a tween adjust its resolved ends once, before it moves (used by rotations).</summary>
    private protected virtual void AdjustEnds(ref T start, ref T end)
    {
    }

    private protected override void Startup()
    {
        var start = _hasFrom ? _fromValue : _getter();
        var end = _relative ? _math.Add(start, _endInput) : _endInput;
        AdjustEnds(ref start, ref end);
        _start = start;
        _end = end;
    }

    private protected override void Render(float from, float to, bool includeFrom, bool jump)
    {
        var progress = Duration > 0f ? to / Duration : 1f;
        var eased = EaseProgress(progress);

        // The ends are written as given: start + (end - start) * 1 is not always end in floats.
        _setter(eased == 1f ? _end : eased == 0f ? _start : _math.Lerp(_start, _end, eased));
    }
}
