namespace FourInARow.Server.Tests.Cluster;

/// <summary>The tests that start node processes run one at a time: each holds three servers and their connections.</summary>
[CollectionDefinition(Name)]
public sealed class NodeProcessCollection
{
    public const string Name = "node processes";
}
