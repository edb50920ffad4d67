/*
 * Registers a memory sink with the static log on construction, and the queries read from it.
 * Dispose must run, or the sink stays attached and the terminal stays silent for later tests.
 */
using Engine;

namespace Client.Tests.TestSupport;

/// <summary>Collects console lines while it lives and keeps the terminal quiet.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink _sink = new();
    private readonly bool _terminalWas;

    public LogCapture()
    {
        // Read before the switch is turned off, so that Dispose can restore it; a capture nested
        // in another thus leaves the terminal off.
        _terminalWas = Log.TerminalEnabled;
        Log.TerminalEnabled = false;
        Log.AddSink(_sink);
    }

    public IReadOnlyList<(LogSeverity Severity, string Message)> Lines => _sink.Lines;

    /// <summary>The messages only, in order.</summary>
    public IReadOnlyList<string> Messages
    {
        get
        {
            var lines = _sink.Lines;
            var result = new List<string>(lines.Count);
            foreach (var (_, message) in lines)
            {
                result.Add(message);
            }

            return result;
        }
    }

    public bool Contains(string fragment, LogSeverity? severity = null) => _sink.Contains(fragment, severity);

    public int Count(string fragment, LogSeverity? severity = null)
    {
        var n = 0;
        foreach (var (s, m) in _sink.Lines)
        {
            // No severity matches every line. Matching is case-sensitive, and a line holding the
            // fragment twice counts once.
            if ((severity is null || s == severity) && m.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => _sink.Clear();

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        Log.TerminalEnabled = _terminalWas;
    }
}
