using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The calling thread's own CPU time, for the developer's frame records and benchmarks: on a shared
/// machine a frame's wall time also holds the time the thread waited for a core, and this tells the
/// two apart.
/// </summary>
public static class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    /// <summary>The calling thread's CPU time so far in milliseconds; NaN where it cannot be read (not Linux).</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuClock, out var now) != 0)
        {
            return double.NaN;
        }

        return (now.Seconds * 1000.0) + (now.Nanoseconds / 1_000_000.0);
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
