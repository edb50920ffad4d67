/*
 * Checks the battle camera and its helper components by building each on a bare game object,
 * feeding it data by hand and stepping a small engine world frame by frame. Each case gets its own
 * PlaneRig, which holds the world, the plane registry, the map and the warehouse, and disposes of
 * it afterwards. NewCamera and Fitter build the object under test. Many results show only after
 * the world has stepped, so the step counts are part of what is checked.
 */
using System.Numerics;
using Client.Battle;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Rendering;

namespace Client.Tests;

/// <summary>Follow, shake, target switching, glide, parallax and view sizes of the battle camera.</summary>
public sealed class BattleCameraTests : IDisposable
{
    private readonly PlaneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Pausing the plane's own movement keeps it exactly at the given point, so the camera's
    /// position can be compared with plain equality.
    /// </summary>
    private void Parked(string id, Vector3 at) => _rig.Spawn(id, at).PlaneMove!.PauseMove();

    /// <summary>
    /// The depth of -10 is set before the camera component is added, and later checks rely on it
    /// being kept. The closing step runs a first frame, so callers get a camera that has already
    /// placed itself. Without own data it is given a record that has an id and no movement.
    /// </summary>
    private GameCamera NewCamera(PlaneData? own = null, bool withEngineCamera = true)
    {
        var go = new GameObject("BattleCamera");
        if (withEngineCamera)
        {
            go.AddComponent<Camera>().OrthographicSize = 375f;
        }

        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<GameCamera>();
        camera.Constructer(_rig.Map, _rig.Planes, own ?? new PlaneData { id = "me" });
        _rig.World.Step();
        return camera;
    }

    /// <summary>
    /// The bound is a circle in the XY plane, and 1200 itself is still inside: 849 * 849 * 2 =
    /// 1,441,602 exceeds 1200 * 1200 = 1,440,000, while 848 * 848 * 2 = 1,438,208 does not. The
    /// depth of 500 must not count, or the first case would be out.
    /// </summary>
    [Theory]
    [InlineData(1200f, 0f, false)]
    [InlineData(1200.01f, 0f, true)]
    [InlineData(0f, -1200f, false)]
    [InlineData(849f, 849f, true)]
    [InlineData(848f, 848f, false)]
    public void A_position_more_than_1200_units_away_is_out_of_camera(float x, float y, bool outOfCamera)
    {
        var camera = NewCamera();

        Assert.Equal(outOfCamera, camera.IsOutOfCamera(new Vector3(x, y, 500)));
    }

    [Fact]
    public void The_camera_starts_at_the_own_plane_and_follows_its_tracked_plane_keeping_its_depth()
    {
        var own = PlaneRig.Player("me", new Vector3(700, 800, 0)).plane_date;
        // No plane "me" is spawned here, so the start position has to come from the data record.
        var camera = NewCamera(own);
        Assert.Equal(new Vector3(700, 800, -10), camera.Transform.Position);
        var plane = _rig.Spawn("p1", new Vector3(1000, 900, 0));
        plane.PlaneMove!.PauseMove();

        camera.SetTrackTarget("p1");
        _rig.World.Step();

        Assert.Equal("p1", camera.GetTrackTargetId());
        Assert.Equal(new Vector3(1000, 900, -10), camera.Transform.Position);
        // With its plane gone the camera has nothing to follow and must stay where it is.
        plane.Destroy(false);
        var at = camera.Transform.Position;
        _rig.World.Step();
        Assert.Equal(at, camera.Transform.Position);
    }

    [Fact]
    public void Two_hits_within_the_shake_time_give_one_shake_that_ends_after_the_first_hit()
    {
        Parked("p1", new Vector3(1000, 900, 0));
        var camera = NewCamera();
        camera.SetTrackTarget("p1");
        _rig.World.Step();

        camera.ShowDamaged();
        _rig.World.Step(5);
        // This hit falls 5 frames into the first shake. The shake still runs 11 frames after the
        // first hit and is over after 13; had the second hit restarted it, it would last beyond
        // frame 16.
        camera.ShowDamaged();
        _rig.World.Step(6);
        Assert.True(camera.IsShaking);
        _rig.World.Step(2);
        Assert.False(camera.IsShaking);
        // A shake may end up to 10 units off centre; the follow of the next frame puts the camera
        // exactly back on the plane.
        var offset = camera.Transform.Position - new Vector3(1000, 900, -10);
        Assert.True(offset.Length() < 10f);
        _rig.World.Step();
        Assert.Equal(new Vector3(1000, 900, -10), camera.Transform.Position);
    }

    [Fact]
    public void Switching_the_tracked_plane_cancels_a_running_shake()
    {
        Parked("p1", new Vector3(1000, 900, 0));
        Parked("p2", new Vector3(100, 200, 0));
        var camera = NewCamera();
        camera.SetTrackTarget("p1");
        _rig.World.Step();
        camera.ShowDamaged();
        _rig.World.Step();

        camera.SetTrackTarget("p2");
        // An exact position after a single frame shows that no shake offset is carried over to the
        // new target.
        _rig.World.Step();

        Assert.False(camera.IsShaking);
        Assert.Equal(new Vector3(100, 200, -10), camera.Transform.Position);
    }

    [Fact]
    public void Switching_targets_wraps_over_the_player_planes_and_never_takes_a_drone()
    {
        var camera = NewCamera();
        _rig.Planes.Add(new StubPlane { PlaneId = "a" });
        _rig.Planes.Add(new StubPlane { PlaneId = "drone", IsPropPlane = true });
        _rig.Planes.Add(new StubPlane { PlaneId = "b" });
        _rig.Planes.Add(new StubPlane { PlaneId = "c" });
        _rig.Planes.Add(new StubPlane { PlaneId = "d" });

        camera.SetTrackTarget("d");
        camera.SwitchTargetNext();
        Assert.Equal("a", camera.GetTrackTargetId());
        camera.SwitchTargetPrevious();
        Assert.Equal("d", camera.GetTrackTargetId());
        camera.SwitchTargetNext();
        camera.SwitchTargetNext();
        Assert.Equal("b", camera.GetTrackTargetId());
        // The drone can be tracked when set directly. The next switch must then give c, the player
        // plane after b, where the last switch had stopped, although b itself follows the drone in
        // the registry.
        camera.SetTrackTarget("drone");
        camera.SwitchTargetNext();
        Assert.Equal("c", camera.GetTrackTargetId());
    }

    [Fact]
    public void Switching_targets_without_player_planes_does_nothing()
    {
        var camera = NewCamera();
        camera.SetTrackTarget("x");

        camera.SwitchTargetNext();
        camera.SwitchTargetPrevious();

        Assert.Equal("x", camera.GetTrackTargetId());
    }

    [Fact]
    public void A_glide_ends_near_its_target_and_the_camera_follows_its_plane_again_the_frame_after()
    {
        Parked("p1", new Vector3(1000, 900, 0));
        var camera = NewCamera();
        camera.SetTrackTarget("p1");
        _rig.World.Step();

        // The glide starts at X 1000, so half its time brings the camera close to 1500, the
        // midpoint to 2000. The target's depth of 99 is ignored and the camera keeps -10. Once the
        // glide is over, following resumes and the camera jumps back to the plane within one
        // frame.
        camera.MoveToPosition(new Vector3(2000, 1500, 99), 0.5f);
        _rig.World.Step(15);
        Assert.True(camera.IsGliding);
        Assert.InRange(camera.Transform.Position.X, 1400f, 1500f);
        _rig.World.Step(16);
        Assert.True(Vector3.Distance(camera.Transform.Position, new Vector3(2000, 1500, -10)) < 40f);
        Assert.Equal(-10f, camera.Transform.Position.Z);
        Assert.False(camera.IsGliding);

        _rig.World.Step();
        Assert.Equal(new Vector3(1000, 900, -10), camera.Transform.Position);
    }

    /// <summary>
    /// The offset runs linearly from one map edge to the other: X goes from 410 to -400, so the
    /// middle gives 410 - 810 / 2 = 5, and Y goes from 222 to -230, giving 222 - 452 / 2 = -4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 410f, 222f)]
    [InlineData(3000f, 2000f, -400f, -230f)]
    [InlineData(1500f, 1000f, 5f, -4f)]
    public void The_background_moves_against_the_camera(float x, float y, float bgX, float bgY)
    {
        var camera = NewCamera();
        var bg = new GameObject("Bg");
        // The child is attached after the camera's first frame, so the camera has to find its
        // background later than at its start.
        bg.Transform.SetParent(camera.Transform, false);
        camera.Transform.Position = new Vector3(x, y, -10);

        _rig.World.Step();
        _rig.World.Step();

        Assert.Same(bg.Transform, camera.Bg);
        Assert.Equal(bgX, bg.Transform.LocalPosition.X, 3);
        Assert.Equal(bgY, bg.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Without_own_plane_data_the_camera_keeps_neither_registry_nor_map()
    {
        Parked("p1", new Vector3(1000, 900, 0));
        var go = new GameObject("BattleCamera");
        var camera = go.AddComponent<GameCamera>();
        // Without own data the camera must not take over the registry, so tracking p1 moves
        // nothing although that plane exists.
        camera.Constructer(_rig.Map, _rig.Planes, null);
        _rig.World.Step();

        camera.SetTrackTarget("p1");
        _rig.World.Step();

        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    [Fact]
    public void Without_a_map_size_the_background_stays_where_it_is()
    {
        var camera = NewCamera();
        var bg = new GameObject("Bg");
        bg.Transform.SetParent(camera.Transform, false);
        bg.Transform.LocalPosition = new Vector3(3, 4, 0);
        // A position as a share of a zero-sized map would mean dividing by zero, so the offset set
        // by hand has to survive.
        _rig.Map.SetSize(0f, 0f);

        _rig.World.Step(2);

        Assert.Equal(new Vector3(3, 4, 0), bg.Transform.LocalPosition);
    }

    [Fact]
    public void The_size_is_the_engine_camera_size_or_5000_without_one()
    {
        Assert.Equal(375f, NewCamera().OrthographicSize);
        Assert.Equal(5000f, NewCamera(withEngineCamera: false).OrthographicSize);
    }

    /// <summary>
    /// Starts at 400, so a case that expects another size proves a change. The plane data must be
    /// received before a test reads GetMoveData("me"), which would otherwise have no record to
    /// return.
    /// </summary>
    private (CameraViewFitter Fitter, Camera Camera) Fitter(float tweenSpeed)
    {
        var go = new GameObject("Fitter");
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 400f;
        var fitter = go.AddComponent<CameraViewFitter>();
        fitter.TweenSpeed = tweenSpeed;
        fitter.Construct(_rig.Warehouse, new PlaneData { id = "me" });
        _rig.Warehouse.ReceivePlaneData(PlaneRig.Player("me", Vector3.Zero).plane_date);
        return (fitter, camera);
    }

    /// <summary>
    /// State 1 wants 375 and state 0 wants 350; the unknown state 7 leaves the starting 400. A
    /// boost wins over the speed state, giving 450 where state 0 alone would give 350.
    /// </summary>
    [Theory]
    [InlineData(1, false, 375f)]
    [InlineData(0, false, 350f)]
    [InlineData(7, false, 400f)]
    [InlineData(0, true, 450f)]
    public void The_view_size_follows_the_speed_state_or_the_boost(int speedState, bool boost, float size)
    {
        var (fitter, camera) = Fitter(1000f);
        _rig.Warehouse.GetMoveData("me")!.speed_state = speedState;
        if (boost)
        {
            fitter.BoostStart();
        }

        _rig.World.Step(3);

        Assert.Equal(size, camera.OrthographicSize, 3);
        // The requested size holds although speed_state has not changed, so the speed state must
        // not be applied afresh each frame.
        fitter.ChangeViewTo(520f);
        _rig.World.Step(2);
        Assert.Equal(520f, camera.OrthographicSize, 3);
        fitter.BoostEnd();
        Assert.False(fitter.Boosting);
    }

    [Fact]
    public void With_tween_speed_zero_the_view_size_never_changes()
    {
        var (_, camera) = Fitter(0f);
        _rig.Warehouse.GetMoveData("me")!.speed_state = 0;

        _rig.World.Step(30);

        Assert.Equal(400f, camera.OrthographicSize);
    }

    /// <summary>
    /// Being in battle is required in each mode; survival also needs time_start, which normal mode
    /// ignores.
    /// </summary>
    [Theory]
    [InlineData("survival", false, true, false)]
    [InlineData("survival", true, true, true)]
    [InlineData("normal", false, true, true)]
    [InlineData("normal", true, false, false)]
    public void The_battle_camera_runs_only_in_battle_and_in_survival_only_once_started(string mode, bool started, bool inBattle, bool enabled)
    {
        var go = new GameObject("Switch");
        var camera = go.AddComponent<Camera>();
        var closer = go.AddComponent<CloseGameCameraWhenGameNotRunning>();
        closer.BattleCamera = camera;
        closer.Inject(_rig.Warehouse, new BattleField { battle_mode = mode, time_start = started });
        _rig.Warehouse.IsInBattle = inBattle;

        _rig.World.Step(2);

        Assert.Equal(enabled, camera.Enabled);
    }

    [Fact]
    public void The_damage_screen_effects_show_for_three_frames_and_start_switched_off()
    {
        var effects = _rig.World.Add<CameraEffects>("UICamera");
        Assert.False(effects.RgbSplit!.Enabled);
        Assert.False(effects.AnalogTv!.Enabled);

        effects.ShowDamagedEffect();
        Assert.True(effects.RgbSplit.Enabled && effects.AnalogTv.Enabled);
        _rig.World.Step(2);
        // Unlike the camera shake, a second hit restarts the count: 4 frames after the first hit
        // and 2 after the second the effects still show, and the third frame after the second hit
        // ends them.
        effects.ShowDamagedEffect();
        _rig.World.Step(2);
        Assert.True(effects.RgbSplit.Enabled);
        _rig.World.Step();
        Assert.False(effects.RgbSplit.Enabled || effects.AnalogTv.Enabled);
    }
}
