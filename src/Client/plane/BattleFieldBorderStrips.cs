using System.Numerics;
using Engine;
using Engine.DI;
using Engine.Rendering;

namespace Client.Plane;

/// <summary>
/// The four border strips of a battle scene ("Top", "Bottom", "Left", "Right"), each a trigger along
/// its edge of the map carrying a <see cref="BattleFieldBorder"/> that warns the own plane.
/// </summary>
public static class BattleFieldBorderStrips
{
    /// <summary>How far a strip reaches to either side of its edge.</summary>
    public const float Thickness = 80f;

    /// <summary>
    /// How far outside its edge a strip's object stands while its trigger stays on the edge. The sign is
    /// placed from the object, so this keeps it beyond the own plane and its panel even when the plane
    /// hugs the edge (the plane stops 40 units inside it; its panel reaches about 105 units above it).
    /// </summary>
    public const float SignStandOff = 110f;

    /// <summary>Adds the four strips to the scene being built.</summary>
    public static void Build()
    {
        var sign = SignTemplate();
        foreach (var name in (ReadOnlySpan<string>)["Top", "Bottom", "Left", "Right"])
        {
            var strip = new GameObject(name);
            strip.AddComponent<BoxCollider2D>();
            strip.AddComponent<BorderStripLayout>();
            var border = strip.AddComponent<BattleFieldBorder>();
            border.BorderWarningHoriz = sign;
            border.BorderWarningVertical = sign;
        }
    }

    /// <summary>A new template of the warning sign: a yellow triangle with an exclamation mark.</summary>
    public static GameObject SignTemplate() => GameObject.CreateTemplate("BorderWarning", static root =>
    {
        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = Sprite.FromTexture(SignTexture(), 1f, "border_warning");
        look.SortingOrder = 60;
    });

    private static Texture2D SignTexture()
    {
        var texture = new Texture2D(96, 96, name: "border_warning");
        var paint = texture.Paint();
        paint.FillPolygon([new(48, 6), new(92, 88), new(4, 88)], new Color(1f, 0.75f, 0.1f, 0.95f));
        paint.FillRoundedRect(43, 30, 10, 36, 4, new Color(0.15f, 0.1f, 0f, 1f));
        paint.FillCircle(48, 76, 6, new Color(0.15f, 0.1f, 0f, 1f));
        texture.Apply();
        return texture;
    }
}

/// <summary>Lays its strip along the edge its name gives, over the whole length of the map.</summary>
public sealed class BorderStripLayout : Component
{
    private IMapBoarder? _map;

    [Inject]
    public void Construct(IMapBoarder map) => _map = map;

    protected override void Start()
    {
        var width = _map?.Width ?? 0f;
        var height = _map?.Height ?? 0f;
        const float off = BattleFieldBorderStrips.SignStandOff;
        var (at, size, outward) = GameObject.Name switch
        {
            "Top" => (new Vector3(width / 2f, height, 0f), new Vector2(width, BattleFieldBorderStrips.Thickness), new Vector2(0f, off)),
            "Bottom" => (new Vector3(width / 2f, 0f, 0f), new Vector2(width, BattleFieldBorderStrips.Thickness), new Vector2(0f, -off)),
            "Left" => (new Vector3(0f, height / 2f, 0f), new Vector2(BattleFieldBorderStrips.Thickness, height), new Vector2(-off, 0f)),
            _ => (new Vector3(width, height / 2f, 0f), new Vector2(BattleFieldBorderStrips.Thickness, height), new Vector2(off, 0f)),
        };
        Transform.Position = at + new Vector3(outward, 0f);
        if (GetComponent<BoxCollider2D>() is { } collider)
        {
            collider.Size = size;
            collider.Offset = -outward;
        }
    }
}
