using Client.Battle;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Extension;

namespace Qor.Game.MessageExecutors.TimeMode;

/// <summary>
/// Prop pick-ups of survival battles: the prop goes and the picker takes it, with no level-up and no
/// level-up effect, because survival planes do not level up on pick-ups.
/// </summary>
public sealed class PickupPropBroadcastExecutorTimeMode : PickupPropBroadcastExecutor
{
    private const string MissingPlaneTag = "未找到飞机 PickPropBoradcastExecutor: ";

    private IPlaneManager _planeManager = null!;
    private IPropManager _propManager = null!;

    [Inject]
    public void ConstructTimeMode(IPlaneManager planeManager, IPropManager propManager)
    {
        _planeManager = planeManager;
        _propManager = propManager;
    }

    protected override void Apply(PickupPropBroadcast record)
    {
        if (record.prop_id is not { } propId || _propManager.GetById(propId) is not { } prop)
        {
            return;
        }

        var data = new PropData { prop_id = prop.Id, prop_type = prop.PropType, position = prop.Position.ToMyVector() };
        prop.Destroy();
        var planeId = record.plane_data?.id;
        if (planeId is not null && _planeManager.GetById(planeId) is { IsInCamera: true } plane)
        {
            plane.PickupProp(data);
        }
        else
        {
            MyLog.Error(MissingPlaneTag, planeId ?? string.Empty);
        }
    }
}
