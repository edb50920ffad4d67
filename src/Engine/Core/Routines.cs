using System.Collections;

namespace Engine;

/// <summary>A running (or finished) routine. Yield it from another routine to wait for its end.</summary>
public sealed class RoutineHandle
{
    internal readonly RoutineScheduler? Scheduler;
    internal readonly IEnumerator Enumerator;
    internal WaitKind Kind;
    internal int WaitFrame;
    internal double ResumeAt;
    internal object? WaitObject;

    // The routine waiting for this one to end, and the nested routine this one waits for (owned: stopped with it).
    internal RoutineHandle? Waiter;
    internal RoutineHandle? Nested;
    internal bool Stepping;
    internal bool Queued;

    internal RoutineHandle(RoutineScheduler? scheduler, Component? owner, IEnumerator enumerator)
    {
        Scheduler = scheduler;
        Owner = owner;
        Enumerator = enumerator;
    }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The component the routine belongs to (null for routines started on the scheduler itself).</summary>
    public Component? Owner { get; }

    /// <summary>Stops the routine; a routine stopping itself ends at its next suspension.</summary>
    public void Stop() => Scheduler?.Stop(this);

    internal static RoutineHandle NotStarted(IEnumerator routine) => new(null, null, routine);
}

/// <summary>
/// Runs iterator routines. A routine is resumed at most once per pass; every wait resumes in a later frame than the
/// one it was yielded in, except the fixed-step and end-of-frame waits and the end of a nested routine, which
/// resumes its parent at once.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineRuntime _runtime;

    // Suspended routines per resume point; stopped entries are dropped when a pass meets them.
    private readonly List<RoutineHandle?> _frame = [];
    private readonly List<RoutineHandle?> _fixed = [];
    private readonly List<RoutineHandle?> _endOfFrame = [];

    internal RoutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Starts a routine; its first step runs inside this call. Owned routines end with their owner's activity.</summary>
    public RoutineHandle Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(this, owner, routine) { IsRunning = true };
        if (owner is not null)
        {
            (owner._routines ??= []).Add(handle);
        }

        Advance(handle);
        return handle;
    }

    /// <summary>Stops a routine and the nested routine it waits on.</summary>
    public void Stop(RoutineHandle? handle)
    {
        if (handle is null || !handle.IsRunning)
        {
            return;
        }

        End(handle);
        var nested = handle.Nested;
        handle.Nested = null;
        if (nested is not null)
        {
            Stop(nested);
        }

        // A routine waiting on the stopped one goes on next frame instead of hanging.
        var waiter = handle.Waiter;
        if (IsWaitingOn(waiter, handle))
        {
            waiter.Nested = null;
            Suspend(waiter, WaitKind.NextFrame);
        }
    }

    internal void RunFramePass() => RunPass(_frame, WaitKind.NextFrame);

    internal void RunFixedPass() => RunPass(_fixed, WaitKind.FixedStep);

    internal void RunEndOfFramePass() => RunPass(_endOfFrame, WaitKind.EndOfFrame);

    private void RunPass(List<RoutineHandle?> list, WaitKind point)
    {
        // Routines suspended during the pass are appended past the count taken here: they wait for the next pass.
        var count = list.Count;
        var holes = 0;
        for (var i = 0; i < count; i++)
        {
            var h = list[i];
            if (h is null)
            {
                holes++;
                continue;
            }

            if (!h.IsRunning || !h.Queued)
            {
                list[i] = null;
                holes++;
                continue;
            }

            if (point == WaitKind.NextFrame && !IsReady(h))
            {
                continue;
            }

            list[i] = null;
            holes++;
            h.Queued = false;
            h.Kind = WaitKind.None;
            h.WaitObject = null;
            Advance(h);
        }

        if (holes > 0)
        {
            list.RemoveAll(static h => h is null);
        }
    }

    private bool IsReady(RoutineHandle h)
    {
        var rt = _runtime;
        if (rt.FrameCount <= h.WaitFrame)
        {
            return false;
        }

        try
        {
            return h.Kind switch
            {
                WaitKind.Seconds => rt.GameTimeAsDouble + Time.DeadlineTolerance >= h.ResumeAt,
                WaitKind.Realtime => rt.Clock.Now + Time.DeadlineTolerance >= h.ResumeAt,
                WaitKind.Until => ((WaitUntil)h.WaitObject!).Predicate(),
                WaitKind.While => !((WaitWhile)h.WaitObject!).Predicate(),
                WaitKind.Async => ((IAsyncOperation)h.WaitObject!).IsDone,
                WaitKind.Handle => !((RoutineHandle)h.WaitObject!).IsRunning,
                _ => true,
            };
        }
        catch (Exception e)
        {
            Log.Exception(e, Describe(h) + " wait condition");
            Fail(h);
            return false;
        }
    }

    private void Advance(RoutineHandle h)
    {
        if (h.Stepping)
        {
            return;
        }

        h.Stepping = true;
        try
        {
            while (h.IsRunning)
            {
                bool moved;
                try
                {
                    moved = h.Enumerator.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Exception(e, Describe(h));
                    Fail(h);
                    return;
                }

                if (!h.IsRunning)
                {
                    return;
                }

                if (!moved)
                {
                    Complete(h);
                    return;
                }

                if (Schedule(h, h.Enumerator.Current))
                {
                    return;
                }
            }
        }
        finally
        {
            h.Stepping = false;
        }
    }

    // Returns false when the routine should go on at once.
    private bool Schedule(RoutineHandle h, object? yielded)
    {
        switch (yielded)
        {
            case null:
                Suspend(h, WaitKind.NextFrame);
                return true;
            case WaitSignal signal:
                Suspend(h, signal.Kind);
                return true;
            case WaitSeconds ws:
                if (ws.Seconds <= 0)
                {
                    Suspend(h, WaitKind.NextFrame);
                }
                else
                {
                    h.ResumeAt = _runtime.GameTimeAsDouble + ws.Seconds;
                    Suspend(h, WaitKind.Seconds);
                }

                return true;
            case WaitSecondsRealtime wr:
                if (wr.Seconds <= 0)
                {
                    Suspend(h, WaitKind.NextFrame);
                }
                else
                {
                    h.ResumeAt = _runtime.Clock.Now + wr.Seconds;
                    Suspend(h, WaitKind.Realtime);
                }

                return true;
            case WaitUntil wu:
                Suspend(h, WaitKind.Until, wu);
                return true;
            case WaitWhile ww:
                Suspend(h, WaitKind.While, ww);
                return true;
            case RoutineHandle other:
                if (!other.IsRunning || ReferenceEquals(other, h))
                {
                    return false;
                }

                if (other.Waiter is null)
                {
                    other.Waiter = h;
                    h.Kind = WaitKind.Handle;
                    h.WaitObject = other;
                    return true;
                }

                // Someone else already waits on it: poll instead.
                Suspend(h, WaitKind.Handle, other);
                return true;
            case IEnumerator nested:
                var child = new RoutineHandle(this, h.Owner, nested) { IsRunning = true, Waiter = h };
                if (h.Owner is not null)
                {
                    (h.Owner._routines ??= []).Add(child);
                }

                h.Kind = WaitKind.Nested;
                h.WaitObject = child;
                h.Nested = child;
                Advance(child);
                return h.Kind == WaitKind.Nested || !h.IsRunning;
            case IAsyncOperation op:
                Suspend(h, WaitKind.Async, op);
                return true;
            default:
                Suspend(h, WaitKind.NextFrame);
                return true;
        }
    }

    private void Suspend(RoutineHandle h, WaitKind kind, object? waitObject = null)
    {
        h.Kind = kind;
        h.WaitObject = waitObject;
        h.WaitFrame = _runtime.FrameCount;
        var list = kind switch
        {
            WaitKind.FixedStep => _fixed,
            WaitKind.EndOfFrame => _endOfFrame,
            _ => _frame,
        };
        if (!h.Queued)
        {
            h.Queued = true;
            list.Add(h);
        }
    }

    private void Complete(RoutineHandle h)
    {
        End(h);
        var waiter = h.Waiter;
        if (IsWaitingOn(waiter, h))
        {
            waiter.Kind = WaitKind.None;
            waiter.WaitObject = null;
            waiter.Nested = null;

            // A parent still inside its own step picks up from the loop in Advance.
            if (!waiter.Stepping)
            {
                Advance(waiter);
            }
        }
    }

    // A failing routine takes down the routines waiting on it, as an exception would in plain code.
    private void Fail(RoutineHandle h)
    {
        End(h);
        var nested = h.Nested;
        h.Nested = null;
        if (nested is not null)
        {
            Stop(nested);
        }

        var waiter = h.Waiter;
        if (waiter is { IsRunning: true } && ReferenceEquals(waiter.WaitObject, h))
        {
            Fail(waiter);
        }
    }

    private static bool IsWaitingOn([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] RoutineHandle? waiter, RoutineHandle h) =>
        waiter is { IsRunning: true } && waiter.Kind is WaitKind.Handle or WaitKind.Nested && ReferenceEquals(waiter.WaitObject, h);

    private static void End(RoutineHandle h)
    {
        h.IsRunning = false;
        h.Owner?._routines?.Remove(h);
    }

    private static string Describe(RoutineHandle h) =>
        h.Owner is null ? "Routine" : "Routine of " + h.Owner.GetType().Name + " on '" + (h.Owner._gameObject?.Name ?? "?") + "'";
}
