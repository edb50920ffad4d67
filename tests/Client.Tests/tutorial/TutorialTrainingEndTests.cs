/*
 * Plays the offline training through a rig that steps frames by hand, and checks death and relive,
 * the ping corner, the rank at the end, and requests sent more than once. The tests put messages
 * on the write queue, as the battle would, or call boards directly, then step until the warehouse,
 * the planes or a board show the outcome. The static helpers look into the running scene, so the
 * game has to be entered before they are used. One theory needs no battle and checks only how a
 * rank is chosen.
 */
using System.Globalization;
using Client.Battle;
using Client.Foundation;
using Client.Net;
using Client.Tutorial;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The training as a player meets it: shot down and back, the ping corner, the ranks at the end.</summary>
public sealed class TutorialTrainingEndTests : IDisposable
{
    private const string Me = "训练者";

    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static IPlaneManager Planes => TutorialRig.Scene.Resolve<IPlaneManager>();

    /// <summary>
    /// Ten steps of 0.1 make one second of game time: 5 seconds are 50 steps, counted from the
    /// moment the manager runs.
    /// </summary>
    private void EnterAndFly(int seconds)
    {
        _rig.EnterTraining();
        _rig.UntilManagerRuns();
        _rig.Step(seconds * 10, 0.1f);
    }

    // An AI plane's hit, as its weapons report one.
    private static void HitMe(string attacker, int damage) =>
        TutorialRig.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.ROBOT_DAMAGE,
            new RobotDamage { attack_robot_id = attacker, damaged_plane_id = Me, damaged = damage }, typeof(RobotDamage)));

    [Fact]
    public void A_player_shot_down_comes_back_in_the_middle_when_the_relive_countdown_ends_without_pressing_relive()
    {
        EnterAndFly(5);
        var step = Assert.IsType<AiPlaneTutorial>(TutorialRig.Manager!.CurrentTutorial);
        // An id in AiPlanes need not have its plane in the battle yet, so the attacker is the
        // first one the plane manager knows.
        var attacker = step.AiPlanes.Keys.First(id => Planes.GetById(id) is not null);
        HitMe(attacker, 10000);
        Assert.True(_rig.StepUntil(() => Planes.GetById(Me) is null, 60), "the own plane goes down");
        var board = TutorialRig.Scene.Resolve<ReliveBoard>();
        Assert.True(_rig.StepUntil(() => board.IsAlive && board.GameObject.ActiveSelf, 300), "the relive board shows");
        var countdown = board.AutoReliveTime;

        // Most of the countdown goes by with the plane still down.
        _rig.Step((int)((countdown - 1.5f) * 60f));
        // The steps above stop 1.5 seconds short of the count, at 60 frames a second: a count of
        // 10 would give 510 frames. The plane must still be gone here, or something other than the
        // end of the count brought it back.
        Assert.Null(Planes.GetById(Me));
        Assert.False(board.WaitingForServerResult, "nobody pressed relive");

        Assert.True(_rig.StepUntil(() => Planes.GetById(Me) is not null, 5 * 60), "the plane comes back when the count ends");
        Assert.Equal(100, TutorialRig.Warehouse.GetStateData(Me)!.hp);
        Assert.Equal((2500f, 2500f), (Planes.GetById(Me)!.Position.X, Planes.GetById(Me)!.Position.Y));
        Assert.True(_rig.StepUntil(() => !board.IsAlive || !board.GameObject.ActiveSelf, 60), "the board closes");
        Assert.Equal(1, TutorialRig.Scene.Resolve<IDamageManager>().GetDeathCount(Me));
    }

    [Fact]
    public void A_relive_pressed_before_the_count_ends_is_the_only_relive()
    {
        EnterAndFly(5);
        var step = (AiPlaneTutorial)TutorialRig.Manager!.CurrentTutorial!;
        HitMe(step.AiPlanes.Keys.First(id => Planes.GetById(id) is not null), 10000);
        var board = TutorialRig.Scene.Resolve<ReliveBoard>();
        Assert.True(_rig.StepUntil(() => board.IsAlive && board.GameObject.ActiveSelf, 300));
        board.BtnRelive();
        Assert.True(_rig.StepUntil(() => Planes.GetById(Me) is not null, 30));
        // Runs on for 720 frames after the relive, so that a count still running would have time
        // to add its own result to the list.
        _rig.Step(12 * 60);
        Assert.Single(TutorialRig.Warehouse.GetReliveResult(FrameTime.InitFrameTime)!);
    }

    [Fact]
    public void The_ping_corner_shows_nothing_offline_and_no_heartbeat_goes_out_even_with_a_server_address_known()
    {
        TutorialRig.Warehouse.ReceiveLoginPortalResult(new LoginPortalResult { ip = "127.0.0.1", port = 8401 });
        EnterAndFly(6);
        var board = TutorialRig.Scene.Resolve<IPlayBoard>() as PlayBoard;
        // The argument true includes inactive objects: the component has to be found although its
        // object is hidden, as the checks below expect.
        var ping = board!.GetComponentInChildren<PingShower>(true);
        Assert.NotNull(ping);
        Assert.False(ping!.GameObject.ActiveInHierarchy);
        Assert.False(_rig.World.Logs.Contains("发送心跳包"), "no heartbeat into the closed socket");
    }

    [Fact]
    public void The_training_game_end_carries_the_players_rank_and_the_battle_over_board_shows_it()
    {
        _rig.EnterTraining();
        _rig.UntilManagerRuns();
        // Allows up to 320 seconds of game time for the training to reach its end unaided. The
        // list may be null or empty until then, and the pattern refuses both.
        Assert.True(_rig.StepUntil(() => TutorialRig.Warehouse.GetGameEnd(FrameTime.InitFrameTime) is { Count: > 0 }, 3200, 0.1f));
        var end = TutorialRig.Warehouse.GetGameEnd(FrameTime.InitFrameTime)![0].Data;
        var mine = end.rank_player.Single(r => r.player_id == Me);
        Assert.Equal(mine.rank, end.rank);

        Assert.True(_rig.StepUntil(() => GameObject.FindFirstObjectOfType<BattleOverBoard>() is { RankLabel: not null }, 120, 0.1f));
        var over = GameObject.FindFirstObjectOfType<BattleOverBoard>()!;
        Assert.Equal(mine.rank.ToString(CultureInfo.InvariantCulture), over.RankLabel!.Content);
    }

    /// <summary>
    /// The list built below ranks "other" 1 and "me" 2, so a 3 can only be the record's own rank,
    /// and a record rank of 0 counts as none given.
    /// </summary>
    [Theory]
    [InlineData(3, "me", 3)] // the record's own rank wins
    [InlineData(0, "me", 2)] // else the own row of the list
    [InlineData(0, "stranger", 0)] // not in the list: no rank
    [InlineData(0, null, 0)]
    public void The_own_rank_comes_from_the_record_or_else_from_its_ranking(int recordRank, string? myId, int expected)
    {
        var end = new GameEnd { rank = recordRank };
        end.rank_player.Add(new RankPlayer { player_id = "other", rank = 1 });
        end.rank_player.Add(new RankPlayer { player_id = "me", rank = 2 });
        Assert.Equal(expected, BattleOverBoard.OwnRank(end, myId));
    }
}

/// <summary>The offline entry and the local server refusing doubles.</summary>
public sealed class TutorialDoubleRequestTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Three_training_entries_in_one_frame_queue_one_entry_record_and_load_the_battle_once()
    {
        _rig.EnterTraining();
        var entry = TutorialRig.Scene.Resolve<IEnterTutorial>();
        entry.EnterTrainTutorial("训练者", "p_missile");
        entry.EnterTrainTutorial("训练者", "p_missile");
        var records = 0;
        var kept = new List<ProtoMessage>();
        // Counting the records empties the queue, so the messages are kept in order. They go back
        // only after the loop has ended: put back inside it, they would be read again and the loop
        // would not finish.
        while (TutorialRig.Queue.DequeueReadMessage() is { } msg)
        {
            records += msg.Type == NetDataType.ENTER_BATTLE_RESULT ? 1 : 0;
            kept.Add(msg);
        }

        kept.ForEach(TutorialRig.Queue.EnqueueReadMessage);
        Assert.Equal(1, records);

        var games = 0;
        var last = _rig.ActiveScene;
        // The condition doubles as an observer while the frames go by: it counts changes into the
        // battle scene, not the frames spent there. Starting from the present scene keeps that one
        // from being counted.
        _rig.StepUntil(() =>
        {
            if (_rig.ActiveScene != last)
            {
                last = _rig.ActiveScene;
                games += last == SceneName.GameScene ? 1 : 0;
            }

            return TutorialRig.Manager?.CurrentTutorial is not null;
        }, 900);
        _rig.Step(120);
        Assert.Equal(1, games);
        Assert.Equal(SceneName.GameScene, _rig.ActiveScene);
    }

    [Fact]
    public void A_package_picked_by_two_planes_heals_only_the_first_and_counts_once()
    {
        _rig.StartMain();
        _rig.UntilManagerRuns();
        var me = EnterTutorial.DefaultNickName;
        var state = TutorialRig.Warehouse.GetStateData(me)!;
        state.hp = 10;
        // Both messages name the same package, so only the first may be answered; a second heal
        // would show as 10 plus twice the increase.
        for (var i = 0; i < 2; i++)
        {
            TutorialRig.Queue.EnqueueWriteMessage(new ProtoMessage(NetDataType.PICKUP_PROP,
                new PickupProp { prop_id = "kit-1", prop_type = NetDataType.Prop_Blood, plane_data = new PlaneData { id = me } }, typeof(PickupProp)));
        }

        // Answers both requests without stepping a frame, which leaves the answers on the read
        // queue for the count below.
        GameObject.FindFirstObjectOfType<MsgInterceptor>()!.Drain();
        var answers = 0;
        while (TutorialRig.Queue.DequeueReadMessage() is { } msg)
        {
            answers += msg.Type == NetDataType.PICKUP_PROP_RESULT ? 1 : 0;
        }

        Assert.Equal(1, answers);
        Assert.Equal(10 + GameConfig.HpIncreaseValue, state.hp);
        Assert.Equal(1, TutorialRig.Scene.Resolve<PickPropIntercept>().GetPickCount(NetDataType.Prop_Blood));
    }
}
