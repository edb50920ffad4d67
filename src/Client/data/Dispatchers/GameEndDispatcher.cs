/*
 * Handles a GameEnd record in three steps: a ShowBattleOverBoardTask goes on the UI processor, the
 * shared PlayerData gets the new box count, and the warehouse stores the record with the frame
 * time.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>The game end of a melee or team battle: the battle-over board, the player's box count, the record stored.</summary>
public sealed class GameEndDispatcher : BaseDispatcher
{
    private readonly PlayerData _playerData;

    public GameEndDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container, PlayerData playerData)
        : base(warehouse, frameCounter, processorManager, container)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
    }

    public override void OnMessage(object? message)
    {
        if (message is not GameEnd record)
        {
            return;
        }

        if (TryNewTask<ShowBattleOverBoardTask>(out var task))
        {
            task.BindData(record);
            AddTaskToPlayerProcessor(ProcessorName.UI, task);
        }
        // The record's count replaces the held one instead of adding to it: 2 held and 3 received
        // gives 3. It is taken over even when no board task could be made.
        _playerData.BoxCount = record.box_count;
        Warehouse.ReceiveGameEnd(record, FrameCounter.FrameTime);
    }
}
