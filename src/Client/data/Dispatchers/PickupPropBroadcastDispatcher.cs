using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.Game.MessageExecutors;
using Qor.OfficialPB.NetData;

namespace Qor.Data.Dispatcher;

/// <summary>
/// Someone took a prop: the pick-up task on the prop queue (the package leaves the map, the picker
/// shows the pick-up, and outside survival the level-up), then the record stored.
/// </summary>
/// <remarks>
/// The prop queue is where the props' spawns wait: behind them, a pick-up of a package whose spawn is
/// still in flight takes it once it stands instead of finding nothing. No executor applies the record
/// as well: two roads would both try to remove the package.
/// </remarks>
public sealed class PickupPropBroadcastDispatcher : BaseDispatcher
{
    // One for the battle: at most one level-up effect a second, whichever plane levels up.
    private readonly LevelUpEffectTimer _levelUpEffects = new();

    public PickupPropBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not PickupPropBroadcast record)
        {
            return;
        }

        var survival = string.Equals(Warehouse.GetBattleField()?.battle_mode, NetDataType.GameMode_Survival, StringComparison.Ordinal);
        if (TryNewTask<PickupPropBroadcastTask>(out var task))
        {
            task.BindData(record, !survival, _levelUpEffects);
            AddTaskToPlayerProcessor(ProcessorName.Prop, task);
        }

        Warehouse.ReceivePickupPropBroadcast(record, FrameCounter.FrameTime);
    }
}
