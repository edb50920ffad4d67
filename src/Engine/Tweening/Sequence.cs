namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Tweens put in a sequence are run by it alone; each reads its start value
/// when the sequence's time first reaches it, so tweens placed one after the other on the same value chain up.
/// Build the whole timeline before the sequence first moves (the frame it was made in); later additions are refused.
/// </summary>
/// <remarks>
/// Entries are kept in start-time order (insertion order among equal times) and are visited in that order when the
/// sequence moves forward and in reverse order when it moves back, so of two tweens on one value the later one wins.
/// A callback at time t runs when the sequence's time crosses t; one at 0 runs as each loop begins.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastInsertTime;

    internal Sequence()
        : base(0f)
    {
        EaseType = Ease.Linear;
    }

    /// <summary>Number of tweens and callbacks in the timeline.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the entry added last, to run alongside it.</summary>
    public Sequence Join(Tween tween) => Insert(_lastInsertTime, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline; its own delay
    /// moves it later.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!CanChange() || !CanNest(tween))
        {
            return this;
        }

        if (tween.Loops < 0)
        {
            Log.Warning("Tween: an endless tween inside a sequence plays one loop");
            tween.Loops = 1;
        }

        tween.Parent = this;
        tween.Manager?.NoteRemoval();
        time = Math.Max(0f, time);
        _lastInsertTime = time;
        var start = time + tween.Delay;
        Add(new Entry(start, tween, null));
        Duration = Math.Max(Duration, (float)(start + tween.FullDuration));
        return this;
    }

    /// <summary>Lengthens the timeline by <paramref name="interval"/> seconds; what is appended next comes after.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (CanChange() && interval > 0f)
        {
            Duration += interval;
        }

        return this;
    }

    /// <summary>Adds a callback at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a callback at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanChange())
        {
            return this;
        }

        time = Math.Max(0f, time);
        Add(new Entry(time, null, callback));
        Duration = Math.Max(Duration, time);
        return this;
    }

    private protected override void Startup()
    {
    }

    private protected override void Render(float from, float to, bool includeFrom, bool jump)
    {
        if (EaseType != Ease.Linear || EaseCurve is not null || EaseFunction is not null)
        {
            from = EaseTime(from);
            to = EaseTime(to);
        }

        if (jump)
        {
            Jump(to);
        }
        else if (to >= from)
        {
            Forward(from, to, includeFrom);
        }
        else
        {
            Backward(from, to);
        }
    }

    private void Forward(float from, float to, bool includeFrom)
    {
        // Index loop: callbacks may kill the sequence but cannot add to it once it runs.
        var entries = _entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Start > to)
            {
                break;
            }

            if (entry.Callback is { } callback)
            {
                if (!Silent && (entry.Start > from || (includeFrom && entry.Start == from)))
                {
                    Invoke(callback);
                }
            }
            else if (entry.Tween is { IsActive: true } tween && entry.Start + tween.FullDuration >= from)
            {
                tween.Goto(to - entry.Start, Silent);
            }

            if (!IsActive)
            {
                return;
            }
        }
    }

    private void Backward(float from, float to)
    {
        var entries = _entries;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.Start > from)
            {
                continue;
            }

            if (entry.Callback is { } callback)
            {
                if (!Silent && entry.Start >= to && entry.Start < from)
                {
                    Invoke(callback);
                }
            }
            else if (entry.Tween is { IsActive: true } tween && entry.Start + tween.FullDuration >= to)
            {
                tween.Goto(to - entry.Start, Silent);
            }

            if (!IsActive)
            {
                return;
            }
        }
    }

    /// <summary>A restart loop going back to its start: every tween already under way returns to its start value
    /// (latest first, so the earliest start value is the one left), and no callback runs.</summary>
    private void Jump(float to)
    {
        var entries = _entries;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Tween is { IsActive: true, HasStarted: true } tween)
            {
                tween.Goto(to - entries[i].Start, silent: true);
            }
        }
    }

    private float EaseTime(float time) => Duration > 0f ? Duration * EaseProgress(time / Duration) : time;

    private bool CanChange()
    {
        if (HasStarted || !IsActive)
        {
            Log.Warning("Tween: a sequence cannot change once it has started or was killed");
            return false;
        }

        return true;
    }

    private bool CanNest(Tween tween)
    {
        if (!tween.IsActive || tween.HasStarted || tween.Parent is not null || ReferenceEquals(tween, this))
        {
            Log.Warning("Tween: only a fresh tween that is in no other sequence can join a sequence");
            return false;
        }

        for (var parent = Parent; parent is not null; parent = parent.Parent)
        {
            if (ReferenceEquals(parent, tween))
            {
                Log.Warning("Tween: a sequence cannot contain itself");
                return false;
            }
        }

        return true;
    }

    private void Add(Entry entry)
    {
        var at = _entries.Count;
        while (at > 0 && _entries[at - 1].Start > entry.Start)
        {
            at--;
        }

        _entries.Insert(at, entry);
    }

    private readonly record struct Entry(float Start, Tween? Tween, Action? Callback);
}
