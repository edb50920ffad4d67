/*
 * Checks the sprite alpha tween, the component that restarts a tween on enable, and the screen
 * capture and size helpers. NewFade supplies a disabled tween with its renderer, and the tests set
 * its ends and then move time with the world's Step or set values directly. Objects are created in
 * the world held by the fixture, which is built for each test and disposed after it.
 */
using System.Numerics;
using Client.Tests.TestSupport;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Extension.Tool;

namespace Client.Tests;

public sealed class UtilitiesUIHelperTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns the tween disabled, so it doesn't run until a test has set its ends. With onChild
    /// the renderer sits on a child object, and the tween has to find it there.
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

        // Half of the 0.5 second duration gives alpha 1 + (0 - 1) * 0.5 = 0.5. The colour channels
        // must keep their values, as only alpha is tweened.
        _world.Step(0.25f);
        Assert.Equal(0.5f, renderer.Color.A, 4);
        Assert.Equal((0.2f, 0.4f, 0.6f), (renderer.Color.R, renderer.Color.G, renderer.Color.B));
        Assert.True(renderer.Enabled);
        _world.Step(0.25f);
        Assert.Equal(0f, renderer.Color.A);
        Assert.False(renderer.Enabled);

        // Playing back 0.05 of 0.5 seconds lifts alpha just above zero, which must be enough to
        // switch the renderer on again.
        tween.PlayReverse();
        _world.Step(0.05f);
        Assert.True(renderer.Color.A > 0f);
        Assert.True(renderer.Enabled);
        Assert.Same(renderer, tween.CachedSpriteDrawer);
    }

    [Fact]
    public void Without_auto_disable_a_transparent_sprite_stays_on()
    {
        var (tween, renderer) = NewFade();
        tween.AutoDisableByAlpha = false;

        // Assigning the value applies it at once, without a step. Alpha 0 would switch the
        // renderer off if AutoDisableByAlpha were still on.
        tween.value = 0f;

        Assert.Equal(0f, tween.alpha);
        Assert.True(renderer.Enabled);
    }

    [Fact]
    public void Alpha_tween_takes_its_ends_from_the_current_alpha_and_its_style_from_the_designer_value()
    {
        var (tween, renderer) = NewFade();
        // The alpha differs before each call, so the test can tell which end each one recorded:
        // 0.3 for from, 0.8 for to.
        renderer.Color = new Color(1f, 1f, 1f, 0.3f);
        tween.SetStartToCurrentValue();
        renderer.Color = new Color(1f, 1f, 1f, 0.8f);
        tween.SetEndToCurrentValue();
        tween.PlayStyle = TweenStyle.PingPong;

        Assert.Equal((0.3f, 0.8f), (tween.from, tween.to));
        Assert.Equal(TweenStyle.PingPong, tween.Style);
        // A fresh tween has the Once style, so PingPong above must come from the assignment to
        // PlayStyle.
        Assert.Equal(TweenStyle.Once, new GameObject("other").AddComponent<TweenAlphaSpriteRender>().Style);
    }

    [Fact]
    public void The_class_wide_begin_uses_the_ordinary_alpha_tween_and_an_instant_one_ends_at_once()
    {
        var go = new GameObject("ui");

        // Called through the sprite class, yet it adds an AlphaTween. The duration of 0 finishes
        // inside the call, so the tween comes back disabled with 0.25 as its target.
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
        tween.Factor = 0.7f;
        // The board is inactive while the component is added and given its tween, so enabling
        // happens at SetActive(true) with Tweener already set.
        holder.SetActive(false);
        var reset = holder.AddComponent<ResetFactorWhenEnabled>();
        reset.Tweener = tween;

        holder.SetActive(true);

        // No step has run: enabling itself moved the factor from 0.7 to 0 and applied from = 0,
        // which also switched the renderer off.
        Assert.Equal(0f, tween.Factor);
        Assert.True(tween.Enabled);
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
        // Alpha is still 1 because this path rewinds the factor and starts the tween without
        // applying a value.
        Assert.Equal(1f, renderer.Color.A);
    }

    [Fact]
    public void A_capture_cuts_the_rectangle_to_whole_pixels_in_rgb()
    {
        // The width 1280.7 becomes 1280, which shows the fraction is cut; rounding would give
        // 1281.
        var texture = ScreenShotHelper.CaptureByRect(new RectF(0, 0, 1280.7f, 720f));

        Assert.Equal((1280, 720), (texture.Width, texture.Height));
        Assert.Equal(TextureFormat.Rgb24, texture.Format);
    }

    [Fact]
    public void The_game_screen_size_is_what_the_main_camera_shows()
    {
        // Without a main camera the size is zero, not an error.
        Assert.Equal(Vector2.Zero, ScreenShotHelper.GetGameScreenSize());
        var camera = new GameObject("main").AddComponent<Camera>();
        camera.GameObject.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(300, -200, -10);
        // The orthographic size is half the visible height, so the height is 2 * 375 = 750. The
        // width follows from the aspect ratio, and the camera's position has no part in either.
        camera.OrthographicSize = 375f;

        var size = ScreenShotHelper.GetGameScreenSize();

        Assert.Equal(1334f, size.X, 2);
        Assert.Equal(750f, size.Y, 2);
    }
}
