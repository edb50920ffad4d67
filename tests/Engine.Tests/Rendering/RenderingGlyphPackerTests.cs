using Engine.Rendering;

namespace Engine.Tests;

/// <summary>
/// Glyph placement on atlas pages: every glyph the client's texts ask for finds room, at every
/// rasterised size, whatever the order and number of characters.
/// </summary>
public sealed class RenderingGlyphPackerTests
{
    // Texts a player meets first (counters, login failures, dialog buttons, waiting box).
    private static readonly string[] ClientTexts =
    [
        "5000", "3", "确定", "取消", "登录验证失败，请重新登录", "登陆游戏服务器超时，请检查网络后重试",
        "登录信息已过期，请重新登录", "连接服务器中，请稍后...", "游客登录", "请先安装微信客户端",
        "大乱斗", "团队赛", "生存模式", "0123456789/%+-:.,!?()[]", "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz",
    ];

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(96)]
    [InlineData(128)]
    public void Every_glyph_of_the_client_texts_and_thousands_more_finds_its_own_place(int pixelSize)
    {
        var face = FontFace.Default;
        var packer = new GlyphPacker(initialSize: 256, maxPageSize: 2048, padding: 2);

        // Digits first, then a flood of ideographs in a scrambled order, then the texts again: the
        // order that lost glyphs when an atlas was sized once for what it had seen.
        var codepoints = new List<int>();
        foreach (var text in ClientTexts)
        {
            foreach (var c in text)
            {
                codepoints.Add(c);
            }
        }

        var rng = new Random(20);
        var ideographs = new List<int>();
        for (var cp = 0x4E00; cp < 0x9FA5 && ideographs.Count < 3000; cp += 3)
        {
            if (face.HasGlyph(cp))
            {
                ideographs.Add(cp);
            }
        }

        codepoints.AddRange(ideographs.OrderBy(_ => rng.Next()));
        codepoints.AddRange(codepoints.GetRange(0, 30));

        var placed = new Dictionary<int, GlyphSlot>();
        var scale = pixelSize / (float)(face.Ascender - face.Descender);
        foreach (var cp in codepoints)
        {
            if (placed.ContainsKey(cp))
            {
                continue;
            }

            // A rasterised glyph never exceeds its advance by much nor the line height.
            var width = (int)MathF.Ceiling(face.GetAdvanceUnits(cp) * scale) + 2;
            Assert.True(packer.TryPlace(width, pixelSize, out var slot), "U+" + cp.ToString("X4"));
            placed[cp] = slot;
        }

        var byPage = placed.Values.GroupBy(s => s.Page).ToList();
        foreach (var page in byPage)
        {
            var slots = page.OrderBy(s => s.Y).ThenBy(s => s.X).ToArray();
            foreach (var s in slots)
            {
                Assert.InRange(s.X - packer.Padding, 0, packer.PageWidth(s.Page) - s.Width - 2 * packer.Padding);
                Assert.InRange(s.Y - packer.Padding, 0, packer.PageHeight(s.Page) - s.Height - 2 * packer.Padding);
            }

            for (var i = 0; i < slots.Length; i++)
            {
                for (var j = i + 1; j < slots.Length && slots[j].Y < slots[i].Y + slots[i].Height + packer.Padding; j++)
                {
                    Assert.False(Overlap(slots[i], slots[j], packer.Padding), $"{slots[i]} and {slots[j]} overlap");
                }
            }

            Assert.True(packer.PageWidth(page.Key) <= 2048 && packer.PageHeight(page.Key) <= 2048);
        }

        // The big sizes cannot hold 3000 ideographs on one page: they must have spilled onto more.
        if (pixelSize >= 64)
        {
            Assert.True(packer.PageCount > 1);
        }
    }

    [Fact]
    public void A_page_grows_before_a_new_one_is_opened_and_given_slots_never_move()
    {
        var packer = new GlyphPacker(initialSize: 64, maxPageSize: 128, padding: 1);
        Assert.True(packer.TryPlace(30, 30, out var first));
        Assert.Equal(new GlyphSlot(0, 1, 1, 30, 30), first);

        var slots = new List<GlyphSlot> { first };
        for (var i = 0; i < 15; i++)
        {
            Assert.True(packer.TryPlace(30, 30, out var s));
            slots.Add(s);
        }

        // 16 glyphs of 32x32 with padding fill a 128 page exactly.
        Assert.Equal(1, packer.PageCount);
        Assert.Equal((128, 128), (packer.PageWidth(0), packer.PageHeight(0)));
        Assert.Equal(first, slots[0]);

        Assert.True(packer.TryPlace(30, 30, out var spilled));
        Assert.Equal(1, spilled.Page);
        Assert.Equal(2, packer.PageCount);

        // A short glyph still fits the gap of an earlier shelf rather than opening a third page.
        Assert.True(packer.TryPlace(10, 20, out var small));
        Assert.True(small.Page <= 1);
    }

    [Theory]
    [InlineData(200, 10)]
    [InlineData(10, 200)]
    [InlineData(-1, 5)]
    public void A_glyph_larger_than_a_page_or_of_negative_size_is_refused(int width, int height)
    {
        var packer = new GlyphPacker(initialSize: 64, maxPageSize: 128, padding: 1);
        Assert.False(packer.TryPlace(width, height, out _));
    }

    private static bool Overlap(GlyphSlot a, GlyphSlot b, int pad) =>
        a.X - pad < b.X + b.Width + pad && b.X - pad < a.X + a.Width + pad
        && a.Y - pad < b.Y + b.Height + pad && b.Y - pad < a.Y + a.Height + pad;
}
