namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A room is placed on the node of the player whose call brings it to life, even when that call passes
/// through the matchmaker on another node, so a random game between two players of one node stays there and
/// random rooms spread over the nodes as their players do.
/// </summary>
[GenerateSerializer, Immutable]
public sealed class MemberNodePlacement : PlacementStrategy
{
    /// <summary>The request context entry naming the member's node (its parsable silo address).</summary>
    public const string NodeKey = "fourinarow.member-node";

    internal static MemberNodePlacement Instance { get; } = new();
}
