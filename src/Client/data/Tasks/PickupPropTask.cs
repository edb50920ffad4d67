using Client.Battle;
using Client.Data;
using Client.Foundation;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The own pick-up was granted: its package leaves the map. A package already gone because the
/// pick-up broadcast of the same prop took it first is no fault and logs nothing; only a prop the
/// battle never knew is warned about.
/// </summary>
public sealed class PickupPropTask : IPlaneTask
{
    private const string LogTag = "Prop";

    private readonly IPropManager _propManager;
    private readonly IWarehouse _warehouse;
    private string? _pickupPropId;

    public PickupPropTask(IPropManager propManager, IWarehouse warehouse)
    {
        _propManager = propManager ?? throw new ArgumentNullException(nameof(propManager));
        _warehouse = warehouse ?? throw new ArgumentNullException(nameof(warehouse));
    }

    /// <summary>Sets the prop id.</summary>
    public void BindData(string? pickupPropId) => _pickupPropId = pickupPropId;

    public void Execute()
    {
        var id = _pickupPropId;
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        var prop = _propManager.GetById(id);
        if (prop is null)
        {
            if (!TakenByBroadcast(id))
            {
                MyLog.Warn(LogTag, "未找到Prop:" + id);
            }

            return;
        }

        prop.Destroy();
    }

    public bool IsDone() => true;

    private bool TakenByBroadcast(string id)
    {
        var taken = _warehouse.GetPickupPropBroadcast(FrameTime.InitFrameTime);
        if (taken is null)
        {
            return false;
        }

        for (var i = 0; i < taken.Count; i++)
        {
            if (string.Equals(taken[i].Data.prop_id, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
