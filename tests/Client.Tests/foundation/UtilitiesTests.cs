/*
 * Checks the general helpers: the list differ, vector comparison and conversion, distances to a
 * line, milliseconds to seconds, the shared coroutine host, transform extensions, array mixing and
 * reflection access. Many tests call a helper and compare its result straight away. Those with
 * coroutines step the test world to let frames pass, and Dispose takes that world down after each
 * test. Small nested types serve as subjects for overriding, component search and reflection.
 */
using System.Collections;
using System.Numerics;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using Extension;
using Pazur;
using Tolvo.Base;
using Tolvo.Base.Collections;

namespace Client.Tests;

public sealed class UtilitiesTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each Update compares its list with the one from the call before. From a, b to b, c this
    /// leaves b as kept, a as gone and c as new.
    /// </summary>
    [Fact]
    public void List_differ_tells_new_kept_and_gone_items()
    {
        var differ = new CompareList<string>();

        differ.Update(["a", "b"]);
        Assert.Equal(["a", "b"], differ.NeedAdd);
        Assert.Empty(differ.NeedUpdate);
        Assert.Empty(differ.NeedDelete);

        differ.Update(["b", "c"]);
        Assert.Equal(["b"], differ.NeedUpdate);
        Assert.Equal(["a"], differ.NeedDelete);
        Assert.Equal(["c"], differ.NeedAdd);

        // Clear forgets the remembered list but leaves the last results readable. That is why c
        // counts as new again in the next Update although the list before the Clear held it.
        differ.Clear();
        Assert.Equal(["b"], differ.NeedUpdate);
        differ.Update(["c"]);
        Assert.Equal(["c"], differ.NeedAdd);
        Assert.Empty(differ.NeedUpdate);
        Assert.Empty(differ.NeedDelete);
    }

    /// <summary>
    /// Equal items are matched one to one: of the two old entries one pairs with the new one, and
    /// the other is left over as gone.
    /// </summary>
    [Fact]
    public void List_differ_pairs_duplicates_off_one_by_one()
    {
        var differ = new CompareList<string>();
        differ.Update(["a", "a"]);

        differ.Update(["a"]);

        Assert.Equal(["a"], differ.NeedUpdate);
        Assert.Equal(["a"], differ.NeedDelete);
        Assert.Empty(differ.NeedAdd);
    }

    [Fact]
    public void List_differ_compares_objects_by_identity_and_keeps_the_new_lists_order()
    {
        var p1 = new object();
        var p2 = new object();
        var p3 = new object();
        var differ = new CompareList<object>();
        differ.Update([p1, p2]);

        // The unnamed object matches nothing by identity and so counts as new. p3 comes first in
        // the result because it comes first in the new list.
        differ.Update([p3, new object(), p1]);

        Assert.Equal([p1], differ.NeedUpdate);
        Assert.Equal([p2], differ.NeedDelete);
        Assert.Equal(2, differ.NeedAdd.Count);
        Assert.Same(p3, differ.NeedAdd[0]);
    }

    /// <summary>
    /// Overrides Compare to note the sizes of the three result lists. The base call must come
    /// first, because it fills them.
    /// </summary>
    private sealed class ReactingDiffer : CompareList<int>
    {
        public List<string> Seen { get; } = [];

        public override void Compare(List<int> list)
        {
            base.Compare(list);
            Seen.Add(NeedAdd.Count + "/" + NeedUpdate.Count + "/" + NeedDelete.Count);
        }
    }

    [Fact]
    public void An_extended_compare_is_reached_through_update()
    {
        var differ = new ReactingDiffer();
        differ.Update([1, 2]);
        differ.Update([2, 3, 4]);

        // Written as new/kept/gone: the first list has two new items, and the second adds 3 and 4,
        // keeps 2 and loses 1, which gives 2/1/1.
        Assert.Equal(["2/0/0", "2/1/1"], differ.Seen);
    }

    /// <summary>
    /// Each axis is judged alone and z is ignored. In the first row x and y are both off by 0.009,
    /// about 0.0127 together, and z by 50, yet the points are equal. A difference of exactly 0.01
    /// is already too much.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 1.009f, 0.991f, 50f, true)]
    [InlineData(1f, 1f, 0f, 1.02f, 1f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0.01f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0f, -0.0099f, 0f, true)]
    [InlineData(5f, 5f, 5f, 5f, 5.5f, 5f, false)]
    public void Two_points_are_equal_when_x_and_y_are_within_a_hundredth(float ax, float ay, float az, float bx, float by, float bz, bool equal)
    {
        var a = new MyVector { x = ax, y = ay, z = az };
        var b = new MyVector { x = bx, y = by, z = bz };
        var av = new Vector3(ax, ay, az);
        var bv = new Vector3(bx, by, bz);

        // The record, the engine vector and the mixed pair go through different overloads, which
        // must agree.
        Assert.Equal(equal, a.EqualTo(b));
        Assert.Equal(equal, av.EqualTo(bv));
        Assert.Equal(equal, a.EqualTo(bv));
    }

    [Fact]
    public void Vectors_convert_both_ways_and_no_record_is_the_origin()
    {
        // The cast picks the overload for the record type; an extension method can be called on
        // null, and this one answers with the origin.
        Assert.Equal(Vector3.Zero, ((MyVector?)null).ToVector3());

        var record = new Vector3(1.5f, -2f, 3f).ToMyVector();
        Assert.Equal((1.5f, -2f, 3f), (record.x, record.y, record.z));
        Assert.Equal(new Vector3(1.5f, -2f, 3f), record.ToVector3());
        Assert.Equal(new Vector2(1.5f, -2f), new Vector3(1.5f, -2f, 3f).XY());
    }

    /// <summary>
    /// The expected values fit the absolute cross product divided by the direction's length: for
    /// (2, 2) and (1, 0) that is 2 / 2.828 = 0.7071. The length and sign of the direction do not
    /// matter. A zero direction gives the absolute x, so (-4, 9) yields 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5f, -2f, 2f)]
    [InlineData(0f, 1f, 3f, 7f, 3f)]
    [InlineData(2f, 2f, 1f, 0f, 0.70710677f)]
    [InlineData(0f, 0f, -4f, 9f, 4f)]
    [InlineData(-3f, 0f, 8f, 1.5f, 1.5f)]
    public void Distance_from_a_line_through_the_origin(float dx, float dy, float px, float py, float expected)
    {
        Assert.Equal(expected, MathUtil.PointToDirectionDistance(new Vector2(dx, dy), new Vector2(px, py)), 5);
    }

    [Fact]
    public void Distance_from_a_line_through_two_points()
    {
        Assert.Equal(1f, MathUtil.DisPoint2Line(new Vector3(0, 1, 0), Vector3.Zero, new Vector3(5, 0, 0)), 5);
        // Two equal points make no line, so the distance to that point is expected, 5 for (3, 4).
        Assert.Equal(5f, MathUtil.DisPoint2Line(new Vector3(3, 4, 0), Vector3.Zero, Vector3.Zero), 5);
        // The point lies beyond both given points but on their extension, so the line is treated
        // as endless and not as a segment.
        Assert.Equal(0f, MathUtil.DisPoint2Line(new Vector3(7, 7, 0), new Vector3(1, 1, 0), new Vector3(2, 2, 0)), 5);
    }

    /// <summary>
    /// The single-precision 0.001 is slightly more than a thousandth, so 1500 times it rounds to
    /// the next float above 1.5. Comparing the bits keeps a tolerance from hiding that step.
    /// </summary>
    [Theory]
    [InlineData(1000L, 1f)]
    [InlineData(250L, 0.25f)]
    [InlineData(1500L, 1.5000001f)]
    [InlineData(0L, 0f)]
    [InlineData(-200L, -0.2f)]
    public void Milliseconds_become_single_precision_seconds(long ms, float seconds)
    {
        // Exact comparison: the product is the single-precision one.
        Assert.Equal(BitConverter.SingleToInt32Bits(seconds), BitConverter.SingleToInt32Bits(MilliSecondToSecond.Ms2S(ms)));
    }

    /// <summary>
    /// Guards against a change to dividing by 1000, which would give exactly 1.5 and differ from
    /// the expected single-precision result.
    /// </summary>
    [Fact]
    public void Ms2S_of_1500_is_not_the_double_precision_value()
    {
        Assert.NotEqual(1.5f, MilliSecondToSecond.Ms2S(1500));
    }

    /// <summary>
    /// An endless routine that notes the frame number each time it resumes. A growing list shows
    /// that it is still being run.
    /// </summary>
    private static IEnumerator Count(List<int> frames)
    {
        while (true)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void The_shared_routine_host_is_made_once_and_survives_scene_loads()
    {
        var frames = new List<int>();
        CoroutineExecutor.StartRoutine(Count(frames));
        // The second start must find the existing host. It gets a list of its own, so the frames
        // counted below come from the first routine alone.
        CoroutineExecutor.StartRoutine(Count(new List<int>()));

        var hosts = new List<CoroutineExecutor>();
        GameObject.FindObjectsOfType(hosts);
        Assert.Single(hosts);
        Assert.Equal("CoroutineExecutor", hosts[0].Name);
        Assert.True(hosts[0].GameObject.SurvivesSceneLoad);

        // The scene has to be registered under its name before the host can load it.
        _world.Host.Runtime.Scenes.Register("Other", _ => new GameObject("scene-object"));
        _world.Host.LoadScene("Other");
        _world.Step(2);

        Assert.True(hosts[0].IsAlive);
        // One entry from the start and one for each of the two steps after the load, so the
        // routine kept running across the scene change.
        Assert.True(frames.Count >= 3);
    }

    [Fact]
    public void A_destroyed_host_is_made_again_on_the_next_start()
    {
        var first = new List<int>();
        var handle = CoroutineExecutor.StartRoutine(Count(first));
        var host = GameObject.Find("CoroutineExecutor")!;

        GameObject.Destroy(host);
        // The step lets the destruction take effect before the handle is asked; the routine ends
        // together with its host.
        _world.Step();
        Assert.False(handle.IsRunning);

        CoroutineExecutor.StartRoutine(Count(new List<int>()));
        var again = GameObject.Find("CoroutineExecutor");
        Assert.NotNull(again);
        Assert.NotSame(host, again);
    }

    [Fact]
    public void A_routine_on_the_shared_host_can_be_stopped()
    {
        var frames = new List<int>();
        var handle = CoroutineExecutor.StartRoutine(Count(frames));
        _world.Step();
        CoroutineExecutor.StopRoutine(handle);
        // The count is taken after the stop, so an entry added during the following three steps
        // would be a run that should not have happened.
        var seen = frames.Count;
        _world.Step(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(seen, frames.Count);
    }

    /// <summary>
    /// The parent is moved and turned and the child has values of its own, so the neutral local
    /// values at the end come from the reset and not from defaults.
    /// </summary>
    [Fact]
    public void Reparenting_with_a_reset_puts_the_child_at_the_parents_origin()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 20, 0);
        parent.Transform.RotationZ = 45f;
        var child = new GameObject("child");
        child.Transform.Position = new Vector3(3, 3, 3);
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.RotationZ = 10f;

        child.Transform.SetParentAndResetArgs(parent.Transform);

        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(0f, child.Transform.LocalRotationZ);
    }

    /// <summary>
    /// An empty component that exists to be found by its type.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void Layers_and_descendant_components_go_depth_first_in_child_order()
    {
        var root = new GameObject("root");
        // The root carries a marker too, but the search result below leaves it out, since only
        // descendants count; the layer change, on the other hand, includes the root.
        root.AddComponent<Marker>();
        var a = new GameObject("a");
        a.Transform.SetParent(root.Transform);
        var a1 = new GameObject("a1");
        a1.Transform.SetParent(a.Transform);
        var b = new GameObject("b");
        b.Transform.SetParent(root.Transform);
        var ma = a.AddComponent<Marker>();
        var ma1 = a1.AddComponent<Marker>();
        var mb = b.AddComponent<Marker>();
        var mb2 = b.AddComponent<Marker>();

        root.Transform.SetLayerRecursively(5);
        var found = root.Transform.CollectDescendantComponents<Marker>();

        Assert.All([root, a, a1, b], o => Assert.Equal(5, o.Layer));
        Assert.Equal([ma, ma1, mb, mb2], found);
        // a1 has a marker of its own but no children, so the result is empty.
        Assert.Empty(a1.Transform.CollectDescendantComponents<Marker>());
    }

    [Fact]
    public void Mixing_an_array_keeps_its_elements()
    {
        var array = Enumerable.Range(0, 20).ToArray();

        // The array is mixed in place. The fixed seed makes the check for a changed order
        // repeatable.
        array.Unset(new Random(7));

        Assert.Equal(Enumerable.Range(0, 20), array.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), array);
        // An empty array has nothing to swap and must pass without an exception, here also without
        // a random source.
        Array.Empty<int>().Unset();
    }

    private sealed class Secretive
    {
        private int _count = 3;

        private string Label { get; set; } = "x";

        private int Twice(int value) => value * 2 + _count - 3;
    }

    [Fact]
    public void Reflection_helpers_reach_non_public_members_by_name()
    {
        var target = new Secretive();

        Assert.Equal(3, target.GetPrivateField<int>("_count"));
        target.SetPrivateField("_count", 4);
        target.SetPrivateProperty("Label", "y");

        Assert.Equal("y", target.GetPrivateProperty<string>("Label"));
        // 5 * 2 + 4 - 3 = 11. With the starting count of 3 it would be 10, so the call also proves
        // that the field was really written.
        Assert.Equal(11, target.CallPrivateMethod<int>("Twice", 5));
        // An unknown name raises an exception and does not quietly yield a default value.
        Assert.Throws<MissingFieldException>(() => target.GetPrivateField<int>("nothing"));
        // The search has to reach private nested types as well, since the probe is one.
        Assert.Contains(typeof(CompareListProbe), typeof(IProbe).FindTypesImplementInterface());
    }

    private interface IProbe
    {
    }

    private sealed class CompareListProbe : IProbe
    {
    }
}
