using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Base of everything the cameras draw (sprites, lines, trails, particles). While enabled on an
/// active object it is in its runtime's <see cref="RenderWorld"/>. Draw order: sorting layer order,
/// then <see cref="SortingOrder"/>, then z (farther, larger z, first), then hierarchy order (depth
/// first, parents before children, in sibling order). Subclasses overriding <c>OnEnable</c> or
/// <c>OnDisable</c> must call the base.
/// </summary>
public abstract class Renderer : Component
{
    private int _sortingLayerId;
    private Material? _material;
    private Material? _sharedMaterial;
    private Material? _cachedFor;
    private int _cachedVersion = -1;
    private Color _cachedMultiplier = Color.White;
    private SpriteEffects _cachedEffects = SpriteEffects.None;

    internal RenderWorld? _world;
    internal int _worldIndex = -1;
    internal int _hierarchyOrder;

    /// <summary>The sorting layer by name (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(_sortingLayerId);
        set
        {
            var id = SortingLayers.IdOf(value);
            if (id < 0)
            {
                Log.Warning("Rendering: unknown sorting layer \"" + value + "\", drawing in Default");
                id = 0;
            }

            _sortingLayerId = id;
        }
    }

    /// <summary>The sorting layer id.</summary>
    public int SortingLayerId
    {
        get => _sortingLayerId;
        set => _sortingLayerId = value;
    }

    /// <summary>Order within the sorting layer (higher draws later, on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// This renderer's own material: made on first read (a copy of <see cref="SharedMaterial"/> when
    /// one is set), so that changing it changes only this renderer.
    /// </summary>
    public Material Material
    {
        get => _material ??= _sharedMaterial is not null ? new Material(_sharedMaterial) : new Material();
        set => _material = value;
    }

    /// <summary>The material drawn with: the own one once made, otherwise the shared one (may be null).</summary>
    public Material? SharedMaterial
    {
        get => _material ?? _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _material = null;
        }
    }

    /// <summary>Whether an own material was made (<see cref="Material"/> was read or set).</summary>
    public bool HasOwnMaterial => _material is not null;

    /// <summary>Blending of this renderer (from its material).</summary>
    public BlendMode Blend => SharedMaterial?.Blend ?? BlendMode.Alpha;

    /// <summary>World z, for ordering. Turning about z leaves z alone, so only offsets and z scales count.</summary>
    internal float SortDepth
    {
        get
        {
            var t = Transform;
            var z = t.LocalPosition.Z;
            for (var p = t.Parent; p is not null; p = p.Parent)
            {
                z = p.LocalPosition.Z + p.LocalScale.Z * z;
            }

            return z;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RenderWorld.Of(GameObject._runtime).AddRenderer(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _world?.RemoveRenderer(this);
        base.OnDisable();
    }

    /// <summary>Draws this renderer for one camera.</summary>
    internal abstract void Draw(in RenderView view, RenderWorld world, IRenderBackend backend);

    /// <summary>Multiplies a colour by the material's colour values and gives its effects (cached per material version).</summary>
    internal void ResolveMaterial(ref Color color, out SpriteEffects effects)
    {
        var material = SharedMaterial;
        if (material is null)
        {
            effects = SpriteEffects.None;
            return;
        }

        if (!ReferenceEquals(material, _cachedFor) || material.Version != _cachedVersion)
        {
            var multiplier = Color.White;
            MaterialProperties.Apply(material, ref multiplier, out _cachedEffects);
            _cachedMultiplier = multiplier;
            _cachedFor = material;
            _cachedVersion = material.Version;
        }

        color *= _cachedMultiplier;
        effects = _cachedEffects;
    }

    /// <summary>A camera's replacement look, when its view has one: the colour and additive blending, no effects.</summary>
    internal static bool ApplyReplacement(in RenderView view, ref Color color, ref SpriteEffects effects, ref BlendMode blend)
    {
        if (view.Replacement is not { } replacement)
        {
            return false;
        }

        color = replacement;
        effects = SpriteEffects.None;
        blend = BlendMode.Additive;
        return true;
    }

    /// <summary>Converts a world-space mask to canvas pixels for a view.</summary>
    internal static void MaskToCanvas(ref SpriteEffects effects, in RenderView view)
    {
        if (!effects.Mask)
        {
            return;
        }

        var a = view.ToCanvas(new Vector2(effects.MaskRect.X, effects.MaskRect.Y));
        var b = view.ToCanvas(new Vector2(effects.MaskRect.XMax, effects.MaskRect.YMax));
        effects.MaskRect = RectF.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        effects.MaskRadius *= view.Scale;
    }
}

/// <summary>
/// How one camera maps world units to canvas pixels (top-left origin, y down) for drawing.
/// </summary>
public readonly struct RenderView
{
    private readonly Vector2 _center;
    private readonly float _cos;
    private readonly float _sin;
    private readonly Vector2 _canvasHalf;

    /// <summary>Makes a view centred on <paramref name="center"/>, <paramref name="scale"/> pixels per unit, turned by <paramref name="rotationDegrees"/>.</summary>
    public RenderView(Vector2 center, float scale, float rotationDegrees, Vector2 canvasSize)
    {
        _center = center;
        Scale = scale;
        var radians = -rotationDegrees * MathF.PI / 180f;
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
        _canvasHalf = canvasSize * 0.5f;
        CanvasSize = canvasSize;
    }

    /// <summary>Pixels per world unit.</summary>
    public float Scale { get; }

    /// <summary>When set, every drawing of this view takes this colour with additive blending (a camera's replacement).</summary>
    public Color? Replacement { get; init; }

    /// <summary>Canvas size in pixels.</summary>
    public Vector2 CanvasSize { get; }

    /// <summary>A world point in canvas pixels.</summary>
    public Vector2 ToCanvas(Vector2 world)
    {
        var d = world - _center;
        var x = d.X * _cos - d.Y * _sin;
        var y = d.X * _sin + d.Y * _cos;
        return new Vector2(_canvasHalf.X + x * Scale, _canvasHalf.Y - y * Scale);
    }

    /// <summary>Whether a canvas-space box (given by its extremes) overlaps the canvas.</summary>
    public bool Overlaps(float minX, float minY, float maxX, float maxY) =>
        maxX >= 0f && maxY >= 0f && minX <= CanvasSize.X && minY <= CanvasSize.Y;
}
