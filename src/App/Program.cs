using System.Globalization;
using Client.Foundation;
using Engine;
using Engine.RaylibBackend;

namespace App;

/// <summary>
/// Opens the game window and starts the game in its Main scene. The developer flags are read
/// once, against the table of <see cref="CommandLine"/>; <c>--help</c> prints it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var line = CommandLine.Parse(args);
        if (line.Has(CommandLine.Help))
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }

        if (!Accept(line, out var frames, out var width, out var height, out var taps))
        {
            return 2;
        }

        // Started once the command line is accepted: starting moves the earlier runs' logs one place
        // back, and a start refused for a mistyped flag would push a real run's log out for nothing.
        // Kept beside the earlier runs' logs in the data folder, so that a player can send what happened.
        using var logFile = LogFile.Start(Path.Combine(AppPaths.PersistentDataPath, "logs"));

        if (line.Has(CommandLine.DevServer))
        {
            return Client.BuiltIn.LoopbackServers.Run(line);
        }

        if (DeveloperHarness.TryRunPlaneSandbox(line, out var sandboxExit))
        {
            return sandboxExit;
        }

        DeveloperHarness.Arm(line);

        if (MapExportCommand.TryRun(line, out var exitCode))
        {
            return exitCode;
        }

        if (line.Has(CommandLine.ExportLocalData))
        {
            // Writes the first tutorial's data asset into the working directory's assets/.
            var written = Client.Tutorial.TutorialLocalContent.Export(Path.Combine(Environment.CurrentDirectory, "assets"));
            Console.WriteLine("wrote " + written);
            return 0;
        }

        if (line.Has(CommandLine.ListScenes))
        {
            foreach (var (name, summary) in DeveloperHarness.Scenes())
            {
                Console.WriteLine(name + "\t" + summary);
            }

            return 0;
        }

        var componentScene = line.Value(CommandLine.Scene);
        var gallery = line.Has(CommandLine.Gallery);
        var uiGallery = line.Has(UiGallery.Flag);
        var boardGallery = line.Has(CommandLine.BoardGallery) ? line.Value(CommandLine.BoardGallery) ?? "cycle" : null;
        var diagnostics = line.Has(CommandLine.Diagnostics);
        var audio = !line.Has(CommandLine.NoAudio);
        var screenshot = line.Value(CommandLine.Screenshot);

        ScriptedPlay.Take(line);

        // Every window draws text: without the bundled font there is nothing to show, and a damaged one
        // must not reach the rasteriser.
        if (FirstScreenAssets.WhyCannotStart(ApplicationFolder) is { } missing)
        {
            Log.Error("the game cannot start: " + missing);
            return 1;
        }

        using var host = OpenWindow(new WindowOptions
        {
            MaxFrames = frames,
            Audio = audio,
            Width = width,
            Height = height,
            WindowCheck = WindowCheck,
            WindowLibrary = WindowLibrary,
            FailedForGood = failure =>
            {
                // The window library cannot come back from here: the line, the log closed, the end.
                ReportNoWindow(failure);
                logFile?.Dispose();
                EndProcess(1);
            },
        });
        if (host is null)
        {
            return 1;
        }

        var runtime = host.Runtime;
        GameScenes.WindowAssemblies = [typeof(RaylibRenderer).Assembly];
        if (taps is not null)
        {
            host.FramePresented += h => taps.Run(runtime, h.FramesRun);
        }
        if (uiGallery)
        {
            UiGallery.Load(runtime);
        }
        else if (boardGallery is not null)
        {
            BoardGallery.Register(runtime, boardGallery == "cycle" ? null : boardGallery);
            runtime.Scenes.Load(BoardGallery.Name);
        }
        else if (diagnostics && !DeveloperHarness.BattleSandboxArmed)
        {
            Pazur.DiagnosticsScene.Register(runtime);
            runtime.Scenes.Load(Pazur.DiagnosticsScene.Name);
        }
        else if (gallery)
        {
            runtime.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
            runtime.Scenes.Load(GalleryScene.Name);
        }
        else if (componentScene is not null)
        {
            GameScenes.RegisterAll(runtime, Path.Combine(ApplicationFolder, "assets"));
            DeveloperHarness.RegisterScenes(runtime);
            runtime.Scenes.Load(componentScene);
        }
        else
        {
            GameScenes.RegisterAll(runtime, Path.Combine(ApplicationFolder, "assets"));
            StartScene.ShowUntilGameDraws();
            DeferredMainLoad.Arm();
            if (diagnostics)
            {
                // With the battle sandbox: the battle itself, its frame time in the corner.
                Pazur.FrameTimeOverlay.Show();
            }
        }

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

        if (line.Value(CommandLine.FrameTimes) is { } frameTimes)
        {
            FrameTimeLog.Attach(host, frameTimes);
        }

        ScriptedPlay.Attach(host);
        host.Run();
        if (screenshot is not null && frames <= 0)
        {
            host.SaveCanvas(screenshot);
        }

        return 0;
    }

    /// <summary>The folder the shipped files (assets/) are read from: the application's own; tests give another.</summary>
    public static string ApplicationFolder { get; set; } = AppContext.BaseDirectory;

    /// <summary>Asked before the window opens (<see cref="WindowOptions.WindowCheck"/>); tests give one that fails.</summary>
    public static Func<string?> WindowCheck { get; set; } = DisplayCheck.WhyNoWindow;

    /// <summary>Opens the window once the check passed (<see cref="WindowOptions.WindowLibrary"/>); tests give one that fails.</summary>
    public static IWindowLibrary WindowLibrary { get; set; } = RaylibWindowLibrary.Instance;

    /// <summary>Ends the process with an exit code where the game cannot return to <see cref="Main"/>; tests catch it instead.</summary>
    public static Action<int> EndProcess { get; set; } = Environment.Exit;

    /// <summary>
    /// Reads the values of the flags that take one and lets the build's harness door refuse its flags,
    /// each refusal with one line on the terminal; false when the start is refused.
    /// </summary>
    private static bool Accept(CommandLine line, out int frames, out int width, out int height, out TapScript? taps)
    {
        frames = 0;
        width = Engine.Rendering.Screen.Width;
        height = Engine.Rendering.Screen.Height;
        taps = null;
        if (line.Errors.Count > 0)
        {
            foreach (var error in line.Errors)
            {
                Console.Error.WriteLine(error);
            }

            return false;
        }

        if (DeveloperHarness.Refuses(line, out _))
        {
            return false;
        }

        if (line.Value(CommandLine.Scene) is { } scene && !DeveloperHarness.HasScene(scene))
        {
            Console.Error.WriteLine("unknown scene: " + scene + " (--list-scenes lists them)");
            return false;
        }

        if (line.Value(CommandLine.Frames) is { } framesText)
        {
            frames = line.Int(CommandLine.Frames, 0, 1, int.MaxValue);
            if (frames == 0)
            {
                Console.Error.WriteLine("--frames wants a whole number above 0, not " + framesText);
                return false;
            }
        }

        if (line.Value(CommandLine.Size) is { } sizeText && !TryParseSize(sizeText, out width, out height))
        {
            Console.Error.WriteLine("--size wants WIDTHxHEIGHT between 320x180 and 8192x8192, not " + sizeText);
            return false;
        }

        if (line.Value(CommandLine.PressUi) is { } pressText)
        {
            taps = TapScript.Parse(pressText);
            if (taps is null)
            {
                return false;
            }
        }

        return true;
    }

    // Null, with one line on the terminal and in the log, when no window can be opened: the game
    // has nothing to show then, and the log is closed as after any run.
    private static RaylibHost? OpenWindow(WindowOptions options)
    {
        try
        {
            return new RaylibHost(options);
        }
        catch (WindowUnavailableException e)
        {
            ReportNoWindow(e);
            return null;
        }
    }

    private static void ReportNoWindow(WindowUnavailableException e) =>
        Log.Error("no window could be opened: " + e.Message
            + " (on a machine without a screen, run the game under a virtual display: xvfb-run -a -s \"-screen 0 1334x750x24\" AirCombat)");

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out height)
            && width >= 320 && height >= 180 && width <= 8192 && height <= 8192;
    }
}
