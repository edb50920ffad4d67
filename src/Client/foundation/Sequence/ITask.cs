namespace Client.Foundation;

/// <summary>A predicate task for <see cref="TaskManager.ExecuteTask(ITask)"/>.</summary>
public interface ITask
{
    /// <summary>True once the task is done; polled once per frame.</summary>
    bool Process();

    /// <summary>The time-out in seconds; read once, when the task is handed in.</summary>
    float Timeout();

    /// <summary>Runs when the time-out passed without <see cref="Process"/> returning true.</summary>
    void HandleTimeout();
}
