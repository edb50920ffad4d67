/*
 * Exercises the short guard on a button that has just appeared under the pointer, and the check
 * whether a button can be reached by a click. Most guard tests queue clicks on a scripted input,
 * which the UI handles during the next host step; one sends simulated clicks straight to the event
 * system. A shared helper stacks two buttons on one spot so that pressing the first swaps in the
 * second, and the list of listeners that ran tells which presses counted.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests;

/// <summary>
/// A button that appears under the resting mouse: the second click of a double click meant for what
/// stood there before must not press it; elsewhere, or once the guard has passed, it presses.
/// </summary>
public sealed class UiButtonGuardTests : UiFixture
{
    private readonly ScriptedInput _input = new();
    /// <summary>
    /// Lies inside the box that starts at (100, 100) and measures 100 by 50, where both buttons
    /// stand.
    /// </summary>
    private readonly Vector2 _spot = new(150f, 125f);

    public UiButtonGuardTests()
    {
        InputSystem.Install(Host.Runtime, _input);

        // The input appeared after the UI: the first frame puts the UI behind it.
        Host.Step();
    }

    /// <summary>
    /// The second button starts inactive, so a click on the spot can reach only the first. The
    /// returned list is the one the listeners append to, so it keeps filling after the return.
    /// </summary>
    private (Button First, Button Second, List<string> Clicks) TwoButtonsInOnePlace()
    {
        var clicks = new List<string>();
        var first = ImageBox("Buy", Canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 50f)).GameObject.AddComponent<Button>();
        var second = ImageBox("Fight", Canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 50f)).GameObject.AddComponent<Button>();
        second.GameObject.SetActive(false);

        // The first click turns the first button into the second, as a purchase does.
        first.OnClick.AddListener(() =>
        {
            clicks.Add("buy");
            first.GameObject.SetActive(false);
            second.GameObject.SetActive(true);
        });
        second.OnClick.AddListener(() => clicks.Add("fight"));
        return (first, second, clicks);
    }

    /// <summary>
    /// The last two rows bracket the end of the guard between 0.45 and 0.55 s.
    /// </summary>
    public static TheoryData<string, float, bool> SecondClicks => new()
    {
        // Where the second click lands, how long after the first, and whether it presses.
        { "same spot, a double click", 0.2f, false },
        { "same spot, just inside the guard", 0.45f, false },
        { "same spot, after the guard", 0.55f, true },
    };

    [Theory]
    [MemberData(nameof(SecondClicks))]
    public void A_button_that_appeared_under_the_mouse_takes_no_press_within_the_guard(string situation, float gap, bool presses)
    {
        var (_, _, clicks) = TwoButtonsInOnePlace();

        _input.Click(_spot);
        Host.Step(0.05f);
        // The first click lands in the 0.05 s frame, and this frame adds the rest of the gap: 0.4
        // s for the row of 0.45.
        Host.Step(gap - 0.05f);
        _input.Click(_spot);
        Host.Step();

        // Assert.True carries a message, so a failure names the row and the clicks seen.
        Assert.True((presses ? new[] { "buy", "fight" } : ["buy"]).SequenceEqual(clicks), situation + ": " + string.Join(",", clicks));
    }

    [Fact]
    public void A_guarded_press_is_not_remembered_so_the_next_click_after_the_guard_presses()
    {
        var (_, _, clicks) = TwoButtonsInOnePlace();

        _input.Click(_spot);
        Host.Step(0.1f);
        _input.Click(_spot);
        Host.Step(0.1f);
        Host.Step(0.4f);
        _input.Click(_spot);
        Host.Step();

        // A single "fight" shows that the click made within the guard neither pressed nor was kept
        // for later.
        Assert.Equal(["buy", "fight"], clicks);
    }

    [Fact]
    public void A_button_that_appeared_away_from_the_mouse_presses_at_once()
    {
        var (first, second, clicks) = TwoButtonsInOnePlace();
        ((RectTransform)second.Transform).AnchoredPosition = new Vector2(400f, 300f);

        _input.Click(_spot);
        Host.Step(0.05f);
        // Only 0.05 s have passed, well within the guard, so the press counts because of where the
        // button appeared, not because of the time.
        _input.Click(new Vector2(450f, 320f));
        Host.Step();

        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(["buy", "fight"], clicks);
    }

    [Fact]
    public void A_simulated_click_on_a_button_that_appeared_under_the_mouse_waits_for_the_guard_too()
    {
        var (_, second, clicks) = TwoButtonsInOnePlace();
        _input.Click(_spot);
        Host.Step(0.05f);

        Assert.True(second.IsGuarded());
        // This click names the button instead of a position, and the guard still swallows it; the
        // one "fight" in the list comes from the second call.
        Events.SimulateClick(second.GameObject);
        Host.Step(0.5f);
        Assert.False(second.IsGuarded());
        Events.SimulateClick(second.GameObject);

        Assert.Equal(["buy", "fight"], clicks);
    }

    [Theory]
    [InlineData("shown", true)]
    [InlineData("covered", false)]
    [InlineData("hidden", false)]
    [InlineData("cover without raycast target", true)]
    public void A_button_can_be_reached_only_where_a_click_at_its_centre_would_hit_it(string situation, bool reachable)
    {
        var button = ImageBox("button", Canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 50f)).GameObject.AddComponent<Button>();
        // "shown" matches no case and leaves the button uncovered, as the control.
        switch (situation)
        {
            case "covered":
                // Added after the button under the same parent, the box lies on top and takes the
                // hit at the button's centre.
                ImageBox("shield", Canvas.Transform, Vector2.Zero, new Vector2(1334f, 750f));
                break;
            case "hidden":
                button.GameObject.SetActive(false);
                break;
            case "cover without raycast target":
                // The box covers the same area but isn't a raycast target, so the click passes
                // through to the button.
                ImageBox("shade", Canvas.Transform, Vector2.Zero, new Vector2(1334f, 750f)).RaycastTarget = false;
                break;
        }

        Assert.Equal(reachable, Events.CanReach(button.GameObject));
    }
}
