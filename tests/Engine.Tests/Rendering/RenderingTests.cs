/*
 * Exercises the rendering, particle, animator and painting code without a window. Tests build game
 * objects in a headless host, usually step it so that components update, and then either read
 * component state directly or render the host's RenderWorld into a RecordingBackend and check the
 * recorded commands. MakeCamera, MakeSprite and DrawOrder hold the common setup. The expected
 * canvas coordinates rest on a 1334 by 750 canvas seen by a camera of orthographic size 375, where
 * one world unit is one canvas pixel and world (0, 0) lands on (667, 375).
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>Drawing state headless: order, materials, cameras, lines, trails, particles, animators.</summary>
public sealed class RenderingTests : IDisposable
{
    /// <summary>
    /// One pixel per unit makes this sprite 10 by 10 world units, and the quad corners expected
    /// below rely on that size. The tests share this one instance, so painting on its texture or
    /// resizing it would reach beyond a single test.
    /// </summary>
    private static readonly Sprite Square = Sprite.FromTexture(new Texture2D(10, 10), 1f, "square");

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so objects, cameras and layers
    /// are built in a fresh host, which Dispose ends after the case.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The default size is half the canvas height, 750 / 2 = 375, which gives one canvas pixel per
    /// world unit. The main camera tag also makes the result the one that Camera.Main prefers.
    /// </summary>
    private static Camera MakeCamera(float size = 375f, Vector3? position = null)
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        go.Transform.LocalPosition = position ?? Vector3.Zero;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// The arguments cover the keys that decide draw order: layer, order, depth and place in the
    /// hierarchy. The sprite sits at x and y zero of its parent, so tests that need another place
    /// move it afterwards.
    /// </summary>
    private static SpriteRenderer MakeSprite(string name, Transform? parent = null, string layer = SortingLayers.Default, int order = 0, float z = 0f)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        // Set after parenting, so z is relative to the parent; the sprites that the order test
        // nests all keep z at 0 and tie on depth.
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Square;
        renderer.SortingLayerName = layer;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// Asks the world for its sorted renderers without drawing them and maps them to object names,
    /// so a failed comparison shows readable lists. Callers step the host first.
    /// </summary>
    private List<string> DrawOrder(Camera camera)
    {
        var list = new List<Renderer>();
        RenderWorld.Of(_host.Runtime).SortForCamera(camera, list);
        return list.Select(r => r.Name).ToList();
    }

    /// <summary>
    /// At 0.1 pixels per unit the 4 by 2 texture covers 40 by 20 units around the object's origin.
    /// The opaque pixel therefore spans x from -20 to -10 and y from 0 to 10, and (-15, 5) is its
    /// middle. A flip mirrors that spot around the origin, which gives (15, 5) or (-15, -5).
    /// </summary>
    [Theory]
    [InlineData(false, false, -15f, 5f, 1f)] // the opaque top-left pixel
    [InlineData(false, false, 15f, 5f, 0f)]
    [InlineData(false, false, -25f, 5f, 0f)] // outside the picture
    [InlineData(true, false, 15f, 5f, 1f)] // mirrored: the pixel is drawn top-right
    [InlineData(false, true, -15f, -5f, 1f)] // upside down: bottom-left
    [InlineData(false, false, -45f, 25f, 1f)] // twice the size, moved: still the top-left pixel
    public void The_opacity_at_a_world_point_is_the_pixel_drawn_there(bool flipX, bool flipY, float x, float y, float alpha)
    {
        // 4x2 pixels, 10 units a pixel: only the top-left pixel is opaque.
        var texture = new Texture2D(4, 2);
        // Pixel (0, 0) is the top-left one, since texture rows run downwards while world y runs
        // upwards.
        texture.SetPixel(0, 0, Color.White);
        var renderer = new GameObject("picture").AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(texture, 0.1f);
        (renderer.FlipX, renderer.FlipY) = (flipX, flipY);
        // Picks out the last row alone, the one with x = -45. Undoing the move and the scale gives
        // (-45 + 15) / 2 = -15 and (25 - 15) / 2 = 5, the same local point as in the first row.
        if (x < -30f)
        {
            renderer.Transform.Position = new Vector3(-15f, 15f, 0f);
            renderer.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        }

        Assert.Equal(alpha, renderer.AlphaAt(new Vector2(x, y)));
    }

    /// <summary>
    /// Each key is tested against the next one: "back" comes first despite order 100 because its
    /// layer is lower, and "far" precedes "order1" and "near" because a larger z is drawn earlier
    /// within the same order.
    /// </summary>
    [Fact]
    public void Draw_order_by_layer_then_order_then_depth_then_hierarchy()
    {
        SortingLayers.Define("TestBack", -10);
        SortingLayers.Define("TestFront", 10);
        var camera = MakeCamera();
        var root = new GameObject("root");
        MakeSprite("front", layer: "TestFront");
        MakeSprite("back", layer: "TestBack", order: 100);
        MakeSprite("order2", order: 2);
        MakeSprite("order1", order: 1);
        MakeSprite("near", order: 1, z: -5f);
        MakeSprite("far", order: 1, z: 5f);
        var parent = MakeSprite("parent", root.Transform, order: 3);
        // Created before its siblings but moved to the end below, so that creation order and
        // sibling order disagree and the test can tell which one decides.
        var second = MakeSprite("child2", parent.Transform, order: 3);
        MakeSprite("child1", parent.Transform, order: 3);
        second.Transform.SetAsLastSibling();
        // The inner call runs first and creates child0, which then becomes the parent of
        // grandchild. Moving child0 to the front must take grandchild along, because ties follow a
        // depth-first walk: a parent, then its first child with that child's descendants, then the
        // next child.
        var grandchild = MakeSprite("grandchild", MakeSprite("child0", parent.Transform, order: 3).Transform, order: 3);
        grandchild.Transform.Parent!.SetAsFirstSibling();
        _host.Step();

        Assert.Equal(
            ["back", "far", "order1", "near", "order2", "parent", "child0", "grandchild", "child1", "child2", "front"],
            DrawOrder(camera));
    }

    [Fact]
    public void Disabled_renderers_inactive_objects_and_culled_layers_are_not_drawn()
    {
        var camera = MakeCamera();
        // Clears bit 5 and leaves the other bits set, so this camera skips objects on layer 5 and
        // still sees the rest.
        camera.CullingMask = ~(1 << 5);
        var hidden = MakeSprite("hidden");
        hidden.Enabled = false;
        MakeSprite("inactive").GameObject.SetActive(false);
        MakeSprite("other layer").GameObject.Layer = 5;
        var shown = MakeSprite("shown");
        _host.Step();
        Assert.Equal(["shown"], DrawOrder(camera));

        // The second half swaps the roles: the disabled renderer must come back and the destroyed
        // one must vanish, which shows that the list follows later changes and is not fixed by the
        // first frame.
        hidden.Enabled = true;
        GameObject.Destroy(shown.GameObject);
        _host.Step();
        Assert.Equal(["hidden"], DrawOrder(camera));
    }

    [Fact]
    public void A_frame_submits_quads_in_draw_order_with_corners_on_the_canvas()
    {
        var camera = MakeCamera();
        camera.BackgroundColor = Color.Red;
        // "a" is created first but has the higher order, so it must be the second quad; the order
        // of creation would give the opposite result.
        var a = MakeSprite("a", order: 1);
        a.Transform.LocalPosition = new Vector3(100f, 50f, 0f);
        var b = MakeSprite("b", order: 0);
        b.FlipX = true;
        _host.Step();

        var backend = new RecordingBackend();
        RenderWorld.Of(_host.Runtime).Render(backend);
        // One camera clears once, with its own background colour, however many sprites it draws.
        Assert.Equal([Color.Red], backend.Clears);
        Assert.Equal(2, backend.Quads.Count);
        var first = backend.Quads[0];
        var second = backend.Quads[1];

        // b at the centre, 10 px wide, mirrored by its texture coordinates.
        Assert.Equal(new Vector2(662f, 370f), first.P0);
        Assert.Equal(new Vector2(672f, 380f), first.P2);
        // Mirroring swaps the U coordinates, 1 at the left corner and 0 at the right, and leaves
        // the corner positions alone.
        Assert.Equal(1f, first.Uv0.X);
        Assert.Equal(0f, first.Uv1.X);

        // a: world y up is canvas y down.
        Assert.Equal(new Vector2(762f, 320f), second.P0);
        Assert.Equal(new Vector2(772f, 330f), second.P2);
    }

    [Fact]
    public void Material_values_default_and_read_back()
    {
        var renderer = MakeSprite("plane");
        var material = renderer.Material;
        // Repeated reads must give the same instance; with a new copy per read, a value set
        // through one read would be missing from the next.
        Assert.Same(material, renderer.Material);
        Assert.Equal(1f, material.GetFloat(MaterialProperties.Tint));
        Assert.Equal(0.5f, material.GetFloat(MaterialProperties.SelfIllum));
        Assert.Equal(Color.White, material.GetColor(MaterialProperties.Color));
        Assert.Equal(MaterialProperties.NeutralBlack, material.GetColor(MaterialProperties.Black));
        // A known property counts as present before anything has set it, while an unknown name
        // does not.
        Assert.True(material.HasProperty("_AlphaLerpAngleArea"));
        Assert.False(material.HasProperty("_Nothing"));

        material.SetFloat("_Tint", 0.25f);
        material.SetColor("_Black", Color.White);
        material.SetFloat("_pointx", 0.5f);
        Assert.Equal(0.25f, material.GetFloat("_Tint"));
        Assert.Equal(Color.White, material.GetColor("_Black"));
        Assert.Equal(0.5f, material.GetFloat("_pointx"));
        Assert.True(material.HasProperty("_pointx"));
    }

    /// <summary>
    /// Reading Material gives the renderer its own copy, and SharedMaterial of that renderer then
    /// returns the copy. Writing 0 through "a" therefore shows up in a.SharedMaterial, while "b"
    /// still reads 0.5 from the material both were given.
    /// </summary>
    [Fact]
    public void Own_material_is_a_copy_of_the_shared_one()
    {
        var shared = new Material("shared");
        shared.SetFloat("_Tint", 0.5f);
        var a = MakeSprite("a");
        var b = MakeSprite("b");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        a.Material.SetFloat("_Tint", 0f);
        Assert.True(a.HasOwnMaterial);
        Assert.False(b.HasOwnMaterial);
        Assert.Equal(0f, a.SharedMaterial!.GetFloat("_Tint"));
        Assert.Equal(0.5f, b.SharedMaterial!.GetFloat("_Tint"));
    }

    /// <summary>
    /// The rows pin the conversion rules. _TintColor doubles red, green and blue but not alpha, so
    /// 0.5 is neutral. _Black adds its colour and uses its alpha as brightness. _SelfIllum is
    /// neutral at 0.5: higher values whiten by the excess (1.5 gives 1), and lower ones darken to
    /// twice the value (0.25 gives 0.5).
    /// </summary>
    public static TheoryData<string, Action<Material>, Color, float, float, float, float> LookCases => new()
    {
        // name, setup, colour multiplier, saturation, whiten, added red, brightness
        { "none", _ => { }, Color.White, 1f, 0f, 0f, 1f },
        { "colour", m => m.SetColor("_Color", new Color(1f, 0.5f, 0.5f, 0.2f)), new Color(1f, 0.5f, 0.5f, 0.2f), 1f, 0f, 0f, 1f },
        { "trail tint", m => m.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, 0.3f)), new Color(1f, 1f, 1f, 0.3f), 1f, 0f, 0f, 1f },
        { "grey", m => m.SetFloat("_Tint", 0f), Color.White, 0f, 0f, 0f, 1f },
        { "flash", m => m.SetColor("_Black", Color.White), Color.White, 1f, 0f, 1f, 1f },
        { "destroyed", m => m.SetColor("_Black", new Color(0f, 0f, 0f, 0.25f)), Color.White, 1f, 0f, 0f, 0.25f },
        { "illum flash", m => m.SetFloat("_SelfIllum", 1f), Color.White, 1f, 0.5f, 0f, 1f },
        { "illum bright", m => m.SetFloat("_SelfIllum", 1.5f), Color.White, 1f, 1f, 0f, 1f },
        { "illum dark", m => m.SetFloat("_SelfIllum", 0.25f), Color.White, 1f, 0f, 0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Material_values_become_drawing_looks(string name, Action<Material> setup, Color multiplier, float saturation, float whiten, float addRed, float brightness)
    {
        var material = new Material(name);
        setup(material);
        // Starting from white makes the colour after Apply equal to the multiplier itself.
        var color = Color.White;
        MaterialProperties.Apply(material, ref color, out var effects);
        Assert.Equal(multiplier, color);
        Assert.Equal(saturation, effects.Saturation);
        Assert.Equal(whiten, effects.Whiten);
        Assert.Equal(addRed, effects.Add.X);
        Assert.Equal(brightness, effects.Brightness);
        // The two colour rows stay neutral because their change travels through the ref colour and
        // leaves the effects untouched.
        Assert.Equal(name == "none" || name == "colour" || name == "trail tint", effects.IsNeutral);
    }

    [Fact]
    public void Rainbow_and_mask_reach_the_backend_in_canvas_pixels()
    {
        MakeCamera();
        var renderer = MakeSprite("masked");
        var m = renderer.Material;
        // The mask bounds are given in world units around the sprite's origin. With the sprite at
        // the canvas centre, x from -10 to 10 becomes 657 to 677 and y from -5 to 5 becomes 370 to
        // 380.
        m.SetFloat("_MinX", -10f);
        m.SetFloat("_MinY", -5f);
        m.SetFloat("_MaxX", 10f);
        m.SetFloat("_MaxY", 5f);
        m.SetFloat("_Angle", 1f);
        _host.Step();
        var backend = new RecordingBackend();
        RenderWorld.Of(_host.Runtime).Render(backend);
        var effects = backend.Quads[0].Effects;
        Assert.True(effects.Rainbow);
        Assert.Equal(1f, effects.RainbowAngle);
        // The test sets neither the rainbow area nor the mask radius, so pi here and 1 below are
        // what the backend receives by default.
        Assert.Equal(MathF.PI, effects.RainbowArea);
        Assert.True(effects.Mask);
        Assert.Equal(RectF.FromMinMax(657f, 370f, 677f, 380f), effects.MaskRect);
        Assert.Equal(1f, effects.MaskRadius, 4);
    }

    [Fact]
    public void Material_changes_after_a_frame_are_seen_by_the_next()
    {
        MakeCamera();
        var renderer = MakeSprite("flash");
        _host.Step();
        var backend = new RecordingBackend();
        RenderWorld.Of(_host.Runtime).Render(backend);
        Assert.True(backend.Quads[0].Effects.IsNeutral);
        renderer.Material.SetColor("_Black", Color.White);
        // Empties the recording so that Quads[0] belongs to the second frame. The host is not
        // stepped in between: the new material value has to be picked up by Render itself.
        backend.Reset();
        RenderWorld.Of(_host.Runtime).Render(backend);
        Assert.Equal(Vector3.One, backend.Quads[0].Effects.Add);
    }

    [Theory]
    [InlineData(375f, 0f, 0f, 0f)]
    [InlineData(250f, 2500f, 2500f, 0f)]
    [InlineData(500f, -120f, 40f, 30f)]
    public void Camera_screen_and_world_round_trip(float size, float x, float y, float rotation)
    {
        var camera = MakeCamera(size, new Vector3(x, y, -10f));
        camera.Transform.LocalRotationZ = rotation;
        var world = new Vector3(x + 123f, y - 45f, 0f);
        var screen = camera.WorldToScreenPoint(world);
        // Screen z is the distance from the camera, here from z = -10 to z = 0. ScreenToWorldPoint
        // needs it to find the world z again, so the whole point has to be passed back.
        Assert.Equal(10f, screen.Z, 4);
        var back = camera.ScreenToWorldPoint(screen);
        // Two decimals are enough for x and y, since float rounding grows with coordinates such as
        // 2500.
        Assert.Equal(world.X, back.X, 2);
        Assert.Equal(world.Y, back.Y, 2);
        Assert.Equal(world.Z, back.Z, 4);

        // The point straight ahead of the camera lands in the middle of the screen whatever its
        // size, position or rotation.
        var centre = camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2);
    }

    [Fact]
    public void Camera_viewport_corners_and_children_follow()
    {
        var camera = MakeCamera(375f, new Vector3(100f, 200f, -10f));
        // Viewport (1, 1) is the top right corner: half the height is the orthographic size, 375,
        // and half the width is 375 * 1334 / 750 = 667. The distance of 10 leads from z = -10 to z
        // = 0.
        var topRight = camera.ViewportToWorldPoint(new Vector3(1f, 1f, 10f));
        Assert.Equal(new Vector3(100f + 667f, 200f + 375f, 0f), topRight);

        var background = new GameObject("background");
        background.Transform.SetParent(camera.Transform, false);
        // The local position is kept relative to the camera, so moving the camera moves the
        // background with it: z ends at -10 + 20 = 10.
        background.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        camera.Transform.LocalPosition = new Vector3(500f, 500f, -10f);
        Assert.Equal(new Vector3(500f, 500f, 10f), background.Transform.Position);
        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void Camera_main_prefers_the_tag_and_falls_back_to_the_lowest_depth()
    {
        var ui = new GameObject("UICamera").AddComponent<Camera>();
        ui.Depth = 10f;
        var battle = new GameObject("Battle").AddComponent<Camera>();
        // Neither camera carries the tag yet, so the lower depth decides, although the UI camera
        // was created first.
        Assert.Same(battle, Camera.Main);
        var main = MakeCamera();
        main.Depth = 5f;
        Assert.Same(main, Camera.Main);
        // The exact count holds only while no camera from another test is still registered.
        Assert.Equal(3, Camera.AllCameras.Count);
    }

    [Fact]
    public void Cameras_and_layers_draw_by_depth_and_order()
    {
        var back = MakeCamera();
        back.Depth = 0f;
        back.BackgroundColor = Color.Blue;
        var overlay = new GameObject("Overlay").AddComponent<Camera>();
        overlay.Depth = 200f;
        // The overlay clears nothing and has nothing to draw, so it leaves no command behind. One
        // clear from the back camera and the layer's text are what remains.
        overlay.ClearFlags = CameraClearFlags.Nothing;
        var world = RenderWorld.Of(_host.Runtime);
        var layer = new TextLayer(100);
        world.AddLayer(layer);
        var backend = new RecordingBackend();
        world.Render(backend);
        Assert.Equal(
            [RecordingBackend.CommandKind.Clear, RecordingBackend.CommandKind.Text],
            backend.Commands.Select(c => c.Kind).ToArray());
        world.RemoveLayer(layer);
    }

    private sealed class TextLayer(int order) : IRenderLayer
    {
        public int Order => order;

        public void Render(IRenderBackend backend) => backend.DrawText("层", Vector2.Zero, 20f, 0f, Color.White);
    }

    /// <summary>
    /// The component draws without an AddLayer call, a camera or a step: being enabled on an active
    /// object is enough, and disabling it takes effect at the next Render.
    /// </summary>
    [Fact]
    public void A_layer_component_draws_text_blocks_while_enabled()
    {
        var layer = new GameObject("board").AddComponent<ParagraphLayer>();
        var world = RenderWorld.Of(_host.Runtime);
        var backend = new RecordingBackend();
        world.Render(backend);
        var font = FontFace.Default;
        Assert.Equal(["一二三", "四五"], backend.Texts.Select(t => t.Text).ToArray());
        // A CJK character is as wide as the font size, so 60 pixels hold three at size 20. The
        // second line starts one spaced line height lower: 20 + 23.45 * 1.5 is about 55.17.
        Assert.Equal(new Vector2(10f, 20f + font.LineHeight(20f) * 1.5f), backend.Texts[1].Position);
        Assert.Equal(2 * font.LineHeight(20f) * 1.5f, layer.Height, 3);

        layer.Enabled = false;
        backend.Reset();
        world.Render(backend);
        Assert.Empty(backend.Texts);
    }

    private sealed class ParagraphLayer : RenderLayerComponent
    {
        /// <summary>
        /// Holds what DrawTextBlock returned in the latest Render and stays 0 before the first one.
        /// </summary>
        public float Height { get; private set; }

        public override int Order => 100;

        public override void Render(IRenderBackend backend) =>
            Height = backend.DrawTextBlock("一二三四五", new Vector2(10f, 20f), 20f, Color.White, wrapWidth: 60f, lineSpacing: 1.5f);
    }

    [Fact]
    public void Line_renderer_makes_two_triangles_per_segment_with_its_widths()
    {
        MakeCamera();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-100f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(100f, 0f, 0f)]);
        line.StartWidth = 2f;
        line.EndWidth = 10f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        _host.Step();
        var backend = new RecordingBackend();
        RenderWorld.Of(_host.Runtime).Render(backend);
        Assert.Single(backend.TriangleBatches);
        // Three positions make two segments, and two triangles of three vertices for each give 12.
        Assert.Equal(12, backend.TriangleBatches[0].VertexCount);
        var ys = backend.Vertices.Select(v => v.Position.Y).ToArray();
        // The width grows from 2 to 10 along the line, so the extremes come from the far end: half
        // of 10 on both sides of the canvas middle, 375.
        Assert.Equal(375f - 5f, ys.Min(), 3);
        Assert.Equal(375f + 5f, ys.Max(), 3);
        Assert.Equal(Color.Red, backend.Vertices[0].Color);
        Assert.Equal(Color.Blue, backend.Vertices[^1].Color);
    }

    [Fact]
    public void Trail_keeps_points_for_its_time_and_clear_empties_it()
    {
        var go = new GameObject("bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 1f;
        // Moving 10 units per step exceeds the minimum distance of 1, so each step leaves a point,
        // at x = 0 up to x = 90. The newest point is the last in the list.
        for (var i = 0; i < 10; i++)
        {
            go.Transform.LocalPosition = new Vector3(i * 10f, 0f, 0f);
            _host.Step(0.1f);
        }

        // Points older than 0.5 s have gone: about five remain.
        Assert.InRange(trail.PositionCount, 5, 6);
        Assert.Equal(90f, trail.GetPosition(trail.PositionCount - 1).X);

        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        // The object has not moved since Clear, yet a cleared trail takes a first point at once,
        // without waiting for the minimum distance.
        _host.Step(0.1f);
        Assert.Equal(1, trail.PositionCount);

        trail.Emitting = false;
        // Without emission the remaining point just ages: 3 * 0.25 = 0.75 s is longer than the
        // trail's 0.5 s.
        _host.Step(3, 0.25f);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Particle_emitter_counts_over_stepped_frames()
    {
        var go = new GameObject("sparks");
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.EmissionRate = 20f;
        emitter.StartLifetime = 1f;
        emitter.Duration = 2f;
        emitter.Looping = false;
        emitter.Bursts.Add(new ParticleBurst(0.4f, 7));
        _host.Step();
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);

        emitter.Play();
        _host.Step(10, 0.05f);
        // Ten steps of 0.05 s make 0.5 s: 20 per second gives 10 particles, and the burst at 0.4 s
        // adds its 7.
        Assert.Equal(10 + 7, emitter.ParticleCount);

        emitter.Pause();
        _host.Step(10, 0.05f);
        Assert.Equal(17, emitter.ParticleCount);
        Assert.True(emitter.IsPaused);

        // Play after Pause continues from 0.5 s and keeps the 17 particles; a restart would fire
        // the burst a second time.
        emitter.Play();
        _host.Step(10, 0.05f);

        // Ten more emitted; the very first ones reach their one-second life about now, the burst lives on.
        Assert.InRange(emitter.ParticleCount, 25, 27);
        // Brings the playing time to about 2.05 s, just past the duration, so emission ends while
        // late particles still live. The 22 steps after it last 1.1 s, longer than a lifetime, and
        // the emitter counts as stopped once the last particle has gone.
        _host.Step(21, 0.05f);
        Assert.False(emitter.IsEmitting);
        _host.Step(22, 0.05f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.True(emitter.IsStopped);
    }

    [Fact]
    public void Particle_start_values_come_from_their_ranges()
    {
        var emitter = new GameObject("fx").AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        // A fixed seed makes the random values the same from run to run, so a failure can be
        // repeated.
        emitter.SetRandomSeed(3);
        emitter.StartRotation = new MinMax(0f, MathF.PI);
        emitter.StartColor = new MinMaxColor(new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 1f));
        emitter.SheetTilesX = 4;
        emitter.SheetTilesY = 2;
        emitter.SheetStartFrame = 5f;
        // Emit creates the particles at once, without Play and without a step.
        emitter.Emit(50);
        Assert.Equal(50, emitter.ParticleCount);
        for (var i = 0; i < emitter.ParticleCount; i++)
        {
            var p = emitter.GetParticle(i);
            Assert.InRange(p.Rotation, 0f, MathF.PI);
            Assert.InRange(p.Color.A, 0f, 1f);
            Assert.Equal(5, p.Frame);
        }

        emitter.Stop(clear: true);
        Assert.Equal(0, emitter.ParticleCount);
    }

    [Fact]
    public void Particle_quads_use_the_sheet_frame()
    {
        MakeCamera();
        var emitter = new GameObject("fx").AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.StartSpeed = 0f;
        emitter.SheetTilesX = 4;
        emitter.SheetTilesY = 2;
        emitter.SheetStartFrame = 5f;
        emitter.Emit(1);
        _host.Step();
        var backend = new RecordingBackend();
        RenderWorld.Of(_host.Runtime).Render(backend);
        // Frame 5 on a sheet of 4 by 2 tiles is column 5 % 4 = 1 and row 5 / 4 = 1. U therefore
        // runs from 1/4 to 2/4 and V from 1/2 to 1.
        Assert.Equal(new Vector2(0.25f, 0.5f), backend.Quads[0].Uv0);
        Assert.Equal(new Vector2(0.5f, 1f), backend.Quads[0].Uv1);
    }

    [Fact]
    public void Deactivating_an_emitter_clears_it_and_enabling_replays_it()
    {
        var go = new GameObject("fx");
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 100f;
        _host.Step(5, 0.02f);
        Assert.True(emitter.IsPlaying);
        Assert.True(emitter.ParticleCount > 0);
        go.SetActive(false);
        // Checked without a step in between: deactivating the object clears the particles
        // immediately, and activating it starts playback again immediately.
        Assert.Equal(0, emitter.ParticleCount);
        go.SetActive(true);
        Assert.True(emitter.IsPlaying);
    }

    [Fact]
    public void Animator_parameters_and_events()
    {
        var animator = new GameObject("skin").AddComponent<Animator>();
        var seen = new List<AnimatorEvent>();
        animator.Changed += (_, e) => seen.Add(e);

        animator.SetBool("Enemy", true);
        animator.SetFloat("Change", -0.5f);
        animator.SetTrigger("Fire");
        animator.SetTrigger("Fire");
        Assert.True(animator.GetBool("Enemy"));
        Assert.False(animator.GetBool("Overheated"));
        Assert.Equal(-0.5f, animator.GetFloat("Change"));
        Assert.True(animator.IsTriggerSet("Fire"));
        // Setting a trigger twice is counted, and one reset takes the count away as a whole.
        Assert.Equal(2, animator.GetTriggerCount("Fire"));
        animator.ResetTrigger("Fire");
        Assert.False(animator.IsTriggerSet("Fire"));

        // No state of this name has been defined; Play still enters it, at time 0, and reports the
        // change.
        animator.Play("Destrayed");
        Assert.Equal("Destrayed", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        // The two values and the two trigger calls raise four parameter events. Reading values
        // raises none.
        Assert.Equal(
            [AnimatorChange.Parameter, AnimatorChange.Parameter, AnimatorChange.Parameter, AnimatorChange.Parameter, AnimatorChange.TriggerReset, AnimatorChange.StateEntered],
            seen.Select(e => e.Change).ToArray());
    }

    [Fact]
    public void Animator_states_follow_triggers_and_fire_timed_events()
    {
        var animator = new GameObject("box").AddComponent<Animator>();
        var sounds = new List<string>();
        animator.DefineState("Idle");
        animator.DefineState("Appear", 0.5f, next: "Idle");
        animator.DefineState("Open", 1f, next: "Idle");
        animator.AddTriggerTransition("Appear", "Appear");
        animator.AddTriggerTransition("Open", "Open", fromState: "Idle");
        animator.AddStateEvent("Appear", 0.2f, "Appear", () => sounds.Add("appear"));
        animator.AddStateEvent("Open", 0.3f, "Open", () => sounds.Add("open"));
        animator.AddStateEvent("Open", 0.8f, "Drop", () => sounds.Add("drop"));
        animator.Play("Idle");

        animator.SetTrigger("Appear");
        animator.SetTrigger("Open");
        // Steps of 0.125 s add up exactly in binary floating point, so 4 steps are exactly the 0.5
        // s of Appear and 8 are exactly the 1 s of Open. A step such as 0.1 could miss the change
        // of state by one frame.
        _host.Step(0.125f);
        Assert.Equal("Appear", animator.CurrentState);
        // Taking the transition uses up its trigger.
        Assert.False(animator.IsTriggerSet("Appear"));

        // "Open" is only taken from Idle: it waits while Appear runs.
        Assert.True(animator.IsTriggerSet("Open"));
        _host.Step(3, 0.125f);
        Assert.Equal(["appear"], sounds);
        // The step that finishes Appear ends in Idle although Open is already waiting; the trigger
        // is taken at the next step.
        Assert.Equal("Idle", animator.CurrentState);
        _host.Step(0.125f);
        Assert.Equal("Open", animator.CurrentState);
        // Seven more steps complete the 1 s of Open, passing its events at 0.3 s and 0.8 s in that
        // order, and lead back to Idle.
        _host.Step(7, 0.125f);
        Assert.Equal(["appear", "open", "drop"], sounds);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Painter_fills_shapes_with_soft_edges()
    {
        var t = new Texture2D(20, 20);
        t.Paint().FillCircle(10f, 10f, 6.5f, Color.Red);
        Assert.Equal(Color.Red, t.GetPixel(10, 10));
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        // The middle of this pixel, (16.5, 10.5), is about 6.52 from the centre of the circle,
        // almost exactly on the radius of 6.5, so it is roughly half covered.
        var edge = t.GetPixel(16, 10).A;
        Assert.InRange(edge, 0.2f, 0.8f);

        var box = new Texture2D(20, 20);
        box.Paint().FillRect(5f, 5f, 10f, 10f, Color.Red);
        // Remembered so the test can check that painting raises the texture's version.
        var version = box.Version;
        box.Paint().Outline(2f, Color.Black);
        Assert.True(box.Version > version);
        // The box starts at row 5 and the outline grows outwards from it: row 4 is solid, row 3 is
        // half transparent, row 1 is untouched, and the box keeps its own colour.
        Assert.Equal(Color.Black, box.GetPixel(10, 4));
        Assert.Equal(0.5f, box.GetPixel(10, 3).A, 2);
        Assert.Equal(0f, box.GetPixel(10, 1).A);
        Assert.Equal(Color.Red, box.GetPixel(10, 5));
    }

    [Fact]
    public void Painter_polygons_gradients_and_glow()
    {
        var t = new Texture2D(32, 32);
        ReadOnlySpan<Vector2> triangle = [new(16, 2), new(30, 30), new(2, 30)];
        // The gradient runs from white at y = 2 to black at y = 30, so row 6 must be lighter than
        // row 28.
        t.Paint().FillPolygon(triangle, Paint.Vertical(2, 30, Color.White, Color.Black));
        Assert.Equal(0f, t.GetPixel(1, 1).A);
        var top = t.GetPixel(16, 6);
        var bottom = t.GetPixel(16, 28);
        Assert.True(top.R > bottom.R);
        Assert.Equal(1f, bottom.A);

        var glow = new Texture2D(32, 32);
        glow.Paint().FillCircle(16, 16, 4, Color.White).Glow(6f, Color.Blue);
        // Row 23 lies about 7 pixels from the centre, outside the disc of radius 4 but within the
        // glow's further 6. Its colour must be the glow's blue, without white from the disc.
        var halo = glow.GetPixel(16, 23);
        Assert.True(halo.A > 0f && halo.B > 0.9f && halo.R < 0.1f);
    }

    [Fact]
    public void Screen_effects_are_listed_while_enabled()
    {
        var camera = new GameObject("UICamera");
        var split = camera.AddComponent<ColorSplitEffect>();
        var tv = camera.AddComponent<AnalogTvEffect>();
        var world = RenderWorld.Of(_host.Runtime);
        // Effects are listed as soon as they are added, and leave the list both when they are
        // disabled themselves and when their object is deactivated. No step is needed.
        Assert.Equal(2, world.ScreenEffects.Count);
        split.Enabled = false;
        Assert.Same(tv, Assert.Single(world.ScreenEffects));
        camera.SetActive(false);
        Assert.Empty(world.ScreenEffects);
    }

    [Fact]
    public void Screen_capture_headless_gives_a_black_texture_of_whole_size()
    {
        var capture = Screen.CaptureRect(new RectF(0f, 0f, 1280.7f, 720f));
        // A fractional size is cut off, not rounded: 1280.7 gives 1280.
        Assert.Equal(1280, capture.Width);
        Assert.Equal(720, capture.Height);
        Assert.Equal(TextureFormat.Rgb24, capture.Format);
        Assert.Equal(Color.Black, capture.GetPixel(5, 5));
    }
}
