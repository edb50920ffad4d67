/*
 * Places planes by hand in an entered battle scene and checks what players see and what the client
 * sends. Motors are paused at the start, so a plane stays where a test puts it, and the steps
 * after each move give clouds, stones and camera checks time to react. The cloud tests compare the
 * hidden area with the cloud as it is drawn, using the quads the renderer emits. The later tests
 * cover the stone's steering reports, the trail of a far plane, the MVP threshold and the
 * experience packages moved by a drop.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Rendering;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// Clouds, stones, far planes, the MVP and destruction drops in the battle scene, as players see
/// them. The sandbox's cloud is at (1650, 1250), its stones at (1200, 850) and (1850, 1180).
/// </summary>
public sealed class BattlefieldPresenceTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    private readonly BattleSceneRig _rig = new();

    /// <summary>
    /// Runs before each test. Without the pause the planes would fly off the spots the tests give
    /// them.
    /// </summary>
    public BattlefieldPresenceTests()
    {
        _rig.Enter();
        foreach (var plane in BattleSceneRig.Planes.GetAllPlanes())
        {
            plane.GetMotor()?.PauseMove();
        }

        // Empties the record of sent messages, so later reads hold only what the test itself
        // caused.
        BattleSceneRig.TakeSent();
    }

    public void Dispose() => _rig.Dispose();

    private static Client.Plane.Plane PlaneOf(string id) => (Client.Plane.Plane)BattleSceneRig.Planes.GetById(id)!;

    private static CloudArea Cloud => GameObject.FindFirstObjectOfType<CloudArea>()!;

    [Fact]
    public void A_remote_plane_in_a_cloud_is_hidden_with_its_trail_while_the_own_plane_is_outside()
    {
        var other = PlaneOf("p3");
        other.SetPosition(new Vector3(1650, 1250, 0));
        _rig.Step(30);

        Assert.True(other.IsInCloud);
        Assert.False(other.CanBeSeen);
        // Checks the alpha the fade is heading for, so the result does not depend on how far the
        // fade has run.
        Assert.Equal(0f, other.SkinAnimator!.TargetAlpha, 3);
        Assert.True(other.StateShower!.TrailPaused);
        Assert.Contains(other, Cloud.PlanesInCloud);

        other.SetPosition(new Vector3(2600, 300, 0));
        _rig.Step(30);
        Assert.False(other.IsInCloud);
        Assert.True(other.CanBeSeen);
        Assert.True(other.CanBeDetected);
        Assert.Equal(1f, other.SkinAnimator.TargetAlpha, 3);
        Assert.False(other.StateShower.TrailPaused);
    }

    /// <summary>
    /// The directions have length 1 (0.7071² × 2 ≈ 1), so a distance along the ray is in world
    /// units.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(-0.7071f, -0.7071f)]
    [InlineData(0.7071f, -0.7071f)]
    [InlineData(1f, 0f)]
    public void A_plane_is_hidden_just_inside_the_drawn_cloud_and_seen_just_outside_it(float dx, float dy)
    {
        // The own plane waits 470 units below the cloud's centre, beyond the largest edge accepted
        // below. Inside the cloud it would expose the plane beside it and spoil the test.
        PlaneOf(Me).SetPosition(new Vector3(1650, 780, 0));
        _rig.Step(60);
        var centre = new Vector2(1650, 1250);
        var direction = new Vector2(dx, dy);
        var edge = DrawnEdge(centre, direction);
        // Guards the measurement: 0 would mean no drawn pixel was found, and a value near 600 that
        // the ray ran out before the cloud did.
        Assert.InRange(edge, 60f, 360f);
        var other = PlaneOf("p3");

        // Twelve units either way is the allowed gap between picture and rule. With an edge at 200
        // the plane must be hidden at 188 and seen at 212.
        other.SetPosition(new Vector3(centre + direction * (edge - 12f), 0));
        _rig.Step(30);
        Assert.True(other.IsInCloud, "12 units inside the drawn edge at " + edge);
        Assert.Equal(0f, other.SkinAnimator!.TargetAlpha, 3);

        other.SetPosition(new Vector3(centre + direction * (edge + 12f), 0));
        _rig.Step(30);
        Assert.False(other.IsInCloud, "12 units outside the drawn edge at " + edge);
        Assert.Equal((1f, true), (other.SkinAnimator.TargetAlpha, other.CanBeSeen));
    }

    // How far from the centre the cloud is drawn along a ray, read off the frame as the renderer is
    // told to draw it: the cloud's quads, and their pictures' pixels at least half opaque.
    private float DrawnEdge(Vector2 centre, Vector2 direction)
    {
        // Drawn from a camera stepped back far enough to see the whole cloud.
        var camera = Camera.Main!;
        var size = camera.OrthographicSize;
        // Widened for the one recorded frame and set back before returning, since the
        // out-of-camera checks and later steps use the same camera.
        camera.OrthographicSize = size * 3f;
        var backend = new RecordingBackend();
        RenderWorld.Of(_rig.World.Host.Runtime).Render(backend);
        var texture = Cloud.ChildClouds[0].Renderer!.Sprite!.Texture;
        var quads = backend.Quads.Where(q => q.Texture == texture).ToList();
        // One quad for each puff shows that the puffs share the first one's texture and that none
        // was left out of the frame.
        Assert.Equal(Cloud.ChildClouds.Count, quads.Count);
        var edge = 0f;
        // Walks the whole ray in steps of 2 and keeps the last hit, so a gap between puffs does
        // not end the search. The result falls short of the true edge by less than one step.
        for (var d = 0f; d < 600f; d += 2f)
        {
            var screen = camera.WorldToScreenPoint(new Vector3(centre + direction * d, 0));
            // Screen y counts up from the bottom and canvas y down from the top: at a height of
            // 720, screen y 700 becomes canvas y 20.
            var canvas = new Vector2(screen.X, Screen.Height - screen.Y);
            if (quads.Any(q => DrawnAlpha(q, canvas) >= 0.5f))
            {
                edge = d;
            }
        }

        camera.OrthographicSize = size;
        return edge;
    }

    private static float DrawnAlpha(SpriteQuad quad, Vector2 canvas)
    {
        // Cloud puffs are drawn unrotated: P0 is the top-left corner, P2 the bottom-right.
        var u = (canvas.X - quad.P0.X) / (quad.P2.X - quad.P0.X);
        var v = (canvas.Y - quad.P0.Y) / (quad.P2.Y - quad.P0.Y);
        // The upper bound is exclusive. With texture coordinates from 0 to 1, u = 0.999 on a
        // 256-pixel texture gives pixel 255, while u = 1 would give 256, past the last one.
        if (u is < 0f or >= 1f || v is < 0f or >= 1f)
        {
            return 0f;
        }

        // The position inside the quad is mapped to the part of the texture the quad shows, which
        // need not be the whole picture.
        var x = quad.Uv0.X + u * (quad.Uv1.X - quad.Uv0.X);
        var y = quad.Uv0.Y + v * (quad.Uv1.Y - quad.Uv0.Y);
        return quad.Texture.GetPixel((int)(x * quad.Texture.Width), (int)(y * quad.Texture.Height)).A;
    }

    [Fact]
    public void The_own_plane_inside_a_cloud_clears_the_puffs_near_it_and_exposes_a_plane_beside_it()
    {
        var me = PlaneOf(Me);
        var other = PlaneOf("p2");
        me.SetPosition(new Vector3(1650, 1250, 0));
        // Ten units from the own plane, both deep in the cloud.
        other.SetPosition(new Vector3(1660, 1250, 0));
        _rig.Step(40);

        Assert.True(Cloud.ChildUpdateEnabled);
        Assert.True(Cloud.ChildClouds[0].CanSee);
        Assert.True(Cloud.ChildClouds[0].Alpha < 0.5f);
        Assert.True(other.CanBeSeen);
        // Exposed is a state between hidden and plain: both planes fade to AlphaExposed instead of
        // 0 or 1.
        Assert.Equal(CloudArea.AlphaExposed, other.SkinAnimator!.TargetAlpha, 3);
        Assert.Equal(CloudArea.AlphaExposed, me.SkinAnimator!.TargetAlpha, 3);

        me.SetPosition(new Vector3(900, 1500, 0));
        _rig.Step(5);
        // Once the own plane has left, the puffs stop updating, so the cleared ones must be back
        // at full alpha by then.
        Assert.False(Cloud.ChildUpdateEnabled);
        Assert.Equal(1f, Cloud.ChildClouds[0].Alpha, 3);
    }

    [Fact]
    public void A_shot_inside_a_cloud_shows_the_plane_and_hides_it_again_a_quarter_second_later()
    {
        var other = PlaneOf("p2");
        other.SetPosition(new Vector3(1650, 1250, 0));
        _rig.Step(30);

        other.TriggerOnFire();
        // Read without a step in between: the shot shows the plane at once, with no fade.
        Assert.Equal(1f, other.SkinAnimator!.Alpha, 3);
        _rig.Step(30);
        Assert.Equal(0f, other.SkinAnimator.TargetAlpha, 3);
        Assert.False(other.CanBeDetected);
    }

    [Fact]
    public void A_plane_passing_through_a_cloud_again_and_again_makes_no_garbage_and_a_shot_outside_changes_nothing()
    {
        var other = PlaneOf("p2");

        // The own plane's keep-alive report is a new record each time, as the warehouse makes it.
        ((DataWarehouse)BattleSceneRig.Warehouse).UploadPlaneDataIntervalTime = 1000f;
        void PassThrough()
        {
            other.SetPosition(new Vector3(1650, 1250, 0));
            _rig.Step(20);
            other.SetPosition(new Vector3(2600, 300, 0));
            _rig.Step(20);
        }

        // Two rounds first, so that compiling methods and growing lists happen before the count
        // starts; the five measured rounds must then allocate nothing.
        PassThrough();
        PassThrough();
        // Counts this thread only, so the check covers the work that runs on the test's own
        // thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            PassThrough();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Outside the cloud a shot neither flashes the skin nor hides the plane afterwards.
        other.SkinAnimator!.TweenAlpha(0.6f, 0f);
        other.TriggerOnFire();
        _rig.Step(30);

        Assert.Equal(0, allocated);
        Assert.Equal(0.6f, other.SkinAnimator!.Alpha, 3);
        Assert.True(other.CanBeSeen);
        Assert.True(other.CanBeDetected);
        Assert.False(other.StateShower!.TrailPaused);
    }

    [Fact]
    public void The_own_plane_touching_a_stone_turns_along_its_edge_with_eight_reports_and_a_remote_plane_is_left_alone()
    {
        var me = PlaneOf(Me);
        me.SetTowards(new Vector3(1, 1, 0));
        // Starts 100 units left of the stone's centre with its nose up and to the right, so it is
        // already heading into the stone.
        me.SetPosition(new Vector3(1200 - 100, 850, 0));
        _rig.Step(12);

        var reports = BattleSceneRig.TakeSent<PlaneData>(NetDataType.PLANE_DATA);
        Assert.InRange(reports.Count, 8, 40);
        Assert.All(reports, r => Assert.Equal(Me, r.id));

        // Along the edge: the nose no longer points at the stone's centre.
        var toStone = Vector3.Normalize(new Vector3(1200, 850, 0) - me.Position);
        // A dot product under 0.2 means the nose points more than about 78 degrees away from the
        // centre. The starting heading was about 45 degrees off, so the plane must have turned.
        Assert.True(Vector3.Dot(me.PlaneTowards, toStone) < 0.2f, me.PlaneTowards.ToString());

        me.SetPosition(new Vector3(600, 1700, 0));
        _rig.Step(3);
        Assert.True(me.IsInControl);
        // Drops the reports of the first touch, so the empty check below sees the remote plane's
        // contact alone.
        BattleSceneRig.TakeSent();
        var other = PlaneOf("p2");
        var heading = other.PlaneTowards;
        other.SetPosition(new Vector3(1850 - 130, 1180, 0));
        _rig.Step(10);
        Assert.Empty(BattleSceneRig.TakeSent<PlaneData>(NetDataType.PLANE_DATA));
        Assert.Equal(heading, other.PlaneTowards);
    }

    [Fact]
    public void A_plane_far_from_the_camera_switches_its_trail_off_and_back_on_when_it_returns()
    {
        var other = PlaneOf("p2");
        var far = other.GetComponent<PlaneOutOfCameraOptimize>()!;
        var trail = other.Transform.Find("Trail")!.GameObject;
        Assert.True(far.PartsOn);

        other.SetPosition(new Vector3(2950, 1950, 0));
        _rig.Step(2);
        Assert.False(far.PartsOn);
        // Only the trail object is checked to be off; the plane itself stays findable and switches
        // it on again when it returns.
        Assert.False(trail.ActiveSelf);

        other.SetPosition(new Vector3(1600, 1000, 0));
        _rig.Step(2);
        Assert.True(far.PartsOn);
        Assert.True(trail.ActiveSelf);
    }

    /// <summary>
    /// The bound is exclusive: a score of 101 strengthens the MVP, exactly 100 does not.
    /// </summary>
    [Theory]
    [InlineData(101, true)]
    [InlineData(100, false)]
    public void The_mvp_with_a_score_above_100_is_strengthened_within_a_second(int score, bool strengthened)
    {
        BattleSceneRig.Warehouse.SetPlaneScore("p2", score);
        BattleSceneRig.Warehouse.MvpId = "p2";
        _rig.Step(70);
        BattleSceneRig.Warehouse.MvpId = "p2";
        _rig.Step(10);
        Assert.Equal(strengthened, PlaneOf("p2").IsMvp);
    }

    [Fact]
    public void A_destroyed_drone_in_view_drops_its_experience_next_to_it()
    {
        BattleSceneRig.Warehouse.GetPropPlaneInfo("drone-1")!.DropExperience = 6;
        var packages = BattleSceneRig.Scene.Resolve<IExperiencePackageManager>();
        BattleSceneRig.Receive(NetDataType.TARGET_DRONE_DESTROY_BROADCAST, new TargetDroneDestroyBroadcast { taget_drone_id = "drone-1" });
        // The drone's entry leaves the warehouse once the broadcast has been handled, which makes
        // its absence the signal to go on.
        Assert.True(_rig.StepUntil(() => BattleSceneRig.Warehouse.GetPropPlaneInfo("drone-1") is null, 30));

        var near = 0;
        for (var i = 0; i < 120; i++)
        {
            // Counts packages in a square reaching 100 units either way from (1400, 800), whether
            // the drop put them there or they lay there already.
            if (packages.GetById("expPackage" + i) is { } p && MathF.Abs(p.Position.X - 1400) <= 100 && MathF.Abs(p.Position.Y - 800) <= 100)
            {
                near++;
            }
        }

        // Six picks at random, one package possibly picked twice.
        Assert.True(near >= 4, near.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The total is still 120, so a drop moves existing packages and creates none.
        Assert.Equal(120, packages.Count());
    }

    [Fact]
    public void A_drop_stays_on_the_map_and_an_empty_drop_still_reaches_the_packages()
    {
        var spawner = BattleSceneRig.Scene.Resolve<PlaneDestroyEnergySpawner>();
        var packages = (ExperiencePackageManager)BattleSceneRig.Scene.Resolve<IExperiencePackageManager>();
        // Twenty drops of five make 100 random picks, enough to try many offsets around the corner
        // point.
        for (var round = 0; round < 20; round++)
        {
            spawner.Spawn(new Vector3(10, 10, 0), 5);
        }

        foreach (var p in packages.GetAll())
        {
            // Only packages near the corner matter. A drop at 10 with an offset of up to 100
            // reaches 110 at most, and an offset of -100 would land at -90, off the map, so the
            // lower bound is the real check.
            if (p.Position.X <= 110 && p.Position.Y <= 110)
            {
                Assert.InRange(p.Position.X, 0f, 110f);
                Assert.InRange(p.Position.Y, 0f, 110f);
            }
        }

        // Zero experience is a valid amount: the call must not throw, and the number of created
        // packages stays as it was.
        spawner.Spawn(new Vector3(10, 10, 0), 0);
        Assert.Equal(120, packages.CreatedCount);
    }
}
