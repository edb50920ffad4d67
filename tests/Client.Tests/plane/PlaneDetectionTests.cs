/*
 * Checks which plane the lock-on chooses, how often it searches and how its cone is drawn. The
 * constructor parks the planes at known spots and pauses their motors, so the geometry holds still
 * between steps. A test then moves a candidate, steps the rig and reads GetBlockPlane; the step is
 * needed because a lock found in a frame is kept until the next one.
 */
using System.Numerics;
using Client.DevHarness.Scenes;
using Client.Plane;

namespace Client.Tests;

/// <summary>
/// The lock-on in the battle scene: the own plane (heading up at 1500, 1000, a 60 degree cone of
/// 600 units) and the sandbox's planes; "p1" and "p3" are enemies, "p0" and "p2" team-mates.
/// </summary>
public sealed class PlaneDetectionTests : IDisposable
{
    private readonly BattleSceneRig _rig = new();

    public PlaneDetectionTests()
    {
        _rig.Enter();
        Me.SetTowards(Vector3.UnitY);
        Me.GetMotor()!.PauseMove();
        // A team-mate 100 units straight ahead in every test: a search that ignored teams would
        // choose it.
        Park("p0", 1500, 1100);
        Park("p1", 2900, 100);
        Park("p2", 2900, 1900);
        Park("p3", 100, 100);
        Park("drone-1", 100, 1900);
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    private static Client.Plane.Plane Me => (Client.Plane.Plane)BattleSceneRig.Planes.GetById(BattleSandboxScene.MyId)!;

    private static IEnemyDetector Detector => BattleSceneRig.Scene.Resolve<IEnemyDetector>();

    /// <summary>
    /// Puts a registered plane at a spot and keeps it there. A drone is moved through its Position
    /// alone; other planes also need their motor paused, or they would fly on during the next step.
    /// </summary>
    private static void Park(string id, float x, float y)
    {
        var plane = BattleSceneRig.Planes.GetById(id)!;
        if (plane is PropPlane drone)
        {
            drone.Position = new Vector3(x, y, 0);
        }
        else
        {
            plane.SetPosition(new Vector3(x, y, 0));
            plane.GetMotor()!.PauseMove();
        }
    }

    [Fact]
    public void The_own_plane_locks_the_enemy_most_nearly_ahead_once_per_frame_and_never_a_team_mate()
    {
        // "p1" is about 404 units away and 8.5 degrees off the nose, "p3" about 500 units away but
        // only 2.3 degrees off. The smaller angle wins over the shorter distance.
        Park("p1", 1560, 1400);
        Park("p3", 1520, 1500);
        _rig.Step();
        Assert.Same(BattleSceneRig.Planes.GetById("p3"), Me.GetBlockPlane());

        var controller = Me.DetectController!;
        var searches = controller.SearchCount;
        // Moved away without a step, so the same frame still answers with the old lock and makes
        // no new search.
        Park("p3", 100, 100);
        Assert.Same(BattleSceneRig.Planes.GetById("p3"), Me.GetBlockPlane());
        Assert.Equal(searches, controller.SearchCount);

        _rig.Step();
        Assert.Same(BattleSceneRig.Planes.GetById("p1"), Me.GetBlockPlane());
        Assert.Equal(searches + 1, controller.SearchCount);
    }

    [Theory]
    [InlineData(29f, 500f, true)]
    [InlineData(31f, 500f, false)]
    [InlineData(0f, 599f, true)]
    [InlineData(0f, 600f, false)]
    [InlineData(180f, 300f, false)]
    public void An_enemy_is_locked_only_inside_half_the_opening_and_strictly_within_the_range(float degrees, float distance, bool locked)
    {
        var a = degrees * MathF.PI / 180f;
        var at = Me.Position;
        // The angle is measured from straight up, so the sine goes to X and the cosine to Y; 0
        // degrees at 500 gives a point 500 units above.
        Park("p1", at.X + (distance * MathF.Sin(a)), at.Y + (distance * MathF.Cos(a)));
        _rig.Step();
        Assert.Equal(locked, Me.GetBlockPlane() is not null);
    }

    [Fact]
    public void A_target_drone_ahead_is_locked_and_a_plane_that_cannot_be_detected_is_not()
    {
        Park("drone-1", 1500, 1300);
        _rig.Step();
        Assert.Same(BattleSceneRig.Planes.GetById("drone-1"), Me.GetBlockPlane());

        // The drone must leave the cone first, or it would be locked in place of the hidden plane.
        Park("drone-1", 100, 1900);
        var hidden = (Client.Plane.Plane)BattleSceneRig.Planes.GetById("p1")!;
        Park("p1", 1500, 1300);
        hidden.CanBeDetected = false;
        _rig.Step();
        Assert.Null(Me.GetBlockPlane());
        Assert.Empty(Detector.GetPlanesInAttackArea(BattleSandboxScene.MyId, 30f, 600f));
        Assert.Null(Detector.GetNearestPlaneInAttackArea("nobody", 30f, 600f));
    }

    [Fact]
    public void The_own_plane_s_cone_is_a_sector_of_its_opening_and_range_ahead_fading_to_its_rim()
    {
        var view = Me.DetectController!.View!;
        view.Show(90f, 300f);
        var look = view.GetComponent<Engine.Rendering.SpriteRenderer>()!;

        // An opening of 90 out of 360 degrees fills a quarter of the circle.
        Assert.Equal(0.25f, view.FillAmount);
        Assert.True(view.GameObject.ActiveInHierarchy);
        // The drawn width is the diameter, twice the range of 300.
        Assert.Equal(600f, look.Sprite!.Size.X * view.Transform.LocalScale.X, 1);

        // Rows run downwards: ahead is row 0. Bright near the plane, faint at the rim, nothing outside.
        var t = look.Sprite.Texture;
        var c = t.Width / 2;
        Assert.True(t.GetPixel(c, c - 10).A > 0.8f);
        Assert.True(t.GetPixel(c, 3).A < 0.1f);
        Assert.True(t.GetPixel(c, c + 40).A < 0.01f, "nothing behind the plane");
        // This pixel lies about 63 degrees off the nose, outside the half opening of 45.
        Assert.True(t.GetPixel(c - 40, c - 20).A < 0.01f, "nothing beside the cone");
    }

    [Fact]
    public void A_plane_out_of_the_camera_holds_no_lock()
    {
        var far = (Client.Plane.Plane)BattleSceneRig.Planes.GetById("p2")!;
        far.SetTowards(Vector3.UnitX);
        Park("p3", 2990, 1900);
        _rig.Step();
        Assert.Null(far.GetBlockPlane());
        // The detector itself does find the enemy 90 units ahead, so it is the plane that
        // withholds the lock when off camera.
        Assert.Same(BattleSceneRig.Planes.GetById("p3"), Detector.GetNearestPlaneInAttackArea("p2", 30f, 600f));
    }
}
