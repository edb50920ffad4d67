using System.Text;

namespace Engine.UI;

/// <summary>
/// A stretch of a text's plain characters drawn in one colour; <paramref name="Tagged"/> says whether the colour
/// comes from markup (otherwise it is the text's own).
/// </summary>
public readonly record struct ColorRun(int Start, int Length, Color Color, bool Tagged);

/// <summary>
/// The rich-text markup texts understand: <c>&lt;color=VALUE&gt;…&lt;/color&gt;</c>, nested freely, where VALUE is
/// <c>#RRGGBB</c>, <c>#RRGGBBAA</c> or a colour name in any case (white, black, red, green, blue, yellow, cyan,
/// magenta, orange, grey or gray, silver, brown, purple, lime, navy, teal, olive, maroon, aqua, fuchsia, lightblue,
/// darkblue), optionally in quotes. Anything else shows as written: unknown tags, bad colour values, an opening
/// tag never closed and a closing tag never opened.
/// </summary>
public static class RichText
{
    /// <summary>Put after every "&lt;" by <see cref="Escape"/>: it takes no room and draws nothing.</summary>
    public const char EscapeMark = '\u200B';

    private const string OpenPrefix = "<color=";
    private const string Close = "</color>";

    [ThreadStatic]
    private static List<Token>? _tokens;

    [ThreadStatic]
    private static List<Color>? _stack;

    /// <summary>
    /// Makes untrusted text (a player's nickname) safe to put inside markup: it shows exactly as written and no tag
    /// in it is read, since every "&lt;" is followed by an invisible mark.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0)
        {
            return text ?? string.Empty;
        }

        var builder = new StringBuilder(text.Length + 4);
        for (var i = 0; i < text.Length; i++)
        {
            builder.Append(text[i]);
            if (text[i] == '<')
            {
                builder.Append(EscapeMark);
            }
        }

        return builder.ToString();
    }

    /// <summary>The characters of <paramref name="markup"/> as they show, without the tags that are read.</summary>
    public static string Strip(string markup)
    {
        // Without a "<" there is no tag: the text shows as it stands, and no new string is made.
        if (markup.IndexOf('<') < 0)
        {
            return markup;
        }

        var builder = new StringBuilder(markup.Length);
        Parse(markup, Color.White, builder, null);
        return builder.ToString();
    }

    /// <summary>
    /// Reads <paramref name="markup"/>: appends the characters that show to <paramref name="plain"/> and, when
    /// <paramref name="runs"/> is given (cleared first), the colour of each stretch of them, covering all of them
    /// (<paramref name="baseColor"/> outside tags). A tag colour takes the base colour's alpha on top of its own, so
    /// fading a text fades its coloured words too.
    /// </summary>
    public static void Parse(string markup, Color baseColor, StringBuilder plain, List<ColorRun>? runs)
    {
        ArgumentNullException.ThrowIfNull(markup);
        runs?.Clear();
        var tokens = _tokens ??= new List<Token>(8);
        tokens.Clear();
        FindTags(markup, tokens);

        var start = plain.Length;
        var stack = _stack ??= new List<Color>(4);
        stack.Clear();
        var color = baseColor;
        var runStart = plain.Length;
        var at = 0;
        for (var t = 0; t < tokens.Count; t++)
        {
            var token = tokens[t];
            if (!token.Matched)
            {
                continue;
            }

            plain.Append(markup, at, token.Start - at);
            at = token.Start + token.Length;
            AddRun(runs, runStart - start, plain.Length - runStart, color, stack.Count > 0);
            runStart = plain.Length;
            if (token.IsOpen)
            {
                stack.Add(color);
                color = token.Color;
                color.A *= baseColor.A;
            }
            else
            {
                color = stack[^1];
                stack.RemoveAt(stack.Count - 1);
            }
        }

        plain.Append(markup, at, markup.Length - at);
        AddRun(runs, runStart - start, plain.Length - runStart, color, stack.Count > 0);
        tokens.Clear();
        stack.Clear();
    }

    /// <summary>Reads a colour value of a tag: <c>#RRGGBB</c>, <c>#RRGGBBAA</c> or a name in any case.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        if (value.Length > 0 && value[0] == '#')
        {
            return TryParseHex(value[1..], out color);
        }

        return TryNamed(value, out color);
    }

    private static void AddRun(List<ColorRun>? runs, int start, int length, Color color, bool tagged)
    {
        if (runs is null || length <= 0)
        {
            return;
        }

        if (runs.Count > 0 && runs[^1].Color == color && runs[^1].Tagged == tagged && runs[^1].Start + runs[^1].Length == start)
        {
            var last = runs[^1];
            runs[^1] = last with { Length = last.Length + length };
            return;
        }

        runs.Add(new ColorRun(start, length, color, tagged));
    }

    private static void FindTags(string markup, List<Token> tokens)
    {
        var i = markup.IndexOf('<');
        while (i >= 0 && i < markup.Length)
        {
            var rest = markup.AsSpan(i);
            if (rest.StartsWith(Close, StringComparison.OrdinalIgnoreCase))
            {
                tokens.Add(new Token(i, Close.Length, false, default));
                i = markup.IndexOf('<', i + Close.Length);
                continue;
            }

            if (rest.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase))
            {
                var end = rest.IndexOf('>');
                if (end > OpenPrefix.Length && TryParseColor(rest[OpenPrefix.Length..end], out var color))
                {
                    tokens.Add(new Token(i, end + 1, true, color));
                    i = markup.IndexOf('<', i + end + 1);
                    continue;
                }
            }

            i = markup.IndexOf('<', i + 1);
        }

        if (tokens.Count == 0)
        {
            return;
        }

        // Pair closers with the nearest open opener; what stays unpaired is shown as text.
        Span<int> pending = tokens.Count <= 64 ? stackalloc int[tokens.Count] : new int[tokens.Count];
        var depth = 0;
        for (var t = 0; t < tokens.Count; t++)
        {
            if (tokens[t].IsOpen)
            {
                pending[depth++] = t;
            }
            else if (depth > 0)
            {
                var opener = pending[--depth];
                tokens[opener] = tokens[opener] with { Matched = true };
                tokens[t] = tokens[t] with { Matched = true };
            }
        }
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length != 6 && hex.Length != 8)
        {
            return false;
        }

        uint value = 0;
        for (var i = 0; i < hex.Length; i++)
        {
            var d = HexDigit(hex[i]);
            if (d < 0)
            {
                return false;
            }

            value = (value << 4) | (uint)d;
        }

        if (hex.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }

        color = Color.FromRgba(value);
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static bool TryNamed(ReadOnlySpan<char> name, out Color color)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (name.Equals(Names[i].Name, StringComparison.OrdinalIgnoreCase))
            {
                color = Color.FromRgba(Names[i].Rgba);
                return true;
            }
        }

        color = default;
        return false;
    }

    private static readonly (string Name, uint Rgba)[] Names =
    [
        ("white", 0xFFFFFFFF),
        ("black", 0x000000FF),
        ("red", 0xFF0000FF),
        ("green", 0x008000FF),
        ("blue", 0x0000FFFF),
        ("yellow", 0xFFFF00FF),
        ("cyan", 0x00FFFFFF),
        ("aqua", 0x00FFFFFF),
        ("magenta", 0xFF00FFFF),
        ("fuchsia", 0xFF00FFFF),
        ("orange", 0xFFA500FF),
        ("grey", 0x808080FF),
        ("gray", 0x808080FF),
        ("silver", 0xC0C0C0FF),
        ("brown", 0xA52A2AFF),
        ("purple", 0x800080FF),
        ("lime", 0x00FF00FF),
        ("navy", 0x000080FF),
        ("teal", 0x008080FF),
        ("olive", 0x808000FF),
        ("maroon", 0x800000FF),
        ("lightblue", 0xADD8E6FF),
        ("darkblue", 0x0000A0FF),
    ];

    private readonly record struct Token(int Start, int Length, bool IsOpen, Color Color)
    {
        public bool Matched { get; init; }
    }
}
