/*
 * Pins down how the battle test doubles behave: what they return, which calls they log and the
 * exact text of those lines. Each fake test opens a TestWorld first, since the fakes are not
 * handed a log and their lines are read back from world.Logs. Further tests check the battle field
 * data built for the test scenes and the lifetimes that the scene installer gives its bindings.
 */
using System.Numerics;
using Client.Battle;
using Client.DevHarness.Delivery;
using Client.DevHarness.Scenes;
using Client.Plane;
using Client.Tests.TestSupport;
using Engine.Rendering;

namespace Client.Tests;

public sealed class BattleFakeTests
{
    [Fact]
    public void The_plane_registry_fake_finds_its_one_plane_for_any_id_and_keeps_nothing()
    {
        using var world = new TestWorld();
        var manager = new TestPlaneManager();
        manager.Add(new TestPlane { PlaneId = "p1" });

        // The id is ignored: lookups return the plane held in GetPlane, even for an id that was
        // never added. Code run against this fake cannot learn from it whether a plane is missing.
        Assert.Same(manager.GetPlane, manager.GetById("never-added"));
        Assert.Same(manager.GetById("p1"), manager.GetById("p2"));
        Assert.Equal(0, manager.Count());
        Assert.Empty(manager.GetAllPlanes());
        // The list is exact, so it also shows that GetById and GetAllPlanes write nothing. The
        // Count line ends in a space, which is part of the expected text.
        Assert.Equal(["[Test]: IPlaneManager.Add TestPlane(p1)", "[Test]: IPlaneManager.Count "], world.Logs.Messages);
    }

    [Fact]
    public void The_prop_registry_fake_writes_the_removed_id_straight_after_its_name()
    {
        using var world = new TestWorld();
        new TestPropManager().Remove("7");
        // Name and id are joined without a separator, giving "Remove7".
        Assert.Equal(["[Test]: IPropManager.Remove7"], world.Logs.Messages);
    }

    [Fact]
    public void The_experience_manager_fake_never_reports_a_layout_done()
    {
        using var world = new TestWorld();
        IExperiencePackageManager manager = new TestExperiencePackageManager { EnergyCount = 4 };
        // Both callbacks set the same flag, so a single false covers the initial layout and the
        // fixed-position spawn. Code that waits for either callback would wait forever on this
        // fake.
        var called = false;
        manager.Initialize(100, new RectF(0, 0, 5000, 5000), _ => called = true);
        manager.SpawnWithFixedPosition([Vector3.One], _ => called = true);

        Assert.False(called);
        Assert.Equal(4, manager.Count());
        Assert.Null(manager.GetById("any"));
        // The requested point (300, 300) is ignored and the returned package sits at the origin.
        Assert.Equal(Vector3.Zero, manager.SpawnAtPosition(new Vector3(300, 300, 0))!.Position);
    }

    [Fact]
    public void The_plane_fake_moves_only_when_its_position_is_written()
    {
        using var world = new TestWorld();
        var plane = new TestPlane();
        // SetPosition leaves the plane where it was; only the property setter moves it. The empty
        // log at the end shows that these calls are silent too.
        plane.SetPosition(new Vector3(5, 5, 0));
        Assert.Equal(Vector3.Zero, plane.Position);
        plane.Position = new Vector3(5, 5, 0);
        Assert.Equal(new Vector3(5, 5, 0), plane.Position);
        Assert.Equal(0, plane.SkillAmount);
        Assert.Null(plane.GetSkill("s_missile_sprint"));
        Assert.Empty(world.Logs.Messages);
    }

    [Fact]
    public void The_empty_test_battle_field_has_the_test_map_and_only_the_own_plane()
    {
        // With all three arguments zero the lists come out empty rather than null, while the map
        // and the own plane are still filled in.
        var field = BattleSpawnerTestRunner.ConstructTestBattleField(0, 0, 0);
        Assert.Empty(field.map!.prop_data);
        Assert.Empty(field.map.target_drone_data);
        Assert.Equal("testMap", field.map.background_name);
        Assert.Empty(field.other_data);
        Assert.Equal(TestDataUtil.MinePlaneId, field.my_data!.id);
        Assert.Equal(1, field.frame);
        Assert.Equal(100, field.interval_time);
    }

    [Fact]
    public void Other_players_of_the_test_battle_field_are_test_planes_above_the_origin()
    {
        var field = BattleSpawnerTestRunner.ConstructTestBattleField(2, 1, 2);
        // Props are grouped by type, with the skill points ahead of the blood, and the comparison
        // depends on that order.
        Assert.Equal(["p_skill_point", "p_skill_point", "p_blood"], field.map!.prop_data.ConvertAll(p => p.prop_type));
        Assert.All(field.other_data, p =>
        {
            Assert.Equal("testPlane", p.plane_type);
            Assert.Equal(50, p.plane_date!.state_data!.hp);
            Assert.Equal(300f, p.plane_date.move_data[0].position!.y);
        });
    }
}

public sealed class TestSceneInstallerTests
{
    [Fact]
    public void The_fake_plane_is_one_object_while_handlers_and_play_boards_are_made_per_request()
    {
        using var world = new TestWorld();
        // The installer runs on a bare container without loading a scene, so the resolved objects
        // come from its bindings alone.
        var container = new Engine.DI.DiContainer();
        ((Engine.DI.IInstaller)new Engine.GameObject("SceneContext").AddComponent<TestSceneInstaller>()).Install(container);

        Assert.Same(container.Resolve<IPlane>(), container.Resolve<TestPlane>());
        Assert.NotSame(container.Resolve<IBattleEventDataHandler>(), container.Resolve<IBattleEventDataHandler>());
        Assert.Same(container.Resolve<Client.UI.IPlayBoard>(), container.Resolve<TestPlayBoard>());
        Assert.IsType<TestPlaneManager>(container.Resolve<IPlaneManager>());

        var plane = container.Resolve<com.qor.game.pbo.cmd.PlaneData>();
        var player = container.Resolve<com.qor.game.pbo.cmd.BattlePlayerData>();
        // The player carries its own plane data object. The two agree on the id, but a change to
        // one does not show in the other.
        Assert.NotSame(plane, player.plane_date);
        Assert.Equal(plane.id, player.plane_date!.id);
        Assert.Equal("testMap", container.Resolve<com.qor.game.pbo.cmd.BattleField>().map!.background_name);
    }
}
