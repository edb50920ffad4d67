namespace Client.Net;

/// <summary>The message codec. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class MessageCodec : IMessageCodec<byte[], ProtoMessage>
{
}
