using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>The server's answer to the own pick-up report: on success the plane data and the package's removal. Not stored.</summary>
public sealed class PickupPropResultDispatcher : BaseDispatcher
{
    public PickupPropResultDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not PickupPropResult record || !record.res.IsOk())
        {
            return;
        }

        Warehouse.ReceivePlaneData(record.plane_data);
        if (TryNewTask<PickupPropTask>(out var task))
        {
            task.BindData(record.prop_id);
            AddTaskToPlayerProcessor(ProcessorName.Prop, task);
        }
    }
}
