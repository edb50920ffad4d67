using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The dispatcher of magazine reloads, fed by the server's broadcasts and by the client itself
/// (an energy skill that empties the magazine). Stand-in that stores the broadcast with the
/// current stamp; the dispatchers' work adds the reload task with its ring.
/// </summary>
public class ReloadMagazineBroadcastDispatcher : BaseDispatcher
{
    public ReloadMagazineBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is ReplaceCartridgeBroadcast broadcast)
        {
            Warehouse.ReceiveReloadMagazineBroadcast(broadcast, FrameCounter.FrameTime);
        }
    }
}
