using Engine;

namespace Client.UI;

/// <summary>One kind of text: its size and colour.</summary>
public readonly record struct UiTextStyle(float Size, Color Color, bool Shadow)
{
    /// <summary>Board and dialog titles.</summary>
    public static UiTextStyle Title => new(40f, UiPalette.TextTitle, true);

    /// <summary>Section headings and big numbers.</summary>
    public static UiTextStyle Heading => new(32f, UiPalette.TextTitle, true);

    /// <summary>Messages and descriptions.</summary>
    public static UiTextStyle Body => new(28f, UiPalette.TextBody, false);

    /// <summary>Text on buttons.</summary>
    public static UiTextStyle Button => new(30f, UiPalette.TextButton, true);

    /// <summary>Counters (coins, boxes, ids).</summary>
    public static UiTextStyle Counter => new(26f, UiPalette.TextTitle, true);

    /// <summary>Hints and small print.</summary>
    public static UiTextStyle Caption => new(22f, UiPalette.TextMuted, false);
}
