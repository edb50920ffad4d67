using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using SurvivalUnmanned = Client.Data.SurvivalMode.UnmannedPlaneData;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The queueing shared by the unmanned-plane dispatchers: the parked plane's spawn or removal on the
/// unmanned-plane processor, the picker's plane exchange on the picker's own queue.
/// </summary>
public abstract class UnmannedPlaneDispatcherBase : BaseDispatcher
{
    /// <summary>The result code of a granted boarding or leaving.</summary>
    public const int SuccessCode = 10000;

    protected UnmannedPlaneDispatcherBase(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    /// <summary>The parked plane <paramref name="data"/> appears on the map.</summary>
    protected void QueueSpawn(SurvivalUnmanned data)
    {
        if (TryNewTask<SpawnUnmannedPlaneTask>(out var spawn))
        {
            spawn.BindData(data);
            AddTaskToPlayerProcessor(ProcessorName.UnMannedPlaneTask, spawn);
        }
    }

    /// <summary>The picker boards the parked plane <paramref name="unmannedId"/>.</summary>
    protected void QueuePickup(string? unmannedId, PlaneData? picker, string? planeType, string? skinId)
    {
        if (TryNewTask<DestroyUnmannedPlaneTask>(out var remove))
        {
            remove.BindData(unmannedId);
            AddTaskToPlayerProcessor(ProcessorName.UnMannedPlaneTask, remove);
        }

        if (TryNewTask<PickupUnmannedPlaneTask>(out var pickup))
        {
            pickup.BindData(picker, planeType ?? string.Empty, skinId ?? string.Empty);
            AddTaskToPlayerProcessor(picker?.id, pickup);
        }
    }

    /// <summary>The picker leaves its unmanned plane, which stays parked where it was left.</summary>
    protected void QueueDrop(UnmannedPlaneData? left, PlaneData? picker, string? planeType, string? skinId)
    {
        // One object for both tasks: the parked plane and the leaving animation read the same heading.
        var data = left is null ? null : new SurvivalUnmanned(left);
        if (TryNewTask<DropUnmannedPlaneTask>(out var drop))
        {
            drop.BindData(picker, planeType ?? string.Empty, skinId ?? string.Empty, data);
            AddTaskToPlayerProcessor(picker?.id, drop);
        }

        if (data is not null)
        {
            QueueSpawn(data);
        }
    }
}

/// <summary>New parked planes: one spawn each, in the list's order.</summary>
public sealed class CreateUnmannedPlaneBroadcastDispatcher : UnmannedPlaneDispatcherBase
{
    public CreateUnmannedPlaneBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not UnmannedPlaneCreateBroadcast record || record.Count_unmanned_palne_data == 0)
        {
            return;
        }

        var list = record.unmanned_palne_data;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is { } entry)
            {
                QueueSpawn(new SurvivalUnmanned(entry));
            }
        }
    }
}

/// <summary>Another player boarded a parked plane.</summary>
public sealed class PickupUnmannedPlaneBroadcastDispatcher : UnmannedPlaneDispatcherBase
{
    public PickupUnmannedPlaneBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is PickupUnmannedPlaneBroadcast record)
        {
            QueuePickup(record.plane_id, record.plane_data, record.plane_type, record.skin_id);
        }
    }
}

/// <summary>The own boarding request was answered; a refusal changes nothing.</summary>
public sealed class PickupUnmannedResultDispatcher : UnmannedPlaneDispatcherBase
{
    public PickupUnmannedResultDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is PickupUnmannedPlaneResult record && record.res?.res_code == SuccessCode)
        {
            QueuePickup(record.plane_id, record.plane_data, record.plane_type, record.skin_id);
        }
    }
}

/// <summary>Another player left an unmanned plane.</summary>
public sealed class DropUnmannedPlaneBroadcastDispatcher : UnmannedPlaneDispatcherBase
{
    public DropUnmannedPlaneBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is DropUnmannedPlaneBroadcast record)
        {
            QueueDrop(record.unmanned_palne_data, record.plane_data, record.plane_type, record.skin_id);
        }
    }
}

/// <summary>The own leaving request was answered; a refusal only logs the server's reason.</summary>
public sealed class DropUnmannedPlaneResultDispatcher : UnmannedPlaneDispatcherBase
{
    public DropUnmannedPlaneResultDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not DropUnmannedPlaneResult record)
        {
            return;
        }

        if (record.res?.res_code == SuccessCode)
        {
            QueueDrop(record.unmanned_palne_data, record.plane_data, record.plane_type, record.skin_id);
        }
        else
        {
            MyLog.Info(record.res?.err_msg);
        }
    }
}
