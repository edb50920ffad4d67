using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// Someone took a prop: the record is stored, and the scene's pick-up executor applies it (the
/// package leaves the map, the picker shows the pick-up, and outside survival the level-up).
/// </summary>
/// <remarks>
/// No task as well: two roads would both try to remove the package, and the later one would find it
/// gone at every pick-up.
/// </remarks>
public sealed class PickupPropBroadcastDispatcher : BaseDispatcher
{
    public PickupPropBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not PickupPropBroadcast record)
        {
            return;
        }

        Warehouse.ReceivePickupPropBroadcast(record, FrameCounter.FrameTime);
    }
}
