using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;

namespace Client.Net;

/// <summary>The base of the standing result listeners: the warehouse and the battle clock.</summary>
public abstract class ServerMessageListenerBase : IServerMessageListener
{
    protected ServerMessageListenerBase(IWarehouse warehouse, IFrameCounter frameCounter)
    {
        Warehouse = warehouse;
        FrameCounter = frameCounter;
    }

    public IWarehouse Warehouse { get; }

    public IFrameCounter FrameCounter { get; }

    public abstract void OnMessage(object? message);

    /// <summary>Starts the battle clock from a battlefield, when there is one.</summary>
    protected void StartClock(BattleField? battle)
    {
        if (battle is not null)
        {
            FrameCounter.Start(battle.frame, battle.interval_time);
        }
    }

    /// <summary>True for a result block that reports success; a missing block is a failure.</summary>
    protected static bool Succeeded(MsgResult? res) => res is { res_code: Qor.OfficialPB.NetData.NetMessageResultCode.OK };
}
