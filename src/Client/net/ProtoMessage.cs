namespace Client.Net;

/// <summary>One message in memory: the message code, the record (or none) and the record's type. Minimal stand-in so that start-up runs; the server connection subsystem replaces it.</summary>
public sealed class ProtoMessage
{
    public int Type;
    public object? Content;
    public System.Type? Model;
}
