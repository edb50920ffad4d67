namespace Engine;

public enum LogSeverity
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives console lines. Called on the thread that logged; implementations must be thread-safe.</summary>
public interface ILogSink
{
    void Write(LogSeverity severity, string message);
}

/// <summary>
/// The engine console. Callable from any thread. Lines go to the terminal by default;
/// tests add a sink to read them.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new TerminalLogSink()];

    public static void Info(string message) => Write(LogSeverity.Info, message);

    public static void Warning(string message) => Write(LogSeverity.Warning, message);

    public static void Error(string message) => Write(LogSeverity.Error, message);

    /// <summary>Logs an exception with its stack trace at error severity.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogSeverity.Error, text);
    }

    public static void Write(LogSeverity severity, string message)
    {
        // Copy-on-write array: readers never take the lock.
        var sinks = Volatile.Read(ref _sinks);
        for (var i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(severity, message);
            }
            catch
            {
                // A broken sink must never take the caller down.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Turns the terminal output on or off (tests keep their output quiet).</summary>
    public static bool TerminalEnabled { get; set; } = true;
}

/// <summary>Writes to stdout (info) and stderr (warnings and errors).</summary>
public sealed class TerminalLogSink : ILogSink
{
    private static readonly object WriteGate = new();

    public void Write(LogSeverity severity, string message)
    {
        if (!Log.TerminalEnabled)
        {
            return;
        }

        lock (WriteGate)
        {
            var writer = severity == LogSeverity.Info ? Console.Out : Console.Error;
            writer.WriteLine(severity switch
            {
                LogSeverity.Info => message,
                LogSeverity.Warning => "[warn] " + message,
                _ => "[error] " + message,
            });
        }
    }
}

/// <summary>Keeps every line in memory; for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogSeverity Severity, string Message)> _lines = [];

    public void Write(LogSeverity severity, string message)
    {
        lock (_lines)
        {
            _lines.Add((severity, message));
        }
    }

    public IReadOnlyList<(LogSeverity Severity, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public bool Contains(string fragment, LogSeverity? severity = null)
    {
        foreach (var (s, m) in Lines)
        {
            if ((severity is null || s == severity) && m.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
