/*
 * Plays the team mode from the player's side, with a logged-in client talking to a scripted game
 * server that holds a single room. A test may first change that room, then opens the mode dialog,
 * sends a create, enter or random request, and waits until the room board shows the answered room.
 * From there it presses buttons by their path, or broadcasts server messages, and checks labels,
 * countdown, tips and the scene that is loaded. Time passes only through the rig's Advance and
 * Until, and the answers are made under a lock on another thread.
 */
using Client.BuiltIn;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// Team rooms as a player meets them: the whole client logged in against scripted servers whose game
/// server keeps one room, the team mode dialog, the room number keypad, the room board, its countdown
/// and the start of the team battle.
/// </summary>
public sealed class UiTeamRoomTests : IDisposable
{
    private const string RoomNumber = "123456";
    private readonly LoginRig _rig = new();
    private readonly object _gate = new();
    /// <summary>
    /// The room as the server holds it. Tests alter or replace it before they open the dialog, so
    /// that the first answer already carries the change.
    /// </summary>
    private TeamInfo _room = NewRoom(1);

    public UiTeamRoomTests()
    {
        // The analytics counters are static and would otherwise carry events over from an earlier
        // test.
        Client.Sdk.Analytics.ResetForTests();
        _rig.OnVersion = _ => new ClientVersionResult { res = LoginRig.Ok(), init_data = LobbyCatalogue.Version().init_data };
        _rig.OnLogin = _ =>
        {
            var login = new LoginResult { res = LoginRig.Ok(), player_id = "p1", nickname = "飞行员", coin = 100 };
            login.my_plane_info.Add(LobbyCatalogue.Owned("p_missile"));
            login.my_plane_info.Add(LobbyCatalogue.Owned("p_ninja"));
            return login;
        };
        // The answering functions have to be in place before StartMain, because the login that
        // follows already uses them.
        _rig.OnGameRequest = Answer;
        _rig.StartMain();
        // Waiting for the tip to go and for the watcher as well as the login keeps leftovers of
        // logging in out of the tests.
        _rig.Until(() => _rig.LoggedIn && _rig.TipText is null && _rig.Watcher.IsWatching, "the guest login");
    }

    public void Dispose() => _rig.Dispose();

    private static SelectTeamModeDialog Dialog => LoginRig.Scene.Resolve<SelectTeamModeDialog>();

    private static SelectPlaneBoardTeamMode Room => LoginRig.Scene.Resolve<SelectPlaneBoardTeamMode>();

    /// <summary>Whether the server answers the room requests (false: it only notes them).</summary>
    private bool Answering { get; set; } = true;

    [Fact]
    public void A_room_entered_by_number_with_a_mate_is_readied_counted_down_and_the_team_battle_starts()
    {
        _room.other.Add(Mate(ready: false));
        OpenDialog();
        Dialog.EnterRoom();
        // The room number has six digits, so the sixth press sends the request. The seventh must
        // neither send a second one nor change the number, which the count of 1 and the id
        // "123456" confirm.
        for (var digit = 1; digit <= 7; digit++)
        {
            LobbyRig.Press(Dialog, "Panel/Face/NumberInput/Key" + digit);
        }

        _rig.Until(() => Room.GameObject.ActiveSelf && Room.Info?.me is not null, "the room board");
        Assert.Equal(1, _rig.Game.CountOf(NetDataType.ENTER_TEAM));
        Assert.Equal(RoomNumber, ((EnterTeam)_rig.Game.Received.First(r => r.Code == NetDataType.ENTER_TEAM).Record!).room_id);
        Assert.Equal(RoomNumber, Room.TeamIdLabel!.Content);
        Assert.True(Room.InviteFriendButton!.ActiveSelf);
        Assert.Equal(("飞行员", "选战机中"), Slot(0));
        Assert.Equal(("僚机", "选战机中"), Slot(1));
        Assert.True(Slot(2) == (string.Empty, string.Empty) && Room.TeamInfoBoard!.Players[2]!.UnlocakTip!.ActiveSelf);
        // The mate is already in the room, but the player has not confirmed a plane, so nothing
        // counts down yet.
        Assert.False(Room.CountingDown);

        LobbyRig.Press(Room, "TeamInfoViewButtons/EnterSelectPlaneView");
        LobbyRig.Press(Room, "SelectPlaneButtons/ReadyForBattle");
        _rig.Until(() => Room.Info!.me!.ready, "the choice confirmed");
        _rig.Advance(0.1f);
        Assert.Equal(("飞行员", "已准备"), Slot(0));
        Assert.True(Room.TeamInfoBoard!.Players[0]!.PlaneImage!.GameObject.ActiveSelf);
        // Confirming the plane starts the countdown although the mate is not ready. It opens at
        // "10", from the room's init_countdown of 10000 milliseconds.
        Assert.True(Room.CountingDown);
        Assert.Equal("10", Room.LeftTimeLabel!.Content);
        Assert.False(Room.ReadyForBattleButton!.Interactable);

        // The button is no longer interactable, so this press must send nothing; the half second
        // gives a wrongly sent request time to reach the server before the count is read.
        LobbyRig.Press(Room, "SelectPlaneButtons/ReadyForBattle");
        _rig.Advance(0.5f);
        Assert.Equal(1, _rig.Game.CountOf(NetDataType.CHOOSE_PLANE));

        _rig.Advance(2f);
        // Seconds below ten are shown with a leading zero.
        Assert.Equal("08", Room.LeftTimeLabel.Content);

        var field = BattleSandboxScene.Field();
        // The mode has to be one the client knows, or the start message is ignored and the lobby
        // stays.
        field.battle_mode = "team";
        _rig.Game.Broadcast(NetDataType.TEAM_BATTLE_START, new TeamBattleStart { battle = field });
        _rig.Until(() => _rig.ActiveScene == SceneName.GameScene, "the team battle scene");
        // The change to the battle goes by way of the empty scene, so that scene must be among the
        // loads.
        Assert.Contains(SceneName.EmptyScene, _rig.Loads);
    }

    [Fact]
    public void A_created_room_counts_down_once_a_mate_enters_and_stops_when_the_mate_leaves()
    {
        OpenDialog();
        LobbyRig.Press(Dialog, "Panel/Face/SelectTeamMode/CreateRoom");
        _rig.Until(() => Room.GameObject.ActiveSelf && Room.Info?.me is not null, "the room board");
        LobbyRig.Press(Room, "TeamInfoViewButtons/EnterSelectPlaneView");
        LobbyRig.Press(Room, "SelectPlaneButtons/ReadyForBattle");
        _rig.Until(() => Room.Info!.me!.ready, "the choice confirmed");
        // Being ready alone in the room is not enough; the countdown waits for a second player.
        Assert.False(Room.CountingDown);

        // The mate who enters is not ready, and the countdown starts all the same: what was
        // lacking was company, not readiness.
        _rig.Game.Broadcast(NetDataType.ENTER_TEAM_BROADCAST, new EnterTeamBroadcast { team_player = Mate(ready: false) });
        _rig.Until(() => Room.CountingDown, "the countdown");
        _rig.Advance(0.1f);
        Assert.Equal("10", Room.LeftTimeLabel!.Content);
        Assert.True(Room.LabelAnimation!.ObjLeftTime!.ActiveSelf);

        // The id "p2" is the one Mate gives, so the player leaving is the one who just came in;
        // the second slot goes back to waiting.
        _rig.Game.Broadcast(NetDataType.LEAVE_TEAM_BROADCAST, new LeaveTeamBroadcast { player_id = "p2" });
        _rig.Until(() => !Room.CountingDown, "the countdown stopped");
        Assert.False(Room.LabelAnimation.ObjLeftTime.ActiveSelf);
        Assert.True(Room.TeamInfoBoard!.Players[1]!.WaitingTip!.ActiveSelf);
        // Creating a room is counted both as a creation and as an entry, once each.
        Assert.Equal((1, 1), (Client.Sdk.Analytics.Service.Count("enterTeam"), Client.Sdk.Analytics.Service.Count("createTeam")));
    }

    [Fact]
    public void A_random_room_hides_number_and_invite_and_shows_its_running_countdown_in_the_middle()
    {
        // A room of type 2 has an empty team id, so there is no number to show and nothing to
        // invite a friend with.
        _room = NewRoom(2);
        _room.other.Add(Mate(ready: true));
        _room.other[0].nick_name = "僚<color=red>机";
        // The room is joined while its countdown runs. With 12500 milliseconds left the label soon
        // reads "12", and the player need not be ready for it to run.
        _room.left_countdown = 12500;
        OpenDialog();
        LobbyRig.Press(Dialog, "Panel/Face/SelectTeamMode/RandomRoom");
        _rig.Until(() => Room.GameObject.ActiveSelf && Room.CountingDown, "the room board");
        _rig.Advance(0.1f);

        Assert.Equal("12", Room.LeftTimeLabel!.Content);
        // The nickname holds an opening tag. The zero-width mark after the bracket keeps it from
        // being read as markup, so it appears as typed.
        Assert.Equal(("僚<\u200Bcolor=red>机", "已准备"), Slot(1));
        Assert.True(Room.TeamInfoBoard!.Players[1]!.PlaneImage!.GameObject.ActiveSelf);
        Assert.False(Room.TeamIdObject!.ActiveSelf);
        Assert.False(Room.InviteFriendButton!.ActiveSelf);
        Assert.Equal("100", Room.CoinText!.Content);
        Assert.Equal(Room.LabelAnimation!.PositionMid, Room.LabelAnimation.ObjLeftTime!.Transform.LocalPosition);
    }

    /// <summary>
    /// The server has put the player in a room by the time it answers, so closing the dialog must
    /// not lose that answer: the board opens and the warehouse holds the team.
    /// </summary>
    [Fact]
    public void A_dialog_closed_before_the_answer_still_opens_the_room_the_player_is_in()
    {
        OpenDialog();
        Dialog.RandomRoom();
        LobbyRig.Press(Dialog, "Panel/Face/Close");
        Assert.False(Dialog.GameObject.ActiveSelf);

        _rig.Until(() => Room.GameObject.ActiveSelf && Room.Info?.me is not null, "the room board");
        Assert.NotNull(_rig.Warehouse.GetTeamInfo());
    }

    [Fact]
    public void A_wrong_room_number_shows_the_server_message_and_empties_the_keypad()
    {
        OpenDialog();
        Dialog.EnterRoom();
        // Six digits complete a number and send it. It differs from the one room the server knows,
        // so the answer is a failure with its own message.
        foreach (var digit in "654321")
        {
            LobbyRig.Press(Dialog, "Panel/Face/NumberInput/Key" + digit);
        }

        _rig.Until(() => _rig.TipText == "房间不存在", "the server's message");
        var keypad = Dialog.NumberInputBoard!;
        Assert.Equal(string.Empty, keypad.InputText);
        Assert.All(keypad.InputLabels, label => Assert.Equal(string.Empty, label!.Content));

        // Deleting on an already empty keypad has to leave it empty.
        keypad.OnButtonDelete();
        Assert.Equal(string.Empty, keypad.InputText);
        Assert.False(Room.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_unanswered_request_times_out_with_the_retry_text()
    {
        Answering = false;
        OpenDialog();
        LobbyRig.Press(Dialog, "Panel/Face/SelectTeamMode/CreateRoom");
        // The request is still pending after 4.5 s and given up by 5.5 s, so the limit lies
        // between the two. The server receives it but returns no answer.
        _rig.Advance(4.5f);
        Assert.Null(_rig.TipText);
        _rig.Advance(1f);
        Assert.Equal("超时，请重试", _rig.TipText);
    }

    [Fact]
    public void Each_showing_of_the_room_follows_reconnections_once()
    {
        OpenDialog();
        LobbyRig.Press(Dialog, "Panel/Face/SelectTeamMode/CreateRoom");
        _rig.Until(() => Room.GameObject.ActiveSelf && Room.Info?.me is not null, "the room board");
        // Showing the board again without hiding it first must not add another listener for
        // reconnections. The opening and these two calls make three queries.
        Room.Show(Room.Info);
        Room.Show(Room.Info);
        _rig.Until(() => _rig.Game.CountOf(NetDataType.QUERY_TEAM_INFO) == 3, "the queries of three showings");

        _rig.Handler.OnReconnected?.Invoke();
        // Waiting for four or more and then checking for exactly four catches extra queries: had
        // each showing left a listener behind, one reconnect would bring the count to six.
        _rig.Until(() => _rig.Game.CountOf(NetDataType.QUERY_TEAM_INFO) >= 4, "the query after the reconnect");
        _rig.Advance(0.5f);
        Assert.Equal(4, _rig.Game.CountOf(NetDataType.QUERY_TEAM_INFO));

        // Hiding the board ends its interest in reconnections, so the count stays at 4.
        Room.HideUI();
        _rig.Handler.OnReconnected?.Invoke();
        _rig.Advance(0.5f);
        Assert.Equal(4, _rig.Game.CountOf(NetDataType.QUERY_TEAM_INFO));
    }

    /// <summary>
    /// Null stands for a start message with no battle at all, "arena" for a complete battle whose
    /// mode the client does not know. Both must leave the executor idle.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("arena")]
    public void A_team_start_without_a_battlefield_of_a_known_mode_leaves_the_lobby_where_it_is(string? mode)
    {
        var executor = GameObject.FindFirstObjectOfType<TeamBattleStartExecutor>()!;
        var start = new TeamBattleStart();
        if (mode is not null)
        {
            start.battle = BattleSandboxScene.Field();
            start.battle.battle_mode = mode;
        }

        // The target is already the battle scene, so the test shows that this alone does not make
        // the client leave the lobby.
        SceneName.TargetScene = SceneName.GameScene;
        _rig.Warehouse.ReceiveTeamBattleStart(start);
        _rig.Advance(1f);

        Assert.False(executor.Watching);
        Assert.Equal(SceneName.MainScene, _rig.ActiveScene);
        Assert.DoesNotContain(SceneName.EmptyScene, _rig.Loads);
    }

    [Fact]
    public void The_plane_view_is_the_carousel_of_the_six_fighting_planes_with_their_art_beside_the_slots_moved_aside()
    {
        OpenDialog();
        Dialog.CreateRoom();
        _rig.Until(() => Room.GameObject.ActiveSelf && Room.Info?.me is not null, "the room board");
        var carousel = (SelectPlaneList)Room.SelectPlaneList!;
        Assert.False(carousel.GameObject.ActiveInHierarchy);
        Assert.False(carousel.Transform.Parent!.Find("TurnRight")!.GameObject.ActiveInHierarchy);

        LobbyRig.Press(Room, "TeamInfoViewButtons/EnterSelectPlaneView");
        // The slots glide to their new place and size, so their position is read only after the
        // movement has had time to end.
        _rig.Advance(0.6f);

        Assert.True(carousel.GameObject.ActiveInHierarchy);
        var cards = Enumerable.Range(0, carousel.GetItemCount()).Select(i => (PlaneItem)carousel.GetItem(i)!).ToList();
        // The types are sorted before comparing, so this checks which planes are offered and not
        // their order in the carousel.
        Assert.Equal(["p_cyclone", "p_hook", "p_missile", "p_ninja", "p_punch", "p_snipe"], cards.Select(c => c.GetData()!.Data.plane_type).Order());
        var resources = LoginRig.Scene.Resolve<Qor.Data.IResourcesManager>();
        // The dressed picture and the plane's own body art must be one and the same sprite; the
        // two checks tie the card to both sources.
        Assert.All(cards, c => Assert.Same(LobbyPictures.DressedPlane(resources, _rig.Warehouse, c.GetData()!.Data.plane_type), c.PlaneImage!.Sprite));
        Assert.All(cards, c => Assert.Same(LobbyPlaneArt.BodyOf(c.GetData()!.Data.plane_type!), c.PlaneImage!.Sprite));
        Assert.Equal("p_missile", carousel.GetSelectedItem()!.GetData()!.Data.plane_type);
        var skillRows = new List<SkillDescriptionItem>();
        Room.SkillInfo!.GetComponentsInChildren(skillRows, true);
        Assert.Equal(3, skillRows.Count);
        Assert.All(skillRows, r => Assert.False(string.IsNullOrEmpty(r.SkillName!.Content), "skill name of " + r.GameObject.Name));

        // The slots stand aside, smaller, clear of the carousel's right arrow.
        var slots = (Engine.UI.RectTransform)Room.TeamInfoBoard!.Transform;
        Assert.Equal(Room.XRightTeamInfoBoard, slots.AnchoredPosition.X, 1);
        Assert.Equal(Room.SlotScaleInPlaneView, slots.LocalScale.X, 2);
        var arrow = (Engine.UI.RectTransform)carousel.Transform.Parent!.Find("TurnRight")!;
        Span<System.Numerics.Vector3> a = stackalloc System.Numerics.Vector3[4];
        Span<System.Numerics.Vector3> b = stackalloc System.Numerics.Vector3[4];
        arrow.GetWorldCorners(a);
        slots.GetWorldCorners(b);
        // Index 2 is a right-hand corner and index 0 a left-hand one, so this compares the arrow's
        // right edge with the slots' left edge.
        Assert.True(a[2].X < b[0].X, "the right arrow ends before the slots begin");

        // Stepping with the arrow moves the selection; back in the room view the slots return.
        LobbyRig.Press(Room, "PlaneListView/SelectPlaneListHolder/TurnRight");
        Assert.Same(carousel.GetItem(1), carousel.GetSelectedItem());
        LobbyRig.Press(Room, "Back");
        _rig.Advance(0.3f);
        Assert.Equal(Room.XMidTeamInfoBoard, slots.AnchoredPosition.X, 1);
        Assert.Equal(1f, slots.LocalScale.X, 2);
        Assert.False(carousel.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_rooms_entrance_plays_when_the_transition_mask_has_opened()
    {
        OpenDialog();
        Dialog.CreateRoom();
        _rig.Until(() => Room.GameObject.ActiveSelf && Room.Info?.me is not null, "the room board");
        var title = (Engine.UI.RectTransform)Room.Transform.Find("Title")!;
        var slide = title.GameObject.GetComponent<Engine.UI.AnchoredPositionTween>()!;
        Assert.Contains(slide, Room.TweenDelay!.TweenerList);
        // The title waits at the start of its slide while the transition mask still covers the
        // board; otherwise the entrance would play unseen.
        Assert.Equal(slide.From, title.AnchoredPosition);

        var mask = LoginRig.Scene.Resolve<RollingScreen>();
        _rig.Until(() => mask.AnimationOver(), "the mask opened");
        // Half a second after the mask has opened the slide has to be finished and the slots fully
        // opaque.
        _rig.Advance(0.5f);
        Assert.Equal(slide.To, title.AnchoredPosition);
        Assert.Equal(1f, Room.TeamInfoBoard!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha, 2);
    }

    /// <summary>
    /// Without sharing, the player still gets the room number in a tip to pass on by hand, and no
    /// waiting sign is left on that could block a second press.
    /// </summary>
    [Fact]
    public void An_invite_on_a_device_that_cannot_share_says_so_with_the_room_number_and_waits_for_nothing()
    {
        OpenDialog();
        Dialog.CreateRoom();
        _rig.Until(() => Room.GameObject.ActiveSelf && Room.Info?.me is not null, "the room board");
        _rig.Advance(1f);

        LobbyRig.Press(Room, "TeamInfoViewButtons/InviteFriend");

        Assert.Equal(SelectPlaneBoardTeamMode.NoShareTip(RoomNumber), _rig.TipText);
        Assert.Contains(RoomNumber, _rig.TipText!);
        Assert.False(_rig.Tip.WaitingObj!.ActiveSelf);
        _rig.Tip.OnButtonOK();
        Assert.Null(_rig.TipText);

        // A second press says it again: nothing was left waiting.
        LobbyRig.Press(Room, "TeamInfoViewButtons/InviteFriend");
        Assert.Equal(SelectPlaneBoardTeamMode.NoShareTip(RoomNumber), _rig.TipText);
    }

    /// <summary>
    /// Reads the name and state shown in a slot: 0 is the player, 1 the first mate. A slot nobody
    /// is in gives two empty strings.
    /// </summary>
    private (string Name, string State) Slot(int index)
    {
        var slot = Room.TeamInfoBoard!.Players[index]!;
        return (slot.NickNameLabel!.Content, slot.StateLabel!.Content);
    }

    /// <summary>
    /// Goes through the mode board as a player would, and fails here if the dialog does not open,
    /// so that later steps do not fail for an unclear reason.
    /// </summary>
    private void OpenDialog()
    {
        var modes = LoginRig.Scene.Resolve<SelectGameModeBoard>();
        modes.ChooseTeamMelleMode();
        _rig.Advance(0.1f);
        Assert.True(Dialog.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Type 1 is a room with a number; another type gets an empty team id. The player sits in it
    /// unready, and no countdown is running.
    /// </summary>
    private static TeamInfo NewRoom(int type) => new()
    {
        teamType = type,
        team_id = type == 1 ? RoomNumber : string.Empty,
        me = new TeamPlayer { player_id = "p1", nick_name = "飞行员" },
        init_countdown = 10000,
    };

    /// <summary>
    /// A plane type is given only to a mate who is ready; an unready one has an empty string, as a
    /// player still choosing would.
    /// </summary>
    private static TeamPlayer Mate(bool ready) => new() { player_id = "p2", nick_name = "僚机", ready = ready, plane_type = ready ? "p_hook" : string.Empty };

    // On the server connection's reader thread.
    private IEnumerable<object>? Answer(int code, object? record)
    {
        // The room and the Answering flag are read under the lock, so one request is answered
        // completely before the next is looked at.
        lock (_gate)
        {
            if (!Answering)
            {
                return null;
            }

            var ok = LoginRig.Ok();
            // The arms are tried from the top: entering with the known number matches the guarded
            // one, and other entries fall through to the failure. Null means no answer for this
            // request.
            return code switch
            {
                NetDataType.CREATE_TEAM => [new CreateTeamResult { res = ok, team_info = Copy(_room) }],
                NetDataType.RANDOM_TEAM_MATCH => [new RandomTeamMatchResult { res = ok, team_info = Copy(_room) }],
                NetDataType.ENTER_TEAM when record is EnterTeam { room_id: RoomNumber } => [new EnterTeamResult { res = ok, team_info = Copy(_room) }],
                NetDataType.ENTER_TEAM => [new EnterTeamResult { res = LoginRig.Failed("房间不存在") }],
                NetDataType.QUERY_TEAM_INFO => [new QueryTeamInfoResult { res = ok, team_info = Copy(_room) }],
                NetDataType.CHOOSE_PLANE => [new ChoosePlaneResult { res = ok }],
                NetDataType.LEAVE_TEAM => [new LeaveTeamResult { res = ok }],
                _ => null,
            };
        }
    }

    /// <summary>
    /// Builds a new record for each answer, so what the client does to its room cannot reach the
    /// server's. Of the player only id and nickname are taken over, so an answered room has the
    /// player not ready; for mates, readiness and plane go along. The room must have a player in
    /// it.
    /// </summary>
    private static TeamInfo Copy(TeamInfo room)
    {
        var copy = new TeamInfo
        {
            teamType = room.teamType,
            team_id = room.team_id,
            init_countdown = room.init_countdown,
            left_countdown = room.left_countdown,
            me = new TeamPlayer { player_id = room.me!.player_id, nick_name = room.me.nick_name },
        };
        foreach (var other in room.other)
        {
            copy.other.Add(new TeamPlayer { player_id = other.player_id, nick_name = other.nick_name, ready = other.ready, plane_type = other.plane_type });
        }

        return copy;
    }
}
