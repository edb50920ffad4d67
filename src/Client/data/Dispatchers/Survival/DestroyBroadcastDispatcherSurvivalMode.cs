using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A plane was shot down in a survival battle: only its destroy task. Nobody comes back in survival,
/// so there is no relive board and the camera does not turn to the killer.
/// </summary>
public sealed class DestroyBroadcastDispatcherSurvivalMode : BaseDispatcher
{
    public DestroyBroadcastDispatcherSurvivalMode(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not DestroyBroadcast record)
        {
            return;
        }

        if (TryNewTask<DestroyPlaneTask>(out var destroy))
        {
            destroy.BindData(record);
            AddTaskToPlayerProcessor(record.destoryed_plane?.id, destroy);
        }

        Warehouse.ReceiveDestroyBroadcast(record, FrameCounter.FrameTime);
    }
}
