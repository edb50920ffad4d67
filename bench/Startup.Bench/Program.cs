using System.Diagnostics;
using System.Globalization;
using Client.Foundation;
using Client.UI;
using Engine;

// Times every frame of a start from nothing to the lobby's mode board, headless, against the
// built-in server, with the frame deltas the real clock gives: the set-up before the first frame,
// the first frame, and every frame after it (the window's drawing is not in these figures).
var root = Path.Combine(Path.GetTempPath(), "aircombat-startup-bench-" + Guid.NewGuid().ToString("N"));
AppPaths.SetConfigFolder(Path.Combine(root, "config"));
AppPaths.SetDataFolder(Path.Combine(root, "data"));
Prefs.Store = new PreferenceStore(Path.Combine(root, "config", PreferenceStore.DefaultFileName));
Prefs.SetInt("account_type", 0);
Prefs.SetString("FirstEnterTutorial", "true");
Log.TerminalEnabled = Environment.GetEnvironmentVariable("BENCH_LOG") == "1";

var clock = Stopwatch.StartNew();
using var host = new HeadlessHost();
var repo = new DirectoryInfo(AppContext.BaseDirectory);
while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Game.slnx")))
{
    repo = repo.Parent;
}

GameScenes.RegisterAll(host.Runtime, Path.Combine(repo!.FullName, "assets"));
host.LoadScene(SceneName.MainScene);
var setup = clock.Elapsed.TotalMilliseconds;
var frames = new List<double>();
var last = clock.Elapsed.TotalSeconds;
var reached = false;
while (clock.Elapsed.TotalSeconds < 20)
{
    var start = clock.Elapsed.TotalSeconds;
    host.Step((float)Math.Clamp(start - last, 1.0 / 240.0, 0.1));
    last = start;
    frames.Add((clock.Elapsed.TotalSeconds - start) * 1000.0);
    if (GameObject.FindFirstObjectOfType<SelectGameModeBoard>() is { GameObject.ActiveInHierarchy: true })
    {
        reached = true;
        break;
    }
}

var after = frames.Skip(1).ToList();
string Ms(double v) => v.ToString("0.0", CultureInfo.InvariantCulture) + " ms";
Console.WriteLine("set-up before the first frame: " + Ms(setup));
Console.WriteLine("first frame: " + Ms(frames[0]));
Console.WriteLine("frames to the lobby: " + frames.Count + (reached ? "" : " (lobby not reached)") + ", " + Ms(clock.Elapsed.TotalMilliseconds));
Console.WriteLine("after the first: max " + Ms(after.DefaultIfEmpty(0).Max()) + ", over 100 ms: " + after.Count(f => f > 100)
    + ", over 16.7 ms: " + after.Count(f => f > 16.7));
Directory.Delete(root, recursive: true);
return 0;
