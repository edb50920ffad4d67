using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.DevHarness.Scenes.Scratch;

/// <summary>
/// The window of a scratch scene: the guide shapes the scratch components ask for in the frame
/// (lines, solid and wire spheres in world units, seen through the main camera), the scene's title
/// and the last console lines, since most scratch components report only there. Shapes are kept
/// for one drawing; a component asks again every frame, as guide drawings are redrawn each time.
/// </summary>
public sealed class ScratchView : RenderLayerComponent, ILogSink
{
    private const int CircleSegments = 24;
    private const int ConsoleLines = 20;
    private const float ConsoleFont = 16f;

    // Without a window nothing draws and clears them; past this the frame's further shapes are dropped.
    private const int MaxShapes = 8192;

    private const int MaxButtons = 32;

    private readonly List<Shape> _shapes = new(256);
    private readonly List<(RectF Rect, string Text)> _buttons = new(4);
    private readonly string[] _console = new string[ConsoleLines];
    private readonly MeshVertex[] _quad = new MeshVertex[6];
    private readonly MeshVertex[] _fan = new MeshVertex[CircleSegments * 3];
    private readonly object _consoleLock = new();
    private int _consoleCount;
    private int _consoleNext;

    private enum Kind
    {
        Line,
        Sphere,
        WireSphere,
        Label,
    }

    /// <summary>The scene's title, drawn at the top left.</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>A line of help under the title (keys, what to watch).</summary>
    public string Help { get; set; } = string.Empty;

    /// <summary>Whether the last console lines are shown.</summary>
    public bool ShowConsole { get; set; } = true;

    /// <inheritdoc />
    public override int Order => 900;

    /// <summary>How many shapes wait for the next drawing.</summary>
    public int PendingShapes => _shapes.Count;

    /// <summary>The view of the current scene, made on first use.</summary>
    public static ScratchView Current =>
        GameObject.FindFirstObjectOfType<ScratchView>() ?? new GameObject(nameof(ScratchView)).AddComponent<ScratchView>();

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Line(Vector3 from, Vector3 to, Color color) => Add(new Shape(Kind.Line, from, to, 0f, color));

    /// <summary>A filled disc of <paramref name="radius"/> world units.</summary>
    public void Sphere(Vector3 center, float radius, Color color) => Add(new Shape(Kind.Sphere, center, center, radius, color));

    /// <summary>A ring of <paramref name="radius"/> world units.</summary>
    public void WireSphere(Vector3 center, float radius, Color color) => Add(new Shape(Kind.WireSphere, center, center, radius, color));

    /// <summary>A short text next to <paramref name="at"/> (names of control objects, not per-frame texts).</summary>
    public void Label(Vector3 at, string text, Color color) => Add(new Shape(Kind.Label, at, at, 0f, color, text));

    /// <summary>
    /// An on-screen button in canvas pixels (top-left origin), drawn in the next drawing; true in the
    /// frame the primary pointer goes down on it.
    /// </summary>
    public bool Button(RectF rect, string text)
    {
        if (_buttons.Count < MaxButtons)
        {
            _buttons.Add((rect, text));
        }

        if (!Input.GetMouseButtonDown(0))
        {
            return false;
        }

        var pointer = Input.MousePosition;
        var y = Screen.Height - pointer.Y;
        return pointer.X >= rect.X && pointer.X <= rect.XMax && y >= rect.Y && y <= rect.YMax;
    }

    private void Add(in Shape shape)
    {
        if (_shapes.Count < MaxShapes)
        {
            _shapes.Add(shape);
        }
    }

    /// <inheritdoc />
    public void Write(LogSeverity severity, string message)
    {
        lock (_consoleLock)
        {
            _console[_consoleNext] = message;
            _consoleNext = (_consoleNext + 1) % ConsoleLines;
            _consoleCount = Math.Min(_consoleCount + 1, ConsoleLines);
        }
    }

    /// <inheritdoc />
    public override void Render(IRenderBackend backend)
    {
        var camera = Camera.Main;
        if (camera is not null)
        {
            var pixelsPerUnit = Screen.Height / (2f * camera.OrthographicSize);
            for (var i = 0; i < _shapes.Count; i++)
            {
                Draw(backend, camera, pixelsPerUnit, _shapes[i]);
            }
        }

        _shapes.Clear();
        for (var i = 0; i < _buttons.Count; i++)
        {
            var (rect, text) = _buttons[i];
            backend.FillRect(rect, new Color(0.2f, 0.35f, 0.6f, 0.9f));
            backend.DrawText(text, new Vector2(rect.X + 16f, rect.Y + (rect.Height * 0.5f) - 12f), 20f, 0f, Color.White);
        }

        _buttons.Clear();
        if (Title.Length > 0)
        {
            backend.DrawText(Title, new Vector2(24f, 18f), 26f, 0f, Color.White);
        }

        if (Help.Length > 0)
        {
            backend.DrawText(Help, new Vector2(24f, 52f), 18f, 0f, new Color(0.75f, 0.8f, 0.9f, 1f));
        }

        if (ShowConsole)
        {
            DrawConsole(backend);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        Log.AddSink(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Log.RemoveSink(this);
        base.OnDisable();
    }

    private static Vector2 ToCanvas(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, Screen.Height - screen.Y);
    }

    private void Draw(IRenderBackend backend, Camera camera, float pixelsPerUnit, in Shape shape)
    {
        var a = ToCanvas(camera, shape.A);
        switch (shape.Kind)
        {
            case Kind.Line:
                Segment(backend, a, ToCanvas(camera, shape.B), 2f, shape.Color);
                break;
            case Kind.Sphere:
                Disc(backend, a, Math.Max(1.5f, shape.Radius * pixelsPerUnit), shape.Color);
                break;
            case Kind.WireSphere:
                var r = Math.Max(1.5f, shape.Radius * pixelsPerUnit);
                for (var i = 0; i < CircleSegments; i++)
                {
                    Segment(backend, a + OnCircle(i, r), a + OnCircle(i + 1, r), 1.5f, shape.Color);
                }

                break;
            case Kind.Label:
                backend.DrawText(shape.Text, a + new Vector2(14f, -28f), 18f, 0f, shape.Color);
                break;
        }
    }

    private static Vector2 OnCircle(int i, float r)
    {
        var angle = i * MathF.Tau / CircleSegments;
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    private void Segment(IRenderBackend backend, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        var length = d.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var n = new Vector2(-d.Y, d.X) / length * (width * 0.5f);
        _quad[0] = new MeshVertex(a + n, Vector2.Zero, color);
        _quad[1] = new MeshVertex(b + n, Vector2.Zero, color);
        _quad[2] = new MeshVertex(b - n, Vector2.Zero, color);
        _quad[3] = new MeshVertex(a + n, Vector2.Zero, color);
        _quad[4] = new MeshVertex(b - n, Vector2.Zero, color);
        _quad[5] = new MeshVertex(a - n, Vector2.Zero, color);
        backend.DrawTriangles(Texture2D.White, _quad);
    }

    private void Disc(IRenderBackend backend, Vector2 center, float r, Color color)
    {
        for (var i = 0; i < CircleSegments; i++)
        {
            _fan[i * 3] = new MeshVertex(center, Vector2.Zero, color);
            _fan[(i * 3) + 1] = new MeshVertex(center + OnCircle(i, r), Vector2.Zero, color);
            _fan[(i * 3) + 2] = new MeshVertex(center + OnCircle(i + 1, r), Vector2.Zero, color);
        }

        backend.DrawTriangles(Texture2D.White, _fan);
    }

    private void DrawConsole(IRenderBackend backend)
    {
        lock (_consoleLock)
        {
            if (_consoleCount == 0)
            {
                return;
            }

            var top = Screen.Height - 16f - (_consoleCount * (ConsoleFont + 4f));
            backend.FillRect(new RectF(16f, top - 8f, 700f, (_consoleCount * (ConsoleFont + 4f)) + 12f), new Color(0f, 0f, 0f, 0.55f));
            var first = (_consoleNext - _consoleCount + ConsoleLines) % ConsoleLines;
            for (var i = 0; i < _consoleCount; i++)
            {
                var line = _console[(first + i) % ConsoleLines];
                backend.DrawText(line.Length > 80 ? line.AsSpan(0, 80) : line, new Vector2(24f, top + (i * (ConsoleFont + 4f))), ConsoleFont, 0f, new Color(0.85f, 0.95f, 0.85f, 1f));
            }
        }
    }

    private readonly record struct Shape(Kind Kind, Vector3 A, Vector3 B, float Radius, Color Color, string Text = "");
}
