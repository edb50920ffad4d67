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

        var text = Escape(message);
        lock (WriteGate)
        {
#pragma warning disable RS0030 // The logger's terminal sink is the one place that writes to the console.
            var writer = severity == LogSeverity.Info ? Console.Out : Console.Error;
#pragma warning restore RS0030
            writer.WriteLine(severity switch
            {
                LogSeverity.Info => text,
                LogSeverity.Warning => "[warn] " + text,
                _ => "[error] " + text,
            });
        }
    }

    /// <summary>
    /// Makes a message safe to write as log lines. Messages carry text from the network and from
    /// files (host names, chat, server error texts): a line break in them would start a line that
    /// looks like one of ours, and terminal control sequences could rewrite what is on screen. Every
    /// later line of a message is indented under a bar, so only our own lines start at the margin,
    /// and every other control character is written as <c>\xNN</c> (or <c>\uNNNN</c>). The
    /// invisible format characters are written by their codes too (<c>\uNNNN</c>, or <c>\UNNNNNNNN</c>
    /// beyond the first plane): among them the bidirectional marks, embeddings, overrides and
    /// isolates, where a right-to-left override in a nickname would show the rest of the line
    /// reversed in a log viewer, so that what is read is not what was logged; and the others
    /// (zero-width characters, the soft hyphen, tag characters) which hide text from the reader.
    /// </summary>
    public static string Escape(string message)
    {
        var clean = true;
        for (var i = 0; i < message.Length; i += LengthAt(message, i))
        {
            if (NeedsEscape(CodePointAt(message, i)))
            {
                clean = false;
                break;
            }
        }

        if (clean)
        {
            return message;
        }

        var builder = new System.Text.StringBuilder(message.Length + 16);
        for (var i = 0; i < message.Length; i += LengthAt(message, i))
        {
            var c = message[i];
            var codePoint = CodePointAt(message, i);
            if (c == '\n')
            {
                builder.Append('\n').Append("    | ");
            }
            else if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                // A Windows line end is one line end.
            }
            else if (NeedsEscape(codePoint))
            {
                var invariant = System.Globalization.CultureInfo.InvariantCulture;
                builder.Append(codePoint <= 0xFF ? "\\x" + codePoint.ToString("X2", invariant)
                    : codePoint <= 0xFFFF ? "\\u" + codePoint.ToString("X4", invariant)
                    : "\\U" + codePoint.ToString("X8", invariant));
            }
            else
            {
                builder.Append(message, i, LengthAt(message, i));
            }
        }

        return builder.ToString();
    }

    // A surrogate pair is one code point; a lone surrogate stands for itself.
    private static int LengthAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;

    private static int CodePointAt(string text, int i) =>
        LengthAt(text, i) == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];

    // Tabs stay; the other C0 and C1 controls, DEL, the Unicode line and paragraph separators and
    // every format character (general category Cf, which holds the whole bidirectional control set:
    // U+061C, LRM and RLM, U+202A to U+202E, U+2066 to U+2069) do not. The first format character
    // is the soft hyphen, U+00AD, so plain text is passed over without a table look-up.
    private static bool NeedsEscape(int codePoint) =>
        (codePoint < 0x20 && codePoint != '\t') || (codePoint >= 0x7F && codePoint <= 0x9F) || codePoint == 0x2028 || codePoint == 0x2029
        || (codePoint >= 0xAD && System.Globalization.CharUnicodeInfo.GetUnicodeCategory(codePoint) == System.Globalization.UnicodeCategory.Format);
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
