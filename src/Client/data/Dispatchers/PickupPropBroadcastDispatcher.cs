using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>Someone took a prop: the package leaves the map on the prop queue.</summary>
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

        if (TryNewTask<PickupPropTask>(out var task))
        {
            task.BindData(record.prop_id);
            AddTaskToPlayerProcessor(ProcessorName.Prop, task);
        }
        Warehouse.ReceivePickupPropBroadcast(record, FrameCounter.FrameTime);
    }
}
