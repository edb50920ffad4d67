using Engine;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A task that waits a number of seconds of real time since start-up (neither the scaled frame
/// time nor the battle clock) and then runs its callback once, never in the frame in which it
/// started, so even a delay of 0 runs its callback a frame after the message that queued it.
/// Made anew for every use.
/// </summary>
public sealed class DelayTask : IPlaneTask
{
    private Action? _action;
    private float _delay;

    // Double: the real time grows for the whole run, and a float would lose the fraction of a
    // short delay after a few hours.
    private double _taskStartTime;
    private double _targetTime;
    private int _startFrame = -1;

    /// <summary>The callback, or none; forgotten once it has run.</summary>
    public Action? Action
    {
        get => _action;
        set => _action = value;
    }

    /// <summary>The wait in seconds.</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    /// <summary>Sets the wait and the callback.</summary>
    public void BindData(float delay, Action? action)
    {
        _delay = delay;
        _action = action;
    }

    public void Execute()
    {
        _taskStartTime = Time.RealtimeSinceStartupAsDouble;
        _targetTime = _taskStartTime + _delay;
        _startFrame = Time.FrameCount;
    }

    public bool IsDone()
    {
        if (Time.FrameCount == _startFrame || Time.RealtimeSinceStartupAsDouble <= _targetTime)
        {
            return false;
        }

        var action = _action;
        _action = null;
        action?.Invoke();
        return true;
    }
}
