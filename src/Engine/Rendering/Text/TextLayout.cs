namespace Engine.Rendering;

/// <summary>One laid-out line: a slice of the source text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines with <see cref="FontFace"/> advances, the same way headless and in the
/// window. Rules: "\n" always breaks; past the wrap width a line breaks after a space or before
/// or after a CJK character; a Latin word longer than the line is cut between characters; closing
/// punctuation never starts a line (it stays with the character before, even past the width); and a
/// wrapped paragraph never ends in a line of one lone CJK character: the character before it (with
/// the closing punctuation it carries) moves down too, so "机炮子 / 弹" reads "机炮 / 子弹".
/// </summary>
public static class TextLayout
{
    /// <summary>The ellipsis used by <see cref="FitWithEllipsis"/>.</summary>
    public const string Ellipsis = "…";

    /// <summary>
    /// Fills <paramref name="lines"/> (cleared first) with the lines of <paramref name="text"/>.
    /// A <paramref name="wrapWidth"/> of 0 or less means no wrapping.
    /// </summary>
    public static void Wrap(FontFace font, ReadOnlySpan<char> text, float fontSize, float spacing, float wrapWidth, List<TextLine> lines)
    {
        lines.Clear();
        var lineStart = 0;
        var i = 0;
        var width = 0f;        // width of [lineStart, i) including inner spacing
        var count = 0;         // visible characters in the current line
        var breakAt = -1;      // index where the line may end (exclusive)
        var resumeAt = -1;     // index where the next line starts after breaking at breakAt
        var paragraphLines = lines.Count; // the first line of the current paragraph

        while (i < text.Length)
        {
            var charStart = i;
            var codepoint = FontFace.NextCodepoint(text, ref i);
            if (codepoint == '\n')
            {
                if (count == 1)
                {
                    lineStart = PullDownBeforeLoneCharacter(font, text, fontSize, spacing, wrapWidth, lines, paragraphLines, lineStart, charStart);
                }

                lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, charStart), TrimmedWidth(font, text, lineStart, charStart, fontSize, spacing)));
                lineStart = i;
                width = 0f;
                count = 0;
                breakAt = -1;
                paragraphLines = lines.Count;
                continue;
            }

            if (FontFace.IsInvisibleControl(codepoint))
            {
                continue;
            }

            var advance = font.GetAdvance(codepoint, fontSize);
            var newWidth = count == 0 ? advance : width + spacing + advance;
            var isSpace = codepoint == ' ' || codepoint == 0x3000;

            if (wrapWidth > 0f && count > 0 && newWidth > wrapWidth && !isSpace && !IsClosingPunctuation(codepoint))
            {
                int end, next;
                if (breakAt > lineStart)
                {
                    end = breakAt;
                    next = resumeAt;
                }
                else
                {
                    // No break opportunity on this line: cut before this character.
                    end = charStart;
                    next = charStart;
                }

                lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, end), TrimmedWidth(font, text, lineStart, end, fontSize, spacing)));
                lineStart = SkipSpaces(text, next);
                breakAt = -1;

                // Re-measure what moved to the new line (at most one word).
                i = lineStart;
                width = 0f;
                count = 0;
                continue;
            }

            width = newWidth;
            count++;

            if (isSpace)
            {
                breakAt = charStart;
                resumeAt = i;
            }
            else if (IsCjk(codepoint) && i < text.Length)
            {
                // A CJK character may end a line unless the next one is closing punctuation.
                var peek = i;
                var nextCodepoint = FontFace.NextCodepoint(text, ref peek);
                if (!IsClosingPunctuation(nextCodepoint))
                {
                    breakAt = i;
                    resumeAt = i;
                }
            }
            else if (IsClosingPunctuation(codepoint) && i < text.Length)
            {
                breakAt = i;
                resumeAt = i;
            }

            if (i < text.Length && IsCjkStart(text, i))
            {
                // A break is allowed before a CJK character that follows Latin text.
                if (!IsCjk(codepoint) && !isSpace && !IsOpeningPunctuation(codepoint))
                {
                    breakAt = i;
                    resumeAt = i;
                }
            }
        }

        if (count == 1)
        {
            lineStart = PullDownBeforeLoneCharacter(font, text, fontSize, spacing, wrapWidth, lines, paragraphLines, lineStart, text.Length);
        }

        lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, text.Length), TrimmedWidth(font, text, lineStart, text.Length, fontSize, spacing)));
    }

    /// <summary>
    /// The last line of a paragraph, [<paramref name="lineStart"/>, <paramref name="end"/>), holds one
    /// character: when the line above it was broken inside the same paragraph between two CJK characters,
    /// move that line's last character (and the closing punctuation after it) down, provided the line
    /// above keeps at least two characters and the new last line still fits. Gives the new start of the
    /// last line (unchanged when nothing moved).
    /// </summary>
    private static int PullDownBeforeLoneCharacter(FontFace font, ReadOnlySpan<char> text, float fontSize, float spacing, float wrapWidth,
        List<TextLine> lines, int paragraphLines, int lineStart, int end)
    {
        if (wrapWidth <= 0f || lines.Count <= paragraphLines)
        {
            return lineStart;
        }

        // Only a break between characters: across a space the two lines are separate words.
        var above = lines[^1];
        if (above.Length == 0 || above.Start + above.Length != lineStart)
        {
            return lineStart;
        }

        var moved = PreviousCodepointStart(text, lineStart);
        while (moved > above.Start && IsClosingPunctuation(CodepointAt(text, moved)))
        {
            moved = PreviousCodepointStart(text, moved);
        }

        var first = CodepointAt(text, moved);
        if (!IsCjk(first) || IsClosingPunctuation(first) || CodepointCount(text, above.Start, moved) < 2 ||
            IsOpeningPunctuation(CodepointAt(text, PreviousCodepointStart(text, moved))))
        {
            return lineStart;
        }

        if (TrimmedWidth(font, text, moved, end, fontSize, spacing) > wrapWidth)
        {
            return lineStart;
        }

        lines[^1] = new TextLine(above.Start, TrimEnd(text, above.Start, moved), TrimmedWidth(font, text, above.Start, moved, fontSize, spacing));
        return moved;
    }

    private static int PreviousCodepointStart(ReadOnlySpan<char> text, int index)
    {
        var previous = index - 1;
        if (previous > 0 && char.IsLowSurrogate(text[previous]) && char.IsHighSurrogate(text[previous - 1]))
        {
            previous--;
        }

        return previous;
    }

    private static int CodepointAt(ReadOnlySpan<char> text, int index)
    {
        var i = index;
        return FontFace.NextCodepoint(text, ref i);
    }

    private static int CodepointCount(ReadOnlySpan<char> text, int start, int end)
    {
        var count = 0;
        var i = start;
        while (i < end)
        {
            if (!FontFace.IsInvisibleControl(FontFace.NextCodepoint(text, ref i)))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Size of the text block: the widest line and the number of lines times the line height
    /// (<paramref name="lineSpacing"/> multiplies the font's line height).
    /// </summary>
    public static (float Width, float Height) Measure(FontFace font, ReadOnlySpan<char> text, float fontSize, float spacing = 0f, float wrapWidth = 0f, float lineSpacing = 1f)
    {
        var lines = ScratchLines;
        Wrap(font, text, fontSize, spacing, wrapWidth, lines);
        var width = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            width = MathF.Max(width, lines[i].Width);
        }

        return (width, lines.Count * font.LineHeight(fontSize) * lineSpacing);
    }

    /// <summary>
    /// The longest prefix of <paramref name="text"/> that fits in <paramref name="maxWidth"/> with
    /// "…" appended, or the text itself when it fits whole.
    /// </summary>
    public static string FitWithEllipsis(FontFace font, string text, float fontSize, float spacing, float maxWidth)
    {
        if (font.MeasureWidth(text, fontSize, spacing) <= maxWidth)
        {
            return text;
        }

        var ellipsis = font.MeasureWidth(Ellipsis, fontSize, spacing);
        var width = 0f;
        var count = 0;
        var i = 0;
        var fitEnd = 0;
        while (i < text.Length)
        {
            var start = i;
            var codepoint = FontFace.NextCodepoint(text, ref i);
            if (FontFace.IsInvisibleControl(codepoint))
            {
                continue;
            }

            var advance = font.GetAdvance(codepoint, fontSize);
            var newWidth = count == 0 ? advance : width + spacing + advance;
            if (newWidth + spacing + ellipsis > maxWidth)
            {
                fitEnd = start;
                break;
            }

            width = newWidth;
            count++;
            fitEnd = i;
        }

        return string.Concat(text.AsSpan(0, fitEnd).TrimEnd(' '), Ellipsis);
    }

    [ThreadStatic]
    private static List<TextLine>? _scratchLines;

    private static List<TextLine> ScratchLines => _scratchLines ??= new List<TextLine>(8);

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r' || text[end - 1] == '\u3000'))
        {
            end--;
        }

        return end - start;
    }

    private static float TrimmedWidth(FontFace font, ReadOnlySpan<char> text, int start, int end, float fontSize, float spacing)
    {
        var length = TrimEnd(text, start, end);
        return font.MeasureWidth(text.Slice(start, length), fontSize, spacing);
    }

    private static int SkipSpaces(ReadOnlySpan<char> text, int index)
    {
        while (index < text.Length && text[index] == ' ')
        {
            index++;
        }

        return index;
    }

    private static bool IsCjkStart(ReadOnlySpan<char> text, int index)
    {
        var i = index;
        return IsCjk(FontFace.NextCodepoint(text, ref i));
    }

    /// <summary>Characters that may be broken around freely (CJK ideographs, kana, hangul, full-width forms).</summary>
    public static bool IsCjk(int codepoint) =>
        (codepoint >= 0x2E80 && codepoint <= 0x9FFF)
        || (codepoint >= 0xAC00 && codepoint <= 0xD7AF)
        || (codepoint >= 0xF900 && codepoint <= 0xFAFF)
        || (codepoint >= 0xFF00 && codepoint <= 0xFFEF)
        || (codepoint >= 0x20000 && codepoint <= 0x3FFFF);

    private static bool IsClosingPunctuation(int codepoint) => codepoint switch
    {
        '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '」' or '』' or '】' or '》' or '〉' or '”' or '’'
            or '…' or ',' or '.' or ';' or ':' or '!' or '?' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    private static bool IsOpeningPunctuation(int codepoint) => codepoint switch
    {
        '（' or '「' or '『' or '【' or '《' or '〈' or '“' or '‘' or '(' or '[' or '{' => true,
        _ => false,
    };
}
