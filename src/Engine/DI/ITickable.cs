namespace Engine.DI;

/// <summary>
/// The container's per-frame tick list: every binding of ITickable in a context's own container is
/// made once the context has been filled and ticked once per frame, after the components' updates,
/// for as long as the context lives (a scene context until the next scene load).
/// </summary>
public interface ITickable
{
    void Tick();
}

/// <summary>Ticks one context's tick list in the update phase; an exception in one tick is logged and the rest go on.</summary>
internal sealed class TickList : IFrameSystem
{
    private readonly List<ITickable> _tickables;

    public TickList(List<ITickable> tickables)
    {
        _tickables = tickables;
    }

    public int Count => _tickables.Count;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Update)
        {
            return;
        }

        for (var i = 0; i < _tickables.Count; i++)
        {
            try
            {
                _tickables[i].Tick();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, TypeNames.Of(_tickables[i].GetType()) + ".Tick");
            }
        }
    }
}
