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

    [Fact]
    public void A_folder_that_cannot_be_made_gives_no_file_and_no_failure()
    {
        Directory.CreateDirectory(_folder);
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "not a folder");

        Assert.Null(LogFile.Start(Path.Combine(blocked, "logs")));
        Log.Info("still logging");
    }
}
