namespace TestShared;

/// <summary>Named pipes (FIFOs) made in the file system, for reads that must not wait on one.</summary>
public static class NamedPipes
{
    /// <summary>Makes a named pipe at <paramref name="path"/> with mkfifo; false where the system has none.</summary>
    public static bool TryMake(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            using var made = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false });
            return made is not null && made.WaitForExit(10_000) && made.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Runs <paramref name="read"/> of the pipe at <paramref name="path"/> on a worker and gives its result
    /// within 20 s; a read still waiting on the pipe then is let go (something is written into it) and
    /// the wait fails with <see cref="TimeoutException"/>.
    /// </summary>
    public static async Task<T> ReadWithinAsync<T>(string path, Func<T> read)
    {
        var reading = Task.Run(read);
        try
        {
            return await reading.WaitAsync(TimeSpan.FromSeconds(20));
        }
        catch (TimeoutException)
        {
            await File.WriteAllTextAsync(path, "");
            throw;
        }
    }
}
