using System.Globalization;

namespace Client.Foundation;

/// <summary>
/// One stamp of the battle clock: a server frame number and the seconds into that frame.
/// </summary>
/// <remarks>
/// A value, not an object: the clock hands one out for every broadcast a frame stores and every
/// batch a reader applies, and the warehouse keeps one with each record, so a stamp must cost no
/// allocation. <c>default</c> is frame 0, 0 s, a real reading of a clock that has not started;
/// where "no stamp" has to be told apart, callers hold a <c>FrameTime?</c>.
/// </remarks>
public readonly struct FrameTime : IComparable, IComparable<FrameTime>, IEquatable<FrameTime>
{
    /// <summary>Frame 0, 0 s.</summary>
    public FrameTime()
    {
    }

    public FrameTime(long frameCount, float deltaTime)
    {
        FrameCount = frameCount;
        DeltaTime = deltaTime;
    }

    /// <summary>Seconds since the beginning of the frame.</summary>
    public float DeltaTime { get; }

    /// <summary>The server frame number.</summary>
    public long FrameCount { get; }

    /// <summary>The stamp before every real one (frame -1): "give me everything".</summary>
    public static FrameTime InitFrameTime { get; } = new(-1, 0f);

    /// <summary>
    /// Sorts newest first with a consistent comparison (equal stamps compare equal), so that
    /// <see cref="List{T}.Sort(IComparer{T})"/> and friends can rely on it.
    /// </summary>
    public static IComparer<FrameTime> NewestFirst { get; } = new NewestFirstComparer();

    public static bool operator >(FrameTime a, FrameTime b) =>
        a.FrameCount == b.FrameCount ? a.DeltaTime > b.DeltaTime : a.FrameCount > b.FrameCount;

    public static bool operator <(FrameTime a, FrameTime b) =>
        a.FrameCount == b.FrameCount ? a.DeltaTime < b.DeltaTime : a.FrameCount < b.FrameCount;

    public static bool operator ==(FrameTime a, FrameTime b) => a.Equals(b);

    public static bool operator !=(FrameTime a, FrameTime b) => !a.Equals(b);

    /// <summary>
    /// The sort order: -1 when this stamp is the later one, 1 when it is the earlier one,
    /// 0 for equal stamps. <paramref name="other"/> must be a <see cref="FrameTime"/>.
    /// </summary>
    /// <exception cref="InvalidCastException">other is not a stamp.</exception>
    /// <exception cref="ArgumentNullException">other is null.</exception>
    public int CompareTo(object? other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return CompareTo((FrameTime)other);
    }

    /// <inheritdoc cref="CompareTo(object?)"/>
    public int CompareTo(FrameTime other)
    {
        if (this > other)
        {
            return -1;
        }

        return this < other ? 1 : 0;
    }

    public bool Equals(FrameTime other) =>
        FrameCount == other.FrameCount && DeltaTime.Equals(other.DeltaTime);

    public override bool Equals(object? obj) => obj is FrameTime other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(FrameCount, DeltaTime);

    public override string ToString() =>
        "Frame:" + FrameCount.ToString(CultureInfo.InvariantCulture) + " Delta:" +
        DeltaTime.ToString("R", CultureInfo.InvariantCulture);

    private sealed class NewestFirstComparer : IComparer<FrameTime>
    {
        public int Compare(FrameTime x, FrameTime y) => x.CompareTo(y);
    }
}
