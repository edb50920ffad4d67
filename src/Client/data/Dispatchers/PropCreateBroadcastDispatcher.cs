/*
 * Splits a PropCreateBroadcast into one SpawnPropTask per listed prop on the shared prop
 * processor, then stores the whole record once with the frame time.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>New props: one spawn task each on the prop queue, in list order, then the record stored.</summary>
public sealed class PropCreateBroadcastDispatcher : BaseDispatcher
{
    public PropCreateBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not PropCreateBroadcast record)
        {
            return;
        }

        var props = record.prop_data;
        // A task that cannot be made costs only its own entry: with three props and a failure on
        // the second, the first and third are still queued, in that order.
        for (var i = 0; i < props.Count; i++)
        {
            if (TryNewTask<SpawnPropTask>(out var task))
            {
                task.BindData(props[i]);
                AddTaskToPlayerProcessor(ProcessorName.Prop, task);
            }
        }

        Warehouse.ReceivePropCreateBroadcast(record, FrameCounter.FrameTime);
    }
}
