/*
 * Applies a hit on a target drone directly in OnMessage: both warehouse writes happen during the
 * call, with no task queued on a processor.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>A target drone was hit: its hp set, the record stored.</summary>
public sealed class PropPlaneDamageBroadcastDispatcher : BaseDispatcher
{
    public PropPlaneDamageBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        // Null fails this pattern too, so it is dropped like any other message type, before either
        // write.
        if (message is not DamageTargetDroneBroadcast record)
        {
            return;
        }

        Warehouse.SetPropPlaneHp(record.taget_drone_id, record.current_hp);
        // Stamped with the client's frame time on handling, not a time from the record.
        Warehouse.ReceivePropPlaneDamageBroadcast(record, FrameCounter.FrameTime);
    }
}
