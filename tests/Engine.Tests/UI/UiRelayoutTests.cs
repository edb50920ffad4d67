using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>
/// Rectangles placed against their parent's rectangle follow it when that rectangle changes later: a new parent of
/// another size, a resize, new anchors or offsets, along stretched chains and through templates.
/// </summary>
public sealed class UiRelayoutTests : UiFixture
{
    // The target every case moves the board to: 600 x 400 with its lower-left corner at (300, 200).
    private static readonly Vector2 TargetMin = new(300f, 200f);
    private static readonly Vector2 TargetSize = new(600f, 400f);

    public enum Change
    {
        /// <summary>A stretched board under a 200 x 100 parent moves under the target keeping its anchored values.</summary>
        MovedKeepingLocal,

        /// <summary>The same move keeping the board's world position (its centre stays at (100, 50)).</summary>
        MovedKeepingWorld,

        /// <summary>Built under a plain (non-UI) object, then moved under the target and reset to fill it.</summary>
        BuiltUnderPlainRootThenFilled,

        /// <summary>A stretched chain (board, then an inset of 20) moves under the target.</summary>
        NestedChainMoved,

        /// <summary>The board already fills the target; the target is resized to 500 x 300 afterwards.</summary>
        ParentResized,

        /// <summary>The board fills a stretched holder of the target; the target is resized to 500 x 300.</summary>
        GrandparentResized,

        /// <summary>The board under the target takes new anchors: the left half of the target.</summary>
        AnchorsChanged,

        /// <summary>The board under the target pulls its upper-right edge in by (100, 50).</summary>
        OffsetsChanged,

        /// <summary>A template built with no parent (zero size), instantiated under the target.</summary>
        TemplateInstantiatedUnderTarget,

        /// <summary>The same template instantiated as a root, then moved under the target.</summary>
        TemplateInstantiatedThenMoved,
    }

    [Theory]
    [InlineData(Change.MovedKeepingLocal, 900f, 600f)]
    [InlineData(Change.MovedKeepingWorld, 400f, 250f)]
    [InlineData(Change.BuiltUnderPlainRootThenFilled, 900f, 600f)]
    [InlineData(Change.NestedChainMoved, 880f, 580f)]
    [InlineData(Change.ParentResized, 800f, 500f)]
    [InlineData(Change.GrandparentResized, 800f, 500f)]
    [InlineData(Change.AnchorsChanged, 600f, 600f)]
    [InlineData(Change.OffsetsChanged, 800f, 550f)]
    [InlineData(Change.TemplateInstantiatedUnderTarget, 900f, 600f)]
    [InlineData(Change.TemplateInstantiatedThenMoved, 900f, 600f)]
    public void A_corner_button_follows_its_holders_current_rectangle(Change change, float holderMaxX, float holderMaxY)
    {
        var button = Arrange(change);

        // Read before any UI pass runs: placement must already agree with the parents' rectangles.
        AssertButtonAt(button, new Vector2(holderMaxX, holderMaxY));
        UiSystem.Refresh();
        AssertButtonAt(button, new Vector2(holderMaxX, holderMaxY));
    }

    [Fact]
    public void A_direct_write_below_a_moved_board_is_kept_against_its_anchor()
    {
        var source = Box("source", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        var target = Box("target", Canvas.Transform, TargetMin, TargetSize);
        var board = Ui.CreateRect("board", source);
        board.ResetToFill();
        var button = CornerButton(board);

        // A tween moved the button by (-30, -5) and the UI pass has not run since.
        button.LocalPosition += new Vector3(-30f, -5f, 0f);
        board.SetParent(target, worldPositionStays: false);

        Assert.Equal(new Vector2(-40f, -15f), button.AnchoredPosition);
        AssertButtonAt(button, new Vector2(870f, 595f));
    }

    [Fact]
    public void Moving_a_board_the_same_size_leaves_its_children_where_they_were_placed()
    {
        var source = Box("source", Canvas.Transform, Vector2.Zero, TargetSize);
        var target = Box("target", Canvas.Transform, TargetMin, TargetSize);
        var board = Ui.CreateRect("board", source);
        board.ResetToFill();
        var button = CornerButton(board);
        var before = button.LocalPosition;

        board.SetParent(target, worldPositionStays: false);

        Assert.Equal(before, button.LocalPosition);
        AssertButtonAt(button, new Vector2(900f, 600f));
    }

    private RectTransform Arrange(Change change)
    {
        var target = Box("target", Canvas.Transform, TargetMin, TargetSize);
        switch (change)
        {
            case Change.MovedKeepingLocal:
            case Change.MovedKeepingWorld:
            {
                var board = FillingBoard(Box("source", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f)));
                var button = CornerButton(board);
                board.SetParent(target, worldPositionStays: change == Change.MovedKeepingWorld);
                return button;
            }

            case Change.BuiltUnderPlainRootThenFilled:
            {
                var plain = new GameObject("plain");
                var board = FillingBoard(plain.Transform);
                var button = CornerButton(board);
                board.SetParent(target, worldPositionStays: false);
                board.ResetToFill();
                return button;
            }

            case Change.NestedChainMoved:
            {
                var board = FillingBoard(Box("source", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f)));
                var inset = FillingBoard(board);
                inset.OffsetMin = new Vector2(20f, 20f);
                inset.OffsetMax = new Vector2(-20f, -20f);
                var button = CornerButton(inset);
                board.SetParent(target, worldPositionStays: false);
                return button;
            }

            case Change.ParentResized:
            {
                var button = CornerButton(FillingBoard(target));
                target.SizeDelta = new Vector2(500f, 300f);
                return button;
            }

            case Change.GrandparentResized:
            {
                var button = CornerButton(FillingBoard(FillingBoard(target)));
                target.SizeDelta = new Vector2(500f, 300f);
                return button;
            }

            case Change.AnchorsChanged:
            {
                var board = FillingBoard(target);
                var button = CornerButton(board);
                board.AnchorMax = new Vector2(0.5f, 1f);
                return button;
            }

            case Change.OffsetsChanged:
            {
                var board = FillingBoard(target);
                var button = CornerButton(board);
                board.OffsetMax = new Vector2(-100f, -50f);
                return button;
            }

            case Change.TemplateInstantiatedUnderTarget:
            case Change.TemplateInstantiatedThenMoved:
            {
                var template = GameObject.CreateTemplate("Board", root =>
                {
                    ((RectTransform)root.Transform).ResetToFill();
                    CornerButton((RectTransform)root.Transform).GameObject.AddComponent<Image>();
                }, isUi: true);
                var clone = change == Change.TemplateInstantiatedUnderTarget
                    ? GameObject.Instantiate(template, target)
                    : GameObject.Instantiate(template);
                if (change == Change.TemplateInstantiatedThenMoved)
                {
                    clone.Transform.SetParent(target, worldPositionStays: false);
                }

                return (RectTransform)clone.Transform.Find("Button")!;
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }
    }

    private static RectTransform FillingBoard(Transform parent)
    {
        var board = Ui.CreateRect("board", parent);
        board.ResetToFill();
        return board;
    }

    // 40 x 20, its upper-right corner 10 in from the holder's upper-right corner, pivot on that corner.
    private static RectTransform CornerButton(RectTransform holder) =>
        Ui.Place(Ui.CreateRect("Button", holder), Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(40f, 20f));

    private static void AssertButtonAt(RectTransform button, Vector2 holderMax)
    {
        var max = holderMax - new Vector2(10f, 10f);
        Span<Vector3> corners = stackalloc Vector3[4];
        button.GetWorldCorners(corners);
        AssertVector(max - new Vector2(40f, 20f), new Vector2(corners[0].X, corners[0].Y));
        AssertVector(max, new Vector2(corners[2].X, corners[2].Y));
        AssertVector(max, new Vector2(button.Position.X, button.Position.Y));

        // The overlay canvas is one screen pixel per unit: the corner's screen point is the button's pivot.
        Assert.True(RectTransform.ScreenPointToLocalPointInRectangle(button, max, out var local));
        AssertVector(Vector2.Zero, local);
        Assert.True(RectTransform.RectangleContainsScreenPoint(button, max - new Vector2(20f, 10f)));
    }
}
