/*
 * Runs a loopback game server for each test and talks to it through DevServerWire connections. A
 * test logs in, uses Ask to send a request and get the answer with the given code, and uses Next
 * to read a record the server sends unasked, such as a broadcast or a game end. Battles and team
 * rooms move on when AdvanceBattles is called, so countdowns and battle ends come at known points.
 * LoggedInResult opens a second connection to the same account to see what a fresh login is told.
 * The tests of a kept account skip the server and put BuiltInAccount straight on a preference
 * file.
 */
using Client.BuiltIn;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;
using Qor.Session;

namespace Client.Tests;

/// <summary>
/// The built-in game server as a client meets it over the wire: every request a game server answers
/// gets its answer, and the account behind the answers (coins, boxes, nickname, skins, plane records)
/// stays one account across logins, battles and team rooms. A friend told the number of a made room
/// takes the scripted mate's seat in it. Battle time is driven by the test.
/// </summary>
public sealed class DevServerAccountTests : IDisposable
{
    /// <summary>
    /// With runClock off, no battle or countdown moves until a test calls AdvanceBattles. The
    /// battle length of 10 seconds is why the tests advance by 11 to reach a game end.
    /// </summary>
    private readonly LoopbackServers _server = new(0, 0, 0, runClock: false) { BattleLength = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// Connections opened through Connect, owned by the test class and closed in Dispose.
    /// </summary>
    private readonly List<DevServerWire> _wires = [];

    public void Dispose()
    {
        // The clients are closed before the server they are connected to. A wire that a test has
        // already disposed is disposed again here, so DevServerWire.Dispose has to bear a second
        // call.
        foreach (var wire in _wires)
        {
            wire.Dispose();
        }

        _server.Dispose();
    }

    private DevServerWire Connect()
    {
        var wire = new DevServerWire(_server.Game.Port);
        // Recorded before any login, so the connection is closed at the end even when the login
        // throws.
        _wires.Add(wire);
        return wire;
    }

    /// <summary>
    /// The default account is the one LoggedInResult logs in as; a test that changes another
    /// account can't read it back through that helper.
    /// </summary>
    private DevServerWire LoggedIn(string account = "dev-1")
    {
        var wire = Connect();
        wire.Login(account);
        return wire;
    }

    // The requests of the lobby, and those of a battle sent when none runs (a late one after the end):
    // each with the answer a game server gives.
    public static TheoryData<int, object?, int> Answered => new()
    {
        { NetDataType.HB_REQ, null, NetDataType.HB_RES },
        { NetDataType.GET_BALANCE, null, NetDataType.GET_BALANCE_RESULT },
        { NetDataType.WATCH_VIDEO, new WatchVideo { sale_channel = "desktop", version_number = 1 }, NetDataType.WATCH_VIDEO_RESULT },
        { NetDataType.WX_SHARE, new WxShare { sale_channel = "desktop", version_number = 1 }, NetDataType.WX_SHARE_RESULT },
        { NetDataType.MODIFY_NICK, new ModifyNick { nick_name = "长空" }, NetDataType.MODIFY_NICK_RESULT },
        { NetDataType.QUERY_PLANE_INFO, new QueryPlaneInfo { plane_type = "p_ninja" }, NetDataType.QUERY_PLANE_INFO_RESULT },
        { NetDataType.OPEN_BOX, new OpenBox { open_all = false }, NetDataType.OPEN_BOX_RESULT },
        { NetDataType.BUY_GOODS, new BuyGoods { goods_id = "goods_p_punch" }, NetDataType.BUY_GOOD_RESULT },
        { NetDataType.EQUIP_PLANE_SKIN, new EquipPlaneSkin { plane_type = "p_missile", skin_id = "p_missile_skin0" }, NetDataType.EQUIP_PLANE_SKIN_RESULT },
        { NetDataType.CANCEL_MATCH, null, NetDataType.CANCEL_MATCH_RESULT },
        { NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT },
        { NetDataType.ENTER_TEAM, new EnterTeam { room_id = "123456" }, NetDataType.ENTER_TEAM_RESULT },
        { NetDataType.RANDOM_TEAM_MATCH, null, NetDataType.RANDOM_TEAM_MATCH_RESULT },
        { NetDataType.CHOOSE_PLANE, new ChoosePlane { plane_type = "p_missile" }, NetDataType.CHOOSE_PLANE_RESULT },
        { NetDataType.QUERY_TEAM_INFO, null, NetDataType.QUERY_TEAM_INFO_RESULT },
        { NetDataType.LEAVE_TEAM, null, NetDataType.LEAVE_TEAM_RESULT },
        { NetDataType.ENTER_BATTLE, new EnterBattle { plane_type = "p_missile", battle_mode = "normal" }, NetDataType.ENTER_BATTLE_RESULT },
        { NetDataType.PICKUP_PROP, new PickupProp { prop_id = "prop-1" }, NetDataType.PICKUP_PROP_RESULT },
        { NetDataType.DAMAGE, new Damage { target_id = "bot-1", damaged = 8 }, NetDataType.DAMAGE_RESULT },
        { NetDataType.DAMAGE_TARGET_DRONE, new DamageTargetDrone { taget_drone_id = "drone-1", damaged = 8 }, NetDataType.DAMAGE_TARGET_DRONE_RESULT },
        { NetDataType.USE_SKILL, new UseSkill { skill_code = "s_missile_fire" }, NetDataType.USE_SKILL_RESULT },
        { NetDataType.REPLACE_CARTRIDGE, null, NetDataType.REPLACE_CARTRIDGE_RESULT },
        { NetDataType.BATTLE_SEND_MSG, new BattleSendMsg { msg_content = "1" }, NetDataType.BATTLE_SEND_MSG_RESULT },
        { NetDataType.FINISH_ACHIEVEMENT, new FinishAchievement { achievement_type = "first_blood" }, NetDataType.FINISH_ACHIEVEMENT_RESULT },
        { NetDataType.PICKUP_UNMANNED_PLANE, new PickupUnmannedPlane { plane_id = "unmanned-1" }, NetDataType.PICKUP_UNMANNED_PLANE_RESULT },
        { NetDataType.DROP_UNMANNED_PLANE, null, NetDataType.DROP_UNMANNED_PLANE_RESULT },
        { NetDataType.LEAVE_BATTLE, null, NetDataType.LEAVE_BATTLE_RESULT },
    };

    // What the client sends that no game server answers: the gate's own requests, the login (answered
    // in every other test here), the reports a battle takes in silence and the heartbeat's answer.
    private static readonly int[] s_notAnsweredByTheGame =
    [
        NetDataType.LOGIN_PORTAL_SERVER, NetDataType.CLIENT_VERSION, NetDataType.LOGIN, NetDataType.PLANE_DATA,
        NetDataType.ROBOT_DAMAGE, NetDataType.RELIVE, NetDataType.HB_RES,
    ];

    /// <summary>
    /// Each row runs on a server and an account of its own, because the test class is built anew
    /// for every case. No row can lean on the room, battle or purchase of another, so ENTER_TEAM,
    /// for example, asks for a room nobody made and still has to get an answer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answered))]
    public void Every_request_a_game_server_answers_gets_its_answer(int code, object? record, int answer)
    {
        var wire = LoggedIn();

        var got = wire.Ask(code, record, answer);

        // The heartbeat's answer carries no record, so null is the right result there. Every other
        // answer must have exactly the type the message table gives for its code.
        if (answer == NetDataType.HB_RES)
        {
            Assert.Null(got);
        }
        else
        {
            Assert.IsType(NetMessageTable.ServerRecordType(answer)!, got);
        }
    }

    /// <summary>
    /// Keeps the table complete: a code added to ClientCodes fails here until it gets a row in
    /// Answered or is listed in s_notAnsweredByTheGame.
    /// </summary>
    [Fact]
    public void No_request_code_of_the_client_is_left_out_of_the_answer_table()
    {
        var answered = Answered.Select(row => (int)row[0]!).ToHashSet();

        var missing = NetMessageTable.ClientCodes.Where(c => !answered.Contains(c) && Array.IndexOf(s_notAnsweredByTheGame, c) < 0).ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void A_watched_video_credits_its_coins_in_the_result_the_balance_and_the_next_login_until_the_days_rewards_are_used()
    {
        var wire = LoggedIn();
        var results = new List<WatchVideoResult>();
        // The bound is inclusive on purpose: it sends one request more than the day's rewards, so
        // results[^1] is the first refusal.
        for (var i = 0; i <= BuiltInAccount.VideoRewards; i++)
        {
            results.Add((WatchVideoResult)wire.Ask(NetDataType.WATCH_VIDEO, new WatchVideo(), NetDataType.WATCH_VIDEO_RESULT)!);
        }

        // The balance after the last paid video. The refused one must report this same sum with a
        // reward of 0 coins, and so must the balance request and a new login.
        var paid = BuiltInAccount.StartCoins + (BuiltInAccount.VideoRewards * BuiltInAccount.VideoCoins);
        Assert.Equal((true, BuiltInAccount.VideoCoins, BuiltInAccount.StartCoins + BuiltInAccount.VideoCoins), (results[0].reward, results[0].coin, results[0].own_coin));
        Assert.Equal((false, 0, paid), (results[^1].reward, results[^1].coin, results[^1].own_coin));
        Assert.Equal(paid, ((GetBalanceResult)wire.Ask(NetDataType.GET_BALANCE, null, NetDataType.GET_BALANCE_RESULT)!).coin_left);
        Assert.Equal(paid, LoggedInResult().coin);
    }

    [Fact]
    public void A_new_nickname_is_kept_for_the_next_login_the_team_room_the_battle_and_its_ranking()
    {
        var wire = LoggedIn();
        // The name is sent with a space inside and comes back without it in every later check, so
        // what is kept is the cleaned name and not the text as typed.
        var renamed = (ModifyNickResult)wire.Ask(NetDataType.MODIFY_NICK, new ModifyNick { nick_name = "长空 之翼" }, NetDataType.MODIFY_NICK_RESULT)!;
        Assert.Equal(NetMessageResultCode.OK, renamed.res!.res_code);

        Assert.Equal("长空之翼", LoggedInResult().nickname);
        var room = (CreateTeamResult)wire.Ask(NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT)!;
        Assert.Equal("长空之翼", room.team_info!.me!.nick_name);
        // The room is left before a normal battle is entered, so the name in the battle comes from
        // the account and not from a room the player still sits in.
        wire.Ask(NetDataType.LEAVE_TEAM, null, NetDataType.LEAVE_TEAM_RESULT);

        var entry = (EnterBattleResult)wire.Ask(NetDataType.ENTER_BATTLE, new EnterBattle { plane_type = "p_missile", battle_mode = "normal" }, NetDataType.ENTER_BATTLE_RESULT)!;
        Assert.Equal("长空之翼", entry.battle!.my_data!.nickname);
        _server.AdvanceBattles(11f);
        var end = wire.Next<GameEnd>();
        // The ranking lists other players too, so the player's own row is found by account id.
        // Single also fails if the player were ranked twice.
        Assert.Equal("长空之翼", end.rank_player.Single(r => r.player_id == "dev-1").nickname);
    }

    /// <summary>
    /// The limit is eight characters, and the last row has nine. Two spaces and an empty name get
    /// the same text, so a name of nothing but blanks counts as empty.
    /// </summary>
    [Theory]
    [InlineData("  ", "名字不能为空，请重新输入！")]
    [InlineData("", "名字不能为空，请重新输入！")]
    [InlineData("一二三四五六七八九", "名字不能大于8个字，请重新输入！")]
    public void A_refused_rename_says_why_and_keeps_the_old_nickname(string name, string text)
    {
        var wire = LoggedIn();

        var result = (ModifyNickResult)wire.Ask(NetDataType.MODIFY_NICK, new ModifyNick { nick_name = name }, NetDataType.MODIFY_NICK_RESULT)!;

        Assert.Equal((NetMessageResultCode.FAILED, text), (result.res!.res_code, result.res.err_msg));
        // Read through a new login, which shows that the refusal left the account itself alone and
        // not just the answer.
        Assert.Equal(BuiltInAccount.GuestNickName, LoggedInResult().nickname);
    }

    [Fact]
    public void A_bought_and_equipped_skin_is_the_one_flown_in_the_battle_and_shown_in_the_team_room()
    {
        var wire = LoggedIn();
        var bought = (BuyGoodResult)wire.Ask(NetDataType.BUY_GOODS, new BuyGoods { goods_id = "goods_p_missile_skin2" }, NetDataType.BUY_GOOD_RESULT)!;
        // A new guest owns p_missile, so a skin for it can be bought at once; the answer already
        // reports the balance less the skin's price.
        Assert.Equal((NetMessageResultCode.OK, BuiltInAccount.StartCoins - LobbyCatalogue.SkinPrice), (bought.res!.res_code, bought.coin_left));
        var equipped = (EquipPlaneSkinResult)wire.Ask(NetDataType.EQUIP_PLANE_SKIN, new EquipPlaneSkin { plane_type = "p_missile", skin_id = "p_missile_skin2" }, NetDataType.EQUIP_PLANE_SKIN_RESULT)!;
        Assert.Equal(NetMessageResultCode.OK, equipped.res!.res_code);

        var login = LoggedInResult();
        Assert.Equal("p_missile_skin2", login.my_plane_info.Single(p => p.plane_type == "p_missile").equip_plane_skin);
        var entry = (EnterBattleResult)wire.Ask(NetDataType.ENTER_BATTLE, new EnterBattle { plane_type = "p_missile", battle_mode = "normal" }, NetDataType.ENTER_BATTLE_RESULT)!;
        Assert.Equal("p_missile_skin2", entry.battle!.my_data!.skin_id);
        // The battle has to be left before the team room is made, since the second half of the
        // test starts another battle from that room.
        wire.Ask(NetDataType.LEAVE_BATTLE, null, NetDataType.LEAVE_BATTLE_RESULT);

        wire.Ask(NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT);
        // Sent without waiting for the result, because the skin is checked on the broadcast, which
        // the chooser receives as well.
        wire.Send(NetDataType.CHOOSE_PLANE, new ChoosePlane { plane_type = "p_missile" });
        Assert.Equal("p_missile_skin2", wire.Next<ChoosePlaneBroadcast>().plane_skin_id);
        // Half a second past the start delay is enough for the countdown to run out. No second
        // client joins, so the player being ready is all the test supplies for the start.
        _server.AdvanceBattles(BuiltInTeamRoom.StartDelaySeconds + 0.5f);
        Assert.Equal("p_missile_skin2", wire.Next<TeamBattleStart>().battle!.my_data!.skin_id);
    }

    /// <summary>
    /// The two refusals differ in their reason. p_ninja is not owned, while p_escape is refused by
    /// its own rule, with a text about survival mode instead of one about unlocking.
    /// </summary>
    [Theory]
    [InlineData("p_missile", true, "")]
    [InlineData("p_ninja", false, "请先解锁飞机")]
    [InlineData("p_escape", false, "逃生舱只能在生存模式中使用")]
    public void A_team_room_takes_a_plane_the_player_owns_and_never_the_escape_plane(string type, bool ok, string text)
    {
        var wire = LoggedIn();
        wire.Ask(NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT);

        var chosen = (ChoosePlaneResult)wire.Ask(NetDataType.CHOOSE_PLANE, new ChoosePlane { plane_type = type }, NetDataType.CHOOSE_PLANE_RESULT)!;
        var room = ((QueryTeamInfoResult)wire.Ask(NetDataType.QUERY_TEAM_INFO, null, NetDataType.QUERY_TEAM_INFO_RESULT)!).team_info!;

        Assert.Equal((ok ? NetMessageResultCode.OK : NetMessageResultCode.FAILED, text), (chosen.res!.res_code, chosen.res.err_msg));
        // The room is asked again after the choice: a refused plane must leave the player not
        // ready and without a plane. The plane type may be null or empty then, so both are read as
        // empty.
        Assert.Equal((ok, ok ? type : string.Empty), (room.me!.ready, room.me.plane_type ?? string.Empty));
    }

    [Theory]
    // A skin not bought, a plane not owned, a skin of another plane: refused, and the battle keeps the skin in use.
    [InlineData("p_missile", "p_missile_skin1", "请先购买这款涂装")]
    [InlineData("p_punch", "p_punch_skin0", "请先解锁飞机")]
    [InlineData("p_missile", "p_punch_skin0", "请先解锁飞机")]
    public void A_skin_change_the_account_cannot_make_is_refused_and_changes_nothing(string type, string skin, string text)
    {
        var wire = LoggedIn();

        var result = (EquipPlaneSkinResult)wire.Ask(NetDataType.EQUIP_PLANE_SKIN, new EquipPlaneSkin { plane_type = type, skin_id = skin }, NetDataType.EQUIP_PLANE_SKIN_RESULT)!;

        Assert.Equal((NetMessageResultCode.FAILED, text), (result.res!.res_code, result.res.err_msg));
        // The account is read directly from the server. p_missile keeps its starting skin in all
        // three rows, also in the one that asked for a change on p_punch.
        Assert.Equal("p_missile_skin0", _server.Account.SkinOf("p_missile"));
    }

    /// <summary>
    /// One plane can be bought, for 300. The refused rows are a plane already owned, the skin that
    /// comes with it, a skin for a plane not owned yet, the escape plane and goods that do not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("goods_p_punch", 300, true)]
    [InlineData("goods_p_missile", 0, false)]
    [InlineData("goods_p_missile_skin0", 0, false)]
    [InlineData("goods_p_punch_skin1", 0, false)]
    [InlineData("goods_p_escape", 0, false)]
    [InlineData("goods_nothing", 0, false)]
    public void A_purchase_is_charged_once_for_what_can_be_bought(string goods, int charged, bool ok)
    {
        var wire = LoggedIn();

        var result = (BuyGoodResult)wire.Ask(NetDataType.BUY_GOODS, new BuyGoods { goods_id = goods }, NetDataType.BUY_GOOD_RESULT)!;

        Assert.Equal(ok ? NetMessageResultCode.OK : NetMessageResultCode.FAILED, result.res!.res_code);
        // A refusal also reports the balance, which must then be the untouched starting sum, as
        // charged is 0 in those rows.
        Assert.Equal(BuiltInAccount.StartCoins - charged, result.coin_left);
        Assert.True(ok || result.res.err_msg.Length > 0, "a refusal says why");
    }

    [Fact]
    public void A_new_guests_plane_records_are_zero_and_each_battle_adds_its_use_and_kills()
    {
        var wire = LoggedIn();
        var fresh = ((QueryPlaneInfoResult)wire.Ask(NetDataType.QUERY_PLANE_INFO, new QueryPlaneInfo { plane_type = "p_missile" }, NetDataType.QUERY_PLANE_INFO_RESULT)!).my_plane_info!;
        Assert.Equal((0, 0, 0), (fresh.use_count, fresh.kill_count, fresh.max_kill_count));
        Assert.All(LoggedInResult().my_plane_info, p => Assert.Equal((0, 0), (p.use_count, p.kill_count)));

        wire.Ask(NetDataType.ENTER_BATTLE, new EnterBattle { plane_type = "p_missile", battle_mode = "normal" }, NetDataType.ENTER_BATTLE_RESULT);
        // A hit of 100 is enough to destroy a bot, so these two hits are the two kills expected
        // below.
        wire.Ask(NetDataType.DAMAGE, new Damage { target_id = "bot-1", damaged = 100 }, NetDataType.DAMAGE_RESULT);
        wire.Ask(NetDataType.DAMAGE, new Damage { target_id = "bot-2", damaged = 100 }, NetDataType.DAMAGE_RESULT);
        _server.AdvanceBattles(11f);
        wire.Next<GameEnd>();

        var after = ((QueryPlaneInfoResult)wire.Ask(NetDataType.QUERY_PLANE_INFO, new QueryPlaneInfo { plane_type = "p_missile" }, NetDataType.QUERY_PLANE_INFO_RESULT)!).my_plane_info!;
        // One battle with two kills gives a use count of 1, a kill total of 2 and a best battle of
        // 2. They are added when the battle ends, so the game end is awaited before asking.
        Assert.Equal((1, 2, 2), (after.use_count, after.kill_count, after.max_kill_count));
        // p_punch is not owned, yet the query answers with a record of zeros. It also shows that
        // the battle was booked on the plane flown and on no other.
        var other = ((QueryPlaneInfoResult)wire.Ask(NetDataType.QUERY_PLANE_INFO, new QueryPlaneInfo { plane_type = "p_punch" }, NetDataType.QUERY_PLANE_INFO_RESULT)!).my_plane_info!;
        Assert.Equal((0, 0, 0), (other.use_count, other.kill_count, other.max_kill_count));
    }

    [Fact]
    public void The_box_count_is_one_count_across_logins_openings_and_battle_ends()
    {
        var wire = LoggedIn();
        Assert.Equal(BuiltInAccount.StartBoxes, LoggedInResult().box_count);
        // Opening every box first brings the count to zero. The loop below relies on that, as it
        // compares the box count with the points gathered in this test alone.
        var opened = (OpenBoxResult)wire.Ask(NetDataType.OPEN_BOX, new OpenBox { open_all = true }, NetDataType.OPEN_BOX_RESULT)!;
        Assert.Equal((0, BuiltInAccount.StartCoins + (BuiltInAccount.StartBoxes * BuiltInAccount.BoxCoins)), (opened.box_count, opened.coin_own));
        Assert.Equal(0, LoggedInResult().box_count);

        // Battles gather box points; a hundred of them make a box, and every count after agrees.
        var points = 0;
        for (var battle = 0; battle < 5; battle++)
        {
            wire.Ask(NetDataType.ENTER_BATTLE, new EnterBattle { plane_type = "p_missile", battle_mode = "normal" }, NetDataType.ENTER_BATTLE_RESULT);
            _server.AdvanceBattles(11f);
            var end = wire.Next<GameEnd>();
            // current_box_exp is what was left towards the next box before this battle, while
            // box_count already includes the battle. With 80 points before and 30 gained, the end
            // reports 80 and one box, and the next battle's end reports 10.
            Assert.Equal(points % BuiltInAccount.BoxPoints, end.current_box_exp);
            Assert.True(end.box_exp > 0);
            points += end.box_exp;
            Assert.Equal(points / BuiltInAccount.BoxPoints, end.box_count);
            Assert.Equal(end.box_count, LoggedInResult().box_count);
        }

        // Makes sure that the loop has passed a full box; with fewer points it would have compared
        // nothing but zero boxes.
        Assert.True(points >= BuiltInAccount.BoxPoints, "five battles complete a box: " + points);
    }

    [Fact]
    public void An_achievement_of_the_battle_is_answered_and_counted_once_in_its_game_end()
    {
        var wire = LoggedIn();
        wire.Ask(NetDataType.ENTER_BATTLE, new EnterBattle { plane_type = "p_missile", battle_mode = "normal" }, NetDataType.ENTER_BATTLE_RESULT);

        var first = (FinishAchievementResult)wire.Ask(NetDataType.FINISH_ACHIEVEMENT, new FinishAchievement { achievement_type = "first_blood" }, NetDataType.FINISH_ACHIEVEMENT_RESULT)!;
        // The same achievement is reported twice. The repeat still gets its answer, but the game
        // end may list it just once.
        wire.Ask(NetDataType.FINISH_ACHIEVEMENT, new FinishAchievement { achievement_type = "first_blood" }, NetDataType.FINISH_ACHIEVEMENT_RESULT);
        _server.AdvanceBattles(11f);
        var end = wire.Next<GameEnd>();

        Assert.Equal(NetMessageResultCode.OK, first.res!.res_code);
        Assert.Equal(["first_blood"], end.achievement);
        Assert.True(end.box_exp >= 10, "the achievement's points are in the battle's: " + end.box_exp);
    }

    [Fact]
    public void A_pick_up_after_the_game_end_is_refused_as_the_battle_is_over()
    {
        var wire = LoggedIn();
        var field = ((EnterBattleResult)wire.Ask(NetDataType.ENTER_BATTLE, new EnterBattle { plane_type = "p_missile", battle_mode = "normal" }, NetDataType.ENTER_BATTLE_RESULT)!).battle!;
        _server.AdvanceBattles(11f);
        wire.Next<GameEnd>();

        // The prop id comes from the battle's own map, so the refusal can't be put down to an
        // unknown prop.
        var late = (PickupPropResult)wire.Ask(NetDataType.PICKUP_PROP, new PickupProp { prop_id = field.map!.prop_data[0].prop_id }, NetDataType.PICKUP_PROP_RESULT)!;

        Assert.Equal((NetMessageResultCode.FAILED, "战场已经结束"), (late.res!.res_code, late.res.err_msg));
        // The refusal carries the prop id back, so the client can tell which pick-up was turned
        // down.
        Assert.Equal(field.map.prop_data[0].prop_id, late.prop_id);
    }

    [Fact]
    public void Each_made_room_has_a_number_of_its_own_and_another_clients_open_room_takes_one_friend_then_is_full()
    {
        var wire = LoggedIn();
        var first = ((CreateTeamResult)wire.Ask(NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT)!).team_info!.team_id;
        // Leaving as the sole player closes the room, which is why its number leads nowhere when
        // dev-2 types it below.
        wire.Ask(NetDataType.LEAVE_TEAM, null, NetDataType.LEAVE_TEAM_RESULT);
        var second = ((CreateTeamResult)wire.Ask(NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT)!).team_info!.team_id;
        Assert.NotEqual(first, second);
        // A number is six digits kept as text, so one with leading zeros would stay intact.
        Assert.Matches("^[0-9]{6}$", second!);

        var other = LoggedIn("dev-2");
        var gone = (EnterTeamResult)other.Ask(NetDataType.ENTER_TEAM, new EnterTeam { room_id = first }, NetDataType.ENTER_TEAM_RESULT)!;
        // The same client tries again after a failed entry, so a wrong number doesn't bar it from
        // the right one.
        var seated = (EnterTeamResult)other.Ask(NetDataType.ENTER_TEAM, new EnterTeam { room_id = second }, NetDataType.ENTER_TEAM_RESULT)!;
        var third = LoggedIn("dev-3");
        var full = (EnterTeamResult)third.Ask(NetDataType.ENTER_TEAM, new EnterTeam { room_id = second }, NetDataType.ENTER_TEAM_RESULT)!;

        Assert.Equal((NetMessageResultCode.FAILED, BuiltInTeamRoom.NoSuchRoomText), (gone.res!.res_code, gone.res.err_msg));
        Assert.Equal((NetMessageResultCode.OK, second), (seated.res!.res_code, seated.team_info!.team_id));
        Assert.Equal((NetMessageResultCode.FAILED, "房间已满"), (full.res!.res_code, full.res.err_msg));
    }

    [Fact]
    public void A_kept_account_comes_back_on_the_next_start_with_its_name_coins_goods_skin_and_records()
    {
        using var folder = new TempFolder();
        var file = folder.File(BuiltInAccount.StoreFileName);
        var kept = new BuiltInAccount(new Engine.PreferenceStore(file));
        Action<int, object?> ignore = (_, _) => { };
        // Nothing here saves by hand: every answered change and the settled battle must reach the
        // file by themselves. The order counts, too: the plane is bought before its skin, and the
        // skin before it is put on.
        kept.Answer(NetDataType.MODIFY_NICK, new ModifyNick { nick_name = "长空" }, ignore);
        kept.Answer(NetDataType.BUY_GOODS, new BuyGoods { goods_id = "goods_p_punch" }, ignore);
        kept.Answer(NetDataType.BUY_GOODS, new BuyGoods { goods_id = "goods_p_punch_skin1" }, ignore);
        kept.Answer(NetDataType.EQUIP_PLANE_SKIN, new EquipPlaneSkin { plane_type = "p_punch", skin_id = "p_punch_skin1" }, ignore);
        kept.Answer(NetDataType.OPEN_BOX, new OpenBox(), ignore);
        kept.Settle("p_punch", 3, 0);

        // A second account over the same file stands for the next start of the server; it shares
        // no memory with the first one.
        var back = new BuiltInAccount(new Engine.PreferenceStore(file));
        var login = new LoginResult();
        back.Fill(login);

        Assert.Equal(("长空", kept.Coins, kept.Boxes, kept.Points), (login.nickname, login.coin, login.box_count, back.Points));
        var punch = login.my_plane_info.Single(p => p.plane_type == "p_punch");
        // Settle booked one battle with three kills, so the record reads 1 use, 3 kills and a best
        // of 3.
        Assert.Equal(("p_punch_skin1", 1, 3, 3), (punch.equip_plane_skin, punch.use_count, punch.kill_count, punch.max_kill_count));
        // One skin was bought, but two are listed, as the plane brings its skin0 with it.
        Assert.Equal(["p_punch_skin0", "p_punch_skin1"], punch.plane_skin);
    }

    [Fact]
    public void A_kept_account_with_entries_the_server_does_not_know_keeps_the_rest_and_leaves_those_out()
    {
        using var folder = new TempFolder();
        var file = folder.File(BuiltInAccount.StoreFileName);
        var store = new Engine.PreferenceStore(file);
        store.SetInt("coins", 900);
        // Ten characters are over the limit of eight that a rename has, so the login shows the
        // guest name instead.
        store.SetString("nickname", "一二三四五六七八九十");
        store.SetString("planes", "p_missile,p_escape,p_ninja,../../etc,p_unknown");
        // The first skin fits an owned plane. The second names a skin that plane doesn't have, and
        // the third belongs to a plane missing from the list above.
        store.SetString("skins", "p_ninja_skin2,p_ninja_skin9,p_hook_skin1");
        // Three cases: a valid pair, a skin that was never bought, and an entry without the equals
        // sign. The second is why p_missile must fall back to its skin0 below.
        store.SetString("equipped", "p_ninja=p_ninja_skin2,p_missile=p_missile_skin1,broken");
        // A record is plane, uses, kills and best battle, split by colons. The first is whole, the
        // second has a letter for its uses and the third is one number short. p_missile's is
        // dropped as a whole, so its kills read 0 and not 1.
        store.SetString("records", "p_ninja:4:9:5,p_missile:x:1:1,p_hook:1:1");
        store.Save();

        var back = new BuiltInAccount(new Engine.PreferenceStore(file));
        var login = new LoginResult();
        back.Fill(login);

        Assert.Equal((BuiltInAccount.GuestNickName, 900), (login.nickname, login.coin));
        Assert.Equal(["p_escape", "p_missile", "p_ninja"], login.my_plane_info.Select(p => p.plane_type!).Order(StringComparer.Ordinal));
        var ninja = login.my_plane_info.Single(p => p.plane_type == "p_ninja");
        Assert.Equal(("p_ninja_skin2", 4, 9, 5), (ninja.equip_plane_skin, ninja.use_count, ninja.kill_count, ninja.max_kill_count));
        Assert.Equal("p_missile_skin0", back.SkinOf("p_missile"));
        Assert.Equal((0, 0), (login.my_plane_info.Single(p => p.plane_type == "p_missile").use_count, login.my_plane_info.Single(p => p.plane_type == "p_missile").kill_count));
    }

    // An account file that is a link to a file elsewhere (a shared folder, a backup): the account is
    // read from it, but the target keeps its mode and content; the kept account becomes a file of
    // its own, owner-only, where the link was.
    [Fact]
    public void A_linked_account_file_leaves_its_target_untouched()
    {
        // Unix file modes can't be set on Windows, so the test ends there without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var target = outside.File("account.json");
        var seed = new Engine.PreferenceStore(target);
        seed.SetInt("coins", 900);
        seed.Save();
        // Readable by everyone, writable by the owner. It differs from the owner-only mode
        // expected of the account file, so a mode change that went through the link would show on
        // the target.
        const UnixFileMode shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(target, shared);
        var content = File.ReadAllText(target);
        var file = folder.File(BuiltInAccount.StoreFileName);
        File.CreateSymbolicLink(file, target);

        var kept = new BuiltInAccount(new Engine.PreferenceStore(file));
        // The rename is what makes the account write its file. Reading alone would leave the link
        // where it is.
        kept.Answer(NetDataType.MODIFY_NICK, new ModifyNick { nick_name = "长空" }, (_, _) => { });

        Assert.Equal(900, kept.Coins);
        Assert.Equal(shared, File.GetUnixFileMode(target));
        Assert.Equal(content, File.ReadAllText(target));
        // LinkTarget is null for a plain file, so the link has been replaced and not written
        // through.
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal("长空", new Engine.PreferenceStore(file).GetString("nickname"));
    }

    /// <summary>
    /// Logs in as dev-1 on a connection of its own, closed again on return, while the test's first
    /// connection stays open. The values are those a client gets at its next login.
    /// </summary>
    private LoginResult LoggedInResult()
    {
        using var wire = new DevServerWire(_server.Game.Port);
        return wire.Login("dev-1");
    }

    // A room made by dev-1 with dev-2 in the second seat.
    private (DevServerWire Host, DevServerWire Friend, string? Number) FriendSeated()
    {
        var host = LoggedIn("dev-1");
        // No time is driven between making the room and the friend's entry, so the scripted mate
        // has had no chance to sit down first.
        var number = ((CreateTeamResult)host.Ask(NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT)!).team_info!.team_id;
        var friend = LoggedIn("dev-2");
        // Checked in the helper, so a failed entry shows up here and not as a missing broadcast
        // later in the test. The host's own notice of the entry is left unread.
        Assert.Equal(NetMessageResultCode.OK, Enter(friend, number).res!.res_code);
        return (host, friend, number);
    }

    private static EnterTeamResult Enter(DevServerWire wire, string? number) =>
        (EnterTeamResult)wire.Ask(NetDataType.ENTER_TEAM, new EnterTeam { room_id = number }, NetDataType.ENTER_TEAM_RESULT)!;

    // The friend comes before the scripted mate or after it: either way the seat is the friend's.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_friend_typing_the_room_number_takes_the_seat_and_the_scripted_mate_gives_way(bool mateInFirst)
    {
        var host = LoggedIn("dev-1");
        var number = ((CreateTeamResult)host.Ask(NetDataType.CREATE_TEAM, null, NetDataType.CREATE_TEAM_RESULT)!).team_info!.team_id;
        if (mateInFirst)
        {
            // Two seconds of room time bring the scripted mate in. Its entry is read at once, so
            // the next entry the host reads is the friend's.
            _server.AdvanceBattles(2f);
            Assert.Equal("bot-1", host.Next<EnterTeamBroadcast>().team_player!.player_id);
        }

        var friend = LoggedIn("dev-2");
        var entered = Enter(friend, number);

        Assert.Equal(NetMessageResultCode.OK, entered.res!.res_code);
        Assert.Equal((1, number, "dev-2"), (entered.team_info!.teamType, entered.team_info.team_id, entered.team_info.me!.player_id));
        // The friend is told of the host alone, so the mate has already gone from the room when
        // the answer is made.
        Assert.Equal(["dev-1"], entered.team_info.other.Select(p => p.player_id!));
        if (mateInFirst)
        {
            Assert.Equal("bot-1", host.Next<LeaveTeamBroadcast>().player_id);
        }

        Assert.Equal("dev-2", host.Next<EnterTeamBroadcast>().team_player!.player_id);
        // The mate stays away while the friend sits there.
        _server.AdvanceBattles(3f);
        var room = ((QueryTeamInfoResult)host.Ask(NetDataType.QUERY_TEAM_INFO, null, NetDataType.QUERY_TEAM_INFO_RESULT)!).team_info!;
        Assert.Equal(["dev-2"], room.other.Select(p => p.player_id!));

        // The friend's seat, unlike the mate's, is not given up to a newcomer.
        var third = Enter(LoggedIn("dev-3"), number);
        Assert.Equal((NetMessageResultCode.FAILED, BuiltInTeamRoom.FullText), (third.res!.res_code, third.res.err_msg));
    }

    [Fact]
    public void The_two_see_each_others_choice_and_the_team_battle_starts_for_both_once_both_are_ready()
    {
        var (host, friend, number) = FriendSeated();

        host.Send(NetDataType.CHOOSE_PLANE, new ChoosePlane { plane_type = "p_missile" });
        Assert.Equal("p_missile", ChoiceOf(friend, "dev-1"));
        // One ready player does not start the battle of two.
        _server.AdvanceBattles(BuiltInTeamRoom.StartDelaySeconds + 1f);
        // The wait is longer than the start delay, so an empty battle list means that the
        // countdown never began and not that it is still running.
        Assert.Empty(_server.Battles);

        var chosen = (ChoosePlaneResult)friend.Ask(NetDataType.CHOOSE_PLANE, new ChoosePlane { plane_type = "p_missile" }, NetDataType.CHOOSE_PLANE_RESULT)!;
        Assert.Equal(NetMessageResultCode.OK, chosen.res!.res_code);
        // The host chose first and is told of that as well, so ChoiceOf has to pass over dev-1's
        // choice to find dev-2's.
        Assert.Equal("p_missile", ChoiceOf(host, "dev-2"));
        _server.AdvanceBattles(BuiltInTeamRoom.StartDelaySeconds + 0.5f);

        // Each client gets a start record with itself as my_data, so the server builds one for
        // each seat.
        Assert.Equal("dev-1", host.Next<TeamBattleStart>().battle!.my_data!.id);
        Assert.Equal("dev-2", friend.Next<TeamBattleStart>().battle!.my_data!.id);

        // After the battle the friend comes back to the same room, not ready.
        _server.AdvanceBattles(11f);
        var back = ((QueryTeamInfoResult)friend.Ask(NetDataType.QUERY_TEAM_INFO, null, NetDataType.QUERY_TEAM_INFO_RESULT)!).team_info!;
        // The ready mark is cleared by the battle, so another one needs a new choice of plane,
        // while the number and the seat stay.
        Assert.Equal((number, "dev-2", false), (back.team_id, back.me!.player_id, back.me.ready));
        Assert.Equal(["dev-1"], back.other.Select(p => p.player_id!));
    }

    [Fact]
    public void A_friend_who_leaves_gives_the_seat_back_to_the_scripted_mate()
    {
        var (host, friend, number) = FriendSeated();

        var left = (LeaveTeamResult)friend.Ask(NetDataType.LEAVE_TEAM, null, NetDataType.LEAVE_TEAM_RESULT)!;
        Assert.Equal(NetMessageResultCode.OK, left.res!.res_code);
        // The friend's entry is still unread ahead of this notice. Waiting for the leave first
        // gets past it, so the entry read after the two seconds is the mate's.
        Assert.Equal("dev-2", host.Next<LeaveTeamBroadcast>().player_id);
        _server.AdvanceBattles(2f);
        Assert.Equal("bot-1", host.Next<EnterTeamBroadcast>().team_player!.player_id);

        // The seat is free for the friend again, as it was the first time.
        Assert.Equal(NetMessageResultCode.OK, Enter(friend, number).res!.res_code);
    }

    [Fact]
    public void When_the_player_who_made_the_room_leaves_the_friend_keeps_it_with_a_scripted_mate()
    {
        var (host, friend, number) = FriendSeated();

        // The room belongs to whoever still sits in it: its maker goes, and the friend keeps the
        // same number and gets the mate on the other seat.
        host.Ask(NetDataType.LEAVE_TEAM, null, NetDataType.LEAVE_TEAM_RESULT);

        Assert.Equal("dev-1", friend.Next<LeaveTeamBroadcast>().player_id);
        _server.AdvanceBattles(2f);
        Assert.Equal("bot-1", friend.Next<EnterTeamBroadcast>().team_player!.player_id);
        var kept = (QueryTeamInfoResult)friend.Ask(NetDataType.QUERY_TEAM_INFO, null, NetDataType.QUERY_TEAM_INFO_RESULT)!;
        var room = kept.team_info!;
        // The number is unchanged, and the friend is still "me" in the answer, not moved to
        // another room.
        Assert.Equal((NetMessageResultCode.OK, number, "dev-2"), (kept.res!.res_code, room.team_id, room.me!.player_id));
        Assert.Equal(["bot-1"], room.other.Select(p => p.player_id!));
    }

    [Fact]
    public void A_friend_whose_client_is_gone_leaves_the_seat()
    {
        var (host, friend, number) = FriendSeated();
        friend.Dispose();

        // The server notices the closed socket on its own reader thread; each step here is one room tick.
        var freed = false;
        // Up to 200 ticks of 0.01 seconds, two seconds of room time in all. The query in each
        // round is a full trip to the server, which gives the reader thread time to see the closed
        // socket.
        for (var i = 0; i < 200 && !freed; i++)
        {
            _server.AdvanceBattles(0.01f);
            var room = ((QueryTeamInfoResult)host.Ask(NetDataType.QUERY_TEAM_INFO, null, NetDataType.QUERY_TEAM_INFO_RESULT)!).team_info!;
            // The seat counts as freed when it is empty or when someone else has it, because the
            // scripted mate may already have sat down by the time of the query.
            freed = room.other.Count == 0 || room.other[0].player_id != "dev-2";
        }

        Assert.True(freed, "the gone friend still holds the seat");
        _server.AdvanceBattles(2f);
        Assert.Equal("bot-1", host.Next<EnterTeamBroadcast>().team_player!.player_id);
    }

    [Fact]
    public void A_wrong_number_typed_by_the_friend_keeps_the_friend_in_the_room()
    {
        var (host, friend, number) = FriendSeated();

        // The friend types the number while seated. A failed entry must not cost the seat, so the
        // old room may be left only once the new one is found.
        var wrong = Enter(friend, "999999");
        Assert.Equal((NetMessageResultCode.FAILED, BuiltInTeamRoom.NoSuchRoomText), (wrong.res!.res_code, wrong.res.err_msg));

        var room = ((QueryTeamInfoResult)host.Ask(NetDataType.QUERY_TEAM_INFO, null, NetDataType.QUERY_TEAM_INFO_RESULT)!).team_info!;
        Assert.Equal(["dev-2"], room.other.Select(p => p.player_id!));
    }

    // The next plane choice told of that player (a member is told its own choice too).
    private static string? ChoiceOf(DevServerWire wire, string player)
    {
        // Choices of other players are read and dropped, so a test can't ask for them afterwards.
        // The order of calls has to follow the order in which the choices were made.
        while (true)
        {
            var told = wire.Next<ChoosePlaneBroadcast>();
            if (told.player_id == player)
            {
                return told.plane_type;
            }
        }
    }
}
