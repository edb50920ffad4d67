using Engine;

namespace TestShared;

/// <summary>Collects the log lines written while it lives and keeps the terminal quiet.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool _terminalWas;

    // Expected errors (thrown callbacks and the like) stay out of the test run's output.
    public LogCapture()
    {
        _terminalWas = Log.TerminalEnabled;
        Log.TerminalEnabled = false;
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<(LogSeverity Severity, string Message)> Lines => Sink.Lines;

    /// <summary>The messages only, in order.</summary>
    public IReadOnlyList<string> Messages
    {
        get
        {
            var lines = Sink.Lines;
            var result = new List<string>(lines.Count);
            foreach (var (_, message) in lines)
            {
                result.Add(message);
            }

            return result;
        }
    }

    public bool Contains(string fragment, LogSeverity? severity = null) => Sink.Contains(fragment, severity);

    public int Count(string fragment, LogSeverity? severity = null)
    {
        var n = 0;
        foreach (var (s, m) in Sink.Lines)
        {
            if ((severity is null || s == severity) && m.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => Sink.Clear();

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        Log.TerminalEnabled = _terminalWas;
    }
}
