using System.Diagnostics;
using System.Globalization;
using Client.Foundation;
using Client.UI;
using Engine;
using Engine.DI;

// Times every frame of a start from nothing to the lobby's mode board, headless, against the
// built-in server, with the frame deltas the real clock gives: the set-up before the first frame,
// the first frame, and every frame after it. Then, from the plane board's fight button, every frame
// of the battle's load: the entry, the "Empty" relay scene, the load of "Game" and the loading
// board's close, the battle's first playable frame (the window's drawing is not in these figures).
var root = Path.Combine(Path.GetTempPath(), "aircombat-startup-bench-" + Guid.NewGuid().ToString("N"));
AppPaths.SetConfigFolder(Path.Combine(root, "config"));
AppPaths.SetDataFolder(Path.Combine(root, "data"));
Prefs.Store = new PreferenceStore(Path.Combine(root, "config", PreferenceStore.DefaultFileName));
Prefs.SetInt("account_type", 0);
Prefs.SetString("FirstEnterTutorial", "true");
Log.TerminalEnabled = Environment.GetEnvironmentVariable("BENCH_LOG") == "1";

var clock = Stopwatch.StartNew();

// A runtime on the real clock, as the window's is (the test host's manual clock stands still
// within a frame, and the battlefield's loads spread by the clock).
var runtime = new EngineRuntime(new SystemClock());
var loop = new EngineLoop(runtime);
runtime.MakeCurrent();
var repo = new DirectoryInfo(AppContext.BaseDirectory);
while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Game.slnx")))
{
    repo = repo.Parent;
}

GameScenes.RegisterAll(runtime, Path.Combine(repo!.FullName, "assets"));
runtime.Scenes.Load(SceneName.MainScene);
loop.RunFrame(1.0 / 60.0);
var setup = clock.Elapsed.TotalMilliseconds;
var last = clock.Elapsed.TotalSeconds;

// One frame with the real clock's delta, begun no sooner than a 60 Hz display would begin it (the
// window waits for the display's refresh); its own wall time in milliseconds.
var slow = new List<string>();
double Frame()
{
    while (clock.Elapsed.TotalSeconds - last < 1.0 / 60.0)
    {
        Thread.Sleep(1);
    }

    var start = clock.Elapsed.TotalSeconds;
    loop.RunFrame(Math.Min(start - last, 0.1));
    last = start;
    var ms = (clock.Elapsed.TotalSeconds - start) * 1000.0;
    if (ms > 50)
    {
        slow.Add(runtime.Scenes.ActiveSceneName + " frame " + runtime.FrameCount + ": " + ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms");
    }

    return ms;
}

// Frames until the condition holds after one of them (or the time is up): their times and whether it held.
(List<double> Frames, bool Reached) Until(Func<bool> condition, double seconds, Action<int>? each = null)
{
    var frames = new List<double>();
    var deadline = clock.Elapsed.TotalSeconds + seconds;
    while (clock.Elapsed.TotalSeconds < deadline)
    {
        frames.Add(Frame());
        each?.Invoke(frames.Count);
        if (condition())
        {
            return (frames, true);
        }
    }

    return (frames, false);
}

string Ms(double v) => v.ToString("0.0", CultureInfo.InvariantCulture) + " ms";
string Spread(IEnumerable<double> frames) =>
    "max " + Ms(frames.DefaultIfEmpty(0).Max()) + ", over 100 ms: " + frames.Count(f => f > 100) + ", over 16.7 ms: " + frames.Count(f => f > 16.7);

var toLobby = Until(() => GameObject.FindFirstObjectOfType<SelectGameModeBoard>() is { GameObject.ActiveInHierarchy: true }, 20);
var lobbyAt = clock.Elapsed.TotalMilliseconds;
Console.WriteLine("set-up before the first frame: " + Ms(setup));
Console.WriteLine("first frame: " + Ms(toLobby.Frames[0]));
Console.WriteLine("frames to the lobby: " + toLobby.Frames.Count + (toLobby.Reached ? "" : " (lobby not reached)") + ", " + Ms(lobbyAt));
Console.WriteLine("after the first: " + Spread(toLobby.Frames.Skip(1)));
if (!toLobby.Reached)
{
    Directory.Delete(root, recursive: true);
    return 1;
}

// The lobby's battle entry: melee, the plane board's fight button (the board is shown first, as
// the mode button shows it, and given its first frame).
ProjectContext.ProjectContainer.Resolve<Client.Data.PlayerData>().GameMode = SelectGameModeBoard.MeleeMode;
var planes = SceneContext.Current!.Container.Resolve<SelectPlaneBoard>();
planes.Show();
Frame();
var pressedAt = clock.Elapsed.TotalMilliseconds;
planes.OnButtonFight();

// Where each scene of the load begins, by frame: the relay scene, the battle scene.
var sceneStarts = new List<(string Scene, int Frame, double At)>();
var seen = runtime.Scenes.ActiveSceneName;
var loading = ProjectContext.ProjectContainer.Resolve<LoadUI>();
var battle = Until(
    () => runtime.Scenes.ActiveSceneName == SceneName.GameScene && !loading.GameObject.ActiveSelf,
    30,
    n =>
    {
        var now = runtime.Scenes.ActiveSceneName;
        if (now != seen)
        {
            seen = now;
            sceneStarts.Add((now, n, clock.Elapsed.TotalMilliseconds - pressedAt));
        }
    });
var battleMs = clock.Elapsed.TotalMilliseconds - pressedAt;
Console.WriteLine("battle load, fight button to the loading board's close: " + battle.Frames.Count + " frames"
    + (battle.Reached ? "" : " (battle not reached)") + ", " + Ms(battleMs));
foreach (var (scene, frame, at) in sceneStarts)
{
    Console.WriteLine("  scene " + scene + " active from frame " + frame + " (" + Ms(at) + "), that frame " + Ms(battle.Frames[frame - 1]));
}

Console.WriteLine("battle load frames: " + Spread(battle.Frames));
Console.WriteLine("frames over 50 ms: " + (slow.Count == 0 ? "none" : string.Join("; ", slow)));
loop.Quit();
Directory.Delete(root, recursive: true);
return battle.Reached ? 0 : 1;
