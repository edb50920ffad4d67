/*
 * Places items on a ring around a turning centre and checks which one comes to the front and how
 * its depth changes its look. Items enlist in the static RotateItem.RList, so the list is emptied
 * before and after each test to keep items of one test out of the next. The controller tests play
 * a press, a hold and a release by setting the pointer position and stepping time, then let the
 * ring settle before reading it.
 */
using System.Numerics;
using Client.UI;
using Engine;

namespace Client.Tests;

/// <summary>The ring carousel: front turns, flicks against slow drags, and the depth looks of its items.</summary>
public sealed class UiRotateCarouselTests : IDisposable
{
    private readonly TestSupport.TestWorld _world = new();
    private readonly RotateCenter _center;
    private readonly RotateController _controller;

    public UiRotateCarouselTests()
    {
        RotateItem.RList.Clear();
        _center = new GameObject("Center").AddComponent<RotateCenter>();
        _controller = new GameObject("Controller").AddComponent<RotateController>();
        _controller.CenterObject = _center;
    }

    public void Dispose()
    {
        RotateItem.RList.Clear();
        _world.Dispose();
    }

    /// <summary>
    /// Centre and ring position are set before the caller runs Init or a frame, as the front turn
    /// is worked out from them.
    /// </summary>
    private T Item<T>(Vector3 at)
        where T : RotateItem, new()
    {
        var item = new GameObject("Item", isUi: true).AddComponent<T>();
        item.Center = _center;
        item.RingPosition = at;
        return item;
    }

    /// <summary>
    /// The front is the side of negative z: an item at (0, -1) needs no turn, while one at x = 1
    /// needs 90 degrees and one at x = -1 needs 270. PosZ then reads 1, the unit radius.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 0f)]
    public void An_item_learns_the_turn_that_brings_it_to_the_front(float x, float z, float front)
    {
        var item = Item<RotateItem>(new Vector3(x, 0f, z));

        item.Init();

        Assert.Equal(front, item.FrontRot.Y, 3);
        _center.SetLocalEulerAngleY(item.FrontRot.Y);
        Assert.Equal(1f, item.PosZ, 3);
    }

    private RotateItem[] Ring()
    {
        // The order matters to the flick test: index 0 starts in front, 1 is its right-hand
        // neighbour, 2 is at the back and 3 on the left.
        RotateItem[] items = [Item<RotateItem>(new Vector3(0f, 0f, -100f)), Item<RotateItem>(new Vector3(100f, 0f, 0f)), Item<RotateItem>(new Vector3(0f, 0f, 100f)), Item<RotateItem>(new Vector3(-100f, 0f, 0f))];
        foreach (var item in items)
        {
            item.Init();
        }

        return items;
    }

    /// <summary>
    /// Both cases move the pointer by the same 12 pixels and differ only in the hold: about 0.3 s
    /// counts as a flick, about 0.6 s does not and leaves item 0 in front.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 0)]
    public void A_quick_flick_moves_to_the_neighbour_and_a_slow_release_settles_on_the_nearest(float held, int expected)
    {
        var items = Ring();
        _controller.PointerX = 500f;
        _controller.OnButton(true);
        for (var t = 0f; t < held; t += 0.1f)
        {
            _world.Step(0.1f);
        }

        // 12 pixels to the left: the right-hand neighbour comes to the front.
        _controller.PointerX = 488f;
        _controller.OnButton(false);
        _world.Step(60, 1f / 60f);

        Assert.Same(items[expected], _controller.Front);
        Assert.Equal(items[expected].FrontRot.Y, _center.LocalEulerAngles.Y, 1);
        Assert.False(_controller.DoCheck);
    }

    /// <summary>
    /// A lone item has no neighbour to turn to, so DoNext must be dropped instead of staying set.
    /// </summary>
    [Fact]
    public void With_one_item_a_flick_clears_the_neighbour_move_and_nothing_turns()
    {
        Item<RotateItem>(new Vector3(0f, 0f, -100f)).Init();

        _controller.ShowNext(true);

        Assert.False(_controller.DoNext);
        Assert.Equal(0f, _center.LocalEulerAngles.Y);
    }

    [Fact]
    public void The_front_trial_item_is_large_and_bright_and_the_one_behind_small_and_dark()
    {
        var front = Item<TrialsRotateItem>(new Vector3(0f, 0f, -100f));
        var back = Item<TrialsRotateItem>(new Vector3(0f, 0f, 100f));
        front.SprDark = UiKit.Image(front.Transform, "Dark", null, new Vector2(10f, 10f));
        back.SprDark = UiKit.Image(back.Transform, "Dark", null, new Vector2(10f, 10f));
        // The test does not call Init itself; the frames bring the items to their depth looks, so
        // the dark images have to be assigned before them.
        _world.Step(3);

        Assert.Equal(1.2f, front.Transform.LocalScale.X, 3);
        Assert.Equal(0.4f, front.SprDark.Color.A, 3);
        Assert.Equal(0.8f, back.Transform.LocalScale.X, 3);
        Assert.Equal(1f, back.SprDark.Color.A, 3);
        Assert.True(front.SortingOrder > back.SortingOrder);
    }
}
