using Orleans.Placement;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>Places the grain by <see cref="MemberNodePlacement"/>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class MemberNodePlacementAttribute() : PlacementAttribute(MemberNodePlacement.Instance);
