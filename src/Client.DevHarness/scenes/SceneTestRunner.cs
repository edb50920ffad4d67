using System.Collections;
using Client.DevHarness.Delivery;
using Engine;

namespace Client.DevHarness.Scenes;

/// <summary>
/// Base of a component scene's runner: runs <see cref="Run"/> once from the scene's start. The routine is
/// guarded: it gets a budget of game time (and of real time for real-time waits), and an exception or an
/// overrun becomes one failure line and the routine's end, so a broken scene reports instead of hanging.
/// Nested routines run inside the guard; the waits a runner may yield are null (one frame),
/// <see cref="WaitSeconds"/>, <see cref="WaitSecondsRealtime"/> and nested routines.
/// </summary>
public abstract class SceneTestRunner : Component
{
    /// <summary>Seconds of game time a scene may take unless it says otherwise.</summary>
    public const float DefaultBudgetSeconds = 60f;

    /// <summary>True once the routine has ended, however it ended.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Seconds of game time (and of real time) the routine may run before it is cut off.</summary>
    public virtual float BudgetSeconds => DefaultBudgetSeconds;

    /// <summary>The steps.</summary>
    protected abstract IEnumerator Run();

    protected override void Start() => StartRoutine(RoutineGuard.Run(Run(), GetType().Name, () => BudgetSeconds, () => IsFinished = true));
}
