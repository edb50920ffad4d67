using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A plane was shot down in a survival battle: its destroy task, in its survival form, on the plane's
/// own queue, then the record stored. Nobody comes back in survival, so there is no relive board and
/// the camera does not turn to the killer.
/// </summary>
/// <remarks>
/// The task is the one road: on the plane's queue it waits behind a boarding or a leave that is still
/// replacing the plane, so the death reaches the plane that stands when it has been replaced.
/// </remarks>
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
            destroy.BindData(record, survivalMode: true);
            AddTaskToPlayerProcessor(record.destoryed_plane?.id, destroy);
        }

        Warehouse.ReceiveDestroyBroadcast(record, FrameCounter.FrameTime);
    }
}
