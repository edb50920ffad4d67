/*
 * Drives the joystick handler on a game object in a test world, with its own data warehouse, a
 * stub plane and a recording sender in place of the network. The constructor puts the move record
 * and the plane in place, builds the handler and runs two frames. Each test then moves the stick
 * or changes the plane, lets time pass through Step, and compares the stored move record with the
 * posts that went out. Time advances in frames of 0.02 seconds, so asserted gaps leave room for a
 * frame or more.
 */
using System.Numerics;
using System.Reflection;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Plane;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using static Client.Tests.DataRecords;

namespace Client.Tests;

/// <summary>The joystick handler: what it writes into the own plane's move record and when it sends.</summary>
public sealed class JoystickHandlerTests : IDisposable
{
    private const string Me = "me";

    private readonly TestWorld _world = new();
    private readonly DataWarehouse _warehouse = new();
    private readonly StubPlane _plane = new() { PlaneId = Me, Position = new Vector3(100f, 200f, 0f) };
    private readonly JoyStick _stick;
    private readonly PlaneDataRecorder _sent;

    public JoystickHandlerTests()
    {
        // Stored assumes that this record exists, so it goes in before any test reads it.
        _warehouse.ReceiveMoveData(Me, Move(0));
        _warehouse.UploadPlaneDataIntervalTime = 1f;
        var planes = new PlaneManager();
        planes.Add(_plane);
        var post = PlaneDataRecorder.Create(out _sent);
        var go = new GameObject(JoyStick.ObjectName);
        _stick = go.AddComponent<JoyStick>();
        var handler = go.AddComponent<JoystickHandler>();
        handler.Construct(_warehouse, new PlaneData { id = Me }, post, planes, new FrameCounter());
        handler.Joystick = _stick;
        _world.Step(2, 0.02f);
    }

    public void Dispose() => _world.Dispose();

    private MoveData Stored => _warehouse.GetMoveData(Me)!;

    [Fact]
    public void Without_input_the_plane_data_goes_out_once_per_upload_interval()
    {
        // 165 frames: with gaps just over a second the posts fall near 1, 2 and 3 seconds, and a
        // fourth would need more than 4.
        Step(3.3f);

        Assert.Equal(3, _sent.Posts.Count);
        for (var i = 1; i < _sent.Posts.Count; i++)
        {
            Assert.InRange(_sent.Posts[i].Time - _sent.Posts[i - 1].Time, 1.001f, 1.05f);
        }
    }

    [Fact]
    public void Two_changes_a_twentieth_apart_are_both_written_at_once_and_sent_a_tenth_of_a_second_apart()
    {
        Step(0.5f);
        _sent.Posts.Clear();
        _stick.Press(1);
        // No frame runs between the press and this check, so the speed change has to be posted
        // within the press itself.
        Assert.Equal(1, Assert.Single(_sent.Posts).SpeedState);

        _stick.Deflect(1, Vector2.UnitX);
        Step(0.02f);
        Assert.Equal(1f, Stored.target_direction!.x);
        // The speed post just before does not hold the heading back: it leaves in the very next
        // frame.
        Assert.Equal(2, _sent.Posts.Count);
        Assert.Equal(1f, _sent.Posts[1].TargetX);
        var firstSend = _sent.Posts[1].Time;

        Step(0.04f);
        _stick.Deflect(1, Vector2.UnitY);
        Step(0.02f);
        Assert.Equal(1f, Stored.target_direction!.y);
        // Only 0.06 seconds have passed since the last send, so the new heading is stored but
        // still waits to be posted.
        Assert.Equal(2, _sent.Posts.Count);

        Step(0.1f);
        Assert.Equal(3, _sent.Posts.Count);
        Assert.Equal(1f, _sent.Posts[2].TargetY);
        // Gaps are multiples of 0.02, so the bounds rule out 0.10 and leave 0.12.
        Assert.InRange(_sent.Posts[2].Time - firstSend, 0.1001f, 0.121f);
    }

    [Fact]
    public void Release_sends_slow_speed_once_and_keeps_the_heading()
    {
        _stick.Press(1);
        _stick.Deflect(1, Vector2.UnitX);
        Step(0.3f);
        _sent.Posts.Clear();

        _stick.Release(1);
        // With the 0.3 seconds before the release this stays below the one-second upload interval,
        // so the single post can only come from the release.
        Step(0.3f);

        var post = Assert.Single(_sent.Posts);
        Assert.Equal(0, post.SpeedState);
        Assert.False(_stick.HasInput);
        Assert.Equal(Vector3.UnitX, _stick.Direction);
        Assert.Equal(1f, Stored.target_direction!.x);
        Assert.Equal(0, Stored.speed_state);
    }

    [Fact]
    public void Under_outside_control_nothing_is_sent_and_the_held_heading_is_sent_again_when_it_ends()
    {
        _stick.Press(1);
        _stick.Deflect(1, Vector2.UnitX);
        Step(0.3f);
        _plane.State = PlaneState.Control;
        _sent.Posts.Clear();

        // Longer than two upload intervals, which shows that the periodic post is silent too.
        Step(2.5f);
        Assert.Empty(_sent.Posts);

        // Plays the part of outside control leaving another heading behind; the stick, still held
        // to the right, has to overwrite it.
        Stored.target_direction = new MyVector { x = 0f, y = -1f };
        _plane.State = 0;
        Step(0.04f);
        var post = Assert.Single(_sent.Posts);
        Assert.Equal(1f, post.TargetX);
        Assert.Equal(1f, Stored.target_direction!.x);
    }

    [Fact]
    public void A_plane_out_of_the_player_s_control_gets_only_the_keep_alive()
    {
        _plane.IsInControl = false;
        _stick.Press(1);
        _stick.Deflect(1, Vector2.UnitX);
        _sent.Posts.Clear();

        Step(0.5f);
        Assert.Empty(_sent.Posts);
        Assert.Equal(1f, Stored.target_direction!.x);

        // Brings the total to 1.1 seconds, so the one post is the periodic one, and it carries the
        // heading stored meanwhile.
        Step(0.6f);
        Assert.Equal(1f, Assert.Single(_sent.Posts).TargetX);
    }

    /// <summary>
    /// Rounds because a float quotient can land just below a whole number, and truncating would
    /// lose a frame.
    /// </summary>
    private void Step(float seconds) => _world.Step((int)MathF.Round(seconds / 0.02f), 0.02f);

    public readonly record struct Post(float Time, int SpeedState, float TargetX, float TargetY);

    /// <summary>A request sender that keeps a copy of every plane data sent and refuses the rest.</summary>
    public class PlaneDataRecorder : DispatchProxy
    {
        public List<Post> Posts { get; } = [];

        public static IPostDataToServer Create(out PlaneDataRecorder recorder)
        {
            // The generated proxy type derives from PlaneDataRecorder and implements the
            // interface, so one object serves as sender and recorder.
            var proxy = Create<IPostDataToServer, PlaneDataRecorder>();
            recorder = (PlaneDataRecorder)(object)proxy;
            return proxy;
        }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            if (targetMethod?.Name != nameof(IPostDataToServer.PostPlaneData) || args?[0] is not PlaneData data)
            {
                throw new InvalidOperationException("unexpected request " + targetMethod?.Name);
            }

            var move = data.move_data.Count > 0 ? data.move_data[0] : null;
            // Copies plain values, so later changes to the move record leave earlier posts as they
            // were; a speed of -1 marks data without a move record.
            Posts.Add(new Post(Time.GameTime, move?.speed_state ?? -1, move?.target_direction?.x ?? 0f, move?.target_direction?.y ?? 0f));
            return null;
        }
    }
}
