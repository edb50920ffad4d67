using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Settings of the game window.</summary>
public sealed class WindowOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Air Combat";

    /// <summary>Initial client width (the canvas is always 1334 x 750 and scaled to fit).</summary>
    public int Width { get; init; } = Screen.Width;

    /// <summary>Initial client height.</summary>
    public int Height { get; init; } = Screen.Height;

    /// <summary>Frames to run before closing by itself (0: until the window is closed).</summary>
    public int MaxFrames { get; init; }

    /// <summary>Whether to try opening the sound device.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Asked before the window is opened: why none can be (null: open it). The display's own answer by
    /// default; a test gives one that fails.
    /// </summary>
    public Func<string?> WindowCheck { get; init; } = DisplayCheck.WhyNoWindow;

    /// <summary>The native window library that opens the window once the check passed (a test gives one that fails).</summary>
    public IWindowLibrary WindowLibrary { get; init; } = RaylibWindowLibrary.Instance;

    /// <summary>
    /// Called when the window library failed inside its own set-up, where the process cannot go back to
    /// the game (<see cref="IWindowLibrary.Open"/>): must end the process. By default the reason is logged
    /// and the process exits with 1.
    /// </summary>
    public Action<WindowUnavailableException> FailedForGood { get; init; } = failure =>
    {
        Log.Error("no window could be opened: " + failure.Message);
        Environment.Exit(1);
    };
}

/// <summary>No game window could be opened; <see cref="Exception.Message"/> says why.</summary>
public sealed class WindowUnavailableException(string reason) : Exception(reason);

/// <summary>
/// The window host: a resizable window showing the 1334 x 750 canvas letterboxed (scaled to fit,
/// black bars), running the engine loop on real time at 60 frames a second. Input is polled in
/// the input phase; the render phase draws the runtime's <see cref="RenderWorld"/> (cameras, then
/// render layers such as the UI) into the canvas and presents it. Minimising the window pauses the
/// application and takes its focus; restoring gives both back (a change of keyboard focus alone
/// does not). Closing the window runs the quit callbacks and saves the preferences.
/// </summary>
public sealed class RaylibHost : IFrameSystem, IDisposable
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private readonly WindowOptions _options;
    private const string PostFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform float split;
        uniform float tv;
        uniform float time;
        uniform vec2 size;

        float rand(vec2 co) { return fract(sin(dot(co, vec2(12.9898, 78.233))) * 43758.5453); }

        void main() {
            vec2 uv = fragTexCoord;
            if (tv > 0.0) {
                uv.x += (rand(vec2(floor(uv.y * size.y / 3.0), floor(time * 30.0))) - 0.5) * 0.003 * tv;
            }
            vec3 c = vec3(texture(texture0, uv + vec2(split, 0.0)).r, texture(texture0, uv).g, texture(texture0, uv - vec2(split, 0.0)).b);
            if (tv > 0.0) {
                float line = 0.8 + 0.2 * sin(uv.y * size.y * 3.14159);
                c *= mix(1.0, line, tv);
                c += (rand(uv * size + vec2(time)) - 0.5) * 0.1 * tv;
            }
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0) * fragColor;
        }
        """;

    private readonly RenderTexture2D _canvas;
    private Shader _post;
    private bool _postLoaded;
    private int _locSplit, _locTv, _locTime, _locSize;
    private IAudioBackend _audio;
    private bool _minimized;
    private bool _disposed;
    private int _appliedFrameRate;

    /// <summary>Opens the window and makes a runtime on the system clock (made current).</summary>
    /// <exception cref="WindowUnavailableException">No window can be opened (no display, or no OpenGL on it).</exception>
    public RaylibHost(WindowOptions? options = null)
    {
        _options = options ?? new WindowOptions();

        // Asked before Raylib is touched: past a failed start of its window library it crashes in native code.
        if (_options.WindowCheck() is { } why)
        {
            throw new WindowUnavailableException(why);
        }

        // The window library opens its own connection to the display; the check's is closed by now.
        var failedForGood = _options.FailedForGood;
        if (_options.WindowLibrary.Open(_options.Width, _options.Height, _options.Title, reason => failedForGood(new WindowUnavailableException(reason))) is { } failed)
        {
            throw new WindowUnavailableException(failed);
        }

        GraphicsDeviceProbe.Report();

        Raylib.SetWindowMinSize(Screen.Width / 4, Screen.Height / 4);

        // Escape belongs to the game (closing dialogs, leaving input fields), not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate();

        _canvas = Raylib.LoadRenderTexture(Screen.Width, Screen.Height);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        LoadPostShader();

        Runtime = new EngineRuntime(new SystemClock());
        Runtime.MakeCurrent();
        Loop = new EngineLoop(Runtime);

        Fonts = new RaylibFonts(FontFace.Default);
        Renderer = new RaylibRenderer(Fonts, Screen.Size);
        InputSystem.Install(Runtime, new RaylibInput(WindowToCanvas));
        _audio = _options.Audio ? RaylibAudio.TryOpen() : new NullAudioBackend();
        AudioSystem.Install(Runtime, _audio);
        Runtime.AddSystem(FramePhase.Render, this);
        Screen.CaptureHook = CaptureCanvas;
        UpdateWindowSize();
    }

    /// <summary>The runtime driven by this window.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The loop (focus, pause and quit go through it).</summary>
    public EngineLoop Loop { get; }

    /// <summary>The drawing backend.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>The font atlases.</summary>
    public RaylibFonts Fonts { get; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Called after each frame was presented (tools take screenshots here).</summary>
    public event Action<RaylibHost>? FramePresented;

    /// <summary>Runs frames until the window is closed (or <see cref="WindowOptions.MaxFrames"/>), then quits.</summary>
    public void Run()
    {
        while (!Loop.HasQuit && !Raylib.WindowShouldClose() && (_options.MaxFrames <= 0 || FramesRun < _options.MaxFrames))
        {
            RunOneFrame();
        }

        Quit();
    }

    /// <summary>Runs one frame on real time.</summary>
    public void RunOneFrame()
    {
        TrackMinimized();
        ApplyFrameRate();
        Loop.RunFrame();
        FramesRun++;
    }

    /// <summary>Runs the quit callbacks and saves the preferences (once).</summary>
    public void Quit()
    {
        if (Loop.HasQuit)
        {
            return;
        }

        Loop.Quit();
        try
        {
            Prefs.Save();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Saving preferences on quit");
        }
    }

    /// <summary>Maps a window pixel (top-left origin) to a canvas pixel (top-left origin) through the letterbox.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        var (offset, scale) = Letterbox();
        return (window - offset) / scale;
    }

    /// <summary>Saves the canvas as last drawn to a PNG file.</summary>
    public void SaveCanvas(string path)
    {
        var image = Raylib.LoadImageFromTexture(_canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>Reads a rectangle of the canvas (screen pixels, origin bottom-left) into a new RGB texture.</summary>
    public Rendering.Texture2D CaptureCanvas(RectF rect)
    {
        var width = Math.Max(1, (int)rect.Width);
        var height = Math.Max(1, (int)rect.Height);
        var result = new Rendering.Texture2D(width, height, TextureFormat.Rgb24, "Capture");
        var image = Raylib.LoadImageFromTexture(_canvas.Texture);
        try
        {
            // The canvas texture is stored bottom row first, which is the screen's own orientation.
            var pixels = result.RawPixels;
            var x0 = (int)rect.X;
            var y0 = (int)rect.Y;
            for (var row = 0; row < height; row++)
            {
                var screenY = y0 + (height - 1 - row);
                for (var col = 0; col < width; col++)
                {
                    var sx = x0 + col;
                    var c = (uint)sx < Screen.Width && (uint)screenY < Screen.Height
                        ? Raylib.GetImageColor(image, sx, screenY)
                        : new Raylib_cs.Color(0, 0, 0, 255);
                    var i = (row * width + col) * 3;
                    pixels[i] = c.R;
                    pixels[i + 1] = c.G;
                    pixels[i + 2] = c.B;
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        result.Apply();
        return result;
    }

    /// <inheritdoc />
    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase != FramePhase.Render)
        {
            return;
        }

        UpdateWindowSize();
        _audio.Update();

        Raylib.BeginTextureMode(_canvas);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Renderer.BeginFrame();
        RenderWorld.Of(Runtime).Render(Renderer);
        Renderer.EndFrame();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var (offset, scale) = Letterbox();
        var source = new Rectangle(0, 0, Screen.Width, -Screen.Height);
        var dest = new Rectangle(offset.X, offset.Y, Screen.Width * scale, Screen.Height * scale);
        var post = BeginScreenEffects();
        // Copy the canvas without blending: translucent drawing leaves its alpha below 1, and blending it over the
        // black window would darken every translucent area.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.Custom);
        Raylib.DrawTexturePro(_canvas.Texture, source, dest, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndBlendMode();
        if (post)
        {
            Raylib.EndShaderMode();
        }

        Raylib.EndDrawing();

        try
        {
            FramePresented?.Invoke(this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Frame presented");
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Quit();
        Runtime.RemoveSystem(FramePhase.Render, this);
        Screen.CaptureHook = null;
        _audio.Shutdown();
        Renderer.Dispose();
        Fonts.Dispose();
        if (_postLoaded)
        {
            Raylib.UnloadShader(_post);
        }

        Raylib.UnloadRenderTexture(_canvas);
        Raylib.CloseWindow();
        Runtime.ReleaseCurrent();
    }

    private void LoadPostShader()
    {
        _post = Raylib.LoadShaderFromMemory(null, PostFragmentShader);
        _postLoaded = _post.Id != 0 && _post.Id != Rlgl.GetShaderIdDefault();
        if (!_postLoaded)
        {
            Log.Warning("Rendering: the screen effect shader did not compile; screen effects are not shown");
            return;
        }

        _locSplit = Raylib.GetShaderLocation(_post, "split");
        _locTv = Raylib.GetShaderLocation(_post, "tv");
        _locTime = Raylib.GetShaderLocation(_post, "time");
        _locSize = Raylib.GetShaderLocation(_post, "size");
    }

    // Enabled screen effects become the post shader's uniforms; false when none is on.
    private unsafe bool BeginScreenEffects()
    {
        var effects = RenderWorld.Of(Runtime).ScreenEffects;
        if (!_postLoaded || effects.Count == 0)
        {
            return false;
        }

        var split = 0f;
        var tv = 0f;
        for (var i = 0; i < effects.Count; i++)
        {
            switch (effects[i])
            {
                case ColorSplitEffect c:
                    split = MathF.Max(split, c.Offset * Math.Clamp(c.Intensity, 0f, 1f) / Screen.Width);
                    break;
                case AnalogTvEffect t:
                    tv = MathF.Max(tv, Math.Clamp(t.Intensity, 0f, 1f));
                    break;
            }
        }

        var time = (float)Runtime.Clock.Now;
        var size = Screen.Size;
        Raylib.SetShaderValue(_post, _locSplit, &split, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _locTv, &tv, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _locTime, &time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _locSize, &size, ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_post);
        return true;
    }

    private (Vector2 Offset, float Scale) Letterbox()
    {
        var w = Math.Max(1, Raylib.GetScreenWidth());
        var h = Math.Max(1, Raylib.GetScreenHeight());
        var scale = MathF.Min(w / (float)Screen.Width, h / (float)Screen.Height);
        var offset = new Vector2((w - Screen.Width * scale) * 0.5f, (h - Screen.Height * scale) * 0.5f);
        return (offset, scale);
    }

    private void TrackMinimized()
    {
        var minimized = Raylib.IsWindowMinimized();
        if (minimized == _minimized)
        {
            return;
        }

        _minimized = minimized;
        Loop.SetPause(minimized);
        Loop.SetFocus(!minimized);
    }

    private void ApplyFrameRate()
    {
        var rate = Screen.TargetFrameRate;
        if (rate == _appliedFrameRate)
        {
            return;
        }

        _appliedFrameRate = rate;
        Raylib.SetTargetFPS(rate > 0 ? rate : 60);
    }

    private static void UpdateWindowSize() =>
        Screen.WindowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
