namespace Client.Net;

/// <summary>Adds and removes the listeners of received records, by record type.</summary>
public interface IServerListenerManager
{
    /// <summary>Appends <paramref name="messageListener"/> to the listeners of <paramref name="typeListener"/> (no check for one already there).</summary>
    void AddResponseListener(Type typeListener, IServerMessageListener messageListener);

    /// <summary>Removes the first occurrence of <paramref name="messageListener"/>; nothing when it is not registered.</summary>
    void RemoveResponseListener(Type typeListener, IServerMessageListener messageListener);

    void ClearAllListener();
}
