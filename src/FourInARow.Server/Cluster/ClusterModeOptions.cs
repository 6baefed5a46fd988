namespace FourInARow.Server.Cluster;

/// <summary>
/// The "Cluster" section. With no provider the server is one process holding everything in memory; with
/// "orleans" every node is a silo of one cluster whose membership lives in PostgreSQL.
/// </summary>
public sealed class ClusterModeOptions
{
    public const string Section = "Cluster";

    public const string OrleansProvider = "orleans";

    public string Provider { get; set; } = "";

    /// <summary>The PostgreSQL database holding the cluster's membership table.</summary>
    public string ConnectionString { get; set; } = "";

    public string ClusterId { get; set; } = "fourinarow";

    public string ServiceId { get; set; } = "fourinarow";

    /// <summary>Port the silos talk to each other on; 0 picks the Orleans default.</summary>
    public int SiloPort { get; set; } = 11111;

    public int GatewayPort { get; set; } = 30000;

    /// <summary>The address other nodes reach this one at; loopback when not set.</summary>
    public string AdvertisedAddress { get; set; } = "";

    /// <summary>The node's name in its logs and health answer; the host name and silo port when not set.</summary>
    public string NodeName { get; set; } = "";

    public bool IsOrleans => string.Equals(Provider, OrleansProvider, StringComparison.OrdinalIgnoreCase);
}
