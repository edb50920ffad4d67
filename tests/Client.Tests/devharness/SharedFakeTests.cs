/*
 * Pins down that the harness scenes use the same fake camera and plane as the tests, and that
 * these fakes stay passive. The first test installs the scene's bindings into a container and
 * checks the resolved types. The others call the fakes directly and then compare their state and
 * the log.
 */
using System.Numerics;
using Client.Battle;
using Client.DevHarness.Scenes;
using Client.Plane;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;

namespace Client.Tests;

/// <summary>The harness scenes' camera and plane are the tests' stand-ins under the scenes' names.</summary>
public sealed class SharedFakeTests
{
    [Fact]
    public void The_battle_scenes_fly_the_tests_camera_and_plane()
    {
        using var world = new TestWorld();
        var container = new Engine.DI.DiContainer();
        ((Engine.DI.IInstaller)new Engine.GameObject("SceneContext").AddComponent<TestSceneInstaller>()).Install(container);

        // IsAssignableFrom also accepts derived types, so the scenes may subclass the fakes under
        // their own names.
        Assert.IsAssignableFrom<FakeCamera>(container.Resolve<IGameCamera>());
        Assert.IsAssignableFrom<StubPlane>(container.Resolve<IPlane>());
    }

    [Fact]
    public void The_scenes_camera_sees_everything_names_no_target_and_writes_its_shake()
    {
        using var world = new TestWorld();
        var camera = new TestGameCamera();
        // The target id is dropped: GetTrackTargetId still gives null afterwards.
        camera.SetTrackTarget("p1");
        camera.ShowDamaged();

        Assert.Equal(0f, camera.OrthographicSize);
        Assert.Equal(Vector3.Zero, camera.Position);
        Assert.False(camera.IsOutOfCamera(new Vector3(99999f, 99999f, 0f)));
        Assert.Null(camera.GetTrackTargetId());
        Assert.Equal(1, camera.Shakes);
        // Comparing the whole list also proves that setting the target and the visibility query
        // wrote nothing.
        Assert.Equal(["[Test]: TestGameCamera.ShowDamaged"], world.Logs.Messages);
    }

    [Fact]
    public void The_scenes_plane_starts_at_defaults_and_no_action_changes_it()
    {
        using var world = new TestWorld();
        var plane = new TestPlane();
        // Even binding data with the id "bound" leaves PlaneId empty, so a scene can't rely on
        // this plane to reflect what was passed to it.
        plane.BindData(new BattlePlayerData { id = "bound" }, null);
        plane.SetTowards(Vector3.UnitX);
        plane.EnterCloud();
        plane.Expose(1f);
        plane.Destroy(false);

        Assert.Equal(string.Empty, plane.PlaneId);
        Assert.Equal(Vector3.Zero, plane.PlaneTowards);
        Assert.False(plane.IsInControl || plane.CanBeDetected || plane.CanBeSeen || plane.IsInCamera || plane.HasBeenDestroyed);
        Assert.Null(plane.GetPlaneConfigData());
        Assert.Null(plane.GetMotor());
        Assert.Empty(world.Logs.Messages);

        // Plain settable properties, unlike the actions above, do keep what they are given.
        plane.Direction = Vector3.UnitY;
        plane.SkillAmount = 3;
        Assert.Equal((Vector3.UnitY, 3), (plane.Direction, plane.SkillAmount));
    }
}
