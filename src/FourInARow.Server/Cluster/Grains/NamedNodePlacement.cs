namespace FourInARow.Server.Cluster.Grains;

/// <summary>A grain keyed by a node's name lives on that node while it is in the cluster, else wherever it is called from.</summary>
[GenerateSerializer, Immutable]
public sealed class NamedNodePlacement : PlacementStrategy
{
    internal static NamedNodePlacement Instance { get; } = new();
}
