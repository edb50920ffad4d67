using System.Globalization;
using Client.DevHarness.Scenes;
using Engine.RaylibBackend;

namespace App;

/// <summary>
/// The <c>--plane-sandbox</c> developer flag: opens the plane sandbox instead of the game.
/// Takes <c>--no-audio</c>, <c>--frames N</c> and <c>--screenshot PATH</c> like the game.
/// </summary>
internal static class PlaneSandbox
{
    /// <summary>The command-line flag.</summary>
    public const string Flag = "--plane-sandbox";

    /// <summary>Runs the sandbox when <paramref name="args"/> ask for it.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (Array.IndexOf(args, Flag) < 0)
        {
            return false;
        }

        var audio = Array.IndexOf(args, "--no-audio") < 0;
        var frames = 0;
        string? screenshot = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                frames = n;
            }
            else if (args[i] == "--screenshot")
            {
                screenshot = args[i + 1];
            }
        }

        using var host = new RaylibHost(new WindowOptions { Title = "Plane sandbox", MaxFrames = frames, Audio = audio });
        PlaneSandboxScene.Register(host.Runtime);
        host.Runtime.Scenes.Load(PlaneSandboxScene.Name);
        if (screenshot is not null && frames > 0)
        {
            host.FramePresented += h =>
            {
                if (h.FramesRun == frames - 1)
                {
                    h.SaveCanvas(screenshot);
                }
            };
        }

        host.Run();
        return true;
    }
}
