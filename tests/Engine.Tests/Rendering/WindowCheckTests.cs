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

    // The display check's connection passed, and the window library's own one is refused (a display
    // that takes one client at a time, still counting the check's): the host stops with the reason.
    [Fact]
    public void A_window_library_refused_after_the_check_passed_stops_the_host_with_its_reason()
    {
        var library = new RefusingWindowLibrary(insideItsSetUp: false);
        var options = new WindowOptions { Audio = false, WindowCheck = () => null, WindowLibrary = library };

        var failure = Assert.Throws<WindowUnavailableException>(() => new RaylibHost(options));

        Assert.Equal(RefusingWindowLibrary.Reason, failure.Message);
        Assert.Equal(1, library.Opened);
    }

    // Inside its own set-up the library cannot come back: the host hands the reason over at once.
    [Fact]
    public void A_window_library_that_fails_inside_its_set_up_hands_the_reason_over_before_going_on()
    {
        WindowUnavailableException? handed = null;
        var options = new WindowOptions
        {
            Audio = false,
            WindowCheck = () => null,
            WindowLibrary = new RefusingWindowLibrary(insideItsSetUp: true),
            FailedForGood = failure =>
            {
                handed = failure;
                throw new ProcessEnded();
            },
        };

        Assert.Throws<ProcessEnded>(() => new RaylibHost(options));

        Assert.Equal(RefusingWindowLibrary.Reason, handed?.Message);
    }

    // What Raylib logs while its window opens, as it logs it: the window library's errors are the
    // reason, given when a step of the set-up fails; a failed step without an error names itself.
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :78|GLFW: Failed to initialize GLFW",
        "the window library could not start: X11: Failed to open display :78")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig|GLFW: Error: 65545 Description: GLX: No GLXFBConfigs returned|GLFW: Failed to initialize Window",
        "the window library could not start: GLX: Failed to create context: GLXBadFBConfig; GLX: No GLXFBConfigs returned")]
    [InlineData("GLFW: Failed to get primary monitor", "the window library could not start (GLFW: Failed to get primary monitor)")]
    [InlineData("GLAD: Cannot load OpenGL extensions", "the window library could not start (GLAD: Cannot load OpenGL extensions)")]
    [InlineData("GLFW: Error: 65544 Description: X11: The DISPLAY environment variable is missing", null)]
    [InlineData("GLFW: Failed to determine Monitor to center Window", null)]
    public void The_window_librarys_log_gives_the_reason_when_a_step_fails(string lines, string? reason)
    {
        var handed = new List<string>();
        var opening = new WindowOpening(handed.Add);
        using var log = new LogCapture();

        foreach (var line in lines.Split('|'))
        {
            opening.Take(4, line);
        }

        Assert.Equal(reason, opening.Reason);
        Assert.Equal(reason is null ? [] : [reason], handed);
        if (reason is null && !lines.StartsWith("GLFW: Error:", StringComparison.Ordinal))
        {
            // A warning that fails nothing is passed on to the log.
            Assert.True(log.Contains("Window: " + lines, LogSeverity.Warning));
        }
    }
}
