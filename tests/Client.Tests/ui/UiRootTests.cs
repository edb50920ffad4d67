/*
 * Builds the application's UI root under a context object and checks its structure, its starting
 * state, how it places a board and how its camera times the damage effect. The constructor builds
 * the root and runs one frame, so the tests look at parts that have already been through their
 * first update. Most checks read the parts returned by the build directly; the recursive search at
 * the end serves those that must be reachable by name alone.
 */
using System.Numerics;
using Client.Tests.TestSupport;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests;

public sealed class UiRootTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly GameObject _context = new("ProjectContext");
    private readonly UIRootParts _ui;

    public UiRootTests()
    {
        _ui = UIRoot.Build(_context.Transform);
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheRootDrawsBackgroundBoardsDialogsMaskLoadingAndTipInThatOrder()
    {
        var root = _ui.Canvas.Transform;
        // Sibling order is drawing order, so a later name covers an earlier one: TipUI, at index
        // 6, lies over LoadUI at 5 and the boards at 1.
        string[] order = ["BackgroundUI", "BoardParent", "DialogParent", "MaskParent", "CurtainUI", "LoadUI", "TipUI"];
        for (var i = 0; i < order.Length; i++)
        {
            Assert.Equal(order[i], root.GetChild(i).GameObject.Name);
        }

        Assert.Same(root.GetChild(1), _ui.BoardManager.BoardParent);
        Assert.Same(root.GetChild(2), _ui.BoardManager.DialogParent);
        Assert.Same(root.GetChild(3), _ui.BoardManager.MaskParent);
    }

    [Fact]
    public void TheApplicationWidePartsStartHiddenAndTheTipIsFoundByItsNames()
    {
        Assert.False(_ui.TipUI.GameObject.ActiveSelf);
        Assert.False(_ui.LoadUI.GameObject.ActiveSelf);
        Assert.False(_ui.BackgroundUI.GameObject.ActiveSelf);
        // For the curtain it is the inner Curtain object that starts inactive; TweenCurtain has to
        // switch it on at once, with no frame in between.
        Assert.False(_ui.CurtainUI.Curtain!.ActiveSelf);
        Assert.NotNull(Find(_context.Transform, "TipUI"));
        Assert.NotNull(Find(_ui.TipUI.Transform, "CloseButton")!.GameObject.GetComponent<Button>());
        Assert.NotNull(Find(_ui.TipUI.Transform, "OKButton")!.GameObject.GetComponent<Button>());
        Assert.NotNull(_ui.UICamera.Camera);

        _ui.CurtainUI.TweenCurtain();
        Assert.True(_ui.CurtainUI.Curtain.ActiveSelf);
    }

    [Fact]
    public void AShownBoardIsResetToFillItsParentAsItsFirstChild()
    {
        // A sibling is already in place, so the test can tell that the board goes in front of it
        // at index 0 and pushes it to 1.
        var other = UiKit.FillNode(_ui.BoardManager.BoardParent!, "Other");
        var rect = UiKit.Node(_context.Transform, "Board", new Vector2(300f, 200f), new Vector2(40f, -30f));
        // Pivot, scale, rotation and offset start away from the expected values, so a property
        // that showing the board forgot to reset would be noticed.
        rect.Pivot = new Vector2(0f, 1f);
        rect.LocalScale = new Vector3(2f, 2f, 1f);
        rect.LocalRotationZ = 30f;
        var board = rect.GameObject.AddComponent<BoardUI>();
        board.Construct(_ui.BoardManager);

        board.ShowUI();

        Assert.Same(_ui.BoardManager.BoardParent, rect.Parent);
        Assert.Equal(0, rect.GetSiblingIndex());
        Assert.Equal(1, other.GetSiblingIndex());
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(((RectTransform)_ui.BoardManager.BoardParent!).SizeDelta, rect.SizeDelta);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(0f, rect.LocalRotationZ);
        Assert.Equal(((RectTransform)_ui.BoardManager.BoardParent!).Size, rect.Size);
    }

    [Fact]
    public void TheUiCameraStartsTheDamageEffectForThreeFrames()
    {
        _ui.UICamera.ShowDamaged();
        Assert.True(_ui.UICamera.Effects!.IsShowingDamage);
        _world.Step(2);
        // The second call restarts the count. After 2 + 2 frames the first three would be used up,
        // yet the effect still runs; two more frames make four since the restart, and it is over.
        _ui.UICamera.ShowDamaged();
        _world.Step(2);
        Assert.True(_ui.UICamera.Effects.IsShowingDamage);
        _world.Step(2);
        Assert.False(_ui.UICamera.Effects.IsShowingDamage);
    }

    /// <summary>
    /// Searches depth first, beginning with the given transform itself, and returns the first match
    /// or null. It ignores whether objects are active, which is why it finds the hidden tip.
    /// </summary>
    private static Transform? Find(Transform from, string name)
    {
        if (from.GameObject.Name == name)
        {
            return from;
        }

        for (var i = 0; i < from.ChildCount; i++)
        {
            var found = Find(from.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
