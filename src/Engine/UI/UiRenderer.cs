/*
 * Turns canvases into triangle and text draw calls, with one render-world layer per distinct draw
 * order. UpdateLayers must run first: it registers a Layer for each order in use and drops the
 * others; each Layer later calls Render, which picks the canvases of its order and hands them to
 * DrawCanvas. From there Walk recurses through the transforms, carrying group alpha down and
 * bracketing children with clips, while Draw and DrawText convert local geometry to the backend's
 * y-down pixels. The lists, mesh and vertex buffer are shared by these steps, so drawing is
 * neither reentrant nor meant for several threads.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws the canvases into a render backend, through the render world's layers: overlay canvases after every camera,
/// camera canvases right after their camera. Within a canvas, graphics draw in hierarchy order (a parent before its
/// children, siblings in order) with the canvas groups' alpha multiplied in; masks clip their subtree; texts draw
/// their coloured runs in the bundled font; a focused input field shows its caret.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>Order of the overlay layer: after any camera.</summary>
    public const int OverlayOrder = 1_000_000;

    private readonly UiSystem _ui;
    private readonly UiMesh _mesh = new();
    /// <summary>
    /// Scratch list, refilled by GetDrawOrder at the start of both UpdateLayers and Render; its
    /// content means nothing between calls.
    /// </summary>
    private readonly List<Canvas> _order = new(8);
    private readonly Dictionary<int, Layer> _layers = new();
    private readonly List<int> _stale = new(2);
    /// <summary>
    /// Screen-space copy of the current graphic's mesh. The next Draw overwrites it, so a backend
    /// must not hold on to the span it receives.
    /// </summary>
    private MeshVertex[] _vertices = new MeshVertex[256];

    public UiRenderer(UiSystem ui) => _ui = ui;

    /// <summary>Makes sure there is a layer at the order of every canvas (run in the UI pass).</summary>
    public void UpdateLayers(RenderWorld world)
    {
        _ui.GetDrawOrder(_order);
        foreach (var layer in _layers.Values)
        {
            layer.Used = false;
        }

        // Marked used unconditionally, so the overlay layer stays registered even when no overlay
        // canvas exists.
        EnsureLayer(world, OverlayOrder).Used = true;
        for (var i = 0; i < _order.Count; i++)
        {
            EnsureLayer(world, LayerOrder(_order[i])).Used = true;
        }

        // Orders to drop are collected first, so that _layers is not modified while it is being
        // enumerated.
        _stale.Clear();
        foreach (var (order, layer) in _layers)
        {
            if (!layer.Used)
            {
                _stale.Add(order);
            }
        }

        for (var i = 0; i < _stale.Count; i++)
        {
            world.RemoveLayer(_layers[_stale[i]]);
            _layers.Remove(_stale[i]);
        }
    }

    /// <summary>Draws every canvas whose layer order is <paramref name="order"/>.</summary>
    public void Render(IRenderBackend backend, int order)
    {
        _ui.GetDrawOrder(_order);
        for (var i = 0; i < _order.Count; i++)
        {
            if (LayerOrder(_order[i]) == order)
            {
                DrawCanvas(_order[i], backend);
            }
        }
    }

    /// <summary>Draws one canvas (and what it holds) now.</summary>
    public void DrawCanvas(Canvas canvas, IRenderBackend backend)
    {
        var start = canvas.Transform;
        var alpha = 1f;
        // Walk starts at the canvas itself and never visits its ancestors, so their fading is
        // supplied here. It is read from the parent because Walk applies the canvas's own group;
        // starting at the canvas would count that group twice.
        if (!canvas.IsRootCanvas)
        {
            // A canvas sorted on its own still fades with the groups above it.
            alpha = start.Parent is { } parent ? CanvasGroup.InheritedAlpha(parent) : 1f;
        }

        Walk(start, canvas, alpha, backend);
    }

    /// <summary>
    /// A nested canvas takes its root's order. Depth is rounded up to fit an integer order without
    /// preceding the camera: depth 0.5 gives 1, depth 2 stays 2. Cameras at 0.2 and 0.8 therefore
    /// share layer 1.
    /// </summary>
    private static int LayerOrder(Canvas canvas)
    {
        var root = canvas.RootCanvas;
        return root.UsesCamera ? (int)MathF.Ceiling(root.WorldCamera!.Depth) : OverlayOrder;
    }

    private Layer EnsureLayer(RenderWorld world, int order)
    {
        if (!_layers.TryGetValue(order, out var layer))
        {
            layer = new Layer(this, order);
            _layers.Add(order, layer);
            world.AddLayer(layer);
        }

        return layer;
    }

    private void Walk(Transform transform, Canvas canvas, float alpha, IRenderBackend backend)
    {
        if (!canvas.Includes(transform))
        {
            return;
        }

        var go = transform.GameObject;
        var group = CanvasGroup.FindOn(go);
        if (group is not null)
        {
            // With 0.5 inherited and a group alpha of 0.4, the subtree gets 0.2, or 0.4 when the
            // group ignores its parents.
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        var mask = RectMask.FindOn(go);
        var components = go._components;
        if (transform is RectTransform rect)
        {
            for (var i = 0; i < components.Count; i++)
            {
                // A mask that hides its graphic suppresses the graphics on its own object only;
                // the children are still walked below.
                if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled && !(mask is Mask { ShowMaskGraphic: false }))
                {
                    // Caught per graphic, so one failure costs only that graphic and the walk
                    // still reaches the PopClip that matches its PushClip.
                    try
                    {
                        Draw(graphic, rect, canvas, alpha, backend);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, "Drawing " + graphic.GetType().Name + " on '" + go.Name + "'");
                    }
                }
            }
        }

        // Pushed after the object's own graphics, so the mask clips only its children. The
        // rectangle flips from y up to y down: at height 600, a mask spanning y 100 to 300 starts
        // at 300 from the top and keeps its height of 200.
        if (mask is not null)
        {
            var r = mask.GetScreenRect();
            var height = backend.CanvasSize.Y;
            backend.PushClip(new RectF(r.X, height - r.YMax, r.Width, r.Height));
        }

        var count = transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            Walk(transform.GetChild(i), canvas, alpha, backend);
        }

        if (mask is not null)
        {
            backend.PopClip();
        }
    }

    private void Draw(Graphic graphic, RectTransform rect, Canvas canvas, float alpha, IRenderBackend backend)
    {
        var multiplier = graphic.TintColor;
        multiplier.A *= alpha;
        var matrix = rect.LocalToWorld;
        var height = backend.CanvasSize.Y;
        if (graphic is Text text)
        {
            DrawText(text, canvas, matrix, multiplier, height, backend);
            return;
        }

        // Nothing here empties _mesh between graphics, so PopulateMesh has to clear it before
        // adding, or the previous graphic's triangles would be drawn again.
        graphic.PopulateMesh(_mesh);
        var source = _mesh.Vertices;
        if (source.Length < 3)
        {
            return;
        }

        // Old content need not survive, as the loop rewrites every vertex used. For 300 vertices,
        // a buffer of 256 becomes 512.
        if (_vertices.Length < source.Length)
        {
            _vertices = new MeshVertex[Math.Max(source.Length, _vertices.Length * 2)];
        }

        // One vertex with some alpha is enough to draw the whole mesh, which keeps fades to
        // transparent intact.
        var visible = false;
        for (var i = 0; i < source.Length; i++)
        {
            var v = source[i];
            var screen = canvas.WorldToScreen(Vector3.Transform(new Vector3(v.Position, 0f), matrix));
            var color = v.Color * multiplier;
            visible |= color.A > 0f;
            _vertices[i] = new MeshVertex(new Vector2(screen.X, height - screen.Y), v.Uv, color);
        }

        if (!visible)
        {
            return;
        }

        var texture = graphic.MainTexture;
        // White leaves the vertex colours as they are, so a graphic without a live texture draws
        // as plain colour.
        if (texture is null || texture.IsDestroyed)
        {
            texture = Texture2D.White;
        }

        backend.DrawTriangles(texture, _vertices.AsSpan(0, source.Length));
    }

    // Each run in its own colour, or every run in `single` (a shadow's), times the multiplier.
    private static void DrawRuns(Text text, IReadOnlyList<TextRun> runs, Vector2 offset, Color? single, Color multiplier, Canvas canvas, Matrix4x4 matrix, float height, float scale, IRenderBackend backend)
    {
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var color = (single ?? run.Color) * multiplier;
            if (color.A <= 0f)
            {
                continue;
            }

            var screen = canvas.WorldToScreen(Vector3.Transform(new Vector3(run.TopLeft + offset, 0f), matrix));
            backend.DrawText(text.RunText(run), new Vector2(screen.X, height - screen.Y), text.FontSize * scale, text.CharacterSpacing * scale, color);
        }
    }

    private void DrawText(Text text, Canvas canvas, Matrix4x4 matrix, Color multiplier, float height, IRenderBackend backend)
    {
        var runs = text.GetRuns();
        // The screen distance between local (0,0) and (0,1) is the number of pixels per local
        // unit: at 2, a font size of 24 is drawn at 48.
        var origin = canvas.WorldToScreen(Vector3.Transform(Vector3.Zero, matrix));
        var up = canvas.WorldToScreen(Vector3.Transform(Vector3.UnitY, matrix));

        // Glyphs are drawn upright at the rectangle's scale; a turned label is not turned.
        var scale = Vector2.Distance(origin, up);
        var shadow = text.ShadowColor;
        if (shadow.A > 0f)
        {
            // The shadow colour replaces the run colours, so the text's alpha is multiplied in
            // here; DrawRuns then adds tint and group alpha. Drawing it first puts it beneath the
            // text.
            shadow.A *= text.Alpha;
            DrawRuns(text, runs, text.ShadowOffset, shadow, multiplier, canvas, matrix, height, scale, backend);
        }

        DrawRuns(text, runs, Vector2.Zero, null, multiplier, canvas, matrix, height, scale, backend);

        if (text.CaretOwner is { } field && field.CaretVisible && field.IsActiveAndEnabled)
        {
            var (top, caretHeight) = text.GetCaretPosition();
            var a = canvas.WorldToScreen(Vector3.Transform(new Vector3(top.X, top.Y, 0f), matrix));
            var b = canvas.WorldToScreen(Vector3.Transform(new Vector3(top.X + 2f, top.Y - caretHeight, 0f), matrix));
            var color = text.Color * multiplier;
            // The corners are a 2-unit-wide caret's top left and bottom right. Taking minimum and
            // maximum after the y flip keeps the quad ordered, and upright like the glyphs,
            // however the label is turned.
            var min = new Vector2(MathF.Min(a.X, b.X), height - MathF.Max(a.Y, b.Y));
            var max = new Vector2(MathF.Max(a.X, b.X), height - MathF.Min(a.Y, b.Y));
            Span<MeshVertex> quad =
            [
                new(min, Vector2.Zero, color), new(new Vector2(max.X, min.Y), Vector2.Zero, color), new(max, Vector2.Zero, color),
                new(max, Vector2.Zero, color), new(new Vector2(min.X, max.Y), Vector2.Zero, color), new(min, Vector2.Zero, color),
            ];
            backend.DrawTriangles(Texture2D.White, quad);
        }
    }

    private sealed class Layer : IRenderLayer
    {
        private readonly UiRenderer _owner;

        public Layer(UiRenderer owner, int order)
        {
            _owner = owner;
            Order = order;
        }

        public int Order { get; }

        /// <summary>
        /// Meaningful only within UpdateLayers, which resets it, marks the layers still needed and
        /// removes the rest.
        /// </summary>
        public bool Used { get; set; }

        public void Render(IRenderBackend backend) => _owner.Render(backend, Order);
    }
}
