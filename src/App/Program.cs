using System.Globalization;
using Client.Foundation;
using Engine;
using Engine.RaylibBackend;

namespace App;

/// <summary>
/// Opens the game window and starts the game in its Main scene. Developer flags: <c>--gallery</c>
/// opens the drawing gallery instead (<c>--ui-gallery</c>: the UI gallery); <c>--board-gallery [state]</c> the board gallery (<see cref="BoardGallery"/>); <c>--frames N</c> closes after N frames; <c>--screenshot PATH</c>
/// saves the canvas as a PNG at the last frame (or when closing); <c>--no-audio</c> skips the sound device;
/// <c>--scene NAME</c> opens a component test scene (<c>--list-scenes</c> lists them); <c>--diagnostics</c> opens the developer diagnostics scene; <c>--export-map NAME</c> and <c>--export-stone-kinds</c> write map layout files (see <see cref="MapExportCommand"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "--dev-server") >= 0)
        {
            return Client.DevHarness.Scenes.ClientStubServer.Run(args);
        }

        if (PlaneSandbox.TryRun(args, out var sandboxExit)) return sandboxExit;
        args = Client.DevHarness.Scenes.BattleSandboxScene.Arm(args);
        args = Client.DevHarness.Scenes.SandboxBattleEnd.Arm(args);

        if (MapExportCommand.TryRun(args, out var exitCode))
        {
            return exitCode;
        }

        if (Array.IndexOf(args, "--export-local-data") >= 0)
        {
            // Writes the first tutorial's data asset into the working directory's assets/.
            var written = Client.Tutorial.TutorialLocalContent.Export(Path.Combine(Environment.CurrentDirectory, "assets"));
            Console.WriteLine("wrote " + written);
            return 0;
        }

        if (Array.IndexOf(args, "--list-scenes") >= 0)
        {
            foreach (var scene in Client.DevHarness.Scenes.ComponentTestScenes.All)
            {
                Console.WriteLine(scene.Name + "\t" + scene.Summary);
            }

            return 0;
        }

        string? componentScene = null;
        var gallery = false;
        var uiGallery = false;
        string? boardGallery = null;
        var diagnostics = false;
        var frames = 0;
        string? screenshot = null;
        TapScript? taps = null;
        var audio = true;
        var width = Engine.Rendering.Screen.Width;
        var height = Engine.Rendering.Screen.Height;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--gallery":
                    gallery = true;
                    break;
                case UiGallery.Flag:
                    uiGallery = true;
                    break;
                case "--board-gallery":
                    boardGallery = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "cycle";
                    break;
                case "--scene" when i + 1 < args.Length:
                    componentScene = args[++i];
                    if (Client.DevHarness.Scenes.ComponentTestScenes.Find(componentScene) is null)
                    {
                        Console.Error.WriteLine("unknown scene: " + componentScene + " (--list-scenes lists them)");
                        return 2;
                    }

                    break;
                case "--diagnostics":
                    diagnostics = true;
                    break;
                case "--no-audio":
                    audio = false;
                    break;
                case "--frames" when i + 1 < args.Length
                    && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--size" when i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height):
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--keys" or "--shots" when ScriptedPlay.TryTake(args, ref i):
                    break;
                case "--press-ui" when i + 1 < args.Length:
                    taps = TapScript.Parse(args[++i]);
                    if (taps is null)
                    {
                        return 2;
                    }

                    break;
                default:
                    Console.Error.WriteLine("unknown argument: " + args[i]);
                    return 2;
            }
        }

        using var host = new RaylibHost(new WindowOptions { MaxFrames = frames, Audio = audio, Width = width, Height = height });
        var runtime = host.Runtime;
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
        else if (diagnostics && !Client.DevHarness.Scenes.BattleSandboxScene.Armed)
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
            GameScenes.RegisterAll(runtime, Path.Combine(AppContext.BaseDirectory, "assets"));
            Client.DevHarness.Scenes.ComponentTestScenes.RegisterAll(runtime);
            runtime.Scenes.Load(componentScene);
        }
        else
        {
            GameScenes.RegisterAll(runtime, Path.Combine(AppContext.BaseDirectory, "assets"));
            StartScene.ShowUntilGameDraws();
            runtime.Scenes.Load(SceneName.MainScene);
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

        ScriptedPlay.Attach(host);
        host.Run();
        if (screenshot is not null && frames <= 0)
        {
            host.SaveCanvas(screenshot);
        }

        return 0;
    }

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
