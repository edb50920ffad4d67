/*
 * Clears BeProtected on the plane whose id BindData stored; without that call Execute does
 * nothing.
 */
using Client.Battle;

namespace Qor.Data.Dispatcher;

/// <summary>Ends a plane's spawn protection.</summary>
public sealed class CloseProtectorTask : IPlaneTask
{
    private readonly IPlaneManager _planeManager;
    private string? _playerId;

    public CloseProtectorTask(IPlaneManager planeManager)
    {
        _planeManager = planeManager ?? throw new ArgumentNullException(nameof(planeManager));
    }

    /// <summary>Sets the plane id.</summary>
    public void BindData(string? playerId) => _playerId = playerId;

    public void Execute()
    {
        if (string.IsNullOrEmpty(_playerId))
        {
            return;
        }

        // Looked up when the task runs; a plane not found is skipped.
        var plane = _planeManager.GetById(_playerId);
        if (plane is not null)
        {
            plane.BeProtected = false;
        }
    }

    /// <summary>
    /// Lets the processor start the next waiting task in the same frame.
    /// </summary>
    public bool IsDone() => true;
}
