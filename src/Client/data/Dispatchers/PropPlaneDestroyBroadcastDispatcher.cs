using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A target drone was destroyed: its task, which drops its energy outside survival battles. The record
/// is not stored.
/// </summary>
/// <remarks>
/// The task goes on the prop queue, behind the drone's own spawn task: a drone destroyed while its
/// spawn is still in flight is destroyed once it stands instead of being missed and left on the map.
/// </remarks>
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
        var survival = field is not null && string.Equals(field.battle_mode, SurvivalMode, StringComparison.Ordinal);
        if (TryNewTask<DestroyPropPlaneTask>(out var task))
        {
            task.BindData(record.taget_drone_id, !survival);
            AddTaskToPlayerProcessor(ProcessorName.Prop, task);
        }
    }
}
