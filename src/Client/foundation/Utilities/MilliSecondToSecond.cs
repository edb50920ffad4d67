namespace Extension;

/// <summary>Millisecond counts from the server as seconds.</summary>
public static class MilliSecondToSecond
{
    /// <summary>
    /// <paramref name="time"/> milliseconds as seconds, computed in single precision as the
    /// server's other durations are (1500 gives 1.5000001, not 1.5).
    /// </summary>
    public static float Ms2S(long time) => time * 0.001f;
}
