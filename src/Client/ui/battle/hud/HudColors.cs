using System.Globalization;
using Engine;

namespace Client.UI;

/// <summary>The four named colours of the battle HUD and the panels, and cached number texts.</summary>
public static class HudColors
{
    /// <summary>White (1, 1, 1, 1).</summary>
    public static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>Red (1, 0, 0, 1).</summary>
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>Green (0, 1, 0, 1).</summary>
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>Yellow (1, 0.9215686, 0.0156863, 1).</summary>
    public static readonly Color Yellow = new(1f, 0.9215686f, 0.0156863f, 1f);

    // The numbers a battle shows most (distances across a map, scores, counts) are made once up
    // front, so no redraw makes a string, however slowly a battle comes to show them all; larger
    // ones (distances across the biggest maps) are made on first use and kept.
    private static readonly string[] Numbers = MakeNumbers(16384);
    private static readonly string?[] LargeNumbers = new string?[65536 - 16384];

    /// <summary>A whole number in decimal; numbers below 65536 are made once and kept, so redraws make no strings.</summary>
    public static string Number(int value)
    {
        if (value >= 0 && value < Numbers.Length)
        {
            return Numbers[value];
        }

        var large = value - Numbers.Length;
        if (large >= 0 && large < LargeNumbers.Length)
        {
            return LargeNumbers[large] ??= value.ToString(CultureInfo.InvariantCulture);
        }

        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Sets a text's content only when it differs (the same cached string is not written again).</summary>
    public static void Set(Engine.UI.Text? text, string content)
    {
        if (text is not null && !string.Equals(text.Content, content, StringComparison.Ordinal))
        {
            text.Content = content;
        }
    }

    private static string[] MakeNumbers(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
