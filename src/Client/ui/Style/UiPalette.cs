using Engine;

namespace Client.UI;

/// <summary>
/// The colours of the game's UI: a deep navy and teal sky, light text, and a warm accent for the
/// primary action. Every board takes its colours from here.
/// </summary>
public static class UiPalette
{
    /// <summary>The top of the sky behind the lobby.</summary>
    public static readonly Color SkyTop = Hex(0x060E22);

    /// <summary>The middle of the sky.</summary>
    public static readonly Color SkyMiddle = Hex(0x0B2A4A);

    /// <summary>The horizon of the sky.</summary>
    public static readonly Color SkyBottom = Hex(0x0E5563);

    /// <summary>The top of a panel's face.</summary>
    public static readonly Color PanelTop = Hex(0x1D3B66);

    /// <summary>The bottom of a panel's face.</summary>
    public static readonly Color PanelBottom = Hex(0x0F2343);

    /// <summary>A panel's rim.</summary>
    public static readonly Color PanelRim = Hex(0x6FE3EE);

    /// <summary>The band behind a panel's title.</summary>
    public static readonly Color HeaderTop = Hex(0x2AA7B5);

    /// <summary>The lower edge of the title band.</summary>
    public static readonly Color HeaderBottom = Hex(0x17677F);

    /// <summary>The warm accent of primary buttons (top of the face).</summary>
    public static readonly Color AccentTop = Hex(0xFFC95C);

    /// <summary>The warm accent of primary buttons (bottom of the face).</summary>
    public static readonly Color AccentBottom = Hex(0xFF7F2A);

    /// <summary>The lip under a primary button.</summary>
    public static readonly Color AccentLip = Hex(0xA8431A);

    /// <summary>The face of secondary buttons (top).</summary>
    public static readonly Color SecondaryTop = Hex(0x45D0D6);

    /// <summary>The face of secondary buttons (bottom).</summary>
    public static readonly Color SecondaryBottom = Hex(0x1D8098);

    /// <summary>The lip under a secondary button.</summary>
    public static readonly Color SecondaryLip = Hex(0x0E4A5E);

    /// <summary>The face of quiet buttons (top).</summary>
    public static readonly Color NeutralTop = Hex(0x56698C);

    /// <summary>The face of quiet buttons (bottom).</summary>
    public static readonly Color NeutralBottom = Hex(0x34445F);

    /// <summary>The lip under a quiet button.</summary>
    public static readonly Color NeutralLip = Hex(0x1A2438);

    /// <summary>Titles.</summary>
    public static readonly Color TextTitle = Hex(0xFFFFFF);

    /// <summary>Body text on panels.</summary>
    public static readonly Color TextBody = Hex(0xDCE8F5);

    /// <summary>Secondary text: hints, captions.</summary>
    public static readonly Color TextMuted = Hex(0x8EA7C2);

    /// <summary>Text on buttons.</summary>
    public static readonly Color TextButton = Hex(0xFFFFFF);

    /// <summary>The soft shadow under light text.</summary>
    public static readonly Color TextShadow = new(0.02f, 0.05f, 0.12f, 0.55f);

    /// <summary>Coins and other gold.</summary>
    public static readonly Color Gold = Hex(0xFFD54F);

    /// <summary>Progress fills and highlights.</summary>
    public static readonly Color Cyan = Hex(0x7CF0FF);

    /// <summary>Warnings and losses.</summary>
    public static readonly Color Danger = Hex(0xFF5A5F);

    /// <summary>Gains and ready states.</summary>
    public static readonly Color Success = Hex(0x4BE08F);

    /// <summary>The dimmed cover behind dialogs.</summary>
    public static readonly Color Dim = new(0.01f, 0.03f, 0.08f, 0.68f);

    /// <summary>The track behind bars and the plate behind counters.</summary>
    public static readonly Color Track = new(0.02f, 0.06f, 0.14f, 0.78f);

    /// <summary>An opaque colour from 0xRRGGBB.</summary>
    public static Color Hex(uint rgb) =>
        Color.FromBytes((byte)((rgb >> 16) & 0xFF), (byte)((rgb >> 8) & 0xFF), (byte)(rgb & 0xFF));

    /// <summary>The colour with another alpha.</summary>
    public static Color WithAlpha(this Color color, float alpha) => new(color.R, color.G, color.B, alpha);
}
