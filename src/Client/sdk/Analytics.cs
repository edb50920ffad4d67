using System.Globalization;
using Client.Foundation;

namespace Client.Sdk;

/// <summary>
/// The mobile analytics service: started once with the product's application key and the sale
/// channel, then told named events. The desktop build sends nothing anywhere; events go to the
/// log at Debug. The key is never logged.
/// Minimal stand-in so that start-up runs; the native SDK bridges subsystem replaces it.
/// </summary>
public static class Analytics
{
    private const string Tag = "Analytics";

    private static volatile bool _started;

    public static bool IsStarted => _started;

    /// <summary>The sale channel given at the start; empty before.</summary>
    public static string Channel { get; private set; } = string.Empty;

    public static void Start(string appKey, string channel)
    {
        Channel = channel;
        _started = true;
        MyLog.Debug(Tag, "started for channel " + channel + (string.IsNullOrEmpty(appKey) ? " without a key" : string.Empty));
    }

    public static void Event(string name)
    {
        if (MyLog.EnableDebug)
        {
            MyLog.Debug(Tag, name);
        }
    }

    public static void Event(string name, int value)
    {
        if (MyLog.EnableDebug)
        {
            MyLog.Debug(Tag, name + " " + value.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Forgets the start (tests).</summary>
    internal static void ResetForTests()
    {
        _started = false;
        Channel = string.Empty;
    }
}
