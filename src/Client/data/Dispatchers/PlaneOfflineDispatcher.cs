/*
 * Queues a PlaneOfflineTask for the player named in a PlaneOffline record and then stores that
 * record with the frame time.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>A player left: its plane goes on its own queue, behind its earlier work.</summary>
public sealed class PlaneOfflineDispatcher : BaseDispatcher
{
    public PlaneOfflineDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not PlaneOffline record)
        {
            return;
        }

        // The record's id both tells the task which plane to act on and selects the queue, so the
        // two must stay the same value for the task to line up behind that plane's spawn.
        if (TryNewTask<PlaneOfflineTask>(out var task))
        {
            task.BindData(record.id);
            AddTaskToPlayerProcessor(record.id, task);
        }
        Warehouse.ReceivePlaneOffline(record, FrameCounter.FrameTime);
    }
}
