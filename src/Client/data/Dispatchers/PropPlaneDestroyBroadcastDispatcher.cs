using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A target drone was destroyed: in melee and team battles its task on the drone queue, which drops its
/// energy; in survival battles the record is stored for the survival drone executor, its one road there.
/// </summary>
public sealed class PropPlaneDestroyBroadcastDispatcher : BaseDispatcher
{
    /// <summary>The battle mode of survival battles.</summary>
    public const string SurvivalMode = "survival";

    public PropPlaneDestroyBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not TargetDroneDestroyBroadcast record)
        {
            return;
        }

        var field = Warehouse.GetBattleField();
        if (field is not null && string.Equals(field.battle_mode, SurvivalMode, StringComparison.Ordinal))
        {
            Warehouse.ReceivePropPlaneDestroyBroadcast(record, FrameCounter.FrameTime);
            return;
        }

        if (TryNewTask<DestroyPropPlaneTask>(out var task))
        {
            task.BindData(record.taget_drone_id, true);
            AddTaskToPlayerProcessor(ProcessorName.PropPlane, task);
        }
    }
}
