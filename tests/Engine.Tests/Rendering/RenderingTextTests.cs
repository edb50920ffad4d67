/*
 * Checks font metrics, text widths and line breaking against FontFace.Default. Expected widths
 * come from font units: units * size / 2048, with a CJK character taking the full 2048, so it is
 * exactly as wide as the font size. TextLayout.Wrap returns lines as start and length in the
 * source text, and the tests cut the text with them before comparing.
 */
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>The TrueType measurer and line layout on the bundled font.</summary>
public sealed class RenderingTextTests
{
    /// <summary>
    /// The metrics, glyph indices and advances expected below belong to this one font, so another
    /// default font needs new numbers throughout the class.
    /// </summary>
    private static FontFace Font => FontFace.Default;

    [Fact]
    public void Font_header_values()
    {
        Assert.Equal(2048, Font.UnitsPerEm);
        Assert.Equal(1918, Font.Ascender);
        Assert.Equal(-483, Font.Descender);
        Assert.Equal(0, Font.LineGap);
    }

    // Advances and glyph indices read independently from the font's hmtx and cmap tables.
    [Theory]
    [InlineData('A', 36, 1245)]
    [InlineData(' ', 3, 532)]
    [InlineData('a', 68, 1087)]
    [InlineData('W', 58, 1810)]
    [InlineData('.', 17, 549)]
    [InlineData('连', 18829, 2048)]
    [InlineData('，', 34429, 2048)]
    [InlineData('…', 850, 2048)]
    public void Advances_and_glyphs_from_the_tables(char c, int glyph, int advance)
    {
        Assert.Equal(glyph, Font.GetGlyphIndex(c));
        Assert.Equal(advance, Font.GetAdvanceUnits(c));
    }

    [Fact]
    public void Width_is_the_sum_of_advances_plus_spacing_between_characters()
    {
        const string text = "连接服务器中，请稍后...";
        // Ten full-width characters, the comma among them, and three dots make 22127 units, about
        // 432.17 pixels at size 40. Thirteen characters have twelve gaps, so spacing is not added
        // after the last one.
        var units = 10 * 2048 + 3 * 549;
        Assert.Equal(units * 40f / 2048f, Font.MeasureWidth(text, 40f), 3);
        Assert.Equal(units * 40f / 2048f + 12 * 2f, Font.MeasureWidth(text, 40f, 2f), 3);
        Assert.Equal(0f, Font.MeasureWidth("", 40f));
    }

    [Fact]
    public void Characters_beyond_the_basic_plane_and_missing_ones()
    {
        // A private-use codepoint the font lacks takes the missing glyph's advance.
        Assert.False(Font.HasGlyph(0xE000));
        Assert.Equal(Font.GetAdvanceUnits(0), Font.GetAdvanceUnits(0xE000));
        Assert.Equal(Font.GetAdvanceUnits(0x1F600), Font.GetAdvanceUnits(0));
        // The string holds a surrogate pair, two chars for one codepoint. Measuring the halves
        // separately would give two missing-glyph advances instead of one.
        Assert.Equal(Font.MeasureWidth("\U0001F600", 20f), Font.GetAdvanceUnits(0) * 20f / 2048f, 3);
    }

    [Fact]
    public void Every_text_of_the_start_scene_and_gallery_has_glyphs()
    {
        var codepoints = new HashSet<int>();
        FontFace.CollectCodepoints("连接服务器中，请稍后...画廊：精灵、线条、拖尾、粒子与中文文字受击闪白灰色摧毁变暗自发光彩虹圆角遮罩…", codepoints);
        foreach (var codepoint in codepoints)
        {
            Assert.True(Font.HasGlyph(codepoint), "missing U+" + codepoint.ToString("X4"));
        }
    }

    [Fact]
    public void Line_height_and_ascent_scale_with_the_size()
    {
        // The descender is negative, so the line height is ascender minus descender, 2401 units or
        // about 28.14 pixels at size 24.
        Assert.Equal((1918 + 483) * 24f / 2048f, Font.LineHeight(24f), 4);
        Assert.Equal(1918 * 24f / 2048f, Font.Ascent(24f), 4);
    }

    /// <summary>
    /// A width of 0 means no wrapping, and at size 20 a width of 3 * 20 holds three CJK characters.
    /// A comma may hang past the edge instead of starting a line, and spaces or newlines at a break
    /// belong to neither line. The rule against a lone last character gives way where it would
    /// leave one character above, as in "一二四", or an opening bracket at the line's end.
    /// </summary>
    public static TheoryData<string, float, string[]> WrapCases => new()
    {
        { "一二三四五六", 0f, ["一二三四五六"] },
        { "一二三四五六", 3 * 20f, ["一二三", "四五六"] },
        { "一二三，四五", 3 * 20f, ["一二三，", "四五"] },
        { "hello world again", 0f, ["hello world again"] },
        { "hello world again", 120f, ["hello world", "again"] },
        { "第一行\n第二行", 0f, ["第一行", "第二行"] },
        { "中文English混排", 4 * 20f, ["中文", "English", "混排"] },

        // A wrapped paragraph never ends in one lone character: the one before it moves down too.
        { "一二三四", 3 * 20f, ["一二", "三四"] },
        { "一二三四五六七", 3 * 20f, ["一二三", "四五", "六七"] },
        { "一二三四五六七八，九", 4 * 20f, ["一二三四", "五六七", "八，九"] },
        { "一二三四\n五", 3 * 20f, ["一二", "三四", "五"] },
        { "一二三\n四", 3 * 20f, ["一二三", "四"] },
        { "一二四", 2 * 20f, ["一二", "四"] },
        { "一（二三", 2 * 20f + 20f, ["一（二", "三"] },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Wrapping_rules(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap(Font, text, 20f, 0f, width, lines);
        var actual = lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
        Assert.Equal(expected, actual);
        foreach (var line in lines)
        {
            // The stored width must match the text that was cut out, so a space dropped at a break
            // must not be counted.
            Assert.Equal(Font.MeasureWidth(text.AsSpan(line.Start, line.Length), 20f), line.Width, 3);
        }
    }

    [Fact]
    public void A_word_longer_than_the_line_is_cut_where_the_next_letter_would_overflow()
    {
        const string word = "abcdefghijklmnopqrstuvwxyz";
        var lines = new List<TextLine>();
        TextLayout.Wrap(Font, word, 20f, 1f, 60f, lines);
        Assert.True(lines.Count > 2);
        // Joining the pieces must give the word back, so no letter is lost or repeated at a cut.
        Assert.Equal(word, string.Concat(lines.Select(l => word.Substring(l.Start, l.Length))));
        for (var i = 0; i < lines.Count; i++)
        {
            Assert.True(lines[i].Width <= 60f);
            // The last line has no following letter to test. For the others, one more letter,
            // measured with the same spacing of 1, must exceed 60, which proves that no line was
            // cut too early.
            if (i + 1 < lines.Count)
            {
                var longer = word.AsSpan(lines[i].Start, lines[i].Length + 1);
                Assert.True(Font.MeasureWidth(longer, 20f, 1f) > 60f);
            }
        }
    }

    [Fact]
    public void Measure_gives_the_widest_line_and_the_line_count()
    {
        var (width, height) = TextLayout.Measure(Font, "一二三\n一", 20f);
        Assert.Equal(60f, width, 3);
        Assert.Equal(2 * Font.LineHeight(20f), height, 3);
    }

    [Fact]
    public void Ellipsis_fits_the_width()
    {
        const string name = "超长的昵称会被截断并加上省略号";
        Assert.Equal(name, TextLayout.FitWithEllipsis(Font, name, 20f, 0f, 1000f));
        var fitted = TextLayout.FitWithEllipsis(Font, name, 20f, 0f, 100f);
        // The ellipsis is a full 20 pixels wide, so four characters and the ellipsis fill the 100
        // pixels exactly. The first call has room for all 15 characters, 300 pixels, and returns
        // the name unchanged.
        Assert.Equal("超长的昵…", fitted);
        Assert.True(Font.MeasureWidth(fitted, 20f) <= 100f);
    }
}
