using System.Numerics;
using Client.Plane;
using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>The battle chat's own picture: the chat button's speech bubble, painted once.</summary>
public static class ChatArt
{
    private static readonly Lazy<Sprite> BubbleSprite = new(MakeBubble);

    /// <summary>The chat button's picture: a speech bubble.</summary>
    public static Sprite Bubble => BubbleSprite.Value;

    /// <summary>
    /// The expressions a player can send, by number: the pictures of the bubble over planes, so that
    /// the window shows what the others will see. None when the bubble has no pictures.
    /// </summary>
    public static Sprite[] Expressions() =>
        Resources.Load<GameObject>(BattleEffectArt.ChaterPath)?.GetComponent<PlaneChater>()?.Sprites ?? [];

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
