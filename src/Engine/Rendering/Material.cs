namespace Engine.Rendering;

/// <summary>
/// Named shader values of a renderer ("_Color", "_Black", "_Tint", ...). The sprite drawing reads
/// the names listed in <see cref="MaterialProperties"/>; any other name is kept and readable (a
/// custom look may use it). A read of a name never set gives the sprite shader's default for it.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats;
    private readonly Dictionary<string, Color> _colors;

    /// <summary>Makes a material with the sprite shader's defaults.</summary>
    public Material(string name = "Sprite")
    {
        Name = name;
        _floats = new Dictionary<string, float>(StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(StringComparer.Ordinal);
    }

    /// <summary>Copies another material's values (an own instance of a shared material).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        MainTexture = source.MainTexture;
        Blend = source.Blend;
    }

    /// <summary>Name (for logs).</summary>
    public string Name { get; set; }

    /// <summary>Moves on with every change (drawing caches the interpreted effects by it).</summary>
    public int Version { get; private set; }

    /// <summary>How the drawing blends with what is below (alpha by default).</summary>
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>A texture replacing the sprite's (rarely used; null keeps the sprite's).</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>The "_Color" value.</summary>
    public Color Color
    {
        get => GetColor(MaterialProperties.Color);
        set => SetColor(MaterialProperties.Color, value);
    }

    /// <summary>Sets a float value.</summary>
    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    /// <summary>A float value, or the shader default (0 for unknown names) when never set.</summary>
    public float GetFloat(string name) =>
        _floats.TryGetValue(name, out var value) ? value : MaterialProperties.DefaultFloat(name);

    /// <summary>Whether a float was set on this material.</summary>
    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    /// <summary>Sets a colour value.</summary>
    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    /// <summary>A colour value, or the shader default (white for unknown names) when never set.</summary>
    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out var value) ? value : MaterialProperties.DefaultColor(name);

    /// <summary>Whether a colour was set on this material.</summary>
    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    /// <summary>Whether the sprite shader knows the name or a value was set under it.</summary>
    public bool HasProperty(string name) =>
        MaterialProperties.IsKnown(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name);

    /// <inheritdoc />
    public override string ToString() => "Material " + Name;
}

/// <summary>How a drawing blends with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Ordinary alpha blending.</summary>
    Alpha,

    /// <summary>Adds light (glows, flames, muzzle flashes).</summary>
    Additive,

    /// <summary>Multiplies (shadows).</summary>
    Multiply,
}

/// <summary>
/// The material values the sprite drawing interprets, their defaults, and how they change a
/// sprite. In drawing order:
/// <list type="bullet">
/// <item>"_Color" multiplies the renderer's colour (default white).</item>
/// <item>"_TintColor" multiplies the colour by twice its RGB and by its alpha (default (0.5, 0.5, 0.5, 1), neutral;
/// trails fade by its alpha).</item>
/// <item>"_Tint" is the saturation: 1 full colour (default), 0 grey.</item>
/// <item>"_SelfIllum" brightens above its default 0.5 (1 is a half-white flash, 1.5 and more fully white) and
/// darkens below it (0 is black).</item>
/// <item>"_Black" adds its RGB (black, the default, changes nothing; white is a full hit flash) and then multiplies
/// by its alpha (1 by default): a destruction colour with a low alpha darkens, see
/// <see cref="DestroyedBlack"/>.</item>
/// <item>"_Angle" and "_AlphaLerpAngleArea" (set "_Angle" to switch it on): a rainbow sweep. The angle of each
/// pixel around the sprite's centre, measured from its top both ways round (0..π), is revealed where it is below
/// "_Angle", with a soft edge "_AlphaLerpAngleArea" radians wide; revealed pixels carry a rainbow hue by angle.</item>
/// <item>"_MinX", "_MinY", "_MaxX", "_MaxY" (all four set): a mask in world units; pixels outside the rectangle are
/// not drawn, its corners are rounded by "_MaskRadius" (world units, default a tenth of the shorter side).</item>
/// </list>
/// </summary>
public static class MaterialProperties
{
    /// <summary>"_Color".</summary>
    public const string Color = "_Color";

    /// <summary>"_TintColor".</summary>
    public const string TintColor = "_TintColor";

    /// <summary>"_SelfIllum".</summary>
    public const string SelfIllum = "_SelfIllum";

    /// <summary>"_Black".</summary>
    public const string Black = "_Black";

    /// <summary>"_Tint".</summary>
    public const string Tint = "_Tint";

    /// <summary>"_MinX".</summary>
    public const string MinX = "_MinX";

    /// <summary>"_MinY".</summary>
    public const string MinY = "_MinY";

    /// <summary>"_MaxX".</summary>
    public const string MaxX = "_MaxX";

    /// <summary>"_MaxY".</summary>
    public const string MaxY = "_MaxY";

    /// <summary>"_MaskRadius".</summary>
    public const string MaskRadius = "_MaskRadius";

    /// <summary>"_Angle".</summary>
    public const string Angle = "_Angle";

    /// <summary>"_AlphaLerpAngleArea".</summary>
    public const string AlphaLerpAngleArea = "_AlphaLerpAngleArea";

    /// <summary>A "_Black" value that darkens a destroyed plane to a quarter of its brightness with a red cast.</summary>
    public static Color DestroyedBlack => new(0.08f, 0.02f, 0.02f, 0.25f);

    /// <summary>The neutral "_Black" value (no flash, no darkening).</summary>
    public static Color NeutralBlack => new(0f, 0f, 0f, 1f);

    /// <summary>Whether the sprite drawing reads this name.</summary>
    public static bool IsKnown(string name) => name switch
    {
        Color or TintColor or SelfIllum or Black or Tint or MinX or MinY or MaxX or MaxY or MaskRadius
            or Angle or AlphaLerpAngleArea => true,
        _ => false,
    };

    /// <summary>The default of a float value.</summary>
    public static float DefaultFloat(string name) => name switch
    {
        SelfIllum => 0.5f,
        Tint => 1f,
        AlphaLerpAngleArea => MathF.PI,
        _ => 0f,
    };

    /// <summary>The default of a colour value.</summary>
    public static Color DefaultColor(string name) => name switch
    {
        TintColor => new Color(0.5f, 0.5f, 0.5f, 1f),
        Black => NeutralBlack,
        _ => Engine.Color.White,
    };

    /// <summary>
    /// Interprets a material for one drawing: multiplies <paramref name="color"/> by the colour values and
    /// fills the per-pixel effects. The mask stays in world units (the drawing converts it).
    /// </summary>
    public static void Apply(Material? material, ref Color color, out SpriteEffects effects)
    {
        effects = SpriteEffects.None;
        if (material is null)
        {
            return;
        }

        if (material.TryGetColor(Color, out var tint))
        {
            color *= tint;
        }

        if (material.TryGetColor(TintColor, out var tintColor))
        {
            color = new Engine.Color(color.R * 2f * tintColor.R, color.G * 2f * tintColor.G, color.B * 2f * tintColor.B, color.A * tintColor.A);
        }

        if (material.TryGetFloat(Tint, out var saturation))
        {
            effects.Saturation = Math.Clamp(saturation, 0f, 1f);
        }

        if (material.TryGetFloat(SelfIllum, out var illum))
        {
            if (illum >= 0.5f)
            {
                effects.Whiten = Math.Clamp(illum - 0.5f, 0f, 1f);
            }
            else
            {
                effects.Brightness = MathF.Max(0f, illum / 0.5f);
            }
        }

        if (material.TryGetColor(Black, out var black))
        {
            effects.Add = new System.Numerics.Vector3(black.R, black.G, black.B);
            effects.Brightness *= MathF.Max(0f, black.A);
        }

        if (material.TryGetFloat(Angle, out var angle))
        {
            effects.Rainbow = true;
            effects.RainbowAngle = angle;
            effects.RainbowArea = material.GetFloat(AlphaLerpAngleArea);
        }

        if (material.TryGetFloat(MinX, out var minX) && material.TryGetFloat(MinY, out var minY)
            && material.TryGetFloat(MaxX, out var maxX) && material.TryGetFloat(MaxY, out var maxY))
        {
            effects.Mask = true;
            effects.MaskRect = RectF.FromMinMax(minX, minY, maxX, maxY);
            effects.MaskRadius = material.TryGetFloat(MaskRadius, out var radius)
                ? radius
                : 0.1f * MathF.Min(MathF.Abs(maxX - minX), MathF.Abs(maxY - minY));
        }
    }
}
