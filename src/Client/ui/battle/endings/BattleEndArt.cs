using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>
/// The pictures of the battle-end boards, painted in code once: the achievement icons (one per
/// achievement code, registered under "UI/AchievementIcon/" and the code), the three rank medals
/// and the feathers of the battle-over wings.
/// </summary>
public static class BattleEndArt
{
    /// <summary>The prefix of the achievement icon sprites.</summary>
    public const string AchievementIconPath = "UI/AchievementIcon/";

    /// <summary>The achievement codes with a picture, and the colour of each.</summary>
    public static readonly (string Code, uint Colour)[] Achievements =
    [
        ("kill_two", 0xFF7F2A),
        ("combo_3", 0xFFC95C),
        ("combo_4", 0xFF5A5F),
        ("combo_5", 0xC27CFF),
        ("open_fire", 0x7CF0FF),
        ("break_master", 0x4BE08F),
        ("mvp", 0xFFD54F),
    ];

    private static readonly Lazy<Sprite> FeatherSprite = new(MakeFeather);
    private static readonly Lazy<Sprite[]> MedalSprites = new(() =>
        [MakeMedal("MedalGold", 0xFFD54F, 0xB07B1E), MakeMedal("MedalSilver", 0xE3ECF5, 0x7D91A8), MakeMedal("MedalBronze", 0xF0A36B, 0x8A4F25)]);

    /// <summary>A long swept feather, pointing right (white, for tinting).</summary>
    public static Sprite Feather => FeatherSprite.Value;

    /// <summary>The medals of ranks 1, 2 and 3.</summary>
    public static IReadOnlyList<Sprite> Medals => MedalSprites.Value;

    /// <summary>Registers every achievement icon with the resources.</summary>
    public static void RegisterAll()
    {
        foreach (var (code, colour) in Achievements)
        {
            var path = AchievementIconPath + code;
            if (!EngineRuntime.Current.Resources.Contains(path))
            {
                Resources.RegisterAsset(path, MakeAchievement(code, colour));
            }
        }
    }

    private static Sprite MakeAchievement(string code, uint colour)
    {
        var t = new Texture2D(96, 96, TextureFormat.Rgba32, "UI/Battle/Achievement_" + code);
        var p = t.Paint();
        var tint = UiPalette.Hex(colour);
        p.FillCircle(48f, 48f, 44f, Paint.Radial(new Vector2(48f, 40f), 44f, tint.WithAlpha(1f), Mix(tint, 0.45f)));
        p.FillRing(48f, 48f, 44f, 40f, new Color(1f, 1f, 1f, 0.85f));
        var star = Star(48f, 50f, 28f, 12f);
        p.FillPolygon(star, new Color(1f, 1f, 1f, 0.95f));
        p.Glow(4f, tint, 0.5f);
        return Sprite.FromTexture(t, 1f, t.Name);
    }

    private static Sprite MakeMedal(string name, uint face, uint rim)
    {
        var t = new Texture2D(64, 64, TextureFormat.Rgba32, "UI/Battle/" + name);
        var p = t.Paint();
        p.FillCircle(32f, 32f, 28f, UiPalette.Hex(rim));
        p.FillCircle(32f, 32f, 23f, UiPalette.Hex(face));
        p.FillPolygon(Star(32f, 33f, 15f, 6.5f), new Color(1f, 1f, 1f, 0.9f));
        return Sprite.FromTexture(t, 1f, t.Name);
    }

    private static Sprite MakeFeather()
    {
        var t = new Texture2D(160, 40, TextureFormat.Rgba32, "UI/Battle/Feather");
        var p = t.Paint();
        p.FillPolygon([new Vector2(4f, 20f), new Vector2(40f, 6f), new Vector2(156f, 14f), new Vector2(120f, 34f), new Vector2(30f, 32f)], Color.White);
        return Sprite.FromTexture(t, 1f, t.Name);
    }

    private static Color Mix(Color c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);

    private static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            points[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }

        return points;
    }
}
