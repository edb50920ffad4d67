namespace Engine.Tests;

public sealed class PlatformLogFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "aircombat-logfile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Each_run_writes_its_own_file_and_the_last_few_runs_are_kept()
    {
        for (var run = 1; run <= LogFile.RunsKept + 2; run++)
        {
            using var file = LogFile.Start(_folder)!;
            Log.Info("run " + run + "\nsecond line");
            Log.Error("failed in run " + run);
        }

        var names = Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, LogFile.RunsKept).Select(LogFile.NameOf).Order().ToArray(), names);
        var current = File.ReadAllLines(Path.Combine(_folder, LogFile.CurrentName));
        Assert.EndsWith(" run " + (LogFile.RunsKept + 2), current[0], StringComparison.Ordinal);
        Assert.Equal("    | second line", current[1]);
        Assert.EndsWith(" [error] failed in run " + (LogFile.RunsKept + 2), current[2], StringComparison.Ordinal);
        Assert.Contains("run 3", File.ReadAllText(Path.Combine(_folder, LogFile.NameOf(LogFile.RunsKept - 1))), StringComparison.Ordinal);

        // Lines logged after the run's file closed go nowhere near it.
        Log.Info("after the run");
        Assert.DoesNotContain("after the run", File.ReadAllText(Path.Combine(_folder, LogFile.CurrentName)), StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, LogFile.CurrentName)));
        }
    }

    private string ReadCurrent()
    {
        // Shared for writing: the run's own writer still holds the file.
        using var stream = new FileStream(Path.Combine(_folder, LogFile.CurrentName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    // A flood fills the file's head; what follows it (the drops and reconnects it caused) is what a
    // player's report needs most, so the end of the run is kept behind it, and the file stays bounded.
    [Fact]
    public void After_a_flood_the_last_lines_of_the_run_are_in_the_file()
    {
        const long max = 64 * 1024;
        const long tail = 4 * 1024;
        using (var file = LogFile.Start(_folder, max, tail)!)
        {
            Log.Info("Login -> first line of the run");
            for (var i = 0; i < 20_000; i++)
            {
                Log.Warning("Chat -> flood " + i);
            }

            Log.Error("Socket -> connection dropped");
            Log.Info("NetworkExceptionHandler -> reconnected");

            // On disk while the run goes on, not only when it ends.
            var during = ReadCurrent();
            Assert.EndsWith(" NetworkExceptionHandler -> reconnected" + Environment.NewLine, during, StringComparison.Ordinal);
        }

        var text = ReadCurrent();
        var lines = text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.True(new FileInfo(Path.Combine(_folder, LogFile.CurrentName)).Length <= max);
        Assert.EndsWith(" Login -> first line of the run", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" [error] Socket -> connection dropped", lines[^2], StringComparison.Ordinal);
        Assert.EndsWith(" [warn] Chat -> flood 19999", lines[^3], StringComparison.Ordinal);

        // One line between head and tail says how much is missing there, and nothing is doubled.
        var marker = Assert.Single(lines, l => l.StartsWith("... the log of this run reached ", StringComparison.Ordinal));
        var leftOut = long.Parse(System.Text.RegularExpressions.Regex.Match(marker, @": (\d+) lines left out here, its last lines follow$").Groups[1].Value,
            System.Globalization.CultureInfo.InvariantCulture);
        var floods = lines.Where(l => l.Contains(" Chat -> flood ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(20_000, floods.Length + leftOut);
        Assert.Equal(floods.Length, floods.Distinct().Count());

        // At least the tail's size of the run's end is kept behind the marker.
        var behind = text[(text.IndexOf(marker, StringComparison.Ordinal) + marker.Length)..];
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(behind) >= tail);
    }

    [Fact]
    public void One_huge_line_past_the_head_is_cut_rather_than_taking_the_tail()
    {
        const long max = 64 * 1024;
        const long tail = 4 * 1024;
        using (var file = LogFile.Start(_folder, max, tail)!)
        {
            Log.Info(new string('h', 60 * 1024));
            Log.Info("Scene -> " + new string('中', 8 * 1024));
            Log.Info("Login -> after the huge lines");
        }

        var lines = ReadCurrent().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.True(new FileInfo(Path.Combine(_folder, LogFile.CurrentName)).Length <= max);
        Assert.StartsWith("... the log of this run reached ", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" ... (cut)", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" ... (cut)", lines[2], StringComparison.Ordinal);
        Assert.EndsWith(" Login -> after the huge lines", lines[3], StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_no_file_and_no_failure()
    {
        Directory.CreateDirectory(_folder);
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "not a folder");

        Assert.Null(LogFile.Start(Path.Combine(blocked, "logs")));
        Log.Info("still logging");
    }

    // A full data disk: the file takes no line, and the player's terminal is the only place left to
    // say so. The line comes once, and the run's lines go on reaching the terminal.
    [Fact]
    public void A_file_the_disk_has_no_room_for_is_said_once_on_the_terminal()
    {
        var terminal = new StringWriter();
        var (outWas, errorWas, terminalWas) = (Console.Out, Console.Error, Log.TerminalEnabled);
        Console.SetOut(terminal);
        Console.SetError(terminal);
        Log.TerminalEnabled = true;
        try
        {
            using var file = LogFile.Start(_folder, LogFile.MaxBytes, LogFile.TailBytes, _ => new FullDisk())!;
            Log.Info("Login -> first line");
            Log.Info("Login -> second line");
            Log.Error("Socket -> third line");
        }
        finally
        {
            Console.SetOut(outWas);
            Console.SetError(errorWas);
            Log.TerminalEnabled = terminalWas;
        }

        var lines = terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
        [
            "Login -> first line",
            "[warn] Log: the log file " + Path.Combine(_folder, LogFile.CurrentName)
                + " cannot be written any more (No space left on device); the rest of this run's log is on the terminal only",
            "Login -> second line",
            "[error] Socket -> third line",
        ], lines);
    }

    /// <summary>A stand-in for a file on a full disk: every write fails as the system's does; it holds nothing.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Flush()
        {
        }
    }
}
