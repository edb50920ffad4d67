using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>The engine side of <see cref="TweenManager"/>: one manager per runtime, run in the update phase.</summary>
public sealed partial class TweenManager : IFrameSystem
{
    private static readonly ConditionalWeakTable<EngineRuntime, TweenManager> ByRuntime = [];
    private static TweenManager? _detached;

    /// <summary>
    /// The manager of <see cref="EngineRuntime.Current"/>, made and added to that runtime's update phase the first
    /// time a tween starts there. Without a runtime, a detached manager that nothing updates by itself.
    /// </summary>
    public static TweenManager Current
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            if (runtime is null)
            {
                return _detached ??= new TweenManager();
            }

            return ByRuntime.GetValue(runtime, static r =>
            {
                var manager = new TweenManager();
                r.AddSystem(FramePhase.Update, manager);
                return manager;
            });
        }
    }

    /// <summary>Runs the tween pass in the update phase with the frame's scaled and unscaled deltas.</summary>
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Update)
        {
            Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        }
    }
}
