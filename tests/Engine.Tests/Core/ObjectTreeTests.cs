/*
 * Checks the object tree: transforms relative to their parents, sibling order, path lookup and
 * component search. Each test builds a small hierarchy and reads it back without stepping a frame,
 * so changes must show at once. Positions and directions are compared through Near, because
 * rotation leaves small float errors, while objects and components are compared by identity. The
 * nested marker types let one component be found by its interface or by its base class.
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class ObjectTreeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);

    /// <summary>
    /// The property name picks what Write touches. Writing the present value must leave _version
    /// alone and another value must change it, so code that compares versions doesn't see a change
    /// where there was none.
    /// </summary>
    [Theory]
    [InlineData("LocalPosition")]
    [InlineData("Position")]
    [InlineData("LocalRotationZ")]
    [InlineData("RotationZ")]
    [InlineData("LocalScale")]
    public void Writing_the_value_a_transform_holds_is_no_change_and_another_value_is(string property)
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(3, 4, 0);
        // A world position read through a turned parent comes back off by a rounding: no turn for that one.
        parent.LocalRotationZ = property == "Position" ? 0 : 30;
        var t = new GameObject("child").Transform;
        // With false the local values are kept, so the child doesn't take on an offset from the
        // parent set up above.
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(1, 2, 0);
        t.LocalRotationZ = 45;
        t.LocalScale = new Vector3(2, 2, 1);

        void Write(bool same)
        {
            switch (property)
            {
                case "LocalPosition": t.LocalPosition = same ? t.LocalPosition : t.LocalPosition + Vector3.UnitX; break;
                case "Position": t.Position = same ? t.Position : t.Position + Vector3.UnitX; break;
                case "LocalRotationZ": t.LocalRotationZ = same ? 45f : 46f; break;
                // The child's world rotation is 30 + 45 = 75 degrees, so 76 is a real change.
                case "RotationZ": t.RotationZ = same ? t.RawRotationZ : 76f; break;
                default: t.LocalScale = same ? t.LocalScale : t.LocalScale * 2f; break;
            }
        }

        var before = t._version;
        Write(same: true);
        Assert.Equal(before, t._version);
        Write(same: false);
        Assert.NotEqual(before, t._version);
    }

    [Fact]
    public void World_values_follow_the_parent_chain_and_reparenting_keeps_what_is_asked()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalRotationZ = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), a
        // quarter turn makes it (0, 2, 0), and the parent's place adds 10 on x.
        Near(new Vector3(10, 2, 0), child.Position);
        Assert.Equal(90f, child.RotationZ, 3);
        Near(new Vector3(-1, 0, 0), child.Up);
        Near(new Vector3(0, 1, 0), child.Right);
        Near(new Vector3(10, 2, 0), Vector3.Transform(Vector3.Zero, child.LocalToWorld));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));
        // Directions take the parent's rotation only: the result has length 1 despite the scale of
        // 2, and (10, 0, 0) isn't added.
        Near(new Vector3(0, 1, 0), parent.TransformDirection(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.InverseTransformDirection(new Vector3(0, 1, 0)));

        // Without a second argument the world placement is kept, so the former world values become
        // the local ones: 90 degrees and a scale of 2.
        child.SetParent(null);
        Near(new Vector3(10, 2, 0), child.Position);
        Assert.Equal(90f, child.LocalRotationZ, 3);
        Near(new Vector3(2, 2, 1), child.LocalScale);

        child.SetParent(parent, true);
        Near(new Vector3(1, 0, 0), child.LocalPosition);

        // Rotations read back within one positive turn: -30 becomes 330.
        child.RotationZ = -30;
        Assert.Equal(330f, child.RotationZ, 3);
        // Setting Up turns the object until its up axis points that way; straight down is half a
        // turn from (0, 1, 0).
        child.Up = new Vector3(0, -1, 0);
        Assert.Equal(180f, child.RotationZ, 3);
    }

    [Fact]
    public void Siblings_keep_their_order_and_paths_find_inactive_children()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var deep = new GameObject("deep").Transform;
        a.SetParent(root);
        b.SetParent(root);
        deep.SetParent(b);
        b.GameObject.SetActive(false);

        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Null(root.Find("b/none"));
        // "deep" is active itself but sits under the inactive "b", so the global search skips it,
        // whereas the path search from root above reaches it.
        Assert.Null(GameObject.Find("deep"));
        Assert.Same(a.GameObject, GameObject.Find("root/a"));
        // "deep" is a descendant of root, so this would close a loop in the tree; it must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    [Fact]
    public void Component_lookups_go_self_first_then_depth_first_in_child_order()
    {
        var root = new GameObject("root");
        var first = new GameObject("first");
        var firstChild = new GameObject("first-child");
        var second = new GameObject("second");
        first.Transform.SetParent(root.Transform);
        firstChild.Transform.SetParent(first.Transform);
        second.Transform.SetParent(root.Transform);
        // Added before the one in first-child on purpose: the search must follow the tree, not the
        // order in which components were added.
        var inSecond = second.AddComponent<Marked>();
        var inFirstChild = firstChild.AddComponent<Marked>();

        Assert.Same(inFirstChild, root.GetComponentInChildren<IMarked>());
        Assert.Same(inFirstChild, root.GetComponentInChildren<MarkedBase>());
        Assert.Same(root.Transform, root.GetComponent<Transform>());

        // This also makes first-child inactive in the hierarchy, so a default search passes over
        // its component and goes on to second.
        first.SetActive(false);
        Assert.Same(inSecond, root.GetComponentInChildren<IMarked>());
        Assert.Same(inFirstChild, root.GetComponentInChildren<IMarked>(includeInactive: true));
        var all = new List<IMarked>();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal([inFirstChild, inSecond], all);
        Assert.Same(inSecond, GameObject.FindFirstObjectOfType<IMarked>());
        // The upward search begins at the component's own object, so it finds itself.
        Assert.Same(inFirstChild, inFirstChild.GetComponentInParent<IMarked>(includeInactive: true));
        Assert.True(second.TryGetComponent<MarkedBase>(out _));
    }

    /// <summary>
    /// Three levels, interface, abstract base and sealed component, so that a lookup by a type that
    /// is never added itself has something to match.
    /// </summary>
    public interface IMarked
    {
    }

    public abstract class MarkedBase : Component, IMarked
    {
    }

    public sealed class Marked : MarkedBase
    {
    }
}
