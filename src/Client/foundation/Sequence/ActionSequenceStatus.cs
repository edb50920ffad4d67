namespace Client.Foundation;

/// <summary>Statuses of a step sequence; stored and passed as plain integers.</summary>
public static class ActionSequenceStatus
{
    public const int Idle = 0;
    public const int Running = 1;
    public const int Finished = 2;
    public const int Canceled = 3;
}
