using System.Collections;
using Engine;

namespace Extension;

/// <summary>
/// One shared host for the routines of plain objects and of components whose own object may be
/// inactive or about to go. The host object, named "CoroutineExecutor", survives scene loads, so
/// its routines do too; it is made again when something destroyed it.
/// </summary>
public sealed class CoroutineExecutor : Component
{
    /// <summary>The name of the host object.</summary>
    public const string HostName = "CoroutineExecutor";

    private static CoroutineExecutor? _executor;
    private static EngineRuntime? _executorRuntime;

    /// <summary>Runs <paramref name="routine"/> on the shared host (making the host first when there is none).</summary>
    public static new RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Host().StartRoutineOnHost(routine);
    }

    /// <summary>Stops a routine started on the current host (null, finished and foreign handles are ignored).</summary>
    public static new void StopRoutine(RoutineHandle? handle)
    {
        if (Alive(_executor) && ReferenceEquals(_executorRuntime, EngineRuntime.CurrentOrNull))
        {
            _executor!.StopRoutineOnHost(handle);
        }
    }

    private static CoroutineExecutor Host()
    {
        // A host of a runtime that was replaced (a test's world, say) is gone as far as this one is concerned.
        if (_executor is { IsAlive: true } executor && ReferenceEquals(_executorRuntime, EngineRuntime.Current))
        {
            return executor;
        }

        var go = new GameObject(HostName);
        executor = go.AddComponent<CoroutineExecutor>();
        _executor = executor;
        _executorRuntime = EngineRuntime.Current;
        GameObject.DontDestroyOnLoad(go);
        return executor;
    }

    private RoutineHandle StartRoutineOnHost(IEnumerator routine) => base.StartRoutine(routine);

    private void StopRoutineOnHost(RoutineHandle? handle) => base.StopRoutine(handle);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_executor, this))
        {
            _executor = null;
        }
    }
}
