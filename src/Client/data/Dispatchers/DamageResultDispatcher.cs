using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.Game.MessageExecutors;

namespace Qor.Data.Dispatcher;

/// <summary>The server's answer to the own plane's damage report: on success the state data taken in, a refusal logged. Not stored.</summary>
public sealed class DamageResultDispatcher : BaseDispatcher
{
    public DamageResultDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not DamageResult record)
        {
            return;
        }

        if (!record.res.IsOk())
        {
            MyLog.Info(DamageResultExecutor.LogTag, DamageResultExecutor.FailedText + record.res?.err_msg);
            return;
        }

        // The attacker of an own report is the own plane.
        if (record.attack_plane_data?.state_data is { } attackerState && Warehouse.MyPlaneId is { } myId)
        {
            Warehouse.ReceiveStateData(myId, attackerState);
        }

        if (record.damaged_plane_data is { state_data: { } damagedState } damaged)
        {
            Warehouse.ReceiveStateData(damaged.id, damagedState);
        }
    }
}
