using System.Globalization;
using Client.Foundation;

namespace Client.Sdk;

/// <summary>
/// The mobile analytics service: started once with the product's application key and the sale
/// channel, then told named events, some with a whole-number value. Callers never wait for it and
/// read nothing back.
/// </summary>
public interface IAnalytics
{
    /// <summary>Reports an event.</summary>
    void Event(string name);

    /// <summary>Reports an event with a value (a count, seconds, ...).</summary>
    void Event(string name, int value);
}

/// <summary>One reported event.</summary>
/// <param name="Name">The event's name, such as "click_melle".</param>
/// <param name="Value">Its value, or null for an event without one.</param>
public readonly record struct AnalyticsEvent(string Name, int? Value);

/// <summary>
/// The desktop's analytics service: nothing goes over the network. Events are kept in memory (the
/// latest <see cref="MaxKept"/>) and written to the log at Debug; the application key is never logged.
/// </summary>
public sealed class AnalyticsService : IAnalytics
{
    /// <summary>How many of the latest events are kept.</summary>
    public const int MaxKept = 512;

    private const string Tag = "Analytics";

    private readonly object _gate = new();
    private readonly Queue<AnalyticsEvent> _events = new();
    private volatile bool _started;
    private string _channel = string.Empty;

    /// <summary>Whether <see cref="Start"/> has run.</summary>
    public bool IsStarted => _started;

    /// <summary>The sale channel given at the start; empty before.</summary>
    public string Channel => _channel;

    /// <summary>Starts the service for a product key and a sale channel.</summary>
    public void Start(string appKey, string channel)
    {
        _channel = channel ?? string.Empty;
        _started = true;
        MyLog.Debug(Tag, "started for channel " + _channel + (string.IsNullOrEmpty(appKey) ? " without a key" : string.Empty));
    }

    /// <inheritdoc />
    public void Event(string name) => Record(new AnalyticsEvent(name ?? string.Empty, null));

    /// <inheritdoc />
    public void Event(string name, int value) => Record(new AnalyticsEvent(name ?? string.Empty, value));

    /// <summary>The events kept, oldest first.</summary>
    public List<AnalyticsEvent> Events()
    {
        lock (_gate)
        {
            return [.. _events];
        }
    }

    /// <summary>How many kept events carry <paramref name="name"/>.</summary>
    public int Count(string name)
    {
        lock (_gate)
        {
            var count = 0;
            foreach (var e in _events)
            {
                if (e.Name == name)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Forgets the events kept and the start.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            _events.Clear();
        }

        _started = false;
        _channel = string.Empty;
    }

    private void Record(AnalyticsEvent e)
    {
        lock (_gate)
        {
            if (_events.Count == MaxKept)
            {
                _events.Dequeue();
            }

            _events.Enqueue(e);
        }

        if (MyLog.EnableDebug)
        {
            MyLog.Debug(Tag, e.Value is { } v ? e.Name + " " + v.ToString(CultureInfo.InvariantCulture) : e.Name);
        }
    }
}

/// <summary>
/// The application's analytics service, for code that is not injected (the start-up, the end of a
/// battle); injected code takes <see cref="IAnalytics"/>, which is bound to <see cref="Service"/>.
/// </summary>
public static class Analytics
{
    private static AnalyticsService _service = new();

    /// <summary>The service of this run.</summary>
    public static AnalyticsService Service => _service;

    public static bool IsStarted => _service.IsStarted;

    /// <summary>The sale channel given at the start; empty before.</summary>
    public static string Channel => _service.Channel;

    public static void Start(string appKey, string channel) => _service.Start(appKey, channel);

    public static void Event(string name) => _service.Event(name);

    public static void Event(string name, int value) => _service.Event(name, value);

    /// <summary>Forgets the start and the events (tests).</summary>
    internal static void ResetForTests() => _service.Reset();
}
