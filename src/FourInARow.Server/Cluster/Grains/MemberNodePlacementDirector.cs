using Orleans.Runtime.Placement;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>The node the call names when it is one the grain may live on; otherwise this node, as local placement would.</summary>
internal sealed class MemberNodePlacementDirector : IPlacementDirector
{
    public Task<SiloAddress> OnAddActivation(PlacementStrategy strategy, PlacementTarget target, IPlacementContext context)
    {
        var silos = context.GetCompatibleSilos(target);
        if (target.RequestContextData is { } data && data.TryGetValue(MemberNodePlacement.NodeKey, out var named) && named is string node)
        {
            foreach (var silo in silos)
            {
                if (silo.ToParsableString() == node)
                {
                    return Task.FromResult(silo);
                }
            }
        }
        return Task.FromResult(Array.IndexOf(silos, context.LocalSilo) >= 0 ? context.LocalSilo : silos[0]);
    }
}
