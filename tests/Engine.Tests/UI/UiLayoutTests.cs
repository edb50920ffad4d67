/*
 * Checks where layout groups put their children and when a layout runs again. A test builds a
 * parent with a layout component, gives it children, lets a pass run through UiSystem.Refresh,
 * Host.Step or LayoutRebuilder.ForceRebuild, and then measures the children against the parent.
 * PlaceThree, AddChildren and AssertPlaced carry the table-driven row and column cases, with
 * expected positions written as strings of numbers. Left and Top work on world corners, so they
 * depend on the canvas being unscaled. CountedLayout places nothing and counts passes, which shows
 * which canvases were laid out.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Rows, columns, grids and fitters: where children go, and that they re-flow when things change.</summary>
public sealed class UiLayoutTests : UiFixture
{
    /// <summary>
    /// The three sizes differ on both axes so that alignment shows. They add up to 180 wide and 90
    /// high, or 190 and 100 with the two gaps of 5 that PlaceThree sets.
    /// </summary>
    private static readonly Vector2[] ChildSizes = [new(50f, 20f), new(60f, 30f), new(70f, 40f)];

    /// <summary>
    /// The group is 400x100 with 380x90 inside the padding. Centred, the 190 wide row starts at 10
    /// + (380 - 190) / 2 = 105. Expanding shares the spare 190 as 63.333 per child: the first slot
    /// is 113.333 wide, so the second child starts at 10 + 113.333 + 5 = 128.333. With control on
    /// as well, the children take equal widths of (380 - 10) / 3 = 123.333.
    /// </summary>
    [Theory]
    // alignment, control, expand -> left edges, then top offsets of the three children, then sizes (w,h each)
    [InlineData(TextAnchor.UpperLeft, false, false, "10 65 130", "5 5 5", "50 20 60 30 70 40")]
    [InlineData(TextAnchor.MiddleCenter, false, false, "105 160 225", "40 35 30", "50 20 60 30 70 40")]
    [InlineData(TextAnchor.LowerRight, false, false, "200 255 320", "75 65 55", "50 20 60 30 70 40")]
    [InlineData(TextAnchor.UpperLeft, false, true, "10 128.333 256.667", "5 5 5", "50 20 60 30 70 40")]
    [InlineData(TextAnchor.UpperCenter, false, true, "41.667 160 288.333", "5 5 5", "50 20 60 30 70 40")]
    [InlineData(TextAnchor.UpperLeft, true, true, "10 138.333 266.667", "5 5 5", "123.333 90 123.333 90 123.333 90")]
    public void A_row_places_its_children(TextAnchor alignment, bool control, bool expand, string lefts, string tops, string sizes) =>
        PlaceThree<HorizontalLayoutGroup>(new Vector2(400f, 100f), alignment, control, expand, lefts, tops, sizes);

    /// <summary>
    /// Inside the padding the group is 380x190. The column is 100 high, so centred it starts at 5 +
    /// 45 = 50. With control and expand each child gets (190 - 10) / 3 = 60 of height and the full
    /// width.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, false, false, "10 10 10", "5 30 65", "50 20 60 30 70 40")]
    [InlineData(TextAnchor.MiddleCenter, false, false, "175 170 165", "50 75 110", "50 20 60 30 70 40")]
    [InlineData(TextAnchor.LowerRight, false, false, "340 330 320", "95 120 155", "50 20 60 30 70 40")]
    [InlineData(TextAnchor.UpperLeft, true, true, "10 10 10", "5 70 135", "380 60 380 60 380 60")]
    public void A_column_places_its_children(TextAnchor alignment, bool control, bool expand, string lefts, string tops, string sizes) =>
        PlaceThree<VerticalLayoutGroup>(new Vector2(400f, 200f), alignment, control, expand, lefts, tops, sizes);

    /// <summary>
    /// Inside the padding there are 190 units. Three cells need 170 and four need 230, so the
    /// flexible grid settles on three columns. Two fixed rows for five cells also make three
    /// columns, and centring the 170x110 block gives 5 + 10 = 15 and 5 + 40 = 45.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, TextAnchor.UpperLeft, "5 65 125 5 65", "5 5 5 65 65")]
    [InlineData(GridConstraint.Flexible, 0, TextAnchor.UpperLeft, "5 65 125 5 65", "5 5 5 65 65")]
    [InlineData(GridConstraint.FixedColumnCount, 2, TextAnchor.UpperCenter, "45 105 45 105 45", "5 5 65 65 125")]
    [InlineData(GridConstraint.FixedRowCount, 2, TextAnchor.MiddleCenter, "15 75 135 15 75", "45 45 45 105 105")]
    public void A_grid_fills_rows_of_cells(GridConstraint constraint, int count, TextAnchor alignment, string lefts, string tops)
    {
        var parent = Box("grid", Canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        var grid = parent.GameObject.AddComponent<GridLayoutGroup>();
        grid.Padding = RectOffset.All(5f);
        grid.CellSize = new Vector2(50f, 50f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Constraint = constraint;
        // The flexible row of the table passes 0, which is raised to 1 here.
        grid.ConstraintCount = Math.Max(1, count);
        grid.ChildAlignment = alignment;
        var children = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
        {
            children.Add(Ui.CreateRect("cell" + i, parent));
        }

        UiSystem.Refresh();
        // The cells were created without a size, so the 50x50 must come from CellSize.
        AssertPlaced(parent, children, lefts, tops, string.Join(' ', Enumerable.Repeat("50 50", 5)));
    }

    [Fact]
    public void A_row_height_change_re_flows_the_column_the_same_frame_it_is_drawn()
    {
        var parent = Box("list", Canvas.Transform, Vector2.Zero, new Vector2(300f, 600f));
        var group = parent.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10f;
        var rows = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var row = Ui.CreateRect("row" + i, parent);
            row.SizeDelta = new Vector2(300f, 200f);
            rows.Add(row);
        }

        Host.Step();
        // Two rows of 200 and two gaps of 10 lie above the third row.
        Assert.Equal(420f, Top(parent, rows[2]), 3);

        rows[0].TweenHeight(400f, 1f).SetEase(Ease.Linear);
        // Two frames of a quarter second take the linear tween halfway, from 200 to 300. The
        // layout has to run after the tween within a frame: the other way round, the second row
        // would still be at 260, from the height of 250 one frame earlier.
        Host.Step(2, 0.25f);
        Assert.Equal(300f, rows[0].Size.Y, 3);
        Assert.Equal(310f, Top(parent, rows[1]), 3);
        Host.Step(2, 0.25f);
        // The tween has ended at 400, so the offset is 400 + 10 + 200 + 10.
        Assert.Equal(620f, Top(parent, rows[2]), 3);
    }

    [Fact]
    public void Hidden_ignored_added_and_moved_children_re_flow_at_the_next_pass()
    {
        var parent = Box("row", Canvas.Transform, Vector2.Zero, new Vector2(600f, 100f));
        parent.GameObject.AddComponent<HorizontalLayoutGroup>();
        var children = AddChildren(parent);
        UiSystem.Refresh();
        // No padding or spacing is set, so the third child starts after widths 50 and 60; the
        // spare width of the row is not shared out.
        Assert.Equal(110f, Left(parent, children[2]), 3);

        children[1].GameObject.SetActive(false);
        UiSystem.Refresh();
        // A hidden child gives up its slot, leaving only the first child's 50 in front.
        Assert.Equal(50f, Left(parent, children[2]), 3);

        children[1].GameObject.SetActive(true);
        // The ignored child stays active but takes no room, so the second child moves to 0.
        children[0].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        UiSystem.Refresh();
        Assert.Equal(0f, Left(parent, children[1]), 3);

        var added = Ui.CreateRect("added", parent);
        added.SizeDelta = new Vector2(10f, 10f);
        // Sibling order is layout order: the new child, 10 wide, takes position 0 and pushes the
        // second child to 10.
        added.SetAsFirstSibling();
        UiSystem.Refresh();
        Assert.Equal(0f, Left(parent, added), 3);
        Assert.Equal(10f, Left(parent, children[1]), 3);
    }

    [Fact]
    public void Only_the_canvas_whose_layout_changed_is_laid_out_again()
    {
        var other = Ui.CreateCanvas("other");
        var here = Box("here", Canvas.Transform, Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<CountedLayout>();
        var there = Box("there", other.Transform, Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<CountedLayout>();
        var image = ImageBox("image", other.Transform, Vector2.Zero, new Vector2(10f, 10f));
        UiSystem.Refresh();
        // How many passes the setup costs does not matter, so the counts are compared with this
        // baseline. It is taken again below whenever a step makes changes that are not themselves
        // under test.
        var (hereRuns, thereRuns) = (here.Runs, there.Runs);

        UiSystem.Refresh();
        // With nothing changed, a refresh must not run any layout.
        Assert.Equal((hereRuns, thereRuns), (here.Runs, there.Runs));

        // A size and a structure change in the other canvas lay out that one only.
        ((RectTransform)there.Transform).SizeDelta = new Vector2(120f, 100f);
        UiSystem.Refresh();
        Assert.Equal((hereRuns, thereRuns + 1), (here.Runs, there.Runs));

        // A graphic beside the layout, under a parent that lays out nothing, reaches no layout but its own.
        image.Enabled = false;
        UiSystem.Refresh();
        Assert.Equal((hereRuns, thereRuns + 1), (here.Runs, there.Runs));

        // Below a controller of its children, a change reaches that controller.
        var inside = ImageBox("inside", there.Transform, Vector2.Zero, new Vector2(10f, 10f));
        UiSystem.Refresh();
        // Adding the child may itself have caused a pass, so the baseline moves before the next
        // change.
        thereRuns = there.Runs;
        inside.Enabled = false;
        UiSystem.Refresh();
        Assert.Equal((hereRuns, thereRuns + 1), (here.Runs, there.Runs));
        ((RectTransform)inside.Transform).SizeDelta = new Vector2(20f, 20f);
        UiSystem.Refresh();
        Assert.Equal((hereRuns, thereRuns + 2), (here.Runs, there.Runs));

        image.GameObject.SetActive(false);
        Ui.CreateRect("added", other.Transform);
        UiSystem.Refresh();
        // Hiding one child of the canvas and adding another are two changes, but they are gathered
        // into a single pass.
        Assert.Equal((hereRuns, thereRuns + 3), (here.Runs, there.Runs));

        // So does a change of shape deep below it: a grandchild moved among its siblings.
        var deep = Ui.CreateRect("deep", there.Transform);
        Ui.CreateRect("sibling", there.Transform);
        UiSystem.Refresh();
        var runs = there.Runs;
        deep.SetAsLastSibling();
        UiSystem.Refresh();
        // The move changes no size, only the order of the siblings, and that alone must cost one
        // pass.
        Assert.Equal((hereRuns, runs + 1), (here.Runs, there.Runs));
        UiSystem.Refresh();
        Assert.Equal((hereRuns, runs + 1), (here.Runs, there.Runs));

        // A canvas switched off is not laid out; switched on again, it is, and the other is not.
        other.Enabled = false;
        ((RectTransform)there.Transform).SizeDelta = new Vector2(140f, 100f);
        UiSystem.Refresh();
        // The resize made while the canvas is off must not be lost: it stays pending and is laid
        // out once the canvas is back on.
        Assert.Equal((hereRuns, runs + 1), (here.Runs, there.Runs));
        other.Enabled = true;
        UiSystem.Refresh();
        Assert.Equal((hereRuns, runs + 2), (here.Runs, there.Runs));

        // Changes in more subtrees than are worth sorting out lay out every canvas.
        var rows = new List<RectTransform>();
        // These rows all belong to the first canvas, and none of them lies under a counted layout.
        for (var i = 0; i < 100; i++)
        {
            rows.Add(Box("row" + i, Canvas.Transform, Vector2.Zero, new Vector2(10f, 10f)));
            Ui.CreateRect("cell", rows[i]);
        }

        UiSystem.Refresh();
        (hereRuns, runs) = (here.Runs, there.Runs);
        foreach (var row in rows)
        {
            row.SizeDelta = new Vector2(20f, 10f);
        }

        UiSystem.Refresh();
        // Both counters rise, although nothing in the second canvas was touched.
        Assert.Equal((hereRuns + 1, runs + 1), (here.Runs, there.Runs));

        // Asking for every layout still lays out both.
        UiSystem.MarkLayoutDirty();
        UiSystem.Refresh();
        Assert.Equal((hereRuns + 2, runs + 2), (here.Runs, there.Runs));
    }

    [Fact]
    public void A_fitter_sizes_a_column_to_its_content_and_force_rebuild_lays_out_at_once()
    {
        var parent = Box("list", Canvas.Transform, Vector2.Zero, new Vector2(300f, 10f));
        var group = parent.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0f, 0f, 10f, 10f);
        group.Spacing = 4f;
        var fitter = parent.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        AddChildren(parent);
        LayoutRebuilder.ForceRebuild(parent);
        // The rectangle starts 10 high, so the height can only come from the fitter: padding,
        // three children and two gaps make 118. No Refresh is called, as ForceRebuild has to
        // finish the work before it returns.
        Assert.Equal(10f + 20f + 4f + 30f + 4f + 40f + 10f, parent.Size.Y, 3);
        // Across the column the widest child decides, and there is no side padding to add.
        Assert.Equal(70f, LayoutUtility.GetPreferredWidth(parent), 3);
    }

    [Fact]
    public void Layout_elements_override_preferred_sizes_and_texts_report_their_measured_width()
    {
        var item = Ui.CreateRect("item", Canvas.Transform);
        var label = item.GameObject.AddComponent<Text>();
        label.FontSize = 30f;
        label.Content = "王牌战机";
        var measured = FontFace.Default.MeasureWidth("王牌战机", 30f);
        Assert.Equal(measured, LayoutUtility.GetPreferredWidth(item), 3);
        var element = item.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = 160f;
        Assert.Equal(160f, LayoutUtility.GetPreferredWidth(item), 3);
        // A negative value withdraws the override. The minimum then acts as a floor: the measured
        // text is narrower than 500, so 500 is reported.
        element.PreferredWidth = -1f;
        element.MinWidth = 500f;
        Assert.Equal(500f, LayoutUtility.GetPreferredWidth(item), 3);
    }

    // Three children of the sizes above in a group with padding (10, 10, 5, 5) and spacing 5.
    private void PlaceThree<TGroup>(Vector2 size, TextAnchor alignment, bool control, bool expand, string lefts, string tops, string sizes)
        where TGroup : HorizontalOrVerticalLayoutGroup, new()
    {
        // The group stands away from the origin, so a child placed in canvas rather than parent
        // coordinates would be caught.
        var parent = Box("group", Canvas.Transform, new Vector2(100f, 100f), size);
        var group = parent.GameObject.AddComponent<TGroup>();
        group.Padding = new RectOffset(10f, 10f, 5f, 5f);
        group.Spacing = 5f;
        group.ChildAlignment = alignment;
        group.ChildControlWidth = group.ChildControlHeight = control;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = expand;
        var children = AddChildren(parent);
        UiSystem.Refresh();
        AssertPlaced(parent, children, lefts, tops, sizes);
    }

    /// <summary>
    /// Creates the children in the order of ChildSizes, which is also their sibling order, so a
    /// list index matches the position in the expected strings.
    /// </summary>
    private static List<RectTransform> AddChildren(RectTransform parent)
    {
        var children = new List<RectTransform>();
        for (var i = 0; i < ChildSizes.Length; i++)
        {
            var child = Ui.CreateRect("child" + i, parent);
            child.SizeDelta = ChildSizes[i];
            children.Add(child);
        }

        return children;
    }

    /// <summary>
    /// Lefts and tops hold one number per child, sizes two: child 1 reads entries 2 and 3. A string
    /// that is too short throws. Two decimals are compared, as the thirds in the tables are
    /// rounded.
    /// </summary>
    private static void AssertPlaced(RectTransform parent, List<RectTransform> children, string lefts, string tops, string sizes)
    {
        var l = Numbers(lefts);
        var t = Numbers(tops);
        var s = Numbers(sizes);
        for (var i = 0; i < children.Count; i++)
        {
            Assert.Equal(l[i], Left(parent, children[i]), 2);
            Assert.Equal(t[i], Top(parent, children[i]), 2);
            Assert.Equal(s[2 * i], children[i].Size.X, 2);
            Assert.Equal(s[(2 * i) + 1], children[i].Size.Y, 2);
        }
    }

    /// <summary>
    /// Parses with the invariant culture, so that "128.333" reads the same on a machine that uses a
    /// decimal comma.
    /// </summary>
    private static float[] Numbers(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    // Distance of the child's left edge from the parent's left edge.
    private static float Left(RectTransform parent, RectTransform child) => Corner(child, 1).X - Corner(parent, 1).X;

    // Distance of the child's top edge below the parent's top edge.
    private static float Top(RectTransform parent, RectTransform child) => Corner(parent, 1).Y - Corner(child, 1).Y;

    /// <summary>
    /// Corners run from lower left through upper left and upper right to lower right, so index 1 is
    /// the upper left one that Left and Top need. World y grows upward, which is why Top subtracts
    /// the child from the parent.
    /// </summary>
    private static Vector3 Corner(RectTransform rect, int index)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return corners[index];
    }

    /// <summary>A layout controller that only counts how often the layout ran over it.</summary>
    private sealed class CountedLayout : Component, ILayoutController
    {
        public int Runs { get; private set; }

        /// <summary>
        /// Counts in the horizontal half only, so that a full pass over both axes adds one and not
        /// two.
        /// </summary>
        public void SetLayoutHorizontal() => Runs++;

        public void SetLayoutVertical()
        {
        }
    }
}
