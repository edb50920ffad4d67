using System.Globalization;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Battle.Bench;

/// <summary>
/// What the battle benchmarks share before their first measured frame: throw-away data and config
/// folders (a player's profile is never read or written), a headless host logging as a shipped
/// build logs, and the "Game" scene entered on a made-up battlefield as the lobby enters it.
/// </summary>
internal static class BenchBattle
{
    private const float Frame = 1f / 60f;

    private static MessageQueue<ProtoMessage>? _queue;

    /// <summary>A headless host with the game's scenes registered, on folders of its own under the temp folder.</summary>
    public static HeadlessHost IsolatedHost(string name, out string folder)
    {
        folder = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        AppPaths.SetDataFolder(Path.Combine(folder, "data"));
        AppPaths.SetConfigFolder(Path.Combine(folder, "config"));
        Prefs.Store = new PreferenceStore(Path.Combine(folder, "config", PreferenceStore.DefaultFileName));
        var host = new HeadlessHost();

        // Warnings and errors are logged as a shipped build logs them; a benchmark that hides
        // them could hide a fault that costs time.
        Resources.RegisterAsset(MyLogConfig.ResourcePath, new MyLogConfig { EnableWarning = true, EnableError = true });
        GameScenes.RegisterAll(host.Runtime);
        return host;
    }

    /// <summary>Enters "Game" on <paramref name="field"/>; false when its runner has not started within 3,000 frames.</summary>
    public static bool EnterBattle(HeadlessHost host, BattleField field, out IWarehouse warehouse)
    {
        SceneName.TargetScene = SceneName.GameScene;
        host.LoadScene(SceneName.EmptyScene);
        warehouse = ProjectContext.ProjectContainer.Resolve<IWarehouse>();
        BattleSandboxScene.Seed(warehouse, ProjectContext.ProjectContainer.Resolve<IFrameCounter>(), field);
        if (host.RunUntil(() => GameObject.FindFirstObjectOfType<GameRunner>() is { Registered: > 0 }, 3000, Frame))
        {
            return true;
        }

        Console.Error.WriteLine("the battle did not start");
        return false;
    }

    /// <summary>
    /// Takes what the client sent this frame off the write side and hands each message back, as the
    /// socket's writer thread does once it has written them (no encoding: that runs off the main thread).
    /// </summary>
    public static void WriteOut()
    {
        _queue ??= ProjectContext.ProjectContainer.Resolve<MessageQueue<ProtoMessage>>();
        while (_queue.DequeueWriteMessage() is { } sent)
        {
            sent.Sent();
        }
    }

    /// <summary>The whole number after <paramref name="name"/>, else <paramref name="fallback"/>.</summary>
    public static int Arg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>Sorts <paramref name="times"/> and returns their mean and 99th percentile.</summary>
    public static (double Mean, double P99) MeanAndP99(double[] times)
    {
        Array.Sort(times);
        var mean = 0.0;
        foreach (var t in times)
        {
            mean += t;
        }

        return (mean / times.Length, times[(int)(times.Length * 0.99)]);
    }

    /// <summary>Removes the benchmark's folders; one still held open is left for the system to clear.</summary>
    public static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
