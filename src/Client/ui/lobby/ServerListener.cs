using Client.Net;

namespace Client.UI;

/// <summary>A listener of one record type that hands each record of that type to <see cref="OnMessageAcion"/>.</summary>
public sealed class ServerListener<T> : IServerMessageListener
    where T : class
{
    /// <summary>What each record is handed to.</summary>
    public Action<T>? OnMessageAcion { get; set; }

    /// <summary>Passes a record of type <typeparamref name="T"/> on; anything else is ignored.</summary>
    public void OnMessage(object? message)
    {
        if (message is T record)
        {
            OnMessageAcion?.Invoke(record);
        }
    }
}
