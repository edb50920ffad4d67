/*
 * Drives the transition mask through its two kinds of transition, shutters and a dark fade, and
 * checks the positions, opacity and AnimationOver answers at chosen frame counts. The constructor
 * wires a board manager with its three parents, resolves the mask from a container and shows it,
 * so each test begins with an idle mask. The later tests add a TweenDelay, which holds a board's
 * entrance tweens back until a transition lets them go. Animations advance only through world
 * steps, so the frame counts are part of what is checked.
 */
using System.Numerics;
using Client.Tests.TestSupport;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.Tweening;
using Engine.UI;

namespace Client.Tests;

public sealed class UiTransitionMaskTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly BoardManager _manager;
    private readonly RollingScreen _mask;

    public UiTransitionMaskTests()
    {
        var canvas = Ui.CreateCanvas("Root");
        _manager = canvas.GameObject.AddComponent<BoardManager>();
        _manager.SetParents(UiKit.FillNode(canvas.Transform, "Boards"), UiKit.FillNode(canvas.Transform, "Dialogs"), UiKit.FillNode(canvas.Transform, "Masks"));
        // Registering comes ahead of Resolve, which asks for the mask by its template path. The
        // manager is bound as an existing instance, so the container hands out this same one
        // rather than making its own.
        TransitionMask.Register();
        var container = new DiContainer();
        container.Bind<BoardManager>().FromInstance(_manager);
        container.Bind<RollingScreen>().FromTemplate(RollingScreen.Path).AsSingle();
        _mask = container.Resolve<RollingScreen>();
        _mask.ShowUI();
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheMaskIsTheManagersMaskUnderItsParentAndNotInTheStack()
    {
        Assert.Same(_mask, _manager.MaskUI);
        Assert.Same(_manager.MaskParent, _mask.Transform.Parent);
        Assert.Equal(0, _manager.Count);
        Assert.True(_mask.AnimationOver());
    }

    [Fact]
    public void AtTheReferenceHeightTheClosedShuttersOverlapByThirtyEightUnitsAroundTheMiddle()
    {
        Assert.Equal(750f, _mask.ScreenHeight);
        // The closed top shutter has its lower edge 351 above the bottom of the 750 high screen,
        // so it is 750 - 351 = 399 high. The bottom shutter ends 361 below the top, at 750 - 361 =
        // 389.
        Assert.Equal(new Vector2(0f, 351f), _mask.TopScreenCloseAnchor!.OffsetMin);
        Assert.Equal(Vector2.Zero, _mask.TopScreenCloseAnchor.OffsetMax);
        Assert.Equal(new Vector2(0f, -361f), _mask.BottomScreenCloseAnchor!.OffsetMax);
        // Each open position is the closed one moved by the shutter's own height. The top goes up
        // 399, from 351 to 750; the bottom goes down 389, from -361 to -750. Both then lie just
        // outside the screen.
        Assert.Equal(new Vector2(0f, 750f), _mask.TopScreenOpenAnchor!.OffsetMin);
        Assert.Equal(new Vector2(0f, 399f), _mask.TopScreenOpenAnchor.OffsetMax);
        Assert.Equal(new Vector2(0f, -389f), _mask.BottomScreenOpenAnchor!.OffsetMin);
        Assert.Equal(new Vector2(0f, -750f), _mask.BottomScreenOpenAnchor.OffsetMax);

        _mask.OpenToCloseAnim();
        _world.Step(30);
        // Both edges are measured from the bottom of the screen: 750 + 351 - 750 = 351 for the top
        // shutter and 750 - 361 = 389 for the bottom one. The difference is the overlap of 38,
        // reaching 24 below the middle at 375 and 14 above it.
        var topBottomEdge = 750f + _mask.TopRollingScreen!.OffsetMin.Y - 750f;
        var bottomTopEdge = 750f + _mask.BottomRollingScreen!.OffsetMax.Y;
        Assert.Equal(38f, bottomTopEdge - topBottomEdge, 2);
        Assert.True(_mask.AnimationOver());
    }

    [Fact]
    public void OpeningWaitsFourTenthsOfASecondWhateverTheArgument()
    {
        // The mask reports itself busy at once, even though the shutters stay shut for the first
        // 22 frames. Code that polls AnimationOver therefore sees the wait as part of the opening.
        _mask.CloseToOpenAnim(3f);
        var closed = _mask.TopScreenCloseAnchor!.AnchoredPosition;
        Assert.False(_mask.AnimationOver());

        _world.Step(22);
        Assert.Equal(closed, _mask.TopRollingScreen!.AnchoredPosition);

        _world.Step(20);
        Assert.True(_mask.AnimationOver());
        Assert.Equal(_mask.TopScreenOpenAnchor!.AnchoredPosition.Y, _mask.TopRollingScreen.AnchoredPosition.Y, 2);
        Assert.Equal(_mask.BottomScreenOpenAnchor!.AnchoredPosition.Y, _mask.BottomRollingScreen!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void TheFadeFromDarkCountsAsRunningOnlyAfterItsFirstTenthOfASecond()
    {
        _mask.DartToWhiteAnimation();
        // AnimationOver still answers true right after the call and 3 frames in, and turns false
        // only by frame 7. A caller that polls it straight after starting this fade would take it
        // for finished.
        Assert.True(_mask.AnimationOver());
        Assert.Equal(1f, _mask.BackGroundImg!.Alpha);

        _world.Step(3);
        Assert.True(_mask.AnimationOver());
        _world.Step(4);
        Assert.False(_mask.AnimationOver());

        _world.Step(20);
        Assert.True(_mask.AnimationOver());
        Assert.Equal(0f, _mask.BackGroundImg.Alpha, 3);
        // A fully transparent image could still catch clicks, so the end of the fade must also
        // switch its raycast target off.
        Assert.False(_mask.BackGroundImg.RaycastTarget);
    }

    [Fact]
    public void TheFadeToDarkEndsOpaqueAndEnablesTheHeldTweensForThisAndLaterTransitions()
    {
        var holder = new GameObject("Board", isUi: true);
        var tween = holder.AddComponent<AlphaTween>();
        tween.Enabled = false;
        var delay = holder.AddComponent<TweenDelay>();
        delay.TweenerList.Add(tween);
        delay.DisabelTweener();
        _mask.SetTweenDelay(delay);

        _mask.WhiteToDartAnimation();
        Assert.False(_mask.AnimationOver());
        _world.Step(15);

        Assert.True(_mask.AnimationOver());
        Assert.Equal(1f, _mask.BackGroundImg!.Alpha, 3);
        Assert.True(tween.Enabled);

        // Switched off by hand and not handed over again: the second transition can enable the
        // tween only if the mask still holds the delay from the first.
        tween.Enabled = false;
        _mask.OpenToCloseAnim();
        _world.Step(20);
        Assert.True(tween.Enabled);
    }

    [Fact]
    public void HoldingAFinishedEntranceAgainPutsItBackAtItsStartAndTheNextOpeningPlaysItAgain()
    {
        var holder = new GameObject("Board", isUi: true);
        var group = holder.AddComponent<CanvasGroup>();
        var tween = holder.AddComponent<AlphaTween>();
        (tween.From, tween.To, tween.Duration) = (0f, 1f, 0.2f);
        var delay = holder.AddComponent<TweenDelay>();
        delay.TweenerList.Add(tween);
        // The entrance runs to its end here before the mask knows of the delay, so reaching 1 owes
        // nothing to a transition.
        _world.Step(20);
        Assert.Equal(1f, group.Alpha, 3);

        delay.DisabelTweener();
        Assert.Equal(0f, group.Alpha, 3);
        _mask.SetTweenDelay(delay);
        _mask.OpenToCloseAnim();
        // A few frames into the closing the group is still at 0, so the entrance is not released
        // at the very start of the transition. After 43 frames it has played through to 1 again.
        _world.Step(3);
        Assert.Equal(0f, group.Alpha, 3);

        _world.Step(40);
        Assert.True(_mask.AnimationOver());
        Assert.Equal(1f, group.Alpha, 3);
    }

    [Fact]
    public void TheHeldTweensStartWithTheirBoardUnlessDisabled()
    {
        var holder = new GameObject("Board", isUi: true);
        var tween = holder.AddComponent<AlphaTween>();
        tween.Enabled = false;
        // No mask and no DisabelTweener call are involved: one frame of the TweenDelay alone is
        // enough to enable the tween.
        holder.AddComponent<TweenDelay>().TweenerList.Add(tween);
        _world.Step();

        Assert.True(tween.Enabled);
    }
}
