using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;
using Test.DeliveryTest.PlaneTest;
using Test.DeliveryTest.Util;

namespace Client.DevHarness.Delivery;

/// <summary>The battle entry result every battle test starts from, put on the read side as the server would send it.</summary>
public sealed class BattleDataConstructor
{
    public const string EnemyPlayer = "敌机";

    private readonly IFrameCounter _frameCounter;
    private readonly MessageQueue<ProtoMessage> _messageQueue;
    private readonly BaseMsgBuilderDeliveryTest _baseMsg;

    public BattleDataConstructor(IFrameCounter frameCounter, MessageQueue<ProtoMessage> messageQueue, BaseMsgBuilderDeliveryTest baseMsg)
    {
        _frameCounter = frameCounter;
        _messageQueue = messageQueue;
        _baseMsg = baseMsg;
    }

    /// <summary>
    /// Sends the battle entry: <paramref name="battlePlayerData"/> (or a default missile plane "交付测试") as the
    /// own player, <paramref name="otherPlayerDatas"/> as the others (or the default enemy "敌机" unless
    /// <paramref name="noOtherPlayer"/>), on <paramref name="map"/> or the empty 5000 x 5000 map.
    /// </summary>
    public void CreateEnterBattleResult(List<BattlePlayerData>? otherPlayerDatas = null, Map? map = null, BattlePlayerData? battlePlayerData = null,
        bool noOtherPlayer = false)
    {
        var me = _baseMsg.CreateBattlePlayerPlaneData(BaseMsgBuilderDeliveryTest.TestPlayer, BaseMsgBuilderDeliveryTest.TestPlayer, "p_missile",
            _baseMsg.CreateStateData(10, 100, 0, 3, 100, 0), _baseMsg.CreateRandomMoveData());
        var enemy = _baseMsg.CreateBattlePlayerPlaneData(EnemyPlayer, EnemyPlayer, "p_missile",
            _baseMsg.CreateStateData(10, 100, 0, 3, 100, 0), _baseMsg.CreateRandomMoveData());
        var own = battlePlayerData ?? me;
        PlaneBaseInfo.CurPlane = own;

        var field = new BattleField
        {
            frame = _frameCounter.FrameTime.FrameCount,
            interval_time = 50,
            battle_mode = "normal",
            map = map ?? _baseMsg.CreateMap(null, null, null, null),
            my_data = own,
            total_experience = 1,
            left_time = 100,
            relive_time = 5000,
        };
        if (otherPlayerDatas is not null)
        {
            field.other_data.AddRange(otherPlayerDatas);
        }
        else if (!noOtherPlayer)
        {
            field.other_data.Add(enemy);
        }

        var result = new EnterBattleResult { res = _baseMsg.CreateMsgResult(NetMessageResultCode.OK), battle = field };
        _messageQueue.EnqueueReadMessage(new ProtoMessage(NetDataType.ENTER_BATTLE_RESULT, result, typeof(EnterBattleResult)));
    }
}

/// <summary>The game end a server sends when the battle is over.</summary>
public sealed class BattleOverDataConstructor
{
    private readonly MessageQueue<ProtoMessage> _messageQueue;
    private readonly BaseMsgBuilderDeliveryTest _baseMsg;

    public BattleOverDataConstructor(MessageQueue<ProtoMessage> messageQueue, BaseMsgBuilderDeliveryTest baseMsg)
    {
        _messageQueue = messageQueue;
        _baseMsg = baseMsg;
    }

    /// <summary>A ranking of eleven rows (the own player second, listed last) with the own results.</summary>
    public void SendGameEndMsg()
    {
        var end = new GameEnd
        {
            box_exp = 10,
            current_box_exp = 100,
            box_count = 10,
            watch_video = false,
            rank = 1,
            level = 10,
            kill_count = 10,
        };
        end.rank_player.Add(Row(1, "测试1", 1));
        end.rank_player.Add(Row(3, "测试3", 1));
        end.rank_player.Add(Row(4, "测试4", 1));
        for (var i = 5; i <= 11; i++)
        {
            end.rank_player.Add(Row(5, "测试" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 1));
        }

        end.rank_player.Add(Row(2, BaseMsgBuilderDeliveryTest.TestPlayer, 0));
        _messageQueue.EnqueueReadMessage(new ProtoMessage(NetDataType.GAME_END, end, typeof(GameEnd)));
    }

    public void ConstructBattleOver(BattleOverEnum battleOver)
    {
    }

    private RankPlayer Row(int rank, string name, int kills) => _baseMsg.CreateRankPlayer(rank, name, name, kills, 0, 0);
}

public enum BattleOverEnum
{
    战斗结束 = 0,
}
