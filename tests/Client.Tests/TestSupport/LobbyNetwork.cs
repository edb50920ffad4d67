using Client.Net;

namespace Client.Tests;

/// <summary>
/// A scripted stand-in for the game server inside the test: it keeps every request the client
/// queues, and <see cref="Reply"/> hands a result record to the listeners registered for its type,
/// as the network client does on the main thread. A scripted answer per request code arrives in
/// the next frame, as over a real connection. It never answers on its own unless a script says so.
/// </summary>
internal sealed class LobbyNetwork : INetworkClient
{
    private readonly Dictionary<Type, List<IServerMessageListener>> _listeners = [];
    private readonly List<object> _pending = [];

    /// <summary>Every request queued, in order.</summary>
    public List<ProtoMessage> Sent { get; } = [];

    /// <summary>Answers per request code (made when the request is queued, handed over at once).</summary>
    public Dictionary<int, Func<object?, object?>> Script { get; } = [];

    /// <summary>The records of the requests with this code, in order.</summary>
    public List<T> SentOf<T>(int code) => Sent.Where(m => m.Type == code).Select(m => (T)m.Content!).ToList();

    public int Count(int code) => Sent.Count(m => m.Type == code);

    public void Enqueue(ProtoMessage message)
    {
        Sent.Add(message);
        if (Script.TryGetValue(message.Type, out var answer) && answer(message.Content) is { } reply)
        {
            _pending.Add(reply);
        }
    }

    /// <summary>Hands over the scripted answers waiting now (the rig's pump does this each frame).</summary>
    public void DeliverPending()
    {
        var replies = _pending.ToArray();
        _pending.Clear();
        foreach (var reply in replies)
        {
            Reply(reply);
        }
    }

    /// <summary>Hands <paramref name="record"/> to every listener of its type, as a received record is.</summary>
    public void Receive(object record) => Reply(record);

    /// <summary>The number of listeners of <typeparamref name="T"/>.</summary>
    public int Listeners<T>() => _listeners.TryGetValue(typeof(T), out var list) ? list.Count : 0;

    /// <summary>Hands <paramref name="record"/> to every listener of its type.</summary>
    public void Reply(object record)
    {
        if (_listeners.TryGetValue(record.GetType(), out var list))
        {
            foreach (var listener in list.ToArray())
            {
                listener.OnMessage(record);
            }
        }
    }

    public float GetLastReceiveMsgTime() => -1;

    public void AddResponseListener(Type typeListener, IServerMessageListener messageListener)
    {
        if (!_listeners.TryGetValue(typeListener, out var list))
        {
            _listeners[typeListener] = list = [];
        }

        list.Add(messageListener);
    }

    public void RemoveResponseListener(Type typeListener, IServerMessageListener messageListener)
    {
        if (_listeners.TryGetValue(typeListener, out var list))
        {
            list.Remove(messageListener);
        }
    }

    public void ClearAllListener() => _listeners.Clear();
}

/// <summary>Delivers the scripted server's answers once per frame.</summary>
internal sealed class LobbyNetworkPump : Engine.Component
{
    public LobbyNetwork? Network { get; set; }

    protected override void Update() => Network?.DeliverPending();
}
