using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A plane reloads its magazine: the reload ring on its own queue. Fed by the server's broadcasts
/// and by the client itself (the play board, the energy skills, the unmanned-plane tasks), which
/// call <see cref="OnMessage"/> with a broadcast naming the plane.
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
        if (message is not ReplaceCartridgeBroadcast record)
        {
            return;
        }

        if (TryNewTask<ReloadMagazineTask>(out var task))
        {
            task.BindData(record.player_id);
            AddTaskToPlayerProcessor(record.player_id, task);
        }
        Warehouse.ReceiveReloadMagazineBroadcast(record, FrameCounter.FrameTime);
    }
}
