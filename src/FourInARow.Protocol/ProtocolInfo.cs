/*
 * Holds the protocol's name as a constant, compiled into its users.
 */
namespace FourInARow.Protocol;

public static class ProtocolInfo
{
    public const string Name = "FourInARow";
}
