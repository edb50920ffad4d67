using System.Globalization;
using Engine;

namespace Client.Foundation;

/// <summary>
/// <see cref="IFrameCounter"/> on the engine's real time since start-up (single precision, as the
/// server's frame arithmetic expects).
/// </summary>
public sealed class FrameCounter : IFrameCounter
{
    private const string Tag = "FrameCounter";

    private long _initialFrame;
    private float _initialRealTime;

    public float Interval { get; private set; } = float.PositiveInfinity;

    public FrameTime FrameTime
    {
        get
        {
            var elapsed = Time.RealtimeSinceStartup - _initialRealTime;
            var frames = (long)(elapsed / Interval);
            var frame = _initialFrame + frames;
            var delta = elapsed % Interval;
            return new FrameTime(frame, delta);
        }
    }

    public long FrameCount => _initialFrame + (long)((Time.RealtimeSinceStartup - _initialRealTime) / Interval);

    public void Start(long initialFrame, int interval)
    {
        // The interval is server data: 0 would make every read overflow the frame number, and a
        // negative one would run the clock backwards. Keep counting as before instead.
        if (interval <= 0)
        {
            MyLog.Warn(Tag, "ignored a start with a frame interval of " +
                interval.ToString(CultureInfo.InvariantCulture) + " ms");
            return;
        }

        _initialFrame = initialFrame;
        Interval = interval * 0.001f;
        _initialRealTime = Time.RealtimeSinceStartup;
    }

    public void CorrectFrame(long frame)
    {
        _initialFrame = frame;
        _initialRealTime = Time.RealtimeSinceStartup;
    }
}
