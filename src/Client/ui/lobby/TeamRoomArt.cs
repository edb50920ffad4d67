using System.Numerics;
using Client.Foundation;
using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>
/// The plane pictures of the team room and the rankings, painted once per plane type: a jet seen
/// from above on a disc of the type's colour. Registered as picture holders under
/// "UI/RankItemIcon/icon_" and the plane type.
/// </summary>
public static class TeamRoomArt
{
    /// <summary>The plane types and their colours.</summary>
    public static readonly (string Type, uint Colour)[] Types =
    [
        ("p_missile", 0xFF7F2A),
        ("p_ninja", 0x8E7CFF),
        ("p_punch", 0xFF5A5F),
        ("p_snipe", 0x4BE08F),
        ("p_hook", 0xFFC95C),
        ("p_cyclone", 0x45D0D6),
        ("p_escape", 0xB0BEC5),
    ];

    private static readonly Dictionary<string, Sprite> Icons = new(StringComparer.Ordinal);

    /// <summary>Registers the picture holder of every plane type.</summary>
    public static void RegisterAll()
    {
        foreach (var (type, _) in Types)
        {
            var path = TeamPlayerItem.PlaneIconPath + type;
            if (!EngineRuntime.Current.Resources.Contains(path))
            {
                var planeType = type;
                Resources.RegisterTemplate(path, root => root.AddComponent<SpriteSerializeHelper>().SetSprite(PlaneIcon(planeType)));
            }
        }
    }

    /// <summary>The picture of <paramref name="planeType"/> (a grey one for a type without a colour).</summary>
    public static Sprite PlaneIcon(string planeType)
    {
        if (Icons.TryGetValue(planeType, out var sprite))
        {
            return sprite;
        }

        var colour = 0x8EA7C2u;
        foreach (var (type, c) in Types)
        {
            if (type == planeType)
            {
                colour = c;
            }
        }

        var t = new Texture2D(128, 128, TextureFormat.Rgba32, "UI/Team/" + planeType);
        var p = t.Paint();
        var tint = UiPalette.Hex(colour);
        p.FillCircle(64f, 64f, 60f, Paint.Radial(new Vector2(64f, 50f), 60f, tint, new Color(tint.R * 0.35f, tint.G * 0.35f, tint.B * 0.35f, 1f)));
        p.FillRing(64f, 64f, 60f, 55f, new Color(1f, 1f, 1f, 0.7f));
        p.FillPolygon(
        [
            new Vector2(64f, 18f), new Vector2(72f, 44f), new Vector2(110f, 70f), new Vector2(110f, 80f), new Vector2(72f, 70f),
            new Vector2(70f, 96f), new Vector2(84f, 106f), new Vector2(84f, 112f), new Vector2(64f, 106f), new Vector2(44f, 112f),
            new Vector2(44f, 106f), new Vector2(58f, 96f), new Vector2(56f, 70f), new Vector2(18f, 80f), new Vector2(18f, 70f),
            new Vector2(56f, 44f),
        ], new Color(0.96f, 0.97f, 0.99f, 1f));
        p.FillEllipse(64f, 46f, 5f, 10f, UiPalette.Cyan);
        p.Glow(4f, tint, 0.5f);
        sprite = Sprite.FromTexture(t, 1f, t.Name);
        Icons[planeType] = sprite;
        return sprite;
    }
}
