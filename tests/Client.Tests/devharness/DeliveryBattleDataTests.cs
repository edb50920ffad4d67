/*
 * Checks the messages that the battle data constructors feed to the client, and the joystick
 * direction check. The constructors put their messages on the read side of one shared queue, and
 * Sent drains it so that a test can compare types, order and contents. Most stage tests call
 * Entered first, which feeds the battle entry, sets the static PlaneBaseInfo.CurPlane and leaves
 * the queue empty for the stage's own messages. Frames come from a clock fixed at 700 unless a
 * stage is given its own frame time.
 */
using System.Numerics;
using Client.DevHarness.Delivery;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Rendering;
using Test.DeliveryTest.PlaneTest;
using Test.DeliveryTest.Util;

namespace Client.Tests;

public sealed class DeliveryBattleDataTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly MessageQueue<ProtoMessage> _queue = new();
    private readonly TestFrameCounter _clock = new() { FrameTime = new FrameTime(700, 0f) };
    private readonly BaseMsgBuilderDeliveryTest _msg;
    private readonly BattleTestDataConstructor _stages;

    public DeliveryBattleDataTests()
    {
        _msg = new BaseMsgBuilderDeliveryTest(_clock);
        _stages = new BattleTestDataConstructor(_queue, _msg, new BattlePageUtil());
    }

    public void Dispose()
    {
        // CurPlane is static and would outlive this test, so the next one would start with this
        // test's plane.
        PlaneBaseInfo.CurPlane = null;
        _world.Dispose();
    }

    /// <summary>
    /// Drains the queue until it returns null, keeping the order of arrival. A second call
    /// therefore returns just what was sent since the first.
    /// </summary>
    private List<ProtoMessage> Sent()
    {
        var sent = new List<ProtoMessage>();
        while (_queue.DequeueReadMessage() is { } message)
        {
            sent.Add(message);
        }

        return sent;
    }

    /// <summary>
    /// Feeds a battle entry and returns its field. It asserts that the entry is the sole message
    /// waiting, so call it on an empty queue; afterwards the queue is empty again. Passing null for
    /// others asks for the default enemy, while an empty list means no others.
    /// </summary>
    private BattleField Entered(List<BattlePlayerData>? others, BattlePlayerData? me = null, bool noOther = false)
    {
        new BattleDataConstructor(_clock, _queue, _msg).CreateEnterBattleResult(others, null, me, noOther);
        var message = Assert.Single(Sent());
        Assert.Equal(10111, message.Type);
        return ((EnterBattleResult)message.Content!).battle!;
    }

    /// <summary>
    /// Null others give the default enemy, null others with noOther give none, and an empty list
    /// stays empty even without noOther.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "敌机" })]
    [InlineData(false, true, new string[0])]
    [InlineData(true, false, new string[0])]
    public void The_battle_entry_holds_the_given_others_or_the_default_enemy(bool emptyList, bool noOther, string[] others)
    {
        var field = Entered(emptyList ? [] : null, noOther: noOther);
        Assert.Equal(others, field.other_data.Select(p => p.id).ToArray());
        Assert.Equal(("交付测试", "p_missile", 700L, "AsteroidBelt", 5000), (field.my_data!.id, field.my_data.plane_type, field.frame, field.map!.map_name, field.map.max_x));
        Assert.Equal((50, "normal", 1L, 100L, 5000f), (field.interval_time, field.battle_mode, field.total_experience, field.left_time, field.relive_time));
        // CurPlane must be the very object in the message, so a change to one shows in the other.
        Assert.Same(field.my_data, PlaneBaseInfo.CurPlane);
    }

    [Fact]
    public void Stage_players_fly_the_type_of_the_plane_the_battle_was_entered_with()
    {
        // The default own plane is a p_missile, so a stage player of type p_ninja can only have
        // taken its type from this entry.
        var ninja = _msg.CreateBattlePlayerPlaneData("交付测试", "交付测试", "p_ninja", _msg.CreateStateData(1, 1, 1, 1, 1, 1), _msg.CreateRandomMoveData());
        Entered(null, ninja);
        _stages.ConstructHitCountTestData(HitCountTestStage.生成一架测试飞机);
        _stages.ConstructHitCountTestData(HitCountTestStage.生成一架飞机);
        // Two stages ran, but together they may send only one message.
        var online = (PlaneOnline)Assert.Single(Sent()).Content!;
        Assert.Equal(("击杀测试飞机", "p_ninja", "p_ninja_skin0"), (online.player_data!.id, online.player_data.plane_type, online.player_data.skin_id));
    }

    [Fact]
    public void Taking_every_queued_plane_offline_goes_first_queued_first_and_empties_the_queue()
    {
        Entered(null);
        _stages.ConstructRankListTestData(RankListTestPart.生成上架飞机);
        _stages.ConstructRankListTestData(RankListTestPart.生成上架飞机);
        _stages.ConstructRankListTestData(RankListTestPart.生成上架分数最高的飞机);
        var online = Sent().Select(m => ((PlaneOnline)m.Content!).player_data!).ToList();
        // Nicknames begin with generated digits, which are trimmed so that the fixed part can be
        // compared.
        Assert.Equal(["排行榜测试飞机", "排行榜测试飞机", "最高得分飞机"], online.Select(p => p.nickname!.TrimStart("0123456789".ToCharArray())));
        Assert.Equal(1000000, online[2].plane_date!.state_data!.score);

        _stages.ConstructRankListTestData(RankListTestPart.下线之前上架的所有飞机);
        // Offline messages must name the ids in the order in which the planes came online, and the
        // stage's own list must end up empty.
        Assert.Equal(online.Select(p => p.id), Sent().Select(m => ((PlaneOffline)m.Content!).id));
        Assert.Empty(_stages.PlanesOnLine);
    }

    [Fact]
    public void Planes_brought_online_together_never_share_an_id()
    {
        // Two thousand draws from 9,999 numbers repeat one almost surely; a repeat would make two planes one.
        Entered(null);
        for (var i = 0; i < 2000; i++)
        {
            _stages.ConstructRankListTestData(RankListTestPart.生成上架飞机);
        }

        var ids = Sent().Select(m => ((PlaneOnline)m.Content!).player_data!.id).ToList();
        Assert.Equal(2000, ids.Distinct().Count());
    }

    [Fact]
    public void A_stage_given_a_frame_time_stamps_that_frame_and_one_without_stamps_the_clock()
    {
        Entered(null);
        _stages.ConstructPlaneOnLineOffLine(PlaneOnLineOffLine.玩家下线, new FrameTime(42, 0.3f));
        _stages.ConstructDieAndReliveTestData(DieAndReliveTestStage.玩家复活);
        var sent = Sent();
        // The first stage was given frame 42 and stamps it; the second got no frame time and
        // stamps the clock's 700.
        Assert.Equal((10012, 42L, "交付测试"), (sent[0].Type, ((PlaneOffline)sent[0].Content!).frame, ((PlaneOffline)sent[0].Content!).id));
        Assert.Equal((10131, 700L), (sent[1].Type, ((ReLiveResult)sent[1].Content!).frame));
    }

    [Fact]
    public void Taking_a_plane_offline_when_none_was_brought_online_sends_nothing_and_warns()
    {
        Entered(null);
        _stages.ConstructPlaneOnLineOffLine(PlaneOnLineOffLine.下线飞机);
        // Entered has already removed its own message, so anything found here would come from the
        // stage.
        Assert.Empty(Sent());
        Assert.True(_world.Logs.Contains("没有上线的飞机可以下线", LogSeverity.Warning));
    }

    [Fact]
    public void Blood_props_outside_the_view_stand_just_beyond_its_four_corners()
    {
        var camera = new GameObject("BattleCamera").AddComponent<Camera>();
        camera.GameObject.AddComponent<Client.Battle.GameCamera>();
        // Half the view height is 540; with the expected width of 1920 the edges lie at 960 and
        // 540 on either side of the centre.
        camera.OrthographicSize = 540f;
        _world.Step();
        var view = new BattlePageUtil().GetCameraRange();
        Assert.Equal((-960f, 960f, 540f, -540f), (MathF.Round(view.Left), MathF.Round(view.Right), MathF.Round(view.Top), MathF.Round(view.Bottom)));

        _stages.ConstructWarnObj(WarnSign.在摄像机不可见范围生成4个血包);
        // Props are moved 100 outwards in x only: 960 + 100 = 1060, while y stays on the edge at
        // 540. The order is top left, top right, bottom left, bottom right. Rounding absorbs float
        // error from the camera calculation.
        var at = Sent().Select(m => ((PropCreateBroadcast)m.Content!).prop_data[0]).Select(p => (MathF.Round(p.position!.x), MathF.Round(p.position.y), p.prop_type)).ToArray();
        Assert.Equal([(-1060f, 540f, "p_blood"), (1060f, 540f, "p_blood"), (-1060f, -540f, "p_blood"), (1060f, -540f, "p_blood")], at);
    }

    [Fact]
    public void The_view_rectangle_reads_as_its_four_edges_in_order()
    {
        var bound = new CameraBound { Left = -960, Right = 960, Top = 540, Bottom = -540 };
        Assert.Equal("Left: -960-Right:960-Top:540-Bottom:-540", bound.ToString());
    }

    [Fact]
    public void The_game_end_ranks_eleven_rows_with_the_own_player_second_and_last()
    {
        new BattleOverDataConstructor(_queue, _msg).SendGameEndMsg();
        var message = Assert.Single(Sent());
        var end = (GameEnd)message.Content!;
        Assert.Equal(10013, message.Type);
        Assert.Equal(11, end.rank_player.Count);
        Assert.Equal((1, "测试1"), (end.rank_player[0].rank, end.rank_player[0].nickname));
        // Row position does not follow rank here: the own player has rank 2 but sits at index 10,
        // after the other ten. Its row shows 0 kills although the message's own kill_count is 10.
        Assert.Equal((2, "交付测试", 0), (end.rank_player[10].rank, end.rank_player[10].player_id, end.rank_player[10].kill_count));
        Assert.Equal((10, 100, 10, 1, 10L, 10), (end.box_exp, end.current_box_exp, end.box_count, end.rank, end.level, end.kill_count));
    }
}

/// <summary>
/// Reads the joystick check's outcome from the error log, so the world must be there before the
/// check runs.
/// </summary>
public sealed class DeliveryJoystickDirectionTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only direction counts, not length: (-3, -3) against (-1, -1.02) is about 0.57 degrees apart
    /// and passes. The second row straddles the jump between 180 and -180 degrees, where a plain
    /// subtraction of angles would give nearly 360 instead of about 0.1. A knob at the centre has
    /// no direction and fails.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0.01f, false)]
    [InlineData(-1f, 0.001f, -1f, -0.001f, false)]
    [InlineData(-3f, -3f, -1f, -1.02f, false)]
    [InlineData(1f, 0f, 0f, 1f, true)]
    [InlineData(0.5f, 0.5f, -0.5f, -0.5f, true)]
    [InlineData(1f, 0f, 0f, 0f, true)]
    public void The_knob_must_point_where_the_finger_is_from_the_centre(float fx, float fy, float kx, float ky, bool fails)
    {
        JoyStickTest.CheckDirection(new Vector2(fx, fy), new Vector2(kx, ky));
        Assert.Equal(fails, _world.Logs.Contains("输入的手指朝向，应该和界面的手柄一致", LogSeverity.Error));
    }
}
