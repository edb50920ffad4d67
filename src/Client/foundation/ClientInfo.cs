/*
 * Holds the client's name as a compile-time constant, visible only inside its assembly.
 */
namespace Client;

internal static class ClientInfo
{
    public const string Name = "Client";
}
