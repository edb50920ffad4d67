using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>
/// The quick expressions of the battle chat, painted once: faces on a round plate, in the order of
/// their numbers (the number is what a chat message carries). The chat window's buttons and the
/// bubbles over planes show the same pictures.
/// </summary>
public static class ChatArt
{
    /// <summary>The number of expressions.</summary>
    public const int Count = 6;

    private static readonly Lazy<Sprite[]> Faces = new(() =>
    {
        var faces = new Sprite[Count];
        for (var i = 0; i < Count; i++)
        {
            faces[i] = MakeFace(i);
        }

        return faces;
    });

    private static readonly Lazy<Sprite> BubbleSprite = new(MakeBubble);

    /// <summary>Every expression, by number.</summary>
    public static IReadOnlyList<Sprite> Expressions => Faces.Value;

    /// <summary>The chat button's picture: a speech bubble.</summary>
    public static Sprite Bubble => BubbleSprite.Value;

    /// <summary>The picture of expression <paramref name="number"/>, a number outside the list taking the nearest one.</summary>
    public static Sprite Expression(int number) => Faces.Value[Math.Clamp(number, 0, Count - 1)];

    private static Sprite MakeFace(int kind)
    {
        var t = new Texture2D(96, 96, TextureFormat.Rgba32, "UI/Battle/Expression" + kind);
        var p = t.Paint();
        Color[] plates = [UiPalette.Gold, UiPalette.AccentTop, UiPalette.Danger, UiPalette.Cyan, UiPalette.Success, new Color(0.76f, 0.49f, 1f, 1f)];
        var face = plates[kind];
        p.FillCircle(48f, 48f, 42f, Paint.Radial(new Vector2(44f, 38f), 46f, face, new Color(face.R * 0.6f, face.G * 0.6f, face.B * 0.6f, 1f)));
        p.FillRing(48f, 48f, 43f, 39f, new Color(1f, 1f, 1f, 0.8f));
        var ink = new Color(0.12f, 0.08f, 0.1f, 1f);
        switch (kind)
        {
            case 0: // smile
                p.FillCircle(34f, 40f, 5f, ink).FillCircle(62f, 40f, 5f, ink);
                p.StrokePolyline([new Vector2(30f, 58f), new Vector2(40f, 67f), new Vector2(56f, 67f), new Vector2(66f, 58f)], 4f, ink);
                break;
            case 1: // laugh
                p.StrokePolyline([new Vector2(27f, 42f), new Vector2(34f, 36f), new Vector2(41f, 42f)], 4f, ink);
                p.StrokePolyline([new Vector2(55f, 42f), new Vector2(62f, 36f), new Vector2(69f, 42f)], 4f, ink);
                p.FillPolygon([new Vector2(28f, 54f), new Vector2(68f, 54f), new Vector2(58f, 72f), new Vector2(38f, 72f)], ink);
                break;
            case 2: // angry
                p.StrokeLine(new Vector2(26f, 32f), new Vector2(42f, 40f), 4f, ink).StrokeLine(new Vector2(70f, 32f), new Vector2(54f, 40f), 4f, ink);
                p.FillCircle(36f, 45f, 4f, ink).FillCircle(60f, 45f, 4f, ink);
                p.StrokePolyline([new Vector2(34f, 68f), new Vector2(48f, 60f), new Vector2(62f, 68f)], 4f, ink);
                break;
            case 3: // cry
                p.FillCircle(34f, 40f, 5f, ink).FillCircle(62f, 40f, 5f, ink);
                p.FillEllipse(30f, 56f, 4f, 8f, new Color(0.6f, 0.9f, 1f, 1f));
                p.StrokePolyline([new Vector2(34f, 68f), new Vector2(48f, 60f), new Vector2(62f, 68f)], 4f, ink);
                break;
            case 4: // thumbs up: a raised fist
                p.FillRoundedRect(32f, 44f, 30f, 30f, 6f, new Color(1f, 0.93f, 0.8f, 1f));
                p.FillRoundedRect(40f, 22f, 12f, 26f, 5f, new Color(1f, 0.93f, 0.8f, 1f));
                p.StrokeRoundedRect(32f, 44f, 30f, 30f, 6f, 3f, ink);
                break;
            default: // cool: shades
                p.FillRoundedRect(22f, 34f, 22f, 14f, 4f, ink).FillRoundedRect(52f, 34f, 22f, 14f, 4f, ink);
                p.StrokeLine(new Vector2(44f, 40f), new Vector2(52f, 40f), 3f, ink);
                p.StrokePolyline([new Vector2(36f, 62f), new Vector2(48f, 66f), new Vector2(62f, 60f)], 4f, ink);
                break;
        }

        return Sprite.FromTexture(t, 1f, t.Name);
    }

    private static Sprite MakeBubble()
    {
        var t = new Texture2D(96, 96, TextureFormat.Rgba32, "UI/Battle/ChatBubble");
        var p = t.Paint();
        p.FillRoundedRect(12f, 16f, 72f, 52f, 18f, Color.White);
        p.FillPolygon([new Vector2(28f, 64f), new Vector2(44f, 64f), new Vector2(24f, 82f)], Color.White);
        var dot = new Color(0.11f, 0.5f, 0.6f, 1f);
        p.FillCircle(32f, 42f, 5f, dot).FillCircle(48f, 42f, 5f, dot).FillCircle(64f, 42f, 5f, dot);
        return Sprite.FromTexture(t, 1f, t.Name);
    }
}
