using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Writes the engine's log to a file as well, so that a player can send what happened: the current
/// run's lines go to <see cref="CurrentName"/> in the given folder, and the files of the last few
/// runs are kept beside it (client-1.log is the run before, and so on). Each line carries the time
/// of day and its level. A file never grows past <see cref="MaxBytes"/>, so a runaway log cannot
/// fill the disk; but what follows a flood (the drops and reconnects it caused) matters as much as
/// its start, so once the head of the file is full a line says so, and behind it the file keeps the
/// last <see cref="TailBytes"/> or so of the run, with the number of lines left out between. Every
/// line is on disk once written. Thread-safe; a file that can no longer be written (a full disk, a
/// folder taken away) turns the sink off with one line saying so, which the terminal still shows
/// with the rest of the run's lines.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    /// <summary>The current run's file name.</summary>
    public const string CurrentName = "client.log";

    /// <summary>The runs kept, the current one included.</summary>
    public const int RunsKept = 5;

    /// <summary>The most a run's file holds.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>At least this much of the end of a run that outgrew the head of its file is kept.</summary>
    public const long TailBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly long _headBytes;
    private readonly long _tailBytes;

    // The lines of the tail, newest last, with their sizes in the file: what a compaction keeps.
    private readonly Queue<(string Line, int Bytes)> _tail = new();
    private Stream? _stream;
    private StreamWriter? _writer;
    private long _written;
    private long _tailStart = -1;
    private long _tailKept;
    private long _tailWritten;
    private long _tailLines;
    private long _leftOut;

    private LogFile(string path, Stream stream, long maxBytes, long tailBytes)
    {
        FilePath = path;
        _stream = stream;
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _tailBytes = tailBytes;

        // The tail runs between one and two times its size before a compaction takes it back to one.
        _headBytes = maxBytes - 2 * tailBytes;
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
    public static LogFile? Start(string folder) => Start(folder, MaxBytes, TailBytes);

    /// <summary>As <see cref="Start(string)"/>, with other bounds (tests fill a small file).</summary>
    internal static LogFile? Start(string folder, long maxBytes, long tailBytes) => Start(folder, maxBytes, tailBytes, Open);

    /// <summary>As <see cref="Start(string, long, long)"/>, the run's file opened by <paramref name="open"/> (tests give one that fails).</summary>
    internal static LogFile? Start(string folder, long maxBytes, long tailBytes, Func<string, Stream> open)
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
            var sink = new LogFile(path, open(path), maxBytes, tailBytes);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Log: no log file in " + folder + ": " + e.Message);
            return null;
        }
    }

    private static FileStream Open(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnlyFiles.FileMode;
        }

        return new FileStream(path, options);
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
                var bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (_tailStart < 0 && _written + bytes <= _headBytes)
                {
                    _writer.WriteLine(line);
                    _written += bytes;
                    return;
                }

                WriteTail(line, bytes);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                Close();

                // Said once, after the sink is off (this line does not come back here): without it a
                // full disk left an empty file and nothing anywhere to say why.
                Log.Warning("Log: the log file " + FilePath + " cannot be written any more (" + e.Message
                    + "); the rest of this run's log is on the terminal only");
            }
        }
    }

    /// <summary>
    /// A line past the head: appended, and kept in memory with the other recent ones; when the tail
    /// has grown to twice its size the file is cut back to the head and the recent lines written
    /// again behind a line that counts what was left out.
    /// </summary>
    private void WriteTail(string line, int bytes)
    {
        if (bytes > _tailBytes / 2)
        {
            // One line must not take the place of the whole tail.
            var cut = (int)Math.Min(line.Length, _tailBytes / 8);
            if (cut > 0 && char.IsHighSurrogate(line[cut - 1]))
            {
                cut--;
            }

            line = line[..cut] + " ... (cut)";
            bytes = Encoding.UTF8.GetByteCount(line) + 1;
        }

        if (_tailStart < 0)
        {
            _tailStart = _written;
            _tailWritten = WriteMarker();
        }
        else if (_tailWritten + bytes > 2 * _tailBytes)
        {
            Compact();
        }

        _writer!.WriteLine(line);
        _tailWritten += bytes;
        _tailLines++;
        _tail.Enqueue((line, bytes));
        _tailKept += bytes;
        while (_tailKept > _tailBytes && _tail.Count > 1)
        {
            _tailKept -= _tail.Dequeue().Bytes;
        }
    }

    private void Compact()
    {
        _leftOut += _tailLines - _tail.Count;
        _tailLines = _tail.Count;
        _writer!.Flush();
        _stream!.SetLength(_tailStart);
        _stream.Position = _tailStart;
        _tailWritten = WriteMarker();
        foreach (var (line, bytes) in _tail)
        {
            _writer.WriteLine(line);
            _tailWritten += bytes;
        }
    }

    /// <summary>Writes the line between the head and the tail; its size in the file.</summary>
    private long WriteMarker()
    {
        var full = "... the log of this run reached " + (_headBytes / (1024.0 * 1024.0)).ToString("0.##", CultureInfo.InvariantCulture) + " MiB: ";
        var marker = full + (_leftOut == 0
            ? "from here on only its last lines are kept"
            : _leftOut.ToString(CultureInfo.InvariantCulture) + " lines left out here, its last lines follow");
        _writer!.WriteLine(marker);
        return Encoding.UTF8.GetByteCount(marker) + 1;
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
        // Each on its own: a writer that fails to flush on a full disk must not keep the file open.
        // The lines written so far are on disk already (every line is flushed).
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
        }

        try
        {
            _stream?.Dispose();
        }
        catch (IOException)
        {
        }

        _writer = null;
        _stream = null;
        _tail.Clear();
    }
}
