/*
 * Checks the fake data that BaseMsgBuilderDeliveryTest builds for the delivery tests, and what the
 * game makes of it. Init tables are compared directly, skill releases go through
 * PlaneSkillPostData to a plane that records them, and a last test takes the data through the
 * warehouse into a battle scene where the planes must spawn. The skill codec's cache, the plane
 * choice and the target scene are static, so the constructor and Dispose reset them around each
 * test.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.Skill;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.Session;
using Test.DeliveryTest.PlaneTest;
using Test.DeliveryTest.Util;

namespace Client.Tests;

/// <summary>The planes the delivery tests fly: their init tables, their skill releases, and their spawn.</summary>
public sealed class DeliveryPlaneDataTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// The message builder and the data assembler share this clock, so both read the same frame
    /// count.
    /// </summary>
    private readonly FrameCounter _clock = new();
    private readonly BaseMsgBuilderDeliveryTest _builder;

    public DeliveryPlaneDataTests()
    {
        SkillDataMessageCodec.ClearCache();
        PlaneBaseInfo.Reset();
        _builder = new BaseMsgBuilderDeliveryTest(_clock);
    }

    public void Dispose()
    {
        // These statics outlive the test object; left as they are, cached skills or a target scene
        // would reach the next test.
        SkillDataMessageCodec.ClearCache();
        SceneName.TargetScene = string.Empty;
        _world.Dispose();
        GameConfig.RestoreDefaults();
    }

    [Fact]
    public void The_init_data_holds_the_three_test_planes_with_their_skins_and_skills_missile_first()
    {
        var init = _builder.CreateInitData();

        // The order is part of the check, and the assertions below rely on it: skins, skills and
        // fill times are compared in the same missile, ninja, punch order.
        Assert.Equal(["p_missile", "p_ninja", "p_punch"], init.init_plane_data.Select(p => p.plane_type));
        Assert.Equal(
            ["p_missile_skin0", "p_missile_skin1", "p_ninja_skin0", "p_ninja_skin1", "p_punch_skin0", "p_punch_skin1"],
            init.init_plane_skin_data.Select(s => s.skin_id));
        // Each plane has two skins, and the first of the pair is its default.
        Assert.Equal([true, false, true, false, true, false], init.init_plane_skin_data.Select(s => s.default_skin));
        var codes = init.init_skill_data.Select(s => s.skill_code).ToList();
        // The skill table must follow the planes' own code lists, joined in plane order; 3 planes
        // with 3 skills each give the 9 distinct codes checked next.
        Assert.Equal(init.init_plane_data.SelectMany(p => p.skill_code), codes);
        Assert.Equal(9, codes.Distinct().Count());
        Assert.Equal([1f, 1f, 0f], init.init_plane_data.Select(p => p.fill_time));
        Assert.Equal(["p_blood", "p_experience_point", "p_skill_point"], init.init_prop_data.Select(p => p.prop_type));

        var levels = init.init_general_data!.plane_level_config;
        Assert.Equal(Enumerable.Range(0, 20), levels.Select(l => l.level));
        // Level 0 starts at nothing and each level costs 10, so level 19 stands at 19 × 10 = 190.
        Assert.Equal(190, levels[19].total_experience);
        Assert.All(levels, l => Assert.Equal(10, l.level_up_experience));

        // A second build is new records with equal values.
        var again = _builder.CreateInitData();
        Assert.NotSame(init.init_skill_data[0], again.init_skill_data[0]);
        var serializer = new GameCmdSerializer();
        // Comparing the serialized forms covers the whole tree of values, which the reference
        // check above cannot do.
        Assert.Equal(serializer.Serialize(init), serializer.Serialize(again));
    }

    [Fact]
    public void The_fake_version_result_carries_the_init_data()
    {
        var version = (ClientVersionResult)_builder.CreateClientVersionResultData().Content!;
        Assert.Equal(3, version.init_data!.init_plane_data.Count);
        Assert.True(version.release_config!.wx_share_control);
    }

    /// <summary>
    /// Each row is a release, the skill code it must carry, and the number of weapon ids expected
    /// in the use. The player "me" has a single recording plane, so releases of different plane
    /// families land on the same object.
    /// </summary>
    public static TheoryData<Action<PlaneSkillPostData>, string, int> Releases() => new()
    {
        { p => p.RealseMissileFireSkill("me"), "s_missile_fire", 12 },
        { p => p.RealseMissileSprintSkill("me"), "s_missile_sprint", 0 },
        { p => p.RealseMissileStuntSkill("me"), "s_missile_stunt", 20 },
        { p => p.RealseNinjaFireSkill("me"), "s_ninja_fire", 3 },
        { p => p.RealseNinjaSprintSkill("me"), "s_ninja_sprint", 1 },
        { p => p.RealseNinjaStuntSkill("me"), "s_ninja_stunt", 0 },
        { p => p.RealsePunchFireSkill("me", 1, 2), "s_punch_fire", 6 },
        { p => p.RealsePunchStuntSkill("me"), "s_punch_stunt", 0 },
        { p => p.RealseSnipeFireSkill("me"), "s_snipe_fire", 1 },
        { p => p.RealseSnipeSprintSkill("me", true), "s_snipe_sprint", 0 },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_hands_the_plane_a_use_with_the_weapon_count_of_its_init_data(Action<PlaneSkillPostData> release, string code, int weapons)
    {
        var (post, plane) = SkillPost(withInitData: true);
        release(post);

        var use = Assert.Single(plane.Uses);
        Assert.Equal(code, use.Type);
        Assert.Equal(weapons, use.WeaponIdList.Count);
        // Ids within one use must not repeat: the 12 of a missile fire have to be 12 different
        // ones.
        Assert.Equal(weapons, use.WeaponIdList.Distinct().Count());
        // Punch fire carries its direction and type, the 1 and 2 passed in the table, and snipe
        // sprint carries its start flag. The other releases must have no content.
        switch (use.Content)
        {
            case PunchFireSkillData punch:
                Assert.Equal((1, 2), (punch.punch_direction, punch.fire_type));
                break;
            case SnipeSprintSkillData snipe:
                Assert.True(snipe.start);
                break;
            default:
                Assert.Null(use.Content);
                break;
        }
    }

    [Fact]
    public void Releases_count_weapon_ids_on_skip_unknown_planes_and_refuse_without_init_data()
    {
        var (post, plane) = SkillPost(withInitData: true);
        post.RealseNinjaSprintSkill("me");
        post.RealseNinjaSprintSkill("me");
        // Weapon ids run on from one release to the next, so the single id of the second sprint
        // differs from that of the first.
        Assert.NotEqual(plane.Uses[0].WeaponIdList[0], plane.Uses[1].WeaponIdList[0]);
        // No plane has the id "nobody", so this release is dropped without an exception and the
        // count stays at 2.
        post.RealseMissileFireSkill("nobody");
        Assert.Equal(2, plane.Uses.Count);

        // The first half filled the shared codec cache; without clearing it, the bare post could
        // still find skill data there.
        SkillDataMessageCodec.ClearCache();
        var (bare, barePlane) = SkillPost(withInitData: false);
        // Missile fire needs 12 weapon ids and cannot be built without its init data, while
        // missile sprint uses none and still goes through. The refused release leaves no use
        // behind.
        Assert.Throws<InvalidOperationException>(() => bare.RealseMissileFireSkill("me"));
        bare.RealseMissileSprintSkill("me");
        Assert.Equal(["s_missile_sprint"], barePlane.Uses.Select(u => u.Type));
    }

    [Fact]
    public void Planes_of_a_battle_entered_after_the_fake_version_result_spawn_with_their_skills()
    {
        GameScenes.RegisterAll(_world.Host.Runtime);
        var app = ProjectContext.ProjectContainer;
        var warehouse = app.Resolve<IWarehouse>();
        var clock = app.Resolve<IFrameCounter>();
        var builder = new BaseMsgBuilderDeliveryTest(clock);
        // The version result brings the skill tables, so it is received before the login and the
        // battle whose planes need them.
        warehouse.ReceiveClientVersionResult((ClientVersionResult)builder.CreateClientVersionResultData().Content!);
        warehouse.ReceiveLoginResult((LoginResult)builder.CreatLoginResult().Content!);

        var own = BaseMsgBuilderDeliveryTest.TestPlayer;
        var field = new BattleField { frame = 1, interval_time = 100, map = builder.CreateMap(null, null, null, null) };
        // The own plane stands at x 2500 with the others 300 to either side, at 2200 and 2800, on
        // the same y.
        field.my_data = Player(builder, own, PlaneBaseInfo.PlaneType, 2500);
        field.other_data.Add(Player(builder, "missile", "p_missile", 2200));
        field.other_data.Add(Player(builder, "ninja", "p_ninja", 2800));
        warehouse.ReceiveEnterBattleResult(new EnterBattleResult { res = builder.CreateMsgResult(10000), battle = field });
        clock.Start(field.frame, (int)field.interval_time);
        // The battle scene is reached by way of EmptyScene, so the target has to be set before
        // that load.
        SceneName.TargetScene = SceneName.GameScene;
        _world.Host.LoadScene(SceneName.EmptyScene);

        IPlaneManager? planes = null;
        // A missing scene context or plane manager gives null, which is not 3, so the loop keeps
        // stepping through the scene change, for 600 frames at most.
        for (var i = 0; i < 600 && planes?.Count() != 3; i++)
        {
            _world.Step();
            planes = SceneContext.Current?.Container.TryResolve<IPlaneManager>();
        }

        Assert.Equal(3, planes?.Count());
        foreach (var (id, family) in new[] { (own, "punch"), ("missile", "missile"), ("ninja", "ninja") })
        {
            var plane = planes!.GetById(id)!;
            Assert.Equal(3, plane.SkillAmount);
            foreach (var kind in new[] { "fire", "sprint", "stunt" })
            {
                // The codes are put together from family and kind, for example "s_punch_fire".
                Assert.NotNull(plane.GetSkill("s_" + family + "_" + kind));
            }
        }
    }

    private static BattlePlayerData Player(BaseMsgBuilderDeliveryTest builder, string id, string type, float x) =>
        builder.CreateBattlePlayerPlaneData(id, id, type, builder.CreateStateData(0, 100, 0, 1, 0, 0),
            builder.CreateMoveData(new Vector3(x, 2500, 0), Vector3.UnitY, 0));

    private (PlaneSkillPostData Post, UsePlane Plane) SkillPost(bool withInitData)
    {
        var warehouse = new DataWarehouse();
        if (withInitData)
        {
            warehouse.ReceiveClientVersionResult((ClientVersionResult)_builder.CreateClientVersionResultData().Content!);
        }

        // The player id must match the PlaneId below, since the releases look up the plane by
        // "me".
        warehouse.ReceiveLoginResult(new LoginResult { player_id = "me" });
        var planes = new PlaneManager();
        var plane = new UsePlane { PlaneId = "me" };
        planes.Add(plane);
        var assembler = new DataAssemblerImpl();
        // The assembler and the post get the same plane manager and warehouse, so both see the one
        // plane and the same init data.
        assembler.Construct(_clock, planes, warehouse);
        var post = new PlaneSkillPostData();
        post.Construct(assembler, planes, warehouse);
        return (post, plane);
    }

    /// <summary>A plane that only keeps the skill uses it is handed.</summary>
    private sealed class UsePlane : StubPlane, IPlane
    {
        public List<SkillInfo> Uses { get; } = [];

        /// <summary>
        /// This hides the stub's method instead of overriding it. Calls through IPlane still arrive
        /// here, because the class names the interface again and so maps it anew.
        /// </summary>
        public new void UseSkill(SkillInfo skill) => Uses.Add(skill);
    }
}
