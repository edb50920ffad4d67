using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Pazur;

/// <summary>
/// Named stopwatches for developers that print elapsed whole milliseconds straight to the console
/// (not through the tagged logger, so its switches do not silence them). Main thread only.
/// </summary>
public static class StopWatchUtil
{
    private static Dictionary<string, Stopwatch>? stopwatchs;

    private const string NotFound = "未找到该stopWatch";

    /// <summary>Resets and starts the named stopwatch, making it on first use.</summary>
    public static void Start(string name, bool printInfo)
    {
        ArgumentNullException.ThrowIfNull(name);
        stopwatchs ??= new Dictionary<string, Stopwatch>(StringComparer.Ordinal);
        if (stopwatchs.TryGetValue(name, out var existing))
        {
            existing.Restart();
            if (printInfo)
            {
                Log.Info("stopWatch " + name + " 的时间已重置");
            }

            return;
        }

        var stopwatch = new Stopwatch();
        if (printInfo)
        {
            Log.Info("实例化一个新的stopWatch  " + name);
        }

        stopwatchs[name] = stopwatch;
        stopwatch.Start();
    }

    /// <summary>Stops the named stopwatch and prints <paramref name="introduction"/> with its milliseconds.</summary>
    public static void StopAndPrint(string name, string introduction)
    {
        if (!TryGet(name, out var stopwatch))
        {
            Log.Info(NotFound);
            return;
        }

        stopwatch.Stop();
        Log.Info(introduction + "   stopWatch " + name + " 此次计时结果为：" + Milliseconds(stopwatch) + "ms");
    }

    /// <summary>Prints and returns the named stopwatch's milliseconds, leaving it running or stopped as it was; 0 for an unknown name.</summary>
    public static long Print(string name)
    {
        if (!TryGet(name, out var stopwatch))
        {
            Log.Info(NotFound);
            return 0;
        }

        var ms = stopwatch.ElapsedMilliseconds;
        Log.Info("stopWatch " + name + " 此次计时结果为：" + ms.ToString(CultureInfo.InvariantCulture) + "ms");
        return ms;
    }

    /// <summary>Forgets every stopwatch (for tests).</summary>
    internal static void ResetAll() => stopwatchs = null;

    private static bool TryGet(string? name, out Stopwatch stopwatch)
    {
        stopwatch = null!;
        return name is not null && stopwatchs is not null && stopwatchs.TryGetValue(name, out stopwatch!);
    }

    private static string Milliseconds(Stopwatch stopwatch) =>
        stopwatch.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture);
}
