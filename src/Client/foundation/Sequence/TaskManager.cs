using Engine;

namespace Client.Foundation;

/// <summary>
/// The application's per-frame runner of predicate tasks and step sequences. One component for the
/// whole run (bound application-wide), so what it runs outlives scene changes.
/// Each frame: the task pass (a check ends its task when it succeeds; the time-out handler runs
/// only when the check has not succeeded in time), then the sequence pass (one
/// <see cref="IActionSequence.Process"/> per running sequence; finished and cancelled ones leave).
/// A check, handler or sequence that throws is logged and dropped (the sequence cancelled), and
/// the pass goes on with the others.
/// </summary>
public sealed class TaskManager : Component
{
    private const string LogTag = "TaskManager";

    private readonly List<TaskWrapper> _taskList = [];
    private readonly List<IActionSequence> _seqList = [];

    // Locks of their own rather than the lists: entering a Lock is a compare-and-swap in managed
    // code, where a monitor on the list went through a call into the runtime every frame. Neither
    // costs much (about 20 ns, see bench/README.md, battle frame); nothing else takes them.
    private readonly Lock _taskLock = new();
    private readonly Lock _seqLock = new();

    public delegate bool CheckTaskState();

    public delegate void TaskTimeoutHandler();

    /// <summary>Hands in a predicate task; its time-out counts from now (game time).</summary>
    public void ExecuteTask(CheckTaskState? checker, TaskTimeoutHandler? timeoutHandler, float timeout)
    {
        var wrapper = new TaskWrapper
        {
            StartTime = Time.GameTime,
            Timeout = timeout,
            CheckTaskState = checker,
            TimeoutHandler = timeoutHandler,
        };
        lock (_taskLock)
        {
            _taskList.Add(wrapper);
        }
    }

    /// <summary>Hands in a task object; its <see cref="ITask.Timeout"/> is read now, once.</summary>
    public void ExecuteTask(ITask? task)
    {
        if (task is null)
        {
            return;
        }

        ExecuteTask(task.Process, task.HandleTimeout, task.Timeout());
    }

    /// <summary>
    /// Lists <paramref name="seq"/> once, then resets and starts it as asked. Every caller passes
    /// true for both.
    /// </summary>
    public void ExecuteSeq(IActionSequence? seq, bool reset = true, bool autoStart = true)
    {
        if (seq is null)
        {
            return;
        }

        lock (_seqLock)
        {
            if (!_seqList.Contains(seq))
            {
                _seqList.Add(seq);
            }
        }

        // Outside the list's lock: the list's lock is always taken before a sequence's own.
        if (reset)
        {
            seq.Reset();
        }

        if (autoStart)
        {
            seq.Start();
        }
    }

    /// <summary>Removes <paramref name="seq"/>, cancelling it when <paramref name="autoCancel"/>.</summary>
    public void CancelSeq(IActionSequence? seq, bool autoCancel)
    {
        if (seq is null)
        {
            return;
        }

        lock (_seqLock)
        {
            _seqList.Remove(seq);
            if (autoCancel)
            {
                seq.Cancel();
            }
        }
    }

    /// <summary>Drops every sequence without telling them.</summary>
    public void ClearSequenceList()
    {
        lock (_seqLock)
        {
            _seqList.Clear();
        }
    }

    /// <summary>Drops every predicate task; no handler runs.</summary>
    public void ClearTasks()
    {
        lock (_taskLock)
        {
            _taskList.Clear();
        }
    }

    public void ClearAll()
    {
        ClearSequenceList();
        ClearTasks();
    }

    /// <summary>Number of predicate tasks listed.</summary>
    public int TaskCount
    {
        get
        {
            lock (_taskLock)
            {
                return _taskList.Count;
            }
        }
    }

    /// <summary>Number of sequences listed.</summary>
    public int SequenceCount
    {
        get
        {
            lock (_seqLock)
            {
                return _seqList.Count;
            }
        }
    }

    protected override void Update()
    {
        RunTaskPass();
        RunSequencePass();
    }

    private void RunTaskPass()
    {
        lock (_taskLock)
        {
            // Index walk with the count read before each step: entries added by a check or a
            // handler are reached in this same pass.
            var i = 0;
            while (i < _taskList.Count)
            {
                var task = _taskList[i];
                if (task.CheckTaskState is null)
                {
                    _taskList.RemoveAt(i);
                    continue;
                }

                bool remove;
                try
                {
                    if (task.CheckTaskState())
                    {
                        remove = true;
                    }
                    else if (task.StartTime + task.Timeout <= Time.GameTime)
                    {
                        task.TimeoutHandler?.Invoke();
                        remove = true;
                    }
                    else
                    {
                        remove = false;
                    }
                }
                catch (Exception e)
                {
                    MyLog.Error(LogTag, "dropped a task that threw: " + e);
                    remove = true;
                }

                i = remove ? RemoveVisited(_taskList, i, task) : NextIndex(_taskList, i, task);
            }
        }
    }

    private void RunSequencePass()
    {
        lock (_seqLock)
        {
            var i = 0;
            while (i < _seqList.Count)
            {
                var seq = _seqList[i];
                var status = seq.GetStatus();
                if (status == ActionSequenceStatus.Finished || status == ActionSequenceStatus.Canceled)
                {
                    _seqList.RemoveAt(i);
                    continue;
                }

                if (status != ActionSequenceStatus.Running)
                {
                    i++;
                    continue;
                }

                try
                {
                    seq.Process();
                    i = NextIndex(_seqList, i, seq);
                }
                catch (Exception e)
                {
                    MyLog.Error(LogTag, "cancelled a sequence whose step threw: " + e);
                    CancelQuietly(seq);
                    i = RemoveVisited(_seqList, i, seq);
                }
            }
        }
    }

    private static void CancelQuietly(IActionSequence seq)
    {
        try
        {
            seq.Cancel();
        }
        catch (Exception e)
        {
            MyLog.Error(LogTag, "a cancel listener threw: " + e);
        }
    }

    // The callee may have cleared or reshuffled the list: find the entry again instead of
    // trusting the index, so that no removed entry is called and none is skipped twice.
    private static int NextIndex<T>(List<T> list, int i, T visited)
        where T : class
    {
        if (i < list.Count && ReferenceEquals(list[i], visited))
        {
            return i + 1;
        }

        var at = list.IndexOf(visited);
        return at >= 0 ? at + 1 : Math.Min(i, list.Count);
    }

    private static int RemoveVisited<T>(List<T> list, int i, T visited)
        where T : class
    {
        if (i < list.Count && ReferenceEquals(list[i], visited))
        {
            list.RemoveAt(i);
            return i;
        }

        var at = list.IndexOf(visited);
        if (at < 0)
        {
            return Math.Min(i, list.Count);
        }

        list.RemoveAt(at);
        return at;
    }

    /// <summary>One predicate task.</summary>
    public sealed class TaskWrapper
    {
        public float StartTime;
        public float Timeout;
        public CheckTaskState? CheckTaskState;
        public TaskTimeoutHandler? TimeoutHandler;
    }
}
