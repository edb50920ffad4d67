namespace Client.Net;

/// <summary>The hand-over between the socket threads (read side) and the main thread (write side). Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class MessageQueue<T>
    where T : class
{
}
