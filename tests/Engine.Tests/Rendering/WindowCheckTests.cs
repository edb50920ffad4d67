using Engine.RaylibBackend;

namespace Engine.Tests;

/// <summary>
/// The window host asks whether a window can be opened before it touches Raylib, whose set-up
/// crashes in native code past a failed start of its window library; these run without a display.
/// </summary>
public sealed class WindowCheckTests
{
    [Fact]
    public void A_failing_window_stops_the_host_with_its_reason_before_raylib_is_touched()
    {
        var asked = 0;
        var options = new WindowOptions
        {
            Audio = false,
            WindowCheck = () =>
            {
                asked++;
                return "the test's display is away";
            },
        };

        var failure = Assert.Throws<WindowUnavailableException>(() => new RaylibHost(options));

        Assert.Equal("the test's display is away", failure.Message);
        Assert.Equal(1, asked);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    // No X server listens on display 487 here (nor on a CI machine); without libX11 the answer names that.
    [InlineData(":487", null)]
    public void A_display_that_cannot_be_reached_is_a_reason(string? display, string? expected)
    {
        var why = DisplayCheck.WhyNoWindow(display);

        Assert.NotNull(why);
        if (expected is not null)
        {
            Assert.StartsWith(expected, why, StringComparison.Ordinal);
        }
        else
        {
            Assert.True(why.Contains(":487 cannot be reached", StringComparison.Ordinal) || why.Contains("libX11", StringComparison.Ordinal), why);
        }
    }
}
