using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Writes the engine's log to a file as well, so that a player can send what happened: the current
/// run's lines go to <see cref="CurrentName"/> in the given folder, and the files of the last few
/// runs are kept beside it (client-1.log is the run before, and so on). Each line carries the time
/// of day and its level; a run that logs more than <see cref="MaxBytes"/> stops writing with a line
/// that says so, so a runaway log cannot fill the disk. Thread-safe; a file that cannot be written
/// turns the sink off quietly (the terminal still has the lines).
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    /// <summary>The current run's file name.</summary>
    public const string CurrentName = "client.log";

    /// <summary>The runs kept, the current one included.</summary>
    public const int RunsKept = 5;

    /// <summary>The most a run writes.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _written;

    private LogFile(string path, StreamWriter writer)
    {
        FilePath = path;
        _writer = writer;
    }

    /// <summary>The file this run writes.</summary>
    public string FilePath { get; }

    /// <summary>The file name of the run <paramref name="back"/> runs ago (0: the current one).</summary>
    public static string NameOf(int back) =>
        back == 0 ? CurrentName : "client-" + back.ToString(CultureInfo.InvariantCulture) + ".log";

    /// <summary>
    /// Moves the earlier runs' files one place back (dropping the oldest), opens a new file for this
    /// run in <paramref name="folder"/> and adds it to the log; null (with a warning on the terminal)
    /// when the folder cannot be written.
    /// </summary>
    public static LogFile? Start(string folder)
    {
        try
        {
            OwnerOnlyFiles.EnsureFolder(folder);
            var oldest = Path.Combine(folder, NameOf(RunsKept - 1));
            if (File.Exists(oldest))
            {
                File.Delete(oldest);
            }

            for (var back = RunsKept - 2; back >= 0; back--)
            {
                var from = Path.Combine(folder, NameOf(back));
                if (File.Exists(from))
                {
                    File.Move(from, Path.Combine(folder, NameOf(back + 1)), overwrite: true);
                }
            }

            var path = Path.Combine(folder, CurrentName);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = OwnerOnlyFiles.FileMode;
            }

            var writer = new StreamWriter(new FileStream(path, options), new UTF8Encoding(false)) { AutoFlush = true };
            var sink = new LogFile(path, writer);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Log: no log file in " + folder + ": " + e.Message);
            return null;
        }
    }

    /// <inheritdoc />
    public void Write(LogSeverity severity, string message)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }

#pragma warning disable RS0030 // The log file's lines carry the time of day the player saw them at; nothing in the game reads it.
            var now = DateTime.Now;
#pragma warning restore RS0030
            var line = now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + severity switch
            {
                LogSeverity.Info => " ",
                LogSeverity.Warning => " [warn] ",
                _ => " [error] ",
            } + TerminalLogSink.Escape(message);
            try
            {
                if (_written + line.Length > MaxBytes)
                {
                    _writer.WriteLine("... the log of this run stops here: it reached " + (MaxBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MiB");
                    Close();
                    return;
                }

                _writer.WriteLine(line);
                _written += Encoding.UTF8.GetByteCount(line) + 1;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                Close();
            }
        }
    }

    /// <summary>Stops writing and takes the sink off the log.</summary>
    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (_gate)
        {
            Close();
        }
    }

    private void Close()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // The lines written so far are on disk already (every line is flushed).
        }

        _writer = null;
    }
}
