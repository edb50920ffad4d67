/*
 * Follows UI text from its markup string to the runs handed to a drawing backend. The first tests
 * call RichText directly and check the plain characters, the colour runs and the effect of
 * escaping and stripping. The later ones put a text on the fixture's canvas, set its size or
 * overflow, and read preferred sizes or laid-out runs straight from it; just the drawing test
 * refreshes the UI first. Sizes expected of a text are computed from FontFace.Default at size 20,
 * so they follow the font's metrics.
 */
using System.Numerics;
using System.Text;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

/// <summary>Texts: colour markup, escaping, measuring, alignment and overflow.</summary>
public sealed class UiTextTests : UiFixture
{
    /// <summary>
    /// Neighbouring tags of one colour come out as a single run (xyz is 0:3), yet a white tag stays
    /// apart from the base-white space after it (0:3, then 3:1). Closing an inner tag brings the
    /// outer colour back, as red does at index 2 of abc. A tag that is not understood or not paired
    /// stays in the text and counts towards the length, so &lt;b&gt;bold&lt;/b&gt; is one run of
    /// 11.
    /// </summary>
    [Theory]
    // markup -> plain text, then runs as "start:length:RRGGBBAA" (base colour white)
    [InlineData("plain", "plain", "0:5:FFFFFFFF")]
    [InlineData("<color=#00CBFAFF>小明</color>被黑雾吞噬了", "小明被黑雾吞噬了", "0:2:00CBFAFF 2:6:FFFFFFFF")]
    [InlineData("<color=#FF000080>a</color>", "a", "0:1:FF000080")]
    [InlineData("<color=#00ff00>ok</color>", "ok", "0:2:00FF00FF")]
    [InlineData("<color=red>x</color><color=Red>y</color><color=RED>z</color>", "xyz", "0:3:FF0000FF")]
    [InlineData("<color=White>击坠了</color> <color=Red>敌人</color>", "击坠了 敌人", "0:3:FFFFFFFF 3:1:FFFFFFFF 4:2:FF0000FF")]
    [InlineData("<color=grey>a</color><color=GRAY>b</color><color=orange>c</color><color=Cyan>d</color>", "abcd", "0:2:808080FF 2:1:FFA500FF 3:1:00FFFFFF")]
    [InlineData("<color=\"yellow\">q</color>", "q", "0:1:FFFF00FF")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>", "abc", "0:1:FF0000FF 1:1:0000FFFF 2:1:FF0000FF")]
    [InlineData("<b>bold</b>", "<b>bold</b>", "0:11:FFFFFFFF")]
    [InlineData("<size=30>big</size>", "<size=30>big</size>", "0:19:FFFFFFFF")]
    [InlineData("<color=red>never closed", "<color=red>never closed", "0:23:FFFFFFFF")]
    [InlineData("stray</color> end", "stray</color> end", "0:17:FFFFFFFF")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad</color>", "0:26:FFFFFFFF")]
    [InlineData("<color=nocolour>bad</color>", "<color=nocolour>bad</color>", "0:27:FFFFFFFF")]
    [InlineData("<color=red>a</color></color>", "a</color>", "0:1:FF0000FF 1:8:FFFFFFFF")]
    [InlineData("a < b > c", "a < b > c", "0:9:FFFFFFFF")]
    [InlineData("", "", "")]
    public void Colour_markup_is_read_and_anything_else_shows_as_written(string markup, string plain, string runs)
    {
        var builder = new StringBuilder();
        var list = new List<ColorRun>();
        RichText.Parse(markup, Color.White, builder, list);
        Assert.Equal(plain, builder.ToString());
        // Joining in list order checks the order and limits of the runs as well as their colours;
        // empty markup must give no run, not one of length zero.
        Assert.Equal(runs, string.Join(' ', list.Select(r => r.Start + ":" + r.Length + ":" + r.Color.ToRgba32().ToString("X8", System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Theory]
    [InlineData("</color><color=red>黑客")]
    [InlineData("<color=#FF0000FF>假名</color>")]
    [InlineData("普通玩家")]
    [InlineData("<<<>>>")]
    public void An_escaped_nickname_shows_as_written_inside_markup(string nickname)
    {
        // The name sits inside an open tag, so an unescaped </color> in it would end the blue
        // early and vanish from the shown text.
        var markup = "<color=#00CBFAFF>" + RichText.Escape(nickname) + "</color>击败了<color=red>对手</color>";
        var builder = new StringBuilder();
        var runs = new List<ColorRun>();
        RichText.Parse(markup, Color.White, builder, runs);
        // Escape marks may remain in the parsed text, so they are removed before comparing with
        // the raw nickname.
        var shown = builder.ToString().Replace(RichText.EscapeMark.ToString(), string.Empty, StringComparison.Ordinal);
        Assert.Equal(nickname + "击败了对手", shown);
        Assert.Equal(Color.FromRgba(0x00CBFAFF), runs[0].Color);
        // The last run is the two characters of the red word. Its start is counted back from the
        // end because marks inside the name shift offsets counted from the front.
        Assert.Equal(builder.Length - 2, runs[^1].Start);

        // The mark takes no room, so the escaped name measures as the name.
        var font = FontFace.Default;
        Assert.Equal(font.MeasureWidth(nickname, 20f), font.MeasureWidth(RichText.Escape(nickname), 20f), 3);
    }

    [Fact]
    public void Stripping_takes_the_tags_out_and_gives_back_a_text_without_any_as_it_is()
    {
        Assert.Equal("红色 and 3 < 4", RichText.Strip("<color=red>红色</color> and 3 < 4"));

        var plain = "19ms " + 2;
        Assert.Same(plain, RichText.Strip(plain));
        // Strip has already run on this string above, so one-time set-up falls outside the
        // measured window. The counter is per thread, which keeps tests running in parallel out of
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        RichText.Strip(plain);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_text_measures_with_the_font_and_reports_its_preferred_size()
    {
        var text = Ui.CreateText("label", Canvas.Transform, "<color=red>第一行</color>\nsecond line", 20f);
        // 500 is wide enough that neither line wraps, so the height below is exactly two lines.
        text.RectTransform.SizeDelta = new Vector2(500f, 100f);
        var font = FontFace.Default;
        var expectedWidth = MathF.Max(font.MeasureWidth("第一行", 20f), font.MeasureWidth("second line", 20f));
        Assert.Equal(expectedWidth, text.PreferredWidth, 3);
        Assert.Equal(2f * font.LineHeight(20f), text.PreferredHeight, 3);
        text.LineSpacing = 1.5f;
        // Spacing multiplies the line height: 2 lines x 1.5 = 3. At width 60 the text wraps to
        // three lines, and 3 x 1.5 gives the 4.5 expected further down.
        Assert.Equal(3f * font.LineHeight(20f), text.PreferredHeight, 3);
        Assert.Equal("第一行\nsecond line", text.PlainText);

        // Narrower than "second line": the height counts the wrapped lines.
        text.RectTransform.SizeDelta = new Vector2(60f, 100f);
        Assert.Equal(4.5f * font.LineHeight(20f), text.PreferredHeight, 3);
    }

    /// <summary>
    /// fx is the share of the free width left of the line. fy only selects the expected top: 100
    /// stands for the upper edge itself, 0.5 for the middle, 0 for the bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor alignment, float fx, float fy)
    {
        var text = Ui.CreateText("label", Canvas.Transform, "中文", 20f, alignment);
        text.RectTransform.SetGeometry(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 100f), Vector2.Zero);
        var run = Assert.Single(text.GetRuns());
        var font = FontFace.Default;
        var width = font.MeasureWidth("中文", 20f);
        var height = font.LineHeight(20f);
        Assert.Equal((200f - width) * fx, run.TopLeft.X, 3);
        // Y grows upwards and a run is placed by its top: a centred line starts half its height
        // above 50, and a line resting on the bottom edge starts one full height above 0.
        var expectedTop = fy switch { 100f => 100f, 0.5f => 50f + (height * 0.5f), _ => height };
        Assert.Equal(expectedTop, run.TopLeft.Y, 3);
    }

    [Fact]
    public void Overflow_with_ellipsis_cuts_the_last_line_that_fits()
    {
        var font = FontFace.Default;
        var line = font.LineHeight(20f);
        var text = Ui.CreateText("label", Canvas.Transform, "大吉大利，王牌战机！运气不好，再来一次", 20f, TextAnchor.UpperLeft);
        // Room for two lines of 100 units, while the 19 characters need more, so the layout has to
        // drop some.
        text.RectTransform.SetGeometry(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, line * 2f), Vector2.Zero);
        text.Overflow = TextOverflow.Ellipsis;
        var runs = text.GetRuns();
        var shown = string.Concat(runs.Select(r => text.RunText(r).ToString()));
        Assert.EndsWith(TextLayout.Ellipsis, shown, StringComparison.Ordinal);
        Assert.Equal(2, runs.Select(r => r.TopLeft.Y).Distinct().Count());
        // One line can hold several runs, such as text followed by the ellipsis. Runs of a line
        // share the same top, so distinct tops count lines and group the widths to add up.
        foreach (var y in runs.Select(r => r.TopLeft.Y).Distinct())
        {
            var width = runs.Where(r => r.TopLeft.Y == y).Sum(r => r.Width);
            Assert.True(width <= 100.01f, "line wider than the rectangle: " + width);
        }

        text.Overflow = TextOverflow.Truncate;
        Assert.DoesNotContain(text.GetRuns(), r => r.IsEllipsis);
        Assert.Equal(2, text.GetRuns().Select(r => r.TopLeft.Y).Distinct().Count());
    }

    [Fact]
    public void A_single_line_too_wide_gets_the_ellipsis_and_one_that_fits_does_not()
    {
        var text = Ui.CreateText("name", Canvas.Transform, "测试昵称测试昵称测试昵称测试昵称", 20f, TextAnchor.MiddleLeft);
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.RectTransform.SizeDelta = new Vector2(90f, 30f);
        var runs = text.GetRuns();
        Assert.True(runs[^1].IsEllipsis);
        Assert.True(runs.Sum(r => r.Width) <= 90.01f);
        // New content must be laid out again: the short name fits in 90 and the earlier ellipsis
        // has to go.
        text.Content = "短";
        Assert.DoesNotContain(text.GetRuns(), r => r.IsEllipsis);
    }

    [Fact]
    public void Drawn_runs_keep_markup_colours_and_fade_with_the_text()
    {
        var text = Ui.CreateText("feed", Canvas.Transform, "<color=#00CBFAFF>甲</color>击败了<color=red>乙</color>", 20f, TextAnchor.UpperLeft);
        text.Color = new Color(1f, 1f, 1f, 0.5f);
        var backend = new RecordingBackend();
        UiSystem.Refresh();
        UiSystem.Draw(backend);
        Assert.Equal(["甲", "击败了", "乙"], backend.Texts.Select(t => t.Text).ToArray());
        Assert.Equal(0.5f, backend.Texts[1].Color.A, 4);
        // Zero green proves the markup's red replaced the base white, while the alpha of 0.5 shows
        // that the text's own fade still applies to a coloured run.
        Assert.Equal(0f, backend.Texts[2].Color.G, 4);
        Assert.Equal(0.5f, backend.Texts[2].Color.A, 4);
        Assert.True(backend.Texts[1].Position.X > backend.Texts[0].Position.X);
    }
}
