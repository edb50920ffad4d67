/*
 * Checks how a rectangle's anchors, pivot, anchored position and size delta turn into world
 * corners, and how writes from other sides are brought back into those values. Most tests place a
 * parent under the fixture's canvas, put a child in it, change something and compare corners or
 * the anchored position. Some read straight after the change, others only after UiSystem.Refresh,
 * which is the pass that takes in pending writes. The last tests cover the way from screen points
 * into a rectangle, with and without a camera, and rectangles made from templates.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Rectangles: anchors, pivot, offsets, corners, screen points, and writes made around them.</summary>
public sealed class UiRectTransformTests : UiFixture
{
    [Fact]
    public void Ui_objects_get_a_rect_transform_and_plain_ones_do_not()
    {
        // IsType demands the exact class, so a class derived from RectTransform would fail here.
        Assert.IsType<RectTransform>(new GameObject("ui", isUi: true).Transform);
        Assert.IsNotType<RectTransform>(new GameObject("plain").Transform);
    }

    [Fact]
    public void The_canvas_covers_the_reference_screen()
    {
        var rect = Canvas.RectTransform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(new Vector3(0f, 0f, 0f), corners[0]);
        // Corner 0 is the lower left and corner 2 the upper right. At scale 1 a canvas unit is one
        // pixel of the 1334x750 reference screen, which other tests rely on when they write world
        // numbers.
        Assert.Equal(new Vector3(1334f, 750f, 0f), corners[2]);
        Assert.Equal(1f, Canvas.ScaleFactor);
    }

    /// <summary>
    /// The size is the anchor span times the parent's size plus the size delta. The pivot lands on
    /// the same fraction of the anchor span, moved by the anchored position. In the fifth row the
    /// anchors span the top edge: the width is 400 + 0, the pivot on the top edge sits at 300 - 5 =
    /// 295, and the height of 30 puts the bottom at 265.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored, sizeDelta -> world lower-left and upper-right (parent 400x200 at 100,100)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 250f, 175f, 350f, 225f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 30f, 40f, 110f, 120f, 140f, 160f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 30f, 40f, 470f, 260f, 500f, 300f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 110f, 105f, 490f, 295f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -5f, 0f, 30f, 100f, 265f, 500f, 295f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 5f, 0f, 0f, 0f, 205f, 100f, 405f, 300f)]
    public void Anchors_pivot_and_size_place_the_corners(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float minX, float minY, float maxX, float maxY)
    {
        var parent = Box("parent", Canvas.Transform, new Vector2(100f, 100f), new Vector2(400f, 200f));
        var child = Ui.CreateRect("child", parent);
        child.SetGeometry(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pivotX, pivotY), new Vector2(sizeX, sizeY), new Vector2(posX, posY));
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // All four corners are compared, since their order (lower left, upper left, upper right,
        // lower right) is part of what callers index into.
        AssertVector(new Vector2(minX, minY), new Vector2(corners[0].X, corners[0].Y));
        AssertVector(new Vector2(minX, maxY), new Vector2(corners[1].X, corners[1].Y));
        AssertVector(new Vector2(maxX, maxY), new Vector2(corners[2].X, corners[2].Y));
        AssertVector(new Vector2(maxX, minY), new Vector2(corners[3].X, corners[3].Y));
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_fixed_ones_keep_their_size()
    {
        var parent = Box("parent", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        var fill = Ui.CreateRect("fill", parent);
        fill.ResetToFill();
        var topRight = Ui.CreateRect("corner", parent);
        Ui.Place(topRight, Vector2.One, Vector2.One, new Vector2(-5f, -5f), new Vector2(20f, 20f));
        var grandChild = Ui.CreateRect("grand", fill);
        grandChild.ResetToFill();
        var bar = Ui.CreateRect("bar", grandChild);
        // The anchors cover the left half at full height and the size delta is zero, so the bar
        // has no size of its own and depends on every parent above it.
        bar.SetGeometry(Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        parent.SizeDelta = new Vector2(300f, 150f);

        // Read without a Refresh: the new parent size has to reach children and grandchildren by
        // the time they are asked.
        Assert.Equal(new Vector2(300f, 150f), fill.Size);
        Assert.Equal(new Vector2(300f, 150f), grandChild.Size);
        Assert.Equal(new Vector2(20f, 20f), topRight.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        topRight.GetWorldCorners(corners);
        // The fixed rectangle hangs from the upper right anchor, now at (300, 150), with an inset
        // of 5 on both axes.
        AssertVector(new Vector2(295f, 145f), new Vector2(corners[2].X, corners[2].Y));

        // Three levels down, a half-width bar still starts at the left edge and ends in the middle.
        bar.GetWorldCorners(corners);
        AssertVector(new Vector2(0f, 0f), new Vector2(corners[0].X, corners[0].Y));
        AssertVector(new Vector2(150f, 150f), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void Offsets_move_the_edges_against_the_anchors()
    {
        var parent = Box("parent", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        var child = Ui.CreateRect("child", parent);
        child.ResetToFill();
        child.OffsetMin = new Vector2(10f, 20f);
        child.OffsetMax = new Vector2(-30f, -5f);
        // OffsetMin counts from the lower left anchor and OffsetMax from the upper right, so
        // positive and negative values respectively move inward: 200 - 10 - 30 = 160 and 100 - 20
        // - 5 = 75.
        Assert.Equal(new Vector2(160f, 75f), child.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        AssertVector(new Vector2(10f, 20f), new Vector2(corners[0].X, corners[0].Y));
        AssertVector(new Vector2(170f, 95f), new Vector2(corners[2].X, corners[2].Y));
        // Both are read back because they share the same size and position underneath: writing the
        // second must leave the first as it was.
        AssertVector(new Vector2(10f, 20f), child.OffsetMin);
        AssertVector(new Vector2(-30f, -5f), child.OffsetMax);
    }

    [Fact]
    public void Size_with_current_anchors_sets_the_size_whatever_the_anchors()
    {
        var parent = Box("parent", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        var child = Ui.CreateRect("child", parent);
        child.SetGeometry(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), Vector2.Zero);
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 50f);
        child.SetSizeWithCurrentAnchors(RectAxis.Vertical, 30f);
        Assert.Equal(new Vector2(50f, 30f), child.Size);
        // The horizontal anchors span the parent's 200, so a width of 50 needs a delta of 50 - 200
        // = -150. The vertical anchors meet, so there the delta is the height itself.
        Assert.Equal(new Vector2(-150f, 30f), child.SizeDelta);
    }

    [Fact]
    public void Reset_to_fill_takes_the_whole_parent_and_the_sibling_index()
    {
        var parent = Box("parent", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        var first = Ui.CreateRect("first", parent);
        var board = Ui.CreateRect("board", parent);
        // Scale, rotation and position are spoiled first, so that the checks below can tell a
        // reset from untouched defaults.
        board.LocalScale = new Vector3(2f, 2f, 1f);
        board.LocalRotationZ = 30f;
        board.AnchoredPosition = new Vector2(40f, 40f);
        // The argument is the sibling index: the board moves in front of the child created before
        // it, which shifts to 1.
        board.ResetToFill(0);
        Assert.Equal(new Vector2(200f, 100f), board.Size);
        Assert.Equal(Vector2.Zero, board.AnchoredPosition);
        Assert.Equal(Vector3.One, board.LocalScale);
        Assert.Equal(0f, board.LocalRotationZ);
        Assert.Equal(0, board.GetSiblingIndex());
        Assert.Equal(1, first.GetSiblingIndex());
    }

    [Fact]
    public void A_direct_write_of_the_local_position_becomes_the_anchored_position()
    {
        var parent = Box("parent", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        var child = Ui.CreateRect("child", parent);
        Ui.Place(child, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(20f, 20f));
        // The write goes past the anchored position, which has to follow it: (10, -10) plus (5,
        // -5).
        child.LocalPosition += new Vector3(5f, -5f, 0f);
        Assert.Equal(new Vector2(15f, -15f), child.AnchoredPosition);

        // Then a resize of the parent keeps it against the top-left anchor.
        parent.SizeDelta = new Vector2(200f, 300f);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // The anchor is now at height 300, so the top edge is at 300 - 15 = 285. Had the write not
        // been taken in, the corner would return to (10, 290).
        AssertVector(new Vector2(15f, 285f), new Vector2(corners[1].X, corners[1].Y));
    }

    [Fact]
    public void The_ui_pass_takes_in_direct_writes_deep_in_the_tree_each_time_they_are_made()
    {
        var parent = Box("parent", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        // One rectangle sits a level deeper than the other, so the pass has to find writes below a
        // branch that was not itself written.
        var left = Ui.CreateRect("left", Ui.CreateRect("branch", parent));
        var right = Ui.CreateRect("right", parent);
        foreach (var rect in new[] { left, right })
        {
            Ui.Place(rect, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(20f, 20f));
        }

        // Settles the initial placement, so that the writes in the loop are the only thing left
        // for the pass to find.
        UiSystem.Refresh();
        // The second round shows that a write is noticed again after an earlier one was taken in.
        for (var round = 1; round <= 2; round++)
        {
            // Nothing reads the rectangles before the pass: a resize after it keeps what was written.
            left.LocalPosition += new Vector3(5f, 0f, 0f);
            // This one goes through the world position and the other through the local one; both
            // must end up in the anchored position.
            right.Position += new Vector3(0f, -5f, 0f);
            UiSystem.Refresh();
            parent.SizeDelta = new Vector2(200f, 100f + (100f * round));
            // Round 1 expects x = 15 and round 2 x = 20. The parent has grown by then, and the
            // distance to its upper left anchor must not change with it.
            Assert.Equal(new Vector2(10f + (5f * round), -10f), left.AnchoredPosition);
            Assert.Equal(new Vector2(10f, -10f - (5f * round)), right.AnchoredPosition);
        }
    }

    [Fact]
    public void Reparenting_keeps_either_the_anchored_position_or_the_world_position()
    {
        var left = Box("left", Canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var right = Box("right", Canvas.Transform, new Vector2(500f, 0f), new Vector2(300f, 300f));
        var keepLocal = Ui.CreateRect("keepLocal", left);
        Ui.Place(keepLocal, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10f, 10f));
        var keepWorld = Ui.CreateRect("keepWorld", left);
        Ui.Place(keepWorld, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10f, 10f));

        // Both children start alike at the upper right corner of the left box, so the flag alone
        // explains the different results.
        keepLocal.SetParent(right, worldPositionStays: false);
        keepWorld.SetParent(right, worldPositionStays: true);
        UiSystem.Refresh();

        Assert.Equal(Vector2.Zero, keepLocal.AnchoredPosition);
        Span<Vector3> corners = stackalloc Vector3[4];
        keepLocal.GetWorldCorners(corners);
        // Keeping the anchored position of zero means moving to the new parent's upper right
        // corner, at 500 + 300 and 300.
        AssertVector(new Vector2(800f, 300f), new Vector2(corners[2].X, corners[2].Y));
        keepWorld.GetWorldCorners(corners);
        AssertVector(new Vector2(100f, 100f), new Vector2(corners[2].X, corners[2].Y));
        // The corner stayed at (100, 100) while its anchor is now (800, 300), so the anchored
        // position makes up the difference.
        Assert.Equal(new Vector2(-700f, -200f), keepWorld.AnchoredPosition);
    }

    [Theory]
    [InlineData(150f, 150f, true, 50f, 50f)]
    [InlineData(100f, 100f, true, 0f, 0f)]
    [InlineData(80f, 130f, true, -20f, 30f)]
    public void A_screen_point_maps_into_the_rectangle(float sx, float sy, bool ok, float lx, float ly)
    {
        var rect = Box("target", Canvas.Transform, new Vector2(100f, 100f), new Vector2(50f, 50f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The result says whether the point could be mapped, not whether it was hit: the rectangle
        // now spans 75..125, yet (150, 150) still returns true with local (50, 50). Local
        // coordinates are measured from the pivot at (100, 100).
        Assert.Equal(ok, RectTransform.ScreenPointToLocalPointInRectangle(rect, new Vector2(sx, sy), out var local));

        // The pivot moved the rectangle: it now centres on its old lower-left corner.
        AssertVector(new Vector2(lx, ly), local);
    }

    [Fact]
    public void Screen_to_local_fails_for_a_squashed_rectangle_a_bad_point_or_a_camera_that_is_off()
    {
        var rect = Box("target", Canvas.Transform, new Vector2(100f, 100f), new Vector2(50f, 50f));
        // A point that is not a number cannot be mapped, even though the rectangle itself is fine.
        Assert.False(RectTransform.ScreenPointToLocalPointInRectangle(rect, new Vector2(float.NaN, 0f), out _));
        var cameraObject = new GameObject("camera");
        var camera = cameraObject.AddComponent<Rendering.Camera>();
        camera.Enabled = false;
        // The camera is passed in explicitly here; being disabled is enough for the call to fail.
        Assert.False(RectTransform.ScreenPointToLocalPointInRectangle(rect, new Vector2(120f, 120f), camera, out _));
        // Squashed last, so that the two checks above fail for their own reasons. With a width
        // scale of zero, many local points share one world point and there is no way back.
        rect.LocalScale = new Vector3(0f, 1f, 1f);
        Assert.False(RectTransform.ScreenPointToLocalPointInRectangle(rect, new Vector2(120f, 120f), out _));
    }

    [Fact]
    public void A_camera_canvas_maps_screen_points_through_its_camera()
    {
        var cameraObject = new GameObject("ui camera");
        // The camera stands far from the origin, so a mapping that left out its position would
        // give clearly wrong numbers.
        cameraObject.Transform.Position = new Vector3(1000f, 2000f, -10f);
        var camera = cameraObject.AddComponent<Rendering.Camera>();
        camera.OrthographicSize = 750f;
        var canvas = Ui.CreateCanvas("camera canvas");
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var rect = Ui.CreateRect("button", canvas.Transform);
        Ui.Place(rect, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(50f, 50f));
        // The pass comes after the render mode and camera are set, and before the canvas scale and
        // the rectangle are read.
        UiSystem.Refresh();

        // World units are twice the screen pixels here, centred on the camera.
        Assert.Equal(2f, canvas.Transform.LocalScale.X, 4);
        // Without a camera argument the canvas's own camera is used, so both calls must agree. The
        // rectangle starts at pixel (100, 100) and the result is in canvas units, so the doubled
        // world scale does not show: (10, 20).
        Assert.True(RectTransform.ScreenPointToLocalPointInRectangle(rect, new Vector2(110f, 120f), out var viaCanvas));
        Assert.True(RectTransform.ScreenPointToLocalPointInRectangle(rect, new Vector2(110f, 120f), camera, out var viaCamera));
        AssertVector(new Vector2(10f, 20f), viaCanvas);
        AssertVector(viaCanvas, viaCamera);
        // The right edge is at pixel 100 + 50 = 150, so the two points lie one pixel to either
        // side of it.
        Assert.True(RectTransform.RectangleContainsScreenPoint(rect, new Vector2(149f, 149f)));
        Assert.False(RectTransform.RectangleContainsScreenPoint(rect, new Vector2(151f, 149f)));
    }

    [Fact]
    public void A_template_instantiated_under_a_canvas_keeps_its_rectangle()
    {
        // The isUi flag is what gives the root a RectTransform, which the cast inside the callback
        // needs.
        var template = GameObject.CreateTemplate("Badge", root =>
        {
            var rect = (RectTransform)root.Transform;
            Ui.Place(rect, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -10f), new Vector2(100f, 50f));
            root.AddComponent<Image>();
        }, isUi: true);

        var clone = GameObject.Instantiate(template, Canvas.Transform);
        UiSystem.Refresh();
        var rect = (RectTransform)clone.Transform;
        Assert.Equal(new Vector2(10f, -10f), rect.AnchoredPosition);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Ten units in from the upper left of the 750 high canvas, which puts the top edge at 740.
        AssertVector(new Vector2(10f, 740f), new Vector2(corners[1].X, corners[1].Y));

        // A clone of the live clone, under another parent, keeps the same placement against that parent.
        var panel = Box("panel", Canvas.Transform, new Vector2(200f, 100f), new Vector2(300f, 300f));
        var second = (RectTransform)GameObject.Instantiate(clone, panel).Transform;
        UiSystem.Refresh();
        // The anchored position is relative to the anchor, so it is the same under the 300x300
        // panel as under the full canvas.
        Assert.Equal(new Vector2(10f, -10f), second.AnchoredPosition);
    }
}
