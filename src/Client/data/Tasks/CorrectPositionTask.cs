using Client.Battle;
using com.qor.game.pbo.cmd;

namespace Qor.Data.Dispatcher;

/// <summary>
/// Holds a plane's queue in order for a position correction; the correction itself is applied from
/// the warehouse by the correct-position executor.
/// </summary>
public sealed class CorrectPositionTask : IPlaneTask
{
    private readonly IPlaneManager _planeManager;
    private PlaneData? _data;

    public CorrectPositionTask(IPlaneManager planeManager)
    {
        _planeManager = planeManager ?? throw new ArgumentNullException(nameof(planeManager));
    }

    /// <summary>The plane registry (kept for the correction's owner; the task itself moves nothing).</summary>
    public IPlaneManager PlaneManager => _planeManager;

    /// <summary>The corrected plane data.</summary>
    public PlaneData? Data => _data;

    /// <summary>Sets the corrected plane data.</summary>
    public void BindData(PlaneData? data) => _data = data;

    public void Execute()
    {
    }

    public bool IsDone() => true;
}
