/*
 * Holds a line that MyLog queues until its LateUpdate writes it, oldest first.
 */
namespace Client.Foundation;

/// <summary>One deferred log line.</summary>
public sealed class LogItem
{
    public string Tag = string.Empty;
    public string Content = string.Empty;
    public bool WithFrame;
    public LogLevel Level;
}
