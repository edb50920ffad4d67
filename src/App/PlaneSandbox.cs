using Client.DevHarness.Scenes;
using Client.Foundation;
using Engine.RaylibBackend;

namespace App;

/// <summary>
/// The <c>--plane-sandbox</c> developer flag: opens the plane sandbox instead of the game.
/// Takes <c>--no-audio</c>, <c>--frames N</c> and <c>--screenshot PATH</c> like the game.
/// </summary>
internal static class PlaneSandbox
{
    /// <summary>The command-line flag.</summary>
    public const string Flag = CommandLine.PlaneSandbox;

    /// <summary>Runs the sandbox when the command line asks for it.</summary>
    public static bool TryRun(CommandLine line, out int exitCode)
    {
        exitCode = 0;
        if (!line.Has(Flag))
        {
            return false;
        }

        var audio = !line.Has(CommandLine.NoAudio);
        var frames = line.Int(CommandLine.Frames, 0, 1, int.MaxValue);
        var screenshot = line.Value(CommandLine.Screenshot);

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
