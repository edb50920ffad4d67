/*
 * Exercises the interactive UI controls, the list of enabled selectables and the tweens for UI
 * properties. The tests build controls on the fixture's canvas and act on them in three ways:
 * scripted input that is read during a host step, pointer events sent straight to the event
 * system, and direct property changes. Listeners collect values in lists, so the tests check how
 * often and in what order a control reports a change as well as its final state. Expected
 * positions follow from the rectangle given when a control is placed.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Input fields, sliders, toggles and the UI tweens.</summary>
public sealed class UiControlTests : UiFixture
{
    private readonly ScriptedInput _input = new();

    public UiControlTests()
    {
        InputSystem.Install(Host.Runtime, _input);
        // The first frame takes in the newly installed input, so what a test queues afterwards is
        // read in its own next step.
        Host.Step();
    }

    [Fact]
    public void Typed_Chinese_goes_into_the_focused_field_and_enter_ends_the_edit()
    {
        var field = Ui.CreateInputField("NickNameField", Canvas.Transform, "请输入昵称");
        Ui.Place(field.GetComponent<RectTransform>()!, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(280f, 44f));
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        var placeholder = field.Placeholder!;

        // Text typed while no field has focus is dropped, not held back; the final list of changes
        // has no trace of it either.
        _input.Type("ignored before focus");
        Host.Step();
        Assert.Equal(string.Empty, field.Text);

        _input.Click(new Vector2(150f, 120f));
        Host.Step();
        Assert.True(field.IsFocused);
        _input.Type("王牌");
        Host.Step();
        // Each frame's typing is reported as one change with the whole text so far, so four
        // characters in two frames give two entries.
        _input.Type("战机");
        Host.Step();
        Assert.Equal("王牌战机", field.Text);
        Assert.Equal("王牌战机", field.TextComponent!.Content);
        Assert.False(placeholder.Enabled);

        _input.Tap(Key.Backspace);
        Host.Step();
        Assert.Equal("王牌战", field.Text);
        // Enter ends the edit without adding a character or reporting another change.
        _input.Tap(Key.Enter);
        Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(["王牌战"], ends);
        Assert.Equal(["王牌", "王牌战机", "王牌战"], changes);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_markup_typed_shows_as_written()
    {
        var field = Ui.CreateInputField("field", Canvas.Transform);
        Ui.Place(field.GetComponent<RectTransform>()!, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(280f, 44f));
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        Events.Click(new Vector2(150f, 120f));
        // Had the text component taken the colour tag as markup, PlainText would no longer match
        // what was typed.
        field.AppendTyped("<color=red>x");
        Events.Click(new Vector2(900f, 600f));
        Assert.False(field.IsFocused);
        Assert.Equal(["<color=red>x"], ends);
        Assert.Equal("<color=red>x", field.TextComponent!.PlainText);
    }

    [Fact]
    public void The_character_limit_counts_characters_and_backspace_removes_whole_ones()
    {
        var field = Ui.CreateInputField("field", Canvas.Transform);
        field.CharacterLimit = 8;
        field.ActivateInputField();
        // Sixteen characters are offered, and the limit keeps the first eight rather than refusing
        // the whole input.
        field.AppendTyped("测试昵称测试昵称测试昵称测试昵称");
        Assert.Equal("测试昵称测试昵称", field.Text);
        // The emoji takes two UTF-16 units, so removing just one char would leave half a surrogate
        // pair behind "a".
        field.Text = "a😀";
        field.Backspace();
        Assert.Equal("a", field.Text);
        // The control character is skipped, and the line break ends the edit: "d" after it is not
        // taken and the focus is gone.
        field.AppendTyped("b\u0001c\nd");
        Assert.Equal("abc", field.Text);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// The ends may be given in reverse, as in 10 to 0, where 20 is held to 10. Equal ends leave
    /// one possible value, and whole numbers round to the nearest.
    /// </summary>
    [Theory]
    // min, max, whole, value set -> value kept
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(0f, 1f, false, -1f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(10f, 0f, false, 20f, 10f)]
    [InlineData(5f, 5f, false, 7f, 5f)]
    [InlineData(0f, 1f, false, float.NaN, 0.5f)]
    public void A_slider_keeps_its_value_within_its_ends(float min, float max, bool whole, float set, float expected)
    {
        var slider = Ui.CreateSlider("slider", Canvas.Transform);
        // The NaN row depends on this value: NaN is not taken over, so the slider still holds 0.5.
        slider.Value = 0.5f;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_slider_moves_its_fill_and_handle_and_follows_a_drag()
    {
        var slider = Ui.CreateSlider("slider", Canvas.Transform);
        var rect = slider.GetComponent<RectTransform>()!;
        Ui.Place(rect, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 20f));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.Value = 0.25f;
        // The slider is 200 wide, so a quarter fills 50, and the handle moves by its anchor
        // instead of a pixel offset.
        Assert.Equal(50f, slider.FillRect!.Size.X, 3);
        Assert.Equal(new Vector2(0.25f, 0f), slider.HandleRect!.AnchorMin);

        // The press maps to (150 - 100) / 200 = 0.25, the value already set, so it reports no
        // change and 0.25 appears once in the list.
        Events.Press(new Vector2(150f, 110f));
        Assert.Equal(0.25f, slider.Value, 3);
        Events.Move(new Vector2(250f, 110f));
        // The release moves the value too: 400 maps to 1.5, which is held to 1.
        Events.Release(new Vector2(400f, 110f));
        Assert.Equal(1f, slider.Value, 3);
        Assert.Equal([0.25f, 0.75f, 1f], values);
    }

    [Fact]
    public void Controls_switched_on_and_off_in_any_order_stay_listed_exactly_while_enabled()
    {
        var buttons = new List<Button>();
        for (var i = 0; i < 12; i++)
        {
            buttons.Add(Ui.CreateButton("B" + i, Canvas.Transform, "b"));
        }

        // A fixed seed repeats the same order of switches on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        for (var round = 0; round < 200; round++)
        {
            var button = buttons[random.Next(buttons.Count)];
            button.GameObject.SetActive(!button.GameObject.ActiveSelf);
            // This holds in rounds 49, 99, 149 and 199, so 8 of the 12 buttons are left at the
            // end.
            if (round % 50 == 49)
            {
                // A destroyed control leaves the list too, wherever it stood.
                var gone = buttons[random.Next(buttons.Count)];
                buttons.Remove(gone);
                // The comparison follows in the same round with no frame in between, so the button
                // has to be gone at once.
                GameObject.DestroyImmediate(gone.GameObject);
            }

            var enabled = buttons.Where(b => b.GameObject.ActiveSelf).OrderBy(b => b.GameObject.Name, StringComparer.Ordinal);
            // Both sides are sorted by name because only membership is checked; the order within
            // the list is left open.
            Assert.Equal(enabled, UiSystem.Selectables.OrderBy(b => b.GameObject.Name, StringComparer.Ordinal));
        }
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        var groupObject = Ui.CreateRect("group", Canvas.Transform);
        var group = groupObject.GameObject.AddComponent<ToggleGroup>();
        var a = Ui.CreateToggle("a", groupObject, "甲", isOn: true, group);
        var b = Ui.CreateToggle("b", groupObject, "乙", group: group);
        var c = Ui.CreateToggle("c", groupObject, "丙", group: group);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a" + v));
        b.OnValueChanged.AddListener(v => changes.Add("b" + v));

        // Switching b on first switches a off, which is why "aFalse" comes before "bTrue".
        b.IsOn = true;
        Assert.Equal([false, true, false], new[] { a.IsOn, b.IsOn, c.IsOn });
        // The group refuses to be left with no toggle on, so b stays on and no change is reported.
        b.IsOn = false;
        Assert.True(b.IsOn);
        Assert.False(a.Graphic!.Enabled);
        Assert.True(b.Graphic!.Enabled);
        Assert.Equal(["aFalse", "bTrue"], changes);

        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyTogglesOn());
        // With none on, a click on c turns it on and makes it the group's active toggle.
        Events.SimulateClick(c.GameObject);
        Assert.Same(c, group.ActiveToggle());
    }

    [Fact]
    public void Ui_tweens_move_colours_alphas_positions_and_sizes()
    {
        var image = ImageBox("image", Canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var text = Ui.CreateText("text", Canvas.Transform, "淡出");
        var group = Box("group", Canvas.Transform, Vector2.Zero, new Vector2(10f, 10f)).GameObject.AddComponent<CanvasGroup>();
        var rect = image.RectTransform;
        image.TweenColor(new Color(0f, 0f, 1f, 1f), 1f).SetEase(Ease.Linear);
        text.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        group.TweenAlpha(0.5f, 1f).SetEase(Ease.Linear);
        rect.TweenAnchoredPosition(new Vector2(200f, 100f), 1f).SetEase(Ease.Linear);
        rect.TweenSizeDelta(new Vector2(300f, 50f), 1f).SetEase(Ease.Linear);
        // Half of each 1 s tween has passed: the group's alpha is halfway from 1 to 0.5, or 0.75,
        // and the size halfway from (100, 100) to (300, 50), or (200, 75).
        Host.Step(2, 0.25f);
        Assert.Equal(0.5f, image.Color.R, 3);
        Assert.Equal(0.5f, text.Color.A, 3);
        Assert.Equal(0.75f, group.Alpha, 3);
        Assert.Equal(new Vector2(100f, 50f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(200f, 75f), rect.SizeDelta);
        // The two tweens started on the rectangle are removed. The colour tween belongs to the
        // image component, so it goes on although both sit on the same object.
        Assert.Equal(2, Tween.Kill(rect));
        Assert.True(Tween.IsTweening(image));
    }

    [Fact]
    public void The_alpha_tween_component_fades_ui_graphics_and_sprites()
    {
        var text = Ui.CreateText("label", Canvas.Transform, "提示");
        // With a duration of 0 the end value applies at once, without a host step; the height
        // tween below behaves the same way.
        AlphaTween.Begin(text.GameObject, 0f, 0.25f);
        Assert.Equal(0.25f, text.Color.A, 4);
        var sprite = new GameObject("sprite").AddComponent<Rendering.SpriteRenderer>();
        sprite.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);
        Host.Step(0.25f);
        Assert.Equal(0.5f, sprite.Color.A, 3);
        var rows = Ui.CreateRect("row", Canvas.Transform);
        HeightTween.Begin(rows.GameObject, 0f, 400f);
        Assert.Equal(400f, rows.Size.Y);
    }

    [Fact]
    public void A_scroll_view_drags_its_content_within_bounds_and_glides_after_release()
    {
        var viewport = ImageBox("Viewport", Canvas.Transform, new Vector2(100f, 100f), new Vector2(200f, 100f));
        viewport.GameObject.AddComponent<RectMask>();
        var content = Ui.CreateRect("Content", viewport.Transform);
        // The content is 400 tall in a viewport of 100, which leaves 300 to scroll. It hangs from
        // the top, so offset 0 is the top and reads as a normalized Y of 1.
        Ui.Place(content, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 400f));
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        var row = ImageBox("Row", content, Vector2.Zero, new Vector2(200f, 40f)).GameObject.AddComponent<Button>();
        var clicks = 0;
        row.OnClick.AddListener(() => clicks++);

        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);
        // The drag starts where the pointer passed the threshold: no jump, then the content follows it.
        Events.Press(new Vector2(150f, 120f));
        Events.Move(new Vector2(150f, 140f));
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        // The drag counts from 140, where the threshold was passed, so 190 gives 50. The sideways
        // part is ignored because horizontal scrolling is off.
        Events.Move(new Vector2(170f, 190f));
        Assert.Equal(new Vector2(0f, 50f), content.AnchoredPosition);
        // The pointer asks for 760, but the content stops at its limit of 300.
        Events.Move(new Vector2(170f, 900f));
        Assert.Equal(new Vector2(0f, 300f), content.AnchoredPosition);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
        Events.Move(new Vector2(170f, -500f));
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        Events.Release(new Vector2(170f, -500f));

        // A quick flick upward keeps moving after the release and slows down.
        Events.Press(new Vector2(150f, 120f));
        Events.Move(new Vector2(150f, 140f));
        Host.Step();
        // Counted from 140 again, the pointer's end at 200 puts the content at 60 when it is
        // released.
        Events.Move(new Vector2(150f, 170f));
        Events.Move(new Vector2(150f, 200f));
        Events.Release(new Vector2(150f, 200f));
        var released = content.AnchoredPosition.Y;
        Assert.Equal(60f, released, 3);
        Host.Step(5, 1f / 60f);
        Assert.True(content.AnchoredPosition.Y > released);
        Assert.True(scroll.Velocity.Y > 0f);
        // Ten seconds of frames are enough for the glide to come to a full stop, with a velocity
        // of exactly zero.
        Host.Step(600, 1f / 60f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // Neither drag counts as a click on the button inside the content.
        Assert.Equal(0, clicks);

        // Half of the 300 that can be scrolled is an offset of 150.
        scroll.NormalizedPosition = new Vector2(0f, 0.5f);
        Assert.Equal(150f, content.AnchoredPosition.Y, 2);
    }
}
