/*
 * Builds a board from a template before it has any size, shows it through the real UI root, and
 * checks that a button anchored to its top right corner lands where the parent's corner says. The
 * expected place is worked out from the board parent's world corners and the canvas scale, never
 * from the board itself. The corners are read once straight after showing and again after a frame,
 * so both the immediate and the settled layout must agree.
 */
using System.Numerics;
using Client.Tests.TestSupport;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests;

/// <summary>A board built with no thought for the size it will have is laid out against its place on the UI root.</summary>
public sealed class UiRelayoutBoardTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly UIRootParts _ui;

    public UiRelayoutBoardTests()
    {
        _ui = UIRoot.Build(new GameObject("ProjectContext").Transform);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACornerButtonOfABoardBuiltUnsizedSitsInTheCornerOnceTheBoardIsShown(bool rootFilledWhileBuilt)
    {
        // The template is left inactive, and the instance gets its board manager through Construct
        // before ShowUI, which needs the manager to place the board.
        var template = GameObject.CreateTemplate("CornerBoard", root =>
        {
            var rect = (RectTransform)root.Transform;
            if (rootFilledWhileBuilt)
            {
                // Filling nothing: the board has no size until it is placed.
                UiKit.Fill(rect);
            }

            root.AddComponent<BoardUI>();
            var close = UiKit.Button(rect, "CloseButton", null, UiButtonStyle.Neutral, new Vector2(80f, 60f));
            UiKit.Anchor((RectTransform)close.Transform, Vector2.One, new Vector2(-50f, -40f));
            root.SetActive(false);
        }, isUi: true);
        var board = GameObject.Instantiate(template).GetComponent<BoardUI>()!;
        board.Construct(_ui.BoardManager);

        board.ShowUI();

        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)_ui.BoardManager.BoardParent!).GetWorldCorners(corners);
        var scale = _ui.Canvas.ScaleFactor;
        // The corner is computed before the span is reused for the button. Offsets are in canvas
        // units, so they are multiplied by the scale factor; index 2 is the top right corner and
        // index 0 the bottom left.
        var max = new Vector2(corners[2].X, corners[2].Y) + (new Vector2(-50f, -40f) * scale);
        var button = (RectTransform)board.Transform.Find("CloseButton")!;
        button.GetWorldCorners(corners);
        AssertNear(max, corners[2]);
        AssertNear(max - (new Vector2(80f, 60f) * scale), corners[0]);
        // Half of the 80 by 60 size back from the top right corner is the button's centre, so the
        // hit test must accept this point without a frame having run.
        Assert.True(RectTransform.RectangleContainsScreenPoint(button, max - (new Vector2(40f, 30f) * scale)));

        // The UI pass and layout agree with what was read before them.
        _world.Step();
        button.GetWorldCorners(corners);
        AssertNear(max, corners[2]);
    }

    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
