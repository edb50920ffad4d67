/*
 * Builds canvases in code, draws them and checks the order, place, colour and clipping of what
 * reaches the render backend. Draw refreshes the UI and records into a new RecordingBackend, so a
 * test can change something and draw again without old commands mixing in. Marked gives an image
 * its own green value, and DrawnOrder reads that value back from the recorded vertices to turn
 * batches into names. UI positions have y going up while the backend has y going down a 750 high
 * screen, so expected values are flipped. The tests with cameras step the host first, and the
 * allocation test swaps the recorder for DiscardingBackend.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

/// <summary>What reaches the backend, in which order, clipped where.</summary>
public sealed class UiDrawTests : UiFixture
{
    [Fact]
    public void Graphics_draw_in_hierarchy_order_and_canvases_by_sorting_order()
    {
        // The canvases are created in the opposite order to their sorting, so creation order alone
        // cannot give the expected result.
        var top = Ui.CreateCanvas("top", sortingOrder: 10);
        var bottom = Ui.CreateCanvas("bottom", sortingOrder: -5);
        Marked(top.Transform, "T", 0.9f);
        var parent = Marked(Canvas.Transform, "A", 0.1f);
        Marked(parent.Transform, "A1", 0.2f);
        Marked(Canvas.Transform, "B", 0.3f);
        Marked(bottom.Transform, "Z", 0.05f);
        // A1 is the only child, so being first among its siblings changes nothing: it still draws
        // after its parent A.
        parent.Transform.GetChild(0).SetAsFirstSibling();

        Assert.Equal(["Z", "A", "A1", "B", "T"], DrawnOrder());
        // Moving A behind B in the sibling list takes A1 along, because a subtree draws as one
        // block.
        parent.Transform.SetAsLastSibling();
        Assert.Equal(["Z", "B", "A", "A1", "T"], DrawnOrder());
    }

    [Fact]
    public void A_nested_canvas_that_sorts_by_itself_draws_with_the_root_canvases_and_a_switched_off_one_hides()
    {
        var panel = Marked(Canvas.Transform, "P", 0.1f);
        var popup = Marked(panel.Transform, "Popup", 0.2f);
        // The canvas sits on the same object as the Popup image, so that image belongs to the
        // nested canvas and is sorted, moved and hidden together with PopupText.
        var nested = popup.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        // 50 is above the hud canvas's 20, so the popup must leave its place inside P and draw
        // after Hud.
        nested.SortingOrder = 50;
        Marked(popup.Transform, "PopupText", 0.25f);
        Marked(Canvas.Transform, "After", 0.3f);
        Marked(Ui.CreateCanvas("hud", 20).Transform, "Hud", 0.4f);

        Assert.Equal(["P", "After", "Hud", "Popup", "PopupText"], DrawnOrder());
        // Without the override the sorting order of 50 no longer counts, and the popup returns to
        // its hierarchy place between P and After.
        nested.OverrideSorting = false;
        Assert.Equal(["P", "Popup", "PopupText", "After", "Hud"], DrawnOrder());
        nested.Enabled = false;
        Assert.Equal(["P", "After", "Hud"], DrawnOrder());
    }

    [Fact]
    public void Masks_clip_their_subtree_and_may_hide_their_own_graphic()
    {
        var viewport = ImageBox("viewport", Canvas.Transform, new Vector2(100f, 100f), new Vector2(200f, 50f));
        var mask = viewport.GameObject.AddComponent<Mask>();
        ImageBox("row", viewport.Transform, Vector2.Zero, new Vector2(200f, 20f));
        ImageBox("outside", Canvas.Transform, Vector2.Zero, new Vector2(10f, 10f));
        var backend = Draw();
        // The viewport's own graphic comes before PushClip, so the mask clips its children and not
        // itself. PopClip has to come before the last triangles, or the sibling "outside" would be
        // clipped too.
        Assert.Equal(
            [RecordingBackend.CommandKind.Triangles, RecordingBackend.CommandKind.PushClip, RecordingBackend.CommandKind.Triangles,
                RecordingBackend.CommandKind.PopClip, RecordingBackend.CommandKind.Triangles],
            backend.Commands.Select(c => c.Kind).ToArray());
        // The viewport spans y 100 to 150 going up, so its top edge is 750 - 150 = 600 in the
        // backend's downward y.
        Assert.Equal(new RectF(100f, 750f - 150f, 200f, 50f), backend.Clips[0]);

        // Only the viewport's own triangles go away; the batches of "row" and "outside" remain,
        // which makes two.
        mask.ShowMaskGraphic = false;
        Assert.Equal(2, Draw().TriangleBatches.Count);

        // Hits outside the mask do not reach what is inside.
        var inside = viewport.Transform.GetChild(0);
        ((RectTransform)inside).AnchoredPosition = new Vector2(0f, -40f);
        // The row now spans y 60 to 80 and x 100 to 300, so the point lies on the row but below
        // the mask's bottom edge at 100.
        Assert.Null(Events.RaycastTop(new Vector2(150f, 70f)));
    }

    [Fact]
    public void Fully_faded_groups_are_skipped_and_sprites_bring_their_texture()
    {
        var group = Box("group", Canvas.Transform, Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<CanvasGroup>();
        ImageBox("hidden", group.Transform, Vector2.Zero, new Vector2(10f, 10f));
        var texture = new Texture2D(8, 8);
        var icon = ImageBox("icon", Canvas.Transform, Vector2.Zero, new Vector2(10f, 10f));
        icon.Sprite = Sprite.FromTexture(texture);
        group.Alpha = 0f;
        var backend = Draw();
        // The image in the group with zero alpha must give no batch at all, not a transparent one,
        // so the icon's batch is the only one.
        var batch = Assert.Single(backend.TriangleBatches);
        Assert.Same(texture, batch.Texture);
    }

    [Fact]
    public void The_render_world_draws_overlay_canvases_after_the_cameras_and_camera_canvases_after_their_camera()
    {
        var cameraObject = new GameObject("ui camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 3f;
        camera.BackgroundColor = Color.Black;
        var world = Ui.CreateCanvas("world");
        world.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        world.WorldCamera = camera;
        var late = new GameObject("late camera").AddComponent<Camera>();
        // Depth 10 against 3 makes this camera render second. Its clear must fall between the two
        // canvases: after W, which belongs to the first camera, and before the overlay O.
        late.Depth = 10f;
        late.ClearFlags = CameraClearFlags.SolidColor;
        late.BackgroundColor = Color.White;
        Marked(world.Transform, "W", 0.5f);
        Marked(Canvas.Transform, "O", 0.6f);
        Host.Step();

        var backend = new RecordingBackend();
        // This goes through the render world instead of Draw, because the test is about how camera
        // clears and canvases interleave.
        RenderWorld.Of(Host.Runtime).Render(backend);
        var kinds = backend.Commands.Select(c => c.Kind).ToArray();
        Assert.Equal(
            [RecordingBackend.CommandKind.Clear, RecordingBackend.CommandKind.Triangles, RecordingBackend.CommandKind.Clear, RecordingBackend.CommandKind.Triangles],
            kinds);
        // Both batches look alike as commands, so the green value shows which canvas each came
        // from.
        Assert.Equal(0.5f, backend.Vertices[backend.TriangleBatches[0].FirstVertex].Color.G, 3);
        Assert.Equal(0.6f, backend.Vertices[backend.TriangleBatches[1].FirstVertex].Color.G, 3);
    }

    [Fact]
    public void A_world_canvas_draws_where_its_transform_puts_it_through_its_camera_and_not_at_all_without_one()
    {
        var camera = new GameObject("battle camera").AddComponent<Camera>();
        // The orthographic size is half the visible height: 2 * 375 = 750 world units over 750
        // pixels, so one unit is one pixel.
        camera.OrthographicSize = 375f;
        camera.Transform.Position = new Vector3(1000f, 500f, -10f);
        var panelObject = new GameObject("panel", isUi: true);
        var panel = panelObject.AddComponent<Canvas>();
        panel.RenderMode = CanvasRenderMode.WorldSpace;
        var rect = (RectTransform)panelObject.Transform;
        rect.SetGeometry(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(20f, 20f), Vector2.Zero);
        var mark = ImageBox("mark", rect, Vector2.Zero, new Vector2(20f, 20f));
        mark.Color = new Color(0f, 0.7f, 0f, 1f);

        // Without a camera the world canvas is nowhere on screen.
        Host.Step();
        Assert.DoesNotContain(panel, Order());

        panel.WorldCamera = camera;
        rect.Position = new Vector3(1100f, 450f, 0f);
        Host.Step();
        Assert.Contains(panel, Order());
        // The step must not lay the canvas out over the screen as it would an overlay; the
        // position given by the test has to survive.
        Assert.Equal(new Vector3(1100f, 450f, 0f), rect.Position);

        // 100 world units right of and 50 below the camera's centre, one world unit per pixel.
        var backend = new RecordingBackend();
        // No refresh is needed here, since the host step above already brought the UI up to date.
        UiSystem.Draw(backend);
        // The mark is the only graphic in the scene, so the last batch is its batch.
        var batch = backend.TriangleBatches[^1];
        var xs = new List<float>();
        var ys = new List<float>();
        for (var v = batch.FirstVertex; v < batch.FirstVertex + batch.VertexCount; v++)
        {
            xs.Add(backend.Vertices[v].Position.X);
            ys.Add(backend.Vertices[v].Position.Y);
        }

        // The middle of the bounding box is compared, so the order of the vertices does not
        // matter. The screen centre is (667, 375), and 50 units below it means adding 50 in the
        // backend's downward y.
        Assert.Equal(667f + 100f, (xs.Min() + xs.Max()) / 2f, 1);
        Assert.Equal(375f + 50f, (ys.Min() + ys.Max()) / 2f, 1);
        // A width of 20 pixels for 20 units shows that the camera scales the canvas by one.
        Assert.Equal(20f, xs.Max() - xs.Min(), 1);
    }

    private List<Canvas> Order()
    {
        var order = new List<Canvas>();
        UiSystem.GetDrawOrder(order);
        return order;
    }

    [Fact]
    public void A_focused_input_field_draws_its_caret_after_the_text()
    {
        var field = Ui.CreateInputField("field", Canvas.Transform);
        field.ActivateInputField();
        field.AppendTyped("昵称");
        var backend = Draw();
        var text = backend.Commands.FindIndex(c => c.Kind == RecordingBackend.CommandKind.Text);
        Assert.True(text >= 0);
        // The caret is plain triangles and must be the very next command after the text, so it
        // lies on top of it.
        Assert.Equal(RecordingBackend.CommandKind.Triangles, backend.Commands[text + 1].Kind);
        field.DeactivateInputField();
        // The clip around the text may close after it, so PopClip is skipped when looking for the
        // last thing drawn. With the focus gone that is the text, with no caret behind it.
        Assert.Equal(RecordingBackend.CommandKind.Text, Draw().Commands.Last(c => c.Kind != RecordingBackend.CommandKind.PopClip).Kind);
    }

    [Fact]
    public void A_text_longer_than_its_field_is_clipped_to_the_field_and_shows_its_end()
    {
        var field = Ui.CreateInputField("field", Canvas.Transform);
        Ui.Place(field.GetComponent<RectTransform>()!, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(280f, 44f));
        field.CharacterLimit = 32;
        field.ActivateInputField();
        // The typed text is far over the limit of 32; the part that fits is kept rather than the
        // whole input being refused.
        field.AppendTyped(new string('长', 1500));

        Assert.Equal(32, field.Text.Length);
        // Right alignment pushes the overflow out at the left, so the end of the text, where
        // typing goes on, stays visible.
        Assert.Equal(TextAnchor.MiddleRight, field.TextComponent!.Alignment);
        var backend = Draw();
        var clip = backend.Commands.FindIndex(c => c.Kind == RecordingBackend.CommandKind.PushClip);
        var text = backend.Commands.FindIndex(c => c.Kind == RecordingBackend.CommandKind.Text);
        // The lower bound of 0 also fails the test when no clip was pushed, because FindIndex then
        // returns -1.
        Assert.InRange(clip, 0, text);
        Assert.Equal(new RectF(100f, 750f - 144f, 280f, 44f), backend.Clips[0]);

        // Setting the text updates the alignment at once, without a draw in between.
        field.Text = "短";
        Assert.Equal(TextAnchor.MiddleLeft, field.TextComponent.Alignment);
    }

    [Fact]
    public void A_text_shadow_draws_beneath_every_run_in_its_own_colour_faded_with_the_text()
    {
        var text = Ui.CreateText("label", Canvas.Transform, "<color=red>红</color>蓝", 20f);
        Ui.Place(text.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 40f));
        // The colour tag splits the label into two runs. Their positions without a shadow are the
        // baseline for the checks below.
        var plain = Draw().Texts.ToArray();
        Assert.Equal(2, plain.Length);

        var shade = new Color(0f, 0f, 0.1f, 0.5f);
        text.ShadowColor = shade;
        text.ShadowOffset = new Vector2(0f, -2.5f);
        text.Alpha = 0.8f;
        var drawn = Draw().Texts;

        // Shadows first, so the glyphs lie over them; markup colours stay on the glyphs.
        Assert.Equal(["红", "蓝", "红", "蓝"], drawn.Select(t => t.Text));
        // Entries 0 and 1 are the shadows, 2 and 3 the glyphs of the same runs, hence the i + 2.
        for (var i = 0; i < 2; i++)
        {
            // The shadow's own alpha is multiplied by the text's: 0.5 * 0.8 = 0.4. The red markup
            // does not reach it.
            Assert.Equal(shade with { A = 0.5f * 0.8f }, drawn[i].Color);
            // The offset of -2.5 points down in UI space, which is +2.5 in the backend.
            Assert.Equal(plain[i].Position + new Vector2(0f, 2.5f), drawn[i].Position);
            Assert.Equal(plain[i].Position, drawn[i + 2].Position);
        }

        Assert.Equal(new Color(1f, 0f, 0f, 0.8f), drawn[2].Color);

        text.Content = string.Empty;
        Assert.Empty(Draw().Texts);
    }

    /// <summary>
    /// The green value is the image's identity in DrawnOrder, so within a test it must be unique to
    /// three decimals.
    /// </summary>
    private Image Marked(Transform parent, string name, float green)
    {
        var image = ImageBox(name, parent, Vector2.Zero, new Vector2(10f, 10f));
        image.Color = new Color(0f, green, 0f, 1f);
        return image;
    }

    /// <summary>
    /// Maps each batch to an image name through the green of its first vertex. This needs every
    /// batch to come from a marked image; any other colour throws on the lookup.
    /// </summary>
    private string[] DrawnOrder()
    {
        var backend = Draw();
        var names = new Dictionary<float, string>();
        var images = new List<Image>();
        foreach (var canvas in UiSystem.Canvases)
        {
            // Inactive images are included so the map covers all candidates; whether one is drawn
            // is decided by the batches alone.
            canvas.GetComponentsInChildren(images, includeInactive: true);
            foreach (var image in images)
            {
                // Both sides round to three decimals so that float noise cannot break the lookup.
                // The indexer also accepts an image that is found through more than one canvas.
                names[MathF.Round(image.Color.G, 3)] = image.Name;
            }
        }

        return backend.TriangleBatches.Select(b => names[MathF.Round(backend.Vertices[b.FirstVertex].Color.G, 3)]).ToArray();
    }

    private RecordingBackend Draw()
    {
        var backend = new RecordingBackend();
        // Changes made since the last frame are applied here, so tests need no host step before
        // drawing.
        UiSystem.Refresh();
        UiSystem.Draw(backend);
        return backend;
    }

    /// <summary>
    /// The first 30 frames let one-time work and growing buffers settle; the next 100 must then not
    /// allocate a single byte.
    /// </summary>
    [Fact]
    public void A_steady_ui_frame_allocates_nothing()
    {
        var panel = ImageBox("panel", Canvas.Transform, new Vector2(50f, 50f), new Vector2(400f, 500f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        panel.GameObject.AddComponent<RectMask>();
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4f;
        column.ChildControlWidth = true;
        for (var i = 0; i < 10; i++)
        {
            var row = Ui.CreateButton("Row" + i, panel.Transform, "<color=red>第" + i + "行</color> 玩家");
            row.GetComponent<RectTransform>()!.SizeDelta = new Vector2(380f, 36f);
        }

        var slider = Ui.CreateSlider("hp", Canvas.Transform);
        var ring = ImageBox("ring", Canvas.Transform, new Vector2(600f, 100f), new Vector2(100f, 100f));
        ring.Type = ImageType.Filled;
        var backend = new DiscardingBackend();
        for (var frame = 0; frame < 30; frame++)
        {
            Frame(frame);
        }

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it, and work on other threads would go unnoticed.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 30; frame < 130; frame++)
        {
            Frame(frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A local function that is only called directly needs no closure object on the heap, so
        // the measuring itself adds no allocations.
        void Frame(int frame)
        {
            // Values that change every frame re-flow the layout and rebuild meshes.
            slider.Value = (frame % 50) / 50f;
            // The fill cycles through 0 to 0.975 every 40 frames and the slider through 0 to 0.98
            // every 50, so both change from each frame to the next.
            ring.FillAmount = (frame % 40) / 40f;
            Events.Move(new Vector2(100f + (frame % 7), 300f));
            Host.Step();
            UiSystem.Draw(backend);
        }
    }

    /// <summary>
    /// Accepts every command and keeps nothing, because a recorder's growing lists would count as
    /// allocations.
    /// </summary>
    private sealed class DiscardingBackend : IRenderBackend
    {
        public Vector2 CanvasSize => new(Screen.Width, Screen.Height);

        public void Clear(Color color)
        {
        }

        public void DrawQuad(in SpriteQuad quad)
        {
        }

        public void DrawTriangles(Texture2D texture, ReadOnlySpan<MeshVertex> vertices, BlendMode blend = BlendMode.Alpha)
        {
        }

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, float spacing, Color color)
        {
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
