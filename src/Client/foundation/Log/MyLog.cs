using System.Globalization;
using Engine;

namespace Client.Foundation;

/// <summary>
/// The application's tagged logger: one console line "tag -> content" per call, at the levels
/// that the "MyLogConfig" resource switches on. Debug and Info lines go at info severity.
/// The immediate operations may be called from any thread once the configuration is loaded
/// (start-up loads it on the main thread); the deferred ones (<c>...Async</c>) and
/// <see cref="Instance"/> only from the main thread.
/// </summary>
/// <remarks>
/// Callers on hot paths test <see cref="EnableDebug"/> (or the level they need) before building
/// a line.
/// </remarks>
public sealed class MyLog : Component
{
    private const string Arrow = " -> ";

    private static MyLog? _instance;
    private static volatile MyLogConfig? _config;

    private readonly Queue<LogItem> _logItems = new();

    public static bool EnableInfo => GetConfig() is { DisableAll: false, EnableInfo: true };

    public static bool EnableDebug => GetConfig() is { DisableAll: false, EnableDebug: true };

    public static bool EnableWarn => GetConfig() is { DisableAll: false, EnableWarning: true };

    public static bool EnableError => GetConfig() is { DisableAll: false, EnableError: true };

    /// <summary>The held configuration; loads "MyLogConfig" while none is held.</summary>
    public static MyLogConfig? GetConfig()
    {
        var config = _config;
        if (config is not null)
        {
            return config;
        }

        try
        {
            config = Resources.Load<MyLogConfig>(MyLogConfig.ResourcePath);
        }
        catch (Exception)
        {
            // No runtime yet (or a thread without one): stay silent and try again next time.
            config = null;
        }

        _config = config;
        return config;
    }

    public static void Info(string tag, string content)
    {
        if (EnableInfo)
        {
            Engine.Log.Info(tag + Arrow + content);
        }
    }

    public static void Debug(string tag, string content)
    {
        if (EnableDebug)
        {
            Engine.Log.Info(tag + Arrow + content);
        }
    }

    public static void Warn(string tag, string content)
    {
        if (EnableWarn)
        {
            Engine.Log.Warning(tag + Arrow + content);
        }
    }

    public static void Error(string tag, string content)
    {
        if (EnableError)
        {
            Engine.Log.Error(tag + Arrow + content);
        }
    }

    /// <summary>Writes the text of <paramref name="content"/> alone, without tag or arrow.</summary>
    public static void Info(object? content)
    {
        if (EnableInfo)
        {
            Engine.Log.Info(content?.ToString() ?? string.Empty);
        }
    }

    public static void InfoWithFrame(string tag, string content) => Info(tag, WithFrame(content));

    public static void DebugWithFrame(string tag, string content) => Debug(tag, WithFrame(content));

    public static void WarnWithFrame(string tag, string content) => Warn(tag, WithFrame(content));

    public static void ErrorWithFrame(string tag, string content) => Error(tag, WithFrame(content));

    /// <summary>Writes one three-line entry comparing an expected and an actual value.</summary>
    public static void AssertError(string description, string expect, string actual)
    {
        if (EnableError)
        {
            Engine.Log.Error("[" + description + "]：\n---->预期值：" + expect + "\n---->实际值：" + actual);
        }
    }

    /// <summary>
    /// The logger component that writes deferred lines: the held one while it lives, else the
    /// first one in the loaded scenes, else a new object "MyLog".
    /// </summary>
    public static MyLog Instance()
    {
        var held = _instance;
        if (held is not null && Alive(held) && GameObject.Alive(held.GameObject))
        {
            return held;
        }

        _instance = GameObject.FindFirstObjectOfType<MyLog>() ?? new GameObject("MyLog").AddComponent<MyLog>();
        return _instance;
    }

    public static void InfoAsync(string tag, string content) => Enqueue(tag, content, LogLevel.Info);

    public static void DebugAsync(string tag, string content) => Enqueue(tag, content, LogLevel.Debug);

    public static void WarnAsync(string tag, string content) => Enqueue(tag, content, LogLevel.Warn);

    public static void ErrorAsync(string tag, string content) => Enqueue(tag, content, LogLevel.Error);

    /// <summary>Forgets the held configuration and component, so the next call loads them anew.</summary>
    internal static void ResetState()
    {
        _config = null;
        _instance = null;
    }

    protected override void LateUpdate()
    {
        // One deferred line per frame.
        if (_logItems.Count == 0)
        {
            return;
        }

        var item = _logItems.Dequeue();
        switch (item.Level)
        {
            case LogLevel.Info:
                Write(item, Info, InfoWithFrame);
                break;
            case LogLevel.Warn:
                Write(item, Warn, WarnWithFrame);
                break;
            case LogLevel.Debug:
                Write(item, Debug, DebugWithFrame);
                break;
            default:
                Write(item, Error, ErrorWithFrame);
                break;
        }
    }

    private static void Write(LogItem item, Action<string, string> plain, Action<string, string> framed) =>
        (item.WithFrame ? framed : plain)(item.Tag, item.Content);

    private static string WithFrame(string content) =>
        "|Frame: " + Time.FrameCount.ToString(CultureInfo.InvariantCulture) + "| " + content;

    private static void Enqueue(string tag, string content, LogLevel level) =>
        Instance()._logItems.Enqueue(new LogItem { Tag = tag, Content = content, Level = level });
}
