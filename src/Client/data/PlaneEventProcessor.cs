using Client.Foundation;
using Engine;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The task queue of one plane id or named processor, a component on a scene object of its own.
/// Each frame: while the current task is not done nothing happens; otherwise the next queued task
/// becomes current and starts, in the same frame in which its predecessor was found done. A task
/// that reports done as soon as it has started hands over at once, so the tasks behind it that
/// finish at once run in that frame too, in queue order; the first task that takes time stays
/// current and holds the rest until a later frame.
/// </summary>
/// <remarks>
/// A queue that started one task per frame fell behind for good whenever more than one instant
/// task a frame arrived (a damage broadcast per hit on the bullet queue, 300 a second in a busy
/// battle), and the projectiles that hit stayed on screen ever longer. Only the tasks waiting when
/// the step begins are started in it: a task that queues another on its own processor does not
/// keep the step going. A task whose start or done test throws is logged and counts as done, so
/// one broken task does not hold up the rest of its plane's work for the whole battle.
/// </remarks>
public sealed class PlaneEventProcessor : Component, IPlaneEventProcessor
{
    private const string LogTag = "PlaneEventProcessor";

    private readonly Queue<IPlaneTask> _taskQueue = new();
    private IPlaneTask? _currentTask;
    private bool _currentFailed;

    /// <summary>The plane id or processor name, set by <see cref="BindData"/>.</summary>
    public string Id { get; private set; } = string.Empty;

    /// <summary>The task started last (it stays current after it has finished), or none.</summary>
    public IPlaneTask? CurrentTask => _currentTask;

    /// <summary>The number of tasks waiting behind the current one.</summary>
    public int QueuedCount => _taskQueue.Count;

    public void BindData(string id) => Id = id ?? string.Empty;

    public void AddTask(IPlaneTask task)
    {
        if (task is null)
        {
            return;
        }

        _taskQueue.Enqueue(task);
    }

    public void Clear() => _taskQueue.Clear();

    protected override void Update() => Step();

    /// <summary>One frame's step (the engine calls it from the update).</summary>
    internal void Step()
    {
        if (_currentTask is not null && !CurrentIsDone())
        {
            return;
        }

        for (var waiting = _taskQueue.Count; waiting > 0 && _taskQueue.TryDequeue(out var next); waiting--)
        {
            Start(next);
            if (!CurrentIsDone())
            {
                return;
            }
        }
    }

    private void Start(IPlaneTask next)
    {
        // Current before the start: a task that throws from Execute is still the one in hand.
        _currentTask = next;
        _currentFailed = false;
        try
        {
            next.Execute();
        }
        catch (Exception e)
        {
            _currentFailed = true;
            MyLog.Error(LogTag, Id + ": the task " + next.GetType().FullName + " failed to start and counts as done: " + e);
        }
    }

    private bool CurrentIsDone()
    {
        if (_currentFailed)
        {
            return true;
        }

        try
        {
            return _currentTask!.IsDone();
        }
        catch (Exception e)
        {
            _currentFailed = true;
            MyLog.Error(LogTag, Id + ": the done test of " + _currentTask!.GetType().FullName + " failed; the task counts as done: " + e);
            return true;
        }
    }
}
