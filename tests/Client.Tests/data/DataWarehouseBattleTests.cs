/*
 * Checks how DataWarehouse takes battle and login messages apart and what each of them leaves
 * standing. A battlefield arrives by itself or inside a login, a survival or team start or an
 * enter result, and is split into flags, own ids, players, drones and timing values. Login values
 * come from the client version result received earlier, so tests receive the version first and log
 * in after it. Other tests cover clearing, broadcasts that carry planes, position corrections,
 * drones by id and result codes. GameConfig is static and outlives the warehouse, so it is reset
 * before and after each test.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using static Client.Tests.DataRecords;

namespace Client.Tests;

/// <summary>Battlefields, battle-start records, the game login result and the clearing of battle data.</summary>
public sealed class DataWarehouseBattleTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DataWarehouse _warehouse = new();

    /// <summary>
    /// Resetting at the start as well means the default values hold even if code that ran earlier
    /// left its own behind.
    /// </summary>
    public DataWarehouseBattleTests() => GameConfig.RestoreDefaults();

    public void Dispose()
    {
        GameConfig.RestoreDefaults();
        _world.Dispose();
    }

    /// <summary>
    /// These numbers are the baseline for the login tests below: a login that brings no row for a
    /// value is expected to leave 30, 1, 50 and 20 in place.
    /// </summary>
    [Fact]
    public void Before_any_login_the_battle_values_read_their_defaults()
    {
        Assert.Equal(8f, GameConfig.ReliveTime);
        Assert.Equal(30, GameConfig.MaxLevel);
        Assert.Equal(100f, GameConfig.MaxSkillPoint);
        Assert.Equal(1, GameConfig.ExperienceIncreaseValue);
        Assert.Equal(50, GameConfig.HpIncreaseValue);
        Assert.Equal(20, GameConfig.SkillPointIncreaseValue);
        Assert.Equal(20, GameConfig.ShieldIncreaseValue);
        Assert.Equal(25, GameConfig.PerCellBlood);
        Assert.Equal(1f, GameConfig.PlaneScaleInGame);
        Assert.Equal(100, GameConfig.MaxEnergy);
        Assert.Equal(3, GameConfig.PickPropMaxLevel);
        Assert.Equal(100, GameConfig.MaxSheildHp);
    }

    /// <summary>
    /// Messages carry milliseconds and the stored values are seconds, so 33 ms must read 0.033,
    /// where an integer division would give 0. The upload interval lands on the warehouse, the
    /// relive time on the static GameConfig.
    /// </summary>
    [Theory]
    [InlineData(2000L, 8000f, 2.0f, 8.0f)]
    [InlineData(500L, 5000f, 0.5f, 5.0f)]
    [InlineData(0L, 0f, 0f, 0f)]
    [InlineData(33L, 1500f, 0.033f, 1.5f)]
    public void A_battlefield_sets_the_upload_interval_and_the_relive_time_in_seconds(long uploadMs, float reliveMs,
        float upload, float relive)
    {
        _warehouse.SplitBattleField(Field(uploadMs: uploadMs, reliveMs: reliveMs));

        Assert.Equal(upload, _warehouse.UploadPlaneDataIntervalTime, 0.00001f);
        Assert.Equal(relive, GameConfig.ReliveTime, 0.00001f);
    }

    /// <summary>
    /// The second battlefield's 3000 ms replaces the first one's 5000. Neither clearing nor a null
    /// battlefield puts the default of 8 seconds back, so the value carries over until something
    /// else writes it.
    /// </summary>
    [Fact]
    public void The_relive_time_of_the_last_battlefield_stays_after_the_battle()
    {
        _warehouse.SplitBattleField(Field(reliveMs: 5000));
        Assert.Equal(5.0f, GameConfig.ReliveTime, 0.00001f);

        _warehouse.SplitBattleField(Field(reliveMs: 3000));
        _warehouse.ClearBattleData();
        _warehouse.SplitBattleField(null);

        Assert.Equal(3.0f, GameConfig.ReliveTime, 0.00001f);
    }

    [Fact]
    public void A_battlefield_is_taken_apart_into_flags_ids_players_and_drones()
    {
        _world.Host.AdvanceRealTime(12.5);
        // The three players cover the fallbacks. The own player's skin is left as sent and its id
        // serves as team id, hook gets the default skin of its plane type, and ninja keeps its
        // skin but takes its own id as team.
        var me = Player("me", skin: "", team: "");
        var hook = Player("hook", planeType: "p_hook", skin: "", team: "red");
        var ninja = Player("ninja", planeType: "p_ninja", skin: "p_ninja_skin2", team: "");
        var field = Field(me, checkCode: 77, others: [hook, ninja]);
        field.map!.target_drone_data.Add(Drone("d1", hp: 40));
        field.map.target_drone_data.Add(Drone("d2"));
        // An earlier battlefield and a drone broadcast leave one player and one drone behind, to
        // show that a split adds to the players but replaces the drones. The stale player brings a
        // skin, so it does not add to the log count checked below.
        _warehouse.SplitBattleField(Field(others: Player("stale", skin: "p_missile_skin1")));
        _warehouse.ReceivePropPlaneCreateBroadcast(Create(Drone("old")), new FrameTime(1, 0f));

        _warehouse.SplitBattleField(field);

        Assert.Same(field, _warehouse.GetBattleField());
        Assert.True(_warehouse.IsInBattle);
        Assert.Equal(77, _warehouse.MoveDataCheckCode);
        // The battle start is stamped from the real-time clock at the moment of the split, not
        // taken from the message.
        Assert.Equal(12.5f, _warehouse.RealTimeBattleStart, 0.001f);
        Assert.Equal("me", _warehouse.MyPlaneId);
        Assert.Equal("me", _warehouse.MyTeamId);
        Assert.Equal("", me.skin_id);
        Assert.Equal("p_hook_skin0", hook.skin_id);
        Assert.Equal("red", hook.team_id);
        Assert.Equal("p_ninja_skin2", ninja.skin_id);
        Assert.Equal("ninja", ninja.team_id);
        // The single message belongs to hook, the one player here whose skin was replaced.
        Assert.Equal(1, _world.Logs.Count("Skin -> 皮肤为空设置为默认皮肤"));
        Assert.Same(hook, _warehouse.GetBattlePlayerData("hook"));
        // No scores are set, so the ranking shows the order of arrival: the earlier player, then
        // the own player ahead of the others.
        Assert.Equal(["stale", "me", "hook", "ninja"], Ids(_warehouse.GetPlaneListSortedByScore()));
        Assert.Equal(2, _warehouse.GetPropPlaneCount());
        Assert.Null(_warehouse.GetPropPlaneInfo("old"));
        var d1 = _warehouse.GetPropPlaneInfo("d1")!;
        // Current and maximum hp are carried over separately, here 40 of 80, so a damaged drone
        // keeps its full maximum.
        Assert.Equal((40, 80, "target_drone_1", 7), (d1.Hp, d1.MaxHp, d1.PropType, d1.DropExperience));
    }

    /// <summary>
    /// Own ids are written when the battlefield brings an own player, so the second one, which has
    /// just x, leaves me and blue in place.
    /// </summary>
    [Fact]
    public void A_battlefield_without_own_data_keeps_the_ids_and_a_none_battlefield_changes_only_the_flag()
    {
        _warehouse.SplitBattleField(Field(Player("me", team: "blue")));
        _warehouse.SplitBattleField(Field(others: Player("x")));
        Assert.Equal(("me", "blue"), (_warehouse.MyPlaneId, _warehouse.MyTeamId));

        _warehouse.MoveDataCheckCode = 5;
        // Null drops the battlefield and the flag, while check code, players and ids stay, so
        // passing null does not replace a call to ClearBattleData.
        _warehouse.SplitBattleField(null);

        Assert.Null(_warehouse.GetBattleField());
        Assert.False(_warehouse.IsInBattle);
        Assert.Equal(5, _warehouse.MoveDataCheckCode);
        Assert.NotNull(_warehouse.GetBattlePlayerData("x"));
        Assert.Equal(("me", "blue"), (_warehouse.MyPlaneId, _warehouse.MyTeamId));
    }

    /// <summary>
    /// A record without an id cannot be looked up later, so it is passed over with a warning. The
    /// bad record stands first in each list to show that the ones after it are still read.
    /// </summary>
    [Fact]
    public void Players_and_drones_without_ids_are_skipped_and_the_rest_is_taken()
    {
        var field = Field(others: [new BattlePlayerData { plane_type = "p_snipe" }, Player("ok")]);
        field.map!.target_drone_data.Add(new TargetDroneData());
        field.map.target_drone_data.Add(Drone("d"));

        _warehouse.SplitBattleField(field);

        Assert.NotNull(_warehouse.GetBattlePlayerData("ok"));
        Assert.Single(_warehouse.GetPlaneListSortedByScore());
        Assert.Equal(1, _warehouse.GetPropPlaneCount());
        Assert.True(_world.Logs.Contains("without an id", LogSeverity.Warning));
    }

    /// <summary>
    /// A missing battle is treated differently by each message: a survival start and an enter
    /// result keep the current battlefield, whereas a team start passes the absence on and ends the
    /// battle. Both starts are stored even when they carry none.
    /// </summary>
    [Fact]
    public void Survival_and_team_starts_take_their_battlefield_apart_but_only_a_team_start_without_one_ends_the_battle()
    {
        _warehouse.SplitBattleField(Field(Player("me")));
        var quiet = new SurvivalBattleStart();
        _warehouse.ReceiveSurvivalBattleStart(quiet);
        Assert.Same(quiet, _warehouse.GetSurvivalBattleStart());
        Assert.True(_warehouse.IsInBattle);
        Assert.NotNull(_warehouse.GetBattleField());

        var survival = new SurvivalBattleStart { battle = Field(Player("s")) };
        _warehouse.ReceiveSurvivalBattleStart(survival);
        Assert.Same(survival.battle, _warehouse.GetBattleField());

        var team = new TeamBattleStart();
        _warehouse.ReceiveTeamBattleStart(team);
        Assert.Same(team, _warehouse.GetTeamBattleSTart());
        Assert.Null(_warehouse.GetBattleField());
        Assert.False(_warehouse.IsInBattle);

        var entry = new EnterBattleResult { battle = Field(Player("e")) };
        _warehouse.ReceiveEnterBattleResult(entry);
        Assert.Same(entry, _warehouse.GetEnterBattleResult());
        Assert.Same(entry.battle, _warehouse.GetBattleField());
        Assert.True(_warehouse.IsInBattle);

        // An enter result without a battle must not disturb the battlefield that the previous one
        // brought.
        _warehouse.ReceiveEnterBattleResult(new EnterBattleResult());
        Assert.Same(entry.battle, _warehouse.GetBattleField());
    }

    /// <summary>
    /// The battle part of a login is applied even when it is absent, which clears battlefield and
    /// flag. Players are not touched, and the own plane id follows player_id, so it becomes me2
    /// although the stored player is still me.
    /// </summary>
    [Fact]
    public void A_game_login_without_a_battle_ends_the_battle_but_keeps_players_and_lists()
    {
        _warehouse.SplitBattleField(Field(Player("me", score: 3)));
        _warehouse.ReceiveDamageBroadcast(new DamageBroadcast(), new FrameTime(1, 0f));
        var team = new TeamInfo();

        _warehouse.ReceiveLoginResult(new LoginResult { player_id = "me2", team_info = team });

        Assert.Null(_warehouse.GetBattleField());
        Assert.False(_warehouse.IsInBattle);
        Assert.Equal("me2", _warehouse.MyPlaneId);
        Assert.Same(team, _warehouse.GetTeamInfo());
        Assert.NotNull(_warehouse.GetBattlePlayerData("me"));
        // Asking from InitFrameTime returns what was stored at frame 1, which shows that the login
        // did not empty the broadcast list.
        Assert.NotNull(_warehouse.GetDamageBroadcast(FrameTime.InitFrameTime));
    }

    /// <summary>
    /// Null is a different case from a login result without a battle: the stored login goes, but
    /// nothing else is applied, so battlefield, flag and players remain.
    /// </summary>
    [Fact]
    public void A_none_login_result_forgets_only_the_login_result()
    {
        var login = Login("me", Field(Player("me")));
        _warehouse.ReceiveLoginResult(login);
        Assert.Same(login, _warehouse.GetLoginResult());

        _warehouse.ReceiveLoginResult(null);

        Assert.Null(_warehouse.GetLoginResult());
        Assert.NotNull(_warehouse.GetBattleField());
        Assert.True(_warehouse.IsInBattle);
        Assert.NotNull(_warehouse.GetBattlePlayerData("me"));
    }

    /// <summary>
    /// The tables are filled from the held version result. With none held, the lookups stay empty
    /// even though the login lists an owned p_missile, while the own id still arrives because it
    /// comes from the login itself.
    /// </summary>
    [Fact]
    public void A_game_login_without_a_version_result_leaves_the_plane_records_and_values_as_they_were()
    {
        _warehouse.ReceiveLoginResult(Login("me", null, Owned("p_missile")));

        Assert.Empty(_warehouse.GetAllPlaneInfos());
        Assert.Null(_warehouse.GetInitPlaneData("p_missile"));
        Assert.Equal(30, GameConfig.MaxLevel);
        Assert.Equal(50, GameConfig.HpIncreaseValue);
        Assert.Equal("me", _warehouse.MyPlaneId);
    }

    /// <summary>
    /// Each row gives a case name, the init data and the expected level ceiling, experience, hp and
    /// skill point values. A value without a prop row keeps its default, as hp 50 does without
    /// p_blood. Of two p_blood rows, 10 and then 60, the later counts, and p_shield changes none of
    /// the four.
    /// </summary>
    public static TheoryData<string, InitData?, int, int, int, int> LoginValues => new()
    {
        { "no init data", null, 30, 1, 50, 20 },
        { "empty init data", new InitData(), 30, 1, 50, 20 },
        { "three level rows", WithLevels(3), 3, 1, 50, 20 },
        { "general data without level rows", WithGeneral(new InitGeneralData()), 30, 1, 50, 20 },
        { "all three props", WithProps(("p_experience_point", 4), ("p_blood", 70), ("p_skill_point", 35)), 30, 4, 70, 35 },
        { "no blood row", WithProps(("p_experience_point", 2), ("p_skill_point", 10)), 30, 2, 50, 10 },
        { "later row wins, others passed over", WithProps(("p_blood", 10), ("p_shield", 99), ("p_blood", 60)), 30, 1, 60, 20 },
    };

    [Theory]
    [MemberData(nameof(LoginValues))]
    public void A_game_login_sets_the_level_ceiling_and_the_package_values_from_the_held_version_result(string name,
        InitData? initData, int maxLevel, int experience, int hp, int skillPoint)
    {
        _warehouse.ReceiveClientVersionResult(Version(initData));

        _warehouse.ReceiveLoginResult(Login());

        // Comparing whole tuples inside Assert.True lets the case name serve as the failure
        // message, at the price of not printing which value differed.
        Assert.True((maxLevel, experience, hp, skillPoint) ==
            (GameConfig.MaxLevel, GameConfig.ExperienceIncreaseValue, GameConfig.HpIncreaseValue, GameConfig.SkillPointIncreaseValue), name);
    }

    /// <summary>
    /// The second login carries init data with no rows, and the plane, skill and level rows of the
    /// first stay usable. Level 5 still gives 100 + 4 * 20 = 180 hp, and the ceiling stays 5
    /// instead of going back to 30.
    /// </summary>
    [Fact]
    public void A_game_login_fills_the_init_tables_and_level_rows_and_a_later_one_without_rows_keeps_them()
    {
        var initData = WithLevels(5);
        initData.init_plane_data.Add(PlaneRow("p_missile", hp: 100, grow: 20));
        initData.init_skill_data.Add(new InitSkillData { skill_code = "s_missile_fire" });
        _warehouse.ReceiveClientVersionResult(Version(initData));
        _warehouse.ReceiveLoginResult(Login());

        _warehouse.ReceiveClientVersionResult(Version(new InitData()));
        _warehouse.ReceiveLoginResult(Login());

        Assert.NotNull(_warehouse.GetInitPlaneData("p_missile"));
        Assert.NotNull(_warehouse.GetInitSkillData("s_missile_fire"));
        Assert.Equal(180, _warehouse.GetPlaneLevelData("p_missile", 5)!.MaxHp);
        Assert.Equal(5, GameConfig.MaxLevel);
    }

    /// <summary>
    /// The later p_hook row replaces the earlier, so init_hp is 2. The prop row checks that neither
    /// the duplicate nor the row without a type cuts the login short: its 80 must still reach
    /// GameConfig.
    /// </summary>
    [Fact]
    public void Duplicate_init_keys_do_not_disturb_the_rest_of_the_login()
    {
        var initData = WithLevels(2);
        initData.init_plane_data.Add(PlaneRow("p_hook", hp: 1));
        initData.init_plane_data.Add(PlaneRow("p_hook", hp: 2));
        initData.init_plane_data.Add(new InitPlaneData());
        initData.init_prop_data.Add(new InitPropData { prop_type = "p_blood", increase_value = 80 });
        _warehouse.ReceiveClientVersionResult(Version(initData));

        _warehouse.ReceiveLoginResult(Login());

        Assert.Equal(2, _warehouse.GetInitPlaneData("p_hook")!.init_hp);
        Assert.Equal(80, GameConfig.HpIncreaseValue);
    }

    /// <summary>
    /// Reading the default twice must give the same object, so a caller may hold on to it or
    /// compare references.
    /// </summary>
    [Fact]
    public void The_share_configuration_defaults_to_one_kept_record_until_a_login_brings_one()
    {
        var first = _warehouse.ShareConfig;
        Assert.Equal(("Vantaro", "Vantaro"), (first.title, first.content));
        Assert.Same(first, _warehouse.ShareConfig);

        var brought = new WxShareConfig { title = "t" };
        _warehouse.ReceiveClientVersionResult(Version(WithGeneral(new InitGeneralData { wx_share_config = brought })));
        _warehouse.ReceiveLoginResult(Login());
        Assert.Same(brought, _warehouse.ShareConfig);

        // General data without a share configuration takes the brought one away again. This
        // differs from the init tables, which keep their rows when a login brings none.
        _warehouse.ReceiveClientVersionResult(Version(WithGeneral(new InitGeneralData())));
        _warehouse.ReceiveLoginResult(Login());
        Assert.Equal("Vantaro", _warehouse.ShareConfig.title);
    }

    /// <summary>
    /// No login is needed here: the release configuration can be read as soon as the version result
    /// is held, and it is null before that.
    /// </summary>
    [Fact]
    public void The_release_configuration_comes_from_the_version_result()
    {
        Assert.Null(_warehouse.GetReleaseConfig());
        var release = new ReleaseConfig();
        var version = new ClientVersionResult { release_config = release };

        _warehouse.ReceiveClientVersionResult(version);

        Assert.Same(release, _warehouse.GetReleaseConfig());
        Assert.Same(version, _warehouse.GetClientVersionResult());
    }

    /// <summary>
    /// The setup gives values such as two deaths and a battle start at 3 seconds, so that a zero
    /// afterwards proves a reset and not a slot that was never filled.
    /// </summary>
    [Fact]
    public void Clearing_the_battle_data_forgets_the_battle_and_keeps_the_rest()
    {
        _world.Host.AdvanceRealTime(3);
        var portal = new LoginPortalResult();
        var team = new TeamInfo { me = new TeamPlayer { ready = true } };
        team.other.Add(new TeamPlayer { ready = true });
        team.other.Add(new TeamPlayer { ready = true });
        _warehouse.ReceiveLoginPortalResult(portal);
        _warehouse.ReceiveClientVersionResult(Version(WithLevels(2)));
        var login = Login("me", Field(Player("me", team: "t", score: 5), checkCode: 9, others: Player("o", score: 1)));
        _warehouse.ReceiveLoginResult(login);
        _warehouse.ReceiveTeamInfo(team);
        _warehouse.ReceiveSurvivalGameStart(new SurvivalGameStart());
        // The start reuses the login's battlefield because a team start without one would end the
        // battle, and IsInBattle could not be expected to be true at the end.
        _warehouse.ReceiveTeamBattleStart(new TeamBattleStart { battle = login.battle });
        _warehouse.ReceiveEnterBattleResult(new EnterBattleResult());
        _warehouse.ReceivePropPlaneCreateBroadcast(Create(Drone("d")), new FrameTime(1, 0f));
        _warehouse.SetPlaneSkillPoint("me", 40);
        _warehouse.SetPlaneEnergy("me", 3);
        _warehouse.SetPlaneSurvivedTime("me");
        // Called for its side effect: ranking sets MvpId, here to me, whose 5 beats the other
        // player's 1.
        _warehouse.GetPlaneListSortedByScore();
        _warehouse.EnemyKillMeId = "o";
        _warehouse.PlayerDieTimes = 2;
        _warehouse.TimeEnterBattle = 1.5f;
        var share = _warehouse.ShareConfig;
        _warehouse.SetSDKInfo(new SDKInfo { OpenId = "x" });
        // Time has to pass after the plane was bound, or the survived time checked below would
        // read 0 whether or not it was kept.
        _world.Host.AdvanceRealTime(4);

        _warehouse.ClearBattleData();

        Assert.Null(_warehouse.GetBattleField());
        Assert.Null(_warehouse.GetBattlePlayerData("me"));
        // This call ranks an empty list and so leaves MvpId alone, which is why me is still
        // expected further down.
        Assert.Empty(_warehouse.GetPlaneListSortedByScore());
        Assert.Null(_warehouse.GetMoveData("me"));
        Assert.Null(_warehouse.GetStateData("me"));
        Assert.Equal(0f, _warehouse.GetPlaneSkillPoint("me"));
        Assert.Equal(0, _warehouse.GetPlaneEnergy("me"));
        Assert.Equal(0, _warehouse.GetPropPlaneCount());
        Assert.Null(_warehouse.GetEnterBattleResult());
        Assert.Null(_warehouse.GetSurvivalGameStart());
        Assert.Null(_warehouse.GetSurvivalBattleStart());
        Assert.Null(_warehouse.GetTeamBattleSTart());
        Assert.Equal("", _warehouse.EnemyKillMeId);
        Assert.Equal((0f, 0, 0f), (_warehouse.RealTimeBattleStart, _warehouse.PlayerDieTimes, _warehouse.TimeEnterBattle));
        // The team room stays the same object, but the ready flags of the own seat and the others
        // are taken back inside it, so whoever holds the record sees the change.
        Assert.False(team.me.ready);
        Assert.All(team.other, p => Assert.False(p.ready));

        // Clearing does not touch the flag: the battlefield is already null while IsInBattle still
        // reads true. A null battlefield or a leave message turns it off.
        Assert.True(_warehouse.IsInBattle);
        Assert.Equal(("me", "t", "me", 9), (_warehouse.MyPlaneId, _warehouse.MyTeamId, _warehouse.MvpId, _warehouse.MoveDataCheckCode));
        Assert.Equal(2f, _warehouse.UploadPlaneDataIntervalTime);
        // Bound at 3 seconds and read at 7, the plane has survived 4. If clearing dropped the
        // bound time, the count would run from start-up instead.
        Assert.Equal(4, _warehouse.GetPlaneSurvivedTime("me"));
        Assert.Same(login, _warehouse.GetLoginResult());
        Assert.Same(portal, _warehouse.GetLoginPortalResult());
        Assert.Same(team, _warehouse.GetTeamInfo());
        Assert.Same(share, _warehouse.ShareConfig);
        Assert.NotNull(_warehouse.GetSDKInfo());
        Assert.NotNull(_warehouse.GetClientVersionResult());
    }

    /// <summary>
    /// The first clear runs with no team room at all, the second with a null entry in the seat list
    /// and no own seat set. Taking back the ready flags has to step over these.
    /// </summary>
    [Fact]
    public void Clearing_without_a_team_room_or_with_empty_seats_does_not_fail()
    {
        _warehouse.ClearBattleData();
        var team = new TeamInfo();
        team.other.Add(null!);
        _warehouse.ReceiveTeamInfo(team);

        _warehouse.ClearBattleData();

        Assert.Same(team, _warehouse.GetTeamInfo());
    }

    /// <summary>
    /// Each Clear call is followed by a check of its own slot, and the portal result is read again
    /// after the login result is gone to show that the two do not share a fate.
    /// </summary>
    [Fact]
    public void Login_team_room_and_gate_results_are_stored_and_forgotten_one_by_one()
    {
        var portal = new LoginPortalResult();
        var login = Login();
        var team = new TeamInfo();
        _warehouse.ReceiveLoginPortalResult(portal);
        _warehouse.ReceiveLoginResult(login);
        _warehouse.ReceiveTeamInfo(team);

        _warehouse.ClearLoginResult();
        Assert.Null(_warehouse.GetLoginResult());
        Assert.Same(portal, _warehouse.GetLoginPortalResult());

        _warehouse.ClearTeamInfo();
        Assert.Null(_warehouse.GetTeamInfo());
        _warehouse.ClearLoginPortalResult();
        Assert.Null(_warehouse.GetLoginPortalResult());
    }

    /// <summary>
    /// Besides the message itself, these receives apply the planes and players inside it. A destroy
    /// message applies both the attacker and the destroyed plane, and since state is kept by plane
    /// id, b has one although no player b was ever received.
    /// </summary>
    [Fact]
    public void Receives_that_do_more_than_store_take_the_planes_and_players_they_carry()
    {
        _warehouse.ReceiveBattlePlayerData(Player("a", score: 0));
        var attacker = PlaneOf("a", State(10), Move(3));
        var destroyed = PlaneOf("b", State(0, hp: 0));
        _warehouse.ReceiveDestroyBroadcast(new DestroyBroadcast { attack_plane = attacker, destoryed_plane = destroyed }, new FrameTime(1, 0f));
        Assert.Same(attacker, _warehouse.GetBattlePlayerData("a")!.plane_date);
        Assert.Same(destroyed.state_data, _warehouse.GetStateData("b"));
        // A message with neither plane must pass without failing, and the same goes for the online
        // message without a player below.
        _warehouse.ReceiveDestroyBroadcast(new DestroyBroadcast(), new FrameTime(1, 0f));

        var arriving = Player("c", team: "");
        _warehouse.ReceivePlaneOnline(new PlaneOnline { player_data = arriving }, new FrameTime(2, 0f));
        Assert.Same(arriving, _warehouse.GetBattlePlayerData("c"));
        // An arriving player gets the same team fallback as those of a battlefield: its own id.
        Assert.Equal("c", arriving.team_id);
        _warehouse.ReceivePlaneOnline(new PlaneOnline(), new FrameTime(2, 0f));

        // The revived plane's state replaces the one stored by the destroy message, so b's hp goes
        // from 0 to 100.
        var revived = PlaneOf("b", State(0, hp: 100));
        _warehouse.ReceiveRelive(new ReLiveResult { plane = revived }, new FrameTime(3, 0f));
        Assert.Equal(100, _warehouse.GetStateData("b")!.hp);
        Assert.Equal(1, _world.Logs.Count("Datawarehouse -> 收到复活消息"));

        // No battlefield is split in this test, so the flag is raised by hand. Otherwise it would
        // be false already and the check after leaving would prove nothing.
        _warehouse.IsInBattle = true;
        _warehouse.ReceiveLeaveBattle(new LeaveBattleResult(), new FrameTime(4, 0f));
        Assert.False(_warehouse.IsInBattle);
    }

    /// <summary>
    /// A null correction is neither stored nor allowed to change the check code. Until a real one
    /// arrives the getter returns null and not an empty list, so callers need a null check.
    /// </summary>
    [Fact]
    public void A_position_correction_takes_its_check_code_and_none_changes_nothing()
    {
        _warehouse.MoveDataCheckCode = 4;
        _warehouse.ReceieveCorrectPosition(null, new FrameTime(1, 0f));
        Assert.Equal(4, _warehouse.MoveDataCheckCode);
        Assert.Null(_warehouse.GetCorrectPosition(FrameTime.InitFrameTime));

        _warehouse.ReceieveCorrectPosition(new CorrectPosition { new_check_code = 11 }, new FrameTime(1, 0f));

        Assert.Equal(11, _warehouse.MoveDataCheckCode);
        Assert.Single(_warehouse.GetCorrectPosition(FrameTime.InitFrameTime)!);
    }

    /// <summary>
    /// Two parties use a correction: PlaneMoves sets the frame clock from it, and the warehouse
    /// stores it and takes its check code. Without an own move there is no frame to take, so the
    /// clock stays at 500 and false is returned, yet the warehouse still accepts code 3.
    /// </summary>
    [Fact]
    public void A_correction_without_an_own_move_keeps_the_clock_with_a_warning_and_is_still_stored()
    {
        var clock = new FrameCounter();
        clock.Start(500, 50);
        var correction = new CorrectPosition { me = PlaneOf("me"), new_check_code = 3 };
        correction.other.Add(PlaneOf("o", null, Move(40)));

        var corrected = PlaneMoves.TryCorrectFrame(clock, correction.me, "correctFrame");
        _warehouse.ReceieveCorrectPosition(correction, clock.FrameTime);

        Assert.False(corrected);
        Assert.Equal(500, clock.FrameTime.FrameCount);
        Assert.True(_world.Logs.Contains("correctFrame -> position correction without a move", LogSeverity.Warning));
        Assert.Equal(3, _warehouse.MoveDataCheckCode);
        Assert.Single(_warehouse.GetCorrectPosition(FrameTime.InitFrameTime)!);
        Assert.Null(PlaneMoves.CurrentMove(null));
        // The move handed back is the record's own object, not a copy, so a change to it would
        // show in the correction too.
        Assert.Same(correction.other[0].move_data[0], PlaneMoves.CurrentMove(correction.other[0]));

        // The first of two moves counts here, so the clock goes back to 420 and not on to 999.
        // ReceivePlaneData chooses differently and keeps the second of two.
        Assert.True(PlaneMoves.TryCorrectFrame(clock, PlaneOf("me", null, Move(420), Move(999)), "correctFrame"));
        Assert.Equal(420, clock.FrameTime.FrameCount);
    }

    /// <summary>
    /// The drone without an id stands between two good ones, so a count of 2 shows that it was
    /// skipped and that d2 after it was still taken.
    /// </summary>
    [Fact]
    public void Drone_operations_ignore_ids_they_do_not_hold()
    {
        _warehouse.ReceivePropPlaneCreateBroadcast(Create(Drone("d1", hp: 30), new TargetDroneData(), Drone("d2")), new FrameTime(1, 0f));
        Assert.Equal(2, _warehouse.GetPropPlaneCount());

        // Missing and unknown ids must read as null and change nothing. The checks after the loop
        // confirm it: d1 can still be given 12 hp, and one drone is left once it is removed.
        foreach (var id in new[] { null, "", "nope" })
        {
            Assert.Null(_warehouse.GetPropPlaneInfo(id));
            _warehouse.SetPropPlaneHp(id, 1);
            _warehouse.RemovePropPlaneInfo(id);
        }

        _warehouse.SetPropPlaneHp("d1", 12);
        Assert.Equal(12, _warehouse.GetPropPlaneInfo("d1")!.Hp);
        _warehouse.RemovePropPlaneInfo("d1");
        Assert.Equal(1, _warehouse.GetPropPlaneCount());
    }

    /// <summary>
    /// 10000 is the code that counts as success. A code of 0 is a failure like 10001, so a result
    /// whose code was left at 0 does not pass as ok, and neither does a missing result.
    /// </summary>
    [Theory]
    [InlineData(null, false, "")]
    [InlineData(10000, true, "")]
    [InlineData(10001, false, "满了")]
    [InlineData(0, false, "x")]
    public void A_result_without_its_result_block_is_a_failure_with_an_empty_message(int? code, bool success, string message)
    {
        var res = code is null ? null : new MsgResult { res_code = code.Value, err_msg = message };

        // IsOk is called on a null reference in the first case. That works because it is an
        // extension method, where an instance method would throw.
        Assert.Equal(success, res.IsOk());
        Assert.Equal(message, ServerResult.ErrorMessage(res));
    }

    /// <summary>
    /// Takes the drones exactly as given, including one without an id, so tests can build
    /// incomplete broadcasts too.
    /// </summary>
    private static CreateTargetDroneBroadcast Create(params TargetDroneData[] drones)
    {
        var record = new CreateTargetDroneBroadcast();
        record.target_drone_data.AddRange(drones);
        return record;
    }

    private static InitData WithGeneral(InitGeneralData general) => new() { init_general_data = general };

    /// <summary>
    /// Rows are numbered from 1, so their count is also the highest level: WithLevels(5) gives
    /// levels 1 to 5 with totals from 100 to 500.
    /// </summary>
    private static InitData WithLevels(int rows)
    {
        var general = new InitGeneralData();
        for (var level = 1; level <= rows; level++)
        {
            general.plane_level_config.Add(new com.qor.game.pbo.cmd.PlaneLevelConfig
            {
                level = level,
                total_experience = level * 100,
                level_up_experience = 100,
            });
        }

        return WithGeneral(general);
    }

    /// <summary>
    /// Keeps the rows in the order given and lets a type appear twice, which the case where the
    /// later row wins depends on.
    /// </summary>
    private static InitData WithProps(params (string Type, int Value)[] rows)
    {
        var data = new InitData();
        foreach (var (type, value) in rows)
        {
            data.init_prop_data.Add(new InitPropData { prop_type = type, increase_value = value });
        }

        return data;
    }
}
