/*
 * Looks up the unmanned plane whose id was bound and destroys it within the one Execute call, so
 * IsDone is true at once and nothing waits on the removal.
 */
using Client.Battle;
using Client.Foundation;
using Client.Plane;

namespace Qor.Data.Dispatcher;

/// <summary>Removes one parked unmanned plane.</summary>
public sealed class DestroyUnmannedPlaneTask : IPlaneTask
{
    private const string LogTag = "Prop";

    private readonly IManagerEnumeratable<IUnmannedPlane> _unmannedPlaneManager;
    private string? _id;

    public DestroyUnmannedPlaneTask(IManagerEnumeratable<IUnmannedPlane> unmannedPlaneManager)
    {
        _unmannedPlaneManager = unmannedPlaneManager ?? throw new ArgumentNullException(nameof(unmannedPlaneManager));
    }

    /// <summary>Sets the unmanned plane's id.</summary>
    public void BindData(string? id) => _id = id;

    public void Execute()
    {
        var id = _id;
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        var plane = _unmannedPlaneManager.GetById(id);
        if (plane is null)
        {
            // An id that is set but not registered is logged and given up, not retried; a null or
            // empty id has already returned without a log.
            MyLog.Warn(LogTag, "未找到unmannedPlane :" + id);
            return;
        }

        plane.Destroy();
    }

    public bool IsDone() => true;
}
