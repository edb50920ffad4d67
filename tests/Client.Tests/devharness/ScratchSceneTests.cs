/*
 * Checks the calculations behind the scratch scenes with plain values and no test world: two
 * curves, a turning flight path, a chain of nodes that follow one another, and the filter for
 * image addresses. The curve and path functions fill a list supplied by the caller, so the tests
 * look at point counts and at the distance between neighbours. Counts that come from adding up
 * float steps are compared with a tolerance of one.
 */
using System.Numerics;
using Client.DevHarness.Scenes.Scratch;

namespace Client.Tests;

public class ScratchCurveTests
{
    private static readonly Vector3 P0 = new(-3f, 1f, 2f);
    private static readonly Vector3 P1 = new(0f, 0f, 1f);
    private static readonly Vector3 P2 = new(4f, 5f, -1f);
    private static readonly Vector3 P3 = new(7f, -2f, 0f);

    [Fact]
    public void Catmull_rom_runs_from_the_second_to_the_third_control_point()
    {
        // The outer points P0 and P3 only shape the curve; it passes through P1 at 0 and P2 at 1,
        // exactly enough to compare without a tolerance.
        Assert.Equal(P1, CatmullRom.CatmullRomCalculate(P0, P1, P2, P3, 0f));
        Assert.Equal(P2, CatmullRom.CatmullRomCalculate(P0, P1, P2, P3, 1f));

        // On a straight, evenly spaced line the curve is the line: halfway is the midpoint.
        var mid = CatmullRom.CatmullRomCalculate(new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), 0.5f);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), mid);
    }

    [Fact]
    public void Cubic_curve_runs_from_the_first_to_the_last_point_and_stays_flat()
    {
        // P0 has z = 2, yet the curve starts at z = 0: only x and y are interpolated.
        Assert.Equal(new Vector3(P0.X, P0.Y, 0f), CubicSpline.Calculate(P0, P1, P2, P3, 0f));
        var end = CubicSpline.Calculate(P0, P1, P2, P3, 1f);
        Assert.Equal(P3.X, end.X, 4);
        Assert.Equal(P3.Y, end.Y, 4);
        Assert.Equal(0f, end.Z);

        // The Bézier midpoint is (p1 + 3 p2 + 3 p3 + p4) / 8.
        var mid = CubicSpline.Calculate(P0, P1, P2, P3, 0.5f);
        // For these points that is x = (-3 + 0 + 12 + 7) / 8 = 2 and y = (1 + 0 + 15 - 2) / 8 =
        // 1.75. The z of this sum is left out of the comparison because the curve is flat.
        var expected = (P0 + (3 * P1) + (3 * P2) + P3) / 8f;
        Assert.Equal(expected.X, mid.X, 4);
        Assert.Equal(expected.Y, mid.Y, 4);
    }

    [Fact]
    public void Cubic_drawings_take_101_summed_points_and_100_counted_points()
    {
        var points = new List<Vector3>();
        CubicSpline.SpherePoints(P0, P1, P2, P3, points);
        Assert.Equal(101, points.Count);
        // The list still holds 101 points here and comes back with 100, not 201, so the call
        // replaces the old content.
        CubicSpline.WirePoints(P0, P1, P2, P3, points);
        Assert.Equal(100, points.Count);
        Assert.Equal(new Vector3(P0.X, P0.Y, 0f), points[0]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(0.1f)]
    public void Catmull_rom_drawing_ends_whatever_the_frame_delta(float delta)
    {
        var segments = new List<(Vector3 From, Vector3 To)>();
        CatmullRom.Segments(P0, P1, P2, P3, delta, segments);

        // Written so that NaN also ends at the minimum step, since NaN >= MinStep is false. A
        // delta of 0 or below would otherwise never bring the curve to its end.
        var step = delta >= ScratchStep.MinStep ? delta : ScratchStep.MinStep;
        Assert.Equal((int)MathF.Ceiling(1f / step), segments.Count, 1f);
        Assert.Equal(P1, segments[0].From);
    }
}

public class ScratchPathTests
{
    [Fact]
    public void Turning_path_turns_toward_the_target_then_flies_straight_along_it()
    {
        var positions = new List<Vector3>();
        var end = TurningPath.CalculateTargetPoint(new(100, 100, 0), new(1, 0, 0), new(0, 1, 0), 189f, 1f, 200f, positions);

        Assert.Equal(end, positions[^1]);
        // Speed 200 for one second covers 200 units, and in pieces of 4 that makes 50 points.
        Assert.Equal(50, positions.Count, 1f);

        // A left turn: every point is at or above the start line, and the last piece heads straight up.
        Assert.All(positions, p => Assert.True(p.Y >= 100f));
        var last = positions[^1] - positions[^2];
        // Once the turn is over, a piece must point exactly along the target (0, 1), with no x
        // left over from the turn.
        Assert.Equal(0f, last.X, 4);
        Assert.Equal(4f, last.Y, 4);
        Assert.True(positions[0].X > 100f);
    }

    [Fact]
    public void Turning_path_with_the_target_straight_ahead_turns_one_step_then_flies_straight()
    {
        var positions = new List<Vector3>();
        TurningPath.CalculateTargetPoint(Vector3.Zero, new(1, 0, 0), new(1, 0, 0), 90f, 0.1f, 100f, positions);

        Assert.Equal(5, positions.Count, 1f);
        // The first step turns even though heading and target already agree, so the first point
        // leaves the x axis. From then on each piece is 2 long and parallel to it.
        Assert.NotEqual(0f, positions[0].Y);
        for (var i = 1; i < positions.Count; i++)
        {
            var piece = positions[i] - positions[i - 1];
            Assert.Equal(2f, piece.X, 4);
            Assert.Equal(0f, piece.Y, 4);
        }
    }

    [Fact]
    public void Turning_path_that_outlasts_its_time_in_the_turn_ends_mid_turn()
    {
        var positions = new List<Vector3>();
        // The target is almost opposite to the heading. Its small y of 0.01 keeps the cross
        // product from being zero, so there is a definite side to turn to, and the slow turn is
        // far from complete when the time runs out.
        var end = TurningPath.CalculateTargetPoint(Vector3.Zero, new(1, 0, 0), new(-1, 0.01f, 0), 10f, 0.1f, 100f, positions);

        Assert.Equal(end, positions[^1]);
        Assert.InRange(positions.Count, 5, 7);
    }
}

public class ScratchChainTests
{
    /// <summary>
    /// Position and rotation both carry x, so comparing nodes shows whether the whole pose was
    /// passed on.
    /// </summary>
    private static Node At(float x) => new() { Position = new Vector3(x, 0, 0), Rotation = x };

    [Fact]
    public void Each_node_shows_the_pose_its_leader_had_a_frame_earlier()
    {
        Span<Node> nodes = [At(0), At(-1), At(-2)];
        var chain = new NodeChain(nodes);
        Assert.Equal(2, chain.Remembered);

        // The leader moves before Step, yet node 1 receives 0, the pose remembered from
        // construction. The new 10 reaches it one step later, and node 2 one step after that.
        nodes[0] = At(10);
        chain.Step(nodes);
        Assert.Equal(At(0), nodes[1]);
        Assert.Equal(At(-1), nodes[2]);

        nodes[0] = At(20);
        chain.Step(nodes);
        Assert.Equal(At(10), nodes[1]);
        Assert.Equal(At(0), nodes[2]);
    }

    /// <summary>
    /// Without a follower there is no pose to remember; the constructor and Step must both accept
    /// an empty array.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_chain_of_one_or_no_node_moves_nothing(int count)
    {
        var nodes = new Node[count];
        if (count > 0)
        {
            nodes[0] = At(3);
        }

        var chain = new NodeChain(nodes);
        Assert.Equal(0, chain.Remembered);
        chain.Step(nodes);
        if (count > 0)
        {
            Assert.Equal(At(3), nodes[0]);
        }
    }
}

public class ScratchImageAddressTests
{
    /// <summary>
    /// Both scheme and host decide: ftp is refused even on loopback, and http is refused for a
    /// private network address. A relative path counts as a local file, while null and blank text
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("https://images.example.com/a.png", false)]
    [InlineData("http://10.0.0.5/a.png", false)]
    [InlineData("ftp://127.0.0.1/a.png", false)]
    [InlineData("http://127.0.0.1:8080/a.png", true)]
    [InlineData("http://localhost/a.png", true)]
    [InlineData("http://[::1]/a.png", true)]
    [InlineData("file:///tmp/a.png", true)]
    [InlineData("assets/probe.png", true)]
    public void Web_image_probe_loads_only_local_files_or_loopback(string? address, bool allowed)
    {
        Assert.Equal(allowed, ImageAddress.IsAllowed(address));
        Assert.False(ImageAddress.IsAllowed(ImageAddress.Default));
    }
}
