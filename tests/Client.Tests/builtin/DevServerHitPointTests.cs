using Client.BuiltIn;
using Client.Data;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;
using static Client.Tests.DataRecords;

namespace Client.Tests;

/// <summary>
/// The built-in server's hit points and levels against the client's own reading of the table the
/// version check answers with: a whole plane is as many hit points as the client's bar holds at its
/// level, after a repair kit and after a relive, and the game end reports the levels the battle showed.
/// </summary>
public sealed class DevServerHitPointTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DataWarehouse _client = new();
    private readonly List<(int Code, object? Record)> _sent = [];

    public DevServerHitPointTests()
    {
        // The client logs in with what the built-in gate answers the version check with.
        _client.ReceiveClientVersionResult(LobbyCatalogue.Version());
        _client.ReceiveLoginResult(Login());
    }

    public void Dispose()
    {
        Client.Battle.GameConfig.RestoreDefaults();
        _world.Dispose();
    }

    public static TheoryData<string, int> TypesAndLevels()
    {
        var data = new TheoryData<string, int>();
        foreach (var type in BuiltInTuning.PlaneTypes)
        {
            foreach (var level in new[] { 1, 2, 6, 10 })
            {
                data.Add(type, level);
            }
        }

        return data;
    }

    private List<T> Sent<T>() => _sent.Where(s => s.Record is T).Select(s => (T)s.Record!).ToList();

    private BuiltInBattle Start(string planeType, string mode = "normal", int seconds = 120) =>
        new((code, record) => _sent.Add((code, record)), "me", "飞行员", planeType, mode, TimeSpan.FromSeconds(seconds));

    // What the client's panel draws as a full bar for a plane of that type at that level.
    private int ClientMaxHp(string planeType, int level) => _client.GetPlaneLevelData(planeType, level)!.MaxHp;

    private static PlaneData Report(int level, int experience) => new()
    {
        id = "me",
        state_data = new StateData { level = level, experience = experience },
        move_data = { new MoveData { position = new MyVector { x = 1500, y = 1000 } } },
    };

    private static void Run(BuiltInBattle battle, float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            battle.Advance(0.1f);
        }
    }

    [Theory]
    [MemberData(nameof(TypesAndLevels))]
    public void A_repair_kit_and_a_relive_make_the_player_whole_as_the_clients_bar_counts_it_at_its_level(string planeType, int level)
    {
        var battle = Start(planeType);
        Assert.Equal(ClientMaxHp(planeType, 1), Sent<EnterBattleResult>()[0].battle!.my_data!.plane_date!.state_data!.hp);
        // The client judges the scripted shots from here on, so only the hits below land.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-2", damaged_plane_id = "me" });
        battle.Receive(NetDataType.PLANE_DATA, Report(level, 1));

        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-2", damaged_plane_id = "me", damaged = 30 });
        var kit = Sent<EnterBattleResult>()[0].battle!.map!.prop_data.First(p => p.prop_type == NetDataType.Prop_Blood);
        battle.Receive(NetDataType.PICKUP_PROP, new PickupProp { prop_id = kit.prop_id });
        var repaired = Assert.Single(Sent<PickupPropResult>());
        Assert.Equal(NetMessageResultCode.OK, repaired.res!.res_code);
        Assert.Equal((ClientMaxHp(planeType, level), level), (repaired.plane_data!.state_data!.hp, repaired.plane_data.state_data.level));

        // Shot down with everything it had, then back: whole again at the level it reached.
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-2", damaged_plane_id = "me", damaged = int.MaxValue });
        var fall = Assert.Single(Sent<DamageBroadcast>(), d => d.damaged_plane_data!.id == "me" && d.damaged_plane_data.state_data!.hp == 0);
        Assert.Equal(ClientMaxHp(planeType, level), fall.damaged);
        battle.Receive(NetDataType.RELIVE, null);
        var relive = Assert.Single(Sent<ReLiveResult>());
        Assert.Equal((ClientMaxHp(planeType, level), level), (relive.plane!.state_data!.hp, relive.plane.state_data.level));
    }

    [Theory]
    [MemberData(nameof(TypesAndLevels))]
    public void The_server_revives_a_player_that_did_not_ask_whole_at_its_level(string planeType, int level)
    {
        var battle = Start(planeType);
        battle.Receive(NetDataType.PLANE_DATA, Report(level, 0));
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me", damaged = int.MaxValue });
        Run(battle, BuiltInBattle.PlayerReliveSeconds + 0.2f);

        var relive = Assert.Single(Sent<ReLiveResult>());
        Assert.Equal(ClientMaxHp(planeType, level), relive.plane!.state_data!.hp);
    }

    [Fact]
    public void A_scripted_plane_comes_back_whole_at_the_level_its_kills_raised_it_to()
    {
        var battle = Start("p_missile", seconds: 600);
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me" });
        Assert.All(Sent<EnterBattleResult>()[0].battle!.other_data, p => Assert.Equal(ClientMaxHp(p.plane_type!, 1), p.plane_date!.state_data!.hp));

        // The scripted planes shoot each other down now and then; the one that shoots the most rises.
        Run(battle, 8 * BuiltInBattle.SkirmishSeconds);
        var kills = Sent<DestroyBroadcast>().Where(d => d.attack_plane is not null).ToList();
        Assert.NotEmpty(kills);
        // What one kill gathers is more than the first level asks for.
        Assert.True(BuiltInBattle.KillExperience >= _client.GetPlaneLevelData("p_missile", 1)!.PlaneLevelConfig!.MaxExp);
        Assert.All(kills, k => Assert.True(k.attack_plane!.state_data!.level > 1));
        Assert.Contains(Sent<PlaneOnline>(), o => o.player_data!.plane_date!.state_data!.level > 1);
        foreach (var online in Sent<PlaneOnline>())
        {
            var player = online.player_data!;
            var state = player.plane_date!.state_data!;
            Assert.Equal(ClientMaxHp(player.plane_type!, state.level), state.hp);
        }

    }

    [Theory]
    [InlineData("normal")]
    [InlineData("team")]
    public void The_game_end_ranks_each_plane_at_the_level_and_experience_it_flew_with(string mode)
    {
        var battle = Start("p_missile", mode, seconds: 100);
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me" });
        battle.Receive(NetDataType.PLANE_DATA, Report(9, 3));
        Run(battle, 101f);

        var end = Assert.Single(Sent<GameEnd>());
        Assert.Equal(9, end.level);
        var me = Assert.Single(end.rank_player, r => r.player_id == "me");
        Assert.Equal((9, 3), (me.level, me.experience));

        // Each scripted plane ends where its last state in the battle left it.
        var last = new Dictionary<string, StateData>();
        foreach (var frame in Sent<FrameData>())
        {
            foreach (var plane in frame.plane_data)
            {
                last[plane.id!] = plane.state_data!;
            }
        }

        var bots = end.rank_player.Where(r => r.player_id != "me").ToList();
        Assert.Equal(4, bots.Count);
        Assert.All(bots, r => Assert.Equal((last[r.player_id!].level, last[r.player_id!].experience), (r.level, r.experience)));
        Assert.Contains(bots, r => r.level > 1);
        Assert.All(bots, r => Assert.InRange(r.experience, 0, _client.GetPlaneLevelData("p_missile", r.level)!.PlaneLevelConfig!.MaxExp - 1));
    }

    [Fact]
    public void Survival_parks_planes_as_whole_as_the_client_counts_them_and_its_game_end_keeps_the_level()
    {
        var battle = Start(BuiltInBattle.EscapePlane, "survival", seconds: 600);
        Run(battle, BuiltInBattle.MatchSeconds + BuiltInBattle.SurvivalWaitSeconds + 0.1f);
        var parked = Sent<SurvivalBattleStart>()[0].battle!.map!.unmanned_palne_data
            .Concat(Sent<UnmannedPlaneCreateBroadcast>().SelectMany(c => c.unmanned_palne_data)).ToList();
        Assert.NotEmpty(parked);
        Assert.All(parked, p => Assert.Equal(ClientMaxHp(p.plane_type!, p.plane_level), p.plane_hp));

        battle.Receive(NetDataType.PLANE_DATA, Report(3, 2));
        battle.Receive(NetDataType.ROBOT_DAMAGE, new RobotDamage { attack_robot_id = "bot-1", damaged_plane_id = "me", damaged = int.MaxValue });
        Run(battle, 5f);
        Assert.Equal(3, Assert.Single(Sent<GameEnd>()).level);
    }
}
