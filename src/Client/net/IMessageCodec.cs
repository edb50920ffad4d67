namespace Client.Net;

/// <summary>Encodes messages into envelope bytes and back. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public interface IMessageCodec<TBytes, TMessage>
{
}
