using Orleans.Placement;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>Places the grain by <see cref="NamedNodePlacement"/>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class NamedNodePlacementAttribute() : PlacementAttribute(NamedNodePlacement.Instance);
