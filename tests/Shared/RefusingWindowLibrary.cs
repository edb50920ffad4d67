using Engine.RaylibBackend;

namespace TestShared;

/// <summary>
/// A stand-in for the native window library whose own connection to the display is refused after the
/// display check passed (a display that takes one client at a time); it opens nothing. Failing inside
/// its set-up, it hands the reason over as Raylib's does on the way into its crash, through the lines
/// Raylib logs there.
/// </summary>
public sealed class RefusingWindowLibrary(bool insideItsSetUp) : IWindowLibrary
{
    /// <summary>What the library says, as the host passes it on.</summary>
    public const string Reason = "the window library could not start: X11: Failed to open display :78";

    /// <summary>Times asked to open the window.</summary>
    public int Opened { get; private set; }

    public string? Open(int width, int height, string title, Action<string> failedForGood)
    {
        Opened++;
        if (insideItsSetUp)
        {
            var opening = new WindowOpening(failedForGood);
            opening.Take(4, "GLFW: Error: 65550 Description: X11: Failed to open display :78");
            opening.Take(4, "GLFW: Failed to initialize GLFW");
        }

        return Reason;
    }
}

/// <summary>Thrown by a test's stand-in for ending the process, where the game would not come back.</summary>
public sealed class ProcessEnded : Exception;
