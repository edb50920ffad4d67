/*
 * Splits a CreateTargetDroneBroadcast into one SpawnPropPlaneTask per listed drone, then stores
 * the whole record once with the frame time.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>New target drones: one spawn task each on the prop queue, in list order, then the record stored.</summary>
public sealed class PropPlaneCreateBroadcastDispatcher : BaseDispatcher
{
    public PropPlaneCreateBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not CreateTargetDroneBroadcast record)
        {
            return;
        }

        var drones = record.target_drone_data;
        for (var i = 0; i < drones.Count; i++)
        {
            if (TryNewTask<SpawnPropPlaneTask>(out var task))
            {
                task.BindData(drones[i]);
                // Drones share this processor with the prop spawns and pick-ups, so their tasks
                // stand in one line with those, in order of arrival.
                AddTaskToPlayerProcessor(ProcessorName.Prop, task);
            }
        }

        // Outside the loop, so a record with an empty drone list queues nothing but is still
        // stored.
        Warehouse.ReceivePropPlaneCreateBroadcast(record, FrameCounter.FrameTime);
    }
}
