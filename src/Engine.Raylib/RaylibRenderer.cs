/*
 * Turns the engine's quads, triangles and text into Raylib batch vertices. A frame runs from
 * BeginFrame through the draw and clip calls to EndFrame. A draw call first settles its state
 * (Upload, SetBlend, BeginEffect or EndEffect) and then submits vertices through BeginBatch,
 * because changing state can flush the pending batch. Text takes a detour: RaylibFonts receives
 * the renderer as an IGlyphSink. Fields mirror the blend mode, effect values and clip last handed
 * to Raylib, so an unchanged blend or effect costs no flush; code that changes such state must
 * keep its mirror in step and reset _batchTexture.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using BlendMode = Engine.Rendering.BlendMode;
using EngineTexture = Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// The window's <see cref="IRenderBackend"/>: draws into the 1334 x 750 canvas render texture with
/// Raylib's batch. Engine textures are uploaded on first use and again when their version moved;
/// material effects go through one small shader, switched on only for drawings that need it.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IGlyphSink, IDisposable
{
    /// <summary>
    /// The steps run in a fixed order: tint, grey mix, whiten, add, brightness, then rainbow and
    /// mask. The rainbow measures theta from the top of the sprite's UV rectangle, alike on both
    /// sides, up to pi; with angle 1.5 and area 1, a pixel at theta 1 keeps (1.5 - 1) / 1 = half
    /// its alpha. The mask computes d, the distance to a rounded rectangle, negative inside: alpha
    /// is 0.5 on the edge and 0 from half a pixel outside. gl_FragCoord counts Y from the bottom,
    /// hence the flip by fxTargetHeight.
    /// </summary>
    private const string EffectFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float fxSaturation;
        uniform float fxWhiten;
        uniform vec3 fxAdd;
        uniform float fxBrightness;
        uniform vec4 fxUvRect;
        uniform vec3 fxRainbow;
        uniform vec4 fxMask;
        uniform vec2 fxMaskParams;
        uniform float fxTargetHeight;

        vec3 hue(float h) {
            vec3 k = clamp(abs(mod(h * 6.0 + vec3(0.0, 4.0, 2.0), 6.0) - 3.0) - 1.0, 0.0, 1.0);
            return k;
        }

        void main() {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            c.rgb = mix(vec3(g), c.rgb, fxSaturation);
            c.rgb = mix(c.rgb, vec3(1.0), fxWhiten);
            c.rgb = (c.rgb + fxAdd) * fxBrightness;
            if (fxRainbow.z > 0.5) {
                vec2 span = fxUvRect.zw - fxUvRect.xy;
                vec2 local = (fragTexCoord - fxUvRect.xy) / span - vec2(0.5);
                float theta = abs(atan(local.x, -local.y));
                float reveal = clamp((fxRainbow.x - theta) / max(fxRainbow.y, 0.001), 0.0, 1.0);
                c.rgb = mix(c.rgb, c.rgb * 0.4 + hue(theta / 3.14159265) * 0.6, 0.7);
                c.a *= reveal;
            }
            if (fxMaskParams.y > 0.5) {
                vec2 p = vec2(gl_FragCoord.x, fxTargetHeight - gl_FragCoord.y);
                vec2 center = (fxMask.xy + fxMask.zw) * 0.5;
                vec2 halfSize = (fxMask.zw - fxMask.xy) * 0.5;
                float r = min(fxMaskParams.x, min(halfSize.x, halfSize.y));
                vec2 q = abs(p - center) - halfSize + vec2(r);
                float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
                c.a *= clamp(0.5 - d, 0.0, 1.0);
            }
            finalColor = clamp(c, 0.0, 1.0);
        }
        """;

    // No texture: the batch was flushed, the next submission opens a draw.
    private const uint NoTexture = uint.MaxValue;

    /// <summary>
    /// Keyed by engine texture id. The renderer owns these GPU textures: BeginFrame unloads the
    /// released ones and Dispose the rest.
    /// </summary>
    private readonly Dictionary<int, Uploaded> _textures = new();
    /// <summary>
    /// Each entry is already cut to the one below it, so the top entry alone is the clip in force.
    /// </summary>
    private readonly Stack<RectF> _clips = new();
    private readonly RaylibFonts _fonts;
    private Shader _effectShader;
    private bool _shaderLoaded;
    private bool _effectActive;
    /// <summary>
    /// The values last written to the shader's uniforms. BeginEffect trusts them only while
    /// _effectActive is true.
    /// </summary>
    private SpriteEffects _currentEffects = SpriteEffects.None;
    private Vector4 _currentUvRect;
    /// <summary>
    /// Starts at Alpha to match Raylib's own default, since SetBlend skips a mode equal to this
    /// one.
    /// </summary>
    private BlendMode _blend = BlendMode.Alpha;
    /// <summary>
    /// This and _batchMode serve the BatchDraws count in BeginBatch; they do not decide which
    /// texture Raylib is given.
    /// </summary>
    private uint _batchTexture = NoTexture;
    private DrawMode _batchMode;
    /// <summary>
    /// Uniform locations, filled by LoadShader once the shader has compiled and used by BeginEffect
    /// after the same check.
    /// </summary>
    private int _locSaturation, _locWhiten, _locAdd, _locBrightness, _locUvRect, _locRainbow, _locMask, _locMaskParams, _locTargetHeight;

    /// <summary>Makes the renderer (call after the window exists).</summary>
    public RaylibRenderer(RaylibFonts fonts, Vector2 canvasSize)
    {
        _fonts = fonts;
        CanvasSize = canvasSize;
        LoadShader();
    }

    /// <inheritdoc />
    public Vector2 CanvasSize { get; }

    /// <summary>The font atlases used for text.</summary>
    public RaylibFonts Fonts => _fonts;

    /// <summary>Draw calls (quads and triangles) submitted since <see cref="BeginFrame"/>.</summary>
    public int DrawCount { get; private set; }

    /// <summary>
    /// The GPU draws the frame's submissions came to since <see cref="BeginFrame"/>: the batch opens one
    /// at each change of texture or primitive and after each flush (a blend, effect or clip change, an upload
    /// over a texture in use, a full batch). Glyphs count with the quads.
    /// </summary>
    public int BatchDraws { get; private set; }

    /// <summary>Engine textures uploaded (new or changed) since <see cref="BeginFrame"/>.</summary>
    public int TextureUploads { get; private set; }

    /// <summary>The bytes of those uploads.</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>Prepares a frame: frees released textures, resets state. Call inside the canvas texture mode.</summary>
    public void BeginFrame()
    {
        // Empties the queue of released engine textures. An id that was not uploaded here has no
        // entry, so it is passed over.
        while (EngineTexture.TryTakeReleased(out var id))
        {
            if (_textures.Remove(id, out var uploaded))
            {
                Raylib.UnloadTexture(uploaded.Texture);
            }
        }

        DrawCount = 0;
        BatchDraws = 0;
        TextureUploads = 0;
        UploadedBytes = 0;
        _clips.Clear();
        _fonts.BeginFrame();
        // Draws whatever is still pending before the culling and blend state below changes, and
        // makes the frame's first submission count as a new draw.
        Flush();

        // Flips and negative scales turn quads around: draw both faces.
        Rlgl.DisableBackfaceCulling();
        SetBlend(BlendMode.Alpha);
    }

    /// <summary>Flushes the frame's drawing (call before leaving the canvas texture mode).</summary>
    public void EndFrame()
    {
        // Leaving shader mode draws the pending quads while the effect is still bound, so this
        // comes before the other state is reset.
        EndEffect();
        // Clips still pushed at the end of the frame are dropped here, so the scissor does not
        // carry over to drawing outside the canvas.
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
            _batchTexture = NoTexture;
        }

        SetBlend(BlendMode.Alpha);
        Flush();
    }

    /// <inheritdoc />
    public void Clear(Color color) => Raylib.ClearBackground(ToRl(color));

    /// <inheritdoc />
    public void DrawQuad(in SpriteQuad quad)
    {
        // Upload, blend and effect come before BeginBatch because each can flush, and a flush
        // between Begin and End would break up the quad.
        var texture = Upload(quad.Texture);
        SetBlend(quad.Blend);
        if (quad.Effects.IsNeutral)
        {
            EndEffect();
        }
        else
        {
            // A flipped sprite has Uv0 beyond Uv1, so the corners are sorted: U values 0.75 and
            // 0.25 give the range 0.25 to 0.75. The shader then divides by a positive span and its
            // rainbow is not mirrored.
            BeginEffect(quad.Effects, new Vector4(MathF.Min(quad.Uv0.X, quad.Uv1.X), MathF.Min(quad.Uv0.Y, quad.Uv1.Y), MathF.Max(quad.Uv0.X, quad.Uv1.X), MathF.Max(quad.Uv0.Y, quad.Uv1.Y)));
        }

        var c = ToRl(quad.Color);
        BeginBatch(DrawMode.Quads, texture.Id, 4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);

        // Raylib's quads run counter-clockwise from the top-left: TL, BL, BR, TR.
        Rlgl.TexCoord2f(quad.Uv0.X, quad.Uv0.Y);
        Rlgl.Vertex2f(quad.P0.X, quad.P0.Y);
        Rlgl.TexCoord2f(quad.Uv0.X, quad.Uv1.Y);
        // P0 to P3 run clockwise, so the second vertex sent is P3, the bottom-left corner, with
        // the left U and the bottom V. Each texture coordinate must be set before its vertex,
        // which picks up the current one.
        Rlgl.Vertex2f(quad.P3.X, quad.P3.Y);
        Rlgl.TexCoord2f(quad.Uv1.X, quad.Uv1.Y);
        Rlgl.Vertex2f(quad.P2.X, quad.P2.Y);
        Rlgl.TexCoord2f(quad.Uv1.X, quad.Uv0.Y);
        Rlgl.Vertex2f(quad.P1.X, quad.P1.Y);
        Rlgl.End();
        DrawCount++;
    }

    /// <inheritdoc />
    public void DrawTriangles(EngineTexture texture, ReadOnlySpan<MeshVertex> vertices, BlendMode blend = BlendMode.Alpha)
    {
        // Returns before Upload, so a call without a full triangle neither uploads nor counts.
        if (vertices.Length < 3)
        {
            return;
        }

        var rl = Upload(texture);
        SetBlend(blend);
        EndEffect();
        // Drops an incomplete last triangle: 8 vertices give 8 - 2 = 6, which is two triangles.
        var count = vertices.Length - vertices.Length % 3;
        for (var i = 0; i < count; i += 3)
        {
            // Reserving room for one triangle at a time lets a full batch be flushed between
            // triangles and not inside one, so a mesh may be larger than the batch.
            BeginBatch(DrawMode.Triangles, rl.Id, 3);
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[i + k];
                var c = ToRl(v.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }

            Rlgl.End();
        }

        // Counts once per call, however many triangles it held.
        DrawCount++;
    }

    /// <inheritdoc />
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, float spacing, Color color)
    {
        // Blend and shader are settled here once for the whole line, because Glyph and Box do not
        // set them themselves.
        SetBlend(BlendMode.Alpha);
        EndEffect();
        _fonts.DrawLine(text, position, fontSize, spacing, color, this);
    }

    /// <inheritdoc />
    public void PushClip(RectF rect)
    {
        if (_clips.Count > 0)
        {
            var outer = _clips.Peek();
            // Intersects with the enclosing clip: an outer span of 100 to 500 and a new one of 50
            // to 300 leave 100 to 300. Rectangles that do not meet give a maximum below the
            // minimum, and ApplyClip turns that into size 0, which hides everything.
            rect = RectF.FromMinMax(MathF.Max(rect.X, outer.X), MathF.Max(rect.Y, outer.Y), MathF.Min(rect.XMax, outer.XMax), MathF.Min(rect.YMax, outer.YMax));
        }

        _clips.Push(rect);
        ApplyClip(rect);
    }

    /// <inheritdoc />
    public void PopClip()
    {
        // A pop without a matching push is ignored.
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        if (_clips.Count > 0)
        {
            ApplyClip(_clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
            _batchTexture = NoTexture;
        }
    }

    /// <summary>The Raylib texture for an engine texture, uploading it when new or changed.</summary>
    public RlTexture Upload(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var uploaded))
        {
            // Tests for equality, not order: any other version number leads to an upload.
            if (uploaded.Version == texture.Version)
            {
                return uploaded.Texture;
            }

            TextureUploads++;
            UploadedBytes += texture.RawPixels.Length;
            unsafe
            {
                fixed (byte* pixels = texture.RawPixels)
                {
                    // Pending quads may still sample the old pixels.
                    Flush();
                    // Overwrites the texture in place using the size and format of its first
                    // upload, so the engine texture's dimensions and format must stay the same
                    // across versions.
                    Raylib.UpdateTexture(uploaded.Texture, pixels);
                }
            }

            // The filter is read again only along with new pixels; changing FilterMode without a
            // new version has no effect here.
            ApplyFilter(uploaded.Texture, texture);
            _textures[texture.Id] = new Uploaded(uploaded.Texture, texture.Version);
            return uploaded.Texture;
        }

        TextureUploads++;
        UploadedBytes += texture.RawPixels.Length;
        RlTexture created;
        unsafe
        {
            fixed (byte* pixels = texture.RawPixels)
            {
                // The image only borrows the pinned pixels. They are copied to the GPU inside the
                // fixed block, so the pointer need not outlive it, and the image must not be
                // unloaded because its memory belongs to the engine texture.
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = texture.Format == TextureFormat.Rgba32 ? PixelFormat.UncompressedR8G8B8A8 : PixelFormat.UncompressedR8G8B8,
                };
                created = Raylib.LoadTextureFromImage(image);
            }
        }

        ApplyFilter(created, texture);
        _textures[texture.Id] = new Uploaded(created, texture.Version);
        return created;
    }

    /// <summary>
    /// Turns the atlas rectangle from pixels into 0 to 1 coordinates: in an atlas 512 wide, a
    /// source at X 128 with width 64 spans U 0.25 to 0.375. The corners go in the same order as in
    /// DrawQuad.
    /// </summary>
    void IGlyphSink.Glyph(RlTexture atlas, Rectangle source, Vector2 topLeft, Vector2 size, Color color)
    {
        var c = ToRl(color);
        float w = atlas.Width;
        float h = atlas.Height;
        var u0 = source.X / w;
        var v0 = source.Y / h;
        var u1 = (source.X + source.Width) / w;
        var v1 = (source.Y + source.Height) / h;
        BeginBatch(DrawMode.Quads, atlas.Id, 4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y + size.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(topLeft.X + size.X, topLeft.Y + size.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topLeft.X + size.X, topLeft.Y);
        Rlgl.End();
    }

    void IGlyphSink.Box(Vector2 topLeft, Vector2 size, Color color)
    {
        // The outline is 8% of the width but at least 1: a box 25 wide gets 2, one 10 wide gets 1
        // and not 0.8.
        var thickness = MathF.Max(1f, size.X * 0.08f);
        Raylib.DrawRectangleLinesEx(new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y), thickness, ToRl(color));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Frees the uploaded textures and the shader. The fonts came in through the constructor
        // and are left alone. Clearing the table and the flag makes a second call do nothing.
        foreach (var uploaded in _textures.Values)
        {
            Raylib.UnloadTexture(uploaded.Texture);
        }

        _textures.Clear();
        if (_shaderLoaded)
        {
            Raylib.UnloadShader(_effectShader);
            _shaderLoaded = false;
        }
    }

    /// <summary>Converts a colour (channels clamped).</summary>
    public static Raylib_cs.Color ToRl(Color color) =>
        new(Color.ToByte(color.R), Color.ToByte(color.G), Color.ToByte(color.B), Color.ToByte(color.A));

    // Raylib's batch gives a draw the default texture when the primitive mode changes, and a texture
    // change opens a draw in quad mode; setting the texture on both sides of Begin gets both right.
    private void BeginBatch(DrawMode mode, uint textureId, int vertices)
    {
        // Raylib draws the batch itself when the vertices would not fit and returns true, so the
        // next submission has to count as a new draw.
        if (Rlgl.CheckRenderBatchLimit(vertices))
        {
            _batchTexture = NoTexture;
        }

        // Quads with textures A, A, B, A count as three draws: the second joins the first, while
        // the return to A opens another.
        if (textureId != _batchTexture || mode != _batchMode)
        {
            BatchDraws++;
            _batchTexture = textureId;
            _batchMode = mode;
        }

        Rlgl.SetTexture(textureId);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(textureId);
    }

    /// <summary>
    /// Draws the pending vertices under the state now set, so it must run before that state
    /// changes.
    /// </summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _batchTexture = NoTexture;
    }

    private static void ApplyFilter(RlTexture rl, EngineTexture texture) =>
        Raylib.SetTextureFilter(rl, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);

    private void ApplyClip(RectF rect)
    {
        // Rounds outward so that partly covered pixels stay visible: 10.4 to 20.2 becomes X 10
        // with width 21 - 10 = 11.
        var x = (int)MathF.Floor(rect.X);
        var y = (int)MathF.Floor(rect.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(rect.XMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(rect.YMax) - y);
        // Raylib draws the pending batch before it moves the scissor, so earlier quads keep their
        // old clip.
        Raylib.BeginScissorMode(x, y, w, h);
        _batchTexture = NoTexture;
    }

    private void SetBlend(BlendMode blend)
    {
        if (blend == _blend)
        {
            return;
        }

        _blend = blend;
        // What is pending was submitted for the old mode and must be drawn before the switch.
        Flush();
        Rlgl.SetBlendMode(blend switch
        {
            BlendMode.Additive => Raylib_cs.BlendMode.Additive,
            BlendMode.Multiply => Raylib_cs.BlendMode.Multiplied,
            _ => Raylib_cs.BlendMode.Alpha,
        });
    }

    private void LoadShader()
    {
        // A null vertex shader selects Raylib's default one, which supplies fragTexCoord and
        // fragColor.
        _effectShader = Raylib.LoadShaderFromMemory(null, EffectFragmentShader);
        // On failure Raylib may hand back its default shader, so that id counts as failure too.
        // The flag also keeps Dispose from unloading the default shader.
        _shaderLoaded = _effectShader.Id != 0 && _effectShader.Id != Rlgl.GetShaderIdDefault();
        if (!_shaderLoaded)
        {
            Log.Warning("Rendering: the effect shader did not compile; flashes, grey and masks are not shown");
            return;
        }

        _locSaturation = Raylib.GetShaderLocation(_effectShader, "fxSaturation");
        _locWhiten = Raylib.GetShaderLocation(_effectShader, "fxWhiten");
        _locAdd = Raylib.GetShaderLocation(_effectShader, "fxAdd");
        _locBrightness = Raylib.GetShaderLocation(_effectShader, "fxBrightness");
        _locUvRect = Raylib.GetShaderLocation(_effectShader, "fxUvRect");
        _locRainbow = Raylib.GetShaderLocation(_effectShader, "fxRainbow");
        _locMask = Raylib.GetShaderLocation(_effectShader, "fxMask");
        _locMaskParams = Raylib.GetShaderLocation(_effectShader, "fxMaskParams");
        _locTargetHeight = Raylib.GetShaderLocation(_effectShader, "fxTargetHeight");
    }

    private void BeginEffect(in SpriteEffects effects, Vector4 uvRect)
    {
        // Without the shader the quad is still drawn, just without its effects.
        if (!_shaderLoaded)
        {
            return;
        }

        // The UV rectangle matters only to the rainbow branch of the shader. Ignoring it otherwise
        // lets sprites from different parts of an atlas share one batch when their effects are
        // equal.
        if (_effectActive && SameEffects(effects, _currentEffects) && (!effects.Rainbow || uvRect == _currentUvRect))
        {
            return;
        }

        // Uniforms apply to the whole pending batch: flush what was drawn with the old values.
        Flush();
        if (!_effectActive)
        {
            Raylib.BeginShaderMode(_effectShader);
            _batchTexture = NoTexture;
            _effectActive = true;
        }

        SetFloat(_locSaturation, effects.Saturation);
        SetFloat(_locWhiten, effects.Whiten);
        SetVec3(_locAdd, effects.Add);
        SetFloat(_locBrightness, effects.Brightness);
        SetVec4(_locUvRect, uvRect);
        // On and off travel as 1 and 0, which the shader tests against 0.5.
        SetVec3(_locRainbow, new Vector3(effects.RainbowAngle, effects.RainbowArea, effects.Rainbow ? 1f : 0f));
        // Sent as minimum and maximum corners, in canvas pixels counted from the top.
        SetVec4(_locMask, new Vector4(effects.MaskRect.X, effects.MaskRect.Y, effects.MaskRect.XMax, effects.MaskRect.YMax));
        SetVec2(_locMaskParams, new Vector2(effects.MaskRadius, effects.Mask ? 1f : 0f));
        SetFloat(_locTargetHeight, CanvasSize.Y);
        _currentEffects = effects;
        _currentUvRect = uvRect;
    }

    private void EndEffect()
    {
        // Plain quads, triangles and text all come through here, so an inactive shader must cost
        // no flush.
        if (!_effectActive)
        {
            return;
        }

        Raylib.EndShaderMode();
        _batchTexture = NoTexture;
        _effectActive = false;
    }

    /// <summary>
    /// Compares exactly; a tiny difference costs a flush but not a wrong picture. A new effect
    /// field must be added here as well as to the uniforms, or sprites differing only in it would
    /// share the old value.
    /// </summary>
    private static bool SameEffects(in SpriteEffects a, in SpriteEffects b) =>
        a.Saturation == b.Saturation && a.Whiten == b.Whiten && a.Add == b.Add && a.Brightness == b.Brightness
        && a.Rainbow == b.Rainbow && a.RainbowAngle == b.RainbowAngle && a.RainbowArea == b.RainbowArea
        && a.Mask == b.Mask && a.MaskRect == b.MaskRect && a.MaskRadius == b.MaskRadius;

    /// <summary>
    /// The parameter lives on the stack, so its address can be taken without pinning, and Raylib
    /// reads it before the call returns.
    /// </summary>
    private unsafe void SetFloat(int location, float value) =>
        Raylib.SetShaderValue(_effectShader, location, &value, ShaderUniformDataType.Float);

    private unsafe void SetVec2(int location, Vector2 value) =>
        Raylib.SetShaderValue(_effectShader, location, &value, ShaderUniformDataType.Vec2);

    private unsafe void SetVec3(int location, Vector3 value) =>
        Raylib.SetShaderValue(_effectShader, location, &value, ShaderUniformDataType.Vec3);

    private unsafe void SetVec4(int location, Vector4 value) =>
        Raylib.SetShaderValue(_effectShader, location, &value, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Pairs a GPU texture with the version of the pixels it holds, which Upload compares with the
    /// engine texture's version.
    /// </summary>
    private readonly record struct Uploaded(RlTexture Texture, int Version);
}
