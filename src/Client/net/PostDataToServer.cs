namespace Client.Net;

/// <summary>The typed request senders. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class PostDataToServer : IPostDataToServer
{
}
