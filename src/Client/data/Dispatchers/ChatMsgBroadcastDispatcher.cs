/*
 * Turns a BattleMsgBroadcast into a ShowChatMsgTask on the processor of the player who sent it,
 * then passes the same record to the warehouse with the current frame time.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>A chat expression of a player: the bubble on its own queue.</summary>
public sealed class ChatMsgBroadcastDispatcher : BaseDispatcher
{
    public ChatMsgBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not BattleMsgBroadcast record)
        {
            return;
        }

        // Only the bubble depends on this branch: when no task can be made, the message is still
        // stored below.
        if (TryNewTask<ShowChatMsgTask>(out var task))
        {
            task.BindData(record.player_id, record.msg_content);
            AddTaskToPlayerProcessor(record.player_id, task);
        }
        Warehouse.RecieveChatMsg(record, FrameCounter.FrameTime);
    }
}
