/*
 * Runs the built-in battle and team room, and the whole client connected to a loopback server,
 * through scripted situations and checks the records that come back. The battle and room tests
 * hand the object under test a callback that appends each record to a list, feed it client
 * messages through Receive, move its time with Advance, then read the list by record type. The
 * client tests log in through a rig, enter a battle and step server and client together in battle
 * frames until a condition holds. Game time there moves just when a test advances it, so a step
 * that waits for game time must advance the battles.
 */
using Client.BuiltIn;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The battles the built-in game server hosts, read as the client would read its records: the
/// entry, scripted planes that fly, fire, hit, die and come back, props, the drone, chat and the
/// game end with its ranking. Time is driven by the test.
/// </summary>
public sealed class DevServerBattleTests
{
    /// <summary>
    /// Records in the order the battle sent them. xUnit builds a new instance of the class for each
    /// test case, so the list starts empty and nothing leaks between cases.
    /// </summary>
    private readonly List<(int Code, object? Record)> _sent = [];

    /// <summary>
    /// The entry answer is already in _sent when this returns, because it is sent during
    /// construction; tests read it without advancing time. The optional parameters let a test name
    /// just what it varies, such as the mode or a length short enough to reach the game end.
    /// </summary>
    private BuiltInBattle Start(string? mode = "normal", int seconds = 120, string planeType = "p_missile") =>
        new((code, record) => _sent.Add((code, record)), "me", "飞行员", planeType, mode, TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Filters by the record's runtime type and drops null records. The result is a snapshot:
    /// records sent later do not show up in it, so tests call it again after each step.
    /// </summary>
    private List<T> Sent<T>() => _sent.Where(s => s.Record is T).Select(s => (T)s.Record!).ToList();

    /// <summary>
    /// Moves the battle in steps of 0.1 s, so effects that fall due at different moments happen in
    /// turn and not in one jump. A length between two steps rounds up: 3.05 s takes 31 steps and
    /// moves the battle by 3.1 s. This is why the time limits in the tests keep a few tenths of
    /// margin on either side.
    /// </summary>
    private static void Run(BuiltInBattle battle, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            battle.Advance(0.1f);
        }
    }

    /// <summary>
    /// A move report of the player holding one position and no direction or state. The nested
    /// braces add to the list that PlaneData already holds; they do not assign a new one.
    /// </summary>
    private static PlaneData At(float x, float y) => new()
    {
        id = "me",
        move_data = { new MoveData { position = new MyVector { x = x, y = y } } },
    };

    [Theory]
    [InlineData("normal", "normal", 0, 4, "p_missile")]
    [InlineData(null, "normal", 0, 4, "p_missile")]
    [InlineData("nonsense", "normal", 0, 4, "p_missile")]
    [InlineData("team", "team", 1, 4, "p_missile")]
    // Survival starts everyone in the escape plane, whatever the entry named.
    [InlineData("survival", "survival", 0, 6, "p_escape")]
    public void The_entry_answers_with_a_battlefield_of_the_player_and_its_scripted_planes(string? asked, string mode, int mates, int others, string flown)
    {
        // The record is read straight after the start, with no time passed, so it shows the
        // battlefield as it stood before a scripted plane moved. An absent or unknown mode is
        // expected to come back as "normal".
        Start(asked);

        var entry = Assert.Single(Sent<EnterBattleResult>());
        Assert.Equal(NetMessageResultCode.OK, entry.res!.res_code);
        var field = entry.battle!;
        Assert.Equal(mode, field.battle_mode);
        Assert.Equal(("me", flown, flown + "_skin0"), (field.my_data!.id, field.my_data.plane_type, field.my_data.skin_id));
        Assert.Equal(others, field.other_data.Count);
        // A survival entry just opens the search for a match, so its clock is not yet running; the
        // other modes start at once.
        Assert.Equal(mode != "survival", field.time_start);
        Assert.All(field.other_data, p => Assert.True(p.robot));
        // The length check keeps planes without a team from counting as mates of a player who has
        // none either, since two empty team ids are equal.
        Assert.Equal(mates, field.other_data.Count(p => p.team_id.Length > 0 && p.team_id == field.my_data.team_id));
        Assert.Equal(mode == "survival", field.survival_data is not null);
        Assert.NotEmpty(field.map!.prop_data);
        Assert.Single(field.map.target_drone_data);
        // The length goes out in milliseconds: the default 120 s becomes 120,000.
        Assert.Equal(120_000, field.left_time);
    }

    [Fact]
    public void Scripted_planes_fly_fire_at_a_player_in_reach_and_shoot_it_down_until_it_relives()
    {
        var battle = Start();
        // Puts the player where the scripted planes can reach it. The test goes on without a
        // further report, so the player stays there as a standing target.
        battle.Receive(NetDataType.PLANE_DATA, At(1500, 1000));
        Run(battle, 1f);
        var frames = Sent<FrameData>();
        // A frame carries the four scripted planes and not the player, whose position comes from
        // the client itself.
        Assert.All(frames, f => Assert.Equal(4, f.plane_data.Count));
        var first = frames[0].plane_data[0].move_data[0].position!;
        var later = frames[^1].plane_data[0].move_data[0].position!;
        Assert.NotEqual((first.x, first.y), (later.x, later.y));
        Assert.True(frames[^1].frame > frames[0].frame);

        // How long the scripted planes need is not fixed, so the loop stops at the player's fall
        // and gives up after 60 s, well inside the 120 s battle. Stopping at once matters: the
        // player must still be down, with its relive time running, for the checks below.
        for (var t = 0f; t < 60f && !Sent<DestroyBroadcast>().Any(d => d.destoryed_plane!.id == "me"); t += 0.1f)
        {
            battle.Advance(0.1f);
        }

        // A shot is announced with a single weapon id, apart from the hit, which comes as a
        // DamageBroadcast.
        Assert.Contains(Sent<UseSkillBroadcast>(), u => u.skill_code == "s_punch_fire" && u.weapon_id.Count == 1);
        var hits = Sent<DamageBroadcast>().Where(d => d.damaged_plane_data!.id == "me").ToList();
        // The reported damage adds up to exactly the full hit points, so the last hit is cut to
        // what was left. With 100 points and 30 a hit, the reports would read 30, 30, 30, 10.
        Assert.Equal(Whole("p_missile"), hits.Sum(h => h.damaged));
        // The plane data in a hit shows the state after the hit, not before it.
        Assert.Equal(Whole("p_missile") - hits[0].damaged, hits[0].damaged_plane_data!.state_data!.hp);
        // Each shot takes what one hit of the shooter's fire takes in the table.
        var types = Sent<EnterBattleResult>()[0].battle!.other_data.ToDictionary(p => p.id!, p => p.plane_type!);
        // The last hit is left out because it may have been cut to the remaining points. The
        // expected damage depends on the shooter's plane type, so the shooter is looked up by id
        // among the planes of the entry.
        Assert.All(hits.SkipLast(1), h => Assert.Equal(FireDamage(types[h.attack_plane_data!.id!]), h.damaged));
        var death = Sent<DestroyBroadcast>().First(d => d.destoryed_plane!.id == "me");
        Assert.StartsWith("bot-", death.attack_plane!.id, StringComparison.Ordinal);

        // A dead player is left alone until it asks to come back, or the relive time runs out.
        var hitsWhileDead = hits.Count;
        Run(battle, 1f);
        Assert.Equal(hitsWhileDead, Sent<DamageBroadcast>().Count(d => d.damaged_plane_data!.id == "me"));
        // Receive returns true for a message the battle handles. The request comes about one
        // second after the fall, before the relive time would bring the player back by itself.
        Assert.True(battle.Receive(NetDataType.RELIVE, null));
        var relive = Assert.Single(Sent<ReLiveResult>());
        Assert.Equal((NetMessageResultCode.OK, "me", Whole("p_missile")), (relive.res!.res_code, relive.plane!.id, relive.plane.state_data!.hp));
    }

    [Fact]
    public void A_fallen_player_is_revived_once_when_the_relive_time_runs_out_and_a_late_request_changes_nothing()
    {
        var battle = Start();
        // The client is told the same relive time that the server keeps, in milliseconds, so its
        // countdown and the server's revival agree.
        Assert.Equal(BuiltInBattle.PlayerReliveSeconds * 1000f, Sent<EnterBattleResult>()[0].battle!.relive_time);
        // One reported hit of 100 takes all the hit points of a whole p_missile, which gives a
        // fall at a known moment, time zero, without waiting for the scripted planes to aim.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me", damaged = 100 });
        Assert.Single(Sent<DestroyBroadcast>(), d => d.destoryed_plane!.id == "me");

        // Stops 0.3 s short of the relive time and then goes 0.2 s past it. The margins are wider
        // than one step of Run, so rounding of the summed floats cannot move the revival to the
        // wrong side.
        Run(battle, BuiltInBattle.PlayerReliveSeconds - 0.3f);
        Assert.Empty(Sent<ReLiveResult>());
        Run(battle, 0.5f);
        var relive = Assert.Single(Sent<ReLiveResult>());
        Assert.Equal((NetMessageResultCode.OK, "me", Whole("p_missile")), (relive.res!.res_code, relive.plane!.id, relive.plane.state_data!.hp));

        // The player is already flying, so this request must give no answer. Running one more full
        // relive time also shows that no second timer was left behind by the fall.
        battle.Receive(NetDataType.RELIVE, null);
        Run(battle, BuiltInBattle.PlayerReliveSeconds);
        Assert.Single(Sent<ReLiveResult>());
    }

    // A plane's hit points when whole, and one hit of a scripted plane's fire, at the first level of the shipped table.
    private static int Whole(string type) => BuiltInNumbers.Shipped.MaxHp(type, 1);

    /// <summary>
    /// The first code that CodesOf gives for a plane type is taken as its fire. Reading the shipped
    /// table here keeps the expectation in step with it, while literal values in other tests, such
    /// as 92, 84 and 70, rest on 100 hit points and must be changed by hand if the table changes.
    /// </summary>
    private static int FireDamage(string type) => BuiltInNumbers.Shipped.SkillDamage(BuiltInTuning.CodesOf(type)[0], type, 1);

    [Theory]
    [InlineData("normal")]
    [InlineData("team")]
    public void The_level_and_experience_the_client_reports_come_back_in_every_state_the_server_sends_of_the_player_and_a_fall_keeps_them(string mode)
    {
        var battle = Start(mode);
        var mine = new List<StateData>();
        // Gathers the player's state from the records that carry plane data, whether the player is
        // the attacker, the target, the fallen or the revived plane.
        void Collect()
        {
            // Starts over from the whole of _sent at each call, so the second call returns the
            // earlier states again, followed by the new ones.
            mine.Clear();
            foreach (var (_, record) in _sent)
            {
                // The first arm spells out an array because collection expressions have no type of
                // their own: var takes its type from that arm and the others convert to it.
                // Records of other types give an empty array.
                var planes = record switch
                {
                    DamageBroadcast d => new[] { d.attack_plane_data, d.damaged_plane_data },
                    DamageResult r => [r.attack_plane_data, r.damaged_plane_data],
                    DestroyBroadcast k => [k.attack_plane, k.destoryed_plane],
                    ReLiveResult l => [l.plane],
                    _ => [],
                };
                // A record may leave a plane out, as a fall by poison leaves out the attacker, so
                // the id is read with a null check.
                mine.AddRange(planes.Where(p => p?.id == "me").Select(p => p!.state_data!));
            }
        }

        // The client raised its plane to level 2 from its own packages and reports it with its move.
        var report = At(1500, 1000);
        report.state_data = new StateData { hp = Whole("p_missile"), level = 2, experience = 7 };
        battle.Receive(NetDataType.PLANE_DATA, report);
        // The target has to be a foe in both modes; a hit on a team mate would be refused and
        // would give fewer states to check.
        battle.Receive(NetDataType.DAMAGE, new Damage { target_id = "bot-2", damaged = 8 });
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-2", damaged_plane_id = "me", damaged = 30 });
        Collect();
        // The player's own hit gives two states, in the answer and in the broadcast, and the hit
        // on the player gives the third. No time is advanced in this test, so no scripted shot
        // adds another.
        Assert.Equal(3, mine.Count);
        Assert.All(mine, state => Assert.Equal((2, 7), (state.level, state.experience)));

        // A later report is taken as it is, and a fall and a relive keep the level reached.
        report.state_data = new StateData { hp = 70, level = 3, experience = 0 };
        battle.Receive(NetDataType.PLANE_DATA, report);
        // The player has 70 points left, so this hit fells it, giving a hit and a fall. With the
        // relive after it, that makes the three states of level 3 expected below.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-2", damaged_plane_id = "me", damaged = 100 });
        battle.Receive(NetDataType.RELIVE, null);
        Collect();
        Assert.Equal([2, 2, 2, 3, 3, 3], mine.Select(s => s.level));
        Assert.IsType<ReLiveResult>(_sent[^1].Record);
    }

    [Fact]
    public void The_players_hits_shoot_a_scripted_plane_down_and_it_comes_back()
    {
        var battle = Start();
        // bot-2 starts with 100 points: twelve hits of 8 take 96 and leave 4, and the thirteenth
        // fells it. All thirteen are accepted, which the check on the results relies on; a
        // fourteenth would be refused.
        for (var i = 0; i < 13; i++)
        {
            battle.Receive(NetDataType.DAMAGE, new Damage { target_id = "bot-2", damaged = 8, weapon_id = { "w" + i } });
        }

        Assert.All(Sent<DamageResult>(), r => Assert.Equal(NetMessageResultCode.OK, r.res!.res_code));
        // No time has passed, so no scripted plane has fired and the broadcasts come from the
        // player's hits alone: 100 - 8 = 92, then 84.
        Assert.Equal([92, 84], Sent<DamageBroadcast>().Take(2).Select(d => d.damaged_plane_data!.state_data!.hp));
        var kill = Assert.Single(Sent<DestroyBroadcast>());
        // The attacker's state in the fall record already counts this kill.
        Assert.Equal(("bot-2", "me", 1), (kill.destoryed_plane!.id, kill.attack_plane!.id, kill.attack_plane.state_data!.kill_count));

        // Hits on a plane that is down count for nothing.
        battle.Receive(NetDataType.DAMAGE, new Damage { target_id = "bot-2", damaged = 8 });
        Assert.Equal(NetMessageResultCode.FAILED, Sent<DamageResult>()[^1].res!.res_code);

        // A scripted plane comes back by itself, with no request from the client, whole again and
        // under the same id. The run is just long enough for that, so a second return would fail
        // the check.
        Run(battle, 5.2f);
        var back = Assert.Single(Sent<PlaneOnline>());
        Assert.Equal(("bot-2", Whole("p_ninja")), (back.player_data!.id, back.player_data.plane_date!.state_data!.hp));
    }

    [Fact]
    public void A_survival_entry_is_matched_then_started_and_its_fallen_planes_stay_down()
    {
        var battle = Start("survival");
        // Stops half a second before the match is found; until then no battle start and no frames
        // are sent.
        Run(battle, BuiltInBattle.MatchSeconds - 0.5f);
        Assert.Empty(Sent<SurvivalBattleStart>());
        Assert.Empty(Sent<FrameData>());

        Run(battle, 1f);
        Assert.Equal("survival", Assert.Single(Sent<SurvivalBattleStart>()).battle!.battle_mode);
        // The battle start and the fight's start are two moments, separated by this wait. The half
        // second of overshoot from the run before carries this one safely past the second.
        Run(battle, BuiltInBattle.SurvivalWaitSeconds);
        Assert.Single(Sent<SurvivalGameStart>());
        Assert.NotEmpty(Sent<FrameData>());

        // One hit of 100 fells bot-3. The 8 s that follow are longer than the 5.2 s in which a
        // fallen plane comes back in normal mode, so an empty PlaneOnline list shows that survival
        // does not revive.
        battle.Receive(NetDataType.DAMAGE, new Damage { target_id = "bot-3", damaged = 100 });
        Run(battle, 8f);
        // Filtered by id, because the scripted planes may also fell each other during the run.
        Assert.Single(Sent<DestroyBroadcast>(), d => d.destoryed_plane!.id == "bot-3");
        Assert.Empty(Sent<PlaneOnline>());
    }

    /// <summary>
    /// A survival battle brought through the match search and the wait to the first moment of the
    /// fight. The length of 600 s keeps the time limit from ending the battle while the fog stages
    /// or duels are played out.
    /// </summary>
    private BuiltInBattle Fight()
    {
        var battle = Start("survival", seconds: 600, BuiltInBattle.EscapePlane);
        // The extra 0.1 s is one more step, so that rounding in the summed time cannot leave the
        // battle just short of the start.
        Run(battle, BuiltInBattle.MatchSeconds + BuiltInBattle.SurvivalWaitSeconds + 0.1f);
        Assert.Single(Sent<SurvivalGameStart>());
        return battle;
    }

    [Fact]
    public void The_survival_fog_is_announced_then_shrunk_stage_by_stage_as_the_client_reads_it()
    {
        var battle = Fight();
        var field = Sent<SurvivalBattleStart>()[0].battle!;
        // The battle start is sent before the wait begins, so the time left to the first shrink
        // covers both spans: the wait for the fight and the first stage's own wait.
        Assert.Equal((1600f, (long)((BuiltInBattle.SurvivalWaitSeconds + BuiltInBattle.StageWaitSeconds) * 1000f)), (field.survival_data!.current_safe_radius, field.survival_data.survival_left_time));

        // The player keeps to the last square and the client judges the scripted shots: it flies to the end.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me" });
        // A time far past the last stage gives the square that remains at the end. As the squares
        // lie inside one another, its centre is inside each earlier one too, so a player standing
        // there takes no poison.
        var last = BuiltInBattle.SafeSquareAt(1000f).Centre;
        battle.Receive(NetDataType.PLANE_DATA, At(last.X, last.Y));

        // Three stages of wait and shrink, plus a second so that the last shrink is surely
        // announced.
        Run(battle, (3 * (BuiltInBattle.StageWaitSeconds + BuiltInBattle.StageShrinkSeconds)) + 1f);

        var stages = Sent<PoisonDiffusionBroadcast>().Select(d => d.survival_data!).ToList();
        // Each stage: its wait announced (the first one's again as the fight starts), then its shrink.
        Assert.Equal([15000L, 0L, 15000L, 0L, 15000L, 0L], stages.Select(d => d.survival_left_time));
        // Both announcements of a stage give the full shrink time; what tells them apart is
        // survival_left_time, which is 15,000 for the wait and 0 once the shrink begins.
        Assert.All(stages, d => Assert.Equal((long)(BuiltInBattle.StageShrinkSeconds * 1000f), d.poison_left_time));
        Assert.Equal([1600f, 1600f, 900f, 900f, 550f, 550f], stages.Select(d => d.current_safe_radius));
        Assert.Equal([900f, 900f, 550f, 550f, 250f, 250f], stages.Select(d => d.final_safe_radius));
        // The radius is half the side of a square, so the check goes axis by axis. From 1600 to
        // 900, for example, the centre may move by at most 700 along x and 700 along y. The 0.01
        // allows for float rounding.
        foreach (var d in stages)
        {
            // The next square lies inside the current one.
            Assert.True(MathF.Abs(d.final_safe_center!.x - d.current_safe_center!.x) + d.final_safe_radius <= d.current_safe_radius + 0.01f);
            Assert.True(MathF.Abs(d.final_safe_center.y - d.current_safe_center.y) + d.final_safe_radius <= d.current_safe_radius + 0.01f);
        }
    }

    [Fact]
    public void Poison_outside_the_square_wears_the_player_down_then_its_game_ends_and_it_leaves_when_it_asks()
    {
        var battle = Fight();

        // The client judges the scripted planes' shots from now on (and none hits): only the poison hurts,
        // once the first spread has pushed it over the corner the player flies to.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me" });
        // The centre of the square as it stands when the first shrink is over. Waiting there keeps
        // the player unharmed while the fog closes, so its hit points are still full when the
        // poison is measured.
        var kept = BuiltInBattle.SafeSquareAt(BuiltInBattle.StageWaitSeconds + BuiltInBattle.StageShrinkSeconds).Centre;
        battle.Receive(NetDataType.PLANE_DATA, At(kept.X, kept.Y));
        Run(battle, BuiltInBattle.StageWaitSeconds + BuiltInBattle.StageShrinkSeconds);
        Assert.DoesNotContain(Sent<PoisonDamageBroadcast>(), p => p.damaged_plane_data!.id == "me");
        // Close to the corner of the map and outside the shrunken square, so the poison starts to
        // hurt from here.
        battle.Receive(NetDataType.PLANE_DATA, At(40, 40));
        // Runs 3.1 s in steps of 0.1 s, which must bring at least three poison hits; the first two
        // are compared below.
        Run(battle, 3.05f);

        var poison = Sent<PoisonDamageBroadcast>().Where(p => p.damaged_plane_data!.id == "me").Select(p => p.damaged_plane_data!.state_data!.hp).ToList();
        Assert.True(poison.Count >= 3);
        // The damage is a function of the fight's time. A moment one second after the first shrink
        // stands for both hits, so they must fall in a span where the damage does not change.
        var damage = BuiltInBattle.PoisonDamageAt(BuiltInBattle.StageWaitSeconds + BuiltInBattle.StageShrinkSeconds + 1f);
        Assert.Equal(Whole(BuiltInBattle.EscapePlane) - damage, poison[0]);
        Assert.Equal(poison[0] - damage, poison[1]);

        // Worn down to none, the player falls; its place counts the planes still flying then.
        for (var t = 0f; t < 200f && !Sent<DestroyBroadcast>().Any(d => d.destoryed_plane!.id == "me"); t += 0.1f)
        {
            battle.Advance(0.1f);
        }

        var fall = Assert.Single(Sent<DestroyBroadcast>(), d => d.destoryed_plane!.id == "me");
        // Poison has no shooter, so the fall names no attacker and no plane is credited with a
        // kill.
        Assert.Null(fall.attack_plane);
        Run(battle, 2f);
        // The game end comes a little after the fall, and other planes may go down in between;
        // those must not change the player's place. Counting stops at the player's own fall for
        // that reason.
        var fallenBefore = Sent<DestroyBroadcast>().TakeWhile(d => d != fall).Count();
        var end = Assert.Single(Sent<GameEnd>());
        // Seven planes take part, the player and six scripted ones. If two had fallen before the
        // player, its place would be 7 - 2 = 5.
        Assert.Equal((7 - fallenBefore, 7), (end.rank, end.player_count));
        // The player's game is over while the battle itself goes on for the planes still flying.
        // It ends for good when the player asks to leave.
        Assert.True(battle.OutForMe);
        Assert.False(battle.Ended);

        Assert.True(battle.Receive(NetDataType.LEAVE_BATTLE, null));
        Assert.Equal(NetMessageResultCode.OK, Assert.Single(Sent<LeaveBattleResult>()).res!.res_code);
        Assert.True(battle.Ended);
    }

    [Fact]
    public void A_parked_plane_is_boarded_once_and_left_behind_where_the_player_drops_it()
    {
        var battle = Fight();
        var parked = Sent<SurvivalBattleStart>()[0].battle!.map!.unmanned_palne_data;
        Assert.Equal(3, parked.Count);
        var target = parked[0];

        // The fight starts from the start place, in the escape plane, and one more plane comes in sight of it.
        var start = Assert.Single(Sent<CorrectPosition>()).me!.move_data[0].position!;
        Assert.Equal((BuiltInBattle.StartPlace.X, BuiltInBattle.StartPlace.Y), (start.x, start.y));
        // The battle start lists three parked planes; this fourth one is sent on its own when the
        // fight starts, straight ahead of the player.
        var ahead = Assert.Single(Assert.Single(Sent<UnmannedPlaneCreateBroadcast>()).unmanned_palne_data);
        var straightOn = BuiltInBattle.StartPlace + (BuiltInBattle.StartHeading * BuiltInBattle.AheadDistance);
        Assert.Equal((straightOn.X, straightOn.Y), (ahead.position!.x, ahead.position.y));

        // The player still flies the escape plane, so there is nothing to leave behind and the
        // request is refused.
        battle.Receive(NetDataType.DROP_UNMANNED_PLANE, null);
        battle.Receive(NetDataType.PICKUP_UNMANNED_PLANE, new PickupUnmannedPlane { plane_id = target.plane_id, plane_data = At(1500, 1230) });
        // The plane is gone from the field after the first request, so the same id is refused the
        // second time.
        battle.Receive(NetDataType.PICKUP_UNMANNED_PLANE, new PickupUnmannedPlane { plane_id = target.plane_id, plane_data = At(1500, 1230) });

        Assert.Equal(NetMessageResultCode.FAILED, Sent<DropUnmannedPlaneResult>()[0].res!.res_code);
        var boards = Sent<PickupUnmannedPlaneResult>();
        Assert.Equal([NetMessageResultCode.OK, NetMessageResultCode.FAILED], boards.Select(b => b.res!.res_code));
        Assert.Equal((target.plane_id, target.plane_type, target.plane_type + "_skin0"), (boards[0].plane_id, boards[0].plane_type, boards[0].skin_id));
        Assert.Equal(target.position!.x, boards[0].plane_data!.move_data[0].position!.x);

        // The drop takes its place from the last position reported, so this report has to come
        // first. At (1300, 900) with the nose up, the plane is left 160 units behind, at y = 740.
        // The player itself is back in the escape plane.
        battle.Receive(NetDataType.PLANE_DATA, At(1300, 900));
        battle.Receive(NetDataType.DROP_UNMANNED_PLANE, null);
        var drop = Sent<DropUnmannedPlaneResult>()[^1];
        Assert.Equal((NetMessageResultCode.OK, BuiltInBattle.EscapePlane), (drop.res!.res_code, drop.plane_type));
        // The plane is left a little behind the player (nose up, so below it).
        Assert.Equal((target.plane_type, 1300f, 740f), (drop.unmanned_palne_data!.plane_type, drop.unmanned_palne_data.position!.x, drop.unmanned_palne_data.position.y));
        // The plane left behind is a new parked plane with its own id; the id it had before
        // boarding stays used up.
        Assert.NotEqual(target.plane_id, drop.unmanned_palne_data.plane_id);

        // The plane left behind can be boarded again, though not at once.
        battle.Receive(NetDataType.PICKUP_UNMANNED_PLANE, new PickupUnmannedPlane { plane_id = drop.unmanned_palne_data.plane_id });
        Assert.Equal(NetMessageResultCode.FAILED, Sent<PickupUnmannedPlaneResult>()[^1].res!.res_code);
        // The wait keeps a player who drops a plane from boarding it again on the spot. The extra
        // 0.2 s takes the run past the end of ReboardSeconds in spite of rounding.
        Run(battle, BuiltInBattle.ReboardSeconds + 0.2f);
        battle.Receive(NetDataType.PICKUP_UNMANNED_PLANE, new PickupUnmannedPlane { plane_id = drop.unmanned_palne_data.plane_id });
        Assert.Equal(NetMessageResultCode.OK, Sent<PickupUnmannedPlaneResult>()[^1].res!.res_code);
    }

    [Fact]
    public void The_parked_planes_stand_apart_from_the_start_place_and_off_its_first_flight_line()
    {
        // The battle itself is not needed further; what it sent on the way to the fight is in
        // _sent.
        Fight();
        // The planes listed at the battle start together with the one added as the fight begins:
        // three and one.
        var parked = Sent<SurvivalBattleStart>()[0].battle!.map!.unmanned_palne_data
            .Concat(Sent<UnmannedPlaneCreateBroadcast>().SelectMany(c => c.unmanned_palne_data)).ToList();
        var start = Sent<CorrectPosition>()[0].me!.move_data[0];
        var from = new System.Numerics.Vector2(start.position!.x, start.position.y);
        var heading = new System.Numerics.Vector2(start.direction!.x, start.direction.y);

        Assert.Equal(4, parked.Count);
        Assert.Equal(BuiltInBattle.EscapePlane, Sent<EnterBattleResult>()[0].battle!.my_data!.plane_type);
        foreach (var plane in parked)
        {
            // The offset from the start place, so that the distance and the projection below can
            // be taken from the origin.
            var at = new System.Numerics.Vector2(plane.position!.x, plane.position.y) - from;
            Assert.True(at.Length() >= BuiltInBattle.ParkedClearance, plane.plane_type + " stands " + at.Length() + " from the start");
            // Its distance from the line the player first flies along, for the first thousand units.
            var along = Math.Clamp(System.Numerics.Vector2.Dot(at, heading), 0f, 1000f);
            // Takes away the part of the offset that lies along the line and measures the rest.
            // With heading (0, 1) and offset (300, 400), along is 400 and the distance is 300. The
            // clamp makes a plane behind the start count from the start, and one farther than 1000
            // units count from the line's end, so a plane straight ahead passes when it stands far
            // enough beyond that end.
            Assert.True((at - (heading * along)).Length() >= BuiltInBattle.ParkedClearance / 2, plane.plane_type + " lies on the first flight line");
        }
    }

    [Fact]
    public void A_fallen_player_watching_the_battle_sees_it_decided_and_is_let_out_with_its_own_game_end_kept()
    {
        var battle = Fight();
        // Fells the player before any other plane, which puts it in the last place: 7 of 7.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me", damaged = 100 });
        Run(battle, 2f);
        var mine = Assert.Single(Sent<GameEnd>());
        Assert.Equal(7, mine.rank);

        // The scripted planes fight it out one duel at a time until one is left.
        Run(battle, (BuiltInBattle.DuelSeconds * 6) + BuiltInBattle.CloseSeconds + 1f);

        // Six scripted planes need five falls by a shot to leave one. The player's own fall and
        // falls by poison, which name no attacker, are not counted.
        Assert.Equal(5, Sent<DestroyBroadcast>().Count(d => d.destoryed_plane!.id != "me" && d.attack_plane is not null));
        // The player never asked to leave: the answer is sent by the battle itself once it is
        // decided.
        Assert.Equal(NetMessageResultCode.OK, Assert.Single(Sent<LeaveBattleResult>()).res!.res_code);
        Assert.True(battle.Ended);
        // One game end: the one of its own fall, which holds the time it survived.
        Assert.Same(mine, Assert.Single(Sent<GameEnd>()));
    }

    [Fact]
    public void A_player_flying_when_the_time_is_up_has_survived_and_the_battle_closes_for_it()
    {
        // Short enough for the time limit to come while the player is still flying.
        var battle = Start("survival", seconds: 40, BuiltInBattle.EscapePlane);
        // Hands the judging of scripted shots to the client, which reports none, so the player is
        // not shot down before the time is up.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me" });
        Run(battle, 41f);
        // Surviving to the end gives first place, however many scripted planes are still in the
        // air.
        Assert.Equal(1, Assert.Single(Sent<GameEnd>()).rank);
        // The game end and the way out are separate: the battle stays open for CloseSeconds so
        // that the result can be seen, and then sends the leave answer unasked.
        Assert.Empty(Sent<LeaveBattleResult>());

        Run(battle, BuiltInBattle.CloseSeconds + 0.5f);

        Assert.Single(Sent<LeaveBattleResult>());
        Assert.True(battle.Ended);
    }

    [Fact]
    public void A_survival_match_can_be_cancelled_while_it_is_sought()
    {
        var battle = Start("survival");

        Assert.True(battle.Receive(NetDataType.CANCEL_MATCH, null));
        // The run has to outlast the match search, or the missing battle start would prove
        // nothing.
        Run(battle, 10f);

        Assert.Equal(NetMessageResultCode.OK, Assert.Single(Sent<CancelMatchResult>()).res!.res_code);
        Assert.True(battle.Ended);
        Assert.Empty(Sent<SurvivalBattleStart>());
    }

    [Fact]
    public void A_team_mate_takes_no_hits_from_the_player()
    {
        var battle = Start("team");
        // The player belongs to "blue" in team mode, so the first other plane with that id is its
        // mate.
        var mate = Sent<EnterBattleResult>()[0].battle!.other_data.First(p => p.team_id == "blue").id;

        battle.Receive(NetDataType.DAMAGE, new Damage { target_id = mate, damaged = 50 });

        Assert.Equal(NetMessageResultCode.FAILED, Assert.Single(Sent<DamageResult>()).res!.res_code);
        // A refused hit is answered to the player but not broadcast, so no hit points change.
        Assert.Empty(Sent<DamageBroadcast>());
    }

    [Fact]
    public void Props_are_picked_up_once_and_come_back_and_the_drone_falls_and_returns()
    {
        var battle = Start();
        var prop = Sent<EnterBattleResult>()[0].battle!.map!.prop_data[0];

        battle.Receive(NetDataType.PICKUP_PROP, new PickupProp { prop_id = prop.prop_id });
        battle.Receive(NetDataType.PICKUP_PROP, new PickupProp { prop_id = prop.prop_id });
        // The drone has 100 points: the first 60 leave 40, and the second take it to 0, not to
        // -20, and bring it down.
        battle.Receive(NetDataType.DAMAGE_TARGET_DRONE, new DamageTargetDrone { taget_drone_id = "drone-1", damaged = 60 });
        battle.Receive(NetDataType.DAMAGE_TARGET_DRONE, new DamageTargetDrone { taget_drone_id = "drone-1", damaged = 60 });

        Assert.Equal([NetMessageResultCode.OK, NetMessageResultCode.FAILED], Sent<PickupPropResult>().Select(r => r.res!.res_code));
        Assert.Equal(prop.prop_id, Assert.Single(Sent<PickupPropBroadcast>()).prop_id);
        Assert.Equal([40, 0], Sent<DamageTargetDroneBroadcast>().Select(d => d.current_hp));
        Assert.Single(Sent<TargetDroneDestroyBroadcast>());

        // Long enough for both the prop and the drone to come back once and not a second time. The
        // prop is compared by type, not by id.
        Run(battle, 12.5f);
        Assert.Equal(prop.prop_type, Assert.Single(Assert.Single(Sent<PropCreateBroadcast>()).prop_data).prop_type);
        Assert.Single(Sent<CreateTargetDroneBroadcast>());
    }

    [Fact]
    public void Chat_is_answered_and_broadcast_and_the_scripted_planes_talk_too()
    {
        var battle = Start();

        battle.Receive(NetDataType.BATTLE_SEND_MSG, new BattleSendMsg { msg_content = "你好" });
        // The scripted planes talk by their own clock, so time has to pass before one of them has
        // said something. The player's line is broadcast at once and therefore stands first in the
        // list.
        Run(battle, 21f);

        Assert.Single(Sent<BattleSendMsgResult>());
        var lines = Sent<BattleMsgBroadcast>();
        Assert.Equal(("me", "你好"), (lines[0].player_id, lines[0].msg_content));
        Assert.Contains(lines, l => l.player_id!.StartsWith("bot-", StringComparison.Ordinal));
        // The scripted planes send the number of an expression as their text, and a number is what
        // the client has to find there.
        Assert.All(lines.Skip(1), l => Assert.True(int.TryParse(l.msg_content, out _), "an expression number: " + l.msg_content));
    }

    [Fact]
    public void Once_the_client_reports_the_scripted_shots_that_hit_only_its_reports_count()
    {
        var battle = Start();
        battle.Receive(NetDataType.PLANE_DATA, At(1500, 1000));
        // Besides taking 30 of the 100 points, this first report makes the client the judge of the
        // scripted shots for the rest of the battle. The weapon id is passed on in the broadcast.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me", damaged = 30, weapon_id = { "s1" } });

        var hit = Assert.Single(Sent<DamageBroadcast>());
        Assert.Equal(("bot-1", "me", 70), (hit.attack_plane_data!.id, hit.damaged_plane_data!.id, hit.damaged_plane_data.state_data!.hp));
        Assert.Equal(["s1"], hit.weaponid);

        // The scripted planes' fights among themselves aside, no hit on the player comes but the reported one.
        Run(battle, 30f);
        // The scripted planes must still be firing; otherwise the missing hits on the player would
        // prove nothing.
        Assert.NotEmpty(Sent<UseSkillBroadcast>());
        Assert.Single(Sent<DamageBroadcast>(), d => d.damaged_plane_data!.id == "me");

        // A report naming a plane that is not in the battle changes nothing.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "nobody", damaged_plane_id = "me", damaged = 30 });
        Assert.Single(Sent<DamageBroadcast>(), d => d.damaged_plane_data!.id == "me");
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("team")]
    public void The_scripted_planes_shoot_each_other_down_now_and_then_never_a_team_mate_and_the_ranking_counts_it(string mode)
    {
        var battle = Start(mode, seconds: 50);
        // Teams by plane id, taken from the entry so that shooter and target of each later fall
        // can be compared.
        var teams = Sent<EnterBattleResult>()[0].battle!.other_data.ToDictionary(p => p.id!, p => p.team_id);

        Run(battle, 51f);

        // Falls among the scripted planes. The player's own are left out because their number
        // depends on the shots, while the duels are expected to bring exactly three in 50 s.
        var kills = Sent<DestroyBroadcast>().Where(d => d.attack_plane is not null && d.destoryed_plane!.id != "me").ToList();
        Assert.Equal(3, kills.Count);
        Assert.All(kills, k => Assert.True(mode != "team" || teams[k.attack_plane!.id!] != teams[k.destoryed_plane!.id!], "a team mate was shot down"));
        // The ranking counts every fall, the player's own to the scripted shots among them.
        var end = Assert.Single(Sent<GameEnd>());
        // A fall by a shot adds one kill to the shooter and one death to the fallen plane, so both
        // sums over the ranking must equal the number of such falls.
        var falls = Sent<DestroyBroadcast>().Count(d => d.attack_plane is not null);
        Assert.Equal(falls, end.rank_player.Sum(r => r.kill_count));
        Assert.Equal(falls, end.rank_player.Sum(r => r.death_count));
    }

    [Fact]
    public void The_game_ends_after_its_length_with_a_ranking_by_kills_and_nothing_moves_after()
    {
        var battle = Start(seconds: 10);
        // The client judges the scripted shots (and none hits), so the one kill is the player's.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me" });
        // The kill comes at time zero, which leaves bot-1 time to come back before the end; its
        // death still counts in the ranking.
        battle.Receive(NetDataType.DAMAGE, new Damage { target_id = "bot-1", damaged = 100 });
        Run(battle, 9.5f);
        Assert.Empty(Sent<GameEnd>());

        Run(battle, 1f);
        var end = Assert.Single(Sent<GameEnd>());
        Assert.True(battle.Ended);
        Assert.Equal((1, 5, 1), (end.rank, end.player_count, end.kill_count));
        // The player leads by its kill. The three planes with neither a kill nor a death keep the
        // order of their ids, and bot-1 comes last because of its death.
        Assert.Equal(["me", "bot-2", "bot-3", "bot-4", "bot-1"], end.rank_player.Select(r => r.player_id));
        Assert.Equal([1, 2, 3, 4, 5], end.rank_player.Select(r => r.rank));

        // Marks the end of what was sent so far: anything after it was sent by an ended battle.
        // Five more seconds must add nothing, and the late hit just its refusal.
        var count = _sent.Count;
        Run(battle, 5f);
        battle.Receive(NetDataType.DAMAGE, new Damage { target_id = "bot-2", damaged = 8 });
        var refused = Assert.Single(_sent.Skip(count));
        Assert.Equal((NetDataType.DAMAGE_RESULT, NetMessageResultCode.FAILED), (refused.Code, ((DamageResult)refused.Record!).res!.res_code));
    }
}

/// <summary>The client against the built-in server: logged in, into a battle, among flying planes, to the game end.</summary>
public sealed class DevServerClientTests : IDisposable
{
    /// <summary>
    /// With runClock off the battles stand still until a test calls AdvanceBattles. The 20 s are
    /// shared by everything a test plays through, so the waits for loading, countdown and relive
    /// together have to fit into them.
    /// </summary>
    private readonly LoopbackServers _server = new(0, 0, 0, runClock: false) { BattleLength = TimeSpan.FromSeconds(20) };
    private readonly LoginRig _rig = new();

    /// <summary>
    /// Answers the client's question for its server with the loopback gate. The port is known here
    /// because field initialisers run before the constructor, and the answer has to be in place
    /// before StartMain begins the login.
    /// </summary>
    public DevServerClientTests() =>
        _rig.PipAnswer = "{\"Host\":\"127.0.0.1\",\"Port\":" + _server.Gate.Port + ",\"IpV6\":false}";

    /// <summary>
    /// The client is taken down first, while the server it is connected to is still there.
    /// </summary>
    public void Dispose()
    {
        _rig.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void A_guest_logs_in_enters_a_melee_battle_sees_the_scripted_planes_fly_and_gets_the_game_end()
    {
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn, "the login at the built-in server");
        Assert.Equal("访客飞行员", LoginRig.App.Resolve<Client.Data.PlayerData>().NickName);
        Assert.NotNull(_rig.Warehouse.GetInitPlaneData("p_missile"));

        // What the plane selection sends; the lobby then enters the battle through "Main".
        LoginRig.App.Resolve<Client.Net.IPostDataToServer>().PostEnterBattleData(new EnterBattle { plane_type = "p_missile", battle_mode = "normal" });
        _rig.Until(() => _rig.Warehouse.GetEnterBattleResult() is not null, "the battle entry");
        // The same entry scene as at the login; with a battle entry waiting in the warehouse it
        // leads into the battle this time.
        _rig.StartMain();
        // The scene can be active before its planes exist, so the wait covers both: the own plane,
        // the four scripted ones and the drone.
        _rig.Until(() => _rig.ActiveScene == Client.Foundation.SceneName.GameScene && Planes() is { } planes
            && new[] { "dev-1", "bot-1", "bot-2", "bot-3", "bot-4", "drone-1" }.All(id => planes.GetById(id) is not null), "the battle with its planes and the drone");

        var before = _rig.Warehouse.GetMoveData("bot-1")!.position!;
        _server.AdvanceBattles(2f);
        _rig.Until(() => _rig.Warehouse.GetMoveData("bot-1")!.position is { } p && (p.x, p.y) != (before.x, before.y), "a scripted plane moving");

        // With the 2 s before, the battle has moved 21 s, one more than its length.
        _server.AdvanceBattles(19f);
        _rig.Until(() => _rig.Warehouse.GetGameEnd(Client.Foundation.FrameTime.InitFrameTime) is { Count: 1 }, "the game end");
        var end = _rig.Warehouse.GetGameEnd(Client.Foundation.FrameTime.InitFrameTime)![0].Data;
        // The player and the four scripted planes; the drone takes no place in the ranking.
        Assert.Equal(5, end.rank_player.Count);
    }

    [Theory]
    [InlineData(false, "normal")]
    [InlineData(true, "normal")]
    [InlineData(false, "team")]
    public void A_shot_down_player_sees_the_relive_countdown_and_flies_again_by_the_server_or_by_the_button(bool press, string mode)
    {
        EnterBattle(mode);
        var me = _rig.Warehouse.MyPlaneId!;
        var loading = LoginRig.App.Resolve<Client.UI.LoadUI>();
        // The loading board covers the screen at first, and a tap on the button below would land
        // on it. The board object is returned just as a sign that it is gone.
        Play(() => loading.GameObject.ActiveSelf ? null : loading, 5f, "the loading board gone");
        // Far more than the plane's 100 points, so one report brings the fall. It goes through the
        // client's own connection to the server, as a report from the game would.
        LoginRig.App.Resolve<Client.Net.IPostDataToServer>().PostRobotDamage(new RobotDamage { attack_robot_id = "bot-2", damaged_plane_id = me, damaged = 500 });
        var board = Play(() => Engine.DI.SceneContext.Current!.Container.TryResolve<Client.UI.ReliveBoard>() is { GameObject.ActiveSelf: true } b ? b : null,
            3f, "the relive board after the own destruction");
        // The destroyed plane may already be removed or may still be held with its flag set; both
        // mean that it no longer flies.
        Assert.True(Planes()!.GetById(me) is null or { HasBeenDestroyed: true });

        if (press)
        {
            // A tap where the player sees the button: whatever lies on top of it would take the tap instead.
            var buttons = new List<Engine.UI.Button>();
            board.GameObject.GetComponentsInChildren(buttons);
            var button = buttons.Single(b => b.GameObject.Name == "RestartButton").Transform.Position;
            Engine.UI.EventSystem.Current.Click(new System.Numerics.Vector2(button.X, button.Y));
            Play(() => Planes()!.GetById(me) is { HasBeenDestroyed: false } ? board : null, 1f, "the plane back after the relive button");
        }
        else
        {
            // The board counts down the battle's relive time less its own delay; then the server revives the plane.
            Play(() => board.ShowNumber == 1 ? board : null, Client.Battle.GameConfig.ReliveTime, "the countdown at one");
            Play(() => Planes()!.GetById(me) is { HasBeenDestroyed: false } ? board : null, 1.5f, "the plane back when the countdown ran out");
        }

        var relived = _rig.Warehouse.GetReliveResult(Client.Foundation.FrameTime.InitFrameTime);
        Assert.Equal(NetMessageResultCode.OK, Assert.Single(relived!).Data.res!.res_code);
        Play(() => board.GameObject.ActiveSelf ? null : board, 0.5f, "the relive board closed");
        // The plane comes back with the full 100 points, whichever way the relive was brought
        // about.
        Assert.Equal(100, _rig.Warehouse.GetStateData(me)!.hp);
    }

    [Fact]
    public void A_boarded_plane_shows_one_reload_ring_and_no_ring_is_registered_twice()
    {
        EnterSurvivalFight();
        var me = _rig.Warehouse.MyPlaneId!;
        // Kept so that the boarded plane can be told from it: boarding puts a new object under the
        // same id.
        var escape = (Client.Plane.Plane)Planes()!.GetById(me)!;

        // The player flies into a parked plane.
        var parked = (Client.Plane.UnmannedPlane)Engine.DI.SceneContext.Current!.Container
            .Resolve<Client.Battle.IManagerEnumeratable<Client.Plane.IUnmannedPlane>>().GetAllItems().First();
        // Calls the collision handler directly with the own plane's collider, so the test needs no
        // steering to the parked plane.
        parked.OnTriggerEnter2D(escape.GetComponent<Engine.Collider2D>()!);
        var boarded = Play(() => Planes()!.GetById(me) is { HasBeenDestroyed: false } p && !ReferenceEquals(p, escape) ? p : null, 3f, "the boarded plane");
        Assert.NotEqual(BuiltInBattle.EscapePlane, _rig.Warehouse.GetBattlePlayerData(me)!.plane_type);

        // Long enough for the reload request's answers to come back, within the reload.
        var frames = 0;
        // The condition is evaluated once per step, so it holds at the tenth frame. The count must
        // stay small enough for the reload to be still running, as the ring is expected to show
        // it.
        Play(() => ++frames == 10 ? boarded : null, 1f, "ten battle frames");
        var rings = new List<Client.Skill.ReloadMagazineShower>();
        Engine.GameObject.FindObjectsOfType(rings);
        // Looks just at rings that are visible and belong to the own plane, so hidden ones and
        // those of other planes do not count.
        var ring = Assert.Single(rings, r => r.GameObject.ActiveInHierarchy && r.Id == me);
        Assert.True(ring.IsReloading);
        // The text is what the client logs when an id is registered a second time.
        Assert.DoesNotContain(_rig.Logs.Messages, m => m.Contains("已存在Id为", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("team")]
    public void A_restored_window_logs_in_again_and_the_battle_goes_on_to_its_game_end(string mode)
    {
        EnterBattle(mode);
        var me = _rig.Warehouse.MyPlaneId!;
        var loading = LoginRig.App.Resolve<Client.UI.LoadUI>();
        Play(() => loading.GameObject.ActiveSelf ? null : loading, 5f, "the loading board gone");
        _server.AdvanceBattles(3f);
        // Holds the number of log messages so far, so that the check below reads just what the
        // restore itself logged.
        var logins = _rig.Logs.Messages.Count;

        RestoreWindow<Client.Battle.RecoveryBattleFieldWhenApplicationFocusMeleeMode>();
        Assert.DoesNotContain(_rig.Logs.Messages.Skip(logins), m => m.Contains(Client.Battle.RecoveryBattleWhenApplicationFocusBase.BattleOverTip, StringComparison.Ordinal));
        Assert.Equal(_server.Battles.Single().BotIds.Count, _rig.Warehouse.GetBattleField()!.other_data.Count);

        // The own plane flies on, the server's frames still move the scripted planes, and the game end comes.
        var own = FliesOn(me);
        Assert.False(own.HasBeenDestroyed);
        // The plane found after the rebuild must still be the registered one a while later; a
        // second rebuild would have put another object under the id.
        Assert.Same(own, Planes()!.GetById(me));

        Assert.DoesNotContain(_rig.Logs.Messages, m => m.Contains("已存在Id为", StringComparison.Ordinal));

        // The battle had already moved at least 3 s, so 20 more take it past its length.
        _server.AdvanceBattles(20f);
        _rig.Until(() => _rig.Warehouse.GetGameEnd(Client.Foundation.FrameTime.InitFrameTime) is { Count: 1 }, "the game end");
    }

    [Fact]
    public void A_restored_window_in_a_survival_fight_rebuilds_it_and_the_fog_goes_on()
    {
        EnterSurvivalFight();
        var me = _rig.Warehouse.MyPlaneId!;

        RestoreWindow<Client.Battle.RecoveryGameWhenApplicationFocusSurvaivalMode>();
        // The snapshot has to say that the fight is running, or the client would wait for a start
        // that has already been.
        Assert.True(_rig.Warehouse.GetBattleField()!.time_start);

        // The fog stands as the snapshot has it; the own plane flies on and the server's frames still move the scripted planes.
        var square = _rig.Warehouse.GetBattleField()!.survival_data!;
        var fog = Engine.GameObject.FindFirstObjectOfType<Client.Battle.PoisonArea>()!;
        Assert.Equal((square.final_safe_center!.x, square.final_safe_center.y, square.final_safe_radius), (fog.Target.Center.X, fog.Target.Center.Y, fog.Target.Size));
        // The fog goes on shrinking between the snapshot and this check, so its size is compared
        // within one unit.
        Assert.Equal(square.current_safe_radius, fog.CurrentSize, 1f);
        var own = FliesOn(me);
        Assert.Same(own, Planes()!.GetById(me));
    }

    /// <summary>
    /// Finding the match and waiting for the fight both take battle time, so those two waits use
    /// Play, which advances the server. The second StartMain comes after the battle start has
    /// arrived, since that record is what leads the client into the survival scene.
    /// </summary>
    private void EnterSurvivalFight()
    {
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn, "the login at the built-in server");
        LoginRig.App.Resolve<Client.Net.IPostDataToServer>().PostEnterBattleData(new EnterBattle { plane_type = "p_missile", battle_mode = NetDataType.GameMode_Survival });
        Play(() => _rig.Warehouse.GetSurvivalBattleStart(), BuiltInBattle.MatchSeconds + 2f, "the survival battle's start");
        _rig.StartMain();
        _rig.Until(() => _rig.ActiveScene == Client.Foundation.SceneName.GameMdoeTime && Planes()?.GetById(_rig.Warehouse.MyPlaneId!) is not null, "the own plane in the battle");
        Play(() => _rig.Warehouse.GetSurvivalGameStart(), BuiltInBattle.SurvivalWaitSeconds + 2f, "the fight's start");
    }

    // Minimised and restored: the window has the focus again, the client logs in again and rebuilds from the battlefield that comes back.
    private void RestoreWindow<TRecovery>()
        where TRecovery : Client.Battle.RecoveryBattleWhenApplicationFocusBase
    {
        _rig.World.Host.SetFocus(false);
        _rig.World.Host.SetFocus(true);
        var recovery = Engine.GameObject.FindFirstObjectOfType<TRecovery>()!;
        // One loss and return of focus must start one recovery, not several.
        Assert.Equal(1, recovery.Started);
        // Waits for both signs: the recovery is no longer running and the warehouse knows the
        // battle again. An ended recovery alone could also mean that it gave up.
        Play(() => !recovery.Running && _rig.Warehouse.IsInBattle ? recovery : null, 3f, "the battlefield rebuilt from the new login");
        Assert.NotEqual(Client.Battle.RecoveryBattleWhenApplicationFocusBase.BattleOverTip, _rig.TipText);
    }

    // The own plane moves on and the server's frames still move a scripted plane.
    private Client.Plane.IPlane FliesOn(string me)
    {
        var own = Planes()!.GetById(me)!;
        var from = own.Position;
        var bot = _server.Battles.Single().BotIds[0];
        // Compares frame numbers, not positions, so any newer server frame counts as the scripted
        // plane being moved.
        var before = _rig.Warehouse.GetMoveData(bot)!.frame;
        return Play(() => own.Position != from && _rig.Warehouse.GetMoveData(bot)!.frame > before ? own : null, 2f, "the own plane and a scripted plane moving");
    }

    /// <summary>
    /// The entry answer must be in the warehouse before StartMain is called again, because the
    /// scene it opens depends on it. Returning just when the own plane exists lets callers look it
    /// up without a null check.
    /// </summary>
    private void EnterBattle(string mode)
    {
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn, "the login at the built-in server");
        LoginRig.App.Resolve<Client.Net.IPostDataToServer>().PostEnterBattleData(new EnterBattle { plane_type = "p_missile", battle_mode = mode });
        _rig.Until(() => _rig.Warehouse.GetEnterBattleResult() is not null, "the battle entry");
        _rig.StartMain();
        _rig.Until(() => _rig.ActiveScene == Client.Foundation.SceneName.GameScene && Planes()?.GetById(_rig.Warehouse.MyPlaneId!) is not null, "the own plane in the battle");
    }

    // Client and server move on together in battle frames until the condition holds, within a span of game time.
    private T Play<T>(Func<T?> found, float gameSeconds, string what)
        where T : class
    {
        // Both sides move by the length of one battle frame, so the client draws one step for each
        // step of the server.
        const float step = BuiltInBattle.FrameMilliseconds / 1000f;
        for (var t = 0f; t <= gameSeconds; t += step)
        {
            // The server moves first, so that what it sends in this step can be read by the
            // client's step below. The condition is looked at after both, which means at least one
            // frame passes even if it already held.
            _server.AdvanceBattles(step);
            // Lets the loopback deliver what the step sent before the client's frame reads it.
#pragma warning disable RS0030 // A loopback round trip, a couple of milliseconds per battle frame.
            Thread.Sleep(2);
#pragma warning restore RS0030
            _rig.World.Step(step);
            if (found() is { } hit)
            {
                return hit;
            }
        }

        Assert.Fail("not within " + gameSeconds + " s of game time: " + what);
        // Assert.Fail throws, but the compiler does not treat the call as the end of the method,
        // so a return is still required.
        return null!;
    }

    /// <summary>
    /// Null while no scene is current or the scene has no plane manager, as during loading; the
    /// waits use that to go on trying.
    /// </summary>
    private static Client.Battle.IPlaneManager? Planes() =>
        Engine.DI.SceneContext.Current?.Container.TryResolve<Client.Battle.IPlaneManager>();
}

/// <summary>Team rooms of two at the built-in server: the mate, the plane choice and the team battle start.</summary>
public sealed class DevServerTeamRoomTests
{
    /// <summary>
    /// Shared by the room and by the battle it starts, so the records of both stand in one list in
    /// the order they were sent.
    /// </summary>
    private readonly List<(int Code, object? Record)> _sent = [];
    /// <summary>
    /// The plane type of each battle started, in order; its length tells how often the room has
    /// started one.
    /// </summary>
    private readonly List<string> _started = [];
    private readonly BuiltInTeamRoom _room;

    /// <summary>
    /// The room calls the delegate when it starts a battle, handing over the plane to fly. With
    /// fromTeamRoom set, the battle announces itself by a TeamBattleStart and sends no entry
    /// answer. The room number is given as a number and comes back as the text "123456".
    /// </summary>
    public DevServerTeamRoomTests() =>
        _room = new BuiltInTeamRoom((c, r) => _sent.Add((c, r)), "me", "飞行员", 123456, type =>
        {
            _started.Add(type);
            return new BuiltInBattle((c, r) => _sent.Add((c, r)), "me", "飞行员", type, "team", TimeSpan.FromSeconds(60), fromTeamRoom: true);
        });

    private List<T> Sent<T>() => _sent.Where(s => s.Record is T).Select(s => (T)s.Record!).ToList();

    [Fact]
    public void A_made_room_gets_a_ready_mate_and_the_team_battle_starts_after_the_plane_choice()
    {
        _room.Receive(NetDataType.CREATE_TEAM, null);
        var made = Assert.Single(Sent<CreateTeamResult>()).team_info!;
        Assert.Equal(("123456", "me", 0), (made.team_id, made.me!.player_id, made.other.Count));

        // A made room starts with the player alone; the mate joins by itself within these 2 s and
        // is ready at once.
        _room.Advance(2f);
        var mate = Assert.Single(Sent<EnterTeamBroadcast>()).team_player!;
        Assert.True(mate.ready);

        _room.Receive(NetDataType.CHOOSE_PLANE, new ChoosePlane { plane_type = "p_snipe" });
        Assert.Equal("p_snipe", Assert.Single(Sent<ChoosePlaneBroadcast>()).plane_type);
        // The start follows the choice with a delay: nothing after 1 s, and the battle by 2.5 s.
        _room.Advance(1f);
        Assert.Empty(_started);
        _room.Advance(1.5f);

        Assert.Equal(["p_snipe"], _started);
        var field = Assert.Single(Sent<TeamBattleStart>()).battle!;
        Assert.Equal(("team", "p_snipe"), (field.battle_mode, field.my_data!.plane_type));
        // The mate in the battle carries the id it had in the room and shares the player's team.
        Assert.Contains(field.other_data, p => p.id == mate.player_id && p.team_id == field.my_data.team_id);
        Assert.Empty(Sent<EnterBattleResult>());
    }

    [Fact]
    public void The_room_is_kept_through_its_battle_and_runs_again_when_the_player_comes_back()
    {
        _room.Receive(NetDataType.CREATE_TEAM, null);
        _room.Advance(2f);
        _room.Receive(NetDataType.CHOOSE_PLANE, new ChoosePlane { plane_type = "p_snipe" });
        _room.Advance(2.5f);
        Assert.Equal(["p_snipe"], _started);
        Assert.True(_room.IsOpen);

        // While the player is in the battle and on its end boards the room waits: no second start.
        _room.Advance(BuiltInTeamRoom.CountdownSeconds * 3f);
        Assert.Single(_started);

        // Asking for the room is what sets it going again: both players count as not ready and a
        // new countdown runs.
        _room.Receive(NetDataType.QUERY_TEAM_INFO, null);
        var kept = Assert.Single(Sent<QueryTeamInfoResult>());
        Assert.Equal(NetMessageResultCode.OK, kept.res!.res_code);
        Assert.Equal("123456", kept.team_info!.team_id);
        Assert.False(kept.team_info.me!.ready);
        Assert.False(Assert.Single(kept.team_info.other).ready);
        Assert.True(kept.team_info.left_countdown > 0);

        // The mate chooses again; the player's choice starts the next battle.
        _room.Advance(2f);
        // The mate sent no such choice before the first battle, as it joined ready, so the one
        // found here belongs to the second round.
        Assert.Single(Sent<ChoosePlaneBroadcast>(), b => b.player_id != "me");
        _room.Receive(NetDataType.CHOOSE_PLANE, new ChoosePlane { plane_type = "p_hook" });
        _room.Advance(2.5f);
        Assert.Equal(["p_snipe", "p_hook"], _started);
    }

    [Fact]
    public void A_matched_room_holds_the_mate_already_and_starts_when_the_countdown_ends()
    {
        _room.Receive(NetDataType.RANDOM_TEAM_MATCH, null);
        var info = Assert.Single(Sent<RandomTeamMatchResult>()).team_info!;
        Assert.Single(info.other);

        // Stops a second early and then goes half a second past the end. With no choice made by
        // the player, the battle starts in the p_missile.
        _room.Advance(BuiltInTeamRoom.CountdownSeconds - 1f);
        Assert.Empty(_started);
        _room.Advance(1.5f);
        Assert.Equal(["p_missile"], _started);
    }

    [Theory]
    // The open room's own number: the player is in that room, as it stands.
    [InlineData(true, false, "123456", "123456")]
    // Any other number, no room open, or the room left: that room does not exist.
    [InlineData(true, false, "654321", null)]
    [InlineData(false, false, "123456", null)]
    [InlineData(true, true, "123456", null)]
    [InlineData(true, false, "", null)]
    public void A_room_number_enters_that_room_or_is_answered_that_it_does_not_exist(bool made, bool left, string typed, string? entered)
    {
        // The two flags build the state before the attempt: no room, an open room, or one that was
        // made and then left.
        if (made)
        {
            _room.Receive(NetDataType.CREATE_TEAM, null);
        }

        if (left)
        {
            _room.Receive(NetDataType.LEAVE_TEAM, null);
        }

        _room.Receive(NetDataType.ENTER_TEAM, new EnterTeam { room_id = typed });

        var result = Assert.Single(Sent<EnterTeamResult>());
        Assert.Equal(entered is null ? NetMessageResultCode.FAILED : NetMessageResultCode.OK, result.res!.res_code);
        // A refused attempt carries no team at all, so the null expected there is matched by the
        // missing team_info.
        Assert.Equal(entered, result.team_info?.team_id);
        Assert.Equal(entered is null ? BuiltInTeamRoom.NoSuchRoomText : string.Empty, result.res.err_msg);
        // A refused number leaves an open room as it was.
        Assert.Equal(made && !left, _room.IsOpen);
    }

    [Fact]
    public void A_left_room_starts_nothing()
    {
        _room.Receive(NetDataType.CREATE_TEAM, null);
        _room.Receive(NetDataType.LEAVE_TEAM, null);
        // One second more than a whole countdown, so a clock still running in the left room would
        // have started a battle.
        _room.Advance(BuiltInTeamRoom.CountdownSeconds + 1f);

        Assert.Equal(NetMessageResultCode.OK, Assert.Single(Sent<LeaveTeamResult>()).res!.res_code);
        Assert.Empty(_started);
        _room.Receive(NetDataType.QUERY_TEAM_INFO, null);
        Assert.Equal(NetMessageResultCode.FAILED, Assert.Single(Sent<QueryTeamInfoResult>()).res!.res_code);
    }
}
