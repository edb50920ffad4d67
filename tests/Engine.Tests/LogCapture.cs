/*
 * Redirects the global Log to memory for the lifetime of one instance, so create it before the
 * code under test and dispose it to restore the earlier terminal setting.
 */
namespace Engine.Tests;

/// <summary>Collects log lines and keeps the terminal quiet while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool _terminalWas;

    public LogCapture()
    {
        _terminalWas = Log.TerminalEnabled;
        Log.TerminalEnabled = false;
        // Sink is already set here, since property initializers run before the constructor body.
        Log.AddSink(Sink);
    }

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<(LogSeverity Severity, string Message)> Lines => Sink.Lines;

    public bool Contains(string fragment, LogSeverity? severity = null) => Sink.Contains(fragment, severity);

    public int Count(LogSeverity severity)
    {
        var n = 0;
        foreach (var (s, _) in Sink.Lines)
        {
            if (s == severity)
            {
                n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        Log.TerminalEnabled = _terminalWas;
    }
}
