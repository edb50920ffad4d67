namespace Client.Data;

/// <summary>The battle message queue between the network client and the dispatcher manager. Minimal stand-in so that start-up runs; the data warehouse subsystem replaces it.</summary>
public sealed class QueueWrapper<T>
    where T : class
{
}
