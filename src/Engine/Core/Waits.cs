namespace Engine;

/// <summary>Something a routine can wait on; done when <see cref="IsDone"/> turns true (polled once per frame).</summary>
public interface IAsyncOperation
{
    /// <summary>True once the operation has finished.</summary>
    bool IsDone { get; }
}

/// <summary>The fixed waits a routine can yield.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame (never the same frame); same as yielding null.</summary>
    public static readonly WaitSignal NextFrame = new(WaitKind.NextFrame);

    /// <summary>Resume after the fixed updates of the next fixed step.</summary>
    public static readonly WaitSignal FixedStep = new(WaitKind.FixedStep);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly WaitSignal EndOfFrame = new(WaitKind.EndOfFrame);
}

/// <summary>One of the shared waits in <see cref="Wait"/>.</summary>
public sealed class WaitSignal
{
    internal WaitSignal(WaitKind kind) => Kind = kind;

    internal WaitKind Kind { get; }
}

/// <summary>Resume once the given seconds of game time have passed (0 or less: next frame). Reusable.</summary>
public sealed class WaitSeconds
{
    /// <summary>Waits <paramref name="seconds"/> of scaled game time.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Resume once the given seconds of real time have passed (0 or less: next frame). Reusable.</summary>
public sealed class WaitSecondsRealtime
{
    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public WaitSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; }
}

/// <summary>Resume in the first frame (after this one) in which the predicate holds.</summary>
public sealed class WaitUntil
{
    /// <summary>Waits until <paramref name="predicate"/> returns true.</summary>
    public WaitUntil(Func<bool> predicate) => Predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    internal Func<bool> Predicate { get; }
}

/// <summary>Resume in the first frame (after this one) in which the predicate no longer holds.</summary>
public sealed class WaitWhile
{
    /// <summary>Waits while <paramref name="predicate"/> returns true.</summary>
    public WaitWhile(Func<bool> predicate) => Predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    internal Func<bool> Predicate { get; }
}

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    Realtime,
    Until,
    While,
    Async,
    Handle,
    Nested,
    FixedStep,
    EndOfFrame,
}
