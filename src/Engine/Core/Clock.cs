using System.Diagnostics;

namespace Engine;

/// <summary>The one source of time for a runtime. Read from any thread.</summary>
public interface IClock
{
    /// <summary>Seconds since start-up.</summary>
    double Now { get; }
}

/// <summary>Real time from a <see cref="Stopwatch"/> started when the clock is made.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _startTicks = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double Now => (Stopwatch.GetTimestamp() - _startTicks) / (double)Stopwatch.Frequency;
}

/// <summary>A clock that moves only when told to; tests drive the engine with it.</summary>
public sealed class ManualClock : IClock
{
    // Stored as raw bits so that socket threads read a whole value without a lock.
    private long _bits;

    /// <summary>Makes a clock that reads <paramref name="start"/> seconds.</summary>
    public ManualClock(double start = 0)
    {
        _bits = BitConverter.DoubleToInt64Bits(start);
    }

    /// <inheritdoc />
    public double Now => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _bits));

    /// <summary>Moves the clock forward (a negative value is refused: time never runs back).</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The clock only moves forward.");
        }

        Set(Now + seconds);
    }

    /// <summary>Sets the reading.</summary>
    public void Set(double seconds) => Interlocked.Exchange(ref _bits, BitConverter.DoubleToInt64Bits(seconds));
}
