namespace Client.Foundation;

/// <summary>Levels of <see cref="MyLog"/> lines.</summary>
public enum LogLevel
{
    Info = 0,
    Warn = 1,
    Debug = 2,
    Error = 3,
}
