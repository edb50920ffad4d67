using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>A target drone was destroyed: its task on the drone queue; its energy drops except in survival battles. Not stored.</summary>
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
        var spawnEnergy = field is null || !string.Equals(field.battle_mode, SurvivalMode, StringComparison.Ordinal);
        if (TryNewTask<DestroyPropPlaneTask>(out var task))
        {
            task.BindData(record.taget_drone_id, spawnEnergy);
            AddTaskToPlayerProcessor(ProcessorName.PropPlane, task);
        }
    }
}
