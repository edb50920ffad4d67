using System.Net.Sockets;

namespace Client.Net;

/// <summary>The TCP client: one connection at a time, framed messages both ways through the message queue.</summary>
public interface ISocketClient
{
    /// <summary>Closes the connection (any thread, any number of times); never fails.</summary>
    void Close();

    /// <summary>
    /// Closes the previous connection and starts connecting to <paramref name="host"/>:<paramref name="port"/>;
    /// true when the connect could be started. Poll <see cref="GetStatus"/> for the outcome.
    /// </summary>
    bool Connect(string host, int port, AddressFamily family);

    SocketStatus GetStatus();

    /// <summary>
    /// What ended the last connect or connection, in words for the log ("connection refused", "the
    /// server closed the connection", "a bad frame ..."); null while nothing went wrong or when the
    /// client does not know.
    /// </summary>
    string? LastFailure => null;
}
