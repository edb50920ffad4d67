/*
 * Queues a SpawnPlaneTask for the player described in a PlaneOnline record and then stores that
 * record with the frame time.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>A player came online: its plane spawns on its own queue.</summary>
public sealed class PlaneOnlineDispatcher : BaseDispatcher
{
    public PlaneOnlineDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not PlaneOnline record)
        {
            return;
        }

        if (TryNewTask<SpawnPlaneTask>(out var task))
        {
            task.BindData(record.player_data);
            // A record without player data yields a null id here instead of throwing; by then the
            // task has already been bound to the same null data.
            AddTaskToPlayerProcessor(record.player_data?.id, task);
        }
        Warehouse.ReceivePlaneOnline(record, FrameCounter.FrameTime);
    }
}
