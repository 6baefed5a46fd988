namespace FourInARow.Server.Cluster.Grains;

/// <summary>A random search: its namespace, the lobby properties a room must have, and the room size (0: any).</summary>
[GenerateSerializer, Immutable]
public sealed record SearchRequest([property: Id(0)] string Namespace, [property: Id(1)] Dictionary<string, object> Filter, [property: Id(2)] int MaxPlayers);
