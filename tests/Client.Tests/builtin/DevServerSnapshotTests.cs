/*
 * Drives a BuiltInBattle directly, with no sockets or client, and checks the field that Snapshot()
 * returns. Start hands the battle a callback that stores what it sends, Run moves its time on, and
 * Receive plays the player's messages. The expected values come from the stored records, such as
 * the entry record, the last FrameData or a broadcast, and from the battle's own constants. Order
 * matters: a snapshot is compared with the latest frame only when no time passes between the two.
 */
using Client.BuiltIn;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The battlefield the built-in game server gives back with a game login during a running battle:
/// what stands on the field now, read against what the battle sent so far. Time is driven by the test.
/// </summary>
public sealed class DevServerSnapshotTests
{
    /// <summary>
    /// Records in the order the battle sent them, so index 0 of a type is its first and ^1 its
    /// latest. xUnit builds a new instance for each test case, so the list starts empty.
    /// </summary>
    private readonly List<(int Code, object? Record)> _sent = [];

    /// <summary>
    /// The constructor itself sends the EnterBattleResult: tests read it straight after this call,
    /// before any Advance.
    /// </summary>
    private BuiltInBattle Start(string mode, int seconds = 120, string planeType = "p_missile") =>
        new((code, record) => _sent.Add((code, record)), "me", "飞行员", planeType, mode, TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Filters by record type and ignores the code. The result is a copy as of the call, so records
    /// sent later need a new call.
    /// </summary>
    private List<T> Sent<T>() => _sent.Where(s => s.Record is T).Select(s => (T)s.Record!).ToList();

    private static void Run(BuiltInBattle battle, float seconds)
    {
        // The number of steps is fixed up front by rounding, so adding up 0.1 in floats cannot
        // slip in an extra step: 3 s is 30 advances, 0.5 s is 5.
        for (var i = 0; i < (int)MathF.Round(seconds * 10f); i++)
        {
            battle.Advance(0.1f);
        }
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("team")]
    [InlineData("survival")]
    public void A_snapshot_before_anything_moved_is_the_entry_record(string mode)
    {
        var battle = Start(mode);
        var entry = Sent<EnterBattleResult>()[0].battle!;

        // Taken with no Advance in between, since one step could already move a scripted plane
        // away from its entry position.
        var snapshot = battle.Snapshot()!;

        // Same records, field by field: the entry is the battlefield as it stood at the start.
        Assert.Equal(RecordBytes(entry), RecordBytes(snapshot));
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("team")]
    public void A_melee_snapshot_holds_the_frame_the_time_left_the_planes_where_they_are_and_what_is_left_on_the_field(string mode)
    {
        var battle = Start(mode);
        var entry = Sent<EnterBattleResult>()[0].battle!;
        var picked = entry.map!.prop_data[0].prop_id;
        Run(battle, 3f);

        // The player flew somewhere, rose a level, picked a prop and hit the drone; a scripted plane fell.
        battle.Receive(NetDataType.PLANE_DATA, new PlaneData
        {
            id = "me",
            state_data = new StateData { level = 2, experience = 3 },
            move_data = { new MoveData { position = new MyVector { x = 321f, y = 654f }, direction = new MyVector { x = 1f } } },
        });
        // This is the first prop of the entry's list, which the Skip(1) below relies on.
        battle.Receive(NetDataType.PICKUP_PROP, new PickupProp { prop_id = picked });
        battle.Receive(NetDataType.DAMAGE_TARGET_DRONE, new DamageTargetDrone { taget_drone_id = "drone-1", damaged = 30 });
        var victim = battle.BotIds.Last();
        battle.Receive(NetDataType.DAMAGE, new Damage { target_id = victim, damaged = 10_000, weapon_id = { "w1" } });
        // Makes sure the hit really felled the plane; otherwise the checks on its absence and on
        // the kill count would have no ground.
        Assert.Contains(Sent<DestroyBroadcast>(), d => d.destoryed_plane!.id == victim);
        // Lets the battle send a frame that already reflects the events above. The span must stay
        // short, as the fallen plane has to be still away when the snapshot is taken.
        Run(battle, 0.5f);

        var snapshot = battle.Snapshot()!;

        var lastFrame = Sent<FrameData>()[^1];
        Assert.Equal(lastFrame.frame, snapshot.frame);
        // 3 s and 0.5 s have been played, so 116,500 ms should be left of 120,000, give or take 60
        // ms.
        Assert.InRange(snapshot.left_time, 120_000 - 3_560, 120_000 - 3_440);
        Assert.True(snapshot.time_start);
        Assert.Equal(mode, snapshot.battle_mode);

        var me = snapshot.my_data!;
        var myMove = Assert.Single(me.plane_date!.move_data);
        Assert.Equal((321f, 654f, 1f, 0f), (myMove.position!.x, myMove.position.y, myMove.direction!.x, myMove.direction.y));
        Assert.Equal((2, 3), (me.plane_date.state_data!.level, me.plane_date.state_data.experience));
        // The one kill is the scripted plane shot down above.
        Assert.Equal(1, me.plane_date.state_data.kill_count);
        Assert.Equal(entry.my_data!.team_id, me.team_id);

        // The fallen plane is not on the field; the others stand where the last frame put them, at their hit points.
        Assert.DoesNotContain(snapshot.other_data, p => p.id == victim);
        // BotIds still counts the fallen plane, hence one less on the field.
        Assert.Equal(battle.BotIds.Count - 1, snapshot.other_data.Count);
        foreach (var other in snapshot.other_data)
        {
            var flown = lastFrame.plane_data.Single(p => p.id == other.id);
            Assert.Equal((flown.move_data[0].position!.x, flown.move_data[0].position!.y),
                (other.plane_date!.move_data[0].position!.x, other.plane_date.move_data[0].position!.y));
            Assert.Equal(flown.state_data!.hp, other.plane_date.state_data!.hp);
            Assert.Equal(lastFrame.frame, other.plane_date.move_data[0].frame);
            Assert.Equal(entry.other_data.Single(p => p.id == other.id).team_id, other.team_id);
        }

        // Compares order as well as ids. The entry must still list the picked prop, so the battle
        // may not take props out of the record it has already sent.
        Assert.Equal(entry.map.prop_data.Skip(1).Select(p => p.prop_id), snapshot.map!.prop_data.Select(p => p.prop_id));
        Assert.Equal(Client.Plane.PropPlane.InitHp - 30, Assert.Single(snapshot.map.target_drone_data).target_drone_hp);
        Assert.Equal(entry.map.stone_data.Count, snapshot.map.stone_data.Count);
    }

    [Fact]
    public void A_felled_drone_and_a_fallen_player_show_as_they_are_and_an_ended_battle_gives_none()
    {
        var battle = Start("normal", seconds: 20);
        battle.Receive(NetDataType.DAMAGE_TARGET_DRONE, new DamageTargetDrone { taget_drone_id = "drone-1", damaged = 10_000 });
        // Unlike a fallen scripted plane, a fallen player stays in the snapshot, with 0 hit
        // points. No time passes before the snapshot, so no revival can come between.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me", damaged = 10_000 });

        var snapshot = battle.Snapshot()!;
        Assert.Empty(snapshot.map!.target_drone_data);
        Assert.Equal(0, snapshot.my_data!.plane_date!.state_data!.hp);

        // Half a second beyond the 20 s battle, so its end has surely been reached.
        Run(battle, 20.5f);
        Assert.True(battle.Ended);
        Assert.Null(battle.Snapshot());
    }

    [Fact]
    public void A_survival_snapshot_holds_the_square_as_it_shrinks_its_times_left_and_the_parked_planes_left()
    {
        var battle = Start("survival", seconds: 600, BuiltInBattle.EscapePlane);
        var waiting = battle.Snapshot()!;
        Assert.False(waiting.time_start);

        var fightStart = BuiltInBattle.MatchSeconds + BuiltInBattle.SurvivalWaitSeconds;
        Run(battle, fightStart + 0.05f);
        var start = Assert.Single(Sent<SurvivalGameStart>());
        // Planes parked at the start come first, then those of the first later broadcast; the
        // snapshot is expected to keep this order.
        var parked = Sent<SurvivalBattleStart>()[0].battle!.map!.unmanned_palne_data.Concat(Sent<UnmannedPlaneCreateBroadcast>()[0].unmanned_palne_data).ToList();
        battle.Receive(NetDataType.PICKUP_UNMANNED_PLANE, new PickupUnmannedPlane { plane_id = parked[0].plane_id });
        Assert.Equal(NetMessageResultCode.OK, Sent<PickupUnmannedPlaneResult>()[0].res!.res_code);

        // Into the first stage's shrink: a quarter of it done.
        var into = BuiltInBattle.StageWaitSeconds + (BuiltInBattle.StageShrinkSeconds / 4f);
        Run(battle, into);

        var snapshot = battle.Snapshot()!;
        Assert.True(snapshot.time_start);
        Assert.Equal(start.frame, snapshot.start_frame);
        // Seconds into the fight by the battle's own frames.
        var fought = (snapshot.frame - snapshot.start_frame) * BuiltInBattle.FrameMilliseconds / 1000f;
        // The expected square is worked out from the frames the battle counted, not from the
        // seconds asked for, so both sides speak of the same moment. The 2f below is a tolerance.
        var (centre, radius) = BuiltInBattle.SafeSquareAt(fought);
        var square = snapshot.survival_data!;
        Assert.Equal(centre.X, square.current_safe_center!.x, 2f);
        Assert.Equal(centre.Y, square.current_safe_center.y, 2f);
        Assert.Equal(radius, square.current_safe_radius, 2f);
        // Index 0 is the radius before any shrink, so the first stage closes towards index 1.
        Assert.Equal(BuiltInBattle.StageRadii[1], square.final_safe_radius);
        Assert.Equal(0, square.survival_left_time);
        // A quarter of the shrink is done, so three quarters remain: seconds × 0.75 × 1000 ms,
        // which is the factor 750. The wait before it is over, hence the 0 above.
        Assert.InRange(square.poison_left_time, (long)(BuiltInBattle.StageShrinkSeconds * 750f) - 200, (long)(BuiltInBattle.StageShrinkSeconds * 750f) + 200);

        // The one boarded is gone from the field; the player flies it.
        Assert.Equal(parked.Skip(1).Select(p => p.plane_id), snapshot.map!.unmanned_palne_data.Select(p => p.plane_id));
        // Boarding changes the player's plane type from the escape plane it started with.
        Assert.Equal(parked[0].plane_type, snapshot.my_data!.plane_type);
    }

    [Fact]
    public void A_survival_snapshot_after_the_last_stage_holds_the_last_square_and_none_once_the_player_is_out()
    {
        var battle = Start("survival", seconds: 600, BuiltInBattle.EscapePlane);
        // Each stage leads from one radius to the next, so there is one stage fewer than there are
        // radii.
        var stages = BuiltInBattle.StageRadii.Length - 1;
        Run(battle, BuiltInBattle.MatchSeconds + BuiltInBattle.SurvivalWaitSeconds + 0.5f);

        // The player waits out the fog in the last square's middle.
        var last = Sent<PoisonDiffusionBroadcast>().Count;
        battle.Receive(NetDataType.PLANE_DATA, new PlaneData
        {
            id = "me",
            move_data = { new MoveData { position = new MyVector { x = 2100f, y = 1250f }, direction = new MyVector { x = 1f } } },
        });
        // The fight is already 0.5 s old, so this run ends about half a second after the last
        // shrink, when both times left are 0.
        Run(battle, stages * (BuiltInBattle.StageWaitSeconds + BuiltInBattle.StageShrinkSeconds));
        Assert.True(Sent<PoisonDiffusionBroadcast>().Count > last);
        Assert.False(battle.OutForMe);

        var square = battle.Snapshot()!.survival_data!;
        Assert.Equal((BuiltInBattle.StageRadii[^1], BuiltInBattle.StageRadii[^1], 0L, 0L),
            (square.current_safe_radius, square.final_safe_radius, square.survival_left_time, square.poison_left_time));

        // Shot down: the player's game is over, and its login finds no battle to go back to.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me", damaged = 10_000 });
        Run(battle, 2f);
        Assert.True(battle.OutForMe);
        Assert.Null(battle.Snapshot());
    }

    /// <summary>
    /// Encoding with the client's codec compares every field that goes on the wire, nested lists
    /// included, without naming them one by one.
    /// </summary>
    private static byte[] RecordBytes(BattleField field) =>
        new Client.Net.MessageCodec().Encode(new Client.Net.ProtoMessage(NetDataType.BATTLE_FIELD, field, null))!;
}
