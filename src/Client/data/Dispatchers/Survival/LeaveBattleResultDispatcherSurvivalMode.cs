using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The own player left a survival battle: the record is stored, and the survival leave executor shows
/// the battle-over board for a granted leave. The planes stay as they are: in survival the left battle
/// goes on without the player.
/// </summary>
public sealed class LeaveBattleResultDispatcherSurvivalMode : BaseDispatcher, ILeavesRecordToExecutor
{

    public LeaveBattleResultDispatcherSurvivalMode(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not LeaveBattleResult record)
        {
            return;
        }

        Warehouse.ReceiveLeaveBattle(record, FrameCounter.FrameTime);
    }
}
