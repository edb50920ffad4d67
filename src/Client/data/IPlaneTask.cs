namespace Qor.Data.Dispatcher;

/// <summary>
/// One piece of battle work that may span frames, run by a task processor after the task queued
/// before it has reported done.
/// </summary>
public interface IPlaneTask
{
    /// <summary>Starts the task; called once.</summary>
    void Execute();

    /// <summary>
    /// The done test: asked each frame from the frame after the start for as long as the task is
    /// current, possibly twice in one frame, so it must answer the same way each time and run any
    /// side effect only once.
    /// </summary>
    bool IsDone();
}
