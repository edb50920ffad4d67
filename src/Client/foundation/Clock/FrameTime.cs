using System.Globalization;

namespace Client.Foundation;

/// <summary>
/// One stamp of the battle clock: a server frame number and the seconds into that frame.
/// Immutable, because <see cref="InitFrameTime"/> is shared by every reader.
/// </summary>
public sealed class FrameTime : IComparable, IComparable<FrameTime>, IEquatable<FrameTime>
{
    private static FrameTime? _initFrameTime;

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
    public static FrameTime InitFrameTime => _initFrameTime ??= new FrameTime(-1, 0f);

    /// <summary>
    /// Sorts newest first with a consistent comparison (equal stamps compare equal), so that
    /// <see cref="List{T}.Sort(IComparer{T})"/> and friends can rely on it.
    /// </summary>
    public static IComparer<FrameTime> NewestFirst { get; } = new NewestFirstComparer();

    public static bool operator >(FrameTime a, FrameTime b) =>
        a.FrameCount == b.FrameCount ? a.DeltaTime > b.DeltaTime : a.FrameCount > b.FrameCount;

    public static bool operator <(FrameTime a, FrameTime b) =>
        a.FrameCount == b.FrameCount ? a.DeltaTime < b.DeltaTime : a.FrameCount < b.FrameCount;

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
    public int CompareTo(FrameTime? other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (this > other)
        {
            return -1;
        }

        return this < other ? 1 : 0;
    }

    public bool Equals(FrameTime? other) =>
        other is not null && FrameCount == other.FrameCount && DeltaTime.Equals(other.DeltaTime);

    public override bool Equals(object? obj) => obj is FrameTime other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(FrameCount, DeltaTime);

    public override string ToString() =>
        "Frame:" + FrameCount.ToString(CultureInfo.InvariantCulture) + " Delta:" +
        DeltaTime.ToString("R", CultureInfo.InvariantCulture);

    private sealed class NewestFirstComparer : IComparer<FrameTime>
    {
        public int Compare(FrameTime? x, FrameTime? y)
        {
            if (ReferenceEquals(x, y))
            {
                return 0;
            }

            if (x is null)
            {
                return 1;
            }

            return y is null ? -1 : x.CompareTo(y);
        }
    }
}
