namespace Client.Foundation;

/// <summary>
/// The battle clock: the server's frame numbering extrapolated on the real time since start-up.
/// One application-wide instance.
/// </summary>
public interface IFrameCounter
{
    /// <summary>The current stamp; a new object on every read.</summary>
    FrameTime FrameTime { get; }

    /// <summary>The current frame number alone, for readers polling it (no new object).</summary>
    long FrameCount => FrameTime.FrameCount;

    /// <summary>The frame interval in seconds; positive infinity before the first start.</summary>
    float Interval { get; }

    /// <summary>Starts the clock at <paramref name="initialFrame"/> with a frame of <paramref name="interval"/> milliseconds.</summary>
    void Start(long initialFrame, int interval);

    /// <summary>Restarts the count at <paramref name="frame"/>, keeping the interval.</summary>
    void CorrectFrame(long frame);
}
