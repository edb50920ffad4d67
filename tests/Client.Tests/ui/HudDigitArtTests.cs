using Client.UI;

namespace Client.Tests;

/// <summary>The painted digits of the survival count: each reads as itself.</summary>
public sealed class HudDigitArtTests
{
    [Fact]
    public void A_five_has_a_flat_top_meeting_its_upright_at_a_corner_and_no_two_digits_look_alike()
    {
        var digits = HudSprites.Digits();

        // A segment 5 is an S: its top bar and upright meet in a round bend, leaving the corner empty.
        var five = digits[5]!.Texture;
        Assert.True(five.GetPixel(11, 6).A > 0.5f, "the top left corner of the 5 is drawn");
        Assert.True(five.GetPixel(31, 6).A > 0.5f, "the top bar of the 5 reaches the right");
        Assert.True(five.GetPixel(31, 20).A < 0.3f, "the 5 has no upright under its top bar on the right");

        for (var a = 0; a < 10; a++)
        {
            for (var b = a + 1; b < 10; b++)
            {
                var differ = 0;
                for (var y = 0; y < 64; y += 2)
                {
                    for (var x = 0; x < 40; x += 2)
                    {
                        if ((digits[a]!.Texture.GetPixel(x, y).A > 0.5f) != (digits[b]!.Texture.GetPixel(x, y).A > 0.5f))
                        {
                            differ++;
                        }
                    }
                }

                Assert.True(differ > 40, a + " and " + b + " differ in only " + differ + " samples");
            }
        }
    }
}
