using Client.Battle;
using Client.Foundation;

namespace Qor.Data.Dispatcher;

/// <summary>A prop was taken: its package leaves the map.</summary>
public sealed class PickupPropTask : IPlaneTask
{
    private const string LogTag = "Prop";

    private readonly IPropManager _propManager;
    private string? _pickupPropId;

    public PickupPropTask(IPropManager propManager)
    {
        _propManager = propManager ?? throw new ArgumentNullException(nameof(propManager));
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
            MyLog.Warn(LogTag, "未找到Prop:" + id);
            return;
        }

        prop.Destroy();
    }

    public bool IsDone() => true;
}
