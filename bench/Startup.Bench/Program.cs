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

// As the window starts: "Main" is loaded by the deferred loader once the start-up's art worker is
// done, in a frame of its own after the first one.
GameScenes.RegisterAll(runtime, Path.Combine(repo!.FullName, "assets"));
DeferredMainLoad.Arm();
var setup = clock.Elapsed.TotalMilliseconds;
loop.RunFrame(1.0 / 60.0);
var first = clock.Elapsed.TotalMilliseconds - setup;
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
    var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
    loop.RunFrame(Math.Min(start - last, 0.1));
    last = start;
    var ms = (clock.Elapsed.TotalSeconds - start) * 1000.0;
    if (ms > 30)
    {
        // The share of the frame the JIT spent compiling code met for the first time, on this thread.
        var jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods;
        slow.Add(runtime.Scenes.ActiveSceneName + " frame " + runtime.FrameCount + ": " + ms.ToString("0.0", CultureInfo.InvariantCulture)
            + " ms (JIT " + jitMs.ToString("0", CultureInfo.InvariantCulture) + " ms, " + compiled + " methods)");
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

var mainFrame = 0;
var toLobby = Until(
    () => GameObject.FindFirstObjectOfType<SelectGameModeBoard>() is { GameObject.ActiveInHierarchy: true },
    20,
    n => mainFrame = mainFrame == 0 && runtime.Scenes.ActiveSceneName == SceneName.MainScene ? n : mainFrame);
var lobbyAt = clock.Elapsed.TotalMilliseconds;
Console.WriteLine("set-up before the first frame: " + Ms(setup));
Console.WriteLine("start-up workers: " + (CodeWarmUp.Running is { IsCompleted: true } code ? code.Result + " methods compiled ahead" : "code still compiling")
    + (ArtWarmUp.Running is { IsCompleted: true } ? ", art painted" : ", art still painting"));
Console.WriteLine("first frame: " + Ms(first));
Console.WriteLine("frames to the lobby: " + toLobby.Frames.Count + (toLobby.Reached ? "" : " (lobby not reached)") + ", " + Ms(lobbyAt));
Console.WriteLine("after the first: " + Spread(toLobby.Frames));
if (mainFrame > 0)
{
    Console.WriteLine("  \"Main\" loaded at the end of frame " + (mainFrame + 1) + ", " + Ms(toLobby.Frames[mainFrame - 1]));
}
if (!toLobby.Reached)
{
    Directory.Delete(root, recursive: true);
    return 1;
}

// The lobby's battle entry as a player makes it: the melee button (the transition mask closes, the
// plane board shows behind it and the mask opens), then, once the board has settled, its fight button.
var planes = SceneContext.Current!.Container.Resolve<SelectPlaneBoard>();
GameObject.FindFirstObjectOfType<SelectGameModeBoard>()!.ChooseMelleMode();
var toPlanes = Until(() => planes.GameObject.ActiveInHierarchy, 5);
var settle = Until(() => false, 1.5);
Console.WriteLine("melee button to the plane board: " + toPlanes.Frames.Count + " frames" + (toPlanes.Reached ? "" : " (board not shown)")
    + ", then " + settle.Frames.Count + " frames; " + Spread(toPlanes.Frames.Concat(settle.Frames)));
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
Console.WriteLine("frames over 30 ms: " + (slow.Count == 0 ? "none" : string.Join("; ", slow)));
loop.Quit();
Directory.Delete(root, recursive: true);
return battle.Reached ? 0 : 1;
