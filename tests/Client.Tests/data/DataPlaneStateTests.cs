/*
 * Exercises what DataWarehouse holds for each plane id: player record, latest move and state,
 * score ranking, skill points, energy and survived time. Records go in through the Receive methods
 * or a login, setters then change what is stored, and getters show the result. Many checks use
 * Assert.Same, because the warehouse shares record objects with the player and the caller, and
 * that sharing is part of the behaviour under test. xUnit builds a new instance for each test
 * case, so the warehouse starts empty, while GameConfig is static and is put back in Dispose.
 */
using System.Numerics;
using Client.Data;
using Client.Foundation;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using static Client.Tests.DataRecords;

namespace Client.Tests;

/// <summary>The per-plane battle state: players, moves, states, level rows and the ranking.</summary>
public sealed class DataPlaneStateTests : IDisposable
{
    /// <summary>
    /// The test host's real-time clock is moved by hand, which lets survived time be checked
    /// without waiting.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly DataWarehouse _warehouse = new();

    /// <summary>
    /// A login writes the level ceiling into the static GameConfig, so without this reset a value
    /// from one test would reach tests that expect the defaults.
    /// </summary>
    public void Dispose()
    {
        Client.Battle.GameConfig.RestoreDefaults();
        _world.Dispose();
    }

    /// <summary>
    /// Hp is the init value plus the growth for each level above the first: 100 + (5 - 1) * 20 =
    /// 180, and level 0 gives 100 - 20 = 80. Level 7 has no config row and p_unknown has no init
    /// row, so either lookup gives null.
    /// </summary>
    [Theory]
    [InlineData("p_missile", 1, 100)]
    [InlineData("p_missile", 5, 180)]
    [InlineData("p_missile", 0, 80)]
    [InlineData("p_missile", 7, null)]
    [InlineData("p_unknown", 1, null)]
    public void Level_data_grows_the_hp_from_the_first_level(string planeType, int level, int? maxHp)
    {
        LoginWith(levels: [0, 1, 2, 3, 4, 5], PlaneRow("p_missile", hp: 100, grow: 20));

        var data = _warehouse.GetPlaneLevelData(planeType, level);

        Assert.Equal(maxHp, data?.MaxHp);
        // The null cases are finished by the comparison above. The others tie ExpTotal to
        // total_experience and MaxExp to level_up_experience, 500 and 45 at level 5, so a swap of
        // the two would show.
        if (data is not null)
        {
            Assert.Equal(level, data.Level);
            Assert.Equal(level * 100, data.PlaneLevelConfig!.ExpTotal);
            Assert.Equal(40 + level, data.PlaneLevelConfig.MaxExp);
        }
    }

    /// <summary>
    /// Scores go to players a, b, c and so on in order of arrival. In the third row d's 20 leads
    /// and the three tens stay a, b, c. In the fourth, the player with no score drops behind c's 0
    /// although it arrived first.
    /// </summary>
    public static TheoryData<int?[], string, string> Rankings => new()
    {
        { [30, 50], "b,a", "b" },
        { [50, 30], "a,b", "a" },
        { [10, 10, 10, 20], "d,a,b,c", "d" },
        { [null, 5, 0], "b,c,a", "b" },
        { [null, null], "a,b", "a" },
        { [-3, 0, 7, 7, 1], "c,d,e,b,a", "c" },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void The_ranking_puts_the_higher_score_first_and_keeps_the_order_of_equal_scores(int?[] scores, string order,
        string mvp)
    {
        for (var i = 0; i < scores.Length; i++)
        {
            _warehouse.ReceiveBattlePlayerData(Player(((char)('a' + i)).ToString(), score: scores[i]));
        }

        // Ranking twice shows that a second call neither adds entries nor reshuffles equal scores.
        var first = string.Join(",", Ids(_warehouse.GetPlaneListSortedByScore()));
        var again = string.Join(",", Ids(_warehouse.GetPlaneListSortedByScore()));

        Assert.Equal(order, first);
        Assert.Equal(order, again);
        Assert.Equal(mvp, _warehouse.MvpId);
    }

    /// <summary>
    /// An empty ranking has no first player to name, so MvpId keeps its value. The returned list is
    /// refilled in place: the reference taken while it was empty holds one entry after the next
    /// call, so a caller that needs a snapshot must copy it.
    /// </summary>
    [Fact]
    public void Ranking_an_empty_list_leaves_the_mvp_and_a_ranking_is_the_warehouses_own_list()
    {
        _warehouse.MvpId = "earlier";
        var list = _warehouse.GetPlaneListSortedByScore();
        Assert.Equal("earlier", _warehouse.MvpId);

        _warehouse.ReceiveBattlePlayerData(Player("a", score: 1));
        Assert.Same(list, _warehouse.GetPlaneListSortedByScore());
        Assert.Single(list);
    }

    /// <summary>
    /// The setter writes the state that the ranking reads, and the order is worked out when the
    /// list is asked for: a goes from 10 to 30 and passes b's 20.
    /// </summary>
    [Fact]
    public void A_ranking_follows_scores_changed_through_the_setters()
    {
        _warehouse.ReceiveBattlePlayerData(Player("a", score: 10));
        _warehouse.ReceiveBattlePlayerData(Player("b", score: 20));

        _warehouse.SetPlaneScore("a", 30);

        Assert.Equal(["a", "b"], Ids(_warehouse.GetPlaneListSortedByScore()));
        Assert.Equal("a", _warehouse.MvpId);
    }

    /// <summary>
    /// Receiving a known id swaps the record in its existing slot instead of appending it. Removal
    /// takes the player out of the lookup and the ranking, but state and energy are kept by plane
    /// id and outlive it.
    /// </summary>
    [Fact]
    public void A_player_received_again_keeps_its_rank_position_and_removing_keeps_its_plane_entries()
    {
        // Equal scores: the stable ranking shows the rank list's own order.
        _warehouse.ReceiveBattlePlayerData(Player("a", score: 1));
        _warehouse.ReceiveBattlePlayerData(Player("b", score: 1));
        _warehouse.ReceiveBattlePlayerData(Player("c", score: 1));
        _warehouse.SetPlaneEnergy("b", 6);
        var again = Player("b", score: 1);
        again.nickname = "again";

        _warehouse.ReceiveBattlePlayerData(again);

        var ranked = _warehouse.GetPlaneListSortedByScore();
        Assert.Equal(["a", "b", "c"], Ids(ranked));
        Assert.Same(again, ranked[1]);
        Assert.Same(again, _warehouse.GetBattlePlayerData("b"));

        _warehouse.RemoveBattlePlayerData("b");
        // An id that was never stored and a null id must both be harmless.
        _warehouse.RemoveBattlePlayerData("never");
        _warehouse.RemoveBattlePlayerData(null);

        Assert.Null(_warehouse.GetBattlePlayerData("b"));
        Assert.Equal(["a", "c"], Ids(_warehouse.GetPlaneListSortedByScore()));
        Assert.NotNull(_warehouse.GetStateData("b"));
        Assert.Equal(6, _warehouse.GetPlaneEnergy("b"));
    }

    /// <summary>
    /// The parts of a received plane are handled separately: the second move replaces the stored
    /// one, while a missing state leaves the stored state alone. The player's plane_date still
    /// becomes the new record, so its state_data is null although GetStateData returns the earlier
    /// state.
    /// </summary>
    [Fact]
    public void Plane_data_with_two_moves_keeps_the_second_and_plane_data_without_state_keeps_the_earlier_state()
    {
        var player = Player("p", score: 3);
        _warehouse.ReceiveBattlePlayerData(player);
        var state = _warehouse.GetStateData("p");
        var second = Move(11);
        var withoutState = PlaneOf("p", null, Move(10), second);

        _warehouse.ReceivePlaneData(withoutState);

        Assert.Same(second, _warehouse.GetMoveData("p"));
        Assert.Same(state, _warehouse.GetStateData("p"));
        Assert.Same(withoutState, player.plane_date);
        Assert.Null(player.plane_date!.state_data);
    }

    /// <summary>
    /// Storing a state also links the same object into the player's plane_date, so both routes read
    /// one record. A null state or a null id is dropped, which is why the first state survives the
    /// next two calls.
    /// </summary>
    [Fact]
    public void A_received_state_goes_into_the_stored_players_plane_data()
    {
        var player = Player("p", score: 0);
        _warehouse.ReceiveBattlePlayerData(player);
        var state = State(77);

        _warehouse.ReceiveStateData("p", state);
        _warehouse.ReceiveStateData("p", null);
        _warehouse.ReceiveStateData(null, State());

        Assert.Same(state, _warehouse.GetStateData("p"));
        Assert.Same(state, player.plane_date!.state_data);
    }

    /// <summary>
    /// A setter edits a state that exists and does not create one, so the first SetPlaneHp leaves
    /// both places null.
    /// </summary>
    [Fact]
    public void State_setters_change_only_a_stored_state_and_bring_the_player_in_step()
    {
        var player = Player("p");
        player.plane_date = PlaneOf("p");
        _warehouse.ReceiveBattlePlayerData(player);

        _warehouse.SetPlaneHp("p", 5);

        Assert.Null(_warehouse.GetStateData("p"));
        Assert.Null(player.plane_date.state_data);

        var state = State();
        _warehouse.ReceiveStateData("p", state);
        // Cutting the link by hand lets the test prove that the state setters restore it.
        player.plane_date.state_data = null;
        _warehouse.SetPlaneHp("p", 5);
        _warehouse.SetPlaneScore("p", 6);
        _warehouse.SetPlaneExperience("p", 7);
        _warehouse.SetPlaneLevel("p", 8);

        Assert.Equal((5, 6, 7, 8), (state.hp, state.score, state.experience, state.level));
        Assert.Same(state, player.plane_date.state_data);
    }

    /// <summary>
    /// The caller gets a PlaneData even when no move is stored, with id and state filled in and an
    /// empty move list. Code that takes the first move from the result has to check the list first.
    /// </summary>
    [Fact]
    public void A_move_setter_without_a_stored_move_stores_nothing_and_returns_the_stored_state()
    {
        var state = State();
        _warehouse.ReceiveStateData("p", state);

        var data = _warehouse.SetPlaneMoveDirection("p", Vector3.UnitX, Vector3.UnitY, new Vector3(1, 2, 0), new FrameTime(3, 0.01f));

        Assert.Equal("p", data.id);
        Assert.Empty(data.move_data);
        Assert.Same(state, data.state_data);
        Assert.Null(_warehouse.GetMoveData("p"));
    }

    [Fact]
    public void Move_setters_update_the_stored_move_in_place_and_return_plane_data_sharing_it()
    {
        var move = Move(1);
        move.speed_state = 1;
        _warehouse.ReceivePlaneData(PlaneOf("me", State(), move));
        // The correction comes first because its new_check_code, 42, is what the setter then
        // stamps into the move's check_code next to frame and delta time.
        _warehouse.ReceieveCorrectPosition(new CorrectPosition { new_check_code = 42 }, new FrameTime(0, 0f));

        var data = _warehouse.SetPlaneMoveDirection("me", new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(5, 6, 7),
            new FrameTime(900, 0.02f));

        Assert.Same(move, _warehouse.GetMoveData("me"));
        Assert.Same(move, Assert.Single(data.move_data));
        Assert.Same(_warehouse.GetStateData("me"), data.state_data);
        Assert.Equal((900L, 0.02f, 42), (move.frame, move.delta_time, move.check_code));
        Assert.Equal((1f, 0f), (move.direction!.x, move.direction.y));
        Assert.Equal((0f, 1f), (move.target_direction!.x, move.target_direction.y));
        Assert.Equal((5f, 6f, 7f), (move.position!.x, move.position.y, move.position.z));
        Assert.Equal(1, move.speed_state);

        var speed = _warehouse.SetPlaneMoveSpeedState("me", 0, new Vector3(8, 9, 0), new FrameTime(901, 0f));

        Assert.Equal((0, 901L, 8f), (move.speed_state, move.frame, move.position!.x));
        // Direction x is still 1 and target x still 0, so 1 + 0 - 1 gives 0: the speed setter left
        // both directions alone.
        Assert.Equal(0f, move.direction.x + move.target_direction.x - 1f);
        Assert.NotSame(data, speed);
    }

    /// <summary>
    /// The Report methods hand back one reused PlaneData, so a later report changes what an earlier
    /// caller still holds. The first report gives the move a position vector of its own, and the
    /// second writes 7 and 8 into that same vector.
    /// </summary>
    [Fact]
    public void Move_reports_stamp_the_stored_move_into_one_report_and_leave_the_received_vectors_as_they_came()
    {
        var move = Move(1, x: 3f);
        var received = move.position!;
        _warehouse.ReceivePlaneData(PlaneOf("me", State(), move));

        var first = _warehouse.ReportPlaneMoveDirection("me", Vector3.UnitX, Vector3.UnitY, new Vector3(5, 6, 0), new FrameTime(10, 0f));
        var firstPosition = move.position;
        var second = _warehouse.ReportPlaneMoveSpeedState("me", 2, new Vector3(7, 8, 0), new FrameTime(11, 0f));

        Assert.Same(first, second);
        Assert.Equal("me", second.id);
        Assert.Same(move, Assert.Single(second.move_data));
        Assert.Same(_warehouse.GetStateData("me"), second.state_data);
        Assert.Equal((11L, 2, 7f, 8f), (move.frame, move.speed_state, move.position!.x, move.position.y));
        Assert.Equal((1f, 1f), (move.direction!.x, move.target_direction!.y));

        // The vector that came with the record may be someone else's: it is replaced, not written.
        Assert.Equal(3f, received.x);
        Assert.Same(firstPosition, move.position);

        // A plain setter still hands out new data of its own.
        Assert.NotSame(second, _warehouse.SetPlaneMoveSpeedState("me", 1, Vector3.Zero, new FrameTime(12, 0f)));
    }

    [Fact]
    public void Survived_time_counts_whole_seconds_since_the_plane_was_bound_or_since_start_up()
    {
        // Subtracting the current reading puts the clock at 7.9 whatever it showed before. That
        // reads as 7, since the fraction is cut and not rounded, and an id that was never bound
        // counts from start-up.
        _world.Host.AdvanceRealTime(7.9 - Engine.Time.RealtimeSinceStartupAsDouble);
        Assert.Equal(7, _warehouse.GetPlaneSurvivedTime("never"));

        _warehouse.SetPlaneSurvivedTime("p");
        _world.Host.AdvanceRealTime(2.7);
        Assert.Equal(2, _warehouse.GetPlaneSurvivedTime("p"));

        // Binding the same plane again restarts its count.
        _warehouse.SetPlaneSurvivedTime("p");
        Assert.Equal(0, _warehouse.GetPlaneSurvivedTime("p"));
    }

    /// <summary>
    /// An id with no entry reads as zero instead of failing, and a second set replaces the first,
    /// so energy ends at 4 and not 7.
    /// </summary>
    [Fact]
    public void Skill_points_and_energy_read_zero_until_set()
    {
        Assert.Equal(0f, _warehouse.GetPlaneSkillPoint("p"));
        Assert.Equal(0, _warehouse.GetPlaneEnergy("p"));

        _warehouse.SetPlaneSkillPoint("p", 12.5f);
        _warehouse.SetPlaneEnergy("p", 3);
        _warehouse.SetPlaneEnergy("p", 4);

        Assert.Equal(12.5f, _warehouse.GetPlaneSkillPoint("p"));
        Assert.Equal(4, _warehouse.GetPlaneEnergy("p"));
    }

    /// <summary>
    /// With a null id the getters answer null or zero and the setters pass quietly. A move setter
    /// still returns a PlaneData, only with no state in it, so its result can be read without a
    /// null check.
    /// </summary>
    [Fact]
    public void Getters_and_setters_take_a_missing_plane_id_without_failing()
    {
        string id = null!;

        Assert.Null(_warehouse.GetMoveData(id));
        Assert.Null(_warehouse.GetStateData(id));
        Assert.Equal(0f, _warehouse.GetPlaneSkillPoint(id));
        _warehouse.SetPlaneHp(id, 1);
        _warehouse.SetPlaneSkillPoint(id, 1);
        _warehouse.SetPlaneEnergy(id, 1);
        _warehouse.SetPlaneSurvivedTime(id);
        _warehouse.ReceivePlaneData(new PlaneData());
        Assert.Null(_warehouse.SetPlaneMoveSpeedState(id, 1, Vector3.Zero, new FrameTime()).state_data);
        Assert.Null(_warehouse.GetInitPlaneData(id));
        Assert.Null(_warehouse.GetPlaneLevelData(id, 1));
    }

    /// <summary>
    /// The record's x and y become a Vector3 with z at 0, and a record without a position gives the
    /// zero vector. The class under test is written with its namespace because the message record
    /// has the same name.
    /// </summary>
    [Fact]
    public void Unmanned_plane_spawn_data_copies_its_record()
    {
        var record = new UnmannedPlaneData
        {
            plane_id = "u1",
            plane_type = "p_snipe",
            position = new MyVector { x = 3, y = 4 },
            direction = new MyVector { y = 1 },
            plane_hp = 60,
            plane_level = 2,
        };

        var data = new Client.Data.SurvivalMode.UnmannedPlaneData(record);

        Assert.Equal(("u1", "p_snipe", new Vector3(3, 4, 0), Vector3.UnitY, 60, 2),
            (data.Id, data.PlaneType, data.Position, data.Towards, data.Hp, data.Level));
        Assert.Equal(Vector3.Zero, new Client.Data.SurvivalMode.UnmannedPlaneData(new UnmannedPlaneData()).Position);
    }

    /// <summary>
    /// Puts level and plane rows into a version result and then logs in. The order matters: the
    /// login fills the tables from the version result already held, so logging in first would leave
    /// the lookups empty.
    /// </summary>
    private void LoginWith(int[] levels, params InitPlaneData[] planes)
    {
        var general = new InitGeneralData();
        foreach (var level in levels)
        {
            general.plane_level_config.Add(new com.qor.game.pbo.cmd.PlaneLevelConfig
            {
                level = level,
                total_experience = level * 100,
                level_up_experience = 40 + level,
            });
        }

        var initData = new InitData { init_general_data = general };
        initData.init_plane_data.AddRange(planes);
        _warehouse.ReceiveClientVersionResult(Version(initData));
        _warehouse.ReceiveLoginResult(Login());
    }
}
