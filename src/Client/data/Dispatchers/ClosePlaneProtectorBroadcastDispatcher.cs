/*
 * Handles a CloseProtectionBroadcast by queuing a CloseProtectorTask under the record's player id
 * and storing the record with the frame time; an empty id is logged but does not stop the
 * handling.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.Game.MessageExecutors;

namespace Qor.Data.Dispatcher;

/// <summary>A plane's spawn protection ends, on its own queue.</summary>
public sealed class ClosePlaneProtectorBroadcastDispatcher : BaseDispatcher
{
    public ClosePlaneProtectorBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not CloseProtectionBroadcast record)
        {
            return;
        }

        // Stored all the same, for the readers of the stored records.
        if (string.IsNullOrEmpty(record.player_id))
        {
            MyLog.Error(ClosePlaneProtectorBroadcastExecutor.LogTag, ClosePlaneProtectorBroadcastExecutor.EmptyIdText);
        }

        // No early return comes before this, so a record with an empty id also gets its task made
        // and bound; the log entry above is the only difference in its treatment.
        if (TryNewTask<CloseProtectorTask>(out var task))
        {
            task.BindData(record.player_id);
            AddTaskToPlayerProcessor(record.player_id, task);
        }
        Warehouse.RecieveCloseProtectorBroadcast(record, FrameCounter.FrameTime);
    }
}
