namespace Client.Net;

/// <summary>The main thread's end of the connection.</summary>
public interface INetworkClient : IServerListenerManager
{
    /// <summary>Queues <paramref name="message"/> for the socket's writer (the same object already waiting is not queued again).</summary>
    void Enqueue(ProtoMessage message);

    /// <summary>The game time of the fixed step that took the last received message; -1 before any.</summary>
    float GetLastReceiveMsgTime();
}
