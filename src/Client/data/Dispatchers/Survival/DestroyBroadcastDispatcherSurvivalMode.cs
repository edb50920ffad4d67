using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A plane was shot down in a survival battle: the record is stored for the survival destroy
/// executor, which destroys the plane. Nobody comes back in survival, so there is no relive board and
/// the camera does not turn to the killer.
/// </summary>
/// <remarks>
/// The executor is the one road: a destroy task as well would destroy the plane a second time and
/// count the own death twice, and the melee task's experience drop and killer mark have no place here.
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

        Warehouse.ReceiveDestroyBroadcast(record, FrameCounter.FrameTime);
    }
}
