using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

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

        if (TryNewTask<CloseProtectorTask>(out var task))
        {
            task.BindData(record.player_id);
            AddTaskToPlayerProcessor(record.player_id, task);
        }
        Warehouse.RecieveCloseProtectorBroadcast(record, FrameCounter.FrameTime);
    }
}
