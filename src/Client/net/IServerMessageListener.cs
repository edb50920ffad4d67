namespace Client.Net;

/// <summary>Receives records of the type it was registered for, on the main thread.</summary>
public interface IServerMessageListener
{
    /// <summary>One received record (none only when a message was queued without one).</summary>
    void OnMessage(object? message);
}
