/*
 * Checks the UI and sprite helpers: the sprite alpha tween and its reset, screen capture, the
 * centred row, the two-digit sprite label, the switch button, the trailing bar, mask corners and
 * the rectangle extensions. Small builders such as NewFade, Rect, Digits and NewBars create
 * wired-up objects in the test world that each test owns. Properties and layout changes are
 * expected to act at once and are read directly, while tweens and bars need world steps with a
 * known frame time.
 */
using System.Numerics;
using Client.Foundation;
using Client.Tests.TestSupport;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Extension;
using Extension.Tool;
using Extension.Tool.Qor;
using Tolvo.Base;
using Tolvo.Base.MaskCorns;
using Tolvo.Base.SimpleSpriteNum;

namespace Client.Tests;

public sealed class UtilitiesUIHelperTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The renderer sits either on the tween's own object or on a child, so both ways of finding it
    /// are covered. The three colour channels differ to show that a fade changes alpha alone.
    /// </summary>
    private static (TweenAlphaSpriteRender Tween, SpriteRenderer Renderer) NewFade(bool onChild = false)
    {
        var go = new GameObject("fade");
        var holder = go;
        if (onChild)
        {
            holder = new GameObject("picture");
            holder.Transform.SetParent(go.Transform);
        }

        var renderer = holder.AddComponent<SpriteRenderer>();
        renderer.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tween = go.AddComponent<TweenAlphaSpriteRender>();
        // Switched off so that it does not start before the test has set its ends and duration.
        tween.Enabled = false;
        return (tween, renderer);
    }

    [Fact]
    public void Fading_a_sprite_out_switches_it_off_at_zero_and_back_on_above_zero()
    {
        var (tween, renderer) = NewFade(onChild: true);
        tween.from = 1f;
        tween.to = 0f;
        tween.Duration = 0.5f;
        tween.Enabled = true;

        // A quarter second is half of the duration, so alpha is halfway from 1 to 0.
        _world.Step(0.25f);
        Assert.Equal(0.5f, renderer.Color.A, 4);
        Assert.Equal((0.2f, 0.4f, 0.6f), (renderer.Color.R, renderer.Color.G, renderer.Color.B));
        Assert.True(renderer.Enabled);
        _world.Step(0.25f);
        Assert.Equal(0f, renderer.Color.A);
        // Reaching zero alpha also disables the renderer, so the reverse run has to enable it
        // again as soon as alpha rises above zero.
        Assert.False(renderer.Enabled);

        tween.PlayReverse();
        // A tenth of the duration is enough to lift alpha off zero.
        _world.Step(0.05f);
        Assert.True(renderer.Color.A > 0f);
        Assert.True(renderer.Enabled);
        Assert.Same(renderer, tween.CachedSpriteDrawer);
    }

    [Fact]
    public void Without_auto_disable_a_transparent_sprite_stays_on()
    {
        var (tween, renderer) = NewFade();
        // This must come before the value is set, because the setter applies alpha and the
        // switching at once, without a step.
        tween.AutoDisableByAlpha = false;

        tween.value = 0f;

        Assert.Equal(0f, tween.alpha);
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void Alpha_tween_takes_its_ends_from_the_current_alpha_and_its_style_from_the_designer_value()
    {
        var (tween, renderer) = NewFade();
        renderer.Color = new Color(1f, 1f, 1f, 0.3f);
        tween.SetStartToCurrentValue();
        // The alpha changes between the two calls so that the start and the end pick up different
        // values, 0.3 and 0.8.
        renderer.Color = new Color(1f, 1f, 1f, 0.8f);
        tween.SetEndToCurrentValue();
        tween.PlayStyle = TweenStyle.PingPong;

        Assert.Equal((0.3f, 0.8f), (tween.from, tween.to));
        Assert.Equal(TweenStyle.PingPong, tween.Style);
        // A second component still has the default style, so the setting belongs to the one
        // instance.
        Assert.Equal(TweenStyle.Once, new GameObject("other").AddComponent<TweenAlphaSpriteRender>().Style);
    }

    [Fact]
    public void The_class_wide_begin_uses_the_ordinary_alpha_tween_and_an_instant_one_ends_at_once()
    {
        var go = new GameObject("ui");

        // The zero is the duration and 0.25 the target alpha. With no time to run, the tween is
        // already finished and disabled on return, before any step.
        var tween = TweenAlphaSpriteRender.Begin(go, 0f, 0.25f);

        Assert.IsType<AlphaTween>(tween);
        Assert.Null(go.GetComponent<TweenAlphaSpriteRender>());
        Assert.False(tween.Enabled);
        Assert.Equal(0.25f, tween.To);
    }

    [Fact]
    public void Reset_factor_replays_its_tween_from_the_beginning_on_enable()
    {
        var holder = new GameObject("board");
        var (tween, renderer) = NewFade();
        tween.from = 0f;
        tween.to = 1f;
        tween.Duration = 1f;
        // Stands in the middle of a run, so a factor of zero afterwards must come from the reset.
        tween.Factor = 0.7f;
        // While the holder is inactive the component is not enabled, which leaves time to assign
        // its tween before the enable that is under test.
        holder.SetActive(false);
        var reset = holder.AddComponent<ResetFactorWhenEnabled>();
        reset.Tweener = tween;

        holder.SetActive(true);

        Assert.Equal(0f, tween.Factor);
        Assert.True(tween.Enabled);
        // The starting value is applied right away: alpha takes the tween's start of 0, and that
        // in turn switches the renderer off.
        Assert.Equal(0f, renderer.Color.A);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void Reset_factor_without_reset_to_beginning_only_zeroes_and_plays()
    {
        var holder = new GameObject("board");
        var (tween, renderer) = NewFade();
        tween.Factor = 0.7f;
        holder.SetActive(false);
        var reset = holder.AddComponent<ResetFactorWhenEnabled>();
        reset.Tweener = tween;
        reset.ResetToBeginning = false;

        holder.SetActive(true);

        Assert.Equal(0f, tween.Factor);
        Assert.True(tween.Enabled);
        // Here the factor is zeroed and the tween enabled, but the colour is not touched until the
        // tween runs, so alpha is still 1.
        Assert.Equal(1f, renderer.Color.A);
    }

    [Fact]
    public void A_capture_cuts_the_rectangle_to_whole_pixels_in_rgb()
    {
        // The fraction is cut and not rounded: 1280.7 gives 1280, where rounding would give 1281.
        var texture = ScreenShotHelper.CaptureByRect(new RectF(0, 0, 1280.7f, 720f));

        Assert.Equal((1280, 720), (texture.Width, texture.Height));
        Assert.Equal(TextureFormat.Rgb24, texture.Format);
    }

    [Fact]
    public void The_game_screen_size_is_what_the_main_camera_shows()
    {
        // Without a main camera the size is zero and no exception is raised.
        Assert.Equal(Vector2.Zero, ScreenShotHelper.GetGameScreenSize());
        var camera = new GameObject("main").AddComponent<Camera>();
        camera.GameObject.Tag = Camera.MainCameraTag;
        // The position must not affect the result, which depends on what the camera spans and not
        // on where it stands.
        camera.Transform.Position = new Vector3(300, -200, -10);
        camera.OrthographicSize = 375f;

        var size = ScreenShotHelper.GetGameScreenSize();

        // The height is twice the orthographic size, 2 * 375 = 750, and the width follows from the
        // aspect ratio of the test screen, 1334 to 750.
        Assert.Equal(1334f, size.X, 2);
        Assert.Equal(750f, size.Y, 2);
    }

    /// <summary>
    /// The width is set before the parent, so a row that lays itself out when a child arrives
    /// already sees the final size.
    /// </summary>
    private static RectTransform Rect(string name, float width, Transform? parent = null)
    {
        var rect = Ui.CreateRect(name, null);
        rect.SizeDelta = new Vector2(width, 40f);
        if (parent is not null)
        {
            rect.SetParent(parent, worldPositionStays: false);
        }

        return rect;
    }

    [Fact]
    public void A_centred_row_moves_itself_left_by_half_its_width()
    {
        var canvas = Ui.CreateCanvas();
        var row = Ui.CreateRect("row", canvas.Transform);
        row.AnchoredPosition = new Vector2(30f, 12f);
        var layout = row.GameObject.AddComponent<HorizontalLayoutAutoMid>();
        layout.Spacing = 10f;

        Rect("a", 100f, row);
        Rect("b", 50f, row);
        var c = Rect("c", 50f, row);

        // Widths 100 + 50 + 50 and two gaps of 10 make 220, and half of that is 110 to the left.
        // The earlier x of 30 is replaced and y is kept. No step is needed, since the row follows
        // changes to its children.
        Assert.Equal(new Vector2(-110f, 12f), row.AnchoredPosition);

        // Inactive children count; objects without a rectangle do not.
        c.GameObject.SetActive(false);
        new GameObject("plain").Transform.SetParent(row, false);
        Assert.Equal(-110f, row.AnchoredPosition.X);

        c.SetParent(null);
        // Taking c away leaves 100 + 50 and one gap, 160, so the row moves to -80.
        Assert.Equal(-80f, row.AnchoredPosition.X);
    }

    [Fact]
    public void A_centred_row_recentres_when_enabled_again()
    {
        var canvas = Ui.CreateCanvas();
        var row = Ui.CreateRect("row", canvas.Transform);
        row.GameObject.AddComponent<HorizontalLayoutAutoMid>();
        var only = Rect("only", 100f, row);
        Assert.Equal(-50f, row.AnchoredPosition.X);

        only.SizeDelta = new Vector2(300f, 40f);
        // Switching the row off and on makes it measure its children afresh: 300 wide gives -150.
        row.GameObject.SetActive(false);
        row.GameObject.SetActive(true);

        Assert.Equal(-150f, row.AnchoredPosition.X);
        Assert.Equal(300f, row.GameObject.GetComponent<HorizontalLayoutAutoMid>()!.TotalWidth());
    }

    /// <summary>
    /// Builds a complete two-digit label. The index in the sprite array is the digit it shows, and
    /// each sprite has its own texture, so a check for the same instance tells which digit is on
    /// screen.
    /// </summary>
    private sealed class Digits
    {
        public Digits()
        {
            var canvas = Ui.CreateCanvas();
            var root = Ui.CreateRect("count", canvas.Transform);
            Ten = Ui.CreateImage("ten", root, Color.White);
            One = Ui.CreateImage("one", root, Color.White);
            Sprites = new Sprite[10];
            for (var i = 0; i < 10; i++)
            {
                Sprites[i] = Sprite.Create(new Texture2D(8, 12, TextureFormat.Rgba32, "digit" + i), new RectF(0, 0, 8, 12), new Vector2(0.5f, 0.5f));
            }

            Label = root.GameObject.AddComponent<SimpleNumberSpriteLabel>();
            Label.TenImage = Ten;
            Label.SingleImage = One;
            Label.NumSprites = Sprites;
            // The two positions differ so that a test can tell which placement was used for the
            // ones digit.
            Label.SinglePosWithTen = new Vector3(12f, 0f, 5f);
            Label.SinglePosAlone = new Vector3(0f, 1f, 5f);
        }

        public Image Ten { get; }

        public Image One { get; }

        public Sprite[] Sprites { get; }

        public SimpleNumberSpriteLabel Label { get; }
    }

    [Fact]
    public void A_one_digit_number_hides_the_tens_and_places_the_ones_alone()
    {
        var d = new Digits();

        d.Label.Text = "7";

        // The tens image is hidden as a whole object, and the ones digit moves to the position
        // meant for a digit alone.
        Assert.False(d.Ten.GameObject.ActiveSelf);
        Assert.Same(d.Sprites[7], d.One.Sprite);
        Assert.Equal(new Vector2(0f, 1f), d.One.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_two_digit_number_shows_both_digits()
    {
        var d = new Digits();
        // Starting from one digit leaves the tens image hidden, so the next text has to bring it
        // back.
        d.Label.Text = "7";

        d.Label.Text = "42";

        Assert.True(d.Ten.GameObject.ActiveSelf);
        Assert.Same(d.Sprites[4], d.Ten.Sprite);
        Assert.Same(d.Sprites[2], d.One.Sprite);
        Assert.Equal(new Vector2(12f, 0f), d.One.RectTransform.AnchoredPosition);
        Assert.Equal("42", d.Label.Text);
    }

    /// <summary>
    /// The number parses but does not fit two digits. That is an information line and the old 42
    /// stays on screen, while Text still returns the refused input.
    /// </summary>
    [Theory]
    [InlineData("100")]
    [InlineData("-3")]
    public void A_number_outside_0_to_99_is_logged_and_not_shown(string text)
    {
        var d = new Digits();
        d.Label.Text = "42";
        // Cleared after the setup so that the log checks see only what the refused text causes.
        _world.Logs.Clear();

        d.Label.Text = text;

        Assert.Equal(["spriteNumText -> 支持2位整数"], _world.Logs.Messages);
        Assert.Equal(LogSeverity.Info, _world.Logs.Lines[0].Severity);
        Assert.Same(d.Sprites[4], d.Ten.Sprite);
        Assert.Same(d.Sprites[2], d.One.Sprite);
        Assert.Equal(text, d.Label.Text);
    }

    /// <summary>
    /// The last case has digits only but exceeds the 32-bit integer range, so it counts as
    /// unreadable like the other two. Unlike a number out of range, this is logged as an error.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void A_text_that_is_no_number_is_an_error_and_reads_back(string text)
    {
        var d = new Digits();
        d.Label.Text = "5";
        _world.Logs.Clear();

        d.Label.Text = text;

        var line = Assert.Single(_world.Logs.Lines);
        Assert.Equal(LogSeverity.Error, line.Severity);
        Assert.StartsWith("SimpleNumberSpriteLabel -> ", line.Message, StringComparison.Ordinal);
        Assert.Same(d.Sprites[5], d.One.Sprite);
        Assert.Equal(text, d.Label.Text);
    }

    [Fact]
    public void A_tap_on_the_switch_flips_it_and_calls_the_action_with_the_new_state()
    {
        var canvas = Ui.CreateCanvas();
        var image = Ui.CreateImage("sound", canvas.Transform, Color.White);
        var left = Ui.CreateRect("on", image.Transform).GameObject;
        var right = Ui.CreateRect("off", image.Transform).GameObject;
        var toggle = image.GameObject.AddComponent<ToggleSwitchButton>();
        toggle.LeftObj = left;
        toggle.RightObj = right;
        var calls = new List<bool>();
        toggle.Active = true;
        toggle.AddClickListenr(_ => calls.Add(true));
        // Adding a listener replaces the one before. Had the first stayed, the list would also
        // contain true.
        toggle.AddClickListenr(calls.Add);

        Assert.True(EventSystem.Current.SimulateClick(image.GameObject));

        Assert.False(left.ActiveSelf);
        Assert.True(right.ActiveSelf);
        Assert.False(toggle.Active);
        Assert.Equal([false], calls);

        // Null is accepted and still removes the listener: the click below flips the switch but
        // adds no call.
        toggle.RemoveClickListenr(null);
        toggle.Click();
        Assert.True(toggle.Active);
        Assert.Equal([false], calls);
    }

    /// <summary>
    /// Assigning the state swaps the two objects just as a tap does, but the listener is reserved
    /// for clicks, so that code which restores a setting does not trigger it.
    /// </summary>
    [Fact]
    public void Setting_the_switch_from_code_calls_nobody()
    {
        var left = new GameObject("on");
        var right = new GameObject("off");
        var toggle = _world.Add<ToggleSwitchButton>();
        toggle.LeftObj = left;
        toggle.RightObj = right;
        var calls = 0;
        toggle.AddClickListenr(_ => calls++);

        toggle.Active = false;

        Assert.False(left.ActiveSelf);
        Assert.True(right.ActiveSelf);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The follower sits on the "lost" slider and moves it towards the "hp" slider; both run from 0
    /// to 1.
    /// </summary>
    private static (BarSlowFollow Follow, Slider Mine, Slider Target) NewBars(float mine, float target)
    {
        var canvas = Ui.CreateCanvas();
        var mySlider = Ui.CreateSlider("lost", canvas.Transform, 0f, 1f, mine);
        var targetSlider = Ui.CreateSlider("hp", canvas.Transform, 0f, 1f, target);
        var follow = mySlider.GameObject.AddComponent<BarSlowFollow>();
        follow.mySlider = mySlider;
        follow.targetSlider = targetSlider;
        return (follow, mySlider, targetSlider);
    }

    [Fact]
    public void The_trailing_bar_snaps_to_a_close_target()
    {
        var (_, mine, _) = NewBars(0.5f, 0.53f);

        _world.Step(0.1f);

        // The gap of 0.03 is closed in one frame, and exactly, hence no tolerance. At the rate
        // used for wide gaps the bar would only have reached 0.506.
        Assert.Equal(0.53f, mine.Value);
    }

    [Fact]
    public void The_trailing_bar_closes_twice_the_frame_time_of_a_wide_gap()
    {
        var (_, mine, _) = NewBars(0.2f, 0.8f);

        _world.Step(0.1f);

        // The step is the gap times two times the frame time, 0.6 * 0.2 = 0.12, which puts the bar
        // at 0.32.
        Assert.Equal(0.2f + (0.6f * 2f * 0.1f), mine.Value, 5);
    }

    [Fact]
    public void The_trailing_bar_halves_the_gap_in_long_frames_and_lands_exactly()
    {
        var (_, mine, _) = NewBars(0.9f, 0.1f);

        _world.Step(0.25f);
        Assert.Equal(0.5f, mine.Value, 5);
        // Halving five more times would still leave a gap of 0.0125, so the exact match shows that
        // the snap to a close target ends the approach.
        _world.Step(5, 0.25f);

        Assert.Equal(0.1f, mine.Value);
    }

    [Fact]
    public void Mask_corners_hand_the_rectangles_world_corners_to_the_material()
    {
        var canvas = Ui.CreateCanvas();
        var rect = Ui.CreateRect("list", canvas.Transform);
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.AnchoredPosition = new Vector2(50f, -20f);
        var mask = rect.GameObject.AddComponent<MaskCorners>();
        var material = new Material();

        mask.SetMaterial(material);

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corner 0 holds the smallest x and y and corner 2 the largest; the material gets these as
        // four separate floats as soon as SetMaterial is called.
        Assert.Equal(corners[0].X, material.GetFloat(MaterialProperties.MinX));
        Assert.Equal(corners[0].Y, material.GetFloat(MaterialProperties.MinY));
        Assert.Equal(corners[2].X, material.GetFloat(MaterialProperties.MaxX));
        Assert.Equal(corners[2].Y, material.GetFloat(MaterialProperties.MaxY));
        Assert.Equal(200f, mask.Max.X - mask.Min.X, 3);
        Assert.Equal(100f, mask.Max.Y - mask.Min.Y, 3);
    }

    [Fact]
    public void A_board_laid_over_its_parent_fills_it_and_takes_its_place_in_the_order()
    {
        var canvas = Ui.CreateCanvas();
        var parent = Ui.CreateRect("layer", canvas.Transform);
        parent.SizeDelta = new Vector2(640f, 360f);
        Ui.CreateRect("first", parent);
        Ui.CreateRect("second", parent);
        var board = Ui.CreateRect("board", null);
        // Offset, scale and pivot start away from their expected values, so each reset shows up in
        // the checks.
        board.AnchoredPosition = new Vector2(40f, 40f);
        board.LocalScale = new Vector3(2f, 2f, 1f);
        board.Pivot = Vector2.Zero;

        // The second argument is the place among the siblings: 1 puts the board between "first"
        // and "second", where simply adding it would have put it last.
        board.SetParentAndResetArgs(parent, 1);

        Assert.Same(parent, board.Parent);
        Assert.Equal(Vector3.Zero, board.AnchoredPosition3D);
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f)), (board.AnchorMin, board.AnchorMax, board.Pivot));
        Assert.Equal(Vector3.One, board.LocalScale);
        Assert.Equal(new Vector2(640f, 360f), board.SizeDelta);
        Assert.Equal(1, board.GetSiblingIndex());
    }

    [Fact]
    public void Rect_anchors_set_position_maximum_anchor_and_pivot()
    {
        var rect = Ui.CreateRect("r", Ui.CreateCanvas().Transform);

        // The arguments are position, maximum anchor and pivot in that order. Their values all
        // differ, so two swapped ones would be noticed.
        rect.SetRectAnchors(new Vector2(5f, 6f), new Vector2(1f, 0.5f), new Vector2(0f, 1f));

        Assert.Equal((new Vector2(5f, 6f), new Vector2(1f, 0.5f), new Vector2(0f, 1f)), (rect.AnchoredPosition, rect.AnchorMax, rect.Pivot));
    }
}
