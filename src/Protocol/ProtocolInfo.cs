/*
 * Holds one name as a compile-time constant, visible only within its assembly.
 */
namespace Protocol;

internal static class ProtocolInfo
{
    public const string Name = "Protocol";
}
