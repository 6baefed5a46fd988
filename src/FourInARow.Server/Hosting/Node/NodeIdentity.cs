using FourInARow.Server.Cluster;

namespace FourInARow.Server.Hosting.Node;

/// <summary>The name this node goes by in its logs and its health answer.</summary>
public sealed class NodeIdentity(string name)
{
    public string Name { get; } = name;

    public static NodeIdentity From(ClusterModeOptions cluster) => new(
        !string.IsNullOrWhiteSpace(cluster.NodeName) ? cluster.NodeName.Trim()
        // Several nodes may share a host; their silo ports differ.
        : cluster.IsOrleans ? $"{Environment.MachineName}:{cluster.SiloPort}"
        : Environment.MachineName);
}
