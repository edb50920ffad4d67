using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.Game.MessageExecutors;

namespace Qor.Data.Dispatcher;

/// <summary>The own plane's relive: the record stored, the own record's plane data replaced, the plane spawned again.</summary>
public sealed class ReliveResultDispatcher : BaseDispatcher
{
    public ReliveResultDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not ReLiveResult record)
        {
            return;
        }

        var myId = Warehouse.MyPlaneId;

        // The relive answers the own request: a record of another plane would give the own plane a
        // stranger's data and spawn it a second time.
        if (record.plane?.id is { Length: > 0 } id && !string.Equals(id, myId, StringComparison.Ordinal))
        {
            MyLog.Warn(nameof(ReliveResultDispatcher), "复活结果不是自己的飞机，已忽略:" + id);
            return;
        }

        Warehouse.ReceiveRelive(record, FrameCounter.FrameTime);
        var player = Warehouse.GetBattlePlayerData(myId);
        if (player is null)
        {
            return;
        }

        player.plane_date = record.plane;
        MyLog.Info(ReliveExecutor.LogTag, ReliveExecutor.LogText);
        if (TryNewTask<SpawnPlaneTask>(out var task))
        {
            task.BindData(player);
            AddTaskToPlayerProcessor(myId, task);
        }
    }
}
