/*
 * Follows a melee battle from the own plane's destruction or the game's end to the scene change
 * that leaves it. Tests put server records into the inbound queue or straight into the warehouse,
 * or show a board directly, then step frames and read the relive, battle-over and replay boards.
 * What the client sends is read by draining the outgoing queue, which also empties it for the next
 * check. The static flag on the replay board tells which lobby page comes next, and it outlives a
 * single test, so tests set it before they rely on it.
 */
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.UI;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The end of a melee battle as the player meets it in the "Game" scene: the relive board after the own
/// plane's destruction, the battle-over reveal of a game end, the replay board and the way back to the lobby.
/// </summary>
public sealed class UiBattleEndTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    private readonly BattleSceneRig _rig = new();

    /// <summary>
    /// The frames let the scene start up, and the drain drops what was sent meanwhile, so later
    /// counts hold only a test's own messages.
    /// </summary>
    public UiBattleEndTests()
    {
        _rig.Enter();
        _rig.Step(70);
        Drain();
    }

    public void Dispose() => _rig.Dispose();

    private static IWarehouse Warehouse => BattleSceneRig.Warehouse;

    private static QueueWrapper<ProtoMessage> Inbound => BattleSceneRig.App.Resolve<QueueWrapper<ProtoMessage>>();

    private static ReliveBoard Relive => BattleSceneRig.Scene.Resolve<ReliveBoard>();

    private static BattleOverBoard Over => BattleSceneRig.Scene.Resolve<BattleOverBoard>();

    private static ReplayBoard Replay => BattleSceneRig.Scene.Resolve<ReplayBoard>();

    /// <summary>
    /// The countdown shows its tens and its ones in separate labels, so 7 seconds read as ("0",
    /// "7").
    /// </summary>
    private static (string Ten, string Num) Digits => (Relive.LeftTimeTen!.Content, Relive.LeftTimeNum!.Content);

    [Fact]
    public void Own_death_shows_the_relive_board_later_counts_down_sends_one_relive_and_closes_when_the_plane_is_back()
    {
        Receive(NetDataType.DESTROY_BROADCAST, new DestroyBroadcast
        {
            destoryed_plane = new PlaneData { id = Me, state_data = new StateData { kill_count = 2, total_kill_count = 5 } },
            attack_plane = new PlaneData { id = "p1" },
        });

        // The board must still be hidden after 80 frames and open after 100, which puts its delay
        // between about 1.3 and 1.7 seconds.
        _rig.Step(80);
        Assert.False(Relive.GameObject.ActiveSelf);
        _rig.Step(20);
        Assert.True(Relive.GameObject.ActiveSelf);
        Assert.Equal(("2台", "5台"), (Relive.CurrentKillLabel!.Content, Relive.TotalKillLabel!.Content));
        Assert.Equal(("0", "7"), Digits);

        // The second press comes before any answer, and only one relive request may go out for
        // both.
        LobbyRig.Press(Relive, "Panel/Face/RestartButton");
        LobbyRig.Press(Relive, "Panel/Face/RestartButton");
        Assert.Equal(1, Drain().Count(m => m.Type == NetDataType.RELIVE));

        // Code 10000 is taken as success and brings the plane back, while the refusal test uses
        // 10001.
        Receive(NetDataType.RELIVE_RESULT, new ReLiveResult { res = new MsgResult { res_code = 10000 }, plane = BattleSceneRig.At(Me, 1500, 1000) });
        Assert.True(_rig.StepUntil(() => BattleSceneRig.Planes.GetById(Me) is { HasBeenDestroyed: false }, 120));
        Assert.False(Relive.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_own_plane_back_in_the_battle_closes_the_board_without_a_relive_result()
    {
        // The plane has to be destroyed before the board is shown, since a living own plane closes
        // the board.
        KillOwnPlane();
        Relive.ShowUI(0, 0, 6.5f);
        _rig.Step(3);
        Assert.True(Relive.GameObject.ActiveSelf);

        // The destroyed plane is swapped for a living one under the same id, with no relive
        // result, so the plane's return alone must close the board.
        BattleSceneRig.Planes.Remove(Me);
        BattleSceneRig.Planes.Add(new StubPlane { PlaneId = Me });
        _rig.Step();
        Assert.False(Relive.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Seconds are rounded up: 6.5 starts at 7, and after 6.2 s the 0.3 s left still reads 1. A
    /// length of 12 fills both digits, and 4 s later just under 8 s are left, which reads 08.
    /// </summary>
    [Theory]
    [InlineData(6.5f, "0", "7", 6.2f, "0", "1")]
    [InlineData(12f, "1", "2", 4f, "0", "8")]
    public void The_countdown_starts_at_the_whole_seconds_left_and_ends_at_one(float length, string ten, string num, float later, string laterTen, string laterNum)
    {
        KillOwnPlane();
        Relive.ShowUI(0, 0, length);
        _rig.Step(2);
        Assert.Equal((ten, num), Digits);

        _rig.Step((int)(later * 60f));
        Assert.Equal((laterTen, laterNum), Digits);
        Assert.True(Relive.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_refused_relive_frees_the_button_while_the_board_stays_open()
    {
        KillOwnPlane();
        Relive.ShowUI(1, 1, 6.5f);
        _rig.Step(3);
        Relive.BtnRelive();
        Assert.Single(Drain(), m => m.Type == NetDataType.RELIVE);

        // The refusal goes straight into the warehouse, past the inbound queue, and the board
        // picks it up in the next frames.
        Warehouse.ReceiveRelive(new ReLiveResult { res = new MsgResult { res_code = 10001, err_msg = "no" } }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(3);
        Assert.True(Relive.GameObject.ActiveSelf);
        Assert.False(Relive.WaitingForServerResult);

        // Only a second request on the queue proves that the button works again, beyond the
        // cleared waiting flag.
        Relive.BtnRelive();
        Assert.Single(Drain(), m => m.Type == NetDataType.RELIVE);
    }

    [Fact]
    public void Once_the_game_has_ended_the_relive_button_and_the_countdown_end_lead_to_the_battle_over_board()
    {
        KillOwnPlane();
        Relive.ShowUI(0, 0, 1f);
        _rig.Step(2);
        // The game ends while the relive board is still open, so the same button must now lead on
        // to the result and send no relive.
        Warehouse.ReceiveGameEnd(End(start: 0, gain: 5), BattleSceneRig.Clock.FrameTime);

        Relive.BtnRelive();
        Assert.True(Over.GameObject.ActiveSelf);
        Assert.DoesNotContain(Drain(), m => m.Type == NetDataType.RELIVE);

        // The countdown's end shows it again: the reveal starts over, one at a time.
        _rig.Step(40);
        Assert.True(Over.Revealing);
        Assert.False(Relive.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_game_end_reveals_points_icons_and_box_then_ok_opens_the_ranking_and_play_again_leaves_for_the_plane_selection()
    {
        // 95 points and 30 more make 125. With 100 to a box, that completes one box and leaves 25,
        // hence "+1" and a slider at 0.25. The second achievement has no picture, so just one icon
        // is made.
        var end = End(start: 95, gain: 30, "kill_two", "no_such_icon");
        end.rank = 2;
        end.rank_player.Add(Rank(1, "p1", "Ace<color=red>X</color>", 9));
        end.rank_player.Add(Rank(2, Me, "me", 4));
        end.rank_player.Add(Rank(3, "p2", "third", 1));
        Receive(NetDataType.GAME_END, end);
        _rig.Step(2);

        Assert.True(Over.GameObject.ActiveSelf);
        Assert.Equal("2", Over.RankLabel!.Content);
        Assert.Single(Over.AchievementIcons);
        Assert.False(Over.OkButton!.ActiveSelf);

        // The OK button stays hidden until the reveal is through, which may take up to 480 frames,
        // or 8 seconds.
        Assert.True(_rig.StepUntil(() => Over.OkButton.ActiveSelf, 60 * 8));
        Assert.Equal("+30", Over.AddScoreText!.Content);
        Assert.Equal(0.25f, Over.BoxSlider!.Value, 3);
        Assert.True(Over.AchievementIcons[0].ActiveSelf);
        Assert.False(Over.AchievementAddScoreLabel!.GameObject.ActiveSelf);
        Assert.Equal("+1", Over.BoxAddLabel!.Content);
        Assert.True(_rig.StepUntil(() => Over.BoxAddObject!.ActiveSelf, 60));
        Assert.Equal(0.5f, Over.SelfIllum, 2);

        LobbyRig.Press(Over, "Window/Continue");
        _rig.Step();
        Assert.True(Replay.GameObject.ActiveSelf);
        var rows = Replay.RankbBoard!;
        Assert.Equal(3, rows.TotalItem);
        Assert.Equal("3", rows.PlayerCount!.Content);
        // A zero-width space after each "<" breaks the tags in a player's name, so the label shows
        // them as text and does not apply them as rich text.
        Assert.Equal("Ace<\u200Bcolor=red>X<\u200B/color>", rows.Items[0].UserNameLabel!.Content);
        // Each row lights the icon at its rank minus one: the first row icon 0, the second row
        // icon 1.
        Assert.True(rows.Items[0].AchievementIcons[0]!.ActiveSelf);
        Assert.True(rows.Items[1].AchievementIcons[1]!.ActiveSelf);
        Assert.False(rows.Items[1].AchievementIcons[0]!.ActiveSelf);
        Assert.Equal(("2", "me", "4"), (Replay.MyRank!.RankLabel!.Content, Replay.MyRank.UserNameLabel!.Content, Replay.MyRank.KillLabel!.Content));
        Assert.True(Replay.ButtonBackToMain!.ActiveSelf);

        var loads = new List<string>();
        _rig.World.Host.Runtime.Scenes.SceneLoaded += loads.Add;
        // The flag is static, so it is cleared first to show that the press sets it, and cleared
        // again at the end so it does not carry over to other tests.
        ReplayBoard.BackToSelectPlaneBoard = false;
        LobbyRig.Press(Replay, "ReStart");
        _rig.Step();
        Assert.True(ReplayBoard.BackToSelectPlaneBoard);
        Assert.Equal(SceneName.MainScene, SceneName.TargetScene);
        // The main scene is only named as the target; the scene loaded at this point is the empty
        // one between the two.
        Assert.Equal([SceneName.EmptyScene], loads);
        // No list and an empty list both count as cleared, and only a game end still held makes
        // this fail.
        Assert.Null(Warehouse.GetGameEnd(FrameTime.InitFrameTime) is { Count: > 0 } ? "kept" : null);
        ReplayBoard.BackToSelectPlaneBoard = false;
    }

    [Fact]
    public void In_battle_escape_and_enter_leave_the_play_board_alone_then_enter_confirms_the_battle_over_board_and_escape_leaves_for_the_lobby()
    {
        // Scripted keys replace the runtime's input, so each tap is read in the step that follows
        // it.
        var keys = new Engine.ScriptedInput();
        Engine.InputSystem.Install(_rig.World.Host.Runtime, keys);
        _rig.Step();
        var boards = BattleSceneRig.App.Resolve<BoardManager>();
        var play = boards.Top;
        Assert.IsAssignableFrom<IPlayBoard>(play);

        keys.Tap(Engine.Key.Escape);
        _rig.Step();
        keys.Tap(Engine.Key.Enter);
        _rig.Step();
        Assert.Same(play, boards.Top);
        Assert.True(play!.GameObject.ActiveSelf);

        Over.Show(End(start: 0, gain: 5));
        Assert.True(_rig.StepUntil(() => Over.OkButton!.ActiveSelf, 60 * 8));
        // Escape has no effect on the battle-over board, which stays on top until Enter confirms
        // it.
        keys.Tap(Engine.Key.Escape);
        _rig.Step();
        Assert.Same(Over, boards.Top);
        keys.Tap(Engine.Key.Enter);
        _rig.Step();
        Assert.True(Replay.GameObject.ActiveSelf);

        var loads = new List<string>();
        _rig.World.Host.Runtime.Scenes.SceneLoaded += loads.Add;
        // Set to true beforehand so that the false read below can come only from Escape, which
        // leaves for the lobby and not for the plane selection.
        ReplayBoard.BackToSelectPlaneBoard = true;
        keys.Tap(Engine.Key.Escape);
        _rig.Step();
        Assert.False(ReplayBoard.BackToSelectPlaneBoard);
        Assert.Equal(SceneName.MainScene, SceneName.TargetScene);
        Assert.Equal([SceneName.EmptyScene], loads);
    }

    /// <summary>
    /// Boxes are compared before and after the gain. From 100 to 199 no further hundred is passed,
    /// so nothing bounces and the slider stands at 0.99. From 95 to 105 one is passed, and 5 points
    /// remain, which is 0.05.
    /// </summary>
    [Theory]
    [InlineData(100, 99, false, 0.99f)]
    [InlineData(95, 10, true, 0.05f)]
    [InlineData(0, 0, false, 0f)]
    public void The_box_bounces_only_when_a_box_was_completed(int start, int gain, bool bounced, float slider)
    {
        Over.Show(End(start, gain));
        Assert.True(_rig.StepUntil(() => Over.OkButton!.ActiveSelf, 60 * 6));
        // The bounce can begin after the OK button shows, so a further second is stepped before it
        // is read.
        _rig.Step(60);

        Assert.Equal(bounced, Over.BoxAddObject!.ActiveSelf);
        Assert.Equal(slider, Over.BoxSlider!.Value, 3);
        Assert.Equal("+" + gain, Over.AddScoreText!.Content);
    }

    [Fact]
    public void A_second_showing_stops_the_running_reveal_and_counts_only_its_own_record()
    {
        Over.Show(End(start: 0, gain: 400, "kill_two"));
        // The first reveal is cut off once the box is showing, while its gain of 400 and its icon
        // belong to a record that no longer counts.
        Assert.True(_rig.StepUntil(() => Over.BoxObj!.ActiveSelf, 60 * 4));
        _rig.Step(5);

        Over.Show(End(start: 0, gain: 12));
        Assert.True(_rig.StepUntil(() => Over.OkButton!.ActiveSelf, 60 * 6));
        // Two more seconds give a reveal that was not stopped the time to write over the label or
        // to add its icon.
        _rig.Step(120);
        Assert.Equal("+12", Over.AddScoreText!.Content);
        Assert.Empty(Over.AchievementIcons);
        Assert.False(Over.Revealing);
    }

    [Fact]
    public void A_showing_that_interrupts_the_unfold_still_unfolds_to_the_designed_sizes()
    {
        var unfold = Over.GameObject.GetComponent<BattleOverBoardAnimation>()!;
        Over.Show(End(0, 1));
        // Three seconds let the first unfold finish, and its end sizes are the measure for the
        // later one.
        _rig.Step(60 * 3);
        var title = unfold.Title!.SizeDelta;
        var feather = unfold.BigWingList[0].SizeDelta;

        Over.HideUI();
        Over.Show(End(0, 1));
        // Twenty frames leave the unfold partway when the board is hidden. Were the target sizes
        // taken from the parts as they stand at the next showing, the title and feathers would
        // stay at those partial sizes.
        _rig.Step(20);
        Over.HideUI();
        Over.Show(End(0, 1));
        _rig.Step(60 * 3);

        Assert.Equal(title, unfold.Title.SizeDelta);
        Assert.Equal(feather, unfold.BigWingList[0].SizeDelta);
        Assert.Equal(1f, unfold.RankGroup!.Alpha, 3);
    }

    [Theory]
    [InlineData("normal", true)]
    [InlineData("team", false)]
    public void The_replay_board_offers_back_to_modes_only_outside_team_battles(string mode, bool back)
    {
        // The mode is changed on the warehouse's own battle field before the board is shown, as
        // the board lays out its buttons by it.
        Warehouse.GetBattleField()!.battle_mode = mode;
        Replay.ShowUI();
        _rig.Step();

        Assert.Equal(back, Replay.ButtonBackToMain!.ActiveSelf);
        var play = (RectTransform)Replay.ButtonPlayAgin!.Transform;
        var beside = Replay.WatchVideoButton!.ActiveSelf ? Replay.ButtonSpacing * 0.5f : 0f;
        // With all three buttons shown, play again is the middle one at 0. Without the back button
        // it moves half a spacing to the left to make room for the video button, or stays at the
        // middle position if there is none.
        Assert.Equal(back ? 0f : Replay.PositionPlayAginMid.X - beside, play.AnchoredPosition.X);
    }

    [Fact]
    public void Back_to_the_modes_clears_the_battle_and_asks_the_lobby_for_the_mode_selection()
    {
        Warehouse.ReceiveGameEnd(End(0, 1), BattleSceneRig.Clock.FrameTime);
        Replay.ShowUI();
        // Starts as true, so the false below shows that this way out asks for the modes and not
        // for the plane selection.
        ReplayBoard.BackToSelectPlaneBoard = true;
        Replay.BtnBackToMain();

        Assert.False(ReplayBoard.BackToSelectPlaneBoard);
        Assert.Null(Warehouse.GetBattleField());
        Assert.Equal(0, BattleSceneRig.Planes.Count());
        Assert.Equal(SceneName.MainScene, SceneName.TargetScene);
    }

    [Fact]
    public void A_video_watched_to_the_end_asks_for_coins_and_a_rewarded_answer_shows_them_and_hides_the_button()
    {
        // The analytics counts are static, so they are reset for the single video event counted
        // below to be this test's own.
        Client.Sdk.Analytics.ResetForTests();
        Replay.ShowUI();
        _rig.Step();
        Assert.True(Replay.WatchVideoButton!.ActiveSelf);

        LobbyRig.Press(Replay, "WatchVideo");
        // 330 frames are 5.5 seconds, enough for the video to run to its end; the request for
        // coins is read only after that.
        _rig.World.Step(330, 1f / 60f);
        var request = Drain().Single(m => m.Type == NetDataType.WATCH_VIDEO);
        var config = BattleSceneRig.App.Resolve<ConfigHolder>();
        Assert.Equal((config.SaleChannel, config.ClientVersion), (((WatchVideo)request.Content!).sale_channel, ((WatchVideo)request.Content!).version_number));
        Assert.Equal(1, Client.Sdk.Analytics.Service.Count(ReplayBoard.VideoEvent));

        var inbound = BattleSceneRig.App.Resolve<MessageQueue<ProtoMessage>>();
        // The answer enters on the read side of the message queue, not through the inbound wrapper
        // the other tests use, and needs a few frames to reach the board.
        inbound.EnqueueReadMessage(new ProtoMessage(NetDataType.WATCH_VIDEO_RESULT, new WatchVideoResult { reward = true, coin = 30 }, typeof(WatchVideoResult)));
        _rig.Step(4);
        var tip = (TipUI)BattleSceneRig.App.Resolve<ITipUI>();
        Assert.Equal("获得金币 ：30", tip.ContentText!.Content);
        Assert.False(Replay.WatchVideoButton.ActiveSelf);

        // The two ways out close up where the video button was: on the screen they stand mirrored about
        // the board's middle, a gap between them.
        Assert.Equal([-150f, 150f], ButtonXs());
        var board = UiBox.Across((RectTransform)Replay.Transform);
        var back = UiBox.Across((RectTransform)Replay.ButtonBackToMain!.Transform);
        var again = UiBox.Across((RectTransform)Replay.ButtonPlayAgin!.Transform);
        var middle = (board.Left + board.Right) * 0.5f;
        Assert.Equal(middle - back.Left, again.Right - middle, 2);
        Assert.True(back.Right < middle && again.Left > middle);
    }

    /// <summary>
    /// Neighbours stand 300 apart around 0: three buttons at -300, 0 and 300, two at -150 and 150,
    /// one at 0. A team battle takes away the back button, and the advert switch takes away the
    /// video button.
    /// </summary>
    [Theory]
    [InlineData("normal", true, new[] { -300f, 0f, 300f })]
    [InlineData("normal", false, new[] { -150f, 150f })]
    [InlineData("team", true, new[] { -150f, 150f })]
    [InlineData("team", false, new[] { 0f })]
    public void The_replay_boards_buttons_stand_centred_side_by_side_with_no_empty_slot(string mode, bool ads, float[] xs)
    {
        // Both the version's advert switch and the battle mode are in place before ShowUI, so the
        // board is laid out with them from its first frame.
        var version = BattleSandboxScene.Version();
        version.release_config = new ReleaseConfig { ad_video_control = ads };
        Warehouse.ReceiveClientVersionResult(version);
        Warehouse.GetBattleField()!.battle_mode = mode;

        Replay.ShowUI();
        _rig.Step();

        Assert.Equal(xs, ButtonXs());
        Assert.True(Replay.ButtonPlayAgin!.ActiveSelf);
    }

    // The x of each shown button of the bottom row, left to right.
    private static float[] ButtonXs() =>
        new[] { Replay.ButtonBackToMain, Replay.ButtonPlayAgin, Replay.WatchVideoButton }
            .Where(b => b!.ActiveSelf).Select(b => ((RectTransform)b!.Transform).AnchoredPosition.X).Order().ToArray();

    [Fact]
    public void With_the_advert_switch_off_the_replay_board_offers_no_video()
    {
        var version = BattleSandboxScene.Version();
        version.release_config = new ReleaseConfig { ad_video_control = false };
        Warehouse.ReceiveClientVersionResult(version);
        Replay.ShowUI();

        // Read straight after ShowUI with no frame stepped, so the button must already be hidden
        // by the showing itself.
        Assert.False(Replay.WatchVideoButton!.ActiveSelf);
        Assert.False(Replay.ShowAds);
    }

    /// <summary>
    /// Builds a game end from the box points held before the battle and those gained in it; the
    /// rank and the ranking rows stay unset unless a test adds them.
    /// </summary>
    private static GameEnd End(int start, int gain, params string[] achievements)
    {
        var end = new GameEnd { current_box_exp = start, box_exp = gain };
        end.achievement.AddRange(achievements);
        return end;
    }

    private static RankPlayer Rank(int rank, string id, string name, int kills) =>
        new() { rank = rank, player_id = id, nickname = name, kill_count = kills, level = 1, experience = 10 };

    /// <summary>
    /// Only queues the record under its message code; nothing reacts until the rig is stepped.
    /// </summary>
    private static void Receive<T>(int code, T record)
        where T : class => Inbound.Enqueue(new ProtoMessage(code, record, typeof(T)));

    /// <summary>
    /// Destroys the plane on the spot without a broadcast from the server, so the tests that use it
    /// open the relive board themselves. The own plane must be registered, or this throws.
    /// </summary>
    private static void KillOwnPlane() => BattleSceneRig.Planes.GetById(Me)!.Destroy(false);

    /// <summary>
    /// Empties the outgoing queue and returns every message, plane data included, so callers pick
    /// out the type they mean and do not check for an empty list.
    /// </summary>
    private static List<ProtoMessage> Drain()
    {
        var queue = BattleSceneRig.App.Resolve<MessageQueue<ProtoMessage>>();
        var sent = new List<ProtoMessage>();
        while (queue.DequeueWriteMessage() is { } message)
        {
            sent.Add(message);
        }

        return sent;
    }
}
