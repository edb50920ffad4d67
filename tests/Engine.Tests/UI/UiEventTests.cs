/*
 * Sends pointer input to the UI's event system and checks which object is hit and which callbacks
 * and tints follow. The tests lay out boxes at known coordinates and mostly call Press, Move,
 * Release or the raycasts directly; one feeds a ScriptedInput and steps the host, so the same
 * events come through the input phase. PointerProbe and DragProbe write what they receive as
 * strings, which lets a test compare order, pointer id and position in one assertion. Tints that
 * depend on a canvas group are checked after a host step.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Pointer events: which object gets presses, clicks and drags.</summary>
public sealed class UiEventTests : UiFixture
{
    /// <summary>
    /// Each name selects a branch in the test below and must match it exactly: an unknown name
    /// falls through to a plain click. "release inside" relies on that and has no branch of its
    /// own.
    /// </summary>
    public static TheoryData<string, int> ClickCases => new()
    {
        { "release inside", 1 },
        { "release outside", 0 },
        { "move below the threshold", 1 },
        { "move past the threshold and back", 0 },
        { "not interactable", 0 },
        { "button switched off", 0 },
        { "group blocks raycasts", 0 },
        { "group not interactable", 0 },
        { "cover on top", 0 },
        { "cover without raycast target", 1 },
        { "cover in a canvas sorted below", 1 },
        { "cover in a canvas sorted above", 0 },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_needs_a_release_over_the_same_control_without_a_drag(string situation, int expectedClicks)
    {
        var panel = Box("panel", Canvas.Transform, Vector2.Zero, new Vector2(600f, 400f));
        // Makes the panel itself a hit target behind the button, so a pointer that misses the
        // button still lands on something.
        var background = panel.GameObject.AddComponent<Image>();
        var button = ImageBox("button", panel, new Vector2(100f, 100f), new Vector2(100f, 50f)).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button covers x 100 to 200 and y 100 to 150, so this is its centre.
        var press = new Vector2(150f, 125f);
        var release = press;
        switch (situation)
        {
            case "release outside":
                // Still on the panel but off the button: a release over an ancestor is not a click
                // on the button.
                release = new Vector2(400f, 300f);
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "button switched off":
                button.Enabled = false;
                break;
            case "group blocks raycasts":
                // The group sits on the parent, so the button is affected through its ancestor and
                // the press passes it by.
                panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "group not interactable":
                panel.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "cover on top":
                // A later sibling lies in front, so the cover takes the press although it has no
                // handler for it.
                ImageBox("cover", panel, Vector2.Zero, new Vector2(600f, 400f));
                break;
            case "cover without raycast target":
                ImageBox("cover", panel, Vector2.Zero, new Vector2(600f, 400f)).RaycastTarget = false;
                break;
            case "cover in a canvas sorted below":
                // The canvas order decides before the hierarchy does: -1 puts the cover behind the
                // button although it was created later, and 5 in the next case puts it in front.
                ImageBox("cover", Ui.CreateCanvas("below", sortingOrder: -1).Transform, Vector2.Zero, new Vector2(600f, 400f));
                break;
            case "cover in a canvas sorted above":
                ImageBox("cover", Ui.CreateCanvas("above", sortingOrder: 5).Transform, Vector2.Zero, new Vector2(600f, 400f));
                break;
        }

        Events.Press(press);
        if (situation == "move below the threshold")
        {
            // The pointer travels about 7.8 units, the root of 25 + 36, which still counts as a
            // click.
            Events.Move(press + new Vector2(5f, 6f));
            release = press + new Vector2(5f, 6f);
        }
        else if (situation == "move past the threshold and back")
        {
            // 20 units start a drag. Coming back to the press point does not undo that, so the
            // release gives no click.
            Events.Move(press + new Vector2(20f, 0f));
            Events.Move(press);
        }

        Events.Release(release);
        Assert.Equal(expectedClicks, clicks);
        Assert.NotNull(background);
    }

    [Fact]
    public void The_hit_list_is_front_to_back_and_skips_non_targets()
    {
        var back = ImageBox("back", Canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        // A child lies in front of its parent, so middle comes before back in the list. Front wins
        // over both as the later sibling of back.
        var middle = ImageBox("middle", back.Transform, new Vector2(10f, 10f), new Vector2(100f, 100f));
        var ghost = ImageBox("ghost", back.Transform, new Vector2(10f, 10f), new Vector2(100f, 100f));
        // The ghost has the same rectangle as middle and would be in front of it; only the
        // switched off flag keeps it out of the list.
        ghost.RaycastTarget = false;
        var front = ImageBox("front", Canvas.Transform, new Vector2(20f, 20f), new Vector2(50f, 50f));
        var hits = new List<RaycastResult>();
        Events.RaycastAll(new Vector2(30f, 30f), hits);
        Assert.Equal(["front", "middle", "back"], hits.Select(h => h.GameObject!.Name).ToArray());
        Assert.Same(front.GameObject, Events.RaycastTop(new Vector2(30f, 30f)));
        // At (250, 250) only back is left, since middle ends at 110 and front at 70.
        Assert.Same(back.GameObject, Events.RaycastTop(new Vector2(250f, 250f)));
        Assert.Null(Events.RaycastTop(new Vector2(900f, 600f)));
        Assert.NotNull(middle);
    }

    [Fact]
    public void Presses_bubble_to_the_first_parent_with_a_handler_and_the_owner_gets_the_release()
    {
        // The owner has no graphic and cannot be hit itself; it gets the press only because the
        // icon inside it was hit.
        var owner = Box("owner", Canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        var probe = owner.GameObject.AddComponent<PointerProbe>();
        var icon = ImageBox("icon", owner, new Vector2(50f, 50f), new Vector2(40f, 40f));
        Events.Press(new Vector2(60f, 60f), pointerId: 10);
        // Nothing lies under this point. The release still goes to the owner, since it follows the
        // press and not the hit test.
        Events.Release(new Vector2(900f, 600f), pointerId: 10);
        Assert.Equal(["down 10 (60, 60)", "up 10 (900, 600)"], probe.Calls);
        Assert.NotNull(icon);
    }

    [Fact]
    public void A_drag_goes_to_the_drag_handler_and_the_pressed_card_hears_the_release_at_once()
    {
        var carousel = ImageBox("carousel", Canvas.Transform, Vector2.Zero, new Vector2(600f, 200f));
        var dragProbe = carousel.GameObject.AddComponent<DragProbe>();
        var card = ImageBox("card", carousel.Transform, new Vector2(100f, 50f), new Vector2(100f, 100f)).GameObject.AddComponent<Button>();
        var clicks = 0;
        card.OnClick.AddListener(() => clicks++);
        // The probe shares the object with the button, so both get the same pointer events.
        var cardProbe = card.GameObject.AddComponent<PointerProbe>();

        Events.Press(new Vector2(150f, 100f), pointerId: 3);
        // 5 units are below the threshold, so the carousel must not hear anything yet.
        Events.Move(new Vector2(155f, 100f), pointerId: 3);
        Assert.Empty(dragProbe.Calls);
        // Now 25 units from the press, the drag begins. This one move gives both the begin and the
        // first drag call.
        Events.Move(new Vector2(175f, 100f), pointerId: 3);
        Events.Move(new Vector2(250f, 100f), pointerId: 3);
        Events.Release(new Vector2(250f, 100f), pointerId: 3);

        Assert.Equal(0, clicks);
        // The card gets its release at (175, 100), where the drag took over, and no second one
        // when the pointer is really lifted.
        Assert.Equal(["down 3 (150, 100)", "up 3 (175, 100)"], cardProbe.Calls);
        // The distances count from the press at x 150, not from the previous move: 175 gives 25
        // and 250 gives 100.
        Assert.Equal(["begin 3 (175, 100)", "drag 3 (175, 100) by (25, 0)", "drag 3 (250, 100) by (100, 0)", "end 3 (250, 100)"], dragProbe.Calls);
    }

    [Fact]
    public void Pointers_from_the_input_source_click_buttons_in_the_input_phase()
    {
        var input = new ScriptedInput();
        InputSystem.Install(Host.Runtime, input);
        var button = ImageBox("button", Canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 50f)).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The input appeared after the UI: the first frame puts the UI behind it.
        Host.Step();
        // The click is only scripted here; the step that follows delivers press and release within
        // one frame.
        input.Click(new Vector2(120f, 110f));
        Host.Step();
        Assert.Equal(1, clicks);

        input.PointerDown(new Vector2(120f, 110f));
        Host.Step();
        // The button stays pressed between frames until the release arrives.
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        input.PointerMove(new Vector2(300f, 300f));
        Host.Step();
        input.PointerUp(new Vector2(300f, 300f));
        Host.Step();
        // The release at (300, 300) is off the button, so the count stays at the one click from
        // before.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Simulated_clicks_skip_the_hit_test_but_not_the_controls_rules()
    {
        var button = ImageBox("button", Canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 50f)).GameObject.AddComponent<Button>();
        // Covers the whole screen in front of the button, so a real pointer could not reach it.
        ImageBox("shield", Canvas.Transform, Vector2.Zero, new Vector2(1334f, 750f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Assert.True(Events.SimulateClick(button.GameObject));
        button.Interactable = false;
        // Adds no click, because the button is not interactable.
        Events.SimulateClick(button.GameObject);
        // Invoking the event directly asks no control, so it counts even now: one simulated click
        // and this one make two.
        button.OnClick.Invoke();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Click_listeners_are_added_removed_and_replaced_and_a_throwing_one_does_not_stop_the_others()
    {
        using var log = new LogCapture();
        var button = ImageBox("button", Canvas.Transform, Vector2.Zero, new Vector2(10f, 10f)).GameObject.AddComponent<Button>();
        var calls = new List<string>();
        // Kept in a variable because removal needs an equal delegate; writing the lambda again
        // would create a different one.
        Action a = () => calls.Add("a");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => calls.Add("b"));
        button.OnClick.Invoke();
        Assert.True(button.OnClick.RemoveListener(a));
        button.OnClick.Invoke();
        // Replaces the two listeners left, the throwing one and "b", which is why the count below
        // is one.
        button.OnClick.SetListener(() => calls.Add("c"));
        button.OnClick.Invoke();
        // The first invoke gives a and b around the exception, the second only b after the
        // removal, the third only c.
        Assert.Equal(["a", "b", "b", "c"], calls);
        Assert.Equal(1, button.OnClick.ListenerCount);
        // The exception is not lost: it does not reach the caller of Invoke but ends up in the
        // log.
        Assert.Contains(log.Sink.Lines, l => l.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Hovering_highlights_and_pressing_tints_the_target_graphic()
    {
        var image = ImageBox("button", Canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 50f));
        var button = image.GameObject.AddComponent<Button>();
        var colors = ColorBlock.Default;
        Events.Move(new Vector2(120f, 120f));
        Assert.Equal(colors.Highlighted, image.TintColor);
        Events.Press(new Vector2(120f, 120f));
        Assert.Equal(colors.Pressed, image.TintColor);
        // Releasing away from the button also ends the hover, so the tint goes to normal and not
        // back to highlighted.
        Events.Release(new Vector2(500f, 500f));
        Assert.Equal(colors.Normal, image.TintColor);
        button.Interactable = false;
        // Switching off the control tints at once, with no frame in between.
        Assert.Equal(colors.Disabled, image.TintColor);
        Assert.Equal(colors.Disabled.A, image.DrawnAlpha, 4);
    }

    [Fact]
    public void Each_frame_retints_the_controls_that_tint_after_a_canvas_group_change_and_leaves_the_others()
    {
        var panel = Box("panel", Canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var tinted = ImageBox("tinted", panel, new Vector2(10f, 10f), new Vector2(50f, 50f));
        tinted.GameObject.AddComponent<Button>();
        var plain = ImageBox("plain", panel, new Vector2(100f, 10f), new Vector2(50f, 50f));
        var plainButton = plain.GameObject.AddComponent<Button>();
        // Set after the button was added, so the image must not keep or regain a tint; the
        // toggling below runs its enabling again to check that.
        plainButton.Transition = SelectableTransition.None;
        plain.GameObject.SetActive(false);
        plain.GameObject.SetActive(true);

        // A control with no graphic of its own tints nothing, one given a target later does.
        var bare = Box("bare", panel, new Vector2(200f, 10f), new Vector2(50f, 50f)).GameObject.AddComponent<Button>();
        // Lies outside the panel and has a canvas group of its own, so its tint can only follow
        // the state of the control that targets it.
        var given = ImageBox("given", Canvas.Transform, new Vector2(200f, 200f), new Vector2(50f, 50f));
        given.GameObject.AddComponent<CanvasGroup>();
        var colors = ColorBlock.Default;

        group.Interactable = false;
        Host.Step();
        Assert.Equal(colors.Disabled, tinted.TintColor);
        // The control is disabled by the group as well, but without a transition it leaves its
        // image white.
        Assert.Equal(Color.White, plain.TintColor);

        bare.TargetGraphic = given;
        plainButton.Transition = SelectableTransition.ColorTint;
        Host.Step();
        // The bare button is inside the disabled group, so it passes the disabled tint on to its
        // new target.
        Assert.Equal(colors.Disabled, given.TintColor);
        Assert.Equal(colors.Disabled, plain.TintColor);

        plainButton.Transition = SelectableTransition.None;
        group.Interactable = true;
        Host.Step();
        Assert.Equal(colors.Normal, tinted.TintColor);
        Assert.Equal(colors.Normal, given.TintColor);
        // Turning the transition off does not reset the tint: the image keeps the last one it got,
        // while the others return to normal.
        Assert.Equal(colors.Disabled, plain.TintColor);
    }

    [Fact]
    public void A_switched_off_nested_canvas_takes_no_hits()
    {
        // The panel has no graphic, so once the nested canvas is off nothing else under the point
        // can be hit.
        var panel = Box("panel", Canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        var nested = panel.GameObject.AddComponent<Canvas>();
        ImageBox("inside", panel, Vector2.Zero, new Vector2(100f, 100f));
        Assert.NotNull(Events.RaycastTop(new Vector2(50f, 50f)));
        nested.Enabled = false;
        Assert.Null(Events.RaycastTop(new Vector2(50f, 50f)));
    }

    /// <summary>
    /// Formats with the invariant culture so the strings do not depend on the machine's settings;
    /// whole numbers print without decimals.
    /// </summary>
    private sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Calls { get; } = [];

        public void OnPointerDown(PointerEventData e) => Calls.Add(FormattableString.Invariant($"down {e.PointerId} ({e.Position.X}, {e.Position.Y})"));

        public void OnPointerUp(PointerEventData e) => Calls.Add(FormattableString.Invariant($"up {e.PointerId} ({e.Position.X}, {e.Position.Y})"));
    }

    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Calls { get; } = [];

        public void OnBeginDrag(PointerEventData e) => Calls.Add(FormattableString.Invariant($"begin {e.PointerId} ({e.Position.X}, {e.Position.Y})"));

        /// <summary>
        /// Reports the distance from the press point, so successive entries grow with the drag
        /// instead of showing single steps.
        /// </summary>
        public void OnDrag(PointerEventData e) =>
            Calls.Add(FormattableString.Invariant($"drag {e.PointerId} ({e.Position.X}, {e.Position.Y}) by ({e.Position.X - e.PressPosition.X}, {e.Position.Y - e.PressPosition.Y})"));

        public void OnEndDrag(PointerEventData e) => Calls.Add(FormattableString.Invariant($"end {e.PointerId} ({e.Position.X}, {e.Position.Y})"));
    }
}
