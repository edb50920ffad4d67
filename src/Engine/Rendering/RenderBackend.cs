using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Per-pixel looks of one drawing, interpreted from its material (see <see cref="MaterialProperties"/>).
/// Applied after the texture is multiplied by the vertex colour: saturation, whitening, the added colour
/// and brightness, the rainbow, the mask.
/// </summary>
public struct SpriteEffects
{
    /// <summary>Saturation, 1 full colour, 0 grey.</summary>
    public float Saturation;

    /// <summary>Blend toward white, 0..1.</summary>
    public float Whiten;

    /// <summary>Colour added to RGB.</summary>
    public Vector3 Add;

    /// <summary>RGB multiplier after the added colour.</summary>
    public float Brightness;

    /// <summary>Whether the rainbow sweep is on.</summary>
    public bool Rainbow;

    /// <summary>Rainbow reveal angle, radians (0..π).</summary>
    public float RainbowAngle;

    /// <summary>Width of the rainbow's soft edge, radians.</summary>
    public float RainbowArea;

    /// <summary>Whether the rounded-rectangle mask is on.</summary>
    public bool Mask;

    /// <summary>
    /// The mask: in world units as interpreted from a material; the drawing converts it to canvas
    /// pixels (top-left origin) before it reaches the backend.
    /// </summary>
    public RectF MaskRect;

    /// <summary>Corner radius of the mask (same units as <see cref="MaskRect"/>).</summary>
    public float MaskRadius;

    /// <summary>No effect at all.</summary>
    public static SpriteEffects None => new() { Saturation = 1f, Brightness = 1f };

    /// <summary>Whether drawing needs nothing beyond texture times colour.</summary>
    public readonly bool IsNeutral =>
        Saturation >= 1f && Whiten <= 0f && Add == Vector3.Zero && Brightness == 1f && !Rainbow && !Mask;
}

/// <summary>
/// One textured quad in canvas pixels (top-left origin, y down). Corners go top-left, top-right,
/// bottom-right, bottom-left of the picture; <see cref="Uv0"/> to <see cref="Uv1"/> is the texture region (flips swap it).
/// </summary>
public struct SpriteQuad
{
    /// <summary>The texture.</summary>
    public Texture2D Texture;

    /// <summary>Top-left corner.</summary>
    public Vector2 P0;

    /// <summary>Top-right corner.</summary>
    public Vector2 P1;

    /// <summary>Bottom-right corner.</summary>
    public Vector2 P2;

    /// <summary>Bottom-left corner.</summary>
    public Vector2 P3;

    /// <summary>Texture coordinates at the top-left corner.</summary>
    public Vector2 Uv0;

    /// <summary>Texture coordinates at the bottom-right corner.</summary>
    public Vector2 Uv1;

    /// <summary>Vertex colour (tint), straight alpha.</summary>
    public Color Color;

    /// <summary>Blending.</summary>
    public BlendMode Blend;

    /// <summary>Per-pixel effects.</summary>
    public SpriteEffects Effects;
}

/// <summary>A vertex of a mesh drawing: canvas position (top-left origin), texture coordinate and colour.</summary>
public struct MeshVertex
{
    /// <summary>Position in canvas pixels.</summary>
    public Vector2 Position;

    /// <summary>Texture coordinate.</summary>
    public Vector2 Uv;

    /// <summary>Colour.</summary>
    public Color Color;

    /// <summary>Makes a vertex.</summary>
    public MeshVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

/// <summary>
/// Where one frame's drawing goes: the window backend draws into the 1334 x 750 canvas; the
/// recording backend keeps the commands for tests and benchmarks. Coordinates are canvas pixels
/// with the origin at the top-left, y down. Commands draw in the order they arrive.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Size of the canvas in pixels (1334 x 750).</summary>
    Vector2 CanvasSize { get; }

    /// <summary>Fills the canvas (a camera's background).</summary>
    void Clear(Color color);

    /// <summary>Draws a textured quad.</summary>
    void DrawQuad(in SpriteQuad quad);

    /// <summary>
    /// Draws triangles: every three vertices make one (a list, not a strip). Lines, trails, UI fills
    /// and anything not a quad use it.
    /// </summary>
    void DrawTriangles(Texture2D texture, ReadOnlySpan<MeshVertex> vertices, BlendMode blend = BlendMode.Alpha);

    /// <summary>
    /// Draws one line of text in the bundled font (<see cref="FontFace.Default"/>): glyphs placed at the
    /// font's advances plus <paramref name="spacing"/>, exactly as <see cref="FontFace.MeasureWidth"/> measures.
    /// <paramref name="position"/> is the top-left of the line box (the baseline is
    /// <see cref="FontFace.Ascent"/> below it). No wrapping: lay out lines with <see cref="TextLayout"/>.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, float spacing, Color color);

    /// <summary>Limits drawing to a rectangle (intersected with the current one) until the matching pop.</summary>
    void PushClip(RectF rect);

    /// <summary>Ends the last <see cref="PushClip"/>.</summary>
    void PopClip();
}

/// <summary>
/// A drawing step after (or between) the cameras: the UI plugs its canvases in here. Layers and
/// cameras draw in ascending order of <see cref="Order"/> and <see cref="Camera.Depth"/>; at equal
/// values cameras draw first.
/// </summary>
public interface IRenderLayer
{
    /// <summary>Drawing order among layers and cameras.</summary>
    int Order { get; }

    /// <summary>Draws this layer's content for the frame.</summary>
    void Render(IRenderBackend backend);
}

/// <summary>Keeps every command of a frame in memory: what tests and benchmarks read. No window.</summary>
public sealed class RecordingBackend : IRenderBackend
{
    /// <summary>A recorded text command.</summary>
    public readonly record struct TextCommand(string Text, Vector2 Position, float FontSize, float Spacing, Color Color);

    /// <summary>A recorded triangle batch: a slice of <see cref="Vertices"/>.</summary>
    public readonly record struct TrianglesCommand(Texture2D Texture, int FirstVertex, int VertexCount, BlendMode Blend);

    /// <summary>Kind of a recorded command, in order.</summary>
    public enum CommandKind
    {
        /// <summary>A <see cref="Clear"/>.</summary>
        Clear,

        /// <summary>A quad, index into <see cref="Quads"/>.</summary>
        Quad,

        /// <summary>Triangles, index into <see cref="TriangleBatches"/>.</summary>
        Triangles,

        /// <summary>Text, index into <see cref="Texts"/>.</summary>
        Text,

        /// <summary>A clip push.</summary>
        PushClip,

        /// <summary>A clip pop.</summary>
        PopClip,
    }

    /// <summary>Makes a recorder for a canvas of the reference size.</summary>
    public RecordingBackend()
        : this(new Vector2(Screen.Width, Screen.Height))
    {
    }

    /// <summary>Makes a recorder for a canvas of a given size.</summary>
    public RecordingBackend(Vector2 canvasSize) => CanvasSize = canvasSize;

    /// <inheritdoc />
    public Vector2 CanvasSize { get; }

    /// <summary>Every command in order, with its index in the list of its kind.</summary>
    public List<(CommandKind Kind, int Index)> Commands { get; } = new(256);

    /// <summary>Recorded quads.</summary>
    public List<SpriteQuad> Quads { get; } = new(256);

    /// <summary>Recorded triangle batches.</summary>
    public List<TrianglesCommand> TriangleBatches { get; } = new(32);

    /// <summary>Vertices of all triangle batches.</summary>
    public List<MeshVertex> Vertices { get; } = new(256);

    /// <summary>Recorded texts.</summary>
    public List<TextCommand> Texts { get; } = new(32);

    /// <summary>Recorded clears.</summary>
    public List<Color> Clears { get; } = new(2);

    /// <summary>Recorded clip rectangles (pushes).</summary>
    public List<RectF> Clips { get; } = new(4);

    /// <summary>Forgets everything (capacity kept).</summary>
    public void Reset()
    {
        Commands.Clear();
        Quads.Clear();
        TriangleBatches.Clear();
        Vertices.Clear();
        Texts.Clear();
        Clears.Clear();
        Clips.Clear();
    }

    /// <inheritdoc />
    public void Clear(Color color)
    {
        Commands.Add((CommandKind.Clear, Clears.Count));
        Clears.Add(color);
    }

    /// <inheritdoc />
    public void DrawQuad(in SpriteQuad quad)
    {
        Commands.Add((CommandKind.Quad, Quads.Count));
        Quads.Add(quad);
    }

    /// <inheritdoc />
    public void DrawTriangles(Texture2D texture, ReadOnlySpan<MeshVertex> vertices, BlendMode blend = BlendMode.Alpha)
    {
        Commands.Add((CommandKind.Triangles, TriangleBatches.Count));
        TriangleBatches.Add(new TrianglesCommand(texture, Vertices.Count, vertices.Length, blend));
        for (var i = 0; i < vertices.Length; i++)
        {
            Vertices.Add(vertices[i]);
        }
    }

    /// <inheritdoc />
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, float spacing, Color color)
    {
        Commands.Add((CommandKind.Text, Texts.Count));
        Texts.Add(new TextCommand(text.ToString(), position, fontSize, spacing, color));
    }

    /// <inheritdoc />
    public void PushClip(RectF rect)
    {
        Commands.Add((CommandKind.PushClip, Clips.Count));
        Clips.Add(rect);
    }

    /// <inheritdoc />
    public void PopClip() => Commands.Add((CommandKind.PopClip, -1));
}
