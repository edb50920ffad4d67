/*
 * Checks the rendering helpers: the rainbow sweep, the frame-rate setter, the overdraw view, the
 * point rings and the animator reset. Each test puts a component into a fresh test world, then
 * either steps it with a known frame time and reads the material or component, or renders a camera
 * into a RecordingBackend and reads the recorded clears, quads and batches. The target frame rate
 * and the graphics device details are static, so Dispose and a finally block put them back.
 */
using System.Numerics;
using Client.Tests.TestSupport;
using Engine;
using Engine.Rendering;
using Extension.Tool;
using Pazur;

namespace Client.Tests;

public sealed class UtilitiesRenderingTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Read while the instance is built, before a test body can change the rate, so that Dispose
    /// can restore it.
    /// </summary>
    private readonly int _frameRateWas = Screen.TargetFrameRate;

    public void Dispose()
    {
        Screen.TargetFrameRate = _frameRateWas;
        _world.Dispose();
    }

    /// <summary>
    /// Measures the two phases in frames of a sixtieth of a second. The angle grows to pi first,
    /// and only then does the blend area shrink.
    /// </summary>
    [Fact]
    public void Rainbow_sweeps_to_pi_in_about_pi_seconds_then_narrows_its_blend_area_to_a_tenth()
    {
        var go = new GameObject("effect");
        var effect = go.AddComponent<RainBowEffect>();
        var material = new Material();
        effect.mat = material;

        var frames = 0;
        // -1 means not reached yet. If a phase never ends, the value stays negative and the range
        // checks below fail.
        var reachedPi = -1;
        var narrowed = -1;
        // 400 frames are about 6.7 seconds, enough for the sweep of roughly 3.15 seconds and the
        // narrowing of about 1.5 seconds, with time left to see that the values settle.
        while (frames < 400)
        {
            _world.Step(1f / 60f);
            frames++;
            if (reachedPi < 0 && material.GetFloat(MaterialProperties.Angle) >= 3.1415927f)
            {
                reachedPi = frames;
            }

            if (narrowed < 0 && material.GetFloat(MaterialProperties.AlphaLerpAngleArea) <= 0.1f)
            {
                narrowed = frames;
            }
        }

        // At one radian per second pi is passed in frame 189, because 3.1416 times 60 is 188.5,
        // and that is 3.15 seconds.
        Assert.InRange(reachedPi / 60f, 3.1f, 3.2f);
        Assert.InRange((narrowed - reachedPi) / 60f, 1.45f, 1.6f);
        // After the remaining frames the area is still above 0.06, so the narrowing stops near a
        // tenth and does not run on to zero.
        Assert.InRange(material.GetFloat(MaterialProperties.AlphaLerpAngleArea), 0.06f, 0.1f);

        // Enabling it again does not restart the sweep.
        go.SetActive(false);
        go.SetActive(true);
        _world.Step();
        Assert.True(material.GetFloat(MaterialProperties.Angle) >= 3.1415927f);
    }

    [Fact]
    public void Rainbow_starts_from_zero_and_pi()
    {
        var effect = _world.Add<RainBowEffect>();
        var material = new Material();
        // These leftovers must be overwritten. At speed 2 a quarter second gives 0.5 from a start
        // at zero, whereas a sweep that continued from this value would show 2.5.
        material.SetFloat(MaterialProperties.Angle, 2f);
        material.SetFloat(MaterialProperties.AlphaLerpAngleArea, 0.5f);
        effect.mat = material;
        effect.speed = 2f;

        _world.Step(0.25f);

        Assert.Equal(0.5f, material.GetFloat(MaterialProperties.Angle), 5);
        Assert.Equal(3.1415927f, material.GetFloat(MaterialProperties.AlphaLerpAngleArea));
    }

    [Fact]
    public void Target_fps_aims_at_60_and_logs_the_device()
    {
        // Any value other than 60 will do here; it makes the change visible.
        Screen.TargetFrameRate = 30;

        // Adding the component is enough to set the rate and write the line; no step is taken.
        _world.Add<TargetFPS>();

        Assert.Equal(60, Screen.TargetFrameRate);
        var line = Assert.Single(_world.Logs.Messages, m => m.StartsWith("设备性能 -> ", StringComparison.Ordinal));
        Assert.Equal(
            "设备性能 -> CPU数量：" + DeviceInfo.ProcessorCount + ",CPU频率:" + DeviceInfo.ProcessorFrequency + ",显卡的名称:"
            + DeviceInfo.GraphicsDeviceName + ",显卡的类型:" + DeviceInfo.GraphicsDeviceType + ",显存大小：" + DeviceInfo.GraphicsMemorySize
            + ",系统内存大小：" + DeviceInfo.SystemMemorySize,
            line);
    }

    [Fact]
    public void Target_fps_logs_the_graphics_device_the_window_reported()
    {
        // The device details are static, so they are kept here and handed back in the finally
        // block even when an assertion throws.
        var headless = (DeviceInfo.GraphicsDeviceName, DeviceInfo.GraphicsDeviceType, DeviceInfo.GraphicsMemorySize, DeviceInfo.GraphicsDeviceId);
        try
        {
            // What the window host reports once its context is open.
            DeviceInfo.SetGraphicsDevice("llvmpipe (LLVM 19.1.7, 256 bits)", "OpenGL 3.3", 0, 1);

            _world.Add<TargetFPS>();

            var line = Assert.Single(_world.Logs.Messages, m => m.StartsWith("设备性能 -> ", StringComparison.Ordinal));
            // The commas on both sides pin complete fields, and a memory size of zero is still
            // written out as 0.
            Assert.Contains(",显卡的名称:llvmpipe (LLVM 19.1.7, 256 bits),显卡的类型:OpenGL 3.3,显存大小：0,", line, StringComparison.Ordinal);
            Assert.Equal(1, DeviceInfo.GraphicsDeviceId);
        }
        finally
        {
            DeviceInfo.SetGraphicsDevice(headless.GraphicsDeviceName, headless.GraphicsDeviceType, headless.GraphicsMemorySize, headless.GraphicsDeviceId);
        }
    }

    /// <summary>
    /// The background and clear flags are set to recognisable values so that a test can tell
    /// whether they were put back. The overdraw component has to sit on the camera's own object.
    /// </summary>
    private static Camera NewCamera(out ShowOverdraw overdraw)
    {
        var go = new GameObject("camera");
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        camera.ClearFlags = CameraClearFlags.Nothing;
        overdraw = go.AddComponent<ShowOverdraw>();
        return camera;
    }

    /// <summary>
    /// The sprite is opaque red, so a quad drawn with a replacement tint can be told from one drawn
    /// in the sprite's own colour.
    /// </summary>
    private static SpriteRenderer NewSprite()
    {
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(new Texture2D(4, 4), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1f);
        sprite.Color = new Color(1f, 0f, 0f, 1f);
        return sprite;
    }

    [Fact]
    public void Overdraw_draws_over_black_in_an_additive_tint_and_restores_the_camera()
    {
        var camera = NewCamera(out var overdraw);
        NewSprite();
        var backend = new RecordingBackend();
        var seen = new List<(Color Background, CameraClearFlags Clear, bool Replaced)>();
        camera.PreCull += c => seen.Add((c.BackgroundColor, c.ClearFlags, c.ReplacementMaterial is not null));

        RenderWorld.Of(_world.Host.Runtime).RenderCamera(camera, backend);

        // One clear to transparent black is recorded even though the camera itself is set to clear
        // nothing, so the override was in force while drawing.
        Assert.Equal([new Color(0f, 0f, 0f, 0f)], backend.Clears);
        var quad = Assert.Single(backend.Quads);
        Assert.Equal(BlendMode.Additive, quad.Blend);
        Assert.Equal(overdraw.shaderWithZ!.Color, quad.Color);
        // Nothing runs between the render and these checks, so the camera must be restored before
        // RenderCamera returns.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), camera.BackgroundColor);
        Assert.Equal(CameraClearFlags.Nothing, camera.ClearFlags);
        Assert.Null(camera.ReplacementMaterial);

        overdraw.fullOverdraw = true;
        // Without the reset the quad of the first render would still be in the list and the
        // single-quad check would fail.
        backend.Reset();
        RenderWorld.Of(_world.Host.Runtime).RenderCamera(camera, backend);
        Assert.Equal(overdraw.shaderWithoutZ!.Color, Assert.Single(backend.Quads).Color);
    }

    [Fact]
    public void Overdraw_switched_off_leaves_the_camera_untouched()
    {
        var camera = NewCamera(out var overdraw);
        NewSprite();
        // With the component off, its overrides must not apply: no clear, ordinary alpha blending
        // and the sprite's own red.
        overdraw.Enabled = false;
        var backend = new RecordingBackend();

        RenderWorld.Of(_world.Host.Runtime).RenderCamera(camera, backend);

        Assert.Empty(backend.Clears);
        var quad = Assert.Single(backend.Quads);
        Assert.Equal(BlendMode.Alpha, quad.Blend);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), quad.Color);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), camera.BackgroundColor);
    }

    [Fact]
    public void Points_drawer_keeps_the_list_it_was_given_and_rings_each_point()
    {
        var drawer = _world.Add<PointsDrawer>("points");
        var points = new List<Vector3> { new(10, 20, 0), new(-5, 0, 0) };

        drawer.DrawPoints(points, 3f);
        _world.Step();

        // The drawer keeps the caller's list itself, which is why removing a point below takes its
        // ring away at the next step without another DrawPoints call.
        Assert.Same(points, drawer.Points);
        var rings = new List<LineRenderer>();
        drawer.GetComponentsInChildren(rings);
        Assert.Equal(2, rings.Count);
        Assert.Equal(new Vector3(10, 20, 0), rings[0].Transform.Position);
        Assert.True(rings[0].Loop);

        points.RemoveAt(1);
        _world.Step();
        // The same list is passed again without being emptied, so the call has to replace its
        // content for the count of one to hold.
        drawer.GetComponentsInChildren(rings);
        Assert.Single(rings);

        var backend = new RecordingBackend();
        var camera = new GameObject("camera").AddComponent<Camera>();
        RenderWorld.Of(_world.Host.Runtime).RenderCamera(camera, backend);
        Assert.Single(backend.TriangleBatches);
    }

    [Fact]
    public void Reset_animator_replays_its_state_from_the_start_on_every_enable()
    {
        var go = new GameObject("box");
        // The object stays inactive during the setup, so the first enable comes only when the
        // animator, the states and the clip name are all in place.
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.DefineState("open", 2f);
        animator.DefineState("idle");
        var reset = go.AddComponent<Tolvo.Base.ResetAnimatorWhenEnabled>();
        reset.Animator = animator;
        reset.InitClipName = "open";
        var entered = new List<string>();
        animator.Changed += (_, e) =>
        {
            if (e.Change == AnimatorChange.StateEntered)
            {
                entered.Add(e.Name);
            }
        };

        go.SetActive(true);
        // The state is entered at once on enabling, before any step.
        Assert.Equal(("open", 0f), (animator.CurrentState, animator.StateTime));
        _world.Step(0.5f);
        // Leaving for another state makes sure that the second enable goes back to "open" instead
        // of carrying on where the animator was.
        animator.Play("idle");
        go.SetActive(false);
        go.SetActive(true);

        Assert.Equal(("open", 0f), (animator.CurrentState, animator.StateTime));
        // One entry for each enable plus the explicit Play; a state started twice by one enable
        // would show up here.
        Assert.Equal(["open", "idle", "open"], entered);
    }
}
